using System.Globalization;
using System.Numerics;

namespace GlimmerParlor.Platform.Ads;

/// <summary>
/// A full-screen house ad drawn in the window, over everything but the consent and permission questions: the
/// ad's picture, name and line, a "Play" button, and a way out. An interstitial shows the seconds left in a bubble
/// and then its close button; a rewarded ad counts down to its reward in a gold pill and can be closed at any time
/// (closing before the end earns nothing); an app-open ad is a card that can be closed at once. Its clocks run on
/// real time, and its canvas is kept across scene loads, so a scene change behind it leaves it on screen.
/// As on a phone, where a full-screen ad takes the app off the screen, the game waits behind it: the time scale is 0
/// while it is up and comes back when it closes (unless the game has set its own meanwhile).
/// </summary>
public sealed class HouseAdScreen : Behaviour
{
    /// <summary>Canvas order of a full-screen ad: above the banners and the game, below the consent and permission questions.</summary>
    public const int CanvasOrder = 29500;

    public const string RootName = "HouseAdScreen", CloseName = "Close", PlayName = "Play", CountdownName = "Countdown";

    public HouseAdCreative Creative { get; private set; } = HouseAdCreative.Plain;
    public HouseAdFormat Format { get; private set; }

    /// <summary>Real seconds before an interstitial's close button shows.</summary>
    public float CloseAfterSeconds { get; private set; }

    /// <summary>Real seconds a rewarded ad runs to its reward.</summary>
    public float RewardAfterSeconds { get; private set; }

    /// <summary>Real seconds on screen so far.</summary>
    public float Elapsed { get; private set; }

    public bool RewardEarned { get; private set; }
    public bool IsClosed { get; private set; }

    /// <summary>The close button can be pressed.</summary>
    public bool CanClose => CloseButton is { } b && b.Owner.ActiveSelf;

    public ButtonWidget? CloseButton { get; private set; }
    public ButtonWidget? PlayButton { get; private set; }

    /// <summary>The seconds left (interstitial bubble or rewarded pill).</summary>
    public TextLabel? CountdownLabel { get; private set; }

    /// <summary>Runs once when a rewarded ad has run to its end.</summary>
    public Action? RewardEarnedAction { get; set; }

    /// <summary>Runs on each press of "Play" (nothing leaves the game).</summary>
    public Action? ClickedAction { get; set; }

    /// <summary>Runs once when the ad is closed, with whether it was watched to its end.</summary>
    public Action<bool>? ClosedAction { get; set; }

    SceneObject? bubble;
    float timeScaleBefore = -1f;

    /// <summary>Puts a full-screen ad on screen.</summary>
    public static HouseAdScreen Open(Engine engine, HouseAdCreative creative, HouseAdFormat format, HouseAdsSettings settings, bool testAd = false)
    {
        var canvas = Widgets.Canvas(engine, RootName, CanvasOrder);
        canvas.Owner.KeepAcrossSceneLoads();
        var screen = canvas.Owner.AddComponent<HouseAdScreen>();
        screen.Creative = creative;
        screen.Format = format;
        screen.CloseAfterSeconds = format == HouseAdFormat.Interstitial ? settings.CloseAfterSecondsShown : 0f;
        screen.RewardAfterSeconds = format == HouseAdFormat.Rewarded ? MathF.Max(0f, settings.RewardedSeconds) : 0f;
        if (format == HouseAdFormat.AppOpen) screen.BuildCard(canvas, testAd);
        else screen.BuildFullScreen(canvas, testAd);
        screen.Refresh();
        if (engine.Time.TimeScale > 0f)
        {
            screen.timeScaleBefore = engine.Time.TimeScale;
            engine.Time.TimeScale = 0f;
        }
        return screen;
    }

    /// <summary>A full-screen house ad of either network is on screen.</summary>
    public static bool IsAnyOpen(Engine engine) => engine.FindAll<HouseAdScreen>().Any(s => !s.IsClosed);

    /// <summary>Closes the ad as its close button does (only once it can be closed).</summary>
    public bool PressClose()
    {
        if (!CanClose) return false;
        return CloseButton!.Click();
    }

    /// <summary>Takes the ad off the screen.</summary>
    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        Owner.Destroy();
        if (timeScaleBefore > 0f && Engine.Time.TimeScale == 0f) Engine.Time.TimeScale = timeScaleBefore;
        bool watched = Format != HouseAdFormat.Rewarded || RewardEarned;
        Engine.Log.Info($"House ad \"{Creative.Title}\" ({Format}) closed after {Elapsed.ToString("0.0", CultureInfo.InvariantCulture)} s{(Format == HouseAdFormat.Rewarded ? watched ? ", reward earned" : ", closed before its reward" : "")}");
        ClosedAction?.Invoke(watched);
    }

    protected internal override void OnFrame()
    {
        if (IsClosed) return;
        Elapsed += Engine.Time.UnscaledDeltaTime;
        Refresh();
    }

    void Refresh()
    {
        switch (Format)
        {
            case HouseAdFormat.Interstitial:
            {
                bool open = Elapsed >= CloseAfterSeconds;
                CloseButton?.Owner.SetActive(open);
                bubble?.SetActive(!open);
                if (!open && CountdownLabel is { } l) l.Text = SecondsLeft(CloseAfterSeconds);
                break;
            }
            case HouseAdFormat.Rewarded:
                if (!RewardEarned && Elapsed >= RewardAfterSeconds)
                {
                    RewardEarned = true;
                    Engine.Log.Info($"House ad \"{Creative.Title}\" ran to its end: reward earned");
                    RewardEarnedAction?.Invoke();
                }
                if (CountdownLabel is { } r) r.Text = RewardEarned ? "Reward earned!" : $"Reward in {SecondsLeft(RewardAfterSeconds)}";
                break;
        }
    }

    string SecondsLeft(float total) => ((int)MathF.Ceiling(MathF.Max(0f, total - Elapsed) - 1e-4f)).ToString(CultureInfo.InvariantCulture);

    void Clicked()
    {
        Engine.Log.Info($"House ad \"{Creative.Title}\" clicked (the game stays open)");
        ClickedAction?.Invoke();
    }

    // ---------------------------------------------------------------- building

    static readonly Color White = Color.White, Plum = Color.Hex(HouseAdArt.Plum);

    /// <summary>The face of the way out: the game's sky blue, as clear as the ad's own button.</summary>
    static readonly Color WayOut = Color.Hex("#5EC8E5");

    void BuildFullScreen(Canvas canvas, bool testAd)
    {
        var engine = canvas.Engine;
        var back = Widgets.Fill(canvas, "Backdrop", HouseAdArt.Backdrop(engine, Canvas.ReferenceSize, Creative.Background), White);
        back.RaycastTarget = true;   // the game behind takes no presses

        var frame = Widgets.Image(canvas, "Frame", HouseAdArt.Frame(engine, new Vector2(640)), White, new Vector2(-430, -10), new Vector2(640));
        frame.RaycastTarget = false;
        if (Creative.Picture is { } pic)
        {
            var art = Widgets.Image(frame, "Picture", pic, White, Vector2.Zero, new Vector2(580));
            art.PreserveAspect = true;
            art.RaycastTarget = false;
        }
        Text(canvas, "Title", Creative.Title, 104, new Vector2(450, 250), new Vector2(900, 150), outlined: true).ShrinkToFit = true;
        var line = Text(canvas, "Tagline", Creative.Tagline, 54, new Vector2(450, 80), new Vector2(860, 170), outlined: true);
        line.WordWrap = true;
        // the way out is the ad's own button's twin: the same size, type and weight, side by side
        PlayButton = AdButton(canvas, PlayName, "Play", Creative.Accent, new Vector2(PlayX, ButtonsY), ButtonSize, ButtonFont, Clicked);
        CloseButton = Pill(canvas, CloseName, "Close", WayOut, new Vector2(CloseX, ButtonsY), ButtonSize, ButtonFont, Close);

        Badge(canvas, testAd, new Vector2(60, -50), Widgets.TopLeft);

        if (Format == HouseAdFormat.Interstitial)
        {
            // until it can be closed, a plain grey pill in the close button's place counts down
            var b = Widgets.Image(canvas, "Bubble", HouseAdArt.Pill(engine, ButtonSize, Color.Hex("#DCD3E3")), White, new Vector2(CloseX, ButtonsY), ButtonSize);
            b.RaycastTarget = false;
            bubble = b.Owner;
            CountdownLabel = Text(b, CountdownName, "", ButtonFont, new Vector2(0, 5), ButtonSize - new Vector2(40, 30), outlined: false);
        }
        else
        {
            var pill = Widgets.Image(canvas, "RewardPill", HouseAdArt.Pill(engine, new Vector2(600, 120), Color.Hex("#FFC93C")), White,
                new Vector2(0, -92), new Vector2(600, 120), Widgets.Top);
            pill.RaycastTarget = false;
            var star = Widgets.Image(pill, "Star", HouseAdArt.Star(engine, 96), White, new Vector2(-230, 4), new Vector2(96));
            star.RaycastTarget = false;
            CountdownLabel = Text(pill, CountdownName, "", 56, new Vector2(46, 5), new Vector2(460, 100), outlined: false);
            CountdownLabel.ShrinkToFit = true;
        }
    }

    /// <summary>The full-screen ad's two buttons: one size, one type size, side by side under the ad's line.</summary>
    static readonly Vector2 ButtonSize = new(420, 156);
    const float ButtonFont = 64, PlayX = 215, CloseX = 665, ButtonsY = -160;

    void BuildCard(Canvas canvas, bool testAd)
    {
        var engine = canvas.Engine;
        var dim = Widgets.Fill(canvas, "Dim", null, Plum.WithAlpha(0.7f));
        dim.RaycastTarget = true;
        var size = new Vector2(1160, 700);
        var card = Widgets.Rect(canvas, "Card", Vector2.Zero, size);
        float m = HouseAdArt.CardMargin;
        var art = Widgets.Image(card, "Art", HouseAdArt.Card(engine, size, HouseAdArt.Tint(Creative.Background, 0.82f)), White, Vector2.Zero,
            new Vector2(2 * m), Widgets.BottomLeft, Widgets.TopRight);
        art.RaycastTarget = true;

        Text(card, "Welcome", "Welcome back!", 64, new Vector2(0, 270), new Vector2(800, 90), outlined: false);
        var frame = Widgets.Image(card, "Frame", HouseAdArt.Frame(engine, new Vector2(400)), White, new Vector2(-330, -40), new Vector2(400));
        frame.RaycastTarget = false;
        if (Creative.Picture is { } pic)
        {
            var p = Widgets.Image(frame, "Picture", pic, White, Vector2.Zero, new Vector2(360));
            p.PreserveAspect = true;
            p.RaycastTarget = false;
        }
        Text(card, "Title", Creative.Title, 68, new Vector2(220, 110), new Vector2(620, 110), outlined: false).ShrinkToFit = true;
        var line = Text(card, "Tagline", Creative.Tagline, 42, new Vector2(220, -10), new Vector2(600, 130), outlined: false);
        line.WordWrap = true;
        var pair = new Vector2(320, 116);
        PlayButton = AdButton(card, PlayName, "Play", Creative.Accent, new Vector2(50, -200), pair, 44, Clicked);
        Pill(card, "Continue", "Continue", WayOut, new Vector2(390, -200), pair, 44, Close);

        Badge(card, testAd, new Vector2(-480, 290), null);
        CloseButton = Widgets.Button(card, CloseName, HouseAdArt.CloseButton(engine, 112), White, new Vector2(size.X / 2f - 20f, size.Y / 2f - 20f), new Vector2(112), Close);

        var p0 = card.Placement;
        p0.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        p0.ScaleTo(new Vector3(1.06f, 1.06f, 1f), 0.2f).SetRealTime()
            .OnComplete(() => p0.ScaleTo(Vector3.One, 0.12f).SetEase(Ease.InOutSine).SetRealTime());
    }

    void Badge(Component parent, bool testAd, Vector2 pos, Vector2? anchor)
    {
        var size = new Vector2(testAd ? 230 : 120, 68);
        var badge = Widgets.Image(parent, "AdBadge", HouseAdArt.Pill(parent.Engine, size, Color.Hex("#FFC93C")), White, pos, size, anchor,
            pivot: anchor is null ? null : Widgets.TopLeft);
        badge.RaycastTarget = false;
        Text(badge, "Caption", testAd ? "Test ad" : "Ad", 40, new Vector2(0, 4), size - new Vector2(20, 14), outlined: false);
    }

    static TextLabel Text(Component parent, string name, string text, float fontSize, Vector2 pos, Vector2 size, bool outlined)
    {
        var label = Widgets.Label(parent, name, text, fontSize, outlined ? White : Plum, pos, size);
        label.Bold = true;
        if (outlined)
        {
            label.OutlineColor = Plum;
            label.OutlineWidth = MathF.Max(3f, fontSize * 0.09f);
        }
        return label;
    }

    /// <summary>
    /// The ad's own button: flat, in its own dashed frame, with the "Ad" mark on its face, so that it is never taken
    /// for one of the game's chunky buttons.
    /// </summary>
    static ButtonWidget AdButton(Component parent, string name, string caption, Color face, Vector2 pos, Vector2 size, float fontSize, Action click)
    {
        var button = Widgets.Button(parent, name, HouseAdArt.AdButton(parent.Engine, size, face), White, pos, size, click);
        float left = HouseAdArt.AdMark(button, size);
        var label = Text(button, "Caption", caption, fontSize, new Vector2(left / 2f, 0), new Vector2(size.X - left - 50f, size.Y - 24f), outlined: true);
        label.ShrinkToFit = true;
        return button;
    }

    static ButtonWidget Pill(Component parent, string name, string caption, Color face, Vector2 pos, Vector2 size, float fontSize, Action click,
        bool plumText = false)
    {
        var button = Widgets.Button(parent, name, HouseAdArt.Pill(parent.Engine, size, face), White, pos, size, click);
        float e = Math.Clamp(size.Y * 0.1f, 6f, 14f);
        var label = Text(button, "Caption", caption, fontSize, new Vector2(0, e / 2f), new Vector2(size.X - 40f, size.Y - e - 10f), outlined: !plumText);
        label.ShrinkToFit = true;
        return button;
    }
}

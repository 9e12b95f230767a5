using System.Numerics;

namespace GlimmerParlor.Platform.Ads;

/// <summary>
/// A house banner drawn in the window: a strip (320 x 50, or as wide as the screen) with the ad's picture, name and
/// a "Play" button, or a 300 x 250 card, pinned to its screen position. Sizes count two reference pixels per point.
/// A load takes the network's latency and may bring no ad; a banner that has loaded shows itself (a hide request
/// that came earlier is the caller's to repeat), and its loaded event is raised in the same step, so a caller that
/// hides it at once never lets it be seen. Destroyed, it leaves the screen and raises nothing more.
/// </summary>
public sealed class HouseBannerView : IBannerView
{
    /// <summary>Reference pixels (1920 x 1080 canvas) per point of ad size.</summary>
    public const float PixelsPerPoint = 2f;

    readonly HouseAdsNetwork network;
    SceneObject? view;
    // the whole-canvas holder of the view: switched off while the banner would cover a kept-out area
    SceneObject? slot;
    int loadsStarted;

    internal HouseBannerView(HouseAdsNetwork network, string adUnit, BannerSize size, BannerPosition position)
    {
        this.network = network;
        AdUnit = adUnit;
        Size = size;
        Position = position;
    }

    public string AdUnit { get; }
    public BannerSize Size { get; }
    public BannerPosition Position { get; }

    public event Action? Loaded;
    public event Action<AdFailure>? LoadFailed;

    public bool IsDestroyed { get; private set; }
    public bool IsLoaded => view is not null;

    /// <summary>Asked to be on screen (shown and not hidden since).</summary>
    public bool IsShown => view is { IsDestroyed: false } v && v.ActiveSelf;

    /// <summary>Shown, but waiting off the screen because it would cover an area no ad may cover (<see cref="AdKeepOut"/>).</summary>
    public bool IsKeptOff => IsShown && slot is { ActiveSelf: false };

    /// <summary>Drawn and pressable now: shown and clear of every kept-out area.</summary>
    public bool IsVisible => IsShown && !IsKeptOff;

    /// <summary>Where the banner is (or would be) on the window, whether or not it is drawn now.</summary>
    public ScreenRect? PlannedArea
    {
        get
        {
            var corners = Rect?.GetScreenCorners();
            if (corners is null) return null;
            float x0 = corners.Min(c => c.X), x1 = corners.Max(c => c.X), y0 = corners.Min(c => c.Y), y1 = corners.Max(c => c.Y);
            return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Keeps the banner off the screen while it would cover a kept-out area; logs each change.</summary>
    internal void KeepClearOf(IReadOnlyList<AdKeepOut> keepOuts)
    {
        if (slot is null || view is null || !view.ActiveSelf) return;
        string? blocker = null;
        if (PlannedArea is { } mine)
            foreach (var k in keepOuts)
                if (k.Area is { } area && AdKeepOut.Overlaps(mine, area)) { blocker = k.Owner.Name; break; }
        bool off = blocker is not null;
        if (off == !slot.ActiveSelf) return;
        slot.SetActive(!off);
        var engine = slot.Engine;
        if (off) engine.Log.Info($"House banner {AdUnit} waits off the screen: it would cover {blocker}");
        else engine.Log.Info($"House banner {AdUnit} is back on the screen");
    }

    /// <summary>The ad it shows since its last load.</summary>
    public HouseAdCreative? Creative { get; private set; }

    /// <summary>The banner's rectangle (for tests and the scene dump); null before the first load.</summary>
    public WidgetRect? Rect => view?.GetComponent<WidgetRect>();

    public void Load(AdLoadRequest request)
    {
        if (IsDestroyed) return;
        network.Requests.Add(Size == BannerSize.MediumRectangle ? "custom banner load" : "banner load", AdUnit, request);
        int load = ++loadsStarted;
        network.Queue.Post(() =>
        {
            // a later load or a destroy makes this one moot
            if (IsDestroyed || load != loadsStarted) return;
            var error = HouseRequestLog.Malformed(request) ?? network.LoadOutcome();
            if (error is not null)
            {
                network.Deliver(() => { if (!IsDestroyed) LoadFailed?.Invoke(error); });
                return;
            }
            var creative = network.NextCreative();
            network.Deliver(() =>
            {
                if (IsDestroyed) return;
                Build(creative);
                Loaded?.Invoke();
            });
        }, network.Settings.LoadSeconds);
    }

    public void Show()
    {
        if (IsDestroyed || view is null || network.Blocked() is not null) return;
        view.SetActive(true);
        network.KeepBannersClear();
    }

    public void Hide()
    {
        if (IsDestroyed || view is null) return;
        view.SetActive(false);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        (slot ?? view)?.Destroy();
        view = null;
        slot = null;
    }

    /// <summary>The banner's size on the canvas.</summary>
    public Vector2 CanvasSize => Size.SpansWidth
        ? new Vector2(Canvas.ReferenceSize.X, Size.Height * PixelsPerPoint)
        : new Vector2(Size.Width, Size.Height) * PixelsPerPoint;

    static (Vector2 Anchor, Vector2 Pivot) Pin(BannerPosition p) => p switch
    {
        BannerPosition.Top => (Widgets.Top, Widgets.Top),
        BannerPosition.Bottom => (Widgets.Bottom, Widgets.Bottom),
        BannerPosition.TopLeft => (Widgets.TopLeft, Widgets.TopLeft),
        BannerPosition.TopRight => (Widgets.TopRight, Widgets.TopRight),
        BannerPosition.BottomLeft => (Widgets.BottomLeft, Widgets.BottomLeft),
        BannerPosition.BottomRight => (Widgets.BottomRight, Widgets.BottomRight),
        _ => (Widgets.Centre, Widgets.Centre),
    };

    void Build(HouseAdCreative creative)
    {
        Creative = creative;
        (slot ?? view)?.Destroy();
        var canvas = network.BannerCanvas();
        var (anchor, pivot) = Pin(Position);
        var size = CanvasSize;
        var engine = canvas.Engine;
        bool card = size.Y > 200f;
        slot = Widgets.Rect(canvas, "BannerSlot", Vector2.Zero, Vector2.Zero, Widgets.BottomLeft, Widgets.TopRight).Owner;
        var back = Widgets.Image(slot, card ? "CustomBanner" : "Banner", HouseAdArt.Strip(engine, size, creative.Background), Color.White,
            Vector2.Zero, size, anchor, pivot: pivot);
        var button = back.Owner.AddComponent<ButtonWidget>();
        button.OnClick.Add(() => engine.Log.Info($"House banner \"{creative.Title}\" clicked (the game stays open)"));
        view = back.Owner;
        if (card) BuildCard(back, size, creative);
        else BuildStrip(back, size, creative);
        view.SetActive(true);
        network.KeepBannersClear();
    }

    static void BuildStrip(ImageWidget back, Vector2 size, HouseAdCreative creative)
    {
        var engine = back.Engine;
        float h = size.Y, f = h - 16f;
        var frame = Widgets.Image(back, "Frame", HouseAdArt.Frame(engine, new Vector2(f)), Color.White, new Vector2(10 + f / 2f, 0), new Vector2(f), Widgets.Left);
        frame.RaycastTarget = false;
        Picture(frame, creative, f - 12f);
        float left = 24f + f, button = 200f, textWidth = size.X - left - button - 30f;
        var title = Label(back, "Title", creative.Title, h * 0.36f, new Vector2(left + textWidth / 2f, h * 0.17f), new Vector2(textWidth, h * 0.46f), Widgets.Left);
        title.ShrinkToFit = true;
        var line = Label(back, "Tagline", creative.Tagline, h * 0.22f, new Vector2(left + textWidth / 2f, -h * 0.23f), new Vector2(textWidth, h * 0.32f), Widgets.Left);
        line.ShrinkToFit = true;
        Play(back, new Vector2(-12 - button / 2f, 0), new Vector2(button, h - 26f), creative, Widgets.Right);
        Badge(back);
    }

    static void BuildCard(ImageWidget back, Vector2 size, HouseAdCreative creative)
    {
        var engine = back.Engine;
        float f = size.Y * 0.5f;
        var frame = Widgets.Image(back, "Frame", HouseAdArt.Frame(engine, new Vector2(f)), Color.White, new Vector2(0, size.Y * 0.2f), new Vector2(f));
        frame.RaycastTarget = false;
        Picture(frame, creative, f - 20f);
        Label(back, "Title", creative.Title, 50, new Vector2(0, -size.Y * 0.14f), new Vector2(size.X - 40, 70), null).ShrinkToFit = true;
        Label(back, "Tagline", creative.Tagline, 28, new Vector2(0, -size.Y * 0.26f), new Vector2(size.X - 40, 50), null).ShrinkToFit = true;
        Play(back, new Vector2(0, -size.Y * 0.39f), new Vector2(260, 84), creative, null);
        Badge(back);
    }

    static void Picture(ImageWidget frame, HouseAdCreative creative, float size)
    {
        if (creative.Picture is null) return;
        var pic = Widgets.Image(frame, "Picture", creative.Picture, Color.White, Vector2.Zero, new Vector2(size));
        pic.PreserveAspect = true;
        pic.RaycastTarget = false;
    }

    static TextLabel Label(Component parent, string name, string text, float fontSize, Vector2 pos, Vector2 size, Vector2? anchor)
    {
        var label = Widgets.Label(parent, name, text, fontSize, Color.White, pos, size, anchorMin: anchor);
        label.Bold = true;
        label.WordWrap = false;
        label.OutlineColor = Color.Hex(HouseAdArt.Plum);
        label.OutlineWidth = MathF.Max(3f, fontSize * 0.09f);
        return label;
    }

    static void Play(ImageWidget back, Vector2 pos, Vector2 size, HouseAdCreative creative, Vector2? anchor)
    {
        // the ad's own flat button with the "Ad" mark on it: nothing like the game's chunky buttons
        var face = Widgets.Image(back, "Play", HouseAdArt.AdButton(back.Engine, size, creative.Accent), Color.White, pos, size, anchor);
        face.RaycastTarget = false;   // the whole banner is the button
        float left = HouseAdArt.AdMark(face, size);
        Label(face, "Caption", "Play", size.Y * 0.42f, new Vector2(left / 2f - 6f, 0), new Vector2(size.X - left - 18f, size.Y - 16f), null).ShrinkToFit = true;
    }

    static void Badge(ImageWidget back)
    {
        var size = new Vector2(56, 32);
        var badge = Widgets.Image(back, "AdBadge", HouseAdArt.Pill(back.Engine, size, Color.Hex("#FFC93C")), Color.White, new Vector2(4, -4), size,
            Widgets.TopLeft, pivot: Widgets.TopLeft);
        badge.RaycastTarget = false;
        var label = Widgets.Label(badge, "Caption", "Ad", 20, Color.Hex(HouseAdArt.Plum), new Vector2(0, 2), size - new Vector2(8, 8));
        label.Bold = true;
    }
}

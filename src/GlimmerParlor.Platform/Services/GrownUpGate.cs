using System.Globalization;
using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// The question a grown-up answers before anything leaves the game or an ads answer is given (children's apps ask
/// one): a sum of two two-digit numbers, new for every opening and different in every run, whose answer is typed on
/// a keypad of ten digits. The answer is checked when its second digit is typed, so a child tapping at random gets
/// through about once in a hundred tries. Only the right answer lets the action through; a wrong one closes the
/// question and keeps it shut for <see cref="LockoutSeconds"/> of real time, so guessing again at once is not
/// possible (an opening meanwhile only says how long to wait). The close button closes it without that wait. It sits
/// on its own canvas above every other and pops in on real time.
/// </summary>
public sealed class GrownUpGate
{
    public const int CanvasOrder = 30100;
    public const string RootName = "GrownUpGate", CloseName = "Close", QuestionName = "Question", TypedName = "Typed";

    /// <summary>The name of the keypad button for a digit.</summary>
    public static string KeyName(int digit) => "Key" + digit.ToString(CultureInfo.InvariantCulture);

    /// <summary>Real seconds the question stays shut after a wrong answer.</summary>
    public const float LockoutSeconds = 10f;

    /// <summary>Digits the answer has: every sum is from 22 to 98.</summary>
    public const int AnswerDigits = 2;

    static readonly Vector2 PanelSize = new(1140, 820), KeySize = new(170, 130);

    readonly Engine engine;
    readonly Random random;
    Canvas? open;
    double lockedUntil = double.NegativeInfinity;

    /// <param name="seed">Seeds the questions (tests); without one every run asks different sums.</param>
    public GrownUpGate(Engine engine, int? seed = null)
    {
        this.engine = engine;
        random = seed is int s ? new Random(s) : new Random();
    }

    /// <summary>The question (or the wait notice) is on screen.</summary>
    public bool IsOpen => open is { IsDestroyed: false } c && !c.Owner.DestroyQueued;

    /// <summary>A wrong answer was given less than <see cref="LockoutSeconds"/> ago.</summary>
    public bool IsLockedOut => engine.Time.RealTime < lockedUntil;

    /// <summary>The sum on screen, as it reads ("What is 23 + 45?"), or null when none is.</summary>
    public string? Question { get; private set; }

    /// <summary>
    /// Asks the question; <paramref name="passed"/> runs once, only after the right answer. <paramref name="declined"/>
    /// runs once when the question closes any other way (a wrong answer, the close button, or the wait after a wrong
    /// answer), so a caller can go on without what was asked for.
    /// </summary>
    public void Ask(Action passed, Action? declined = null)
    {
        Close();
        bool done = false;
        void Finish(bool right)
        {
            if (done) return;
            done = true;
            Close();
            if (right) engine.Guard("What the grown-up allowed", passed);
            else if (declined is not null) engine.Guard("What the grown-up did not allow", declined);
        }

        if (IsLockedOut)
        {
            int wait = (int)Math.Ceiling(lockedUntil - engine.Time.RealTime);
            engine.Log.Info($"The grown-up question is shut for {wait} s more after a wrong answer");
            var waitPanel = Panel();
            Text(waitPanel, "Wait", $"Please try again in {wait} seconds", 52, new Vector2(0, 60), new Vector2(980, 160)).WordWrap = true;
            CloseButton(waitPanel, () => Finish(false));
            return;
        }

        int a = random.Next(11, 50), b = random.Next(11, 50);
        int right = a + b;
        Question = $"What is {a} + {b}?";
        var panel = Panel();
        Text(panel, QuestionName, Question, 60, new Vector2(0, 225), new Vector2(980, 90));
        var typed = Text(panel, TypedName, "_ _", 64, new Vector2(0, 118), new Vector2(400, 90));
        string entered = "";

        void Press(int digit)
        {
            if (done) return;
            entered += digit.ToString(CultureInfo.InvariantCulture);
            typed.Text = entered.Length >= AnswerDigits ? entered : entered + " _";
            if (entered.Length < AnswerDigits) return;
            if (int.Parse(entered, CultureInfo.InvariantCulture) == right)
            {
                Finish(true);
                return;
            }
            lockedUntil = engine.Time.RealTime + LockoutSeconds;
            engine.Log.Info($"The grown-up question was answered wrongly; it stays shut for {LockoutSeconds:0} s");
            Finish(false);
        }

        for (int d = 0; d < 10; d++)
        {
            int digit = d;
            int slot = digit == 0 ? 9 : digit - 1;   // 1 to 5 above, 6 to 9 and 0 below
            var pos = new Vector2((slot % 5 - 2) * 200f, slot < 5 ? -20f : -190f);
            var key = Widgets.Button(panel, KeyName(digit), DialogArt.Picture(engine, "gate key", KeySize,
                DialogArt.ButtonSvg(KeySize, "#5EC8E5", "#3FAFCF")), Color.White, pos, KeySize, () => Press(digit));
            var label = Widgets.Label(key, "Caption", digit.ToString(CultureInfo.InvariantCulture), 64, Color.White, new Vector2(0, 7), KeySize - new Vector2(30, 20));
            label.Bold = true;
            label.OutlineColor = Color.Hex(DialogArt.Plum);
            label.OutlineWidth = 5f;
        }
        CloseButton(panel, () =>
        {
            engine.Log.Info("The grown-up question was closed; nothing leaves the game");
            Finish(false);
        });
    }

    /// <summary>Takes the question off the screen without letting anything through.</summary>
    public void Close()
    {
        if (open is { IsDestroyed: false } c) c.Owner.Destroy();
        open = null;
        Question = null;
    }

    WidgetRect Panel()
    {
        var plum = Color.Hex(DialogArt.Plum);
        var canvas = Widgets.Canvas(engine, RootName, CanvasOrder);
        canvas.Owner.KeepAcrossSceneLoads();
        open = canvas;
        Widgets.Fill(canvas, "Dim", null, plum.WithAlpha(0.6f)).RaycastTarget = true;

        var panel = Widgets.Rect(canvas, "Panel", new Vector2(0, 10), PanelSize);
        const float m = 30f;
        Widgets.Image(panel, "Art", DialogArt.Panel(engine, "gate panel", PanelSize, m),
            Color.White, Vector2.Zero, new Vector2(2 * m), Widgets.BottomLeft, Widgets.TopRight).RaycastTarget = true;
        Text(panel, "Title", "Ask a grown-up", 60, new Vector2(0, 320), new Vector2(880, 80));

        var p = panel.Placement;
        p.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        p.ScaleTo(new Vector3(1.06f, 1.06f, 1f), 0.2f).SetRealTime()
            .OnComplete(() => p.ScaleTo(Vector3.One, 0.12f).SetEase(Ease.InOutSine).SetRealTime());
        return panel;
    }

    static TextLabel Text(WidgetRect panel, string name, string text, float size, Vector2 pos, Vector2 box)
    {
        var label = Widgets.Label(panel, name, text, size, Color.Hex(DialogArt.Plum), pos, box);
        label.Bold = true;
        return label;
    }

    void CloseButton(WidgetRect panel, Action click)
    {
        var close = Widgets.Button(panel, CloseName, DialogArt.Picture(engine, "gate close", new Vector2(110),
            DialogArt.ButtonSvg(new Vector2(110), "#FF6B6B", "#E04F4F")), Color.White,
            new Vector2(PanelSize.X / 2f - 30f, PanelSize.Y / 2f - 30f), new Vector2(110), click);
        close.Owner.AddComponent<BackKeyButton>();   // the back key closes the question as the cross does
        var x = Widgets.Label(close, "Caption", "x", 64, Color.White, new Vector2(0, 8), new Vector2(90));
        x.Bold = true;
        x.OutlineColor = Color.Hex(DialogArt.Plum);
        x.OutlineWidth = 5f;
    }
}

using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// The question a grown-up answers before a link leaves the game (children's apps ask one): a sum a young reader
/// cannot do at a glance, with three answers to tap. Only the right answer lets the link through; a wrong one or the
/// close button simply closes the question. It sits on its own canvas above every other and pops in on real time.
/// </summary>
public sealed class GrownUpGate
{
    public const int CanvasOrder = 30100;
    public const string RootName = "GrownUpGate", CloseName = "Close";

    static readonly Vector2 PanelSize = new(1000, 600), AnswerSize = new(220, 150);

    readonly Engine engine;
    readonly Random random;
    Canvas? open;

    public GrownUpGate(Engine engine, int seed = 7)
    {
        this.engine = engine;
        random = new Random(seed);
    }

    /// <summary>The question is on screen.</summary>
    public bool IsOpen => open is { IsDestroyed: false } c && !c.Owner.DestroyQueued;

    /// <summary>The right answer of the question on screen (tests and scripts read it).</summary>
    public int RightAnswer { get; private set; }

    /// <summary>Asks the question; <paramref name="passed"/> runs once, only after the right answer.</summary>
    public void Ask(Action passed)
    {
        Close();
        int a = random.Next(6, 10), b = random.Next(3, 10);
        RightAnswer = a + b;
        var answers = new List<int> { RightAnswer, RightAnswer + random.Next(1, 4), RightAnswer - random.Next(1, 4) };
        for (int i = answers.Count - 1; i > 0; i--) { int j = random.Next(i + 1); (answers[i], answers[j]) = (answers[j], answers[i]); }

        var plum = Color.Hex(DialogArt.Plum);
        var canvas = Widgets.Canvas(engine, RootName, CanvasOrder);
        canvas.Owner.KeepAcrossSceneLoads();
        open = canvas;
        Widgets.Fill(canvas, "Dim", null, plum.WithAlpha(0.6f)).RaycastTarget = true;

        var panel = Widgets.Rect(canvas, "Panel", new Vector2(0, 10), PanelSize);
        const float m = 30f;
        Widgets.Image(panel, "Art", DialogArt.Panel(engine, "gate panel", PanelSize, m),
            Color.White, Vector2.Zero, new Vector2(2 * m), Widgets.BottomLeft, Widgets.TopRight).RaycastTarget = true;
        var title = Widgets.Label(panel, "Title", "Ask a grown-up", 60, plum, new Vector2(0, 200), new Vector2(880, 80));
        title.Bold = true;
        var sum = Widgets.Label(panel, "Question", $"What is {a} + {b}?", 56, plum, new Vector2(0, 90), new Vector2(880, 90));
        sum.Bold = true;

        bool done = false;
        void Answer(bool right)
        {
            if (done) return;
            done = true;
            Close();
            if (right) engine.Guard("A link the grown-up allowed", passed);
            else engine.Log.Info("The grown-up question was not answered; the link stays closed");
        }
        for (int i = 0; i < answers.Count; i++)
        {
            int value = answers[i];
            var pos = new Vector2((i - 1) * 270f, -110f);
            var button = Widgets.Button(panel, "Answer" + value, DialogArt.Picture(engine, "gate answer", AnswerSize,
                DialogArt.ButtonSvg(AnswerSize, "#5EC8E5", "#3FAFCF")), Color.White, pos, AnswerSize, () => Answer(value == RightAnswer));
            var label = Widgets.Label(button, "Caption", value.ToString(), 64, Color.White, new Vector2(0, 7), AnswerSize - new Vector2(30, 20));
            label.Bold = true;
            label.OutlineColor = plum;
            label.OutlineWidth = 5f;
        }
        var close = Widgets.Button(panel, CloseName, DialogArt.Picture(engine, "gate close", new Vector2(110),
            DialogArt.ButtonSvg(new Vector2(110), "#FF6B6B", "#E04F4F")), Color.White,
            new Vector2(PanelSize.X / 2f - 30f, PanelSize.Y / 2f - 30f), new Vector2(110), () => Answer(false));
        close.Owner.AddComponent<BackKeyButton>();   // the back key closes the question as the cross does
        var x = Widgets.Label(close, "Caption", "x", 64, Color.White, new Vector2(0, 8), new Vector2(90));
        x.Bold = true;
        x.OutlineColor = plum;
        x.OutlineWidth = 5f;

        var p = panel.Placement;
        p.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        p.ScaleTo(new Vector3(1.06f, 1.06f, 1f), 0.2f).SetRealTime()
            .OnComplete(() => p.ScaleTo(Vector3.One, 0.12f).SetEase(Ease.InOutSine).SetRealTime());
    }

    /// <summary>Takes the question off the screen without letting anything through.</summary>
    public void Close()
    {
        if (open is { IsDestroyed: false } c) c.Owner.Destroy();
        open = null;
    }
}

using System.Numerics;

namespace GlimmerParlor.Platform.Ads;

/// <summary>
/// The consent question drawn in the window, addressed to a grown-up: a dim over everything, a white rounded card
/// with a shield, what the ads are, and two buttons, "No, thanks" and "Allow ads", of one size and one weight, so
/// neither answer is pushed. Anyone may read it, but an answer is taken only once the grown-up question
/// (<see cref="AppServices.Gate"/>) has been passed; when it is not, the question closes unanswered and the game goes
/// on without ads until a grown-up answers. It sits on its own canvas above the game and the ads (below a permission
/// question) and is kept across scene loads; it pops in on real time.
/// </summary>
public sealed class ConsentDialog
{
    public const int CanvasOrder = 29800;

    public const string RootName = "ConsentDialog", AllowName = "Allow", RefuseName = "Refuse";

    /// <summary>The two faces: both coloured, with the same white outlined caption, so "No" weighs as much as "Yes".</summary>
    public static readonly Color AllowFace = Color.Hex("#7ED957"), RefuseFace = Color.Hex("#5EC8E5");

    static readonly Vector2 PanelSize = new(1240, 700), ButtonSize = new(400, 136);

    readonly Canvas canvas;

    ConsentDialog(Canvas canvas, ButtonWidget allow, ButtonWidget refuse)
    {
        this.canvas = canvas;
        Allow = allow;
        Refuse = refuse;
    }

    public ButtonWidget Allow { get; }
    public ButtonWidget Refuse { get; }

    public bool IsOpen => !canvas.Owner.IsDestroyed && !canvas.Owner.DestroyQueued;

    /// <summary>
    /// Builds the dialog; <paramref name="answer"/> gets true for "Allow ads" and false for "No, thanks", once, after
    /// the grown-up question; <paramref name="unanswered"/> runs instead when that question was not passed.
    /// </summary>
    public static ConsentDialog Open(Engine engine, Action<bool> answer, Action? unanswered = null)
    {
        var plum = Color.Hex(HouseAdArt.Plum);
        var canvas = Widgets.Canvas(engine, RootName, CanvasOrder);
        canvas.Owner.KeepAcrossSceneLoads();
        var dim = Widgets.Fill(canvas, "Dim", null, plum.WithAlpha(0.6f));
        dim.RaycastTarget = true;

        var panel = Widgets.Rect(canvas, "Panel", new Vector2(0, 10), PanelSize);
        float m = HouseAdArt.CardMargin;
        var art = Widgets.Image(panel, "Art", HouseAdArt.Card(engine, PanelSize), Color.White, Vector2.Zero, new Vector2(2 * m),
            Widgets.BottomLeft, Widgets.TopRight);
        art.RaycastTarget = true;
        var shield = Widgets.Image(panel, "Shield", Shield(engine), Color.White, new Vector2(0, PanelSize.Y / 2f - 6f), new Vector2(170));
        shield.RaycastTarget = false;

        var heading = Widgets.Label(panel, "Title", EngineText.Of("Consent.Title"), 62, plum, new Vector2(0, 178), new Vector2(1100, 90));
        heading.Bold = true;
        heading.ShrinkToFit = true;
        var text = Widgets.Label(panel, "Message", EngineText.Of("Consent.Message"), 40, plum, new Vector2(0, 28), new Vector2(1100, 210));
        text.Bold = true;
        text.WordWrap = true;
        text.ShrinkToFit = true;   // a longer language gets smaller type, never a line outside the box

        bool answered = false;
        ConsentDialog? dialog = null;
        void Answer(bool yes)
        {
            if (answered) return;
            answered = true;
            dialog!.Close();
            answer(yes);
        }
        void NotAnswered()
        {
            if (answered) return;
            answered = true;
            dialog!.Close();
            unanswered?.Invoke();
        }
        // the answer is a grown-up's: the question on top asks for proof first
        void Choose(bool yes)
        {
            if (answered) return;
            if (engine.App.Gate is { } gate) gate.Ask(() => Answer(yes), NotAnswered);
            else Answer(yes);
        }
        var refuse = Button(panel, RefuseName, EngineText.Of("Consent.Refuse"), RefuseFace, Color.White, new Vector2(-240, -205), () => Choose(false));
        var allow = Button(panel, AllowName, EngineText.Of("Consent.Allow"), AllowFace, Color.White, new Vector2(240, -205), () => Choose(true));
        dialog = new ConsentDialog(canvas, allow, refuse);

        var p = panel.Placement;
        p.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        p.ScaleTo(new Vector3(1.06f, 1.06f, 1f), 0.2f).SetRealTime()
            .OnComplete(() => p.ScaleTo(Vector3.One, 0.12f).SetEase(Ease.InOutSine).SetRealTime());
        return dialog;
    }

    public void Close()
    {
        if (!canvas.IsDestroyed) canvas.Owner.Destroy();
    }

    static ButtonWidget Button(WidgetRect parent, string name, LocalText caption, Color face, Color text, Vector2 pos, Action click)
    {
        var button = Widgets.Button(parent, name, HouseAdArt.Pill(parent.Engine, ButtonSize, face), Color.White, pos, ButtonSize, click);
        var label = Widgets.Label(button, "Caption", caption, 50, text, new Vector2(0, 7), new Vector2(ButtonSize.X - 40, ButtonSize.Y - 20));
        label.Bold = true;
        label.ShrinkToFit = true;
        if (text == Color.White)
        {
            label.OutlineColor = Color.Hex(HouseAdArt.Plum);
            label.OutlineWidth = 5f;
        }
        return button;
    }

    static Sprite Shield(Engine engine)
    {
        const string svg =
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"170\" height=\"170\" viewBox=\"0 0 170 170\">" +
            "<path d=\"M 85 12 L 146 34 L 146 84 C 146 122 118 148 85 160 C 52 148 24 122 24 84 L 24 34 Z\" fill=\"#5EC8E5\" stroke=\"#3B2A4A\" stroke-width=\"6\" stroke-linejoin=\"round\"/>" +
            "<path d=\"M 85 24 L 134 42 L 134 84 C 134 114 112 136 85 146 Z\" fill=\"#3FAFCF\" opacity=\"0.6\"/>" +
            "<path d=\"M 60 76 C 60 60 80 58 85 70 C 90 58 110 60 110 76 C 110 94 85 106 85 114 C 85 106 60 94 60 76 Z\" fill=\"#FF7AA2\" stroke=\"#3B2A4A\" stroke-width=\"5\" stroke-linejoin=\"round\"/>" +
            "<circle cx=\"72\" cy=\"72\" r=\"5\" fill=\"#FFFFFF\" opacity=\"0.8\"/>" +
            "</svg>";
        return new Sprite(ArtLoader.LoadSvgFromString(svg, "consent shield", 1f, engine.Log), name: "consent shield");
    }
}

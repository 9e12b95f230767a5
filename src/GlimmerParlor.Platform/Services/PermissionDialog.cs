using System.Globalization;
using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// The in-window question a desktop asks instead of the phone's permission prompt, addressed to a grown-up: a dim
/// over everything, a white rounded panel with a picture, a line saying what the game would like to do, and two
/// buttons, "Not now" and "Allow". It sits on its own canvas above every other and is kept across scene loads, so a
/// scene change does not lose the question. It pops in on real time (the game may be paused behind it).
/// </summary>
public sealed class PermissionDialog
{
    /// <summary>Canvas order of the dialog: above every canvas of the game.</summary>
    public const int CanvasOrder = 30000;

    public const string RootName = "PermissionDialog", AllowName = "Allow", NotNowName = "NotNow";

    static readonly Vector2 PanelSize = new(1040, 600), ButtonSize = new(360, 132);
    const string Plum = "#3B2A4A";

    readonly Canvas canvas;

    PermissionDialog(Canvas canvas, ButtonWidget allow, ButtonWidget notNow, TextLabel message)
    {
        this.canvas = canvas;
        Allow = allow;
        NotNow = notNow;
        Message = message;
    }

    public ButtonWidget Allow { get; }
    public ButtonWidget NotNow { get; }
    public TextLabel Message { get; }

    /// <summary>The dialog is on screen.</summary>
    public bool IsOpen => !canvas.Owner.IsDestroyed && !canvas.Owner.DestroyQueued;

    /// <summary>Builds the dialog; <paramref name="answer"/> gets true for "Allow" and false for "Not now", once.</summary>
    public static PermissionDialog Open(Engine engine, LocalText title, LocalText message, Action<bool> answer)
    {
        var canvas = Widgets.Canvas(engine, RootName, CanvasOrder);
        canvas.Owner.KeepAcrossSceneLoads();
        var panel = DialogArt.DimmedPanel(canvas, PanelSize, 0.6f, "permission panel", "permission picture", PhotoSvg());

        var heading = Widgets.Label(panel, "Title", title, 60, Color.Hex(Plum), new Vector2(0, 138), new Vector2(900, 80));
        heading.Bold = true;
        var text = Widgets.Label(panel, "Message", message, 42, Color.Hex(Plum), new Vector2(0, 20), new Vector2(860, 150));
        text.Bold = true;
        text.WordWrap = true;
        text.ShrinkToFit = true;   // a longer language gets smaller type, never a line outside the box

        bool answered = false;
        PermissionDialog? dialog = null;
        void Answer(bool yes)
        {
            if (answered) return;
            answered = true;
            dialog!.Close();
            answer(yes);
        }
        var notNow = Button(panel, NotNowName, EngineText.Of("Permission.NotNow"), "#FFFFFF", "#DCD3E3", Color.Hex(Plum), new Vector2(-210, -175), () => Answer(false));
        var allow = Button(panel, AllowName, EngineText.Of("Permission.Allow"), "#7ED957", "#5DB83A", Color.White, new Vector2(210, -175), () => Answer(true));

        dialog = new PermissionDialog(canvas, allow, notNow, text);
        PopIn(panel);
        return dialog;
    }

    /// <summary>Takes the dialog off the screen (at the end of the frame).</summary>
    public void Close()
    {
        if (!canvas.IsDestroyed) canvas.Owner.Destroy();
    }

    static void PopIn(WidgetRect panel)
    {
        var p = panel.Placement;
        p.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        p.ScaleTo(new Vector3(1.06f, 1.06f, 1f), 0.2f).SetRealTime()
            .OnComplete(() => p.ScaleTo(Vector3.One, 0.12f).SetEase(Ease.InOutSine).SetRealTime());
    }

    static ButtonWidget Button(WidgetRect parent, string name, LocalText caption, string face, string edge, Color text, Vector2 pos, Action click)
    {
        var engine = parent.Engine;
        var button = Widgets.Button(parent, name, DialogArt.Picture(engine, $"permission button {face}", ButtonSize, DialogArt.ButtonSvg(ButtonSize, face, edge)),
            Color.White, pos, ButtonSize, click);
        var label = Widgets.Label(button, "Caption", caption, 50, text, new Vector2(0, 7), new Vector2(ButtonSize.X - 40, ButtonSize.Y - 14));
        label.Bold = true;
        if (text == Color.White)
        {
            label.OutlineColor = Color.Hex(Plum);
            label.OutlineWidth = 5f;
        }
        return button;
    }

    // ---------------------------------------------------------------- pictures

    /// <summary>A little framed photo of a sunny hill with a heart: what would be saved.</summary>
    static string PhotoSvg() =>
        $"<g stroke=\"{Plum}\" stroke-width=\"6\" stroke-linejoin=\"round\" stroke-linecap=\"round\">" +
        "<rect x=\"14\" y=\"10\" width=\"142\" height=\"122\" rx=\"18\" fill=\"#FFFFFF\" transform=\"rotate(-6 85 71)\"/>" +
        "<rect x=\"30\" y=\"26\" width=\"110\" height=\"80\" rx=\"10\" fill=\"#BFE8F5\" transform=\"rotate(-6 85 71)\"/>" +
        "</g>" +
        "<circle cx=\"110\" cy=\"46\" r=\"13\" fill=\"#FFC93C\"/>" +
        "<path d=\"M 36 100 Q 66 62 96 92 Q 116 74 138 92 L 140 100 Z\" fill=\"#7ED957\" transform=\"rotate(-6 85 71)\"/>" +
        $"<path d=\"M 70 62 C 70 52 82 50 86 58 C 90 50 102 52 102 62 C 102 72 86 80 86 84 C 86 80 70 72 70 62 Z\" fill=\"#FF7AA2\" stroke=\"{Plum}\" stroke-width=\"4\" stroke-linejoin=\"round\"/>";
}

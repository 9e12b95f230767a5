using System.Numerics;
using System.Runtime.CompilerServices;

namespace GlimmerParlor.Platform;

/// <summary>
/// A calm word to the family when the saved game cannot be opened (the preferences file is there but cannot be
/// read): a dim, a white rounded panel with a picture of a kept box, a line a parent understands and one "OK"
/// button that takes it away. It shows once a run, below the grown-up gate and the other questions, and only while
/// the save is still out of reach.
/// </summary>
public sealed class SaveTroubleNotice
{
    /// <summary>Canvas order of the notice: above the game, below the consent and permission questions and the gate.</summary>
    public const int CanvasOrder = 29700;

    public const string RootName = "SaveTroubleNotice", OkName = "Ok";


    static readonly Vector2 PanelSize = new(1080, 560), ButtonSize = new(360, 132);
    const string Plum = "#3B2A4A";

    /// <summary>The engines that have shown the notice (one run each).</summary>
    static readonly ConditionalWeakTable<Engine, object> shown = new();

    readonly Canvas canvas;

    SaveTroubleNotice(Canvas canvas, ButtonWidget ok)
    {
        this.canvas = canvas;
        Ok = ok;
    }

    public ButtonWidget Ok { get; }

    /// <summary>The notice is on screen.</summary>
    public bool IsOpen => !canvas.Owner.IsDestroyed && !canvas.Owner.DestroyQueued;

    /// <summary>
    /// Opens the notice when the engine's saved game cannot be opened and it has not been shown in this run yet;
    /// gives the notice, or null when there is nothing to say.
    /// </summary>
    public static SaveTroubleNotice? ShowOnce(Engine engine)
    {
        if (!engine.Prefs.CannotBeOpened) return null;
        lock (shown)
        {
            if (shown.TryGetValue(engine, out _)) return null;
            shown.Add(engine, true);
        }
        engine.Log.Info("Telling the player that the saved game cannot be opened and that this run is not saved");
        return Open(engine);
    }

    internal static SaveTroubleNotice Open(Engine engine)
    {
        var canvas = Widgets.Canvas(engine, RootName, CanvasOrder);
        var panel = DialogArt.DimmedPanel(canvas, PanelSize, 0.5f, "save notice panel", "save notice picture", BoxSvg());

        var heading = Widgets.Label(panel, "Title", EngineText.Of("SaveNotice.Title"), 58, Color.Hex(Plum), new Vector2(0, 128), new Vector2(940, 80));
        heading.Bold = true;
        heading.ShrinkToFit = true;
        var text = Widgets.Label(panel, "Message", EngineText.Of("SaveNotice.Message"), 42, Color.Hex(Plum), new Vector2(0, 8), new Vector2(900, 160));
        text.Bold = true;
        text.WordWrap = true;
        text.ShrinkToFit = true;   // a longer language gets smaller type, never a line outside the box

        SaveTroubleNotice? notice = null;
        var ok = Widgets.Button(panel, OkName, DialogArt.Picture(engine, "save notice button", ButtonSize, DialogArt.ButtonSvg(ButtonSize, "#7ED957", "#5DB83A")),
            Color.White, new Vector2(0, -175), ButtonSize, () => notice!.Close());
        var caption = Widgets.Label(ok, "Caption", EngineText.Of("SaveNotice.Ok"), 50, Color.White, new Vector2(0, 7), new Vector2(ButtonSize.X - 40, ButtonSize.Y - 14));
        caption.Bold = true;
        caption.OutlineColor = Color.Hex(Plum);
        caption.OutlineWidth = 5f;
        notice = new SaveTroubleNotice(canvas, ok);

        var p = panel.Placement;
        p.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        p.ScaleTo(new Vector3(1.06f, 1.06f, 1f), 0.2f).SetRealTime()
            .OnComplete(() => p.ScaleTo(Vector3.One, 0.12f).SetEase(Ease.InOutSine).SetRealTime());
        return notice;
    }

    /// <summary>Takes the notice off the screen (at the end of the frame).</summary>
    public void Close()
    {
        if (!canvas.IsDestroyed) canvas.Owner.Destroy();
    }

    /// <summary>A closed keepsake box with a heart on its lid: the old save, kept safe.</summary>
    static string BoxSvg() =>
        $"<g stroke=\"{Plum}\" stroke-width=\"6\" stroke-linejoin=\"round\">" +
        "<rect x=\"22\" y=\"62\" width=\"126\" height=\"76\" rx=\"12\" fill=\"#FFC93C\"/>" +
        "<rect x=\"14\" y=\"40\" width=\"142\" height=\"32\" rx=\"10\" fill=\"#FFB020\"/>" +
        "<rect x=\"74\" y=\"62\" width=\"22\" height=\"30\" rx=\"5\" fill=\"#FFFFFF\"/>" +
        "</g>" +
        $"<path d=\"M 70 22 C 70 12 82 10 85 18 C 88 10 100 12 100 22 C 100 32 85 38 85 42 C 85 38 70 32 70 22 Z\" fill=\"#FF7AA2\" stroke=\"{Plum}\" stroke-width=\"4\" stroke-linejoin=\"round\"/>";
}

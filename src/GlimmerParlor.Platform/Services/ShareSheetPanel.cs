using System.Globalization;
using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// The share sheet as the player sees it: a dim over the game, a white rounded panel with the photo in a frame, the
/// text being shared in a lilac box, a note saying where the photo was put, and two buttons: "Copy text" (two sheets)
/// puts the text on the clipboard and says "Copied!", "Done" (a tick) closes the sheet. It sits on its own canvas
/// above the game's (below the permission question) and pops in on real time, since the game may be paused.
/// </summary>
public sealed class ShareSheetPanel
{
    /// <summary>Canvas order of the sheet: above every canvas of the game, below <see cref="PermissionDialog.CanvasOrder"/>.</summary>
    public const int CanvasOrder = 29000;

    public const string RootName = "ShareSheet", PhotoName = "Photo", TextName = "ShareText", NoteName = "Note";
    public const string CopyName = "CopyText", DoneName = "Done", IconName = "Icon", CaptionName = "Caption";

    /// <summary>The copy button's answers as the English table holds them (what tests, run in English, read).</summary>
    public static string CopiedCaption => EngineText.InEnglish("Share.Copied");

    public static string NoClipboardCaption => EngineText.InEnglish("Share.NotCopied");

    static readonly Vector2 PanelSize = new(1360, 840), ButtonSize = new(460, 132), PhotoSize = new(620, 400), TextBoxSize = new(560, 400);
    const string Plum = "#3B2A4A", Lilac = "#F3EDF7";

    readonly Canvas canvas;

    ShareSheetPanel(Canvas canvas, ImageWidget photo, TextLabel text, TextLabel note, ButtonWidget copy, TextLabel copyCaption, ButtonWidget done)
    {
        this.canvas = canvas;
        Photo = photo;
        Text = text;
        Note = note;
        Copy = copy;
        CopyLabel = copyCaption;
        Done = done;
    }

    public ImageWidget Photo { get; }
    public TextLabel Text { get; }
    public TextLabel Note { get; }
    public ButtonWidget Copy { get; }
    public TextLabel CopyLabel { get; }
    public ButtonWidget Done { get; }

    /// <summary>The sheet is on screen.</summary>
    public bool IsOpen => !canvas.Owner.IsDestroyed && !canvas.Owner.DestroyQueued;

    /// <summary>The canvas the sheet is drawn on.</summary>
    public Canvas Canvas => canvas;

    /// <summary>Builds the sheet; <paramref name="copy"/> copies the text and then says whether it reached the clipboard.</summary>
    public static ShareSheetPanel Open(Engine engine, string text, Texture image, LocalText note, Action<Action<bool>> copy, Action? closed = null)
    {
        var canvas = Widgets.Canvas(engine, RootName, CanvasOrder);
        var dim = Widgets.Fill(canvas, "Dim", null, Color.Hex(Plum).WithAlpha(0.6f));
        dim.RaycastTarget = true;

        var panel = Widgets.Rect(canvas, "Panel", new Vector2(0, 0), PanelSize);
        const float m = 30f;
        var art = Widgets.Image(panel, "Art", DialogArt.Panel(engine, "share panel", PanelSize, m),
            Color.White, Vector2.Zero, new Vector2(2 * m), Widgets.BottomLeft, Widgets.TopRight);
        art.RaycastTarget = true;

        var icon = Widgets.Image(panel, "Icon", DialogArt.Picture(engine, "share icon", new Vector2(96), ShareIconSvg()), Color.White,
            new Vector2(-330, PanelSize.Y / 2f - 78f), new Vector2(96));
        icon.RaycastTarget = false;
        var title = Widgets.Label(panel, "Title", EngineText.Of("Share.Title"), 60, Color.Hex(Plum), new Vector2(60, PanelSize.Y / 2f - 78f), new Vector2(560, 90));
        title.Bold = true;
        title.WordWrap = false;

        // the photo on the left, in a plum frame
        var photoCentre = new Vector2(-PanelSize.X / 2f + 60f + PhotoSize.X / 2f, 50f);
        var frame = Widgets.Image(panel, "PhotoFrame", DialogArt.Picture(engine, "share photo frame", PhotoSize + new Vector2(28), FrameSvg(PhotoSize + new Vector2(28))),
            Color.White, photoCentre, PhotoSize + new Vector2(28));
        frame.RaycastTarget = false;
        var photo = Widgets.Image(panel, PhotoName, new Sprite(image, name: image.Name), Color.White, photoCentre, PhotoSize);
        photo.PreserveAspect = true;
        photo.RaycastTarget = false;

        // the text on the right
        var textCentre = new Vector2(PanelSize.X / 2f - 60f - TextBoxSize.X / 2f, 50f);
        var box = Widgets.Image(panel, "TextBox", DialogArt.Picture(engine, "share text box", TextBoxSize, TextBoxSvg()), Color.White, textCentre, TextBoxSize);
        box.RaycastTarget = false;
        var label = Widgets.Label(panel, TextName, text, 36, Color.Hex(Plum), textCentre, TextBoxSize - new Vector2(60, 60));
        label.Bold = true;
        label.WordWrap = true;

        var noteLabel = Widgets.Label(panel, NoteName, note, 28, Color.Hex(Plum).WithAlpha(0.8f), new Vector2(0, -PanelSize.Y / 2f + 228f), new Vector2(PanelSize.X - 120, 50));
        noteLabel.Bold = false;
        noteLabel.WordWrap = false;

        ShareSheetPanel? sheet = null;
        bool closedOnce = false;
        TextLabel copyCaption = null!;
        var copyButton = Button(panel, CopyName, EngineText.Of("Share.Copy"), "#5EC8E5", "#3FAFCF", CopyIconSvg(), new Vector2(-270, -PanelSize.Y / 2f + 100f), () =>
        {
            copy(copied => copyCaption.Source = EngineText.Of(copied ? "Share.Copied" : "Share.NotCopied"));
        }, out copyCaption);
        var doneButton = Button(panel, DoneName, EngineText.Of("Share.Done"), "#7ED957", "#5DB83A", TickIconSvg(), new Vector2(270, -PanelSize.Y / 2f + 100f), () =>
        {
            if (closedOnce) return;
            closedOnce = true;
            sheet!.Close();
            closed?.Invoke();
        }, out _);

        sheet = new ShareSheetPanel(canvas, photo, label, noteLabel, copyButton, copyCaption, doneButton);
        PopIn(panel);
        return sheet;
    }

    /// <summary>Takes the sheet off the screen (at the end of the frame).</summary>
    public void Close()
    {
        if (!canvas.IsDestroyed) canvas.Owner.Destroy();
    }

    static void PopIn(WidgetRect panel)
    {
        var p = panel.Placement;
        p.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        p.ScaleTo(new Vector3(1.05f, 1.05f, 1f), 0.22f).SetRealTime()
            .OnComplete(() => p.ScaleTo(Vector3.One, 0.12f).SetEase(Ease.InOutSine).SetRealTime());
    }

    static ButtonWidget Button(WidgetRect parent, string name, LocalText caption, string face, string edge, string iconSvg, Vector2 pos,
        Action click, out TextLabel label)
    {
        var engine = parent.Engine;
        var button = Widgets.Button(parent, name, DialogArt.Picture(engine, $"share button {face}", ButtonSize, DialogArt.ButtonSvg(ButtonSize, face, edge)), Color.White, pos, ButtonSize, click);
        const float iconSize = 72f, iconInset = 34f, gap = 22f, rightInset = 28f;
        float iconLeft = -ButtonSize.X / 2f + iconInset;
        var icon = Widgets.Image(button, IconName, DialogArt.Picture(engine, $"share button icon {name}", new Vector2(iconSize), iconSvg), Color.White,
            new Vector2(iconLeft + iconSize / 2f, 7f), new Vector2(iconSize));
        icon.RaycastTarget = false;
        // the caption has the room right of the icon and a gap, and gets smaller rather than reach into the icon
        float captionLeft = iconLeft + iconSize + gap, captionRight = ButtonSize.X / 2f - rightInset;
        label = Widgets.Label(button, CaptionName, caption, 48, Color.White, new Vector2((captionLeft + captionRight) / 2f, 7f),
            new Vector2(captionRight - captionLeft, ButtonSize.Y - 14));
        label.Bold = true;
        label.WordWrap = false;
        label.ShrinkToFit = true;
        label.OutlineColor = Color.Hex(Plum);
        label.OutlineWidth = 5f;
        return button;
    }

    // ---------------------------------------------------------------- pictures

    static string FrameSvg(Vector2 size) =>
        $"<rect x=\"3\" y=\"3\" width=\"{DialogArt.N(size.X - 6)}\" height=\"{DialogArt.N(size.Y - 6)}\" rx=\"16\" fill=\"{Plum}\"/>";

    static string TextBoxSvg() =>
        $"<rect x=\"2\" y=\"2\" width=\"{DialogArt.N(TextBoxSize.X - 4)}\" height=\"{DialogArt.N(TextBoxSize.Y - 4)}\" rx=\"28\" fill=\"{Lilac}\" stroke=\"{Plum}\" stroke-opacity=\"0.35\" stroke-width=\"4\"/>";

    /// <summary>Three round dots joined by two strokes: the sign for passing something on.</summary>
    static string ShareIconSvg() =>
        $"<g stroke=\"{Plum}\" stroke-width=\"6\" stroke-linecap=\"round\">" +
        "<line x1=\"28\" y1=\"48\" x2=\"70\" y2=\"24\"/><line x1=\"28\" y1=\"48\" x2=\"70\" y2=\"72\"/></g>" +
        $"<g stroke=\"{Plum}\" stroke-width=\"5\">" +
        "<circle cx=\"26\" cy=\"48\" r=\"15\" fill=\"#FF7AA2\"/><circle cx=\"72\" cy=\"23\" r=\"15\" fill=\"#5EC8E5\"/>" +
        "<circle cx=\"72\" cy=\"73\" r=\"15\" fill=\"#FFC93C\"/></g>";

    /// <summary>Two sheets, one over the other: a copy.</summary>
    static string CopyIconSvg() =>
        $"<g stroke=\"{Plum}\" stroke-width=\"5\" stroke-linejoin=\"round\">" +
        "<rect x=\"10\" y=\"6\" width=\"36\" height=\"44\" rx=\"7\" fill=\"#E9F7FC\"/>" +
        "<rect x=\"26\" y=\"22\" width=\"36\" height=\"44\" rx=\"7\" fill=\"#FFFFFF\"/></g>" +
        $"<g stroke=\"{Plum}\" stroke-width=\"4\" stroke-linecap=\"round\" opacity=\"0.6\">" +
        "<line x1=\"34\" y1=\"36\" x2=\"54\" y2=\"36\"/><line x1=\"34\" y1=\"46\" x2=\"54\" y2=\"46\"/><line x1=\"34\" y1=\"56\" x2=\"48\" y2=\"56\"/></g>";

    static string TickIconSvg() =>
        $"<path d=\"M 12 38 L 29 55 L 60 18\" fill=\"none\" stroke=\"{Plum}\" stroke-width=\"16\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>" +
        "<path d=\"M 12 38 L 29 55 L 60 18\" fill=\"none\" stroke=\"#FFFFFF\" stroke-width=\"7\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>";
}

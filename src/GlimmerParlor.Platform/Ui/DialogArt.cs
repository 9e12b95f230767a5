using System.Globalization;
using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// The pictures the engine's own dialogs draw (permission question, share sheet, house ads): small SVG bodies
/// rasterised once per name and size and kept, so a dialog that opens many times in a run costs nothing.
/// </summary>
public static class DialogArt
{
    public const string Plum = "#3B2A4A";

    static readonly PictureShelf shelf = new();

    /// <summary>An SVG body drawn on a canvas of the given size, kept per name and size.</summary>
    public static Sprite Picture(Engine engine, string name, Vector2 size, string body, SoftShadow? shadow = null)
    {
        var texture = shelf.GetOrMake($"{name} {N(size.X)}x{N(size.Y)}", () =>
        {
            string svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{N(size.X)}\" height=\"{N(size.Y)}\" viewBox=\"0 0 {N(size.X)} {N(size.Y)}\">{body}</svg>";
            return (ArtLoader.LoadSvgFromString(svg, name, 1f, engine.Log, shadow), true);
        });
        return new Sprite(texture, name: name);
    }

    /// <summary>A number as SVG wants it, whatever the machine's culture.</summary>
    public static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>A white rounded panel with a plum border and a soft shadow, inside a margin for the shadow, kept per name and size.</summary>
    public static Sprite Panel(Engine engine, string name, Vector2 panelSize, float margin, string fill = "#FFFFFF") =>
        Picture(engine, name, panelSize + new Vector2(2 * margin), PanelSvg(panelSize, margin, fill), PanelShadow(panelSize, margin));

    /// <summary>The panel's face and border (its shadow is <see cref="PanelShadow"/>).</summary>
    public static string PanelSvg(Vector2 panelSize, float margin, string fill = "#FFFFFF")
    {
        float w = panelSize.X, h = panelSize.Y, m = margin;
        return $"<rect x=\"{N(m + 3)}\" y=\"{N(m + 3)}\" width=\"{N(w - 6)}\" height=\"{N(h - 6)}\" rx=\"33\" fill=\"{fill}\" stroke=\"{Plum}\" stroke-width=\"6\"/>";
    }

    /// <summary>The panel's soft shadow: plum at a quarter, blurred by 9, dropped 12 below the panel.</summary>
    public static SoftShadow PanelShadow(Vector2 panelSize, float margin) =>
        new(margin, margin + 12f, panelSize.X, panelSize.Y, 36f, 9f, Color.Hex(Plum).WithAlpha(0.25f));

    /// <summary>A rounded button face with a darker bottom edge, a small highlight and a plum border.</summary>
    public static string ButtonSvg(Vector2 size, string face, string edge)
    {
        float w = size.X, h = size.Y, shine = MathF.Min(120f, w - 60f);
        return
            $"<rect x=\"3\" y=\"3\" width=\"{N(w - 6)}\" height=\"{N(h - 6)}\" rx=\"28\" fill=\"{edge}\"/>" +
            $"<rect x=\"3\" y=\"3\" width=\"{N(w - 6)}\" height=\"{N(h - 20)}\" rx=\"28\" fill=\"{face}\"/>" +
            $"<rect x=\"30\" y=\"18\" width=\"{N(shine)}\" height=\"14\" rx=\"7\" fill=\"#FFFFFF\" opacity=\"0.45\"/>" +
            $"<rect x=\"3\" y=\"3\" width=\"{N(w - 6)}\" height=\"{N(h - 6)}\" rx=\"28\" fill=\"none\" stroke=\"{Plum}\" stroke-width=\"6\"/>";
    }

    /// <summary>
    /// The round close button the game's popups use: a red circle with a darker bottom edge, a glint, a plum ring and
    /// a white cross outlined in plum.
    /// </summary>
    public static string RoundCloseSvg(float diameter, string face = "#FF6B6B", string edge = "#E04F55")
    {
        float c = diameter / 2f, r = c - 3f, e = diameter * 0.07f, a = diameter * 0.17f;
        string cross = $"M {N(c - a)} {N(c - a - e / 2f)} L {N(c + a)} {N(c + a - e / 2f)} M {N(c + a)} {N(c - a - e / 2f)} L {N(c - a)} {N(c + a - e / 2f)}";
        return
            $"<circle cx=\"{N(c)}\" cy=\"{N(c)}\" r=\"{N(r)}\" fill=\"{edge}\"/>" +
            $"<circle cx=\"{N(c)}\" cy=\"{N(c - e / 2f)}\" r=\"{N(r - e / 2f)}\" fill=\"{face}\"/>" +
            $"<ellipse cx=\"{N(c - r * 0.38f)}\" cy=\"{N(c - r * 0.5f)}\" rx=\"{N(r * 0.24f)}\" ry=\"{N(r * 0.13f)}\" " +
            $"transform=\"rotate(-38 {N(c - r * 0.38f)} {N(c - r * 0.5f)})\" fill=\"#FFFFFF\" opacity=\"0.5\"/>" +
            $"<circle cx=\"{N(c)}\" cy=\"{N(c)}\" r=\"{N(r)}\" fill=\"none\" stroke=\"{Plum}\" stroke-width=\"6\"/>" +
            $"<path d=\"{cross}\" fill=\"none\" stroke=\"{Plum}\" stroke-width=\"{N(diameter * 0.25f)}\" stroke-linecap=\"round\"/>" +
            $"<path d=\"{cross}\" fill=\"none\" stroke=\"#FFFFFF\" stroke-width=\"{N(diameter * 0.14f)}\" stroke-linecap=\"round\"/>";
    }

    /// <summary>
    /// A dialog's frame on its canvas: a plum dim that takes every press, the white panel (its art takes presses too)
    /// and the picture standing on the panel's top edge. Returns the panel for the texts and buttons.
    /// </summary>
    public static WidgetRect DimmedPanel(Canvas canvas, Vector2 panelSize, float dimAlpha, string panelName, string pictureName, string pictureSvg)
    {
        var engine = canvas.Engine;
        var dim = Widgets.Fill(canvas, "Dim", null, Color.Hex(Plum).WithAlpha(dimAlpha));
        dim.RaycastTarget = true;
        var panel = Widgets.Rect(canvas, "Panel", new Vector2(0, 10), panelSize);
        const float m = 30f;
        Widgets.Image(panel, "Art", Panel(engine, panelName, panelSize, m),
            Color.White, Vector2.Zero, new Vector2(2 * m), Widgets.BottomLeft, Widgets.TopRight).RaycastTarget = true;
        Widgets.Image(panel, "Picture", Picture(engine, pictureName, new Vector2(170, 150), pictureSvg),
            Color.White, new Vector2(0, panelSize.Y / 2f - 10f), new Vector2(170, 150)).RaycastTarget = false;
        return panel;
    }
}

using System.Globalization;
using System.Numerics;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Ui;

/// <summary>
/// The interface art, rasterised at the size it is shown: panels, button faces and bar parts are drawn from SVG
/// templates at any size (so nothing is stretched and every corner stays round), icons come from the files under
/// art/ui. Pictures are rendered at the reference size times <see cref="RenderScale"/> (1 up to a 1920 x 1080
/// window, more in bigger ones) and kept per name and pixel size, so a second button of the same kind costs nothing.
/// </summary>
public static class UiArt
{
    public const float PanelRadius = 36f, ButtonRadius = 28f, Outline = 6f;

    /// <summary>Room round a panel for its soft shadow, in reference pixels; the shadow falls <see cref="ShadowDrop"/> down.</summary>
    public const float PanelMargin = 32f, ShadowDrop = 16f;

    /// <summary>Interface pictures kept now (<see cref="UiPictures.Count"/>): those some screen still shows.</summary>
    public static int CachedCount => UiPictures.Count;

    /// <summary>Forgets every kept interface picture (<see cref="UiPictures.Clear"/>); the next request draws afresh.</summary>
    public static void ClearCache() => UiPictures.Clear();

    /// <summary>Texture pixels per reference pixel: the window's scale in quarter steps, at least 1 and at most 2.</summary>
    public static float RenderScale(Engine engine) => Math.Clamp(MathF.Ceiling(engine.Screen.Scale * 4f - 0.01f) / 4f, 1f, 2f);

    /// <summary>Height of the darker bottom edge of a button face of this size.</summary>
    public static float ButtonEdge(Vector2 size) => Math.Clamp(MathF.Min(size.X, size.Y) * 0.1f, 6f, 14f);

    // ---------------------------------------------------------------- pictures

    /// <summary>An icon rendered square at the given reference size.</summary>
    public static Sprite Icon(Engine engine, UiIcon icon, float size)
    {
        int px = Pixels(engine, size);
        string file = icon.FileOf();
        var texture = Cached(engine, file, px, px, log =>
        {
            string path = GameContent.Art(file);
            if (!File.Exists(path))
            {
                log.Error($"Art file \"{path}\" could not be loaded: the file does not exist; showing a placeholder");
                return ArtLoader.Placeholder(file);
            }
            return ArtLoader.LoadSvg(path, px / 128f, log);
        });
        return new Sprite(texture, name: $"icon {icon}");
    }

    /// <summary>
    /// A panel of the given size with its shadow: the picture is <see cref="PanelMargin"/> larger on every side than
    /// the panel, so it is shown on a rectangle grown by that margin.
    /// </summary>
    public static Sprite Panel(Engine engine, Vector2 size)
    {
        float s = RenderScale(engine);
        float m = PanelMargin;
        var texture = Template(engine, "panel", size + new Vector2(2f * m), s, PanelSvg(size), PanelShadow(size));
        return new Sprite(texture, name: "panel");
    }

    /// <summary>A button face: a rounded rectangle (or a circle) in the style's colour with a darker bottom edge.</summary>
    public static Sprite ButtonFace(Engine engine, UiButtonStyle style, Vector2 size, bool round)
    {
        var texture = Template(engine, $"button {style} {(round ? "round" : "rounded")}", size, RenderScale(engine),
            ButtonSvg(style, size, round));
        return new Sprite(texture, name: $"button {style}");
    }

    /// <summary>The sunken lilac track of a slider or bar.</summary>
    public static Sprite Track(Engine engine, Vector2 size) =>
        new(Template(engine, "track", size, RenderScale(engine), TrackSvg(size)), name: "track");

    /// <summary>The gold fill of a slider or bar, the track's size.</summary>
    public static Sprite BarFill(Engine engine, Vector2 size) =>
        new(Template(engine, "bar fill", size, RenderScale(engine), FillSvg(size)), name: "bar fill");

    /// <summary>A round white knob.</summary>
    public static Sprite Knob(Engine engine, float diameter) =>
        new(Template(engine, "knob", new Vector2(diameter), RenderScale(engine), KnobSvg(diameter)), name: "knob");

    /// <summary>The soft glint that runs along a loading bar.</summary>
    public static Sprite Shine(Engine engine, Vector2 size) =>
        new(Template(engine, "shine", size, RenderScale(engine), ShineSvg(size)), name: "shine");

    // ---------------------------------------------------------------- templates

    static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>An SVG document of a reference size drawn at pixel size size × scale.</summary>
    static string Document(Vector2 size, float scale, string body) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{N(MathF.Round(size.X * scale))}\" height=\"{N(MathF.Round(size.Y * scale))}\" " +
        $"viewBox=\"0 0 {N(size.X)} {N(size.Y)}\">{body}</svg>";

    internal static string PanelSvg(Vector2 size)
    {
        float m = PanelMargin, w = size.X, h = size.Y, half = Outline / 2f;
        float r = MathF.Min(PanelRadius, MathF.Min(w, h) / 2f);
        return
            $"<rect x=\"{N(m + half)}\" y=\"{N(m + half)}\" width=\"{N(w - Outline)}\" height=\"{N(h - Outline)}\" rx=\"{N(r - half)}\" " +
            $"fill=\"#FFFFFF\" fill-opacity=\"0.96\" stroke=\"{UiPalette.PlumHex}\" stroke-width=\"{N(Outline)}\"/>";
    }

    /// <summary>The panel's soft shadow: plum at a quarter, blurred by 9, <see cref="ShadowDrop"/> below the panel.</summary>
    internal static SoftShadow PanelShadow(Vector2 size)
    {
        float r = MathF.Min(PanelRadius, MathF.Min(size.X, size.Y) / 2f);
        return new SoftShadow(PanelMargin, PanelMargin + ShadowDrop, size.X, size.Y, r, 9f, Color.Hex(UiPalette.PlumHex).WithAlpha(0.25f));
    }

    internal static string ButtonSvg(UiButtonStyle style, Vector2 size, bool round)
    {
        var (face, edge) = UiPalette.ButtonColours(style);
        float w = size.X, h = size.Y, e = ButtonEdge(size), half = Outline / 2f;
        if (round)
        {
            float cx = w / 2f, cy = h / 2f, r = MathF.Min(w, h) / 2f - half;
            return
                $"<circle cx=\"{N(cx)}\" cy=\"{N(cy)}\" r=\"{N(r)}\" fill=\"{edge}\"/>" +
                $"<circle cx=\"{N(cx)}\" cy=\"{N(cy - e / 2f)}\" r=\"{N(r - e / 2f)}\" fill=\"{face}\"/>" +
                $"<ellipse cx=\"{N(cx - r * 0.38f)}\" cy=\"{N(cy - r * 0.5f)}\" rx=\"{N(r * 0.24f)}\" ry=\"{N(r * 0.13f)}\" " +
                $"transform=\"rotate(-38 {N(cx - r * 0.38f)} {N(cy - r * 0.5f)})\" fill=\"#FFFFFF\" opacity=\"0.5\"/>" +
                $"<circle cx=\"{N(cx)}\" cy=\"{N(cy)}\" r=\"{N(r)}\" fill=\"none\" stroke=\"{UiPalette.PlumHex}\" stroke-width=\"{N(Outline)}\"/>";
        }
        float rx = MathF.Min(ButtonRadius, MathF.Min(w, h) / 2f) - half;
        float hw = w - Outline, hh = h - Outline;
        float glintH = MathF.Max(6f, h * 0.12f);
        return
            $"<rect x=\"{N(half)}\" y=\"{N(half)}\" width=\"{N(hw)}\" height=\"{N(hh)}\" rx=\"{N(rx)}\" fill=\"{edge}\"/>" +
            $"<rect x=\"{N(half)}\" y=\"{N(half)}\" width=\"{N(hw)}\" height=\"{N(hh - e)}\" rx=\"{N(rx)}\" fill=\"{face}\"/>" +
            $"<rect x=\"{N(MathF.Max(rx * 0.8f, 14f))}\" y=\"{N(h * 0.14f)}\" width=\"{N(MathF.Min(w * 0.34f, 160f))}\" height=\"{N(glintH)}\" " +
            $"rx=\"{N(glintH / 2f)}\" fill=\"#FFFFFF\" opacity=\"0.45\"/>" +
            $"<rect x=\"{N(half)}\" y=\"{N(half)}\" width=\"{N(hw)}\" height=\"{N(hh)}\" rx=\"{N(rx)}\" fill=\"none\" stroke=\"{UiPalette.PlumHex}\" stroke-width=\"{N(Outline)}\"/>";
    }

    const float BarOutline = 5f;

    internal static string TrackSvg(Vector2 size)
    {
        float w = size.X, h = size.Y, half = BarOutline / 2f, r = (h - BarOutline) / 2f;
        float lip = MathF.Max(4f, h * 0.22f);
        return
            $"<rect x=\"{N(half)}\" y=\"{N(half)}\" width=\"{N(w - BarOutline)}\" height=\"{N(h - BarOutline)}\" rx=\"{N(r)}\" fill=\"{UiPalette.TrackHex}\"/>" +
            // the sunken look: a darker lip along the top inside
            $"<rect x=\"{N(BarOutline + r * 0.4f)}\" y=\"{N(BarOutline)}\" width=\"{N(w - 2f * BarOutline - r * 0.8f)}\" height=\"{N(lip)}\" rx=\"{N(lip / 2f)}\" fill=\"#D3C6DD\"/>" +
            $"<rect x=\"{N(half)}\" y=\"{N(half)}\" width=\"{N(w - BarOutline)}\" height=\"{N(h - BarOutline)}\" rx=\"{N(r)}\" fill=\"none\" stroke=\"{UiPalette.PlumHex}\" stroke-width=\"{N(BarOutline)}\"/>";
    }

    internal static string FillSvg(Vector2 size)
    {
        float w = size.X, h = size.Y, half = BarOutline / 2f, r = (h - BarOutline) / 2f;
        float shineH = MathF.Max(4f, h * 0.2f);
        return
            $"<rect x=\"{N(half)}\" y=\"{N(half)}\" width=\"{N(w - BarOutline)}\" height=\"{N(h - BarOutline)}\" rx=\"{N(r)}\" fill=\"{UiPalette.GoldEdgeHex}\"/>" +
            $"<rect x=\"{N(half)}\" y=\"{N(half)}\" width=\"{N(w - BarOutline)}\" height=\"{N((h - BarOutline) * 0.72f)}\" rx=\"{N(r * 0.72f)}\" fill=\"{UiPalette.GoldHex}\"/>" +
            $"<rect x=\"{N(r)}\" y=\"{N(h * 0.2f)}\" width=\"{N(MathF.Max(0f, w - 2f * r))}\" height=\"{N(shineH)}\" rx=\"{N(shineH / 2f)}\" fill=\"{UiPalette.GoldShineHex}\" opacity=\"0.9\"/>" +
            $"<rect x=\"{N(half)}\" y=\"{N(half)}\" width=\"{N(w - BarOutline)}\" height=\"{N(h - BarOutline)}\" rx=\"{N(r)}\" fill=\"none\" stroke=\"{UiPalette.PlumHex}\" stroke-width=\"{N(BarOutline)}\"/>";
    }

    internal static string KnobSvg(float d)
    {
        float c = d / 2f, r = c - Outline / 2f;
        return
            $"<circle cx=\"{N(c)}\" cy=\"{N(c)}\" r=\"{N(r)}\" fill=\"{UiPalette.TrackHex}\"/>" +
            $"<circle cx=\"{N(c - r * 0.08f)}\" cy=\"{N(c - r * 0.1f)}\" r=\"{N(r * 0.86f)}\" fill=\"#FFFFFF\"/>" +
            $"<circle cx=\"{N(c)}\" cy=\"{N(c)}\" r=\"{N(r * 0.3f)}\" fill=\"#FF7AA2\" stroke=\"{UiPalette.PlumHex}\" stroke-width=\"4\"/>" +
            $"<circle cx=\"{N(c)}\" cy=\"{N(c)}\" r=\"{N(r)}\" fill=\"none\" stroke=\"{UiPalette.PlumHex}\" stroke-width=\"{N(Outline)}\"/>";
    }

    internal static string ShineSvg(Vector2 size)
    {
        float w = size.X, h = size.Y;
        return
            "<defs><radialGradient id=\"glint\"><stop offset=\"0\" stop-color=\"#FFFFFF\" stop-opacity=\"0.95\"/>" +
            "<stop offset=\"1\" stop-color=\"#FFFFFF\" stop-opacity=\"0\"/></radialGradient></defs>" +
            $"<ellipse cx=\"{N(w / 2f)}\" cy=\"{N(h / 2f)}\" rx=\"{N(w / 2f)}\" ry=\"{N(h / 2f)}\" fill=\"url(#glint)\"/>";
    }

    // ---------------------------------------------------------------- cache

    static int Pixels(Engine engine, float size) => Math.Max(1, (int)MathF.Round(size * RenderScale(engine)));

    static Texture Template(Engine engine, string name, Vector2 size, float scale, string body, SoftShadow? shadow = null)
    {
        int w = Math.Max(1, (int)MathF.Round(size.X * scale)), h = Math.Max(1, (int)MathF.Round(size.Y * scale));
        return Cached(engine, name, w, h, log => ArtLoader.LoadSvgFromString(Document(size, scale, body), name, 1f, log, shadow));
    }

    /// <summary>The interface picture kept under (name, width, height), made when missing (<see cref="UiPictures.Kept"/>).</summary>
    static Texture Cached(Engine engine, string name, int w, int h, Func<EngineLog, Texture> make) =>
        UiPictures.Kept(engine, "ui", name, w, h, make);
}

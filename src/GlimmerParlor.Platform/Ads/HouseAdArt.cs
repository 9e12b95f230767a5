using System.Globalization;
using System.Numerics;

namespace GlimmerParlor.Platform.Ads;

/// <summary>
/// The frames of the house ads, drawn from SVG at the size they are shown, in the game's look: plum outlines, round
/// corners, white cards with a soft shadow, chunky buttons with a darker bottom edge. Kept per name and size, so a
/// banner that loads again costs nothing. The ads' own pictures come from the content.
/// </summary>
internal static class HouseAdArt
{
    public const string Plum = "#3B2A4A";

    /// <summary>Room round a card for its shadow, in reference pixels.</summary>
    public const float CardMargin = 30f;

    static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    public static string Hex(Color c)
    {
        Color32 b = c;
        return $"#{b.r:X2}{b.g:X2}{b.b:X2}";
    }

    /// <summary>A colour mixed toward white (t = 1 is white).</summary>
    public static Color Tint(Color c, float t) => Color.Lerp(c.WithAlpha(1f), Color.White, t);

    /// <summary>A colour mixed toward the outline plum (t = 1 is plum).</summary>
    public static Color Shade(Color c, float t) => Color.Lerp(c.WithAlpha(1f), Color.Hex(Plum), t);

    static Sprite Picture(Engine engine, string name, Vector2 size, string body) =>
        DialogArt.Picture(engine, "house ad " + name, size, body);

    /// <summary>A banner strip in the ad's colour with a plum border and a light band along its top.</summary>
    public static Sprite Strip(Engine engine, Vector2 size, Color fill)
    {
        float w = size.X, h = size.Y, r = MathF.Min(22f, h / 2f - 3f);
        string f = Hex(fill), light = Hex(Tint(fill, 0.35f));
        return Picture(engine, $"strip {f}", size,
            $"<rect x=\"2\" y=\"2\" width=\"{N(w - 4)}\" height=\"{N(h - 4)}\" rx=\"{N(r)}\" fill=\"{f}\"/>" +
            $"<rect x=\"14\" y=\"8\" width=\"{N(w - 28)}\" height=\"{N(h * 0.18f)}\" rx=\"{N(h * 0.09f)}\" fill=\"{light}\" opacity=\"0.7\"/>" +
            $"<rect x=\"2\" y=\"2\" width=\"{N(w - 4)}\" height=\"{N(h - 4)}\" rx=\"{N(r)}\" fill=\"none\" stroke=\"{Plum}\" stroke-width=\"4\"/>" +
            // the ads' own frame: a dashed white line inside the border, which no part of the game uses
            $"<rect x=\"6\" y=\"6\" width=\"{N(w - 12)}\" height=\"{N(h - 12)}\" rx=\"{N(MathF.Max(2f, r - 4f))}\" fill=\"none\" stroke=\"#FFFFFF\" " +
            $"stroke-width=\"3\" stroke-dasharray=\"12 8\"/>");
    }

    /// <summary>A white card with a plum border and a soft shadow; the picture is <see cref="CardMargin"/> larger on every side.</summary>
    public static Sprite Card(Engine engine, Vector2 size, Color? fill = null)
    {
        float m = CardMargin;
        string f = Hex(fill ?? Color.White);
        return DialogArt.Panel(engine, $"house ad card {f}", size, m, f);
    }

    /// <summary>The white rounded frame an ad's picture sits in.</summary>
    public static Sprite Frame(Engine engine, Vector2 size)
    {
        float w = size.X, h = size.Y, r = MathF.Min(30f, MathF.Min(w, h) * 0.16f);
        return Picture(engine, "frame", size,
            $"<rect x=\"3\" y=\"3\" width=\"{N(w - 6)}\" height=\"{N(h - 6)}\" rx=\"{N(r)}\" fill=\"#FFFFFF\" stroke=\"{Plum}\" stroke-width=\"{N(w > 200 ? 6 : 4)}\"/>");
    }

    /// <summary>A button face: the colour on top of a darker bottom edge, plum outline, a small shine at the upper left.</summary>
    public static Sprite Pill(Engine engine, Vector2 size, Color face)
    {
        float w = size.X, h = size.Y, e = Math.Clamp(h * 0.1f, 6f, 14f), r = MathF.Min(28f, h / 2f - 3f);
        string f = Hex(face), edge = Hex(Shade(face, 0.22f));
        return Picture(engine, $"pill {f}", size,
            $"<rect x=\"3\" y=\"3\" width=\"{N(w - 6)}\" height=\"{N(h - 6)}\" rx=\"{N(r)}\" fill=\"{edge}\"/>" +
            $"<rect x=\"3\" y=\"3\" width=\"{N(w - 6)}\" height=\"{N(h - 6 - e)}\" rx=\"{N(r)}\" fill=\"{f}\"/>" +
            $"<rect x=\"{N(r)}\" y=\"{N(h * 0.16f)}\" width=\"{N(MathF.Min(110f, w * 0.3f))}\" height=\"{N(h * 0.11f)}\" rx=\"{N(h * 0.055f)}\" fill=\"#FFFFFF\" opacity=\"0.45\"/>" +
            $"<rect x=\"3\" y=\"3\" width=\"{N(w - 6)}\" height=\"{N(h - 6)}\" rx=\"{N(r)}\" fill=\"none\" stroke=\"{Plum}\" stroke-width=\"6\"/>");
    }

    /// <summary>
    /// An ad's own button: a flat face in the ad's colour (no raised bottom edge, unlike the game's buttons) inside a
    /// dashed white frame on a plum border.
    /// </summary>
    public static Sprite AdButton(Engine engine, Vector2 size, Color face)
    {
        float w = size.X, h = size.Y, r = MathF.Min(12f, h / 4f), inset = MathF.Max(5f, h * 0.08f);
        string f = Hex(face);
        float dash = MathF.Max(6f, h * 0.12f);
        return Picture(engine, $"ad button {f}", size,
            $"<rect x=\"2\" y=\"2\" width=\"{N(w - 4)}\" height=\"{N(h - 4)}\" rx=\"{N(r)}\" fill=\"{f}\" stroke=\"{Plum}\" stroke-width=\"4\"/>" +
            $"<rect x=\"{N(inset)}\" y=\"{N(inset)}\" width=\"{N(w - 2 * inset)}\" height=\"{N(h - 2 * inset)}\" rx=\"{N(MathF.Max(2f, r - inset / 2f))}\" " +
            $"fill=\"none\" stroke=\"#FFFFFF\" stroke-width=\"{N(MathF.Max(2f, h * 0.035f))}\" stroke-dasharray=\"{N(dash)} {N(dash * 0.6f)}\"/>");
    }

    /// <summary>The small gold "Ad" tag at the left of an ad's button face; returns the width it takes from the caption.</summary>
    public static float AdMark(Component button, Vector2 size)
    {
        float h = MathF.Min(size.Y * 0.5f, 56f), w = h * 1.6f, margin = MathF.Max(8f, size.Y * 0.12f);
        var tag = Widgets.Image(button, "AdMark", Pill(button.Engine, new Vector2(w, h), Color.Hex("#FFC93C")), Color.White,
            new Vector2(margin + w / 2f, 0), new Vector2(w, h), Widgets.Left);
        tag.RaycastTarget = false;
        var label = Widgets.Label(tag, "Caption", "Ad", h * 0.55f, Color.Hex(Plum), new Vector2(0, h * 0.04f), new Vector2(w - 8f, h - 8f));
        label.Bold = true;
        return margin + w + 6f;
    }

    /// <summary>A round white close button with a plum cross.</summary>
    public static Sprite CloseButton(Engine engine, float diameter)
    {
        float c = diameter / 2f, r = c - 4f, a = diameter * 0.2f;
        return Picture(engine, "close", new Vector2(diameter),
            $"<circle cx=\"{N(c)}\" cy=\"{N(c + 3)}\" r=\"{N(r)}\" fill=\"#DCD3E3\"/>" +
            $"<circle cx=\"{N(c)}\" cy=\"{N(c)}\" r=\"{N(r - 3)}\" fill=\"#FFFFFF\" stroke=\"{Plum}\" stroke-width=\"6\"/>" +
            $"<path d=\"M {N(c - a)} {N(c - a)} L {N(c + a)} {N(c + a)} M {N(c + a)} {N(c - a)} L {N(c - a)} {N(c + a)}\" " +
            $"stroke=\"{Plum}\" stroke-width=\"{N(diameter * 0.09f)}\" stroke-linecap=\"round\"/>");
    }

    /// <summary>A round white bubble (the seconds until the ad can be closed).</summary>
    public static Sprite Bubble(Engine engine, float diameter)
    {
        float c = diameter / 2f;
        return Picture(engine, "bubble", new Vector2(diameter),
            $"<circle cx=\"{N(c)}\" cy=\"{N(c)}\" r=\"{N(c - 4)}\" fill=\"#FFFFFF\" fill-opacity=\"0.9\" stroke=\"{Plum}\" stroke-width=\"6\"/>");
    }

    /// <summary>A gold five-pointed star with a plum outline (the reward).</summary>
    public static Sprite Star(Engine engine, float size)
    {
        float c = size / 2f, ro = c - 5f, ri = ro * 0.48f;
        var points = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            float ang = -MathF.PI / 2f + i * MathF.PI / 5f, rr = i % 2 == 0 ? ro : ri;
            points.Add($"{N(c + rr * MathF.Cos(ang))},{N(c + 2 + rr * MathF.Sin(ang))}");
        }
        return Picture(engine, "star", new Vector2(size),
            $"<polygon points=\"{string.Join(' ', points)}\" fill=\"#FFC93C\" stroke=\"{Plum}\" stroke-width=\"5\" stroke-linejoin=\"round\"/>" +
            $"<circle cx=\"{N(c - ro * 0.22f)}\" cy=\"{N(c - ro * 0.18f)}\" r=\"{N(ro * 0.1f)}\" fill=\"#FFF1B8\"/>");
    }

    /// <summary>The whole-screen ground of a full-screen ad: the ad's colour with big soft bubbles.</summary>
    public static Sprite Backdrop(Engine engine, Vector2 size, Color fill)
    {
        string f = Hex(fill), light = Hex(Tint(fill, 0.5f));
        var body = $"<rect width=\"{N(size.X)}\" height=\"{N(size.Y)}\" fill=\"{f}\"/>";
        // fixed spots, so every show of an ad looks the same
        (float X, float Y, float R)[] spots = [(0.08f, 0.2f, 0.11f), (0.3f, 0.95f, 0.14f), (0.62f, 0.08f, 0.09f), (0.9f, 0.7f, 0.16f), (0.5f, 0.55f, 0.05f), (0.78f, 0.3f, 0.06f)];
        foreach (var (x, y, r) in spots)
            body += $"<circle cx=\"{N(x * size.X)}\" cy=\"{N(y * size.Y)}\" r=\"{N(r * size.X)}\" fill=\"{light}\" opacity=\"0.35\"/>";
        return Picture(engine, $"backdrop {f}", size, body);
    }
}

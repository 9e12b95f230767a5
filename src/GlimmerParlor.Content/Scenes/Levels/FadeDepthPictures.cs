using System.Globalization;
using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes.Levels;

/// <summary>
/// The fade bar explained without words: over the minus end a head with its hair faded short, over the plus end one
/// with all its hair, and between them a dot per layer, gold for each layer the clipper reaches at the bar's value
/// (1 reaches every layer, 7 only the top one). The dots follow the bar as it moves.
/// </summary>
public sealed class FadeDepthPictures : Behaviour
{
    public SliderWidget? Bar;
    public ImageWidget[] Dots = Array.Empty<ImageWidget>();

    public static readonly Color Reached = Color.Hex("#FFC93C"), NotReached = Color.Hex("#D3C6DD");

    int shown = -1;

    /// <summary>Layers the clipper reaches at a bar value (7 down to 1 as the value goes 1 to 7), at most <paramref name="count"/>.</summary>
    public static int LayersReached(float barValue, int count) => Math.Clamp(8 - (int)MathF.Round(barValue), 1, Math.Max(1, count));

    protected override void OnFrame()
    {
        if (Bar is not { IsDestroyed: false } bar) return;
        int reached = LayersReached(bar.Value, Dots.Length);
        if (reached == shown) return;
        shown = reached;
        for (int i = 0; i < Dots.Length; i++)
            if (Dots[i] is { IsDestroyed: false } dot) dot.Color = i < reached ? Reached : NotReached;
    }

    /// <summary>The two heads and the dots on the bar's panel, where the words were.</summary>
    public static void Build(WidgetRect panel, SliderWidget bar, int layers, float y, float headX)
    {
        var engine = panel.Engine;
        var headSize = new Vector2(96f);
        Head(panel, "FadedShort", -headX, y, headSize, hair: 2f, locks: false);
        Head(panel, "AllHair", headX, y, headSize, hair: 26f, locks: true);

        var pictures = panel.Owner.AddComponent<FadeDepthPictures>();
        pictures.Bar = bar;
        var dotSize = new Vector2(40f);
        float gap = 56f;
        var dot = Drawn(engine, "layer dot", dotSize,
            $"<circle cx=\"20\" cy=\"20\" r=\"16\" fill=\"#FFFFFF\" stroke=\"{UiPalette.PlumHex}\" stroke-width=\"4\"/>");
        pictures.Dots = Enumerable.Range(0, Math.Max(1, layers)).Select(i =>
        {
            var image = Widgets.Image(panel, $"Layer{i + 1}", dot, NotReached, new Vector2((i - (layers - 1) / 2f) * gap, y), dotSize);
            image.RaycastTarget = false;
            return image;
        }).ToArray();
    }

    /// <summary>A small round face with a cap of hair <paramref name="hair"/> pixels thick, and long locks down its sides or none.</summary>
    static void Head(WidgetRect panel, string name, float x, float y, Vector2 size, float hair, bool locks)
    {
        string h = N(34f - hair);
        string sides = locks
            ? $"<path d=\"M 16 50 C 8 66 10 84 22 90 L 30 60 Z M 84 50 C 92 66 90 84 78 90 L 70 60 Z\" fill=\"#6B3F23\" stroke=\"{UiPalette.PlumHex}\" stroke-width=\"4\" stroke-linejoin=\"round\"/>"
            : "";
        string svg = sides +
            $"<path d=\"M 18 52 C 18 {h} 82 {h} 82 52 Z\" fill=\"#6B3F23\" stroke=\"{UiPalette.PlumHex}\" stroke-width=\"4\" stroke-linejoin=\"round\"/>" +
            $"<circle cx=\"50\" cy=\"58\" r=\"30\" fill=\"#F8D5B8\" stroke=\"{UiPalette.PlumHex}\" stroke-width=\"4\"/>" +
            $"<path d=\"M 22 48 C 30 30 70 30 78 48\" fill=\"#6B3F23\"/>" +
            $"<circle cx=\"40\" cy=\"58\" r=\"4\" fill=\"{UiPalette.PlumHex}\"/><circle cx=\"60\" cy=\"58\" r=\"4\" fill=\"{UiPalette.PlumHex}\"/>" +
            $"<path d=\"M 40 70 Q 50 78 60 70\" fill=\"none\" stroke=\"{UiPalette.PlumHex}\" stroke-width=\"4\" stroke-linecap=\"round\"/>";
        var image = Widgets.Image(panel, name, Drawn(panel.Engine, "fade head " + name, size, svg), Color.White, new Vector2(x, y), size);
        image.RaycastTarget = false;
    }

    static Sprite Drawn(Engine engine, string name, Vector2 size, string body)
    {
        var (w, h) = UiPictures.Pixels(engine, size);
        var texture = UiPictures.Kept(engine, "fade bar", name, w, h, log => ArtLoader.LoadSvgFromString(
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" viewBox=\"0 0 {N(size.X)} {N(size.Y)}\">{body}</svg>",
            name, 1f, log));
        return new Sprite(texture, name: name);
    }

    static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}

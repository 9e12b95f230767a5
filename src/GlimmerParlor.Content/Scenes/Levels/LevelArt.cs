using System.Globalization;
using System.Numerics;
using GlimmerParlor.Platform;
using static GlimmerParlor.Content.Scenes.ContentBuilder;

namespace GlimmerParlor.Content.Scenes.Levels;

/// <summary>
/// The level art: SVG files drawn in canvas coordinates whose template colours are swapped for a customer's look
/// before they are rasterised, and the soft mask layers drawn from one file at a smaller size and lower alpha. Every
/// call gives a texture of its own, so a surface may edit it in place.
/// </summary>
public static class LevelArt
{
    /// <summary>The group of a mask file that each layer scales and fades.</summary>
    public const string LayerGroup = "<g id=\"fadeLayer\">";

    /// <summary>
    /// Reads and rasterises an art file with the colours swapped. A file that cannot be read gives the placeholder
    /// and an error line naming it.
    /// </summary>
    public static Texture Load(Engine engine, string file, IReadOnlyDictionary<string, string>? swaps = null, Func<string, string>? edit = null)
    {
        string path = GameContent.Art(file);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Art file \"{path}\" could not be loaded: {e.Message}; showing a placeholder");
            return ArtLoader.Placeholder(file);
        }
        if (swaps is not null)
            foreach (var (from, to) in swaps)
                text = text.Replace(from, to, StringComparison.OrdinalIgnoreCase);
        if (edit is not null) text = edit(text);
        return ArtLoader.LoadSvgFromString(text, Path.GetFileNameWithoutExtension(file), 1f, engine.Log);
    }

    /// <summary>
    /// An object showing an art file where its viewBox sits on the canvas (relative to a parent at the origin), on
    /// its own texture with a centred pivot, so surfaces map world points to texels exactly.
    /// </summary>
    public static SceneObject Place(Engine engine, string name, SceneObject? parent, string file, string sortingLayer, int order,
        IReadOnlyDictionary<string, string>? swaps = null, Func<string, string>? edit = null)
    {
        var obj = new SceneObject(engine, name, parent);
        var texture = Load(engine, file, swaps, edit);
        var layer = obj.AddComponent<SpriteLayer>();
        layer.Sprite = new Sprite(texture, pixelsPerUnit: PixelsPerUnit, name: Path.GetFileNameWithoutExtension(file));
        layer.SortingLayerName = sortingLayer;
        layer.SortingOrder = order;
        var box = CanvasBox(file);
        obj.Position = box is { } b ? CanvasToWorld(b.X + b.Width / 2f, b.Y + b.Height / 2f) : Vector3.Zero;
        return obj;
    }

    /// <summary>
    /// The edit that draws mask layer <paramref name="k"/>: the layer group scaled by 1 - k × step about the anchor
    /// and drawn at the layers' opacity. A file without the layer group is drawn whole at that opacity.
    /// </summary>
    public static Func<string, string> MaskLayer(MaskLayers mask, int k) => text =>
    {
        float s = MathF.Max(0.05f, 1f - k * mask.Step);
        string F(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);
        string group = $"<g id=\"fadeLayer{k}\" opacity=\"{F(mask.Opacity)}\" transform=\"translate({F(mask.Anchor.X)} {F(mask.Anchor.Y)}) " +
            $"scale({F(s)}) translate({F(-mask.Anchor.X)} {F(-mask.Anchor.Y)})\">";
        if (text.Contains(LayerGroup, StringComparison.Ordinal)) return text.Replace(LayerGroup, group, StringComparison.Ordinal);
        int close = text.LastIndexOf("</svg>", StringComparison.Ordinal);
        int open = text.IndexOf('>', text.IndexOf("<svg", StringComparison.Ordinal)) + 1;
        if (open <= 0 || close < open) return text;
        return text[..open] + group + text[open..close] + "</g>" + text[close..];
    };
}

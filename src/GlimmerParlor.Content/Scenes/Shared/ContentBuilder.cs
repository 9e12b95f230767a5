using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// Helpers that scene builders share: art files become sprite objects, and points on the 1920x1080 drawing canvas
/// become world points. The camera shows 24.6 world units of height (orthographic size 12.3) over 1080 canvas
/// pixels, so one SVG pixel is one texel is one canvas pixel, and a brush radius in texels is a radius on screen.
/// </summary>
public static partial class ContentBuilder
{
    public const float CanvasWidth = 1920f;
    public const float CanvasHeight = 1080f;

    /// <summary>Orthographic size of the scene cameras: half the visible world height.</summary>
    public const float OrthographicSize = 12.3f;

    public const float PixelsPerUnit = CanvasHeight / (2f * OrthographicSize);

    /// <summary>Physics layer of the tools on every play screen; the drag systems pick only this layer.</summary>
    public const int ToolsLayer = 8;

    /// <summary>Physics layer of the contact shapes (surfaces' areas and tool tips), which the drag systems' picks do not see.</summary>
    public const int ContactLayer = 9;

    /// <summary>A canvas pixel (x right, y down from the top-left) as a world point at z = 0.</summary>
    public static Vector3 CanvasToWorld(float x, float y) =>
        new((x - CanvasWidth / 2f) / PixelsPerUnit, (CanvasHeight / 2f - y) / PixelsPerUnit, 0f);

    /// <summary>A length in canvas pixels as world units.</summary>
    public static float PixelsToWorld(float pixels) => pixels / PixelsPerUnit;

    /// <summary>Rasterises an art file once; a missing or broken file gives the placeholder and an error line.</summary>
    public static Texture LoadArt(Engine engine, string file) => ArtLoader.LoadSvg(GameContent.Art(file), 1f, engine.Log);

    /// <summary>
    /// The rectangle an art file covers on the canvas, read from the viewBox of its root element
    /// (art drawn in canvas coordinates is cropped to its own area that way). Null when the file cannot be read or
    /// has no viewBox.
    /// </summary>
    public static (float X, float Y, float Width, float Height)? CanvasBox(string file)
    {
        string text;
        try { text = File.ReadAllText(GameContent.Art(file)); }
        catch (Exception) { return null; }
        var root = RootElement().Match(text);
        if (!root.Success) return null;
        var box = ViewBox().Match(root.Value);
        if (!box.Success) return null;
        var parts = box.Groups[1].Value.Split(new[] { ' ', ',', '\t', '\r', '\n' }, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4) return null;
        var v = new float[4];
        for (int i = 0; i < 4; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i])) return null;
        if (v[2] <= 0 || v[3] <= 0) return null;
        return (v[0], v[1], v[2], v[3]);
    }

    /// <summary>Puts a sprite of the art on an object; the pivot is given in 0..1 from the lower left (centre by default).</summary>
    public static SpriteLayer AddArt(SceneObject obj, string file, string sortingLayer, int sortingOrder, Vector2? pivot = null)
    {
        var texture = LoadArt(obj.Engine, file);
        var layer = obj.AddComponent<SpriteLayer>();
        layer.Sprite = new Sprite(texture, pivot: pivot, pixelsPerUnit: PixelsPerUnit, name: Path.GetFileNameWithoutExtension(file));
        layer.SortingLayerName = sortingLayer;
        layer.SortingOrder = sortingOrder;
        return layer;
    }

    /// <summary>
    /// An object showing art drawn in canvas coordinates, placed where its viewBox sits on the canvas (a file that
    /// cannot be read is shown as the placeholder in the middle of the screen). The object's world position is the
    /// centre of that rectangle, relative to a parent at the origin.
    /// </summary>
    public static SceneObject PlacedArt(Engine engine, string name, SceneObject? parent, string file, string sortingLayer, int sortingOrder)
    {
        var obj = new SceneObject(engine, name, parent);
        AddArt(obj, file, sortingLayer, sortingOrder);
        var box = CanvasBox(file);
        obj.Position = box is { } b
            ? CanvasToWorld(b.X + b.Width / 2f, b.Y + b.Height / 2f)
            : Vector3.Zero;
        return obj;
    }

    [GeneratedRegex(@"<svg\b[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex RootElement();

    [GeneratedRegex("viewBox\\s*=\\s*[\"']([^\"']*)[\"']", RegexOptions.IgnoreCase)]
    private static partial Regex ViewBox();
}

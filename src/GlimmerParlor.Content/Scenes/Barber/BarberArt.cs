using System.Numerics;
using GlimmerParlor.Platform;
using static GlimmerParlor.Content.Scenes.ContentBuilder;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// The barber salon's art, loaded with its colours swapped (a customer's look, a dye colour) before it is
/// rasterised. Every call gives a texture of its own, because surfaces edit their texture in place. A file that
/// cannot be read gives the placeholder and an error line, as all art does.
/// </summary>
public static class BarberArt
{
    /// <summary>The art files of the four hair styles, style k at entry k-1.</summary>
    public static readonly string[] StyleFiles =
        { "barber/style-spiky.svg", "barber/style-sidepart.svg", "barber/style-mohawk.svg", "barber/style-buzz.svg" };

    /// <summary>The art files of the three tattoos, tattoo t at entry t-1, and the stencil that shows where each goes.</summary>
    public static readonly string[] TattooFiles =
        { "barber/tattoo-star.svg", "barber/tattoo-heart.svg", "barber/tattoo-lightning.svg" };

    public static readonly string[] TattooGuideFiles =
        { "barber/tattoo-star-guide.svg", "barber/tattoo-heart-guide.svg", "barber/tattoo-lightning-guide.svg" };

    /// <summary>Rasterises an art file with the colour swaps applied.</summary>
    public static Texture Load(Engine engine, string file, IReadOnlyDictionary<string, string>? swaps, string? name = null)
    {
        string path = GameContent.Art(file);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception)
        {
            // the loader names the file and says why in its error line
            return ArtLoader.LoadSvg(path, 1f, engine.Log);
        }
        if (swaps is not null) text = BarberLook.Recolour(text, swaps);
        return ArtLoader.LoadSvgFromString(text, name ?? Path.GetFileNameWithoutExtension(file), 1f, engine.Log);
    }

    /// <summary>A texture of its own with the same pixels (a twin surface of art already rasterised, named once in any error line).</summary>
    public static Texture Copy(Texture texture, string name)
    {
        var copy = new Texture(texture.Width, texture.Height, name);
        copy.SetPixels32(texture.GetPixels32());
        copy.Apply();
        return copy;
    }

    /// <summary>A sprite of a texture at the scene's scale (one texel per canvas pixel), pivot in the middle.</summary>
    public static Sprite Sprite(Texture texture, string name) => new(texture, pixelsPerUnit: PixelsPerUnit, name: name);

    /// <summary>
    /// An object showing recoloured art drawn in canvas coordinates, placed where its viewBox sits on the canvas
    /// (relative to a parent at the origin); a file without a readable box goes to the middle of the screen.
    /// </summary>
    public static SceneObject Placed(Engine engine, string name, SceneObject? parent, string file,
        IReadOnlyDictionary<string, string>? swaps, string sortingLayer, int sortingOrder, Texture? twinOf = null)
    {
        var obj = new SceneObject(engine, name, parent);
        var layer = obj.AddComponent<SpriteLayer>();
        layer.Sprite = Sprite(twinOf is null ? Load(engine, file, swaps, name) : Copy(twinOf, name), name);
        layer.SortingLayerName = sortingLayer;
        layer.SortingOrder = sortingOrder;
        obj.Position = Centre(file);
        return obj;
    }

    /// <summary>The world point of the middle of an art file's canvas box (the origin when it has none).</summary>
    public static Vector3 Centre(string file) =>
        CanvasBox(file) is { } b ? CanvasToWorld(b.X + b.Width / 2f, b.Y + b.Height / 2f) : Vector3.Zero;

    /// <summary>The share of a texture's texels that carry any colour.</summary>
    public static float Coverage(Texture texture)
    {
        var pixels = texture.GetPixels32();
        if (pixels.Length == 0) return 0f;
        int n = 0;
        foreach (var p in pixels) if (p.a > 0) n++;
        return n / (float)pixels.Length;
    }
}

using System.Numerics;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// The girl level's art: files under art/girl, hair drawn in Lily's own blonde (she is the girl of the character
/// choice) that the dye pictures repaint in another colour, and the pictures for the bar buttons drawn at the size
/// they are shown at.
/// </summary>
public static class GirlArt
{
    public const string Folder = "girl/";

    /// <summary>The three blondes every hair file is drawn in: body, shade and highlight.</summary>
    public static readonly string[] NaturalHair = { "#D9A441", "#B8862C", "#F0C76E" };

    /// <summary>A hair dye: the colour the tools and buttons show, with the shade and highlight that go with it.</summary>
    public sealed record Dye(string Name, string Main, string Shade, string Light)
    {
        public Color Colour => Color.Hex(Main);
    }

    /// <summary>The dyes of the colour bar, colour 0 first.</summary>
    public static readonly Dye[] Dyes =
    {
        new("pink", "#FF5FA2", "#D8407F", "#FF9CC6"),
        new("blue", "#4FC3F7", "#2A9ED6", "#9BE0FB"),
        new("violet", "#A66BFF", "#8247E0", "#C9A5FF"),
        new("green", "#7ED957", "#58B534", "#B4EE96"),
    };

    /// <summary>Candy colours for the curls, whose colour layer keeps one picture whatever dye is chosen.</summary>
    public static readonly Dye Candy = new("candy", "#FF7AA2", "#A66BFF", "#4FC3F7");

    public static string File(string name) => Folder + name;

    /// <summary>An art file with its natural hair colours swapped for a dye's colours; a missing file gives the placeholder and an error line.</summary>
    public static Texture LoadDyed(Engine engine, string file, Dye dye)
    {
        string text;
        try { text = System.IO.File.ReadAllText(GameContent.Art(file)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"The hair picture '{file}' could not be read for the {dye.Name} dye: {ex.Message}");
            return ArtLoader.Placeholder(file);
        }
        var colours = new[] { dye.Main, dye.Shade, dye.Light };
        for (int i = 0; i < NaturalHair.Length; i++)
            text = text.Replace(NaturalHair[i], colours[i], StringComparison.OrdinalIgnoreCase);
        return ArtLoader.LoadSvgFromString(text, $"{Path.GetFileNameWithoutExtension(file)}-{dye.Name}", 1f, engine.Log);
    }

    /// <summary>The share of a texture's texels that have any colour: the part of a surface a tool can work.</summary>
    public static float Coverage(Texture texture)
    {
        if (!texture.IsReadable) return 1f;
        var pixels = texture.GetPixels();
        if (pixels.Length == 0) return 1f;
        int coloured = 0;
        foreach (var p in pixels) if (p.a > 0f) coloured++;
        return coloured / (float)pixels.Length;
    }

    /// <summary>
    /// A picture for a bar button: art files drawn in canvas coordinates, put together so that each keeps its place
    /// relative to the others and the whole fits a square of <paramref name="size"/> reference pixels.
    /// </summary>
    public static WidgetRect Picture(WidgetRect parent, string name, string[] files, Vector2 pos, float size, Color? tint = null)
    {
        var engine = parent.Engine;
        float sharp = Ui.UiArt.RenderScale(engine);
        return Ui.UiPictures.Fitted(parent, name, "button", files, pos, size, (file, _, fit) =>
            new Sprite(ArtLoader.LoadSvg(GameContent.Art(file), fit * sharp, engine.Log), name: Path.GetFileNameWithoutExtension(file)),
            tint ?? Color.White);
    }
}

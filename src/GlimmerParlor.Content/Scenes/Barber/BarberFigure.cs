using System.Numerics;
using GlimmerParlor.Platform;
using static GlimmerParlor.Content.Scenes.ContentBuilder;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// A customer in the barber chair, in one look: the chair, body and head, the hair of each style it can take (switched
/// off until chosen) with that style's tattoos and dye layer, and, for the customer who comes in for the cut, the
/// mop and the beard the tools take off. A customer who comes in later already has his style and only gets dyed.
/// </summary>
public sealed class BarberFigure
{
    public const int StyleCount = 4, ColourCount = 4, TattooCount = 3;

    /// <summary>Sorting of the pieces: the body on the character layer, everything made of hair on the hair layer.</summary>
    public const int TattooGuideOrder = 4, TattooInkOrder = 5;
    public const int StyleOrder = 0, DyeOrder = 1, BeardOrder = 2, MopOrder = 3;

    /// <summary>Tags of the surfaces, which the tools' contact feedback looks for.</summary>
    public const string HairTag = "Hair", BeardTag = "Beard", DyeTag = "Dye", TattooTag = "Tattoo";

    /// <summary>Physics layer of the contact shapes (surfaces and tool tips), which the drag system's pick does not see.</summary>
    public const int ContactLayer = ContentBuilder.ContactLayer;

    /// <summary>Share of a dye layer the brush must paint in, and of a tattoo the needle must ink, for the job to be done.</summary>
    public const float DyeShare = 0.6f, InkShare = 0.7f;

    /// <summary>Share of the mop and of the beard that must be cut away.</summary>
    public const float CutShare = 0.4f;

    /// <summary>Brush radii in texels: scissors, trimmer, dye brush, needle.</summary>
    public const float ScissorsRadius = 80f, TrimmerRadius = 90f, DyeRadius = 70f, NeedleRadius = 15f;

    public SceneObject Root { get; }

    /// <summary>The mop that the scissors cut, and its twin that the trimmer cuts (one of them shows); null for a later customer.</summary>
    public PixelEraser? ScissorsMop { get; private set; }
    public PixelEraser? TrimmerMop { get; private set; }

    public PixelEraser? Beard { get; private set; }

    /// <summary>Hair object of style k at entry k-1 (null for a style the figure cannot take).</summary>
    public SceneObject?[] Styles { get; } = new SceneObject?[StyleCount];

    /// <summary>Dye layer of style k at entry k-1.</summary>
    public SpriteLayer?[] DyeLayers { get; } = new SpriteLayer?[StyleCount];

    /// <summary>Picture of style k's dye layer in colour c at [k-1][c-1].</summary>
    public Sprite?[][] DyePictures { get; } = Enumerable.Range(0, StyleCount).Select(_ => new Sprite?[ColourCount]).ToArray();

    BarberFigure(SceneObject root) => Root = root;

    /// <summary>The customer who comes in for the cut: every style under a mop, the beard when the salon shaves it.</summary>
    public static BarberFigure Customer(Engine engine, string name, BarberLook look, bool beard)
    {
        var figure = Body(engine, name, look);
        for (int k = 1; k <= StyleCount; k++)
        {
            var hair = figure.Style(engine, look, k, active: false);
            Tattoos(engine, hair, k);
        }
        if (beard)
            figure.Beard = Surface(BarberArt.Placed(engine, "Beard", figure.Root, "beard.svg", look.Swaps, "Hair", BeardOrder),
                BeardTag, ScissorsRadius, erase: true, share: CutShare);
        // the mop the scissors cut, and the same mop for the trimmer: the chosen tool's twin shows
        figure.ScissorsMop = Surface(BarberArt.Placed(engine, "Hair", figure.Root, "hair-long.svg", look.Swaps, "Hair", MopOrder),
            HairTag, ScissorsRadius, erase: true, share: CutShare);
        var mop = figure.ScissorsMop.GetComponent<SpriteLayer>()!.Texture!;
        figure.TrimmerMop = Surface(BarberArt.Placed(engine, "TrimmerHair", figure.Root, "hair-long.svg", look.Swaps, "Hair", MopOrder, twinOf: mop),
            HairTag, TrimmerRadius, erase: true, share: CutShare);
        figure.TrimmerMop.Owner.SetActive(false);
        return figure;
    }

    /// <summary>A customer who comes in later with his style already cut; only his dye layer is to do. Switched off.</summary>
    public static BarberFigure Later(Engine engine, string name, BarberLook look, int style)
    {
        var figure = Body(engine, name, look);
        figure.Style(engine, look, style, active: true);
        figure.Root.SetActive(false);
        return figure;
    }

    static BarberFigure Body(Engine engine, string name, BarberLook look)
    {
        var root = new SceneObject(engine, name);
        var swaps = look.Swaps;
        BarberArt.Placed(engine, "ChairBack", root, "chair-back.svg", null, "Character", 0);
        BarberArt.Placed(engine, "Body", root, "body.svg", swaps, "Character", 1);
        BarberArt.Placed(engine, "ChairFront", root, "chair-front.svg", null, "Character", 2);
        BarberArt.Placed(engine, "Head", root, "head.svg", swaps, "Character", 3);
        return new BarberFigure(root);
    }

    /// <summary>Style k's hair in the look's colour, and its dye layer (off) with the pictures of the four dye colours.</summary>
    SceneObject Style(Engine engine, BarberLook look, int k, bool active)
    {
        string file = BarberArt.StyleFiles[k - 1];
        string styleName = BarberPalette.StyleNames[k - 1].Replace(" ", "");
        var hair = BarberArt.Placed(engine, $"Style{k}-{styleName}", Root, file, look.Swaps, "Hair", StyleOrder);
        Styles[k - 1] = hair;

        var pictures = DyePictures[k - 1];
        for (int c = 1; c <= ColourCount; c++)
        {
            var swaps = BarberLook.HairSwaps(BarberPalette.DyeColours[c - 1]);
            string picture = $"{Root.Name}-{styleName}-dye{c}";
            pictures[c - 1] = BarberArt.Sprite(BarberArt.Load(engine, file, swaps, picture), picture);
        }
        // the layer shows colour 1 until a colour is chosen; the brush paints it in from nothing
        var dye = new SceneObject(engine, $"Dye{k}-{styleName}", Root) { Position = BarberArt.Centre(file) };
        var layer = dye.AddComponent<SpriteLayer>();
        layer.Sprite = pictures[0];
        layer.SortingLayerName = "Hair";
        layer.SortingOrder = DyeOrder;
        Surface(dye, DyeTag, DyeRadius, erase: false, share: DyeShare);
        dye.SetActive(false);
        DyeLayers[k - 1] = layer;

        hair.SetActive(active);
        return hair;
    }

    /// <summary>The style's three tattoos (off): each the ink the needle brings in as child 0 and its stencil as child 1.</summary>
    static void Tattoos(Engine engine, SceneObject hair, int style)
    {
        for (int t = 1; t <= TattooCount; t++)
        {
            string tattooName = BarberPalette.TattooNames[t - 1];
            var tattoo = new SceneObject(engine, $"Tattoo{t}-{tattooName}", hair) { Position = BarberArt.Centre(BarberArt.TattooFiles[t - 1]) };
            var ink = BarberArt.Placed(engine, "Ink", tattoo, BarberArt.TattooFiles[t - 1], null, "Character", TattooInkOrder);
            ink.Name = $"Ink{style}-{tattooName}";
            Surface(ink, TattooTag, NeedleRadius, erase: false, share: InkShare);
            var guide = BarberArt.Placed(engine, $"Guide{style}-{tattooName}", tattoo, BarberArt.TattooGuideFiles[t - 1], null, "Character", TattooGuideOrder);
            guide.SetActive(false);
            tattoo.SetActive(false);
        }
    }

    /// <summary>
    /// Makes a layer a surface, armed: an erase surface completes when <paramref name="share"/> of its box is cut
    /// away; a colour surface starts empty and completes when <paramref name="share"/> of its picture is back. The
    /// count is of the whole box, so the colour surface's threshold is the picture's own part of it still missing.
    /// </summary>
    static PixelEraser Surface(SceneObject obj, string tag, float radius, bool erase, float share)
    {
        ContactArea(obj, tag);
        var surface = obj.AddComponent<PixelEraser>();
        surface.WantToErase = erase;
        surface.WantToColor = !erase;
        surface.eraserRadius = radius;
        var texture = obj.GetComponent<SpriteLayer>()!.Texture!;
        surface.completionThreshold = erase ? share : BarberArt.Coverage(texture) * (1f - share);
        surface.USecompletionThreshold = true;
        return surface;
    }

    /// <summary>
    /// The area a tool's tip touches on a surface: a trigger box over its art, a little inside the edges, tagged for
    /// the tools' contact feedback and on the layer that picks do not see.
    /// </summary>
    static void ContactArea(SceneObject surface, string tag)
    {
        surface.Tag = tag;
        surface.Layer = ContactLayer;
        var texture = surface.GetComponent<SpriteLayer>()!.Texture!;
        var area = surface.AddComponent<BoxCollider2D>();
        area.IsTrigger = true;
        float inset = MathF.Min(24f, MathF.Min(texture.Width, texture.Height) / 8f);
        area.Size = new Vector2(PixelsToWorld(texture.Width - 2 * inset), PixelsToWorld(texture.Height - 2 * inset));
    }
}

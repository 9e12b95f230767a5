using System.Numerics;
using GlimmerParlor.Platform;
using static GlimmerParlor.Content.Scenes.ContentBuilder;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// Build index 5: the barber salon. A customer with a big messy mop and a bushy beard sits in the chair; the
/// scissors wait on the trolley. Cutting the mop down reveals a neat short cut; when enough is cut the scissors fly
/// off and the trimmer comes in for the beard.
/// </summary>
public static class BarberScene
{
    /// <summary>Physics layer of the tools; the drag system picks only this layer.</summary>
    public const int ToolsLayer = 8;

    /// <summary>Canvas colour of the salon wall; the camera clears to it.</summary>
    public const string WallColour = "#FFE8D6";

    /// <summary>Colour of the customer's hair, used by the cut-hair particles.</summary>
    public const string HairColour = "#B5452B";

    // Scissors art: both blade files share a 360x380 box and turn about the screw at (170, 178) of it.
    const float ScissorsBoxWidth = 360f, ScissorsBoxHeight = 380f, ScrewX = 170f, ScrewY = 178f;

    /// <summary>Where the closed blade tips meet, from the screw, in canvas pixels (x right, y down).</summary>
    static readonly Vector2 ScissorsTipPixels = new(-122f, -146f);

    /// <summary>Centre and size of the drawn scissors (both blades) around the screw, in canvas pixels.</summary>
    static readonly Vector2 ScissorsArtCentrePixels = new(9.5f, 1f), ScissorsArtSizePixels = new(322f, 351f);

    // Trimmer art: a 310x390 box; the comb's middle and the drawn area, from the box centre, in canvas pixels.
    static readonly Vector2 TrimmerCombPixels = new(-76f, -138f);
    static readonly Vector2 TrimmerArtCentrePixels = new(-11.5f, -7.5f), TrimmerArtSizePixels = new(262f, 358f);

    /// <summary>Resting places of the tools on the trolley, in canvas pixels (the scissors by their screw).</summary>
    static readonly Vector2 ScissorsRestPixels = new(1590f, 615f), TrimmerRestPixels = new(1600f, 624f);

    /// <summary>Off-screen to the right: where the next tool waits, switched off, and where finished tools fly to.</summary>
    public const float OffScreenX = 20f;

    public static void Build(Engine engine)
    {
        var camera = BuildCamera(engine);

        var drag = new SceneObject(engine, "DragSystem").AddComponent<DragSystem>();
        drag.UsePartent = true;
        drag.Layer = LayerMask.Of(ToolsLayer);

        PlacedArt(engine, "Salon", null, "salon.svg", "Background", 0);

        var (hair, beard) = BuildCustomer(engine);
        var trimmer = BuildTrimmer(engine, beard, camera);
        BuildScissors(engine, hair, trimmer, camera);
    }

    static Camera BuildCamera(Engine engine)
    {
        var obj = new SceneObject(engine, "Main Camera") { Tag = "MainCamera" };
        obj.Position = new Vector3(0, 0, -10);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = OrthographicSize;
        camera.BackgroundColor = Color.Hex(WallColour);
        return camera;
    }

    /// <summary>The customer in the chair, and the two surfaces the tools work: the long mop and the beard.</summary>
    static (PixelEraser Hair, PixelEraser Beard) BuildCustomer(Engine engine)
    {
        var customer = new SceneObject(engine, "Characterorg");
        PlacedArt(engine, "ChairBack", customer, "chair-back.svg", "Character", 0);
        PlacedArt(engine, "Body", customer, "body.svg", "Character", 1);
        PlacedArt(engine, "ChairFront", customer, "chair-front.svg", "Character", 2);
        PlacedArt(engine, "Head", customer, "head.svg", "Character", 3);

        // the neat short cut is always there under the mop, so cutting shows hair that got shorter
        PlacedArt(engine, "ShortHair", customer, "hair-short.svg", "Hair", 0);

        var beard = Surface(PlacedArt(engine, "Beard", customer, "beard.svg", "Hair", 1));
        var hair = Surface(PlacedArt(engine, "Hair", customer, "hair-long.svg", "Hair", 2));
        return (hair, beard);
    }

    /// <summary>An erase-mode surface, armed: it completes once 40 % of all its texels are cut away.</summary>
    static PixelEraser Surface(SceneObject obj)
    {
        var surface = obj.AddComponent<PixelEraser>();
        surface.WantToErase = true;
        surface.eraserRadius = 80f;
        surface.completionThreshold = 0.4f;
        surface.USecompletionThreshold = true;
        return surface;
    }

    static SceneObject BuildScissors(Engine engine, PixelEraser hair, SceneObject trimmer, Camera camera)
    {
        var rest = CanvasToWorld(ScissorsRestPixels.X, ScissorsRestPixels.Y);
        var tool = new SceneObject(engine, "Scissors") { Layer = ToolsLayer };
        tool.Position = rest;

        // two blades turning about the screw, so the front one can snip while the scissors are held
        var pivot = new Vector2(ScrewX / ScissorsBoxWidth, 1f - ScrewY / ScissorsBoxHeight);
        var back = new SceneObject(engine, "BladeBack", tool);
        AddArt(back, "scissors-back.svg", "Tools", 0, pivot);
        var front = new SceneObject(engine, "BladeFront", tool);
        AddArt(front, "scissors-front.svg", "Tools", 1, pivot);

        var tip = PixelOffset(ScissorsTipPixels);
        var maskPoint = new SceneObject(engine, "MaskPoint", tool) { LocalPosition = tip };

        var collider = tool.AddComponent<BoxCollider2D>();
        collider.IsTrigger = true;
        collider.Offset = Flat(PixelOffset(ScissorsArtCentrePixels));
        collider.Size = ScissorsArtSizePixels / PixelsPerUnit;

        var animator = tool.AddComponent<Animator>();
        animator.Motions.Add(new AnimatorMotion { Parameter = "move", Target = front, Kind = MotionKind.Swing, Amplitude = 10f, Speed = 22f });

        var item = tool.AddComponent<ItemProptery>();
        item.StartPos = Flat(rest);
        // held by the middle, the tips sit a little above-left of the finger, where the cut can be seen
        item.offset = new Vector2(1.5f, -1.8f);
        item.UseMask = true;
        item.PiMask = hair;
        item.MaskPoint = maskPoint;
        item.IsHair = true;
        item.HairParticles = HairBits(engine, tool, tip);
        item.IsTrimmer = true;
        item.UseOther = true;
        item.OtherObject = trimmer;
        item.UseAniamtor = true;
        item.An = animator;
        item.Camers = camera;

        tool.AddComponent<FirstToolWaits>();
        return tool;
    }

    /// <summary>Snipped curls that fall from the blade tips while they cut.</summary>
    static ParticleEmitter HairBits(Engine engine, SceneObject tool, Vector3 at)
    {
        var obj = new SceneObject(engine, "HairBits", tool) { LocalPosition = at };
        var bits = obj.AddComponent<ParticleEmitter>();
        bits.ParticleTexture = LoadArt(engine, "hair-bit.svg");
        var colour = Color.Hex(HairColour);
        bits.StartColor = colour;
        bits.EndColor = colour.WithAlpha(0f);
        bits.Rate = 36f;
        bits.BurstCount = 6;
        bits.Lifetime = 1.1f;
        bits.Speed = 3.5f;
        bits.DirectionDegrees = 90f;
        bits.SpreadDegrees = 150f;
        bits.Gravity = new Vector2(0f, -22f);
        bits.StartSize = 0.9f;
        bits.EndSize = 0.7f;
        bits.EmitRadius = 0.6f;
        bits.MaxParticles = 200;
        bits.SortingLayerName = "Effects";
        bits.Seed = 5;
        return bits;
    }

    /// <summary>The trimmer: waits off-screen, switched off, until the scissors have finished.</summary>
    static SceneObject BuildTrimmer(Engine engine, PixelEraser beard, Camera camera)
    {
        var rest = CanvasToWorld(TrimmerRestPixels.X, TrimmerRestPixels.Y);
        var tool = new SceneObject(engine, "Trimmer") { Layer = ToolsLayer };
        tool.Position = new Vector3(OffScreenX, rest.Y, 0f);
        AddArt(tool, "trimmer.svg", "Tools", 0);

        var maskPoint = new SceneObject(engine, "MaskPoint", tool) { LocalPosition = PixelOffset(TrimmerCombPixels) };

        var collider = tool.AddComponent<BoxCollider2D>();
        collider.IsTrigger = true;
        collider.Offset = Flat(PixelOffset(TrimmerArtCentrePixels));
        collider.Size = TrimmerArtSizePixels / PixelsPerUnit;

        var item = tool.AddComponent<ItemProptery>();
        item.StartPos = Flat(rest);
        item.offset = new Vector2(0.9f, -1.6f);
        item.UseMask = true;
        item.PiMask = beard;
        item.MaskPoint = maskPoint;
        item.Camers = camera;

        tool.SetActive(false);
        return tool;
    }

    /// <summary>A canvas-pixel offset (y down) as a local world offset (y up).</summary>
    static Vector3 PixelOffset(Vector2 pixels) => new(pixels.X / PixelsPerUnit, -pixels.Y / PixelsPerUnit, 0f);

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}

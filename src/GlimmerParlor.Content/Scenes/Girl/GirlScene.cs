using System.Numerics;
using GlimmerParlor.Content.Sounds;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;
using static GlimmerParlor.Content.Scenes.ContentBuilder;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// Build index 4: the girl styling level. She sits side-on with just-out-of-bed hair; a chosen style shows as a pale
/// preview, and the styling comb brings it in for real where it passes. Then she turns to the front, where the
/// player picks lips, eyes, rings and a hair colour (each shows on her at once), and the colouring brush paints
/// the colour into her hair. When the brush is done the photo is taken, and closing the photo leads on to the
/// level-complete popup.
/// </summary>
public static class GirlScene
{
    /// <summary>Number of hair styles, and of options in the lips, eye and ring bars.</summary>
    public const int Styles = 4, Options = 4;

    /// <summary>Where tools wait and fly to, beyond the right edge of the wide view.</summary>
    public const float WaitingX = 30f;

    /// <summary>Where the styling comb rests in the close-up (canvas pixels) and where the colouring brush rests in the wide view.</summary>
    public static readonly Vector2 CombRestPixels = new(1250f, 580f), BrushRestPixels = new(1470f, 470f);

    /// <summary>The comb's teeth and the brush's bristle tip, from the middle of each tool's picture, in canvas pixels (y down).</summary>
    public static readonly Vector2 CombTeethPixels = new(-50f, 40f), BrushTipPixels = new(0f, 180f);

    /// <summary>Grab offsets: the comb's teeth sit just above the finger, the brush's tip just below it.</summary>
    public static readonly Vector2 CombOffset = new(1.14f, 1.6f), BrushOffset = new(0f, 3.2f);

    /// <summary>Brush radii in texels: the comb combs a wide band, the dye brush a little narrower.</summary>
    public const float CombRadius = 56f, BrushRadius = 64f;

    /// <summary>A surface is done when no more than this share of its hair is still missing.</summary>
    public const float LeftToDo = 0.3f;

    /// <summary>Where the photo is framed: her head and shoulders, in canvas pixels, and its half height in world units.</summary>
    public static readonly Vector2 PhotoCentrePixels = new(960f, 460f);
    public const float PhotoOrthographicSize = 8.2f;

    /// <summary>Canvas colour of the room; the camera clears to it.</summary>
    public const string RoomColour = "#FFEADB";

    public static void Build(Engine engine)
    {
        var camera = BuildCamera(engine);
        var sounds = new SceneObject(engine, "SoundManager").AddComponent<SoundManager>();
        sounds.Soundhandle = GameSounds.CreateTable();
        var drag = new SceneObject(engine, "DragSystem2").AddComponent<DragSystem2>();
        drag.UsePartent = true;
        drag.Layer = LayerMask.Of(ToolsLayer);

        PlacedArt(engine, "Room", null, GirlArt.File("room.svg"), "Background", 0);

        var girl = new SceneObject(engine, "GirlHairUI").AddComponent<GirlHairUI>();
        girl.Cam = camera;
        girl.colors = GirlArt.Dyes.Select(d => d.Colour).ToArray();
        girl.taskcomplete = TaskStars(engine, girl.Owner);

        var toolSounds = new SceneObject(engine, "ToolSounds");
        BuildSide(engine, girl, camera, toolSounds);
        BuildFront(engine, girl, camera, toolSounds);
        GirlBars.Build(engine, girl);

        LevelUi.Build(engine);
        StepHint.Build(engine, () => GirlHintSteps.Next(girl));
        var photoCentre = CanvasToWorld(PhotoCentrePixels.X, PhotoCentrePixels.Y);
        PhotoUi.Build(engine, new PhotoUiOptions
        {
            ManualScreenShot = true,
            CameraPosition = new Vector3(photoCentre.X, photoCentre.Y, -10f),
            OrthographicSize = PhotoOrthographicSize,
            AfterClose = () => UIController.instace?.Open_Levelcomplete(0.5f),
            AfterClose2 = () => UIController.instace?.Open_Levelcomplete(0.5f),
        });
    }

    static Camera BuildCamera(Engine engine)
    {
        var obj = new SceneObject(engine, "Main Camera") { Tag = "MainCamera", Position = new Vector3(0, 0, -10) };
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = OrthographicSize;
        camera.BackgroundColor = Color.Hex(RoomColour);
        return camera;
    }

    // ---------------------------------------------------------------- side view and the styling combs

    static void BuildSide(Engine engine, GirlHairUI girl, Camera camera, SceneObject sounds)
    {
        var side = new SceneObject(engine, "SideCharacter");
        girl.SideCharacter = side;
        PlacedArt(engine, "SideBody", side, GirlArt.File("side-body.svg"), "Character", 0);
        girl.OrginalHair = PlacedArt(engine, "OrginalHair", side, GirlArt.File("side-hair-messy.svg"), "Hair", 0);

        // a chosen style shows as a pale preview; the comb brings the real hair in over it
        var previews = new SceneObject(engine, "Hairs", side);
        girl.Hairs = new SceneObject?[Styles];
        girl.Needle = new SceneObject?[Styles];
        for (int k = 1; k <= Styles; k++)
        {
            string file = GirlArt.File($"side-hair-{k}.svg");
            var preview = PlacedArt(engine, $"Hair{k}", previews, file, "Hair", 1);
            preview.GetComponent<SpriteLayer>()!.Color = Color.White.WithAlpha(0.45f);
            preview.SetActive(false);
            girl.Hairs[k - 1] = preview;

            var styled = PlacedArt(engine, $"StyledHair{k}", side, file, "Hair", 2);
            var surface = ColourSurface(styled, CombRadius);
            var sparkles = WorkHereSparkles(engine, $"StyleHere{k}", styled.Position);
            girl.Needle[k - 1] = Comb(engine, k, surface, sparkles, camera, sounds);
        }
    }

    /// <summary>
    /// A surface in colour mode: it starts bare and a tool brings its picture back where it passes; done once no more
    /// than <see cref="LeftToDo"/> of its hair is missing.
    /// </summary>
    static PixelEraser ColourSurface(SceneObject obj, float radius)
    {
        var surface = obj.AddComponent<PixelEraser>();
        surface.WantToColor = true;
        surface.eraserRadius = radius;
        var texture = obj.GetComponent<SpriteLayer>()?.Texture;
        surface.completionThreshold = (texture is null ? 1f : GirlArt.Coverage(texture)) * LeftToDo;
        surface.USecompletionThreshold = true;
        return surface;
    }

    /// <summary>Twinkles over the hair the comb is to style: the comb's indicator.</summary>
    static SceneObject WorkHereSparkles(Engine engine, string name, Vector3 at)
    {
        var obj = new SceneObject(engine, name) { Position = at };
        var fx = obj.AddComponent<ParticleEmitter>();
        fx.ParticleTexture = LoadArt(engine, "sparkle-twinkle.svg");
        fx.StartColor = Color.White;
        fx.EndColor = Color.Hex("#FFF1B8").WithAlpha(0f);
        fx.Rate = 7f;
        fx.Lifetime = 1.2f;
        fx.Speed = 0.6f;
        fx.Gravity = Vector2.Zero;
        fx.StartSize = 1.1f;
        fx.EndSize = 0.3f;
        fx.EmitRadius = 4.5f;
        fx.MaxParticles = 20;
        fx.PlayOnCreation = true;
        fx.SortingLayerName = "Effects";
        fx.Seed = 21;
        obj.SetActive(false);
        return obj;
    }

    static SceneObject Comb(Engine engine, int k, PixelEraser surface, SceneObject indicator, Camera camera, SceneObject sounds)
    {
        var rest = CanvasToWorld(CombRestPixels.X, CombRestPixels.Y);
        // kept active beyond the right edge: the screen only moves it in
        var tool = new SceneObject(engine, $"Needle{k}") { Layer = ToolsLayer, Position = new Vector3(WaitingX, rest.Y, 0f) };
        var art = new SceneObject(engine, "Comb", tool);
        var layer = AddArt(art, GirlArt.File("comb.svg"), "Tools", 0);
        var point = new SceneObject(engine, "MaskPoint", tool) { LocalPosition = PixelOffset(CombTeethPixels) };
        Grip(tool, layer);

        var item = tool.AddComponent<ItemProptery2>();
        item.StartPos = Flat(rest);
        item.offset = CombOffset;
        item.UseMask = true;
        item.PiMask = surface;
        item.MaskPoint = point;
        item.Camers = camera;
        item.Ind = indicator;
        item.UseIndecation = true;
        item.ActivePlayer1 = true;
        // back to the wide view while she turns to the front
        item.ZoomOut = true;
        item.UseDragSound = true;
        item.SoundEffectntloop = MovingSound(engine, sounds, $"CombRustle{k}");
        tool.AddComponent<FinishedToolHides>();
        return tool;
    }

    // ---------------------------------------------------------------- front view and the colouring brushes

    static void BuildFront(Engine engine, GirlHairUI girl, Camera camera, SceneObject sounds)
    {
        var front = new SceneObject(engine, "FrontCharacter");
        girl.FrontCharacter = front;
        PlacedArt(engine, "FrontBody", front, GirlArt.File("front-body.svg"), "Character", 0);
        girl.Eyes = Looks(engine, front, "Eyes", "Eye", "eyes", "Character", 2);
        girl.Lips = Looks(engine, front, "Lips", "Lips", "lips", "Character", 3);

        var hairs = new SceneObject(engine, "FrontHair", front);
        girl.FrontHairStyle = new SceneObject?[Styles];
        girl.Brush = new SceneObject?[Styles];
        var pictures = new Sprite?[Styles][];
        for (int k = 1; k <= Styles; k++)
        {
            string file = GirlArt.File($"front-hair-{k}.svg");
            var style = new SceneObject(engine, $"FrontHairStyle{k}", hairs);
            var box = CanvasBox(file);
            if (box is { } b) style.Position = CanvasToWorld(b.X + b.Width / 2f, b.Y + b.Height / 2f);
            // child 0: her hair as it is; child 1: the colour layer the brush paints in
            var natural = new SceneObject(engine, "Natural", style);
            AddArt(natural, file, "Hair", 0);
            var colour = new SceneObject(engine, "Colour", style);
            var colourLayer = colour.AddComponent<SpriteLayer>();
            colourLayer.SortingLayerName = "Hair";
            colourLayer.SortingOrder = 1;

            var dyes = k < Styles ? GirlArt.Dyes : new[] { GirlArt.Candy };
            pictures[k - 1] = dyes.Select(d => (Sprite?)new Sprite(GirlArt.LoadDyed(engine, file, d), pixelsPerUnit: PixelsPerUnit,
                name: $"front-hair-{k}-{d.Name}")).ToArray();
            colourLayer.Sprite = pictures[k - 1][0];
            var surface = ColourSurface(colour, BrushRadius);
            // shown only at the colour step, after the colour has been picked, so the surface starts from that picture
            colour.SetActive(false);
            style.SetActive(false);
            girl.FrontHairStyle[k - 1] = style;
            girl.Brush[k - 1] = DyeBrush(engine, k, surface, camera, sounds);
        }
        girl.Hair1colors = pictures[0];
        girl.Hair2colors = pictures[1];
        girl.Hair3colors = pictures[2];

        PlacedArt(engine, "Hands", front, GirlArt.File("front-hands.svg"), "Front", 0);
        girl.Rings = Looks(engine, front, "Rings", "Ring", "rings", "Front", 1);
        front.SetActive(false);
    }

    /// <summary>The looks of one bar, each switched off until it is chosen.</summary>
    static SceneObject?[] Looks(Engine engine, SceneObject parent, string group, string name, string file, string sortingLayer, int order)
    {
        var holder = new SceneObject(engine, group, parent);
        var list = new SceneObject?[Options];
        for (int k = 1; k <= Options; k++)
        {
            var o = PlacedArt(engine, $"{name}{k}", holder, GirlArt.File($"{file}-{k}.svg"), sortingLayer, order);
            o.SetActive(false);
            list[k - 1] = o;
        }
        return list;
    }

    /// <summary>
    /// A colouring brush: child 0 holds the bristles (its child 0, tinted with the chosen colour), child 1 the paint
    /// sparkles that come off it, then the handle and the brush point.
    /// </summary>
    static SceneObject DyeBrush(Engine engine, int k, PixelEraser surface, Camera camera, SceneObject sounds)
    {
        var rest = CanvasToWorld(BrushRestPixels.X, BrushRestPixels.Y);
        var tool = new SceneObject(engine, $"Brush{k}") { Layer = ToolsLayer, Position = new Vector3(WaitingX, rest.Y, 0f) };
        var tip = new SceneObject(engine, "Tip", tool);
        var paint = new SceneObject(engine, "Paint", tip);
        AddArt(paint, GirlArt.File("dye-brush-tip.svg"), "Tools", 1);
        var drops = new SceneObject(engine, "Drops", tool) { LocalPosition = PixelOffset(BrushTipPixels) };
        var fx = drops.AddComponent<ParticleEmitter>();
        fx.ParticleTexture = LoadArt(engine, "sparkle-twinkle.svg");
        fx.StartColor = Color.White;
        fx.EndColor = Color.White.WithAlpha(0f);
        fx.Rate = 10f;
        fx.Lifetime = 0.8f;
        fx.Speed = 1.5f;
        fx.DirectionDegrees = -90f;
        fx.SpreadDegrees = 120f;
        fx.Gravity = new Vector2(0f, -3f);
        fx.StartSize = 0.9f;
        fx.EndSize = 0.3f;
        fx.EmitRadius = 0.4f;
        fx.MaxParticles = 30;
        fx.PlayOnCreation = true;
        fx.SortingLayerName = "Effects";
        fx.Seed = 31 + k;
        var handle = new SceneObject(engine, "Handle", tool);
        var layer = AddArt(handle, GirlArt.File("dye-brush.svg"), "Tools", 0);
        var point = new SceneObject(engine, "MaskPoint", tool) { LocalPosition = PixelOffset(BrushTipPixels) };
        Grip(tool, layer);

        var item = tool.AddComponent<ItemProptery2>();
        item.StartPos = Flat(rest);
        item.offset = BrushOffset;
        item.UseMask = true;
        item.PiMask = surface;
        item.MaskPoint = point;
        item.Camers = camera;
        item.Final = true;
        item.UseDragSound = true;
        item.SoundEffectntloop = MovingSound(engine, sounds, $"BrushRustle{k}");
        tool.AddComponent<FinishedToolHides>();
        tool.SetActive(false);
        return tool;
    }

    /// <summary>The trigger box the drag system picks: the whole picture of the tool.</summary>
    static void Grip(SceneObject tool, SpriteLayer picture)
    {
        var box = tool.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        var t = picture.Texture;
        box.Size = t is null ? Vector2.One : new Vector2(PixelsToWorld(t.Width), PixelsToWorld(t.Height));
    }

    /// <summary>The soft rustle of a tool moving through hair: it runs silently and the tool turns it up while it moves.</summary>
    static AudioSource MovingSound(Engine engine, SceneObject sounds, string name)
    {
        var source = new SceneObject(engine, name, sounds).AddComponent<AudioSource>();
        source.Clip = GameSounds.HairRustle;
        source.Loop = true;
        source.PlayOnCreation = true;
        source.Volume = 0f;
        return source;
    }

    /// <summary>Stars bursting round her head at every tick and when a tool is done: gold, with pink and white ones along.</summary>
    static ParticleEmitter TaskStars(Engine engine, SceneObject parent)
    {
        // above her head and flying up and out, so that the photo taken half a second later shows her face clear
        var at = CanvasToWorld(960f, 300f);
        var star = LoadArt(engine, "sparkle-star.svg");
        var twinkle = LoadArt(engine, "sparkle-twinkle.svg");
        var lead = Burst(engine, parent, "TaskComplete", at, star, "#FFC93C", 1.6f, 41);
        var chorus = lead.Owner.AddComponent<EmitterChorus>();
        chorus.Lead = lead;
        chorus.Voices.Add(Burst(engine, lead.Owner, "TaskPink", at, star, "#FF7AA2", 1.3f, 42));
        chorus.Voices.Add(Burst(engine, lead.Owner, "TaskTwinkle", at, twinkle, "#FFFFFF", 1.2f, 43));
        return lead;
    }

    static ParticleEmitter Burst(Engine engine, SceneObject parent, string name, Vector3 at, Texture texture, string colour, float size, int seed)
    {
        var obj = new SceneObject(engine, name, parent) { Position = at };
        var fx = obj.AddComponent<ParticleEmitter>();
        fx.ParticleTexture = texture;
        fx.StartColor = Color.Hex(colour);
        fx.EndColor = Color.Hex("#FFF1B8").WithAlpha(0f);
        fx.Rate = 0f;
        fx.BurstCount = 14;
        fx.Lifetime = 1.3f;
        fx.Speed = 11f;
        fx.DirectionDegrees = 90f;
        fx.SpreadDegrees = 150f;
        fx.Gravity = new Vector2(0f, -4f);
        fx.StartSize = size;
        fx.EndSize = size * 0.4f;
        fx.EmitRadius = 1.5f;
        fx.MaxParticles = 40;
        fx.SortingLayerName = "Effects";
        fx.SortingOrder = 10;
        fx.Seed = seed;
        return fx;
    }

    /// <summary>A canvas-pixel offset (y down) as a local world offset (y up).</summary>
    static Vector3 PixelOffset(Vector2 pixels) => new(pixels.X / PixelsPerUnit, -pixels.Y / PixelsPerUnit, 0f);

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}

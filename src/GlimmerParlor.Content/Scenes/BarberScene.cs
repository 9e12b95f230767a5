using System.Numerics;
using GlimmerParlor.Content.Sounds;
using GlimmerParlor.Platform;
using static GlimmerParlor.Content.Scenes.ContentBuilder;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// Build index 5: the barber salon. A customer with a big messy mop and a bushy beard sits in the chair; the
/// scissors wait on the trolley. Cutting the mop down reveals a neat short cut; when enough is cut the scissors fly
/// off in a shower of stars and the trimmer comes in for the beard. While a tool's tip touches what it works on,
/// the player hears, sees and feels it: snips or a deeper buzz, glints and falling bits, light taps.
/// </summary>
public static class BarberScene
{
    /// <summary>Physics layer of the tools; the drag system picks only this layer.</summary>
    public const int ToolsLayer = 8;

    /// <summary>
    /// Physics layer of the contact shapes: the surfaces' areas and the tools' tips. The drag system's pick does
    /// not see it, so a press on a tool always finds the tool and never its tip or the hair under it.
    /// </summary>
    public const int ContactLayer = 9;

    /// <summary>Tags of the two surfaces, which the tools' contact feedback looks for.</summary>
    public const string HairTag = "Hair", BeardTag = "Beard";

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

    /// <summary>Radius of a tool tip's contact circle, in canvas pixels: about half the brush.</summary>
    const float TipContactPixels = 40f;

    /// <summary>The middle of the customer's head and the ring round it that the stars of a finished task burst from, in canvas pixels.</summary>
    static readonly Vector2 HeadCentrePixels = new(960f, 360f);
    const float TaskRingPixels = 270f;
    const int TaskStarPoints = 12;

    /// <summary>Pitch of the trimmer's buzz while it is in the beard: a little lower, as if it were working hard.</summary>
    const float TrimmerWorkingPitch = 0.84f;

    public static void Build(Engine engine) => Build(engine, BarberSetup.Salon);

    public static void Build(Engine engine, BarberSetup setup)
    {
        var camera = BuildCamera(engine);
        BuildSoundTable(engine);

        var drag = new SceneObject(engine, "DragSystem").AddComponent<DragSystem>();
        drag.UsePartent = true;
        drag.Layer = LayerMask.Of(ToolsLayer);

        PlacedArt(engine, "Salon", null, "salon.svg", "Background", 0);

        var (hair, beard) = BuildCustomer(engine);
        BuildScreen(engine);
        // the tools' sounds sit outside the tools, so that a tool that is still switched off has its moving sound
        // going from the start like the others
        var sounds = new SceneObject(engine, "ToolSounds");
        var trimmer = BuildTrimmer(engine, beard, camera, sounds);
        BuildScissors(engine, hair, trimmer, camera, sounds);
        LevelUi.Build(engine, LevelUiOptions.Barber);
    }

    /// <summary>The scene's indexed sounds: the game's table, built by the manager when it is created.</summary>
    static void BuildSoundTable(Engine engine)
    {
        var manager = new SceneObject(engine, "SoundManager").AddComponent<SoundManager>();
        manager.Soundhandle = GameSounds.CreateTable();
    }

    /// <summary>
    /// The barber screen, here only for what the tools ask of it: the stars of a finished task. They burst outwards
    /// from a ring round the customer's head, gold, pink and white in turn, so that the new cut stays in view.
    /// </summary>
    static void BuildScreen(Engine engine)
    {
        var screen = new SceneObject(engine, "UiGamePlayHair").AddComponent<UiGamePlayHair>();
        var star = LoadArt(engine, "sparkle-star.svg");
        var twinkle = LoadArt(engine, "sparkle-twinkle.svg");
        var centre = CanvasToWorld(HeadCentrePixels.X, HeadCentrePixels.Y);
        float ring = PixelsToWorld(TaskRingPixels);

        // the star at the top of the ring is the one the tools play; the others play along with it
        ParticleEmitter? lead = null;
        EmitterChorus? chorus = null;
        for (int i = 0; i < TaskStarPoints; i++)
        {
            float degrees = 90f + i * 360f / TaskStarPoints;
            float a = degrees * MathF.PI / 180f;
            var at = centre + new Vector3(MathF.Cos(a) * ring, MathF.Sin(a) * ring, 0f);
            var (texture, colour, fadeTo, size) = (i % 3) switch
            {
                0 => (star, "#FFC93C", "#FFF1B8", 1.5f),
                1 => (star, "#FF7AA2", "#FFD0DE", 1.3f),
                _ => (twinkle, "#FFFFFF", "#FFF1B8", 1.2f),
            };
            var parent = lead?.Owner ?? screen.Owner;
            var burst = TaskBurst(engine, parent, i == 0 ? "TaskParticles" : $"TaskStars{i}", at, degrees, texture, colour, fadeTo, size, seed: 11 + i);
            if (lead is null)
            {
                lead = burst;
                chorus = burst.Owner.AddComponent<EmitterChorus>();
                chorus.Lead = burst;
            }
            else chorus!.Voices.Add(burst);
        }
        screen.TaskParticles = lead;
    }

    /// <summary>One point of the task-star ring: a single burst that flies outwards and drifts down as it fades.</summary>
    static ParticleEmitter TaskBurst(Engine engine, SceneObject parent, string name, Vector3 at, float outwardDegrees,
        Texture texture, string colour, string fadeTo, float size, int seed)
    {
        var obj = new SceneObject(engine, name, parent) { Position = at };
        var burst = obj.AddComponent<ParticleEmitter>();
        burst.ParticleTexture = texture;
        burst.StartColor = Color.Hex(colour);
        burst.EndColor = Color.Hex(fadeTo).WithAlpha(0f);
        burst.Rate = 0f;
        burst.BurstCount = 6;
        burst.Lifetime = 1.4f;
        burst.Speed = 7f;
        burst.DirectionDegrees = outwardDegrees;
        burst.SpreadDegrees = 100f;
        burst.Gravity = new Vector2(0f, -6f);
        burst.StartSize = size;
        burst.EndSize = size * 0.4f;
        burst.EmitRadius = 1.4f;
        burst.MaxParticles = 30;
        burst.SortingLayerName = "Effects";
        burst.SortingOrder = 10;
        burst.Seed = seed;
        return burst;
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

        var beard = Surface(PlacedArt(engine, "Beard", customer, "beard.svg", "Hair", 1), BeardTag);
        var hair = Surface(PlacedArt(engine, "Hair", customer, "hair-long.svg", "Hair", 2), HairTag);
        return (hair, beard);
    }

    /// <summary>
    /// The area a tool's tip touches on a surface: a trigger box over its art, a little inside the edges where the
    /// curls thin out, tagged for the tools' contact feedback and on the layer that picks do not see.
    /// </summary>
    static void ContactArea(SceneObject surface, string tag)
    {
        surface.Tag = tag;
        surface.Layer = ContactLayer;
        var texture = surface.GetComponent<SpriteLayer>()!.Texture!;
        var area = surface.AddComponent<BoxCollider2D>();
        area.IsTrigger = true;
        const float insetPixels = 24f;
        area.Size = new Vector2(PixelsToWorld(texture.Width - 2 * insetPixels), PixelsToWorld(texture.Height - 2 * insetPixels));
    }

    /// <summary>A tool's tip as a small trigger circle that carries the tool's contact feedback.</summary>
    static ColliderStatus TipContact(SceneObject maskPoint, string tag)
    {
        maskPoint.Layer = ContactLayer;
        var tip = maskPoint.AddComponent<CircleCollider2D>();
        tip.IsTrigger = true;
        tip.Radius = PixelsToWorld(TipContactPixels);
        var status = maskPoint.AddComponent<ColliderStatus>();
        status.Tags = tag;
        return status;
    }

    /// <summary>A sound of a tool, on the shared sounds object.</summary>
    static AudioSource ToolSound(Engine engine, SceneObject sounds, string name, AudioClip clip, bool loop, bool moving = false)
    {
        var source = new SceneObject(engine, name, sounds).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        if (moving)
        {
            // the tool only turns its moving sound up and down, so it runs silently from the start
            source.PlayOnCreation = true;
            source.Volume = 0f;
        }
        return source;
    }

    /// <summary>An erase-mode surface, armed: it completes once 40 % of all its texels are cut away.</summary>
    static PixelEraser Surface(SceneObject obj, string tag)
    {
        ContactArea(obj, tag);
        var surface = obj.AddComponent<PixelEraser>();
        surface.WantToErase = true;
        surface.eraserRadius = 80f;
        surface.completionThreshold = 0.4f;
        surface.USecompletionThreshold = true;
        return surface;
    }

    static SceneObject BuildScissors(Engine engine, PixelEraser hair, SceneObject trimmer, Camera camera, SceneObject sounds)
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
        item.HairParticles = CutBits(engine, maskPoint, "HairBits", rate: 36f, burst: 6, size: 0.9f);
        // a snip when picked up (deeper over hair), a rustle while moving
        item.UseSound = true;
        item.SoundEffect = ToolSound(engine, sounds, "ScissorsSnipping", GameSounds.ScissorsSnip, loop: false);
        item.UseDragSound = true;
        item.SoundEffectntloop = ToolSound(engine, sounds, "ScissorsRustle", GameSounds.HairRustle, loop: true, moving: true);
        item.IsTrimmer = true;
        item.UseOther = true;
        item.OtherObject = trimmer;
        item.UseAniamtor = true;
        item.An = animator;
        item.Camers = camera;

        // the tips in the hair: a snip, glints at the blades, light taps while cutting
        var contact = TipContact(maskPoint, HairTag);
        contact.UseParticles = true;
        contact.ParticlesHit = Glints(engine, maskPoint);
        contact.UseSound = true;
        contact.SoundEffectnotloop = ToolSound(engine, sounds, "ScissorsSnip", GameSounds.ScissorsSnip, loop: false);
        contact.Vibrationneeded = true;

        tool.AddComponent<FirstToolWaits>();
        return tool;
    }

    /// <summary>Cut curls that fall from a tool's tip while it works; they follow the tip, since they hang on it.</summary>
    static ParticleEmitter CutBits(Engine engine, SceneObject tip, string name, float rate, int burst, float size)
    {
        var obj = new SceneObject(engine, name, tip);
        var bits = obj.AddComponent<ParticleEmitter>();
        bits.ParticleTexture = LoadArt(engine, "hair-bit.svg");
        var colour = Color.Hex(HairColour);
        bits.StartColor = colour;
        bits.EndColor = colour.WithAlpha(0f);
        bits.Rate = rate;
        bits.BurstCount = burst;
        bits.Lifetime = 1.1f;
        bits.Speed = 3.5f;
        bits.DirectionDegrees = 90f;
        bits.SpreadDegrees = 150f;
        bits.Gravity = new Vector2(0f, -22f);
        bits.StartSize = size;
        bits.EndSize = size * 0.78f;
        bits.EmitRadius = 0.6f;
        bits.MaxParticles = 200;
        bits.SortingLayerName = "Effects";
        bits.Seed = 5;
        return bits;
    }

    /// <summary>Little white glints that flash at the blade tips while they are in the hair.</summary>
    static ParticleEmitter Glints(Engine engine, SceneObject tip)
    {
        var obj = new SceneObject(engine, "SnipGlints", tip);
        var glints = obj.AddComponent<ParticleEmitter>();
        glints.ParticleTexture = LoadArt(engine, "sparkle-twinkle.svg");
        glints.StartColor = Color.White;
        glints.EndColor = Color.Hex("#FFF1B8").WithAlpha(0f);
        glints.Rate = 16f;
        glints.BurstCount = 3;
        glints.Lifetime = 0.5f;
        glints.Speed = 2.5f;
        glints.SpreadDegrees = 360f;
        glints.Gravity = Vector2.Zero;
        glints.StartSize = 1.5f;
        glints.EndSize = 0.6f;
        glints.EmitRadius = 0.7f;
        glints.MaxParticles = 40;
        glints.SortingLayerName = "Effects";
        glints.SortingOrder = 1;
        glints.Seed = 7;
        return glints;
    }

    /// <summary>The trimmer: waits off-screen, switched off, until the scissors have finished.</summary>
    static SceneObject BuildTrimmer(Engine engine, PixelEraser beard, Camera camera, SceneObject sounds)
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
        item.UseSound = true;
        var buzz = ToolSound(engine, sounds, "TrimmerBuzz", GameSounds.TrimmerBuzz, loop: true);
        item.SoundEffect = buzz;
        item.UseDragSound = true;
        item.SoundEffectntloop = ToolSound(engine, sounds, "TrimmerRustle", GameSounds.HairRustle, loop: true, moving: true);

        // the comb in the beard: the buzz drops, shaved bits fall, light taps while shaving
        var contact = TipContact(maskPoint, BeardTag);
        contact.UseSoundPitch = true;
        contact.SoundEffect = buzz;
        contact.NewPitch = TrimmerWorkingPitch;
        contact.UseParticles = true;
        contact.ParticlesHit = CutBits(engine, maskPoint, "BeardBits", rate: 60f, burst: 6, size: 0.85f);
        contact.Vibrationneeded = true;

        tool.SetActive(false);
        return tool;
    }

    /// <summary>A canvas-pixel offset (y down) as a local world offset (y up).</summary>
    static Vector3 PixelOffset(Vector2 pixels) => new(pixels.X / PixelsPerUnit, -pixels.Y / PixelsPerUnit, 0f);

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}

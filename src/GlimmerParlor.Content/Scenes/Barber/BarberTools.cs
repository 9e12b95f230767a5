using System.Numerics;
using GlimmerParlor.Content.Sounds;
using GlimmerParlor.Platform;
using static GlimmerParlor.Content.Scenes.ContentBuilder;
using static GlimmerParlor.Content.Scenes.ToolParts;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// The barber salon's tools: scissors and trimmer for the mop and the beard, the tattoo needle and the dye brushes.
/// Each is a pickable object with its art, its brush point at the tip, its sounds and its contact feedback. Which tool
/// follows which is set by the scene on the tools' flags; here each tool only knows its surface and its resting place.
/// </summary>
public static class BarberTools
{
    /// <summary>To the right, where finished tools fly to (a wide window still shows it, so they hide there).</summary>
    public const float OffScreenX = 20f;

    /// <summary>Where tools wait until they are brought in: beyond the right edge of any window shape.</summary>
    public const float WaitingX = 34f;

    /// <summary>Colour of the cut-hair bits when the look gives none.</summary>
    public const string DefaultHairColour = "#B5452B";

    // The scissors' and the trimmer's measurements are in ToolParts, shared with the other levels' tools.
    // Needle art: a 150x240 box, the tip at (28, 40); brush art: a 190x300 box, the bristle point at (31, 44).
    static readonly Vector2 NeedleTipPixels = new(28f - 75f, 40f - 120f), NeedleArtSizePixels = new(110f, 200f);
    static readonly Vector2 BrushTipPixels = new(31f - 95f, 44f - 150f), BrushArtSizePixels = new(150f, 270f);

    /// <summary>Resting places on the trolley (canvas pixels; the scissors by their screw) and of the needle in the close-up.</summary>
    public static readonly Vector2 ScissorsRestPixels = new(1590f, 615f), TrimmerRestPixels = new(1600f, 624f),
        BrushRestPixels = new(1600f, 610f), NeedleRestPixels = new(1310f, 560f);

    /// <summary>Pitch of a trimmer's buzz while it is in the hair: a little lower, as if it were working hard.</summary>
    const float TrimmerWorkingPitch = 0.84f;

    public static ItemProptery Scissors(Engine engine, PixelEraser mop, Camera camera, SceneObject sounds, string hairColour)
    {
        var rest = CanvasToWorld(ScissorsRestPixels.X, ScissorsRestPixels.Y);
        var tool = Waiting(engine, "Scissors", rest, active: true);

        // two blades turning about the screw, so the front one can snip while the scissors are held
        var pivot = ScissorsPivot;
        AddArt(new SceneObject(engine, "BladeBack", tool), "scissors-back.svg", "Tools", 0, pivot);
        var front = new SceneObject(engine, "BladeFront", tool);
        AddArt(front, "scissors-front.svg", "Tools", 1, pivot);
        var maskPoint = new SceneObject(engine, "MaskPoint", tool) { LocalPosition = PixelOffset(ScissorsTipPixels) };
        Grip(tool, ScissorsArtCentrePixels, ScissorsArtSizePixels);

        var animator = tool.AddComponent<Animator>();
        animator.Motions.Add(new AnimatorMotion { Parameter = "move", Target = front, Kind = MotionKind.Swing, Amplitude = 10f, Speed = 22f });

        var item = Item(tool, rest, mop, maskPoint, camera, new Vector2(1.5f, -1.8f));
        item.IsHair = true;
        item.HairParticles = CutBits(engine, maskPoint, "HairBits", hairColour, rate: 36f, size: 0.9f);
        // a snip when picked up (deeper over hair), a rustle while moving
        item.UseSound = true;
        item.SoundEffect = Sound(engine, sounds, "ScissorsSnipping", GameSounds.ScissorsSnip, loop: false);
        item.UseDragSound = true;
        item.SoundEffectntloop = Sound(engine, sounds, "ScissorsRustle", GameSounds.HairRustle, loop: true, moving: true);
        item.UseAniamtor = true;
        item.An = animator;

        // the tips in the hair: a snip, glints at the blades, light taps while cutting
        var contact = TipContact(maskPoint, BarberFigure.ContactLayer, BarberFigure.HairTag);
        contact.UseParticles = true;
        contact.ParticlesHit = Glints(engine, maskPoint);
        contact.UseSound = true;
        contact.SoundEffectnotloop = Sound(engine, sounds, "ScissorsSnip", GameSounds.ScissorsSnip, loop: false);
        contact.Vibrationneeded = true;
        return item;
    }

    /// <summary>A trimmer for the mop (tag "Hair") or the beard (tag "Beard"); it waits off screen, active or not as asked.</summary>
    public static ItemProptery Trimmer(Engine engine, string name, PixelEraser surface, string tag, Camera camera,
        SceneObject sounds, string hairColour, bool active)
    {
        var rest = CanvasToWorld(TrimmerRestPixels.X, TrimmerRestPixels.Y);
        var tool = Waiting(engine, name, rest, active);
        AddArt(new SceneObject(engine, "Art", tool), "trimmer.svg", "Tools", 0);
        var maskPoint = new SceneObject(engine, "MaskPoint", tool) { LocalPosition = PixelOffset(TrimmerCombPixels) };
        Grip(tool, TrimmerArtCentrePixels, TrimmerArtSizePixels);

        var item = Item(tool, rest, surface, maskPoint, camera, new Vector2(0.9f, -1.6f));
        item.UseSound = true;
        var buzz = Sound(engine, sounds, name + "Buzz", GameSounds.TrimmerBuzz, loop: true);
        item.SoundEffect = buzz;
        item.UseDragSound = true;
        item.SoundEffectntloop = Sound(engine, sounds, name + "Rustle", GameSounds.HairRustle, loop: true, moving: true);

        // the comb in the hair: the buzz drops, shaved bits fall, light taps while shaving
        var contact = TipContact(maskPoint, BarberFigure.ContactLayer, tag);
        contact.UseSoundPitch = true;
        contact.SoundEffect = buzz;
        contact.NewPitch = TrimmerWorkingPitch;
        contact.UseParticles = true;
        contact.ParticlesHit = CutBits(engine, maskPoint, name + "Bits", hairColour, rate: 60f, size: 0.85f);
        contact.Vibrationneeded = true;
        return item;
    }

    /// <summary>The tattoo needle: off and off screen; its surface and stencil are the chosen tattoo's, given when it is confirmed.</summary>
    public static ItemProptery Needle(Engine engine, Camera camera, SceneObject sounds)
    {
        var rest = CanvasToWorld(NeedleRestPixels.X, NeedleRestPixels.Y);
        var tool = Waiting(engine, "Needle", rest, active: false);
        AddArt(new SceneObject(engine, "Art", tool), "barber/needle.svg", "Tools", 0);
        var maskPoint = new SceneObject(engine, "MaskPoint", tool) { LocalPosition = PixelOffset(NeedleTipPixels) };
        Grip(tool, Vector2.Zero, NeedleArtSizePixels);

        var item = Item(tool, rest, null, maskPoint, camera, new Vector2(0.8f, -1.2f));
        item.UseSound = true;
        item.SoundEffect = Sound(engine, sounds, "NeedleBuzz", GameSounds.NeedleBuzz, loop: true);

        // the tip on the skin: little ink sparkles and light taps
        var contact = TipContact(maskPoint, BarberFigure.ContactLayer, BarberFigure.TattooTag, PixelsToWorld(14f));
        contact.UseParticles = true;
        contact.ParticlesHit = Drops(engine, maskPoint, "InkSparkles", Color.Hex("#8C9BE0"), size: 0.45f, radius: 0.12f);
        contact.Vibrationneeded = true;
        return item;
    }

    /// <summary>A dye brush with its bristle tip (tinted when a colour is chosen) and dye drops; off and off screen.</summary>
    public static (ItemProptery Brush, SpriteLayer Tip, ParticleEmitter Drops) Brush(Engine engine, string name,
        PixelEraser? surface, Camera camera)
    {
        var rest = CanvasToWorld(BrushRestPixels.X, BrushRestPixels.Y);
        var tool = Waiting(engine, name, rest, active: false);
        AddArt(new SceneObject(engine, "Art", tool), "barber/brush.svg", "Tools", 0);
        var tip = AddArt(new SceneObject(engine, name + "Tip", tool), "barber/brush-tip.svg", "Tools", 1);
        var maskPoint = new SceneObject(engine, "MaskPoint", tool) { LocalPosition = PixelOffset(BrushTipPixels) };
        Grip(tool, Vector2.Zero, BrushArtSizePixels);

        var item = Item(tool, rest, surface, maskPoint, camera, new Vector2(1.3f, -2.2f));
        var contact = TipContact(maskPoint, BarberFigure.ContactLayer, BarberFigure.DyeTag);
        var drops = Drops(engine, maskPoint, name + "Drops", Color.White, size: 0.8f, radius: 0.4f);
        contact.UseParticles = true;
        contact.ParticlesHit = drops;
        contact.Vibrationneeded = true;
        return (item, tip, drops);
    }

    // ---------------------------------------------------------------- building blocks

    static SceneObject Waiting(Engine engine, string name, Vector3 rest, bool active)
    {
        var tool = new SceneObject(engine, name) { Layer = ToolsLayer };
        tool.Position = new Vector3(WaitingX, rest.Y, 0f);
        tool.AddComponent<BarberToolHides>();
        tool.SetActive(active);
        return tool;
    }

    static void Grip(SceneObject tool, Vector2 centrePixels, Vector2 sizePixels)
    {
        var collider = tool.AddComponent<BoxCollider2D>();
        collider.IsTrigger = true;
        collider.Offset = Flat(PixelOffset(centrePixels));
        collider.Size = sizePixels / PixelsPerUnit;
    }

    static ItemProptery Item(SceneObject tool, Vector3 rest, PixelEraser? surface, SceneObject maskPoint, Camera camera, Vector2 offset)
    {
        var item = tool.AddComponent<ItemProptery>();
        item.StartPos = Flat(rest);
        item.offset = offset;
        item.UseMask = true;
        item.PiMask = surface;
        item.MaskPoint = maskPoint;
        item.Camers = camera;
        return item;
    }

    /// <summary>Cut curls that fall from a tool's tip while it works; they follow the tip, since they hang on it.</summary>
    static ParticleEmitter CutBits(Engine engine, SceneObject tip, string name, string hairColour, float rate, float size)
    {
        var bits = new SceneObject(engine, name, tip).AddComponent<ParticleEmitter>();
        bits.ParticleTexture = LoadArt(engine, "hair-bit.svg");
        var colour = Color.Hex(hairColour);
        bits.StartColor = colour;
        bits.EndColor = colour.WithAlpha(0f);
        bits.Rate = rate;
        bits.BurstCount = 6;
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

    /// <summary>Round drops that fall from a tip while it paints (their colour is the dye's once one is chosen).</summary>
    static ParticleEmitter Drops(Engine engine, SceneObject tip, string name, Color colour, float size, float radius)
    {
        var drops = new SceneObject(engine, name, tip).AddComponent<ParticleEmitter>();
        drops.ParticleTexture = LoadArt(engine, "sparkle-twinkle.svg");
        drops.StartColor = colour;
        drops.EndColor = Color.White.WithAlpha(0f);
        drops.Rate = 24f;
        drops.BurstCount = 4;
        drops.Lifetime = 0.8f;
        drops.Speed = 2f;
        drops.DirectionDegrees = 270f;
        drops.SpreadDegrees = 120f;
        drops.Gravity = new Vector2(0f, -10f);
        drops.StartSize = size;
        drops.EndSize = size * 0.4f;
        drops.EmitRadius = radius;
        drops.MaxParticles = 60;
        drops.SortingLayerName = "Effects";
        drops.Seed = 9;
        return drops;
    }

    /// <summary>Little white glints that flash at the blade tips while they are in the hair.</summary>
    static ParticleEmitter Glints(Engine engine, SceneObject tip)
    {
        var glints = new SceneObject(engine, "SnipGlints", tip).AddComponent<ParticleEmitter>();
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
}

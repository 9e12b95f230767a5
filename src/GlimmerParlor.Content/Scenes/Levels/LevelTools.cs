using System.Numerics;
using GlimmerParlor.Content.Sounds;
using GlimmerParlor.Platform;
using static GlimmerParlor.Content.Scenes.ContentBuilder;
using static GlimmerParlor.Content.Scenes.ToolParts;

namespace GlimmerParlor.Content.Scenes.Levels;

/// <summary>
/// The tools of the free-style and mask levels: scissors and trimmer (cutting tools on a pixel surface, drawn with
/// the salon's tool art) and the fade clipper (the mask tool on a stack of soft layers). Each tool gets its brush
/// point at its tip, a pick box over its drawing, its sounds and its contact feedback.
/// </summary>
public static class LevelTools
{
    // The scissors and the trimmer are the salon's (their measurements are in ToolParts).

    // The fade clipper (320x400): the middle of its soft guard and the drawn area from the box centre.
    static readonly Vector2 FaderHead = new(-70f, -117f), FaderArtCentre = new(-8f, -4f), FaderArtSize = new(270f, 360f);

    /// <summary>Off-screen to the right: where a tool that comes later waits, switched off.</summary>
    public const float OffScreenX = 20f;

    /// <summary>A cutting tool of a free-style level, resting at its place (or waiting off-screen when it comes later).</summary>
    public static ItemProptery Cutter(Engine engine, LevelTool line, PixelEraser surface, string surfaceTag, string hairColour,
        Camera camera, SceneObject sounds)
    {
        var rest = CanvasToWorld(line.Rest.X, line.Rest.Y);
        var tool = new SceneObject(engine, line.Kind.ToString()) { Layer = ToolsLayer };
        tool.Position = line.WaitsOnTrolley ? rest : new Vector3(OffScreenX, rest.Y, 0f);
        var item = tool.AddComponent<ItemProptery>();
        SceneObject maskPoint;
        var collider = tool.AddComponent<BoxCollider2D>();
        collider.IsTrigger = true;

        if (line.Kind == LevelToolKind.Scissors)
        {
            var pivot = ScissorsPivot;
            var back = new SceneObject(engine, "BladeBack", tool);
            AddArt(back, "scissors-back.svg", "Tools", 0, pivot);
            var front = new SceneObject(engine, "BladeFront", tool);
            AddArt(front, "scissors-front.svg", "Tools", 1, pivot);
            maskPoint = new SceneObject(engine, "MaskPoint", tool) { LocalPosition = PixelOffset(ScissorsTipPixels) };
            collider.Offset = Flat(PixelOffset(ScissorsArtCentrePixels));
            collider.Size = ScissorsArtSizePixels / PixelsPerUnit;
            var animator = tool.AddComponent<Animator>();
            animator.Motions.Add(new AnimatorMotion { Parameter = "move", Target = front, Kind = MotionKind.Swing, Amplitude = 10f, Speed = 22f });
            item.UseAniamtor = true;
            item.An = animator;
            item.offset = new Vector2(1.5f, -1.8f);
            item.UseSound = true;
            item.SoundEffect = Sound(engine, sounds, line.Kind + "Snipping", GameSounds.ScissorsSnip, loop: false);
        }
        else
        {
            AddArt(tool, "trimmer.svg", "Tools", 0);
            maskPoint = new SceneObject(engine, "MaskPoint", tool) { LocalPosition = PixelOffset(TrimmerCombPixels) };
            collider.Offset = Flat(PixelOffset(TrimmerArtCentrePixels));
            collider.Size = TrimmerArtSizePixels / PixelsPerUnit;
            item.offset = new Vector2(0.9f, -1.6f);
            item.UseSound = true;
            item.SoundEffect = Sound(engine, sounds, line.Kind + "Buzz", GameSounds.TrimmerBuzz, loop: true);
        }

        item.StartPos = Flat(rest);
        item.UseMask = true;
        item.PiMask = surface;
        item.MaskPoint = maskPoint;
        item.IsHair = true;
        item.HairParticles = CutBits(engine, maskPoint, hairColour);
        item.UseDragSound = true;
        item.SoundEffectntloop = Sound(engine, sounds, line.Kind + "Rustle", GameSounds.HairRustle, loop: true, moving: true);
        item.Camers = camera;

        var contact = TipContact(maskPoint, LevelScreen.ContactLayer, surfaceTag);
        contact.Vibrationneeded = true;
        if (line.Kind == LevelToolKind.Trimmer)
        {
            contact.UseSoundPitch = true;
            contact.SoundEffect = item.SoundEffect;
            contact.NewPitch = 0.84f;
        }
        if (line.WaitsOnTrolley) tool.AddComponent<ToolWaitsAtStart>();
        else tool.SetActive(false);
        return item;
    }

    /// <summary>
    /// The fade clipper on its drag system's layer: it works the layers in order, fills its waiting bar at every
    /// hold, and answers the fade-amount bar; the contact feedback hums deeper the more layers it reaches.
    /// </summary>
    public static ItemProptery3 Fader(Engine engine, Vector2 restPixels, IEnumerable<MaskEraser> layers, string areaName,
        string hairColour, SceneObject sounds)
    {
        var rest = CanvasToWorld(restPixels.X, restPixels.Y);
        var tool = new SceneObject(engine, "Fader") { Layer = ToolsLayer, Position = rest };
        AddArt(tool, "levels/fader.svg", "Tools", 0);
        var maskPoint = new SceneObject(engine, "MaskPoint", tool) { LocalPosition = PixelOffset(FaderHead) };
        var collider = tool.AddComponent<BoxCollider2D>();
        collider.IsTrigger = true;
        collider.Offset = Flat(PixelOffset(FaderArtCentre));
        collider.Size = FaderArtSize / PixelsPerUnit;

        var item = tool.AddComponent<ItemProptery3>();
        item.StartPos = Flat(rest);
        item.offset = new Vector2(0.6f, -1.4f);
        item.UseMask = true;
        item.MaskPoint = maskPoint;
        item.PiMask.AddRange(layers);
        item.UseSound = true;
        item.SoundEffect = Sound(engine, sounds, "FaderBuzz", GameSounds.TrimmerBuzz, loop: true);
        item.UseDragSound = true;
        item.SoundEffectntloop = Sound(engine, sounds, "FaderRustle", GameSounds.HairRustle, loop: true, moving: true);
        item.HairParticles = CutBits(engine, maskPoint, hairColour);

        maskPoint.Layer = LevelScreen.ContactLayer;
        var tip = maskPoint.AddComponent<CircleCollider2D>();
        tip.IsTrigger = true;
        tip.Radius = PixelsToWorld(TipContactPixels);
        var contact = maskPoint.AddComponent<ColliderStatus2>();
        contact.Tags = areaName;
        contact.UseSoundPitch = true;
        contact.SoundEffect = item.SoundEffect;
        return item;
    }



    /// <summary>Cut bits in the customer's hair colour that fall from the tip while it works.</summary>
    static ParticleEmitter CutBits(Engine engine, SceneObject tip, string colour)
    {
        var bits = new SceneObject(engine, "HairBits", tip).AddComponent<ParticleEmitter>();
        bits.ParticleTexture = LoadArt(engine, "hair-bit.svg");
        var c = Color.Hex(colour);
        bits.StartColor = c;
        bits.EndColor = c.WithAlpha(0f);
        bits.Rate = 40f;
        bits.BurstCount = 6;
        bits.Lifetime = 1.1f;
        bits.Speed = 3.5f;
        bits.DirectionDegrees = 90f;
        bits.SpreadDegrees = 150f;
        bits.Gravity = new Vector2(0f, -22f);
        bits.StartSize = 0.85f;
        bits.EndSize = 0.65f;
        bits.EmitRadius = 0.6f;
        bits.MaxParticles = 200;
        bits.SortingLayerName = "Effects";
        bits.Seed = 5;
        return bits;
    }
}

using System.Numerics;
using GlimmerParlor.Platform;
using static GlimmerParlor.Content.Scenes.ContentBuilder;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// What every scene's tools are made of: the measurements of the shared scissors and trimmer art, the tip's contact
/// circle, the tools' sounds and the pixel-to-world offsets their parts are placed by.
/// </summary>
public static class ToolParts
{
    // Scissors art: both blade files share a 360x380 box and turn about the screw at (170, 178) of it.
    public const float ScissorsBoxWidth = 360f, ScissorsBoxHeight = 380f, ScrewX = 170f, ScrewY = 178f;

    /// <summary>Where the closed blade tips meet, and the drawn area (centre, size), from the screw in canvas pixels (y down).</summary>
    public static readonly Vector2 ScissorsTipPixels = new(-122f, -146f), ScissorsArtCentrePixels = new(9.5f, 1f),
        ScissorsArtSizePixels = new(322f, 351f);

    /// <summary>Trimmer art (a 310x390 box): the comb's middle and the drawn area, from the box centre in canvas pixels.</summary>
    public static readonly Vector2 TrimmerCombPixels = new(-76f, -138f), TrimmerArtCentrePixels = new(-11.5f, -7.5f),
        TrimmerArtSizePixels = new(262f, 358f);

    /// <summary>Radius of a tool tip's contact circle, in canvas pixels: about half the brush.</summary>
    public const float TipContactPixels = 40f;

    /// <summary>The scissors' turning point as a pivot of their art box (0..1, y up).</summary>
    public static Vector2 ScissorsPivot => new(ScrewX / ScissorsBoxWidth, 1f - ScrewY / ScissorsBoxHeight);

    /// <summary>The tip's trigger circle on the contact layer and the contact feedback that looks for <paramref name="tag"/>.</summary>
    public static ColliderStatus TipContact(SceneObject maskPoint, int contactLayer, string tag, float? radius = null)
    {
        maskPoint.Layer = contactLayer;
        var tip = maskPoint.AddComponent<CircleCollider2D>();
        tip.IsTrigger = true;
        tip.Radius = radius ?? PixelsToWorld(TipContactPixels);
        var status = maskPoint.AddComponent<ColliderStatus>();
        status.Tags = tag;
        return status;
    }

    /// <summary>A sound of a tool, on the shared sounds object (so a tool still switched off has its moving sound going).</summary>
    public static AudioSource Sound(Engine engine, SceneObject sounds, string name, AudioClip clip, bool loop, bool moving = false)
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

    /// <summary>A local offset in world units from canvas pixels (x right, y down).</summary>
    public static Vector3 PixelOffset(Vector2 pixels) => new(pixels.X / PixelsPerUnit, -pixels.Y / PixelsPerUnit, 0f);

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}

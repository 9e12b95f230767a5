using System.Numerics;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>Where a world point falls on a sprite layer's texture, through everything that places the layer.</summary>
internal static class LayerTexels
{
    /// <summary>
    /// The texel coordinates (fractions kept) under <paramref name="world"/>: the point is taken into the layer's own
    /// space through its full placement (position, rotation, scale and every parent's), placed on the sprite's quad
    /// (its pivot and size), mirrored as the layer draws it, and scaled into the sprite's rectangle of the texture.
    /// False when the point is off the layer: outside its world box (all three axes) or, for a turned layer, in a
    /// corner of that box that the quad does not cover.
    /// </summary>
    public static bool Under(SpriteLayer layer, Vector3 world, out float tx, out float ty)
    {
        tx = ty = 0f;
        var sprite = layer.Sprite;
        if (sprite is null) return false;
        var bounds = layer.Bounds;
        if (!bounds.Contains(world)) return false;
        var boxSize = bounds.Size;
        var size = sprite.WorldSize;
        if (!(boxSize.X > 0f) || !(boxSize.Y > 0f) || !(size.X > 0f) || !(size.Y > 0f)) return false;
        var local = layer.Placement.InverseTransformPoint(world);
        var min = sprite.LocalMin;
        float u = (local.X - min.X) / size.X;
        float v = (local.Y - min.Y) / size.Y;
        // a little slack for the rounding of the transform, so that the quad's own edges count as on it
        const float Slack = 1e-5f;
        if (!(u >= -Slack && u <= 1f + Slack && v >= -Slack && v <= 1f + Slack)) return false;
        if (layer.FlipX) u = 1f - u;
        if (layer.FlipY) v = 1f - v;
        var rect = sprite.Rect;
        tx = rect.X + u * rect.Width;
        ty = rect.Y + v * rect.Height;
        return true;
    }
}

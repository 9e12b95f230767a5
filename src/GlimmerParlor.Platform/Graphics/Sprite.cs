using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>A picture cut from a texture: its texel rectangle, its pivot (0..1, from the lower left) and its pixels per world unit.</summary>
public sealed class Sprite
{
    public Texture Texture { get; }
    public RectInt Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public string Name { get; set; }

    public Sprite(Texture texture, RectInt? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, string? name = null)
    {
        Texture = texture;
        Rect = rect ?? new RectInt(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        Name = name ?? texture.Name;
    }

    /// <summary>Size in world units (before the object's scale).</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Lower-left corner of the sprite in its object's local space.</summary>
    public Vector2 LocalMin => -Pivot * WorldSize;
}

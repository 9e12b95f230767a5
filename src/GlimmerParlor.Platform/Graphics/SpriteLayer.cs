using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>A sprite drawn in the world with a colour (tint and alpha), a sorting layer name and a sorting order.</summary>
public sealed class SpriteLayer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public string SortingLayerName { get; set; } = "Default";
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public Texture? Texture => Sprite?.Texture;

    /// <summary>The four world corners of the drawn quad: lower-left, lower-right, upper-right, upper-left.</summary>
    public Vector3[] WorldCorners()
    {
        if (Sprite is null) { var p = Placement.Position; return new[] { p, p, p, p }; }
        var min = Sprite.LocalMin;
        var size = Sprite.WorldSize;
        var m = Placement.WorldMatrix;
        return new[]
        {
            Vector3.Transform(new Vector3(min.X, min.Y, 0), m),
            Vector3.Transform(new Vector3(min.X + size.X, min.Y, 0), m),
            Vector3.Transform(new Vector3(min.X + size.X, min.Y + size.Y, 0), m),
            Vector3.Transform(new Vector3(min.X, min.Y + size.Y, 0), m),
        };
    }

    /// <summary>The world-space axis-aligned box around the drawn sprite (zero depth, at the object's z).</summary>
    public Bounds Bounds
    {
        get
        {
            var c = WorldCorners();
            var min = Vector3.Min(Vector3.Min(c[0], c[1]), Vector3.Min(c[2], c[3]));
            var max = Vector3.Max(Vector3.Max(c[0], c[1]), Vector3.Max(c[2], c[3]));
            return Bounds.FromMinMax(min, max);
        }
    }
}

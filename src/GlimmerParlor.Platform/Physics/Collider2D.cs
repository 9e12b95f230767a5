using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>A 2D collider on a scene object; picks and trigger contacts use its object's layer.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>True when the world point lies inside the shape or on its edge.</summary>
    public abstract bool OverlapsPoint(Vector2 world);

    /// <summary>The object's physics layer.</summary>
    public int Layer => Owner.Layer;

    /// <summary>Position among registered colliders; keeps contact pairs in a stable order.</summary>
    internal long RegistrationOrder { get; set; }

    protected internal override void OnAttached() => Engine.Physics.Register(this);
    protected internal override void OnDetached() => Engine.Physics.Unregister(this);
}

/// <summary>
/// A rectangle of <see cref="Size"/> around <see cref="Offset"/> in local space. In the world it is the rectangle
/// carried through the object's world matrix, so it turns with the object and stretches with its scale
/// (under a rotated, unevenly scaled parent it becomes a parallelogram, and is tested as one).
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool OverlapsPoint(Vector2 world) => ShapeOverlap.PointInBox(world, WorldShape());

    internal WorldBox WorldShape()
    {
        var m = Placement.WorldMatrix;
        var c = Vector3.Transform(new Vector3(Offset, 0), m);
        var u = Vector3.TransformNormal(new Vector3(Size.X * 0.5f, 0, 0), m);
        var v = Vector3.TransformNormal(new Vector3(0, Size.Y * 0.5f, 0), m);
        return new WorldBox(new Vector2(c.X, c.Y), new Vector2(u.X, u.Y), new Vector2(v.X, v.Y));
    }
}

/// <summary>A circle around <see cref="Offset"/>; its radius grows with the larger of the object's world x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public override bool OverlapsPoint(Vector2 world) => ShapeOverlap.PointInCircle(world, WorldShape());

    internal WorldCircle WorldShape()
    {
        var c = Vector3.Transform(new Vector3(Offset, 0), Placement.WorldMatrix);
        var s = Placement.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        return new WorldCircle(new Vector2(c.X, c.Y), MathF.Abs(Radius) * scale);
    }
}

using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>A 2D collider on a scene object; picks and trigger contacts use its object's layer.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }
    public Vector2 Offset { get; set; }

    // IMPLEMENTATION PENDING (physics)
    public abstract bool OverlapsPoint(Vector2 world);

    protected internal override void OnAttached() => Engine.Physics.Register(this);
    protected internal override void OnDetached() => Engine.Physics.Unregister(this);
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;
    public override bool OverlapsPoint(Vector2 world) => throw new NotImplementedException();
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;
    public override bool OverlapsPoint(Vector2 world) => throw new NotImplementedException();
}

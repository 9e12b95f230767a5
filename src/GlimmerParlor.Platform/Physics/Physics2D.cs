using System.Numerics;

namespace GlimmerParlor.Platform;

public static class LayerMask
{
    public const int Everything = ~0;
    public static int Of(params int[] layers) { int m = 0; foreach (var l in layers) m |= 1 << l; return m; }
}

/// <summary>Small 2D physics: point picks and trigger contacts between overlapping colliders on fixed steps.</summary>
public sealed class Physics2D
{
    readonly Engine engine;
    internal Physics2D(Engine engine) { this.engine = engine; }

    // IMPLEMENTATION PENDING (physics): keep these signatures.
    internal void Register(Collider2D c) { }
    internal void Unregister(Collider2D c) { }

    /// <summary>A ray at a point with zero direction: the first collider there, or null.</summary>
    public Collider2D? RaycastPoint(Vector2 point, int layerMask = LayerMask.Everything) => throw new NotImplementedException();

    /// <summary>A line pick from a point to itself: every collider at the point.</summary>
    public IReadOnlyList<Collider2D> LinecastAll(Vector2 point, int layerMask = LayerMask.Everything) => throw new NotImplementedException();

    internal void FixedStep() { }
    internal void ResetContacts() { }
}

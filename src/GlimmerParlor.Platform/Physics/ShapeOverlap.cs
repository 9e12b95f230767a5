using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>A box in world space: its centre and the two half-edge vectors (perpendicular unless skewed by a parent).</summary>
internal readonly record struct WorldBox(Vector2 Center, Vector2 HalfU, Vector2 HalfV)
{
    public Vector2[] Corners() => new[]
    {
        Center - HalfU - HalfV, Center + HalfU - HalfV, Center + HalfU + HalfV, Center - HalfU + HalfV,
    };
}

internal readonly record struct WorldCircle(Vector2 Center, float Radius);

/// <summary>Overlap tests between points, oriented boxes and circles. Touching counts as overlapping.</summary>
internal static class ShapeOverlap
{
    const float Epsilon = 1e-5f;

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static bool PointInCircle(Vector2 p, WorldCircle c) =>
        Vector2.DistanceSquared(p, c.Center) <= c.Radius * c.Radius;

    /// <summary>Solves p = centre + s*U + t*V; inside when |s| and |t| are at most 1. A box squashed flat holds nothing.</summary>
    public static bool PointInBox(Vector2 p, WorldBox b)
    {
        float det = Cross(b.HalfU, b.HalfV);
        if (MathF.Abs(det) < 1e-12f) return false;
        var d = p - b.Center;
        float s = Cross(d, b.HalfV) / det;
        float t = Cross(b.HalfU, d) / det;
        return MathF.Abs(s) <= 1 + Epsilon && MathF.Abs(t) <= 1 + Epsilon;
    }

    /// <summary>Separating axis test: two convex boxes are apart when the projections on one edge normal do not meet.</summary>
    public static bool BoxBox(WorldBox a, WorldBox b)
    {
        if (IsFlat(a) || IsFlat(b)) return false;
        Span<Vector2> axes = stackalloc Vector2[]
        {
            Perp(a.HalfU), Perp(a.HalfV), Perp(b.HalfU), Perp(b.HalfV),
        };
        foreach (var axis in axes)
        {
            if (axis.LengthSquared() < 1e-12f) continue;
            float ra = MathF.Abs(Vector2.Dot(a.HalfU, axis)) + MathF.Abs(Vector2.Dot(a.HalfV, axis));
            float rb = MathF.Abs(Vector2.Dot(b.HalfU, axis)) + MathF.Abs(Vector2.Dot(b.HalfV, axis));
            float dist = MathF.Abs(Vector2.Dot(b.Center - a.Center, axis));
            if (dist > (ra + rb) * (1 + Epsilon)) return false;
        }
        return true;
    }

    /// <summary>The circle meets the box when its centre is inside or an edge comes within the radius.</summary>
    public static bool CircleBox(WorldCircle c, WorldBox b)
    {
        if (IsFlat(b)) return false;
        if (PointInBox(c.Center, b)) return true;
        var k = b.Corners();
        float r2 = c.Radius * c.Radius;
        for (int i = 0; i < 4; i++)
            if (SegmentDistanceSquared(c.Center, k[i], k[(i + 1) % 4]) <= r2) return true;
        return false;
    }

    public static bool CircleCircle(WorldCircle a, WorldCircle b)
    {
        float r = a.Radius + b.Radius;
        return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
    }

    public static bool Overlaps(Collider2D a, Collider2D b) => (a, b) switch
    {
        (BoxCollider2D x, BoxCollider2D y) => BoxBox(x.WorldShape(), y.WorldShape()),
        (CircleCollider2D x, BoxCollider2D y) => CircleBox(x.WorldShape(), y.WorldShape()),
        (BoxCollider2D x, CircleCollider2D y) => CircleBox(y.WorldShape(), x.WorldShape()),
        (CircleCollider2D x, CircleCollider2D y) => CircleCircle(x.WorldShape(), y.WorldShape()),
        _ => false,
    };

    static bool IsFlat(WorldBox b) => MathF.Abs(Cross(b.HalfU, b.HalfV)) < 1e-12f;

    static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);

    static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}

using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>Where an object is on the screen: its own screen area, else its sprite bounds, else its collider, through a camera.</summary>
public static class ScreenLocator
{
    /// <summary>The window rectangle the object covers, or null when it has nothing with a size (or no camera to look through).</summary>
    public static ScreenRect? RectOf(SceneObject o, Camera? camera)
    {
        foreach (var c in o.Components)
            if (c is IScreenArea area && c.Enabled && area.ScreenArea is { } r) return r;
        if (camera is null) return null;

        var layer = o.GetComponents<SpriteLayer>().FirstOrDefault(l => l.Enabled && l.Sprite is not null);
        if (layer is not null)
        {
            var b = layer.Bounds;
            return Project(camera, new[]
            {
                new Vector3(b.Min.X, b.Min.Y, 0), new Vector3(b.Max.X, b.Min.Y, 0),
                new Vector3(b.Max.X, b.Max.Y, 0), new Vector3(b.Min.X, b.Max.Y, 0),
            });
        }

        var collider = o.GetComponents<Collider2D>().FirstOrDefault(c => c.Enabled);
        if (collider is not null) return Project(camera, ColliderCorners(collider));
        return null;
    }

    /// <summary>The point to press on: the centre of <see cref="RectOf"/>, else the object's world position through the camera.</summary>
    public static Vector2? PointOf(SceneObject o, Camera? camera)
    {
        if (RectOf(o, camera) is { } r) return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        return camera?.WorldToScreen(o.Position);
    }

    static Vector3[] ColliderCorners(Collider2D collider)
    {
        var m = collider.Placement.WorldMatrix;
        switch (collider)
        {
            case BoxCollider2D box:
            {
                var h = box.Size / 2f;
                var o = box.Offset;
                return new[]
                {
                    Vector3.Transform(new Vector3(o.X - h.X, o.Y - h.Y, 0), m), Vector3.Transform(new Vector3(o.X + h.X, o.Y - h.Y, 0), m),
                    Vector3.Transform(new Vector3(o.X + h.X, o.Y + h.Y, 0), m), Vector3.Transform(new Vector3(o.X - h.X, o.Y + h.Y, 0), m),
                };
            }
            case CircleCollider2D circle:
            {
                var c = Vector3.Transform(new Vector3(circle.Offset, 0), m);
                var s = collider.Placement.LossyScale;
                float r = MathF.Abs(circle.Radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
                return new[] { c + new Vector3(-r, -r, 0), c + new Vector3(r, -r, 0), c + new Vector3(r, r, 0), c + new Vector3(-r, r, 0) };
            }
            default:
            {
                var p = Vector3.Transform(new Vector3(collider.Offset, 0), m);
                return new[] { p };
            }
        }
    }

    static ScreenRect Project(Camera camera, Vector3[] world)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var w in world)
        {
            var s = camera.WorldToScreen(w);
            x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y);
            x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
        }
        return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }
}

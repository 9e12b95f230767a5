using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// An orthographic camera: it looks down -z at its position, its orthographic size is half the visible world height,
/// and the visible width follows the 16:9 viewport. It converts screen points to world points and back, and can render
/// the scene once into an off-screen picture.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Cameras with a larger depth draw later; only the main camera draws the window frame.</summary>
    public float Depth { get; set; }

    public float HalfWidth => OrthographicSize * ScreenInfo.Aspect;

    /// <summary>Window pixel to world point; z is the camera's own z.</summary>
    public Vector3 ScreenToWorld(Vector2 screen) => ViewportToWorld(Engine.Screen.ToViewport(screen));

    public Vector2 WorldToScreen(Vector3 world) => Engine.Screen.FromViewport(WorldToViewport(world));

    /// <summary>0..1 across the viewport (u right, v down) to a world point.</summary>
    public Vector3 ViewportToWorld(Vector2 uv)
    {
        var local = new Vector2((uv.X - 0.5f) * 2f * HalfWidth, (0.5f - uv.Y) * 2f * OrthographicSize);
        float a = Placement.EulerAngles.Z * MathF.PI / 180f;
        var rotated = new Vector2(local.X * MathF.Cos(a) - local.Y * MathF.Sin(a), local.X * MathF.Sin(a) + local.Y * MathF.Cos(a));
        var p = Placement.Position;
        return new Vector3(p.X + rotated.X, p.Y + rotated.Y, p.Z);
    }

    public Vector2 WorldToViewport(Vector3 world)
    {
        var p = Placement.Position;
        var d = new Vector2(world.X - p.X, world.Y - p.Y);
        float a = -Placement.EulerAngles.Z * MathF.PI / 180f;
        var local = new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
        return new Vector2(local.X / (2f * HalfWidth) + 0.5f, 0.5f - local.Y / (2f * OrthographicSize));
    }

    /// <summary>Renders the world as this camera sees it into a picture of the given size (no widgets).</summary>
    public PixelImage RenderOnce(int width, int height)
    {
        var g = Engine.Graphics ?? throw new InvalidOperationException("no graphics backend to render with");
        return g.RenderCamera(Engine, this, width, height);
    }
}

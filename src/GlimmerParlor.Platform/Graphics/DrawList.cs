using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// One textured (or, without a texture, solid) quad to draw, in target pixels.
/// Corners: TopLeft, TopRight, BottomRight, BottomLeft as displayed. The source rectangle is in texels of the
/// texture (y from the bottom), so TopLeft shows texel (Source.X, Source.YMax) and BottomLeft texel (Source.X, Source.Y).
/// </summary>
public readonly record struct DrawQuad(
    Texture? Texture, RectInt Source,
    Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft,
    Color Tint)
{
    /// <summary>Whether the quad is upright (unturned, mirrored or not) and covers the whole rectangle.</summary>
    public bool Covers(ScreenRect r)
    {
        bool upright = TopLeft.Y == TopRight.Y && BottomLeft.Y == BottomRight.Y
            && TopLeft.X == BottomLeft.X && TopRight.X == BottomRight.X;
        if (!upright) return false;
        float left = MathF.Min(TopLeft.X, TopRight.X), right = MathF.Max(TopLeft.X, TopRight.X);
        float top = MathF.Min(TopLeft.Y, BottomLeft.Y), bottom = MathF.Max(TopLeft.Y, BottomLeft.Y);
        return left <= r.X && top <= r.Y && right >= r.X + r.Width && bottom >= r.Y + r.Height;
    }
}

/// <summary>What one frame (or one off-screen render) draws, back to front.</summary>
public sealed class DrawList
{
    public int Width { get; init; }
    public int Height { get; init; }

    /// <summary>Colour the whole target is cleared with (the letterbox bars).</summary>
    public Color Clear { get; set; } = Color.Black;

    /// <summary>The area the camera's picture fills; cleared with the camera background first.</summary>
    public ScreenRect Viewport { get; set; }
    public Color ViewportColor { get; set; } = Color.Black;

    public List<DrawQuad> Quads { get; } = new();

    /// <summary>A uniform offset applied to everything (the haptic screen rumble).</summary>
    public Vector2 Shake { get; set; }
}

/// <summary>Draws frames and keeps device copies of textures in step (uploading only dirty rectangles).</summary>
public interface IGraphicsBackend
{
    /// <summary>Composes and shows the current frame.</summary>
    void Present(Engine engine);

    /// <summary>The last shown frame (for screenshots), or null when nothing was drawn yet.</summary>
    PixelImage? CaptureFrame();

    /// <summary>Renders the world once through a camera into an off-screen picture of the given size.</summary>
    PixelImage RenderCamera(Engine engine, Camera camera, int width, int height);
}

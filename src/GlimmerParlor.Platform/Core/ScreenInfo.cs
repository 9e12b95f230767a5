using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// The window's size in pixels and the letterboxed 16:9 viewport inside it, where the world is drawn.
/// Screen positions are window pixels with y growing downwards.
/// </summary>
public sealed class ScreenInfo
{
    public const float ReferenceWidth = 1920f, ReferenceHeight = 1080f;
    public const float Aspect = ReferenceWidth / ReferenceHeight;

    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    public ScreenRect Viewport { get; private set; } = new(0, 0, 1280, 720);

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        float w = Width, h = Height;
        if (w / h > Aspect) { float vw = h * Aspect; Viewport = new((w - vw) / 2f, 0, vw, h); }
        else { float vh = w / Aspect; Viewport = new(0, (h - vh) / 2f, w, vh); }
    }

    /// <summary>Viewport pixels per reference (1920x1080) pixel.</summary>
    public float Scale => Viewport.Width / ReferenceWidth;

    /// <summary>Maps a window point to 0..1 inside the viewport (u right, v down).</summary>
    public Vector2 ToViewport(Vector2 screen) =>
        new((screen.X - Viewport.X) / Viewport.Width, (screen.Y - Viewport.Y) / Viewport.Height);

    public Vector2 FromViewport(Vector2 uv) =>
        new(Viewport.X + uv.X * Viewport.Width, Viewport.Y + uv.Y * Viewport.Height);
}

namespace GlimmerParlor.Platform;

/// <summary>
/// Texels per canvas pixel that the window shows art at: its letterboxed frame height over the 1080-pixel canvas,
/// rounded up to one of a few steps, so a small resize does not draw every picture again. Frames taller than the
/// canvas (1440 or 2160 rows) draw art denser than the canvas, up to two texels a pixel, so a large screen shows it
/// crisp rather than stretched; headless drawing never sets it.
/// </summary>
public static class ArtScale
{
    /// <summary>The steps a window's art scale is rounded up to.</summary>
    public static readonly float[] Steps = { 0.5f, 2f / 3f, 0.75f, 1f, 1.5f, 2f };

    /// <summary>The densest step: a frame taller than twice the canvas shows art a little stretched.</summary>
    public static float Largest => Steps[^1];

    static float current = 1f;

    /// <summary>The scale the window shows art at now; 1 unless a window set it.</summary>
    public static float Current
    {
        get => Volatile.Read(ref current);
        set => Volatile.Write(ref current, value > 0f && value <= Largest ? value : 1f);
    }

    /// <summary>The step for a frame of the given height in window pixels: the smallest that is not blurrier than the frame.</summary>
    public static float ForFrameHeight(float frameHeight)
    {
        if (!(frameHeight > 0f) || float.IsInfinity(frameHeight)) return 1f;
        float wanted = frameHeight / ScreenInfo.ReferenceHeight;
        foreach (float step in Steps)
            if (step >= wanted - 0.001f) return step;
        return Largest;
    }

    /// <summary>A picture's texel size at a scale, from its size on the canvas.</summary>
    public static (int Width, int Height) TexelSize(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
}

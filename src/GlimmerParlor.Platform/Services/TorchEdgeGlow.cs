namespace GlimmerParlor.Platform;

/// <summary>
/// Draws the desktop torch: a soft, warm white glow around the edge of the picture with a faint lift of the whole
/// picture, as bright as the <see cref="DesktopTorchBridge"/> of the engine says. It sits above the world and the widgets.
/// </summary>
public sealed class TorchEdgeGlow : IOverlayComposer
{
    public static TorchEdgeGlow Instance { get; } = new();

    /// <summary>Colour of the glow at full brightness; the alpha is the strongest cover, right at the edge.</summary>
    public static readonly Color Tint = new(1f, 0.985f, 0.95f, 0.72f);

    /// <summary>Width of the glow band as a share of the picture's height.</summary>
    public const float Band = 0.2f;

    /// <summary>Share of the edge's cover that the middle of the picture gets.</summary>
    public const float MiddleCover = 0.16f;

    static Texture? glow;

    TorchEdgeGlow() { }

    /// <summary>Appends the glow to the overlays (once); the widgets put themselves first, so the glow stays above them.</summary>
    public static void Register()
    {
        var overlays = FrameComposer.Overlays;
        lock (overlays)
        {
            if (!overlays.Contains(Instance)) overlays.Add(Instance);
        }
    }

    public void Compose(Engine engine, DrawList frame)
    {
        if (engine.Bridge is not DesktopTorchBridge torch) return;
        float level = torch.GlowAt(engine.Time.RealTime);
        if (level <= 0f) return;
        var v = frame.Viewport;
        var texture = glow ??= MakeGlow(320, 180);
        frame.Quads.Add(new DrawQuad(texture, new RectInt(0, 0, texture.Width, texture.Height),
            new(v.X, v.Y), new(v.X + v.Width, v.Y), new(v.X + v.Width, v.Y + v.Height), new(v.X, v.Y + v.Height),
            Tint with { a = Tint.a * level }));
    }

    /// <summary>
    /// White with a cover that falls off smoothly from each edge; the two directions combine like light (one minus
    /// the product of what each lets through), so the corners glow a little more and show no seam.
    /// </summary>
    static Texture MakeGlow(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        float aspect = width / (float)height;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float u = (x + 0.5f) / width, w = (y + 0.5f) / height;
                float across = Falloff(MathF.Min(u, 1f - u) * aspect), up = Falloff(MathF.Min(w, 1f - w));
                float edge = 1f - (1f - across) * (1f - up);
                float cover = MiddleCover + (1f - MiddleCover) * edge;
                int i = (y * width + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(cover * 255f);
            }
        return Texture.FromBottomUpRgba(width, height, rgba, "torch glow");
    }

    /// <summary>1 at the edge, easing to 0 at the inner side of the band.</summary>
    static float Falloff(float distance)
    {
        float t = Math.Clamp(1f - distance / Band, 0f, 1f);
        return t * t * t;
    }
}

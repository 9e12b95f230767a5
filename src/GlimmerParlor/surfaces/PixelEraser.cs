using System.Numerics;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// Turns a sprite layer into a surface a tool works on: the brush clears texels in a circle (erase mode) or brings
/// the starting texels back (colour mode), counts what it changed, and completes once when enough is done.
/// The texture is the sprite's own and is edited in place, so the starting pixels go back whenever the surface goes.
/// </summary>
public class PixelEraser : Behaviour
{
    public bool WantToErase;
    public bool WantToColor;
    public SpriteLayer? spriteRenderer;

    /// <summary>Radius of the brush circle, in texels.</summary>
    public float eraserRadius = 80f;

    /// <summary>erasedPixels / totalPixels: a fraction from 0 to 1.</summary>
    public float completionPercentage;

    public float completionThreshold = 0.4f;
    public Texture? texture;
    public Color[]? originalPixels;

    /// <summary>Every texel of the texture, fully transparent ones included.</summary>
    public int totalPixels;

    /// <summary>Texels erased (erase mode) or still missing (colour mode).</summary>
    public int erasedPixels;

    /// <summary>Arms the completion test; cleared when the surface completes.</summary>
    public bool USecompletionThreshold;

    /// <summary>Every ResetPixels re-arms the completion test.</summary>
    public bool ifUSeThenTrue;

    public bool ISCompletedErase;
    public float FirstThr;
    public float SecThr;
    public SpriteLayer? Maskdot;

    /// <summary>Whether the last texel the latest erase visited inside its brush still had colour (any surface).</summary>
    public static bool IsInMask;

    // Brush centres are clamped to this range so that integer sums cannot overflow.
    const float TexelLimit = 1 << 28;

    // The brush block is read into this buffer every dragged frame; kept to spare the collector.
    Color[] blockBuffer = Array.Empty<Color>();

    Span<Color> BlockBuffer(int n)
    {
        if (blockBuffer.Length < n) blockBuffer = new Color[n];
        return blockBuffer.AsSpan(0, n);
    }

    protected override void OnSceneStart()
    {
        ISCompletedErase = false;
        spriteRenderer = GetComponent<SpriteLayer>();
        if (spriteRenderer is null)
        {
            Engine.Log.Error($"PixelEraser on '{Owner.Name}' has no sprite layer");
            return;
        }
        texture = spriteRenderer.Texture;
        if (texture is null)
        {
            Engine.Log.Error($"PixelEraser on '{Owner.Name}': its sprite layer has no texture");
            return;
        }
        if (!texture.IsReadable)
        {
            Engine.Log.Error($"PixelEraser on '{Owner.Name}': texture '{texture.Name}' is not readable; the surface stays as it is");
            return;
        }
        originalPixels = texture.GetPixels();
        totalPixels = texture.Width * texture.Height;
        if (WantToErase) ResetPixels();
        if (WantToColor) EraseAllPixels();
        FirstThr = completionThreshold - 0.005f;
        SecThr = completionThreshold + 0.005f;
    }

    protected override void OnFrame()
    {
        if (originalPixels is null || totalPixels <= 0) return;
        completionPercentage = erasedPixels / (float)totalPixels;
        if (WantToErase && completionPercentage >= FirstThr && USecompletionThreshold) Complete();
        if (WantToColor && completionPercentage <= SecThr && USecompletionThreshold) Complete();
    }

    protected override void OnDisabled() => ResetPixels();

    protected override void OnDestroyed() => ResetPixels();

    protected override void OnQuit() => ResetPixels();

    void Complete()
    {
        if (Maskdot is { IsDestroyed: false }) Maskdot.FadeTo(0f, 1f);
        ISCompletedErase = true;
        Engine.Log.Info("All pixels erased. Completion: " + (int)(completionPercentage * 100f) + "%");
        USecompletionThreshold = false;
    }

    /// <summary>Clears every coloured texel inside the brush circle at a world point and counts them.</summary>
    public void ErasePixels(Vector3 hitPoint)
    {
        if (!BrushBlock(hitPoint, out var b)) return;
        var block = BlockBuffer(b.W * b.H);
        texture!.GetPixels(b.X0, b.Y0, b.W, b.H, block);
        float r2 = eraserRadius * eraserRadius;
        int count = 0;
        for (int y = b.Y0; y <= b.Y1; y++)
        {
            long dy = y - b.Cy;
            int row = (y - b.Y0) * b.W - b.X0;
            for (int x = b.X0; x <= b.X1; x++)
            {
                long dx = x - b.Cx;
                if (r2 < dx * dx + dy * dy) continue;
                int i = row + x;
                if (block[i].a != 0f)
                {
                    IsInMask = true;
                    block[i] = Color.Clear;
                    count++;
                }
                else IsInMask = false;
            }
        }
        erasedPixels += count;
        texture.SetPixels(b.X0, b.Y0, b.W, b.H, (ReadOnlySpan<Color>)block);
        texture.Apply(true);
    }

    /// <summary>Brings the starting texels back inside the brush circle at a world point, where they are missing.</summary>
    public void UnErasePixels(Vector3 hitPoint)
    {
        if (originalPixels is null || !BrushBlock(hitPoint, out var b)) return;
        var tex = texture!;
        if (originalPixels.Length != tex.Width * tex.Height) return;
        var block = BlockBuffer(b.W * b.H);
        tex.GetPixels(b.X0, b.Y0, b.W, b.H, block);
        float r2 = eraserRadius * eraserRadius;
        int width = tex.Width;
        int count = 0;
        for (int y = b.Y0; y <= b.Y1; y++)
        {
            long dy = y - b.Cy;
            int row = (y - b.Y0) * b.W - b.X0;
            for (int x = b.X0; x <= b.X1; x++)
            {
                long dx = x - b.Cx;
                if (r2 < dx * dx + dy * dy) continue;
                int i = row + x;
                if (block[i].a != 0f) continue;
                var stored = originalPixels[x + y * width];
                if (stored.a == 0f) continue;
                block[i] = stored;
                count++;
            }
        }
        erasedPixels -= count;
        tex.SetPixels(b.X0, b.Y0, b.W, b.H, (ReadOnlySpan<Color>)block);
        tex.Apply(true);
    }

    /// <summary>Writes the starting pixels back and zeroes the count; re-arms completion when asked to.</summary>
    public void ResetPixels()
    {
        // before the scene start there is nothing to go back to
        if (originalPixels is null || texture is null) return;
        texture.SetPixels(originalPixels);
        texture.Apply(true);
        erasedPixels = 0;
        if (ifUSeThenTrue) USecompletionThreshold = true;
    }

    /// <summary>Clears every texel with alpha above 0.001 and adds them to the count.</summary>
    public void EraseAllPixels() => ClearAll(countThem: true);

    /// <summary>Clears every texel with alpha above 0.001 without touching the count.</summary>
    public void EraseAllPixelsreset() => ClearAll(countThem: false);

    void ClearAll(bool countThem)
    {
        if (texture is null || !texture.IsReadable) return;
        var pixels = texture.GetPixels();
        int count = 0;
        for (int i = 0; i < pixels.Length; i++)
        {
            if (pixels[i].a > 0.001f)
            {
                pixels[i] = Color.Clear;
                count++;
            }
        }
        if (countThem) erasedPixels += count;
        texture.SetPixels(pixels);
        texture.Apply(true);
    }

    readonly record struct Block(int Cx, int Cy, int X0, int Y0, int X1, int Y1)
    {
        public int W => X1 - X0 + 1;
        public int H => Y1 - Y0 + 1;
    }

    /// <summary>
    /// Maps a world point to the brush centre texel and the clamped square block around it. False when there is
    /// nothing to do: no texture, the point outside the layer's bounds, or an empty block.
    /// </summary>
    bool BrushBlock(Vector3 hitPoint, out Block block)
    {
        block = default;
        var tex = texture;
        if (tex is null || !tex.IsReadable || spriteRenderer is null || spriteRenderer.IsDestroyed) return false;
        var bounds = spriteRenderer.Bounds;
        if (!bounds.Contains(hitPoint)) return false;
        var size = bounds.Size;
        if (!(size.X > 0f) || !(size.Y > 0f)) return false;
        var local = spriteRenderer.Placement.InverseTransformPoint(hitPoint);
        int cx = ToTexel((local.X + bounds.Extents.X) / size.X * tex.Width);
        int cy = ToTexel((local.Y + bounds.Extents.Y) / size.Y * tex.Height);
        int r = ToTexel(eraserRadius);
        int x0 = Math.Max(0, cx - r);
        int y0 = Math.Max(0, cy - r);
        int x1 = Math.Min(tex.Width - 1, cx + r);
        int y1 = Math.Min(tex.Height - 1, cy + r);
        if (x1 < x0 || y1 < y0) return false;
        block = new Block(cx, cy, x0, y0, x1, y1);
        return true;
    }

    /// <summary>Nearest integer, halves to the even neighbour; kept inside a range where sums cannot overflow.</summary>
    static int ToTexel(float v)
    {
        if (float.IsNaN(v)) return 0;
        return (int)Math.Clamp(MathF.Round(v, MidpointRounding.ToEven), -TexelLimit, TexelLimit);
    }
}

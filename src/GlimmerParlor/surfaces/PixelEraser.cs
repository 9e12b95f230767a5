using System.Numerics;
using System.Runtime.InteropServices;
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
    /// <summary>Every texel as it was at the scene start.</summary>
    public Color32[]? originalPixels;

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

    /// <summary>Whether the latest erase (of any surface) found its brush over colour, as <see cref="ColourUnderBrush"/> steadies it.</summary>
    public static bool IsInMask;

    /// <summary>Raised in the frame the surface completes, after its completion test (<see cref="ISCompletedErase"/> is set).</summary>
    public event Action<PixelEraser>? Completed;

    /// <summary>
    /// Raised by every erase that visits the brush circle, with what it leaves in <see cref="IsInMask"/>: whether the
    /// brush is over colour (some texel of the circle had colour, now or within <see cref="ColourUnderBrush.Hold"/>).
    /// </summary>
    public event Action<bool>? BrushOverColour;

    readonly ColourUnderBrush underBrush = new();

    // Brush centres are clamped to this range so that integer sums cannot overflow.
    const float TexelLimit = 1 << 28;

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
        texture.KeepPixels();     // edited in place from now on
        originalPixels = texture.GetPixels32();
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
        bool completed = false;
        if (WantToErase && completionPercentage >= FirstThr && USecompletionThreshold) completed = Complete();
        if (WantToColor && completionPercentage <= SecThr && USecompletionThreshold) completed = Complete();
        // told after both tests, so that what a listener does to the surface waits for the next frame's test
        if (completed) Completed?.Invoke(this);
    }

    protected override void OnDisabled() => ResetPixels();

    protected override void OnDestroyed() => ResetPixels();

    protected override void OnQuit() => ResetPixels();

    bool Complete()
    {
        if (Maskdot is { IsDestroyed: false }) Maskdot.FadeTo(0f, 1f);
        ISCompletedErase = true;
        Engine.Log.Info("All pixels erased. Completion: " + (int)(completionPercentage * 100f) + "%");
        USecompletionThreshold = false;
        return true;
    }

    /// <summary>Clears every coloured texel inside the brush circle at a world point and counts them.</summary>
    public void ErasePixels(Vector3 hitPoint)
    {
        if (!BrushBlock(hitPoint, out var b)) return;
        var tex = texture!;
        // the texels are cleared where they lie, a row's stretch of the circle at a time
        var texels = MemoryMarshal.Cast<Color32, uint>(tex.GetPixelSpan32());
        int width = tex.Width;
        float r2 = eraserRadius * eraserRadius;
        int count = 0;
        bool visited = false;
        for (int y = b.Y0; y <= b.Y1; y++)
        {
            if (!RowStretch(b, y, r2, out int xa, out int xb)) continue;
            visited = true;
            count += ClearColoured(texels.Slice(y * width + xa, xb - xa + 1));
        }
        erasedPixels += count;
        tex.MarkChanged(b.X0, b.Y0, b.W, b.H);
        tex.Apply(true);
        if (!visited) return;
        // the stroke met colour when it cleared anything; steadied, so that edges do not flicker
        bool over = underBrush.Stroke(count > 0, Engine.Time.Time);
        IsInMask = over;
        BrushOverColour?.Invoke(over);
    }

    /// <summary>Brings the starting texels back inside the brush circle at a world point, where they are missing.</summary>
    public void UnErasePixels(Vector3 hitPoint)
    {
        if (originalPixels is null || !BrushBlock(hitPoint, out var b)) return;
        var tex = texture!;
        if (originalPixels.Length != tex.Width * tex.Height) return;
        var texels = MemoryMarshal.Cast<Color32, uint>(tex.GetPixelSpan32());
        var stored = MemoryMarshal.Cast<Color32, uint>(originalPixels.AsSpan());
        int width = tex.Width;
        float r2 = eraserRadius * eraserRadius;
        int count = 0;
        for (int y = b.Y0; y <= b.Y1; y++)
        {
            if (!RowStretch(b, y, r2, out int xa, out int xb)) continue;
            int from = y * width + xa, n = xb - xa + 1;
            count += RestoreMissing(texels.Slice(from, n), stored.Slice(from, n));
        }
        erasedPixels -= count;
        tex.MarkChanged(b.X0, b.Y0, b.W, b.H);
        tex.Apply(true);
    }

    // The alpha byte of a texel read as one little-endian 32-bit word (r, g, b, a in memory order).
    static readonly uint AlphaBits = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;

    /// <summary>Takes every texel with some alpha to transparent black; returns how many there were.</summary>
    static int ClearColoured(Span<uint> row)
    {
        int count = 0, i = 0;
        if (Vector.IsHardwareAccelerated && row.Length >= Vector<uint>.Count)
        {
            var alpha = new Vector<uint>(AlphaBits);
            var rows = MemoryMarshal.Cast<uint, Vector<uint>>(row);
            var clear = Vector<int>.Zero;
            for (int v = 0; v < rows.Length; v++)
            {
                var bare = Vector.Equals(rows[v] & alpha, Vector<uint>.Zero); // all ones where alpha is 0
                rows[v] &= bare;
                clear += Vector.AsVectorInt32(bare);                       // -1 for each texel left as it was
            }
            i = rows.Length * Vector<uint>.Count;
            count = i + Vector.Sum(clear);
        }
        for (; i < row.Length; i++)
        {
            if ((row[i] & AlphaBits) == 0) continue;
            row[i] = 0;
            count++;
        }
        return count;
    }

    /// <summary>Copies each starting texel that has alpha over a texel that has none; returns how many.</summary>
    static int RestoreMissing(Span<uint> row, ReadOnlySpan<uint> stored)
    {
        int count = 0;
        for (int i = 0; i < row.Length; i++)
        {
            uint now = row[i], was = stored[i];
            if ((now & AlphaBits) != 0 || (was & AlphaBits) == 0) continue;
            row[i] = was;
            count++;
        }
        return count;
    }

    /// <summary>Writes the starting pixels back and zeroes the count; re-arms completion when asked to.</summary>
    public void ResetPixels()
    {
        // before the scene start there is nothing to go back to
        if (originalPixels is null || texture is null) return;
        texture.SetPixels32(originalPixels);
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
        // an 8-bit alpha is above 0.001 exactly when it is not 0 (the faintest, 1/255, is 0.0039)
        int count = ClearColoured(MemoryMarshal.Cast<Color32, uint>(texture.GetPixelSpan32()));
        if (countThem) erasedPixels += count;
        texture.MarkChanged(0, 0, texture.Width, texture.Height);
        texture.Apply(true);
    }

    readonly record struct Block(int Cx, int Cy, int X0, int Y0, int X1, int Y1)
    {
        public int W => X1 - X0 + 1;
        public int H => Y1 - Y0 + 1;
    }

    /// <summary>
    /// Maps a world point to the brush centre texel (through the layer's whole placement, so a scaled, turned or
    /// parented layer is brushed where the pointer is) and the clamped square block around it. False when there is
    /// nothing to do: no texture, the point off the layer, or an empty block.
    /// </summary>
    bool BrushBlock(Vector3 hitPoint, out Block block)
    {
        block = default;
        var tex = texture;
        if (tex is null || !tex.IsReadable || spriteRenderer is null || spriteRenderer.IsDestroyed) return false;
        if (!LayerTexels.Under(spriteRenderer, hitPoint, out float tx, out float ty)) return false;
        int cx = ToTexel(tx);
        int cy = ToTexel(ty);
        int r = ToTexel(eraserRadius);
        int x0 = Math.Max(0, cx - r);
        int y0 = Math.Max(0, cy - r);
        int x1 = Math.Min(tex.Width - 1, cx + r);
        int y1 = Math.Min(tex.Height - 1, cy + r);
        if (x1 < x0 || y1 < y0) return false;
        block = new Block(cx, cy, x0, y0, x1, y1);
        return true;
    }

    /// <summary>
    /// The stretch [xa, xb] of row y that lies inside the brush: the texels of the block with
    /// r2 ≥ (x − cx)² + (y − cy)². False when the row has none. Whether a texel is in depends only on its distance
    /// from the centre column and shrinks with it, so the stretch is found from a square-root guess put right by
    /// the test itself, and matches a texel-by-texel test exactly.
    /// </summary>
    static bool RowStretch(in Block b, int y, float r2, out int xa, out int xb)
    {
        long dy = y - b.Cy;
        long dy2 = dy * dy;
        // the block reaches no further than r columns either side of the centre
        long reach = Math.Max(b.Cx - b.X0, b.X1 - b.Cx);
        // the columns nearest the centre that the block holds
        long near = b.Cx < b.X0 ? b.X0 - b.Cx : b.Cx > b.X1 ? b.Cx - b.X1 : 0;
        xa = xb = 0;
        if (!Inside(r2, near, dy2)) return false;
        double guess = Math.Sqrt(Math.Max(0.0, r2 - (double)dy2));
        long k = double.IsNaN(guess) || guess >= reach ? reach : Math.Max(near, (long)guess);
        while (k < reach && Inside(r2, k + 1, dy2)) k++;
        while (k > near && !Inside(r2, k, dy2)) k--;
        xa = (int)Math.Max(b.X0, b.Cx - k);
        xb = (int)Math.Min(b.X1, b.Cx + k);
        return xa <= xb;
    }

    /// <summary>The brush's own test: the float radius squared against the integer sum, as the comparison takes it.</summary>
    static bool Inside(float r2, long dx, long dy2) => !(r2 < dx * dx + dy2);

    /// <summary>Nearest integer, halves to the even neighbour; kept inside a range where sums cannot overflow.</summary>
    static int ToTexel(float v)
    {
        if (float.IsNaN(v)) return 0;
        return (int)Math.Clamp(MathF.Round(v, MidpointRounding.ToEven), -TexelLimit, TexelLimit);
    }
}

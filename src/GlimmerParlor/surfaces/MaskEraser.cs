using System.Numerics;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// A soft-brush surface: every stroke fades the layer's alpha in a circle, most at the centre and nothing at the rim,
/// a little more each time the tool passes. It keeps no count and never completes. The texture is the sprite's own
/// and is edited in place, so the starting pixels go back whenever the layer goes.
/// </summary>
public class MaskEraser : Behaviour
{
    /// <summary>The layer starts whole.</summary>
    public bool WantToErase;

    /// <summary>The layer starts fully cleared.</summary>
    public bool WantToColor;

    public SpriteLayer? spriteRenderer;

    /// <summary>Radius of the brush circle, in texels.</summary>
    public float eraserRadius = 80f;

    /// <summary>Share of full alpha taken away per stroke under the brush centre.</summary>
    public float fadeAmount = 0.1f;

    public Texture? texture;

    /// <summary>Every texel as it was at the scene start.</summary>
    public Color32[]? originalPixels;

    /// <summary>The working copy the brush edits; the texture shows it.</summary>
    public Color32[]? currentPixels;

    public int textureWidth;
    public int textureHeight;

    /// <summary><see cref="eraserRadius"/> squared, taken at the scene start.</summary>
    public float radiusSquared;

    /// <summary>Whether the latest stroke (of any mask layer) found its brush over colour, as <see cref="ColourUnderBrush"/> steadies it.</summary>
    public static bool IsInMask;

    /// <summary>
    /// Raised by every stroke that visits the brush circle, with what it leaves in <see cref="IsInMask"/>: whether the
    /// brush is over colour (some texel of the circle had alpha, now or within <see cref="ColourUnderBrush.Hold"/>).
    /// </summary>
    public event Action<bool>? BrushOverColour;

    readonly ColourUnderBrush underBrush = new();

    public const string UnreadableTextureLine =
        "Texture is not readable. Set texture Read/Write Enabled in the Texture Import Settings.";

    // Brush centres are clamped to this range so that integer sums cannot overflow.
    const float TexelLimit = 1 << 28;

    protected override void OnSceneStart()
    {
        spriteRenderer = GetComponent<SpriteLayer>();
        if (spriteRenderer is null)
        {
            Engine.Log.Error($"MaskEraser on '{Owner.Name}' has no sprite layer");
            return;
        }
        texture = spriteRenderer.Texture;
        if (texture is null)
        {
            Engine.Log.Error($"MaskEraser on '{Owner.Name}': its sprite layer has no texture");
            return;
        }
        if (!texture.IsReadable)
        {
            Engine.Log.Error(UnreadableTextureLine);
            // no pixel copies are taken, so the reset that the disable runs finds nothing to write
            Enabled = false;
            return;
        }
        texture.KeepPixels();     // edited in place from now on
        originalPixels = texture.GetPixels32();
        currentPixels = (Color32[])originalPixels.Clone();
        textureWidth = texture.Width;
        textureHeight = texture.Height;
        radiusSquared = eraserRadius * eraserRadius;
        if (WantToErase) ResetPixels();
        if (WantToColor) EraseAllPixels();
    }

    protected override void OnDisabled() => ResetPixels();

    protected override void OnDestroyed() => ResetPixels();

    protected override void OnQuit() => ResetPixels();

    /// <summary>
    /// Fades the texels inside the brush circle at a world point: alpha loses
    /// <see cref="fadeAmount"/> × (1 − d / <see cref="eraserRadius"/>) × 255, never going below 0.
    /// Only the brush's square block is written back to the texture and uploaded.
    /// </summary>
    public void ErasePixels(Vector3 hitPoint)
    {
        var tex = texture;
        var pixels = currentPixels;
        // a layer that is gone must not edit the texture it has just given back
        if (tex is null || pixels is null || IsDestroyed || !Matches(tex, pixels)) return;
        var layer = spriteRenderer;
        if (layer is null || layer.IsDestroyed) return;
        // through the layer's whole placement: a scaled, turned or parented layer is brushed where the pointer is
        if (!LayerTexels.Under(layer, hitPoint, out float tx, out float ty)) return;
        int width = textureWidth;
        int cx = ToTexel(tx);
        int cy = ToTexel(ty);
        int r = ToTexel(eraserRadius);
        int x0 = Math.Max(0, cx - r);
        int y0 = Math.Max(0, cy - r);
        int x1 = Math.Min(width - 1, cx + r);
        int y1 = Math.Min(textureHeight - 1, cy + r);
        if (x1 < x0 || y1 < y0) return;

        float r2 = radiusSquared, radius = eraserRadius, fade = fadeAmount;
        var losses = Losses(r2, radius, fade);
        bool changed = false, visited = false, metAlpha = false;
        for (int y = y0; y <= y1; y++)
        {
            float dy = y - cy;
            float dy2 = dy * dy;
            if (!RowStretch(cx, x0, x1, r2, dy2, out int xa, out int xb)) continue;
            var row = pixels.AsSpan(y * width + xa, xb - xa + 1);
            visited = true;
            if (!metAlpha) metAlpha = HasAlpha(row);
            // the loss depends on the distance alone: from the table when the circle has one, else worked out
            changed |= losses is not null
                ? FadeRow(row, losses, xa - cx, (int)dy2)
                : FadeRow(row, xa - cx, dy2, radius, fade);
        }
        // the texture already shows everything outside the block; a stroke that changed nothing leaves it alone
        if (changed) WriteBlock(tex, pixels, x0, y0, x1 - x0 + 1, y1 - y0 + 1);
        if (!visited) return;
        // the stroke met colour when some texel of its circle had alpha; steadied, so that edges do not flicker
        bool over = underBrush.Stroke(metAlpha, Engine.Time.Time);
        IsInMask = over;
        BrushOverColour?.Invoke(over);
    }

    static bool HasAlpha(ReadOnlySpan<Color32> row)
    {
        foreach (var p in row)
            if (p.a != 0) return true;
        return false;
    }

    /// <summary>Fades a row's stretch by the table, dx being the first texel's column offset from the centre.</summary>
    static bool FadeRow(Span<Color32> row, float[] losses, int dx, int dy2)
    {
        bool changed = false;
        for (int i = 0; i < row.Length; i++, dx++)
        {
            ref var p = ref row[i];
            byte a = p.a;
            if (a == 0) continue;
            byte next = Faded(a, a - losses[dx * dx + dy2]);
            if (next == a) continue;
            p.a = next;
            changed = true;
        }
        return changed;
    }

    /// <summary>Fades a row's stretch working each loss out from the distance.</summary>
    static bool FadeRow(Span<Color32> row, int dx, float dy2, float radius, float fade)
    {
        bool changed = false;
        for (int i = 0; i < row.Length; i++, dx++)
        {
            ref var p = ref row[i];
            byte a = p.a;
            if (a == 0) continue;
            byte next = Faded(a, a - Loss(MathF.Sqrt((float)dx * dx + dy2), radius, fade));
            if (next == a) continue;
            p.a = next;
            changed = true;
        }
        return changed;
    }

    /// <summary>What a texel at distance d loses: <see cref="fadeAmount"/> × (1 − d / <see cref="eraserRadius"/>) × 255.</summary>
    static float Loss(float d, float radius, float fade) => fade * (1f - d / radius) * 255f;

    // Losses by squared distance for the radius and fade they were made for; strokes of one brush share them.
    float[]? lossTable;
    float lossRadiusSquared = float.NaN, lossRadius = float.NaN, lossFade = float.NaN;

    // Above this many entries a brush works its losses out texel by texel.
    const int LossTableLimit = 1 << 18;

    /// <summary>
    /// The losses for every whole squared distance the circle holds, or null for a circle too big for a table
    /// (or one whose squared distances are not all exact in floats). A texel inside has d² ≤ r2, and while d² is
    /// below 2^24 the float sum is the integer sum, so the table gives exactly what the formula gives.
    /// </summary>
    float[]? Losses(float r2, float radius, float fade)
    {
        if (!(r2 >= 0f) || r2 >= LossTableLimit) return null;
        if (lossTable is not null && r2.Equals(lossRadiusSquared) && radius.Equals(lossRadius) && fade.Equals(lossFade))
            return lossTable;
        int n = (int)r2 + 1;
        var table = new float[n];
        for (int s = 0; s < n; s++) table[s] = Loss(MathF.Sqrt(s), radius, fade);
        lossTable = table;
        lossRadiusSquared = r2; lossRadius = radius; lossFade = fade;
        return table;
    }

    /// <summary>
    /// The stretch [xa, xb] of a row, within the block's columns x0..x1, whose texels have
    /// (x − cx)² + dy² ≤ r2 in floats. False when the row has none. Whether a texel is in depends only on its
    /// distance from the centre column and shrinks with it, so a square-root guess put right by the test itself
    /// gives exactly the texels a texel-by-texel test takes.
    /// </summary>
    static bool RowStretch(int cx, int x0, int x1, float r2, float dy2, out int xa, out int xb)
    {
        long reach = Math.Max((long)cx - x0, (long)x1 - cx);
        long near = cx < x0 ? (long)x0 - cx : cx > x1 ? (long)cx - x1 : 0;
        xa = xb = 0;
        if (!Inside(r2, near, dy2)) return false;
        double guess = Math.Sqrt(Math.Max(0.0, (double)r2 - dy2));
        long k = double.IsNaN(guess) || guess >= reach ? reach : Math.Max(near, (long)guess);
        while (k < reach && Inside(r2, k + 1, dy2)) k++;
        while (k > near && !Inside(r2, k, dy2)) k--;
        xa = (int)Math.Max(x0, cx - k);
        xb = (int)Math.Min(x1, cx + k);
        return xa <= xb;
    }

    /// <summary>The brush's own test, in floats as the fade takes it: a texel is out when d² > r2.</summary>
    static bool Inside(float r2, long dx, float dy2)
    {
        float fdx = dx;
        return !(fdx * fdx + dy2 > r2);
    }

    /// <summary>Puts the starting pixels back into the working copy and the texture.</summary>
    public void ResetPixels()
    {
        var tex = texture;
        var pixels = currentPixels;
        // before the scene start, or with an unreadable texture, there is nothing to go back to
        if (tex is null || pixels is null || originalPixels is null || !Matches(tex, pixels)) return;
        Array.Copy(originalPixels, pixels, pixels.Length);
        WriteAll(tex, pixels);
    }

    /// <summary>Takes the alpha of every texel to 0; the colours stay.</summary>
    public void EraseAllPixels()
    {
        var tex = texture;
        var pixels = currentPixels;
        if (tex is null || pixels is null || !Matches(tex, pixels)) return;
        for (int i = 0; i < pixels.Length; i++)
            if (pixels[i].a != 0) pixels[i].a = 0;
        WriteAll(tex, pixels);
    }

    static void WriteAll(Texture tex, Color32[] pixels)
    {
        tex.SetPixels32(pixels);
        tex.Apply(false);
    }

    void WriteBlock(Texture tex, Color32[] pixels, int x0, int y0, int w, int h)
    {
        for (int row = y0; row < y0 + h; row++)
            pixels.AsSpan(row * textureWidth + x0, w).CopyTo(tex.GetRowSpan32(x0, row, w));
        tex.MarkChanged(x0, y0, w, h);
        tex.Apply(false);
    }

    /// <summary>The working copy still fits the texture (someone may have swapped it after the scene start).</summary>
    bool Matches(Texture tex, Color32[] pixels) =>
        tex.Width == textureWidth && tex.Height == textureHeight && pixels.Length == textureWidth * textureHeight;

    /// <summary>
    /// The new alpha: the integer part of <paramref name="value"/>, at least 0. A texel that the formula cannot
    /// place (a zero radius at the centre gives 0 / 0) sits on the rim and keeps its alpha.
    /// </summary>
    static byte Faded(byte a, float value)
    {
        if (float.IsNaN(value)) return a;
        if (value <= 0f) return 0;
        if (value >= 255f) return 255;
        // inside (0, 255) the plain truncating conversion is exact, and cheaper than the checked one
        return (byte)float.ConvertToIntegerNative<int>(value);
    }

    /// <summary>Nearest integer, halves to the even neighbour; kept inside a range where sums cannot overflow.</summary>
    static int ToTexel(float v)
    {
        if (float.IsNaN(v)) return 0;
        return (int)Math.Clamp(MathF.Round(v, MidpointRounding.ToEven), -TexelLimit, TexelLimit);
    }
}

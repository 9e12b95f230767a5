namespace GlimmerParlor.Platform;

/// <summary>
/// Turns the rasteriser's 8-bit premultiplied pixels into the straight-alpha texels textures keep. Faint texels
/// (alpha under <see cref="FaintAlpha"/>) carry too few bits of colour to divide by their alpha, so they take the
/// alpha-weighted colour of their 3x3 neighbourhood instead; empty texels beside visible ones take the average colour
/// of those neighbours (alpha stays 0), so a backend that filters straight-alpha texels shows no dark fringe.
/// </summary>
public static class StraightAlpha
{
    /// <summary>Below this alpha, dividing a rounded premultiplied channel by alpha could be off by 2 or more.</summary>
    public const int FaintAlpha = 128;

    /// <summary>Converts top-row-first premultiplied RGBA into bottom-row-first straight RGBA.</summary>
    public static void Convert(ReadOnlySpan<byte> premulTopDown, Span<byte> straightBottomUp, int w, int h)
    {
        int stride = w * 4;
        if (premulTopDown.Length < stride * h || straightBottomUp.Length < stride * h)
            throw new ArgumentException($"buffers too small for {w}x{h}");
        var rowVisible = new bool[h];
        for (int y = 0; y < h; y++)
        {
            var src = premulTopDown.Slice(y * stride, stride);
            int dy = h - 1 - y;
            var dst = straightBottomUp.Slice(dy * stride, stride);
            bool any = false;
            for (int i = 0; i < stride; i += 4)
            {
                int a = src[i + 3];
                if (a == 0) continue;
                any = true;
                if (a == 255)
                {
                    dst[i] = src[i]; dst[i + 1] = src[i + 1]; dst[i + 2] = src[i + 2]; dst[i + 3] = 255;
                }
                else if (a >= FaintAlpha)
                {
                    int half = a >> 1;
                    dst[i] = Div(src[i] * 255 + half, a);
                    dst[i + 1] = Div(src[i + 1] * 255 + half, a);
                    dst[i + 2] = Div(src[i + 2] * 255 + half, a);
                    dst[i + 3] = (byte)a;
                }
                else
                {
                    Neighbourhood(premulTopDown, w, h, i >> 2, y, out int r, out int g, out int b, out int sa);
                    int half = sa >> 1;
                    dst[i] = Div(r * 255 + half, sa);
                    dst[i + 1] = Div(g * 255 + half, sa);
                    dst[i + 2] = Div(b * 255 + half, sa);
                    dst[i + 3] = (byte)a;
                }
            }
            rowVisible[dy] = any;
        }
        Bleed(straightBottomUp, w, h, rowVisible);
    }

    static byte Div(int numerator, int alpha)
    {
        int v = numerator / alpha;
        return (byte)(v > 255 ? 255 : v);
    }

    static void Neighbourhood(ReadOnlySpan<byte> p, int w, int h, int x, int y, out int r, out int g, out int b, out int a)
    {
        r = g = b = a = 0;
        for (int ny = Math.Max(0, y - 1); ny <= Math.Min(h - 1, y + 1); ny++)
            for (int nx = Math.Max(0, x - 1); nx <= Math.Min(w - 1, x + 1); nx++)
            {
                int j = (ny * w + nx) * 4;
                r += p[j]; g += p[j + 1]; b += p[j + 2]; a += p[j + 3];
            }
    }

    /// <summary>Gives each empty texel beside a visible one the rounded average colour of its visible neighbours.</summary>
    static void Bleed(Span<byte> rgba, int w, int h, bool[] rowVisible)
    {
        int stride = w * 4;
        for (int y = 0; y < h; y++)
        {
            bool near = rowVisible[y] || (y > 0 && rowVisible[y - 1]) || (y + 1 < h && rowVisible[y + 1]);
            if (!near) continue;
            int y0 = Math.Max(0, y - 1), y1 = Math.Min(h - 1, y + 1);
            for (int x = 0; x < w; x++)
            {
                int i = y * stride + x * 4;
                if (rgba[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                int x0 = Math.Max(0, x - 1), x1 = Math.Min(w - 1, x + 1);
                for (int ny = y0; ny <= y1; ny++)
                {
                    int row = ny * stride;
                    for (int nx = x0; nx <= x1; nx++)
                    {
                        int j = row + nx * 4;
                        // texels bled in this pass keep alpha 0, so they never feed their neighbours
                        if (rgba[j + 3] == 0) continue;
                        r += rgba[j]; g += rgba[j + 1]; b += rgba[j + 2]; n++;
                    }
                }
                if (n == 0) continue;
                rgba[i] = (byte)((r + n / 2) / n);
                rgba[i + 1] = (byte)((g + n / 2) / n);
                rgba[i + 2] = (byte)((b + n / 2) / n);
            }
        }
    }
}

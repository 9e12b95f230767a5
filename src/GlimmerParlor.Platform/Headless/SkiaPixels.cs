/*
 * Carries colour across the premultiplied boundary in both directions: Premultiply scales one
 * channel on the way into a bitmap, ToPixelImage divides alpha back out of r, g, b, a bytes on the
 * way out, and ToSk passes a colour on unmultiplied.
 */
using SkiaSharp;

namespace GlimmerParlor.Platform;

/// <summary>Conversions between straight RGBA (textures, pictures) and Skia's premultiplied 8-bit bitmaps.</summary>
internal static class SkiaPixels
{
    /// <summary>c * a / 255, rounded to nearest, without a division.</summary>
    public static byte Premultiply(byte c, byte a)
    {
        // For c = 200 and a = 128, t is 25728 and the result 100; a = 255 gives c back unchanged.
        int t = c * a + 128;
        return (byte)((t + (t >> 8)) >> 8);
    }

    /// <summary>A premultiplied 8-bit bitmap as straight RGBA, top row first.</summary>
    public static PixelImage ToPixelImage(SKBitmap premul)
    {
        int w = premul.Width, h = premul.Height;
        var dst = new byte[w * h * 4];
        var src = premul.GetPixelSpan();
        int rowBytes = premul.RowBytes;
        for (int y = 0; y < h; y++)
        {
            // Bitmap rows may be padded, so the source steps by rowBytes while the output is
            // packed at w * 4.
            var row = src.Slice(y * rowBytes, w * 4);
            int o = y * w * 4;
            for (int i = 0; i < row.Length; i += 4, o += 4)
            {
                byte a = row[i + 3];
                dst[o + 3] = a;
                if (a == 255) { dst[o] = row[i]; dst[o + 1] = row[i + 1]; dst[o + 2] = row[i + 2]; }
                else if (a != 0)
                {
                    // Adding half rounds to nearest: 100 at alpha 128 gives 25564 / 128 = 199, so
                    // a round trip from 200 can lose a step. Alpha 0 skips the division and leaves
                    // zeros.
                    int half = a / 2;
                    dst[o] = (byte)Math.Min(255, (row[i] * 255 + half) / a);
                    dst[o + 1] = (byte)Math.Min(255, (row[i + 1] * 255 + half) / a);
                    dst[o + 2] = (byte)Math.Min(255, (row[i + 2] * 255 + half) / a);
                }
            }
        }
        return new PixelImage(w, h, dst);
    }

    public static SKColor ToSk(Color c)
    {
        Color32 b = c;
        return new SKColor(b.r, b.g, b.b, b.a);
    }
}

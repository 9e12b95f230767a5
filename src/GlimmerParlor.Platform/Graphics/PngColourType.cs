/*
 * Decodes a PNG, leaves out each pixel's alpha byte and writes a new PNG by hand: signature, then
 * header, data and end chunks, in that order. Alpha is dropped, not blended, so EncodePng makes
 * the pixels opaque beforehand.
 */
using System.IO.Compression;

namespace GlimmerParlor.Platform;

/// <summary>Re-encodes an RGBA PNG as a 24-bit RGB PNG (photos are stored without alpha).</summary>
internal static class PngColourType
{
    public static byte[] ToRgb(byte[] rgbaPng)
    {
        using var bmp = SkiaSharp.SKBitmap.Decode(rgbaPng);
        using var rgba = bmp.Copy(SkiaSharp.SKColorType.Rgba8888);
        int w = rgba.Width, h = rgba.Height;
        var px = rgba.GetPixelSpan();
        // Each row is one filter byte plus three bytes a pixel: a 2x2 picture takes 2 * (1 + 6) =
        // 14 bytes.
        var raw = new byte[h * (1 + w * 3)];
        int o = 0;
        for (int y = 0; y < h; y++)
        {
            raw[o++] = 0; // filter: none
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                raw[o++] = px[i]; raw[o++] = px[i + 1]; raw[o++] = px[i + 2];
            }
        }
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)w); WriteBE(ihdr, 4, (uint)h);
        // The last three header bytes stay 0: deflate, standard filtering, no interlacing.
        ihdr[8] = 8; ihdr[9] = 2; // 8 bits, truecolour
        Chunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // Disposing the compressor writes its last block and checksum, so that must happen
            // before z is read.
            using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    static void WriteBE(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    static void Chunk(Stream s, string type, byte[] body)
    {
        // The length counts the body alone, while the checksum covers type and body.
        var len = new byte[4]; WriteBE(len, 0, (uint)body.Length);
        s.Write(len);
        var t = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(t);
        s.Write(body);
        var crc = new byte[4]; WriteBE(crc, 0, Crc(t, body));
        s.Write(crc);
    }

    static uint Crc(byte[] a, byte[] b)
    {
        // CRC-32 worked bit by bit, running through a and then b as if they were joined.
        uint c = 0xFFFFFFFF;
        foreach (var arr in new[] { a, b })
            foreach (var x in arr)
            {
                c ^= x;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
        return c ^ 0xFFFFFFFF;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace GlimmerParlor.Platform;

/// <summary>
/// CPU-side device copies of textures as premultiplied Skia bitmaps (top row first). The first use copies the
/// whole texture; later uses copy only the rectangle changed since the last upload. Entries live as long as their texture.
/// </summary>
public sealed class SkiaTextureCache : IDisposable
{
    sealed class Entry(SKBitmap bitmap)
    {
        public readonly SKBitmap Bitmap = bitmap;
        public long Version;
    }

    // A weak table, not Texture.DeviceHandle: another backend in the same process may own that slot.
    readonly ConditionalWeakTable<Texture, Entry> entries = new();

    /// <summary>Texels copied from textures into device copies so far (full copies and dirty rectangles).</summary>
    public long UploadedTexels { get; private set; }

    /// <summary>Number of copies made (each full copy or dirty rectangle counts once).</summary>
    public long UploadCount { get; private set; }

    /// <summary>The up-to-date device copy of a texture.</summary>
    public SKBitmap GetBitmap(Texture texture)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            var bitmap = new SKBitmap(new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            entry = new Entry(bitmap);
            entries.Add(texture, entry);
            texture.TakePendingUpload();
            Copy(texture, entry, new RectInt(0, 0, texture.Width, texture.Height));
            // art that nobody edits lives in the device copy only; a later read makes its pixels again
            texture.ReleasePixels();
        }
        else if (texture.HasPendingUpload)
        {
            Copy(texture, entry, Clip(texture.TakePendingUpload(), texture));
        }
        else if (entry.Version != texture.Version)
        {
            // someone else took the pending rectangle: the only safe copy is all of it
            Copy(texture, entry, new RectInt(0, 0, texture.Width, texture.Height));
        }
        return entry.Bitmap;
    }

    static RectInt Clip(RectInt r, Texture t)
    {
        int x0 = Math.Max(0, r.X), y0 = Math.Max(0, r.Y);
        int x1 = Math.Min(t.Width, r.XMax), y1 = Math.Min(t.Height, r.YMax);
        return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    void Copy(Texture texture, Entry entry, RectInt r)
    {
        entry.Version = texture.Version;
        if (r.IsEmpty) return;
        // both sides hold r, g, b, a bytes, so a texel moves as one 32-bit word
        var src = MemoryMarshal.Cast<byte, uint>(texture.RawData);
        var dst = entry.Bitmap.GetPixelSpan();
        int rowBytes = entry.Bitmap.RowBytes;
        int w = texture.Width, h = texture.Height;
        for (int ty = r.Y; ty < r.YMax; ty++)
        {
            var from = src.Slice(ty * w + r.X, r.Width);
            var to = MemoryMarshal.Cast<byte, uint>(dst.Slice((h - 1 - ty) * rowBytes + r.X * 4, r.Width * 4));
            CopyPremultiplied(from, to);
        }
        entry.Bitmap.NotifyPixelsChanged();
        UploadedTexels += (long)r.Width * r.Height;
        UploadCount++;
    }

    static readonly uint AlphaBits = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;

    /// <summary>
    /// Straight texels to premultiplied ones. Opaque texels stay as they are and clear ones become all zero; runs
    /// that are all one or the other (most of a brushed layer) move a vector at a time.
    /// </summary>
    static void CopyPremultiplied(ReadOnlySpan<uint> from, Span<uint> to)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var alpha = new Vector<uint>(AlphaBits);
            int n = Vector<uint>.Count;
            for (; i + n <= from.Length; i += n)
            {
                var v = new Vector<uint>(from.Slice(i, n));
                var a = v & alpha;
                if (Vector.EqualsAll(a, alpha)) v.CopyTo(to.Slice(i, n));
                else if (Vector.EqualsAll(a, Vector<uint>.Zero)) Vector<uint>.Zero.CopyTo(to.Slice(i, n));
                else
                    for (int k = i; k < i + n; k++) to[k] = Premultiplied(from[k]);
            }
        }
        for (; i < from.Length; i++) to[i] = Premultiplied(from[i]);
    }

    static uint Premultiplied(uint v)
    {
        byte a = AlphaOf(v);
        return a == 255 ? v : a == 0 ? 0u : PremultiplyWord(v, a);
    }

    static byte AlphaOf(uint rgba) => BitConverter.IsLittleEndian ? (byte)(rgba >> 24) : (byte)rgba;

    static uint PremultiplyWord(uint rgba, byte a)
    {
        if (BitConverter.IsLittleEndian)
        {
            uint r = SkiaPixels.Premultiply((byte)rgba, a);
            uint g = SkiaPixels.Premultiply((byte)(rgba >> 8), a);
            uint b = SkiaPixels.Premultiply((byte)(rgba >> 16), a);
            return r | g << 8 | b << 16 | (uint)a << 24;
        }
        Span<byte> c = stackalloc byte[4];
        MemoryMarshal.Write(c, in rgba);
        c[0] = SkiaPixels.Premultiply(c[0], a);
        c[1] = SkiaPixels.Premultiply(c[1], a);
        c[2] = SkiaPixels.Premultiply(c[2], a);
        return MemoryMarshal.Read<uint>(c);
    }

    public void Dispose()
    {
        foreach (var pair in entries) pair.Value.Bitmap.Dispose();
        entries.Clear();
    }
}

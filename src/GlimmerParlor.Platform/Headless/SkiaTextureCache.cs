using System.Runtime.CompilerServices;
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
        var src = texture.RawData;
        var dst = entry.Bitmap.GetPixelSpan();
        int rowBytes = entry.Bitmap.RowBytes;
        int w = texture.Width, h = texture.Height;
        for (int ty = r.Y; ty < r.YMax; ty++)
        {
            var from = src.Slice((ty * w + r.X) * 4, r.Width * 4);
            var to = dst.Slice((h - 1 - ty) * rowBytes + r.X * 4, r.Width * 4);
            for (int i = 0; i < from.Length; i += 4)
            {
                byte a = from[i + 3];
                to[i + 3] = a;
                if (a == 255) { to[i] = from[i]; to[i + 1] = from[i + 1]; to[i + 2] = from[i + 2]; }
                else
                {
                    to[i] = SkiaPixels.Premultiply(from[i], a);
                    to[i + 1] = SkiaPixels.Premultiply(from[i + 1], a);
                    to[i + 2] = SkiaPixels.Premultiply(from[i + 2], a);
                }
            }
        }
        entry.Bitmap.NotifyPixelsChanged();
        UploadedTexels += (long)r.Width * r.Height;
        UploadCount++;
    }

    public void Dispose()
    {
        foreach (var pair in entries) pair.Value.Bitmap.Dispose();
        entries.Clear();
    }
}

using System.Runtime.InteropServices;

namespace GlimmerParlor.Platform;

/// <summary>
/// A texture with a managed 8-bit RGBA pixel buffer. Pixel arrays are row-major from the bottom row:
/// texel (x, y) is element x + y * width. Writes mark a dirty rectangle; Apply hands that rectangle to the
/// backend, which uploads only what changed.
/// </summary>
public sealed class Texture
{
    readonly byte[] data;
    RectInt unapplied;
    RectInt pendingUpload;

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Whether game code may read the pixels; reads of an unreadable texture throw.</summary>
    public bool IsReadable { get; set; } = true;

    /// <summary>Grows by one on every Apply; backends compare it with what they hold.</summary>
    public long Version { get; private set; }

    /// <summary>Number of Apply calls and texels handed to the backend so far (for measurements).</summary>
    public long ApplyCount { get; private set; }
    public long AppliedTexels { get; private set; }

    public bool MipmapsRequested { get; private set; }

    /// <summary>Backend-side handle, owned by the backend that uploaded the texture.</summary>
    public object? DeviceHandle { get; set; }

    public Texture(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width; Height = height; Name = name;
        data = new byte[width * height * 4];
        pendingUpload = new RectInt(0, 0, width, height);
        Version = 1;
    }

    /// <summary>Creates a texture from RGBA bytes laid out from the bottom row.</summary>
    public static Texture FromBottomUpRgba(int width, int height, byte[] rgba, string name = "texture")
    {
        var t = new Texture(width, height, name);
        Buffer.BlockCopy(rgba, 0, t.data, 0, Math.Min(rgba.Length, t.data.Length));
        return t;
    }

    /// <summary>Creates a texture from RGBA bytes laid out from the top row (the usual image order).</summary>
    public static Texture FromTopDownRgba(int width, int height, ReadOnlySpan<byte> rgba, string name = "texture")
    {
        var t = new Texture(width, height, name);
        int stride = width * 4;
        for (int y = 0; y < height; y++)
            rgba.Slice((height - 1 - y) * stride, stride).CopyTo(t.data.AsSpan(y * stride, stride));
        return t;
    }

    /// <summary>The raw buffer, bottom row first. Backends and encoders read it; game code goes through Get/SetPixels.</summary>
    public ReadOnlySpan<byte> RawData => data;

    internal byte[] RawBuffer => data;

    /// <summary>
    /// Every texel as a 4-byte colour, straight over the texture's own buffer, bottom row first: texel (x, y) is
    /// element x + y * width. Writes through it change the texture at once; say which rectangle was written with
    /// <see cref="MarkChanged"/> before <see cref="Apply"/>, or the backend will not see it.
    /// </summary>
    public Span<Color32> GetPixelSpan32()
    {
        EnsureReadable();
        return MemoryMarshal.Cast<byte, Color32>(data.AsSpan());
    }

    /// <summary>
    /// The w texels of row y from column x, straight over the texture's own buffer (see <see cref="GetPixelSpan32"/>).
    /// A row that leaves the texture throws.
    /// </summary>
    public Span<Color32> GetRowSpan32(int x, int y, int w)
    {
        EnsureReadable();
        if (w < 0 || x < 0 || y < 0 || y >= Height || x + w > Width)
            throw new ArgumentOutOfRangeException(nameof(x), $"row {x},{y} of {w} lies outside texture '{Name}' ({Width}x{Height})");
        return MemoryMarshal.Cast<byte, Color32>(data.AsSpan((y * Width + x) * 4, w * 4));
    }

    /// <summary>
    /// Marks a block as written in place, so that the next <see cref="Apply"/> hands it to the backend.
    /// An empty block marks nothing; a block that leaves the texture throws.
    /// </summary>
    public void MarkChanged(int x, int y, int w, int h)
    {
        if (!ClampBlock(ref x, ref y, ref w, ref h)) return;
        MarkDirty(new RectInt(x, y, w, h));
    }

    void EnsureReadable()
    {
        if (!IsReadable) throw new InvalidOperationException($"Texture '{Name}' is not readable");
    }

    bool ClampBlock(ref int x, ref int y, ref int w, ref int h)
    {
        if (w <= 0 || h <= 0) return false;
        if (x < 0 || y < 0 || x + w > Width || y + h > Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"block {x},{y} {w}x{h} lies outside texture '{Name}' ({Width}x{Height})");
        return true;
    }

    public Color[] GetPixels() => GetPixels(0, 0, Width, Height);

    public Color[] GetPixels(int x, int y, int w, int h)
    {
        EnsureReadable();
        if (!ClampBlock(ref x, ref y, ref w, ref h)) return Array.Empty<Color>();
        var result = new Color[w * h];
        GetPixels(x, y, w, h, result);
        return result;
    }

    /// <summary>Reads a block into a buffer the caller keeps, so a brush that runs every frame allocates nothing.</summary>
    public void GetPixels(int x, int y, int w, int h, Span<Color> into)
    {
        EnsureReadable();
        if (!ClampBlock(ref x, ref y, ref w, ref h)) return;
        if (into.Length < w * h) throw new ArgumentException($"a buffer of {into.Length} cannot hold a block of {w * h}");
        const float inv = 1f / 255f;
        for (int row = 0; row < h; row++)
        {
            int src = ((y + row) * Width + x) * 4;
            int dst = row * w;
            for (int col = 0; col < w; col++, src += 4)
                into[dst + col] = new Color(data[src] * inv, data[src + 1] * inv, data[src + 2] * inv, data[src + 3] * inv);
        }
    }

    public Color32[] GetPixels32() => GetPixels32(0, 0, Width, Height);

    public Color32[] GetPixels32(int x, int y, int w, int h)
    {
        EnsureReadable();
        if (!ClampBlock(ref x, ref y, ref w, ref h)) return Array.Empty<Color32>();
        var result = new Color32[w * h];
        var all = MemoryMarshal.Cast<byte, Color32>(data.AsSpan());
        for (int row = 0; row < h; row++)
            all.Slice((y + row) * Width + x, w).CopyTo(result.AsSpan(row * w, w));
        return result;
    }

    public void SetPixels(Color[] pixels) => SetPixels(0, 0, Width, Height, pixels);

    public void SetPixels(int x, int y, int w, int h, Color[] pixels) => SetPixels(x, y, w, h, (ReadOnlySpan<Color>)pixels);

    public void SetPixels(int x, int y, int w, int h, ReadOnlySpan<Color> pixels)
    {
        if (!ClampBlock(ref x, ref y, ref w, ref h)) return;
        if (pixels.Length < w * h) throw new ArgumentException($"{pixels.Length} pixels given for a block of {w * h}");
        for (int row = 0; row < h; row++)
        {
            int dst = ((y + row) * Width + x) * 4;
            for (int col = 0; col < w; col++, dst += 4)
            {
                Color32 c = pixels[row * w + col];
                data[dst] = c.r; data[dst + 1] = c.g; data[dst + 2] = c.b; data[dst + 3] = c.a;
            }
        }
        MarkDirty(new RectInt(x, y, w, h));
    }

    public void SetPixels32(Color32[] pixels) => SetPixels32(0, 0, Width, Height, pixels);

    public void SetPixels32(int x, int y, int w, int h, Color32[] pixels) =>
        SetPixels32(x, y, w, h, (ReadOnlySpan<Color32>)pixels);

    public void SetPixels32(int x, int y, int w, int h, ReadOnlySpan<Color32> pixels)
    {
        if (!ClampBlock(ref x, ref y, ref w, ref h)) return;
        if (pixels.Length < w * h) throw new ArgumentException($"{pixels.Length} pixels given for a block of {w * h}");
        var all = MemoryMarshal.Cast<byte, Color32>(data.AsSpan());
        for (int row = 0; row < h; row++)
            pixels.Slice(row * w, w).CopyTo(all.Slice((y + row) * Width + x, w));
        MarkDirty(new RectInt(x, y, w, h));
    }

    public Color32 GetPixel32(int x, int y)
    {
        EnsureReadable();
        int i = (y * Width + x) * 4;
        return new Color32(data[i], data[i + 1], data[i + 2], data[i + 3]);
    }

    void MarkDirty(RectInt r) => unapplied = RectInt.Union(unapplied, r);

    /// <summary>Hands the changes since the last Apply to the backend (only the changed rectangle is uploaded).</summary>
    public void Apply(bool updateMipmaps = true)
    {
        MipmapsRequested |= updateMipmaps;
        ApplyCount++;
        if (unapplied.IsEmpty) return;
        AppliedTexels += (long)unapplied.Width * unapplied.Height;
        pendingUpload = RectInt.Union(pendingUpload, unapplied);
        unapplied = default;
        Version++;
    }

    /// <summary>The rectangle the device copy lacks, cleared by the call (backends call it when they upload).</summary>
    public RectInt TakePendingUpload()
    {
        var r = pendingUpload;
        pendingUpload = default;
        MipmapsRequested = false;
        return r;
    }

    public bool HasPendingUpload => !pendingUpload.IsEmpty;
}

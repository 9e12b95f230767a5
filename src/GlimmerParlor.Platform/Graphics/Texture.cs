using System.Runtime.InteropServices;

namespace GlimmerParlor.Platform;

/// <summary>
/// A texture with a managed 8-bit RGBA pixel buffer. Pixel arrays are row-major from the bottom row:
/// texel (x, y) is element x + y * width. Writes mark a dirty rectangle; Apply hands that rectangle to the
/// backend, which uploads only what changed.
///
/// A texture made from a source (art that can be drawn or decoded again) knows its size at once but makes its pixels
/// only when something first needs them: a popup's pictures cost nothing until the popup is drawn. Such a texture
/// gives its managed pixels back once the backend holds a copy, as long as nothing was written to it; a later read
/// makes them again from the source.
/// </summary>
public sealed class Texture
{
    byte[]? pixels;
    Func<byte[]>? source;
    bool written;
    readonly object making = new();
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
        pixels = new byte[width * height * 4];
        pendingUpload = new RectInt(0, 0, width, height);
        Version = 1;
    }

    Texture(int width, int height, string name, byte[]? bottomUp, Func<byte[]>? source)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width; Height = height; Name = name;
        pixels = bottomUp;
        this.source = source;
        pendingUpload = new RectInt(0, 0, width, height);
        Version = 1;
    }

    /// <summary>
    /// A texture whose bottom-row-first pixels <paramref name="source"/> makes when they are first needed (on any
    /// thread; it may be called again after the pixels were given back). A source that fails or returns the wrong
    /// length leaves the texture fully transparent.
    /// </summary>
    public static Texture FromSource(int width, int height, Func<byte[]> source, string name = "texture") =>
        new(width, height, name, null, source ?? throw new ArgumentNullException(nameof(source)));

    /// <summary>A texture that takes a bottom-row-first buffer as its own (no copy); the caller must not keep writing it.</summary>
    internal static Texture Adopt(int width, int height, byte[] bottomUp, string name = "texture")
    {
        if (bottomUp.Length != width * height * 4) throw new ArgumentException($"{bottomUp.Length} bytes cannot be a {width}x{height} texture");
        return new Texture(width, height, name, bottomUp, null);
    }

    /// <summary>Whether the pixels are in memory now (a texture from a source may not have made them yet).</summary>
    public bool HasPixels => Volatile.Read(ref pixels) is not null;

    // a backend holds a whole copy and gave the pixels back: drawing needs nothing made, only a read does
    // 0 while no backend holds a whole copy, else the art scale of that copy
    float deviceScale;

    // the art drawn again at another texel density for a window (the canvas size stays Width x Height)
    Func<float, byte[]?>? drawAt;
    byte[]? scaledPixels;
    float scaledAt;

    /// <summary>Whether drawing the texture needs pixels made first: none in memory and no device copy at the window's art scale.</summary>
    public bool NeedsMaking
    {
        get
        {
            float scale = ShownScale(ArtScale.Current);
            float held = Volatile.Read(ref deviceScale);
            if (held == scale) return false;
            return scale == 1f ? !HasPixels : Volatile.Read(ref scaledPixels) is null || scaledAt != scale;
        }
    }

    /// <summary>
    /// The art scale this texture is drawn at in a window of the given scale: that scale for art that can be drawn
    /// again and was never written, else 1 (surfaces the tools edit keep their texel grid).
    /// </summary>
    public float ShownScale(float windowScale) => windowScale != 1f && drawAt is not null && IsRecreatable ? windowScale : 1f;

    /// <summary>Lets the art be drawn again at another texel density: the source gives bottom-row-first pixels of <see cref="ArtScale.TexelSize"/>.</summary>
    internal void DrawsAt(Func<float, byte[]?> source) => drawAt = source;

    /// <summary>
    /// The pixels at an art scale other than 1, made on the first call for that scale (on any thread) and kept until
    /// a backend takes them; a failing source gives transparent texels.
    /// </summary>
    public byte[] PixelsAt(float scale, out int width, out int height)
    {
        (width, height) = ArtScale.TexelSize(Width, Height, scale);
        lock (making)
        {
            if (scaledPixels is not null && scaledAt == scale) return scaledPixels;
            byte[]? made = null;
            try { made = drawAt?.Invoke(scale); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                (Engine.HasCurrent ? Engine.Current.Log : null)?.Error($"Texture '{Name}' could not be drawn at scale {scale}: {ex.GetType().Name}: {ex.Message}; it stays blank");
            }
            if (made is null || made.Length != width * height * 4) made = new byte[width * height * 4];
            scaledAt = scale;
            Volatile.Write(ref scaledPixels, made);
            return made;
        }
    }

    /// <summary>A backend holds a whole copy at this art scale now: the scaled pixels are let go (a later scale draws again).</summary>
    internal void HeldAt(float scale)
    {
        lock (making)
        {
            Volatile.Write(ref deviceScale, scale);
            if (scaledAt == scale) { scaledPixels = null; scaledAt = 0f; }
        }
    }

    /// <summary>Whether the texture's pixels come from a source and were never written since.</summary>
    public bool IsRecreatable => source is not null && !written;

    /// <summary>The pixel buffer, made from the source first when needed.</summary>
    byte[] Bytes => Volatile.Read(ref pixels) ?? Make();

    byte[] Make()
    {
        lock (making)
        {
            if (pixels is not null) return pixels;
            byte[]? made = null;
            try { made = source!(); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                (Engine.HasCurrent ? Engine.Current.Log : null)?.Error($"Texture '{Name}' could not be made: {ex.GetType().Name}: {ex.Message}; it stays blank");
            }
            if (made is null || made.Length != Width * Height * 4) made = new byte[Width * Height * 4];
            Volatile.Write(ref pixels, made);
            return made;
        }
    }

    /// <summary>
    /// Says that the texture is edited in place from now on (a surface a tool works on): its pixels stay in memory
    /// instead of being given back once the backend holds a copy.
    /// </summary>
    public void KeepPixels()
    {
        written = true;
        Prepare();
    }

    /// <summary>Makes the pixels now (worker threads prepare textures before they are drawn).</summary>
    public void Prepare() => _ = Bytes;

    /// <summary>Makes the pixels of every texture in the list that lacks them, on worker threads side by side.</summary>
    public static void PrepareAll(IEnumerable<Texture> textures)
    {
        HashSet<Texture>? missing = null;
        foreach (var t in textures)
            if (t.NeedsMaking) (missing ??= new(ReferenceEqualityComparer.Instance)).Add(t);
        if (missing is null) return;
        float scale = ArtScale.Current;
        if (missing.Count == 1) { missing.First().PrepareShown(scale); return; }
        // a few workers at a time: each picture being made holds its own full-size buffers until it is done
        Parallel.ForEach(missing, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) }, t => t.PrepareShown(scale));
    }

    /// <summary>Makes what a window at the art scale draws: the pixels, or the art drawn again at that scale.</summary>
    void PrepareShown(float windowScale)
    {
        float scale = ShownScale(windowScale);
        if (scale == 1f) Prepare();
        else PixelsAt(scale, out _, out _);
    }

    /// <summary>
    /// Gives the managed pixels back when they can be made again and nothing is waiting to be uploaded (the backend
    /// calls this once it holds a whole copy). Returns whether they were given back.
    /// </summary>
    internal bool ReleasePixels()
    {
        lock (making)
        {
            if (!IsRecreatable || pixels is null || !unapplied.IsEmpty || !pendingUpload.IsEmpty) return false;
            pixels = null;
            deviceScale = 1f;
            return true;
        }
    }

    /// <summary>Creates a texture from RGBA bytes laid out from the bottom row.</summary>
    public static Texture FromBottomUpRgba(int width, int height, byte[] rgba, string name = "texture")
    {
        var t = new Texture(width, height, name);
        Buffer.BlockCopy(rgba, 0, t.pixels!, 0, Math.Min(rgba.Length, t.pixels!.Length));
        return t;
    }

    /// <summary>Creates a texture from RGBA bytes laid out from the top row (the usual image order).</summary>
    public static Texture FromTopDownRgba(int width, int height, ReadOnlySpan<byte> rgba, string name = "texture")
    {
        var t = new Texture(width, height, name);
        int stride = width * 4;
        for (int y = 0; y < height; y++)
            rgba.Slice((height - 1 - y) * stride, stride).CopyTo(t.pixels!.AsSpan(y * stride, stride));
        return t;
    }

    /// <summary>The raw buffer, bottom row first. Backends and encoders read it; game code goes through Get/SetPixels.</summary>
    public ReadOnlySpan<byte> RawData => Bytes;

    /// <summary>The buffer for writing in place; the texture then counts as written and keeps its pixels.</summary>
    internal byte[] RawBuffer
    {
        get
        {
            written = true;
            return Bytes;
        }
    }

    /// <summary>
    /// Every texel as a 4-byte colour, straight over the texture's own buffer, bottom row first: texel (x, y) is
    /// element x + y * width. Writes through it change the texture at once; say which rectangle was written with
    /// <see cref="MarkChanged"/> before <see cref="Apply"/>, or the backend will not see it.
    /// </summary>
    public Span<Color32> GetPixelSpan32()
    {
        EnsureReadable();
        written = true;      // handed out for writing: the pixels can no longer be made again from the source
        return MemoryMarshal.Cast<byte, Color32>(Bytes.AsSpan());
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
        written = true;      // handed out for writing: the pixels can no longer be made again from the source
        return MemoryMarshal.Cast<byte, Color32>(Bytes.AsSpan((y * Width + x) * 4, w * 4));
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
        var data = Bytes;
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
        var all = MemoryMarshal.Cast<byte, Color32>(Bytes.AsSpan());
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
        var data = Bytes;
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
        var all = MemoryMarshal.Cast<byte, Color32>(Bytes.AsSpan());
        for (int row = 0; row < h; row++)
            pixels.Slice(row * w, w).CopyTo(all.Slice((y + row) * Width + x, w));
        MarkDirty(new RectInt(x, y, w, h));
    }

    public Color32 GetPixel32(int x, int y)
    {
        EnsureReadable();
        int i = (y * Width + x) * 4;
        var data = Bytes;
        return new Color32(data[i], data[i + 1], data[i + 2], data[i + 3]);
    }

    void MarkDirty(RectInt r)
    {
        written = true;
        unapplied = RectInt.Union(unapplied, r);
    }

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

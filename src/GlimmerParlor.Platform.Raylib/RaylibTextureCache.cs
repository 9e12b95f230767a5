using System.Runtime.CompilerServices;
using GlimmerParlor.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GlimmerParlor.Platform.Raylib;

/// <summary>
/// GPU copies of engine textures. The first use uploads the whole buffer; afterwards only the rectangle a texture
/// hands over after Apply is uploaded. Buffers go up as they are, bottom row first, so GPU row y is texel row y
/// and texture coordinate v = y / height (no flipping anywhere). Copies of textures that are gone are unloaded by
/// <see cref="Sweep"/>.
/// </summary>
public sealed unsafe class RaylibTextureCache : IDisposable
{
    sealed class Entry
    {
        public Texture2D Gpu;
        public required WeakReference<Texture> Owner;

        /// <summary>Every texel of the GPU copy is fully opaque: it can be drawn without blending.</summary>
        public bool Opaque;

        /// <summary>The art scale the GPU copy was drawn at (1: the texture's own pixels).</summary>
        public float Scale = 1f;
    }

    readonly ConditionalWeakTable<Texture, Entry> map = new();
    readonly List<Entry> entries = new();
    readonly EngineLog log;
    readonly ConditionalWeakTable<Texture, object> refused = new();
    byte[] scratch = Array.Empty<byte>();

    public RaylibTextureCache(EngineLog log) { this.log = log; }

    /// <summary>Texels sent to the GPU so far (whole first uploads and partial updates).</summary>
    public long TexelsUploaded { get; private set; }

    public int UploadCount { get; private set; }

    /// <summary>GPU textures held now.</summary>
    public int Count => entries.Count;

    /// <summary>The GPU texture id for drawing, after bringing the GPU copy up to date; the default white texture when it cannot be made.</summary>
    public uint Bind(Texture texture) => Bind(texture, out _);

    /// <summary>
    /// As <see cref="Bind(Texture)"/>, and whether every texel of the GPU copy is fully opaque. A texture found
    /// opaque at its upload stays so until an update brings a translucent texel; it is not looked at again after that.
    /// </summary>
    public uint Bind(Texture texture, out bool opaque)
    {
        opaque = false;
        float scale = texture.ShownScale(ArtScale.Current);
        if (map.TryGetValue(texture, out var stale) && stale.Scale != scale)
        {
            // the window's art scale changed, or the texture was written since: a copy at the scale it is drawn at now
            RL.UnloadTexture(stale.Gpu);
            entries.Remove(stale);
            map.Remove(texture);
        }
        if (!map.TryGetValue(texture, out var entry))
        {
            if (refused.TryGetValue(texture, out _)) return Rlgl.GetTextureIdDefault();
            entry = scale == 1f ? Create(texture) : CreateScaled(texture, scale);
            if (entry is null) return Rlgl.GetTextureIdDefault();
        }
        else if (texture.HasPendingUpload)
        {
            Update(entry, texture, texture.TakePendingUpload());
        }
        opaque = entry.Opaque;
        return entry.Gpu.Id;
    }

    Entry? Create(Texture texture)
    {
        texture.TakePendingUpload();
        uint id;
        fixed (byte* p = texture.RawData)
            id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            refused.AddOrUpdate(texture, new object());
            log.Error($"Cannot put texture '{texture.Name}' ({texture.Width}x{texture.Height}) on the GPU; it draws blank");
            return null;
        }
        var gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.SetTextureFilter(gpu, TextureFilter.Bilinear);
        RL.SetTextureWrap(gpu, TextureWrap.Clamp); // bilinear edges must not pick up the opposite side
        var entry = new Entry { Gpu = gpu, Owner = new WeakReference<Texture>(texture), Opaque = AllOpaque(texture.RawData) };
        map.AddOrUpdate(texture, entry);
        entries.Add(entry);
        TexelsUploaded += (long)texture.Width * texture.Height;
        UploadCount++;
        // art that nobody edits lives on the GPU only; a later read makes its pixels again
        texture.ReleasePixels();
        return entry;
    }

    /// <summary>Uploads the art drawn at the window's art scale; the texture's own pixels are not made for it.</summary>
    Entry? CreateScaled(Texture texture, float scale)
    {
        var pixels = texture.PixelsAt(scale, out int w, out int h);
        uint id;
        fixed (byte* p = pixels)
            id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            refused.AddOrUpdate(texture, new object());
            log.Error($"Cannot put texture '{texture.Name}' ({w}x{h}) on the GPU; it draws blank");
            return null;
        }
        var gpu = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.SetTextureFilter(gpu, TextureFilter.Bilinear);
        RL.SetTextureWrap(gpu, TextureWrap.Clamp);
        var entry = new Entry { Gpu = gpu, Owner = new WeakReference<Texture>(texture), Opaque = AllOpaque(pixels), Scale = scale };
        map.AddOrUpdate(texture, entry);
        entries.Add(entry);
        TexelsUploaded += (long)w * h;
        UploadCount++;
        texture.TakePendingUpload();
        // the canvas-size pixels are not needed to draw; a read makes them again
        texture.ReleasePixels();
        texture.HeldAt(scale);
        return entry;
    }

    void Update(Entry entry, Texture texture, RectInt r)
    {
        int x0 = Math.Clamp(r.X, 0, texture.Width), y0 = Math.Clamp(r.Y, 0, texture.Height);
        int x1 = Math.Clamp(r.XMax, 0, texture.Width), y1 = Math.Clamp(r.YMax, 0, texture.Height);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return;
        var rect = new Rectangle(x0, y0, w, h);
        var data = texture.RawData;
        int stride = texture.Width * 4;
        if (entry.Opaque)
            for (int row = y0; row < y1 && entry.Opaque; row++)
                entry.Opaque = AllOpaque(data.Slice(row * stride + x0 * 4, w * 4));
        if (w == texture.Width)
        {
            // whole rows lie next to each other in the buffer
            fixed (byte* p = data.Slice(y0 * stride, h * stride))
                RL.UpdateTextureRec(entry.Gpu, rect, p);
        }
        else
        {
            int rowBytes = w * 4;
            if (scratch.Length < rowBytes * h) scratch = new byte[rowBytes * h];
            for (int row = 0; row < h; row++)
                data.Slice((y0 + row) * stride + x0 * 4, rowBytes).CopyTo(scratch.AsSpan(row * rowBytes, rowBytes));
            fixed (byte* p = scratch)
                RL.UpdateTextureRec(entry.Gpu, rect, p);
        }
        TexelsUploaded += (long)w * h;
        UploadCount++;
    }

    /// <summary>Whether every RGBA texel of the buffer has alpha 255.</summary>
    public static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        var texels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        // alpha is the fourth byte of a texel, the top byte of its little-endian word
        uint mask = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        int i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated && texels.Length >= System.Numerics.Vector<uint>.Count)
        {
            var m = new System.Numerics.Vector<uint>(mask);
            var vectors = System.Runtime.InteropServices.MemoryMarshal.Cast<uint, System.Numerics.Vector<uint>>(texels);
            foreach (var v in vectors)
                if ((v & m) != m) return false;
            i = vectors.Length * System.Numerics.Vector<uint>.Count;
        }
        for (; i < texels.Length; i++)
            if ((texels[i] & mask) != mask) return false;
        return true;
    }

    /// <summary>Unloads the GPU copies of textures that nothing refers to any more.</summary>
    public int Sweep()
    {
        int removed = 0;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Owner.TryGetTarget(out _)) continue;
            RL.UnloadTexture(entries[i].Gpu);
            entries.RemoveAt(i);
            removed++;
        }
        return removed;
    }

    public void Dispose()
    {
        foreach (var e in entries) RL.UnloadTexture(e.Gpu);
        entries.Clear();
        map.Clear();
    }
}

using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Security.Cryptography;
using System.Text;

namespace GlimmerParlor.Platform;

/// <summary>
/// Rasterised pictures kept on disk, so that a second start decodes pixels instead of drawing SVG again. An entry is
/// keyed by everything that decides its pixels (the SVG text with any recolouring already applied, the scale, the
/// drawn extras and the rasteriser's own version), so changed art never finds a stale picture. The folder is
/// $XDG_CACHE_HOME/glimmer-parlor/art (else ~/.cache/glimmer-parlor/art).
///
/// Each file holds a header (magic, format, key, size, lengths, a checksum of the pixels) and the texture's bytes
/// deflated. Files are written to a temporary name of their own and renamed into place, so a reader (this process or
/// another one) sees the old file, the new one or none, never half of one. A file that fails any check is drawn
/// again and replaced; a folder that cannot be written is given up for the run, said once in the log.
/// </summary>
public static class ArtCache
{
    /// <summary>Environment variable that points the cache elsewhere (tests, portable installs).</summary>
    public const string DirectoryOverride = "GLIMMER_ART_CACHE";

    /// <summary>Grows whenever the rasteriser would draw different pixels from the same SVG.</summary>
    public const int RasterVersion = 2;

    const uint Magic = 0x54524150; // "PART" little-endian
    const int FormatVersion = 1;
    const int HeaderSize = 4 + 4 + 32 + 4 + 4 + 4 + 8;

    static readonly object gate = new();
    static string? folder;
    static bool folderChosen;
    static bool disabled;
    static bool warned;

    /// <summary>The folder in use, or null when the cache is off for this run.</summary>
    public static string? Folder
    {
        get
        {
            lock (gate)
            {
                if (!folderChosen) { folder = DefaultFolder(); folderChosen = true; }
                return disabled ? null : folder;
            }
        }
    }

    /// <summary>Points the cache at a folder (null turns it off); resets the one-time warning.</summary>
    public static void Use(string? path)
    {
        lock (gate)
        {
            folder = path is null ? null : Path.GetFullPath(path);
            folderChosen = true;
            disabled = path is null;
            warned = false;
        }
        // what waits to be drawn into the old folder is not drawn into the new one
        ArtCacheFiller.Clear();
    }

    /// <summary>$GLIMMER_ART_CACHE, else $XDG_CACHE_HOME/glimmer-parlor/art, else ~/.cache/glimmer-parlor/art.</summary>
    public static string DefaultFolder() => CacheFolder.Resolve(DirectoryOverride, "art");

    /// <summary>The key of a picture: a SHA-256 of the rasteriser version, the SVG text and what else shapes the pixels.</summary>
    public static byte[] Key(string svgText, string variant)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes($"raster {RasterVersion}\n{variant}\n"));
        sha.AppendData(Encoding.UTF8.GetBytes(svgText));
        return sha.GetHashAndReset();
    }

    static string PathOf(string dir, byte[] key) => Path.Combine(dir, Convert.ToHexString(key).ToLowerInvariant() + ".px");

    /// <summary>The size of the kept picture for the key (from its header alone), or null when none is kept.</summary>
    public static (int Width, int Height)? TryReadSize(byte[] key)
    {
        var dir = Folder;
        if (dir is null) return null;
        try
        {
            using var fs = new FileStream(PathOf(dir, key), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            Span<byte> header = stackalloc byte[HeaderSize];
            if (fs.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize) return null;
            if (CheckHeader(header, key, fs.Length, out int w, out int h) is not null) return null;
            return (w, h);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The kept pixels for the key (bottom row first), or null when there are none or the file fails a check (then
    /// one line says why, and the caller draws the picture again and replaces the file).
    /// </summary>
    public static (byte[] Pixels, int Width, int Height)? TryReadPixels(byte[] key, string name, EngineLog? log)
    {
        var dir = Folder;
        if (dir is null) return null;
        string path = PathOf(dir, key);
        byte[] file;
        try
        {
            if (!File.Exists(path)) return null;
            file = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var kept = Decode(file, key, out string? fault);
        if (kept is null)
            Log(log)?.Info($"Art cache file \"{path}\" for \"{name}\" is unusable ({fault}); drawing the picture again");
        return kept;
    }

    /// <summary>Keeps a picture under the key; any failure is tolerated (a folder that cannot be written turns the cache off once).</summary>
    /// <remarks><paramref name="into"/> names the folder when the picture was asked for under an earlier one (a background drawing).</remarks>
    public static void Write(byte[] key, int width, int height, byte[] pixels, EngineLog? log, string? into = null)
    {
        var dir = Folder;
        if (dir is null || (into is not null && into != dir)) return;
        string path = PathOf(dir, key);
        string tmp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(dir);
            var bytes = Encode(key, width, height, pixels);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                fs.Write(bytes);
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            bool first;
            lock (gate)
            {
                first = !warned;
                warned = true;
                // a full disk may pass; a folder that cannot be made or written will not
                if (ex is UnauthorizedAccessException || !Directory.Exists(dir)) disabled = true;
            }
            if (first)
                Log(log)?.Info($"Art cache folder \"{dir}\" cannot be written ({ex.Message}); pictures are drawn afresh at every start");
        }
    }

    static EngineLog? Log(EngineLog? log) => log ?? (Engine.HasCurrent ? Engine.Current.Log : null);

    internal static byte[] Encode(byte[] key, int width, int height, byte[] pixels)
    {
        using var packed = new MemoryStream(pixels.Length / 8 + HeaderSize);
        packed.Write(new byte[HeaderSize]);
        using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            deflate.Write(pixels);
        var bytes = packed.ToArray();
        var h = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(h, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], FormatVersion);
        key.CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], width);
        BinaryPrimitives.WriteInt32LittleEndian(h[44..], height);
        BinaryPrimitives.WriteInt32LittleEndian(h[48..], bytes.Length - HeaderSize);
        BinaryPrimitives.WriteUInt64LittleEndian(h[52..], XxHash3.HashToUInt64(pixels));
        return bytes;
    }

    /// <summary>Why a header cannot be used (null when it can), with the picture's size.</summary>
    static string? CheckHeader(ReadOnlySpan<byte> h, byte[] key, long fileLength, out int w, out int ht)
    {
        w = ht = 0;
        if (h.Length < HeaderSize) return "it is truncated";
        if (BinaryPrimitives.ReadUInt32LittleEndian(h) != Magic) return "it is not an art cache file";
        int format = BinaryPrimitives.ReadInt32LittleEndian(h[4..]);
        if (format != FormatVersion) return $"its format {format} is not {FormatVersion}";
        if (!h.Slice(8, 32).SequenceEqual(key)) return "it holds another picture";
        w = BinaryPrimitives.ReadInt32LittleEndian(h[40..]); ht = BinaryPrimitives.ReadInt32LittleEndian(h[44..]);
        if (w <= 0 || ht <= 0 || w > ArtLoader.MaxSide || ht > ArtLoader.MaxSide) return $"its size {w}x{ht} is not possible";
        int packedLength = BinaryPrimitives.ReadInt32LittleEndian(h[48..]);
        if (packedLength != fileLength - HeaderSize) return "it is truncated";
        return null;
    }

    internal static (byte[] Pixels, int Width, int Height)? Decode(byte[] file, byte[] key, out string? fault)
    {
        fault = CheckHeader(file, key, file.Length, out int w, out int ht);
        if (fault is not null) return null;
        ulong checksum = BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(52));
        var pixels = new byte[w * ht * 4];
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(file, HeaderSize, file.Length - HeaderSize), CompressionMode.Decompress);
            int read = deflate.ReadAtLeast(pixels, pixels.Length, throwOnEndOfStream: false);
            if (read != pixels.Length) { fault = "its pixels are cut short"; return null; }
        }
        catch (InvalidDataException) { fault = "its pixels are damaged"; return null; }
        if (XxHash3.HashToUInt64(pixels) != checksum) { fault = "its pixels do not match their checksum"; return null; }
        return (pixels, w, ht);
    }
}

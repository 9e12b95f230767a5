using System.Buffers.Binary;

namespace GlimmerParlor.Platform;

/// <summary>One photo file of an album folder: where it is, when it was last written, its size and its pixel size.</summary>
public sealed record PhotoFile(string Path, string Name, DateTime WrittenUtc, long Length, int Width, int Height);

/// <summary>
/// Reads an album folder for the album screen: only the files whose names the caller recognises as its own photos and
/// whose first bytes are a PNG signature and a sane image header are listed, newest first (by last write time, then
/// by name, so two photos of one second keep a steady order). Folders, links, other files and photos with a broken
/// header are passed over; the broken ones are named in the log, the others counted in one line.
/// </summary>
public static class PhotoFolder
{
    static readonly byte[] Signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>Largest side a listed photo may claim; a header beyond it is taken for a broken file.</summary>
    public const int MaxSide = 16384;

    /// <summary>The photos in the folder, newest first; an empty list when the folder is missing or cannot be read.</summary>
    public static List<PhotoFile> Read(string folder, Func<string, bool> isOwnName, EngineLog? log = null)
    {
        var photos = new List<PhotoFile>();
        int others = 0;
        IEnumerable<FileInfo> files;
        try
        {
            var dir = new DirectoryInfo(folder);
            if (!dir.Exists)
            {
                log?.Info($"Album: the folder \"{folder}\" holds no photos yet");
                return photos;
            }
            files = dir.EnumerateFiles("*", new EnumerationOptions { RecurseSubdirectories = false, IgnoreInaccessible = true, AttributesToSkip = 0 });
            foreach (var file in files)
            {
                if (!isOwnName(file.Name) || file.LinkTarget is not null) { others++; continue; }
                if (ReadHeader(file.FullName, out int w, out int h) is { } problem)
                {
                    log?.Info($"Album: \"{file.Name}\" is passed over: {problem}");
                    continue;
                }
                photos.Add(new PhotoFile(file.FullName, file.Name, file.LastWriteTimeUtc, file.Length, w, h));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException or ArgumentException)
        {
            log?.Error($"Album: the folder \"{folder}\" cannot be read: {ex.Message}");
        }
        photos.Sort(NewestFirst);
        if (others > 0) log?.Info($"Album: {others} other file(s) in \"{folder}\" are not photos of this game and are not shown");
        return photos;
    }

    /// <summary>Newer before older; at the same time the later name first.</summary>
    public static int NewestFirst(PhotoFile a, PhotoFile b)
    {
        int byTime = b.WrittenUtc.CompareTo(a.WrittenUtc);
        return byTime != 0 ? byTime : string.CompareOrdinal(b.Name, a.Name);
    }

    /// <summary>Null when the file starts as a PNG with an image header of a plausible size (given out), else why not.</summary>
    public static string? ReadHeader(string path, out int width, out int height)
    {
        width = height = 0;
        Span<byte> head = stackalloc byte[24];
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
            int read = 0;
            while (read < head.Length)
            {
                int n = fs.Read(head[read..]);
                if (n == 0) break;
                read += n;
            }
            if (read < head.Length) return read == 0 ? "the file is empty" : "the file is too short to be a PNG";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be read ({ex.Message})";
        }
        if (!head[..8].SequenceEqual(Signature)) return "it is not a PNG file";
        // the first chunk is the 13-byte image header
        if (BinaryPrimitives.ReadUInt32BigEndian(head[8..]) != 13 || !head[12..16].SequenceEqual("IHDR"u8)) return "its PNG header is broken";
        uint w = BinaryPrimitives.ReadUInt32BigEndian(head[16..]), h = BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
        if (w == 0 || h == 0 || w > MaxSide || h > MaxSide) return $"its PNG header claims {w}x{h} pixels";
        width = (int)w;
        height = (int)h;
        return null;
    }
}

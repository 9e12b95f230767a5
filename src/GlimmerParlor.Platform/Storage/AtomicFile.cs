namespace GlimmerParlor.Platform;

/// <summary>
/// Files that a crash must never leave half-written: the bytes go to "&lt;file&gt;.tmp" in the same folder, are flushed
/// to disk, and the temporary file is then renamed over the old one, so the file always holds the old or the new
/// whole content. The preferences, the permission answers and the consent answer are all written this way.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes the file atomically (the folder is created when missing); failures throw, nothing is left behind.</summary>
    /// <remarks>
    /// A file that is a symbolic link stays one: the write goes to the file it finally points at, through a temp
    /// file in that file's folder, so the rename never crosses folders and never replaces the link itself.
    /// </remarks>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        path = FinalTarget(path);
        string tmp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>The file a path finally names: itself, or the end of its chain of symbolic links (a loop throws an IOException).</summary>
    public static string FinalTarget(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is null) return path;
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
    }

    /// <summary>Whether an exception is one a failed write reports (and the caller logs).</summary>
    public static bool IsWriteFailure(Exception ex) => ex is IOException or UnauthorizedAccessException or NotSupportedException;

    /// <summary>"NAME&lt;suffix&gt;" in the folder of the preferences file "NAME.EXT" (for example ".consent.json").</summary>
    public static string BesidePreferences(string preferencesPath, string suffix) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(preferencesPath)) ?? ".",
            Path.GetFileNameWithoutExtension(preferencesPath) + suffix);
}

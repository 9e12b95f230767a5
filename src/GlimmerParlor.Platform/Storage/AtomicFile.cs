namespace GlimmerParlor.Platform;

/// <summary>
/// Files that a crash must never leave half-written: the bytes go to "&lt;file&gt;.tmp" in the same folder, are flushed
/// to disk, and the temporary file is then renamed over the old one, so the file always holds the old or the new
/// whole content. The preferences, the permission answers and the consent answer are all written this way.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes the file atomically (the folder is created when missing); failures throw, nothing is left behind.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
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

    /// <summary>Whether an exception is one a failed write reports (and the caller logs).</summary>
    public static bool IsWriteFailure(Exception ex) => ex is IOException or UnauthorizedAccessException or NotSupportedException;

    /// <summary>"NAME&lt;suffix&gt;" in the folder of the preferences file "NAME.EXT" (for example ".consent.json").</summary>
    public static string BesidePreferences(string preferencesPath, string suffix) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(preferencesPath)) ?? ".",
            Path.GetFileNameWithoutExtension(preferencesPath) + suffix);
}

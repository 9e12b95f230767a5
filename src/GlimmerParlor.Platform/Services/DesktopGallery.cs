using System.Diagnostics;
using System.Globalization;

namespace GlimmerParlor.Platform;

/// <summary>
/// The gallery on a desktop: photos are PNG files in an album folder under the user's pictures folder. The pictures
/// folder is, in order: <see cref="PicturesOverride"/> (tests, CI, portable installs), $XDG_PICTURES_DIR, what
/// `xdg-user-dir PICTURES` answers (started without a shell), else ~/Pictures. A save never replaces a file: a name
/// that is taken gets the next free number ("Photo0.png" becomes "Photo1.png"). Every file is written whole to a
/// temporary file in the album first and then linked under its name, so a crash leaves no half photo behind.
/// </summary>
public sealed class DesktopGallery : IGallery
{
    /// <summary>Environment variable that names the pictures folder outright.</summary>
    public const string PicturesOverride = "GLIMMER_PICTURES_DIR";

    /// <summary>How long `xdg-user-dir` may take before it is given up on.</summary>
    const int AskTimeoutMs = 2000;

    /// <summary>Numbers tried after a taken name before the save gives up.</summary>
    const int MaxNumbersTried = 100_000;

    readonly EngineLog log;
    readonly string? fixedFolder;
    readonly Lazy<string?> xdgAnswer;
    string? toldFolder;

    /// <param name="log">Where saves and failures are reported.</param>
    /// <param name="picturesFolder">A pictures folder to use instead of looking for the user's.</param>
    public DesktopGallery(EngineLog log, string? picturesFolder = null)
    {
        this.log = log;
        fixedFolder = picturesFolder is null ? null : Path.GetFullPath(picturesFolder);
        xdgAnswer = new Lazy<string?>(() => AskXdgUserDir());
    }

    /// <summary>The user's pictures folder as it stands now (the environment is read each time).</summary>
    public string PicturesFolder => fixedFolder ?? FindPicturesFolder(Environment.GetEnvironmentVariable, () => xdgAnswer.Value);

    /// <summary>The folder of an album ("Glimmer Parlor", or "Glimmer Parlor/Shared" for a folder inside it).</summary>
    public string AlbumFolder(string album) => Path.Combine(PicturesFolder, album);

    public GallerySave Save(Texture image, string album, string fileName)
    {
        if (image is null) return Report(GallerySave.Failed("there is no image to save"), album);
        if (!IsPlainAlbum(album)) return Report(GallerySave.Failed($"\"{album}\" is not an album name"), album);
        byte[] png;
        try { png = EncodePng(image); }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            return Report(GallerySave.Failed($"the image \"{image.Name}\" cannot be encoded: {ex.Message}"), album);
        }
        string folder;
        try { folder = AlbumFolder(album); }
        catch (Exception ex) when (ex is ArgumentException or IOException or NotSupportedException)
        {
            return Report(GallerySave.Failed($"the pictures folder cannot be used: {ex.Message}"), album);
        }
        if (toldFolder != folder)
        {
            toldFolder = folder;
            log.Info($"Gallery: the album \"{album}\" is the folder \"{folder}\"");
        }
        return Report(WriteNewFile(folder, fileName, png, log), album);
    }

    GallerySave Report(GallerySave result, string album)
    {
        if (result.Saved) log.Info($"Gallery: saved \"{result.FileName}\" in the album \"{album}\" ({result.Path})");
        else log.Error($"Gallery: nothing was saved in the album \"{album}\": {result.Error}");
        return result;
    }

    /// <summary>The image as a 24-bit RGB PNG (textures keep their rows from the bottom; files from the top).</summary>
    public static byte[] EncodePng(Texture image)
    {
        int w = image.Width, h = image.Height, stride = w * 4;
        var raw = image.RawData;
        var topDown = new byte[raw.Length];
        for (int y = 0; y < h; y++)
            raw.Slice((h - 1 - y) * stride, stride).CopyTo(topDown.AsSpan(y * stride, stride));
        return new PixelImage(w, h, topDown).EncodePng(dropAlpha: true);
    }

    /// <summary>
    /// Writes bytes as a new file in the folder (made when missing): under the name given, or under the next free
    /// number when a file of that name exists. Nothing is ever replaced, also when another program takes the name
    /// between the look and the write.
    /// </summary>
    public static GallerySave WriteNewFile(string folder, string fileName, ReadOnlySpan<byte> bytes, EngineLog? log = null)
    {
        if (!IsPlainFileName(fileName)) return GallerySave.Failed($"\"{fileName}\" is not a plain file name");
        string? temp = null;
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var gone in RemoveStaleParts(folder, DateTime.UtcNow))
                log?.Info($"Gallery: removed \"{gone}\", left by a photo save that never finished");
            string part = Path.Combine(folder, $".{fileName}.{Environment.ProcessId}.{Guid.NewGuid():N}.part");
            temp = part;
            using (var fs = new FileStream(part, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            string name = fileName;
            for (int tries = 0; tries < MaxNumbersTried; tries++, name = NextFreeName(name))
            {
                string target = Path.Combine(folder, name);
                if (File.Exists(target) || Directory.Exists(target)) continue;
                try
                {
                    // without overwrite the move refuses a name that was taken in the meantime
                    File.Move(part, target, overwrite: false);
                    temp = null;
                    return GallerySave.Written(target);
                }
                catch (IOException) when (File.Exists(target) || Directory.Exists(target)) { }
            }
            return GallerySave.Failed($"no free name like \"{fileName}\" is left in \"{folder}\"");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return GallerySave.Failed($"cannot write \"{Path.Combine(folder, fileName)}\": {ex.Message}");
        }
        finally
        {
            if (temp is not null)
                try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>How old a temporary photo file must be before it counts as left by a save that never finished.</summary>
    public static readonly TimeSpan StalePartAge = TimeSpan.FromMinutes(1);

    /// <summary>The temporary files of <see cref="WriteNewFile"/>: ".NAME.PROCESS.GUID.part".</summary>
    static readonly System.Text.RegularExpressions.Regex OwnPart =
        new(@"^\..+\.[0-9]+\.[0-9a-f]{32}\.part$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>
    /// Deletes this game's own temporary photo files in the folder that are older than <see cref="StalePartAge"/>
    /// (a save killed half-way leaves one); any other file, and a part file still being written, stays. Gives the
    /// names removed; a file that cannot be removed is left for the next time.
    /// </summary>
    public static List<string> RemoveStaleParts(string folder, DateTime nowUtc)
    {
        var removed = new List<string>();
        try
        {
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles(".*.part"))
            {
                if (!OwnPart.IsMatch(file.Name) || file.LinkTarget is not null) continue;
                if (nowUtc - file.LastWriteTimeUtc < StalePartAge) continue;
                try
                {
                    file.Delete();
                    removed.Add(file.Name);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    /// <summary>The name with the number at the end of its stem raised by one ("Photo9.png" to "Photo10.png"; "Photo.png" to "Photo1.png").</summary>
    public static string NextFreeName(string fileName)
    {
        string ext = Path.GetExtension(fileName);
        string stem = fileName[..^ext.Length];
        int digits = 0;
        while (digits < stem.Length && char.IsAsciiDigit(stem[stem.Length - 1 - digits])) digits++;
        string prefix = stem[..^digits];
        long number = digits > 0 && long.TryParse(stem[^digits..], NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n + 1 : 1;
        return prefix + number.ToString(CultureInfo.InvariantCulture) + ext;
    }

    static bool IsPlainFileName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name is not ("." or "..")
        && name.IndexOfAny(new[] { '/', '\\', '\0' }) < 0;

    static bool IsPlainAlbum(string album) =>
        !string.IsNullOrWhiteSpace(album) && !Path.IsPathRooted(album)
        && album.Split('/', '\\').All(IsPlainFileName);

    // ---------------------------------------------------------------- where the pictures go

    /// <summary>
    /// The pictures folder from the environment and the answer of `xdg-user-dir PICTURES` (asked only when the
    /// environment names none). `xdg-user-dir` answers the home folder itself when no pictures folder is set up;
    /// that answer is passed over for ~/Pictures.
    /// </summary>
    public static string FindPicturesFolder(Func<string, string?> environment, Func<string?> askXdgUserDir)
    {
        string home = NonEmpty(environment("HOME")) ?? HomeFolder.Path;
        if (NonEmpty(environment(PicturesOverride)) is { } chosen) return Path.GetFullPath(ExpandHome(chosen, home));
        if (NonEmpty(environment("XDG_PICTURES_DIR")) is { } xdg) return Path.GetFullPath(ExpandHome(xdg, home));
        if (NonEmpty(askXdgUserDir()?.Trim()) is { } answer && Path.IsPathRooted(answer) && !SameFolder(answer, home))
            return Path.GetFullPath(answer);
        return Path.Combine(home, "Pictures");
    }

    static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    /// <summary>The forms the user-dirs file writes paths in: "$HOME/Pictures", "${HOME}/Pictures", "~/Pictures".</summary>
    static string ExpandHome(string path, string home)
    {
        foreach (var lead in new[] { "$HOME", "${HOME}", "~" })
            if (path == lead || path.StartsWith(lead + "/", StringComparison.Ordinal))
                return home + path[lead.Length..];
        return path;
    }

    static bool SameFolder(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)), StringComparison.Ordinal);

    /// <summary>
    /// Runs `xdg-user-dir PICTURES` directly (no shell: the argument is handed over as it is) and returns its first
    /// line; null when the program is missing, fails or takes too long.
    /// </summary>
    public static string? AskXdgUserDir(string program = "xdg-user-dir")
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("PICTURES");
        try
        {
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(AskTimeoutMs))
            {
                try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                return null;
            }
            if (process.ExitCode != 0 || !output.Wait(AskTimeoutMs)) return null;
            return output.Result.Split('\n', 2)[0].Trim();
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}

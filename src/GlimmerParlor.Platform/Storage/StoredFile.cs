using System.Globalization;
using System.Text.Json;

namespace GlimmerParlor.Platform;

/// <summary>
/// Reading the game's own small files defensively: a size cap so a runaway file is never pulled into memory, a
/// kept copy of a file that cannot be used ("NAME.corrupt-&lt;time&gt;" beside it, never overwriting an earlier copy),
/// and JSON reads that give "absent" for a value of the wrong kind instead of throwing.
/// </summary>
public static class StoredFile
{
    /// <summary>The name a kept copy of an unusable file gets: "&lt;file&gt;.corrupt-yyyyMMdd-HHmmss", then "-1", "-2"...</summary>
    public static string FreeCorruptName(string path, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{path}.corrupt-{stamp}-{n}";
        return aside;
    }

    /// <summary>Renames the file to a free ".corrupt-&lt;time&gt;" name; gives that name, or null with the reason it failed.</summary>
    public static string? MoveAside(string path, DateTime now, out string? failure)
    {
        string aside = FreeCorruptName(path, now);
        try
        {
            File.Move(path, aside);
            failure = null;
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = ex.Message;
            return null;
        }
    }

    /// <summary>Copies the file to a free ".corrupt-&lt;time&gt;" name; gives that name, or null with the reason it failed.</summary>
    public static string? CopyAside(string path, DateTime now, out string? failure)
    {
        string aside = FreeCorruptName(path, now);
        try
        {
            File.Copy(path, aside, overwrite: false);
            failure = null;
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// The whole file, refusing one longer than <paramref name="maxBytes"/> (an <see cref="IOException"/> that says so)
    /// and a folder where the file should be (an <see cref="UnauthorizedAccessException"/>).
    /// </summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        long length = fs.Length;
        if (length > maxBytes)
            throw new IOException($"the file is {length} bytes long, more than the {maxBytes} bytes it can be");
        var bytes = new byte[length];
        fs.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>A whole number that fits an int, or null for anything else (text, fraction, huge, null, absent).</summary>
    public static int? Int(JsonElement parent, string name) =>
        parent.ValueKind == JsonValueKind.Object && parent.TryGetProperty(name, out var v)
        && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null;

    /// <summary>true or false, or null for anything else.</summary>
    public static bool? Bool(JsonElement parent, string name) =>
        parent.ValueKind == JsonValueKind.Object && parent.TryGetProperty(name, out var v)
            ? v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => null }
            : null;

    /// <summary>A text, or null for anything else.</summary>
    public static string? Text(JsonElement parent, string name) =>
        parent.ValueKind == JsonValueKind.Object && parent.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString() : null;
}

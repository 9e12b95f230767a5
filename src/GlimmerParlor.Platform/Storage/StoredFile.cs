using System.Globalization;
using System.Text;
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

    /// <summary>
    /// Reads a file the game keeps, or says why it cannot: a folder where the file should be, or a read that fails
    /// (no permission, a disk error, far too long). Gives null with the bytes, or with null bytes when there is no file.
    /// </summary>
    public static string? Unreadable(string path, Func<string, byte[]> read, out byte[]? bytes)
    {
        bytes = null;
        if (Directory.Exists(path)) return "a folder is where the file should be";
        if (!File.Exists(path)) return null;
        try { bytes = read(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be read: {ex.Message}";
        }
        return null;
    }

    /// <summary>Whether the file may not be written: no write permission for anyone, or an open for writing refused.</summary>
    public static bool IsReadOnly(string path)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly);
            const UnixFileMode anyWrite = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
            if ((File.GetUnixFileMode(path) & anyWrite) == 0) return true;
            using (new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
            return false;
        }
        catch (UnauthorizedAccessException) { return true; }
        catch (IOException) { return false; }   // a busy or vanished file is a question for the read and the write
    }

    /// <summary>Nesting deeper than this is never written by the game; such a value is read as null (of the wrong kind).</summary>
    public const int MaxNesting = 64;

    /// <summary>How the game reads its own JSON (comments and trailing commas only where people write the file).</summary>
    public static JsonDocumentOptions JsonOptions(bool comments = false) => new()
    {
        // room above the flattening limit, so the document never refuses what the flattening let through
        MaxDepth = MaxNesting * 2,
        CommentHandling = comments ? JsonCommentHandling.Skip : JsonCommentHandling.Disallow,
        AllowTrailingCommas = comments,
    };

    /// <summary>The bytes without a leading UTF-8 byte order mark (editors on some systems put one in).</summary>
    public static ReadOnlyMemory<byte> WithoutBom(byte[] bytes)
    {
        ReadOnlyMemory<byte> data = bytes;
        return data.Span.StartsWith(Encoding.UTF8.Preamble) ? data[Encoding.UTF8.Preamble.Length..] : data;
    }

    /// <summary>
    /// The document, or, for a file that breaks off or turns to garbage part-way, the document made of everything
    /// before the break (each object and list still open is closed there), so every value that came whole is kept.
    /// <paramref name="damage"/> says what was wrong (null for a sound file); null is returned when nothing at all
    /// reads, <paramref name="damage"/> then says why.
    /// </summary>
    public static JsonDocument? ParseOrMend(ReadOnlyMemory<byte> data, JsonDocumentOptions options, out string? damage)
    {
        damage = null;
        if (data.Length == 0)
        {
            damage = "the file is empty";
            return null;
        }
        // a value nested thousands deep costs the document time that grows with the square of the depth, and would
        // cost every other value of the file its place: it becomes a null first
        data = Flattened(data, options);
        try { return JsonDocument.Parse(data, options); }
        catch (JsonException ex)
        {
            var (whole, closers) = LastWholePoint(data.Span, options);
            if (whole == 0)
            {
                damage = $"not valid JSON: {ex.Message}";
                return null;
            }
            damage = $"not valid JSON after byte {whole} of {data.Length} ({ex.Message})";
            var mended = new byte[whole + closers.Length];
            data.Span[..whole].CopyTo(mended);
            Encoding.ASCII.GetBytes(closers, mended.AsSpan(whole));
            try { return JsonDocument.Parse(mended, options); }
            catch (JsonException) { damage = $"not valid JSON: {ex.Message}"; return null; }
        }
    }

    /// <summary>The text with every object or list that opens deeper than <see cref="MaxNesting"/> replaced by null.</summary>
    static ReadOnlyMemory<byte> Flattened(ReadOnlyMemory<byte> data, JsonDocumentOptions options)
    {
        var cuts = new List<(int Start, int End)>();
        var reader = new Utf8JsonReader(data.Span, isFinalBlock: false, new JsonReaderState(ReaderOptions(options)));
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray) || reader.CurrentDepth < MaxNesting) continue;
                int start = (int)reader.TokenStartIndex;
                if (!reader.TrySkip()) break;   // cut off inside it: the mending deals with that
                cuts.Add((start, (int)reader.BytesConsumed));
            }
        }
        catch (JsonException) { }   // broken further on: the mending deals with that
        if (cuts.Count == 0) return data;
        var flat = new MemoryStream(data.Length);
        int at = 0;
        foreach (var (start, end) in cuts)
        {
            flat.Write(data.Span[at..start]);
            flat.Write("null"u8);
            at = end;
        }
        flat.Write(data.Span[at..]);
        return flat.ToArray();
    }

    /// <summary>The reader's options for a document's: depth is only counted by the reader, which costs nothing for it.</summary>
    static JsonReaderOptions ReaderOptions(JsonDocumentOptions options) => new()
    {
        MaxDepth = 1 << 24,
        CommentHandling = options.CommentHandling,
        AllowTrailingCommas = options.AllowTrailingCommas,
    };

    /// <summary>
    /// The byte count up to the last point where a value was whole, and the brackets that close what is open there;
    /// 0 while no plain value (text, number, true, false, null) has come whole, since empty brackets keep nothing.
    /// </summary>
    static (int Length, string Closers) LastWholePoint(ReadOnlySpan<byte> data, JsonDocumentOptions options)
    {
        var open = new List<bool>();   // true: an object
        int best = 0;
        bool anyValue = false;
        string closers = "";
        // not the final block: text that simply stops ends the walk instead of throwing
        var reader = new Utf8JsonReader(data, isFinalBlock: false, new JsonReaderState(ReaderOptions(options)));
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject: open.Add(true); break;
                    case JsonTokenType.StartArray: open.Add(false); break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray: open.RemoveAt(open.Count - 1); break;
                    case JsonTokenType.PropertyName or JsonTokenType.Comment or JsonTokenType.None: continue;
                    default: anyValue = true; break;
                }
                // a break deep inside a nest that cannot be read anyway is mended at the last shallow point
                if (!anyValue || open.Count > MaxNesting) continue;
                best = (int)reader.BytesConsumed;
                var close = new StringBuilder(open.Count);
                for (int i = open.Count - 1; i >= 0; i--) close.Append(open[i] ? '}' : ']');
                closers = close.ToString();
                if (open.Count == 0) break;   // a whole document: whatever follows it is not ours
            }
        }
        catch (JsonException) { }
        return (best, closers);
    }

    /// <summary>A text value, or null when it is not a text or its bytes are not valid UTF-8.</summary>
    public static string? TextOf(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String) return null;
        try { return value.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>A property's name, or null when its bytes are not valid UTF-8.</summary>
    public static string? NameOf(JsonProperty property)
    {
        try { return property.Name; }
        catch (InvalidOperationException) { return null; }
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
        parent.ValueKind == JsonValueKind.Object && parent.TryGetProperty(name, out var v) ? TextOf(v) : null;
}

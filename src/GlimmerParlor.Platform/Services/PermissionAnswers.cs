using System.Text.Json;

namespace GlimmerParlor.Platform;

/// <summary>
/// What the player answered to each permission: granted or not, and how many times it was refused. Kept in a small
/// JSON file beside the preferences, written atomically like them (temp file, flush, rename), so a crash leaves the
/// old or the new file whole. A file that cannot be read is reported and the answers start empty.
/// </summary>
/// <remarks>File: {"format":1,"permissions":{"name":{"granted":true,"refusals":0}, ...}}.</remarks>
public sealed class PermissionAnswers
{
    const int FormatVersion = 1;

    public sealed class Answer
    {
        public bool Granted { get; set; }
        public int Refusals { get; set; }
    }

    readonly Dictionary<string, Answer> answers = new(StringComparer.Ordinal);
    readonly EngineLog log;
    bool failureLogged;

    PermissionAnswers(EngineLog log, string? path)
    {
        this.log = log;
        FilePath = path;
    }

    /// <summary>Answers kept for this run only.</summary>
    public static PermissionAnswers InMemory(EngineLog log) => new(log, null);

    /// <summary>Answers kept in the file; what it holds is read now.</summary>
    public static PermissionAnswers OpenFile(string path, EngineLog log)
    {
        var store = new PermissionAnswers(log, Path.GetFullPath(path));
        store.Load();
        return store;
    }

    /// <summary>The answers file that belongs to a preferences file: "NAME.permissions.json" in the same folder.</summary>
    public static string PathBeside(string preferencesPath) =>
        AtomicFile.BesidePreferences(preferencesPath, ".permissions.json");

    public string? FilePath { get; }

    public bool IsGranted(string name) => answers.TryGetValue(name, out var a) && a.Granted;

    public int RefusalsOf(string name) => answers.TryGetValue(name, out var a) ? a.Refusals : 0;

    public void Grant(string name) => Entry(name).Granted = true;

    public void Refuse(string name)
    {
        var a = Entry(name);
        a.Granted = false;
        a.Refusals++;
    }

    Answer Entry(string name)
    {
        if (!answers.TryGetValue(name, out var a)) answers[name] = a = new Answer();
        return a;
    }

    /// <summary>Writes the file (nothing for answers in memory); a failure is logged once until a write works again.</summary>
    public void Save()
    {
        if (FilePath is null) return;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize());
            failureLogged = false;
        }
        catch (Exception ex) when (AtomicFile.IsWriteFailure(ex))
        {
            if (!failureLogged) log.Error($"Cannot save the permission answers to \"{FilePath}\": {ex.Message}");
            failureLogged = true;
        }
    }

    byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteStartObject("permissions");
            foreach (var (name, a) in answers.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(name);
                w.WriteBoolean("granted", a.Granted);
                w.WriteNumber("refusals", a.Refusals);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    void Load()
    {
        string path = FilePath!;
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            string? reason = Read(doc.RootElement);
            if (reason is not null) Unusable(path, reason);
        }
        catch (JsonException ex) { Unusable(path, $"not valid JSON: {ex.Message}"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Unusable(path, ex.Message); }
    }

    string? Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
        if (!root.TryGetProperty("format", out var format) || !format.TryGetInt32(out int version) || version != FormatVersion)
            return "\"format\" is missing or not 1";
        if (!root.TryGetProperty("permissions", out var list) || list.ValueKind != JsonValueKind.Object)
            return "\"permissions\" is missing or not an object";
        var read = new Dictionary<string, Answer>(StringComparer.Ordinal);
        foreach (var p in list.EnumerateObject())
        {
            var item = p.Value;
            if (item.ValueKind != JsonValueKind.Object
                || !item.TryGetProperty("granted", out var granted) || granted.ValueKind is not (JsonValueKind.True or JsonValueKind.False)
                || !item.TryGetProperty("refusals", out var refusals) || !refusals.TryGetInt32(out int count) || count < 0)
                return $"the answer for \"{p.Name}\" is not {{\"granted\": true/false, \"refusals\": n}}";
            read[p.Name] = new Answer { Granted = granted.GetBoolean(), Refusals = count };
        }
        foreach (var kv in read) answers[kv.Key] = kv.Value;
        return null;
    }

    void Unusable(string path, string reason) =>
        log.Error($"Permission answers \"{path}\" cannot be used ({reason}); every permission counts as not asked yet");
}

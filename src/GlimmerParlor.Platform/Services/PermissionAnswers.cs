using System.Text.Json;

namespace GlimmerParlor.Platform;

/// <summary>
/// What the player answered to each permission: granted or not, and how many times it was refused. Kept in a small
/// JSON file beside the preferences, written atomically like them (temp file, flush, rename), so a crash leaves the
/// old or the new file whole. A file that cannot be used is kept aside ("NAME.corrupt-&lt;time&gt;"), reported, and
/// every answer in it that still reads well is kept; the rest count as not asked yet. A file that cannot be read, is
/// read-only or has a folder in its place is left as it is, and this run's answers are kept in memory only.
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
    readonly Func<DateTime> now;   // local time; names the kept copy of an unusable file
    bool failureLogged;
    bool writeBlocked;             // an unusable file could not be moved aside: it is never written over

    readonly Func<string, byte[]> read;

    PermissionAnswers(EngineLog log, string? path, Func<DateTime>? now = null, Func<string, byte[]>? read = null)
    {
        this.log = log;
        FilePath = path;
        this.now = now ?? (() => DateTime.Now);
        this.read = read ?? (p => StoredFile.ReadAll(p, MaxFileBytes));
    }

    /// <summary>Answers kept for this run only.</summary>
    public static PermissionAnswers InMemory(EngineLog log) => new(log, null);

    /// <summary>Answers kept in the file; what it holds is read now.</summary>
    public static PermissionAnswers OpenFile(string path, EngineLog log, Func<DateTime>? now = null) => OpenFile(path, log, now, null);

    /// <param name="read">Reads the whole file (tests put a failing disk here); the size-capped read when absent.</param>
    internal static PermissionAnswers OpenFile(string path, EngineLog log, Func<DateTime>? now, Func<string, byte[]>? read)
    {
        var store = new PermissionAnswers(log, Path.GetFullPath(path), now, read);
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
        if (FilePath is null || writeBlocked) return;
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

    const long MaxFileBytes = 1 << 20;

    void Load()
    {
        string path = FilePath!;
        if (StoredFile.Unreadable(path, read, out byte[]? bytes) is { } blocked)
        {
            // left exactly as it is: a later run may read it again
            writeBlocked = true;
            log.Error($"Permission answers \"{path}\" are left as they are: {blocked}; every permission counts as not asked yet, for this run only");
            return;
        }
        if (bytes is null) return;
        var problems = new List<string>();
        using (var doc = StoredFile.ParseOrMend(StoredFile.WithoutBom(bytes), StoredFile.JsonOptions(), out string? damage))
        {
            if (damage is not null) problems.Add(damage);
            if (doc is not null) Read(doc.RootElement, problems);
        }
        bool readOnly = StoredFile.IsReadOnly(path);
        if (problems.Count == 0)
        {
            if (readOnly) ReadOnlyFile(path, "");
            return;
        }

        string kept = answers.Count == 0
            ? "every permission counts as not asked yet"
            : "the answers that could be read are kept, the others count as not asked yet";
        if (readOnly)
        {
            ReadOnlyFile(path, $" and cannot be used ({string.Join("; ", problems)}); {kept}");
            return;
        }
        string? aside = StoredFile.MoveAside(path, now(), out string? failure);
        if (aside is null)
        {
            // the bad file stays where it is, and this run writes nothing over it
            writeBlocked = true;
            log.Error($"Permission answers \"{path}\" cannot be used ({string.Join("; ", problems)}) and cannot be moved aside ({failure}); {kept}, for this run only");
            return;
        }
        log.Error($"Permission answers \"{path}\" cannot be used ({string.Join("; ", problems)}); kept as \"{aside}\" and {kept}");
        if (answers.Count > 0) Save();
    }

    void ReadOnlyFile(string path, string more)
    {
        writeBlocked = true;
        log.Error($"Permission answers \"{path}\" are read-only{more}; new answers hold for this run only");
    }

    /// <summary>Takes every answer that reads well; whatever does not is named in the problems and counts as not asked.</summary>
    void Read(JsonElement root, List<string> problems)
    {
        if (root.ValueKind != JsonValueKind.Object) { problems.Add("the top level is not an object"); return; }
        int? version = StoredFile.Int(root, "format");
        if (version is null) problems.Add("\"format\" is missing or not the number 1");
        else if (version != FormatVersion) { problems.Add($"unknown format {version}"); return; }
        if (!root.TryGetProperty("permissions", out var list) || list.ValueKind != JsonValueKind.Object)
        {
            problems.Add("\"permissions\" is missing or not an object");
            return;
        }
        foreach (var p in list.EnumerateObject())
        {
            var item = p.Value;
            if (StoredFile.NameOf(p) is null)
            {
                problems.Add("a permission name is not valid UTF-8");
                continue;
            }
            bool? granted = StoredFile.Bool(item, "granted");
            int? count = StoredFile.Int(item, "refusals");
            if (count < 0) count = null;
            if (granted is null || count is null)
                problems.Add($"the answer for \"{p.Name}\" is not {{\"granted\": true/false, \"refusals\": n}}");
            if (item.ValueKind != JsonValueKind.Object) continue;
            if (granted is null && count is null) continue;
            answers[p.Name] = new Answer { Granted = granted ?? false, Refusals = count ?? 0 };
        }
    }
}

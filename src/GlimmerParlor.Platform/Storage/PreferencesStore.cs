using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace GlimmerParlor.Platform;

public enum PreferenceKind { Int, Float, String }

/// <summary>
/// Typed int / float / string values under string keys, kept in one file and written atomically.
/// A value keeps the type it was written with; a read with another type gives the caller's default.
/// </summary>
/// <remarks>
/// File: UTF-8 JSON {"format":1,"values":{"key":{"type":"int","value":3}, ...}}. A save writes "&lt;file&gt;.tmp",
/// flushes it to the disk and renames it over the file, so a crash leaves either the old or the new file whole.
/// A file of which nothing reads is moved aside ("&lt;file&gt;.corrupt-&lt;time&gt;"); single keys that do not read, a file cut
/// off part-way (the keys that came whole are kept) and a "format" that is not a whole number are read after a copy
/// of the file is kept the same way; a file that cannot be read or written, or that a newer version wrote, is never
/// written over (see <see cref="HeldBecause"/> and <see cref="CannotBeOpened"/>).
/// </remarks>
public sealed class PreferencesStore
{
    const int FormatVersion = 1;

    readonly record struct Entry(PreferenceKind Kind, int Int, float Float, string String)
    {
        public bool SameAs(Entry o) =>
            Kind == o.Kind && Int == o.Int && Float.Equals(o.Float) && string.Equals(String, o.String, StringComparison.Ordinal);
    }

    /// <summary>Larger than any preferences file the game writes by far; a bigger one is not read into memory.</summary>
    internal const long MaxFileBytes = 16 << 20;

    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    readonly EngineLog log;
    readonly Func<DateTime> now;   // local time; names the kept copy of an unusable file
    readonly Func<string, byte[]> read;
    bool unsaved;          // memory differs from the file
    bool changedSinceTry;  // a change came in after the last write attempt
    bool failureLogged;    // one error line per run of failed writes

    // A file that is there but cannot be read, cannot be written or comes from a newer version is never written
    // over: the run keeps its changes in memory. Unless the file is newer, each write looks again whether it can be
    // read now; then the file's keys are taken in under this run's changes and writing goes on as usual.
    string? heldBecause;
    bool heldForGood;      // a newer format: this build never writes it
    readonly HashSet<string> changedKeys = new(StringComparer.Ordinal);
    bool clearedAll;

    PreferencesStore(EngineLog log, string? path, Func<DateTime>? now = null, Func<string, byte[]>? read = null)
    {
        this.log = log;
        FilePath = path;
        this.now = now ?? (() => DateTime.Now);
        this.read = read ?? (p => StoredFile.ReadAll(p, MaxFileBytes));
    }

    /// <summary>A store that keeps its values for this run only.</summary>
    public static PreferencesStore InMemory(EngineLog log) => new(log, null);

    /// <summary>A store kept in the given file; what the file holds is loaded now.</summary>
    /// <param name="now">The local clock that stamps the kept copy of an unusable file; the system clock when absent.</param>
    public static PreferencesStore OpenFile(string path, EngineLog log, Func<DateTime>? now = null) =>
        OpenFile(path, log, now, read: null);

    /// <param name="read">Reads the whole file (tests put a failing disk here); the size-capped read when absent.</param>
    internal static PreferencesStore OpenFile(string path, EngineLog log, Func<DateTime>? now, Func<string, byte[]>? read)
    {
        var store = new PreferencesStore(log, Path.GetFullPath(path), now, read);
        store.Load();
        return store;
    }

    /// <summary>Why the file is left as it is and this run's changes are kept in memory only; null when it is written as usual.</summary>
    public string? HeldBecause => heldBecause;

    /// <summary>
    /// The saved game is there but could not be opened at all (no permission, a disk error, a folder in its place,
    /// far too long, or corrupt and impossible to move aside): the run is on defaults and is not saved. False again
    /// once the file can be read.
    /// </summary>
    public bool CannotBeOpened { get; private set; }

    /// <summary>$XDG_CONFIG_HOME (else ~/.config) + "/glimmer-parlor/preferences.json".</summary>
    public static string DefaultPath()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        // a relative value is not a valid base directory and is ignored
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
            config = Path.Combine(HomeFolder.Path, ".config");
        return Path.Combine(config, "glimmer-parlor", "preferences.json");
    }

    /// <summary>The file behind the store; null for an in-memory store.</summary>
    public string? FilePath { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public PreferenceKind? KindOf(string key) => values.TryGetValue(key, out var e) ? e.Kind : null;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.String ? e.String : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(PreferenceKind.Int, value, 0f, ""));

    public void SetFloat(string key, float value) => Put(key, new Entry(PreferenceKind.Float, 0, value, ""));

    public void SetString(string key, string value) =>
        Put(key, new Entry(PreferenceKind.String, 0, 0f, value ?? throw new ArgumentNullException(nameof(value))));

    public void DeleteKey(string key)
    {
        if (!values.Remove(key)) return;
        changedKeys.Add(key);
        MarkChanged();
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        clearedAll = true;
        MarkChanged();
    }

    /// <summary>Writes the file now if anything changed (also retries a write that failed before).</summary>
    public void Save()
    {
        if (unsaved) Write();
    }

    /// <summary>End of frame: writes when something changed since the last attempt, so a failing disk is not hammered.</summary>
    internal void FlushIfDirty()
    {
        if (changedSinceTry) Write();
    }

    void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        // sliders write the same value every frame; only a real change costs a disk write
        if (values.TryGetValue(key, out var old) && old.SameAs(entry)) return;
        values[key] = entry;
        changedKeys.Add(key);
        MarkChanged();
    }

    void MarkChanged()
    {
        unsaved = true;
        changedSinceTry = true;
    }

    // ---------------------------------------------------------------- writing

    void Write()
    {
        changedSinceTry = false;
        if (FilePath is null) { unsaved = false; return; }
        if (heldBecause is not null && !TryTakeFileBack()) return;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize());
            unsaved = false;
            failureLogged = false;
        }
        catch (Exception ex) when (AtomicFile.IsWriteFailure(ex))
        {
            if (!failureLogged) log.Error($"Cannot save preferences to \"{FilePath}\": {ex.Message}");
            failureLogged = true;
        }
    }

    byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            // a local file read by people too: keep letters as they are, still escaping quotes and controls
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteStartObject("values");
            foreach (var (key, e) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case PreferenceKind.Int:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", e.Int);
                        break;
                    case PreferenceKind.Float:
                        w.WriteString("type", "float");
                        w.WritePropertyName("value");
                        // JSON has no NaN or infinities: those go as their names in a string
                        if (float.IsFinite(e.Float)) w.WriteRawValue(e.Float.ToString("R", CultureInfo.InvariantCulture));
                        else w.WriteStringValue(e.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("type", "string");
                        w.WriteString("value", e.String);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    // ---------------------------------------------------------------- loading

    void Load()
    {
        string path = FilePath!;
        // a temp file is only left by a write that never finished; the real file is still the last whole one
        TryDelete(path + ".tmp");
        try { if (AtomicFile.FinalTarget(path) is var target && target != path) TryDelete(target + ".tmp"); }
        catch (IOException) { }
        if (Probe(path) is { } blocked)
        {
            CannotBeOpened = true;
            Hold(blocked);
            return;
        }
        if (!File.Exists(path)) return;
        bool readOnly = StoredFile.IsReadOnly(path);

        byte[] bytes;
        try { bytes = read(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            CannotBeOpened = true;
            Hold($"it cannot be read: {ex.Message}");
            return;
        }

        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var badKeys = new List<string>();
        var damage = new List<string>();
        string? reason = Parse(bytes, loaded, badKeys, damage, out int version);
        if (reason is not null)
        {
            if (readOnly)
            {
                CannotBeOpened = true;
                Hold($"it is corrupt ({reason}) and read-only");
            }
            else SetAside(path, reason);
            return;
        }
        foreach (var kv in loaded) values[kv.Key] = kv.Value;

        if (version > FormatVersion)
        {
            heldForGood = true;
            Hold($"it was written by a newer version of the game (format {version}); this version only reads it");
            return;
        }
        bool damaged = badKeys.Count > 0 || damage.Count > 0;
        if (damaged && readOnly) Hold($"{Damage(badKeys, damage)}, and it is read-only");
        else if (damaged) KeepCopyOfDamagedFile(path, badKeys, damage);
        else if (readOnly) Hold("it is read-only");
    }

    /// <summary>What stands in the way of reading and writing the file at all, or null.</summary>
    static string? Probe(string path)
    {
        if (Directory.Exists(path)) return "a folder is where the file should be";
        return null;
    }

    void Hold(string because)
    {
        heldBecause = because;
        log.Error($"Preferences file \"{FilePath}\" is left as it is: {because}. The game goes on with "
            + (values.Count == 0 ? "default preferences" : "the preferences it could read")
            + " and keeps this run's changes in memory only");
    }

    /// <summary>At a write while the file is held: whether it can be read and written now (its keys are then taken in).</summary>
    bool TryTakeFileBack()
    {
        if (heldForGood) return false;
        string path = FilePath!;
        if (Probe(path) is not null) return false;
        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var badKeys = new List<string>();
        if (File.Exists(path))
        {
            if (StoredFile.IsReadOnly(path)) return false;
            byte[] bytes;
            try { bytes = read(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
            var damage = new List<string>();
            string? reason = Parse(bytes, loaded, badKeys, damage, out int version);
            if (reason is not null || version > FormatVersion) return false;
            if (badKeys.Count > 0 || damage.Count > 0) KeepCopyOfDamagedFile(path, badKeys, damage);
        }
        // the file's keys come back, under whatever this run changed
        if (!clearedAll)
            foreach (var kv in loaded)
                if (!changedKeys.Contains(kv.Key)) values[kv.Key] = kv.Value;
        log.Info($"Preferences file \"{path}\" can be used again; this run's changes are written to it");
        heldBecause = null;
        CannotBeOpened = false;
        return true;
    }

    /// <summary>Keys that do not read well are left out; the file as it was is copied beside it first.</summary>
    void KeepCopyOfDamagedFile(string path, List<string> badKeys, List<string> damage)
    {
        string what = Damage(badKeys, damage);
        string? aside = StoredFile.CopyAside(path, now(), out string? failure);
        if (aside is null)
        {
            Hold($"{what}, and no copy of the file can be made ({failure})");
            return;
        }
        log.Error($"Preferences file \"{path}\": {what}; every other key is kept, and the file as it was is kept as \"{aside}\"");
        // the file is written again without them at the end of the frame
        MarkChanged();
    }

    /// <summary>What is wrong with a file that still reads, in words for the log.</summary>
    static string Damage(List<string> badKeys, List<string> damage)
    {
        var parts = new List<string>(damage);
        if (badKeys.Count > 0)
        {
            string names = string.Join(", ", badKeys.Take(10).Select(k => $"\"{Shorten(k)}\""))
                + (badKeys.Count > 10 ? $" and {badKeys.Count - 10} more" : "");
            parts.Add($"{badKeys.Count} key(s) cannot be read ({names}) and start from their defaults");
        }
        return string.Join("; ", parts);
    }

    static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    /// <summary>
    /// Reads the file into the dictionary, leaving out (and naming) the keys that do not read well and noting in
    /// <paramref name="damage"/> what else was wrong but could be read past; returns why the whole file is unusable,
    /// or null.
    /// </summary>
    static string? Parse(byte[] bytes, Dictionary<string, Entry> into, List<string> badKeys, List<string> damage, out int version)
    {
        version = FormatVersion;
        using var doc = StoredFile.ParseOrMend(StoredFile.WithoutBom(bytes), StoredFile.JsonOptions(), out string? broken);
        if (doc is null) return broken;
        if (broken is not null) damage.Add(broken);

        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
        if (!root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object)
            return "\"values\" is missing or not an object";
        version = ReadFormat(root, damage);

        foreach (var prop in list.EnumerateObject())
        {
            var item = prop.Value;
            string? name = StoredFile.NameOf(prop);
            Entry? entry = null;
            if (name is not null && item.ValueKind == JsonValueKind.Object && item.TryGetProperty("value", out var value))
            {
                entry = StoredFile.Text(item, "type") switch
                {
                    "int" => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i)
                        ? new Entry(PreferenceKind.Int, i, 0f, "") : null,
                    "float" => ReadFloat(value) is float f ? new Entry(PreferenceKind.Float, 0, f, "") : null,
                    "string" => StoredFile.TextOf(value) is { } text ? new Entry(PreferenceKind.String, 0, 0f, text) : null,
                    _ => null,
                };
            }
            if (entry is null) badKeys.Add(name ?? "(a name that is not valid UTF-8)");
            else into[name!] = entry.Value;
        }
        // a file cut off before its first key holds nothing to keep: it is set aside whole
        if (broken is not null && into.Count == 0 && badKeys.Count == 0) return broken;
        return null;
    }

    /// <summary>
    /// The file's format: a whole number of 1 or more, also when written as a text ("2"); a whole number past int
    /// counts as newer still. Anything else is noted and read as this build's own format, so no key is lost to it.
    /// </summary>
    static int ReadFormat(JsonElement root, List<string> damage)
    {
        if (!root.TryGetProperty("format", out var format))
        {
            damage.Add($"\"format\" is missing; read as format {FormatVersion}");
            return FormatVersion;
        }
        string raw = Shorten(format.GetRawText());
        decimal? number = format.ValueKind switch
        {
            JsonValueKind.Number => format.TryGetDecimal(out decimal d) ? d : format.GetRawText().StartsWith('-') ? decimal.MinValue : decimal.MaxValue,
            JsonValueKind.String => decimal.TryParse(StoredFile.TextOf(format), NumberStyles.Float, CultureInfo.InvariantCulture, out decimal t) ? t : null,
            _ => null,
        };
        if (number is not decimal n || n != decimal.Truncate(n) || n < FormatVersion)
        {
            damage.Add($"\"format\" is {raw}, not a format this game knows; read as format {FormatVersion}");
            return FormatVersion;
        }
        int version = n > int.MaxValue ? int.MaxValue : (int)n;
        if (format.ValueKind == JsonValueKind.String) damage.Add($"\"format\" is the text {raw}; read as format {version}");
        return version;
    }

    static float? ReadFloat(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number)
            return value.TryGetSingle(out float f) && float.IsFinite(f) ? f : null;
        if (value.ValueKind == JsonValueKind.String)
        {
            string? s = value.GetString();
            if (s == "NaN") return float.NaN;
            if (s == "Infinity") return float.PositiveInfinity;
            if (s == "-Infinity") return float.NegativeInfinity;
        }
        return null;
    }

    /// <summary>Keeps an unusable file under a new name (never deletes it) and starts from nothing.</summary>
    void SetAside(string path, string reason)
    {
        string? aside = StoredFile.MoveAside(path, now(), out string? failure);
        if (aside is null)
        {
            // not moved, so not written over either
            CannotBeOpened = true;
            Hold($"it is corrupt ({reason}) and cannot be moved aside ({failure})");
            return;
        }
        log.Error($"Preferences file \"{path}\" is corrupt ({reason}); kept as \"{aside}\" and starting with defaults");
    }

    static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}

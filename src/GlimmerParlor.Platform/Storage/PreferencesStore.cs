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
/// </remarks>
public sealed class PreferencesStore
{
    const int FormatVersion = 1;

    readonly record struct Entry(PreferenceKind Kind, int Int, float Float, string String)
    {
        public bool SameAs(Entry o) =>
            Kind == o.Kind && Int == o.Int && Float.Equals(o.Float) && string.Equals(String, o.String, StringComparison.Ordinal);
    }

    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    readonly EngineLog log;
    readonly Func<DateTime> now;   // local time; names the kept copy of an unusable file
    bool unsaved;          // memory differs from the file
    bool changedSinceTry;  // a change came in after the last write attempt
    bool failureLogged;    // one error line per run of failed writes

    PreferencesStore(EngineLog log, string? path, Func<DateTime>? now = null)
    {
        this.log = log;
        FilePath = path;
        this.now = now ?? (() => DateTime.Now);
    }

    /// <summary>A store that keeps its values for this run only.</summary>
    public static PreferencesStore InMemory(EngineLog log) => new(log, null);

    /// <summary>A store kept in the given file; what the file holds is loaded now.</summary>
    /// <param name="now">The local clock that stamps the kept copy of an unusable file; the system clock when absent.</param>
    public static PreferencesStore OpenFile(string path, EngineLog log, Func<DateTime>? now = null)
    {
        var store = new PreferencesStore(log, Path.GetFullPath(path), now);
        store.Load();
        return store;
    }

    /// <summary>$XDG_CONFIG_HOME (else ~/.config) + "/glimmer-parlor/preferences.json".</summary>
    public static string DefaultPath()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        // a relative value is not a valid base directory and is ignored
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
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
        if (values.Remove(key)) MarkChanged();
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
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
        if (!File.Exists(path)) return;

        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot read preferences from \"{path}\": {ex.Message}; starting with defaults");
            return;
        }

        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        string? reason = Parse(bytes, loaded);
        if (reason is null)
        {
            foreach (var kv in loaded) values[kv.Key] = kv.Value;
            return;
        }
        SetAside(path, reason);
    }

    /// <summary>Reads the file into the dictionary; returns why it is unusable, or null when it is fine.</summary>
    static string? Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        ReadOnlyMemory<byte> data = bytes;
        if (data.Span.StartsWith(Encoding.UTF8.Preamble)) data = data[Encoding.UTF8.Preamble.Length..];
        if (data.Length == 0) return "the file is empty";

        JsonDocument doc;
        try { doc = JsonDocument.Parse(data); }
        catch (JsonException ex) { return $"not valid JSON: {ex.Message}"; }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
                || !format.TryGetInt32(out int version))
                return "\"format\" is missing or not a number";
            if (version != FormatVersion) return $"unknown format {version}";
            if (!root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object)
                return "\"values\" is missing or not an object";

            foreach (var prop in list.EnumerateObject())
            {
                var item = prop.Value;
                if (item.ValueKind != JsonValueKind.Object) return $"key \"{prop.Name}\" is not an object";
                if (!item.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String)
                    return $"key \"{prop.Name}\" has no type";
                if (!item.TryGetProperty("value", out var value)) return $"key \"{prop.Name}\" has no value";
                string? kind = type.GetString();
                Entry? entry = kind switch
                {
                    "int" => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i)
                        ? new Entry(PreferenceKind.Int, i, 0f, "") : null,
                    "float" => ReadFloat(value) is float f ? new Entry(PreferenceKind.Float, 0, f, "") : null,
                    "string" => value.ValueKind == JsonValueKind.String
                        ? new Entry(PreferenceKind.String, 0, 0f, value.GetString()!) : null,
                    _ => null,
                };
                if (entry is null)
                {
                    return kind is "int" or "float" or "string"
                        ? $"key \"{prop.Name}\" holds a value that is not a {kind}"
                        : $"key \"{prop.Name}\" has the unknown type \"{kind}\"";
                }
                into[prop.Name] = entry.Value;
            }
        }
        return null;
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
        string stamp = now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences file \"{path}\" is corrupt ({reason}) and cannot be moved aside ({ex.Message}); starting with defaults");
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

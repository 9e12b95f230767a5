namespace GlimmerParlor.Platform;

public enum PreferenceKind { Int, Float, String }

/// <summary>
/// Typed int / float / string values under string keys, kept in one file and written atomically.
/// A value keeps the type it was written with; a read with another type gives the caller's default.
/// </summary>
public sealed class PreferencesStore
{
    // IMPLEMENTATION PENDING (preferences): keep these signatures.
    public static PreferencesStore InMemory(EngineLog log) => new();
    public static PreferencesStore OpenFile(string path, EngineLog log) => throw new NotImplementedException();
    public static string DefaultPath() => throw new NotImplementedException();
    public string? FilePath { get; private set; }
    public bool HasKey(string key) => throw new NotImplementedException();
    public PreferenceKind? KindOf(string key) => throw new NotImplementedException();
    public int GetInt(string key, int defaultValue = 0) => throw new NotImplementedException();
    public float GetFloat(string key, float defaultValue = 0f) => throw new NotImplementedException();
    public string GetString(string key, string defaultValue = "") => throw new NotImplementedException();
    public void SetInt(string key, int value) => throw new NotImplementedException();
    public void SetFloat(string key, float value) => throw new NotImplementedException();
    public void SetString(string key, string value) => throw new NotImplementedException();
    public void DeleteKey(string key) => throw new NotImplementedException();
    public void DeleteAll() => throw new NotImplementedException();
    /// <summary>Writes the file now if anything changed.</summary>
    public void Save() { }
    internal void FlushIfDirty() { }
}

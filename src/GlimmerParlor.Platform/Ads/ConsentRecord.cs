using System.Text.Json;

namespace GlimmerParlor.Platform.Ads;

/// <summary>
/// The consent answer kept between runs, the way a phone's consent module keeps it: a small JSON file beside the
/// preferences ("NAME.consent.json"), written atomically (temp file, flush, rename). A file that cannot be read is
/// reported and counts as not asked, so the question comes again rather than a guess being made.
/// </summary>
/// <remarks>File: {"format":1,"answer":"granted"|"refused","answered":"2025-01-31T10:00:00Z"}.</remarks>
public sealed class ConsentRecord
{
    const int FormatVersion = 1;

    readonly EngineLog log;

    ConsentRecord(EngineLog log, string? path)
    {
        this.log = log;
        FilePath = path;
    }

    public static ConsentRecord InMemory(EngineLog log) => new(log, null);

    public static ConsentRecord OpenFile(string path, EngineLog log)
    {
        var record = new ConsentRecord(log, Path.GetFullPath(path));
        record.Load();
        return record;
    }

    /// <summary>"NAME.consent.json" in the folder of the preferences file "NAME.EXT".</summary>
    public static string PathBeside(string preferencesPath) =>
        AtomicFile.BesidePreferences(preferencesPath, ".consent.json");

    public string? FilePath { get; }

    public ConsentAnswer Answer { get; private set; }

    public DateTimeOffset? AnsweredAt { get; private set; }

    public void Set(ConsentAnswer answer)
    {
        Answer = answer;
        AnsweredAt = answer == ConsentAnswer.NotAsked ? null : DateTimeOffset.UtcNow;
    }

    /// <summary>Writes the file (nothing for a record in memory); a failure is logged and the answer holds for this run.</summary>
    public void Save()
    {
        if (FilePath is null) return;
        try
        {
            var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("format", FormatVersion);
                w.WriteString("answer", Answer switch { ConsentAnswer.Granted => "granted", ConsentAnswer.Refused => "refused", _ => "not asked" });
                if (AnsweredAt is { } at) w.WriteString("answered", at.ToString("O"));
                w.WriteEndObject();
            }
            AtomicFile.WriteAllBytes(FilePath, buffer.ToArray());
        }
        catch (Exception ex) when (AtomicFile.IsWriteFailure(ex))
        {
            log.Error($"Cannot save the consent answer to \"{FilePath}\": {ex.Message}; it holds for this run only");
        }
    }

    void Load()
    {
        string path = FilePath!;
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var f) || !f.TryGetInt32(out int v) || v != FormatVersion)
            {
                Unusable(path, "\"format\" is missing or not 1");
                return;
            }
            string? answer = root.TryGetProperty("answer", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString() : null;
            switch (answer)
            {
                case "granted": Answer = ConsentAnswer.Granted; break;
                case "refused": Answer = ConsentAnswer.Refused; break;
                case "not asked": Answer = ConsentAnswer.NotAsked; break;
                default: Unusable(path, "\"answer\" is not \"granted\", \"refused\" or \"not asked\""); return;
            }
            if (root.TryGetProperty("answered", out var at) && at.ValueKind == JsonValueKind.String && DateTimeOffset.TryParse(at.GetString(), out var when))
                AnsweredAt = when;
        }
        catch (JsonException ex) { Unusable(path, $"not valid JSON: {ex.Message}"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Unusable(path, ex.Message); }
    }

    void Unusable(string path, string reason)
    {
        Answer = ConsentAnswer.NotAsked;
        log.Error($"Consent answer \"{path}\" cannot be used ({reason}); the question will be asked again");
    }
}

using System.Globalization;
using System.Text.Json;

namespace GlimmerParlor.Platform.Ads;

/// <summary>
/// The consent answer kept between runs, the way a phone's consent module keeps it: a small JSON file beside the
/// preferences ("NAME.consent.json"), written atomically (temp file, flush, rename). A file that cannot be used is kept
/// aside ("NAME.corrupt-&lt;time&gt;") and reported; an answer that still reads well is kept, else it counts as not
/// asked, so the question comes again rather than a guess being made. A file that cannot be read, is read-only or
/// has a folder in its place is left as it is, and a new answer holds for the run only.
/// </summary>
/// <remarks>File: {"format":1,"answer":"granted"|"refused","answered":"2025-01-31T10:00:00Z"}.</remarks>
public sealed class ConsentRecord
{
    const int FormatVersion = 1;

    readonly EngineLog log;
    readonly Func<DateTime> now;   // local time; names the kept copy of an unusable file
    bool writeBlocked;             // an unusable file could not be moved aside: it is never written over

    readonly Func<string, byte[]> read;

    ConsentRecord(EngineLog log, string? path, Func<DateTime>? now = null, Func<string, byte[]>? read = null)
    {
        this.log = log;
        FilePath = path;
        this.now = now ?? (() => DateTime.Now);
        this.read = read ?? (p => StoredFile.ReadAll(p, MaxFileBytes));
    }

    public static ConsentRecord InMemory(EngineLog log) => new(log, null);

    public static ConsentRecord OpenFile(string path, EngineLog log, Func<DateTime>? now = null) => OpenFile(path, log, now, null);

    /// <param name="read">Reads the whole file (tests put a failing disk here); the size-capped read when absent.</param>
    internal static ConsentRecord OpenFile(string path, EngineLog log, Func<DateTime>? now, Func<string, byte[]>? read)
    {
        var record = new ConsentRecord(log, Path.GetFullPath(path), now, read);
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
        if (FilePath is null || writeBlocked) return;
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

    const long MaxFileBytes = 1 << 16;

    void Load()
    {
        string path = FilePath!;
        if (StoredFile.Unreadable(path, read, out byte[]? bytes) is { } blocked)
        {
            // left exactly as it is: a later run may read it again
            writeBlocked = true;
            log.Error($"Consent answer \"{path}\" is left as it is: {blocked}; the question will be asked again, and the answer holds for this run only");
            return;
        }
        if (bytes is null) return;
        var problems = new List<string>();
        using (var doc = StoredFile.ParseOrMend(StoredFile.WithoutBom(bytes), StoredFile.JsonOptions(), out string? damage))
        {
            if (damage is not null) problems.Add(damage);
            if (doc is not null && Read(doc.RootElement) is { } problem) problems.Add(problem);
        }
        if (StoredFile.IsReadOnly(path))
        {
            writeBlocked = true;
            string more = problems.Count == 0 ? "" : $" and cannot be used ({string.Join("; ", problems)}); {Kept()}";
            log.Error($"Consent answer \"{path}\" is read-only{more}; a new answer holds for this run only");
            return;
        }
        if (problems.Count > 0) Unusable(path, string.Join("; ", problems));
    }

    string Kept() => Answer == ConsentAnswer.NotAsked ? "the question will be asked again" : $"the answer \"{Answer}\" that could be read is kept";

    /// <summary>Takes the answer when it reads well, else leaves it not asked; gives what was wrong, or null.</summary>
    string? Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
        var problems = new List<string>();
        int? version = StoredFile.Int(root, "format");
        if (version is null) problems.Add("\"format\" is missing or not the number 1");
        else if (version != FormatVersion) return $"unknown format {version}";
        switch (StoredFile.Text(root, "answer"))
        {
            case "granted": Answer = ConsentAnswer.Granted; break;
            case "refused": Answer = ConsentAnswer.Refused; break;
            case "not asked": Answer = ConsentAnswer.NotAsked; break;
            default: problems.Add("\"answer\" is not \"granted\", \"refused\" or \"not asked\""); break;
        }
        if (root.TryGetProperty("answered", out var at))
        {
            if (StoredFile.TextOf(at) is { } text && DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var when))
                AnsweredAt = when;
            else problems.Add("\"answered\" is not a time");
        }
        // the time of an answer that cannot be read says nothing: the question is asked again
        if (Answer == ConsentAnswer.NotAsked) AnsweredAt = null;
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    void Unusable(string path, string reason)
    {
        string kept = Kept();
        string? aside = StoredFile.MoveAside(path, now(), out string? failure);
        if (aside is null)
        {
            // the bad file stays where it is, and this run writes nothing over it
            writeBlocked = true;
            log.Error($"Consent answer \"{path}\" cannot be used ({reason}) and cannot be moved aside ({failure}); {kept}, for this run only");
            return;
        }
        log.Error($"Consent answer \"{path}\" cannot be used ({reason}); kept as \"{aside}\" and {kept}");
        if (Answer != ConsentAnswer.NotAsked) Save();
    }
}

using System.Text.Json;

namespace GlimmerParlor.Platform;

/// <summary>
/// The window's place between starts, in a small file beside the preferences ("preferences.window.json" next to
/// "preferences.json"). Written atomically when the window closes; read tolerantly: a missing file is a first start,
/// a file that cannot be used is logged and ignored (the window opens at its default), and neither ever stops a start.
/// </summary>
public static class WindowStateFile
{
    public const string Suffix = ".window.json";
    const long MaxFileBytes = 4096;

    /// <summary>The window file beside a preferences file.</summary>
    public static string BesidePreferences(string preferencesPath) => AtomicFile.BesidePreferences(preferencesPath, Suffix);

    /// <summary>The placement the file holds, or null (no file, or one that cannot be used: then one line says why).</summary>
    public static WindowPlacement? Read(string path, EngineLog log)
    {
        try
        {
            if (Directory.Exists(path))
            {
                log.Error($"Window state \"{path}\" ignored: a folder is where the file should be");
                return null;
            }
            if (!File.Exists(path)) return null;
            using var doc = JsonDocument.Parse(StoredFile.ReadAll(path, MaxFileBytes));
            var root = doc.RootElement;
            int? x = StoredFile.Int(root, "x"), y = StoredFile.Int(root, "y");
            int? width = StoredFile.Int(root, "width"), height = StoredFile.Int(root, "height");
            bool? fullscreen = StoredFile.Bool(root, "fullscreen");
            if (x is null || y is null || width is null || height is null || fullscreen is null)
            {
                log.Error($"Window state \"{path}\" ignored: it does not hold x, y, width, height and fullscreen");
                return null;
            }
            return new WindowPlacement(x.Value, y.Value, width.Value, height.Value, fullscreen.Value);
        }
        catch (JsonException ex) { log.Error($"Window state \"{path}\" ignored: not valid JSON ({ex.Message})"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { log.Error($"Window state \"{path}\" ignored: {ex.Message}"); }
        return null;
    }

    /// <summary>Writes the placement; a failure is logged and the game goes on.</summary>
    public static bool Write(string path, WindowPlacement placement, EngineLog log)
    {
        try
        {
            var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("x", placement.X);
                w.WriteNumber("y", placement.Y);
                w.WriteNumber("width", placement.Width);
                w.WriteNumber("height", placement.Height);
                w.WriteBoolean("fullscreen", placement.Fullscreen);
                w.WriteEndObject();
            }
            AtomicFile.WriteAllBytes(path, buffer.ToArray());
            return true;
        }
        catch (Exception ex) when (AtomicFile.IsWriteFailure(ex))
        {
            log.Error($"Cannot save the window state to \"{path}\": {ex.Message}");
            return false;
        }
    }
}

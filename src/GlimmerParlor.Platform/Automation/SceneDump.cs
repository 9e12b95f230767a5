/*
 * Serialises the engine's current state into one indented JSON document and, if asked, saves it to
 * a file. Write calls ToJson first and touches the disk only once the whole text exists. ToJson
 * walks the engine once, asking ScreenLocator for each object's rectangle, and sends coordinates
 * through small helpers that keep the numbers valid JSON. No state is held between calls; problems
 * are reported through the engine's log, which is itself part of the dump.
 */
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace GlimmerParlor.Platform;

/// <summary>
/// A JSON picture of the scene at one frame: every object with its path, flags, world position, screen rectangle
/// and component types, plus the screen, the camera and the last log lines. For checking runs without looking.
/// </summary>
public static class SceneDump
{
    const int LogLinesKept = 40;

    public static string ToJson(Engine engine, long frame)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            var camera = engine.MainCamera;
            w.WriteStartObject();
            w.WriteNumber("frame", frame);
            w.WriteNumber("scene", engine.ActiveSceneIndex);
            w.WriteString("sceneName", engine.ActiveSceneIndex >= 0 ? engine.BuildList.NameOf(engine.ActiveSceneIndex) : null);
            w.WriteStartObject("screen");
            w.WriteNumber("width", engine.Screen.Width);
            w.WriteNumber("height", engine.Screen.Height);
            w.WritePropertyName("viewport");
            WriteRect(w, engine.Screen.Viewport);
            w.WriteEndObject();
            w.WriteString("camera", camera?.Owner.Path);
            w.WriteNumber("timeScale", engine.Time.TimeScale);

            w.WriteStartArray("objects");
            foreach (var o in engine.AllObjects())
            {
                w.WriteStartObject();
                w.WriteString("path", o.Path);
                w.WriteString("name", o.Name);
                w.WriteString("tag", o.Tag);
                w.WriteNumber("layer", o.Layer);
                w.WriteBoolean("activeSelf", o.ActiveSelf);
                w.WriteBoolean("activeInHierarchy", o.ActiveInHierarchy);
                w.WritePropertyName("position");
                WriteVector(w, o.Position);
                w.WritePropertyName("screenRect");
                ScreenRect? rect = null;
                // The rectangle is worked out before any of its value is written, so a throw here
                // costs only this object's rectangle: it becomes null and the JSON stays well
                // formed.
                try { rect = ScreenLocator.RectOf(o, camera); }
                catch (Exception ex) { engine.Log.Error($"Scene dump: no screen rectangle for '{o.Path}': {ex.Message}"); }
                if (rect is { } r) WriteRect(w, r); else w.WriteNullValue();
                w.WriteStartArray("components");
                foreach (var c in o.Components) w.WriteStringValue(c.GetType().Name);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();

            // Read after the object loop, so errors logged there can show up in this same dump.
            var lines = engine.Log.Lines;
            w.WriteNumber("logErrors", lines.Count(l => l.Level == LogLevel.Error));
            w.WriteStartArray("recentLog");
            // Keeps the tail: with 100 lines the first 60 are skipped, with 12 the negative
            // difference is clamped to 0 and all 12 are written.
            foreach (var l in lines.Skip(Math.Max(0, lines.Count - LogLinesKept)))
                w.WriteStringValue((l.Level == LogLevel.Error ? "ERROR " : "") + l.Text);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the dump; a failure is an error line and the run goes on.</summary>
    public static bool Write(Engine engine, string path, long frame)
    {
        try
        {
            string json = ToJson(engine, frame);
            // The full path gives a bare file name a directory too; a root path yields null, hence
            // the check.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(path, json);
            engine.Log.Info($"Scene dump of frame {frame} written to \"{path}\"");
            return true;
        }
        catch (Exception ex)
        {
            engine.Log.Error($"Cannot write the scene dump \"{path}\": {ex.Message}");
            return false;
        }
    }

    static void WriteNumber(Utf8JsonWriter w, string name, float v)
    {
        // JSON has no NaN or infinity and the writer throws on them, so they become null. Others
        // are rounded to three decimals: 1.23456 gives 1.235.
        if (float.IsFinite(v)) w.WriteNumber(name, Math.Round(v, 3));
        else w.WriteNull(name);
    }

    static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartObject();
        WriteNumber(w, "x", v.X); WriteNumber(w, "y", v.Y); WriteNumber(w, "z", v.Z);
        w.WriteEndObject();
    }

    static void WriteRect(Utf8JsonWriter w, ScreenRect r)
    {
        w.WriteStartObject();
        WriteNumber(w, "x", r.X); WriteNumber(w, "y", r.Y);
        WriteNumber(w, "width", r.Width); WriteNumber(w, "height", r.Height);
        w.WriteEndObject();
    }
}

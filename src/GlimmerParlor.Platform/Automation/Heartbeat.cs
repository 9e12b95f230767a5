using System.Diagnostics;
using System.Globalization;

namespace GlimmerParlor.Platform;

/// <summary>
/// Tells a watching process that the run is still moving: the number of frames run so far is written to a file
/// about once a second (the app takes the file from the environment's <see cref="Variable"/>). A watcher (the test runner) can then tell a slow run on
/// a busy machine, whose count keeps rising, from a hung one, whose count stands still.
/// </summary>
public sealed class Heartbeat
{
    public const string Variable = "GLIMMER_HEARTBEAT";

    /// <summary>Real time between two writes.</summary>
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);

    readonly string path;
    readonly EngineLog log;
    long lastWrite;
    bool failed;

    public Heartbeat(string path, EngineLog log)
    {
        this.path = path;
        this.log = log;
    }

    /// <summary>Writes the count when a second has passed since the last write (and always the first time).</summary>
    public void Beat(long frames)
    {
        if (failed || (lastWrite != 0 && Stopwatch.GetElapsedTime(lastWrite) < Interval)) return;
        lastWrite = Stopwatch.GetTimestamp();
        try { File.WriteAllText(path, frames.ToString(CultureInfo.InvariantCulture)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // the game goes on; only the watcher loses its signal
            failed = true;
            log.Info($"Cannot write the heartbeat file \"{path}\": {ex.Message}");
        }
    }
}

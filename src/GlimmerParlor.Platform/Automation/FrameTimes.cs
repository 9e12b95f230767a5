using System.Globalization;
using System.Text;

namespace GlimmerParlor.Platform;

/// <summary>
/// The wall time each frame's work took (update, draw and present), with the scene on screen, for the
/// <c>--frame-times PATH</c> run: one line a frame in the file, then the median and the 99th percentile.
/// </summary>
public sealed class FrameTimes
{
    public readonly record struct Entry(int Frame, int Scene, double Milliseconds);

    readonly List<Entry> entries = new();

    public IReadOnlyList<Entry> Entries => entries;

    public void Add(int frame, int scene, double milliseconds) => entries.Add(new Entry(frame, scene, milliseconds));

    public double Median => Percentile(0.5);

    public double Percentile99 => Percentile(0.99);

    /// <summary>
    /// The value below which the given share of frames lie: nearest rank on the sorted times, except the median
    /// of an even count, which is the mean of the middle two. 0 when nothing was recorded.
    /// </summary>
    public double Percentile(double share)
    {
        if (entries.Count == 0) return 0;
        if (share is < 0 or > 1 || double.IsNaN(share)) throw new ArgumentOutOfRangeException(nameof(share), "a share from 0 to 1");
        var sorted = entries.Select(e => e.Milliseconds).Order().ToArray();
        int n = sorted.Length;
        if (share == 0.5 && n % 2 == 0) return (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        int rank = (int)Math.Ceiling(share * n);
        return sorted[Math.Clamp(rank, 1, n) - 1];
    }

    /// <summary>The slowest frame, or null when nothing was recorded.</summary>
    public Entry? Slowest => entries.Count == 0 ? null : entries.MaxBy(e => e.Milliseconds);

    /// <summary>"median 3.10 ms, 99th percentile 8.40 ms, slowest 210.00 ms (frame 2, scene 5) over 600 frames".</summary>
    public string Summary()
    {
        if (Slowest is not { } slow) return "no frames were timed";
        return string.Create(CultureInfo.InvariantCulture,
            $"median {Median:0.00} ms, 99th percentile {Percentile99:0.00} ms, slowest {slow.Milliseconds:0.00} ms (frame {slow.Frame}, scene {slow.Scene}) over {entries.Count} frames");
    }

    /// <summary>A header, "frame scene ms" a line, and the summary as a closing comment.</summary>
    public string Format()
    {
        var sb = new StringBuilder();
        sb.Append("# frame scene ms\n");
        foreach (var e in entries)
            sb.Append(string.Create(CultureInfo.InvariantCulture, $"{e.Frame} {e.Scene} {e.Milliseconds:0.000}\n"));
        sb.Append("# ").Append(Summary()).Append('\n');
        return sb.ToString();
    }

    /// <summary>Writes the file and logs the summary; a file that cannot be written is an error line (and false).</summary>
    public bool Write(string path, EngineLog log)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(path, Format());
            log.Info($"Frame times: {Summary()}, written to \"{path}\"");
            return true;
        }
        catch (Exception ex)
        {
            log.Error($"Cannot write the frame times to \"{path}\": {ex.Message}");
            return false;
        }
    }
}

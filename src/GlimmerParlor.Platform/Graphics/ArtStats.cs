using System.Diagnostics;

namespace GlimmerParlor.Platform;

/// <summary>What the art loader did since the last <see cref="Take"/>: pictures read from the cache, pictures drawn, time spent.</summary>
public static class ArtStats
{
    static long cached, rasterised, ticks;

    internal static void CountCached(long started)
    {
        Interlocked.Increment(ref cached);
        Interlocked.Add(ref ticks, Stopwatch.GetTimestamp() - started);
    }

    internal static void CountRasterised(long started)
    {
        Interlocked.Increment(ref rasterised);
        Interlocked.Add(ref ticks, Stopwatch.GetTimestamp() - started);
    }

    /// <summary>The counts so far, set back to zero.</summary>
    public static (int FromCache, int Rasterised, double Milliseconds) Take()
    {
        long c = Interlocked.Exchange(ref cached, 0), r = Interlocked.Exchange(ref rasterised, 0), t = Interlocked.Exchange(ref ticks, 0);
        return ((int)c, (int)r, t * 1000.0 / Stopwatch.Frequency);
    }

    /// <summary>The log line of a scene's art: "Art: K pictures from cache, R rasterised, T ms".</summary>
    public static string Line((int FromCache, int Rasterised, double Milliseconds) s) =>
        $"Art: {s.FromCache} pictures from cache, {s.Rasterised} rasterised, {s.Milliseconds:0} ms";
}

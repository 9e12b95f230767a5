using System.Collections.Concurrent;

namespace GlimmerParlor.Platform;

/// <summary>
/// One background thread that draws pictures parsed at a scene's build but not shown yet into the art cache, one at a
/// time below normal priority, so that a popup opens from the cache and the next start rasterises nothing. It keeps
/// no pixels: the pictures' textures still make theirs when they are first drawn. It starts once a frame has been
/// composed (<see cref="Start"/>), so it never competes with a scene's build and first frame.
/// </summary>
static class ArtCacheFiller
{
    static readonly ConcurrentQueue<ArtLoader.DeferredArt> waiting = new();
    static readonly object gate = new();
    static Thread? worker;

    public static void Add(ArtLoader.DeferredArt art)
    {
        if (ArtCache.Folder is null) return;
        waiting.Enqueue(art);
    }

    /// <summary>Forgets what waits (the pictures still make their pixels when shown).</summary>
    public static void Clear() => waiting.Clear();

    /// <summary>Starts drawing what waits, when anything does and the thread is not already at it.</summary>
    public static void Start()
    {
        if (waiting.IsEmpty) return;
        lock (gate)
        {
            if (worker is not null) return;
            worker = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "art cache filler" };
            worker.Start();
        }
    }

    /// <summary>Waits until nothing is left to draw (benchmarks and tests that need a full cache); false on timeout.</summary>
    internal static bool WaitUntilIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            lock (gate)
                if (worker is null && waiting.IsEmpty) return true;
            Thread.Sleep(10);
        }
        return false;
    }

    static void Run()
    {
        while (true)
        {
            while (waiting.TryDequeue(out var art))
            {
                try { art.FillCache(); }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    // the picture is drawn again when it is shown, and its fault logged then
                    _ = ex;
                }
            }
            lock (gate)
            {
                if (waiting.IsEmpty) { worker = null; return; }
            }
        }
    }
}

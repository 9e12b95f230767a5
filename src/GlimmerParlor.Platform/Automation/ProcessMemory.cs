using System.Diagnostics;
using System.Runtime;

namespace GlimmerParlor.Platform;

/// <summary>Reads how much memory the process holds (soak runs, the peak logged at the end of a run).</summary>
public static class ProcessMemory
{
    /// <summary>
    /// Collects everything that can go first (twice, with the finalizers in between, so that native pictures freed by
    /// finalizers are gone too) and trims the native heaps, then reads the heap and the working set.
    /// </summary>
    public static MemorySample Sample()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        // the aggressive mode also hands the heap's free space back to the system, and the C library's heaps give back
        // their free pages (as after every scene load), so the working set shows what is held, not what the
        // allocators keep for later: how much that is depends on the timing of the worker threads
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeapArenas.Trim();
        long heap = GC.GetTotalMemory(forceFullCollection: false);
        using var self = Process.GetCurrentProcess();
        return new MemorySample(heap, self.WorkingSet64);
    }

    /// <summary>The largest working set the process has had so far.</summary>
    public static long PeakWorkingSetBytes()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }

    /// <summary>Milliseconds since the process was started (the runtime's own start-up included).</summary>
    public static double MillisecondsSinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>The change from one reading to another as a share of the first (0.05 is 5 % more).</summary>
    public static double Change(long first, long last) => first <= 0 ? 0 : (last - first) / (double)first;
}

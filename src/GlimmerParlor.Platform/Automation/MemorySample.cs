namespace GlimmerParlor.Platform;

/// <summary>One reading of the process's memory: the managed heap after a full collection, and the working set.</summary>
public readonly record struct MemorySample(long HeapBytes, long WorkingSetBytes)
{
    public double HeapMiB => HeapBytes / 1048576.0;
    public double WorkingSetMiB => WorkingSetBytes / 1048576.0;
}

namespace GlimmerParlor.Platform;

/// <summary>
/// The memory readings a soak takes before each of its jumps, and what they say about growth. One reading depends on
/// the scene being left (the art caches hold its pictures for a while): through a flat run the readings spread over
/// tens of MiB, so one reading against another says little. A leak climbs: the median of the readings in the last
/// stretch of the run rises above the median of those in the first stretch after the warm-up.
/// </summary>
public sealed class SoakMemoryCurve
{
    readonly List<(int Frame, MemorySample Sample)> readings = new();

    public IReadOnlyList<(int Frame, MemorySample Sample)> Readings => readings;

    public void Add(int frame, MemorySample sample) => readings.Add((frame, sample));

    /// <summary>
    /// The early stretch runs from the warm reading over a third of the frames after it, the late one over the last
    /// third; null when either stretch holds fewer than <paramref name="least"/> readings.
    /// </summary>
    public (Stretch Early, Stretch Late)? Compare(int warmAt, int frames, int least = 3)
    {
        if (warmAt <= 0 || warmAt >= frames) return null;
        int span = (frames - warmAt) / 3;
        var early = readings.Where(r => r.Frame >= warmAt && r.Frame < warmAt + span).Select(r => r.Sample).ToList();
        var late = readings.Where(r => r.Frame > frames - span).Select(r => r.Sample).ToList();
        if (early.Count < least || late.Count < least) return null;
        return (Stretch.Of(early), Stretch.Of(late));
    }

    /// <summary>The median and the highest of a stretch's readings, heap and working set each on its own.</summary>
    public readonly record struct Stretch(int Count, MemorySample Median, MemorySample Highest)
    {
        public static Stretch Of(IReadOnlyList<MemorySample> samples) => new(samples.Count,
            new MemorySample(MiddleOf(samples.Select(s => s.HeapBytes)), MiddleOf(samples.Select(s => s.WorkingSetBytes))),
            new MemorySample(samples.Max(s => s.HeapBytes), samples.Max(s => s.WorkingSetBytes)));

        static long MiddleOf(IEnumerable<long> values)
        {
            var sorted = values.Order().ToArray();
            int mid = sorted.Length / 2;
            return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
        }
    }
}

using System.Globalization;
using System.Text.RegularExpressions;

namespace GlimmerParlor.Platform;

/// <summary>
/// What a soak run found, as its closing log line: frames, scenes visited, exceptions, content faults and the
/// expected error lines (ad outcomes) apart, and the memory (managed heap after a full collection, and the working
/// set) after the first scene load, after every scene had been loaded once (when the run was long enough for that
/// tour) and at the end. The changes compare the end with the warm reading, else with the first. With the
/// <see cref="Stretches"/> of a run long enough for them, the drifts compare the median reading late in the run with the
/// median early after the warm-up, and the highest reading of each stretch is given. The line is made of key=value words
/// so that a test or a script can read it back.
/// </summary>
public sealed partial record SoakSummary(
    int Seed, int Frames, int[] Visited, int[] BuildList, int Exceptions, int ContentFaults, int ExpectedErrors,
    MemorySample First, MemorySample? Warm, MemorySample End,
    (SoakMemoryCurve.Stretch Early, SoakMemoryCurve.Stretch Late)? Stretches = null)
{
    public const string Prefix = "Soak summary:";

    public bool Faulty => Exceptions + ContentFaults > 0;

    public int[] NotVisited => BuildList.Except(Visited).ToArray();

    /// <summary>The reading the end is compared with.</summary>
    public MemorySample Baseline => Warm ?? First;

    public double HeapChange => ProcessMemory.Change(Baseline.HeapBytes, End.HeapBytes);

    public double WorkingSetChange => ProcessMemory.Change(Baseline.WorkingSetBytes, End.WorkingSetBytes);

    public string Format()
    {
        var c = CultureInfo.InvariantCulture;
        var words = new List<string>
        {
            Prefix,
            string.Create(c, $"seed={Seed} frames={Frames} scenes={Visited.Length}/{BuildList.Length}"),
            string.Create(c, $"exceptions={Exceptions} content-faults={ContentFaults} expected-errors={ExpectedErrors}"),
            string.Create(c, $"heap-first-mib={First.HeapMiB:0.0}") + (Warm is { } w ? string.Create(c, $" heap-warm-mib={w.HeapMiB:0.0}") : ""),
            string.Create(c, $"heap-end-mib={End.HeapMiB:0.0} heap-change={HeapChange * 100:+0.0;-0.0;0.0}%"),
            string.Create(c, $"working-set-first-mib={First.WorkingSetMiB:0.0}") + (Warm is { } v ? string.Create(c, $" working-set-warm-mib={v.WorkingSetMiB:0.0}") : ""),
            string.Create(c, $"working-set-end-mib={End.WorkingSetMiB:0.0} working-set-change={WorkingSetChange * 100:+0.0;-0.0;0.0}%"),
        };
        if (Stretches is (var early, var late))
        {
            words.Add(string.Create(c, $"heap-early-median-mib={early.Median.HeapMiB:0.0} heap-late-median-mib={late.Median.HeapMiB:0.0}")
                      + string.Create(c, $" heap-drift={ProcessMemory.Change(early.Median.HeapBytes, late.Median.HeapBytes) * 100:+0.0;-0.0;0.0}%"));
            words.Add(string.Create(c, $"working-set-early-median-mib={early.Median.WorkingSetMiB:0.0} working-set-late-median-mib={late.Median.WorkingSetMiB:0.0}")
                      + string.Create(c, $" working-set-drift={ProcessMemory.Change(early.Median.WorkingSetBytes, late.Median.WorkingSetBytes) * 100:+0.0;-0.0;0.0}%"));
            words.Add(string.Create(c, $"working-set-early-highest-mib={early.Highest.WorkingSetMiB:0.0} working-set-late-highest-mib={late.Highest.WorkingSetMiB:0.0}")
                      + string.Create(c, $" readings={early.Count}+{late.Count}"));
        }
        words.Add("visited=" + string.Join(',', Visited));
        if (NotVisited.Length > 0) words.Add("not-visited=" + string.Join(',', NotVisited));
        return string.Join(' ', words);
    }

    [GeneratedRegex(@"(?<key>[a-z-]+)=(?<value>\S*)")] private static partial Regex Pair();

    /// <summary>The key=value words of a summary line (the text after <see cref="Prefix"/>), or null when it is not one.</summary>
    public static IReadOnlyDictionary<string, string>? ReadLine(string line)
    {
        int at = line.IndexOf(Prefix, StringComparison.Ordinal);
        if (at < 0) return null;
        var values = new Dictionary<string, string>();
        foreach (Match m in Pair().Matches(line[(at + Prefix.Length)..])) values[m.Groups["key"].Value] = m.Groups["value"].Value;
        return values;
    }
}

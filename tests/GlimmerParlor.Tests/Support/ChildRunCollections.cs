using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCollectionOrderer("GlimmerParlor.Tests.Support.ChildRunCollections", "GlimmerParlor.Tests")]

namespace GlimmerParlor.Tests.Support;

/// <summary>
/// The collections of the classes that only start the game as child processes. Each runs beside the in-process tests
/// and beside the others; they start longest first, so that the run ends soon after its longest part, not after a
/// long part that happened to start last.
/// </summary>
public sealed class ChildRunCollections : ITestCollectionOrderer
{
    public const string Soak = "child runs: soak";
    public const string EndToEnd = "child runs: end to end";
    public const string Barber = "child runs: barber level";
    public const string Levels = "child runs: levels";
    public const string Selection = "child runs: selection rooms";
    public const string Window = "child runs: window";
    public const string CrashSafety = "child runs: preferences crash safety";
    public const string Girl = "child runs: girl level";
    public const string Faults = "child runs: faults";
    public const string StartUp = "child runs: start-up";
    public const string Packaging = "child runs: packaged build";

    /// <summary>Longest first, as measured on a whole run; the in-process collection goes where it is named.</summary>
    static readonly string[] LongestFirst =
        [Soak, Packaging, EndToEnd, InProcess, Barber, Levels, Selection, Window, CrashSafety, Girl, Faults, StartUp];

    /// <summary>Stands in the order above for the collection of every class without a collection of its own.</summary>
    const string InProcess = "(in-process)";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => Rank(c.DisplayName)).ThenBy(c => c.DisplayName, StringComparer.Ordinal);

    static int Rank(string name)
    {
        int at = Array.IndexOf(LongestFirst, name);
        if (at >= 0) return at;
        // a named collection that is not in the list yet starts after all that are
        return name.StartsWith("child runs: ", StringComparison.Ordinal) ? LongestFirst.Length : Array.IndexOf(LongestFirst, InProcess);
    }
}

using System.Globalization;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace GlimmerParlor.Tests.App;

/// <summary>The real game soaked by random input as a child process: the longest run of the suite, in a class of its own.</summary>
[Collection(ChildRunCollections.Soak)]
public sealed class SoakRunTests
{
    readonly ITestOutputHelper output;

    public SoakRunTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>
    /// 100,000 frames of the real game headless, small and drawing one frame in ten so that it takes minutes:
    /// no exception, no content fault, every scene visited, and the memory late in the run within 10 % of the memory
    /// once every scene had been loaded.
    /// </summary>
    [Fact]
    public void A_soak_of_100000_frames_of_the_game_finds_no_fault_and_holds_its_memory()
    {
        using var dir = new TempFolder("glimmer-soak-test-");
        const int seed = 20261222;
        var result = AppProcess.Run(dir.Path,
            ["--headless", "--soak", seed.ToString(CultureInfo.InvariantCulture), "--frames", "100000", "--size", "320x180",
             "--draw-every", "10", "--fixed-dt", "0.0166667", "--log", "soak.log"],
            new Dictionary<string, string> { [DesktopGallery.PicturesOverride] = dir.Path }, withoutDisplay: true);

        var lines = result.Log.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var summaryLine = lines.SingleOrDefault(l => l.StartsWith(SoakSummary.Prefix));
        output.WriteLine(summaryLine ?? "(no summary)");
        foreach (var l in lines.Where(l => l.StartsWith("ERROR")).Take(20)) output.WriteLine(l);

        Assert.Equal($"Soak seed {seed}", lines[0]);
        Assert.Equal(0, result.Exit);
        var s = SoakSummary.ReadLine(summaryLine!)!;
        Assert.Equal(("100000", "0", "0"), (s["frames"], s["exceptions"], s["content-faults"]));
        Assert.Equal("18/18", s["scenes"]);   // every scene of the build list, the album included
        double Mib(string key) => double.Parse(s[key], CultureInfo.InvariantCulture);
        // within 10 % of the earlier figure, or within what one scene may hold beyond another (a full-canvas surface
        // keeps 8 MiB of texels in memory, its device copy as much again) where 10 % of a small heap is less than that
        double Allowed(string key, double sceneSlack) => Math.Max(Mib(key) * 1.10, Mib(key) + sceneSlack);
        Assert.True(Mib("heap-end-mib") <= Allowed("heap-warm-mib", 16), $"heap {s["heap-warm-mib"]} -> {s["heap-end-mib"]} MiB");
        // one reading depends on the scene the pilot last left, so growth is judged on the medians of the readings
        // taken before the jumps, early after the warm-up and late in the run: a leak lifts the late median. A median
        // carries no one scene's swing (they repeat within 2 MiB from run to run), so the slack is small: a leak of
        // 512 bytes a frame, some 20 MiB between the stretches, fails here
        Assert.True(Mib("heap-late-median-mib") <= Mib("heap-early-median-mib") + 6,
            $"heap median {s["heap-early-median-mib"]} -> {s["heap-late-median-mib"]} MiB");
        Assert.True(Mib("working-set-late-median-mib") <= Mib("working-set-early-median-mib") + 12,
            $"working-set median {s["working-set-early-median-mib"]} -> {s["working-set-late-median-mib"]} MiB");
        // and the end, back in the start scene, holds no more than the play already reached early on
        Assert.True(Mib("working-set-end-mib") <= Mib("working-set-early-highest-mib") + 16,
            $"working set at the end {s["working-set-end-mib"]} MiB, highest early {s["working-set-early-highest-mib"]} MiB");
        // the soak's photos went to a folder of its own, which is gone
        Assert.Empty(Directory.GetFiles(dir.Path, "*.png", SearchOption.AllDirectories));
    }
}

using GlimmerParlor.Platform;
using Xunit;

namespace GlimmerParlor.Tests.App;

public sealed class SoakMemoryCurveTests
{
    const long MiB = 1 << 20;

    static SoakMemoryCurve Curve(Func<int, double> workingSetMiB, int frames = 100_000, int every = 500)
    {
        var curve = new SoakMemoryCurve();
        for (int f = every; f <= frames; f += every)
            curve.Add(f, new MemorySample((long)(workingSetMiB(f) / 8 * MiB), (long)(workingSetMiB(f) * MiB)));
        return curve;
    }

    // readings that swing by scene: 150 - 210 MiB in a repeating pattern, whatever the frame
    static double Swinging(int frame) => 150 + (frame / 500 * 37 % 61);

    [Fact]
    public void A_flat_run_that_swings_from_scene_to_scene_shows_no_drift_while_a_leak_lifts_the_late_median()
    {
        var flat = Curve(Swinging).Compare(warmAt: 25_000, frames: 100_000)!.Value;
        // one pair of readings can differ by 60 MiB here; the medians of the stretches stay within a few
        Assert.InRange(flat.Late.Median.WorkingSetMiB - flat.Early.Median.WorkingSetMiB, -6, 6);
        Assert.InRange(flat.Early.Highest.WorkingSetMiB, 205, 211);

        // 1 KiB a frame more on top of the same swing: 75 MiB over the run
        var leak = Curve(f => Swinging(f) + f / 1024.0).Compare(warmAt: 25_000, frames: 100_000)!.Value;
        Assert.True(leak.Late.Median.WorkingSetMiB - leak.Early.Median.WorkingSetMiB > 40,
            $"{leak.Early.Median.WorkingSetMiB:0.0} -> {leak.Late.Median.WorkingSetMiB:0.0} MiB");
        Assert.True(leak.Late.Median.HeapMiB > leak.Early.Median.HeapMiB);
    }

    [Theory]
    // the early stretch starts at the warm reading and covers a third of what follows; the late one the last third
    [InlineData(25_000, 100_000, 50, 50)]
    [InlineData(40_000, 100_000, 40, 40)]
    public void The_stretches_take_the_readings_of_their_thirds(int warmAt, int frames, int earlyCount, int lateCount)
    {
        var (early, late) = Curve(_ => 100).Compare(warmAt, frames)!.Value;
        Assert.Equal((earlyCount, lateCount), (early.Count, late.Count));
    }

    [Theory]
    [InlineData(0, 100_000)]        // no warm reading: the run was too short for the tour
    [InlineData(99_000, 100_000)]   // stretches of 333 frames hold no three readings
    public void Without_enough_readings_there_is_no_comparison(int warmAt, int frames) =>
        Assert.Null(Curve(_ => 100).Compare(warmAt, frames));

    [Fact]
    public void The_summary_line_carries_the_medians_and_reads_back()
    {
        var stretches = Curve(Swinging).Compare(25_000, 100_000);
        var m = new MemorySample(20 * MiB, 150 * MiB);
        var line = new SoakSummary(1, 100_000, [0], [0], 0, 0, 0, m, m, m, stretches).Format();
        var read = SoakSummary.ReadLine(line)!;
        Assert.Equal(stretches!.Value.Early.Median.WorkingSetMiB.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture),
            read["working-set-early-median-mib"]);
        Assert.Equal("50+50", read["readings"]);
        Assert.Contains("working-set-drift", read.Keys);
        Assert.DoesNotContain("working-set-drift", SoakSummary.ReadLine(new SoakSummary(1, 10, [0], [0], 0, 0, 0, m, null, m).Format())!.Keys);
    }
}

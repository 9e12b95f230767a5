using System.Diagnostics;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.App;

/// <summary>
/// The watch over a child run: a run that keeps moving (lines of output, or a heartbeat file that changes) may take
/// longer than the stall limit, one that stands still for the limit is stopped and fails with the reason.
/// </summary>
public sealed class ChildRunWatchTests : IDisposable
{
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("glimmer-watch-");

    public void Dispose()
    {
        try { dir.Delete(recursive: true); } catch (IOException) { }
    }

    static ProcessStartInfo Shell(string script, string heartbeat)
    {
        var start = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        start.Environment["BEAT"] = heartbeat;
        return start;
    }

    [Theory]
    [InlineData("for i in 1 2 3 4 5; do echo line $i; sleep 0.5; done")]
    [InlineData("for i in 1 2 3 4 5; do echo $i > \"$BEAT\"; sleep 0.5; done")]
    [InlineData("for i in 1 2 3 4 5; do echo line $i >&2; sleep 0.5; done")]
    public void A_run_that_keeps_moving_may_outlast_the_stall_limit(string script)
    {
        string beat = Path.Combine(dir.FullName, "beat");
        var watch = Stopwatch.StartNew();

        var (exit, _, _) = AppProcess.Watch(Shell(script, beat), beat, stallSeconds: 2, "a moving run");

        Assert.Equal(0, exit);
        Assert.True(watch.Elapsed.TotalSeconds >= 2.5, "the script should have taken its 2.5 s");
    }

    [Theory]
    [InlineData("sleep 60")]
    [InlineData("echo started; echo 7 > \"$BEAT\"; sleep 60")]
    public void A_run_that_stands_still_is_stopped_and_fails_with_the_reason(string script)
    {
        string beat = Path.Combine(dir.FullName, "beat");
        var watch = Stopwatch.StartNew();

        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => AppProcess.Watch(Shell(script, beat), beat, stallSeconds: 2, "a stuck run"));

        Assert.Contains("a stuck run made no progress for 2 s", failure.Message);
        Assert.True(watch.Elapsed.TotalSeconds < 30, $"the stuck run was stopped only after {watch.Elapsed.TotalSeconds:0} s");
    }
}

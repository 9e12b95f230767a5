using GlimmerParlor.Platform;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

/// <summary>A log file that cannot be written (a full disk) never stops the game: one line on standard error, then no file.</summary>
public sealed class EngineLogFileTests
{
    [Fact]
    public void A_log_file_on_a_full_disk_is_reported_once_and_the_log_goes_on_without_it()
    {
        var stderr = new StringWriter();
        using var log = new EngineLog(false, "/dev/full", stderr);

        for (int i = 0; i < 5; i++) log.Info($"line {i}");
        log.Error("an error line");

        Assert.Equal(6, log.Lines.Count);
        var reported = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(reported);
        Assert.StartsWith("Cannot write the log file \"/dev/full\" (", line);
        Assert.EndsWith("); the log goes on without it", line.TrimEnd('\r'));
    }
}

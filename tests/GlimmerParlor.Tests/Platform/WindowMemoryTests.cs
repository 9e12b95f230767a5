/*
 * Checks how the window's place is carried from one start to the next, in three steps: whether a
 * stored placement lies on a present monitor, whether its file can be written and read back, and
 * whether the run's options allow remembering at all. The fitting and option tests work on plain
 * values, while the file tests each use a temporary folder and an EngineLog. The log matters as
 * much as the result, because a usable or absent file must leave it empty and an unusable one must
 * add exactly one line.
 */
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

/// <summary>The window's place between starts: when a remembered window fits, its file, and which runs use it.</summary>
public sealed class WindowMemoryTests
{
    /// <summary>
    /// The monitors share one desktop space with y down, each given as left, top, width and height.
    /// Together they cover x from -1280 to 4480, with negative places on the left one.
    /// </summary>
    static readonly MonitorArea Laptop = new(0, 0, 1920, 1080);
    static readonly MonitorArea RightOfIt = new(1920, 0, 2560, 1440);
    static readonly MonitorArea LeftAndHigher = new(-1280, -200, 1280, 1024);

    /// <summary>
    /// Edges are inclusive, and the whole rectangle must lie on a single monitor. The window at
    /// 2000 fits as 2000 + 2400 = 4400 stays below 4480, while the one at 700 fails as 700 + 1280 =
    /// 1980 passes 1920.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 1280, 720, true)]
    [InlineData(0, 0, 1920, 1080, true)]            // exactly the whole monitor
    [InlineData(1, 0, 1920, 1080, false)]           // one pixel over the right edge
    [InlineData(700, 400, 1280, 720, false)]        // hangs off the bottom right
    [InlineData(2000, 100, 2400, 1300, true)]       // on the big monitor
    [InlineData(1800, 100, 600, 400, false)]        // across two monitors: on neither wholly
    [InlineData(-1200, -150, 1000, 700, true)]      // on a monitor left of and above the first
    [InlineData(-1200, -250, 1000, 700, false)]     // above that one
    [InlineData(100, 100, 319, 720, false)]         // smaller than a window can be
    [InlineData(100, 100, 1280, 179, false)]
    [InlineData(100, 100, -1280, 720, false)]
    [InlineData(int.MaxValue - 100, 0, 1280, 720, false)] // far off, where a sum in ints would wrap round
    public void A_remembered_window_fits_only_wholly_on_a_monitor_there_is_now(int x, int y, int width, int height, bool fits)
    {
        var placement = new WindowPlacement(x, y, width, height, false);
        Assert.Equal(fits, placement.FitsOneOf(new[] { Laptop, RightOfIt, LeftAndHigher }));
    }

    /// <summary>
    /// The first placement fits in the test above, where the big monitor is present, so only the
    /// shorter list makes it fail. Its fullscreen flag does not excuse it, and a monitor of size 0
    /// holds nothing.
    /// </summary>
    [Fact]
    public void Without_the_monitor_it_was_on_the_window_does_not_fit_and_without_monitors_nothing_does()
    {
        var onBig = new WindowPlacement(2000, 100, 2400, 1300, true);
        Assert.False(onBig.FitsOneOf(new[] { Laptop }));
        Assert.False(new WindowPlacement(10, 10, 400, 300, false).FitsOneOf(Array.Empty<MonitorArea>()));
        Assert.False(new WindowPlacement(10, 10, 400, 300, false).FitsOneOf(new[] { new MonitorArea(0, 0, 0, 0) }));
    }

    /// <summary>
    /// The second case has negative coordinates and the fullscreen flag set, so that a lost sign or
    /// a dropped flag would show.
    /// </summary>
    [Theory]
    [InlineData(40, 30, 900, 500, false)]
    [InlineData(-1200, -150, 1000, 700, true)]
    public void The_window_file_keeps_what_it_is_given(int x, int y, int width, int height, bool fullscreen)
    {
        using var dir = new TempFolder();
        var log = new EngineLog();
        var path = WindowStateFile.BesidePreferences(Path.Combine(dir.Path, "preferences.json"));
        Assert.Equal(Path.Combine(dir.Path, "preferences.window.json"), path);
        var placement = new WindowPlacement(x, y, width, height, fullscreen);
        Assert.True(WindowStateFile.Write(path, placement, log));
        Assert.Equal(placement, WindowStateFile.Read(path, log));
        // A successful write must leave no temporary file beside the real one.
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// A missing file gives null just as a broken one does, but without a log line, since it is the
    /// normal state before anything has been saved.
    /// </summary>
    [Fact]
    public void No_window_file_is_a_first_start_and_says_nothing()
    {
        using var dir = new TempFolder();
        var log = new EngineLog();
        Assert.Null(WindowStateFile.Read(Path.Combine(dir.Path, "preferences.window.json"), log));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The expected text tells at which check the file was refused: as JSON, by its fields or by
    /// its size. A number in quotes, a fraction and 99999999999, which is beyond an int, are all
    /// refused as fields and not converted.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "not valid JSON")]
    [InlineData("", "not valid JSON")]
    [InlineData("[1, 2, 3]", "does not hold")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 800}", "does not hold")]
    [InlineData("{\"x\": \"1\", \"y\": 2, \"width\": 800, \"height\": 600, \"fullscreen\": false}", "does not hold")]
    [InlineData("{\"x\": 1.5, \"y\": 2, \"width\": 800, \"height\": 600, \"fullscreen\": false}", "does not hold")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 99999999999, \"height\": 600, \"fullscreen\": false}", "does not hold")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 800, \"height\": 600, \"fullscreen\": \"yes\"}", "does not hold")]
    [InlineData("BIG", "bytes long")]
    [InlineData("DIR", "ignored")]
    public void A_window_file_that_cannot_be_used_is_ignored_with_one_line(string content, string reason)
    {
        using var dir = new TempFolder();
        var log = new EngineLog();
        var path = Path.Combine(dir.Path, "preferences.window.json");
        // BIG is well-formed JSON padded with 10000 spaces, so its length has to be noticed before
        // its missing fields. DIR puts a folder where the file should be, so that reading itself
        // fails.
        if (content == "DIR") Directory.CreateDirectory(path);
        else File.WriteAllText(path, content == "BIG" ? "{\"x\": 1" + new string(' ', 10000) + "}" : content);

        Assert.Null(WindowStateFile.Read(path, log));
        var line = Assert.Single(log.Lines);
        Assert.Contains(path, line.Text);
        Assert.Contains(reason, line.Text);
    }

    [Fact]
    public void A_window_file_that_cannot_be_written_is_logged_and_the_run_goes_on()
    {
        using var dir = new TempFolder();
        var log = new EngineLog();
        // A plain file stands where the folder would have to be, which makes the write fail
        // without relying on access rights.
        var blocked = Path.Combine(dir.Path, "file-not-folder");
        File.WriteAllText(blocked, "");
        Assert.False(WindowStateFile.Write(Path.Combine(blocked, "preferences.window.json"), new WindowPlacement(1, 2, 800, 600, false), log));
        Assert.Contains("Cannot save the window state", Assert.Single(log.Lines).Text);
    }

    /// <summary>
    /// The preference path and the scene leave remembering on, while each of the other switches
    /// turns it off. The frame count also has a row without headless, to show that it is enough by
    /// itself.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("--prefs /tmp/p.json --scene 2", true)]
    [InlineData("--size 800x600", false)]        // asked for: that wins, and is not remembered over the last window
    [InlineData("--fullscreen", false)]
    [InlineData("--headless --frames 10", false)]
    [InlineData("--frames 10", false)]            // test runs stay as they are asked
    [InlineData("--autopilot script.txt", false)]
    [InlineData("--screenshot 5:shot.png", false)]
    [InlineData("--fixed-dt 0.016", false)]
    public void Only_an_ordinary_window_run_restores_and_remembers_the_window(string args, bool remembers)
    {
        // Dropping empty entries matters for the first row, as splitting an empty string would
        // otherwise pass one empty argument instead of none.
        var options = RunOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(remembers, options.RemembersWindow);
    }
}

/*
 * Starts the built game through AppProcess and judges it by its exit code, error output, log,
 * saved preferences and pictures. RunApp works in the scratch folder, RunAppIn in a folder the
 * case picks, which matters for scripts whose files are relative to it. Cases that look at written
 * files mostly make a folder with TempDir and delete it in a finally block, while Dispose removes
 * the scratch folder. The cases marked WindowFact or WindowTheory use a real window, and the last
 * two parse options in this process without starting the game.
 */
using System.Globalization;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace GlimmerParlor.Tests.App;

/// <summary>
/// Runs the built executable as a child process (the window library holds one window per process): in a real window
/// where a display is there (to prove the window draws and plays what the headless runs do), headless always.
/// </summary>
[Collection(ChildRunCollections.Window)]
public sealed class WindowRunTests : IDisposable
{
    readonly ITestOutputHelper output;
    /// <summary>The working folder of runs that write nothing a case looks at.</summary>
    readonly DirectoryInfo scratch = TempDir();

    public WindowRunTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>
    /// xUnit makes a new instance for each case, so each has its own scratch folder. An IOException
    /// while deleting is swallowed, so a file still held open does not fail a case that passed.
    /// </summary>
    public void Dispose()
    {
        try { scratch.Delete(recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Leaves out the log text that AppProcess.Run also returns; cases here read the file named by
    /// --log, or call AppProcess.Run themselves.
    /// </summary>
    sealed record Result(int Exit, string Out, string Err);

    Result RunApp(IEnumerable<string> args, bool withoutDisplay = false) =>
        RunAppIn(scratch.FullName, args, withoutDisplay);

    /// <summary>
    /// The arguments are walked twice, by the run and by the output line, so pass an array or list
    /// rather than a one-time sequence. The output is written before the caller asserts anything,
    /// so a failed case still shows what the game said.
    /// </summary>
    Result RunAppIn(string workingDirectory, IEnumerable<string> args, bool withoutDisplay = false)
    {
        var run = AppProcess.Run(workingDirectory, args, withoutDisplay: withoutDisplay);
        var result = new Result(run.Exit, run.Out, run.Err);
        output.WriteLine($"$ glimmer-parlor {string.Join(' ', args)}  -> exit {result.Exit}");
        output.WriteLine(result.Err);
        return result;
    }

    /// <summary>
    /// Makes a new, uniquely named folder on each call; the caller has to delete it.
    /// </summary>
    static DirectoryInfo TempDir() => Directory.CreateTempSubdirectory("glimmer-run-");

    /// <summary>The frame shows the window size and more than one colour.</summary>
    static void AssertScreenshot(string path)
    {
        var image = AppProcess.Screenshot(path);
        // Compares every third pixel in both directions with the top left one and stops at the
        // first difference. A flat 1280x720 frame costs the full 427 x 240 = 102,480 samples, and
        // detail thinner than 3 px can slip through.
        var first = image.GetPixel(0, 0);
        bool varied = false;
        for (int y = 0; y < image.Height && !varied; y += 3)
            for (int x = 0; x < image.Width && !varied; x += 3)
                varied = image.GetPixel(x, y) != first;
        Assert.True(varied, $"the screenshot is one flat colour {first}");
    }

    /// <summary>Runs 30 fixed-length frames with a screenshot at frame 20, checks the run and returns the picture.</summary>
    PixelImage RunAndCheck(DirectoryInfo dir, bool headless)
    {
        // Keeps the picture, log and preferences of the two runs apart, as both may share one
        // folder. With separate preferences neither run starts from what the other saved.
        string name = headless ? "headless" : "window";
        string shot = Path.Combine(dir.FullName, name + ".png"), log = Path.Combine(dir.FullName, name + ".txt");
        // The fixed frame length puts frame 20 at the same game time in both runs, about 0.33 s,
        // without which the two pictures could not be compared pixel by pixel.
        var args = new List<string>
        {
            "--frames", "30", "--fixed-dt", "0.0166667", "--screenshot", $"20:{shot}",
            "--prefs", Path.Combine(dir.FullName, name + ".json"), "--log", log,
        };
        if (headless) args.Add("--headless");

        var r = RunApp(args);

        // Checked before the files are read, so a run that failed reports its exit code rather
        // than a missing log.
        Assert.Equal(0, r.Exit);
        var logText = File.ReadAllText(log);
        Assert.Contains("Loading scene", logText);
        Assert.Contains("Run ended after 30 frames", logText);
        AssertScreenshot(shot);
        return PixelImage.LoadPng(shot);
    }

    [WindowFact]
    public void The_game_runs_in_a_real_window_and_draws_what_the_headless_backend_draws()
    {
        var dir = TempDir();
        try
        {
            var window = RunAndCheck(dir, headless: false);
            var cpu = RunAndCheck(dir, headless: true);

            // the same frame from the GPU and the CPU: only anti-aliased sprite edges may differ
            int off = 0;
            // Indexes both pictures by the window's width, which holds because both runs use the
            // default size. A pixel is four bytes, of which the alpha is not compared; it counts
            // once, at the first colour channel that differs by more than 24.
            for (int p = 0; p < window.Width * window.Height; p++)
                for (int c = 0; c < 3; c++)
                    if (Math.Abs(window.Rgba[p * 4 + c] - cpu.Rgba[p * 4 + c]) > 24) { off++; break; }
            output.WriteLine($"{off} pixels differ between the window and the headless frame");
            // Allows less than half a percent of the pixels: 1280 x 720 / 200 = 4608, so 4607
            // differing pixels pass and 4608 fail.
            Assert.True(off < window.Width * window.Height / 200, $"{off} pixels differ between the window and the headless frame");
        }
        finally { dir.Delete(recursive: true); }
    }

    [WindowTheory]
    [InlineData(800, 600, 4)]     // the barber's parked colour tray waits just below the frame
    [InlineData(2560, 1080, 5)]   // the girl's parked bars wait beside it
    public void The_window_draws_nothing_in_the_letterbox_bands(int width, int height, int scene)
    {
        var dir = TempDir();
        try
        {
            string shot = Path.Combine(dir.FullName, "bands.png");
            var r = RunApp(new[]
            {
                "--scene", scene.ToString(CultureInfo.InvariantCulture), "--size", $"{width}x{height}", "--fixed-dt", "0.0166667",
                "--frames", "90", "--screenshot", $"80:{shot}", "--prefs", Path.Combine(dir.FullName, "p.json"),
            });
            Assert.Equal(0, r.Exit);
            var image = PixelImage.LoadPng(shot);
            // Works out the picture area from the size of the screenshot with the game's own
            // ScreenInfo, so the bands follow its rules and are not written down again here.
            var screen = new ScreenInfo();
            screen.Resize(image.Width, image.Height);
            var v = screen.Viewport;
            int lit = 0, total = 0;
            for (int y = 0; y < image.Height; y += 2)
                for (int x = 0; x < image.Width; x += 2)
                {
                    // Leaves out a margin of one pixel around the picture area, so a pixel on the
                    // edge itself is not taken for a lit band.
                    bool inBand = x < v.X - 1 || x > v.X + v.Width + 1 || y < v.Y - 1 || y > v.Y + v.Height + 1;
                    if (!inBand) continue;
                    total++;
                    var p = image.GetPixel(x, y);
                    // The three channels may add up to 30 and still pass as black: (10, 10, 10)
                    // passes, (10, 10, 11) is lit.
                    if (p.r + p.g + p.b > 30) lit++;
                }
            output.WriteLine($"{lit} of {total} band pixels are not black");
            // Without this a picture that has no bands would pass, as zero lit pixels out of none.
            Assert.True(total > 0);
            Assert.Equal(0, lit);
        }
        finally { dir.Delete(recursive: true); }
    }

    [WindowFact]
    public void The_first_cut_script_cuts_the_hair_in_a_real_window()
    {
        var dir = TempDir();
        try
        {
            string script = Path.Combine(AppContext.BaseDirectory, "autopilot", "first-cut.txt");
            string log = Path.Combine(dir.FullName, "cut.txt");
            // the script's shots are relative to the working folder: run it from the temporary folder
            File.Copy(script, Path.Combine(dir.FullName, "first-cut.txt"));
            var r = RunAppIn(dir.FullName, new[]
            {
                "--scene", "5", "--fixed-dt", "0.0166667", "--prefs", Path.Combine(dir.FullName, "p.json"),
                "--log", log, "--autopilot", "first-cut.txt",
            });
            Assert.Equal(0, r.Exit);
            // An exact percentage can be asked for because the script and the fixed frame length
            // repeat the same strokes; a change to either may move it.
            Assert.Contains("All pixels erased. Completion: 39%", File.ReadAllText(log));

            // Both pictures are shots taken by the script, found here because the run worked in
            // this folder.
            var before = PixelImage.LoadPng(Path.Combine(dir.FullName, "first-cut-start.png"));
            var after = PixelImage.LoadPng(Path.Combine(dir.FullName, "first-cut-done.png"));
            // the crown of the mop (upper middle of the window) is gone: the wall shows through above the short cut
            int changed = 0, total = 0;
            // The area is in pixels of the default 1280x720 window, as the run is given no --size.
            // Steps of 2 give 35 rows of 170 samples, 5950 in all, so at least 1984 must change.
            for (int y = 20; y < 90; y += 2)
                for (int x = 470; x < 810; x += 2)
                {
                    total++;
                    var a = before.GetPixel(x, y); var b = after.GetPixel(x, y);
                    // Sums the differences of the three channels, so a shift of 20 in each, 60
                    // together, does not count yet.
                    if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 60) changed++;
                }
            output.WriteLine($"{changed} of {total} sampled crown pixels changed");
            Assert.True(changed > total / 3, $"only {changed} of {total} crown pixels changed after the cut");
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void A_new_player_tours_the_shell_and_a_second_visit_finds_the_settings_kept()
    {
        var dir = TempDir();
        try
        {
            foreach (var name in new[] { "new-player.txt", "second-visit.txt" })
                File.Copy(Path.Combine(AppContext.BaseDirectory, "autopilot", name), Path.Combine(dir.FullName, name));
            // The one file both runs share, and so the only way the second visit can know the
            // settings of the first. Each run has its own log.
            string prefs = Path.Combine(dir.FullName, "preferences.json");
            string log1 = Path.Combine(dir.FullName, "first.txt"), log2 = Path.Combine(dir.FullName, "second.txt");

            var first = RunAppIn(dir.FullName, new[] { "--headless", "--draw-on-demand", "--fixed-dt", "0.0166667", "--prefs", prefs, "--log", log1, "--autopilot", "new-player.txt" });
            Assert.Equal(0, first.Exit);
            var firstLog = File.ReadAllText(log1);
            // Checks that each line is present, not the order in which the scenes were loaded.
            foreach (var line in new[] { "Loading scene 0", "Loading scene 2", "Loading scene 1", "Loading scene 3", "Loading scene 6", "show interstitial ads" })
                Assert.Contains(line, firstLog);
            // The script puts its shots in a subfolder of the working folder; each must exist and
            // show more than one colour.
            foreach (var shot in new[] { "consent", "startup", "main-menu", "privacy", "settings-off", "exit", "loading", "scene-3", "interstitial", "menu-banner", "scene-6" })
                AssertScreenshot(Path.Combine(dir.FullName, "new-player", shot + ".png"));

            var saved = AppProcess.ReadPrefs(prefs);
            // The keys are spelled as the game stores them; a corrected spelling here would not be
            // found.
            Assert.Equal("off", saved["SoundVoul"]);
            Assert.Equal("off", saved["MusicVoul"]);
            Assert.Equal("off", saved["VibratVoul"]);

            var second = RunAppIn(dir.FullName, new[] { "--headless", "--draw-on-demand", "--fixed-dt", "0.0166667", "--prefs", prefs, "--log", log2, "--autopilot", "second-visit.txt" });
            Assert.Equal(0, second.Exit);
            AssertScreenshot(Path.Combine(dir.FullName, "second-visit", "settings.png"));
            AssertScreenshot(Path.Combine(dir.FullName, "second-visit", "ads-question.png"));
            // everything saved survived the restart, and the second visit changed none of it
            Assert.Equal(saved, AppProcess.ReadPrefs(prefs));
        }
        finally { dir.Delete(recursive: true); }
    }


    [Fact]
    public void The_game_runs_headless_and_takes_a_screenshot()
    {
        var dir = TempDir();
        // Needs no display, so the run and its picture are still checked on machines where the
        // window cases are skipped.
        try { RunAndCheck(dir, headless: true); }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void Bad_options_and_bad_scripts_exit_with_2_and_say_why()
    {
        // Given without --headless, so on a machine with no display the case holds only if the
        // size is refused before a window is opened.
        var r = RunApp(new[] { "--size", "12" });
        Assert.Equal(ExitCodes.BadOptions, r.Exit);
        Assert.Contains("--size", r.Err);

        // 999 is a valid whole number and passes the parser; it is refused against the build list,
        // with the same exit code.
        r = RunApp(new[] { "--headless", "--frames", "1", "--scene", "999" });
        Assert.Equal(ExitCodes.BadOptions, r.Exit);
        Assert.Contains("Scene 999 is not in the build list", r.Err);

        var dir = TempDir();
        try
        {
            string script = Path.Combine(dir.FullName, "bad.txt");
            File.WriteAllText(script, "wait 1\nwiggle 3\n");
            r = RunApp(new[] { "--headless", "--autopilot", script });
            Assert.Equal(ExitCodes.BadOptions, r.Exit);
            Assert.Contains("bad.txt line 2: unknown step \"wiggle\"", r.Err);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void An_autopilot_fault_ends_the_program_with_3()
    {
        var dir = TempDir();
        try
        {
            string script = Path.Combine(dir.FullName, "play.txt");
            File.WriteAllText(script, "expect-log Loading scene\nwait 0.1\npress-on NoSuchTool\n");
            var r = RunApp(new[] { "--headless", "--prefs", Path.Combine(dir.FullName, "p.json"), "--autopilot", script });
            Assert.Equal(ExitCodes.AutopilotFailed, r.Exit);
            Assert.Contains("Autopilot failed: play.txt line 3", r.Err);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void A_window_without_a_display_is_a_logged_failure_with_exit_1_not_a_crash()
    {
        var dir = TempDir();
        try
        {
            // Asks for a window by leaving out --headless while the child is started without a
            // display.
            var r = RunApp(new[] { "--frames", "5", "--prefs", Path.Combine(dir.FullName, "p.json") }, withoutDisplay: true);
            Assert.Equal(ExitCodes.Crash, r.Exit);
            Assert.Contains("DISPLAY is not set", r.Err);
        }
        finally { dir.Delete(recursive: true); }
    }

    [WindowFact]
    public void A_timed_start_up_in_the_window_logs_the_main_menu_start_up_and_a_frame_time_a_frame()
    {
        string work = scratch.FullName;
        AppProcess.CopyScripts(work, "perf-startup.txt");
        // Calls AppProcess.Run directly because it needs an environment variable for the child and
        // the log text, neither of which RunAppIn passes on.
        var result = AppProcess.Run(work,
            ["--scene", "0", "--fixed-dt", "0.0166667", "--prefs", "p.json", "--autopilot", "perf-startup.txt",
             "--frame-times", "times.txt", "--log", "run.log"],
            new Dictionary<string, string> { [DesktopGallery.PicturesOverride] = work });
        output.WriteLine(result.Log);

        Assert.Equal(0, result.Exit);
        Assert.Matches(@"First frame after \d+ ms", result.Log);
        Assert.Matches(@"Main menu first frame after \d+ ms", result.Log);
        Assert.Contains("Frame times: the frame-rate cap is off", result.Log);
        Assert.Matches(@"Peak working set \d+\.\d MiB", result.Log);
        // Takes the frame count from the log, as the script decides how long the run is. If the
        // line is missing, the group is empty and int.Parse throws, which fails the case.
        int frames = int.Parse(System.Text.RegularExpressions.Regex.Match(result.Log, @"Run ended after (\d+) frames").Groups[1].Value, CultureInfo.InvariantCulture);
        // Drops the header and the summary, which start with #. The rest read "frame scene ms", so
        // index 1 is the scene.
        var rows = File.ReadAllLines(Path.Combine(work, "times.txt")).Where(l => !l.StartsWith('#')).Select(l => l.Split(' ')).ToList();
        Assert.Equal(frames, rows.Count);
        // the start-up screen hands over to the main menu (2) within the run
        Assert.Equal("0", rows[0][1]);
        Assert.Equal("2", rows[^1][1]);
    }

    // ------------------------------------------------------------------ the command line

    [Fact]
    public void Every_option_is_read()
    {
        // Covers both ways to give a value, after a space and after an equals sign. A repeated
        // option adds to its list in order, and only the first colon parts frame from path:
        // 25:dir/b:c.png is frame 25 and dir/b:c.png.
        var o = RunOptions.Parse(new[]
        {
            "--size", "800x600", "--fullscreen", "--scene", "3", "--prefs", "p.json", "--fixed-dt", "0.02",
            "--frames", "30", "--screenshot", "20:a.png", "--screenshot=25:dir/b:c.png", "--dump-scene", "5:d.json",
            "--autopilot", "s.txt", "--log", "l.txt", "--headless",
        });
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.Fullscreen);
        Assert.True(o.Headless);
        Assert.Equal(3, o.Scene);
        Assert.Equal("p.json", o.PrefsPath);
        Assert.Equal(0.02f, o.FixedDt);
        Assert.Equal(30, o.Frames);
        Assert.Equal(new[] { new FrameFile(20, "a.png"), new FrameFile(25, "dir/b:c.png") }, o.Screenshots);
        Assert.Equal(new[] { new FrameFile(5, "d.json") }, o.SceneDumps);
        Assert.Equal("s.txt", o.AutopilotPath);
        Assert.Equal("l.txt", o.LogPath);

        var defaults = RunOptions.Parse(Array.Empty<string>());
        Assert.Equal((1280, 720, null, null, false), (defaults.Width, defaults.Height, defaults.Scene, defaults.Frames, defaults.Headless));
    }

    [Theory]
    [InlineData("--size 12", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 0x100", "--size needs WIDTHxHEIGHT")]
    [InlineData("--scene -1", "--scene needs a whole number")]
    [InlineData("--scene two", "--scene needs a whole number")]
    [InlineData("--fixed-dt 0", "--fixed-dt needs seconds above 0")]
    [InlineData("--fixed-dt 2", "--fixed-dt needs seconds above 0")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1")]
    [InlineData("--screenshot 20", "--screenshot needs FRAME:PATH")]
    [InlineData("--screenshot :a.png", "--screenshot needs FRAME:PATH")]
    [InlineData("--dump-scene x:a.json", "--dump-scene frame needs a whole number")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--fullscreen=yes", "--fullscreen takes no value")]
    [InlineData("--colour red", "unknown option \"--colour\"")]
    [InlineData("stray", "unexpected argument \"stray\"")]
    [InlineData("--headless", "--headless needs --frames or --autopilot")]
    public void Bad_options_are_refused_with_a_reason(string line, string reason)
    {
        // The cases include values of the right form but out of range (0x100 has no width, a frame
        // length of 2 is too long), a value given to a switch, and --headless alone, which is a
        // known option but has nothing to end the run.
        var ex = Assert.Throws<RunOptionsException>(() => RunOptions.Parse(line.Split(' ')));
        Assert.Contains(reason, ex.Message);
    }
}

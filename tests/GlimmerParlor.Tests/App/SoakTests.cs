/*
 * Runs the soak pilot over a two-scene fixture in this process and checks where it pressed, how
 * faults were counted and whether a seed repeats its input. Register fills an engine's build list,
 * Soak plays it through a GameRunner on a headless host that draws nothing, and the case then
 * reads the runner, the log and the counters. Register must come before the run, which starts in a
 * scene of that list. The remaining cases cover sparse drawing, the frame-time figures and file,
 * and the parsing of the soak options.
 */
using System.Globalization;
using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace GlimmerParlor.Tests.App;

/// <summary>
/// The soak run (random input across every scene, counted faults, memory readings), the frame-time file and the
/// start-up line: on small fixture worlds in this process, and on the real game as a child process.
/// </summary>
public class SoakTests
{
    readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output) { this.output = output; }

    // ------------------------------------------------------------------ fixtures

    sealed class Counter
    {
        /// <summary>
        /// Raised by the button callbacks made in Register, so it counts clicks the UI delivered,
        /// while Presses also holds presses that hit no button.
        /// </summary>
        public int Clicks;
        public readonly List<Vector2> Presses = new();
    }

    /// <summary>Notes every press that reaches the engine's input.</summary>
    sealed class PressRecorder : Behaviour
    {
        /// <summary>
        /// Has to be set right after AddComponent, as Register does: OnFrame uses it without a null
        /// check.
        /// </summary>
        public Counter Counter = null!;

        /// <summary>
        /// Sits on the camera of scene 0 only, so presses made while scene 1 is loaded are not in
        /// the list.
        /// </summary>
        protected internal override void OnFrame()
        {
            if (Engine.Input.PressedThisFrame) Counter.Presses.Add(Engine.Input.Position);
        }
    }

    /// <summary>Throws once, logs a content fault once, asks to quit once, each at a set frame after the warm-up tour.</summary>
    sealed class Troublemaker : Behaviour
    {
        protected internal override void OnFrame()
        {
            // Equality with the frame count keeps each event to one frame. The component lives in
            // scene 0, so the case needs a seed that has the pilot there at frames 200, 250, 260
            // and 300, and needs OnFrame still to be called after the throw at 200.
            long f = Engine.Time.FrameCount;
            if (f == 200) throw new InvalidOperationException("broken on purpose");
            if (f == 250) Engine.Log.Error("the hair table has no row 7");
            // Contains the fragment the case passes to Soak as expected, which moves this error
            // from the content faults to the expected errors.
            if (f == 260) Engine.Log.Error("Rewarded ad failed to load an ad with error : no fill");
            if (f == 300) Engine.App.Quit();
        }
    }

    /// <summary>
    /// Scene 0: a button that can be hit, a button under a blocker, and a box collider (a tool); scene 1: a camera
    /// only. Clicks and presses go to <paramref name="counter"/>, which outlives the scene loads.
    /// </summary>
    static void Register(Engine engine, Counter counter, Counter covered, bool troublemaker = false)
    {
        engine.BuildList.Add(0, "Buttons", e =>
        {
            AddCamera(e);
            // AddCamera has to run first, because the recorder goes on the object it creates and
            // Find looks that up by name.
            e.Find("Main Camera")!.AddComponent<PressRecorder>().Counter = counter;
            var canvas = Widgets.Canvas(e, "UI");
            Widgets.Button(canvas, "Open", null, Color.White, new Vector2(-500, 0), new Vector2(300, 200), () => counter.Clicks++);
            // The blocker added next shares this button's centre and reaches 50 units past it on
            // each side (400x300 over 300x200), so no part of the button stays open to a press.
            Widgets.Button(canvas, "Covered", null, Color.White, new Vector2(500, 0), new Vector2(300, 200), () => covered.Clicks++);
            Widgets.Image(canvas, "Blocker", null, new Color(0, 0, 0, 0.5f), new Vector2(500, 0), new Vector2(400, 300));
            // The presses case repeats this position and size in pixels as toolRect; change the
            // two together.
            var tool = new SceneObject(e, "Tool");
            tool.LocalPosition = new Vector3(0, -2, 0);
            tool.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
            if (troublemaker) new SceneObject(e, "Trouble").AddComponent<Troublemaker>();
        });
        engine.BuildList.Add(1, "Empty", AddCamera);
    }

    static void AddCamera(Engine e)
    {
        // An orthographic size is half the visible height, so 5 shows 10 world units upright, the
        // scale the presses case converts with.
        var o = new SceneObject(e, "Main Camera") { Tag = "MainCamera" };
        o.LocalPosition = new Vector3(0, 0, -10);
        o.AddComponent<Camera>().OrthographicSize = 5f;
    }

    /// <summary>
    /// Counts presents and answers a camera render with a blank image of the size asked for, so a
    /// run needs no GPU and its cases can judge input, log and timing but no picture.
    /// </summary>
    sealed class NoDrawing : IGraphicsBackend
    {
        public int Presents;
        public void Present(Engine engine) => Presents++;
        public PixelImage? CaptureFrame() => null;
        public PixelImage RenderCamera(Engine engine, Camera camera, int width, int height) => new(width, height);
    }

    /// <summary>
    /// Plays the given number of frames from scene 0 and returns the runner with the exit code,
    /// since the cases read SoakResult and Soak from it afterwards. The size goes to both the
    /// options and the host; expected holds fragments of error messages that are not to count as
    /// faults.
    /// </summary>
    static (GameRunner Runner, int Exit) Soak(Engine engine, int seed, int frames, params string[] expected)
    {
        var options = new RunOptions { Soak = seed, Frames = frames, Scene = 0, Width = 640, Height = 360 };
        options.SoakExpectedErrors.AddRange(expected);
        var runner = new GameRunner(engine, options);
        int exit = runner.Run(new HeadlessHost(640, 360, new NoDrawing()));
        return (runner, exit);
    }

    // ------------------------------------------------------------------ the pilot on fixtures

    [Fact]
    public void Presses_reach_buttons_that_can_be_hit_and_drags_start_on_colliders_across_every_scene()
    {
        var engine = new Engine(new EngineLog());
        var open = new Counter();
        var covered = new Counter();
        Register(engine, open, covered);

        var (runner, exit) = Soak(engine, seed: 11, frames: 4000);

        Assert.Equal(ExitCodes.Ok, exit);
        Assert.Equal(4000, runner.FramesRun);
        var summary = runner.SoakResult!;
        Assert.Equal(new[] { 0, 1 }, summary.Visited);
        Assert.False(summary.Faulty);
        Assert.NotNull(summary.Warm);
        Assert.True(open.Clicks >= 5, $"the reachable button was clicked {open.Clicks} times");
        // a press aimed at the covered button lands on the blocker, so the pilot never aims there
        Assert.Equal(0, covered.Clicks);

        // the tool sits at world (0, -2) with a 2x2 box: 640x360 pixels show 10 world units upright at 36 px each
        var toolRect = new ScreenRect(320 - 36, 180 + 2 * 36 - 36, 72, 72);
        // In numbers the box spans x 284 to 356 and y 216 to 288: the screen's y grows downwards,
        // so world -2 lies 72 px below the middle row 180, with 36 px to each side.
        int onTool = open.Presses.Count(p => p.X >= toolRect.X && p.X <= toolRect.X + toolRect.Width
                                             && p.Y >= toolRect.Y && p.Y <= toolRect.Y + toolRect.Height);
        Assert.True(onTool >= 5, $"{onTool} of {open.Presses.Count} presses started on the tool");
        Assert.True(runner.Soak!.Jumps.Count >= 4, $"{runner.Soak.Jumps.Count} jumps in 4000 frames");
    }

    [Fact]
    public void The_same_seed_plays_the_same_input_and_another_seed_does_not()
    {
        // Builds a new engine and new counters for each call, so the seed is all that differs
        // between two plays and nothing carries over.
        List<Vector2> Presses(int seed, out List<(int, int)> jumps)
        {
            var engine = new Engine(new EngineLog());
            var c = new Counter();
            Register(engine, c, new Counter());
            var (runner, _) = Soak(engine, seed, frames: 2500);
            jumps = runner.Soak!.Jumps;
            return c.Presses;
        }

        var first = Presses(5, out var jumpsA);
        var again = Presses(5, out var jumpsB);
        var other = Presses(6, out var jumpsC);

        // Guards the comparison below, since two empty lists would also count as equal.
        Assert.True(first.Count > 20);
        Assert.Equal(first, again);
        Assert.Equal(jumpsA, jumpsB);
        Assert.NotEqual(first, other);
        Assert.NotEqual(jumpsA, jumpsC);
    }

    [Fact]
    public void Exceptions_and_content_faults_are_counted_apart_from_expected_errors_and_fail_the_run_after_all_its_frames()
    {
        var engine = new Engine(new EngineLog());
        // Gives the log the same frame count that Troublemaker goes by.
        engine.Log.FrameSource = () => engine.Time.FrameCount;
        Register(engine, new Counter(), new Counter(), troublemaker: true);

        var (runner, exit) = Soak(engine, seed: 3, frames: 1500, "failed to load an ad with error :");

        Assert.Equal(ExitCodes.AutopilotFailed, exit);
        // the quit the game asked for does not cut the soak short
        Assert.Equal(1500, runner.FramesRun);
        var s = runner.SoakResult!;
        // Frame 200 gives the exception, 250 the content fault and 260 the expected error; the
        // first fault is therefore at 200.
        Assert.Equal((1, 1, 1), (s.Exceptions, s.ContentFaults, s.ExpectedErrors));
        Assert.Equal(200, runner.Soak!.FirstFault!.Value.Frame);

        var lines = engine.Log.Lines.Select(l => l.Text).ToList();
        Assert.Contains(lines, l => l.Contains("the game asked to quit; the soak goes on"));
        Assert.Contains(lines, l => l.StartsWith("Soak failed: 1 exceptions and 1 content faults (seed 3)"));
        // Single fails when the summary is missing and also when it is logged twice. ReadLine
        // gives the values back as text, hence the strings compared below.
        var read = SoakSummary.ReadLine(lines.Single(l => l.StartsWith(SoakSummary.Prefix)))!;
        Assert.Equal(("3", "1500", "1", "1", "1"), (read["seed"], read["frames"], read["exceptions"], read["content-faults"], read["expected-errors"]));
        Assert.Contains("--soak 3 --frames 1500", lines.Single(l => l.Contains("the first fault came at frame 200")));
    }

    [Fact]
    public void A_headless_run_drawing_every_tenth_frame_draws_the_first_and_one_in_ten_and_still_renders_photos()
    {
        var inner = new NoDrawing();
        var sparse = new EveryNthFrameGraphics(inner, 10);
        using var w = new TestWorld();
        var camera = w.AddMainCamera();
        w.Engine.Graphics = sparse;

        w.Frames(25);

        Assert.Equal(3, inner.Presents); // frames 1, 11 and 21
        Assert.Equal(3, sparse.FramesDrawn);
        // Asked for after frame 25, which is not a drawn one, so the photo shows that RenderCamera
        // does not wait for the next drawn frame.
        var photo = sparse.RenderCamera(w.Engine, camera, 64, 32);
        Assert.Equal((64, 32), (photo.Width, photo.Height));
    }

    // ------------------------------------------------------------------ frame times

    [Theory]
    [InlineData(new double[] { 5 }, 5, 5)]
    [InlineData(new double[] { 3, 1, 2 }, 2, 3)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5, 4)]
    public void Frame_time_median_and_99th_percentile(double[] times, double median, double p99)
    {
        // The times come unsorted on purpose of the check: order must not matter. An even count
        // averages the middle two, (2 + 3) / 2 = 2.5, and with so few frames the 99th percentile
        // is the largest time.
        var t = new FrameTimes();
        for (int i = 0; i < times.Length; i++) t.Add(i + 1, 0, times[i]);
        Assert.Equal(median, t.Median, 9);
        Assert.Equal(p99, t.Percentile99, 9);
    }

    [Fact]
    public void The_99th_percentile_of_a_hundred_frames_is_the_99th_slowest_and_one_spike_does_not_move_the_median()
    {
        var t = new FrameTimes();
        // Frame i takes i ms, except frame 100 with 1000 ms. The median is (50 + 51) / 2 = 50.5
        // and rank 99 holds 99 ms, so the spike shows only as the slowest frame, in scene 5
        // because frames past 50 are booked there.
        for (int i = 1; i <= 100; i++) t.Add(i, i > 50 ? 5 : 4, i == 100 ? 1000 : i);

        Assert.Equal(99, t.Percentile99, 9);
        Assert.Equal(50.5, t.Median, 9);
        Assert.Equal(1000, t.Slowest!.Value.Milliseconds);
        Assert.Equal("median 50.50 ms, 99th percentile 99.00 ms, slowest 1000.00 ms (frame 100, scene 5) over 100 frames", t.Summary());
        Assert.Equal("no frames were timed", new FrameTimes().Summary());
    }

    [Fact]
    public void A_run_with_frame_times_writes_a_line_a_frame_with_its_scene_then_the_summary()
    {
        using var dir = new TempFolder("glimmer-soak-test-");
        // The folder "sub" does not exist yet, so the run has to create it.
        string path = Path.Combine(dir.Path, "sub", "times.txt");
        var engine = new Engine(new EngineLog());
        Register(engine, new Counter(), new Counter());
        var options = new RunOptions { Frames = 40, Scene = 1, FrameTimesPath = path };

        int exit = new GameRunner(engine, options).Run(new HeadlessHost(320, 180, new NoDrawing()));

        Assert.Equal(0, exit);
        var lines = File.ReadAllLines(path);
        Assert.Equal("# frame scene ms", lines[0]);
        // The file is a header at index 0, rows at 1 to 40 and the summary at 41, which makes 42
        // lines.
        var rows = lines.Skip(1).Take(40).Select(l => l.Split(' ')).ToList();
        Assert.Equal(Enumerable.Range(1, 40).Select(i => i.ToString(CultureInfo.InvariantCulture)), rows.Select(r => r[0]));
        Assert.All(rows, r => Assert.Equal("1", r[1]));
        Assert.All(rows, r => Assert.True(double.Parse(r[2], CultureInfo.InvariantCulture) >= 0));
        Assert.StartsWith("# median ", lines[41]);
        Assert.EndsWith("over 40 frames", lines[41]);
        Assert.Equal(42, lines.Length);
        Assert.Contains(engine.Log.Lines, l => l.Text.StartsWith("Frame times: median ") && l.Text.Contains(path));
        Assert.Contains(engine.Log.Lines, l => l.Text.StartsWith("Peak working set ") && l.Text.EndsWith(" MiB"));
    }

    // ------------------------------------------------------------------ the command line

    [Fact]
    public void The_soak_and_timing_options_are_read()
    {
        var o = RunOptions.Parse("--headless --soak 42 --frames 100000 --frame-times t.txt --draw-every 10".Split(' '));
        Assert.Equal((42, 100000, "t.txt", 10), (o.Soak, o.Frames, o.FrameTimesPath, o.DrawEvery));

        // Null stands for an option that was not given, which keeps it apart from a seed of 0.
        var plain = RunOptions.Parse(Array.Empty<string>());
        Assert.Equal((null, null, null), (plain.Soak, plain.FrameTimesPath, plain.DrawEvery));
    }

    [Theory]
    [InlineData("--soak 1", "--soak needs --frames N")]
    [InlineData("--soak -1 --frames 5", "--soak needs a whole number of at least 0")]
    [InlineData("--soak 1 --frames 5 --autopilot a.txt", "--soak and --autopilot cannot drive the same run")]
    [InlineData("--draw-every 10 --frames 5", "--draw-every needs --headless")]
    [InlineData("--headless --frames 5 --draw-every 0", "--draw-every needs a whole number of at least 1")]
    [InlineData("--frame-times", "--frame-times needs a value")]
    public void Bad_soak_and_timing_options_are_refused_with_a_reason(string line, string reason)
    {
        // The line is split at single spaces, so no value in these cases can hold a space. The
        // check is on a part of the message, which leaves the rest of its wording free.
        var ex = Assert.Throws<RunOptionsException>(() => RunOptions.Parse(line.Split(' ')));
        Assert.Contains(reason, ex.Message);
    }
}

/*
 * Exercises the autopilot, which parses a text script into steps and plays them as pointer, key,
 * screenshot and log-check actions on a running game. Parsing tests call AutopilotScript.Parse
 * directly and compare the step or the error. Playing tests build a scene in a TestWorld, usually
 * with BuildSalon, then hand the script to Play, which runs a GameRunner on a headless host until
 * it ends. They then judge the run by its exit code, its frame count, the rows PointerRecorder
 * gathered, the world's error lines or the files written. The scene must be built before Play,
 * because targets are looked up in it by name.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

public class AutopilotTests
{
    // The runs below are 640x360 with an orthographic size of 5 at the origin: one world unit is 36 pixels,
    // world (0, 0) is the screen centre (320, 180), and y goes up in the world and down on the screen.
    const int ScreenW = 640, ScreenH = 360;

    /// <summary>
    /// Samples the input state once per frame from inside the scene, so the tests see what a game
    /// behaviour would see rather than what the script asked for.
    /// </summary>
    sealed class PointerRecorder : Behaviour
    {
        /// <summary>
        /// Holds one row per OnFrame call in frame order. The tests read it only after the run has
        /// returned.
        /// </summary>
        public readonly List<(long Frame, bool Pressed, bool Down, bool Released, Vector2 At, bool Back)> Seen = new();

        protected internal override void OnFrame()
        {
            var i = Engine.Input;
            // Adding 1 makes the first frame number 1, so a row's number can be compared with
            // FramesRun and with the frame numbers of FrameFile.
            Seen.Add((Engine.Time.FrameCount + 1, i.PressedThisFrame, i.IsDown, i.ReleasedThisFrame, i.Position, i.BackPressed));
        }

        /// <summary>
        /// Filters Seen anew on every enumeration, so it reflects the rows recorded up to that
        /// moment.
        /// </summary>
        public IEnumerable<(long Frame, Vector2 At)> Presses => Seen.Where(s => s.Pressed).Select(s => (s.Frame, s.At));
    }

    /// <summary>
    /// Gives the expect-log tests a known line to find, with markup around it so that matching with
    /// and without the tags can both be tried.
    /// </summary>
    sealed class ReadyLogger : Behaviour
    {
        protected internal override void OnSceneStart() => Engine.Log.Info("<color=green>salon ready</color>");
    }

    /// <summary>A small salon: a camera, objects with each kind of shape, a nested path, a decoy and an inactive object.</summary>
    static PointerRecorder BuildSalon(TestWorld w)
    {
        // Assigned inside the build callback below, which has to run before the return; the null
        // is only there to satisfy definite assignment.
        PointerRecorder recorder = null!;
        w.Build(() =>
        {
            var e = w.Engine;
            w.AddMainCamera();
            recorder = new SceneObject(e, "Recorder").AddComponent<PointerRecorder>();
            new SceneObject(e, "Greeter").AddComponent<ReadyLogger>();

            // a 100x50 px sprite at 100 px per unit, pivot in its lower-left corner: its centre is half a unit right, a quarter up
            var tex = new Texture(100, 50, "towel");
            // The position alone would map to pixel (320 + 2 * 36, 180 - 1 * 36) = (392, 144). The
            // sprite's centre maps to (410, 135), so a press shows which of the two was used.
            var sprite = new SceneObject(e, "Towel") { Position = new Vector3(2, 1, 0) };
            sprite.AddComponent<SpriteLayer>().Sprite = new Sprite(tex, pivot: Vector2.Zero);
            sprite.AddComponent<BoxCollider2D>().Size = new Vector2(10, 10); // the sprite comes first

            // The offset moves the collider's centre to (-3 + 1, 2 - 1) = (-2, 1), away from the
            // object's own position, so the two cannot be confused.
            var box = new SceneObject(e, "Chair") { Position = new Vector3(-3, 2, 0) };
            var bc = box.AddComponent<BoxCollider2D>();
            bc.Size = new Vector2(2, 2);
            bc.Offset = new Vector2(1, -1);

            // The scale of 2 turns the offset of 0.5 into one whole unit, giving a centre at x = 1
            // + 1 = 2. Ignoring the scale would give 1.5, which is 18 pixels off.
            var ball = new SceneObject(e, "Ball") { Position = new Vector3(1, -2, 0), LocalScale = new Vector3(2, 2, 1) };
            ball.AddComponent<CircleCollider2D>().Offset = new Vector2(0.5f, 0);

            new SceneObject(e, "Marker") { Position = new Vector3(-1, -1, 0) };

            var salon = new SceneObject(e, "Salon");
            // Tools sits one unit right of its parent, so its child Comb ends at (2, 1) only if
            // local positions are added up along the path.
            var tools = new SceneObject(e, "Tools", salon) { LocalPosition = new Vector3(1, 0, 0) };
            new SceneObject(e, "Comb", tools) { LocalPosition = new Vector3(1, 1, 0) };
            new SceneObject(e, "Comb") { Position = new Vector3(-5, 0, 0) };    // same name, elsewhere
            // Switched off on its own while its parent stays active, so a lookup finds it but a
            // press on it has to be refused.
            var hidden = new SceneObject(e, "Hidden", salon);
            hidden.SetActive(false);

            // Left and Right lie on the horizontal centre line at pixels 176 and 464, so a drag
            // between them changes x by 288 and leaves y at 180.
            new SceneObject(e, "Left") { Position = new Vector3(-4, 0, 0) };
            new SceneObject(e, "Right") { Position = new Vector3(4, 0, 0) };
        });
        return recorder;
    }

    /// <summary>
    /// With frames null there is no frame limit, and with fixedDt null the frame time given to the
    /// TestWorld stays in force.
    /// </summary>
    static RunOptions Options(int? frames = null, float? fixedDt = null) =>
        new() { Width = ScreenW, Height = ScreenH, Frames = frames, FixedDt = fixedDt };

    /// <summary>
    /// Parses the script before anything runs, so a malformed line throws AutopilotParseException
    /// out of this method, while a step that fails during play comes back as a non-zero exit code.
    /// The name test.txt is what failure lines quote as the source.
    /// </summary>
    static (int Exit, GameRunner Runner) Play(TestWorld w, string script, RunOptions? options = null)
    {
        var runner = new GameRunner(w.Engine, options ?? Options(), AutopilotScript.Parse(script, "test.txt"));
        int exit = runner.Run(new HeadlessHost(ScreenW, ScreenH));
        return (exit, runner);
    }

    /// <summary>
    /// Asserts that exactly one error line starts with the failure prefix and returns it, so a run
    /// that reports its failure twice, or not at all, fails the test here.
    /// </summary>
    static string FailureLine(TestWorld w) =>
        Assert.Single(w.Errors, e => e.StartsWith("Autopilot failed:", StringComparison.Ordinal));

    // ------------------------------------------------------------------ parsing

    static string Describe(AutopilotStep s) => s switch
    {
        WaitStep x => F($"wait {x.Seconds}"),
        PressStep x => F($"press {x.Point.X},{x.Point.Y}"),
        MoveStep x => F($"move {x.Point.X},{x.Point.Y}"),
        ReleaseStep => "release",
        PressOnStep x => $"press-on [{x.Target}]",
        DragStep x => F($"drag [{x.From}] [{x.To}] {x.Seconds}"),
        DragPathStep x => "path " + string.Join(" ", x.Points.Select(p => F($"({p.X},{p.Y})"))) + F($" {x.Seconds}"),
        KeyStep x => $"key {x.Key}",
        ShotStep x => $"shot [{x.Path}]",
        ExpectLogStep x => $"expect [{x.Expected}]",
        QuitStep => "quit",
        _ => s.GetType().Name,
    };

    /// <summary>
    /// Formats with the invariant culture, so 0.25 keeps its point on a machine whose culture
    /// writes a comma and the expected strings match everywhere.
    /// </summary>
    static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The brackets in the expected text make stray spaces visible. They show that names may
    /// contain spaces with or without quotes, that outer blanks are trimmed, and that expect-log
    /// keeps quotes inside its text.
    /// </summary>
    [Theory]
    [InlineData("wait 0.25", "wait 0.25")]
    [InlineData("WAIT 2", "wait 2")]
    [InlineData("press 640 360", "press 640,360")]
    [InlineData("  move 10.5 -3  ", "move 10.5,-3")]
    [InlineData("release", "release")]
    [InlineData("press-on Salon/Scissors", "press-on [Salon/Scissors]")]
    [InlineData("press-on Main Camera", "press-on [Main Camera]")]
    [InlineData("press-on \"Main Camera\"", "press-on [Main Camera]")]
    [InlineData("drag Scissors to Customer/Hair over 1.5", "drag [Scissors] [Customer/Hair] 1.5")]
    [InlineData("drag \"Go to shop\" to Big Basket over 0", "drag [Go to shop] [Big Basket] 0")]
    [InlineData("drag-path 1 2 3 4 5 6 over 0.75", "path (1,2) (3,4) (5,6) 0.75")]
    [InlineData("key Escape", "key Escape")]
    [InlineData("shot out/frame one.png", "shot [out/frame one.png]")]
    [InlineData("expect-log Scene \"5\" loaded  ", "expect [Scene \"5\" loaded]")]
    [InlineData("quit", "quit")]
    public void Good_lines_parse_into_their_steps(string line, string expected)
    {
        // The comment and the blank line give no steps but still count as lines, which puts the
        // tested line at 3. The closing \r\n checks that a carriage return does not end up in the
        // last argument.
        var script = AutopilotScript.Parse($"# header\n\n{line}\r\n");
        var step = Assert.Single(script.Steps);
        Assert.Equal(expected, Describe(step));
        Assert.Equal(3, step.Line);
    }

    /// <summary>
    /// Each reason is only a fragment of the message, so the wording around it may change. The
    /// range cases include 3600.5, just past the limit of 3600, and NaN, which a plain float parse
    /// would accept.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown step \"jump\"")]
    [InlineData("wait", "wait needs seconds")]
    [InlineData("wait soon", "\"soon\" is not a number")]
    [InlineData("wait NaN", "\"NaN\" is not a number")]
    [InlineData("wait -1", "cannot be negative")]
    [InlineData("press 10", "press needs a point")]
    [InlineData("press 10 abc", "\"abc\" is not a number")]
    [InlineData("release now", "release needs nothing after it")]
    [InlineData("press-on", "press-on needs an object")]
    [InlineData("press-on \"Main Camera", "a quote is not closed")]
    [InlineData("drag A over 1", "drag is written")]
    [InlineData("drag A to B over", "drag is written")]
    [InlineData("drag A to B over fast", "\"fast\" is not a number")]
    [InlineData("drag-path 1 2 over 1", "at least two points")]
    [InlineData("drag-path 1 2 3 over 1", "at least two points")]
    [InlineData("key", "key needs one key name")]
    [InlineData("expect-log", "expect-log needs the text")]
    [InlineData("key Bogus", "unknown key \"Bogus\"")]
    [InlineData("key \"\"", "unknown key \"\"")]
    [InlineData("wait 1e30", "1e30 seconds is out of range (0 to 3600)")]
    [InlineData("wait 3600.5", "3600.5 seconds is out of range")]
    [InlineData("drag A to B over 99999", "99999 seconds is out of range")]
    [InlineData("drag-path 1 2 3 4 over 1e9", "1e9 seconds is out of range")]
    [InlineData("press 1e7 3", "x 1e7 is out of range")]
    [InlineData("move 3 -200000", "y -200000 is out of range")]
    public void Bad_lines_are_refused_with_their_line_number_and_reason(string line, string reason)
    {
        var ex = Assert.Throws<AutopilotParseException>(() => AutopilotScript.Parse($"# header\n\nwait 1\n{line}\nquit", "cut.txt"));
        Assert.Equal(4, ex.Line);
        Assert.Contains("cut.txt line 4", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    /// <summary>
    /// The script may write the name in any case, but the step has to carry the spelling on the
    /// right, as in "SPACE" becoming "Space".
    /// </summary>
    [Theory]
    [InlineData("escape", "Escape")]
    [InlineData("SPACE", "Space")]
    [InlineData("f12", "F12")]
    [InlineData("7", "7")]
    public void A_key_name_is_matched_without_case_and_passed_on_as_the_game_knows_it(string written, string known)
    {
        var step = Assert.IsType<KeyStep>(Assert.Single(AutopilotScript.Parse($"key {written}").Steps));
        Assert.Equal(known, step.Key);
    }

    [Theory]
    [InlineData("press-on ")]
    [InlineData("jump ")]
    [InlineData("wait ")]
    [InlineData("key ")]
    public void A_very_long_line_is_echoed_only_as_a_short_prefix(string verb)
    {
        // 10 << 20 is 10,485,760 characters of x after the verb, far more than any message should
        // carry.
        string line = verb + new string('x', 10 << 20);
        string message;
        // Both routes must leave a message: parse errors arrive through the catch, and a failed
        // press arrives through the error log after the run.
        try
        {
            // a press on a missing object fails when played; the others already when read
            using var w = new TestWorld(0.1f);
            BuildSalon(w);
            var (exit, _) = Play(w, line);
            Assert.NotEqual(0, exit);
            message = FailureLine(w);
        }
        catch (AutopilotParseException ex) { message = ex.Message; }

        Assert.True(message.Length < 400, $"the message is {message.Length} characters long");
        // The count covers the whole line, verb and space included: for "press-on " it is
        // 10,485,760 + 9 = 10,485,769.
        Assert.Contains($"({(10 << 20) + verb.Length} characters)", message);
    }

    // ------------------------------------------------------------------ pressing on objects

    [Theory]
    [InlineData("Towel", 410, 135)]          // sprite bounds centre (2.5, 1.25), not its position and not its collider
    [InlineData("Chair", 248, 144)]          // box collider centre (-2, 1)
    [InlineData("Ball", 392, 252)]           // circle offset scaled with the object: (2, -2)
    [InlineData("Marker", 284, 216)]         // nothing with a size: the world position (-1, -1)
    [InlineData("Salon/Tools/Comb", 392, 144)] // nested (1,0) + (1,1), not the root Comb at (-5, 0)
    [InlineData("Tools/Comb", 392, 144)]
    public void Press_on_presses_at_the_screen_centre_of_the_object(string target, float x, float y)
    {
        using var w = new TestWorld(0.1f);
        var recorder = BuildSalon(w);

        // The wait of 0.2 takes two frames of 0.1. The second wait keeps the button down for a
        // while, so press and release fall in different frames.
        var (exit, _) = Play(w, $"wait 0.2\npress-on {target}\nwait 0.1\nrelease");

        Assert.Equal(0, exit);
        var press = Assert.Single(recorder.Presses);
        Assert.Equal(3, press.Frame);      // two frames of waiting, then the press
        Assert.Equal(x, press.At.X, 0.01f);
        Assert.Equal(y, press.At.Y, 0.01f);
        // Release takes no point of its own, so the pointer must still be exactly where the press
        // put it.
        Assert.Contains(recorder.Seen, s => s.Released && s.At == press.At);
    }

    /// <summary>
    /// The number of moves is the duration divided by the frame time: 0.5 / 0.1 = 5 and 0.5 / 0.05
    /// = 10. The path covered is the same, only cut into finer steps.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 5)]
    [InlineData(0.05f, 10)]
    public void Drag_moves_evenly_across_the_given_seconds_then_releases_on_the_target(float dt, int moves)
    {
        using var w = new TestWorld(dt);
        var recorder = BuildSalon(w);

        var (exit, _) = Play(w, "drag Left to Right over 0.5", Options(fixedDt: dt));

        Assert.Equal(0, exit);
        var press = Assert.Single(recorder.Presses);
        Assert.Equal(new Vector2(176, 180), press.At);
        // The press frame is left out by its number and the release frame by Down being false,
        // which leaves just the moves.
        var held = recorder.Seen.Where(s => s.Frame > press.Frame && s.Down).ToList();
        Assert.Equal(moves, held.Count);
        for (int k = 0; k < moves; k++)
        {
            // With five moves each one adds 288 / 5 = 57.6 pixels, so the first is at 233.6 and
            // the last exactly on the target at 464.
            Assert.Equal(176 + 288f * (k + 1) / moves, held[k].At.X, 0.01f);
            Assert.Equal(180, held[k].At.Y, 0.01f);
        }
        var release = Assert.Single(recorder.Seen, s => s.Released);
        // The release has a frame to itself after the last move, so the object is already held
        // over the target when the button goes up.
        Assert.Equal(press.Frame + moves + 1, release.Frame);
        Assert.Equal(new Vector2(464, 180), release.At);
    }

    [Fact]
    public void Drag_path_runs_through_every_point_at_an_even_speed()
    {
        using var w = new TestWorld(0.1f);
        var recorder = BuildSalon(w);

        // two legs of equal length: down-right then up-right, so x grows evenly and y turns at half time
        var (exit, _) = Play(w, "drag-path 100 100 200 200 300 100 over 1");

        Assert.Equal(0, exit);
        var press = Assert.Single(recorder.Presses);
        Assert.Equal(new Vector2(100, 100), press.At);
        var held = recorder.Seen.Where(s => s.Frame > press.Frame && s.Down).Select(s => s.At).ToList();
        Assert.Equal(10, held.Count);
        for (int k = 0; k < 10; k++)
        {
            float share = (k + 1) / 10f;
            // Ten moves add 20 pixels of x each. The fifth lands on the corner at (200, 200), and
            // the sixth is at (220, 180), already on the way up the screen.
            Assert.Equal(100 + 200 * share, held[k].X, 0.01f);
            Assert.Equal(share <= 0.5f ? 100 + 200 * share : 300 - 200 * share, held[k].Y, 0.01f);
        }
        Assert.Equal(new Vector2(300, 100), Assert.Single(recorder.Seen, s => s.Released).At);
    }

    [Theory]
    [InlineData(0.1f, 6)]
    [InlineData(0.25f, 3)]
    public void Wait_counts_frames_of_the_fixed_frame_time(float dt, int pressFrame)
    {
        // The world gets no frame time here, so the one in the options has to set the pace: 0.5 s
        // is five frames of 0.1 or two of 0.25, and the press comes in the next frame.
        using var w = new TestWorld();
        var recorder = BuildSalon(w);

        var (exit, _) = Play(w, "wait 0.5\npress 10 20\nkey Escape", Options(fixedDt: dt));

        Assert.Equal(0, exit);
        Assert.Equal(pressFrame, Assert.Single(recorder.Presses).Frame);
        // The key lands in the same frame as the press, because neither of these steps uses up a
        // frame before the next one starts.
        Assert.Equal(pressFrame, Assert.Single(recorder.Seen, s => s.Back).Frame);
    }

    [Fact]
    public void After_the_script_the_run_settles_half_a_second_or_runs_on_to_the_frame_limit()
    {
        using (var w = new TestWorld(0.1f))
        {
            BuildSalon(w);
            var (exit, runner) = Play(w, "press 1 1");
            Assert.Equal(0, exit);
            // Half a second is five frames of 0.1, and the press's own frame is among them.
            Assert.Equal(5, runner.FramesRun);
        }
        using (var w = new TestWorld(0.1f))
        {
            BuildSalon(w);
            var (exit, runner) = Play(w, "press 1 1", Options(frames: 12));
            Assert.Equal(0, exit);
            // A frame limit replaces the settling time, so the run goes on to 12 frames although
            // the script ended in the first.
            Assert.Equal(12, runner.FramesRun);
        }
    }

    // ------------------------------------------------------------------ failures

    [Theory]
    [InlineData("expect-log salon ready", 0)]             // the colour tags do not get in the way
    [InlineData("expect-log <color=green>salon", 0)]
    [InlineData("expect-log hair dried", 3)]
    [InlineData("press-on Marker\nexpect-log press on 'Marker'", 3)] // the autopilot's own lines do not count
    public void Expect_log_passes_on_a_logged_line_and_fails_the_run_otherwise(string steps, int expectedExit)
    {
        using var w = new TestWorld(0.1f);
        BuildSalon(w);

        // The wait lets a frame pass, so the greeter's line is in the log before the check looks
        // for it.
        var (exit, runner) = Play(w, "wait 0.1\n" + steps);

        Assert.Equal(expectedExit, exit);
        if (expectedExit == 0) return;
        var line = FailureLine(w);
        Assert.Contains("test.txt line", line);
        Assert.Contains("no log line so far contains", line);
        Assert.Equal("autopilot failed", runner.EndReason);
    }

    [Theory]
    [InlineData("press-on Nobody", "no object named \"Nobody\"")]
    [InlineData("drag Left to Nowhere over 1", "no object named \"Nowhere\"")]
    [InlineData("press-on Salon/Hidden", "\"Salon/Hidden\" is not active")]
    public void An_object_that_cannot_be_pressed_fails_the_run_at_that_line(string step, string reason)
    {
        using var w = new TestWorld(0.1f);
        var recorder = BuildSalon(w);

        var (exit, runner) = Play(w, $"wait 0.3\n{step}\npress 5 5");

        Assert.Equal(ExitCodes.AutopilotFailed, exit);
        var line = FailureLine(w);
        Assert.Contains("line 2", line);
        Assert.Contains(reason, line);
        Assert.Equal(3, runner.FramesRun);          // the run stops before the failing step's frame
        Assert.Empty(recorder.Presses);
    }

    [Fact]
    public void Without_a_main_camera_an_object_cannot_be_found_on_screen()
    {
        using var w = new TestWorld(0.1f);
        // The object exists and is active, so the missing camera is the only thing that can stop
        // the press.
        w.Build(() => new SceneObject(w.Engine, "Lonely"));

        var (exit, _) = Play(w, "press-on Lonely");

        Assert.Equal(ExitCodes.AutopilotFailed, exit);
        Assert.Contains("no main camera", FailureLine(w));
    }

    [Fact]
    public void Reaching_the_frame_limit_before_the_script_ends_fails_the_run()
    {
        using var w = new TestWorld(0.1f);
        BuildSalon(w);

        // The wait needs ten frames of 0.1 but the limit allows four, so the script is cut off
        // before its quit step.
        var (exit, runner) = Play(w, "wait 1\nquit", Options(frames: 4));

        Assert.Equal(ExitCodes.AutopilotFailed, exit);
        Assert.Contains("frame limit of 4", FailureLine(w));
        Assert.Equal(4, runner.FramesRun);
    }

    // ------------------------------------------------------------------ screenshots and dumps

    [Theory]
    [InlineData("--screenshot")]
    [InlineData("--dump-scene")]
    [InlineData("--frame-times")]
    public void An_output_file_that_cannot_be_written_makes_the_run_exit_non_zero_with_one_line(string option)
    {
        var dir = Directory.CreateTempSubdirectory("glimmer-autopilot-");
        try
        {
            // a plain file where the folder should be stops the write, also for root
            string blocker = Path.Combine(dir.FullName, "not-a-folder");
            File.WriteAllText(blocker, "");
            string path = Path.Combine(blocker, "out.file");
            using var w = new TestWorld(0.1f);
            BuildSalon(w);
            // The frame limit ends the run, since there is no script here. The file is due after
            // frame 1, yet all three frames must run: a failed write changes the exit code and
            // does not stop the game.
            var options = Options(frames: 3);
            switch (option)
            {
                case "--screenshot": options.Screenshots.Add(new FrameFile(1, path)); break;
                case "--dump-scene": options.SceneDumps.Add(new FrameFile(1, path)); break;
                default: options.FrameTimesPath = path; break;
            }

            var runner = new GameRunner(w.Engine, options);
            int exit = runner.Run(new HeadlessHost(ScreenW, ScreenH));

            Assert.Equal(ExitCodes.OutputNotWritten, exit);
            Assert.Equal(3, runner.FramesRun);
            Assert.Single(w.Errors, e => e == $"Run failed: \"{path}\" was asked for and could not be written");
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void Shots_screenshots_and_scene_dumps_are_written_after_their_frames()
    {
        var dir = Directory.CreateTempSubdirectory("glimmer-autopilot-");
        try
        {
            using var w = new TestWorld(0.1f);
            BuildSalon(w);
            var options = Options();
            options.Screenshots.Add(new FrameFile(2, Path.Combine(dir.FullName, "frame2.png")));
            options.SceneDumps.Add(new FrameFile(1, Path.Combine(dir.FullName, "scene.json")));
            // The folder "sub" does not exist yet, so the write succeeds only if the runner
            // creates missing folders.
            string shot = Path.Combine(dir.FullName, "sub", "pilot.png");

            var (exit, runner) = Play(w, $"wait 0.2\nshot \"{shot}\"\nquit", options);

            Assert.Equal(0, exit);
            Assert.Equal(3, runner.FramesRun);   // the shot still gets its frame before the quit
            foreach (var png in new[] { shot, Path.Combine(dir.FullName, "frame2.png") })
            {
                var image = PixelImage.LoadPng(png);
                Assert.Equal((ScreenW, ScreenH), (image.Width, image.Height));
            }

            using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.FullName, "scene.json")));
            var root = dump.RootElement;
            Assert.Equal(1, root.GetProperty("frame").GetInt32());
            var objects = root.GetProperty("objects").EnumerateArray().ToList();
            // Looks objects up by full path and insists on a single match, which keeps the two
            // Combs apart.
            JsonElement Obj(string path) => Assert.Single(objects, o => o.GetProperty("path").GetString() == path);

            var towel = Obj("Towel");
            var rect = towel.GetProperty("screenRect");
            // The sprite is 1 by 0.5 units with its lower-left corner at (2, 1), so its left edge
            // is 320 + 72 = 392, its top is 180 - 54 = 126 and its size is 36 by 18 pixels. The
            // last argument is a number of decimal places.
            Assert.Equal(392, rect.GetProperty("x").GetDouble(), 2);     // world x 2..3
            Assert.Equal(126, rect.GetProperty("y").GetDouble(), 2);     // world y 1.5 at the top
            Assert.Equal(36, rect.GetProperty("width").GetDouble(), 2);
            Assert.Equal(18, rect.GetProperty("height").GetDouble(), 2);
            Assert.Equal(["SpriteLayer", "BoxCollider2D"], towel.GetProperty("components").EnumerateArray().Select(c => c.GetString()!).ToArray());
            Assert.Equal(2, towel.GetProperty("position").GetProperty("x").GetDouble(), 3);

            Assert.Equal("Comb", Obj("Salon/Tools/Comb").GetProperty("name").GetString());
            Assert.Equal(JsonValueKind.Null, Obj("Marker").GetProperty("screenRect").ValueKind);
            // Inactive objects must be in the dump too, marked as such.
            var hidden = Obj("Salon/Hidden");
            Assert.False(hidden.GetProperty("activeSelf").GetBoolean());
            Assert.False(hidden.GetProperty("activeInHierarchy").GetBoolean());
            Assert.Equal("MainCamera", Obj("Main Camera").GetProperty("tag").GetString());
        }
        finally { dir.Delete(recursive: true); }
    }
}

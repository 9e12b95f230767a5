using System.Globalization;

namespace GlimmerParlor.Platform;

/// <summary>How a run is set up: window, start scene, preferences file, time, frame limit, screenshots, dumps, autopilot.</summary>
public sealed class RunOptions
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    public bool Fullscreen { get; set; }

    /// <summary>The window's size or full screen was asked for on the command line: that wins over the remembered window.</summary>
    public bool WindowAsked { get; set; }

    /// <summary>
    /// Whether this run puts the window back where the last one left it, and remembers it at the end: a window run
    /// that asked for no size and is not driven by a script, a frame limit, pictures or a soak (test runs stay as
    /// they are asked).
    /// </summary>
    public bool RemembersWindow => !Headless && !WindowAsked && AutopilotPath is null && Frames is null
        && Screenshots.Count == 0 && SceneDumps.Count == 0 && Soak is null && FixedDt is null && FrameTimesPath is null
        && StressPreferences is null;

    /// <summary>Build index to load at the start; null loads nothing (the caller has built the world itself).</summary>
    public int? Scene { get; set; }

    public string? PrefsPath { get; set; }

    /// <summary>Every frame lasts exactly this many seconds (deterministic runs).</summary>
    public float? FixedDt { get; set; }

    /// <summary>The run ends after this many frames.</summary>
    public int? Frames { get; set; }

    public List<FrameFile> Screenshots { get; } = new();
    public List<FrameFile> SceneDumps { get; } = new();
    public string? AutopilotPath { get; set; }
    public bool Headless { get; set; }
    public string? LogPath { get; set; }
    public bool Help { get; set; }

    /// <summary>Commit this many preference states to the --prefs file and exit, with no window (crash tests).</summary>
    public int? StressPreferences { get; set; }

    /// <summary>Drive random input with this seed for the --frames asked (see <see cref="SoakPilot"/>).</summary>
    public int? Soak { get; set; }

    /// <summary>Write the work time of every frame to this file, with the median and the 99th percentile.</summary>
    public string? FrameTimesPath { get; set; }

    /// <summary>Headless: draw only one frame in this many (long soak runs).</summary>
    public int? DrawEvery { get; set; }

    /// <summary>Headless: draw only the frames a screenshot or a script's shot looks at (scripted test runs).</summary>
    public bool DrawOnDemand { get; set; }

    /// <summary>Build index of the main menu, whose first drawn frame is logged with the time since the process started (set by the app, not the command line).</summary>
    public int? MainMenuScene { get; set; }

    /// <summary>A file the run writes its frame count to about once a second, for a watching process (set by the app from the environment's <see cref="Heartbeat.Variable"/>, not the command line).</summary>
    public string? HeartbeatPath { get; set; }

    // ---- network and grown-up question

    /// <summary>--network online|offline: the answer the game gets when it asks whether the network is there; null asks the operating system.</summary>
    public bool? Network { get; set; }

    /// <summary>Seeds the grown-up question's sums so a test run can be repeated (set by tests, not the command line).</summary>
    public int? GateSeed { get; set; }

    // ----

    /// <summary>Texts of error lines a soak counts apart and does not take for faults (set by the app: the ad networks' outcomes).</summary>
    public List<string> SoakExpectedErrors { get; } = new();

    public const string Usage = """
        Usage: glimmer-parlor [options]

          --size WxH              window size in pixels (default 1280x720)
          --fullscreen            start full screen (F11 toggles it)
          --scene N               build index of the start scene
          --prefs PATH            preferences file (default: the user's config folder)
          --fixed-dt S            every frame lasts exactly S seconds of game time
          --frames N              exit after N frames
          --screenshot FRAME:PATH write a PNG after frame FRAME is drawn (repeatable)
          --dump-scene FRAME:PATH write a JSON list of the scene objects after frame FRAME (repeatable)
          --autopilot FILE        play the steps of a script (see AUTOPILOT.md)
          --headless              no window: draw on the CPU, as fast as possible
                          (each frame counts 1/60 s unless --fixed-dt says otherwise)
          --log PATH              write the engine log to a file as well
          --stress-preferences N  commit N preference states to the --prefs file, printing
                          "committed K" after each, then exit (no window; crash tests)
          --soak SEED             random presses, drags, keys and scene jumps for --frames N,
                          seeded; a summary at the end, exit code 3 on any fault
          --frame-times PATH      write each frame's work time in ms, then median and 99th percentile
          --draw-every N          headless: draw only one frame in N (cheaper soak runs)
          --draw-on-demand        headless: draw only the frames a screenshot or a script's shot
                          looks at (photos still draw); scripted test runs
          --network online|offline  the answer to "is the network there?" (default: the operating
                          system's view)
          --help                  show this text

        Exit codes: 0 normal end, 1 crash, 2 bad options or script, 3 the autopilot failed or a soak found faults,
        4 a --screenshot, --dump-scene or --frame-times file could not be written.

        """;

    /// <summary>Reads a command line; throws <see cref="RunOptionsException"/> naming the wrong option.</summary>
    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }

            string Value()
            {
                if (inline is not null) return inline;
                if (i + 1 >= args.Count) throw new RunOptionsException($"{name} needs a value");
                return args[++i];
            }

            void NoValue()
            {
                if (inline is not null) throw new RunOptionsException($"{name} takes no value");
            }

            switch (name)
            {
                case "--size":
                    (o.Width, o.Height) = ParseSize(Value());
                    o.WindowAsked = true;
                    break;
                case "--fullscreen": NoValue(); o.Fullscreen = true; o.WindowAsked = true; break;
                case "--scene":
                    o.Scene = ParseInt(name, Value(), min: 0);
                    break;
                case "--prefs":
                    o.PrefsPath = NonEmpty(name, Value());
                    break;
                case "--fixed-dt":
                {
                    string v = Value();
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !float.IsFinite(dt) || dt <= 0 || dt > 1)
                        throw new RunOptionsException($"--fixed-dt needs seconds above 0 and at most 1, not \"{v}\"");
                    o.FixedDt = dt;
                    break;
                }
                case "--frames":
                    o.Frames = ParseInt(name, Value(), min: 1);
                    break;
                case "--screenshot":
                    o.Screenshots.Add(ParseFrameFile(name, Value()));
                    break;
                case "--dump-scene":
                    o.SceneDumps.Add(ParseFrameFile(name, Value()));
                    break;
                case "--autopilot":
                    o.AutopilotPath = NonEmpty(name, Value());
                    break;
                case "--headless": NoValue(); o.Headless = true; break;
                case "--log":
                    o.LogPath = NonEmpty(name, Value());
                    break;
                case "--help" or "-h": o.Help = true; break;
                case "--stress-preferences":
                    o.StressPreferences = ParseInt(name, Value(), min: 1);
                    break;
                case "--soak":
                    o.Soak = ParseInt(name, Value(), min: 0);
                    break;
                case "--frame-times":
                    o.FrameTimesPath = NonEmpty(name, Value());
                    break;
                case "--draw-every":
                    o.DrawEvery = ParseInt(name, Value(), min: 1);
                    break;
                case "--draw-on-demand": NoValue(); o.DrawOnDemand = true; break;
                case "--network":
                    o.Network = ParseNetwork(Value());
                    break;
                default:
                    throw new RunOptionsException(arg.StartsWith('-') ? $"unknown option \"{name}\"" : $"unexpected argument \"{arg}\"");
            }
        }
        if (o.Headless && o.Frames is null && o.AutopilotPath is null && !o.Help)
            throw new RunOptionsException("--headless needs --frames or --autopilot to know when to stop");
        // the loop overwrites its file: never let it fall back on the player's own preferences
        if (o.StressPreferences is not null && o.PrefsPath is null && !o.Help)
            throw new RunOptionsException("--stress-preferences needs --prefs PATH (the file it overwrites)");
        if (o.Soak is not null && !o.Help)
        {
            if (o.Frames is null) throw new RunOptionsException("--soak needs --frames N (how long it runs)");
            if (o.AutopilotPath is not null) throw new RunOptionsException("--soak and --autopilot cannot drive the same run");
        }
        if (o.DrawEvery is not null && !o.Headless && !o.Help)
            throw new RunOptionsException("--draw-every needs --headless (a window draws every frame)");
        if (o.DrawOnDemand && !o.Help)
        {
            if (!o.Headless) throw new RunOptionsException("--draw-on-demand needs --headless (a window draws every frame)");
            if (o.DrawEvery is not null) throw new RunOptionsException("--draw-on-demand and --draw-every cannot both choose the frames drawn");
        }
        return o;
    }

    static (int, int) ParseSize(string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 16 and <= 16384 && h is >= 16 and <= 16384)
            return (w, h);
        throw new RunOptionsException($"--size needs WIDTHxHEIGHT in pixels (16 to 16384 each), not \"{v}\"");
    }

    static int ParseInt(string name, string v, int min)
    {
        if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min) return n;
        throw new RunOptionsException($"{name} needs a whole number of at least {min}, not \"{v}\"");
    }

    static bool ParseNetwork(string v) => v switch
    {
        "online" => true,
        "offline" => false,
        _ => throw new RunOptionsException($"--network needs online or offline, not \"{v}\""),
    };

    static string NonEmpty(string name, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new RunOptionsException($"{name} needs a path") : v;

    static FrameFile ParseFrameFile(string name, string v)
    {
        int colon = v.IndexOf(':');
        if (colon <= 0 || colon == v.Length - 1)
            throw new RunOptionsException($"{name} needs FRAME:PATH, not \"{v}\"");
        int frame = ParseInt(name + " frame", v[..colon], min: 1);
        return new FrameFile(frame, v[(colon + 1)..]);
    }
}

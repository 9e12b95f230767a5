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

    /// <summary>The language of this run's texts, over the saved choice (not saved itself).</summary>
    public string? LanguageCode { get; set; }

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

    /// <summary>--version: print the program's version and exit.</summary>
    public bool Version { get; set; }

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

    /// <summary>
    /// Every option of the command line, in the order the help lists them. An option is a property above and one
    /// entry here: its name, its value's name, what it does, its default, how its value reads and where it lands.
    /// </summary>
    public static readonly IReadOnlyList<CommandLineOption> Options =
    [
        CommandLineOption.Value("--size", "WxH", "window size in pixels; the world is letterboxed at 16:9",
            $"{DefaultWidth}x{DefaultHeight}, or the remembered window", ParseSize,
            (o, v) => { (o.Width, o.Height) = v; o.WindowAsked = true; }),
        CommandLineOption.Flag("--fullscreen", "start full screen (F11 toggles it)", o => { o.Fullscreen = true; o.WindowAsked = true; }),
        CommandLineOption.Value("--scene", "N", "build index of the start scene: 0 the start-up screen, 2 the main menu, "
            + "3 the character choice, 4 the girl level, 5 the barber salon, 6 the level selection, 7-16 the levels, 17 the photo album",
            "0", v => ParseInt("--scene", v, min: 0), (o, v) => o.Scene = v),
        CommandLineOption.Value("--prefs", "PATH", "preferences file to use instead of the player's own",
            "the user's config folder", v => NonEmpty("--prefs", v), (o, v) => o.PrefsPath = v),
        CommandLineOption.Value("--language", "CODE", $"show the texts in this language for the run: {string.Join(", ", Language.Shipped)}",
            "the one chosen in the settings, else the system's", ParseLanguage, (o, v) => o.LanguageCode = v),
        CommandLineOption.Value("--fixed-dt", "S", "every frame lasts exactly S seconds of game time (repeatable runs)",
            "the real time between frames; 1/60 s headless", ParseFixedDt, (o, v) => o.FixedDt = v),
        CommandLineOption.Value("--frames", "N", "exit after N frames", "no limit",
            v => ParseInt("--frames", v, min: 1), (o, v) => o.Frames = v),
        CommandLineOption.Repeated("--screenshot", "FRAME:PATH", "write a PNG of the window after frame FRAME is drawn "
            + "(repeatable; a file that cannot be written ends the run with exit code 4)",
            "none", v => ParseFrameFile("--screenshot", v), (o, v) => o.Screenshots.AddRange(v)),
        CommandLineOption.Repeated("--dump-scene", "FRAME:PATH", "write every object (active flags, world position, "
            + "screen rectangle) as JSON after frame FRAME (repeatable)",
            "none", v => ParseFrameFile("--dump-scene", v), (o, v) => o.SceneDumps.AddRange(v)),
        CommandLineOption.Value("--autopilot", "FILE", "play a script of presses, drags, keys and waits "
            + "(src/GlimmerParlor.App/AUTOPILOT.md)", "none", v => NonEmpty("--autopilot", v), (o, v) => o.AutopilotPath = v),
        CommandLineOption.Flag("--headless", "no window: draw on the CPU, as fast as possible (tests, machines without "
            + "a display); needs --frames or --autopilot", o => o.Headless = true),
        CommandLineOption.Value("--log", "PATH", "write the engine log to a file as well", "the console only",
            v => NonEmpty("--log", v), (o, v) => o.LogPath = v),
        CommandLineOption.Value("--stress-preferences", "N", "commit N preference states to the --prefs file (required), "
            + "printing \"committed K\" after each, then exit; no window (crash tests)", "off",
            v => ParseInt("--stress-preferences", v, min: 1), (o, v) => o.StressPreferences = v),
        CommandLineOption.Value("--soak", "SEED", "random presses, drags, keys and scene jumps for --frames N, seeded so "
            + "a failure replays; a summary at the end, exit code 3 on any fault", "off",
            v => ParseInt("--soak", v, min: 0), (o, v) => o.Soak = v),
        CommandLineOption.Value("--frame-times", "PATH", "write each frame's work time in ms, then the median and 99th "
            + "percentile", "off", v => NonEmpty("--frame-times", v), (o, v) => o.FrameTimesPath = v),
        CommandLineOption.Value("--draw-every", "N", "headless: draw only one frame in N (cheaper soak runs)", "1",
            v => ParseInt("--draw-every", v, min: 1), (o, v) => o.DrawEvery = v),
        CommandLineOption.Value("--network", "online|offline", "the answer to \"is the network there?\"",
            "the operating system's view", ParseNetwork, (o, v) => o.Network = v == NetworkAnswer.Online),
        CommandLineOption.Flag("--draw-on-demand", "headless: draw only the frames a screenshot or a script's shot looks "
            + "at; photos still draw (scripted test runs)", o => o.DrawOnDemand = true),
    ];

    static readonly RunCommandLine CommandLine = new("glimmer-parlor", Options);

    /// <summary>What --help prints: every option with its default, then the exit codes.</summary>
    public static string Usage => CommandLine.HelpText(ExitCodeText);

    const string ExitCodeText = """
        Exit codes: 0 normal end, 1 crash, 2 bad options or script, 3 the autopilot failed or a soak found faults,
        4 a --screenshot, --dump-scene or --frame-times file could not be written.

        """;

    /// <summary>Reads a command line; throws <see cref="RunOptionsException"/> naming the wrong option.</summary>
    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        CommandLine.Parse(args, o);
        if (o.Help || o.Version) return o;
        if (o.Headless && o.Frames is null && o.AutopilotPath is null)
            throw new RunOptionsException("--headless needs --frames or --autopilot to know when to stop");
        // the loop overwrites its file: never let it fall back on the player's own preferences
        if (o.StressPreferences is not null && o.PrefsPath is null)
            throw new RunOptionsException("--stress-preferences needs --prefs PATH (the file it overwrites)");
        if (o.Soak is not null)
        {
            if (o.Frames is null) throw new RunOptionsException("--soak needs --frames N (how long it runs)");
            if (o.AutopilotPath is not null) throw new RunOptionsException("--soak and --autopilot cannot drive the same run");
        }
        if (o.DrawEvery is not null && !o.Headless)
            throw new RunOptionsException("--draw-every needs --headless (a window draws every frame)");
        if (o.DrawOnDemand)
        {
            if (!o.Headless) throw new RunOptionsException("--draw-on-demand needs --headless (a window draws every frame)");
            if (o.DrawEvery is not null) throw new RunOptionsException("--draw-on-demand and --draw-every cannot both choose the frames drawn");
        }
        return o;
    }

    static float ParseFixedDt(string v)
    {
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !float.IsFinite(dt) || dt <= 0 || dt > 1)
            throw new RunOptionsException($"--fixed-dt needs seconds above 0 and at most 1, not \"{v}\"");
        return dt;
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

    // read as its own kind, not a bool: the parser would take only "true"/"false" after an option of bool values
    enum NetworkAnswer { Online, Offline }

    static NetworkAnswer ParseNetwork(string v) => v switch
    {
        "online" => NetworkAnswer.Online,
        "offline" => NetworkAnswer.Offline,
        _ => throw new RunOptionsException($"--network needs online or offline, not \"{v}\""),
    };

    static string ParseLanguage(string v) =>
        Language.IsShipped(v) ? v : throw new RunOptionsException($"--language takes one of {string.Join(", ", Language.Shipped)}, not \"{v}\"");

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

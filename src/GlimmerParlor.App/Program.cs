using GlimmerParlor.Content;
using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Raylib;

namespace GlimmerParlor.App;

public static class Program
{
    public static int Main(string[] args)
    {
        RunOptions options;
        try { options = RunOptions.Parse(args); }
        catch (RunOptionsException ex)
        {
            Console.Error.WriteLine($"glimmer-parlor: {ex.Message}");
            Console.Error.WriteLine("Try glimmer-parlor --help");
            return ExitCodes.BadOptions;
        }
        if (options.Help)
        {
            Console.Out.Write(RunOptions.Usage);
            return ExitCodes.Ok;
        }

        using var log = new EngineLog(writeToConsole: true, options.LogPath);
        try { return Run(options, log); }
        catch (Exception ex)
        {
            log.Error($"The game stopped on an unhandled exception: {ex}");
            return ExitCodes.Crash;
        }
    }

    static int Run(RunOptions options, EngineLog log)
    {
        // the seed comes first, so that a failed soak can be replayed from its log alone
        if (options.Soak is int seed) log.Info(SoakPilot.SeedLine(seed));
        if (options.StressPreferences is int commits)
            return PreferencesStress.Run(options.PrefsPath!, commits, log, Console.Out);

        AutopilotScript? script = null;
        if (options.AutopilotPath is { } scriptPath)
        {
            try { script = AutopilotScript.Load(scriptPath); }
            catch (AutopilotParseException ex)
            {
                log.Error(ex.Message);
                return ExitCodes.BadOptions;
            }
        }

        // a soak presses everything: without a file of its own it keeps the preferences in memory, not the player's
        var prefs = options.Soak is not null && options.PrefsPath is null ? PreferencesStore.InMemory(log) : OpenPreferences(options.PrefsPath, log);
        var engine = new Engine(log, prefs);
        log.FrameSource = () => engine.Time.FrameCount;
        GameContent.Register(engine);
        // the sounds are made while the runtime warms up and the window opens; a scene that wants one early waits for it alone
        _ = GlimmerParlor.Content.Sounds.GameSounds.MakeAheadOnWorkers(log);

        int scene = options.Scene ?? GameContent.DefaultStartScene;
        if (!engine.BuildList.Contains(scene))
        {
            log.Error($"Scene {scene} is not in the build list (there are: {string.Join(", ", engine.BuildList.Indices)})");
            return ExitCodes.BadOptions;
        }
        options.Scene = scene;
        // a watching process (the tests) tells a slow run from a hung one by its frame count
        options.HeartbeatPath ??= Environment.GetEnvironmentVariable(Heartbeat.Variable);
        options.MainMenuScene = engine.BuildList.Indices.Where(i => engine.BuildList.NameOf(i) == "MainMenu").Cast<int?>().FirstOrDefault();
        options.SoakExpectedErrors.AddRange(AdOutcomeErrors);

        engine.App.Platform = options.Headless ? PlatformKind.Headless : PlatformKind.Desktop;
        if (options.Soak is not null)
            engine.App.LinkOpener = url => log.Info($"A soak run opens no links: {url}");
        else if (options.Headless)
            engine.App.LinkOpener = url => log.Info($"A headless run opens no links: {url}");
        else
            engine.App.LinkOpener = new DesktopLinkOpener(log).Open;

        return options.Headless
            ? HeadlessHost.Run(engine, options, script)
            : options.FrameTimesPath is not null
                ? new GameRunner(engine, options, script).Run(new FrameTimesWindowHost(new RaylibHost(options.Width, options.Height, options.Fullscreen)))
                : RaylibHost.Run(engine, options, script);
    }

    /// <summary>
    /// Error lines the ad manager writes for what the networks answer (no fill, no consent, consent not gathered):
    /// outcomes of a run, not faults, so a soak counts them apart.
    /// </summary>
    internal static readonly string[] AdOutcomeErrors =
    [
        "failed to load an ad with error :", "Failed to gather consent with error:", "Failed to review consent with error:",
        "Rewarded ad is still reloading after its last show",
    ];

    /// <summary>The preferences file; one that cannot be opened leaves the game on defaults kept in memory.</summary>
    internal static PreferencesStore OpenPreferences(string? path, EngineLog log)
    {
        try { return PreferencesStore.OpenFile(path ?? PreferencesStore.DefaultPath(), log); }
        catch (Exception ex)
        {
            log.Error($"Cannot open the preferences{(path is null ? "" : $" \"{path}\"")}: {ex.Message}; this run keeps them in memory only");
            return PreferencesStore.InMemory(log);
        }
    }
}

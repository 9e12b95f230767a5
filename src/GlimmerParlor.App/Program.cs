using System.Reflection;
using GlimmerParlor.Content;
using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Raylib;

namespace GlimmerParlor.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // before any worker allocates: a long play otherwise keeps growing native heaps per thread
        NativeHeapArenas.Cap();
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
        if (options.Version)
        {
            Console.Out.WriteLine($"glimmer-parlor {VersionText}");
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

        // A start in the window opens it first, on this thread, while the engine and the content are set up on a
        // worker: the software GL context takes longer than anything else before the first frame, and the ads'
        // real-time wait runs from the window's opening. A start elsewhere than the start-up screen checks its scene
        // against the build list first, so that a wrong one opens no window.
        var window = options.Headless ? null : new RaylibHost(options.Width, options.Height, options.Fullscreen) { IconArt = IconArt };
        if (window is not null && options.RemembersWindow)
            window.WindowStatePath = WindowStateFile.BesidePreferences(options.PrefsPath ?? PreferencesStore.DefaultPath());
        Engine engine;
        if (window is not null && options.Scene is (null or GameContent.DefaultStartScene) && RaylibHost.DisplayReachable)
        {
            var setUp = Task.Run(() => SetUp(options, log));
            try { window.OpenWindow(); }
            catch
            {
                // the set-up's own lines come first, and it ends the way a run does
                try { setUp.GetAwaiter().GetResult().Shutdown(); } catch (Exception) { }
                throw;
            }
            engine = setUp.GetAwaiter().GetResult();
        }
        else engine = SetUp(options, log);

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
        {
            engine.App.LinkOpener = url => log.Info($"A soak run opens no links: {url}");
            engine.App.FolderOpener = folder => log.Info($"A soak run opens no folders: {folder}");
        }
        else if (options.Headless)
        {
            engine.App.LinkOpener = url => log.Info($"A headless run opens no links: {url}");
            engine.App.FolderOpener = folder => log.Info($"A headless run opens no folders: {folder}");
        }
        else
        {
            var opener = new DesktopLinkOpener(log);
            engine.App.LinkOpener = opener.Open;
            engine.App.FolderOpener = opener.OpenFolder;
        }

        return window is null
            ? HeadlessHost.Run(engine, options, script)
            : new GameRunner(engine, options, script).Run(options.FrameTimesPath is not null ? new FrameTimesWindowHost(window) : window);
    }

    /// <summary>The picture the window shows as its icon; the launcher's icon files are drawn from the same art.</summary>
    public static string IconArt => Path.Combine(GameContent.ArtRoot, "badge-haircut.svg");

    /// <summary>The version the build stamped on this program.</summary>
    internal static string VersionText =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Program).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>The preferences, the engine and the game's content; the sounds and a first text drawing start on workers.</summary>
    static Engine SetUp(RunOptions options, EngineLog log)
    {
        // a soak presses everything: without a file of its own it keeps the preferences in memory, not the player's
        var prefs = options.Soak is not null && options.PrefsPath is null ? PreferencesStore.InMemory(log) : OpenPreferences(options.PrefsPath, log);
        var engine = new Engine(log, prefs);
        log.FrameSource = () => engine.Time.FrameCount;
        GameContent.Register(engine);
        // the sounds are made while the runtime warms up and the window opens; a scene that wants one early waits for it alone
        _ = GlimmerParlor.Content.Sounds.GameSounds.MakeAheadOnWorkers(log);
        // so is a first text drawing, so that the first label on screen finds the face loaded and its code compiled
        _ = TextLabel.RehearseOnWorker(log);
        return engine;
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

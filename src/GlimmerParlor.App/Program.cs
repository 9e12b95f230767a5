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

        var engine = new Engine(log, OpenPreferences(options.PrefsPath, log));
        log.FrameSource = () => engine.Time.FrameCount;
        GameContent.Register(engine);

        int scene = options.Scene ?? GameContent.DefaultStartScene;
        if (!engine.BuildList.Contains(scene))
        {
            log.Error($"Scene {scene} is not in the build list (there are: {string.Join(", ", engine.BuildList.Indices)})");
            return ExitCodes.BadOptions;
        }
        options.Scene = scene;

        engine.App.Platform = options.Headless ? PlatformKind.Headless : PlatformKind.Desktop;
        if (options.Headless)
            engine.App.LinkOpener = url => log.Info($"A headless run opens no links: {url}");
        else
            engine.App.LinkOpener = new DesktopLinkOpener(log).Open;

        return options.Headless
            ? HeadlessHost.Run(engine, options, script)
            : RaylibHost.Run(engine, options, script);
    }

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

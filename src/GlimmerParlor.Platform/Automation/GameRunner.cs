using System.Diagnostics;
using System.Globalization;

namespace GlimmerParlor.Platform;

/// <summary>
/// The frame loop of a run, shared by the window and the headless host: loads the start scene, feeds the autopilot
/// before each frame, takes screenshots and scene dumps after the frames asked for, and decides when the run ends
/// (frame limit, quit, window closed, end of the script plus a short settle) and with which exit code.
/// </summary>
public sealed class GameRunner
{
    /// <summary>Game seconds that run on after the last step of a script when no frame limit is given.</summary>
    public const float SettleSeconds = 0.5f;

    readonly Engine engine;
    readonly RunOptions options;

    public GameRunner(Engine engine, RunOptions options, AutopilotScript? autopilot = null)
    {
        this.engine = engine;
        this.options = options;
        if (autopilot is not null) Autopilot = new AutopilotRunner(engine, autopilot);
        if (options.Soak is int seed) Soak = new SoakPilot(engine, seed, options.Frames ?? 1, options.SoakExpectedErrors);
        if (options.FrameTimesPath is not null) FrameTimes = new FrameTimes();
        if (options.HeartbeatPath is { Length: > 0 } beat) heartbeat = new Heartbeat(beat, engine.Log);
    }

    readonly Heartbeat? heartbeat;

    /// <summary>The random input of a --soak run, or null.</summary>
    public SoakPilot? Soak { get; }

    /// <summary>What the soak found, once the run has ended.</summary>
    public SoakSummary? SoakResult { get; private set; }

    /// <summary>The work time of each frame, when --frame-times asked for it.</summary>
    public FrameTimes? FrameTimes { get; }

    bool firstFrameLogged, mainMenuLogged;

    public AutopilotRunner? Autopilot { get; }

    /// <summary>Frames run so far; during a frame's drawn hook the frame in hand is number FramesRun + 1.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Why the run ended ("frame limit", "quit", "window closed", "script done", "autopilot failed").</summary>
    public string? EndReason { get; private set; }

    /// <summary>The first output file the options asked for that could not be written; the run then exits non-zero.</summary>
    string? unwritten;

    public int Run(IRunHost host)
    {
        engine.FrameDrawn += OnFrameDrawn;
        engine.Language.Start(options.LanguageCode);
        // haptics on a desktop or a headless run: a screen rumble, unless a host or test brought its own
        engine.Haptics ??= new ScreenRumble(engine);
        // a grown-up answers a sum before anything leaves the game or an ads answer is given
        engine.App.Gate ??= new GrownUpGate(engine, options.GateSeed);
        if (options.Network is bool online)
        {
            engine.App.NetworkReachable = () => online;
            engine.Log.Info($"The network is taken as {(online ? "online" : "offline")} for this run");
        }
        // runtime permissions: asked in the window, answers kept beside the preferences
        engine.Permissions ??= DesktopPermissions.NextToPreferences(engine);
        // the device bridge: recorded calls, and the torch shown as a glow around the picture's edge
        engine.Bridge ??= new DesktopTorchBridge(engine);
        // photos: PNG files under the user's pictures folder, and a share sheet drawn in the window
        var gallery = engine.Gallery as DesktopGallery ?? new DesktopGallery(engine.Log, Soak?.PicturesFolder);
        engine.Gallery ??= gallery;
        engine.ShareSheet ??= new DesktopShareSheet(engine, gallery);
        try
        {
            heartbeat?.Beat(0);
            host.Open(engine);
            if (options.FixedDt is float dt) engine.Time.FixedFrameTime = dt;
            WarnAboutLateFiles();
            if (options.Scene is int scene) engine.LoadSceneNow(scene);
            Soak?.Begin();
            return Loop(host);
        }
        finally
        {
            engine.FrameDrawn -= OnFrameDrawn;
            engine.Shutdown();
            host.Close(engine);
        }
    }

    int Loop(IRunHost host)
    {
        double settleLeft = SettleSeconds;
        while (true)
        {
            var pilot = Autopilot;
            var soak = Soak;
            // a hand on the mouse must not mix with a script or a soak
            if (!host.BeginFrame(engine, feedPointer: (pilot is null || pilot.Done) && soak is null))
                return End("window closed");

            float real = host.FrameSeconds;
            float frameSeconds = MathF.Min(engine.Time.FixedFrameTime ?? real, engine.Time.MaximumDeltaTime);
            if (pilot is not null)
            {
                if (!pilot.Done) pilot.BeforeFrame(frameSeconds);
                if (pilot.Failure is not null) return End("autopilot failed", ExitCodes.AutopilotFailed);
                if (pilot.QuitRequested) return End("quit");
                if (pilot.Completed && options.Frames is null)
                {
                    if (settleLeft <= 1e-5) return End("script done");
                    settleLeft -= frameSeconds;
                }
            }

            soak?.BeforeFrame(FramesRun + 1);
            long started = Stopwatch.GetTimestamp();
            if (soak is null) engine.Frame(real);
            else
            {
                try { engine.Frame(real); }
                catch (Exception ex) { soak.FrameThrew(FramesRun + 1, ex); }
            }
            FramesRun++;
            host.EndFrame(engine);
            heartbeat?.Beat(FramesRun);
            FrameTimes?.Add(FramesRun, engine.ActiveSceneIndex, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            soak?.AfterFrame(FramesRun);

            if (engine.QuitRequested)
            {
                if (soak is null) return End("quit");
                soak.QuitAsked(FramesRun);
            }
            if (options.Frames is int limit && FramesRun >= limit)
            {
                if (pilot is { Done: false })
                {
                    pilot.FailFromHost($"the run reached its frame limit of {limit} before the script ended");
                    return End("autopilot failed", ExitCodes.AutopilotFailed);
                }
                return End("frame limit");
            }
        }
    }

    int End(string reason, int code = ExitCodes.Ok)
    {
        EndReason = reason;
        if (Soak is { } soak && SoakResult is null)
        {
            SoakResult = soak.Finish(FramesRun);
            if (SoakResult.Faulty && code == ExitCodes.Ok)
            {
                engine.Log.Error($"Soak failed: {SoakResult.Exceptions} exceptions and {SoakResult.ContentFaults} content faults (seed {soak.Seed})");
                code = ExitCodes.AutopilotFailed;
            }
        }
        if (FrameTimes is { } times && options.FrameTimesPath is { } timesPath && !times.Write(timesPath, engine.Log))
            unwritten ??= timesPath;
        if (unwritten is not null && code == ExitCodes.Ok)
        {
            engine.Log.Error($"Run failed: \"{unwritten}\" was asked for and could not be written");
            code = ExitCodes.OutputNotWritten;
        }
        engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Peak working set {ProcessMemory.PeakWorkingSetBytes() / 1048576.0:0.0} MiB"));
        if (Autopilot is { Done: false } pilot && code == ExitCodes.Ok)
            engine.Log.Info($"Autopilot stopped at line {pilot.CurrentStep?.Line}: {reason}");
        engine.Log.Info($"Run ended after {FramesRun} frames ({reason})");
        return code;
    }

    void OnFrameDrawn(Engine e)
    {
        int frame = FramesRun + 1;
        if (!firstFrameLogged)
        {
            firstFrameLogged = true;
            e.Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame after {ProcessMemory.MillisecondsSinceStart():0} ms"));
        }
        if (!mainMenuLogged && options.MainMenuScene is int menu && e.ActiveSceneIndex == menu)
        {
            mainMenuLogged = true;
            e.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Main menu first frame after {ProcessMemory.MillisecondsSinceStart():0} ms"));
        }
        foreach (var shot in options.Screenshots)
            if (shot.Frame == frame && !FrameCapture.SaveScreenshot(e, shot.Path)) unwritten ??= shot.Path;
        foreach (var dump in options.SceneDumps)
            if (dump.Frame == frame && !SceneDump.Write(e, dump.Path, frame)) unwritten ??= dump.Path;
        Autopilot?.AfterFrameDrawn();
    }

    void WarnAboutLateFiles()
    {
        if (options.Frames is not int limit) return;
        foreach (var f in options.Screenshots.Concat(options.SceneDumps))
            if (f.Frame > limit)
                engine.Log.Error($"\"{f.Path}\" is asked for after frame {f.Frame}, but the run ends after {limit} frames");
    }
}

using System.Numerics;
using GlimmerParlor.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GlimmerParlor.Platform.Raylib;

/// <summary>
/// Runs the game in a real, resizable window: the world letterboxed at 16:9, F11 for full screen, Escape left to
/// the game as its back key. Mouse, touch (the first finger, through <see cref="TouchPointer"/>), keys and a
/// gamepad's d-pad and A become engine input events; minimising or losing focus pauses the app while a person
/// plays (not while a script or a soak is at the controls). With a
/// <see cref="WindowStatePath"/> the window opens where the last one closed, when that still fits a monitor.
/// The frame loop itself is <see cref="GameRunner"/>'s.
/// </summary>
public sealed class RaylibHost : IRunHost
{
    public const string Title = "Glimmer Parlor";

    readonly int width, height;
    readonly bool fullscreen;
    EngineLog? log;
    bool open, paused, pointerDown, pointerKnown;
    RaylibAudioDevice? audio;
    int appliedFps = int.MinValue;
    long presentedBefore;
    Vector2 lastPointer;
    readonly TouchPointer touch = new();
    readonly List<TouchPoint> fingers = new();

    public RaylibHost(int width = RunOptions.DefaultWidth, int height = RunOptions.DefaultHeight, bool fullscreen = false)
    {
        this.width = width;
        this.height = height;
        this.fullscreen = fullscreen;
    }

    public RaylibGraphics? Graphics { get; private set; }

    /// <summary>The window file this run restores the window from and remembers it in when it closes; null does neither.</summary>
    public string? WindowStatePath { get; set; }

    // the window's last rectangle outside full screen and minimised, what is remembered
    WindowPlacement? lastWindowed;

    /// <summary>An SVG picture the window shows as its icon, or null for the desktop's default.</summary>
    public string? IconArt { get; init; }

    RaylibWindowIcon? icon;

    /// <summary>Frame rate when the game sets none.</summary>
    public const int DefaultFrameRate = 60;

    /// <summary>Runs the engine in a window with the options (and script) given, and returns the exit code.</summary>
    public static int Run(Engine engine, RunOptions options, AutopilotScript? autopilot = null) =>
        new GameRunner(engine, options, autopilot).Run(new RaylibHost(options.Width, options.Height, options.Fullscreen));

    /// <summary>
    /// Opens the window and its GL context on the calling thread, which every later call of the host must be on; it
    /// stays empty until the first frame. <see cref="Open"/> does it when it has not been done: a start opens it
    /// first, while the engine is set up on a worker, since a software GL context takes longer than anything else
    /// before the first frame. Once only.
    /// </summary>
    public void OpenWindow()
    {
        if (open) return;
        // without a display the window library fails half-way and takes the process down with it
        if (!DisplayReachable)
            throw new InvalidOperationException("Cannot open a window: DISPLAY is not set (--headless runs without one)");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // no multisampling: on a software GL it multiplies the cost of every frame, and the flat art needs none
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        if (IconArt is not null) icon = RaylibWindowIcon.Start(IconArt);
        RL.InitWindow(width, height, Title);
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("Cannot open a window: no display could be reached (--headless runs without one)");
        open = true;
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 180);
    }

    /// <summary>False on Linux when neither an X nor a Wayland display is named.</summary>
    public static bool DisplayReachable =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public void Open(Engine engine)
    {
        log = engine.Log;
        OpenWindow();
        ApplyFrameRate(engine);
        bool restoredFullscreen = RestoreWindow();
        if (fullscreen || restoredFullscreen) ToggleFullscreen();

        // without a device nothing is installed: the engine's sources keep their state and play silently
        audio = RaylibAudioDevice.TryOpen(engine);
        if (audio is not null) engine.Audio.Device = audio;

        Graphics = new RaylibGraphics(engine.Log);
        engine.Graphics = Graphics;
        engine.App.Clipboard = text => RL.SetClipboardText(text);
        engine.Screen.Resize(RL.GetScreenWidth(), RL.GetScreenHeight());
        log.Info($"Window open at {RL.GetScreenWidth()}x{RL.GetScreenHeight()}");
        if (icon?.Apply() is { } iconProblem) log.Error(iconProblem);
    }

    public bool BeginFrame(Engine engine, bool feedPointer)
    {
        if (RL.WindowShouldClose()) return false;
        if (RL.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        engine.Screen.Resize(RL.GetScreenWidth(), RL.GetScreenHeight());
        ApplyFrameRate(engine);
        NoteWindowed();

        // the pause is for a person who looks away; a script or a soak at the controls plays on, so a run driven
        // beside other windows on one display does not stand still when another window takes the focus
        bool nowPaused = feedPointer && (RL.IsWindowMinimized() || !RL.IsWindowFocused());
        if (nowPaused != paused)
        {
            paused = nowPaused;
            engine.NotifyAppPaused(paused);
            // a button held while the window goes away is never seen going up: let it go here
            // (a finger too: one still on the glass on return does not press again)
            if (paused && feedPointer)
            {
                var lifted = touch.LetGo();
                if (lifted is not null || pointerDown)
                    engine.Input.Enqueue(lifted ?? new InputEvent(InputEventKind.PointerUp, lastPointer.X, lastPointer.Y));
                pointerDown = false;
            }
        }

        FeedKeys(engine);
        FeedGamepad(engine);
        if (feedPointer && !FeedTouch(engine)) FeedPointer(engine);
        presentedBefore = Graphics?.FramesPresented ?? 0;
        return true;
    }

    public float FrameSeconds => RL.GetFrameTime();

    public void EndFrame(Engine engine)
    {
        // the frame drawn into the back buffer is shown now, after the frame's hooks had their chance to read it;
        // window events are taken in at the end of drawing, so a frame that drew nothing still has to get there
        if (Graphics is { FrameOpen: true } drawn) drawn.FinishFrame();
        else if (Graphics is null || Graphics.FramesPresented == presentedBefore || engine.Graphics != Graphics)
        {
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.Black);
            RL.EndDrawing();
        }
    }

    public void Close(Engine engine)
    {
        if (!open) return;
        if (Graphics is { } g)
            log?.Info($"GPU textures: {g.Textures.UploadCount} uploads, {g.TexelsUploaded} texels, {g.Textures.Count} held at the end");
        RememberWindow();
        Graphics?.Dispose();
        if (engine.Graphics == Graphics) engine.Graphics = null;
        Graphics = null;
        // the engine's shutdown normally closes the device; this covers a host closed without one
        if (audio is not null)
        {
            if (engine.Audio.Device == audio) engine.Audio.Device = null;
            audio.Close();
            audio = null;
        }
        RL.CloseWindow();
        open = false;
    }

    void FeedKeys(Engine engine)
    {
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            if (key == KeyboardKey.F11) continue;
            engine.Input.Enqueue(new InputEvent(InputEventKind.Key, Key: RaylibKeys.NameOf(key, ShiftDown)));
        }
        // an arrow or Tab held down steps the menu focus on at the keyboard's repeat rate
        foreach (var key in RaylibKeys.Repeating)
            if (RL.IsKeyPressedRepeat(key))
                engine.Input.Enqueue(new InputEvent(InputEventKind.Key, Key: RaylibKeys.NameOf(key, ShiftDown)));
    }

    static bool ShiftDown => RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift);

    /// <summary>The d-pad and the A button of every gamepad come in as keys ("PadUp" ... "PadA") that move the menu focus.</summary>
    void FeedGamepad(Engine engine)
    {
        for (int pad = 0; pad < 4; pad++)
        {
            if (!RL.IsGamepadAvailable(pad)) continue;
            foreach (var (button, name) in RaylibKeys.GamepadButtons)
                if (RL.IsGamepadButtonPressed(pad, button))
                    engine.Input.Enqueue(new InputEvent(InputEventKind.Key, Key: name));
        }
    }

    void FeedPointer(Engine engine)
    {
        var at = RL.GetMousePosition();
        bool moved = !pointerKnown || at != lastPointer;
        pointerKnown = true;
        lastPointer = at;
        if (RL.IsMouseButtonPressed(MouseButton.Left))
        {
            engine.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, at.X, at.Y));
            pointerDown = true;
        }
        else if (RL.IsMouseButtonReleased(MouseButton.Left))
        {
            engine.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, at.X, at.Y));
            pointerDown = false;
        }
        else if (moved)
        {
            engine.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, at.X, at.Y));
        }
    }

    /// <summary>
    /// Fingers on a touchscreen play as the pointer while any is down (the first one only); false leaves the frame
    /// to the mouse. Where the window library reports the mouse as a touch, both paths give the same events.
    /// </summary>
    bool FeedTouch(Engine engine)
    {
        fingers.Clear();
        int count = RL.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            var at = RL.GetTouchPosition(i);
            fingers.Add(new TouchPoint(RL.GetTouchPointId(i), at.X, at.Y));
        }
        if (count == 0 && !touch.Tracking) return false;
        foreach (var e in touch.Update(fingers)) engine.Input.Enqueue(e);
        var (x, y) = touch.LastPosition;
        lastPointer = new Vector2(x, y);
        pointerKnown = true;
        pointerDown = touch.Tracking;
        return true;
    }

    /// <summary>Puts the window where the remembered one was, when it still fits a monitor; true when it was full screen.</summary>
    bool RestoreWindow()
    {
        if (WindowStatePath is null || log is null) return false;
        if (WindowStateFile.Read(WindowStatePath, log) is not { } saved) return false;
        var monitors = new List<MonitorArea>();
        for (int m = 0; m < RL.GetMonitorCount(); m++)
        {
            var at = RL.GetMonitorPosition(m);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, RL.GetMonitorWidth(m), RL.GetMonitorHeight(m)));
        }
        if (!saved.FitsOneOf(monitors))
        {
            log.Info($"The remembered window ({saved.Width}x{saved.Height} at {saved.X},{saved.Y}) fits no monitor now; it opens at its default");
            return false;
        }
        RL.SetWindowSize(saved.Width, saved.Height);
        RL.SetWindowPosition(saved.X, saved.Y);
        lastWindowed = saved with { Fullscreen = false };
        log.Info($"Window put back at {saved.Width}x{saved.Height} at {saved.X},{saved.Y}{(saved.Fullscreen ? ", full screen" : "")}");
        return saved.Fullscreen;
    }

    /// <summary>Keeps the window's rectangle while it is an ordinary window (not full screen, not minimised).</summary>
    void NoteWindowed()
    {
        if (WindowStatePath is null || IsFullscreen || RL.IsWindowMinimized()) return;
        var at = RL.GetWindowPosition();
        lastWindowed = new WindowPlacement((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), false);
    }

    bool IsFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    void RememberWindow()
    {
        if (WindowStatePath is null || log is null || lastWindowed is not { } windowed) return;
        WindowStateFile.Write(WindowStatePath, windowed with { Fullscreen = IsFullscreen }, log);
    }

    void ApplyFrameRate(Engine engine)
    {
        int fps = engine.Time.TargetFrameRate > 0 ? engine.Time.TargetFrameRate : DefaultFrameRate;
        if (fps == appliedFps) return;
        RL.SetTargetFPS(fps);
        appliedFps = fps;
    }

    void ToggleFullscreen()
    {
        RL.ToggleBorderlessWindowed();
        int monitor = RL.GetCurrentMonitor();
        log?.Info(IsFullscreen
            ? $"Full screen on ({RL.GetMonitorWidth(monitor)}x{RL.GetMonitorHeight(monitor)})"
            : "Full screen off");
    }
}

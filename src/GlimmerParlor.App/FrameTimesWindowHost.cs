using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Raylib;
using RL = Raylib_cs.Raylib;

namespace GlimmerParlor.App;

/// <summary>
/// The window for a <c>--frame-times</c> run: the window library waits out the rest of each 1/60 s inside its
/// buffer swap, which would hide the frame's own work behind the cap, so the cap is lifted before every frame.
/// Game time is not affected when the run uses <c>--fixed-dt</c>.
/// </summary>
public sealed class FrameTimesWindowHost : IRunHost
{
    readonly RaylibHost window;

    public FrameTimesWindowHost(RaylibHost window) => this.window = window;

    public void Open(Engine engine)
    {
        window.Open(engine);
        engine.Log.Info("Frame times: the frame-rate cap is off while frames are timed");
    }

    public bool BeginFrame(Engine engine, bool feedPointer)
    {
        bool open = window.BeginFrame(engine, feedPointer);
        // the window re-applies the game's target rate when it changes; this comes after it, every frame
        RL.SetTargetFPS(0);
        return open;
    }

    public float FrameSeconds => window.FrameSeconds;

    public void EndFrame(Engine engine) => window.EndFrame(engine);

    public void Close(Engine engine) => window.Close(engine);
}

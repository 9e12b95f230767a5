namespace GlimmerParlor.Platform;

/// <summary>Frame time, scaled and real, the time scale, the fixed step and the frame rate target.</summary>
public sealed class GameTime
{
    /// <summary>Multiplies the scaled frame time; 0 freezes scaled tweens, waits and fixed steps.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame (the time scale does not apply).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>
    /// Real seconds since the engine started, a long frame counted whole (real-time waits run on it, so a frame spent
    /// building a scene counts towards them); with a fixed frame time, that time per frame.
    /// </summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frames per second the window loop aims for; -1 lets the backend choose.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>When set, every frame lasts exactly this many real seconds, whatever the clock says (tests, autopilot).</summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>Longest real frame time that one frame accounts for, so a stall does not jump the game ahead.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal void BeginFrame(float realSeconds)
    {
        float whole = FixedFrameTime ?? realSeconds;
        if (whole < 0 || float.IsNaN(whole)) whole = 0;
        float real = MathF.Min(whole, MaximumDeltaTime);
        UnscaledDeltaTime = real;
        DeltaTime = real * MathF.Max(0f, TimeScale);
        Time += DeltaTime;
        RealTime += whole;
        lastWhole = whole;
    }

    internal void EndFrame() => FrameCount++;

    /// <summary>Takes back what this frame added to every clock: a frame while the app is away lasts no time.</summary>
    internal void HoldFrame()
    {
        Time -= DeltaTime;
        RealTime -= lastWhole;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        lastWhole = 0;
    }

    float lastWhole;

    /// <summary>Keeps scaled time in step when the time scale changes within a frame (fixed steps read it).</summary>
    internal float FixedAccumulator;
}

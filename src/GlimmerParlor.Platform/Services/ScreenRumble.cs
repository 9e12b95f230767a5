using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// The desktop's haptics: every impulse becomes a short rumble of the whole picture, stronger and longer for heavier
/// impacts, fading out on real time (a paused game still rumbles). Overlapping impulses do not add up: the strongest
/// one still running sets the size, so a stream of light taps stays a light rumble. The direction jumps about
/// pseudo-randomly, the same way on every run.
/// </summary>
public sealed class ScreenRumble : IHaptics
{
    /// <summary>Size in reference (1920x1080) pixels and length in real seconds of one impulse of each strength.</summary>
    public static (float Pixels, float Seconds) StrengthOf(HapticImpact impact) => impact switch
    {
        HapticImpact.Light => (3f, 0.08f),
        HapticImpact.Medium => (6f, 0.14f),
        _ => (12f, 0.25f),
    };

    /// <summary>The direction changes this many times a second.</summary>
    public const float JitterRate = 40f;

    readonly Engine engine;
    readonly List<Pulse> pulses = new();

    public ScreenRumble(Engine engine) { this.engine = engine; }

    public int LightCount { get; private set; }
    public int MediumCount { get; private set; }
    public int HeavyCount { get; private set; }

    /// <summary>Impulses still running (the rest have faded out and been dropped).</summary>
    public int ActiveCount => pulses.Count;

    public void Impact(HapticImpact strength)
    {
        switch (strength)
        {
            case HapticImpact.Light: LightCount++; break;
            case HapticImpact.Medium: MediumCount++; break;
            default: HeavyCount++; break;
        }
        var (pixels, seconds) = StrengthOf(strength);
        pulses.Add(new Pulse(engine.Time.RealTime, pixels, seconds));
    }

    /// <summary>Offset of the picture at the engine's current real time, in reference pixels.</summary>
    public Vector2 Offset => OffsetAt(engine.Time.RealTime);

    /// <summary>Offset of the picture at a real time, in reference pixels; impulses over by then are dropped.</summary>
    public Vector2 OffsetAt(double realTime)
    {
        pulses.RemoveAll(p => realTime - p.Start >= p.Seconds);
        float size = 0f;
        foreach (var p in pulses)
        {
            float left = 1f - (float)Math.Max(0.0, realTime - p.Start) / p.Seconds;
            size = MathF.Max(size, p.Pixels * left * left);
        }
        if (size <= 0f) return Vector2.Zero;
        long step = (long)Math.Floor(realTime * JitterRate);
        float angle = Hash(step) * MathF.Tau;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * size;
    }

    /// <summary>A number in [0, 1) that looks random but depends only on the step.</summary>
    static float Hash(long step)
    {
        ulong x = (ulong)step * 0x9E3779B97F4A7C15UL;
        x ^= x >> 31; x *= 0xBF58476D1CE4E5B9UL; x ^= x >> 27;
        return (x >> 40) / (float)(1UL << 24);
    }

    readonly record struct Pulse(double Start, float Pixels, float Seconds);
}

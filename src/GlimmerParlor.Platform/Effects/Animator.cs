using System.Numerics;

namespace GlimmerParlor.Platform;

public enum MotionKind
{
    /// <summary>Rotates the target back and forth about z by Amplitude degrees.</summary>
    Swing,
    /// <summary>Scales the target up and down by Amplitude (0.1 = ±10 %).</summary>
    Pulse,
    /// <summary>Moves the target up and down by Amplitude world units.</summary>
    Bob,
    /// <summary>Shakes the target slightly in x and y by Amplitude world units (a buzzing trimmer).</summary>
    Buzz,
}

/// <summary>A small procedural motion that runs while its parameter is true and settles back when it turns false.</summary>
public sealed class AnimatorMotion
{
    public required string Parameter { get; init; }
    public required SceneObject Target { get; init; }
    public MotionKind Kind { get; init; } = MotionKind.Swing;
    public float Amplitude { get; init; } = 15f;
    public float Speed { get; init; } = 12f;
    /// <summary>Runs while the parameter is false instead (idle motions such as blinking).</summary>
    public bool WhenFalse { get; init; }
}

/// <summary>Named boolean parameters driving small procedural motions of the object or its parts.</summary>
/// <remarks>
/// A motion owns only its own channel of the target (rotation, scale or position) and only while it runs or settles:
/// it writes rest + offset, and once it has eased back to rest it leaves the target to other code (tweens, drags).
/// </remarks>
public sealed class Animator : Component, IFrameEffect
{
    /// <summary>Seconds a stopped motion takes to ease back to its rest placement.</summary>
    public const float SettleSeconds = 0.15f;

    enum Stage { Idle, Running, Settling }

    sealed class MotionState
    {
        public Stage Stage;
        public float Phase;
        public Vector3 RestPosition, RestEuler, RestScale;
        // the offset last applied (x, y for positions, x alone for angle or scale factor); settling scales it down
        public Vector2 Offset;
        public Vector2 SettleFrom;
        public float SettleTime;
    }

    readonly Dictionary<string, bool> parameters = new(StringComparer.Ordinal);
    readonly Dictionary<AnimatorMotion, MotionState> states = new(ReferenceEqualityComparer.Instance);
    readonly Random jitter = new(7);

    public List<AnimatorMotion> Motions { get; } = new();

    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        parameters[name] = value;
    }

    /// <summary>The parameter's value; a name never set reads false.</summary>
    public bool GetBool(string name) => name is not null && parameters.TryGetValue(name, out var v) && v;

    public void AdvanceEffect(float scaledDelta, float realDelta)
    {
        if (!IsActiveAndEnabled) return;
        foreach (var motion in Motions.ToArray())
        {
            if (motion.Target is null || motion.Target.IsDestroyed) continue;
            if (!states.TryGetValue(motion, out var s)) states[motion] = s = new MotionState();
            bool wanted = GetBool(motion.Parameter) != motion.WhenFalse;
            if (wanted) Run(motion, s, scaledDelta);
            else if (s.Stage != Stage.Idle) Settle(motion, s, scaledDelta);
        }
    }

    void Run(AnimatorMotion m, MotionState s, float dt)
    {
        if (s.Stage == Stage.Idle)
        {
            // the rest is taken fresh at each start from idle, so moves made by others in between are kept
            var p = m.Target.Placement;
            s.RestPosition = p.LocalPosition;
            s.RestEuler = p.LocalEulerAngles;
            s.RestScale = p.LocalScale;
            s.Phase = 0;
        }
        s.Stage = Stage.Running;
        s.Phase += m.Speed * dt;
        float wave = MathF.Sin(s.Phase);
        s.Offset = m.Kind switch
        {
            MotionKind.Buzz => dt > 0 ? new Vector2(Jitter(), Jitter()) * m.Amplitude : s.Offset,
            _ => new Vector2(m.Amplitude * wave, 0),
        };
        Apply(m, s, s.Offset);
    }

    void Settle(AnimatorMotion m, MotionState s, float dt)
    {
        if (s.Stage == Stage.Running)
        {
            s.Stage = Stage.Settling;
            s.SettleFrom = s.Offset;
            s.SettleTime = 0;
        }
        s.SettleTime += dt;
        if (s.SettleTime >= SettleSeconds)
        {
            s.Offset = Vector2.Zero;
            Apply(m, s, Vector2.Zero);
            s.Stage = Stage.Idle;
            return;
        }
        float k = 1f - s.SettleTime / SettleSeconds;
        s.Offset = s.SettleFrom * (k * k); // eases out: quick at first, gentle at the end
        Apply(m, s, s.Offset);
    }

    static void Apply(AnimatorMotion m, MotionState s, Vector2 offset)
    {
        var p = m.Target.Placement;
        switch (m.Kind)
        {
            case MotionKind.Swing:
                p.LocalEulerAngles = s.RestEuler + new Vector3(0, 0, offset.X);
                break;
            case MotionKind.Pulse:
                p.LocalScale = s.RestScale * (1f + offset.X);
                break;
            case MotionKind.Bob:
                p.LocalPosition = s.RestPosition + new Vector3(0, offset.X, 0);
                break;
            case MotionKind.Buzz:
                p.LocalPosition = s.RestPosition + new Vector3(offset.X, offset.Y, 0);
                break;
        }
    }

    float Jitter() => (float)(jitter.NextDouble() * 2.0 - 1.0);
}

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
public sealed class Animator : Component, IFrameEffect
{
    // IMPLEMENTATION PENDING (animator): keep these members.
    public List<AnimatorMotion> Motions { get; } = new();
    public void SetBool(string name, bool value) => throw new NotImplementedException();
    public bool GetBool(string name) => throw new NotImplementedException();
    public void AdvanceEffect(float scaledDelta, float realDelta) { }
}

namespace GlimmerParlor.Platform;

/// <summary>What a timed sequence can wait for. Yielding null waits one frame.</summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction() { }
}

public static class Wait
{
    /// <summary>Waits the given scaled seconds (stands still while the time scale is 0).</summary>
    public static WaitInstruction Seconds(float seconds) => new WaitScaledSeconds(seconds);

    /// <summary>Waits the given real seconds, whatever the time scale.</summary>
    public static WaitInstruction RealSeconds(float seconds) => new WaitRealSeconds(seconds);

    /// <summary>Waits until the current frame has been drawn.</summary>
    public static WaitInstruction EndOfFrame { get; } = new WaitEndOfFrame();

    /// <summary>Waits until the condition holds, checked once a frame.</summary>
    public static WaitInstruction Until(Func<bool> condition) => new WaitUntil(condition);
}

internal sealed class WaitScaledSeconds(float seconds) : WaitInstruction { public readonly float Seconds = seconds; }
internal sealed class WaitRealSeconds(float seconds) : WaitInstruction { public readonly float Seconds = seconds; }
internal sealed class WaitEndOfFrame : WaitInstruction { }
internal sealed class WaitUntil(Func<bool> condition) : WaitInstruction { public readonly Func<bool> Condition = condition; }

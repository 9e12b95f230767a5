namespace GlimmerParlor.Platform;

public enum Ease
{
    Linear, InSine, OutSine, InOutSine, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart, InExpo, OutExpo, InOutExpo, InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic, InBounce, OutBounce, InOutBounce,
}

public enum LoopKind { Restart, Yoyo }

/// <summary>
/// An animation of one value from its current value (taken when the tween first advances) to a target over a
/// duration. Default ease out-quad; loops (count, -1 endless; restart or yoyo); scaled or real time; completion callback.
/// </summary>
public sealed class Tween
{
    // IMPLEMENTATION PENDING (tween engine): fields below are the public surface; keep their names and meaning.
    public object Target { get; internal set; } = null!;
    public float Duration { get; internal set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public int Loops { get; private set; } = 1;
    public LoopKind LoopKind { get; private set; } = LoopKind.Restart;
    public bool IgnoreTimeScale { get; private set; }
    public float Delay { get; private set; }
    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; internal set; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetLoops(int loops, LoopKind kind = LoopKind.Restart) { Loops = loops; LoopKind = kind; return this; }
    public Tween SetRealTime(bool ignoreTimeScale = true) { IgnoreTimeScale = ignoreTimeScale; return this; }
    public Tween SetDelay(float seconds) { Delay = seconds; return this; }
    public Tween OnComplete(Action? action) => throw new NotImplementedException();
    public Tween OnUpdate(Action? action) => throw new NotImplementedException();

    /// <summary>Stops the tween; with complete it first jumps to its end value and runs its completion callback.</summary>
    public void Kill(bool complete = false) => throw new NotImplementedException();
}

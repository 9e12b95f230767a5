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
    readonly TweenRunner runner;
    readonly TweenChannel channel;
    Action? onComplete;
    Action? onUpdate;
    bool started;
    float waited;
    double elapsed;
    long cyclesDone;
    float progress;
    string? updateWhat;

    public object Target { get; internal set; } = null!;
    public float Duration { get; internal set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Cycles to run: 1 (or 0) once, N cycles, -1 endless. A yoyo's way there and its way back are one cycle each.</summary>
    public int Loops { get; private set; } = 1;
    public LoopKind LoopKind { get; private set; } = LoopKind.Restart;
    public bool IgnoreTimeScale { get; private set; }
    public float Delay { get; private set; }
    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; internal set; }

    internal Tween(TweenRunner runner, object target, TweenChannel channel, float duration)
    {
        this.runner = runner;
        this.channel = channel;
        Target = target ?? throw new ArgumentNullException(nameof(target));
        Duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
    }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetLoops(int loops, LoopKind kind = LoopKind.Restart) { Loops = loops; LoopKind = kind; return this; }
    public Tween SetRealTime(bool ignoreTimeScale = true) { IgnoreTimeScale = ignoreTimeScale; return this; }
    public Tween SetDelay(float seconds) { Delay = seconds; return this; }

    /// <summary>Runs once all loops are done (never for endless loops unless killed with completion).</summary>
    public Tween OnComplete(Action? action) { onComplete = action; return this; }

    /// <summary>Runs after every advance that wrote the value.</summary>
    public Tween OnUpdate(Action? action) { onUpdate = action; return this; }

    /// <summary>Stops the tween; with complete it first jumps to its end value and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (!complete) { Retire(); return; }
        if (!started)
        {
            started = true;
            if (!Write(WriteKind.Begin)) return;
        }
        // endless loops have no last cycle: they come to rest on the end value
        int total = TotalCycles;
        bool atEnd = LoopKind == LoopKind.Restart || total < 0 || (total & 1) == 1;
        Complete(atEnd);
    }

    int TotalCycles => Loops < 0 ? -1 : Math.Max(1, Loops);

    bool TargetGone() => Target switch
    {
        Placement p => p.Owner.IsDestroyed,
        Component c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        _ => false,
    };

    /// <summary>Moves the tween on by the frame time of its own time basis.</summary>
    internal void Step(float dt)
    {
        if (TargetGone()) { Retire(); return; }
        if (float.IsNaN(dt) || dt < 0f) dt = 0f;
        if (!started)
        {
            if (Delay > 0f)
            {
                waited += dt;
                if (waited < Delay) return;
                dt = waited - Delay;
            }
            started = true;
            if (!Write(WriteKind.Begin)) return;
        }

        int total = TotalCycles;
        if (Duration <= 0f)
        {
            // nothing to play out, not even endlessly: rest where the last cycle would
            Complete(LoopKind == LoopKind.Restart || total < 0 || (total & 1) == 1);
            return;
        }

        elapsed += dt;
        if (elapsed >= Duration)
        {
            long whole = (long)(elapsed / Duration);
            if (total > 0 && cyclesDone + whole >= total)
            {
                cyclesDone = total;
                // a large frame lands on the end, never past it
                Complete(LoopKind == LoopKind.Restart || (total & 1) == 1);
                return;
            }
            cyclesDone += whole;
            elapsed = Math.Max(0.0, elapsed - whole * (double)Duration);
        }

        float t = (float)(elapsed / Duration);
        // a yoyo plays its odd cycles backwards in time, so the way back mirrors the way there
        if (LoopKind == LoopKind.Yoyo && (cyclesDone & 1) == 1) t = 1f - t;
        progress = Easing.Evaluate(Ease, t);
        if (!Write(WriteKind.Sample)) return;
        RunUpdate();
    }

    enum WriteKind { Begin, Sample, End, Start }

    /// <summary>Calls into the driven value; a throwing getter or setter stops the tween with a log line.</summary>
    bool Write(WriteKind kind)
    {
        try
        {
            switch (kind)
            {
                case WriteKind.Begin: channel.Begin(); break;
                case WriteKind.Sample: channel.Sample(progress); break;
                case WriteKind.End: channel.Finish(true); break;
                case WriteKind.Start: channel.Finish(false); break;
            }
            return true;
        }
        catch (Exception ex)
        {
            runner.Log.Error($"Tween of {Describe()} stopped: its value could not be read or written: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            Retire();
            return false;
        }
    }

    void Complete(bool atEnd)
    {
        if (!Write(atEnd ? WriteKind.End : WriteKind.Start)) return;
        RunUpdate();
        if (!IsActive) return;
        IsComplete = true;
        Retire();
        var done = onComplete;
        if (done is null) return;
        if (Target is Component c) runner.Engine.Guard(c, "tween completion", done);
        else runner.Engine.Guard($"Tween completion of {Describe()}", done);
    }

    void RunUpdate()
    {
        var update = onUpdate;
        if (update is null) return;
        if (Target is Component c) runner.Engine.Guard(c, "tween update", update);
        else runner.Engine.Guard(updateWhat ??= $"Tween update of {Describe()}", update);
    }

    void Retire()
    {
        if (!IsActive) return;
        IsActive = false;
        runner.Retire(this);
    }

    string Describe() => Target switch
    {
        Placement p => $"'{p.Owner.Name}' (placement)",
        Component c => $"{c.GetType().Name} on '{(c.IsDestroyed ? "(destroyed)" : c.Owner.Name)}'",
        SceneObject o => $"'{o.Name}'",
        _ => Target.GetType().Name,
    };
}

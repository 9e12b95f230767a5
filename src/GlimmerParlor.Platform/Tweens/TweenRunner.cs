using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>Advances every tween once a frame (scaled ones by scaled time, real-time ones by real time).</summary>
public sealed class TweenRunner
{
    // fixed so that shakes come out the same on every run (tests, the autopilot)
    const int ShakeSeed = 20240611;

    readonly Engine engine;
    readonly List<Tween> tweens = new();
    readonly Dictionary<object, List<Tween>> byTarget = new(ReferenceEqualityComparer.Instance);
    readonly Random random = new(ShakeSeed);
    Tween[] snapshot = new Tween[16];
    int activeCount;

    internal TweenRunner(Engine engine) { this.engine = engine; }

    internal Engine Engine => engine;
    internal EngineLog Log => engine.Log;

    static readonly Func<float, float, float, float> BlendFloat = static (a, b, t) => a + (b - a) * t;
    static readonly Func<Vector2, Vector2, float, Vector2> BlendVector2 = static (a, b, t) => a + (b - a) * t;
    static readonly Func<Vector3, Vector3, float, Vector3> BlendVector3 = static (a, b, t) => a + (b - a) * t;
    static readonly Func<Color, Color, float, Color> BlendColor = static (a, b, t) => Color.Lerp(a, b, t);

    public Tween To(object target, Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(target, new ValueChannel<float>(getter, setter, end, BlendFloat), duration);

    public Tween To(object target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(target, new ValueChannel<Vector2>(getter, setter, end, BlendVector2), duration);

    public Tween To(object target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(target, new ValueChannel<Vector3>(getter, setter, end, BlendVector3), duration);

    public Tween To(object target, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(target, new ValueChannel<Color>(getter, setter, end, BlendColor), duration);

    /// <summary>Shakes a value around where it was and brings it back there at the end.</summary>
    public Tween Shake(object target, Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var channel = new ShakeChannel(getter, setter, duration, strength, vibrato, randomness, fadeOut, random);
        // the fade and the jumps are laid out over time already; an ease would bunch them up
        return Add(target, channel, duration).SetEase(Ease.Linear);
    }

    Tween Add(object target, TweenChannel channel, float duration)
    {
        var t = new Tween(this, target, channel, duration);
        tweens.Add(t);
        if (!byTarget.TryGetValue(target, out var list)) byTarget[target] = list = new List<Tween>(2);
        list.Add(t);
        activeCount++;
        return t;
    }

    /// <summary>Stops every tween of the target without completing it (unless asked); returns how many stopped.</summary>
    public int StopAll(object target, bool complete = false)
    {
        if (target is null || !byTarget.TryGetValue(target, out var list)) return 0;
        if (!complete)
        {
            // no callbacks run, so the list can be taken away whole
            byTarget.Remove(target);
            int n = list.Count;
            foreach (var t in list) { t.IsActive = false; activeCount--; }
            return n;
        }
        // completion callbacks may start or stop tweens of this target: only the ones there now are completed
        int stopped = 0;
        foreach (var t in list.ToArray())
        {
            if (!t.IsActive) continue;
            t.Kill(complete: true);
            stopped++;
        }
        return stopped;
    }

    public int CountFor(object target) =>
        target is not null && byTarget.TryGetValue(target, out var list) ? list.Count : 0;

    public int ActiveCount => activeCount;

    /// <summary>Takes a tween that stopped for any reason out of the per-target index.</summary>
    internal void Retire(Tween t)
    {
        activeCount--;
        if (!byTarget.TryGetValue(t.Target, out var list)) return;
        list.Remove(t);
        if (list.Count == 0) byTarget.Remove(t.Target);
    }

    internal void Advance(float scaledDelta, float realDelta)
    {
        int n = tweens.Count;
        if (n == 0) return;
        // tweens started by callbacks during this pass wait for the next frame
        if (snapshot.Length < n) snapshot = new Tween[Math.Max(n, snapshot.Length * 2)];
        tweens.CopyTo(snapshot);
        for (int i = 0; i < n; i++)
        {
            var t = snapshot[i];
            snapshot[i] = null!;
            if (t.IsActive) t.Step(t.IgnoreTimeScale ? realDelta : scaledDelta);
        }
        tweens.RemoveAll(static t => !t.IsActive);
    }
}

using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>Advances every tween once a frame (scaled ones by scaled time, real-time ones by real time).</summary>
public sealed class TweenRunner
{
    readonly Engine engine;
    internal TweenRunner(Engine engine) { this.engine = engine; }

    // IMPLEMENTATION PENDING (tween engine): keep these signatures.
    public Tween To(object target, Func<float> getter, Action<float> setter, float end, float duration) => throw new NotImplementedException();
    public Tween To(object target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => throw new NotImplementedException();
    public Tween To(object target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => throw new NotImplementedException();
    public Tween To(object target, Func<Color> getter, Action<Color> setter, Color end, float duration) => throw new NotImplementedException();

    /// <summary>Shakes a value around where it was and brings it back there at the end.</summary>
    public Tween Shake(object target, Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) => throw new NotImplementedException();

    /// <summary>Stops every tween of the target without completing it (unless asked); returns how many stopped.</summary>
    public int StopAll(object target, bool complete = false) => 0;

    public int CountFor(object target) => 0;

    public int ActiveCount => 0;

    internal void Advance(float scaledDelta, float realDelta) { }
}

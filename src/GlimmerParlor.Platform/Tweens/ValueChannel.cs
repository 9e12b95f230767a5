namespace GlimmerParlor.Platform;

/// <summary>Drives one value of any kind from where it was at the start to an end value by a blend function.</summary>
internal sealed class ValueChannel<T> : TweenChannel
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly Func<T, T, float, T> blend;
    readonly T end;
    T start = default!;

    public ValueChannel(Func<T> getter, Action<T> setter, T end, Func<T, T, float, T> blend)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.end = end;
        this.blend = blend;
    }

    public override void Begin() => start = getter();

    public override void Sample(float progress) => setter(blend(start, end, progress));

    // exact values, not a blend at 0 or 1, so that rounding never leaves the value a hair off
    public override void Finish(bool atEnd) => setter(atEnd ? end : start);
}

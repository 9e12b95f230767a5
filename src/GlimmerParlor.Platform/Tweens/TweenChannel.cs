namespace GlimmerParlor.Platform;

/// <summary>
/// What a tween drives: it takes its start when the tween first moves, writes the value for an eased progress,
/// and writes an exact end (or start) value when the tween stops on one.
/// </summary>
internal abstract class TweenChannel
{
    /// <summary>Reads the start value (called once, on the tween's first advance).</summary>
    public abstract void Begin();

    /// <summary>Writes the value for an eased progress (0 = start, 1 = end; overshoot allowed).</summary>
    public abstract void Sample(float progress);

    /// <summary>Writes the exact end value, or the exact start value when a yoyo comes to rest there.</summary>
    public abstract void Finish(bool atEnd);
}

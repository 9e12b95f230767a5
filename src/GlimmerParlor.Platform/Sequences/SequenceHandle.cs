namespace GlimmerParlor.Platform;

/// <summary>A running timed sequence; pass it to StopSequence to end it, or yield it to wait for it.</summary>
public sealed class SequenceHandle
{
    internal SequenceHandle(Behaviour owner) { Owner = owner; }
    public Behaviour Owner { get; }
    public bool IsRunning { get; internal set; } = true;
}

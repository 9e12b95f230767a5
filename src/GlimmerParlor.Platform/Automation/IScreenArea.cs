namespace GlimmerParlor.Platform;

/// <summary>
/// A component that knows where it sits on the screen by itself (a widget); the autopilot and the scene dump
/// use its rectangle before any world shape of the object.
/// </summary>
public interface IScreenArea
{
    /// <summary>Window pixels (y down), or null when it is not on screen.</summary>
    ScreenRect? ScreenArea { get; }
}

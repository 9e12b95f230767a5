using System.Collections;
using GlimmerParlor.Platform;

namespace Brambleway;

/// <summary>
/// Timed sequences around a wait. Each one does nothing until the caller starts it on one of its own behaviours,
/// and then ends with that behaviour (destroyed or inactive) like any other sequence of it.
/// </summary>
public static partial class PreAction
{
    /// <summary>Calls <paramref name="BeforeWait"/> at once, waits scaled seconds (held while the time scale is 0), then calls <paramref name="AfterWait"/>.</summary>
    public static IEnumerator CoroutineNoRealTime(float time, Action? BeforeWait = null, Action? AfterWait = null)
    {
        BeforeWait?.Invoke();
        yield return Wait.Seconds(time);
        AfterWait?.Invoke();
    }

    /// <summary>Calls <paramref name="BeforeWait"/> at once, waits real seconds whatever the time scale, then calls <paramref name="AfterWait"/>.</summary>
    public static IEnumerator CoroutineRealTime(float time, Action? BeforeWait = null, Action? AfterWait = null)
    {
        BeforeWait?.Invoke();
        yield return Wait.RealSeconds(time);
        AfterWait?.Invoke();
    }

    /// <summary>Waits real seconds (paused popups use it), then calls <paramref name="AfterWait"/>.</summary>
    public static IEnumerator CoroutineInvokeMathod(float time, Action? AfterWait = null)
    {
        yield return Wait.RealSeconds(time);
        AfterWait?.Invoke();
    }
}

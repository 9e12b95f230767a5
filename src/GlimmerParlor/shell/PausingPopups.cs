using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// The popups open now that hold the game still, each with what it stopped: the tools and the back key (the global
/// pause flag, always), scaled time, and the sound listener. Closing one gives back only what no other open popup
/// still holds, so the settings closed while the exit question is up leave the game stopped, and the last close
/// lets it all run. A popup that went away another way (hidden by a script, destroyed with its scene) holds nothing
/// any more. Leaving a screen lets go of everything at once (<see cref="ReleaseAll"/>).
/// </summary>
public static class PausingPopups
{
    readonly record struct Hold(SceneObject Popup, bool StopsTime, bool PausesSound);

    static readonly List<Hold> holds = new();

    /// <summary>
    /// A popup opens and holds the pause (and, as it says, scaled time and the listener). The caller still sets the
    /// time scale and the listener itself, in its own order; a null popup (not authored) only sets the flag.
    /// </summary>
    public static void Opened(SceneObject? popup, bool stopsTime = false, bool pausesSound = false)
    {
        GameManager.Pause = true;
        if (popup is null) return;
        holds.RemoveAll(h => h.Popup == popup);
        holds.Add(new Hold(popup, stopsTime, pausesSound));
    }

    /// <summary>A popup closes: it holds nothing from now on, whether or not it is hidden yet.</summary>
    public static void Closed(SceneObject? popup)
    {
        if (popup is not null) holds.RemoveAll(h => h.Popup == popup);
    }

    /// <summary>
    /// A popup closes and gives back what no other open popup still holds: the pause flag, and scaled time on
    /// <paramref name="time"/> (the listener is the caller's, for the popups that paused it).
    /// </summary>
    public static void LetGo(SceneObject? popup, GameTime time)
    {
        Closed(popup);
        GameManager.Pause = Pause;
        time.TimeScale = TimeScale;
    }

    /// <summary>Some other popup that paused the game is still open.</summary>
    public static bool AnyOpen
    {
        get
        {
            holds.RemoveAll(h => !StillOpen(h.Popup));
            return holds.Count > 0;
        }
    }

    /// <summary>What the pause flag is once the popups closed so far have let go.</summary>
    public static bool Pause => AnyOpen;

    /// <summary>The time scale once the popups closed so far have let go: 0 while an open one stopped time.</summary>
    public static float TimeScale => AnyOpen && holds.Exists(h => h.StopsTime) ? 0f : 1f;

    /// <summary>The listener stays paused while an open popup paused it.</summary>
    public static bool ListenerPaused => AnyOpen && holds.Exists(h => h.PausesSound);

    /// <summary>Lets go of every hold (the screen is being left, or the run starts afresh).</summary>
    public static void ReleaseAll() => holds.Clear();

    /// <summary>Open in the running game: a popup of an engine that has been replaced (a new run) holds nothing.</summary>
    static bool StillOpen(SceneObject popup) =>
        !popup.IsDestroyed && popup.ActiveInHierarchy && Engine.HasCurrent && popup.Engine == Engine.Current;
}

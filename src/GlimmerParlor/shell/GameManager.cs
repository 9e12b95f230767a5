using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// Holds the global pause flag that every popup sets and every input reader respects, and the scene's mark that a
/// popup opened through the kit is still up. One in every scene that has popups.
/// </summary>
public class GameManager : Behaviour
{
    /// <summary>The global pause flag; false at launch, kept across scene changes.</summary>
    public static bool Pause;

    /// <summary>The manager created last, that is, the current scene's; not cleared when its scene goes.</summary>
    public static GameManager? instacne;

    /// <summary>A popup was opened through the kit and not closed yet; a further open waits for a close.</summary>
    public bool Is_any_Popup_Open;

    /// <summary>A copy of <see cref="Pause"/>, refreshed every frame, to look at in a scene dump.</summary>
    public bool Show_Pause;

    protected override void OnCreated() => instacne = this;

    protected override void OnFrame() => Show_Pause = Pause;
}

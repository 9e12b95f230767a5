using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// Keeps the scissors and trimmer cards out of sight while the style choice is up (they would show through its
/// panel) and lets them pop in as it closes; the holders the screen slides away are never touched.
/// </summary>
public sealed class BarberUiToolsWait : Behaviour
{
    /// <summary>The popup the tools wait behind.</summary>
    public SceneObject? Popup;

    /// <summary>The cards to hide while it is up.</summary>
    public readonly List<SceneObject> Cards = new();

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame() => Refresh();

    void Refresh()
    {
        bool waiting = Popup is { IsDestroyed: false, ActiveInHierarchy: true };
        foreach (var card in Cards)
            if (!card.IsDestroyed && card.ActiveSelf == waiting) card.SetActive(!waiting);
    }
}

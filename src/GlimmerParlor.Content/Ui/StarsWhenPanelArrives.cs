using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Ui;

/// <summary>
/// On the level-complete popup: each time it is shown, the gold stars start hidden, and once the panel has come
/// down into place the controller's star sequence pings them in one by one.
/// </summary>
public sealed class StarsWhenPanelArrives : Behaviour
{
    public UIController? Controller;

    /// <summary>The panel that drops in; its children 1 to 3 are the gold stars.</summary>
    public WidgetRect? Panel;

    bool waiting;

    protected override void OnEnabled()
    {
        waiting = true;
        if (Panel is null) return;
        for (int k = 1; k <= 3 && k < Panel.Owner.Children.Count; k++) Panel.Owner.Children[k].SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!waiting || Panel is null || Panel.IsDestroyed || Controller is null || Controller.IsDestroyed) return;
        bool inPlace = MathF.Abs(Panel.AnchoredY) < 0.5f && Engine.Tweens.CountFor(Panel) == 0;
        if (!inPlace) return;
        waiting = false;
        Controller.StarActive();
    }
}

using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Ui;

/// <summary>
/// Pops a panel (or a star) in each time it is shown: scale 0 up past full size and back, on real time, since
/// popups show with the game paused.
/// </summary>
public sealed class PopInOnShow : Behaviour
{
    public float Seconds = 0.35f;

    protected override void OnEnabled()
    {
        if (GetComponent<WidgetRect>() is { } rect) UiKit.PopIn(rect, Seconds);
    }
}

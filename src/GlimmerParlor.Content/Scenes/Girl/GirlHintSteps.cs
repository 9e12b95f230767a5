using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// What each step of the girl's styling wants the hand to show: the first button of the bar on screen, the tick
/// once something is chosen, and the drag of the comb or the colouring brush to her hair while one waits.
/// </summary>
public static class GirlHintSteps
{
    public static HintGesture? Next(GirlHairUI girl)
    {
        if (girl is not { IsDestroyed: false } || GameManager.Pause) return null;
        if (WaitingToolHint.Find(girl.Engine) is { } drag) return drag;
        if (HintGesture.TapOn(girl.TickBtnObject) is { } tick) return tick;
        foreach (var bar in new[] { girl.HairBar, girl.LipsBar, girl.EyeBar, girl.RingBar, girl.HairColorBar })
        {
            var first = BarberHintSteps.Deep(bar?.Owner, GirlBars.FirstButton(bar?.Owner.Name));
            if (HintGesture.TapOn(first) is { } tap) return tap;
        }
        return null;
    }
}

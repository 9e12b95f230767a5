using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Ui;

/// <summary>
/// An on/off button whose face is set by the game (the settings switches): while it shows the off face, its icon
/// shows the off picture too (the speaker crossed out), so the state reads without colour.
/// </summary>
public sealed class SwitchFaceIcon : Behaviour
{
    public ButtonWidget? Button;
    public Sprite? OffFace;
    public UiIcon OnIcon, OffIcon;

    bool? shown;

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame() => Refresh();

    void Refresh()
    {
        if (Button is null || Button.IsDestroyed || Button.TargetGraphic is not { } face) return;
        bool on = !ReferenceEquals(face.Sprite, OffFace);
        if (shown == on) return;
        shown = on;
        UiKit.ShowSwitch(Button, OnIcon, OffIcon, on);
    }
}

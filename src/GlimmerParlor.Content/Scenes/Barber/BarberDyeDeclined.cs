using Brambleway;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// Stands in for the dye question in a salon that does not dye: when the screen asks, the customer answers no at
/// once (the question's jingle is cut short), so the level goes on to its photo as a refused dye does.
/// </summary>
public sealed class BarberDyeDeclined : Behaviour
{
    public UiGamePlayHair? Screen;

    protected override void OnEnabled()
    {
        if (Screen is not { IsDestroyed: false } screen) return;
        PreSounds.Stop(15);
        screen.No();
    }
}

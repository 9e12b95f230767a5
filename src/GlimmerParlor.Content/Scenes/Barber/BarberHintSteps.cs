using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// What each step of the barber salon wants the hand to show: a style card, then Go!; a tool button; yes to a
/// question; a tattoo card, then OK; a colour; and otherwise the drag of the tool waiting on the trolley (scissors,
/// trimmer, beard trimmer, tattoo needle or dye brush) to its work. Nothing while an answer plays out.
/// </summary>
public static class BarberHintSteps
{
    public static HintGesture? Next(UiGamePlayHair screen)
    {
        if (screen is not { IsDestroyed: false }) return null;
        if (Shown(screen.interactblocker)) return null;
        if (Shown(screen.HairCutPopUp))
            return screen.SelectedHair == 0 ? FirstCard(screen.HairCutPopUp!) : HintGesture.TapOn(screen.SelectBtn_Hair?.Find("Button"));
        if (Shown(screen.HairTattooPopUp))
            return screen.SelectedTattto == 0 ? FirstCard(screen.HairTattooPopUp!) : HintGesture.TapOn(screen.SelectBtn_Tattoo?.Find("Button"));
        if (Shown(screen.TattoDyePopUp)) return HintGesture.TapOn(Deep(screen.TattoDyePopUp, "Yes"));
        if (Shown(screen.HairDyePopUp)) return HintGesture.TapOn(Deep(screen.HairDyePopUp, "Yes"));
        // another popup (settings, the level's own) holds the game: nothing to do on the salon floor now
        if (GameManager.Pause) return null;
        if (Shown(screen.tut1) && HintGesture.TapOn(screen.BtnScr?.Owner.Find("Button")) is { } tool) return tool;
        if (Deep(screen.ColorBar?.Owner, "Colour1") is { } colour && HintGesture.TapOn(colour) is { } pick) return pick;
        return WaitingToolHint.Find(screen.Engine);
    }

    static bool Shown(SceneObject? o) => o is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>The first object of that name anywhere under <paramref name="root"/>.</summary>
    public static SceneObject? Deep(SceneObject? root, string name) =>
        root?.SelfAndDescendants().FirstOrDefault(o => o.Name == name && !o.IsDestroyed);

    /// <summary>The first card of a choice popup ("Choice1", or the lowest number it offers).</summary>
    static HintGesture? FirstCard(SceneObject popup) =>
        popup.SelfAndDescendants().Where(o => o.Name.StartsWith("Choice", StringComparison.Ordinal) && o.GetComponent<ButtonWidget>() is not null)
            .Select(HintGesture.TapOn).FirstOrDefault(g => g is not null);
}

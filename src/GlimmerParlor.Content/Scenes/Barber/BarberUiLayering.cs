using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// Keeps the level interface's popups (settings, exit, level complete or failed, mission, rate us, the stores, the
/// message) on top of the barber interface: while one is open the barber canvas sinks just below the level canvas,
/// and it comes back up above the level's buttons when they are all closed.
/// </summary>
public sealed class BarberUiLayering : Behaviour
{
    /// <summary>The canvas to move (the one on this object unless set).</summary>
    public Canvas? Canvas;

    /// <summary>Its order while no level popup is open.</summary>
    public int Order = BarberUi.CanvasOrder;

    /// <summary>Its order while one is: under the level canvas.</summary>
    public int UnderOrder = LevelUi.CanvasOrder - 1;

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame() => Refresh();

    void Refresh()
    {
        var canvas = Canvas ?? GetComponent<Canvas>();
        if (canvas is null || canvas.IsDestroyed) return;
        canvas.SortingOrder = LevelPopupOpen() ? UnderOrder : Order;
    }

    /// <summary>True while the current level controller shows one of its popups.</summary>
    public static bool LevelPopupOpen()
    {
        if (UIController.instace is not { IsDestroyed: false } ui) return false;
        return Open(ui.Setting_PopUp) || Open(ui.Exit_PopUp) || Open(ui.Levelcomplete_PopUp) || Open(ui.LevelFailed_PopUp)
            || Open(ui.MissionPopUp) || Open(ui.RateUs) || Open(ui.StorPopup) || Open(ui.Store) || Open(ui.MessagePopup);
    }

    static bool Open(SceneObject? popup) => popup is { IsDestroyed: false, ActiveInHierarchy: true };
}

using GlimmerParlor;
using GlimmerParlor.Platform;

namespace Brambleway;

/// <summary>
/// Opening and closing popups. An open popup is active, holds the global pause flag and freezes scaled time;
/// the scene's <see cref="GameManager"/> remembers that one is open, so a second open waits for a close.
/// </summary>
public static partial class PreAction
{
    /// <summary>Shows <paramref name="popup"/>, pauses and freezes time, unless a popup is open already.</summary>
    public static void Open(SceneObject popup)
    {
        var manager = SceneGameManager("open", popup);
        if (manager is null || manager.Is_any_Popup_Open) return;
        popup.Active();
        PausingPopups.Opened(popup, stopsTime: true);
        manager.Is_any_Popup_Open = true;
        Engine.Current.Time.TimeScale = 0f;
    }

    /// <summary>
    /// Hides <paramref name="popup"/>, clears the pause, the open mark and the frozen time, whether or not this
    /// popup was the one opened; another popup that paused the game and is still open keeps the pause and its time.
    /// </summary>
    public static void Close(SceneObject popup)
    {
        popup.UnActive();
        // the time runs again even in a scene without a manager: nothing else would ever start it
        PausingPopups.LetGo(popup, Engine.Current.Time);
        var manager = SceneGameManager("close", popup);
        if (manager is null) return;
        manager.Is_any_Popup_Open = false;
    }

    /// <summary>The current scene's manager, or null with an error line when the scene has none.</summary>
    static GameManager? SceneGameManager(string what, SceneObject popup)
    {
        var manager = GameManager.instacne;
        if (manager is not null && !manager.IsDestroyed) return manager;
        Engine.Current.Log.Error($"No GameManager in this scene: cannot {what} the popup '{popup.Name}'");
        return null;
    }
}

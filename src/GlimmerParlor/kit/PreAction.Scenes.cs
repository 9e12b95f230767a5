using System.Collections;
using GlimmerParlor;
using GlimmerParlor.Platform;

namespace Brambleway;

/// <summary>Scene changes, straight or through the loading scene.</summary>
public static partial class PreAction
{
    /// <summary>Build index of the loading scene, which loads the stored target when its bar is full.</summary>
    const int LoadingSceneIndex = 1;

    /// <summary>
    /// A timed sequence for the caller to start: waits real seconds, clears the global pause flag, stores
    /// <paramref name="SceneNo"/> for the loading scene and loads the loading scene. The time scale is left alone;
    /// a caller leaving a paused popup sets it itself.
    /// </summary>
    public static IEnumerator LoadSceneWithLoading(int SceneNo, float time = 0.5f)
    {
        yield return Wait.RealSeconds(time);
        if (ChangeOnItsWay(SceneNo)) yield break;
        PausingPopups.ReleaseAll();
        GameManager.Pause = false;
        LoadingController.SceneIndex = SceneNo;
        Engine.Current.LoadScene(LoadingSceneIndex);
    }

    /// <summary>
    /// Loads scene <paramref name="i"/> in place of the current one (built at the start of the next frame), unless
    /// a scene change has been asked for already in this frame.
    /// </summary>
    public static void LoadScene(int i)
    {
        if (ChangeOnItsWay(i)) return;
        Engine.Current.LoadScene(i);
    }

    /// <summary>
    /// True, with a log line, when a scene change asked for earlier in this frame has not happened yet. The first
    /// request stands: a later one (a timer, a bar that filled, a second tap) must not turn the player round, nor
    /// change the target that the loading screen will go on to.
    /// </summary>
    static bool ChangeOnItsWay(int wanted)
    {
        var engine = Engine.Current;
        if (!engine.SceneLoadPending) return false;
        engine.Log.Info($"A scene change is on its way already: scene {wanted} is not loaded over it");
        return true;
    }
}

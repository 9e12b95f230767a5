using Brambleway;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// The start-up screen: sets the device options, then fills its bar on scaled time and goes straight to the main
/// menu (not through the loading screen) on the frame the bar reads full. The ad manager may get there first.
/// Right after its first frame has been shown it builds the main menu ahead, so that whichever load comes finds the
/// menu ready instead of building it then.
/// </summary>
public class StartUpSCreen : Behaviour
{
    /// <summary>Build index of the main menu.</summary>
    public const int MainMenuScene = 2;

    /// <summary>Seconds the screen may idle before it sleeps, as the host reads it: never.</summary>
    const int NeverSleepTimeout = -1;

    /// <summary>Whether the bar runs at all.</summary>
    public bool Loadingactive;

    /// <summary>The bar, 0 to 1.</summary>
    public SliderWidget? LoadingBar;

    /// <summary>Bar units per second of scaled time: 5 s from empty to full.</summary>
    public float BarSpeed = 0.2f;

    /// <summary>Keep the screen awake.</summary>
    public bool NeverSleep = true;

    public bool MultiTouch = false;

    public int TargetFps = 140;

    int framesShown;

    protected override void OnSceneStart()
    {
        if (NeverSleep) Engine.App.ScreenSleepTimeout = NeverSleepTimeout;
        Engine.Input.MultiTouchEnabled = MultiTouch;
        Engine.App.TargetFrameRate = TargetFps;
        if (!Loadingactive) return;
        if (LoadingBar is null)
        {
            Engine.Log.Error($"StartUpSCreen on '{Owner.Name}' has no LoadingBar: the start-up bar cannot run");
            return;
        }
        LoadingBar.Value = 0f;
    }

    protected override void OnFrame()
    {
        // the frame after the first one: the screen is up, and the menu is built while the bar and the ads wait
        if (++framesShown == 2 && !Engine.SceneLoadPending) Engine.PrepareScene(MainMenuScene);
        if (!Loadingactive || LoadingBar is null) return;
        if (LoadingBar.Value < 1f) LoadingBar.Value += Engine.Time.DeltaTime * BarSpeed;
        // the slider clamps at its top, so a full bar reads exactly 1
        if (LoadingBar.Value == 1f) PreAction.LoadScene(MainMenuScene);
    }
}

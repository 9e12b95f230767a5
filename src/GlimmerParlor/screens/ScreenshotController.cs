// The rest of this screen arrives with its own work; only what the tools call is here.
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>Takes the photo of a finished look.</summary>
public class ScreenshotController : Behaviour
{
    /// <summary>The controller created last: the current scene's.</summary>
    public static ScreenshotController? instance;

    protected override void OnCreated() => instance = this;

    /// <summary>Arrives with photo capture.</summary>
    public void takeScreenShotWithOutOpenPopUp() { }

    /// <summary>Arrives with photo capture.</summary>
    public void takeScreenShotWithOutOpenPopUp2() { }

    /// <summary>Arrives with photo capture.</summary>
    public void OpenPopUp2() { }
}

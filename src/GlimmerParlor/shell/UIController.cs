// The rest of this screen arrives with its own work; only what the tools call is here.
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>The in-level UI controller.</summary>
public class UIController : Behaviour
{
    /// <summary>The controller created last: the current scene's.</summary>
    public static UIController? instace;

    /// <summary>The cut reference picture that the cutting tools hide and show.</summary>
    public SceneObject? refCut;

    protected override void OnCreated() => instace = this;
}

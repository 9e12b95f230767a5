using Brambleway;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// What the level screens check before each step. A reference that was never authored, or whose object has been
/// destroyed, is gone; a step that needs it writes one error line naming the screen and stops there. Hiding what is
/// gone is never a fault: there is nothing to hide.
/// </summary>
internal static class ScreenChecks
{
    public static bool Gone(object? reference) =>
        reference is null or SceneObject { IsDestroyed: true } or Component { IsDestroyed: true };

    /// <summary>Switches an object off; one that is not there has nothing to hide.</summary>
    public static void Hide(SceneObject? o)
    {
        if (!Gone(o)) o!.UnActive();
    }

    /// <summary>The content-fault line of a screen's step.</summary>
    public static void Fault(Behaviour screen, string screenName, string what) =>
        screen.Engine.Log.Error($"{screenName} on '{screen.Owner.Name}': {what}, so this step stops here");
}

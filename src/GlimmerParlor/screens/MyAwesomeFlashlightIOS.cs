using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>The flashlight's counterpart for iOS, where the game drives no torch: every operation does nothing.</summary>
public class MyAwesomeFlashlightIOS : Behaviour
{
    public void TurnOn() { }

    public void TurnOff() { }

    /// <summary>Takes a brightness from the scene's controls and leaves the torch alone.</summary>
    public void SetTourchLevelFromUI(float level) { }
}

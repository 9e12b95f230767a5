using System.Collections;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// A camera-style flash with the device's torch: on request the torch lights for 0.2 s of real time and goes out.
/// The torch belongs to the flashlight library, reached through the platform's bridge; the library's static "on"
/// and "off" each take the running activity. Without a bridge or without the library every torch call is a skipped
/// step with a log line.
/// </summary>
public class MyAwesomeFlashlightAndroid : Behaviour
{
    /// <summary>The flashlight library's class on the device.</summary>
    public const string FlashlightClass = "com.myflashlight.flashlightlib.Flashlight";

    /// <summary>How long one flash keeps the torch on, in real seconds.</summary>
    public const float FlashSeconds = 0.2f;

    /// <summary>The flashlight created last: the current scene's (left in place when its scene goes).</summary>
    public static MyAwesomeFlashlightAndroid? instance;

    /// <summary>A handle on the library's class, opened when the scene starts; null without a bridge or the library.</summary>
    public BridgeHandle? javaObject;

    protected override void OnCreated() => instance = this;

    protected override void OnSceneStart()
    {
        var bridge = Engine.Bridge;
        if (bridge is null)
        {
            Engine.Log.Info("Flashlight: this platform has no device bridge, the torch stays off");
            return;
        }
        javaObject = bridge.FindClass(FlashlightClass);
        if (javaObject is null) Engine.Log.Info($"Flashlight: the class \"{FlashlightClass}\" is not on this device, the torch stays off");
    }

    public void TurnOn() => SwitchTorch("on");

    public void TurnOff() => SwitchTorch("off");

    void SwitchTorch(string method)
    {
        if (javaObject is null)
        {
            Engine.Log.Info($"Flashlight: no torch library, \"{method}\" skipped");
            return;
        }
        // the activity is read afresh for every call and let go after it, so no handles pile up
        using var activity = GetHostActivity();
        javaObject.Call(method, activity);
    }

    /// <summary>
    /// The running activity, read from the host player class's static field. The class handle is released before
    /// returning, also when the read fails; the failure then passes on to the caller.
    /// </summary>
    public BridgeHandle GetHostActivity()
    {
        var bridge = Engine.Bridge ?? throw new BridgeException("there is no device bridge to read the activity through");
        using var player = bridge.FindClass(IPlatformBridge.PlayerClass)
            ?? throw new BridgeException($"the player class \"{IPlatformBridge.PlayerClass}\" is missing");
        return player.GetStaticObject(IPlatformBridge.ActivityField);
    }

    /// <summary>One flash; for the scene's controls. Each call is a flash of its own, even while another is lit.</summary>
    public void ACtiveFlash() => StartSequence(FlashActive());

    /// <summary>On, 0.2 s of real time (so also while the game's time stands still), off.</summary>
    public IEnumerator FlashActive()
    {
        (instance ?? this).TurnOn();
        yield return Wait.RealSeconds(FlashSeconds);
        (instance ?? this).TurnOff();
    }

    /// <summary>
    /// Flashes the torch of the current scene's flashlight, as a photo is taken. A scene without a flashlight, or one
    /// whose flashlight has gone with an earlier scene, gets no flash.
    /// </summary>
    public static void FlashForPhoto()
    {
        var torch = instance;
        if (torch is null || !torch.IsActiveAndEnabled) return;
        torch.ACtiveFlash();
    }
}

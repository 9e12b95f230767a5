namespace GlimmerParlor.Platform;

/// <summary>
/// The desktop's stand-in for a phone's bridge to device classes. It knows two classes: the host player, whose static
/// field holds the activity (here: the game window), and the flashlight library with its static "on" and "off", each
/// taking the activity. Every method call made through it is recorded. The torch has no lamp on a desktop, so it
/// shows as a soft white glow around the edge of the picture (<see cref="TorchEdgeGlow"/>), fading in when the torch
/// goes on and out when it goes off.
/// </summary>
public sealed class DesktopTorchBridge : IPlatformBridge
{
    /// <summary>The flashlight library's class.</summary>
    public const string FlashlightClass = "com.myflashlight.flashlightlib.Flashlight";

    /// <summary>The class of the activity object that the player class hands out.</summary>
    public const string ActivityClass = "glimmerparlor.host.GameActivity";

    /// <summary>Real seconds the glow takes to come up fully, and to die away.</summary>
    public const float FadeInSeconds = 0.08f, FadeOutSeconds = 0.18f;

    readonly Engine engine;
    readonly List<BridgeCall> calls = new();
    readonly HashSet<BridgeHandle> open = new();
    double changedAt;
    float rampAtChange;

    public DesktopTorchBridge(Engine engine)
    {
        this.engine = engine;
        TorchEdgeGlow.Register();
    }

    /// <summary>False makes the flashlight class unknown, as on a device without the library.</summary>
    public bool FlashlightInstalled { get; set; } = true;

    /// <summary>False makes the activity unreadable (no activity is running).</summary>
    public bool ActivityAvailable { get; set; } = true;

    /// <summary>Every method call so far, in order.</summary>
    public IReadOnlyList<BridgeCall> Calls => calls;

    /// <summary>Handles opened and not yet released.</summary>
    public int OpenHandles => open.Count;

    public bool TorchOn { get; private set; }

    public BridgeHandle? FindClass(string className)
    {
        bool known = className == IPlatformBridge.PlayerClass || (className == FlashlightClass && FlashlightInstalled);
        return known ? Open(className, isClass: true) : null;
    }

    public object? Call(BridgeHandle target, string method, params object?[] arguments)
    {
        Check(target);
        calls.Add(new BridgeCall(target.ClassName, method, arguments.ToArray(), engine.Time.RealTime, engine.Time.FrameCount));
        if (target.IsClass && target.ClassName == FlashlightClass && method is "on" or "off")
        {
            if (arguments.Length != 1 || arguments[0] is not BridgeHandle { IsClass: false, ClassName: ActivityClass, IsReleased: false } activity
                || !open.Contains(activity))
                throw new BridgeException($"{FlashlightClass}.{method} takes the running activity, got ({string.Join(", ", arguments)})");
            SwitchTorch(method == "on");
            return null;
        }
        throw new BridgeException($"{target} has no method \"{method}\" taking {arguments.Length} argument(s)");
    }

    public BridgeHandle GetStaticObject(BridgeHandle type, string field)
    {
        Check(type);
        if (!type.IsClass || type.ClassName != IPlatformBridge.PlayerClass || field != IPlatformBridge.ActivityField)
            throw new BridgeException($"{type} has no static object field \"{field}\"");
        if (!ActivityAvailable) throw new BridgeException("no activity is running");
        return Open(ActivityClass, isClass: false);
    }

    public void Release(BridgeHandle handle) => open.Remove(handle);

    /// <summary>How bright the edge glow is at a real time, 0 (none) to 1 (full), easing in and out.</summary>
    public float GlowAt(double realTime)
    {
        float t = RampAt(realTime);
        return t * t * (3f - 2f * t);
    }

    float RampAt(double realTime)
    {
        float elapsed = (float)Math.Max(0.0, realTime - changedAt);
        return TorchOn
            ? MathF.Min(1f, rampAtChange + elapsed / FadeInSeconds)
            : MathF.Max(0f, rampAtChange - elapsed / FadeOutSeconds);
    }

    void SwitchTorch(bool on)
    {
        double now = engine.Time.RealTime;
        // the glow carries on from where it is, so a quick off-on does not jump
        rampAtChange = RampAt(now);
        changedAt = now;
        TorchOn = on;
    }

    BridgeHandle Open(string className, bool isClass)
    {
        var handle = new BridgeHandle(this, className, isClass);
        open.Add(handle);
        return handle;
    }

    void Check(BridgeHandle handle)
    {
        if (handle.Bridge != this) throw new BridgeException($"{handle} belongs to another bridge");
        if (handle.IsReleased) throw new BridgeException($"{handle} has been released");
    }
}

namespace GlimmerParlor.Platform;

/// <summary>
/// The platform's bridge to its own device classes (the phone's libraries and the player activity that hosts the
/// game): a class is found by its full name, and methods are called and static fields read through handles.
/// Whoever opens a handle releases it when done.
/// </summary>
public interface IPlatformBridge
{
    /// <summary>The host player class; its static field <see cref="ActivityField"/> holds the running activity.</summary>
    public const string PlayerClass = "glimmerparlor.host.GamePlayer";

    /// <summary>The player class's static field with the running activity.</summary>
    public const string ActivityField = "activity";

    /// <summary>Opens a handle on a class by its full name; null when the platform has no such class.</summary>
    BridgeHandle? FindClass(string className);

    /// <summary>
    /// Calls a method with arguments: a static method when the target is a class, otherwise a method of the object.
    /// Throws <see cref="BridgeException"/> when there is no such method or it refuses the arguments.
    /// </summary>
    object? Call(BridgeHandle target, string method, params object?[] arguments);

    /// <summary>Reads a static field of a class that holds an object; throws <see cref="BridgeException"/> when it cannot be read.</summary>
    BridgeHandle GetStaticObject(BridgeHandle type, string field);

    /// <summary>Told once when a handle is released (<see cref="BridgeHandle.Dispose"/>).</summary>
    void Release(BridgeHandle handle);
}

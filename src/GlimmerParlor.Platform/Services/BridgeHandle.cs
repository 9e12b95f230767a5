namespace GlimmerParlor.Platform;

/// <summary>
/// A handle on a class or an object on the far side of an <see cref="IPlatformBridge"/>. A released handle can no
/// longer be used; releasing it again does nothing.
/// </summary>
public sealed class BridgeHandle : IDisposable
{
    public BridgeHandle(IPlatformBridge bridge, string className, bool isClass)
    {
        Bridge = bridge;
        ClassName = className;
        IsClass = isClass;
    }

    public IPlatformBridge Bridge { get; }

    /// <summary>The full name of the class, or of the object's class.</summary>
    public string ClassName { get; }

    /// <summary>True for a handle on a class (its static members), false for one on an object.</summary>
    public bool IsClass { get; }

    public bool IsReleased { get; private set; }

    /// <summary>Calls a method of the class (static) or of the object.</summary>
    public object? Call(string method, params object?[] arguments) => Bridge.Call(Alive(), method, arguments);

    /// <summary>Reads an object from a static field of the class.</summary>
    public BridgeHandle GetStaticObject(string field) => Bridge.GetStaticObject(Alive(), field);

    public void Dispose()
    {
        if (IsReleased) return;
        IsReleased = true;
        Bridge.Release(this);
    }

    BridgeHandle Alive() => IsReleased ? throw new BridgeException($"the handle on {ClassName} has been released") : this;

    public override string ToString() => IsClass ? $"class {ClassName}" : $"object of {ClassName}";
}

namespace GlimmerParlor.Platform;

/// <summary>Anything that hangs on a scene object: behaviours, sprite layers, colliders, cameras, sources ...</summary>
public abstract class Component
{
    SceneObject? owner;

    public SceneObject Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Placement Placement => Owner.Placement;
    public Engine Engine => Owner.Engine;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the component hangs on an object yet.</summary>
    public bool IsAttached => owner is not null;

    bool enabled = true;

    /// <summary>A switched-off component keeps its state but takes no part (no moments, not drawn, not picked).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner is not null && !IsDestroyed) Engine.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && owner is not null && !IsDestroyed && owner.ActiveInHierarchy;

    internal void Bind(SceneObject o) => owner = o;

    internal bool IsBound => owner is not null;

    /// <summary>Called once when the component is attached (before any moment of a behaviour).</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called once when the component goes away with its object or on its own.</summary>
    protected internal virtual void OnDetached() { }

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => Engine.QueueDestroy(this);

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
}

using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// An object of a scene: a name, a tag, a physics layer, an active flag, a parent and children, a placement,
/// and the components (behaviours, sprite layers, colliders, cameras, sources ...) that hang on it.
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> children = new();
    readonly List<Component> components = new();
    bool activeSelf = true;
    SceneObject? parent;

    public string Name { get; set; }
    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            tag = value;
            Engine?.HierarchyChanged();   // the main camera is found by its tag
        }
    }
    string tag = "Untagged";

    /// <summary>Physics layer, 0..31; picks filter on it with a layer mask.</summary>
    public int Layer { get; set; }

    public Placement Placement { get; }
    public Engine Engine { get; }

    /// <summary>Set when the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }

    /// <summary>Kept when another scene loads (only meaningful on a root object).</summary>
    public bool KeepAcrossLoads { get; private set; }

    /// <summary>Creation sequence number; gives a stable order for behaviours and picks.</summary>
    internal long Serial { get; }

    public SceneObject(string name, SceneObject? parent = null) : this(Engine.Current, name, parent) { }

    public SceneObject(Engine engine, string name, SceneObject? parent = null)
    {
        Engine = engine ?? throw new InvalidOperationException("no engine is running");
        Name = name;
        Placement = new Placement(this);
        Serial = engine.NextSerial();
        if (parent is not null)
        {
            this.parent = parent;
            parent.children.Add(this);
        }
        else engine.AddRoot(this);
    }

    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (parent?.ActiveInHierarchy ?? true);

    // ---- placement shortcuts ----
    public Vector3 Position { get => Placement.Position; set => Placement.Position = value; }
    public Vector3 LocalPosition { get => Placement.LocalPosition; set => Placement.LocalPosition = value; }
    public Vector3 LocalScale { get => Placement.LocalScale; set => Placement.LocalScale = value; }
    public Vector3 EulerAngles { get => Placement.EulerAngles; set => Placement.EulerAngles = value; }

    /// <summary>Switches the object on or off; components below it get their enable / disable moments.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        bool now = ActiveInHierarchy;
        if (was != now) Engine.HierarchyActivationChanged(this, now);
    }

    /// <summary>Moves the object under another parent (or to the root when null).</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPlacement = true)
    {
        if (newParent == parent || IsDestroyed) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
        bool was = ActiveInHierarchy;
        Vector3 wp = Placement.Position, we = Placement.EulerAngles, ws = Placement.LossyScale;
        if (parent is not null) parent.children.Remove(this); else Engine.RemoveRoot(this);
        parent = newParent;
        if (newParent is not null) newParent.children.Add(this); else Engine.AddRoot(this);
        Engine.HierarchyChanged();
        if (keepWorldPlacement) Placement.KeepWorldUnder(newParent, wp, we, ws);
        bool now = ActiveInHierarchy;
        if (was != now) Engine.HierarchyActivationChanged(this, now);
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public void KeepAcrossSceneLoads()
    {
        if (parent is not null) SetParent(null);
        KeepAcrossLoads = true;
    }

    /// <summary>Destroys the object and everything below it at the end of the frame.</summary>
    public void Destroy() => Engine.QueueDestroy(this);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>
    /// Attaches a component made by the caller, so a builder can set its values with an object initialiser first:
    /// <c>o.AddComponent(new Door { Speed = 2 })</c>. It takes the same steps as <see cref="AddComponent{T}()"/>:
    /// the component gets its owner and its attach call, a behaviour joins the creation order, and its creation
    /// moment runs at once (on an active object) or, inside <see cref="Engine.BuildDeferred"/>, when the build ends.
    /// Values set before attaching are there before any moment runs; a behaviour attached switched off
    /// (<c>Enabled = false</c>) is created without an enable moment. A component attached before cannot be attached again.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsBound || component.IsDestroyed)
            throw new InvalidOperationException($"{component.GetType().Name} is attached already; it cannot go on '{Name}' too");
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException(type.Name));
        Attach(c);
        return c;
    }

    void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        c.Bind(this);
        components.Add(c);
        Engine.ComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components.ToArray()) if (c is T t && !c.IsDestroyed) yield return t;
    }

    /// <summary>The first component of the kind on this object or below it (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var ch in children)
        {
            var found = ch.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The object itself and every descendant, depth first in hierarchy order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var ch in children.ToArray())
            foreach (var d in ch.SelfAndDescendants()) yield return d;
    }

    /// <summary>A direct or deeper child by name, or by a path of names separated by '/'.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        var parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        SceneObject? cur = this;
        foreach (var part in parts)
        {
            cur = cur.children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
            if (cur is null) return null;
        }
        return cur;
    }

    /// <summary>"Root/Child/Grandchild".</summary>
    public string Path => parent is null ? Name : parent.Path + "/" + Name;

    internal void DetachForDestroy()
    {
        if (parent is not null) parent.children.Remove(this);
        else Engine.RemoveRoot(this);
        parent = null;
    }

    public override string ToString() => $"SceneObject '{Name}'";
}

using System.Collections;
using System.Reflection;

namespace GlimmerParlor.Platform;

/// <summary>
/// Game logic attached to a scene object. The engine calls its moments on the main thread:
/// creation, enable, scene start, every frame, trigger contacts, app paused / resumed, disable, destroy and quit.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Created;
    internal bool Started;
    internal bool EnabledMomentRan;
    internal long Order;

    /// <summary>When the behaviour comes into being (the first time its object is active).</summary>
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    /// <summary>Once, before the behaviour's first every-frame moment.</summary>
    protected internal virtual void OnSceneStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnContactBegin(Collider2D other) { }
    protected internal virtual void OnContactContinue(Collider2D other) { }
    protected internal virtual void OnContactEnd(Collider2D other) { }
    protected internal virtual void OnAppPaused() { }
    protected internal virtual void OnAppResumed() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnQuit() { }

    // ---- timed sequences ----

    /// <summary>Starts a timed sequence; it runs at once up to its first wait.</summary>
    public SequenceHandle StartSequence(IEnumerator routine) => Engine.Sequences.Start(this, routine);

    public void StopSequence(SequenceHandle? handle) { if (handle is not null) Engine.Sequences.Stop(handle); }

    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    // ---- delayed calls ----

    /// <summary>Calls one of this behaviour's own parameterless operations by name after a delay in scaled seconds.</summary>
    public void CallLater(string operationName, float delaySeconds)
    {
        var m = FindOperation(operationName);
        if (m is null)
        {
            Engine.Log.Error($"{GetType().Name} on '{Owner.Name}': no operation named \"{operationName}\" to call later");
            return;
        }
        Engine.DelayedCalls.Add(this, operationName, m, delaySeconds);
    }

    public bool IsCallPending(string operationName) => Engine.DelayedCalls.IsPending(this, operationName);

    public void CancelCall(string operationName) => Engine.DelayedCalls.Cancel(this, operationName);

    MethodInfo? FindOperation(string name)
    {
        for (var t = GetType(); t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                binder: null, types: Type.EmptyTypes, modifiers: null);
            if (m is not null) return m;
        }
        return null;
    }
}

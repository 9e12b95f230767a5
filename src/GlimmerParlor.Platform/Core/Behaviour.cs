using System.Collections;
using System.Reflection;

namespace GlimmerParlor.Platform;

/// <summary>
/// Game logic attached to a scene object. The engine calls its moments on the main thread, each through
/// <see cref="Engine.Guard(Component, string, Action)"/> (an exception is logged and the frame goes on).
/// </summary>
/// <remarks>
/// <para>The lifecycle timeline. This is the one description of it; <c>Engine.RunFrame</c> and docs/ARCHITECTURE.md
/// use the same step numbers.</para>
/// <para>One frame (<see cref="Engine.Frame"/>) runs these steps in this order:</para>
/// <list type="number">
/// <item><description>Input and window events. The frame clock advances; pointer and key events are polled; the UI
/// event system routes the pointer to the top-most widget, so button clicks and slider changes run here. Then each
/// queued focus change that really changes the state runs <see cref="OnAppPaused"/> or <see cref="OnAppResumed"/>
/// on every created, active and enabled behaviour (a pointer held when the app goes away is let go next frame).</description></item>
/// <item><description>A pending scene load. The old scene's objects (all but those kept across loads) are destroyed
/// at once: <see cref="OnDisabled"/> for all of them, then <see cref="OnDestroyed"/>; contacts are forgotten. The new
/// scene is built with creation held back, then every behaviour on an active object gets <see cref="OnCreated"/>
/// and, when enabled, <see cref="OnEnabled"/>, one behaviour after the other, in build order.</description></item>
/// <item><description>Scene start. <see cref="OnSceneStart"/> for every created, active and enabled behaviour that has
/// not started yet. Behaviours created by a start moment start in the same step (another pass, up to 8).</description></item>
/// <item><description>Fixed physics steps on scaled time (none, one or several, at most 10): each step runs the trigger
/// contacts, first <see cref="OnContactEnd"/> for the pairs that came apart, then <see cref="OnContactContinue"/>,
/// then <see cref="OnContactBegin"/> for new pairs; both sides of a pair are told, on each object its behaviours in
/// the order they were added.</description></item>
/// <item><description>Every frame. <see cref="OnFrame"/> for every started, active and enabled behaviour. One added
/// during this step has its first frame next time, after its scene start.</description></item>
/// <item><description>Timed sequences whose wait is over (frames, scaled or real seconds, a condition, a nested
/// sequence), in the order they were started; then delayed calls that are due, earliest first (equal times in the
/// order they were asked for); then tweens and their completion callbacks, in the order they were started (a tween
/// started by a callback waits for the next frame).</description></item>
/// <item><description>Audio and effects: sources that play on creation start once their object is active, playing
/// sources advance on real time; then particle effects and animators.</description></item>
/// <item><description>Drawing, then the frame-drawn hook (screenshots); a scene's first frame logs how long its load took.</description></item>
/// <item><description>End-of-frame waits: sequences waiting for the end of the frame go on.</description></item>
/// <item><description>Pending destroys: queued components, then queued objects (for each object, <see cref="OnDisabled"/>
/// across its subtree, then <see cref="OnDestroyed"/>); destroys asked meanwhile are handled in the same step.</description></item>
/// <item><description>The preferences are written if they changed, and the frame count goes up.</description></item>
/// </list>
/// <para>Order within a step: behaviours run in creation order, that is the order in which they were added to their
/// objects (<see cref="SceneObject.AddComponent{T}()"/>); a scene builder's order is its tree's order. Each step walks
/// a copy of the list taken when the step begins.</para>
/// <para>Moments outside the steps happen at the moment their cause does, in whichever step that is:</para>
/// <list type="bullet">
/// <item><description><see cref="OnCreated"/>: once, the first time the object is active in the hierarchy, whether or
/// not the behaviour is enabled; at once when added outside a build, at the end of the build inside
/// <see cref="Engine.BuildDeferred"/> or a scene load (so every authored value is set first).</description></item>
/// <item><description><see cref="OnEnabled"/>: right after creation, and again each time the behaviour or its object is
/// switched back on; <see cref="OnDisabled"/>: each time either is switched off, and before it is destroyed. Switching
/// the object off also ends the behaviour's timed sequences; switching only the behaviour off does not.</description></item>
/// <item><description><see cref="OnDestroyed"/>: only for a created behaviour; at step 10 for a queued destroy, at once
/// for <see cref="Engine.DestroyImmediately"/> and for the old scene in step 2. Its sequences and delayed calls end with it.</description></item>
/// <item><description>A timed sequence runs at once, in the step that starts it, up to its first wait.</description></item>
/// <item><description><see cref="OnQuit"/>: at <see cref="Engine.Shutdown"/>, outside any frame, for every created
/// behaviour not yet destroyed (enabled or not) in creation order; then every object is destroyed (disable, destroy),
/// the preferences are written and audio stops.</description></item>
/// </list>
/// </remarks>
public abstract class Behaviour : Component
{
    internal bool Created;
    internal bool Started;
    internal bool EnabledMomentRan;
    internal long Order;

    /// <summary>When the behaviour comes into being (the first time its object is active); see the timeline above.</summary>
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    /// <summary>Once, before the behaviour's first every-frame moment (step 3).</summary>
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

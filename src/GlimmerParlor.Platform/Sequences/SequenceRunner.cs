/*
 * Drives iterator routines step by step, holding each one in a shared list together with what it
 * currently waits for. Start runs a routine up to its first wait at once; after that ResumeFrame
 * and ResumeEndOfFrame check the waits and hand ready routines back to Step, which reads the next
 * yielded value and records the new wait. The handle's IsRunning flag is the common signal:
 * clearing it stops the routine and releases any sequence waiting on that handle.
 */
using System.Collections;

namespace GlimmerParlor.Platform;

/// <summary>
/// Runs timed sequences (iterator routines) of behaviours. A sequence ends when its routine ends, when it is stopped,
/// when its behaviour is destroyed or when its object goes inactive.
/// </summary>
public sealed class SequenceRunner
{
    enum Kind { Frame, Scaled, Real, EndOfFrame, Until, Nested }

    sealed class Running
    {
        public required SequenceHandle Handle;
        /// <summary>
        /// The routine being stepped is on top, with the routines that yielded it below.
        /// </summary>
        public readonly Stack<IEnumerator> Stack = new();
        public Kind WaitKind = Kind.Frame;
        public double Until;
        public Func<bool>? Condition;
        public SequenceHandle? Inner;
        public long ReadyFrame;
    }

    readonly Engine engine;
    readonly List<Running> running = new();

    internal SequenceRunner(Engine engine) { this.engine = engine; }

    public int Count => running.Count;

    internal SequenceHandle Start(Behaviour owner, IEnumerator routine)
    {
        var handle = new SequenceHandle(owner);
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            engine.Log.Error($"{owner.GetType().Name} on '{owner.Owner.Name}': a timed sequence cannot start while the object is inactive");
            handle.IsRunning = false;
            return handle;
        }
        var r = new Running { Handle = handle };
        r.Stack.Push(routine);
        running.Add(r);
        // The first part runs inside Start, so a routine that never waits is already finished when
        // the caller gets its handle.
        Step(r);
        return handle;
    }

    internal void Stop(SequenceHandle h)
    {
        // The flag is needed besides the removal, because a resume pass may still hold this entry
        // in its copy of the list.
        h.IsRunning = false;
        running.RemoveAll(r => r.Handle == h);
    }

    internal void StopAll(Behaviour b)
    {
        foreach (var r in running) if (r.Handle.Owner == b) r.Handle.IsRunning = false;
        running.RemoveAll(r => r.Handle.Owner == b);
    }

    internal void ResumeFrame()
    {
        // Steps can start or stop sequences and so change the list; the loop runs over a copy, and
        // Alive skips entries stopped meanwhile.
        foreach (var r in running.ToArray())
        {
            if (!Alive(r)) continue;
            bool ready = r.WaitKind switch
            {
                Kind.Frame => engine.Time.FrameCount >= r.ReadyFrame,
                Kind.Scaled => engine.Time.Time >= r.Until - 1e-9,
                Kind.Real => engine.Time.RealTime >= r.Until - 1e-9,
                Kind.Until => SafeCondition(r),
                Kind.Nested => r.Inner is null || !r.Inner.IsRunning,
                _ => false,
            };
            if (ready) Step(r);
        }
    }

    internal void ResumeEndOfFrame()
    {
        foreach (var r in running.ToArray())
            if (Alive(r) && r.WaitKind == Kind.EndOfFrame) Step(r);
    }

    /// <summary>
    /// Also ends the sequence when its object is inactive, so activating the object again does not
    /// resume it.
    /// </summary>
    bool Alive(Running r)
    {
        if (!r.Handle.IsRunning) return false;
        var b = r.Handle.Owner;
        if (b.IsDestroyed || !b.Owner.ActiveInHierarchy)
        {
            r.Handle.IsRunning = false;
            running.Remove(r);
            return false;
        }
        return true;
    }

    bool SafeCondition(Running r)
    {
        try { return r.Condition!(); }
        catch (Exception ex)
        {
            // A throwing condition ends its sequence; returning false then keeps the callers from
            // stepping it.
            Fail(r, ex);
            return false;
        }
    }

    void Step(Running r)
    {
        while (true)
        {
            if (!r.Handle.IsRunning) return;
            if (r.Stack.Count == 0) { Finish(r); return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex) { Fail(r, ex); return; }
            // A finished nested routine hands control to the one below it without waiting a frame.
            if (!moved) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    // A yield in frame 10 becomes ready in frame 11, not later in frame 10.
                    r.WaitKind = Kind.Frame; r.ReadyFrame = engine.Time.FrameCount + 1; return;
                case WaitScaledSeconds s:
                    r.WaitKind = Kind.Scaled; r.Until = engine.Time.Time + s.Seconds; return;
                case WaitRealSeconds s:
                    r.WaitKind = Kind.Real; r.Until = engine.Time.RealTime + s.Seconds; return;
                case WaitEndOfFrame:
                    r.WaitKind = Kind.EndOfFrame; return;
                case WaitUntil u:
                    r.WaitKind = Kind.Until; r.Condition = u.Condition;
                    // A condition that already holds costs no frame.
                    if (SafeCondition(r)) continue;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested); continue;
                case SequenceHandle other:
                    // The other sequence runs on its own entry; this one resumes in a ResumeFrame
                    // pass that finds it ended, whether it finished, failed or was stopped.
                    r.WaitKind = Kind.Nested; r.Inner = other; return;
                default:
                    // Values of an unknown type wait one frame, as null does.
                    r.WaitKind = Kind.Frame; r.ReadyFrame = engine.Time.FrameCount + 1; return;
            }
        }
    }

    void Finish(Running r)
    {
        r.Handle.IsRunning = false;
        running.Remove(r);
    }

    void Fail(Running r, Exception ex)
    {
        Finish(r);
        var b = r.Handle.Owner;
        string name = b.IsDestroyed ? "(destroyed)" : b.Owner.Name;
        engine.Log.Error($"{b.GetType().Name} on '{name}' failed in a timed sequence: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }
}

/*
 * Keeps named method calls of behaviours until engine time reaches their due time, then Advance
 * takes each one off the list and invokes it without arguments under the engine's guard.
 */
using System.Reflection;

namespace GlimmerParlor.Platform;

/// <summary>Calls of a behaviour's own operations by name after a delay in scaled seconds.</summary>
public sealed class DelayedCallRunner
{
    sealed record Pending(Behaviour Owner, string Name, MethodInfo Method, double Due, long Serial);

    readonly Engine engine;
    readonly List<Pending> pending = new();
    long serial;

    internal DelayedCallRunner(Engine engine) { this.engine = engine; }

    internal void Add(Behaviour b, string name, MethodInfo m, float delay) =>
        pending.Add(new Pending(b, name, m, engine.Time.Time + Math.Max(0f, delay), serial++));

    internal bool IsPending(Behaviour b, string name) => pending.Any(p => p.Owner == b && p.Name == name);

    internal void Cancel(Behaviour b, string name) => pending.RemoveAll(p => p.Owner == b && p.Name == name);

    internal void CancelAll(Behaviour b) => pending.RemoveAll(p => p.Owner == b);

    internal void Advance()
    {
        if (pending.Count == 0) return;
        // Working on a sorted copy lets a called method add or cancel calls; one added during this
        // pass waits for a later Advance, even with zero delay.
        var due = pending.Where(p => p.Due <= engine.Time.Time + 1e-9).OrderBy(p => p.Due).ThenBy(p => p.Serial).ToList();
        foreach (var p in due)
        {
            // Remove returns false when an earlier call in this pass cancelled this one, so it is
            // skipped.
            if (!pending.Remove(p) || p.Owner.IsDestroyed) continue;
            engine.Guard(p.Owner, $"delayed call \"{p.Name}\"", () => p.Method.Invoke(p.Owner, null));
        }
    }
}

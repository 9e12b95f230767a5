using System.Runtime.CompilerServices;

namespace GlimmerParlor.Platform.Ads;

/// <summary>
/// Work handed to the engine's main thread: any thread may post, and the engine's frame runs what is due, each piece
/// guarded (a failure is logged and the rest still runs). Work posted while the queue is being run waits for the next
/// frame, so "at the next frame" holds even for work posted from main-thread work. A delay counts real seconds, so
/// a network's simulated latency goes on while the game's time scale is 0. One queue per engine, run by its
/// <see cref="MainThreadPump"/> (an object kept across scene loads).
/// </summary>
public sealed class MainThreadQueue
{
    readonly record struct Item(double Due, long Serial, Action Action);

    static readonly ConditionalWeakTable<Engine, MainThreadQueue> queues = new();

    readonly Engine engine;
    readonly object gate = new();
    readonly List<Item> items = new();
    long serial;

    MainThreadQueue(Engine engine) { this.engine = engine; }

    /// <summary>The queue of an engine, with its pump in place.</summary>
    public static MainThreadQueue For(Engine engine)
    {
        lock (queues)
        {
            if (queues.TryGetValue(engine, out var queue) && queue.Pump is { IsDestroyed: false }) return queue;
            queue ??= new MainThreadQueue(engine);
            queue.Pump = MainThreadPump.Create(engine, queue);
            queues.AddOrUpdate(engine, queue);
            return queue;
        }
    }

    public Engine Engine => engine;

    /// <summary>The behaviour that runs the queue every frame.</summary>
    public MainThreadPump? Pump { get; private set; }

    /// <summary>Pieces of work not run yet (due or waiting).</summary>
    public int Pending { get { lock (gate) return items.Count; } }

    /// <summary>Runs the action at the next frame.</summary>
    public void Post(Action action) => Post(action, 0f);

    /// <summary>Runs the action in the first frame at least <paramref name="delayRealSeconds"/> real seconds from now.</summary>
    public void Post(Action action, float delayRealSeconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        double due = engine.Time.RealTime + Math.Max(0f, delayRealSeconds);
        lock (gate) items.Add(new Item(due, ++serial, action));
    }

    /// <summary>Runs every piece that is due; what the pieces post now waits for the next call. Returns how many ran.</summary>
    public int RunDue()
    {
        List<Item> due;
        lock (gate)
        {
            double now = engine.Time.RealTime + 1e-6;   // frame times add up with rounding
            due = items.Where(i => i.Due <= now).OrderBy(i => i.Due).ThenBy(i => i.Serial).ToList();
            if (due.Count == 0) return 0;
            var ran = due.Select(i => i.Serial).ToHashSet();
            items.RemoveAll(i => ran.Contains(i.Serial));
        }
        foreach (var item in due) engine.Guard("Main-thread work", item.Action);
        return due.Count;
    }
}

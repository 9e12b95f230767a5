using System.Diagnostics;
using System.Net.NetworkInformation;

namespace GlimmerParlor.Platform;

/// <summary>
/// Whether the network can be reached, as the operating system sees it: some interface is up and is not the
/// loopback. Reading the interfaces can take a while on some systems, so it is done on a worker thread and the frame
/// only ever reads the last answer (offline until the first read is in); a new read starts when the last one is
/// older than <see cref="RefreshSeconds"/>.
/// </summary>
public sealed class NetworkReachability
{
    /// <summary>Seconds an answer is used before it is read again.</summary>
    public const double RefreshSeconds = 2.0;

    readonly Func<bool> read;
    readonly EngineLog? log;
    readonly object gate = new();
    Task? reading;
    long lastStarted = long.MinValue;
    volatile bool reachable;

    /// <param name="read">How the answer is found (the operating system's view unless a test gives another).</param>
    public NetworkReachability(Func<bool>? read = null, EngineLog? log = null)
    {
        this.read = read ?? ReadOperatingSystem;
        this.log = log;
    }

    /// <summary>The last answer; starts a fresh read when it is due. Never waits.</summary>
    public bool Reachable
    {
        get
        {
            RefreshIfDue();
            return reachable;
        }
    }

    /// <summary>Whether a read is under way (tests wait for it).</summary>
    public Task? Reading => reading;

    void RefreshIfDue()
    {
        lock (gate)
        {
            if (reading is { IsCompleted: false }) return;
            long now = Stopwatch.GetTimestamp();
            if (lastStarted != long.MinValue && Stopwatch.GetElapsedTime(lastStarted, now).TotalSeconds < RefreshSeconds) return;
            lastStarted = now;
            reading = Task.Run(() =>
            {
                try { reachable = read(); }
                catch (Exception ex)
                {
                    reachable = false;
                    log?.Info($"The network could not be checked ({ex.Message}); counted as offline");
                }
            });
        }
    }

    /// <summary>The operating system's view: an interface that is up and is not the loopback.</summary>
    public static bool ReadOperatingSystem()
    {
        try
        {
            return AnyUsable(NetworkInterface.GetAllNetworkInterfaces().Select(n => (n.OperationalStatus, n.NetworkInterfaceType)));
        }
        catch (NetworkInformationException) { return false; }
    }

    /// <summary>True when some interface is up and is not the loopback.</summary>
    public static bool AnyUsable(IEnumerable<(OperationalStatus Status, NetworkInterfaceType Type)> interfaces) =>
        interfaces.Any(i => i.Status == OperationalStatus.Up && i.Type != NetworkInterfaceType.Loopback);
}

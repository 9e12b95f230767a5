/*
 * Checks how the game decides whether a network is there, from the raw interface list up to a
 * whole headless run. AnyUsable judges a list of interface states. NetworkReachability runs a
 * check in the background: reading Reachable starts it and returns the latest answer, while
 * Reading lets a test wait for it to finish. The game asks through App.NetworkReachable, a
 * replaceable function whose answer the --network option can force.
 */
using System.Net.NetworkInformation;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

public class NetworkReachabilityTests
{
    /// <summary>
    /// Only the status Up counts, so Down and Dormant both give false, and an active loopback
    /// neither helps nor hinders the other interfaces.
    /// </summary>
    public static TheoryData<(OperationalStatus, NetworkInterfaceType)[], bool> Interfaces => new()
    {
        { [], false },
        { [(OperationalStatus.Up, NetworkInterfaceType.Loopback)], false },                  // only the machine itself
        { [(OperationalStatus.Down, NetworkInterfaceType.Ethernet)], false },
        { [(OperationalStatus.Dormant, NetworkInterfaceType.Wireless80211)], false },
        { [(OperationalStatus.Up, NetworkInterfaceType.Loopback), (OperationalStatus.Up, NetworkInterfaceType.Ethernet)], true },
        { [(OperationalStatus.Up, NetworkInterfaceType.Wireless80211)], true },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void The_network_counts_as_there_when_an_interface_other_than_the_loopback_is_up((OperationalStatus, NetworkInterfaceType)[] interfaces, bool reachable) =>
        Assert.Equal(reachable, NetworkReachability.AnyUsable(interfaces.Select(i => (i.Item1, i.Item2))));

    [Fact]
    public void The_frame_reads_the_last_answer_and_never_waits_for_a_slow_check()
    {
        // Holds the check open until the test sets it. The ten-second limits keep a failing run
        // from hanging for good.
        using var release = new ManualResetEventSlim();
        int reads = 0;
        var reach = new NetworkReachability(() =>
        {
            // The check runs on another thread than the test, so the counter is raised atomically.
            Interlocked.Increment(ref reads);
            release.Wait(TimeSpan.FromSeconds(10));
            return true;
        });
        // the check hangs: the answer is "offline" at once, and asking again starts no second check
        Assert.False(reach.Reachable);
        Assert.False(reach.Reachable);
        release.Set();
        Assert.True(reach.Reading!.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(reach.Reachable);
        // Reachable was read three times, twice during the check and once after it, and the one
        // check served them all.
        Assert.Equal(1, reads);
    }

    [Fact]
    public void A_check_that_throws_counts_as_offline_and_is_logged()
    {
        var log = new EngineLog();
        var reach = new NetworkReachability(() => throw new InvalidOperationException("no interfaces here"), log);
        // Reading the property starts the check, so this must come before Reading is used; the
        // value itself does not matter yet.
        _ = reach.Reachable;
        // The wait must end normally, which means the exception has to be caught inside the check
        // and not passed on to whoever waits.
        Assert.True(reach.Reading!.Wait(TimeSpan.FromSeconds(10)));
        Assert.False(reach.Reachable);
        Assert.Contains(log.Lines, l => l.Text.Contains("no interfaces here"));
    }

    [Fact]
    public void The_game_asks_the_operating_system_unless_told_otherwise()
    {
        using var w = new TestWorld();
        _ = w.Engine.App.NetworkReachable();
        Assert.True(w.Engine.App.Reachability.Reading!.Wait(TimeSpan.FromSeconds(10)));
        // The expected value is read from the machine itself, so the test holds with or without a
        // network.
        Assert.Equal(NetworkReachability.ReadOperatingSystem(), w.Engine.App.NetworkReachable());
    }

    [Theory]
    [InlineData("online", true)]
    [InlineData("offline", false)]
    public void The_command_line_can_force_either_answer(string value, bool online)
    {
        var options = RunOptions.Parse(["--headless", "--frames", "3", "--network", value]);
        Assert.Equal(online, options.Network);
        using var w = new TestWorld();
        // Starting from the opposite answer proves that the run applied the option: for "online"
        // this function says false, yet the frame must see true.
        w.Engine.App.NetworkReachable = () => !online;   // the opposite of what the run is told
        var runner = new GameRunner(w.Engine, options);
        bool? seen = null;
        // Keeps the answer from the first frame drawn. If no frame were drawn, seen would stay
        // null and the last assertion would fail.
        w.Engine.FrameDrawn += e => seen ??= e.App.NetworkReachable();
        Assert.Equal(0, runner.Run(new HeadlessHost(320, 180)));
        Assert.Equal(online, seen);
    }

    /// <summary>
    /// The three rows are a missing value, an unknown one and an empty one. The bare option comes
    /// last on the command line, so nothing after it can be taken as its value.
    /// </summary>
    [Theory]
    [InlineData("--network")]
    [InlineData("--network=maybe")]
    [InlineData("--network=")]
    public void A_network_option_without_online_or_offline_is_refused(string arg)
    {
        var ex = Assert.Throws<RunOptionsException>(() => RunOptions.Parse(["--headless", "--frames", "3", arg]));
        Assert.Contains("--network", ex.Message);
    }
}

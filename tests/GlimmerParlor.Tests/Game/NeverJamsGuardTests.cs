using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// The seeded guard that play never jams: for each seed a pilot plays a few of the play screens (the girl's table,
/// the barber chair and the table levels, each kind among them) with sweeps, taps, fast presses, a second finger and
/// the back key in a drag, headless and without drawing. A seed fails naming the scene, the frame and the last input.
/// </summary>
public sealed class NeverJamsGuardTests
{
    /// <summary>Every play screen: the girl's table, the barber chair, free style (7, 10, 14), masks (9, 12, 15), salons (8, 11, 13, 16).</summary>
    static readonly int[] Screens = [4, 5, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16];

    /// <summary>Screens one seed plays, and the game seconds it spends on each.</summary>
    const int ScreensPerSeed = 3;
    const float SecondsPerScreen = 20f;

    /// <summary>Game seconds a planted fault is given to show (a stall needs 10 s after the last progress).</summary>
    const float FaultSeconds = 40f;

    readonly ITestOutputHelper output;

    public NeverJamsGuardTests(ITestOutputHelper output) => this.output = output;

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_child_playing_at_random_never_jams_a_play_screen(int seed)
    {
        var jams = new List<string>();
        for (int k = 0; k < ScreensPerSeed; k++)
        {
            // the seeds share the screens out so that every one is played by some seed, each kind by several
            int screen = Screens[((seed - 1) * ScreensPerSeed + k) % Screens.Length];
            using var world = new GameWorld(draw: true);
            var pilot = new JamPilot(world.Engine, seed, screen);
            pilot.Play(SecondsPerScreen);
            output.WriteLine($"seed {seed} scene {screen}: {pilot.Visits} visits, {pilot.ProgressSteps} steps, {pilot.Sweeps} sweeps, " +
                $"{pilot.Taps} taps, {pilot.SecondFingers} second fingers{(pilot.Jam is null ? "" : ", JAMMED")}");
            if (pilot.Jam is { } jam) jams.Add(jam);
            var thrown = world.Errors.Where(e => e.Contains("Exception", StringComparison.Ordinal) || e.Contains(" threw ", StringComparison.Ordinal)).ToList();
            if (thrown.Count > 0) jams.Add($"seed {seed}, scene {screen}: {thrown.Count} exceptions, the first: {thrown[0]}");
        }
        Assert.True(jams.Count == 0, string.Join("\n", jams));
    }

    public sealed record Fault(string Name, int Screen, Action<Engine> Plant, string Named)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Fault> Faults => new()
    {
        // a popup's flag left on with no popup to close it: no tool can be picked again
        new("the pause flag stuck on", 8, _ => GameManager.Pause = true, "no progress for 10 s"),
        new("the pause flag stuck on in the girl's room", 4, _ => GameManager.Pause = true, "no progress for 10 s"),
        // a drag system that never hears the release
        new("a drag that outlives its finger", 8, e =>
        {
            if (!e.Input.ReleasedThisFrame) return;
            foreach (var d in e.FindAll<ToolDrag>()) d.isdraging = true;
        }, "held with no finger down"),
        // a moving sound left on
        new("a moving sound left sounding", 9, e =>
        {
            if (e.Input.IsDown) return;
            foreach (var t in e.FindAll<DragTool>())
                if (t.SoundEffectntloop is { } s && !t.IsCompleted) { t.Draging = true; s.Volume = 1f; }
        }, "the moving sound of"),
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_guard_names_the_screen_the_frame_and_the_input_of_a_planted_jam(Fault fault)
    {
        using var world = new GameWorld(draw: true);
        var pilot = new JamPilot(world.Engine, seed: 1, fault.Screen, fault.Plant);
        pilot.Play(FaultSeconds);
        output.WriteLine(pilot.Jam ?? "no jam found");
        Assert.NotNull(pilot.Jam);
        Assert.Contains(fault.Named, pilot.Jam);
        Assert.Contains($"seed 1, scene {fault.Screen} (", pilot.Jam);
        Assert.Matches(@"frame \d+ \(", pilot.Jam);
        Assert.Contains("Last input: f", pilot.Jam);
    }
}

/*
 * Checks the engine's life cycle: when behaviours are created, enabled, started, run, disabled and
 * destroyed, and how scenes, parents, pausing, time and errors act around that. A Recorder on a
 * scene object writes "id:moment" into one static journal, and the tests step frames on a
 * TestWorld and compare the entries. Since recorders share that journal, their order across
 * objects shows too, and it has to be replaced before each test.
 */
using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

/// <summary>Records every moment it receives, in order, into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    public static List<string> Journal = new();
    /// <summary>
    /// Read anew for each entry, so a moment that runs before a test has set it is noted under "?".
    /// </summary>
    public string Id = "?";
    public bool ThrowOnFrame;

    void Note(string what) => Journal.Add($"{Id}:{what}");
    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnSceneStart() => Note("start");
    protected internal override void OnFrame()
    {
        // Noted before the throw, so a failing frame still leaves its entry.
        Note("frame");
        if (ThrowOnFrame) throw new InvalidOperationException("boom");
    }
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
    protected internal override void OnAppPaused() => Note("paused");
    protected internal override void OnAppResumed() => Note("resumed");
    protected internal override void OnQuit() => Note("quit");
}

public class EngineTests
{
    /// <summary>
    /// xUnit makes a new instance for each test and runs the tests of one class one after another,
    /// so each starts with an empty journal.
    /// </summary>
    public EngineTests() => Recorder.Journal = new();

    [Fact]
    public void Building_holds_back_creation_until_authored_values_are_set_then_runs_moments_in_frame_order()
    {
        using var w = new TestWorld();
        Recorder? r = null;
        w.Build(() =>
        {
            var o = new SceneObject(w.Engine, "A");
            r = o.AddComponent<Recorder>();
            Assert.Empty(Recorder.Journal);   // nothing runs while the builder is still setting values
            r.Id = "a";
        });
        // Both moments have run by the time Build returns, before any frame. The start waits for
        // the first frame and comes only once.
        Assert.Equal(new[] { "a:created", "a:enabled" }, Recorder.Journal);
        w.Frames(2);
        Assert.Equal(new[] { "a:created", "a:enabled", "a:start", "a:frame", "a:frame" }, Recorder.Journal);
    }

    [Fact]
    public void An_inactive_object_is_created_when_first_switched_on_and_disabled_when_switched_off()
    {
        using var w = new TestWorld();
        var parent = new SceneObject(w.Engine, "P");
        var child = new SceneObject(w.Engine, "C", parent);
        // The child itself stays switched on; the parent alone holds back its creation.
        parent.SetActive(false);
        var r = child.AddComponent<Recorder>(); r.Id = "c";
        w.Frames(1);
        Assert.Empty(Recorder.Journal);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // Switching on creates and enables at once, with no frame in between.
        Assert.Equal(new[] { "c:created", "c:enabled" }, Recorder.Journal);
        w.Frames(1);
        parent.SetActive(false);
        Assert.Equal(new[] { "c:created", "c:enabled", "c:start", "c:frame", "c:disabled" }, Recorder.Journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_disable_then_destroy()
    {
        using var w = new TestWorld();
        var o = new SceneObject(w.Engine, "Doomed");
        var r = o.AddComponent<Recorder>(); r.Id = "d";
        w.Frames(1);
        o.Destroy();
        // Destroy only marks the object: it can still be found and gets one more frame before it
        // goes.
        Assert.False(o.IsDestroyed);
        Assert.NotNull(w.Engine.Find("Doomed"));
        w.Frames(1);
        Assert.True(o.IsDestroyed);
        Assert.Null(w.Engine.Find("Doomed"));
        // Skips created, enabled, start and the first frame, so the "d:frame" here is from the
        // frame that ends in the destruction.
        Assert.Equal(new[] { "d:frame", "d:disabled", "d:destroyed" }, Recorder.Journal.Skip(4).ToArray());
    }

    [Fact]
    public void An_exception_in_a_moment_is_logged_with_type_and_object_and_the_frame_goes_on()
    {
        using var w = new TestWorld();
        var bad = new SceneObject(w.Engine, "Grumpy").AddComponent<Recorder>();
        bad.Id = "bad"; bad.ThrowOnFrame = true;
        var good = new SceneObject(w.Engine, "Happy").AddComponent<Recorder>();
        good.Id = "good";
        w.Frames(2);
        // Both frames reached the good recorder, which was added after the failing one.
        Assert.Equal(2, Recorder.Journal.Count(j => j == "good:frame"));
        // The exception may be logged in each frame. Take(1) keeps the first, so this asks for at
        // least one.
        var err = Assert.Single(w.Errors.Where(e => e.Contains("boom")).Take(1));
        Assert.Contains("Recorder on 'Grumpy'", err);
    }

    [Fact]
    public void Scene_load_replaces_objects_but_keeps_those_marked_to_survive()
    {
        using var w = new TestWorld();
        w.Engine.BuildList.Add(1, "one", e => new SceneObject(e, "FromOne").AddComponent<Recorder>().Id = "one");
        w.Engine.BuildList.Add(2, "two", e => new SceneObject(e, "FromTwo"));
        // Loads at once, unlike LoadScene below.
        w.Engine.LoadSceneNow(1);
        var keeper = new SceneObject(w.Engine, "Keeper");
        keeper.KeepAcrossSceneLoads();
        w.Frames(1);
        w.Engine.LoadScene(2);
        Assert.NotNull(w.Engine.Find("FromOne"));   // a load waits for the next frame start
        w.Frames(1);
        Assert.Null(w.Engine.Find("FromOne"));
        Assert.NotNull(w.Engine.Find("FromTwo"));
        Assert.NotNull(w.Engine.Find("Keeper"));
        Assert.Equal(2, w.Engine.ActiveSceneIndex);
        Assert.Contains("one:destroyed", Recorder.Journal);
    }

    [Fact]
    public void Unknown_scene_index_is_logged_and_nothing_changes()
    {
        using var w = new TestWorld();
        w.Engine.LoadScene(42);
        w.Frames(1);
        Assert.Contains(w.Errors, e => e.Contains("Scene 42 is not in the build list"));
        // The index stays at -1 while no scene has been loaded.
        Assert.Equal(-1, w.Engine.ActiveSceneIndex);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement()
    {
        using var w = new TestWorld();
        var holder = new SceneObject(w.Engine, "Holder") { LocalPosition = new Vector3(3, 4, 0), LocalScale = new Vector3(2, 2, 1) };
        holder.EulerAngles = new Vector3(0, 0, 90);
        var tool = new SceneObject(w.Engine, "Tool") { Position = new Vector3(5, 1, 0) };
        // Tool lies (2, -3) from the holder, which is turned by 90 degrees and scaled by 2, so its
        // local place must become (-1.5, -1) for the world position to hold.
        tool.SetParent(holder);
        AssertNear(new Vector3(5, 1, 0), tool.Position);
        // The tool goes along with its holder, to (2, -3), and must stay there when it is let go.
        holder.Position = new Vector3(0, 0, 0);
        var moved = tool.Position;
        tool.SetParent(null);
        AssertNear(moved, tool.Position);
        Assert.Contains(tool, w.Engine.Roots);
    }

    [Fact]
    public void App_pause_and_resume_reach_active_behaviours_once_per_change()
    {
        using var w = new TestWorld();
        new SceneObject(w.Engine, "A").AddComponent<Recorder>().Id = "a";
        w.Frames(1);
        w.Engine.NotifyAppPaused(true);
        // The same state again is no change and must not reach the behaviours.
        w.Engine.NotifyAppPaused(true);
        w.Frames(1);
        w.Engine.NotifyAppPaused(false);
        w.Frames(1);
        Assert.Equal(1, Recorder.Journal.Count(j => j == "a:paused"));
        Assert.Equal(1, Recorder.Journal.Count(j => j == "a:resumed"));
    }

    [Fact]
    public void Shutdown_runs_quit_then_disable_and_destroy()
    {
        var w = new TestWorld();
        new SceneObject(w.Engine, "A").AddComponent<Recorder>().Id = "a";
        w.Frames(1);
        // Disposed by hand and not by a using, because the journal is read after the shutdown.
        w.Dispose();
        Assert.Equal(new[] { "a:quit", "a:disabled", "a:destroyed" }, Recorder.Journal.Skip(4).ToArray());
    }

    [Fact]
    public void Time_scale_freezes_scaled_time_but_not_real_time()
    {
        using var w = new TestWorld(0.1f);
        w.Engine.Time.TimeScale = 0f;
        w.Frames(5);
        Assert.Equal(0, w.Engine.Time.Time, 6);
        // 5 frames of 0.1 seconds give 0.5 of real time, while scaled time stays at 0.
        Assert.Equal(0.5, w.Engine.Time.RealTime, 4);
        w.Engine.Time.TimeScale = 2f;
        w.Frames(1);
        // One frame of 0.1 at scale 2 adds 0.2 to the 0 from the frozen frames.
        Assert.Equal(0.2, w.Engine.Time.Time, 4);
    }

    [Fact]
    public void Objects_are_found_by_name_or_by_path()
    {
        using var w = new TestWorld();
        var salon = new SceneObject(w.Engine, "Salon");
        var a = new SceneObject(w.Engine, "Chair", salon);
        var other = new SceneObject(w.Engine, "Chair");
        other.SetActive(false);
        // The path picks out the chair under Salon; the other one of the same name has no parent.
        Assert.Same(a, w.Engine.Find("Salon/Chair"));
        Assert.Same(a, w.Engine.Find("Chair"));       // the active one first
        Assert.Null(w.Engine.Find("Salon/Nope"));
    }

    static void AssertNear(Vector3 a, Vector3 b)
    {
        // Compares by distance, because turning and scaling leave small float errors.
        Assert.True(Vector3.Distance(a, b) < 1e-4f, $"expected {a}, got {b}");
    }
}

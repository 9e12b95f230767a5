/*
 * Checks how queued work reaches the engine's frames: on which thread and in which frame it runs,
 * what nested posts and exceptions do to the order, and how delays are timed. Each test takes the
 * queue of its own world's engine, posts callbacks that record into locals, then advances the
 * frames by hand. The asserts around each advance pin down when the work ran.
 */
using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Ads;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Ads;

public class MainThreadQueueTests
{
    [Fact]
    public void Work_posted_from_another_thread_runs_inside_a_frame_on_the_engines_thread()
    {
        using var w = new TestWorld();
        var queue = MainThreadQueue.For(w.Engine);
        int ranOn = -1, postedOn = -1;
        long ranInFrame = -1;
        var poster = new Thread(() =>
        {
            postedOn = Environment.CurrentManagedThreadId;
            queue.Post(() =>
            {
                ranOn = Environment.CurrentManagedThreadId;
                ranInFrame = w.Engine.Time.FrameCount;
            });
        });
        poster.Start();
        // Joining ensures the post is made and postedOn is written before the checks, so -1 below
        // means work that is queued, not work yet to be posted.
        poster.Join();
        Assert.Equal(-1, ranOn);   // nothing runs until a frame does

        int frameThread = Environment.CurrentManagedThreadId;
        w.Frames();
        Assert.NotEqual(frameThread, postedOn);
        Assert.Equal(frameThread, ranOn);
        Assert.Equal(0, ranInFrame);
    }

    [Fact]
    public void Work_posted_by_work_waits_for_the_next_frame_and_a_failure_does_not_stop_the_rest()
    {
        using var w = new TestWorld();
        var queue = MainThreadQueue.For(w.Engine);
        var order = new List<string>();
        // The inner post happens while the first frame is working through the queue, so c has to
        // wait for the second frame and comes after b.
        queue.Post(() => { order.Add("a"); queue.Post(() => order.Add("c")); });
        queue.Post(() => throw new InvalidOperationException("broken callback"));
        queue.Post(() => order.Add("b"));

        w.Frames();
        Assert.Equal(["a", "b"], order);
        Assert.Contains(w.Errors, e => e.Contains("broken callback"));
        w.Frames();
        Assert.Equal(["a", "b", "c"], order);
        Assert.Equal(0, queue.Pending);
    }

    [Fact]
    public void A_delay_counts_real_seconds_with_the_game_frozen_and_the_pump_outlives_scene_loads()
    {
        using var w = new TestWorld();
        w.Engine.BuildList.Add(7, "Other", e => new SceneObject(e, "Thing"));
        var queue = MainThreadQueue.For(w.Engine);
        bool ran = false;
        // Scaled time stands still at 0, so the delay can end only on unscaled time: 0.9 s falls
        // short of 1 s, and 0.9 + 0.15 = 1.05 s passes it.
        w.Engine.Time.TimeScale = 0f;
        queue.Post(() => ran = true, 1f);
        w.Engine.LoadSceneNow(7);
        w.Seconds(0.9f);
        Assert.False(ran);
        w.Seconds(0.15f);
        Assert.True(ran);
        Assert.Same(queue, MainThreadQueue.For(w.Engine));
    }
}

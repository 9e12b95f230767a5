/*
 * Checks timed sequences and delayed calls by counting frames of 1/60 s against the waits they
 * were given. Each case makes its own world, puts a Sequencer on an object, starts a sequence or a
 * named call, and steps the frames by hand. The Sequencer writes a line on either side of its
 * wait, so the log shows whether and when it was resumed.
 */
using System.Collections;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

/// <summary>
/// Public members let the cases read the log and the call count directly, with no need for a scene
/// of their own.
/// </summary>
public sealed class Sequencer : Behaviour
{
    public readonly List<string> Log = new();
    public int Calls;

    public IEnumerator Steps(WaitInstruction wait, string tag)
    {
        Log.Add(tag + ":begin");
        yield return wait;
        Log.Add(tag + ":after");
    }

    /// <summary>
    /// The empty yield puts the failure in a later resume, so it strikes while the engine runs a
    /// frame and not inside StartSequence.
    /// </summary>
    public IEnumerator Throws()
    {
        yield return null;
        throw new InvalidOperationException("sequence broke");
    }

    /// <summary>
    /// Reached only through its name as text in CallLater, so a rename must be made in those
    /// strings as well.
    /// </summary>
    public void dely() => Calls++;
}

public class SequenceTests
{
    /// <summary>
    /// With a time scale of 0.5 each frame adds 1/120 s of scaled time, so 0.5 s takes 60 frames
    /// instead of 30.
    /// </summary>
    [Theory]
    [InlineData("scaled", 1f, 0.5f, 30)]   // 0.5 s of scaled time at 1/60 s
    [InlineData("scaled-slow", 0.5f, 0.5f, 60)]
    [InlineData("real", 0f, 0.5f, 30)]      // real seconds pass while the time scale is 0
    public void Waits_resume_after_their_time(string kind, float timeScale, float seconds, int framesUntilResume)
    {
        using var w = new TestWorld();
        var s = new SceneObject(w.Engine, "S").AddComponent<Sequencer>();
        w.Engine.Time.TimeScale = timeScale;
        var wait = kind == "real" ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
        s.StartSequence(s.Steps(wait, "x"));
        Assert.Equal(new[] { "x:begin" }, s.Log);        // runs at once up to its first wait
        // One frame short of the wait: in the first case 29 frames give about 0.483 s, still under
        // 0.5 s.
        w.Frames(framesUntilResume - 1);
        Assert.DoesNotContain("x:after", s.Log);
        w.Frames(1);
        Assert.Contains("x:after", s.Log);
    }

    [Fact]
    public void A_scaled_wait_stands_still_at_time_scale_zero()
    {
        using var w = new TestWorld();
        var s = new SceneObject(w.Engine, "S").AddComponent<Sequencer>();
        w.Engine.Time.TimeScale = 0;
        s.StartSequence(s.Steps(Wait.Seconds(0.1f), "x"));
        // About 1.67 s of real time, far beyond the 0.1 s asked for.
        w.Frames(100);
        Assert.DoesNotContain("x:after", s.Log);
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_drawing_in_the_same_frame()
    {
        using var w = new TestWorld();
        var s = new SceneObject(w.Engine, "S").AddComponent<Sequencer>();
        bool drawnBeforeResume = false;
        // Starts as false and is set only by drawing, so the case fails both when nothing is drawn
        // and when the sequence resumes first.
        w.Engine.FrameDrawn += _ => drawnBeforeResume = !s.Log.Contains("e:after");
        s.StartSequence(s.Steps(Wait.EndOfFrame, "e"));
        w.Frames(1);
        Assert.Contains("e:after", s.Log);
        Assert.True(drawnBeforeResume);
    }

    [Fact]
    public void Sequences_end_when_stopped_when_the_object_goes_inactive_or_is_destroyed()
    {
        using var w = new TestWorld();
        var o1 = new SceneObject(w.Engine, "A"); var a = o1.AddComponent<Sequencer>();
        var o2 = new SceneObject(w.Engine, "B"); var b = o2.AddComponent<Sequencer>();
        var o3 = new SceneObject(w.Engine, "C"); var c = o3.AddComponent<Sequencer>();
        var ha = a.StartSequence(a.Steps(Wait.Seconds(0.1f), "a"));
        b.StartSequence(b.Steps(Wait.Seconds(0.1f), "b"));
        c.StartSequence(c.Steps(Wait.Seconds(0.1f), "c"));
        // The three endings happen before any frame runs, while each sequence is still in its 0.1
        // s wait.
        a.StopSequence(ha);
        o2.SetActive(false);
        o3.Destroy();
        w.Frames(1);
        o2.SetActive(true);    // switching back on does not revive it
        // Twenty frames are about 0.33 s, so a revived sequence would have finished its wait by
        // now.
        w.Frames(20);
        Assert.DoesNotContain("a:after", a.Log);
        Assert.DoesNotContain("b:after", b.Log);
        Assert.DoesNotContain("c:after", c.Log);
        Assert.False(ha.IsRunning);
    }

    [Fact]
    public void A_failing_sequence_is_logged_and_others_go_on()
    {
        using var w = new TestWorld();
        var s = new SceneObject(w.Engine, "Seq").AddComponent<Sequencer>();
        s.StartSequence(s.Throws());
        // Started after the failing one and due after about three frames, so it must outlive the
        // failure on the way.
        s.StartSequence(s.Steps(Wait.Seconds(0.05f), "ok"));
        w.Frames(10);
        Assert.Contains("ok:after", s.Log);
        Assert.Contains(w.Errors, e => e.Contains("sequence broke") && e.Contains("'Seq'"));
    }

    [Fact]
    public void Delayed_calls_fire_by_name_after_scaled_delay_and_die_with_their_behaviour()
    {
        using var w = new TestWorld();
        var s = new SceneObject(w.Engine, "S").AddComponent<Sequencer>();
        s.CallLater("dely", 0.5f);
        Assert.True(s.IsCallPending("dely"));
        w.Frames(29);
        Assert.Equal(0, s.Calls);
        // The call is due at about frame 30; the second frame leaves room for rounding, and a
        // count of 1 shows it does not repeat.
        w.Frames(2);
        Assert.Equal(1, s.Calls);

        var gone = new SceneObject(w.Engine, "G").AddComponent<Sequencer>();
        gone.CallLater("dely", 0.1f);
        gone.Owner.Destroy();
        w.Frames(20);
        Assert.Equal(0, gone.Calls);

        s.CallLater("nosuch", 0.1f);
        // No frame has run since CallLater, so the unknown name is reported at the call itself and
        // not when the delay ends.
        Assert.Contains(w.Errors, e => e.Contains("no operation named \"nosuch\""));
    }
}

/*
 * Pins down the timing of the tween engine by running a test world in frames of fixed length and
 * comparing values at known frames. A tween reads its start value when it first advances, moves by
 * its ease over the duration, and may then loop, complete or be stopped. The tests use either
 * scene objects with their placement, sprite and camera helpers, or a bare Box driven through
 * Tweens.To. Values on the way are compared within Tol, while end values are mostly compared
 * exactly, because a finished tween has to land on its target and not beside it.
 */
using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

public class TweenTests
{
    // 1/32 s frames keep elapsed times exact in binary, so cycle ends land on whole frames
    const float Frame = 1f / 32f;
    /// <summary>
    /// Allows for float rounding in values between start and end.
    /// </summary>
    const float Tol = 1e-4f;

    /// <summary>
    /// A class, so that the getter, the setter and the test share one value; the object also serves
    /// as the tween's target.
    /// </summary>
    sealed class Box { public float Value; }

    static SceneObject Obj(TestWorld w, string name = "Tool") => new(w.Engine, name);

    /// <summary>
    /// Taken from the enum itself, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var d = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 1e-5f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 1e-5f);
        // progress outside 0..1 is clamped, never extrapolated
        Assert.Equal(1f, Easing.Evaluate(ease, 3f), 1e-5f);
        Assert.Equal(0f, Easing.Evaluate(ease, -1f), 1e-5f);
    }

    /// <summary>
    /// Worked values: out-quad is 1 - 0.5² = 0.75, in-expo is 2^(10 * 0.5 - 10) = 1/32, and
    /// in-bounce at one half is 1 minus out-bounce there, 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]      // overshoot 1.70158 dips below 0
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]    // period 0.3: sin(5π/6) / 32 above 1
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void Eases_follow_the_standard_curves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);

    [Fact]
    public void Start_value_is_taken_at_the_first_advance_and_default_ease_is_out_quad()
    {
        using var w = new TestWorld(Frame);
        var o = Obj(w);
        var tween = o.Placement.MoveXTo(10f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        o.Position = new Vector3(2f, 3f, 4f);   // moved after the tween was made, before it first ran

        w.Frames(16);   // 0.5 s: out-quad gives 0.75 of the way
        // From 2 to 10 this gives 8. A start captured when the tween was made would be 0 and give
        // 7.5.
        Assert.Equal(2f + 8f * 0.75f, o.Position.X, Tol);
        Assert.Equal(new Vector3(0, 3f, 4f), o.Position with { X = 0 });   // y and z untouched

        // a delay also holds the capture back until the tween starts moving
        var box = new Box { Value = 0f };
        // The delay of 0.25 s is 8 frames. The box changes after 4 of them, so half-way reads 0.75
        // if the start is captured after the delay, and 0.5 if it is captured at creation.
        w.Engine.Tweens.To(box, () => box.Value, v => box.Value = v, 1f, 0.5f).SetDelay(0.25f).SetEase(Ease.Linear);
        w.Frames(4);
        box.Value = 0.5f;
        w.Frames(4);
        Assert.Equal(0.5f, box.Value, Tol);   // delay just ended, nothing played yet
        w.Frames(8);
        Assert.Equal(0.75f, box.Value, Tol);  // half way from 0.5 to 1
    }

    [Fact]
    public void Endless_yoyo_pulses_between_start_and_end_and_never_completes()
    {
        using var w = new TestWorld(Frame);
        var o = Obj(w);
        bool completed = false;
        // On the way back the same curve is run in reverse. Frame 12 is half-way down and reads
        // ease(0.5) = 0.75 of the way up, 1.075; easing afresh from 1.1 towards 1 would read
        // 1.025.
        o.Placement.ScaleTo(1.1f, 0.25f).SetLoops(-1, LoopKind.Yoyo).OnComplete(() => completed = true);

        // frames after the start -> scale: 0.25 s per direction, out-quad 0.75 at half a direction
        (int frame, float scale)[] expected =
        {
            (4, 1.075f), (8, 1.1f), (12, 1.075f), (16, 1f), (20, 1.075f), (24, 1.1f), (28, 1.075f), (32, 1f),
        };
        // The table counts frames from the start, while Frames takes how many more to run.
        int at = 0;
        foreach (var (frame, scale) in expected)
        {
            w.Frames(frame - at);
            at = frame;
            Assert.True(MathF.Abs(o.LocalScale.X - scale) < Tol, $"frame {frame}: {o.LocalScale.X} instead of {scale}");
            Assert.Equal(o.LocalScale.X, o.LocalScale.Z);
        }

        // 1000 frames are 31.25 s, or 125 directions of 8 frames, without an end or a completion.
        w.Frames(1000);
        Assert.False(completed);
        Assert.Equal(1, w.Engine.Tweens.CountFor(o.Placement));
        Assert.InRange(o.LocalScale.X, 1f - Tol, 1.1f + Tol);
    }

    /// <summary>
    /// One cycle is 8 frames, so frame 9 is an eighth into the second. Restart reads 0.125 there,
    /// yoyo 1 - 0.125 = 0.875, and a tween that played once rests at 1. An even yoyo count ends on
    /// the start, an odd one on the target.
    /// </summary>
    [Theory]
    [InlineData(LoopKind.Restart, 3, 1f, 0.125f)]   // restart jumps back to the start each cycle
    [InlineData(LoopKind.Restart, 0, 1f, 1f)]       // 0 means once
    [InlineData(LoopKind.Yoyo, 2, 0f, 0.875f)]      // there and back: rests on the start
    [InlineData(LoopKind.Yoyo, 3, 1f, 0.875f)]
    public void Loop_counts_end_on_the_right_value_and_complete_once(LoopKind kind, int loops, float endValue, float oneFrameIntoSecondCycle)
    {
        using var w = new TestWorld(Frame);
        var box = new Box();
        int completions = 0;
        var tween = w.Engine.Tweens.To(box, () => box.Value, v => box.Value = v, 1f, 0.25f)
            .SetEase(Ease.Linear).SetLoops(loops, kind).OnComplete(() => completions++);
        // 0 loops count as one cycle, 8 frames; 2 take 16 and 3 take 24.
        int lastFrame = Math.Max(1, loops) * 8;

        // Runs 40 frames past the end to catch a second completion or a value that still moves.
        for (int frame = 1; frame <= lastFrame + 40; frame++)
        {
            w.Frames(1);
            if (frame == 9) Assert.Equal(oneFrameIntoSecondCycle, box.Value, Tol);
            Assert.Equal(frame >= lastFrame ? 1 : 0, completions);
            if (frame == lastFrame) Assert.Equal(endValue, box.Value);   // exact, not a blend a hair off
        }
        Assert.True(tween.IsComplete);
        Assert.Equal(endValue, box.Value);
        Assert.Equal(0, w.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Real_time_tween_runs_at_time_scale_0_while_a_scaled_one_stands_still()
    {
        using var w = new TestWorld(Frame);
        var real = new Box();
        var scaled = new Box();
        w.Engine.Tweens.To(real, () => real.Value, v => real.Value = v, 1f, 1f).SetRealTime();
        w.Engine.Tweens.To(scaled, () => scaled.Value, v => scaled.Value = v, 1f, 1f);
        w.Engine.Time.TimeScale = 0f;

        w.Frames(16);
        Assert.Equal(0.75f, real.Value, Tol);
        Assert.Equal(0f, scaled.Value);

        w.Engine.Time.TimeScale = 1f;
        // The real-time tween reaches its full second here, while the scaled one has had just
        // these 16 frames, 0.5 s, and stands where the other stood before.
        w.Frames(16);
        Assert.Equal(1f, real.Value);
        Assert.Equal(0.75f, scaled.Value, Tol);
    }

    [Fact]
    public void StopAll_stops_a_targets_tweens_where_they_are_without_completing()
    {
        using var w = new TestWorld(Frame);
        var o = Obj(w);
        var sprite = o.AddComponent<SpriteLayer>();
        int completions = 0;
        o.Placement.ScaleTo(2f, 1f).OnComplete(() => completions++);
        o.Placement.MoveTo(new Vector3(4, 0, 0), 1f).OnComplete(() => completions++);
        sprite.FadeTo(0f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);

        w.Frames(16);
        // Counts the scale and move tweens. The fade has the sprite as its target, not the
        // placement, and goes on.
        Assert.Equal(2, o.Placement.StopTweens());
        Assert.Equal(0, w.Engine.Tweens.CountFor(o.Placement));
        Assert.Equal(1, w.Engine.Tweens.CountFor(sprite));
        var scaleWhenStopped = o.LocalScale;
        Assert.Equal(1.75f, scaleWhenStopped.X, Tol);

        // 1.5 s, well beyond the half second the stopped tweens had left, so one still running
        // would show.
        w.Frames(48);
        Assert.Equal(scaleWhenStopped, o.LocalScale);
        // 0.75 of the way to 4, the place where the move was stopped.
        Assert.Equal(3f, o.Position.X, Tol);
        Assert.Equal(1, completions);   // only the fade, on its own target
        Assert.Equal(new Color(1, 1, 1, 0), sprite.Color);   // fade leaves the tint alone
        Assert.Equal(0, w.Engine.Tweens.StopAll(o.Placement));
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_and_runs_the_callback_once()
    {
        using var w = new TestWorld(Frame);
        var o = Obj(w);
        int completions = 0;
        var pulse = o.Placement.ScaleTo(1.1f, 0.25f).SetLoops(-1, LoopKind.Yoyo).OnComplete(() => completions++);
        w.Frames(3);

        // An endless tween has no last cycle, so completing it means landing on the target value,
        // 1.1, wherever the pulse is at that moment.
        pulse.Kill(complete: true);
        Assert.Equal(new Vector3(1.1f), o.LocalScale);
        Assert.Equal(1, completions);
        Assert.True(pulse.IsComplete);
        Assert.False(pulse.IsActive);
        // A tween that is already finished ignores a second Kill, so the callback does not run
        // again.
        pulse.Kill(complete: true);
        w.Frames(10);
        Assert.Equal(1, completions);
        Assert.Equal(new Vector3(1.1f), o.LocalScale);

        // completing through StopAll: a completion that starts the next tween on the same target keeps it
        var cam = w.AddMainCamera(5f);
        cam.OrthoSizeTo(8f, 1f).OnComplete(() => cam.OrthoSizeTo(3f, 1f));
        // The count covers the tween that was there when StopAll was called. The one its callback
        // starts on the same camera is neither counted nor stopped.
        Assert.Equal(1, w.Engine.Tweens.StopAll(cam, complete: true));   // never advanced: still jumps to the end
        Assert.Equal(8f, cam.OrthographicSize);
        Assert.Equal(1, w.Engine.Tweens.CountFor(cam));
    }

    [Fact]
    public void A_completion_callback_chains_the_next_tween_from_the_next_frame()
    {
        using var w = new TestWorld(Frame);
        var o = Obj(w);
        Tween? second = null;
        o.Placement.MoveXTo(1f, 0.25f).OnComplete(() => second = o.Placement.MoveXTo(3f, 0.25f).SetEase(Ease.Linear));

        w.Frames(8);
        Assert.NotNull(second);
        Assert.Equal(1f, o.Position.X);   // the new tween has not moved it within the frame that made it
        // Four frames are half of the second tween: 1 + 2 * 0.5 = 2. Had it also advanced in the
        // frame that made it, it would read 2.25.
        w.Frames(4);
        Assert.Equal(2f, o.Position.X, Tol);
        w.Frames(4);
        Assert.Equal(3f, o.Position.X);
        Assert.Equal(0, w.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_every_other_tween_goes_on()
    {
        using var w = new TestWorld(Frame);
        var o = Obj(w, "Bad");
        var sprite = Obj(w, "Other").AddComponent<SpriteLayer>();
        var box = new Box();
        var bad = o.Placement.ScaleTo(2f, 0.25f).OnComplete(() => throw new InvalidOperationException("callback broke"));
        // This one throws on its updates and not just at the end, yet the fade still has to reach
        // 0.
        sprite.FadeTo(0f, 0.5f).OnUpdate(() => throw new FormatException("update broke"));
        bool otherDone = false;
        w.Engine.Tweens.To(box, () => box.Value, v => box.Value = v, 5f, 0.5f).OnComplete(() => otherDone = true);

        w.Frames(16);
        Assert.True(bad.IsComplete);
        Assert.Equal(new Vector3(2f), o.LocalScale);
        Assert.Equal(0f, sprite.Color.a);
        Assert.True(otherDone);
        Assert.Equal(5f, box.Value);
        // The log entry carries the name of the object the tween belongs to, or for the sprite
        // below its type, so that a broken callback can be traced.
        Assert.Contains(w.Errors, e => e.Contains("callback broke") && e.Contains("'Bad'"));
        Assert.Contains(w.Errors, e => e.Contains("update broke") && e.Contains("SpriteLayer"));
        Assert.Equal(0, w.Engine.Tweens.ActiveCount);
    }

    /// <summary>
    /// In each row a single frame reaches or passes the end, so progress has to stop at 1. With a
    /// duration of 0 there is no elapsed share to work out, and the first advance has to finish the
    /// tween.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.3f, Ease.Linear)]     // one long frame covers the whole tween
    [InlineData(0.1f, 0.3f, Ease.OutBack)]    // the ease overshoots mid-way, but not at the end
    [InlineData(0f, 1f / 60f, Ease.OutQuad)]  // no duration: done on the first advance
    public void A_frame_past_the_end_lands_exactly_on_the_end(float duration, float frameTime, Ease ease)
    {
        using var w = new TestWorld(frameTime);
        var o = Obj(w);
        // Starts from 0 so that the three axes all have a different way to go.
        o.LocalScale = new Vector3(0f);
        bool done = false;
        o.Placement.ScaleTo(new Vector3(1f, 2f, 3f), duration).SetEase(ease).OnComplete(() => done = true);
        Assert.Equal(Vector3.Zero, o.LocalScale);   // nothing happens before the frame runs

        w.Frames(1);
        Assert.True(done);
        Assert.Equal(new Vector3(1f, 2f, 3f), o.LocalScale);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0f, false)]
    [InlineData(90f, true)]
    [InlineData(180f, false)]
    public void Shake_stays_within_strength_and_ends_exactly_where_it_began(float randomness, bool fadeOut)
    {
        // 1 s at vibrato 8 is 8 legs of 0.125 s: a turning point every 8 frames
        const float strength = 0.5f;
        // Frames of 1/64 s are exact in binary, so the turning points fall on whole frames.
        using var w = new TestWorld(1f / 64f);
        var o = Obj(w);
        var origin = new Vector3(3f, 4f, 5f);
        o.Position = origin;
        bool done = false;
        o.Placement.ShakePosition(1f, strength, vibrato: 8, randomness: randomness, fadeOut: fadeOut).OnComplete(() => done = true);

        var turns = new List<Vector2>();
        float largest = 0f;
        // Stops one frame short: frame 64 ends the shake and is checked on its own below. That
        // leaves seven turning points, at frames 8 to 56.
        for (int frame = 1; frame < 64; frame++)
        {
            w.Frames(1);
            var d = o.Position - origin;
            Assert.True(MathF.Abs(d.X) <= strength + Tol && MathF.Abs(d.Y) <= strength + Tol, $"frame {frame}: offset {d}");
            Assert.Equal(5f, o.Position.Z);
            largest = MathF.Max(largest, new Vector2(d.X, d.Y).Length());
            if (frame % 8 == 0) turns.Add(new Vector2(d.X, d.Y));
        }
        Assert.True(largest > strength * 0.5f, $"the shake barely moved ({largest})");

        // with the same strength on x and y every turning point lies on a circle, shrinking with fade-out
        for (int k = 0; k < turns.Count; k++)
        {
            // With fade-out the first turn has radius 0.5 * 7/8 = 0.4375 and the seventh 0.5 * 1/8
            // = 0.0625; without it they all stay at 0.5.
            float radius = fadeOut ? strength * (1f - (k + 1) / 8f) : strength;
            Assert.Equal(radius, turns[k].Length(), Tol);
        }
        // Without randomness the direction flips by exactly half a turn, so neighbouring unit
        // vectors have a dot product of -1. No radius is 0 here, so they can be normalized.
        if (randomness == 0f)
            for (int k = 1; k < turns.Count; k++)
            {
                var a = Vector2.Normalize(turns[k - 1]);
                var b = Vector2.Normalize(turns[k]);
                Assert.Equal(-1f, Vector2.Dot(a, b), Tol);   // straight back the other way along one line
            }

        w.Frames(1);
        Assert.True(done);
        // Compared without a tolerance: the shake must put back the stored position, not add up
        // offsets that nearly cancel.
        Assert.Equal(origin, o.Position);
    }

    [Fact]
    public void Rotation_shake_moves_all_three_axes_and_comes_back_exactly()
    {
        using var w = new TestWorld(1f / 60f);
        var o = Obj(w);
        var origin = new Vector3(10f, 20f, 30f);
        o.Placement.LocalEulerAngles = origin;
        o.Placement.ShakeRotation(0.5f, 3f).SetRealTime();
        w.Engine.Time.TimeScale = 0f;   // camera shakes run in paused popups

        // Keeps the largest offset of each axis separately, because the axes need not peak in the
        // same frame.
        var moved = Vector3.Zero;
        for (int i = 0; i < 29; i++)
        {
            w.Frames(1);
            var d = Vector3.Abs(o.Placement.LocalEulerAngles - origin);
            Assert.True(d.X <= 3f + Tol && d.Y <= 3f + Tol && d.Z <= 3f + Tol, $"offset {d}");
            moved = Vector3.Max(moved, d);
        }
        Assert.True(moved.X > 0.3f && moved.Y > 0.3f && moved.Z > 0.3f, $"largest offsets {moved}");
        // The shake lasts 30 frames and 29 have run. 1/60 is not exact in binary, so one more
        // frame allows for a sum that falls just short of 0.5 s.
        w.Frames(2);
        Assert.Equal(origin, o.Placement.LocalEulerAngles);
        Assert.Equal(0, w.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_stop_quietly()
    {
        using var w = new TestWorld(Frame);
        var o = Obj(w);
        var sprite = o.AddComponent<SpriteLayer>();
        var lone = Obj(w, "Lone").AddComponent<SpriteLayer>();
        int completions = 0, writesAfterDestroy = 0;
        bool destroyed = false;
        o.Placement.ScaleTo(2f, 1f).OnComplete(() => completions++);
        sprite.FadeTo(0f, 1f).OnComplete(() => completions++);
        // The setter counts calls instead of storing anything, so a write after the object is gone
        // shows even where no value would.
        w.Engine.Tweens.To(lone, () => 0f, _ => { if (destroyed) writesAfterDestroy++; }, 1f, 1f).OnComplete(() => completions++);

        w.Frames(8);
        o.Destroy();
        lone.Destroy();
        w.Frames(1);   // destroys happen at the end of this frame
        // Raised after that frame has run, because until its end the object still exists and may
        // be written to.
        destroyed = true;
        // a tween made on a placement that is already gone is dropped on its first advance
        var late = o.Placement.MoveTo(Vector3.One, 0.5f).OnComplete(() => completions++);
        var scaleAtDestroy = o.LocalScale;

        // 2 s, longer than any of these tweens had left, so one that had survived would have
        // completed by now.
        w.Frames(64);
        Assert.Equal(0, completions);
        Assert.Equal(0, writesAfterDestroy);
        Assert.False(late.IsActive);
        // Neither active nor complete: this tells a dropped tween from one that ran to its end.
        Assert.False(late.IsComplete);
        Assert.Equal(scaleAtDestroy, o.LocalScale);
        // The late move towards (1, 1, 1) never wrote a position.
        Assert.Equal(Vector3.Zero, o.Position);
        Assert.Equal(0, w.Engine.Tweens.ActiveCount);
        Assert.Empty(w.Errors);
    }
}

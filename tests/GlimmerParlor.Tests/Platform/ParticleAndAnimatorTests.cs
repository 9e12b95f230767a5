/*
 * Checks the particle emitter and the animator by stepping a TestWorld in frames of 1/60 s and
 * comparing the outcome with values worked out by hand. xUnit builds a new instance of the class
 * for every test case, so each gets its own world and Dispose tears it down. Emitter and Rig build
 * the scene part; the test then starts it, advances frames and reads the particles or the part's
 * local transform. Expected values come from frame counts turned into seconds, with ranges where
 * rounding may decide a frame.
 */
using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

public sealed class ParticleAndAnimatorTests : IDisposable
{
    /// <summary>
    /// The expected ages, phases and particle counts below all rest on this step: 15 frames are
    /// 0.25 s, 60 frames are one second. Changing it shifts them.
    /// </summary>
    const float Dt = 1f / 60f;
    readonly TestWorld world = new(Dt);
    Engine E => world.Engine;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Rate is zeroed before setup runs, so an emitter makes only burst particles unless the test
    /// sets a rate itself. The object has no parent, so x and y are world coordinates too.
    /// </summary>
    ParticleEmitter Emitter(float x = 0, float y = 0, Action<ParticleEmitter>? setup = null)
    {
        var o = new SceneObject(E, "Sparks") { LocalPosition = new Vector3(x, y, 0) };
        var fx = o.AddComponent<ParticleEmitter>();
        fx.Rate = 0;
        setup?.Invoke(fx);
        return fx;
    }

    // ---------------------------------------------------------------- particles

    [Theory]
    [InlineData(7, 300, 7)]
    [InlineData(50, 20, 20)]  // the cap holds for a burst too
    [InlineData(0, 300, 0)]
    public void PlayEmitsTheBurstAtOnceUpToTheCap(int burst, int max, int expected)
    {
        var fx = Emitter(2, 3, f => { f.BurstCount = burst; f.MaxParticles = max; });

        // No frame runs between Play and the checks, so the burst has to come out inside the call
        // itself.
        fx.Play();

        Assert.True(fx.IsPlaying);
        Assert.Equal(1, fx.PlayCount);
        Assert.Equal(expected, fx.Particles.Count);
        // Particles are held in world coordinates: they start at the emitter's (2, 3), not at
        // zero.
        Assert.All(fx.Particles, p => Assert.Equal(new Vector2(2, 3), p.Position));
    }

    [Fact]
    public void Particles_move_fade_and_die_at_the_end_of_their_lifetime()
    {
        var fx = Emitter(setup: f =>
        {
            f.BurstCount = 5;
            f.Lifetime = 0.5f;
            // Direction 0 points along +X and no spread is allowed, so any vertical speed measured
            // later comes from gravity alone: -10 * 0.25 s = -2.5.
            f.DirectionDegrees = 0;
            f.SpreadDegrees = 0;
            f.Speed = 4;
            f.Gravity = new Vector2(0, -10);
            f.StartColor = new Color(1, 0, 0, 1);
            f.EndColor = new Color(0, 0, 1, 0);
            f.StartSize = 0.4f;
            f.EndSize = 0.2f;
        });
        fx.Play();

        world.Frames(15); // 0.25 s: half the lifetime
        Assert.Equal(5, fx.Particles.Count);
        foreach (var p in fx.Particles)
        {
            Assert.Equal(0.25f, p.Age, 4);
            // Halfway through the lifetime the size is midway between 0.4 and 0.2, and red and
            // alpha are midway between 1 and 0.
            Assert.Equal(0.3f, p.Size, 4);
            Assert.Equal(0.5f, p.Color.r, 4);
            Assert.Equal(0.5f, p.Color.a, 4);
            Assert.Equal(-2.5f, p.Velocity.Y, 4);     // gravity pulled for 0.25 s
            Assert.InRange(p.Velocity.X, 3f, 5f);     // speed 4 ± 25 %, straight right
            // Speeds of 3 to 5 over 0.25 s cover 0.75 to 1.25; the extra 0.01 absorbs rounding.
            Assert.InRange(p.Position.X, 0.74f, 1.26f);
            Assert.True(p.Position.Y < 0);
        }

        // 29 frames make 0.483 s, just short of the 0.5 s lifetime, and 31 make 0.517 s. Frame 30
        // is not checked, because rounding could decide it either way.
        world.Frames(14);
        Assert.Equal(5, fx.Particles.Count);
        world.Frames(2);
        Assert.Empty(fx.Particles);
        Assert.True(fx.IsPlaying); // a burst-only effect stays "playing" until stopped
    }

    [Fact]
    public void Stop_ends_emission_but_live_particles_finish()
    {
        var fx = Emitter(setup: f => { f.Rate = 60; f.Lifetime = 1f; });
        fx.Play();
        world.Frames(30);
        int alive = fx.Particles.Count;
        // One particle is due per frame. 29 is accepted as well, because the summed fractions may
        // fall just short of a whole particle.
        Assert.InRange(alive, 29, 30);

        fx.Stop();
        Assert.False(fx.IsPlaying);
        world.Frames(45); // the oldest have passed their 1 s and are gone, the younger ones remain
        Assert.InRange(fx.Particles.Count, 1, alive - 1);
        // The youngest particle was born by frame 30, so 45 frames later it is about 0.75 s old. A
        // smaller age would mean that something was emitted after Stop.
        Assert.All(fx.Particles, p => Assert.True(p.Age >= 0.74f));

        // 76 frames after Stop are 1.27 s, longer than the whole life of even the last particle.
        world.Frames(31);
        Assert.Empty(fx.Particles);
    }

    [Fact]
    public void Rate_is_per_second_of_scaled_time_unless_real_time_is_asked()
    {
        // A lifetime of 5 s outlasts the two seconds stepped here, so no particle dies and the
        // count equals the number emitted.
        var scaled = Emitter(setup: f => { f.Rate = 30; f.Lifetime = 5; });
        var real = Emitter(setup: f => { f.Rate = 30; f.Lifetime = 5; f.UseRealTime = true; });
        scaled.Play();
        real.Play();
        world.Frames(60);
        Assert.InRange(scaled.Particles.Count, 29, 30);
        Assert.InRange(real.Particles.Count, 29, 30);

        // Scaled time now stands still: the first emitter keeps its 30 particles while the
        // real-time one gains about 30 more. The ages checked at the end show that the frozen
        // particles do not grow older either.
        E.Time.TimeScale = 0; // a popup pauses the game
        world.Frames(60);
        Assert.InRange(scaled.Particles.Count, 29, 30);
        Assert.InRange(real.Particles.Count, 59, 60);
        Assert.All(scaled.Particles, p => Assert.True(p.Age <= 1.001f));
    }

    [Fact]
    public void Inactive_or_disabled_emitter_does_not_advance()
    {
        var fx = Emitter(setup: f => { f.Rate = 60; f.BurstCount = 3; });
        fx.Play();
        // The three burst particles already exist from Play. Had the emitter advanced, the rate
        // would have added about 20 more and the ages would have left zero.
        fx.Owner.SetActive(false);
        world.Frames(20);
        Assert.Equal(3, fx.Particles.Count);
        Assert.All(fx.Particles, p => Assert.Equal(0f, p.Age));

        fx.Owner.SetActive(true);
        fx.Enabled = false;
        world.Frames(20);
        Assert.Equal(3, fx.Particles.Count);

        fx.Enabled = true;
        // One frame at 60 per second adds one particle to the three; the 40 frames spent switched
        // off are not made up for.
        world.Frames(1);
        Assert.Equal(4, fx.Particles.Count);
    }

    [Fact]
    public void Play_on_creation_starts_on_the_first_frame_unless_game_code_stopped_it_first()
    {
        var auto = Emitter(setup: f => { f.PlayOnCreation = true; f.BurstCount = 2; });
        var stopped = Emitter(setup: f => { f.PlayOnCreation = true; f.BurstCount = 2; });
        stopped.Stop(); // as a scene-start step does before the first frame's effects
        // Setting the flag starts nothing by itself; the start comes with the first frame.
        Assert.False(auto.IsPlaying);

        world.Frames(1);

        Assert.True(auto.IsPlaying);
        Assert.Equal(1, auto.PlayCount);
        Assert.Equal(2, auto.Particles.Count);
        // Stop counts even though nothing was playing yet: it cancels the pending automatic start,
        // so PlayCount stays at 0.
        Assert.False(stopped.IsPlaying);
        Assert.Equal(0, stopped.PlayCount);
        Assert.Empty(stopped.Particles);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles_and_clear_empties_at_once()
    {
        void Setup(ParticleEmitter f) { f.BurstCount = 20; f.EmitRadius = 1; f.Seed = 42; }
        var a = Emitter(setup: Setup);
        var b = Emitter(setup: Setup);
        a.Play();
        b.Play();
        world.Frames(5);
        Assert.Equal(a.Particles, b.Particles);
        // Keeps the comparison above from passing merely because all particles are alike: the seed
        // must still give varied velocities.
        Assert.True(a.Particles.Select(p => p.Velocity).Distinct().Count() > 1);

        a.Clear();
        Assert.Empty(a.Particles);
        // Emit adds particles without another Play. No frame has moved them yet, so each lies
        // within EmitRadius 1 of the emitter at the origin.
        a.Emit(4);
        Assert.Equal(4, a.Particles.Count);
        Assert.All(a.Particles, p => Assert.True(p.Position.Length() <= 1.0001f));
    }

    // ---------------------------------------------------------------- animator

    (Animator Animator, SceneObject Part) Rig(MotionKind kind, float amplitude, float speed, bool whenFalse = false)
    {
        // The rest pose differs from the defaults in position, scale and angle, so a motion that
        // overwrote the rest instead of working from it would show. The animator sits on the body
        // and drives the child part.
        var body = new SceneObject(E, "Scissors");
        var part = new SceneObject(E, "Blade", body)
        {
            LocalPosition = new Vector3(1, 2, 0),
            LocalScale = new Vector3(2, 2, 1),
        };
        part.Placement.LocalEulerAngles = new Vector3(0, 0, 10);
        var an = body.AddComponent<Animator>();
        an.Motions.Add(new AnimatorMotion { Parameter = "move", Target = part, Kind = kind, Amplitude = amplitude, Speed = speed, WhenFalse = whenFalse });
        return (an, part);
    }

    [Fact]
    public void Swing_runs_while_the_parameter_is_true_then_settles_back_and_lets_go()
    {
        var (an, part) = Rig(MotionKind.Swing, amplitude: 15, speed: 6);
        // A parameter that was never set reads as false, so the part stays at rest.
        Assert.False(an.GetBool("move"));
        world.Frames(5);
        Assert.Equal(10f, part.Placement.LocalEulerAngles.Z);

        an.SetBool("move", true);
        world.Frames(10); // phase 6 rad/s * 10/60 s = 1 rad
        // The angle is the rest plus amplitude times the sine of the phase: 10 + 15 * sin(1) is
        // about 22.62.
        Assert.Equal(10f + 15f * MathF.Sin(1f), part.Placement.LocalEulerAngles.Z, 3);
        float min = float.MaxValue, max = float.MinValue;
        // 70 frames at 6 rad/s add 7 rad, more than a full turn, so both extremes, 25 and -5, are
        // passed. Frames are 0.1 rad apart and may straddle a peak, hence the slack of half a
        // degree.
        for (int i = 0; i < 70; i++)
        {
            world.Frames(1);
            float z = part.Placement.LocalEulerAngles.Z;
            min = MathF.Min(min, z);
            max = MathF.Max(max, z);
        }
        Assert.InRange(max, 24.5f, 25.001f);
        Assert.InRange(min, -5.001f, -4.5f);
        Assert.Equal(new Vector3(1, 2, 0), part.LocalPosition);   // a swing touches rotation only
        Assert.Equal(new Vector3(2, 2, 1), part.LocalScale);

        an.SetBool("move", false);
        world.Frames(4);
        Assert.NotEqual(10f, part.Placement.LocalEulerAngles.Z); // easing, not a jump
        world.Frames(6);  // 10 frames ≈ 0.167 s > 0.15 s
        Assert.Equal(new Vector3(0, 0, 10), part.Placement.LocalEulerAngles);

        // other code turns the part now; the settled motion must not pull it back
        part.Placement.LocalEulerAngles = new Vector3(0, 0, 40);
        world.Frames(10);
        Assert.Equal(40f, part.Placement.LocalEulerAngles.Z);

        // a new start takes the new rest
        an.SetBool("move", true);
        // Ten frames give 1 rad again, so each start begins at phase zero, and the swing is now
        // centred on 40 instead of 10.
        world.Frames(10);
        Assert.Equal(40f + 15f * MathF.Sin(1f), part.Placement.LocalEulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(MotionKind.Pulse)]
    [InlineData(MotionKind.Bob)]
    [InlineData(MotionKind.Buzz)]
    public void Each_motion_moves_only_its_own_channel_and_returns_to_rest(MotionKind kind)
    {
        var (an, part) = Rig(kind, amplitude: 0.2f, speed: 6);
        an.SetBool("move", true);
        world.Frames(10);

        // Ten frames at 6 rad/s are 1 rad, so the wave is 0.2 * 0.841, about 0.168.
        float wave = 0.2f * MathF.Sin(1f);
        switch (kind)
        {
            case MotionKind.Pulse:
                // Pulse multiplies the rest scale, giving 2 * 1.168 = 2.337 on both axes, whereas
                // Bob adds the wave to the rest height, giving 2.168.
                Assert.Equal(2f * (1 + wave), part.LocalScale.X, 4);
                Assert.Equal(2f * (1 + wave), part.LocalScale.Y, 4);
                Assert.Equal(new Vector3(1, 2, 0), part.LocalPosition);
                break;
            case MotionKind.Bob:
                Assert.Equal(1f, part.LocalPosition.X);
                Assert.Equal(2f + wave, part.LocalPosition.Y, 4);
                Assert.Equal(new Vector3(2, 2, 1), part.LocalScale);
                break;
            case MotionKind.Buzz:
                var d = part.LocalPosition - new Vector3(1, 2, 0);
                // Buzz has no exact expected value here: the part must have moved, by at most the
                // amplitude on each axis, and never in depth.
                Assert.NotEqual(Vector3.Zero, d);
                Assert.InRange(MathF.Abs(d.X), 0, 0.2f);
                Assert.InRange(MathF.Abs(d.Y), 0, 0.2f);
                Assert.Equal(0f, d.Z);
                break;
        }
        Assert.Equal(10f, part.Placement.LocalEulerAngles.Z);

        an.SetBool("move", false);
        // 12 frames are 0.2 s, longer than the settling time of 0.15 s, so the rest pose must be
        // back exactly.
        world.Frames(12);
        Assert.Equal(new Vector3(1, 2, 0), part.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), part.LocalScale);
    }

    [Fact]
    public void When_false_motion_runs_until_the_parameter_is_set()
    {
        // The unset parameter reads as false, which is the running state here, so the motion
        // starts with the first frame without any SetBool.
        var (an, part) = Rig(MotionKind.Bob, amplitude: 1, speed: 6, whenFalse: true);
        world.Frames(10);
        Assert.Equal(2 + MathF.Sin(1f), part.LocalPosition.Y, 4);

        an.SetBool("move", true);
        Assert.True(an.GetBool("move"));
        world.Frames(12);
        Assert.Equal(2f, part.LocalPosition.Y);
    }

    [Fact]
    public void Disabled_animator_leaves_its_target_alone()
    {
        var (an, part) = Rig(MotionKind.Swing, amplitude: 15, speed: 6);
        an.SetBool("move", true);
        // Switched off before any frame has run, so not even the first step of the swing may reach
        // the part.
        an.Enabled = false;
        world.Frames(10);
        Assert.Equal(10f, part.Placement.LocalEulerAngles.Z);

        // Now the component is on but its object is inactive; either one alone must stop the
        // motion.
        an.Enabled = true;
        an.Owner.SetActive(false);
        world.Frames(10);
        Assert.Equal(10f, part.Placement.LocalEulerAngles.Z);
    }
}

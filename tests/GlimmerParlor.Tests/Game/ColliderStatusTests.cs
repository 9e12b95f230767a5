/*
 * Moves a tool box onto and off a target box and checks which particles, sounds, pitch changes and
 * light vibrations follow. Feedback, Target and Tool build the objects, while Barber and Girl put
 * the two kinds of drag system into a given state. Touch and Leave merely set a position; the
 * contact is noticed when the next frame runs its physics step, so frames have to follow them.
 * Light vibrations are recorded with their times in a shared list. The drag systems are reached
 * through static state, which is why the statics are reset before and after each test.
 */
using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using static GlimmerParlor.Tests.Game.ToolTestScene;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// Contact feedback: a tool box carrying the feedback behaviour is moved onto and off a target box; the drag systems
/// are put in the state a case needs. Frames and physics steps are both 1/64 s, so every frame runs one step.
/// </summary>
public sealed class ColliderStatusTests : IDisposable
{
    /// <summary>
    /// 1/64 is a power of two, so sums of steps are exact in floating point and times can be
    /// compared without a tolerance.
    /// </summary>
    const float Step = 1f / 64f;

    /// <summary>How a kind of drag system stands: never created, created and idle, dragging, or dragging but destroyed.</summary>
    public enum DragState { None, Idle, Dragging, Destroyed }

    readonly TestWorld w = new(Step);
    readonly HapticsRecorder haptics;
    /// <summary>
    /// Engine times of the light vibrations, in the order they came.
    /// </summary>
    readonly List<double> lightTimes = new();

    public ColliderStatusTests()
    {
        GameStatics.Reset();
        // Matches the physics step to the frame length given to the world, so counting frames
        // counts contact steps.
        w.Engine.Time.FixedDeltaTime = Step;
        haptics = Haptics(w);
        haptics.Seen = h => { if (h == HapticImpact.Light) lightTimes.Add(w.Engine.Time.Time); };
    }

    public void Dispose()
    {
        // The world goes first, so whatever its teardown leaves in the statics is cleared as well.
        w.Dispose();
        GameStatics.Reset();
    }

    /// <summary>The object the tool touches: a unit box at the origin.</summary>
    SceneObject Target(string name = "Hair", string tag = "Hair")
    {
        SceneObject o = null!;
        w.Build(() =>
        {
            o = new SceneObject(w.Engine, name) { Tag = tag };
            o.AddComponent<BoxCollider2D>().IsTrigger = true;
        });
        return o;
    }

    /// <summary>A tool box off to the side with the behaviour, particles, a working sound and a one-shot.</summary>
    T Tool<T>(Action<T>? author = null) where T : Behaviour, new()
    {
        T status = null!;
        w.Build(() =>
        {
            var o = new SceneObject(w.Engine, "Scissors") { Position = new Vector3(5f, 0f, 0f) };
            o.AddComponent<BoxCollider2D>().IsTrigger = true;
            status = o.AddComponent<T>();
            // The settings are made while the scene is being built, before a frame has run, so the
            // behaviour's start code already sees them.
            author?.Invoke(status);
        });
        return status;
    }

    (ParticleEmitter Particles, AudioSource Working, AudioSource OneShot) Feedback()
    {
        ParticleEmitter particles = null!;
        AudioSource working = null!, oneShot = null!;
        w.Build(() =>
        {
            var o = new SceneObject(w.Engine, "Feedback");
            particles = o.AddComponent<ParticleEmitter>();
            working = new SceneObject(w.Engine, "Working", o).AddComponent<AudioSource>();
            // Three seconds is longer than the waits in these tests, so a sound found silent was
            // stopped and did not simply run out.
            working.Clip = Clip("buzz", seconds: 3f);
            // An authored pitch of 1.3 differs from the contact pitches and from the 1 set at the
            // end, so an untouched sound can be told from one that was reset.
            working.Pitch = 1.3f;
            oneShot = new SceneObject(w.Engine, "Snip", o).AddComponent<AudioSource>();
            oneShot.Clip = Clip("snip", seconds: 3f);
        });
        return (particles, working, oneShot);
    }

    void Barber(DragState state)
    {
        // Leaves the static instance unset, the case of a scene without this drag system.
        if (state == DragState.None) return;
        DragSystem d = null!;
        w.Build(() => d = new SceneObject(w.Engine, "DragSystem").AddComponent<DragSystem>());
        w.Frames(1); // its scene start clears isdraging
        // A destroyed system is marked as dragging first, so the tests show that its leftover flag
        // does not count.
        d.isdraging = state is DragState.Dragging or DragState.Destroyed;
        if (state == DragState.Destroyed) w.Engine.DestroyImmediately(d.Owner);
    }

    /// <summary>
    /// The counterpart of Barber for the girl screen. Here too a frame has to pass before the flag
    /// is set, so that the scene start is over by then.
    /// </summary>
    void Girl(DragState state)
    {
        if (state == DragState.None) return;
        DragSystem2 d = null!;
        w.Build(() => d = new SceneObject(w.Engine, "DragSystem2").AddComponent<DragSystem2>());
        w.Frames(1);
        d.isdraging = state is DragState.Dragging or DragState.Destroyed;
        if (state == DragState.Destroyed) w.Engine.DestroyImmediately(d.Owner);
    }

    /// <summary>
    /// The target stands at the origin, so this makes the boxes overlap at the next physics step.
    /// </summary>
    static void Touch(Behaviour tool) => tool.Owner.Position = Vector3.Zero;

    /// <summary>
    /// Five units is far enough apart for two unit boxes not to touch.
    /// </summary>
    static void Leave(Behaviour tool) => tool.Owner.Position = new Vector3(5f, 0f, 0f);

    int Lights => haptics.Impacts.Count(h => h == HapticImpact.Light);

    // ------------------------------------------------------------------ ColliderStatus

    [Theory]
    [InlineData(false, DragState.Dragging, DragState.Idle, true)]
    [InlineData(false, DragState.Idle, DragState.Dragging, false)]
    [InlineData(false, DragState.None, DragState.Dragging, false)]
    [InlineData(false, DragState.Destroyed, DragState.None, false)]
    [InlineData(true, DragState.Idle, DragState.Dragging, true)]
    [InlineData(true, DragState.Dragging, DragState.Idle, false)]
    [InlineData(true, DragState.Dragging, DragState.None, false)]
    [InlineData(true, DragState.None, DragState.Destroyed, false)]
    public void Particles_and_the_vibration_stream_follow_the_chosen_drag_system_but_the_first_vibration_does_not(
        bool isgirsl, DragState barber, DragState girl, bool feedback)
    {
        // isgirsl chooses the system that counts: false looks at the barber one, true at the girl
        // one. The rows set the other to a conflicting state to show that it is ignored, and a
        // missing or destroyed system counts as not dragging.
        var (particles, _, _) = Feedback();
        Target();
        var tool = Tool<ColliderStatus>(s =>
        {
            s.Tags = "Hair";
            s.isgirsl = isgirsl;
            s.UseParticles = true;
            s.ParticlesHit = particles;
            s.Vibrationneeded = true;
        });
        Barber(barber);
        Girl(girl);
        w.Frames(2);
        // Being apart gives no vibration, so the one counted next comes from the contact.
        Assert.Equal(0, Lights);

        Touch(tool);
        w.Frames(1);
        // Expected in all the rows, because the vibration at the start of a contact does not ask
        // for a drag.
        Assert.Equal(1, Lights);
        Assert.Equal(feedback ? 1 : 0, particles.PlayCount);
        Assert.Equal(feedback, particles.IsPlaying);

        // the stream's first vibration comes 0.3 s after the first continued step
        w.Seconds(0.5f);
        // Half a second is 32 steps, long enough for the stream to add to the first vibration.
        // Without the right drag the count stays at 1.
        Assert.Equal(feedback, Lights > 1);
        // A missing or destroyed drag system has to be passed over quietly, without an error in
        // the log.
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData(false, false, DragState.Dragging, DragState.Dragging, false)]
    [InlineData(true, false, DragState.None, DragState.None, true)]
    [InlineData(true, true, DragState.Dragging, DragState.Idle, false)]
    [InlineData(true, true, DragState.Idle, DragState.Dragging, true)]
    [InlineData(true, true, DragState.Dragging, DragState.None, false)]
    [InlineData(true, true, DragState.Idle, DragState.Destroyed, false)]
    public void The_one_shot_needs_the_girl_screen_drag_only_with_drag_1_and_stops_when_the_contact_ends(
        bool useSound, bool drag1, DragState barber, DragState girl, bool played)
    {
        // With Drag1 off the sound needs no drag system at all, as the second row shows. With it
        // on, the girl system must exist and be dragging, whatever the barber one does.
        var (_, _, oneShot) = Feedback();
        Target();
        // isgirsl is left unset: with Drag1 the girl-screen drag system decides all the same
        var tool = Tool<ColliderStatus>(s =>
        {
            s.Tags = "Hair";
            s.UseSound = useSound;
            s.SoundEffectnotloop = oneShot;
            s.Drag1 = drag1;
        });
        Barber(barber);
        Girl(girl);

        Touch(tool);
        // Three frames keep the contact going, so a count of 1 also shows that the sound is not
        // started again on later steps.
        w.Frames(3);
        Assert.Equal(played ? 1 : 0, oneShot.PlayCount);
        Assert.Equal(played, oneShot.IsPlaying);

        Leave(tool);
        w.Frames(1);
        Assert.False(oneShot.IsPlaying);
        Assert.Equal(played ? 1 : 0, oneShot.PlayCount);
    }

    [Theory]
    [InlineData(false, 40)]    // the barber drag system dragging, a contact of 40 steps (0.625 s)
    [InlineData(true, 40)]     // the girl-screen one
    [InlineData(false, 16)]    // exactly 0.25 s: the second pulse comes on the last step
    [InlineData(false, 15)]    // just short of it: the begin pulse only
    public void A_lasting_dragged_contact_vibrates_when_it_begins_then_at_most_once_a_quarter_second_and_not_after_it_ends(bool isgirsl, int steps)
    {
        Target();
        var tool = Tool<ColliderStatus>(s => { s.Tags = "Hair"; s.isgirsl = isgirsl; s.Vibrationneeded = true; });
        if (isgirsl) Girl(DragState.Dragging); else Barber(DragState.Dragging);

        Touch(tool);
        w.Frames(1);
        // Taken after the frame in which the contact began, so the frames that follow are exactly
        // the continued steps.
        double begun = w.Engine.Time.Time;
        w.Frames(steps);
        Leave(tool);
        // Sixty steps is nearly four pulse intervals, enough for a stream that outlived the
        // contact to show up.
        w.Frames(60);

        // one pulse as the contact begins, then one on each step a quarter of a second (16 steps) after the last
        var expected = new List<double>();
        // For 40 steps k is 0, 16 and 32, giving pulses at 0, 0.25 and 0.5 s. For 16 steps the
        // second falls on the last step, and for 15 there is just the first.
        for (int k = 0; k <= steps; k += 16) expected.Add(begun + k * Step);
        Assert.Equal(expected, lightTimes);
    }

    [Fact]
    public void Particles_stay_off_for_a_contact_that_began_before_the_drag_even_when_the_drag_starts_during_it()
    {
        var (particles, _, _) = Feedback();
        Target();
        var tool = Tool<ColliderStatus>(s => { s.Tags = "Hair"; s.UseParticles = true; s.ParticlesHit = particles; });
        Barber(DragState.Idle);

        Touch(tool);
        w.Frames(2);
        // The drag starts in mid-contact. The ten steps after it start no particles, because the
        // drag is looked at when a contact begins.
        DragSystem.instance!.isdraging = true;
        w.Frames(10);
        Assert.Equal(0, particles.PlayCount);

        // the next contact, begun while dragging, starts them, and its end stops them
        Leave(tool);
        // This frame lets the contact end. Moving off and back without it would leave the boxes
        // overlapping at the next step, so no new contact would begin.
        w.Frames(1);
        Touch(tool);
        w.Frames(1);
        Assert.True(particles.IsPlaying);
        Leave(tool);
        w.Frames(1);
        Assert.False(particles.IsPlaying);
    }

    [Theory]
    [InlineData("Hair", true)]
    [InlineData("hair", false)]
    [InlineData("Untagged", false)]
    public void Only_a_collider_with_the_tag_counts_and_the_working_sound_is_repitched_for_the_contacts_length(string tag, bool matches)
    {
        var (particles, working, oneShot) = Feedback();
        // The name is "Hair" in all the rows, so the result depends on the tag alone, and "hair"
        // fails on its case.
        Target(name: "Hair", tag: tag);
        var tool = Tool<ColliderStatus>(s =>
        {
            s.Tags = "Hair";
            s.UseParticles = true;
            s.ParticlesHit = particles;
            s.UseSoundPitch = true;
            s.NewPitch = 0.8f;
            s.SoundEffect = working;
            s.UseSound = true;
            s.SoundEffectnotloop = oneShot;
            s.Vibrationneeded = true;
        });
        Barber(DragState.Dragging);
        // Started by the test, since the behaviour changes this sound's pitch and leaves starting
        // and stopping to others.
        working.Play();

        Touch(tool);
        w.Frames(1);
        Assert.Equal(matches ? 0.8f : 1.3f, working.Pitch);
        Assert.True(working.IsPlaying, "the contact must not start or stop the working sound");
        w.Seconds(0.5f);
        Assert.Equal(matches, Lights > 0);
        Assert.Equal(matches, particles.IsPlaying);
        Assert.Equal(matches ? 1 : 0, oneShot.PlayCount);

        Leave(tool);
        w.Frames(1);
        // The end of a matching contact sets the pitch to 1, not back to the authored 1.3. Without
        // a match the sound keeps its 1.3.
        Assert.Equal(matches ? 1f : 1.3f, working.Pitch);
        Assert.True(working.IsPlaying);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_scene_start_stops_hit_particles_authored_to_play_on_their_own(bool useParticles, bool playing)
    {
        var (particles, _, _) = Feedback();
        // Set before the first frame runs, so the particles would play by themselves. The scene
        // start stops them when UseParticles is on and otherwise leaves them playing.
        particles.PlayOnCreation = true;
        Tool<ColliderStatus>(s => { s.UseParticles = useParticles; s.ParticlesHit = particles; });
        w.Frames(3);
        Assert.Equal(playing, particles.IsPlaying);
    }

    [Fact]
    public void A_tool_whose_target_is_destroyed_during_the_contact_still_ends_it()
    {
        var (particles, working, _) = Feedback();
        var target = Target();
        var tool = Tool<ColliderStatus>(s =>
        {
            s.Tags = "Hair";
            s.UseParticles = true;
            s.ParticlesHit = particles;
            s.UseSoundPitch = true;
            s.NewPitch = 0.8f;
            s.SoundEffect = working;
        });
        Barber(DragState.Dragging);
        Touch(tool);
        w.Frames(2);
        Assert.True(particles.IsPlaying);

        // The tool never moves away here, so the contact has to end because its other side is
        // gone. Were that end missed, the particles would go on and the pitch would stay at 0.8.
        target.Destroy();
        w.Frames(2);
        Assert.False(particles.IsPlaying);
        Assert.Equal(1f, working.Pitch);
        Assert.Empty(w.Errors);
    }

    // ------------------------------------------------------------------ ColliderStatus2

    SliderWidget Bar(float value)
    {
        SliderWidget bar = null!;
        w.Build(() =>
        {
            bar = new SceneObject(w.Engine, "Bar").AddComponent<SliderWidget>();
            // The range is set before the value and is wide enough that -7 and 8 lie within it, so
            // the rows test the pitch table and not the slider's limits.
            bar.MinValue = -10f;
            bar.MaxValue = 10f;
            bar.Value = value;
        });
        return bar;
    }

    [Theory]
    [InlineData(7f, 0.98f)]
    [InlineData(6f, 0.96f)]
    [InlineData(5f, 0.94f)]
    [InlineData(4f, 0.93f)]
    [InlineData(3f, 0.92f)]
    [InlineData(2f, 0.91f)]
    [InlineData(1f, 0.9f)]
    [InlineData(2.5f, 1.3f)]
    [InlineData(0f, 1.3f)]
    [InlineData(8f, 1.3f)]
    [InlineData(-7f, 1.3f)]
    public void The_bars_whole_values_one_to_seven_pitch_the_working_sound_and_the_end_puts_it_back_to_one(float value, float pitch)
    {
        // The pitches follow no single formula: they rise by 0.01 per whole value up to 5 and by
        // 0.02 after that. A value between whole numbers, such as 2.5, or one outside 1 to 7
        // leaves the authored 1.3.
        var (_, working, _) = Feedback();
        var bar = Bar(value);
        Target(name: "Lips", tag: "Untagged");
        var tool = Tool<ColliderStatus2>(s => { s.Tags = "Lips"; s.UseSoundPitch = true; s.SoundEffect = working; s.Bar = bar; });

        Touch(tool);
        w.Frames(2);
        Assert.Equal(pitch, working.Pitch);

        Leave(tool);
        w.Frames(1);
        // The reset to 1 happens for the unlisted values too, although the start of their contact
        // changed nothing.
        Assert.Equal(1f, working.Pitch);
    }

    [Theory]
    [InlineData("Lips", "Untagged", true)]
    [InlineData("Lips", "Lips", true)]
    [InlineData("lips", "Lips", false)]
    [InlineData("Lips ", "Untagged", false)]
    public void The_second_kind_matches_the_other_objects_name_exactly_and_gives_particles_without_a_drag(string name, string tag, bool matches)
    {
        // The rows set name against tag: the name "Lips" matches with either tag, while "lips"
        // fails even with the tag "Lips". A trailing space is enough to break the match.
        var (particles, _, oneShot) = Feedback();
        Target(name: name, tag: tag);
        var tool = Tool<ColliderStatus2>(s =>
        {
            s.Tags = "Lips";
            s.UseParticles = true;
            s.ParticlesHit = particles;
            s.UseSound = true;
            s.SoundEffectnotloop = oneShot;
        });
        // nothing is dragged, and no drag system of either kind exists

        Touch(tool);
        w.Frames(1);
        // The first vibration comes although this tool sets no vibration option.
        Assert.Equal(matches ? 1 : 0, Lights);
        Assert.Equal(matches, particles.IsPlaying);
        Assert.Equal(matches ? 1 : 0, oneShot.PlayCount);

        // a lasting contact adds nothing: no stream of vibrations
        w.Seconds(0.6f);
        Assert.Equal(matches ? 1 : 0, Lights);

        Leave(tool);
        w.Frames(1);
        Assert.False(particles.IsPlaying);
        Assert.False(oneShot.IsPlaying);
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData(DragState.Dragging, DragState.Idle, false)]
    [InlineData(DragState.Idle, DragState.Dragging, true)]
    [InlineData(DragState.None, DragState.None, false)]
    public void The_second_kinds_one_shot_with_drag_1_also_waits_for_the_girl_screen_drag(DragState barber, DragState girl, bool played)
    {
        var (_, _, oneShot) = Feedback();
        // The tag stays at the helper's default of "Hair"; the name is what this kind compares.
        Target(name: "Lips");
        var tool = Tool<ColliderStatus2>(s => { s.Tags = "Lips"; s.UseSound = true; s.SoundEffectnotloop = oneShot; s.Drag1 = true; });
        Barber(barber);
        Girl(girl);

        Touch(tool);
        w.Frames(2);
        // With no drag system at all the sound stays silent, unlike the case without Drag1, where
        // the contact alone is enough.
        Assert.Equal(played ? 1 : 0, oneShot.PlayCount);
    }
}

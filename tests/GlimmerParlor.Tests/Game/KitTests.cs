/*
 * Exercises the static helpers for sounds, vibration and camera shakes by calling them as game
 * code would and reading back the effect. A test makes its own TestWorld, sets up the objects it
 * needs, steps the world with Frames or Seconds, then checks play counts, pitches, recorded
 * impacts or transforms. Misuse is expected to show up as entries in w.Errors rather than as
 * exceptions. The sound helpers find their table through the static SoundManager.instance, so the
 * table has to be made before they are called, except where its absence is the point.
 */
using System.Numerics;
using Brambleway;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using static GlimmerParlor.Tests.Game.ToolTestScene;

namespace GlimmerParlor.Tests.Game;

public class KitTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, theory rows included, so this
    /// reset runs before each of them and one case does not start from another's statics.
    /// </summary>
    public KitTests() => GameStatics.Reset();

    /// <summary>A screen that plays a sound in its own scene start, as the barber screen does with sound 13.</summary>
    sealed class PlaysOnStart : Behaviour
    {
        /// <summary>
        /// Works only if the table is ready by scene start, even though this component's object is
        /// created before it.
        /// </summary>
        protected internal override void OnSceneStart() => PreSounds.Play(13);
    }

    /// <summary>
    /// Has no behaviour of its own; it only gives a test a component to start a sequence on.
    /// </summary>
    sealed class Starter : Behaviour { }

    // ------------------------------------------------------------ the sound table

    [Fact]
    public void The_table_is_built_on_creation_one_silent_source_per_clip_in_order()
    {
        using var w = new TestWorld();
        SoundManager manager = null!;
        var clips = Enumerable.Range(0, 20).Select(i => Clip("clip " + i)).ToList();
        w.Build(() =>
        {
            new SceneObject(w.Engine, "Barber screen").AddComponent<PlaysOnStart>(); // created before the table
            manager = new SceneObject(w.Engine, "Sounds").AddComponent<SoundManager>();
            manager.Soundhandle = new SoundContainer();
            manager.Soundhandle.AudiosClip.AddRange(clips);
        });
        // Checked before a frame is stepped: the instance and its 20 sources must already exist
        // when Build returns, or a scene start could find no table.
        Assert.Same(manager, SoundManager.instance);
        Assert.Equal(20, manager.Sounds.Count);

        w.Frames(1);

        for (int k = 0; k < 20; k++)
        {
            var s = manager.Sounds[k];
            Assert.Same(clips[k], s.Clip);
            Assert.Equal("clip " + k, s.Owner.Name);
            Assert.Same(manager.Owner, s.Owner.Parent);
            Assert.False(s.Loop);
            Assert.False(s.PlayOnCreation);
            // The single play of 13 is the request from PlaysOnStart; zero for the others shows
            // that building the table starts nothing by itself.
            Assert.Equal(k == 13 ? 1 : 0, s.PlayCount);
        }
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData(true, 1)]    // as authored; the container is ignored
    [InlineData(false, 4)]   // the built sources go behind the authored one
    public void Authored_sources_stay_first_and_HandleMenual_builds_nothing(bool handleMenual, int expected)
    {
        using var w = new TestWorld();
        SoundManager manager = null!;
        AudioSource authored = null!;
        w.Build(() =>
        {
            var o = new SceneObject(w.Engine, "Sounds");
            authored = o.AddComponent<AudioSource>();
            manager = o.AddComponent<SoundManager>();
            manager.HandleMenual = handleMenual;
            manager.Sounds.Add(authored);
            manager.Soundhandle = new SoundContainer();
            manager.Soundhandle.AudiosClip.AddRange(new[] { Clip("a"), Clip("b"), Clip("c") });
        });
        w.Frames(1);

        Assert.Equal(expected, manager.Sounds.Count);
        Assert.Same(authored, manager.Sounds[0]);
        // The authored source sits on the manager's own object, so only built sources are
        // children: 3 for the three clips, 0 when HandleMenual is set.
        Assert.Equal(expected - 1, manager.Owner.Children.Count);
        // Index 3 because the authored source holds 0, which pushes a, b and c to 1, 2 and 3.
        if (!handleMenual) Assert.Equal("c", manager.Sounds[3].Clip!.Name);
    }

    [Fact]
    public void Play_restarts_a_playing_sound_and_Stop_stops_it()
    {
        using var w = new TestWorld();
        var table = Sounds(w, 5);
        w.Frames(1);

        PreSounds.Play(2);
        w.Seconds(0.5f);
        // Proves playback has moved on, so that the zero read after the second Play can only come
        // from a restart. No frame runs in between, which is why that zero can be exact.
        Assert.True(table.Sounds[2].Time > 0.4f);
        PreSounds.Play(2);

        Assert.Equal(0f, table.Sounds[2].Time);
        Assert.Equal(2, table.Sounds[2].PlayCount);
        PreSounds.Stop(2);
        Assert.False(table.Sounds[2].IsPlaying);
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void An_index_outside_the_table_is_logged_and_touches_nothing(int index)
    {
        using var w = new TestWorld();
        var table = Sounds(w, 5);
        w.Frames(1);
        // Leaves one sound playing at the last valid index, so an index of 5 wrongly clamped to 4
        // would be noticed as a stop, a new pitch or a second play.
        table.Sounds[4].Play();

        PreSounds.Play(index);
        PreSounds.Stop(index);
        PreSounds.RandomPitch(index, 2f, 3f);

        // One error for each of the three calls; -1 and 5 lie just outside the valid range 0 to 4.
        Assert.Equal(3, w.Errors.Count());
        Assert.All(w.Errors, e => Assert.Contains("out of range", e));
        Assert.All(table.Sounds, s => Assert.Equal(1f, s.Pitch));
        Assert.Equal(1, table.Sounds.Sum(s => s.PlayCount));
        Assert.True(table.Sounds[4].IsPlaying);
    }

    [Theory]
    [InlineData(false)]  // no table was ever made
    [InlineData(true)]   // the table of a scene that has gone
    public void Without_a_sound_table_nothing_plays_and_an_error_is_logged(bool stale)
    {
        using var w = new TestWorld();
        if (stale)
        {
            var old = Sounds(w, 3);
            w.Frames(1);
            // The manager is destroyed with no successor, so a reference left in the static must
            // count as no table at all.
            old.Owner.Destroy();
            w.Frames(1);
        }

        PreSounds.Play(1);
        PreSounds.Stop(1);

        Assert.Equal(2, w.Errors.Count(e => e.Contains("No SoundManager")));
    }

    [Fact]
    public void DelayPlay_waits_real_seconds_while_the_time_scale_is_0()
    {
        using var w = new TestWorld();
        var table = Sounds(w, 3);
        Starter starter = null!;
        w.Build(() => starter = new SceneObject(w.Engine, "Starter").AddComponent<Starter>());
        w.Frames(1);
        // Stopped before the sequence starts, so a wait measured in scaled time would never end.
        w.Engine.Time.TimeScale = 0f;

        starter.StartSequence(PreSounds.DelayPlay(1, 1f));
        w.Seconds(0.9f);
        Assert.Equal(0, table.Sounds[1].PlayCount);
        // Brings the total to 1.05 s, just past the 1 s delay; at 0.9 s the sound must still be
        // silent.
        w.Seconds(0.15f);
        Assert.Equal(1, table.Sounds[1].PlayCount);
    }

    [Fact]
    public void RandomPitch_stays_within_its_range_and_does_not_play()
    {
        using var w = new TestWorld();
        var table = Sounds(w, 11);
        w.Frames(1);
        var seen = new HashSet<float>();

        for (int i = 0; i < 200; i++)
        {
            PreSounds.RandomPitch(10, 1f, 1.1f);
            seen.Add(table.Sounds[10].Pitch);
        }

        Assert.All(seen, p => Assert.InRange(p, 1f, 1.1f));
        // Shows that the pitch really varies. The bound is well under 200 because random floats
        // may repeat.
        Assert.True(seen.Count > 100);
        Assert.Equal(0, table.Sounds[10].PlayCount);
    }

    // ------------------------------------------------------------ vibration

    [Theory]
    [InlineData("on", 1, false, HapticImpact.Light)]
    [InlineData("on", 2, false, HapticImpact.Medium)]
    [InlineData("on", 3, false, HapticImpact.Heavy)]
    [InlineData("on", 0, false, null)]
    [InlineData("on", 4, false, null)]
    [InlineData("off", 2, false, null)]
    [InlineData("On", 2, false, null)]     // only "on" exactly
    [InlineData(null, 2, false, null)]     // a missing switch counts as off
    [InlineData(null, 2, true, HapticImpact.Medium)]
    [InlineData("off", 3, true, HapticImpact.Heavy)]
    [InlineData("off", 4, true, null)]
    public void Vibration_follows_the_saved_switch_unless_forced(string? saved, int type, bool active, HapticImpact? expected)
    {
        using var w = new TestWorld();
        var haptics = new HapticsRecorder();
        w.Engine.Haptics = haptics;
        // A null row leaves the key unset, which differs from storing "off".
        if (saved is not null) w.Engine.Prefs.SetString("VibratVoul", saved);

        PreVibration.VibrationType(type, active);

        // Compares the whole list, so a second impact fails as surely as a missing one.
        Assert.Equal(expected is { } e ? new[] { e } : Array.Empty<HapticImpact>(), haptics.Impacts);
    }

    [Fact]
    public void Vibration_without_a_haptics_device_does_nothing()
    {
        using var w = new TestWorld();
        w.Engine.Prefs.SetString("VibratVoul", "on");
        // Uses type 3 with the switch on, a combination that would otherwise produce an impact, so
        // the missing device is what gets tested.
        PreVibration.VibrationType(3);
        Assert.Empty(w.Errors);
    }

    // ------------------------------------------------------------ camera shakes

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Camera_shakes_run_on_real_time_and_end_where_they_began_or_reset(bool rotation, bool allowRest)
    {
        using var w = new TestWorld();
        var camera = w.AddMainCamera();
        var o = camera.Owner;
        // Position and angle start away from zero so that returning to the start and resetting
        // give different results.
        o.Position = new Vector3(1f, 1f, -10f);
        o.EulerAngles = new Vector3(0f, 0f, 5f);
        var zoom = camera.OrthoSizeTo(9f, 5f);        // a tween of the camera itself: stopped
        var pan = o.Placement.MoveYTo(3f, 5f);        // a tween of its placement: goes on
        w.Frames(1);

        if (rotation) PreAction.ShakeCameraRotation(0.5f, 3f, allowRest);
        else PreAction.ShakeCameraPostion(0.5f, 0.2f, allowRest);
        Assert.False(zoom.IsActive);
        Assert.True(pan.IsActive);
        // The pan would go on changing Y and be mistaken for the shake, so it ends before the
        // starting pose is recorded.
        pan.Kill();
        var before = (o.Position, o.EulerAngles);

        w.Engine.Time.TimeScale = 0f;
        bool moved = false;
        for (int i = 0; i < 15; i++)
        {
            w.Frames(1);
            moved |= rotation ? o.EulerAngles != before.EulerAngles : o.Position != before.Position;
        }
        // Runs past the 0.5 s shake: at 60 frames a second the 15 frames take 0.25 s, and 0.3 s
        // more makes 0.55 s.
        w.Seconds(0.3f);

        Assert.True(moved);
        if (rotation)
        {
            Assert.Equal(allowRest ? Vector3.Zero : before.EulerAngles, o.EulerAngles);
            Assert.Equal(before.Position, o.Position);
        }
        else
        {
            // A reset clears X and Y but keeps Z at -10, the camera's distance from the scene; a
            // rotation reset clears all three angles.
            Assert.Equal(allowRest ? new Vector3(0f, 0f, -10f) : before.Position, o.Position);
            Assert.Equal(before.EulerAngles, o.EulerAngles);
        }
    }

    [Fact]
    public void A_shake_without_a_main_camera_is_logged()
    {
        using var w = new TestWorld();
        PreAction.ShakeCameraRotation(1f, 3f);
        PreAction.ShakeCameraPostion(0.2f, 0.2f);
        Assert.Equal(2, w.Errors.Count(e => e.Contains("No main camera")));
    }
}

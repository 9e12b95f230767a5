/*
 * Exercises the timed visual and audio effects of PreAction by stepping a simulated world and
 * reading values back from it. A test builds a TestWorld, starts an effect, advances the world
 * with Frames or Seconds, then compares alpha, scale, position or volume with the value due at
 * that frame. Make and MusicOwner build the objects that several tests share, and Blinkable lets
 * one test body cover both sprites and images. Time scale 0 is the usual tool for telling
 * real-time effects from scaled ones, since only the former can still move. Static game state is
 * reset before each test, and each world is disposed by the test that made it.
 */
using System.Numerics;
using Brambleway;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using static GlimmerParlor.Tests.Game.ToolTestScene;

namespace GlimmerParlor.Tests.Game;

/// <summary>The tween effects of the kit, on 0.05 s frames so that 0.2 s is exactly four frames.</summary>
public class TweenEffectTests
{
    /// <summary>
    /// The frame counts in the tests are durations divided by this value: 0.5 s is 10 frames and 1
    /// s is 20. Changing it breaks the assertions that name an exact frame.
    /// </summary>
    const float Frame = 0.05f;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one and the cases
    /// do not depend on their order.
    /// </summary>
    public TweenEffectTests()
    {
        GameStatics.Reset();
    }

    /// <summary>
    /// The caller owns the world and has to dispose it, which is why the tests take it with a using
    /// declaration.
    /// </summary>
    static TestWorld World() => new(Frame);

    /// <summary>A sprite layer or an image widget, seen through the blink operations of its kind.</summary>
    sealed class Blinkable
    {
        /// <summary>
        /// This must be the component the blink tweens are registered on, because the tests pass it
        /// to CountFor to see that none is left.
        /// </summary>
        public required object Target;
        public required Func<float> Alpha;
        /// <summary>
        /// The arguments are the seconds, the fade-in target, the fade-out target, strong, real
        /// time and the final action, in that order. A delegate has no default values, so each of
        /// them must be given.
        /// </summary>
        public required Action<float, float, float, bool, bool, Action?> SingleBlink;
        public required Action<float, float, bool> BlinkLoop;
        public required Action<float> BlinkStop;
    }

    /// <summary>
    /// Any kind other than "sprite" gives an image, so a misspelt kind in the test data would
    /// silently test the image twice.
    /// </summary>
    static Blinkable Make(TestWorld w, string kind)
    {
        // The alpha is neither 0 nor 1, so an untouched alpha can be told from a finished fade in
        // or out. The three colour channels differ, so a change to one of them shows up too.
        var start = new Color(0.2f, 0.4f, 0.6f, 0.3f);
        if (kind == "sprite")
        {
            var s = new SceneObject(w.Engine, "blinker").AddComponent<SpriteLayer>();
            s.Color = start;
            return new Blinkable
            {
                Target = s, Alpha = () => s.Color.a,
                SingleBlink = (sec, fin, fout, strong, real, act) => PreAction.SingleBlinkSpr(s, sec, fin, fout, strong, real, act),
                BlinkLoop = (sec, max, real) => PreAction.BlinkLoopSpr(s, sec, max, real),
                BlinkStop = f => PreAction.BlinkStopSpr(s, f),
            };
        }
        var image = Widgets.Image(Widgets.Canvas(w.Engine, "UI"), "blinker", null, start, Vector2.Zero, new Vector2(10, 10));
        return new Blinkable
        {
            Target = image, Alpha = () => image.Color.a,
            SingleBlink = (sec, fin, fout, strong, real, act) => PreAction.SingleBlinkImg(image, sec, fin, fout, strong, real, act),
            BlinkLoop = (sec, max, real) => PreAction.BlinkLoopImag(image, sec, max, real),
            BlinkStop = f => PreAction.BlinkStopImg(image, f),
        };
    }

    // ------------------------------------------------------------ blinks

    [Theory]
    [InlineData("sprite")]
    [InlineData("image")]
    public void A_single_blink_with_its_defaults_shows_at_once_then_fades_out_over_Sec(string kind)
    {
        using var w = World();
        var b = Make(w, kind);
        // The effects are called directly here and not through Blinkable, because the subject is
        // the default arguments and the delegates would require explicit ones.
        switch (b.Target)
        {
            case SpriteLayer s: PreAction.SingleBlinkSpr(s, 0.5f); break;
            case ImageWidget i: PreAction.SingleBlinkImg(i, 0.5f); break;
        }

        // The first frame sets alpha to 1, and the 0.5 s fade then takes ten more. Frame 6 is
        // midway, frame 10 is still above 0 and frame 11 reaches exactly 0, hence the steps of 1,
        // 5, 4 and 1.
        w.Frames(1);
        Assert.Equal(1f, b.Alpha());
        w.Frames(5);
        Assert.InRange(b.Alpha(), 0.01f, 0.99f);
        w.Frames(4);
        Assert.True(b.Alpha() > 0f);
        w.Frames(1);
        Assert.Equal(0f, b.Alpha());
        Assert.Equal(0, w.Engine.Tweens.CountFor(b.Target));
        if (b.Target is SpriteLayer layer) Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), layer.Color); // only the alpha moves
    }

    [Theory]
    [InlineData("sprite", true)]
    [InlineData("sprite", false)]
    [InlineData("image", true)]
    [InlineData("image", false)]
    public void A_soft_single_blink_runs_on_real_time_only_when_asked_and_then_calls_its_action_once(string kind, bool realTime)
    {
        using var w = World();
        var b = Make(w, kind);
        // With scaled time stopped, any movement of the alpha must come from real time. The scaled
        // cases therefore expect the starting 0.3 throughout and no call of the action.
        w.Engine.Time.TimeScale = 0f;
        int calls = 0;

        // Strong is false, so there is no jump to the full value: 10 frames lead up to 1 and 10
        // more down to 0. The action is due at the end of the second leg, not between the two.
        b.SingleBlink(0.5f, 1f, 0f, false, realTime, () => calls++);
        w.Frames(10);
        Assert.Equal(realTime ? 1f : 0.3f, b.Alpha());
        Assert.Equal(0, calls);
        w.Frames(10);
        Assert.Equal(realTime ? 0f : 0.3f, b.Alpha());
        Assert.Equal(realTime ? 1 : 0, calls);
        // Ten further frames show that the action is not called again once the blink is over.
        w.Frames(10);
        Assert.Equal(realTime ? 1 : 0, calls);
    }

    [Theory]
    [InlineData("sprite", true)]
    [InlineData("sprite", false)]
    [InlineData("image", true)]
    [InlineData("image", false)]
    public void A_blink_loop_swings_between_0_and_maxfade_until_the_stop_leaves_the_given_alpha(string kind, bool realTime)
    {
        using var w = World();
        var b = Make(w, kind);
        w.Engine.Time.TimeScale = 0f;   // a scaled loop stands at 0

        // The loop begins at 0 and not at the current alpha. A swing that rose from 0.3 would read
        // above 0.3 after one frame, which is what the check on the first sample rules out.
        b.BlinkLoop(0.4f, 0.6f, realTime);
        var seen = new List<float>();
        for (int i = 0; i < 40; i++) { w.Frames(1); seen.Add(b.Alpha()); }

        if (realTime)
        {
            Assert.True(seen[0] < 0.3f, $"the swing left from {seen[0]}, not from 0");   // it started at 0.3
            Assert.InRange(seen.Max(), 0.59f, 0.6f);
            Assert.InRange(seen.Skip(10).Min(), 0f, 0.01f);   // it comes back down, again and again
            Assert.True(seen.Count(a => a > 0.59f) >= 4);
        }
        else Assert.All(seen, a => Assert.Equal(0f, a));

        b.BlinkStop(1f);
        w.Frames(1);
        Assert.Equal(1f, b.Alpha());
        Assert.Equal(0, w.Engine.Tweens.CountFor(b.Target));
        // A scaled loop that had survived the stop would not show while time stands still. Time is
        // therefore started again before checking that the alpha stays at 1.
        w.Engine.Time.TimeScale = 1f;
        w.Frames(10);
        Assert.Equal(1f, b.Alpha());
    }

    // ------------------------------------------------------------ scale

    [Fact]
    public void LongScale_pops_from_nothing_with_two_overshoots_then_calls_its_action_once()
    {
        using var w = World();
        var item = new SceneObject(w.Engine, "star");
        // This competing scale tween lasts 10 s, far longer than the test, so it can only become
        // inactive by being stopped. LongScale does that within the call, before any frame has
        // run.
        var pulse = item.Placement.ScaleTo(3f, 10f);
        int calls = 0;

        PreAction.LongScale(item, () => calls++);
        Assert.False(pulse.IsActive);
        // Index 0 holds the state after frame 1, so frame f is read at f - 1, and an index found
        // in the list needs 1 added to become a frame number.
        var scale = new List<float>();
        var called = new List<int>();
        for (int i = 0; i < 24; i++) { w.Frames(1); scale.Add(item.LocalScale.X); called.Add(calls); }

        // frame 1 sets 0; then 0.2 s (four frames) for each of the four steps
        Assert.Equal(0f, scale[0]);
        // The steps end on frames 5, 9, 13 and 17, at 1.1, 1, 1.1 and 1. Comparing floats exactly
        // works because a tween lands on its end value, while the frames in between only come near
        // it.
        Assert.Equal(new[] { 5, 13 }, Enumerable.Range(1, 24).Where(f => scale[f - 1] == 1.1f));
        Assert.Equal(1f, scale[9 - 1]);
        Assert.Equal(1f, scale[17 - 1]);
        Assert.Equal(new Vector3(1f), item.LocalScale);
        // The action comes on the same frame as the end of the last step: 1 + 4 × 4 = 17.
        Assert.Equal(17, called.IndexOf(1) + 1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_second_LongScale_during_the_first_drops_the_first_action()
    {
        using var w = World();
        var item = new SceneObject(w.Engine, "star");
        int first = 0, second = 0;

        PreAction.LongScale(item, () => first++);
        // Six frames bring the first run into its second step, so it is cut with its action still
        // pending.
        w.Frames(6);
        PreAction.LongScale(item, () => second++);
        // 1.5 s is 30 frames and one run needs 17, so both actions would have had time to fire if
        // the first had not been dropped.
        w.Seconds(1.5f);

        Assert.Equal((0, 1), (first, second));
        Assert.Equal(new Vector3(1f), item.LocalScale);
    }

    [Fact]
    public void LoopItem_pulses_until_UnLoopItem_and_ShortScale_stops_a_pulse_and_shrinks_the_item_away()
    {
        using var w = World();
        var item = new SceneObject(w.Engine, "tool");
        // The rotation sits on the same placement as the pulse and serves as a witness: it shows
        // which calls stop only their own tween and which stop everything on the placement.
        var spinning = item.Placement.RotateTo(new Vector3(0, 0, 90), 10f);

        PreAction.LoopItem(item);
        Assert.True(spinning.IsActive);   // the pulse stops nothing
        var seen = new List<float>();
        for (int i = 0; i < 20; i++) { w.Frames(1); seen.Add(item.LocalScale.X); }
        Assert.Equal(1.05f, seen.Max(), 4);
        // The pulse starts at scale 1, so the first samples are low anyway. Skipping five makes
        // the minimum prove that the scale came back down.
        Assert.InRange(seen.Skip(5).Min(), 1f, 1.001f);

        // This stops all tweens on the placement, the unrelated rotation included, and the scale
        // is back at 1 one frame later.
        PreAction.UnLoopItem(item);
        Assert.False(spinning.IsActive);
        w.Frames(1);
        Assert.Equal(new Vector3(1f), item.LocalScale);
        Assert.Equal(0, w.Engine.Tweens.CountFor(item.Placement));

        PreAction.LoopItem(item);
        w.Frames(3);
        int calls = 0;
        PreAction.ShortScale(item, () => calls++);
        // ShortScale takes 1 s, which is 20 frames. After 19 the item is still visible and the
        // action has not run; both change on the twentieth.
        w.Frames(19);
        Assert.True(item.LocalScale.X > 0f);
        Assert.Equal(0, calls);
        w.Frames(1);
        Assert.Equal(Vector3.Zero, item.LocalScale);
        Assert.Equal(1, calls);
        w.Frames(10);
        Assert.Equal(Vector3.Zero, item.LocalScale);   // no pulse left behind
    }

    // ------------------------------------------------------------ time basis

    [Theory]
    [InlineData("CameraZoom")]
    [InlineData("LoopItem")]
    [InlineData("ShortScale")]
    [InlineData("LongScale")]
    [InlineData("SwitchMusic")]
    public void Scaled_time_effects_stand_still_while_the_time_scale_is_0_and_go_on_after(string effect)
    {
        using var w = World();
        var camera = w.AddMainCamera();
        var item = new SceneObject(w.Engine, "item");
        var music = MusicOwner(w, out _);
        // Each probe reads the one value its effect drives. The three item effects share the
        // scale, so they fall into the default branch.
        Func<float> probe = effect switch
        {
            "CameraZoom" => () => camera.OrthographicSize,
            "SwitchMusic" => () => music.Music!.Volume,
            _ => () => item.LocalScale.X,
        };
        w.Frames(1);
        w.Engine.Time.TimeScale = 0f;

        switch (effect)
        {
            case "CameraZoom": PreAction.CameraZoom(8f, 0.5f); break;
            case "LoopItem": PreAction.LoopItem(item); break;
            case "ShortScale": PreAction.ShortScale(item); break;
            case "LongScale": PreAction.LongScale(item); break;
            case "SwitchMusic": PreAction.SwitchMusic(0); break;
        }
        // Two frames let steps without a duration take place before the held value is read.
        // LongScale sets its scale to 0 this way even though no scaled time passes.
        w.Frames(2);
        float held = probe();
        w.Frames(20);

        Assert.Equal(effect == "CameraZoom" ? 5f : effect == "LongScale" ? 0f : 1f, held); // the instant first step of LongScale still happens
        Assert.Equal(held, probe());
        w.Engine.Time.TimeScale = 1f;
        // Three frames stop short of the 0.2 s legs of LongScale and SwitchMusic, so both are
        // caught on their way and differ from the held value.
        w.Frames(3);
        Assert.NotEqual(held, probe());
        Assert.Empty(w.Errors);
    }

    // ------------------------------------------------------------ shakes and zoom

    [Fact]
    public void A_camera_shake_stops_a_zoom_where_it_is_leaves_placement_tweens_alone_and_a_later_shake_ends_where_the_first_was_cut()
    {
        using var w = World();
        var camera = w.AddMainCamera();
        var o = camera.Owner;
        PreAction.CameraZoom(8f, 1f);
        // The pan runs on the owner's placement and the zoom on the camera itself. Having both
        // shows that the shake stops only the tweens of the camera.
        var pan = o.Placement.MoveXTo(2f, 1f);
        w.Frames(4);
        float zoomed = camera.OrthographicSize;
        Assert.InRange(zoomed, 5.01f, 7.99f);

        // The zoom stays at the size it had reached: it neither returns to 5 nor jumps to 8.
        PreAction.ShakeCameraPostion(0.5f, 0.3f);
        w.Frames(1);
        Assert.Equal(zoomed, camera.OrthographicSize);
        Assert.True(pan.IsActive);
        // The pan would go on moving the owner along X, so it has to end before positions can be
        // compared.
        pan.Kill();

        w.Frames(3);
        var cut = o.Position;
        // The first shake is four of its ten frames in and the owner is displaced. The second one
        // takes that displaced position as its base, so it ends there and not where the camera
        // stood at first.
        PreAction.ShakeCameraPostion(0.5f, 0.3f);
        bool moved = false;
        // The flag gathers over all nine frames, so one displaced frame is enough even if others
        // happen to lie on the base position.
        for (int i = 0; i < 9; i++) { w.Frames(1); moved |= o.Position != cut; }
        w.Frames(3);
        Assert.True(moved);
        Assert.Equal(cut, o.Position);
        Assert.Equal(zoomed, camera.OrthographicSize);
    }

    [Fact]
    public void A_popup_shake_runs_on_real_time_stops_nothing_and_ends_where_it_began()
    {
        using var w = World();
        var popup = new SceneObject(w.Engine, "popup") { LocalPosition = new Vector3(1, 2, 3) };
        var grow = popup.Placement.ScaleTo(2f, 5f).SetRealTime();
        w.Engine.Time.TimeScale = 0f;

        PreAction.ShakePopupPostion(popup, 0.5f, 0.4f);
        var path = new List<Vector3>();
        for (int i = 0; i < 10; i++) { w.Frames(1); path.Add(popup.LocalPosition); }
        w.Frames(2);

        Assert.True(grow.IsActive);
        Assert.Contains(path, p => p != new Vector3(1, 2, 3));
        // The strength of 0.4 limits X and Y separately, not the distance from the start. The
        // extra 1e-4 allows for float rounding, while Z has to stay exactly as it was.
        Assert.All(path, p => Assert.True(MathF.Abs(p.X - 1) <= 0.4f + 1e-4f && MathF.Abs(p.Y - 2) <= 0.4f + 1e-4f && p.Z == 3));
        Assert.Equal(new Vector3(1, 2, 3), popup.LocalPosition);
    }

    [Fact]
    public void Camera_effects_without_a_main_camera_and_blinks_without_a_target_are_logged()
    {
        using var w = World();
        // This world never gets a main camera. Each of the three calls must log one error and
        // return; an exception would end the test before the count.
        PreAction.CameraZoom(3f, 1f);
        PreAction.SingleBlinkSpr(null!, 1f);
        PreAction.BlinkStopImg(null!, 1f);
        Assert.Equal(3, w.Errors.Count());
    }

    // ------------------------------------------------------------ particles

    [Fact]
    public void PlayParticlesAt_moves_the_effect_to_a_world_point_and_plays_it()
    {
        using var w = World();
        // The offset and doubled parent makes local and world coordinates differ. The world point
        // (-1, 2, 0) is (-3, -1.5, 0) locally, from (-1 - 5) / 2 and (2 - 5) / 2, so setting the
        // local position by mistake would be noticed.
        var parent = new SceneObject(w.Engine, "holder") { Position = new Vector3(5, 5, 0), LocalScale = new Vector3(2, 2, 1) };
        var fx = new SceneObject(w.Engine, "sparkles", parent).AddComponent<ParticleEmitter>();
        fx.BurstCount = 3;

        PreAction.PlayParticlesAt(fx, new Vector3(-1, 2, 0));

        Assert.Equal(new Vector3(-1, 2, 0), fx.Placement.Position);
        Assert.True(fx.IsPlaying);
        // Assert.All passes on an empty list, so it only means something together with the count
        // of 3. No frame has run: the burst is there when the call returns.
        Assert.All(fx.Particles, p => Assert.Equal(new Vector2(-1, 2), p.Position));
        Assert.Equal(3, fx.Particles.Count);
    }

    // ------------------------------------------------------------ music

    static AudioClip Track(string name) => new(name, new float[44100 * 4]);

    /// <summary>
    /// Returns the music component and hands out the audio source it is expected to adopt. Track 0
    /// is "shop" and track 1 is "party"; "theme" is the opening clip and has no number.
    /// </summary>
    static BackGroundMusic MusicOwner(TestWorld w, out AudioSource placed)
    {
        BackGroundMusic music = null!;
        AudioSource source = null!;
        w.Build(() =>
        {
            var o = new SceneObject(w.Engine, "Music");
            // The source is added before BackGroundMusic so that the component finds one already
            // on its object.
            source = o.AddComponent<AudioSource>();
            source.Clip = Track("theme");
            source.Loop = true;
            music = o.AddComponent<BackGroundMusic>();
            music.OtherMusic = new[] { Track("shop"), Track("party") };
        });
        placed = source;
        // This counts as the first play, which is why a single switch later brings PlayCount to 2.
        placed.Play();
        return music;
    }

    [Fact]
    public void SwitchMusic_fades_out_puts_the_new_track_on_and_fades_it_in_once_per_track()
    {
        using var w = World();
        var owner = MusicOwner(w, out var music);
        Assert.Same(music, owner.Music);
        Assert.Equal(new[] { false, false }, owner.CheckMusicPlaying);
        music.Volume = 0.8f;

        PreAction.SwitchMusic(1);
        // The flag of the new track is set within the call, before the fade has moved, while the
        // old clip is still playing.
        Assert.Equal(new[] { false, true }, owner.CheckMusicPlaying);
        w.Frames(3);
        Assert.InRange(music.Volume, 0.01f, 0.79f);
        Assert.Equal("theme", music.Clip!.Name);
        // The fourth frame ends the 0.2 s fade out, and on that same frame the clip is replaced
        // and started at volume 0.
        w.Frames(1);
        Assert.Equal(0f, music.Volume);
        Assert.Equal("party", music.Clip!.Name);
        Assert.True(music.IsPlaying);
        Assert.Equal(2, music.PlayCount);
        w.Frames(4);
        Assert.Equal(1f, music.Volume);   // full volume whatever it was before

        music.Volume = 0.3f;
        // The flag of track 1 is already set, so the repeated request does nothing. The volume of
        // 0.3 shows it, since a new fade would have ended at 1.
        PreAction.SwitchMusic(1);
        w.Frames(10);
        Assert.Equal((0.3f, "party", 2), (music.Volume, music.Clip!.Name, music.PlayCount));
        Assert.Equal(0, w.Engine.Tweens.CountFor(music));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void SwitchMusic_outside_the_tracks_or_without_a_music_owner_is_logged_and_changes_nothing()
    {
        using var w = World();
        PreAction.SwitchMusic(0);
        Assert.Contains(w.Errors, e => e.Contains("No background music"));

        var owner = MusicOwner(w, out var music);
        // A track number outside the array throws, and Guard turns the exception into a logged
        // error that carries its type name. The flags and the volume must be as they were before
        // the call.
        w.Engine.Guard("a button", () => PreAction.SwitchMusic(2));
        w.Engine.Guard("a button", () => PreAction.SwitchMusic(-1));
        w.Frames(10);

        Assert.Equal(2, w.Errors.Count(e => e.Contains("IndexOutOfRangeException")));
        Assert.Equal(new[] { false, false }, owner.CheckMusicPlaying);
        Assert.Equal(("theme", 1f), (music.Clip!.Name, music.Volume));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_music_owner_survives_scene_loads_and_a_later_copy_destroys_itself(bool contentSource)
    {
        using var w = World();
        var e = w.Engine;
        e.BuildList.Add(0, "menu", engine =>
        {
            // The music object starts under a parent that belongs to the scene. It has to detach
            // itself to outlive that scene, hence the later check that its parent is null.
            var o = new SceneObject(engine, "Music", new SceneObject(engine, "Scene root"));
            if (contentSource) o.AddComponent<AudioSource>().Clip = Track("theme");
            o.AddComponent<BackGroundMusic>();
        });
        e.BuildList.Add(1, "loading", _ => { });
        e.LoadSceneNow(0);
        var first = BackGroundMusic.instance!;
        var music = first.Music!;
        music.Clip ??= Track("theme");
        music.Play();
        Assert.Same(first.Owner.GetComponents<AudioSource>().First(), music);
        // With a source from the content the object ends up with two, and Music must be the first
        // of them. Without one there is a single source, set to loop and to play on creation.
        Assert.Equal(contentSource ? 2 : 1, first.Owner.GetComponents<AudioSource>().Count());
        if (!contentSource) Assert.True(music.Loop && music.PlayOnCreation);

        // LoadScene is a request that needs frames to take effect, unlike LoadSceneNow above.
        // Returning to scene 0 builds a second music object, which has to give way to the first.
        e.LoadScene(1);
        w.Frames(2);
        e.LoadScene(0);
        w.Frames(2);

        Assert.Same(first, BackGroundMusic.instance);
        Assert.False(first.IsDestroyed);
        Assert.Null(first.Owner.Parent);
        Assert.Single(e.AllObjects(), o => o.GetComponent<BackGroundMusic>() is not null);
        Assert.True(music.IsPlaying);
        // A count still at 1 shows that the music played on through both loads and was not started
        // again.
        Assert.Equal(1, music.PlayCount);
    }
}

/*
 * Checks the engine's sound and screen rumble by running frames of 1/60 s and comparing times,
 * volumes and offsets worked out by hand. Sources keep their own time with no device attached;
 * with one, AudioDeviceRecorder notes each call and takes a snapshot per update. The rumble tests
 * feed impulses to ScreenRumble, first directly and then through Engine.Haptics, and follow the
 * offset into the draw list and the captured picture.
 */
using System.Globalization;
using System.Numerics;
using Brambleway;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

/// <summary>Records what the engine asks of an audio device, and what it pushed on each update.</summary>
internal sealed class AudioDeviceRecorder : IAudioDevice
{
    /// <summary>
    /// One line for each call, in order of arrival, so a test can compare the whole sequence at
    /// once. Update and Close are recorded elsewhere.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<Dictionary<AudioSource, (float Volume, bool Held)>> Updates = new();
    public bool Closed;

    public void Play(AudioSource source) => Calls.Add($"play {source.Owner.Name}");
    public void Stop(AudioSource source) => Calls.Add($"stop {source.Owner.Name}");
    public void Pause(AudioSource source) => Calls.Add($"pause {source.Owner.Name}");
    public void Resume(AudioSource source) => Calls.Add($"resume {source.Owner.Name}");
    /// <summary>
    /// The invariant culture writes 0.7 with a point on any machine; a local decimal comma would
    /// break the comparison.
    /// </summary>
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => Calls.Add($"one-shot {source.Owner.Name} {clip.Name} {volumeScale.ToString(CultureInfo.InvariantCulture)}");

    /// <summary>
    /// Volume and hold are worked out during the call, so each entry keeps what was true in that
    /// frame even if the source changes later. ToDictionary throws if a source is listed twice.
    /// </summary>
    public void Update(IReadOnlyList<AudioSource> sources, AudioSystem system) =>
        Updates.Add(sources.ToDictionary(s => s, s => (system.EffectiveVolume(s), system.IsHeld(s))));

    public void Close() => Closed = true;
}

public class AudioTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Silence at 44100 samples a second: 0.5 s gives 22050 samples. Only the length matters to
    /// these tests.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 44100)]);

    /// <summary>
    /// The setup runs after the source was added and given its clip, so flags set there reach a
    /// source that already exists.
    /// </summary>
    static AudioSource Source(TestWorld w, string name, float seconds, Action<AudioSource>? setup = null)
    {
        var s = new SceneObject(w.Engine, name).AddComponent<AudioSource>();
        s.Clip = Clip(name, seconds);
        setup?.Invoke(s);
        return s;
    }

    [Fact]
    public void Without_a_device_sources_keep_time_loop_round_end_and_hold_when_paused()
    {
        using var w = new TestWorld();
        var once = Source(w, "once", 0.5f);
        var loop = Source(w, "loop", 0.5f, s => s.Loop = true);
        var paused = Source(w, "paused", 0.5f);
        once.Play(); loop.Play(); paused.Play();
        // 12 frames are 0.2 s, well inside the 0.5 s clips.
        w.Frames(12);
        paused.Pause();
        float heldAt = paused.Time;
        Assert.Equal(0.2f, once.Time, 3);

        w.Frames(24); // 0.6 s in all: past the end of the clips

        // After 0.6 s the single clip has ended and gone back to 0, while the loop has wrapped
        // round to 0.6 - 0.5 = 0.1 s. The paused source still counts as playing, which is what
        // lets it go on from the same place.
        Assert.False(once.IsPlaying);
        Assert.Equal(0f, once.Time);
        Assert.True(loop.IsPlaying);
        Assert.Equal(0.1f, loop.Time, 3);
        Assert.True(paused.IsPlaying && paused.IsPaused);
        Assert.Equal(heldAt, paused.Time);

        paused.UnPause();
        w.Frames(6);
        Assert.Equal(heldAt + 0.1f, paused.Time, 3);
        Assert.Null(w.Engine.Audio.Device);
    }

    [Fact]
    public void A_higher_pitch_runs_the_clip_through_faster()
    {
        using var w = new TestWorld();
        var fast = Source(w, "fast", 1f, s => s.Pitch = 2f);
        fast.Play();
        // At pitch 2 a frame moves the clip on by 2/60 s: 27 frames reach 0.9 s, and 31 would
        // reach 1.03 s, past the end of the one-second clip.
        w.Frames(27);
        Assert.Equal(0.9f, fast.Time, 3);
        w.Frames(4);
        Assert.False(fast.IsPlaying);
    }

    [Theory]
    [InlineData(false, false, true, true)]    // listener paused: both hold unless they ignore it
    [InlineData(false, true, true, false)]
    [InlineData(true, false, false, true)]    // an inactive object holds its source whatever the listener does
    public void The_listener_pause_and_inactive_objects_hold_sources(bool inactive, bool ignorePause, bool listenerPaused, bool expectHeld)
    {
        using var w = new TestWorld();
        var s = Source(w, "s", 2f, x => x.IgnoreListenerPause = ignorePause);
        s.Play();
        w.Engine.Audio.ListenerPaused = listenerPaused;
        if (inactive) s.Owner.SetActive(false);

        w.Frames(30);

        // Held is not stopped: the source still counts as playing. When it is not held, 30 frames
        // bring it to 0.5 s.
        Assert.True(s.IsPlaying);
        Assert.Equal(expectHeld, w.Engine.Audio.IsHeld(s));
        Assert.Equal(expectHeld ? 0f : 0.5f, s.Time, 3);
    }

    /// <summary>
    /// The volume is source times listener, 0.8 * 0.5 = 0.4, or the source's own 0.8 if it ignores
    /// the listener. Results outside the range end at 1 or 0.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.5f, false, 0.4f)]
    [InlineData(0.8f, 0.5f, true, 0.8f)]
    [InlineData(1.5f, 2f, false, 1f)]          // both clamp to 0..1
    [InlineData(0.5f, -1f, false, 0f)]
    public void Effective_volume_follows_the_listener_unless_the_source_ignores_it(float volume, float listener, bool ignore, float expected)
    {
        using var w = new TestWorld();
        var s = Source(w, "s", 1f, x => { x.Volume = volume; x.IgnoreListenerVolume = ignore; });
        w.Engine.Audio.ListenerVolume = listener;
        // No frame is run, so the volume has to be worked out from the current settings when asked
        // for.
        Assert.Equal(expected, w.Engine.Audio.EffectiveVolume(s), 4);
    }

    [Fact]
    public void Play_on_creation_starts_once_when_the_object_is_first_active_and_not_after_game_code_stopped_it()
    {
        using var w = new TestWorld();
        var parent = new SceneObject(w.Engine, "holder");
        parent.SetActive(false);
        // Assigned inside the Build callback; the null! only satisfies the compiler until then.
        AudioSource later = null!, stopped = null!, plain = null!, now = null!;
        w.Build(() =>
        {
            // authored in a scene: the flag is set after the source was added
            later = new SceneObject(w.Engine, "later", parent).AddComponent<AudioSource>();
            later.Clip = Clip("later", 5f);
            later.PlayOnCreation = true;
            now = Source(w, "now", 5f, s => s.PlayOnCreation = true);
            stopped = Source(w, "stopped", 5f, s => s.PlayOnCreation = true);
            plain = Source(w, "plain", 5f);
        });
        // Comes before the frames below, so an automatic start that still went ahead would show up
        // as a playing source.
        stopped.Stop();

        w.Frames(3);
        Assert.True(now.IsPlaying);
        Assert.Equal(1, now.PlayCount);
        Assert.False(later.IsPlaying);
        Assert.False(stopped.IsPlaying);
        Assert.False(plain.IsPlaying);

        // The source under the inactive parent gets its automatic start only now, on the first
        // frame in which it is active.
        parent.SetActive(true);
        w.Frames(1);
        Assert.True(later.IsPlaying);

        parent.SetActive(false);
        w.Frames(1);
        parent.SetActive(true);
        w.Frames(1);
        // The five-second clip is still running, so IsPlaying could not show a restart; the play
        // count does.
        Assert.Equal(1, later.PlayCount);   // a second activation does not start it again
        Assert.Equal(1, now.PlayCount);
    }

    [Fact]
    public void A_device_is_told_of_play_stop_and_one_shots_and_gets_the_heard_volumes_every_frame()
    {
        using var w = new TestWorld();
        var device = new AudioDeviceRecorder();
        w.Engine.Audio.Device = device;
        var music = Source(w, "music", 10f, s => { s.Volume = 0.5f; s.Loop = true; });
        var menu = Source(w, "menu", 10f, s => { s.Volume = 0.5f; s.IgnoreListenerVolume = true; s.IgnoreListenerPause = true; });
        var snip = Clip("snip", 0.1f);

        music.Play();
        menu.Play();
        menu.PlayOneShot(snip, 0.7f);
        w.Engine.Audio.ListenerVolume = 0.4f;
        w.Engine.Audio.ListenerPaused = true;
        w.Frames(1);
        menu.Stop();
        menu.Stop(); // a stop of a stopped source still reaches the device, which may have one-shots to cut
        w.Frames(1);

        Assert.Equal(new[] { "play music", "play menu", "one-shot menu snip 0.7", "stop menu", "stop menu" }, device.Calls);
        Assert.Equal(2, device.Updates.Count);
        // Music is heard at 0.5 * 0.4 = 0.2 and held by the paused listener. The menu ignores both
        // listener settings, so it keeps 0.5 and plays on.
        Assert.Equal((0.2f, true), device.Updates[0][music]);
        Assert.Equal((0.5f, false), device.Updates[0][menu]);

        w.Engine.Shutdown();
        Assert.True(device.Closed);
        Assert.Null(w.Engine.Audio.Device);
    }

    [Fact]
    public void A_destroyed_source_stops_on_the_device_and_leaves_the_engine()
    {
        using var w = new TestWorld();
        var device = new AudioDeviceRecorder();
        w.Engine.Audio.Device = device;
        var s = Source(w, "gone", 1f);
        s.Play();
        s.Owner.Destroy();
        // The stop and the removal from the source list are checked after a frame, which gives the
        // engine the chance to carry out the destruction.
        w.Frames(1);
        Assert.Equal(new[] { "play gone", "stop gone" }, device.Calls);
        Assert.DoesNotContain(s, w.Engine.Audio.Sources);
    }
}

public class ScreenRumbleTests
{
    static void Advance(TestWorld w, float seconds) => w.Seconds(seconds);

    [Fact]
    public void Impulses_are_counted_by_strength_and_fade_to_nothing_in_their_time()
    {
        using var w = new TestWorld();
        var rumble = new ScreenRumble(w.Engine);
        rumble.Impact(HapticImpact.Light);
        rumble.Impact(HapticImpact.Heavy);
        rumble.Impact(HapticImpact.Medium);
        rumble.Impact(HapticImpact.Heavy);
        Assert.Equal((1, 1, 2), (rumble.LightCount, rumble.MediumCount, rumble.HeavyCount));

        double start = w.Engine.Time.RealTime;
        // Real time is passed in by hand, so the fading can be sampled without running frames. The
        // four impulses together must stay within 12, so their strengths are not simply added up.
        float early = rumble.OffsetAt(start + 0.01).Length(), late = rumble.OffsetAt(start + 0.2).Length();
        Assert.InRange(early, 10f, 12f);
        Assert.InRange(late, 0.01f, early / 4);
        Assert.Equal(Vector2.Zero, rumble.OffsetAt(start + 0.25));
        // The engine's clock has not moved, so the count falls to zero through the later time
        // given to OffsetAt. Sample in rising order, as finished impulses are gone afterwards.
        Assert.Equal(0, rumble.ActiveCount);
    }

    [Fact]
    public void A_stream_of_light_impulses_stays_a_light_rumble()
    {
        using var w = new TestWorld();
        var rumble = new ScreenRumble(w.Engine);
        float biggest = 0;
        for (int i = 0; i < 30; i++)
        {
            rumble.Impact(HapticImpact.Light);   // contact that goes on for half a second, one impulse a frame
            w.Frames(1);
            // The largest offset over the whole run is kept, because a single sample could fall
            // where the shake is small. Thirty overlapping impulses must not build up beyond 3.
            biggest = MathF.Max(biggest, rumble.Offset.Length());
        }
        Assert.InRange(biggest, 1f, 3f);
        Advance(w, 0.1f);
        Assert.Equal(Vector2.Zero, rumble.Offset);
    }

    [Fact]
    public void A_heavy_vibration_shakes_the_next_frame_by_the_screen_scale_and_then_the_picture_settles()
    {
        using var w = new TestWorld();
        w.Engine.Screen.Resize(960, 540);            // half the reference size
        var cam = w.AddMainCamera();
        cam.BackgroundColor = new Color(0, 0, 1, 1);
        var rumble = new ScreenRumble(w.Engine);
        w.Engine.Haptics = rumble;
        w.Engine.Prefs.SetString("VibratVoul", "on");
        using var g = new HeadlessGraphics();
        w.Engine.Graphics = g;
        // Samples the middle of each edge. All four are blue only while the picture covers the
        // window; any shift uncovers black on at least one side and makes the result false.
        bool EdgesShowBackground(PixelImage f) =>
            new[] { f.GetPixel(0, 270), f.GetPixel(959, 270), f.GetPixel(480, 0), f.GetPixel(480, 539) }
                .All(p => p.b > 200 && p.r < 50);

        // A still frame first, to show that the edges are blue without a shake and that the later
        // change comes from the impulse.
        w.Frames(1);
        Assert.Equal(Vector2.Zero, g.LastDrawList!.Shake);
        Assert.True(EdgesShowBackground(g.CaptureFrame()!));

        PreVibration.VibrationType(3);
        w.Frames(1);

        var shake = g.LastDrawList!.Shake;
        Assert.InRange(shake.Length(), 4f, 6f);       // 12 reference pixels, less a frame of fading, at scale 0.5
        // The rumble gives its offset in reference pixels, and the draw list holds it in window
        // pixels: 12 * 0.5 = 6 at most in this window.
        Assert.Equal(rumble.Offset * 0.5f, shake);
        // Composing the world alone leaves the shake at zero, so callers of ComposeWorld get a
        // steady picture even during a rumble.
        Assert.Equal(Vector2.Zero, FrameComposer.ComposeWorld(w.Engine, cam, 960, 540, w.Engine.Screen.Viewport).Shake);
        Assert.False(EdgesShowBackground(g.CaptureFrame()!));   // the moved picture bares the black behind it

        // 0.3 s is longer than the 0.25 s after which even heavy impulses are over.
        w.Seconds(0.3f);
        Assert.Equal(Vector2.Zero, g.LastDrawList!.Shake);
        Assert.True(EdgesShowBackground(g.CaptureFrame()!));
    }

    [Fact]
    public void A_run_brings_a_screen_rumble_unless_haptics_are_already_there()
    {
        // Built without TestWorld and with no haptics set, so the rumble found afterwards must
        // have been put there by Run.
        var plain = new Engine(new EngineLog());
        Assert.Equal(0, HeadlessHost.Run(plain, new RunOptions { Frames = 1 }));
        Assert.IsType<ScreenRumble>(plain.Haptics);

        var own = new Engine(new EngineLog());
        var mine = new ScreenRumble(own);
        own.Haptics = mine;
        HeadlessHost.Run(own, new RunOptions { Frames = 1 });
        Assert.Same(mine, own.Haptics);
    }
}

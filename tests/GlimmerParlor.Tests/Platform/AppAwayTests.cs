/*
 * Drives a TestWorld frame by frame, each frame 1/60 s, and switches NotifyAppPaused on and off to
 * compare clocks, waits and sound before, during and after. A notification is followed by one
 * frame before anything is measured, because the change is taken up by that frame. The sound test
 * checks both the source's own time and, with a recorder attached, what the device was told on the
 * last update.
 */
using System.Collections;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

/// <summary>While the app is away (minimised or out of focus) its clocks and its sound stand still; it comes back where it was.</summary>
public sealed class AppAwayTests
{
    sealed class Waiter : Behaviour
    {
        public bool ScaledDone, RealDone;

        public void Begin()
        {
            StartSequence(Scaled());
            StartSequence(Real());
        }

        IEnumerator Scaled() { yield return Wait.Seconds(1f); ScaledDone = true; }
        IEnumerator Real() { yield return Wait.RealSeconds(1f); RealDone = true; }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(600)]
    public void Game_time_real_time_and_waits_stand_still_while_away_and_go_on_from_there(int framesAway)
    {
        using var w = new TestWorld();
        var waiter = new SceneObject(w.Engine, "Waiter").AddComponent<Waiter>();
        w.Frames(1);
        waiter.Begin();
        w.Frames(30); // half a second of both waits
        w.Engine.NotifyAppPaused(true);
        w.Frames(1);
        // The clocks are read after the pausing frame, since that frame may still move them on;
        // from here they must not change at all.
        double time = w.Engine.Time.Time, real = w.Engine.Time.RealTime;

        w.Frames(framesAway);
        Assert.True(w.Engine.AppPaused);
        Assert.Equal(time, w.Engine.Time.Time);
        Assert.Equal(real, w.Engine.Time.RealTime);
        Assert.Equal(0f, w.Engine.Time.DeltaTime);
        Assert.Equal(0f, w.Engine.Time.UnscaledDeltaTime);
        Assert.False(waiter.ScaledDone);
        Assert.False(waiter.RealDone);

        // back: from the frame that handles the return on, the waits run out what was left of them
        w.Engine.NotifyAppPaused(false);
        w.Frames(1);
        Assert.False(w.Engine.AppPaused);
        // At most 57 frames have counted so far (30 before, one each for pausing and returning, 25
        // now), short of the 60 that one second takes. Six more pass 60 even if neither switching
        // frame counted.
        w.Frames(25);
        Assert.False(waiter.ScaledDone);
        Assert.False(waiter.RealDone);
        w.Frames(6);
        Assert.True(waiter.ScaledDone);
        Assert.True(waiter.RealDone);
        Assert.True(w.Engine.Time.Time > time);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Every_sound_stands_still_while_away_even_one_that_ignores_the_listener_pause(bool ignoresListenerPause, bool withDevice)
    {
        using var w = new TestWorld();
        var device = new AudioDeviceRecorder();
        if (withDevice) w.Engine.Audio.Device = device;
        var music = new SceneObject(w.Engine, "Music").AddComponent<AudioSource>();
        // Four seconds of silence: 60 frames that wrongly ran on would add one second without
        // looping back to the same time, so the comparison below would notice.
        music.Clip = new AudioClip("tune", new float[44100 * 4]);
        music.Loop = true;
        music.IgnoreListenerPause = ignoresListenerPause;
        music.Play();
        w.Frames(12);
        float before = music.Time;

        w.Engine.NotifyAppPaused(true);
        w.Frames(1);
        float away = music.Time;
        Assert.True(w.Engine.Audio.IsHeld(music));
        w.Frames(60);
        Assert.Equal(away, music.Time);
        Assert.True(away - before <= 1f / 60f + 1e-4f, $"the pausing frame ran the tune on by {away - before} s");
        if (withDevice) Assert.True(device.Updates[^1][music].Held, "the device was not told to hold the tune");

        w.Engine.NotifyAppPaused(false);
        w.Frames(1);
        Assert.False(w.Engine.Audio.IsHeld(music));
        w.Frames(5);
        // The returning frame plays as well: 1 + 5 frames are 6/60 = 0.1 s.
        Assert.Equal(away + 0.1f, music.Time, 3);
        Assert.True(music.IsPlaying);
        if (withDevice) Assert.False(device.Updates[^1][music].Held);
    }
}

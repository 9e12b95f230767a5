/*
 * Drives a drag-and-hold mask tool through simulated frames and checks the state it leaves. A
 * MaskRig builds the scene; a test presses, moves and releases the pointer or calls the tool
 * directly, lets frames pass, then reads bars, layer alphas, sounds and popups. In the hold tests
 * a waiting bar must fill before the brush fades layers, and the fade-amount bar decides how many.
 * The popup tests go on to pausing, the ad request and the reward that restores the layers.
 * MaskEraser.IsInMask and GameManager.Pause are static, so one test's outcome could leak into the
 * next without a reset.
 */
using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using static GlimmerParlor.Tests.Game.MaskTestScene;

namespace GlimmerParlor.Tests.Game;

public class ItemProptery3Tests
{
    /// <summary>
    /// Serves as a float tolerance in position checks and as slack above a scale limit. An integer
    /// third argument to Assert.Equal means decimal places instead, so the two forms are not
    /// interchangeable.
    /// </summary>
    const float Tol = 1e-3f;
    static readonly Vector2 Rest = MaskRig.Rest;

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so the reset runs before
    /// every case, ahead of the rig it creates.
    /// </summary>
    public ItemProptery3Tests() => GameStatics.Reset();

    // ------------------------------------------------------------ waiting and the waiting bar

    [Fact]
    public void The_scene_start_clears_the_run_time_flags_and_starts_the_pulse()
    {
        // The flags are authored as true so that finding them false afterwards proves the scene
        // start cleared them, rather than that they merely kept their defaults.
        using var r = new MaskRig(author: t => { t.IsCompleted = true; t.Check = true; t.Draging = true; });

        Assert.False(r.Tool.IsCompleted);
        Assert.False(r.Tool.Check);
        Assert.False(r.Tool.Draging);
        var scales = new List<float>();
        // One sample a frame for 40 frames, about 0.67 s. The outward half should end near the
        // 15th sample (0.25 s x 60) and the return near the 30th, so both turning points fall
        // inside the list.
        for (int i = 0; i < 40; i++) { r.W.Frames(1); scales.Add(r.Tool.Owner.LocalScale.X); }
        int peak = scales.IndexOf(scales.Max());
        Assert.InRange(scales[peak], 1.04f, 1.05f + Tol);          // out to 1.05 over 0.25 s ...
        Assert.InRange(peak, 12, 16);
        Assert.InRange(scales.Skip(peak).Min(), 1f, 1.005f);      // ... and back to 1, yoyo
        Assert.Equal(scales[peak], r.Tool.Owner.LocalScale.Y, 1);
    }

    /// <summary>
    /// The release has to come before the bar fills: 0.5 s and 0.4 s of holding plus two pick-up
    /// frames make about 0.93 s, short of the 1 s waiting time.
    /// </summary>
    [Fact]
    public void A_hold_shorter_than_the_waiting_time_fades_nothing()
    {
        using var r = new MaskRig(waitingTime: 1f);

        r.PickUpAndHoldOverLayers();
        Assert.True(r.Waiting.Owner.ActiveSelf);
        Assert.Equal(1f, r.Tool.Owner.LocalScale.X, 2);     // the pulse stopped
        // The two pick-up frames already count towards the bar, so it should read about 0.5 + 2/60
        // = 0.53 here, which is why the range leans upwards.
        r.W.Seconds(0.5f);
        Assert.InRange(r.Waiting.Value, 0.5f, 0.55f);       // linear: half full after half the time
        r.W.Seconds(0.4f);
        r.W.Release(Vector2.Zero);
        r.W.Frames(1);

        Assert.All(Enumerable.Range(0, 7), k => Assert.True(r.Untouched(k)));
        Assert.False(r.Waiting.Owner.ActiveSelf);
        Assert.Equal(1, r.Light);
        Assert.Empty(r.W.Errors);
    }

    [Fact]
    public void Once_the_waiting_bar_is_full_the_brush_fades_every_held_frame_and_the_bar_hides()
    {
        using var r = new MaskRig(barValue: 7f, waitingTime: 0.5f);

        r.PickUpAndHoldOverLayers();
        int frames = 0;
        // The cap of 100 frames ends the loop if the bar never fills; the range check on the frame
        // count then fails instead of the test hanging.
        while (r.Waiting.Value < 1f && frames < 100)
        {
            Assert.True(r.Untouched(0));
            r.W.Frames(1);
            frames++;
        }
        Assert.InRange(frames, 27, 29);   // 0.5 s at 60 frames a second, two of them spent picking up
        Assert.True(r.Untouched(0));      // on the frame the bar filled the brush still saw it short of full

        r.W.Frames(1);
        Assert.Equal(229, r.CentreAlpha(0));
        Assert.False(r.Waiting.Owner.ActiveSelf);
        // Two more frames take 52 off the alpha, from 229 to 177, which is 26 a frame. The first
        // fading frame fits the same step, since 229 + 26 is 255, full alpha.
        r.W.Frames(2);
        Assert.Equal(177, r.CentreAlpha(0));
        Assert.True(r.Untouched(1));    // value 7 reaches one layer
        Assert.True(MaskEraser.IsInMask);

        // The release comes after the 0.5 s tween has run out, so the bar can stay at 0. The next
        // test releases in the middle of the tween and sees the opposite.
        r.W.Release(Vector2.Zero);
        r.W.Frames(1);
        Assert.Equal(0f, r.Waiting.Value);  // its tween has ended, so nothing moves it on
        Assert.False(r.Waiting.Owner.ActiveSelf);
    }

    [Fact]
    public void Letting_go_slides_the_tool_back_and_the_bar_tween_runs_on_behind_the_hidden_bar()
    {
        using var r = new MaskRig(waitingTime: 1f);
        r.PickUpAndHoldOverLayers();
        r.W.Seconds(0.3f);
        Assert.True(r.Working.IsPlaying);

        r.W.Release(Vector2.Zero);
        r.W.Frames(1);
        Assert.False(r.Waiting.Owner.ActiveSelf);
        Assert.False(r.Working.IsPlaying);
        Assert.False(r.Drag.isdraging);
        // By now about 22 frames of the tween have run: two for the pick-up, 18 for the 0.3 s hold
        // and two since the release. 22/60 is about 0.37, inside the range checked next.
        r.W.Frames(1);
        Assert.InRange(r.Waiting.Value, 0.3f, 0.4f);   // set to 0 on release, then the tween put it back on its way

        r.W.Seconds(0.4f);
        Assert.Equal(Rest.X, r.Tool.Owner.Position.X, Tol);
        Assert.Equal(Rest.Y, r.Tool.Owner.Position.Y, Tol);
        Assert.Null(r.Drag.ItemToDrag);                 // never finished, so always sent back
        Assert.False(r.Tool.IsCompleted);
        Assert.InRange(r.Tool.Owner.LocalScale.X, 1f, 1.05f + Tol);

        // the next hold starts the bar again from empty
        r.W.Press(Rest);
        // The old tween would stand near 0.78 by this frame if it still drove the bar. A restarted
        // one can have advanced by one frame at most, 1/60 or about 0.017, hence the limit of
        // 0.02.
        r.W.Frames(1);
        Assert.InRange(r.Waiting.Value, 0f, 0.02f);
        Assert.True(r.Waiting.Owner.ActiveSelf);
    }

    // ------------------------------------------------------------ the fade-amount bar

    [Theory]
    [InlineData(7f, 7, 1)]
    [InlineData(6f, 7, 2)]
    [InlineData(4f, 7, 4)]
    [InlineData(1f, 7, 7)]
    [InlineData(1f, 3, 3)]     // asks for more layers than the stack holds: only those that exist
    [InlineData(0f, 7, 0)]
    [InlineData(8f, 7, 0)]
    [InlineData(2.5f, 7, 0)]   // not whole
    public void The_fade_amount_bar_chooses_how_many_layers_the_brush_reaches(float value, int stack, int worked)
    {
        // For whole values from 1 to 7 the reach is 8 minus the value, cut to the stack size: 6
        // gives 2 layers, and 1 gives 7, or 3 in a stack of three. The values 0, 8 and 2.5 reach
        // none.
        using var r = new MaskRig(layers: stack, waitingTime: 0.1f);
        // Whole numbers are switched off and the range widened to 0 to 10 so that 0, 8 and 2.5
        // arrive at the tool as given, not rounded or clamped by the bar.
        r.Bar.WholeNumbers = false;
        r.Bar.MinValue = 0f;
        r.Bar.MaxValue = 10f;
        r.Bar.SetValueWithoutNotify(value);

        r.PickUpAndHoldOverLayers();
        r.W.Seconds(0.2f);

        // The worked layers are counted from index 0 upwards, so comparing k with the expected
        // count checks both how many were reached and which ones.
        for (int k = 0; k < stack; k++)
            Assert.Equal(k < worked, !r.Untouched(k));
        Assert.False(r.Waiting.Owner.ActiveSelf);   // hidden also when no layer is reached
        Assert.Empty(r.W.Errors);
    }

    /// <summary>
    /// Nothing is picked up here: one plain frame is enough to refresh the text. The 2.5 row shows
    /// that a fraction is printed as it is, though the brush would reach no layer with it.
    /// </summary>
    [Theory]
    [InlineData(2f, "Fade Amount      2")]
    [InlineData(7f, "Fade Amount      7")]
    [InlineData(2.5f, "Fade Amount      2.5")]
    public void The_bar_text_shows_the_fade_amount(float value, string text)
    {
        using var r = new MaskRig();
        r.Bar.WholeNumbers = false;
        r.Bar.SetValueWithoutNotify(value);
        r.W.Frames(1);
        Assert.Equal(text, r.BarText.Text);
    }

    /// <summary>
    /// Layers are worked in index order and each overwrites the static flag, so layer 1 has the
    /// last word. With lastHasColour true, layer 0 starts cleared and layer 1 coloured; with false
    /// it is the other way round.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void IsInMask_after_a_frame_reflects_the_last_layer_worked(bool lastHasColour)
    {
        // bar 6 works layers 0 and 1; one of them starts cleared
        using var r = new MaskRig(layers: 2, barValue: 6f, waitingTime: 0.1f,
            layer: (k, m) => m.WantToColor = (k == 1) != lastHasColour);

        r.PickUpAndHoldOverLayers();
        r.W.Seconds(0.2f);

        Assert.Equal(lastHasColour, MaskEraser.IsInMask);
        // Picks the index of the layer that began with colour. Its alpha must lie strictly between
        // 0 and 255, which shows the brush reached it, while the cleared one must remain at 0.
        int coloured = lastHasColour ? 1 : 0;
        Assert.InRange(r.CentreAlpha(coloured), 1, 254);     // both were worked
        Assert.Equal(0, r.CentreAlpha(1 - coloured));
    }

    // ------------------------------------------------------------ feedback while held

    [Fact]
    public void Pitch_and_particles_follow_what_the_previous_strokes_left()
    {
        using var r = new MaskRig();

        // OnDrag is called directly and no frame passes in this test, so no brush stroke can
        // overwrite the flag between setting it and reading the result.
        MaskEraser.IsInMask = true;
        r.Tool.OnDrag();
        r.Tool.OnDrag();
        Assert.Equal(0.92f, r.Working.Pitch);
        Assert.True(r.Particles.IsPlaying);
        Assert.Equal(1, r.Particles.PlayCount);   // started once while over colour
        Assert.True(r.Tool.Check);

        MaskEraser.IsInMask = false;
        r.Tool.OnDrag();
        Assert.Equal(1f, r.Working.Pitch);
        Assert.False(r.Particles.IsPlaying);
        Assert.False(r.Tool.Check);

        // Coming back over colour has to start the particles afresh. The count goes to 2 because
        // leaving colour cleared Check, which lets the next OnDrag over colour start them again.
        MaskEraser.IsInMask = true;
        r.Tool.OnDrag();
        Assert.Equal(2, r.Particles.PlayCount);
    }

    [Fact]
    public void The_moving_sound_is_heard_only_while_the_pointer_moves()
    {
        using var r = new MaskRig();
        r.PickUpAndHoldOverLayers();

        r.W.Seconds(0.2f);                              // held still
        Assert.False(r.Tool.Draging);
        Assert.Equal(0f, r.Moving.Volume);

        // The pointer is stepped by 0.01 before each frame, so it is still in motion on the last
        // one, when the flag and the volume are read.
        for (int i = 0; i < 12; i++) { r.W.Move(new Vector2(i * 0.01f, 0f)); r.W.Frames(1); }
        Assert.True(r.Tool.Draging);
        Assert.Equal(1f, r.Moving.Volume);
    }

    [Fact]
    public void Without_UseDragSound_the_moving_sound_volume_is_left_alone()
    {
        using var r = new MaskRig(author: t => t.UseDragSound = false);
        // 0.4 is neither the silent nor the full volume the tool would write, so a stray write of
        // either kind would show.
        r.Moving.Volume = 0.4f;
        r.PickUpAndHoldOverLayers();
        for (int i = 0; i < 12; i++) { r.W.Move(new Vector2(i * 0.01f, 0f)); r.W.Frames(1); }

        Assert.True(r.Tool.Draging);
        Assert.Equal(0.4f, r.Moving.Volume);
    }

    // ------------------------------------------------------------ the watch-ad popup, the pause flag and the reward

    [Fact]
    public void The_watch_ad_popup_pauses_directly_and_its_close_unpauses_through_the_kit()
    {
        using var r = new MaskRig();
        var manager = GameManager.instacne!;

        // The popup sets the pause flag and the time scale itself. Code that looks only at
        // Is_any_Popup_Open will not notice that it is open.
        r.Tool.Open_WatchPopUP();
        Assert.Contains(r.W.Log.Lines, l => l.Text == "click");
        Assert.Equal(1, r.ClickSounds);
        Assert.Equal(1, r.Light);
        Assert.True(GameManager.Pause);
        Assert.True(r.WatchPopup.ActiveSelf);
        Assert.Equal(0f, r.W.Engine.Time.TimeScale);
        Assert.False(manager.Is_any_Popup_Open);   // not through the kit's popup-open mark

        // paused: a press on the tool picks nothing
        r.W.Press(Rest);
        // Frames still run at time scale 0, so the press does get its chance to be handled. The
        // unchanged light count confirms that no pick-up took place.
        r.W.Frames(2);
        Assert.Null(r.Drag.ItemToDrag);
        Assert.Equal(1, r.Light);

        manager.Is_any_Popup_Open = true;           // the kit's close clears the mark whoever set it
        r.Tool.Close_WatchPopUp();
        Assert.False(GameManager.Pause);
        Assert.False(r.WatchPopup.ActiveSelf);
        Assert.False(manager.Is_any_Popup_Open);
        Assert.Equal(1f, r.W.Engine.Time.TimeScale);
        Assert.Equal(2, r.ClickSounds);
        Assert.Equal(2, r.Light);
    }

    [Fact]
    public void A_filling_waiting_bar_stands_still_while_the_popup_is_open()
    {
        using var r = new MaskRig(waitingTime: 1f);
        r.PickUpAndHoldOverLayers();
        r.W.Seconds(0.3f);
        float filled = r.Waiting.Value;

        r.Tool.Open_WatchPopUP();
        // 1.5 s is longer than the whole waiting time, so a bar that ignored the pause would have
        // filled and the brush would have started fading, with the pointer still held down.
        r.W.Seconds(1.5f);

        Assert.Equal(filled, r.Waiting.Value);
        Assert.All(Enumerable.Range(0, 7), k => Assert.True(r.Untouched(k)));
    }

    /// <summary>Fades every layer but the one that starts cleared, lets go, and opens the watch-ad popup.</summary>
    static void FadeThenOpenPopup(MaskRig r)
    {
        // Callers need a waiting time well under 0.3 s, or the hold ends before any layer fades;
        // they use 0.1 s. The release gets a frame of its own before the popup pauses the game.
        r.PickUpAndHoldOverLayers();
        r.W.Seconds(0.3f);
        r.W.Release(Vector2.Zero);
        r.W.Frames(1);
        r.Tool.Open_WatchPopUP();
    }

    [Fact]
    public void An_ad_watched_to_the_end_puts_every_layer_back_at_the_end_of_the_frame()
    {
        // layer 3 starts cleared: after the reward it shows in full
        using var r = new MaskRig(barValue: 1f, waitingTime: 0.1f, layer: (k, m) => m.WantToColor = k == 3);
        var ad = r.AddAdManager(adLoaded: true, out _)!;
        FadeThenOpenPopup(r);
        Assert.False(r.Untouched(0));
        Assert.False(r.Untouched(6));
        // Layer 3 was worked along with the others but had nothing to lose, so its alpha stays at
        // 0. That makes its full return after the reward distinct from merely undoing the fade.
        Assert.All(r.Tex(3).GetPixels32(), c => Assert.Equal(0, c.a));

        r.Tool.YesWantToWAtchAD();
        Assert.Equal(1, ad.ShowCalls);
        r.W.Frames(2);
        Assert.False(r.Untouched(0));               // nothing until the reward is earned

        // Earning the reward only schedules the work. The checks straight after it find layers and
        // popup unchanged, and the following frame carries out the restoring, closing and
        // unpausing together.
        ad.EarnReward();
        Assert.False(r.Untouched(0));               // not yet: at the end of the frame
        Assert.True(r.WatchPopup.ActiveSelf);
        r.W.Frames(1);

        Assert.All(Enumerable.Range(0, 7), k => Assert.True(r.Untouched(k), $"layer {k} is not back"));
        Assert.Equal(1, r.Medium);
        Assert.False(r.WatchPopup.ActiveSelf);
        Assert.False(GameManager.Pause);
        Assert.Equal(1f, r.W.Engine.Time.TimeScale);
        Assert.Equal(3, r.ClickSounds);             // open, accept, close
        Assert.Empty(r.W.Errors);
    }

    [Fact]
    public void With_no_ad_to_be_had_the_warning_shows_for_two_seconds_of_real_time_and_the_layers_stay()
    {
        using var r = new MaskRig(waitingTime: 0.1f);
        r.AddAdManager(adLoaded: false, out var network);
        FadeThenOpenPopup(r);
        // A full copy of the half-faded texture, compared at the end texel by texel, would reveal
        // even a partial restore made without a reward.
        var faded = r.Tex(0).GetPixels32();

        r.Tool.YesWantToWAtchAD();
        Assert.False(r.WatchPopup.ActiveSelf);
        Assert.True(r.Warning.ActiveSelf);
        Assert.True(GameManager.Pause);
        Assert.True(GameManager.instacne!.Is_any_Popup_Open);
        Assert.Equal(0f, r.W.Engine.Time.TimeScale);
        Assert.Single(network.LoadsOf("rewarded"));  // the manager starts a reload

        // 1.9 s and then 0.2 s bracket the two-second limit: the warning must still be up at 1.9 s
        // and gone by 2.1 s.
        r.W.Seconds(1.9f);
        Assert.True(r.Warning.ActiveSelf);          // scaled time is frozen; the wait is on real time
        r.W.Seconds(0.2f);
        Assert.False(r.Warning.ActiveSelf);
        Assert.False(GameManager.Pause);
        Assert.Equal(1f, r.W.Engine.Time.TimeScale);
        Assert.Equal(faded, r.Tex(0).GetPixels32());
        Assert.Equal(0, r.Medium);
    }

    [Fact]
    public void A_tool_put_away_still_answers_its_video_button_and_closes_the_warning_after_two_seconds()
    {
        // the level is done and the tool gone, but the video button is still on screen; ads are not allowed
        using var r = new MaskRig(waitingTime: 0.1f);
        r.AddAdManager(adLoaded: false, out _);
        // With its object switched off the tool still has to count down the two seconds, so the
        // wait must not depend on the tool being active in the scene.
        r.Tool.Owner.SetActive(false);
        r.Tool.Open_WatchPopUP();
        r.Tool.YesWantToWAtchAD();
        Assert.True(r.Warning.ActiveSelf);
        r.W.Seconds(2.1f);
        Assert.False(r.Warning.ActiveSelf);
        Assert.False(GameManager.Pause);
        Assert.Empty(r.W.Errors);
    }

    [Fact]
    public void Without_an_ad_manager_asking_for_an_ad_is_a_skipped_step_with_a_log_line()
    {
        using var r = new MaskRig();
        r.Tool.Open_WatchPopUP();

        // The request still gives its click and light vibration, so each count reaches 2 with the
        // opening. After that the step stops, leaving the popup open and raising no warning.
        r.Tool.YesWantToWAtchAD();
        r.W.Frames(3);

        Assert.Equal(2, r.ClickSounds);
        Assert.Equal(2, r.Light);
        Assert.Contains(r.W.Log.Lines, l => l.Text.Contains("no ad manager", StringComparison.Ordinal));
        Assert.True(r.WatchPopup.ActiveSelf);       // the player can still close it
        Assert.False(r.Warning.ActiveSelf);
        Assert.Empty(r.W.Errors);
    }

    // ------------------------------------------------------------ content faults

    [Fact]
    public void A_missing_waiting_bar_is_said_once_and_the_tool_goes_on_without_its_brush()
    {
        using var r = new MaskRig(waitingTime: 0.1f, author: t => t.Waitingbar = null);
        r.PickUpAndHoldOverLayers();
        r.W.Seconds(0.5f);
        r.W.Release(Vector2.Zero);
        r.W.Seconds(0.5f);

        // The hold lasts about 30 frames, each of which could report the missing bar. The first
        // check finds exactly one message naming it, the second rules out errors of any other
        // kind.
        Assert.Single(r.W.Errors, e => e.Contains("Waitingbar", StringComparison.Ordinal));
        Assert.Single(r.W.Errors);
        Assert.True(r.Untouched(0));
        Assert.Equal(Rest.X, r.Tool.Owner.Position.X, Tol);   // still slid back
    }

    [Fact]
    public void A_missing_layer_in_the_stack_is_said_once_and_skipped()
    {
        using var r = new MaskRig(layers: 3, barValue: 1f, waitingTime: 0.1f);
        // The entry is removed after the rig is built, so the gap is first met while brushing. The
        // layers on both sides, 0 and 2, must still fade.
        r.Tool.PiMask[1] = null!;
        r.PickUpAndHoldOverLayers();
        r.W.Seconds(0.3f);

        Assert.Single(r.W.Errors, e => e.Contains("PiMask[1]", StringComparison.Ordinal));
        Assert.False(r.Untouched(0));
        Assert.True(r.Untouched(1));
        Assert.False(r.Untouched(2));

        // The reset walks over the same gap. It must restore the remaining layers without
        // reporting the missing one a second time.
        r.Tool.ResetAll();
        Assert.True(r.Untouched(0));
        Assert.True(r.Untouched(2));
        Assert.Single(r.W.Errors);
    }
}

/*
 * Drives a UIController through its start, its sliders, its switch buttons and its settings popup,
 * and checks the stored preferences, the listener, the music and the click after each move. A test
 * calls Start once, which builds the scene, writes any stored preferences and only then lets the
 * controller start; after that it calls the controller's handlers directly. The same preference
 * keys hold floats in slider mode and the texts "on" and "off" in button mode, and several tests
 * cover what happens when one mode meets the other's values. In button mode the fields i1, i2 and
 * i3 mirror sound, music and vibration, with 1 for on and 2 for off.
 */
using GlimmerParlor.Platform;
using Xunit;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// Sound, music and vibration settings in both modes: what a start creates and restores, the plus and minus steps,
/// the switch buttons, the settings popup, and how the listener, the music source and the click source hang together.
/// </summary>
public sealed class AudioSettingsTests : IDisposable
{
    /// <summary>
    /// Null until Start has run, so the three shortcuts below must not be used before it.
    /// </summary>
    ControllerTestScene scene = null!;
    Engine E => scene.E;
    UIController Ui => scene.Ui;
    PreferencesStore Prefs => E.Prefs;

    /// <summary>
    /// The null check lets a test that failed before its scene existed report its own error and not
    /// a second one from the clean-up.
    /// </summary>
    public void Dispose() => scene?.Dispose();

    ControllerTestScene Start(Action<UIController>? author = null, Action<PreferencesStore>? stored = null, bool withMusic = true,
        bool vibrationOn = true)
    {
        // The order matters: the preferences belong to the scene's engine, so the scene must exist
        // before they can be written, and they must be written before the controller starts,
        // because its start reads them or creates missing ones.
        scene = new ControllerTestScene(author, withMusic, vibrationOn: vibrationOn);
        stored?.Invoke(Prefs);
        return scene.Start();
    }

    /// <summary>
    /// Both flags have to be set. Turning on UseSlider alone leaves button mode active as well,
    /// which the test with both modes relies on.
    /// </summary>
    static void SliderMode(UIController ui) { ui.UseButtons = false; ui.UseSlider = true; }

    /// <summary>
    /// Tests compare the result by reference with the scene's On and Off sprites.
    /// </summary>
    Sprite? Face(ButtonWidget b) => b.TargetGraphic!.Sprite;

    // ------------------------------------------------------------------ starting

    [Fact]
    public void Fresh_button_mode_creates_three_on_switches_full_sound_and_quiet_music()
    {
        // Nothing is stored beforehand, so the values read below were created by the start itself.
        Start(vibrationOn: false);

        foreach (var key in new[] { "SoundVoul", "MusicVoul", "VibratVoul" })
        {
            Assert.Equal(PreferenceKind.String, Prefs.KindOf(key));
            Assert.Equal("on", Prefs.GetString(key));
        }
        Assert.Equal((1, 1, 1), (Ui.i1, Ui.i2, Ui.i3));
        Assert.All(new[] { Ui.BtnSound!, Ui.BtnMusic!, Ui.BtnVibration! }, b => Assert.Same(scene.On, Face(b)));
        Assert.Equal(1f, E.Audio.ListenerVolume);
        // Button mode plays music at 0.3 when it is on, where slider mode uses the stored value
        // directly. As the music ignores the listener volume, its own volume alone decides how
        // loud it is, and the sound switch can't silence it.
        Assert.Equal(0.3f, scene.Music!.Volume);
        Assert.True(scene.Music.IgnoreListenerVolume);
    }

    [Fact]
    public void Fresh_slider_mode_creates_both_floats_at_full()
    {
        Start(SliderMode, vibrationOn: false);

        Assert.Equal(PreferenceKind.Float, Prefs.KindOf("SoundVoul"));
        Assert.Equal(1f, Prefs.GetFloat("SoundVoul"));
        Assert.Equal(1f, Prefs.GetFloat("MusicVoul"));
        Assert.Equal(1f, Ui.SoundSlider!.Value);
        Assert.Equal(1f, Ui.MusicSlider!.Value);
        Assert.Equal(1f, scene.Music!.Volume);
        // Slider mode creates just the two volume keys; the vibration key belongs to button mode.
        Assert.False(Prefs.HasKey("VibratVoul"));
    }

    [Fact]
    public void Slider_mode_restores_both_stored_values_without_one_slider_overwriting_the_other()
    {
        // Two different values, neither of them the default of 1, make a mix-up visible. Setting
        // one slider can trigger a handler that stores both, so a start that restored them
        // carelessly would replace the stored 0.6 with the other slider's old position.
        Start(SliderMode, p => { p.SetFloat("SoundVoul", 0.3f); p.SetFloat("MusicVoul", 0.6f); });

        Assert.Equal(0.3f, Ui.SoundSlider!.Value);
        Assert.Equal(0.6f, Ui.MusicSlider!.Value);
        Assert.Equal(0.6f, Prefs.GetFloat("MusicVoul"));
        Assert.Equal(0.3f, E.Audio.ListenerVolume);
        Assert.Equal(0.6f, scene.Music!.Volume);
    }

    [Theory]
    [InlineData("off", "on", "on", 2, 1, 1)]
    [InlineData("on", "off", "on", 1, 2, 1)]
    [InlineData("on", "on", "off", 1, 1, 2)]
    [InlineData("loud", "", "On", 2, 2, 2)]
    public void Button_mode_rebuilds_the_switches_from_the_stored_text_and_only_exact_on_is_on(string sound, string music,
        string vibration, int i1, int i2, int i3)
    {
        // The stored text is matched exactly and with its case: "On" and "loud" both give state 2,
        // the Off sprite and, for sound and music, volume 0.
        Start(stored: p => { p.SetString("SoundVoul", sound); p.SetString("MusicVoul", music); p.SetString("VibratVoul", vibration); });

        Assert.Equal((i1, i2, i3), (Ui.i1, Ui.i2, Ui.i3));
        Assert.Same(i1 == 1 ? scene.On : scene.Off, Face(Ui.BtnSound!));
        Assert.Same(i2 == 1 ? scene.On : scene.Off, Face(Ui.BtnMusic!));
        Assert.Same(i3 == 1 ? scene.On : scene.Off, Face(Ui.BtnVibration!));
        Assert.Equal(i1 == 1 ? 1f : 0f, E.Audio.ListenerVolume);
        Assert.Equal(i2 == 1 ? 0.3f : 0f, scene.Music!.Volume);
        Assert.Equal(sound, Prefs.GetString("SoundVoul"));   // a start only reads what is there
    }

    [Fact]
    public void A_slider_screens_floats_count_as_off_on_a_button_screen()
    {
        Start(stored: p => { p.SetFloat("SoundVoul", 1f); p.SetFloat("MusicVoul", 1f); });

        // A float under the key doesn't read as the text "on", so both switches come up as 2 even
        // though the stored volume is full. The start leaves the float in place and doesn't
        // convert it.
        Assert.Equal((2, 2), (Ui.i1, Ui.i2));
        Assert.Equal(0f, E.Audio.ListenerVolume);
        Assert.Equal(PreferenceKind.Float, Prefs.KindOf("SoundVoul"));
    }

    [Fact]
    public void With_both_modes_the_slider_start_runs_first_and_the_button_start_reads_its_floats_as_off()
    {
        Start(ui => ui.UseSlider = true);

        // The kind reveals the order. The slider start finds no key and creates a float; the
        // button start then finds the key present, reads no "on" and sets the switch to 2. Had the
        // button start come first, the key would hold a string.
        Assert.Equal(PreferenceKind.Float, Prefs.KindOf("SoundVoul"));
        Assert.Equal(2, Ui.i1);
        Assert.Equal(0f, E.Audio.ListenerVolume);
    }

    // ------------------------------------------------------------------ slider mode

    public static IEnumerable<object[]> Steps() => new[]
    {
        new object[] { "SoundVoul", true },
        new object[] { "MusicVoul", true },
        new object[] { "SoundVoul", false },
        new object[] { "MusicVoul", false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Ten_steps_cross_the_end_by_a_hair_because_the_test_comes_before_the_step_and_then_nothing_moves(string key, bool up)
    {
        // Starts both values at the end opposite to the direction of travel, so ten steps cover
        // the whole range.
        Start(SliderMode, p => { p.SetFloat("SoundVoul", up ? 0f : 1f); p.SetFloat("MusicVoul", up ? 0f : 1f); });
        Action step = (key, up) switch
        {
            ("SoundVoul", true) => Ui.ClickSoundPlus,
            ("SoundVoul", false) => Ui.ClickSoundNeg,
            ("MusicVoul", true) => Ui.ClickMusicPlus,
            _ => Ui.ClickMusicNeg,
        };
        // Adding or subtracting 0.1 ten times in float doesn't land exactly on 1 or 0. The value
        // just short of the end still passes the test before the step, so the tenth step goes
        // slightly past it, and the eleventh is refused.
        for (int i = 0; i < 10; i++) step();
        float after10 = Prefs.GetFloat(key);
        step();

        if (up) Assert.True(after10 > 1f && after10 < 1.000001f, $"{after10}");
        else Assert.True(after10 < 0f && after10 > -0.000001f, $"{after10}");
        Assert.Equal(after10, Prefs.GetFloat(key));
        var slider = key == "SoundVoul" ? Ui.SoundSlider! : Ui.MusicSlider!;
        Assert.Equal(up ? 1f : 0f, slider.Value);   // the slider shows it clamped
        // The refused eleventh press clicks too, so the click doesn't depend on the value moving.
        Assert.Equal(11, Ui.NormalSound!.PlayCount);
        float sound = Prefs.GetFloat("SoundVoul"), music = Prefs.GetFloat("MusicVoul");
        // The volumes equal the stored value exactly, including the tiny excess, so they follow
        // the preference and not the clamped slider.
        Assert.Equal(sound, E.Audio.ListenerVolume);
        Assert.Equal(music, scene.Music!.Volume);
    }

    [Fact]
    public void Moving_a_slider_stores_both_values_and_applies_them()
    {
        Start(SliderMode);
        // Music moves first, so the later move of the sound slider must keep the 0.25 when it
        // stores both values.
        Ui.MusicSlider!.Value = 0.25f;
        Ui.SoundSlider!.Value = 0.75f;

        Assert.Equal(0.75f, Prefs.GetFloat("SoundVoul"));
        Assert.Equal(0.25f, Prefs.GetFloat("MusicVoul"));
        Assert.Equal(0.75f, E.Audio.ListenerVolume);
        Assert.Equal(0.25f, scene.Music!.Volume);
        Assert.True(scene.Music.IgnoreListenerVolume);
    }

    // ------------------------------------------------------------------ button mode

    [Fact]
    public void The_music_switch_silences_the_music_without_stopping_it()
    {
        Start();
        // Lets the music get going before the switch is pressed, so that IsPlaying further down
        // says something about the switch.
        scene.World.Frames(2);
        Assert.True(scene.Music!.IsPlaying);

        Ui.Music_ClickBtn();
        Assert.Equal(0f, scene.Music.Volume);
        Assert.Equal("off", Prefs.GetString("MusicVoul"));
        Assert.Same(scene.Off, Face(Ui.BtnMusic!));
        scene.World.Frames(2);
        Assert.True(scene.Music.IsPlaying);

        Ui.Music_ClickBtn();
        Assert.Equal(0.3f, scene.Music.Volume);
        Assert.Equal(1, Ui.i2);
        Assert.Equal(2, scene.Lights);
    }

    [Fact]
    public void Sound_off_silences_the_table_and_the_click_at_once_and_sound_on_brings_both_back()
    {
        Start();
        Ui.Sound_ClickBtn();

        Assert.Equal("off", Prefs.GetString("SoundVoul"));
        Assert.Equal(0f, E.Audio.ListenerVolume);
        Assert.Equal(0f, E.Audio.EffectiveVolume(scene.Sound(3)));
        Assert.Equal(0f, E.Audio.EffectiveVolume(Ui.NormalSound!));
        Assert.Same(scene.Off, Face(Ui.BtnSound!));
        // The number logged is the switch state found at the press: 1 when turning sound off, 2
        // when turning it on again. Only the last three lines are compared, as the start may log
        // lines of the same colour.
        var lines = scene.Infos.Where(l => l.StartsWith("<color=green>")).ToList();
        Assert.Equal(new[] { "<color=green>1</color>", "<color=green>Brfore False</color>", "<color=green>After False</color>" },
            lines.TakeLast(3));

        // the next press clicks with the switch as it stands: silent
        Ui.Music_ClickBtn();
        // A silent click is still played and counted, one for the sound switch and one for the
        // music switch; just its effective volume is 0.
        Assert.Equal(2, Ui.NormalSound!.PlayCount);
        Assert.Equal(0f, E.Audio.EffectiveVolume(Ui.NormalSound));

        Ui.Sound_ClickBtn();
        Assert.Equal(1f, E.Audio.ListenerVolume);
        Assert.Equal("on", Prefs.GetString("SoundVoul"));
        Assert.Contains("<color=green>2</color>", scene.Infos);
        Assert.Equal(1f, E.Audio.EffectiveVolume(Ui.NormalSound));
        Assert.Equal(1f, E.Audio.EffectiveVolume(scene.Sound(3)));
    }

    [Fact]
    public void In_the_open_settings_the_click_is_heard_over_the_paused_listener_only_while_sound_is_on()
    {
        Start();
        var click = Ui.NormalSound!;
        Ui.Open_Setting();
        // A paused listener holds back its sources. The click is exempt while sound is on, so the
        // popup's buttons can be heard in a paused game.
        Assert.False(E.Audio.IsHeld(click));

        Ui.Sound_ClickBtn();   // off
        Assert.True(E.Audio.IsHeld(click));
        Assert.Equal(0f, E.Audio.EffectiveVolume(click));
        // Pressing another switch plays the click again and must not lift the hold while sound is
        // off.
        Ui.Vibration_ClickBtn();
        Assert.True(E.Audio.IsHeld(click));
        Assert.Equal(0f, E.Audio.EffectiveVolume(click));

        Ui.Sound_ClickBtn();   // on again, the listener still paused
        Assert.True(E.Audio.ListenerPaused);
        Assert.False(E.Audio.IsHeld(click));
        Assert.Equal(1f, E.Audio.EffectiveVolume(click));
        // The exemption covers the click only; the sounds of the table remain held until the popup
        // closes.
        Assert.True(E.Audio.IsHeld(scene.Sound(3)));
    }

    [Fact]
    public void A_sound_switch_in_an_unknown_state_still_leaves_the_click_following_the_stored_switch()
    {
        Start(stored: p => p.SetString("SoundVoul", "off"));
        // The state 7 matches neither branch of the switch, so nothing is stored, yet the click
        // must still take its volume from the stored "off" and not from the field.
        Ui.i1 = 7;

        Ui.Sound_ClickBtn();

        Assert.Equal("off", Prefs.GetString("SoundVoul"));
        Assert.Equal(0f, E.Audio.EffectiveVolume(Ui.NormalSound!));
    }

    [Fact]
    public void Turning_vibration_on_is_felt_once_and_turning_it_off_is_not_felt()
    {
        Start();
        Ui.Vibration_ClickBtn();
        Assert.Equal("off", Prefs.GetString("VibratVoul"));
        // The impulse depends on the state after the press: switching off gives none, and
        // switching on gives exactly one light impulse.
        Assert.Empty(scene.Haptics.Impacts);

        Ui.Vibration_ClickBtn();
        Assert.Equal("on", Prefs.GetString("VibratVoul"));
        Assert.Equal(new[] { HapticImpact.Light }, scene.Haptics.Impacts);
        Assert.Equal(2, Ui.NormalSound!.PlayCount);
    }

    [Fact]
    public void A_switch_state_other_than_1_or_2_only_clicks()
    {
        Start();
        Ui.i1 = Ui.i2 = Ui.i3 = 7;
        Ui.Sound_ClickBtn();
        Ui.Music_ClickBtn();
        Ui.Vibration_ClickBtn();

        Assert.Equal(3, Ui.NormalSound!.PlayCount);
        // The keys keep the "on" they had from the start, and no impulse is given even though
        // vibration is stored as on.
        Assert.All(new[] { "SoundVoul", "MusicVoul", "VibratVoul" }, k => Assert.Equal("on", Prefs.GetString(k)));
        Assert.Empty(scene.Haptics.Impacts);
    }

    // ------------------------------------------------------------------ the popup

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_open_settings_pause_the_listener_and_the_click_plays_only_with_sound_on(bool soundOn)
    {
        Start(stored: p => p.SetString("SoundVoul", soundOn ? "on" : "off"));

        Ui.Open_Setting();

        Assert.True(Ui.Setting_PopUp!.ActiveSelf);
        Assert.True(E.Audio.ListenerPaused);
        Assert.True(GameManager.Pause);
        Assert.Equal(0f, E.Time.TimeScale);
        Assert.True(E.Audio.IsHeld(scene.Music!));
        Assert.Equal(!soundOn, E.Audio.IsHeld(Ui.NormalSound!));
        // One frame has to pass before audioPause and CheckSoundon are read, and it runs even
        // though the time scale is 0.
        scene.World.Frames(1);
        Assert.True(Ui.audioPause);
        Assert.Equal(soundOn ? "on" : "off", Ui.CheckSoundon);

        Ui.Close_Setting();

        Assert.False(Ui.Setting_PopUp.ActiveSelf);
        Assert.False(E.Audio.ListenerPaused);
        Assert.False(GameManager.Pause);
        Assert.Equal(1f, E.Time.TimeScale);
        Assert.Equal(soundOn ? 1f : 0f, E.Audio.ListenerVolume);
        // With sound on the click ignores the listener volume; with sound off it follows the
        // listener, which is at 0.
        Assert.Equal(soundOn, Ui.NormalSound!.IgnoreListenerVolume);
        // One click and one light impulse each for opening and closing the popup.
        Assert.Equal(2, Ui.NormalSound.PlayCount);
        Assert.Equal(2, scene.Lights);
    }

    [Fact]
    public void Without_a_music_player_every_music_step_is_skipped_quietly()
    {
        Start(withMusic: false);
        // Two presses go to "off" and back, so the stored "on" below shows that the switch works
        // without a player. The popup is opened and closed as well because it also affects the
        // music, and the empty error list shows that none of these steps failed.
        Ui.Music_ClickBtn();
        Ui.Music_ClickBtn();
        Ui.Open_Setting();
        Ui.Close_Setting();

        Assert.Null(BackGroundMusic.instance);
        Assert.Equal("on", Prefs.GetString("MusicVoul"));
        Assert.Empty(scene.World.Errors);
    }
}

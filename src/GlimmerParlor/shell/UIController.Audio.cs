using Brambleway;
using GlimmerParlor.Platform;
using static GlimmerParlor.SavedPreferences;

namespace GlimmerParlor;

/// <summary>
/// The sound, music and vibration settings, in slider mode (two sliders with plus and minus buttons, floats 0 to 1)
/// or button mode (three on/off buttons, "on" / "off"). Sound effects follow the global listener; the background
/// music ignores the listener's volume and keeps its own; the click source switches between the two so clicks stay
/// audible in a paused popup while sound is on.
/// </summary>
public partial class UIController
{
    /// <summary>Volume of the music with the music switch on.</summary>
    public const float MusicOnVolume = 0.3f;

    /// <summary>Which mode(s) the screen uses; slider mode starts first when both are set.</summary>
    public bool UseSlider, UseButtons;

    public SliderWidget? SoundSlider, MusicSlider;

    public ButtonWidget? BtnSound, BtnMusic, BtnVibration;

    /// <summary>The on and off pictures of all three switch buttons.</summary>
    public Sprite? VolumeOn, VolumeOff;

    /// <summary>State of the sound, music and vibration buttons: 1 on, 2 off.</summary>
    public int i1 = 1, i2 = 1, i3 = 1;

    public SceneObject? Setting_PopUp;

    /// <summary>Mirrors of the "SoundVoul" text and of the listener's pause, refreshed every frame, for inspection.</summary>
    public string CheckSoundon = "";
    public bool audioPause;

    /// <summary>The music source of the background music player, or null when there is none.</summary>
    static AudioSource? MusicSource =>
        BackGroundMusic.instance is { IsDestroyed: false } player && player.Music is { IsDestroyed: false } music ? music : null;

    /// <summary>The music plays at its own volume, whatever the listener's.</summary>
    static void SetMusic(float volume)
    {
        if (MusicSource is not { } music) return;
        music.IgnoreListenerVolume = true;
        music.Volume = volume;
    }

    // ---------------------------------------------------------------- start

    void StartSliderMode()
    {
        if (Prefs.HasKey(SoundVoul)) SoundSlider?.SetValueWithoutNotify(Prefs.GetFloat(SoundVoul));
        else Prefs.SetFloat(SoundVoul, Created.SoundVoulSlider);
        if (Prefs.HasKey(MusicVoul)) MusicSlider?.SetValueWithoutNotify(Prefs.GetFloat(MusicVoul));
        else Prefs.SetFloat(MusicVoul, Created.MusicVoulSlider);
        // the sliders never write back here: a slider would clamp what it shows
        SoundSlider?.SetValueWithoutNotify(Prefs.GetFloat(SoundVoul));
        MusicSlider?.SetValueWithoutNotify(Prefs.GetFloat(MusicVoul));
        onetime = false;
        Engine.Audio.ListenerVolume = Prefs.GetFloat(SoundVoul);
        SetMusic(Prefs.GetFloat(MusicVoul));
    }

    void StartButtonMode()
    {
        float volume;
        if (!Prefs.HasKey(SoundVoul)) { i1 = 1; SetImage(BtnSound, VolumeOn); Prefs.SetString(SoundVoul, On); volume = 1f; }
        else if (Prefs.GetString(SoundVoul) == On) { i1 = 1; SetImage(BtnSound, VolumeOn); volume = 1f; }
        else { i1 = 2; SetImage(BtnSound, VolumeOff); volume = 0f; }
        Engine.Audio.ListenerVolume = volume;

        if (MusicSource is { } music) music.IgnoreListenerVolume = true;
        float musicVolume;
        if (!Prefs.HasKey(MusicVoul)) { i2 = 1; SetImage(BtnMusic, VolumeOn); Prefs.SetString(MusicVoul, On); musicVolume = MusicOnVolume; }
        else if (Prefs.GetString(MusicVoul) == On) { i2 = 1; SetImage(BtnMusic, VolumeOn); musicVolume = MusicOnVolume; }
        else { i2 = 2; SetImage(BtnMusic, VolumeOff); musicVolume = 0f; }
        if (MusicSource is { } player) player.Volume = musicVolume;

        if (Prefs.HasKey(VibratVoul))
        {
            bool on = Prefs.GetString(VibratVoul) == On;
            i3 = on ? 1 : 2;
            SetImage(BtnVibration, on ? VolumeOn : VolumeOff);
        }
        else
        {
            i3 = 1;
            SetImage(BtnVibration, VolumeOn);
            Prefs.SetString(VibratVoul, On);
        }
    }

    /// <summary>Shows a picture on a button's own image (its face).</summary>
    static void SetImage(ButtonWidget? button, Sprite? sprite)
    {
        if (button is null || button.IsDestroyed || button.TargetGraphic is not ImageWidget image) return;
        image.Sprite = sprite;
    }

    // ---------------------------------------------------------------- slider mode

    public void ClickSoundPlus() => StepSound(+0.1f);

    public void ClickSoundNeg() => StepSound(-0.1f);

    public void ClickMusicPlus() => StepMusic(+0.1f);

    public void ClickMusicNeg() => StepMusic(-0.1f);

    // The test comes before the step, so ten steps from one end can land a hair past the other.
    static bool CanStep(float value, float step) => step > 0f ? value < 1f : value > 0f;

    void StepSound(float step)
    {
        Click();
        float value = Prefs.GetFloat(SoundVoul);
        if (!CanStep(value, step)) return;
        value += step;
        Prefs.SetFloat(SoundVoul, value);
        SoundSlider?.SetValueWithoutNotify(value);
        Engine.Audio.ListenerVolume = value;
        SetMusic(Prefs.GetFloat(MusicVoul));
    }

    void StepMusic(float step)
    {
        Click();
        float value = Prefs.GetFloat(MusicVoul);
        if (!CanStep(value, step)) return;
        value += step;
        Prefs.SetFloat(MusicVoul, value);
        MusicSlider?.SetValueWithoutNotify(value);
        Engine.Audio.ListenerVolume = Prefs.GetFloat(SoundVoul);
        SetMusic(value);
    }

    /// <summary>Bound to both sliders: stores their values and applies them.</summary>
    public void OnValueChange()
    {
        if (Missing(SoundSlider, nameof(SoundSlider)) || Missing(MusicSlider, nameof(MusicSlider))) return;
        Prefs.SetFloat(SoundVoul, SoundSlider!.Value);
        Prefs.SetFloat(MusicVoul, MusicSlider!.Value);
        Engine.Audio.ListenerVolume = Prefs.GetFloat(SoundVoul);
        SetMusic(Prefs.GetFloat(MusicVoul));
    }

    // ---------------------------------------------------------------- button mode

    /// <summary>
    /// The sound switch. Its own click ignores the listener so the press is heard in the paused settings popup and
    /// while the listener is still silent from sound off; afterwards the click follows the new switch, so with sound
    /// off no later click is heard.
    /// </summary>
    public void Sound_ClickBtn()
    {
        if (NormalSound is { } click)
        {
            click.IgnoreListenerVolume = true;
            click.IgnoreListenerPause = true;
            click.Play();
        }
        var audio = Engine.Audio;
        if (i1 == 2)
        {
            LightVibration();
            Echo.EchoGreen("2");
            Prefs.SetString(SoundVoul, On);
            Echo.EchoGreen("Brfore " + audio.ListenerPaused);
            audio.ListenerVolume = 1f;
            Echo.EchoGreen("After " + audio.ListenerPaused);
            SetImage(BtnSound, VolumeOn);
            i1 = 1;
        }
        else if (i1 == 1)
        {
            LightVibration();
            Echo.EchoGreen("1");
            Prefs.SetString(SoundVoul, Off);
            Echo.EchoGreen("Brfore " + audio.ListenerPaused);
            audio.ListenerVolume = 0f;
            Echo.EchoGreen("After " + audio.ListenerPaused);
            SetImage(BtnSound, VolumeOff);
            i1 = 2;
        }
        ClickSourceMode();
    }

    public void Music_ClickBtn()
    {
        Click();
        ClickSourceMode();
        if (i2 == 2)
        {
            LightVibration();
            Prefs.SetString(MusicVoul, On);
            if (MusicSource is { } music) music.Volume = MusicOnVolume;
            SetImage(BtnMusic, VolumeOn);
            i2 = 1;
        }
        else if (i2 == 1)
        {
            LightVibration();
            Prefs.SetString(MusicVoul, Off);
            if (MusicSource is { } music) music.Volume = 0f;
            SetImage(BtnMusic, VolumeOff);
            i2 = 2;
        }
    }

    public void Vibration_ClickBtn()
    {
        Click();
        ClickSourceMode();
        if (i3 == 2)
        {
            Prefs.SetString(VibratVoul, On);
            LightVibration();   // passes the switch now: the player feels it come on
            SetImage(BtnVibration, VolumeOn);
            i3 = 1;
        }
        else if (i3 == 1)
        {
            Prefs.SetString(VibratVoul, Off);
            SetImage(BtnVibration, VolumeOff);
            i3 = 2;
        }
    }

    // ---------------------------------------------------------------- the settings popup

    public void Open_Setting()
    {
        LightVibration();
        Click();
        Engine.Audio.ListenerPaused = true;
        ClickSourceMode();
        PausingPopups.Opened(Setting_PopUp, stopsTime: true, pausesSound: true);
        if (!Show(Setting_PopUp, true, nameof(Setting_PopUp))) return;
        Engine.Time.TimeScale = 0f;
    }

    /// <summary>Another popup still open (the exit question, a store) keeps the game, the time and the sound stopped.</summary>
    public void Close_Setting()
    {
        PausingPopups.Closed(Setting_PopUp);
        var audio = Engine.Audio;
        audio.ListenerPaused = PausingPopups.ListenerPaused;
        Engine.Time.TimeScale = PausingPopups.TimeScale;
        LightVibration();
        audio.ListenerPaused = PausingPopups.ListenerPaused;
        VolumeReset();
        if (NormalSound is { } click)
        {
            click.IgnoreListenerVolume = SoundIsOn(Prefs);
            click.Play();
        }
        GameManager.Pause = PausingPopups.Pause;
        Show(Setting_PopUp, false, nameof(Setting_PopUp));
    }
}

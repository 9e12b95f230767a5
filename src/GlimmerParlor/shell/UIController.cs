using System.Globalization;
using Brambleway;
using GlimmerParlor.Platform;
using static GlimmerParlor.SavedPreferences;

namespace GlimmerParlor;

/// <summary>
/// The in-level UI controller: one per screen scene. It owns that screen's popups (settings, exit, level complete
/// and failed, mission, rate us, stores, messages) and the buttons that leave the screen, keeps the audio settings
/// and the coin display, and creates the screen's saved keys when its scene starts. The parts live in partial
/// files: the audio settings (UIController.Audio.cs), popups and navigation (UIController.Popups.cs), coins, store
/// and messages (UIController.Coins.cs).
/// </summary>
public partial class UIController : Behaviour
{
    // ---------------------------------------------------------------- shared by every controller

    /// <summary>The controller created last: the current scene's.</summary>
    public static UIController? instace;

    /// <summary>Controller starts since the last rate-us prompt; 0 when the app starts.</summary>
    public static int counts;

    /// <summary>The run <see cref="counts"/> belongs to: an engine is one run of the app, so a new one counts from 0.</summary>
    static Engine? countedRun;

    // ---------------------------------------------------------------- authored references and flags

    public SceneObject? Exit_PopUp, Levelcomplete_PopUp, LevelFailed_PopUp, MissionPopUp, RateUs;

    /// <summary>Clips of the click sound and the play sound; optional.</summary>
    public AudioClip? NormalSoundClip, PlaySoundClip;

    /// <summary>The next and hint buttons that <see cref="SHowNExtBtn"/> swaps.</summary>
    public WidgetRect? NextBtn, Hintbtn;

    /// <summary>Entries 0 and 1 are shown and hidden by <see cref="ShowAll"/> and <see cref="HideAll"/>.</summary>
    public WidgetRect[] hides = Array.Empty<WidgetRect>();

    /// <summary>The backdrop behind the banner ad; optional.</summary>
    public SceneObject? HIdeBAnnerBar;

    /// <summary>The screen is the selection screen with three panels.</summary>
    public bool sel;

    public SceneObject? BtnsPalane, Sel1Palane, Sel2Palane;

    /// <summary>The screen has a reference-cut object.</summary>
    public bool HairCut;

    /// <summary>The cut reference picture that the cutting tools hide and show while they zoom.</summary>
    public SceneObject? refCut;

    // ---------------------------------------------------------------- run time

    /// <summary>The click sound and the play sound, made on creation.</summary>
    public AudioSource? NormalSound, PlaySound;

    /// <summary>Set once a guarded scene-leaving button has fired: further presses on this screen do nothing.</summary>
    public bool onetime;

    /// <summary>Build index of this screen, read at start: what the replay button loads.</summary>
    public int GetCurrentSceneIndex;

    /// <summary>Copy of <see cref="counts"/> after this start's increment, for inspection.</summary>
    public int showcounts;

    PreferencesStore Prefs => Engine.Prefs;

    protected override void OnCreated()
    {
        instace = this;
        NormalSound = MakeSource("NormalSound", NormalSoundClip);
        PlaySound = MakeSource("PlaySound", PlaySoundClip);
    }

    AudioSource MakeSource(string name, AudioClip? clip)
    {
        var source = new SceneObject(Engine, name).AddComponent<AudioSource>();
        source.PlayOnCreation = false;
        source.Loop = false;
        if (clip is not null) source.Clip = clip;
        return source;
    }

    protected override void OnSceneStart()
    {
        // 1, 2: the reference cut and the coin keys
        if (HairCut) refCut?.Active();
        Create(Prefs, totalCoins, Created.totalCoins);
        Create(Prefs, Tutdoll, Created.Tutdoll);

        // 3: the remembered selection panel (these calls click and vibrate)
        if (sel)
        {
            if (!Prefs.HasKey(Btnopen))
            {
                Prefs.SetInt(Btnopen, Created.Btnopen);
                Open_Btns();
            }
            else
            {
                switch (Prefs.GetInt(Btnopen))
                {
                    case 1: Open_Btns(); break;
                    case 2: Open_Sel1(); break;
                    case 3: Open_Sel2(); break;
                }
            }
        }

        // 4: the banner's backdrop only when an ad can come
        HIdeBAnnerBar?.SetActive(PreAction.CheckNetWork());

        // 5, 6: tutorial objects, level keys
        StartTutorial();
        Create(Prefs, LevelNumbers, Created.LevelNumbers);
        Create(Prefs, Levelloader, Created.Levelloader);
        Create(Prefs, Randomss, Created.Randomss);
        Create(Prefs, complete, Created.complete);

        // 7: the rate-us prompt every seventh start of a run
        if (countedRun != Engine)
        {
            countedRun = Engine;
            counts = 0;
        }
        counts++;
        showcounts = counts;
        Echo.EchoGreen(counts.ToString(CultureInfo.InvariantCulture));
        if (counts > 6)
        {
            counts = 0;
            if (RateUs is not null) Open_RateUs();
            Echo.EchoRed("Showing in App Review");
        }
        Engine.Log.Info(counts.ToString(CultureInfo.InvariantCulture));

        // 8, 9
        Create(Prefs, Coins, Created.Coins);
        FoldStoredPurchaseCoins();
        Create(Prefs, m1, Created.m1);
        Create(Prefs, m2, Created.m2);
        Create(Prefs, m3, Created.m3);
        Create(Prefs, m4, Created.m4);
        GetCurrentSceneIndex = Engine.ActiveSceneIndex;

        // 10: audio, slider mode first
        if (UseSlider) StartSliderMode();
        if (UseButtons) StartButtonMode();

        // 11
        if (MobAdsNetwork.instance is { IsDestroyed: false, initialized: true } ads) ads.ShowBanner();
    }

    protected override void OnFrame()
    {
        ShowCoins();
        CheckSoundon = Prefs.GetString(SoundVoul);
        audioPause = Engine.Audio.ListenerPaused;

        if (!Engine.Input.BackPressed || GameManager.Pause) return;
        var manager = GameManager.instacne;
        if (manager is null || manager.IsDestroyed)
        {
            Engine.Log.Error($"UIController on '{Owner.Name}': no GameManager in this scene, so the back key cannot open the exit popup");
            return;
        }
        if (!manager.Is_any_Popup_Open) Open_Exit();
    }

    // ---------------------------------------------------------------- common steps

    static bool SoundIsOn(PreferencesStore prefs) => prefs.GetString(SoundVoul) == On;

    /// <summary>With sound on, the listener is turned back up to full.</summary>
    void VolumeReset()
    {
        if (SoundIsOn(Prefs)) Engine.Audio.ListenerVolume = 1f;
    }

    /// <summary>Sets the pause flag and freezes scaled time for as long as <paramref name="popup"/> is open.</summary>
    void Halt(SceneObject? popup)
    {
        PausingPopups.Opened(popup, stopsTime: true);
        Engine.Time.TimeScale = 0f;
    }

    /// <summary>
    /// <paramref name="popup"/> lets go of the game: the pause flag clears and scaled time runs, unless another open
    /// popup still holds them.
    /// </summary>
    void ResumeAfter(SceneObject? popup)
    {
        PausingPopups.LetGo(popup, Engine.Time);
    }

    /// <summary>Leaving the screen: whatever was open lets go, the pause flag clears and scaled time runs.</summary>
    void ResumeGame()
    {
        PausingPopups.ReleaseAll();
        GameManager.Pause = false;
        Engine.Time.TimeScale = 1f;
    }

    /// <summary>
    /// With sound on the click ignores the listener's volume and pause, so it is heard in a paused popup; with sound
    /// off it follows the listener, which is silent then.
    /// </summary>
    void ClickSourceMode()
    {
        if (NormalSound is null) return;
        bool on = SoundIsOn(Prefs);
        NormalSound.IgnoreListenerVolume = on;
        NormalSound.IgnoreListenerPause = on;
    }

    static void LightVibration() => PreVibration.VibrationType(1);

    void Click() => NormalSound?.Play();

    /// <summary>True, with an error line, when a reference the step needs was not authored (a content fault).</summary>
    bool Missing(object? reference, string field)
    {
        if (reference is not null && reference is not SceneObject { IsDestroyed: true } && reference is not Component { IsDestroyed: true })
            return false;
        Engine.Log.Error($"UIController on '{Owner.Name}': {field} is not set, so this step stops here");
        return true;
    }

    /// <summary>Shows or hides an authored object; a missing one is a content fault.</summary>
    bool Show(SceneObject? popup, bool visible, string field)
    {
        if (Missing(popup, field)) return false;
        popup!.SetActive(visible);
        return true;
    }
}

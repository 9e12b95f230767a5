using Brambleway;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// The main menu: the privacy notice popup, the privacy page and the store page links, and the storage permissions
/// that photos need, asked for at every start of the menu until both are granted. One question at a time: while the
/// ad manager's consent question is unanswered (on a first launch it is still up when the menu opens), the storage
/// question waits and comes once that answer is in.
/// </summary>
public class MainMenu : Behaviour
{
    /// <summary>The privacy popup: an image (its dim backdrop) on the object itself and its panel as child 0.</summary>
    public SceneObject? Privacy_POpUp;

    /// <summary>The click sound's clip (optional).</summary>
    public AudioClip? NormalSoundClip;

    /// <summary>The click sound, made on creation.</summary>
    public AudioSource? NormalSound;

    /// <summary>The privacy page, opened in the browser (a product setting).</summary>
    public string PrivacyURL = "";

    /// <summary>Anchored y the privacy panel slides away to (above the screen).</summary>
    const float PanelAwayY = 2000f;

    /// <summary>The storage question waits for the consent question to be answered.</summary>
    public bool PermissionsWaiting { get; private set; }

    static bool ConsentQuestionOpen => MobAdsNetwork.instance is { IsDestroyed: false, AskingConsent: true };

    protected override void OnCreated()
    {
        var holder = new SceneObject(Engine, "NormalSound");
        NormalSound = holder.AddComponent<AudioSource>();
        NormalSound.PlayOnCreation = false;
        NormalSound.Loop = false;
        if (NormalSoundClip is not null) NormalSound.Clip = NormalSoundClip;
    }

    protected override void OnSceneStart()
    {
        SavedPreferences.Create(Engine.Prefs, SavedPreferences.Tut, SavedPreferences.Created.Tut);
        if (ConsentQuestionOpen)
        {
            PermissionsWaiting = true;
            Engine.Log.Info("The ads question is still open: the storage permissions are asked for once it is answered");
            return;
        }
        AskPermissions();
    }

    protected override void OnFrame()
    {
        if (!PermissionsWaiting || ConsentQuestionOpen) return;
        PermissionsWaiting = false;
        AskPermissions();
    }

    void AskPermissions()
    {
        var permissions = Engine.Permissions;
        if (permissions is null)
        {
            Engine.Log.Info("No permission service: the storage permissions are not asked for");
            return;
        }
        bool write = permissions.IsGranted(IPermissions.WriteExternalStorage);
        bool read = permissions.IsGranted(IPermissions.ReadExternalStorage);
        if (write && read) return;
        Engine.Log.Info("no give premmsion");
        // the answers come later; this visit does not wait for them
        if (!write) permissions.Request(IPermissions.WriteExternalStorage);
        if (!read) permissions.Request(IPermissions.ReadExternalStorage);
    }

    /// <summary>
    /// Plays the click as the sound switch stands now: with sound on it ignores the listener, so it is heard over the
    /// paused listener of the privacy notice; with sound off it follows the silent listener. The switch can change on
    /// this screen between two clicks, so the click is set each time it plays.
    /// </summary>
    void Click()
    {
        var click = NormalSound!;
        bool soundOn = SavedPreferences.IsOn(Engine.Prefs, SavedPreferences.SoundVoul);
        click.IgnoreListenerVolume = soundOn;
        click.IgnoreListenerPause = soundOn;
        click.Play();
    }

    /// <summary>Bound to the privacy button: pauses the game and the sound, and slides the notice in on real time.</summary>
    public void OpenPrivacy()
    {
        PreVibration.VibrationType(1);
        PreAction.TimePause();
        GameManager.Pause = true;
        Click();
        Engine.Audio.ListenerPaused = true;
        var popup = Privacy_POpUp!;
        popup.Active();
        popup.GetComponent<ImageWidget>()!.FadeTo(0.5f, 0.3f).SetRealTime();
        PanelOf(popup).AnchoredYTo(0f, 0.2f).SetRealTime();
    }

    /// <summary>Bound to the notice's accept button: resumes the game and the sound, and slides the notice away.</summary>
    public void AcceptUs()
    {
        PreVibration.VibrationType(1);
        Engine.Audio.ListenerPaused = false;
        Click();
        PreAction.TimeResume();
        GameManager.Pause = false;
        var popup = Privacy_POpUp!;
        popup.GetComponent<ImageWidget>()!.FadeTo(0f, 0.3f).SetRealTime().OnComplete(popup.UnActive);
        PanelOf(popup).AnchoredYTo(PanelAwayY, 0.2f).SetRealTime();
    }

    /// <summary>Bound to the notice's link button: opens the privacy page in the browser.</summary>
    public void VisitUs()
    {
        PreVibration.VibrationType(1);
        Click();
        Engine.App.OpenLink(PrivacyURL);
    }

    /// <summary>Bound to the rate button: the ad manager opens the store page (skipped without one).</summary>
    public void RateUS()
    {
        PreVibration.VibrationType(1);
        Click();
        if (MobAdsNetwork.instance is { IsDestroyed: false } ads) ads.RateUs();
    }

    static WidgetRect PanelOf(SceneObject popup)
    {
        if (popup.Children.Count == 0 || popup.Children[0].GetComponent<WidgetRect>() is not { } panel)
            throw new InvalidOperationException($"the privacy popup '{popup.Name}' has no panel widget as its first child");
        return panel;
    }
}

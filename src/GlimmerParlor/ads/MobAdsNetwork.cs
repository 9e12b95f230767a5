using System.Collections;
using Brambleway;
using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Ads;

namespace GlimmerParlor;

/// <summary>
/// The one long-lived ad manager, created in the first scene and kept across every load (a later copy destroys
/// itself). It gathers consent, starts the primary network and the fallback network, keeps one ad of each primary
/// format loaded, keeps the two banners in their wanted states, shows interstitials and rewarded ads (falling back to
/// the second network's placements), shows an app-open ad on the return to the foreground, and opens the store page
/// for rating. It also takes the app to the main menu 1.5 s of real time after the networks start.
/// Every callback it gets runs on the main thread: the primary network is told to raise its events there and its
/// start-up completion is handed to the network's main-thread runner.
/// </summary>
/// <remarks>
/// The game is played by children, so nothing is asked of either network until a grown-up has allowed ads and that
/// network has started: no banner, load or show goes out before, or after the answer is taken back (every pending
/// load is then dropped when it answers, the banners go and the loaded ads are thrown away). Every request carries
/// the child-directed and non-personalised markers.
/// </remarks>
public partial class MobAdsNetwork : Behaviour, IFallbackInitializationListener, IFallbackLoadListener, IFallbackShowListener
{
    /// <summary>Build index of the main menu.</summary>
    public const int MainMenuScene = 2;

    /// <summary>Real seconds between starting the networks (or finding ads unavailable) and loading the main menu.</summary>
    public const float MainMenuDelay = 1.5f;

    public const string RatingLinkPrefix = "market://details?id=";

    // ---------------------------------------------------------------- set-up, consent and banners

    public static MobAdsNetwork? instance;

    public IBannerView? bannerView, customBannerView;

    /// <summary>The consent controller of the primary network's consent module (scene-authored).</summary>
    public IConsentController? _consentController;

    /// <summary>The fallback network's test-mode switch (scene-authored).</summary>
    public bool TestMode;

    /// <summary>The fallback network's game id (product setting).</summary>
    public string FallbackIdAndroid = "";

    /// <summary>The game id in use, copied from <see cref="FallbackIdAndroid"/> when the networks start.</summary>
    public string _gameId = "";

    public AdSizes _bannerType;
    public BannerPosition _bannerPosition;
    public BannerStatus statusOfBanner = BannerStatus.Show;

    /// <summary>Primary ad unit of the standard banner (product setting).</summary>
    public string Primary_Banner = "";

    public BannerPosition _customBannerPosition;
    public BannerStatus statusOfCustomBanner = BannerStatus.Show;

    /// <summary>Primary ad unit of the custom banner (product setting).</summary>
    public string Primary_Custom_Banner = "";

    /// <summary>False until the primary network reports that it is initialised.</summary>
    public bool initialized;

    // ---------------------------------------------------------------- full-screen ads and rewards

    public IInterstitialAd? interstitial1;
    public IRewardedAd? rewardedAd;
    public IAppOpenAd? appOpenAd;

    /// <summary>The app's store id, used in the rating link (product setting).</summary>
    public string PackageName = "";

    /// <summary>The fallback network's placements.</summary>
    public string RewardedPlacementId = "Rewarded_Android", InterstitialPlacementId = "Interstitial_Android";

    /// <summary>Primary ad units (product settings).</summary>
    public string Primary_Interstitial1 = "", Primary_Rewarded = "";

    /// <summary>Whether an app-open ad is shown on the return to the foreground (scene-authored).</summary>
    public bool AppOpenRequired;

    /// <summary>Primary ad unit of the app-open ad (product setting).</summary>
    public string PrimaryAppOpen = "";

    /// <summary>A full-screen ad is on screen.</summary>
    public bool isAdRunning;

    /// <summary>A fallback placement was started or a full-screen ad has just closed: the next return to the foreground shows nothing.</summary>
    public bool isAdClosed;

    public bool isAppOpenRunning;

    /// <summary>A primary rewarded ad has loaded (not cleared when it is shown).</summary>
    public bool isRewardedAdLoaded;

    /// <summary>The latest accepted rewarded request's actions; they stay until the next one (a refused request leaves them).</summary>
    public Action? successAction, failAction;

    // ---------------------------------------------------------------- the platform (scene-authored references)

    /// <summary>The primary ads network.</summary>
    public IAdsSdk? PrimaryAds;

    /// <summary>The fallback network; without one, every fallback step is skipped.</summary>
    public IFallbackAdsSdk? FallbackAds;

    /// <summary>
    /// The web store's page for an app, to which the id is appended. A desktop cannot open the store's own link
    /// scheme, so the rating link is opened as this page instead (http(s) only).
    /// </summary>
    public string WebStorePage = "";

    /// <summary>The networks have been started in this run.</summary>
    public bool NetworksStarted { get; private set; }

    /// <summary>
    /// The consent module is gathering or reviewing an answer that has not come back yet, so its question may be on
    /// screen: other questions to the player wait until it is answered.
    /// </summary>
    public bool AskingConsent => gatherings > 0;

    /// <summary>Consent gatherings and reviews started and not yet completed.</summary>
    int gatherings;

    /// <summary>Build index of the scene the manager was created in: the start-up screen its trip leads away from.</summary>
    int homeScene = -1;

    /// <summary>Bumped when ads are stopped: a load started before answers into nothing.</summary>
    int adEpoch;

    /// <summary>A grown-up has allowed ads and has not taken the answer back.</summary>
    public bool ConsentAllowsAds => _consentController is { CanRequestAds: true };

    /// <summary>Requests may go to the primary network: ads are allowed and the network has started.</summary>
    public bool PrimaryOpen => initialized && ConsentAllowsAds;

    /// <summary>Requests may go to the fallback network: ads are allowed and it has started.</summary>
    public bool FallbackOpen => FallbackAds is { IsInitialized: true } && ConsentAllowsAds;

    /// <summary>
    /// Rewarded videos cannot be had in this run as things stand: there is no ad manager, or no grown-up has allowed
    /// ads (or the answer was taken back). Reward buttons show it in words and a picture.
    /// </summary>
    public static bool VideosAreOff => instance is not { IsDestroyed: false } ads || !ads.ConsentAllowsAds;

    IAdsSdk Primary => PrimaryAds ?? throw new InvalidOperationException($"MobAdsNetwork on '{Owner.Name}' has no primary ads network");

    IConsentController Consent => _consentController ?? throw new InvalidOperationException($"MobAdsNetwork on '{Owner.Name}' has no consent controller");

    // ---------------------------------------------------------------- creation and start-up

    protected override void OnCreated()
    {
        Owner.KeepAcrossSceneLoads();
        if (instance is { IsDestroyed: false } && instance != this)
        {
            // a copy brought by a revisited scene: the first manager keeps its loaded ads
            Enabled = false;
            Owner.Destroy();
            return;
        }
        instance = this;
        homeScene = Engine.ActiveSceneIndex;
    }

    protected override void OnSceneStart()
    {
        if (instance != this) return;
        InitializeConsentBasedAds();
    }

    /// <summary>Starts the ads at once when an earlier run's consent allows it, then gathers consent in every case.</summary>
    public void InitializeConsentBasedAds()
    {
        if (Consent.CanRequestAds) InitializeAds();
        InitializePrimaryAdsConsent();
    }

    /// <summary>Asks the consent module to gather consent; ads start when it allows them, else the app goes on without.</summary>
    public void InitializePrimaryAdsConsent()
    {
        var consent = Consent;
        gatherings++;
        consent.GatherConsent(error => Engine.Guard(this, "consent gathered", () =>
        {
            gatherings--;
            if (error is not null)
            {
                Engine.Log.Error("Failed to gather consent with error: " + error);
                Engine.Prefs.SetInt(SavedPreferences.Consent, 0);
            }
            else Engine.Log.Info("Consent information updated.");

            if (consent.CanRequestAds) InitializeAds();
            else StartSequence(LoadSceneWithoutAds());
        }));
    }

    /// <summary>Starts both networks and, 1.5 s of real time later, loads the main menu.</summary>
    public void InitializeAds()
    {
        StartNetworks();
        StartSequence(LoadMainMenu());
    }

    void StartNetworks()
    {
        var primary = Primary;
        primary.RaiseAdEventsOnMainThread = true;
        primary.Initialize(InitComplete);
        _gameId = FallbackIdAndroid;
        NetworksStarted = true;
        if (FallbackAds is null)
        {
            Engine.Log.Info("MobAdsNetwork has no fallback network: primary ads only");
            return;
        }
        if (!FallbackAds.IsInitialized && FallbackAds.IsSupported) FallbackAds.Initialize(_gameId, TestMode, this);
    }

    public IEnumerator LoadMainMenu()
    {
        yield return Wait.RealSeconds(MainMenuDelay);
        LeaveStartUp();
    }

    public IEnumerator LoadSceneWithoutAds()
    {
        yield return Wait.RealSeconds(MainMenuDelay);
        LeaveStartUp();
    }

    /// <summary>
    /// The trip's end: the main menu, if the player is still on the start-up screen. The trip is the start-up
    /// screen's way out, and so is its bar; consent from an earlier run starts the networks, and so the trip, a
    /// second time. Whichever gets there first leaves the screen, and a later one finds it gone and leaves the menu
    /// (or wherever the player has gone on to) as it is, instead of building it again under the player.
    /// </summary>
    void LeaveStartUp()
    {
        if (Engine.ActiveSceneIndex == homeScene && !Engine.SceneLoadPending)
        {
            PreAction.LoadScene(MainMenuScene);
            return;
        }
        Engine.Log.Info("The start-up screen has been left already: no second trip to the main menu");
    }

    /// <summary>The primary network has started (maybe off the main thread): the loads are handed to the main thread.</summary>
    public void InitComplete(AdsStartStatus status)
    {
        Primary.RunOnMainThread(() =>
        {
            initialized = true;
            RequestBanner();
            RequestCustomBanner();
            RequestInterstitial1();
            CreateAndLoadRewardedAd();
            LoadAppOpenAd();
        });
    }

    /// <summary>
    /// A new default request (no keywords, no extras), made afresh for every load, marked as directed at children
    /// and as not personalised: this game sends no request without both.
    /// </summary>
    public AdLoadRequest CreateAdRequest()
    {
        var request = Primary.CreateAdRequest();
        request.ChildDirected = true;
        request.NonPersonalised = true;
        return request;
    }

    /// <summary>
    /// Asks the consent question again so that a grown-up can change the answer (the settings popup's privacy
    /// choice). When ads are allowed now and were not started in this run, the networks start here, without the
    /// start-up's trip to the main menu; when they were started before, the banners and ads come back. A refusal
    /// stops every ad at once (<see cref="StopAds"/>).
    /// </summary>
    public void ReviewConsent()
    {
        var consent = Consent;
        gatherings++;
        consent.ReviewConsent(error => Engine.Guard(this, "consent reviewed", () =>
        {
            gatherings--;
            if (error is not null) Engine.Log.Error("Failed to review consent with error: " + error);
            else Engine.Log.Info("Consent reviewed.");
            if (!consent.CanRequestAds) StopAds();
            else if (!NetworksStarted) StartNetworks();
            else if (initialized) ResumeAds();
        }));
    }

    /// <summary>
    /// Ads are no longer allowed: both banners leave the screen, the loaded ads are thrown away, and every load still
    /// under way is dropped when it answers. Reward buttons then say that videos are off.
    /// </summary>
    public void StopAds()
    {
        adEpoch++;
        if (bannerView is not null) { bannerView.Hide(); RemoveBanner(); }
        if (customBannerView is not null)
        {
            customBannerView.Hide();
            try { customBannerView.Destroy(); }
            catch (Exception ex) { Engine.Log.Error(ex.Message); }
            customBannerView = null;
        }
        interstitial1?.Destroy();
        interstitial1 = null;
        rewardedAd?.Destroy();
        rewardedAd = null;
        appOpenAd?.Destroy();
        appOpenAd = null;
        isRewardedAdLoaded = false;
        Engine.Log.Info("Ads stopped: consent was taken back; no ad will be asked for until a grown-up allows them again");
    }

    /// <summary>Ads are allowed again after a stop: the banners the game wants and one ad of each format come back.</summary>
    void ResumeAds()
    {
        if (statusOfBanner == BannerStatus.Show && bannerView is null) RequestBanner();
        if (statusOfCustomBanner == BannerStatus.Show && customBannerView is null) RequestCustomBanner();
        if (interstitial1 is null) RequestInterstitial1();
        if (rewardedAd is null) CreateAndLoadRewardedAd();
        if (appOpenAd is null) LoadAppOpenAd();
    }

    /// <summary>
    /// Whether a request may go to the primary network now; when not, says so in the log once for each kind of
    /// request, so a refused player's log shows what was held back without repeating it every frame.
    /// </summary>
    bool MayAskPrimary(string what)
    {
        if (PrimaryOpen) return true;
        HeldBack(what);
        return false;
    }

    bool MayAskFallback(string what)
    {
        if (FallbackOpen) return true;
        HeldBack(what);
        return false;
    }

    readonly HashSet<string> heldBack = new(StringComparer.Ordinal);

    void HeldBack(string what)
    {
        if (heldBack.Add(what))
            Engine.Log.Info($"No {what}: " + (ConsentAllowsAds ? "the ad network has not started yet" : "ads are not allowed"));
    }

    /// <summary>A load answered after ads were stopped (or for an older start): the ad is thrown away unseen.</summary>
    bool Stale(int epoch, IFullScreenAd? ad)
    {
        if (epoch == adEpoch && ConsentAllowsAds) return false;
        ad?.Destroy();
        return true;
    }

    /// <summary>Runs a show path: a failure is caught and its message logged.</summary>
    void Guarded(string what, Action show)
    {
        try { show(); }
        catch (Exception ex) { Engine.Log.Error($"{what} failed: {ex.Message}"); }
    }

    /// <summary>Runs a caller's action (a reward or its failure) so that its fault does not stop the manager's own steps.</summary>
    void RunAction(Action? action, string what)
    {
        if (action is not null) Engine.Guard(this, what, action);
    }
}

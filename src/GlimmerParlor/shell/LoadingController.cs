using Brambleway;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// The loading screen through which ordinary scene changes pass: it clears whatever pause a popup left, fills its
/// bar on scaled time, asks for one interstitial near the end of the bar (unless the play buttons asked for none)
/// and loads the stored target when the bar is full. Ad calls go to the ad manager and are skipped without one, and
/// while no grown-up has allowed ads (or the answer was taken back): the screen then never says an ad is coming.
/// </summary>
public class LoadingController : Behaviour
{
    /// <summary>Build index the loading scene loads when its bar is full; stored by the kit before it loads this scene.</summary>
    public static int SceneIndex;

    /// <summary>When set, the next loading visit shows no interstitial; false at launch.</summary>
    public static bool Stop_Ad;

    /// <summary>The bar, 0 to 1.</summary>
    public SliderWidget? LoadingBar;

    /// <summary>Bar units per second of scaled time.</summary>
    public float BarSpeed = 0.2f;

    /// <summary>The plain loading label.</summary>
    public SceneObject? Loading_Text;

    /// <summary>The label that says an ad is coming.</summary>
    public SceneObject? Loading_AdText;

    /// <summary>Bar value at which the interstitial is asked for.</summary>
    public float ShowIntertisalAd_AT = 0.99f;

    /// <summary>The interstitial of this visit has been asked for.</summary>
    public bool AdShown;

    /// <summary>The target scene's load has been started.</summary>
    public bool ons;

    /// <summary>The ad manager while ads are allowed, else null (every ad step is then skipped).</summary>
    static MobAdsNetwork? Ads => MobAdsNetwork.instance is { IsDestroyed: false, ConsentAllowsAds: true } ads ? ads : null;

    protected override void OnSceneStart()
    {
        ons = false;
        PreAction.TimeResume();
        PreAction.Resume();
        GameManager.Pause = false;
        AdShown = false;
        if (LoadingBar is null)
        {
            Engine.Log.Error($"LoadingController on '{Owner.Name}' has no LoadingBar: the loading screen cannot go on to scene {SceneIndex}");
            return;
        }
        LoadingBar.Value = 0f;

        if (Stop_Ad)
        {
            ShowPlainLabel();
            Ads?.ShowBanner();
            Ads?.ShowCustomBanner();
        }
        else if (Ads is not null && PreAction.CheckNetWork())
        {
            Loading_Text!.UnActive();
            Loading_AdText!.Active();
            Ads?.ShowBanner();
            Ads?.ShowCustomBanner();
        }
        else ShowPlainLabel();
    }

    protected override void OnFrame()
    {
        if (LoadingBar is not { } bar) return;
        if (bar.Value < 1f) bar.Value += Engine.Time.DeltaTime * BarSpeed;

        // asked for whether or not the network is there: the ad manager deals with a missing ad
        if (bar.Value >= ShowIntertisalAd_AT && !AdShown && !Stop_Ad)
        {
            AdShown = true;
            Ads?.HideCustomBanner();
            Ads?.ShowInterstitial();
            ShowPlainLabel();
            Engine.Log.Info("show interstitial ads");
        }

        if (bar.Value == 1f && !ons)
        {
            Ads?.ShowBanner();
            Ads?.HideCustomBanner();
            Stop_Ad = false;
            PreAction.Resume();
            PreAction.LoadScene(SceneIndex);
            ons = true;
        }
    }

    void ShowPlainLabel()
    {
        Loading_Text!.Active();
        Loading_AdText!.UnActive();
    }
}

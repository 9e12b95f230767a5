// The rest of the ad manager arrives with its own work; only what the shell and tools call is here.
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>The long-lived ad manager. Until it is built no scene creates one, so every caller's step is skipped.</summary>
public class MobAdsNetwork : Behaviour
{
    public static MobAdsNetwork? instance;

    /// <summary>False until the primary network reports that it is initialised.</summary>
    public bool initialized;

    protected override void OnCreated() => instance = this;

    /// <summary>Shows the standard banner (arrives with the ad manager).</summary>
    public void ShowBanner() { }

    /// <summary>Hides the standard banner (arrives with the ad manager).</summary>
    public void HideBanner() { }

    /// <summary>Shows the custom banner (arrives with the ad manager).</summary>
    public void ShowCustomBanner() { }

    /// <summary>Hides the custom banner (arrives with the ad manager).</summary>
    public void HideCustomBanner() { }

    /// <summary>Shows an interstitial (arrives with the ad manager).</summary>
    public void ShowInterstitial() { }

    /// <summary>Shows a rewarded ad with its success and failure actions (arrives with the ad manager).</summary>
    public void ShowRewardedAd(Action? Success, Action? Fail) { }

    /// <summary>Opens the store page for rating (arrives with the ad manager).</summary>
    public void RateUs() { }
}

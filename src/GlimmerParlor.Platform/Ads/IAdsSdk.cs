namespace GlimmerParlor.Platform.Ads;

/// <summary>
/// The primary ads network: start-up, main-thread delivery, banner views and the three full-screen formats.
/// Loads answer through their callback with an ad or an error (one of the two); an ad that has loaded raises its own
/// events. Nothing here blocks: every answer comes later, from the network.
/// </summary>
public interface IAdsSdk
{
    /// <summary>When set, the network raises every ad event and load callback on the engine's main thread, inside a frame.</summary>
    bool RaiseAdEventsOnMainThread { get; set; }

    /// <summary>Starts the network; <paramref name="onComplete"/> gets its status, maybe off the main thread. Each call answers once.</summary>
    void Initialize(Action<AdsStartStatus> onComplete);

    /// <summary>Runs an action on the main thread at the next frame.</summary>
    void RunOnMainThread(Action action);

    /// <summary>A new default request: no keywords, no extras.</summary>
    AdLoadRequest CreateAdRequest();

    /// <summary>A banner view for an ad unit, at a size and a position; it shows nothing until it has loaded.</summary>
    IBannerView CreateBannerView(string adUnit, BannerSize size, BannerPosition position);

    void LoadInterstitial(string adUnit, AdLoadRequest request, Action<IInterstitialAd?, AdFailure?> onLoaded);

    void LoadRewarded(string adUnit, AdLoadRequest request, Action<IRewardedAd?, AdFailure?> onLoaded);

    void LoadAppOpen(string adUnit, AdLoadRequest request, Action<IAppOpenAd?, AdFailure?> onLoaded);
}

using GlimmerParlor.Platform.Ads;

namespace GlimmerParlor;

/// <summary>The fallback network's placements; the manager is its initialisation, load and show listener.</summary>
public partial class MobAdsNetwork
{
    /// <summary>The markers every fallback load and show carries, as the primary network's requests do.</summary>
    public AdLoadRequest CreateFallbackRequest() => AdLoadRequest.ForChildren();

    /// <summary>Loads the fallback interstitial placement, once that network has started and ads are allowed.</summary>
    public void LoadFallbackInterstitial()
    {
        if (FallbackAds is null || !MayAskFallback("fallback interstitial")) return;
        FallbackAds.Load(InterstitialPlacementId, CreateFallbackRequest(), this);
    }

    public void LoadFallbackRewarded()
    {
        if (FallbackAds is null || !MayAskFallback("fallback rewarded ad")) return;
        FallbackAds.Load(RewardedPlacementId, CreateFallbackRequest(), this);
    }

    public void ShowFallbackInterstitial()
    {
        if (FallbackAds is null || !MayAskFallback("fallback interstitial")) return;
        var fallback = FallbackAds;
        Guarded("Showing the fallback interstitial", () =>
        {
            isAdClosed = true;
            fallback.Show(InterstitialPlacementId, CreateFallbackRequest(), this);
        });
    }

    /// <summary>Repeats the last rewarded request; while its ad is still showing there is nothing to repeat.</summary>
    public void ShowFallbackRewarded()
    {
        if (RewardedAdShowing)
        {
            Engine.Log.Info("A rewarded ad is already running: the last request is not repeated");
            return;
        }
        ShowRewardedAd(successAction, failAction);
    }

    public void OnInitializationComplete()
    {
        LoadFallbackInterstitial();
        LoadFallbackRewarded();
        Engine.Log.Info("Fallback ads network initialised.");
    }

    public void OnInitializationFailed(FallbackInitializationError error, string message) =>
        Engine.Log.Info($"Fallback ads network failed to initialise: {error} - {message}");

    public void OnFallbackAdLoaded(string placementId) => Engine.Log.Info($"Fallback ad loaded: {placementId}");

    public void OnFallbackFailedToLoad(string placementId, FallbackLoadError error, string message) =>
        Engine.Log.Info($"Fallback ad failed to load: {placementId}: {error} - {message}");

    /// <summary>A placement could not be shown; a rewarded request shown there ends without an answer.</summary>
    public void OnFallbackShowFailure(string placementId, FallbackShowError error, string message)
    {
        if (placementId == RewardedPlacementId) fallbackShowing = null;
        isAdRunning = false;
        Engine.Log.Info($"Fallback ad show failed: {placementId}: {error} - {message}");
    }

    public void OnFallbackShowStart(string placementId)
    {
        isAdRunning = true;
        Engine.Log.Info($"Fallback ad show started: {placementId}");
    }

    public void OnFallbackShowClick(string placementId) => Engine.Log.Info($"Fallback ad clicked: {placementId}");

    /// <summary>
    /// A fallback placement has ended. A rewarded view answers the request it was shown for, and grants the reward only
    /// when it was watched to its end: a skipped view, or one whose end the network cannot tell, runs the failure
    /// action, so a closed-early ad never reads as earned.
    /// </summary>
    public void OnFallbackShowComplete(string placementId, FallbackShowCompletionState state)
    {
        if (placementId == InterstitialPlacementId) LoadFallbackInterstitial();
        else if (placementId == RewardedPlacementId)
        {
            EndFallbackRewarded(state == FallbackShowCompletionState.Completed);
            LoadFallbackRewarded();
        }
        isAdRunning = false;
        isAdClosed = true;
        Engine.Log.Info($"Fallback ad show completed: {placementId} ({state})");
    }
}

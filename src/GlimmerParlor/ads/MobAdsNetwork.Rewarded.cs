using GlimmerParlor.Platform.Ads;

namespace GlimmerParlor;

/// <summary>
/// The primary rewarded ad and rewarded requests: the caller's success action runs when the reward is earned; its
/// failure action runs at once when no rewarded ad is to be had anywhere.
/// </summary>
public partial class MobAdsNetwork
{
    public void CreateAndLoadRewardedAd()
    {
        if (rewardedAd is not null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        Primary.LoadRewarded(Primary_Rewarded, CreateAdRequest(), (ad, error) =>
        {
            if (ad is not null && error is null)
            {
                Engine.Log.Info("Rewarded ad loaded with response : ");
                rewardedAd = ad;
                isRewardedAdLoaded = true;
                ad.Closed += () =>
                {
                    CreateAndLoadRewardedAd();
                    Engine.Log.Info("Rewarded ad full screen content closed.");
                    isAdRunning = false;
                    isAdClosed = true;
                };
                return;
            }
            isAdRunning = false;
            Engine.Log.Error("Rewarded ad failed to load an ad with error : " + error);
            isRewardedAdLoaded = false;
        });
    }

    public void CheckRewardAdStatus(IRewardedAd ad)
    {
        ad.Opened += () =>
        {
            isAdRunning = true;
            Engine.Log.Info("Rewarded opened.");
        };
        ad.FailedToShow += error =>
        {
            isAdRunning = false;
            Engine.Log.Error("Rewarded failed  with error : " + error);
        };
    }

    /// <summary>
    /// Shows a rewarded ad for a caller: the primary one when it has loaded, else the fallback placement, else the
    /// failure action runs at once and a reload starts. A loaded ad that cannot be shown, or a slot still reloading
    /// after the last show, answers nothing.
    /// </summary>
    public void ShowRewardedAd(Action? Success, Action? Fail)
    {
        successAction = Success;
        failAction = Fail;
        Guarded("Showing a rewarded ad", () =>
        {
            if (isRewardedAdLoaded)
            {
                var ad = rewardedAd;
                if (ad is null)
                {
                    Engine.Log.Error("Rewarded ad is still reloading after its last show: this request gets no answer");
                    return;
                }
                CheckRewardAdStatus(ad);
                if (ad.CanShow()) ad.Show(_ => RunAction(successAction, "rewarded success action"));
                return;
            }
            if (FallbackAds is { IsInitialized: true } fallback)
            {
                isAdClosed = true;
                fallback.Show(RewardedPlacementId, this);
                return;
            }
            RunAction(failAction, "rewarded failure action");
            CreateAndLoadRewardedAd();
        });
    }

    /// <summary>Shows the primary rewarded ad, when ready, with no reward action; else reloads it.</summary>
    public void ShowRewardedAd() => Guarded("Showing a rewarded ad", () =>
    {
        if (rewardedAd is null || !rewardedAd.CanShow()) CreateAndLoadRewardedAd();
        else rewardedAd.Show(_ => { });
    });

    public void HandleUserEarnedReward(object? sender, EarnedReward reward) => RunAction(successAction, "rewarded success action");

    public void HandleRewardedAdClosed(object? sender, EventArgs? args) => CreateAndLoadRewardedAd();

    public void HandleRewardedAdFailedToLoad(object? sender, AdFailure? args) => RunAction(failAction, "rewarded failure action");
}

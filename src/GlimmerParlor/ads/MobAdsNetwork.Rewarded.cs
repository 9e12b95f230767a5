using GlimmerParlor.Platform.Ads;

namespace GlimmerParlor;

/// <summary>
/// The primary rewarded ad and rewarded requests: the caller's success action runs when the reward is earned; its
/// failure action runs at once when no rewarded ad is to be had anywhere.
/// </summary>
/// <remarks>
/// Each request keeps its own two actions, and the ad shown for it answers that request, never a later one: a reward
/// that arrives after another request was made still goes to the request whose ad earned it. A request made while
/// the ad of an earlier one is still being shown is refused at once with its failure action, and a request is
/// answered at most once.
/// </remarks>
public partial class MobAdsNetwork
{
    /// <summary>One caller's rewarded request: its two actions, answered at most once.</summary>
    sealed class RewardedRequest(Action? success, Action? fail)
    {
        public readonly Action? Success = success, Fail = fail;
        public bool Answered;
    }

    /// <summary>The latest accepted request, whose actions <see cref="successAction"/> and <see cref="failAction"/> hold.</summary>
    RewardedRequest? latestRewarded;

    /// <summary>The request whose primary ad is being shown, and that ad, until the ad closes, fails to show or is destroyed.</summary>
    RewardedRequest? primaryShowing;
    IRewardedAd? primaryShowingAd;

    /// <summary>The request shown on the fallback rewarded placement, until that view completes or fails.</summary>
    RewardedRequest? fallbackShowing;

    /// <summary>A rewarded ad of an earlier request is on its way or on screen.</summary>
    bool RewardedAdShowing => primaryShowing is not null || fallbackShowing is not null;

    /// <summary>Runs the request's success or failure action, unless it has had its answer already.</summary>
    void Answer(RewardedRequest? request, bool earned)
    {
        if (request is null || request.Answered) return;
        request.Answered = true;
        if (earned) RunAction(request.Success, "rewarded success action");
        else RunAction(request.Fail, "rewarded failure action");
    }

    void EndPrimaryShow(IRewardedAd ad)
    {
        if (primaryShowingAd != ad) return;
        primaryShowing = null;
        primaryShowingAd = null;
    }

    public void CreateAndLoadRewardedAd()
    {
        if (rewardedAd is not null)
        {
            EndPrimaryShow(rewardedAd);   // a destroyed ad sends no more events
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        if (!MayAskPrimary("rewarded ad")) return;
        int epoch = adEpoch;
        Primary.LoadRewarded(Primary_Rewarded, CreateAdRequest(), (ad, error) =>
        {
            if (Stale(epoch, ad)) return;
            if (ad is not null && error is null)
            {
                Engine.Log.Info("Rewarded ad loaded with response : ");
                rewardedAd = ad;
                isRewardedAdLoaded = true;
                ad.Closed += () =>
                {
                    EndPrimaryShow(ad);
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
            EndPrimaryShow(ad);
            isAdRunning = false;
            Engine.Log.Error("Rewarded failed  with error : " + error);
        };
    }

    /// <summary>
    /// Shows a rewarded ad for a caller: the primary one when it has loaded, else the fallback placement, else the
    /// failure action runs at once and a reload starts. A loaded ad that cannot be shown, or a slot still reloading
    /// after the last show, answers nothing. While the ad of an earlier request is being shown, this request is
    /// refused with its failure action and the earlier request keeps its own actions.
    /// </summary>
    public void ShowRewardedAd(Action? Success, Action? Fail)
    {
        if (RewardedAdShowing)
        {
            Engine.Log.Info("A rewarded ad is already running: this request is refused");
            RunAction(Fail, "rewarded failure action");
            return;
        }
        if (!ConsentAllowsAds)
        {
            // the reward buttons say so already; the caller hears at once that no video will come
            Engine.Log.Info("Rewarded videos are off: ads are not allowed");
            RunAction(Fail, "rewarded failure action");
            return;
        }
        var request = new RewardedRequest(Success, Fail);
        latestRewarded = request;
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
                if (!ad.CanShow()) return;
                primaryShowing = request;
                primaryShowingAd = ad;
                try { ad.Show(_ => Answer(request, earned: true)); }
                catch { EndPrimaryShow(ad); throw; }
                return;
            }
            if (FallbackOpen)
            {
                isAdClosed = true;
                fallbackShowing = request;
                try { FallbackAds!.Show(RewardedPlacementId, CreateFallbackRequest(), this); }
                catch { fallbackShowing = null; throw; }
                return;
            }
            Answer(request, earned: false);
            CreateAndLoadRewardedAd();
        });
    }

    /// <summary>Shows the primary rewarded ad, when ready, with no reward action; else reloads it.</summary>
    public void ShowRewardedAd() => Guarded("Showing a rewarded ad", () =>
    {
        if (!ConsentAllowsAds) { HeldBack("rewarded ad"); return; }
        if (rewardedAd is null || !rewardedAd.CanShow()) CreateAndLoadRewardedAd();
        else rewardedAd.Show(_ => { });
    });

    /// <summary>A reward event answers the ad's request: the one on screen, else the latest, and only once.</summary>
    public void HandleUserEarnedReward(object? sender, EarnedReward reward) => Answer(primaryShowing ?? latestRewarded, earned: true);

    public void HandleRewardedAdClosed(object? sender, EventArgs? args) => CreateAndLoadRewardedAd();

    /// <summary>A failed load answers the latest request with its failure, unless it has had its answer already.</summary>
    public void HandleRewardedAdFailedToLoad(object? sender, AdFailure? args) => Answer(latestRewarded, earned: false);

    /// <summary>The fallback rewarded view has ended: its own request is answered, by whether it was watched to the end.</summary>
    void EndFallbackRewarded(bool watched)
    {
        var request = fallbackShowing;
        fallbackShowing = null;
        Answer(request, watched);
    }
}

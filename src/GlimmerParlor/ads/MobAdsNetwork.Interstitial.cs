/*
 * Keeps the slot `interstitial1` filled and shows from it. RequestInterstitial1 empties the slot
 * and its load callback refills it, so a show in between turns to the fallback network. A failed
 * load is not retried by the callback; the slot stays empty until something requests again, such
 * as the next show.
 */
using GlimmerParlor.Platform.Ads;

namespace GlimmerParlor;

/// <summary>The primary interstitial: one slot, reloaded when it closes and when a show finds it not ready.</summary>
public partial class MobAdsNetwork
{
    public void RequestInterstitial1()
    {
        if (interstitial1 is not null)
        {
            interstitial1.Destroy();
            interstitial1 = null;
        }
        // The old ad is already destroyed by now, so a held-back request leaves the slot empty.
        if (!MayAskPrimary("interstitial")) return;
        // Captured before the load: if StopAds raises adEpoch from 3 to 4 meanwhile, Stale sees 3,
        // destroys the arriving ad and the slot stays empty.
        int epoch = adEpoch;
        Primary.LoadInterstitial(Primary_Interstitial1, CreateAdRequest(), (ad, error) =>
        {
            if (Stale(epoch, ad)) return;
            if (ad is null || error is not null)
            {
                isAdRunning = false;
                Engine.Log.Error("interstitial ad1 failed to load an ad with error : " + error);
                return;
            }
            Engine.Log.Info("Interstitial ad1 loaded with response : ");
            interstitial1 = ad;
            ad.Closed += () =>
            {
                Engine.Log.Info("Interstitial ad1 full screen content closed.");
                RequestInterstitial1();
                isAdRunning = false;
                isAdClosed = true;
            };
        });
    }

    public void CheckinterstitialStatus(IInterstitialAd ad)
    {
        ad.Opened += () =>
        {
            isAdRunning = true;
            Engine.Log.Info("Interstitial opened.");
        };
        ad.FailedToShow += error =>
        {
            isAdRunning = false;
            Engine.Log.Error("Interstitial failed with error : " + error);
        };
    }

    /// <summary>Shows the primary interstitial when it is ready, else the fallback placement (or loads it), and reloads the primary.</summary>
    public void ShowInterstitial() => Guarded("Showing an interstitial", () =>
    {
        if (!ConsentAllowsAds)
        {
            HeldBack("interstitial");
            return;
        }
        if (interstitial1 is not null && interstitial1.CanShow())
        {
            // Subscribed before Show so that its Opened and FailedToShow events reach isAdRunning.
            CheckinterstitialStatus(interstitial1);
            interstitial1.Show();
            return;
        }
        if (FallbackOpen)
        {
            isAdClosed = true;
            FallbackAds!.Show(InterstitialPlacementId, CreateFallbackRequest(), this);
        }
        else LoadFallbackInterstitial();
        // Reached only when the primary ad was not ready; a shown one is reloaded by its Closed
        // handler instead.
        RequestInterstitial1();
    });

    public void HandleOnAdClosed1(object? sender, EventArgs? args) => RequestInterstitial1();

    public void HandleOnAdFailedToLoad(object? sender, AdFailure? args) => HandleRewardedAdFailedToLoad(sender, args);
}

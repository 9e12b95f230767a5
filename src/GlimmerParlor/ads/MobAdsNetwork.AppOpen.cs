/*
 * Keeps at most one app-open ad in appOpenAd and shows it when the player comes back to the game.
 * A resume runs through OnAppPause to ShowAppOpenAd, which shows only an ad that has already
 * loaded and otherwise just logs. Closing the ad requests the next one, so the following return
 * can have one ready.
 */
using System.Globalization;
using GlimmerParlor.Platform.Ads;

namespace GlimmerParlor;

/// <summary>The app-open ad and the foreground rule: on a return to the game, an app-open ad unless a full-screen ad has just been up.</summary>
public partial class MobAdsNetwork
{
    public void LoadAppOpenAd()
    {
        // The old ad goes before the permission check, so a refused call leaves appOpenAd null.
        if (appOpenAd is not null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        if (!MayAskPrimary("app open ad")) return;
        Engine.Log.Info("Loading the app open ad.");
        // Captured at request time, so that Stale can compare it in the callback even if adEpoch
        // has changed meanwhile.
        int epoch = adEpoch;
        Primary.LoadAppOpen(PrimaryAppOpen, CreateAdRequest(), (ad, error) =>
        {
            if (Stale(epoch, ad)) return;
            if (ad is null || error is not null)
            {
                Engine.Log.Error("app open ad failed to load an ad with error : " + error);
                return;
            }
            Engine.Log.Info("App open ad loaded with response : " + ad.ResponseInfo);
            appOpenAd = ad;
            RegisterEventHandlers(ad);
        });
    }

    void RegisterEventHandlers(IAppOpenAd ad)
    {
        ad.Paid += value => Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "App open ad paid {0} {1}.", value.Value, value.CurrencyCode));
        ad.ImpressionRecorded += () => Engine.Log.Info("App open ad recorded an impression.");
        ad.Clicked += () => Engine.Log.Info("App open ad was clicked.");
        ad.Opened += () =>
        {
            isAppOpenRunning = true;
            Engine.Log.Info("App open ad full screen content opened.");
        };
        ad.Closed += () =>
        {
            isAppOpenRunning = false;
            Engine.Log.Info("App open ad full screen content closed.");
            // appOpenAd still holds the ad just shown; this call destroys it before requesting
            // another.
            LoadAppOpenAd();
        };
        ad.FailedToShow += error => Engine.Log.Error("App open ad failed to open full screen content with error : " + error);
    }

    public void ShowAppOpenAd() => Guarded("Showing the app open ad", () =>
    {
        if (!ConsentAllowsAds) { HeldBack("app open ad"); return; }
        if (appOpenAd is not null && appOpenAd.CanShow())
        {
            Engine.Log.Info("Showing app open ad.");
            appOpenAd.Show();
        }
        else Engine.Log.Info("App open ad is not ready yet.");
    });

    protected override void OnAppPaused() => OnAppPause(true);

    protected override void OnAppResumed() => OnAppPause(false);

    /// <summary>The foreground rule: the first return after a full-screen ad only clears the flag.</summary>
    public void OnAppPause(bool paused)
    {
        // Returning here leaves isAdClosed untouched, so a pause, or a resume while isAdRunning is
        // set, does not use up the one skipped return.
        if (!AppOpenRequired || paused || isAdRunning) return;
        if (isAdClosed)
        {
            isAdClosed = false;
            return;
        }
        if (!isAppOpenRunning) ShowAppOpenAd();
    }
}

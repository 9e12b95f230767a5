/*
 * Checks how the ad manager shows interstitials and app-open ads, and when coming back to the
 * foreground may show one. Each test scripts the primary and fallback networks: it fills or fails
 * a load, raises the ad's own events, runs frames, and then reads the manager's flags, slots, log
 * and load counts. The flags tie the two kinds of ad together: a running or just closed
 * full-screen ad keeps the app-open ad off a resume. The last test covers the rating link, which
 * needs no started network.
 */
using GlimmerParlor.Platform.Ads;
using Xunit;

namespace GlimmerParlor.Tests.Ads;

/// <summary>The interstitial with its fallback, the app-open ad and the foreground rule.</summary>
public class AdManagerFullScreenTests
{
    [Fact]
    public void A_ready_interstitial_shows_and_its_close_reloads_and_spares_the_next_resume()
    {
        // The app-open ad is wanted and filled here, so that the resumes further down have
        // something to hold back.
        using var w = new AdsWorld(author: m => m.AppOpenRequired = true).Started();
        var ad = w.Primary.Fill("interstitial");
        var appOpen = w.Primary.Fill("app open");
        w.Frames();
        Assert.Same(ad, w.Manager.interstitial1);
        Assert.Contains("Interstitial ad1 loaded with response : ", w.World.Log.Lines.Select(l => l.Text));

        w.Manager.ShowInterstitial();
        Assert.Equal(1, ad.ShowCalls);
        Assert.Empty(w.Fallback.Shows);
        Assert.Single(w.Primary.LoadsOf("interstitial"));   // no reload while it shows
        ad.Open();
        w.Frames();
        Assert.True(w.Manager.isAdRunning);

        // Closing does the whole turnover: the running flag falls, the closed flag rises, the old
        // ad is destroyed and a second load goes out. The slot is null because that second load
        // has not been filled.
        ad.Close();
        w.Frames();
        Assert.False(w.Manager.isAdRunning);
        Assert.True(w.Manager.isAdClosed);
        Assert.True(ad.Destroyed);
        Assert.Equal(2, w.Primary.LoadsOf("interstitial").Count());
        Assert.Null(w.Manager.interstitial1);

        // two resumes: the first only clears the flag, the second shows the app-open ad
        w.Engine.NotifyAppPaused(true); w.Frames();
        w.Engine.NotifyAppPaused(false); w.Frames();
        // The spared resume uses up the flag. Were it left standing, the second resume would show
        // nothing either.
        Assert.False(w.Manager.isAdClosed);
        Assert.Equal(0, appOpen.ShowCalls);
        w.Engine.NotifyAppPaused(true); w.Frames();
        w.Engine.NotifyAppPaused(false); w.Frames();
        Assert.Equal(1, appOpen.ShowCalls);
        Assert.True(w.Logged("Showing app open ad."));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_interstitial_not_ready_falls_back_and_a_primary_reload_starts_at_once(bool fallbackReady)
    {
        // No load is filled, so the interstitial slot is still empty when the show is asked for.
        using var w = new AdsWorld().Started();
        w.Fallback.IsInitialized = fallbackReady;
        w.Manager.ShowInterstitial();

        // One load from the start and one from the failed show, whether or not the fallback can
        // step in.
        Assert.Equal(2, w.Primary.LoadsOf("interstitial").Count());
        if (fallbackReady)
        {
            var (placement, listener) = Assert.Single(w.Fallback.Shows);
            Assert.Equal("Interstitial_Android", placement);
            Assert.Same(w.Manager, listener);
            // Handing over to the fallback already raises the closed flag, with no close event
            // from that network. In the other case nothing was shown, so the flag stays down.
            Assert.True(w.Manager.isAdClosed);
        }
        else
        {
            // a fallback network that has not started is asked for nothing, not even a load
            Assert.Empty(w.Fallback.Shows);
            Assert.Empty(w.Fallback.Loads);
            Assert.False(w.Manager.isAdClosed);
        }
    }

    [Fact]
    public void A_loaded_interstitial_that_cannot_show_counts_as_not_ready()
    {
        using var w = new AdsWorld().Started();
        var ad = w.Primary.Fill("interstitial");
        w.Frames();
        // Set after the load has landed: the slot is filled, and only the ad's own readiness turns
        // the show down.
        ad.Showable = false;
        w.Fallback.IsInitialized = true;
        w.Manager.ShowInterstitial();
        Assert.Equal(0, ad.ShowCalls);
        Assert.Single(w.Fallback.Shows);
        Assert.True(ad.Destroyed);   // the reload frees the old slot
    }

    [Fact]
    public void Interstitial_load_and_show_failures_are_logged_and_clear_the_running_flag()
    {
        using var w = new AdsWorld().Started();
        // Raised by hand, as no ad is showing; otherwise the check that the failure clears it
        // would pass without proving anything.
        w.Manager.isAdRunning = true;
        w.Primary.Fail("interstitial", new AdFailure(AdFailureKind.NoFill, "nothing to show"));
        w.Frames();
        Assert.False(w.Manager.isAdRunning);
        Assert.Contains("interstitial ad1 failed to load an ad with error : nothing to show (NoFill)", w.World.Errors);

        // With the slot emptied by the failure, this show displays nothing; it requests the load
        // that the next line fills.
        w.Manager.ShowInterstitial();   // reload
        var ad = w.Primary.Fill("interstitial");
        w.Frames();
        w.Manager.ShowInterstitial();
        ad.Open();
        // The failure follows an open event, so the running flag has to end up down even though
        // the ad had reported itself on screen.
        ad.FailToShow("the screen went away");
        w.Frames();
        Assert.False(w.Manager.isAdRunning);
        Assert.Contains(w.World.Errors, e => e.StartsWith("Interstitial failed with error : the screen went away"));
    }

    [Fact]
    public void A_fault_inside_the_show_path_is_caught_and_its_message_logged()
    {
        using var w = new AdsWorld().Started();
        var ad = w.Primary.Fill("interstitial");
        w.Frames();
        // The exception comes out of the ad's show call. It has to end in the log, because one
        // leaving ShowInterstitial would fail the test.
        ad.ShowFault = new InvalidOperationException("the ad view could not attach");
        w.Manager.ShowInterstitial();
        Assert.Contains(w.World.Errors, e => e.Contains("the ad view could not attach"));
    }

    [Fact]
    public void The_app_open_ad_logs_its_events_keeps_its_flag_and_reloads_when_closed()
    {
        using var w = new AdsWorld(author: m => m.AppOpenRequired = true).Started();
        Assert.True(w.Logged("Loading the app open ad."));
        var ad = w.Primary.Fill("app open");
        w.Frames();
        Assert.True(w.Logged("App open ad loaded with response : scripted response"));

        w.Manager.ShowAppOpenAd();
        // The four events are raised before any frame runs, and the checks after the frames expect
        // each to have left its mark.
        ad.Open();
        ad.RecordImpression();
        // The amount and currency are expected in the log as reported, 1500 and EUR, without
        // conversion.
        ad.Pay(1500, "EUR");
        ad.Click();
        w.Frames();
        Assert.True(w.Manager.isAppOpenRunning);
        Assert.True(w.Logged("App open ad paid 1500 EUR."));
        Assert.True(w.Logged("App open ad recorded an impression."));
        Assert.True(w.Logged("App open ad was clicked."));

        // no second app-open ad over the running one
        w.Engine.NotifyAppPaused(true); w.Frames();
        w.Engine.NotifyAppPaused(false); w.Frames();
        Assert.Equal(1, ad.ShowCalls);

        ad.Close();
        w.Frames();
        Assert.False(w.Manager.isAppOpenRunning);
        Assert.True(ad.Destroyed);
        // The load made at the start plus the one that follows the close.
        Assert.Equal(2, w.Primary.LoadsOf("app open").Count());
        // closing an app-open ad does not spare the next resume
        Assert.False(w.Manager.isAdClosed);
    }

    /// <summary>The foreground rule on one resume, from each state.</summary>
    [Theory]
    [InlineData(true, false, false, false, true, false)]    // nothing going on: the app-open ad shows
    [InlineData(false, false, false, false, false, false)]  // not wanted
    [InlineData(true, true, false, false, false, false)]    // a full-screen ad is up
    [InlineData(true, false, true, false, false, false)]    // one has just closed: the flag goes, nothing shows
    [InlineData(true, false, false, true, false, false)]    // an app-open ad is on screen already
    [InlineData(true, true, true, false, false, true)]      // up and closed: the flag waits for a later resume
    public void The_foreground_rule(bool required, bool running, bool closed, bool appOpenRunning, bool shows, bool closedAfter)
    {
        // An ad is filled in every row, so a count of zero comes from the rule and not from an
        // empty slot.
        using var w = new AdsWorld(author: m => m.AppOpenRequired = required).Started();
        var ad = w.Primary.Fill("app open");
        w.Frames();
        // The flags are set directly, without playing the events behind them. With running and
        // closed both true, the running ad ends the check first, so the closed flag survives; with
        // closed alone, the resume clears it.
        w.Manager.isAdRunning = running;
        w.Manager.isAdClosed = closed;
        w.Manager.isAppOpenRunning = appOpenRunning;

        w.Engine.NotifyAppPaused(true); w.Frames();
        Assert.Equal(0, ad.ShowCalls);   // going to the background shows nothing
        w.Engine.NotifyAppPaused(false); w.Frames();
        Assert.Equal(shows ? 1 : 0, ad.ShowCalls);
        Assert.Equal(closedAfter, w.Manager.isAdClosed);
    }

    [Fact]
    public void A_resume_with_no_app_open_ad_loaded_says_so()
    {
        // The app-open ad is wanted but its load is never filled, so the resume passes the flags
        // and stops at the empty slot.
        using var w = new AdsWorld(author: m => m.AppOpenRequired = true).Started();
        w.Engine.NotifyAppPaused(true); w.Frames();
        w.Engine.NotifyAppPaused(false); w.Frames();
        Assert.True(w.Logged("App open ad is not ready yet."));
    }

    [Theory]
    [InlineData("com.example.salon", "https://store.example/app?id=com.example.salon")]
    [InlineData("", "https://store.example/app?id=")]
    public void RateUs_opens_the_store_page_of_the_rating_link(string packageName, string opened)
    {
        // The world is not started: opening the store page must not depend on the ad networks.
        using var w = new AdsWorld(author: m => m.PackageName = packageName);
        w.Manager.RateUs();
        // Exactly one link is opened. An empty package name is not refused: the link simply ends
        // after its id parameter.
        Assert.Equal([opened], w.Engine.App.OpenedLinks);
        Assert.True(w.Logged($"\"market://details?id={packageName}\""));
    }
}

using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Ads;
using Xunit;

namespace GlimmerParlor.Tests.Ads;

/// <summary>Creation, consent, the start of both networks and the timed trip to the main menu.</summary>
public class AdManagerStartUpTests
{
    [Fact]
    public void A_new_player_is_asked_first_and_the_networks_start_only_when_consent_allows_ads()
    {
        using var w = new AdsWorld(consentGiven: false, author: m => m.TestMode = true);
        w.Frames();
        Assert.Single(w.Consent.Gatherings);
        Assert.Empty(w.Primary.Initializations);

        w.Consent.FinishGathering(null, canRequestAds: true);
        Assert.Single(w.Primary.Initializations);
        Assert.True(w.Primary.RaiseAdEventsOnMainThread);
        Assert.Equal(AdsWorld.GameId, w.Manager._gameId);
        var (gameId, testMode, listener) = Assert.Single(w.Fallback.Initializations);
        Assert.Equal((AdsWorld.GameId, true), (gameId, testMode));
        Assert.Same(w.Manager, listener);
    }

    [Fact]
    public void The_main_menu_loads_once_1_5_real_seconds_after_the_start_even_with_the_game_frozen()
    {
        using var w = new AdsWorld();
        w.Frames();
        w.Engine.Time.TimeScale = 0f;
        w.Consent.FinishGathering(null, canRequestAds: true);
        w.Seconds(1.4f);
        Assert.Equal(0, w.MainMenuLoads);
        w.Seconds(0.2f);
        Assert.Equal(2, w.Engine.ActiveSceneIndex);
        Assert.Equal(1, w.MainMenuLoads);
        // the manager made the trip with the player
        Assert.False(w.Manager.IsDestroyed);
        Assert.Same(w.Manager, MobAdsNetwork.instance);
        w.Seconds(3f);
        Assert.Equal(1, w.MainMenuLoads);
    }

    [Theory]
    [InlineData(false, 2)]   // the fallback network is started again after gathering
    [InlineData(true, 1)]    // it reports initialised by then: left alone
    public void Consent_from_an_earlier_run_starts_everything_twice(bool fallbackReadyInBetween, int fallbackStarts)
    {
        using var w = new AdsWorld(consentGiven: true);
        w.Frames();
        Assert.Single(w.Primary.Initializations);
        Assert.Single(w.Consent.Gatherings);
        w.Fallback.IsInitialized = fallbackReadyInBetween;

        w.Seconds(0.5f);   // the form is up for a while
        w.Consent.FinishGathering(null, canRequestAds: true);
        Assert.Equal(2, w.Primary.Initializations.Count);
        Assert.Equal(fallbackStarts, w.Fallback.Initializations.Count);

        // each completion asks for every format again; the second banner request replaces the first view
        w.Primary.CompleteInitialization(0);
        w.Primary.CompleteInitialization(1);
        w.Frames();
        Assert.Equal(2, w.Primary.Banners.Count(b => b.Size == BannerSize.Standard));
        Assert.Equal(2, w.Primary.Banners.Count(b => b.Size == BannerSize.MediumRectangle));
        Assert.True(w.Primary.Banners[0].Destroyed);
        Assert.Equal(2, w.Primary.LoadsOf("interstitial").Count());
        Assert.Equal(2, w.Primary.LoadsOf("rewarded").Count());
        Assert.Equal(2, w.Primary.LoadsOf("app open").Count());

        // the first run's trip loads the main menu 1.5 s after it started; the second run's trip finds the start-up
        // screen gone and leaves the menu as it is
        w.Seconds(1.1f);
        Assert.Equal(1, w.MainMenuLoads);
        w.Seconds(0.5f);
        Assert.Equal(1, w.MainMenuLoads);
        Assert.True(w.Logged("The start-up screen has been left already: no second trip to the main menu"));
    }

    [Theory]
    [InlineData("another load got there first", 2)]   // the start-up bar, say: the menu is not built twice
    [InlineData("the player moved on", 1)]             // the trip does not pull the player back to the menu
    public void The_trip_to_the_main_menu_leaves_alone_a_player_who_has_left_the_start_up_screen(string what, int scene)
    {
        using var w = new AdsWorld();
        w.Frames();
        w.Consent.FinishGathering(null, canRequestAds: true);
        w.Seconds(0.5f);
        w.Engine.LoadScene(scene);
        w.Frames();
        w.Seconds(1.5f);
        Assert.Equal(scene, w.Engine.ActiveSceneIndex);
        Assert.Equal(scene == 2 ? 1 : 0, w.MainMenuLoads);
        Assert.True(w.Logged("The start-up screen has been left already: no second trip to the main menu"), what);
    }

    [Theory]
    [InlineData(false, false)]   // a first launch: the ads question is still up when the bar opens the menu
    [InlineData(true, true)]     // answered before the menu opened: the storage question comes at once
    public void The_storage_question_waits_until_the_ads_question_is_answered(bool answerBeforeMenu, bool askedAtMenuStart)
    {
        using var w = new AdsWorld();
        var permissions = new FixedPermissions(answer: false);
        w.Engine.Permissions = permissions;
        w.Engine.BuildList.Add(2, "MainMenu", e => new SceneObject(e, "MainMenu").AddComponent<MainMenu>());
        w.Frames();
        Assert.True(w.Manager.AskingConsent);
        if (answerBeforeMenu) w.Consent.FinishGathering(null, canRequestAds: false);

        w.Engine.LoadScene(2);   // the start-up bar gets there first
        w.Frames(3);
        Assert.Equal(2, w.Engine.ActiveSceneIndex);
        Assert.Equal(askedAtMenuStart, permissions.Requests.Count > 0);

        if (!answerBeforeMenu)
        {
            w.Seconds(2f);   // however long the grown-up takes, one question at a time
            Assert.Empty(permissions.Requests);
            Assert.True(MainMenuWaits());
            w.Consent.FinishGathering(null, canRequestAds: true);
            w.Frames();
        }
        Assert.False(w.Manager.AskingConsent);
        Assert.False(MainMenuWaits());
        Assert.Equal(new[] { IPermissions.WriteExternalStorage, IPermissions.ReadExternalStorage }, permissions.Requests);

        bool MainMenuWaits() => w.Engine.FindAll<MainMenu>().Single().PermissionsWaiting;
    }

    [Fact]
    public void Reviewing_consent_counts_as_an_open_question_until_it_is_answered()
    {
        using var w = new AdsWorld();
        w.Started();
        Assert.False(w.Manager.AskingConsent);
        w.Manager.ReviewConsent();
        Assert.True(w.Manager.AskingConsent);
        w.Consent.FinishReview(null, canRequestAds: true);
        Assert.False(w.Manager.AskingConsent);
    }

    [Theory]
    [InlineData("network down", false, true, false)]   // failed, ads not allowed: no networks
    [InlineData(null, false, false, false)]            // refused: no networks, no failure marker
    [InlineData("form error", true, true, true)]       // failed, but an earlier answer still allows ads
    public void Consent_refused_or_failing(string? error, bool allowedAfter, bool markedFailed, bool networksStart)
    {
        using var w = new AdsWorld();
        w.Frames();
        w.Consent.FinishGathering(error, allowedAfter);

        Assert.Equal(networksStart, w.Primary.Initializations.Count == 1);
        Assert.Equal(networksStart, w.Fallback.Initializations.Count == 1);
        Assert.Equal(markedFailed, w.Engine.Prefs.HasKey(SavedPreferences.Consent));
        if (markedFailed)
        {
            Assert.Equal(0, w.Engine.Prefs.GetInt(SavedPreferences.Consent, -1));
            Assert.Contains($"Failed to gather consent with error: {error}", w.World.Errors);
        }
        w.Seconds(1.4f);
        Assert.Equal(0, w.MainMenuLoads);
        w.Seconds(0.2f);
        Assert.Equal(1, w.MainMenuLoads);
    }

    [Fact]
    public void The_initialisation_completion_is_moved_to_the_main_thread_before_it_touches_the_manager()
    {
        using var w = new AdsWorld();
        w.Frames();
        w.Consent.FinishGathering(null, true);
        w.Primary.CompleteInitialization();
        Assert.False(w.Manager.initialized);
        Assert.Empty(w.Primary.Banners);
        Assert.Equal(1, w.Primary.MainThreadPosts);

        w.Frames();
        Assert.True(w.Manager.initialized);
        Assert.Equal(["unit/banner", "unit/custom"], w.Primary.Banners.Select(b => b.AdUnit));
        Assert.Equal(["interstitial unit/interstitial", "rewarded unit/rewarded", "app open unit/app-open"],
            w.Primary.Loads.Select(l => $"{l.Format} {l.AdUnit}"));
        // a fresh default request for every load
        Assert.Equal(5, w.Primary.Requests.Distinct().Count());
        Assert.All(w.Primary.Requests, r => Assert.Empty(r.Keywords));
    }

    [Fact]
    public void A_second_manager_from_a_revisited_scene_destroys_itself_and_the_first_keeps_its_ads()
    {
        using var w = new AdsWorld().Started();
        var first = w.Manager;
        var ad = w.Primary.Fill("interstitial");
        w.Frames();

        w.Engine.LoadSceneNow(0);   // the start-up scene again, with a new copy of the manager
        w.Frames(2);
        Assert.Same(first, MobAdsNetwork.instance);
        Assert.False(first.IsDestroyed);
        Assert.Same(ad, first.interstitial1);
        var copies = w.Engine.FindAll<MobAdsNetwork>(includeInactive: true).ToList();
        Assert.Equal([first], copies);
        // the copy never asked for consent
        Assert.Single(w.Consent.Gatherings);
    }

    [Fact]
    public void Reviewing_consent_can_start_ads_later_without_leaving_the_screen()
    {
        using var w = new AdsWorld();
        w.Frames();
        w.Consent.FinishGathering(null, canRequestAds: false);
        w.Seconds(1.6f);
        Assert.Equal(1, w.MainMenuLoads);
        Assert.Empty(w.Primary.Initializations);

        w.Manager.ReviewConsent();
        w.Consent.FinishReview(null, canRequestAds: true);
        Assert.Single(w.Primary.Initializations);
        w.Seconds(2f);
        Assert.Equal(1, w.MainMenuLoads);

        // asking again once they run starts nothing twice
        w.Manager.ReviewConsent();
        w.Consent.FinishReview(null, canRequestAds: true);
        Assert.Single(w.Primary.Initializations);
    }

    [Fact]
    public void Without_a_primary_network_the_fault_is_logged_and_the_game_goes_on()
    {
        using var w = new AdsWorld(author: m => m.PrimaryAds = null);
        w.Frames();
        w.Consent.FinishGathering(null, true);
        w.Manager.ShowInterstitial();
        w.Manager.ShowBanner();
        w.Frames();
        Assert.Contains(w.World.Errors, e => e.Contains("has no primary ads network"));
    }
}

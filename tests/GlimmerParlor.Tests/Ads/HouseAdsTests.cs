/*
 * Plays the house-ads networks through the real manager on a headless engine, from the consent
 * question to banners, full-screen ads and rewards. Start builds the networks and a two-scene
 * game, WaitForQuestion brings up the dialog, and Screen finds the ad that is open. Time moves
 * only when a test calls Seconds or Frames, so every wait is a sum of the delays in Quick plus a
 * small margin. Consent is kept in a file in a temp folder of the test's own, which lets a test
 * open it again as a later run would.
 */
using GlimmerParlor.Content;
using GlimmerParlor.Content.Ads;
using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Ads;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Ads;

/// <summary>The desktop house-ads networks and their consent question, driven through the real manager on a headless engine.</summary>
public class HouseAdsTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "glimmer-ads-" + Guid.NewGuid().ToString("N"));
    readonly GameWorld w = new(content: false);
    AdsContent.Networks? sdks;
    MobAdsNetwork? manager;

    /// <summary>
    /// Short, known delays keep the waits exact: ads are ready about 0.7 s after consent (0.2 to
    /// initialise, 0.5 to load). The fixed seed makes the networks' chances repeat from run to run.
    /// </summary>
    static readonly HouseAdsSettings Quick = new()
    {
        InitializeSeconds = 0.2f, LoadSeconds = 0.5f, InterstitialCloseAfterSeconds = 2f, RewardedSeconds = 4f, Seed = 7,
    };

    public HouseAdsTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // The world goes first, so that nothing in it is still using the folder. A folder that
        // cannot be deleted is left behind and does not fail the test.
        w.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    string ConsentFile => Path.Combine(folder, "prefs.consent.json");

    /// <summary>A start-up scene with the manager on house networks, and a main menu.</summary>
    MobAdsNetwork Start(HouseAdsProductSettings? house = null, ConsentRecord? record = null)
    {
        // A test may pass its own settings or record; otherwise both networks run on Quick, with
        // different seeds, and consent goes to the file on disk. No grown-up gate is set up here,
        // so a click on Allow or Refuse takes effect at once.
        house ??= new HouseAdsProductSettings { Primary = Quick, Fallback = Quick with { Seed = 8 } };
        record ??= ConsentRecord.OpenFile(ConsentFile, w.Log);
        var product = ProductSettings.Defaults;
        sdks = AdsContent.MakeNetworks(w.Engine, product, house, record);
        w.Engine.BuildList.Add(0, "StartUp", e => manager = AdsContent.AddManager(e, sdks, product, house));
        w.Engine.BuildList.Add(2, "MainMenu", e => new SceneObject(e, "Menu"));
        w.Engine.LoadSceneNow(0);
        // Set by the scene's build lambda, which has run by the time LoadSceneNow returns.
        return manager!;
    }

    ConsentDialog WaitForQuestion()
    {
        w.Seconds(HouseConsent.UpdateSeconds + 0.05f);
        return Assert.IsType<ConsentDialog>(sdks!.Consent.OpenDialog);
    }

    /// <summary>
    /// Null when no ad is open. SingleOrDefault throws if two are open together, so every use also
    /// checks that ads do not pile up.
    /// </summary>
    HouseAdScreen? Screen => w.Engine.FindAll<HouseAdScreen>().SingleOrDefault(s => !s.IsClosed);

    [Fact]
    public void A_new_player_is_asked_once_and_the_answer_is_remembered_for_the_next_run()
    {
        var m = Start();
        var question = WaitForQuestion();
        Assert.NotNull(w.Engine.Find(ConsentDialog.RootName));
        // Nothing may start while the question is still open.
        Assert.False(m.NetworksStarted);

        Assert.True(question.Allow.Click());
        w.Frames();
        Assert.True(sdks!.Consent.CanRequestAds);
        Assert.True(m.NetworksStarted);
        Assert.Null(w.Engine.Find(ConsentDialog.RootName));
        Assert.Contains("\"granted\"", File.ReadAllText(ConsentFile));

        // the next run: the stored answer starts the ads at once, and no question comes
        var again = ConsentRecord.OpenFile(ConsentFile, w.Log);
        Assert.Equal(ConsentAnswer.Granted, again.Answer);
        var consent = new HouseConsent(w.Engine, again, Quick);
        // GatherConsent reports an error text, or null when all went well. Starting from a text
        // makes the null below prove that the callback really ran.
        string? result = "not answered";
        consent.GatherConsent(e => result = e);
        w.Seconds(0.5f);
        Assert.Null(result);
        Assert.Null(consent.OpenDialog);
    }

    /// <summary>
    /// Refusing must not block the game: scene 2 loads with no network started. The answer is read
    /// through a newly opened record, which shows that it reached the disk.
    /// </summary>
    [Fact]
    public void A_refusal_keeps_every_network_stopped_and_the_menu_still_comes()
    {
        var m = Start();
        WaitForQuestion().Refuse.Click();
        w.Seconds(1.6f);
        Assert.False(m.NetworksStarted);
        Assert.Equal(2, w.Engine.ActiveSceneIndex);
        Assert.Equal(ConsentAnswer.Refused, ConsentRecord.OpenFile(ConsentFile, w.Log).Answer);

        // changed later from the settings: ads start, and the player stays where they are
        m.ReviewConsent();
        Assert.NotNull(sdks!.Consent.OpenDialog);
        sdks.Consent.OpenDialog!.Allow.Click();
        Assert.True(m.NetworksStarted);
        w.Seconds(2f);
        // The first change to the menu came after the refusal. Starting the networks now must not
        // send the player there again, so the log still holds one load of scene 2.
        Assert.Equal(1, w.Log.Lines.Count(l => l.Text.StartsWith("Loading scene 2 ")));
    }

    [Fact]
    public void Consent_taken_back_from_the_settings_takes_the_banners_away_and_stops_new_ads()
    {
        var m = Start();
        WaitForQuestion().Allow.Click();
        // 0.2 s to initialise, 0.5 s to load and 0.2 s to spare, so both banners are up before
        // consent is withdrawn.
        w.Seconds(Quick.InitializeSeconds + Quick.LoadSeconds + 0.2f);
        var banner = Assert.IsType<HouseBannerView>(m.bannerView);
        var custom = Assert.IsType<HouseBannerView>(m.customBannerView);
        Assert.True(banner.IsShown);
        Assert.False(MobAdsNetwork.VideosAreOff);
        // a reload under way when the answer is taken back
        m.RequestInterstitial1();

        m.ReviewConsent();
        sdks!.Consent.OpenDialog!.Refuse.Click();
        Assert.False(banner.IsShown);
        Assert.True(banner.IsDestroyed && custom.IsDestroyed);
        Assert.Null(m.bannerView);
        Assert.True(MobAdsNetwork.VideosAreOff);
        // Counted after the refusal, so the interstitial request already under way is included and
        // any later request would raise the number.
        int seen = sdks.Primary.Requests.Seen.Count + sdks.Fallback.Requests.Seen.Count;

        m.ShowBanner();
        m.ShowCustomBanner();
        m.ShowInterstitial();
        int no = 0;
        m.ShowRewardedAd(null, () => no++);
        Assert.Equal(1, no);   // the caller hears at once that no video comes
        // Longer than the load delay, so the pending interstitial has had time to arrive and be
        // dropped.
        w.Seconds(Quick.LoadSeconds + 0.2f);
        Assert.Null(Screen);
        Assert.Null(m.bannerView);
        Assert.Null(m.interstitial1);   // the load under way answered into nothing
        Assert.False(m.isRewardedAdLoaded);
        Assert.Equal(seen, sdks.Primary.Requests.Seen.Count + sdks.Fallback.Requests.Seen.Count);
    }

    /// <summary>
    /// A damaged file counts as no answer, never as consent: the error names the file, and the
    /// player is asked again.
    /// </summary>
    [Fact]
    public void An_unreadable_consent_file_is_reported_and_the_question_comes_again()
    {
        File.WriteAllText(ConsentFile, "{ not json");
        var m = Start();
        Assert.Contains(w.Errors, e => e.Contains("cannot be used") && e.Contains(ConsentFile));
        WaitForQuestion();
    }

    [Fact]
    public void With_consent_the_banner_shows_after_the_load_latency_and_the_interstitial_closes_after_its_wait()
    {
        var m = Start();
        WaitForQuestion().Allow.Click();
        // At about 0.3 s the primary network is ready and the banner object exists, but its load
        // needs 0.5 s from initialisation, so it is not shown yet.
        w.Seconds(Quick.InitializeSeconds + 0.1f);
        Assert.True(m.initialized);
        var banner = Assert.IsType<HouseBannerView>(m.bannerView);
        Assert.False(banner.IsShown);
        w.Seconds(Quick.LoadSeconds + 0.1f);
        Assert.True(banner.IsShown);
        Assert.True(Assert.IsType<HouseBannerView>(m.customBannerView).IsShown);
        Assert.Equal(new System.Numerics.Vector2(640, 100), banner.CanvasSize);
        Assert.NotNull(m.interstitial1);
        Assert.True(m.isRewardedAdLoaded);

        m.HideCustomBanner();
        m.ShowInterstitial();
        w.Frames();
        var screen = Assert.IsType<HouseAdScreen>(Screen);
        Assert.Equal(HouseAdFormat.Interstitial, screen.Format);
        Assert.True(m.isAdRunning);
        Assert.Equal(0f, w.Engine.Time.TimeScale);   // the game waits behind the ad
        Assert.False(screen.PressClose());   // not yet
        // The close button works only after InterstitialCloseAfterSeconds, here 2 s; the same
        // press was turned down just before.
        w.Seconds(Quick.InterstitialCloseAfterSeconds);
        Assert.True(screen.PressClose());
        // Time runs again as soon as the ad closes, while isAdRunning is checked a frame later,
        // once the manager has caught up.
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        w.Frames();
        Assert.False(m.isAdRunning);
        Assert.True(m.isAdClosed);
        Assert.Null(Screen);
        // Closing an interstitial makes the manager ask for the next one, which arrives after
        // another load delay.
        w.Seconds(Quick.LoadSeconds + 0.1f);
        Assert.NotNull(m.interstitial1);   // reloaded
    }

    /// <summary>
    /// Leaving a primary video early runs neither action, so a caller cannot count on hearing back
    /// from it. The fallback network behaves differently, as the next test shows.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0)]    // watched to the end
    [InlineData(false, 0, 0)]   // closed early: a primary ad earns nothing and tells nothing
    public void A_primary_rewarded_ad_pays_only_at_the_end_of_its_countdown(bool watch, int successes, int failures)
    {
        var m = Start();
        WaitForQuestion().Allow.Click();
        w.Seconds(Quick.InitializeSeconds + Quick.LoadSeconds + 0.2f);
        int ok = 0, no = 0;
        m.ShowRewardedAd(() => ok++, () => no++);
        w.Frames();
        var screen = Assert.IsType<HouseAdScreen>(Screen);
        Assert.True(screen.CanClose);   // a rewarded ad can be left at any time
        w.Seconds(watch ? Quick.RewardedSeconds + 0.1f : 1f);
        // The countdown starts at RewardedSeconds, 4 here: after about 1 s it reads 3, and after
        // 4.1 s the reward is earned.
        Assert.Equal(watch ? "Reward earned!" : "Reward in 3", screen.CountdownLabel!.Text);
        screen.PressClose();
        // The actions are checked only after the ad is closed and two frames have passed, not at
        // the moment the countdown ends.
        w.Frames(2);
        Assert.Equal((successes, failures), (ok, no));
    }

    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 1)]   // a skipped fallback view is a failure, not a reward
    public void A_fallback_rewarded_view_closed_early_runs_the_failure_action(bool watch, int successes, int failures)
    {
        // A fill rate of 0 leaves the primary network without a video, which makes the manager
        // turn to the fallback.
        var house = new HouseAdsProductSettings { Primary = Quick with { FillRate = 0f }, Fallback = Quick with { Seed = 8 } };
        var m = Start(house);
        WaitForQuestion().Allow.Click();
        w.Seconds(Quick.InitializeSeconds + Quick.LoadSeconds + 0.2f);
        Assert.False(m.isRewardedAdLoaded);
        Assert.True(sdks!.Fallback.IsInitialized);
        // The fallback must already hold its rewarded placement, since ShowRewardedAd can only
        // show what has been loaded.
        Assert.Contains(ProductSettings.Defaults.FallbackRewardedPlacement, sdks.Fallback.LoadedPlacements);
        Assert.Contains(w.Errors, e => e.StartsWith("Rewarded ad failed to load an ad with error : no house ad to fill"));

        int ok = 0, no = 0;
        m.ShowRewardedAd(() => ok++, () => no++);
        w.Frames(2);
        var screen = Assert.IsType<HouseAdScreen>(Screen);
        Assert.True(m.isAdRunning);
        w.Seconds(watch ? Quick.RewardedSeconds + 0.1f : 1f);
        screen.PressClose();
        w.Frames(2);
        Assert.Equal((successes, failures), (ok, no));
        Assert.False(m.isAdRunning);
        // Showing uses up the loaded placement; after one more load delay it must be there again
        // for the next offer.
        w.Seconds(Quick.LoadSeconds + 0.1f);
        Assert.Contains(ProductSettings.Defaults.FallbackRewardedPlacement, sdks.Fallback.LoadedPlacements);
    }

    [Fact]
    public void With_ads_switched_off_nothing_is_asked_the_interstitial_is_skipped_and_a_reward_request_fails()
    {
        // The settings are built in code and not read from JSON, where the one switch turns both
        // networks off, so each network is switched off here by hand.
        var off = Quick with { Enabled = false };
        var m = Start(new HouseAdsProductSettings { Enabled = false, Primary = off, Fallback = off });
        w.Seconds(HouseConsent.UpdateSeconds + 0.1f);
        Assert.Null(sdks!.Consent.OpenDialog);
        Assert.False(sdks.Consent.CanRequestAds);
        // With no question to wait for, the start-up still has to move on to the menu by itself.
        w.Seconds(1.5f);
        Assert.Equal(2, w.Engine.ActiveSceneIndex);

        // the loading screen's calls still come, and none of them reaches a network
        m.ShowBanner();
        m.ShowInterstitial();
        int ok = 0, no = 0;
        m.ShowRewardedAd(() => ok++, () => no++);
        w.Seconds(Quick.LoadSeconds + 0.2f);
        Assert.Null(Screen);
        Assert.Null(m.bannerView);
        // The failure action runs exactly once, so a button offering a video is not left waiting
        // for an answer.
        Assert.Equal((0, 1), (ok, no));
        Assert.Empty(sdks.Primary.Requests.Seen);
        Assert.Empty(sdks.Fallback.Requests.Seen);
    }

    /// <summary>
    /// Needs AppOpenOnReturn and an interstitial already shown. The first return to the game
    /// afterwards stays free of ads, and the second brings the app-open card.
    /// </summary>
    [Fact]
    public void An_app_open_card_greets_the_second_return_after_an_interstitial()
    {
        var house = new HouseAdsProductSettings { AppOpenOnReturn = true, Primary = Quick, Fallback = Quick with { Seed = 8 } };
        var m = Start(house);
        WaitForQuestion().Allow.Click();
        w.Seconds(Quick.InitializeSeconds + Quick.LoadSeconds + 0.2f);
        m.ShowInterstitial();
        w.Seconds(Quick.InterstitialCloseAfterSeconds + 0.1f);
        Screen!.PressClose();
        w.Frames();

        // Each trip away is a pause and a resume with a frame between them, so the manager sees
        // two separate changes.
        w.Engine.NotifyAppPaused(true); w.Frames();
        w.Engine.NotifyAppPaused(false); w.Frames(2);
        Assert.Null(Screen);
        w.Engine.NotifyAppPaused(true); w.Frames();
        w.Engine.NotifyAppPaused(false); w.Frames(2);
        var card = Assert.IsType<HouseAdScreen>(Screen);
        Assert.Equal(HouseAdFormat.AppOpen, card.Format);
        Assert.True(m.isAppOpenRunning);
        Assert.True(card.PressClose());
        w.Frames();
        Assert.False(m.isAppOpenRunning);
    }

    /// <summary>
    /// Building the creatives must log no error, and every picture must come out as a square of
    /// PictureSize. The titles are compared in order, so moving an ad in the list fails here too.
    /// </summary>
    [Fact]
    public void The_three_house_ads_are_drawn_from_the_games_art()
    {
        var ads = HouseAdCreatives.Build(w.Log);
        Assert.Equal(["Snip Snip Salon", "Bubble Bath Pets", "Twinkle Nail Studio"], ads.Select(a => a.Title));
        foreach (var ad in ads)
        {
            var tex = ad.Picture!.Texture;
            Assert.Equal((HouseAdCreatives.PictureSize, HouseAdCreatives.PictureSize), (tex.Width, tex.Height));
        }
        Assert.Empty(w.Errors);
    }
}

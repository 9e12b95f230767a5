/*
 * Checks that neither ad network is asked for anything until consent is given and that network has
 * started, and that the requests which do go out carry the child-safety markers. Reach drives a
 * fresh AdsWorld into one consent state, AskForEverything then calls the manager's ad entry
 * points, and the two count helpers measure what arrived at each network. Further tests cover
 * requests refused without consent and consent that is withdrawn and given again. The last test
 * leaves the manager out and puts marked and unmarked requests directly to the house networks,
 * which apply a check of their own.
 */
using GlimmerParlor.Content;
using GlimmerParlor.Content.Ads;
using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Ads;
using Xunit;

namespace GlimmerParlor.Tests.Ads;

/// <summary>
/// When the manager may ask a network for anything: only with a grown-up's yes and once that network has started.
/// Every way in (the loading screen's banner and interstitial calls, rewarded requests, the reloads, the app-open
/// return, the fallback placements) is tried in each state, and what reached each network is counted.
/// </summary>
public class AdRequestRulesTests
{
    /// <summary>
    /// ConsentUnknown means the question is still open. Withdrawn differs from Refused in that ads
    /// were allowed and running first, so banners and loads already exist when the answer changes.
    /// </summary>
    public enum State { ConsentUnknown, Refused, AllowedNetworkNotStarted, AllowedAndStarted, Withdrawn }

    /// <summary>
    /// Brings a new world to the given state. ConsentUnknown has no case in the switch, so its
    /// consent gathering is simply left unanswered. The caller owns the returned world and must
    /// dispose of it.
    /// </summary>
    static AdsWorld Reach(State state, bool fallbackStarted)
    {
        // App-open ads are switched on so that returning from a pause is one of the ways in that
        // get tested.
        var w = new AdsWorld(author: m => m.AppOpenRequired = true);
        w.Frames();
        switch (state)
        {
            case State.Refused:
                w.Consent.FinishGathering(null, canRequestAds: false);
                break;
            case State.AllowedNetworkNotStarted:
                w.Consent.FinishGathering(null, canRequestAds: true);
                break;
            case State.AllowedAndStarted:
            case State.Withdrawn:
                w.Consent.FinishGathering(null, canRequestAds: true);
                w.Primary.CompleteInitialization(w.Primary.Initializations.Count - 1);
                w.Frames();
                if (state == State.Withdrawn)
                {
                    w.Manager.ReviewConsent();
                    w.Consent.FinishReview(null, canRequestAds: false);
                }
                break;
        }
        // Set last and without raising the completion callback, so reaching the state loads no
        // fallback placement by itself.
        w.Fallback.IsInitialized = fallbackStarted;
        return w;
    }

    /// <summary>Every call through which the game asks the manager for an ad.</summary>
    static void AskForEverything(AdsWorld w)
    {
        var m = w.Manager;
        m.ShowBanner();
        m.ShowCustomBanner();
        m.RequestBanner();
        m.RequestCustomBanner();
        m.ShowInterstitial();
        m.RequestInterstitial1();
        m.CreateAndLoadRewardedAd();
        m.LoadAppOpenAd();
        m.ShowAppOpenAd();
        // Clears the flag so the next request takes the nothing-loaded path, which can turn to the
        // fallback or start a reload. A set flag with an empty slot would only log that it is
        // still reloading.
        m.isRewardedAdLoaded = false;
        m.ShowRewardedAd(() => { }, () => { });
        m.ShowRewardedAd();
        m.ShowFallbackRewarded();
        m.LoadFallbackInterstitial();
        m.LoadFallbackRewarded();
        m.ShowFallbackInterstitial();
        // This is the callback that loads both fallback placements, so consent has to be checked
        // here too and not only in the game's own calls.
        m.OnInitializationComplete();
        // Pausing and then resuming imitates the player leaving the game and coming back, which is
        // when an app-open ad may be asked for.
        w.Engine.NotifyAppPaused(true);
        w.Engine.NotifyAppPaused(false);
        w.Frames(2);
    }

    /// <summary>
    /// Adds up the banners created, the full-screen loads, and the load and show calls on each
    /// banner. One banner loaded once and shown once, plus three other loads, gives 1 + 3 + 2 = 6.
    /// Hiding a banner adds nothing.
    /// </summary>
    static int PrimaryCount(AdsWorld w) => w.Primary.Banners.Count + w.Primary.Loads.Count + w.Primary.Banners.Sum(b => b.LoadCalls + b.ShowCalls);

    static int FallbackCount(AdsWorld w) => w.Fallback.Loads.Count + w.Fallback.Shows.Count;

    /// <summary>
    /// The last two values say whether the primary and the fallback network should hear anything.
    /// Both depend on consent, but each network depends only on its own start.
    /// </summary>
    [Theory]
    [InlineData(State.ConsentUnknown, true, false, false)]
    [InlineData(State.Refused, true, false, false)]
    [InlineData(State.AllowedNetworkNotStarted, false, false, false)]
    [InlineData(State.AllowedNetworkNotStarted, true, false, true)]    // each network by its own start
    [InlineData(State.AllowedAndStarted, false, true, false)]
    [InlineData(State.AllowedAndStarted, true, true, true)]
    [InlineData(State.Withdrawn, true, false, false)]
    public void A_network_hears_of_an_ad_only_with_consent_and_after_its_own_start(State state, bool fallbackStarted, bool primaryAsked, bool fallbackAsked)
    {
        using var w = Reach(state, fallbackStarted);
        // Reaching a started state already causes banners and loads, so only the growth after this
        // point counts.
        int primaryBefore = PrimaryCount(w), fallbackBefore = FallbackCount(w);
        AskForEverything(w);
        Assert.Equal(primaryAsked, PrimaryCount(w) > primaryBefore);
        Assert.Equal(fallbackAsked, FallbackCount(w) > fallbackBefore);
    }

    [Theory]
    [InlineData(State.ConsentUnknown)]
    [InlineData(State.Refused)]
    [InlineData(State.Withdrawn)]
    public void Without_consent_a_rewarded_request_fails_at_once_and_videos_read_as_off(State state)
    {
        // The fallback is ready to show, so the refusal can only come from the missing consent.
        using var w = Reach(state, fallbackStarted: true);
        int ok = 0, no = 0;
        w.Manager.ShowRewardedAd(() => ok++, () => no++);
        Assert.Equal((0, 1), (ok, no));
        Assert.True(MobAdsNetwork.VideosAreOff);
    }

    [Fact]
    public void Every_request_sent_with_consent_carries_both_markers()
    {
        using var w = Reach(State.AllowedAndStarted, fallbackStarted: true);
        AskForEverything(w);
        w.Primary.Fill("interstitial");
        w.Frames();
        w.Manager.ShowInterstitial();
        // Assert.All passes on an empty collection, so these two checks make sure there is
        // something to examine.
        Assert.NotEmpty(w.Primary.Loads);
        Assert.NotEmpty(w.Fallback.Requests);
        Assert.All(w.Primary.Loads, l => Assert.True(l.Request.IsChildSafe, $"{l.Format} {l.AdUnit}"));
        // Requests also holds the banners' requests, which Loads leaves out: a single start makes
        // three loads but five requests.
        Assert.All(w.Primary.Requests, r => Assert.True(r.IsChildSafe));
        Assert.All(w.Fallback.Requests, r => Assert.True(r.IsChildSafe));
    }

    [Fact]
    public void Taking_consent_back_hides_the_banners_at_once_and_drops_the_loads_under_way()
    {
        using var w = Reach(State.AllowedAndStarted, fallbackStarted: false);
        var banner = w.Primary.Banners.Single(b => b.AdUnit == "unit/banner");
        banner.CompleteLoad();
        w.Frames();
        Assert.True(banner.IsShown);

        w.Manager.ReviewConsent();
        w.Consent.FinishReview(null, canRequestAds: false);
        // No frame runs after the review is answered, so the hiding has to happen inside the
        // answer itself.
        Assert.False(banner.IsShown);
        Assert.Null(w.Manager.bannerView);
        Assert.Null(w.Manager.customBannerView);

        // the loads started before the answer changed come back now, with ads
        var interstitial = w.Primary.Fill("interstitial");
        var rewarded = w.Primary.Fill("rewarded");
        w.Frames();
        Assert.Null(w.Manager.interstitial1);
        Assert.Null(w.Manager.rewardedAd);
        Assert.False(w.Manager.isRewardedAdLoaded);
        // Ads that arrive after consent is withdrawn must be destroyed as well as left out of the
        // slots, since nothing would hold them any longer.
        Assert.True(interstitial.Destroyed && rewarded.Destroyed);

        // allowed again: the banner and the ads come back
        int banners = w.Primary.Banners.Count;
        w.Manager.ReviewConsent();
        w.Consent.FinishReview(null, canRequestAds: true);
        // Destroyed banners stay in this list, so a larger count proves that a new view was
        // created.
        Assert.True(w.Primary.Banners.Count > banners);
        Assert.NotNull(w.Manager.bannerView);
        // The earlier interstitial load was answered above, so an unanswered one must be new.
        Assert.NotEmpty(w.Primary.Unanswered("interstitial"));
    }

    // ------------------------------------------------------------------ the house networks' own check

    public static TheoryData<bool, bool, bool> Markers => new()
    {
        { true, true, true },
        { true, false, false },
        { false, true, false },
        { false, false, false },
    };

    /// <summary>
    /// Both markers are needed: of the four combinations, only true with true gets an ad.
    /// </summary>
    [Theory]
    [MemberData(nameof(Markers))]
    public void The_house_networks_fill_only_requests_marked_for_children_and_record_each(bool childDirected, bool nonPersonalised, bool fills)
    {
        using var world = new Support.GameWorld(content: false);
        var e = world.Engine;
        var settings = new HouseAdsSettings { InitializeSeconds = 0f, LoadSeconds = 0f, Seed = 3 };
        var record = ConsentRecord.InMemory(e.Log);
        // Consent is granted in every row, so the markers are the only thing that varies.
        record.Set(ConsentAnswer.Granted);
        var sdks = AdsContent.MakeNetworks(e, ProductSettings.Defaults, new HouseAdsProductSettings { Primary = settings, Fallback = settings }, record);
        var request = new AdLoadRequest { ChildDirected = childDirected, NonPersonalised = nonPersonalised };

        IInterstitialAd? loaded = null;
        AdFailure? failure = null;
        sdks.Primary.LoadInterstitial("unit/i", request, (ad, error) => (loaded, failure) = (ad, error));
        var listener = new FallbackListener();
        sdks.Fallback.Initialize("game", false, listener);
        // The fallback has to finish starting before it is asked to load. With zero delays, three
        // frames are enough for that.
        world.Frames(3);
        sdks.Fallback.Load(ProductSettings.Defaults.FallbackInterstitialPlacement, request, listener);
        world.Frames(3);

        Assert.Equal(fills, loaded is not null);
        Assert.Equal(fills, failure is null);
        // BadRequest sets a refusal over missing markers apart from a network that merely has no
        // ad to give.
        if (!fills) Assert.Equal(AdFailureKind.BadRequest, failure!.Kind);
        Assert.Equal(fills, listener.Loaded.Count == 1);
        // Single also holds in the refused rows, so a request has to be recorded whether or not it
        // is filled.
        var seen = sdks.Primary.Requests.Seen.Single(r => r.Kind == "interstitial load");
        Assert.Equal((childDirected, nonPersonalised), (seen.ChildDirected, seen.NonPersonalised));
        var placement = sdks.Fallback.Requests.Seen.Single(r => r.Kind == "placement load");
        Assert.Equal((childDirected, nonPersonalised), (placement.ChildDirected, placement.NonPersonalised));
    }

    /// <summary>
    /// Serves as both the start listener and the load listener. Failures are ignored, so a refused
    /// load shows up only as an empty Loaded list.
    /// </summary>
    sealed class FallbackListener : IFallbackInitializationListener, IFallbackLoadListener
    {
        public readonly List<string> Loaded = new();
        public void OnInitializationComplete() { }
        public void OnInitializationFailed(FallbackInitializationError error, string message) { }
        public void OnFallbackAdLoaded(string placementId) => Loaded.Add(placementId);
        public void OnFallbackFailedToLoad(string placementId, FallbackLoadError error, string message) { }
    }
}

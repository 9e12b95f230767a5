using GlimmerParlor.Content;
using GlimmerParlor.Content.Ads;
using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Ads;
using GlimmerParlor.Tests.Game;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Ads;

/// <summary>The manager on the house networks in the game's own start-up, loading and menu scenes.</summary>
public sealed class AdsInTheGameTests : IDisposable
{
    readonly GameWorld world = new(storage: true);
    Engine E => world.Engine;

    static readonly HouseAdsSettings Quick = new() { InitializeSeconds = 0.2f, LoadSeconds = 0.4f, InterstitialCloseAfterSeconds = 2f, Seed = 3 };

    public AdsInTheGameTests() =>
        // the start-up scene with the manager in it, as the game holds it
        E.BuildList.Add(0, "StartUp", e => { StartUpScene.Build(e); AdsContent.AddManager(e); });

    public void Dispose() => world.Dispose();

    HouseAdScreen? Screen => E.FindAll<HouseAdScreen>().SingleOrDefault(s => !s.IsClosed);

    [Fact]
    public void Consent_menu_banner_and_an_interstitial_on_the_way_through_the_loading_screen()
    {
        var house = new HouseAdsProductSettings { Primary = Quick, Fallback = Quick };
        var sdks = AdsContent.MakeNetworks(E, ProductSettings.Defaults, house, ConsentRecord.InMemory(E.Log));
        AdsContent.UseNetworks(E, sdks);
        E.LoadSceneNow(0);
        world.Seconds(HouseConsent.UpdateSeconds + 0.1f);
        sdks.Consent.OpenDialog!.Allow.Click();

        // the menu about 1.5 s after the networks start, well before the start-up bar is full
        world.Seconds(1.4f);
        Assert.Equal(0, E.ActiveSceneIndex);
        world.Seconds(0.2f);
        Assert.Equal(2, E.ActiveSceneIndex);
        var ads = MobAdsNetwork.instance!;
        Assert.True(ads.initialized);
        Assert.True(((HouseBannerView)ads.bannerView!).IsShown);

        // an ordinary scene change: the loading screen asks for the interstitial near the end of its bar
        LoadingController.SceneIndex = 3;
        E.LoadScene(1);
        world.Seconds(5.1f);
        var screen = Assert.IsType<HouseAdScreen>(Screen);
        Assert.False(((HouseBannerView)ads.customBannerView!).IsShown);
        world.Seconds(1f);
        Assert.Equal(1, E.ActiveSceneIndex);   // the bar waits behind the ad
        world.Seconds(1.1f);
        Assert.True(screen.PressClose());
        world.Seconds(0.3f);
        Assert.Equal(3, E.ActiveSceneIndex);
        Assert.True(ads.isAdClosed);
        Assert.True(((HouseBannerView)ads.bannerView!).IsShown);
        Assert.Same(ads, MobAdsNetwork.instance);
        Assert.Empty(world.Errors);
    }
    /// <summary>Starts the game on the house networks, allows ads and waits on the menu with both banners loaded.</summary>
    (MobAdsNetwork Ads, HouseBannerView Strip, HouseBannerView Card) ReachTheMenuWithAds()
    {
        var house = new HouseAdsProductSettings { Primary = Quick with { FillRate = 1f, LoadFailureRate = 0f }, Fallback = Quick };
        var sdks = AdsContent.MakeNetworks(E, ProductSettings.Defaults, house, ConsentRecord.InMemory(E.Log));
        AdsContent.UseNetworks(E, sdks);
        E.LoadSceneNow(0);
        world.Seconds(HouseConsent.UpdateSeconds + 0.1f);
        sdks.Consent.OpenDialog!.Allow.Click();
        world.Seconds(3f);
        Assert.Equal(2, E.ActiveSceneIndex);
        var ads = MobAdsNetwork.instance!;
        return (ads, (HouseBannerView)ads.bannerView!, (HouseBannerView)ads.customBannerView!);
    }

    int BannerClicks => world.Log.Lines.Count(l => l.Text.StartsWith("House banner \"", StringComparison.Ordinal) && l.Text.Contains("clicked"));

    static (float X, float Y) Centre(ScreenRect r) => (r.X + r.Width / 2f, r.Y + r.Height / 2f);

    [Fact]
    public void On_the_menu_the_card_waits_off_the_screen_and_the_settings_popup_covers_the_strip()
    {
        var (_, strip, card) = ReachTheMenuWithAds();
        Assert.True(strip.IsVisible);
        // the card's corner holds the menu's buttons: it is wanted but not drawn, and a tap there is the game's
        Assert.True(card.IsShown);
        Assert.True(card.IsKeptOff);
        Assert.Contains(world.Log.Lines, l => l.Text.Contains("waits off the screen"));
        var (cx, cy) = Centre(card.PlannedArea!.Value);
        E.Tap(cx, cy);
        Assert.Equal(0, BannerClicks);

        // a tap on the strip reaches the ad while nothing is open ...
        var (sx, sy) = Centre(strip.PlannedArea!.Value);
        E.Tap(sx, sy);
        Assert.Equal(1, BannerClicks);

        // ... and the popup's dimming while the settings are open
        E.Tap(E.Obj("LevelUi/TopLeft/Settings"));
        world.Seconds(0.6f);
        E.Tap(sx, sy);
        Assert.Equal(1, BannerClicks);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void On_the_loading_screen_the_card_shows_beside_the_title_and_clear_of_the_bar()
    {
        var (_, _, card) = ReachTheMenuWithAds();
        LoadingController.SceneIndex = 3;
        E.LoadScene(1);
        world.Seconds(1.5f);
        Assert.Equal(1, E.ActiveSceneIndex);
        Assert.True(card.IsVisible);
        var area = card.PlannedArea!.Value;
        string label = E.Obj("Canvas/Loading_AdText").ActiveInHierarchy ? "Canvas/Loading_AdText" : "Canvas/Loading_Text";
        foreach (var name in new[] { "Canvas/Logo", "Canvas/LoadingBar", label })
        {
            var other = E.Obj(name).GetComponent<WidgetRect>()!.ScreenArea!.Value;
            Assert.False(AdKeepOut.Overlaps(area, other), $"the card covers {name}");
        }
    }
}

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
}

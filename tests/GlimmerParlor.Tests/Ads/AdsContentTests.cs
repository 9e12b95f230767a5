/*
 * Checks that the houseAds section of a product settings file becomes the right
 * HouseAdsProductSettings, and that AdsContent wires such settings into the ad manager. The JSON
 * tests go through Read, which writes a temp file and loads it, and they judge the returned values
 * and often the error lines gathered in the shared log. The other tests skip the file: one opens a
 * HouseAdScreen on extreme settings, one builds the manager on a GameWorld. Dispose removes the
 * file and resets the game's statics, because the manager is reached through a static instance.
 */
using GlimmerParlor.Content;
using GlimmerParlor.Content.Ads;
using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Ads;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Ads;

/// <summary>The manager as the start-up scene builds it, and the house-ads product settings.</summary>
public class AdsContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every case, so the Guid gives each case its own
    /// file and parallel runs cannot overwrite one another.
    /// </summary>
    readonly string file = Path.Combine(Path.GetTempPath(), $"glimmer-product-{Guid.NewGuid():N}.json");
    readonly EngineLog log = new();

    public void Dispose()
    {
        if (File.Exists(file)) File.Delete(file);
        GameStatics.Reset();
    }

    /// <summary>
    /// Loads with the test's own log, so a test can read the loader's complaints from log.Lines
    /// afterwards. Call it once per test: a second load would add its errors to the same lines and
    /// upset the single-error checks.
    /// </summary>
    HouseAdsProductSettings Read(string json)
    {
        File.WriteAllText(file, json);
        return HouseAdsProductSettings.Load(file, log);
    }

    [Fact]
    public void The_house_ads_section_tunes_both_networks_and_the_switches()
    {
        var s = Read("""
            { "packageName": "x", "houseAds": {
                "enabled": false, "appOpenOnReturn": true, "seed": 5, "consentFailureRate": 0.25,
                "webStorePage": "https://shop.example/p?id=",
                "primary": { "loadSeconds": 2.5, "fillRate": 0.5, "showFailureRate": 0.1, "rewardedSeconds": 12 },
                "fallback": { "fillRate": 3 } } }
            """);
        Assert.False(s.Enabled);
        Assert.True(s.AppOpenOnReturn);
        Assert.Equal("https://shop.example/p?id=", s.WebStorePage);
        Assert.Equal((2.5f, 0.5f, 0.1f, 12f), (s.Primary.LoadSeconds, s.Primary.FillRate, s.Primary.ShowFailureRate, s.Primary.RewardedSeconds));
        // A key left out of the "primary" object keeps its built-in value; the section is laid
        // over the defaults and does not replace them.
        Assert.Equal(HouseAdsProductSettings.Defaults.Primary.InterstitialCloseAfterSeconds, s.Primary.InterstitialCloseAfterSeconds);
        // The JSON gives consentFailureRate and seed beside the networks, not inside them, yet
        // they are read back from the primary network's settings.
        Assert.Equal(0.25f, s.Primary.ConsentFailureRate);
        Assert.Equal(1f, s.Fallback.FillRate);   // a share is kept between 0 and 1
        Assert.False(s.Primary.Enabled);         // the switch turns both networks off
        Assert.False(s.Fallback.Enabled);
        Assert.Equal(5, s.Primary.Seed);
        // the share above 1 is the one value out of its range, and the line names it
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("\"houseAds.fallback.fillRate\" is 3, more than its largest value 1; using 1", error.Text);
    }

    /// <summary>
    /// 1e400 is too large even for a double, and must still be clamped to 5 like 1e30, not rejected
    /// as no number. 1.0001 checks that a share only just over its limit is caught as well.
    /// </summary>
    [Theory]
    [InlineData("primary", "interstitialCloseAfterSeconds", "1e30", 5f)]
    [InlineData("primary", "interstitialCloseAfterSeconds", "1e400", 5f)]
    [InlineData("primary", "interstitialCloseAfterSeconds", "5.5", 5f)]
    [InlineData("primary", "initializeSeconds", "86400", 30f)]
    [InlineData("fallback", "loadSeconds", "1e9", 60f)]
    [InlineData("primary", "rewardedSeconds", "3600", 60f)]
    [InlineData("primary", "showFailureRate", "7", 1f)]
    [InlineData("fallback", "loadFailureRate", "1.0001", 1f)]
    public void A_number_above_its_range_is_clamped_to_the_largest_value_and_named(string network, string key, string json, float used)
    {
        // The number goes in as raw text, so the loader's parser meets it exactly as written. The
        // case with 7 gives { "houseAds": { "primary": { "showFailureRate": 7 } } }.
        var s = Read($"{{ \"houseAds\": {{ \"{network}\": {{ \"{key}\": {json} }} }} }}");
        var n = network == "primary" ? s.Primary : s.Fallback;
        // The last arm stands for loadFailureRate. A new key in the cases needs its own arm, or
        // the test would compare the wrong property.
        float got = key switch
        {
            "interstitialCloseAfterSeconds" => n.InterstitialCloseAfterSeconds,
            "initializeSeconds" => n.InitializeSeconds,
            "loadSeconds" => n.LoadSeconds,
            "rewardedSeconds" => n.RewardedSeconds,
            "showFailureRate" => n.ShowFailureRate,
            _ => n.LoadFailureRate,
        };
        Assert.Equal(used, got);
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        // Only the start and the end of the message are compared; how the rejected number itself
        // is printed between them is left open.
        Assert.Contains($"\"houseAds.{network}.{key}\" is ", error.Text);
        Assert.EndsWith($"more than its largest value {used.ToString(System.Globalization.CultureInfo.InvariantCulture)}; using {used.ToString(System.Globalization.CultureInfo.InvariantCulture)}", error.Text);
    }

    /// <summary>
    /// These settings are built in code and never pass through the loader's clamping, so the screen
    /// has to hold the limit itself. NaN is the awkward case, since every ordered comparison with
    /// it is false and a plain "waited long enough" test would never succeed.
    /// </summary>
    [Theory]
    [InlineData(1e30f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void An_interstitial_can_be_closed_within_five_seconds_whatever_its_settings_say(float closeAfter)
    {
        using var w = new GameWorld(content: false);
        var screen = HouseAdScreen.Open(w.Engine, HouseAdCreative.Plain, HouseAdFormat.Interstitial,
            new HouseAdsSettings { InterstitialCloseAfterSeconds = closeAfter });
        w.Seconds(HouseAdsSettings.MaxInterstitialCloseAfterSeconds + 0.1f);
        Assert.True(screen.PressClose());
        Assert.True(screen.IsClosed);
    }

    /// <summary>
    /// A negative time is not pulled up to the nearest allowed value, as a number above its range
    /// is pulled down; it falls back to the built-in one. All three defaults are checked in every
    /// case, so one bad key must not disturb its neighbours.
    /// </summary>
    [Theory]
    [InlineData("""{ "houseAds": { "enabled": "yes" } }""", "\"houseAds.enabled\" is not a true/false value")]
    [InlineData("""{ "houseAds": { "primary": { "loadSeconds": -1 } } }""", "\"houseAds.primary.loadSeconds\" is -1")]
    [InlineData("""{ "houseAds": { "primary": { "fillRate": "all" } } }""", "\"houseAds.primary.fillRate\" is not a number")]
    public void A_value_of_the_wrong_kind_is_named_and_keeps_its_built_in_value(string json, string logged)
    {
        var s = Read(json);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(logged));
        Assert.Equal(HouseAdsProductSettings.Defaults.Enabled, s.Enabled);
        Assert.Equal(HouseAdsProductSettings.Defaults.Primary.LoadSeconds, s.Primary.LoadSeconds);
        Assert.Equal(HouseAdsProductSettings.Defaults.Primary.FillRate, s.Primary.FillRate);
    }

    /// <summary>
    /// Assert.Same asks for the shared Defaults object itself, both when the section is missing and
    /// when the file is not valid JSON.
    /// </summary>
    [Theory]
    [InlineData("""{ "packageName": "x" }""")]
    [InlineData("{ broken")]
    public void Without_a_usable_section_the_built_in_settings_hold(string json)
    {
        Assert.Same(HouseAdsProductSettings.Defaults, Read(json));
    }

    [Fact]
    public void The_manager_is_built_with_the_product_settings_and_the_networks_are_made_once_per_engine()
    {
        using var w = new GameWorld(content: false);
        // Short, distinct values show which product setting ends up in which manager field.
        var product = ProductSettings.Defaults with { PackageName = "com.glimmer.test", BannerUnit = "b", FallbackGameId = "g" };
        var house = new HouseAdsProductSettings { AppOpenOnReturn = true, WebStorePage = "https://s.example/?id=" };
        var sdks = AdsContent.MakeNetworks(w.Engine, product, house);
        MobAdsNetwork? m = null;
        // The manager is captured through the lambda because Build runs it as a building step; the
        // static instance must already point to it when Build returns.
        w.Build(() => m = AdsContent.AddManager(w.Engine, sdks, product, house));
        Assert.Same(m, MobAdsNetwork.instance);
        Assert.Same(sdks.Consent, m!._consentController);
        Assert.Same(sdks.Primary, m.PrimaryAds);
        Assert.Same(sdks.Fallback, m.FallbackAds);
        Assert.Equal(("b", "g", "com.glimmer.test", true), (m.Primary_Banner, m.FallbackIdAndroid, m.PackageName, m.AppOpenRequired));
        Assert.Equal((AdsContent.BannerPosition, AdsContent.CustomBannerPosition), (m._bannerPosition, m._customBannerPosition));
        Assert.Equal((product.FallbackInterstitialPlacement, product.FallbackRewardedPlacement), (m.InterstitialPlacementId, m.RewardedPlacementId));
        // The manager has to outlive the scene that creates it, since later scenes use the same
        // one.
        Assert.True(m.Owner.KeepAcrossLoads);

        AdsContent.UseNetworks(w.Engine, sdks);
        Assert.Same(sdks, AdsContent.NetworksFor(w.Engine));
        // The opened link is WebStorePage with PackageName joined to its end, which shows that
        // both settings reached the manager.
        m.RateUs();
        Assert.Equal(["https://s.example/?id=com.glimmer.test"], w.Engine.App.OpenedLinks);
    }
}

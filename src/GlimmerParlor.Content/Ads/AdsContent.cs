using System.Runtime.CompilerServices;
using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Ads;

namespace GlimmerParlor.Content.Ads;

/// <summary>
/// The ad manager as the start-up scene holds it, and the desktop networks behind it: the house-ads network with
/// its consent module, and the second house-ads network with the fallback placements. The networks are made once
/// per engine (a manager built again in a revisited scene finds them and destroys itself), tuned by the product
/// settings; the consent answer is kept beside the preferences file.
/// </summary>
public static class AdsContent
{
    public const string ManagerName = "MobAdsNetwork";

    /// <summary>The standard banner: the 320 x 50 strip at the bottom centre, clear of the menu's buttons.</summary>
    public const AdSizes BannerType = AdSizes.Banner;
    public const BannerPosition BannerPosition = BannerPosition.Bottom;

    /// <summary>
    /// The custom banner: the 300 x 250 card in the top-left corner, beside the loading screen's title. On the menu
    /// that corner holds buttons, which keep it off the screen there.
    /// </summary>
    public const BannerPosition CustomBannerPosition = BannerPosition.TopLeft;

    /// <summary>The banners sit above the play screens and below every popup canvas (whose dimming covers them).</summary>
    public const int BannerCanvasOrder = LevelUi.CanvasOrder - 2;

    /// <summary>The networks of one engine.</summary>
    public sealed record Networks(HouseConsent Consent, HouseAdsNetwork Primary, HouseFallbackNetwork Fallback);

    static readonly ConditionalWeakTable<Engine, Networks> networks = new();

    /// <summary>The engine's desktop networks, made the first time they are asked for.</summary>
    public static Networks NetworksFor(Engine engine)
    {
        lock (networks)
        {
            if (networks.TryGetValue(engine, out var n)) return n;
            n = MakeNetworks(engine, ProductSettings.Current(engine.Log), HouseAdsProductSettings.Current(engine.Log));
            networks.AddOrUpdate(engine, n);
            return n;
        }
    }

    /// <summary>Gives an engine its networks before the start-up scene asks (tests: answered consent, ads off, quick latency).</summary>
    public static void UseNetworks(Engine engine, Networks sdks)
    {
        lock (networks) networks.AddOrUpdate(engine, sdks);
    }

    /// <summary>
    /// The desktop networks for an engine. The consent answer is read from beside the preferences file (kept in
    /// memory when the preferences are) unless a record is given.
    /// </summary>
    public static Networks MakeNetworks(Engine engine, ProductSettings product, HouseAdsProductSettings house, ConsentRecord? record = null)
    {
        var log = engine.Log;
        record ??= engine.Prefs.FilePath is { } prefs
            ? ConsentRecord.OpenFile(ConsentRecord.PathBeside(prefs), log)
            : ConsentRecord.InMemory(log);
        var consent = new HouseConsent(engine, record, house.Primary);
        var primary = new HouseAdsNetwork(engine, house.Primary, HouseAdCreatives.All(log), consent) { BannerCanvasOrder = BannerCanvasOrder };
        // a grown-up who takes consent back sees the banners go at once
        consent.Changed += answer => { if (answer != ConsentAnswer.Granted) primary.HideAllBanners(); };
        var placements = new Dictionary<string, HouseAdFormat>(StringComparer.Ordinal)
        {
            [product.FallbackInterstitialPlacement] = HouseAdFormat.Interstitial,
            [product.FallbackRewardedPlacement] = HouseAdFormat.Rewarded,
        };
        var fallback = new HouseFallbackNetwork(engine, house.Fallback, placements, HouseAdCreatives.Rotated(log, 1), consent);
        if (!house.Enabled) log.Info("Ads are switched off in the product settings: no ad will load or show");
        return new Networks(consent, primary, fallback);
    }

    /// <summary>Builds the ad manager's object with its authored values, from the product settings.</summary>
    public static MobAdsNetwork AddManager(Engine engine, SceneObject? parent = null) =>
        AddManager(engine, NetworksFor(engine), ProductSettings.Current(engine.Log), HouseAdsProductSettings.Current(engine.Log), parent);

    public static MobAdsNetwork AddManager(Engine engine, Networks sdks, ProductSettings product, HouseAdsProductSettings house, SceneObject? parent = null)
    {
        var manager = new SceneObject(engine, ManagerName, parent).AddComponent<MobAdsNetwork>();
        manager._consentController = sdks.Consent;
        manager.PrimaryAds = sdks.Primary;
        manager.FallbackAds = sdks.Fallback;
        manager.TestMode = house.TestMode;
        manager.FallbackIdAndroid = product.FallbackGameId;
        manager._bannerType = BannerType;
        manager._bannerPosition = BannerPosition;
        manager.Primary_Banner = product.BannerUnit;
        manager._customBannerPosition = CustomBannerPosition;
        manager.Primary_Custom_Banner = product.CustomBannerUnit;
        manager.PackageName = product.PackageName;
        manager.RewardedPlacementId = product.FallbackRewardedPlacement;
        manager.InterstitialPlacementId = product.FallbackInterstitialPlacement;
        manager.Primary_Interstitial1 = product.InterstitialUnit;
        manager.Primary_Rewarded = product.RewardedUnit;
        manager.AppOpenRequired = house.AppOpenOnReturn;
        manager.PrimaryAppOpen = product.AppOpenUnit;
        manager.WebStorePage = house.WebStorePage;
        return manager;
    }
}

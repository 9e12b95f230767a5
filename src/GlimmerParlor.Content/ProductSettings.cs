using System.Text.Json;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content;

/// <summary>
/// The product's own settings, read from product-settings.json next to the executable: the privacy page, the store
/// id and store page used for rating and sharing, and the ad units and fallback game id of the ad networks. A file
/// that is missing or cannot be read gives one clear log line and the built-in values below; a value that is missing
/// or of the wrong kind keeps its built-in value, with a line naming it.
/// </summary>
public sealed record ProductSettings
{
    public const string FileName = "product-settings.json";

    public string PrivacyPageUrl { get; init; } = "https://glimmer-parlor.example/privacy";

    /// <summary>The store id: "market://details?id=" plus this opens the store page for rating.</summary>
    public string PackageName { get; init; } = "com.glimmer.parlor";

    /// <summary>The store page link put into the share text.</summary>
    public string StorePageLink { get; init; } = "https://glimmer-parlor.example/store";

    public string BannerUnit { get; init; } = "glimmer-house/banner";
    public string CustomBannerUnit { get; init; } = "glimmer-house/custom-banner";
    public string InterstitialUnit { get; init; } = "glimmer-house/interstitial";
    public string RewardedUnit { get; init; } = "glimmer-house/rewarded";
    public string AppOpenUnit { get; init; } = "glimmer-house/app-open";

    /// <summary>The fallback network's game id.</summary>
    public string FallbackGameId { get; init; } = "glimmer-fallback-0000";
    public string FallbackInterstitialPlacement { get; init; } = "Interstitial_Android";
    public string FallbackRewardedPlacement { get; init; } = "Rewarded_Android";

    /// <summary>The built-in values.</summary>
    public static ProductSettings Defaults { get; } = new();

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    static ProductSettings? loaded;
    static readonly object gate = new();

    /// <summary>The settings of this run, read from <see cref="DefaultPath"/> the first time they are asked for.</summary>
    public static ProductSettings Current(EngineLog log)
    {
        lock (gate) return loaded ??= Load(DefaultPath, log);
    }

    /// <summary>Far more than the settings will ever hold; a longer file is not read into memory.</summary>
    internal const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// The settings file as a document: a leading byte order mark is skipped, comments and trailing commas are
    /// allowed, and a file that breaks off part-way gives what came whole before the break. Null when nothing reads;
    /// <paramref name="problem"/> says what was wrong.
    /// </summary>
    internal static JsonDocument? ReadDocument(string path, out string? problem)
    {
        byte[] bytes;
        try { bytes = StoredFile.ReadAll(path, MaxFileBytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({ex.Message})";
            return null;
        }
        var doc = StoredFile.ParseOrMend(StoredFile.WithoutBom(bytes), StoredFile.JsonOptions(comments: true), out string? damage);
        problem = damage is null ? null : doc is null ? $"cannot be used ({damage})" : $"are damaged ({damage})";
        return doc;
    }

    /// <summary>Reads a settings file; whatever cannot be read keeps its built-in value and is logged.</summary>
    public static ProductSettings Load(string path, EngineLog log)
    {
        using var doc = ReadDocument(path, out string? problem);
        if (doc is null)
        {
            log.Error($"Product settings \"{path}\" {problem}; using the built-in settings");
            return Defaults;
        }
        // a file cut off part-way was reported in that one line: what it lost is not named value by value
        bool cutOff = problem is not null;
        if (cutOff) log.Error($"Product settings \"{path}\" {problem}; the values that came whole are used");
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            if (!cutOff) log.Error($"Product settings \"{path}\" are not a JSON object; using the built-in settings");
            return Defaults;
        }
        var d = Defaults;
        bool hasAds = root.TryGetProperty("ads", out var a);
        JsonElement ads = hasAds && a.ValueKind == JsonValueKind.Object ? a : default;
        if (ads.ValueKind != JsonValueKind.Object && (hasAds || !cutOff))
            log.Error($"Product settings \"{path}\": \"ads\" is missing or not an object; the ads use built-in values");
        string Text(JsonElement parent, string key, string fallback) => ProductSettings.Text(parent, key, fallback, path, log, cutOff);
        return new ProductSettings
        {
            PrivacyPageUrl = Text(root, "privacyPageUrl", d.PrivacyPageUrl),
            PackageName = Text(root, "packageName", d.PackageName),
            StorePageLink = Text(root, "storePageLink", d.StorePageLink),
            BannerUnit = Text(ads, "bannerUnit", d.BannerUnit),
            CustomBannerUnit = Text(ads, "customBannerUnit", d.CustomBannerUnit),
            InterstitialUnit = Text(ads, "interstitialUnit", d.InterstitialUnit),
            RewardedUnit = Text(ads, "rewardedUnit", d.RewardedUnit),
            AppOpenUnit = Text(ads, "appOpenUnit", d.AppOpenUnit),
            FallbackGameId = Text(ads, "fallbackGameId", d.FallbackGameId),
            FallbackInterstitialPlacement = Text(ads, "fallbackInterstitialPlacement", d.FallbackInterstitialPlacement),
            FallbackRewardedPlacement = Text(ads, "fallbackRewardedPlacement", d.FallbackRewardedPlacement),
        };
    }

    static string Text(JsonElement parent, string key, string fallback, string path, EngineLog log, bool cutOff)
    {
        // a missing section was reported already; its keys quietly keep their values
        if (parent.ValueKind != JsonValueKind.Object) return fallback;
        bool present = parent.TryGetProperty(key, out var v);
        if (present && StoredFile.TextOf(v) is { } text && !string.IsNullOrWhiteSpace(text))
            return text;
        if (!present && cutOff) return fallback;
        log.Error($"Product settings \"{path}\": \"{key}\" is missing or not a text; using \"{fallback}\"");
        return fallback;
    }
}

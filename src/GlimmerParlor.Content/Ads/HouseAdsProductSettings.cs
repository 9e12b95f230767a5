using System.Text.Json;
using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Ads;

namespace GlimmerParlor.Content.Ads;

/// <summary>
/// The desktop house-ads part of the product settings: the "houseAds" object of product-settings.json. It switches
/// ads on or off, says whether an app-open card greets a return to the game, names the web store page that the
/// rating link opens as, and tunes each network (latency, fill, failures, how long full-screen ads run). Without the
/// object every value is built in; a value of the wrong kind or below 0 keeps its built-in value, and one above its
/// largest value is clamped to it, each with a line naming it. Ranges: initializeSeconds 0 to 30, loadSeconds 0 to
/// 60, the rates 0 to 1, interstitialCloseAfterSeconds 0 to 5 (an interstitial can always be closed within 5 s),
/// rewardedSeconds 0 to 60 (a rewarded ad can be closed at any time, forgoing its reward).
/// </summary>
/// <remarks>
/// <code>
/// "houseAds": {
///   "enabled": true, "appOpenOnReturn": false, "testMode": false, "seed": null,
///   "webStorePage": "https://glimmer-parlor.example/store/details?id=",
///   "consentFailureRate": 0,
///   "primary":  { "initializeSeconds": 0.4, "loadSeconds": 1.2, "fillRate": 1, "loadFailureRate": 0, "showFailureRate": 0,
///                 "interstitialCloseAfterSeconds": 3, "rewardedSeconds": 8 },
///   "fallback": { "initializeSeconds": 0.6, "loadSeconds": 1.5, "fillRate": 0.9 }
/// }
/// </code>
/// </remarks>
public sealed record HouseAdsProductSettings
{
    public const string Section = "houseAds";

    public bool Enabled { get; init; } = true;

    /// <summary>Whether an app-open card is shown when the window comes back (the manager's <c>AppOpenRequired</c>).</summary>
    public bool AppOpenOnReturn { get; init; }

    /// <summary>The fallback network's test mode.</summary>
    public bool TestMode { get; init; }

    /// <summary>The web page of the store for an app; the store id is appended.</summary>
    public string WebStorePage { get; init; } = "https://glimmer-parlor.example/store/details?id=";

    public HouseAdsSettings Primary { get; init; } = new();

    public HouseAdsSettings Fallback { get; init; } = new() { InitializeSeconds = 0.6f, LoadSeconds = 1.5f, FillRate = 0.9f };

    public static HouseAdsProductSettings Defaults { get; } = new();

    static HouseAdsProductSettings? loaded;
    static readonly object gate = new();

    /// <summary>The settings of this run, read from the product settings file the first time they are asked for.</summary>
    public static HouseAdsProductSettings Current(EngineLog log)
    {
        lock (gate) return loaded ??= Load(ProductSettings.DefaultPath, log);
    }

    /// <summary>Reads the "houseAds" object of a settings file; what cannot be read keeps its built-in value and is logged.</summary>
    public static HouseAdsProductSettings Load(string path, EngineLog log)
    {
        // the product settings report an unreadable or damaged file themselves
        var doc = ProductSettings.ReadDocument(path, out string? problem);
        if (doc is null)
        {
            log.Info($"House ads use their built-in settings: the product settings \"{path}\" {problem}");
            return Defaults;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(Section, out var s))
            {
                log.Info($"Product settings \"{path}\" have no \"{Section}\" object; house ads use their built-in settings");
                return Defaults;
            }
            if (s.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Product settings \"{path}\": \"{Section}\" is not a JSON object; house ads use their built-in settings");
                return Defaults;
            }
            var r = new Reader(s, path, log);
            var d = Defaults;
            float consentFailure = r.Number("consentFailureRate", 0f, 1f);
            int? seed = r.OptionalInt("seed");
            bool enabled = r.Bool("enabled", d.Enabled);
            return new HouseAdsProductSettings
            {
                Enabled = enabled,
                AppOpenOnReturn = r.Bool("appOpenOnReturn", d.AppOpenOnReturn),
                TestMode = r.Bool("testMode", d.TestMode),
                WebStorePage = r.Text("webStorePage", d.WebStorePage),
                Primary = r.Network("primary", d.Primary) with { Enabled = enabled, Seed = seed, ConsentFailureRate = consentFailure },
                Fallback = r.Network("fallback", d.Fallback) with { Enabled = enabled, Seed = seed is int v ? v + 17 : null },
            };
        }
    }

    readonly struct Reader(JsonElement obj, string path, EngineLog log, string where = Section)
    {
        bool Find(string key, JsonValueKind kind, out JsonElement value)
        {
            if (!obj.TryGetProperty(key, out value)) return false;
            if (value.ValueKind == kind || (kind == JsonValueKind.True && value.ValueKind == JsonValueKind.False)) return true;
            log.Error($"Product settings \"{path}\": \"{where}.{key}\" is not a {KindName(kind)}; keeping its built-in value");
            return false;
        }

        static string KindName(JsonValueKind kind) => kind switch
        {
            JsonValueKind.Number => "number",
            JsonValueKind.String => "text",
            JsonValueKind.Object => "JSON object",
            _ => "true/false value",
        };

        public bool Bool(string key, bool fallback) => Find(key, JsonValueKind.True, out var v) ? v.GetBoolean() : fallback;

        public string Text(string key, string fallback) =>
            Find(key, JsonValueKind.String, out var v) && StoredFile.TextOf(v) is { } s ? s : fallback;

        /// <summary>A number from 0 to <paramref name="max"/>: one above is clamped to it, one below 0 keeps the built-in value; both are logged.</summary>
        public float Number(string key, float fallback, float max)
        {
            if (!Find(key, JsonValueKind.Number, out var v)) return fallback;
            // a number too large for a double reads as infinity
            double d = v.TryGetDouble(out double read) ? read
                : v.GetRawText().StartsWith('-') ? double.NegativeInfinity : double.PositiveInfinity;
            if (double.IsNaN(d) || d < 0)
            {
                log.Error($"Product settings \"{path}\": \"{where}.{key}\" is {v.GetRawText()}, which is not a number of 0 or more; keeping its built-in value");
                return fallback;
            }
            if (d > max)
            {
                string top = max.ToString(System.Globalization.CultureInfo.InvariantCulture);
                log.Error($"Product settings \"{path}\": \"{where}.{key}\" is {Shorten(v.GetRawText())}, more than its largest value {top}; using {top}");
                return max;
            }
            return (float)d;
        }

        static string Shorten(string text) => text.Length <= 24 ? text : text[..24] + "...";

        public int? OptionalInt(string key)
        {
            if (!obj.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
            log.Error($"Product settings \"{path}\": \"{where}.{key}\" is not a whole number or null; the ads draw unrepeatable random numbers");
            return null;
        }

        public HouseAdsSettings Network(string key, HouseAdsSettings d)
        {
            if (!Find(key, JsonValueKind.Object, out var n)) return d;
            var r = new Reader(n, path, log, $"{where}.{key}");
            return d with
            {
                InitializeSeconds = r.Number("initializeSeconds", d.InitializeSeconds, HouseAdsSettings.MaxInitializeSeconds),
                LoadSeconds = r.Number("loadSeconds", d.LoadSeconds, HouseAdsSettings.MaxLoadSeconds),
                FillRate = r.Number("fillRate", d.FillRate, 1f),
                LoadFailureRate = r.Number("loadFailureRate", d.LoadFailureRate, 1f),
                ShowFailureRate = r.Number("showFailureRate", d.ShowFailureRate, 1f),
                InterstitialCloseAfterSeconds = r.Number("interstitialCloseAfterSeconds", d.InterstitialCloseAfterSeconds, HouseAdsSettings.MaxInterstitialCloseAfterSeconds),
                RewardedSeconds = r.Number("rewardedSeconds", d.RewardedSeconds, HouseAdsSettings.MaxRewardedSeconds),
            };
        }
    }
}

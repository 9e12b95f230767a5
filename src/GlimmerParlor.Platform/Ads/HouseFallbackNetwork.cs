namespace GlimmerParlor.Platform.Ads;

/// <summary>
/// The desktop stand-in for the second ads network: house ads behind named placements, each an interstitial or a
/// rewarded placement. It starts after its latency with a game id (an empty one fails), loads a placement at the fill
/// rate, and shows a loaded placement full screen: start, clicks, and one completion, "completed" when the ad ran to
/// its end (an interstitial closed after its wait, a rewarded ad after its countdown) and "skipped" when it was closed
/// earlier. Every listener call comes on the main thread, inside the engine's frame. Every start, load and show is
/// written to <see cref="Requests"/>; a load or show without the child-directed and non-personalised markers fails.
/// </summary>
public sealed class HouseFallbackNetwork : IFallbackAdsSdk
{
    readonly Engine engine;
    readonly IReadOnlyDictionary<string, HouseAdFormat> placements;
    readonly IReadOnlyList<HouseAdCreative> creatives;
    readonly HashSet<string> loaded = new(StringComparer.Ordinal);
    readonly Random random;
    bool initializing;
    int nextCreative;

    public HouseFallbackNetwork(Engine engine, HouseAdsSettings settings, IReadOnlyDictionary<string, HouseAdFormat> placements,
        IReadOnlyList<HouseAdCreative>? creatives = null, IConsentController? consent = null)
    {
        this.engine = engine;
        Settings = settings;
        this.placements = placements;
        this.creatives = creatives is { Count: > 0 } ? creatives : [HouseAdCreative.Plain];
        Consent = consent;
        random = settings.Seed is int seed ? new Random(seed + 1) : new Random();
        Queue = MainThreadQueue.For(engine);
    }

    public HouseAdsSettings Settings { get; }
    public IConsentController? Consent { get; set; }
    public MainThreadQueue Queue { get; }

    /// <summary>Every start, load and show this network was asked for in this run.</summary>
    public HouseRequestLog Requests { get; } = new();

    public bool IsInitialized { get; private set; }
    public bool IsSupported => true;
    public bool TestMode { get; private set; }
    public string? GameId { get; private set; }

    /// <summary>Placements with an ad ready to show.</summary>
    public IReadOnlyCollection<string> LoadedPlacements => loaded;

    public void Initialize(string gameId, bool testMode, IFallbackInitializationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Requests.Add("start", gameId ?? "", AdLoadRequest.ForChildren());
        if (initializing) return;   // the first start answers
        initializing = true;
        Queue.Post(() =>
        {
            initializing = false;
            if (!Settings.Enabled) { listener.OnInitializationFailed(FallbackInitializationError.AdsOff, "ads are switched off"); return; }
            if (string.IsNullOrWhiteSpace(gameId)) { listener.OnInitializationFailed(FallbackInitializationError.BadGameId, "the game id is empty"); return; }
            GameId = gameId;
            TestMode = testMode;
            IsInitialized = true;
            listener.OnInitializationComplete();
        }, Settings.InitializeSeconds);
    }

    public void Load(string placementId, AdLoadRequest request, IFallbackLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Requests.Add("placement load", placementId, request);
        Queue.Post(() =>
        {
            if (HouseRequestLog.Malformed(request) is { } bad) { listener.OnFallbackFailedToLoad(placementId, FallbackLoadError.Blocked, bad.Message); return; }
            if (!IsInitialized) { listener.OnFallbackFailedToLoad(placementId, FallbackLoadError.NotStarted, "the network is not initialised"); return; }
            if (!placements.ContainsKey(placementId)) { listener.OnFallbackFailedToLoad(placementId, FallbackLoadError.UnknownPlacement, $"there is no placement \"{placementId}\""); return; }
            if (Blocked() is { } why) { listener.OnFallbackFailedToLoad(placementId, FallbackLoadError.Blocked, why); return; }
            if (random.NextSingle() < HouseAdsSettings.Rate(Settings.LoadFailureRate)) { listener.OnFallbackFailedToLoad(placementId, FallbackLoadError.Unreachable, "the second house-ads network could not be reached"); return; }
            if (random.NextSingle() >= HouseAdsSettings.Rate(Settings.FillRate)) { listener.OnFallbackFailedToLoad(placementId, FallbackLoadError.NoFill, "no house ad to fill this placement"); return; }
            loaded.Add(placementId);
            listener.OnFallbackAdLoaded(placementId);
        }, Settings.LoadSeconds);
    }

    public void Show(string placementId, AdLoadRequest request, IFallbackShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Requests.Add("placement show", placementId, request);
        Queue.Post(() =>
        {
            var (error, why) = HouseRequestLog.Malformed(request) is { } bad ? (FallbackShowError.Blocked, bad.Message) : ShowOutcome(placementId);
            if (why is not null) { listener.OnFallbackShowFailure(placementId, error, why); return; }
            loaded.Remove(placementId);
            var screen = HouseAdScreen.Open(engine, NextCreative(), placements[placementId], Settings, TestMode);
            screen.ClickedAction = () => Queue.Post(() => listener.OnFallbackShowClick(placementId));
            screen.ClosedAction = watched => Queue.Post(() =>
                listener.OnFallbackShowComplete(placementId, watched ? FallbackShowCompletionState.Completed : FallbackShowCompletionState.Skipped));
            listener.OnFallbackShowStart(placementId);
        });
    }

    (FallbackShowError, string?) ShowOutcome(string placementId)
    {
        if (!IsInitialized) return (FallbackShowError.NotStarted, "the network is not initialised");
        if (!placements.ContainsKey(placementId)) return (FallbackShowError.UnknownPlacement, $"there is no placement \"{placementId}\"");
        if (Blocked() is { } why) return (FallbackShowError.Blocked, why);
        if (!loaded.Contains(placementId)) return (FallbackShowError.NotLoaded, $"placement \"{placementId}\" has no ad loaded");
        if (HouseAdScreen.IsAnyOpen(engine)) return (FallbackShowError.Busy, "another full-screen ad is on screen");
        if (random.NextSingle() < HouseAdsSettings.Rate(Settings.ShowFailureRate)) return (FallbackShowError.DrawFailed, "the house ad could not be drawn");
        return (FallbackShowError.Unexpected, null);
    }

    string? Blocked()
    {
        if (!Settings.Enabled) return "ads are switched off";
        if (Consent is { CanRequestAds: false }) return "ads may not be shown without consent";
        return null;
    }

    HouseAdCreative NextCreative()
    {
        var c = creatives[nextCreative % creatives.Count];
        nextCreative++;
        return c;
    }
}

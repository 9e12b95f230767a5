namespace GlimmerParlor.Platform.Ads;

/// <summary>
/// The desktop stand-in for the primary ads network: an offline network of house ads for imaginary games, drawn in
/// the window. Starting and loading take the latency of its <see cref="Settings"/> on real time, inside the engine's
/// frame (no threads); loads bring an ad at the fill rate and fail at the failure rate; with ads switched off, or
/// without the user's consent, nothing loads and nothing shows. Each load takes the next ad of its list in turn.
/// Every request it is handed is written to <see cref="Requests"/>, and one without the child-directed and
/// non-personalised markers is refused as malformed.
/// </summary>
public sealed class HouseAdsNetwork : IAdsSdk
{
    public const string SourceName = "house ads";

    readonly Engine engine;
    readonly IReadOnlyList<HouseAdCreative> creatives;
    readonly Random random;
    readonly List<HouseBannerView> banners = new();
    Canvas? bannerCanvas;
    int nextCreative;

    public HouseAdsNetwork(Engine engine, HouseAdsSettings settings, IReadOnlyList<HouseAdCreative>? creatives = null,
        IConsentController? consent = null)
    {
        this.engine = engine;
        Settings = settings;
        this.creatives = creatives is { Count: > 0 } ? creatives : [HouseAdCreative.Plain];
        Consent = consent;
        random = settings.Seed is int seed ? new Random(seed) : new Random();
        Queue = MainThreadQueue.For(engine);
    }

    public HouseAdsSettings Settings { get; }

    /// <summary>Whose answer lets ads load; null asks no one.</summary>
    public IConsentController? Consent { get; set; }

    public MainThreadQueue Queue { get; }

    public Engine Engine => engine;

    public bool RaiseAdEventsOnMainThread { get; set; }

    /// <summary>Every start, load and show this network was asked for in this run.</summary>
    public HouseRequestLog Requests { get; } = new();

    /// <summary>How many times the network was asked to start.</summary>
    public int InitializeCount { get; private set; }

    public void Initialize(Action<AdsStartStatus> onComplete)
    {
        InitializeCount++;
        Requests.Add("start", SourceName, AdLoadRequest.ForChildren());
        bool ready = Settings.Enabled;
        Queue.Post(() => onComplete(new AdsStartStatus(new Dictionary<string, bool> { [SourceName] = ready })), Settings.InitializeSeconds);
    }

    public void RunOnMainThread(Action action) => Queue.Post(action);

    public AdLoadRequest CreateAdRequest() => new();

    public IBannerView CreateBannerView(string adUnit, BannerSize size, BannerPosition position)
    {
        var banner = new HouseBannerView(this, adUnit, size, position);
        banners.RemoveAll(b => b.IsDestroyed);
        banners.Add(banner);
        return banner;
    }

    /// <summary>Takes every banner off the screen (consent withdrawn); they show again only once ads are allowed and they are asked to.</summary>
    public void HideAllBanners()
    {
        foreach (var b in banners) b.Hide();
    }

    public void LoadInterstitial(string adUnit, AdLoadRequest request, Action<IInterstitialAd?, AdFailure?> onLoaded) =>
        Load("interstitial load", adUnit, request, onLoaded, c => new HouseInterstitialAd(this, adUnit, c, request));

    public void LoadRewarded(string adUnit, AdLoadRequest request, Action<IRewardedAd?, AdFailure?> onLoaded) =>
        Load("rewarded load", adUnit, request, onLoaded, c => new HouseRewardedAd(this, adUnit, c, request));

    public void LoadAppOpen(string adUnit, AdLoadRequest request, Action<IAppOpenAd?, AdFailure?> onLoaded) =>
        Load("app-open load", adUnit, request, onLoaded, c => new HouseAppOpenAd(this, adUnit, c, request));

    void Load<T>(string kind, string adUnit, AdLoadRequest request, Action<T?, AdFailure?> onLoaded, Func<HouseAdCreative, T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        Requests.Add(kind, adUnit, request);
        Queue.Post(() =>
        {
            var error = string.IsNullOrWhiteSpace(adUnit) ? new AdFailure(AdFailureKind.BadRequest, "the ad unit is empty")
                : HouseRequestLog.Malformed(request) ?? LoadOutcome();
            if (error is not null) Deliver(() => onLoaded(null, error));
            else
            {
                var ad = make(NextCreative());
                Deliver(() => onLoaded(ad, null));
            }
        }, Settings.LoadSeconds);
    }

    /// <summary>Raises an event where the network was told to: on the main thread at the next frame, or now.</summary>
    internal void Deliver(Action raise)
    {
        if (RaiseAdEventsOnMainThread) Queue.Post(raise);
        else raise();
    }

    /// <summary>Why a load brings no ad, or null when it brings one.</summary>
    internal AdFailure? LoadOutcome()
    {
        if (Blocked() is { } blocked) return blocked;
        if (random.NextSingle() < HouseAdsSettings.Rate(Settings.LoadFailureRate))
            return new AdFailure(AdFailureKind.Unreachable, "the house ads network could not be reached");
        if (random.NextSingle() >= HouseAdsSettings.Rate(Settings.FillRate))
            return new AdFailure(AdFailureKind.NoFill, "no house ad to fill this request");
        return null;
    }

    /// <summary>Why a show fails, or null when it opens.</summary>
    internal AdFailure? ShowOutcome()
    {
        if (Blocked() is { } blocked) return blocked;
        if (HouseAdScreen.IsAnyOpen(engine)) return new AdFailure(AdFailureKind.NotReady, "another full-screen ad is on screen");
        if (random.NextSingle() < HouseAdsSettings.Rate(Settings.ShowFailureRate))
            return new AdFailure(AdFailureKind.Unexpected, "the house ad could not be drawn");
        return null;
    }

    /// <summary>Ads switched off or not consented to.</summary>
    internal AdFailure? Blocked()
    {
        if (!Settings.Enabled) return new AdFailure(AdFailureKind.AdsOff, "ads are switched off");
        if (Consent is { CanRequestAds: false }) return new AdFailure(AdFailureKind.NoConsent, "ads may not be requested without consent");
        return null;
    }

    internal HouseAdCreative NextCreative()
    {
        var c = creatives[nextCreative % creatives.Count];
        nextCreative++;
        return c;
    }

    /// <summary>
    /// Canvas order of the banners. The game sets it between its play screens and its popups, so that every popup,
    /// dialog and gate (and its dimming) covers the banners; the default sits above every game canvas.
    /// </summary>
    public int BannerCanvasOrder { get; set; } = HouseAdScreen.CanvasOrder - 500;

    /// <summary>The banners made so far that are not destroyed.</summary>
    public IEnumerable<HouseBannerView> Banners => banners.Where(b => !b.IsDestroyed);

    /// <summary>Checks the banners against the kept-out areas at once (a banner that just showed is not drawn over one even for a frame).</summary>
    internal void KeepBannersClear() => bannerCanvas?.Owner.GetComponent<BannerKeepOutWatch>()?.Refresh();

    /// <summary>The canvas the banners sit on, at <see cref="BannerCanvasOrder"/> and below full-screen ads; kept across scene loads.</summary>
    internal Canvas BannerCanvas()
    {
        if (bannerCanvas is { IsDestroyed: false } c && !c.Owner.IsDestroyed) return c;
        bannerCanvas = Widgets.Canvas(engine, "HouseAdBanners", BannerCanvasOrder);
        bannerCanvas.Owner.KeepAcrossSceneLoads();
        bannerCanvas.Owner.AddComponent<BannerKeepOutWatch>().Network = this;
        return bannerCanvas;
    }
}

using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Ads;

namespace GlimmerParlor.Tests.Ads;

/// <summary>
/// A primary ads network whose every answer is given by the test: initialisations wait for
/// <see cref="CompleteInitialization"/>, loads wait for <see cref="Fill"/> or <see cref="Fail"/>, and ads and banners
/// raise their events when the test says. Like the real thing, events go through the engine's main-thread queue
/// once <see cref="RaiseAdEventsOnMainThread"/> is set (they then arrive in the next frame), and the initialisation
/// completion is called straight away, as from another thread.
/// </summary>
public sealed class ScriptedAdsSdk : IAdsSdk
{
    public sealed record PendingLoad(string Format, string AdUnit, AdLoadRequest Request, Delegate Callback);

    public ScriptedAdsSdk(Engine engine) => Queue = MainThreadQueue.For(engine);

    public MainThreadQueue Queue { get; }

    public bool RaiseAdEventsOnMainThread { get; set; }

    public readonly List<Action<AdsStartStatus>> Initializations = new();
    public readonly List<ScriptedBannerView> Banners = new();
    public readonly List<PendingLoad> Loads = new();
    public readonly List<AdLoadRequest> Requests = new();
    public int MainThreadPosts { get; private set; }

    public void Initialize(Action<AdsStartStatus> onComplete) => Initializations.Add(onComplete);

    /// <summary>Answers the initialisation at <paramref name="index"/> (its callback runs now, on the test's thread).</summary>
    public void CompleteInitialization(int index = 0) =>
        Initializations[index](new AdsStartStatus(new Dictionary<string, bool> { ["scripted"] = true }));

    public void RunOnMainThread(Action action)
    {
        MainThreadPosts++;
        Queue.Post(action);
    }

    public AdLoadRequest CreateAdRequest()
    {
        var r = new AdLoadRequest();
        Requests.Add(r);
        return r;
    }

    public IBannerView CreateBannerView(string adUnit, BannerSize size, BannerPosition position)
    {
        var b = new ScriptedBannerView(this, adUnit, size, position);
        Banners.Add(b);
        return b;
    }

    public void LoadInterstitial(string adUnit, AdLoadRequest request, Action<IInterstitialAd?, AdFailure?> onLoaded) =>
        Loads.Add(new PendingLoad("interstitial", adUnit, request, onLoaded));

    public void LoadRewarded(string adUnit, AdLoadRequest request, Action<IRewardedAd?, AdFailure?> onLoaded) =>
        Loads.Add(new PendingLoad("rewarded", adUnit, request, onLoaded));

    public void LoadAppOpen(string adUnit, AdLoadRequest request, Action<IAppOpenAd?, AdFailure?> onLoaded) =>
        Loads.Add(new PendingLoad("app open", adUnit, request, onLoaded));

    public IEnumerable<PendingLoad> LoadsOf(string format) => Loads.Where(l => l.Format == format);

    /// <summary>Answers the oldest unanswered load of a format with a new ad, and returns the ad.</summary>
    public ScriptedAd Fill(string format)
    {
        var load = TakePending(format);
        var ad = new ScriptedAd(this, load.AdUnit);
        Raise(() => Answer(load, ad, null));
        return ad;
    }

    /// <summary>Answers the oldest unanswered load of a format with an error (or with neither ad nor error).</summary>
    public void Fail(string format, AdFailure? error)
    {
        var load = TakePending(format);
        Raise(() => Answer(load, null, error));
    }

    readonly HashSet<PendingLoad> answered = new();

    public IEnumerable<PendingLoad> Unanswered(string format) => LoadsOf(format).Where(l => !answered.Contains(l));

    PendingLoad TakePending(string format)
    {
        var load = Unanswered(format).FirstOrDefault() ?? throw new InvalidOperationException($"no {format} load is waiting");
        answered.Add(load);
        return load;
    }

    static void Answer(PendingLoad load, ScriptedAd? ad, AdFailure? error)
    {
        switch (load.Callback)
        {
            case Action<IInterstitialAd?, AdFailure?> i: i(ad, error); break;
            case Action<IRewardedAd?, AdFailure?> r: r(ad, error); break;
            case Action<IAppOpenAd?, AdFailure?> a: a(ad, error); break;
        }
    }

    /// <summary>Raises an event the way the network was told to: through the main-thread queue, or now.</summary>
    public void Raise(Action raise)
    {
        if (RaiseAdEventsOnMainThread) Queue.Post(raise);
        else raise();
    }
}

namespace GlimmerParlor.Platform.Ads;

/// <summary>
/// A loaded full-screen house ad: it can be shown once. Showing opens its <see cref="HouseAdScreen"/> and raises
/// opened; closing raises closed; a show that cannot open raises failed-to-show. Destroyed, it raises nothing more
/// (a screen already up stays until the player closes it).
/// </summary>
public abstract class HouseFullScreenAd : IFullScreenAd
{
    private protected readonly HouseAdsNetwork network;

    private protected HouseFullScreenAd(HouseAdsNetwork network, string adUnit, HouseAdCreative creative, AdLoadRequest request)
    {
        this.network = network;
        AdUnit = adUnit;
        Creative = creative;
        Request = request;
    }

    /// <summary>The request the ad was loaded with; its show is recorded with the same markers.</summary>
    public AdLoadRequest Request { get; }

    public string AdUnit { get; }
    public HouseAdCreative Creative { get; }
    public bool IsDestroyed { get; private set; }
    public bool WasShown { get; private set; }

    /// <summary>The screen of its show, while or after it is up.</summary>
    public HouseAdScreen? Screen { get; private set; }

    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdFailure>? FailedToShow;

    private protected abstract HouseAdFormat Format { get; }

    public bool CanShow() => !IsDestroyed && !WasShown && network.Blocked() is null;

    public void Destroy() => IsDestroyed = true;

    /// <summary>Opens the screen; returns it, or null when the show failed (failed-to-show is then raised).</summary>
    private protected HouseAdScreen? Present()
    {
        if (IsDestroyed) return null;
        network.Requests.Add($"{Format.ToString().ToLowerInvariant()} show", AdUnit, Request);
        var error = WasShown ? new AdFailure(AdFailureKind.AlreadyShown, "this ad has been shown already") : network.ShowOutcome();
        if (error is not null)
        {
            Raise(() => FailedToShow?.Invoke(error));
            return null;
        }
        WasShown = true;
        var screen = HouseAdScreen.Open(network.Engine, Creative, Format, network.Settings);
        Screen = screen;
        screen.ClosedAction = _ => Raise(() => Closed?.Invoke());
        Raise(() => Opened?.Invoke());
        return screen;
    }

    private protected void Raise(Action raise) => network.Deliver(() => { if (!IsDestroyed) raise(); });
}

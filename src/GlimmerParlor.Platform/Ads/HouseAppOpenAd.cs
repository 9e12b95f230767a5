/*
 * Shows a loaded app-open ad through the base class's Present, then reports an impression and a
 * zero earning through Raise, which drops events once the ad is destroyed.
 */
namespace GlimmerParlor.Platform.Ads;

/// <summary>A house app-open card: it can be closed at once; opening records an impression (house ads earn nothing).</summary>
public sealed class HouseAppOpenAd : HouseFullScreenAd, IAppOpenAd
{
    internal HouseAppOpenAd(HouseAdsNetwork network, string adUnit, HouseAdCreative creative, AdLoadRequest request)
        : base(network, adUnit, creative, request) =>
        ResponseInfo = $"{HouseAdsNetwork.SourceName}: \"{creative.Title}\"";

    private protected override HouseAdFormat Format => HouseAdFormat.AppOpen;

    public string? ResponseInfo { get; }

    public event Action<AdEarning>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;

    public void Show()
    {
        // Null comes back silently for a destroyed ad, or after failed-to-show was raised, so no
        // impression or earning follows; otherwise Opened was raised ahead of both.
        var screen = Present();
        if (screen is null) return;
        screen.ClickedAction = () => Raise(() => Clicked?.Invoke());
        Raise(() => ImpressionRecorded?.Invoke());
        Raise(() => Paid?.Invoke(new AdEarning(0, "XXX")));
    }
}

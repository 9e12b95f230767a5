/*
 * Presents a full-screen house ad through the base class: Show hands over to Present and drops the
 * screen it returns, having no reward to attach.
 */
namespace GlimmerParlor.Platform.Ads;

/// <summary>A house interstitial: closable after the network's short wait.</summary>
public sealed class HouseInterstitialAd : HouseFullScreenAd, IInterstitialAd
{
    internal HouseInterstitialAd(HouseAdsNetwork network, string adUnit, HouseAdCreative creative, AdLoadRequest request)
        : base(network, adUnit, creative, request) { }

    private protected override HouseAdFormat Format => HouseAdFormat.Interstitial;

    public void Show() => Present();
}

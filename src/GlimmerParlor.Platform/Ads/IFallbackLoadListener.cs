/*
 * Receives the outcome of IFallbackAdsSdk.Load, told apart by placement id.
 */
namespace GlimmerParlor.Platform.Ads;

public interface IFallbackLoadListener
{
    void OnFallbackAdLoaded(string placementId);
    void OnFallbackFailedToLoad(string placementId, FallbackLoadError error, string message);
}

/*
 * Receives the outcome of IFallbackAdsSdk.Initialize: completion, or an error with its message.
 */
namespace GlimmerParlor.Platform.Ads;

public interface IFallbackInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(FallbackInitializationError error, string message);
}

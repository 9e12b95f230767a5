namespace GlimmerParlor.Platform.Ads;

/// <summary>What a shown placement reports: a failure, or a start, clicks and one completion.</summary>
public interface IFallbackShowListener
{
    void OnFallbackShowFailure(string placementId, FallbackShowError error, string message);
    void OnFallbackShowStart(string placementId);
    void OnFallbackShowClick(string placementId);
    void OnFallbackShowComplete(string placementId, FallbackShowCompletionState state);
}

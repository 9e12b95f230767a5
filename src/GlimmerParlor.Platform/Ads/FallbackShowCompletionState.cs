namespace GlimmerParlor.Platform.Ads;

/// <summary>How a shown placement ended: watched to its end, closed early, or the network cannot tell.</summary>
public enum FallbackShowCompletionState
{
    Completed,
    Skipped,
    Unknown,
}

namespace GlimmerParlor.Platform.Ads;

/// <summary>Why the second network did not start.</summary>
public enum FallbackInitializationError
{
    Unexpected,
    AdsOff,
    BadGameId,
}

namespace GlimmerParlor.Platform.Ads;

/// <summary>Why a placement did not show.</summary>
public enum FallbackShowError
{
    Unexpected,
    NotStarted,
    UnknownPlacement,
    Blocked,
    NotLoaded,
    Busy,
    DrawFailed,
}

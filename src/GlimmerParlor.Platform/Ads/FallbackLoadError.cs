namespace GlimmerParlor.Platform.Ads;

/// <summary>Why a placement did not load.</summary>
public enum FallbackLoadError
{
    Unexpected,
    NotStarted,
    UnknownPlacement,
    Blocked,
    NoFill,
    Unreachable,
}

namespace GlimmerParlor.Platform.Ads;

/// <summary>The full-screen kinds of house ad.</summary>
public enum HouseAdFormat
{
    /// <summary>Can be closed after a short wait.</summary>
    Interstitial,

    /// <summary>Counts down to its reward; closing it earlier earns nothing.</summary>
    Rewarded,

    /// <summary>A card shown on the return to the game; it can be closed at once.</summary>
    AppOpen,
}

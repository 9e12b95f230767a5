namespace GlimmerParlor;

/// <summary>Size of the standard banner, as stored in the scene.</summary>
public enum AdSizes
{
    /// <summary>The standard 320 by 50 banner.</summary>
    Banner = 0,

    /// <summary>As wide as the screen.</summary>
    SmartBanner = 1,
}

namespace GlimmerParlor;

/// <summary>The state a banner should be in, whatever its view is doing.</summary>
public enum BannerStatus
{
    Show = 0,
    Hide = 1,
}

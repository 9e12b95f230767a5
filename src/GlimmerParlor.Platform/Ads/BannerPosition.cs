namespace GlimmerParlor.Platform.Ads;

/// <summary>Where a banner sits on the screen; the values are the ones the ads network stores.</summary>
public enum BannerPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Centre = 6,
}

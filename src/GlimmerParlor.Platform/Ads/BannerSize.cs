namespace GlimmerParlor.Platform.Ads;

/// <summary>
/// The size of a banner in density-independent points (a phone's dp). <see cref="FullWidth"/> has no fixed width:
/// it spans the screen, at the standard banner's height.
/// </summary>
public readonly record struct BannerSize(int Width, int Height, bool SpansWidth = false)
{
    /// <summary>The standard 320 x 50 strip.</summary>
    public static BannerSize Standard { get; } = new(320, 50);

    /// <summary>The 300 x 250 medium rectangle.</summary>
    public static BannerSize MediumRectangle { get; } = new(300, 250);

    /// <summary>A strip as wide as the screen.</summary>
    public static BannerSize FullWidth { get; } = new(-1, 50, SpansWidth: true);

    public override string ToString() => SpansWidth ? $"full width x {Height}" : $"{Width} x {Height}";
}

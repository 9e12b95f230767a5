namespace GlimmerParlor.Platform.Ads;

/// <summary>A banner on the screen. It appears on its own when a load completes; hiding keeps it, destroying ends it.</summary>
public interface IBannerView
{
    string AdUnit { get; }
    BannerSize Size { get; }
    BannerPosition Position { get; }

    /// <summary>A load has completed and the banner has an ad.</summary>
    event Action? Loaded;

    /// <summary>A load did not bring an ad.</summary>
    event Action<AdFailure>? LoadFailed;

    void Load(AdLoadRequest request);
    void Show();
    void Hide();

    /// <summary>Takes the banner away for good; it raises no more events.</summary>
    void Destroy();
}

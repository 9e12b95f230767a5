namespace GlimmerParlor.Platform.Ads;

/// <summary>An ad that covers the screen while it shows: opened, closed and failed-to-show events.</summary>
public interface IFullScreenAd
{
    string AdUnit { get; }

    /// <summary>The ad has loaded, has not been shown yet and is not destroyed.</summary>
    bool CanShow();

    /// <summary>Frees the ad; it can no longer be shown and raises no more events.</summary>
    void Destroy();

    event Action? Opened;
    event Action? Closed;
    event Action<AdFailure>? FailedToShow;
}

namespace GlimmerParlor.Platform.Ads;

/// <summary>The card shown when the app comes back to the foreground.</summary>
public interface IAppOpenAd : IFullScreenAd
{
    void Show();

    /// <summary>The text of the load's response information, or null when there is none.</summary>
    string? ResponseInfo { get; }

    event Action<AdEarning>? Paid;
    event Action? ImpressionRecorded;
    event Action? Clicked;
}

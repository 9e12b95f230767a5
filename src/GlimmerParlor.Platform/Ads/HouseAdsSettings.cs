namespace GlimmerParlor.Platform.Ads;

/// <summary>
/// How a desktop house-ads network behaves: whether ads run at all, how long starting and loading take (real
/// seconds), how often a load brings an ad, how often a load or a show fails, and how long the full-screen ads last.
/// Rates are shares from 0 to 1, drawn with the network's own random numbers (a seed makes a run repeatable).
/// </summary>
public sealed record HouseAdsSettings
{
    /// <summary>False switches every ad off: nothing is asked, nothing loads, every show finds no ad ready.</summary>
    public bool Enabled { get; init; } = true;

    public float InitializeSeconds { get; init; } = 0.4f;
    public float LoadSeconds { get; init; } = 1.2f;

    /// <summary>Share of loads that bring an ad (the rest report that there was none to fill the request).</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>Share of loads that fail as if the network could not be reached.</summary>
    public float LoadFailureRate { get; init; }

    /// <summary>Share of shows that fail to open.</summary>
    public float ShowFailureRate { get; init; }

    /// <summary>Share of consent updates that fail (the form is then not shown).</summary>
    public float ConsentFailureRate { get; init; }

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseAfterSeconds { get; init; } = 3f;

    /// <summary>Real seconds a rewarded ad runs before it grants its reward.</summary>
    public float RewardedSeconds { get; init; } = 8f;

    /// <summary>Seed of the network's random numbers; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    // The ranges of the numbers (the product settings clamp to them and say so).
    public const float MaxInitializeSeconds = 30f;
    public const float MaxLoadSeconds = 60f;
    /// <summary>Every interstitial can be closed within this many seconds, whatever the settings say.</summary>
    public const float MaxInterstitialCloseAfterSeconds = 5f;
    public const float MaxRewardedSeconds = 60f;

    /// <summary>Real seconds before an interstitial can be closed, as the screen uses it: from 0 to <see cref="MaxInterstitialCloseAfterSeconds"/>.</summary>
    public float CloseAfterSecondsShown =>
        float.IsNaN(InterstitialCloseAfterSeconds) ? 0f : Math.Clamp(InterstitialCloseAfterSeconds, 0f, MaxInterstitialCloseAfterSeconds);

    /// <summary>A rate read from a file, kept between 0 and 1.</summary>
    public static float Rate(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}

namespace GlimmerParlor.Platform.Ads;

/// <summary>A full-screen ad that grants a reward when watched to its end.</summary>
public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="onReward"/> runs when the user has earned the reward (never when it was cut short).</summary>
    void Show(Action<EarnedReward> onReward);
}

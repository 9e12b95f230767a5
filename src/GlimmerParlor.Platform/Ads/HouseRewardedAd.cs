namespace GlimmerParlor.Platform.Ads;

/// <summary>A house rewarded ad: the reward callback runs when its countdown ends; closing earlier earns nothing.</summary>
public sealed class HouseRewardedAd : HouseFullScreenAd, IRewardedAd
{
    public static readonly EarnedReward Reward = new("reward", 1);

    internal HouseRewardedAd(HouseAdsNetwork network, string adUnit, HouseAdCreative creative, AdLoadRequest request)
        : base(network, adUnit, creative, request) { }

    private protected override HouseAdFormat Format => HouseAdFormat.Rewarded;

    public void Show(Action<EarnedReward> onReward)
    {
        var screen = Present();
        if (screen is not null && onReward is not null) screen.RewardEarnedAction = () => Raise(() => onReward(Reward));
    }
}

namespace GlimmerParlor.Platform.Ads;

/// <summary>What a watched rewarded ad grants: a kind and an amount (the game only cares that it came).</summary>
public readonly record struct EarnedReward(string Type, double Amount);

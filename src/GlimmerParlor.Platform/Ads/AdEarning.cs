namespace GlimmerParlor.Platform.Ads;

/// <summary>What an ad earned: a value in millionths of the currency unit and the currency's code.</summary>
public readonly record struct AdEarning(long Value, string CurrencyCode);

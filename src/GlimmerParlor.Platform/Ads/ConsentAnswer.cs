namespace GlimmerParlor.Platform.Ads;

/// <summary>What a grown-up answered to the consent question.</summary>
public enum ConsentAnswer
{
    NotAsked,
    Granted,
    Refused,
}

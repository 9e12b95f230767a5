using GlimmerParlor.Platform.Ads;

namespace GlimmerParlor.Tests.Ads;

/// <summary>A consent module whose answer and gathering outcome the test sets.</summary>
public sealed class ScriptedConsent : IConsentController
{
    public bool CanRequestAds { get; set; }

    public readonly List<Action<string?>> Gatherings = new();
    public readonly List<Action<string?>> Reviews = new();

    public void GatherConsent(Action<string?> onComplete) => Gatherings.Add(onComplete);

    public void ReviewConsent(Action<string?> onComplete) => Reviews.Add(onComplete);

    /// <summary>Ends the latest gathering: the stored answer becomes <paramref name="canRequestAds"/>, then the completion runs.</summary>
    public void FinishGathering(string? error, bool canRequestAds)
    {
        CanRequestAds = canRequestAds;
        Gatherings[^1](error);
    }

    public void FinishReview(string? error, bool canRequestAds)
    {
        CanRequestAds = canRequestAds;
        Reviews[^1](error);
    }
}

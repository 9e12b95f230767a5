namespace GlimmerParlor.Platform.Ads;

/// <summary>What an ads network reports when it has started: each ad source's name and whether it is ready.</summary>
public sealed class AdsStartStatus
{
    public AdsStartStatus(IReadOnlyDictionary<string, bool> sources) => Sources = sources;

    public IReadOnlyDictionary<string, bool> Sources { get; }

    public override string ToString() => string.Join(", ", Sources.Select(s => $"{s.Key}: {(s.Value ? "ready" : "not ready")}"));
}

namespace GlimmerParlor.Platform.Ads;

/// <summary>One request a house network was handed: what it was for, which unit or placement, and its markers.</summary>
public sealed record HouseRequest(string Kind, string Unit, bool ChildDirected, bool NonPersonalised)
{
    public bool IsChildSafe => ChildDirected && NonPersonalised;

    public override string ToString() =>
        $"{Kind} \"{Unit}\" (child-directed {(ChildDirected ? "yes" : "no")}, non-personalised {(NonPersonalised ? "yes" : "no")})";
}

/// <summary>
/// Every request a house network saw in this run, in order: loads and shows of every format, banner loads, and the
/// network's start. Kept so that a check can go over all of them (none before consent, all with both markers).
/// </summary>
public sealed class HouseRequestLog
{
    readonly List<HouseRequest> seen = new();

    public IReadOnlyList<HouseRequest> Seen => seen;

    internal void Add(string kind, string unit, AdLoadRequest? request) =>
        seen.Add(new HouseRequest(kind, unit, request?.ChildDirected ?? false, request?.NonPersonalised ?? false));

    /// <summary>A request without both markers is refused by the network: this says why, or null when it may go on.</summary>
    internal static AdFailure? Malformed(AdLoadRequest? request) =>
        request is { IsChildSafe: true }
            ? null
            : new AdFailure(AdFailureKind.BadRequest, "the request is not marked as child-directed and non-personalised");
}

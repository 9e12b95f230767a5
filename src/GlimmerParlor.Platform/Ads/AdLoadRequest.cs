namespace GlimmerParlor.Platform.Ads;

/// <summary>
/// What an ad load asks for: targeting keywords and extra values (a default request has neither), and the two
/// markers a children's game sets on every request: the request is for an audience of children, and the ad must not
/// be chosen from anything known about the person. A network that sees either marker unset treats the request as
/// malformed.
/// </summary>
public sealed class AdLoadRequest
{
    public List<string> Keywords { get; } = new();
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);

    /// <summary>The ad is for a game played by children: only ads fit for them may fill it.</summary>
    public bool ChildDirected { get; set; }

    /// <summary>The ad is chosen without any personal information (no profile, no tracking).</summary>
    public bool NonPersonalised { get; set; }

    /// <summary>Both markers are set.</summary>
    public bool IsChildSafe => ChildDirected && NonPersonalised;

    /// <summary>A request with both markers set, as this game sends every one.</summary>
    public static AdLoadRequest ForChildren() => new() { ChildDirected = true, NonPersonalised = true };
}

namespace GlimmerParlor.Platform.Ads;

/// <summary>What an ad load asks for: targeting keywords and extra values; a default request has neither.</summary>
public sealed class AdLoadRequest
{
    public List<string> Keywords { get; } = new();
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}

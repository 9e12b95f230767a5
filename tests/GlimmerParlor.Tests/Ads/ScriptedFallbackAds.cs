using GlimmerParlor.Platform.Ads;

namespace GlimmerParlor.Tests.Ads;

/// <summary>A second ads network that records every call; the test answers through the listeners it was given.</summary>
public sealed class ScriptedFallbackAds : IFallbackAdsSdk
{
    public bool IsInitialized { get; set; }
    public bool IsSupported { get; set; } = true;

    public readonly List<(string GameId, bool TestMode, IFallbackInitializationListener Listener)> Initializations = new();
    public readonly List<(string Placement, IFallbackLoadListener Listener)> Loads = new();
    public readonly List<(string Placement, IFallbackShowListener Listener)> Shows = new();

    /// <summary>The request of every load and show, in order.</summary>
    public readonly List<AdLoadRequest> Requests = new();

    public void Initialize(string gameId, bool testMode, IFallbackInitializationListener listener) => Initializations.Add((gameId, testMode, listener));

    public void Load(string placementId, AdLoadRequest request, IFallbackLoadListener listener)
    {
        Requests.Add(request);
        Loads.Add((placementId, listener));
    }

    public void Show(string placementId, AdLoadRequest request, IFallbackShowListener listener)
    {
        Requests.Add(request);
        Shows.Add((placementId, listener));
    }

    public IEnumerable<string> LoadedPlacements => Loads.Select(l => l.Placement);
}

namespace GlimmerParlor.Platform.Ads;

/// <summary>
/// The second ads network: started with a game id, it loads and shows named placements and reports to listeners.
/// Listener calls arrive on the engine's main thread.
/// </summary>
public interface IFallbackAdsSdk
{
    bool IsInitialized { get; }

    /// <summary>Whether the network runs on this platform at all.</summary>
    bool IsSupported { get; }

    void Initialize(string gameId, bool testMode, IFallbackInitializationListener listener);

    /// <summary>Loads a placement; the request carries the audience markers the network must honour.</summary>
    void Load(string placementId, AdLoadRequest request, IFallbackLoadListener listener);

    /// <summary>Shows a loaded placement; the request carries the same markers as its load.</summary>
    void Show(string placementId, AdLoadRequest request, IFallbackShowListener listener);
}

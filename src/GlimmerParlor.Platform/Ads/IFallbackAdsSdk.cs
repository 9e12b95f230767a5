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

    void Load(string placementId, IFallbackLoadListener listener);

    void Show(string placementId, IFallbackShowListener listener);
}

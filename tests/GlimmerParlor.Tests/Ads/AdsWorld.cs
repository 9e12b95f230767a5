using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;

namespace GlimmerParlor.Tests.Ads;

/// <summary>
/// A headless game with a start-up scene that holds the ad manager on scripted networks, a loading scene and a main
/// menu scene. The manager is built the way a scene builds it; its scene-start moment runs on the first frame.
/// </summary>
public sealed class AdsWorld : IDisposable
{
    public const string GameId = "game-1234";

    public TestWorld World { get; } = new GameWorld(content: false);
    public Engine Engine => World.Engine;
    public ScriptedAdsSdk Primary { get; }
    public ScriptedConsent Consent { get; } = new();
    public ScriptedFallbackAds Fallback { get; } = new();
    public MobAdsNetwork Manager { get; private set; } = null!;

    public AdsWorld(bool consentGiven = false, Action<MobAdsNetwork>? author = null, bool withFallback = true)
    {
        Primary = new ScriptedAdsSdk(Engine);
        Consent.CanRequestAds = consentGiven;
        Engine.BuildList.Add(0, "StartUp", e =>
        {
            var m = new SceneObject(e, "MobAdsNetwork").AddComponent<MobAdsNetwork>();
            m._consentController = Consent;
            m.PrimaryAds = Primary;
            m.FallbackAds = withFallback ? Fallback : null;
            m.FallbackIdAndroid = GameId;
            m.Primary_Banner = "unit/banner";
            m.Primary_Custom_Banner = "unit/custom";
            m.Primary_Interstitial1 = "unit/interstitial";
            m.Primary_Rewarded = "unit/rewarded";
            m.PrimaryAppOpen = "unit/app-open";
            m.PackageName = "com.example.salon";
            m.WebStorePage = "https://store.example/app?id=";
            author?.Invoke(m);
            Manager ??= m;
        });
        Engine.BuildList.Add(1, "Loading", e => new SceneObject(e, "LoadingScreen"));
        Engine.BuildList.Add(2, "MainMenu", e => new SceneObject(e, "Menu"));
        Engine.LoadSceneNow(0);
    }

    public void Frames(int n = 1) => World.Frames(n);
    public void Seconds(float s) => World.Seconds(s);

    /// <summary>How many times the main menu has been loaded.</summary>
    public int MainMenuLoads => World.Log.Lines.Count(l => l.Text.StartsWith("Loading scene 2 ", StringComparison.Ordinal));

    public bool Logged(string text) => World.Log.Contains(text);

    /// <summary>Scene start, consent granted, networks started, primary initialised and its loads asked for.</summary>
    public AdsWorld Started()
    {
        Frames();
        Consent.FinishGathering(null, canRequestAds: true);
        Primary.CompleteInitialization(Primary.Initializations.Count - 1);
        Frames();
        return this;
    }

    public void Dispose() => World.Dispose();
}

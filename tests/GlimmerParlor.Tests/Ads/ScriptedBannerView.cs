/*
 * Plays a banner whose state the test can read and whose load results it triggers. Load only
 * counts the call; CompleteLoad or FailLoad later delivers the answer through the SDK's Raise, at
 * once or in a later frame.
 */
using GlimmerParlor.Platform.Ads;

namespace GlimmerParlor.Tests.Ads;

/// <summary>A banner whose loads end when the test says; like a real one it appears by itself when a load completes.</summary>
public sealed class ScriptedBannerView : IBannerView
{
    readonly ScriptedAdsSdk sdk;

    internal ScriptedBannerView(ScriptedAdsSdk sdk, string adUnit, BannerSize size, BannerPosition position)
    {
        this.sdk = sdk;
        AdUnit = adUnit;
        Size = size;
        Position = position;
    }

    public string AdUnit { get; }
    public BannerSize Size { get; }
    public BannerPosition Position { get; }

    public event Action? Loaded;
    public event Action<AdFailure>? LoadFailed;

    public int LoadCalls, ShowCalls, HideCalls;
    public bool HasAd, Visible, Destroyed;

    /// <summary>Makes <see cref="Destroy"/> throw (a platform fault).</summary>
    public Exception? DestroyFault;

    /// <summary>
    /// Visible alone is not enough: Show before a completed load sets it, yet nothing is shown
    /// until HasAd is true.
    /// </summary>
    public bool IsShown => HasAd && Visible && !Destroyed;

    public void Load(AdLoadRequest request) => LoadCalls++;

    public void Show()
    {
        ShowCalls++;
        Visible = true;
    }

    public void Hide()
    {
        HideCalls++;
        Visible = false;
    }

    public void Destroy()
    {
        // Throwing first leaves Destroyed false, so a failed destroy does not count as done.
        if (DestroyFault is not null) throw DestroyFault;
        Destroyed = true;
    }

    public void CompleteLoad() => sdk.Raise(() =>
    {
        HasAd = true;
        // Overrides an earlier Hide: Hide and then CompleteLoad leaves Visible true. Both flags
        // are set before Loaded so its handlers see the new state and can hide the banner again.
        Visible = true;
        Loaded?.Invoke();
    });

    public void FailLoad(string message) => sdk.Raise(() => LoadFailed?.Invoke(new AdFailure(AdFailureKind.NoFill, message)));
}

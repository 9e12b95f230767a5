/*
 * Stands in for a loaded ad, so that a test can play the network's side of a show. Showing only
 * counts the call and keeps any reward callback; the test then raises the outcome through the
 * methods at the end. Those go through the SDK's Raise, so handlers run at once or in a later
 * frame, depending on its main-thread setting.
 */
using GlimmerParlor.Platform.Ads;

namespace GlimmerParlor.Tests.Ads;

/// <summary>A loaded full-screen ad of any format whose show answers and events come when the test says.</summary>
public sealed class ScriptedAd : IInterstitialAd, IRewardedAd, IAppOpenAd
{
    readonly ScriptedAdsSdk sdk;

    internal ScriptedAd(ScriptedAdsSdk sdk, string adUnit)
    {
        this.sdk = sdk;
        AdUnit = adUnit;
    }

    public string AdUnit { get; }
    public string? ResponseInfo { get; set; } = "scripted response";

    public bool Showable = true;
    public bool Destroyed;
    public int ShowCalls;
    public Action<EarnedReward>? RewardCallback;

    /// <summary>Makes a show throw (a platform fault inside the show path).</summary>
    public Exception? ShowFault;

    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdFailure>? FailedToShow;
    public event Action<AdEarning>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;

    public bool CanShow() => Showable && !Destroyed;

    public void Destroy() => Destroyed = true;

    public void Show()
    {
        // The fault is thrown before the count, so ShowCalls holds only shows that got through.
        if (ShowFault is not null) throw ShowFault;
        ShowCalls++;
    }

    public void Show(Action<EarnedReward> onReward)
    {
        // Runs first so that a fault leaves RewardCallback as it was.
        Show();
        RewardCallback = onReward;
    }

    public void Open() => sdk.Raise(() => Opened?.Invoke());
    public void Close() => sdk.Raise(() => Closed?.Invoke());
    public void FailToShow(string message) => sdk.Raise(() => FailedToShow?.Invoke(new AdFailure(AdFailureKind.Unexpected, message)));
    /// <summary>
    /// Needs an earlier Show with a reward callback; the callback is read when the raise runs, not
    /// when it is queued.
    /// </summary>
    public void EarnReward() => sdk.Raise(() => RewardCallback!(new EarnedReward("coins", 5)));
    public void Pay(long value, string currency) => sdk.Raise(() => Paid?.Invoke(new AdEarning(value, currency)));
    public void RecordImpression() => sdk.Raise(() => ImpressionRecorded?.Invoke());
    public void Click() => sdk.Raise(() => Clicked?.Invoke());
}

using System.Globalization;
using Brambleway;
using GlimmerParlor.Platform;
using static GlimmerParlor.SavedPreferences;

namespace GlimmerParlor;

/// <summary>
/// A screen that lists what the player can start from it (characters, levels) and leads into the choice through the
/// loading scene. Locked items wear a lock object; tapping it offers a rewarded ad that unlocks the item for good.
/// Each screen keeps its own lock keys under its <see cref="SelectionSeceneName"/> prefix ("Cartoon3", "Cartooncr3").
/// </summary>
public class SelectionScreen : Behaviour
{
    /// <summary>Whether this screen locks items at all; off, every lock is hidden and no key is touched.</summary>
    public bool LockToItems = true;

    /// <summary>Prefix of this screen's saved lock keys.</summary>
    public string SelectionSeceneName = "";

    /// <summary>Running item number while the lock keys are read.</summary>
    public int LockActive = 1;

    /// <summary>Running button number while the "cr" keys are made.</summary>
    public int LockActive2 = 1;

    /// <summary>The item whose lock was tapped last (from 1).</summary>
    public int ClickOnItem = 1;

    /// <summary>Entry k-1 is the lock object of item k; shown means locked.</summary>
    public SceneObject?[] LockItems = Array.Empty<SceneObject?>();

    /// <summary>The popup that offers a rewarded ad to unlock.</summary>
    public SceneObject? WatchADPOpUp;

    /// <summary>Shown for 2 s of real time when no reward could be given.</summary>
    public SceneObject? WarrningPop;

    /// <summary>The screen's item buttons; only their count matters.</summary>
    public SceneObject?[] Btns = Array.Empty<SceneObject?>();

    /// <summary>Set once a level load has started, so further level taps on this screen do nothing.</summary>
    public bool once;

    /// <summary>Build indices of the scenes the character and salon choices lead to.</summary>
    public const int FemaleScene = 4, MaleScene = 5;

    PreferencesStore Prefs => Engine.Prefs;

    protected override void OnSceneStart()
    {
        once = false;
        if (!LockToItems)
        {
            for (int k = 0; k < LockItems.Length; k++)
                if (LockAt(k + 1, "hide") is { } lockObject) lockObject.UnActive();
            return;
        }

        LockActive = 1;
        LockActive2 = 1;
        for (int k = 0; k < LockItems.Length; k++)
        {
            string key = ItemLockKey(SelectionSeceneName, LockActive);
            bool locked;
            if (Prefs.HasKey(key)) locked = Prefs.GetString(key) == Locked;
            else
            {
                Prefs.SetString(key, Locked);
                locked = true;
            }
            LockAt(LockActive, locked ? "show" : "hide")?.SetActive(locked);
            LockActive++;
        }
        for (int k = 0; k < Btns.Length; k++)
        {
            Create(Prefs, ButtonLockKey(SelectionSeceneName, LockActive2), Locked);
            LockActive2++;
        }
    }

    // ---------------------------------------------------------------- unlocking by rewarded ad

    /// <summary>The lock of item <paramref name="i"/> was tapped: the offer opens and the game waits.</summary>
    public void Open_WatchPopUP(int i)
    {
        Engine.Log.Info("click");
        ClickOnItem = i;
        PreSounds.Play(0);
        PreVibration.VibrationType(1);
        GameManager.Pause = true;
        if (Need(WatchADPOpUp, nameof(WatchADPOpUp), "show the watch-ad offer")) WatchADPOpUp!.Active();
    }

    public void Close_WatchPopUp()
    {
        PreSounds.Play(0);
        PreVibration.VibrationType(1);
        if (Need(WatchADPOpUp, nameof(WatchADPOpUp), "close the watch-ad offer")) PreAction.Close(WatchADPOpUp!);
    }

    /// <summary>The offer was accepted: the ad manager shows a rewarded ad, and the offer stays up while it runs.</summary>
    public void YesWantToWAtchAD()
    {
        PreSounds.Play(0);
        PreVibration.VibrationType(1);
        var ads = MobAdsNetwork.instance;
        if (ads is null || ads.IsDestroyed)
        {
            // a run started past the start-up scene has no ad manager: to the player that is an ad that could not come
            Engine.Log.Error($"SelectionScreen on '{Owner.Name}': no ad manager in this run, so no rewarded ad can be shown");
            FailedTogetReward();
            return;
        }
        ads.ShowRewardedAd(GetReward, FailedTogetReward);
    }

    /// <summary>The reward was earned: the tapped item is unlocked for good, its lock goes and the offer closes.</summary>
    public void GetReward()
    {
        PreVibration.VibrationType(2);
        Prefs.SetString(ItemLockKey(SelectionSeceneName, ClickOnItem), UnLocked);
        LockAt(ClickOnItem, "unlock")?.UnActive();
        Close_WatchPopUp();
    }

    /// <summary>No ad could be shown: the offer closes and the warning shows for 2 s of real time; the item stays locked.</summary>
    public void FailedTogetReward()
    {
        if (Need(WatchADPOpUp, nameof(WatchADPOpUp), "close the watch-ad offer")) PreAction.Close(WatchADPOpUp!);
        if (!Need(WarrningPop, nameof(WarrningPop), "show the no-reward warning")) return;
        var warning = WarrningPop!;
        PreAction.Open(warning);
        StartSequence(PreAction.CoroutineInvokeMathod(2f, () => PreAction.Close(warning)));
    }

    // ---------------------------------------------------------------- choices

    /// <summary>A male customer: the barber level switches to figure <paramref name="i"/> (1 or 2).</summary>
    public void MaleLoadScene(int i)
    {
        Prefs.SetInt(males, i);
        PreSounds.Play(1);
        PreVibration.VibrationType(1);
        // only for the log: the barber scene is the one loaded
        int drawn = PreAction.Random(5, 9);
        Engine.Log.Info("scene number " + drawn.ToString(CultureInfo.InvariantCulture));
        StartSequence(PreAction.LoadSceneWithLoading(MaleScene, 0.2f));
    }

    public void FemaleLoadScene()
    {
        PreSounds.Play(1);
        PreVibration.VibrationType(1);
        StartSequence(PreAction.LoadSceneWithLoading(FemaleScene, 0.2f));
    }

    public void LoadCircleScene(int i)
    {
        LeaveRunning();
        Prefs.SetInt(circle, i);
        StartSequence(PreAction.LoadSceneWithLoading(FemaleScene, 0.5f));
    }

    public void LoadPlaneScene(int i)
    {
        LeaveRunning();
        Prefs.SetInt(plane, i);
        StartSequence(PreAction.LoadSceneWithLoading(MaleScene, 0.5f));
    }

    /// <summary>Loads level scene <paramref name="i"/> after 2 s; only the first tap on this screen counts.</summary>
    public void LoadcartoonScene(int i)
    {
        if (once) return;
        LeaveRunning();
        StartSequence(PreAction.LoadSceneWithLoading(i, 2f));
        once = true;
    }

    public void SetLevelNumber(int i) => Prefs.SetInt(locknumber, i);

    /// <summary>Unpauses and lets time run, with the choice's click and a medium buzz.</summary>
    void LeaveRunning()
    {
        GameManager.Pause = false;
        Engine.Time.TimeScale = 1f;
        PreSounds.Play(0);
        PreVibration.VibrationType(2);
    }

    // ---------------------------------------------------------------- content faults

    /// <summary>The lock object of item <paramref name="k"/>, or null with an error line when the scene has none for it.</summary>
    SceneObject? LockAt(int k, string step)
    {
        if (k >= 1 && k <= LockItems.Length && LockItems[k - 1] is { IsDestroyed: false } lockObject) return lockObject;
        Engine.Log.Error($"SelectionScreen on '{Owner.Name}': item {k.ToString(CultureInfo.InvariantCulture)} has no lock object " +
            $"({nameof(LockItems)} holds {LockItems.Length.ToString(CultureInfo.InvariantCulture)}), cannot {step} it");
        return null;
    }

    bool Need(SceneObject? reference, string field, string step)
    {
        if (reference is { IsDestroyed: false }) return true;
        Engine.Log.Error($"SelectionScreen on '{Owner.Name}': {field} is not set, cannot {step}");
        return false;
    }
}

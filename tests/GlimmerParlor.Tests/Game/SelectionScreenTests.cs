/*
 * Tests the selection screen end to end: the lock keys it reads at scene start, unlocking by
 * rewarded ad, and the choices that save a preference and load a scene. SelectionRig first brings
 * the ad world up to its menu, then registers a build callback for the selection scene; Start
 * loads that scene and may be called again for a later visit. Preferences belong to the engine and
 * outlive a reload, while the scene objects are built anew. Tests act by calling the screen's
 * methods directly, advance time through the ad world, and judge by preferences, active flags,
 * sound and haptic counts and log lines.
 */
using System.Text.RegularExpressions;
using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Ads;
using GlimmerParlor.Tests.Ads;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// A selection screen in scene 3 of a small game whose scene 0 holds the ad manager on scripted networks: a sound
/// table, a GameManager, the lock objects, the two popups and the item buttons. Scene 1 stands for the loading
/// scene. Preferences written before <see cref="Start"/> are what earlier runs left behind.
/// </summary>
sealed class SelectionRig : IDisposable
{
    public const int SelectScene = 3;

    public readonly AdsWorld Ads;
    public readonly HapticsRecorder Haptics = new();
    public SelectionScreen Screen = null!;
    public SoundManager Sounds = null!;
    public List<SceneObject> Locks = new();
    public SceneObject WatchPopup = null!, Warning = null!;

    /// <summary>
    /// Kept as fields because Build runs at scene load, after the constructor has returned, and
    /// again on every reload.
    /// </summary>
    readonly int locks, buttons;
    readonly string prefix;
    readonly Action<SelectionScreen>? author;

    /// <summary>
    /// The static state is reset before the ad world starts, so nothing from an earlier test leaks
    /// in. The selection scene is registered but not loaded, which leaves room to write preferences
    /// before Start.
    /// </summary>
    public SelectionRig(int locks = 3, int buttons = 5, string prefix = "Hair", Action<SelectionScreen>? author = null)
    {
        this.locks = locks;
        this.buttons = buttons;
        this.prefix = prefix;
        this.author = author;
        GameStatics.Reset();
        // consent given and the networks started; the manager then opens the menu, and the game moves on from there
        Ads = new AdsWorld().Started();
        Ads.Seconds(1.6f);
        Assert.Equal(2, Engine.ActiveSceneIndex);
        Engine.Haptics = Haptics;
        Prefs.SetString("VibratVoul", "on");
        Engine.BuildList.Add(SelectScene, "Select", Build);
    }

    public Engine Engine => Ads.Engine;
    public PreferencesStore Prefs => Engine.Prefs;

    /// <summary>Opens the selection scene (again) and runs its first frame, where the screen reads its locks.</summary>
    public SelectionRig Start()
    {
        // Loading runs Build again and replaces Screen, Sounds, Locks and both popups. A reference
        // taken from the rig before this call points at the previous visit's object.
        Engine.LoadSceneNow(SelectScene);
        Ads.Frames();
        return this;
    }

    /// <summary>
    /// Builds the whole scene on every load. The screen's fields are all filled before its first
    /// frame, which Start runs afterwards.
    /// </summary>
    void Build(Engine e)
    {
        Sounds = new SceneObject(e, "SoundManager").AddComponent<SoundManager>();
        Sounds.Soundhandle = new SoundContainer();
        // Play counts are read by index into the sound table, so the clips have to exist before a
        // test asks for sound 0 or 1.
        for (int i = 0; i < 12; i++) Sounds.Soundhandle.AudiosClip.Add(ToolTestScene.Clip("s" + i));
        new SceneObject(e, "GameManager").AddComponent<GameManager>();
        // Names count from 1 like the item numbers, while the list counts from 0: item 2 is Lock2
        // at index 1.
        Locks = Enumerable.Range(1, locks).Select(k => new SceneObject(e, "Lock" + k)).ToList();
        WatchPopup = new SceneObject(e, "WatchADPOpUp");
        WatchPopup.SetActive(false);
        Warning = new SceneObject(e, "WarrningPop");
        Warning.SetActive(false);
        Screen = new SceneObject(e, "SelectionScreen").AddComponent<SelectionScreen>();
        Screen.SelectionSeceneName = prefix;
        Screen.LockItems = Locks.ToArray();
        Screen.Btns = Enumerable.Range(1, buttons).Select(k => new SceneObject(e, "Btn" + k)).ToArray();
        Screen.WatchADPOpUp = WatchPopup;
        Screen.WarrningPop = Warning;
        // Runs last, so a test can override anything set above, and still before the screen reads
        // its locks.
        author?.Invoke(Screen);
    }

    /// <summary>
    /// One flag per lock in item order, so a false in the second place means item 2 is unlocked.
    /// </summary>
    public bool[] Shown => Locks.Select(l => l.ActiveSelf).ToArray();
    public int Played(int sound) => Sounds.Sounds[sound].PlayCount;
    public int Vibrations(HapticImpact kind) => Haptics.Impacts.Count(h => h == kind);
    /// <summary>
    /// Counts from the log, so the number adds up over the rig's whole life. The space after the
    /// scene number keeps a search for scene 1 from matching scene 12.
    /// </summary>
    public int LoadsOf(int scene) => Ads.World.Log.Lines.Count(l => l.Text.StartsWith($"Loading scene {scene} ", StringComparison.Ordinal));
    public IEnumerable<string> Errors => Ads.World.Errors;

    /// <summary>A primary rewarded ad that has loaded and waits to be shown.</summary>
    public ScriptedAd LoadedRewardedAd()
    {
        var ad = Ads.Primary.Fill("rewarded");
        Ads.Frames();
        Assert.True(Ads.Manager.isRewardedAdLoaded);
        return ad;
    }

    public void Dispose()
    {
        Ads.Dispose();
        GameStatics.Reset();
    }
}

public class SelectionScreenTests
{
    // ------------------------------------------------------------ lock keys at scene start

    [Fact]
    public void A_first_start_stores_every_item_and_button_key_as_Lock_and_shows_every_lock()
    {
        using var r = new SelectionRig(locks: 3, buttons: 5, prefix: "Hair");
        foreach (var l in r.Locks) l.SetActive(false);   // authored hidden: the start decides
        r.Start();

        Assert.Equal(new[] { true, true, true }, r.Shown);
        foreach (var k in new[] { "Hair1", "Hair2", "Hair3", "Haircr1", "Haircr2", "Haircr3", "Haircr4", "Haircr5" })
            Assert.Equal("Lock", r.Prefs.GetString(k));
        // Keys run from 1 up to and including the count, so 3 locks stop at Hair3 and 5 buttons
        // stop at Haircr5.
        Assert.False(r.Prefs.HasKey("Hair4"));
        Assert.False(r.Prefs.HasKey("Haircr6"));
        // Both counters end one past the last number handled: 3 locks leave 4, and 5 buttons leave
        // 6.
        Assert.Equal(4, r.Screen.LockActive);
        Assert.Equal(6, r.Screen.LockActive2);
        Assert.Empty(r.Errors);
    }

    [Theory]
    [InlineData("UnLock", false)]
    [InlineData("Lock", true)]
    [InlineData("lock", false)]      // only the exact text locks
    [InlineData("Lock ", false)]
    [InlineData("", false)]
    public void A_stored_value_other_than_Lock_hides_that_lock_and_is_kept(string stored, bool shown)
    {
        using var r = new SelectionRig(locks: 3, buttons: 3);
        r.Prefs.SetString("Hair2", stored);
        // Button keys carry "cr" between prefix and number, so Haircr2 is a separate entry from
        // Hair2. An existing value there is kept as well, whatever its text.
        r.Prefs.SetString("Haircr2", "something else");
        r.Start();

        Assert.Equal(new[] { true, shown, true }, r.Shown);
        Assert.Equal(stored, r.Prefs.GetString("Hair2"));
        Assert.Equal("something else", r.Prefs.GetString("Haircr2"));
    }

    [Fact]
    public void A_lock_key_saved_with_another_type_counts_as_unlocked_and_keeps_its_type()
    {
        using var r = new SelectionRig(locks: 2, buttons: 0);
        // The key exists, so the start must not write its "Lock" default over it, and a number
        // does not match the text "Lock".
        r.Prefs.SetInt("Hair1", 0);
        r.Start();

        Assert.Equal(new[] { false, true }, r.Shown);
        Assert.Equal(PreferenceKind.Int, r.Prefs.KindOf("Hair1"));
    }

    [Fact]
    public void With_locking_off_every_lock_hides_and_no_key_is_made()
    {
        using var r = new SelectionRig(locks: 3, buttons: 4, author: s => s.LockToItems = false);
        // Hair1 is stored as locked, yet its lock must hide too: the switch outranks what was
        // saved.
        r.Prefs.SetString("Hair1", "Lock");
        r.Start();

        Assert.Equal(new[] { false, false, false }, r.Shown);
        Assert.False(r.Prefs.HasKey("Hair2"));
        Assert.False(r.Prefs.HasKey("Haircr1"));
        // The counter stays at 1, where three handled locks would have taken it to 4.
        Assert.Equal(1, r.Screen.LockActive);
    }

    [Fact]
    public void Two_prefixes_keep_separate_locks()
    {
        using var r = new SelectionRig(locks: 2, buttons: 0, prefix: "Cartoon");
        // An unlocked item 1 under another prefix must have no effect on Cartoon1, which still
        // gets its default.
        r.Prefs.SetString("Hair1", "UnLock");
        r.Start();

        Assert.Equal(new[] { true, true }, r.Shown);
        Assert.Equal("Lock", r.Prefs.GetString("Cartoon1"));
        Assert.Equal("UnLock", r.Prefs.GetString("Hair1"));
    }

    [Fact]
    public void A_missing_lock_object_is_reported_and_the_other_items_still_get_their_keys()
    {
        // LockItems is an array copied from Locks, so clearing index 1 takes item 2 from the
        // screen while the rig's own list stays whole. Item 3 then shows that the start went on
        // past the gap.
        using var r = new SelectionRig(locks: 3, buttons: 0, author: s => s.LockItems[1] = null);
        r.Start();

        Assert.Equal("Lock", r.Prefs.GetString("Hair3"));
        Assert.True(r.Locks[2].ActiveSelf);
        Assert.Contains(r.Errors, e => e.Contains("item 2 has no lock object"));
    }

    // ------------------------------------------------------------ unlocking by rewarded ad

    [Fact]
    public void Tapping_a_lock_remembers_the_item_pauses_and_shows_the_offer()
    {
        using var r = new SelectionRig().Start();

        r.Screen.Open_WatchPopUP(2);

        Assert.True(r.Ads.Logged("click"));
        Assert.Equal(2, r.Screen.ClickOnItem);
        Assert.True(r.WatchPopup.ActiveSelf);
        Assert.True(GameManager.Pause);
        Assert.False(GameManager.instacne!.Is_any_Popup_Open);   // shown directly, not through the kit
        // Opening the offer raises the Pause flag but leaves time running, unlike the warning
        // popup, which freezes the time scale at 0.
        Assert.Equal(1f, r.Engine.Time.TimeScale);
        Assert.Equal(1, r.Played(0));
        Assert.Equal(1, r.Vibrations(HapticImpact.Light));
    }

    [Fact]
    public void An_earned_reward_unlocks_the_tapped_item_for_good_and_closes_the_offer()
    {
        using var r = new SelectionRig().Start();
        var ad = r.LoadedRewardedAd();

        r.Screen.Open_WatchPopUP(2);
        r.Screen.YesWantToWAtchAD();
        Assert.Equal(1, ad.ShowCalls);
        ad.Open();
        r.Ads.Frames(3);
        Assert.True(r.WatchPopup.ActiveSelf);            // the offer waits behind the ad
        Assert.Equal("Lock", r.Prefs.GetString("Hair2"));

        // The ad is not closed in this script, so the unlock and the closing of the offer must
        // follow from the reward itself.
        ad.EarnReward();
        r.Ads.Frames();

        Assert.Equal("UnLock", r.Prefs.GetString("Hair2"));
        Assert.Equal(new[] { true, false, true }, r.Shown);
        Assert.False(r.WatchPopup.ActiveSelf);
        Assert.False(GameManager.Pause);
        Assert.Equal(3, r.Played(0));                    // tap, yes, close
        Assert.Equal(1, r.Vibrations(HapticImpact.Medium));
        Assert.Empty(r.Errors);

        // a later visit (or run) finds it unlocked; the others stay locked
        r.Start();
        // The locks were just rebuilt, so the hidden second one can come only from the stored
        // "UnLock".
        Assert.Equal(new[] { true, false, true }, r.Shown);
        Assert.Equal("Lock", r.Prefs.GetString("Hair1"));
    }

    [Fact]
    public void A_reward_watched_to_its_end_on_the_fallback_network_unlocks_the_item()
    {
        using var r = new SelectionRig().Start();
        // The primary network reports no fill and the fallback is marked ready, so the show
        // request has to land on the fallback.
        r.Ads.Primary.Fail("rewarded", new AdFailure(AdFailureKind.NoFill, "empty"));
        r.Ads.Fallback.IsInitialized = true;
        r.Ads.Frames();

        r.Screen.Open_WatchPopUP(3);
        r.Screen.YesWantToWAtchAD();
        var (placement, listener) = Assert.Single(r.Ads.Fallback.Shows);
        // The listener is called directly and no frame follows, so the unlock has to happen within
        // this callback.
        listener.OnFallbackShowComplete(placement, FallbackShowCompletionState.Completed);

        Assert.Equal("UnLock", r.Prefs.GetString("Hair3"));
        Assert.Equal(new[] { true, true, false }, r.Shown);
        Assert.False(r.WatchPopup.ActiveSelf);
    }

    [Fact]
    public void With_no_ad_anywhere_the_warning_shows_for_two_real_seconds_and_the_item_stays_locked()
    {
        using var r = new SelectionRig().Start();
        // The fallback is not marked ready here, so with the primary empty there is nothing left
        // to show.
        r.Ads.Primary.Fail("rewarded", new AdFailure(AdFailureKind.NoFill, "empty"));
        r.Ads.Frames();

        r.Screen.Open_WatchPopUP(1);
        r.Screen.YesWantToWAtchAD();

        Assert.False(r.WatchPopup.ActiveSelf);
        Assert.True(r.Warning.ActiveSelf);
        Assert.True(GameManager.Pause);
        // The warning does count as an open popup, in contrast to the offer, which is shown
        // directly.
        Assert.True(GameManager.instacne!.Is_any_Popup_Open);
        Assert.Equal(0f, r.Engine.Time.TimeScale);       // frozen: the warning's wait runs on real time
        // The two waits bracket the two seconds: the warning is still up at 1.9 and gone by 2.1.
        r.Ads.Seconds(1.9f);
        Assert.True(r.Warning.ActiveSelf);
        r.Ads.Seconds(0.2f);
        Assert.False(r.Warning.ActiveSelf);
        Assert.False(GameManager.Pause);
        Assert.Equal(1f, r.Engine.Time.TimeScale);
        Assert.Equal("Lock", r.Prefs.GetString("Hair1"));
        Assert.Equal(new[] { true, true, true }, r.Shown);
    }

    [Fact]
    public void Without_an_ad_manager_the_player_gets_the_warning_and_the_log_says_why()
    {
        using var r = new SelectionRig().Start();
        // With the manager gone the player sees the same as when no ad is available: the offer
        // closes and the warning opens. The logged error is what tells the two cases apart.
        r.Ads.Manager.Owner.Destroy();
        r.Ads.Frames();

        r.Screen.Open_WatchPopUP(1);
        r.Screen.YesWantToWAtchAD();

        Assert.True(r.Warning.ActiveSelf);
        Assert.False(r.WatchPopup.ActiveSelf);
        Assert.Contains(r.Errors, e => e.Contains("no ad manager"));
    }

    [Fact]
    public void Declining_closes_the_offer_and_unpauses_without_unlocking()
    {
        using var r = new SelectionRig().Start();
        r.Screen.Open_WatchPopUP(2);
        // Opening the offer leaves the time scale at 1, so it is set to 0 by hand. Otherwise the
        // check for 1 below would pass even if closing did not touch it.
        r.Engine.Time.TimeScale = 0f;

        r.Screen.Close_WatchPopUp();

        Assert.False(r.WatchPopup.ActiveSelf);
        Assert.False(GameManager.Pause);
        Assert.Equal(1f, r.Engine.Time.TimeScale);
        Assert.Equal("Lock", r.Prefs.GetString("Hair2"));
        // One click for opening the offer and one for declining it; the light buzzes pair up the
        // same way.
        Assert.Equal(2, r.Played(0));
        Assert.Equal(2, r.Vibrations(HapticImpact.Light));
    }

    [Fact]
    public void A_reward_for_an_item_without_a_lock_object_saves_it_logs_the_fault_and_still_closes()
    {
        using var r = new SelectionRig(locks: 3).Start();
        var ad = r.LoadedRewardedAd();
        // The rig has locks 1 to 3, so item 5 has a preference key but no object to hide. The
        // missing object must stop neither the save nor the closing of the offer and the
        // unpausing.
        r.Screen.Open_WatchPopUP(5);
        r.Screen.YesWantToWAtchAD();
        ad.EarnReward();
        r.Ads.Frames();

        Assert.Equal("UnLock", r.Prefs.GetString("Hair5"));
        Assert.Contains(r.Errors, e => e.Contains("item 5 has no lock object"));
        Assert.Equal(new[] { true, true, true }, r.Shown);
        Assert.False(r.WatchPopup.ActiveSelf);
        Assert.False(GameManager.Pause);
    }

    // ------------------------------------------------------------ choices and scene loads

    public static TheoryData<string, int, float, string?, int> Choices => new()
    {
        // choice, scene loaded, delay (real s), key written, its value
        { "male 2", 5, 0.2f, "males", 2 },
        { "male 1", 5, 0.2f, "males", 1 },
        { "female", 4, 0.2f, null, 0 },
        { "circle 3", 4, 0.5f, "circle", 3 },
        { "plane 4", 5, 0.5f, "plane", 4 },
        { "cartoon 9", 9, 2f, null, 0 },
    };

    /// <summary>
    /// Turns a row's label into the call it names. A label without a case here calls nothing, so a
    /// new row needs its own case. The number in "circle 3" or "plane 4" is saved while the target
    /// scene is fixed, but in "cartoon 9" it is the target scene itself.
    /// </summary>
    static void Choose(SelectionScreen s, string choice)
    {
        switch (choice)
        {
            case "male 2": s.MaleLoadScene(2); break;
            case "male 1": s.MaleLoadScene(1); break;
            case "female": s.FemaleLoadScene(); break;
            case "circle 3": s.LoadCircleScene(3); break;
            case "plane 4": s.LoadPlaneScene(4); break;
            case "cartoon 9": s.LoadcartoonScene(9); break;
        }
    }

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_choice_saves_what_it_names_and_goes_through_the_loading_scene_after_its_real_time_delay(
        string choice, int target, float delay, string? key, int value)
    {
        using var r = new SelectionRig().Start();
        // chosen from a paused screen: the waits must run on real time
        GameManager.Pause = true;
        r.Engine.Time.TimeScale = 0f;

        Choose(r.Screen, choice);
        // Read before any time passes, so the value must be saved at the tap and not when the
        // delay runs out.
        if (key is not null) Assert.Equal(value, r.Prefs.GetInt(key));
        // Brackets the delay by 0.05 seconds on both sides: for 0.2, no load may have happened at
        // 0.15 and exactly one must have by 0.25.
        r.Ads.Seconds(delay - 0.05f);
        Assert.Equal(0, r.LoadsOf(1));
        r.Ads.Seconds(0.1f);

        Assert.Equal(1, r.LoadsOf(1));
        // The scene that loads is number 1, the loading scene; the real target is handed on
        // through this static index.
        Assert.Equal(target, LoadingController.SceneIndex);
        Assert.False(GameManager.Pause);
        Assert.Empty(r.Errors);
    }

    [Theory]
    [InlineData("male 2", 1, HapticImpact.Light, 0f)]
    [InlineData("female", 1, HapticImpact.Light, 0f)]
    [InlineData("circle 3", 0, HapticImpact.Medium, 1f)]
    [InlineData("plane 4", 0, HapticImpact.Medium, 1f)]
    [InlineData("cartoon 9", 0, HapticImpact.Medium, 1f)]
    public void Character_choices_play_sound_1_with_a_light_buzz_and_salon_choices_unfreeze_with_sound_0(
        string choice, int sound, HapticImpact buzz, float timeScaleAfter)
    {
        using var r = new SelectionRig().Start();
        GameManager.Pause = true;
        r.Engine.Time.TimeScale = 0f;

        Choose(r.Screen, choice);

        Assert.Equal(1, r.Played(sound));
        // The sound is 0 or 1, so 1 minus it names the other one, which must stay silent.
        Assert.Equal(0, r.Played(1 - sound));
        // Compares the whole recorded list, so a second buzz of any strength would fail too.
        Assert.Equal(new[] { buzz }, r.Haptics.Impacts);
        Assert.Equal(timeScaleAfter, r.Engine.Time.TimeScale);
        // the character choices leave the flag to the load; the others clear it at once
        Assert.Equal(timeScaleAfter == 0f, GameManager.Pause);
    }

    [Fact]
    public void A_male_choice_logs_a_scene_number_from_5_to_8_but_always_loads_the_barber_scene()
    {
        using var r = new SelectionRig().Start();
        var drawn = new HashSet<int>();
        // Repeated male choices are not cut off after the first, unlike level taps, so a single
        // visit can collect many draws.
        for (int i = 0; i < 60; i++) r.Screen.MaleLoadScene(2);
        foreach (var line in r.Ads.World.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("scene number", StringComparison.Ordinal)))
        {
            var m = Regex.Match(line, @"^scene number (\d+)$");
            Assert.True(m.Success, line);
            drawn.Add(int.Parse(m.Groups[1].Value));
        }
        Assert.Subset(new HashSet<int> { 5, 6, 7, 8 }, drawn);
        // Asks for three of the four numbers because the draws are random. If all four are equally
        // likely, 60 draws show two or fewer with a chance of about 6 times 0.5 to the power 60,
        // which is negligible.
        Assert.True(drawn.Count >= 3, "60 draws should see most of 5 to 8");

        // Just past the 0.2 second delay of a male choice. The target is 5 whichever numbers were
        // drawn.
        r.Ads.Seconds(0.3f);
        Assert.Equal(5, LoadingController.SceneIndex);
        Assert.Equal(2, r.Prefs.GetInt("males"));
    }

    [Fact]
    public void Only_the_first_level_tap_on_a_screen_starts_a_load_and_a_new_visit_allows_one_again()
    {
        using var r = new SelectionRig().Start();

        r.Screen.LoadcartoonScene(9);
        // This tap has to be dropped whole: one sound, one load, and the target stays 9 instead of
        // becoming 12.
        r.Screen.LoadcartoonScene(12);
        Assert.True(r.Screen.once);
        Assert.Equal(1, r.Played(0));
        r.Ads.Seconds(2.2f);
        Assert.Equal(1, r.LoadsOf(1));
        Assert.Equal(9, LoadingController.SceneIndex);

        // The reload creates a new SelectionScreen, and its once flag starts out false again.
        r.Start();
        Assert.False(r.Screen.once);
        r.Screen.LoadcartoonScene(12);
        r.Ads.Seconds(2.2f);
        // The log spans both visits, so 2 means one load from each.
        Assert.Equal(2, r.LoadsOf(1));
        Assert.Equal(12, LoadingController.SceneIndex);
    }

    [Fact]
    public void SetLevelNumber_saves_the_number_and_loads_nothing()
    {
        using var r = new SelectionRig().Start();
        r.Screen.SetLevelNumber(7);
        // Waits longer than the slowest choice, which takes 2 seconds, so a load started by
        // mistake would have shown up by now.
        r.Ads.Seconds(2.5f);
        Assert.Equal(7, r.Prefs.GetInt("locknumber"));
        Assert.Equal(0, r.LoadsOf(1));
    }
}

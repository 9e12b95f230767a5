/*
 * Runs UIController inside a small scene and checks what its popups, buttons and start-up do to
 * the game around it: the pause flag, the time scale, the listener, stored preferences and the
 * next scene. Most tests call Start, act through Ui and advance with Frames or Seconds. Those that
 * must seed preferences before the controller reads them create the ControllerTestScene first and
 * start it afterwards. E, Ui and Prefs all read through the current scene, so they are usable only
 * once it is set. Several tests stop the time scale to tell real-time animations from scaled ones.
 */
using System.Numerics;
using Brambleway;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// The in-level controller's own half: its start (tutorial, rate-us counter, panel memory), the back key, the
/// popups and what they do to the pause flag, time and listener, the level progression and the delayed level
/// popups, the star sequence, the buttons that leave the screen, and the small show/hide operations.
/// </summary>
public sealed class UIControllerTests : IDisposable
{
    /// <summary>
    /// Dispose releases only the scene held here at the end, so a test that replaces it has to
    /// dispose the earlier one itself.
    /// </summary>
    ControllerTestScene scene = null!;
    Engine E => scene.E;
    UIController Ui => scene.Ui;
    PreferencesStore Prefs => E.Prefs;

    /// <summary>
    /// The author callback goes to the scene before it is started, so a test can remove a popup or
    /// switch on selection mode before the controller's own start runs.
    /// </summary>
    ControllerTestScene Start(Action<UIController>? author = null, bool withMusic = true)
    {
        scene = new ControllerTestScene(author, withMusic).Start();
        return scene;
    }

    /// <summary>
    /// xUnit calls this after each case. The null check covers a test that failed before it had a
    /// scene.
    /// </summary>
    public void Dispose() => scene?.Dispose();

    void Frames(int n = 1) => scene.World.Frames(n);

    /// <summary>
    /// The key is only queued, so a call to Frames must follow before the controller can react to
    /// it.
    /// </summary>
    void PressBack() => E.Input.Enqueue(new InputEvent(InputEventKind.Key, Key: "Escape"));

    // ------------------------------------------------------------------ start

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_tutorial_hints_show_while_tut1_reads_0(int? stored, bool shown)
    {
        // The scene is created but not started yet, because the controller reads tut1 during its
        // start and the value has to be stored by then.
        scene = new ControllerTestScene();
        if (stored is int v) Prefs.SetInt("tut1", v);
        scene.Start();

        Assert.Equal(shown, Ui.tut1!.ActiveSelf);
        Assert.Equal(shown, Ui.tut2!.ActiveSelf);
        // The fallback of -1 tells a stored 0 from a missing key. With nothing stored beforehand,
        // reading 0 proves that the start wrote the default.
        Assert.Equal(stored ?? 0, Prefs.GetInt("tut1", -1));
    }

    [Fact]
    public void The_rate_us_prompt_opens_at_every_seventh_start_of_the_run_and_the_count_starts_over()
    {
        Start();
        // Start was the first of the run, so the loop covers starts 2 to 6 and the load after it
        // is the seventh.
        for (int start = 2; start <= 6; start++)
        {
            E.LoadSceneNow(ControllerTestScene.SceneIndex);
            Frames();
            Assert.False(Ui.RateUs!.ActiveSelf);
            Assert.Equal(start, Ui.showcounts);
        }

        E.LoadSceneNow(ControllerTestScene.SceneIndex);
        Frames();

        Assert.True(Ui.RateUs!.ActiveSelf);
        Assert.True(GameManager.Pause);
        Assert.Equal(0f, E.Time.TimeScale);
        // The controller keeps the number it reached, 7, while the static counter behind it has
        // already gone back to 0. The next start therefore shows 1.
        Assert.Equal(7, Ui.showcounts);
        Assert.Equal(0, UIController.counts);
        // the count in green, the review line in red, then the count after the reset as a plain line
        var tail = scene.Infos.SkipWhile(l => l != "<color=green>7</color>").Where(l => l is "<color=green>7</color>"
            or "<color=red>Showing in App Review</color>" or "0").ToList();
        // The list begins at the green 7, so lines from earlier starts are left out. Comparing the
        // whole list checks the order of the three lines as well as their presence.
        Assert.Equal(new[] { "<color=green>7</color>", "<color=red>Showing in App Review</color>", "0" }, tail);

        E.LoadSceneNow(ControllerTestScene.SceneIndex);
        Frames();
        Assert.Equal(1, Ui.showcounts);
    }

    [Fact]
    public void Without_a_rate_us_popup_the_seventh_start_still_logs_the_review_and_resets()
    {
        Start(ui => ui.RateUs = null);
        // The counter is static, so setting it to 6 makes the next load the seventh start without
        // six real ones.
        UIController.counts = 6;
        E.LoadSceneNow(ControllerTestScene.SceneIndex);
        Frames();

        Assert.Equal(0, UIController.counts);
        Assert.Contains("<color=red>Showing in App Review</color>", scene.Infos);
        // Without a popup there is nothing on screen to dismiss, so the game must not be left
        // paused.
        Assert.False(GameManager.Pause);
        Assert.Empty(scene.World.Errors);
    }

    [Fact]
    public void A_new_run_of_the_app_counts_its_starts_from_0_again()
    {
        Start();
        // One start plus four reloads makes 5. It shows that the counter carries over between
        // scenes of the same run.
        for (int n = 0; n < 4; n++) { E.LoadSceneNow(ControllerTestScene.SceneIndex); Frames(); }
        Assert.Equal(5, UIController.counts);
        scene.Dispose();

        scene = new ControllerTestScene();
        // The leftover is put in after the scene is created and before it starts. A result of 1
        // and not 6 shows that the start of the new run clears it.
        UIController.counts = 5;   // what the last run left behind
        scene.Start();

        Assert.Equal(1, Ui.showcounts);
        Assert.False(Ui.RateUs!.ActiveSelf);
    }

    [Fact]
    public void The_screen_remembers_its_build_index_for_replay()
    {
        Start();
        Assert.Equal(ControllerTestScene.SceneIndex, Ui.GetCurrentSceneIndex);
    }

    // ------------------------------------------------------------------ the back key

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_back_key_opens_the_exit_popup_only_when_nothing_holds_the_screen(bool pauseFlag, bool popupOpen, bool opens)
    {
        Start();
        // The pause flag and the open-popup mark are set separately because either one alone has
        // to block the back key.
        GameManager.Pause = pauseFlag;
        GameManager.instacne!.Is_any_Popup_Open = popupOpen;

        PressBack();
        Frames();

        Assert.Equal(opens, Ui.Exit_PopUp!.ActiveSelf);
        // The remaining checks describe an opened popup, so they apply only to the case where
        // neither of the two is set.
        if (!opens) return;
        Assert.True(GameManager.Pause);
        Assert.Equal(0f, E.Time.TimeScale);
        Assert.True(E.Audio.ListenerPaused);
        Assert.Equal(1, Ui.NormalSound!.PlayCount);
        Assert.Equal(1, scene.Lights);
    }

    [Fact]
    public void A_back_key_on_a_screen_without_a_GameManager_is_a_clear_content_fault()
    {
        Start();
        // The reference is removed after the start, so the controller is fully running and only
        // the key press meets the missing manager. The log has to name both the manager and the
        // popup concerned.
        GameManager.instacne = null;
        PressBack();
        Frames();

        Assert.False(Ui.Exit_PopUp!.ActiveSelf);
        Assert.Contains(scene.World.Errors, l => l.Contains("no GameManager") && l.Contains("exit popup"));
    }

    // ------------------------------------------------------------------ popups

    [Fact]
    public void The_exit_popup_pauses_everything_while_the_click_stays_audible_and_closing_undoes_it()
    {
        Start();
        // Any volume other than 1 will do here. It shows that closing sets the listener to full
        // volume and does not return to the earlier one.
        E.Audio.ListenerVolume = 0.4f;

        Ui.Open_Exit();

        Assert.True(Ui.Exit_PopUp!.ActiveSelf);
        Assert.True(E.Audio.ListenerPaused);
        // sound is on: the click ignores the paused listener, the table's sounds stand still
        Assert.False(E.Audio.IsHeld(Ui.NormalSound!));
        // Another sound of the table, played under the paused listener, serves as the contrast: it
        // is held, while the click is not.
        scene.Sound(3).Play();
        Assert.True(E.Audio.IsHeld(scene.Sound(3)));

        Ui.Close_Exiit();

        Assert.False(Ui.Exit_PopUp.ActiveSelf);
        Assert.False(E.Audio.ListenerPaused);
        Assert.False(GameManager.Pause);
        Assert.Equal(1f, E.Time.TimeScale);
        Assert.Equal(1f, E.Audio.ListenerVolume);   // the volume reset with sound on
        // One click for opening and one for closing.
        Assert.Equal(2, Ui.NormalSound!.PlayCount);
    }

    [Fact]
    public void Quit_clears_the_pause_and_asks_the_host_to_end()
    {
        Start();
        Ui.Open_Exit();
        Ui.Quit();

        Assert.False(GameManager.Pause);
        Assert.True(E.QuitRequested);
    }

    [Fact]
    public void Rate_us_holds_the_game_and_both_answers_let_it_go()
    {
        Start();
        Ui.Open_RateUs();
        Assert.True(GameManager.Pause);
        Assert.Equal(0f, E.Time.TimeScale);

        Ui.RateNow();   // no ad manager here: the store link is a skipped step

        Assert.False(Ui.RateUs!.ActiveSelf);
        Assert.False(GameManager.Pause);
        Assert.Equal(1f, E.Time.TimeScale);

        // The popup is opened again because the second answer needs its own open popup to close.
        Ui.Open_RateUs();
        Ui.Close_RateUs();
        Assert.False(Ui.RateUs.ActiveSelf);
        Assert.Empty(scene.World.Errors);
    }

    [Fact]
    public void The_mission_hides_the_controllers_first_two_children_and_closes_through_the_kit()
    {
        Start();
        // The list is taken before the mission opens. The third child is checked as well, to show
        // that only the first two are hidden.
        var own = Ui.Owner.Children;

        Ui.Open_Mission(42);

        Assert.False(own[0].ActiveSelf);
        Assert.False(own[1].ActiveSelf);
        Assert.True(own[2].ActiveSelf);
        Assert.True(Ui.MissionPopUp!.ActiveSelf);
        Assert.True(GameManager.Pause);   // it holds the screen like every popup: no tool is picked up through it
        Assert.Equal(0f, E.Time.TimeScale);

        // Both marks are set by hand, so the close is seen to clear each of them whatever the
        // opening had set.
        GameManager.instacne!.Is_any_Popup_Open = true;
        GameManager.Pause = true;
        Ui.Close_Missionpopup();

        Assert.False(Ui.MissionPopUp.ActiveSelf);
        Assert.False(GameManager.Pause);
        Assert.False(GameManager.instacne.Is_any_Popup_Open);
    }

    // ------------------------------------------------------------------ every popup: open, hold the screen, close to play

    public static TheoryData<string> PopupPaths() => new()
    {
        "Exit", "RateUs", "RateNow", "Mission", "Levelcomplete", "LevelFailed", "Setting", "StorPopup", "Store", "CoinsPopup",
    };

    /// <summary>How each popup opens, how a player closes it, and the popup itself.</summary>
    (Action Open, Action Close, SceneObject Popup) PopupPath(string name) => name switch
    {
        "Exit" => (Ui.Open_Exit, Ui.Close_Exiit, Ui.Exit_PopUp!),
        "RateUs" => (Ui.Open_RateUs, Ui.Close_RateUs, Ui.RateUs!),
        "RateNow" => (Ui.Open_RateUs, Ui.RateNow, Ui.RateUs!),
        "Mission" => (() => Ui.Open_Mission(1), Ui.Close_Missionpopup, Ui.MissionPopUp!),
        "Levelcomplete" => (() => Ui.Open_Levelcomplete(0.2f), Ui.Close_Levelcomplete, Ui.Levelcomplete_PopUp!),
        "LevelFailed" => (() => Ui.Open_LevelFailed(0.2f), Ui.Close_LevelFailed, Ui.LevelFailed_PopUp!),
        "Setting" => (Ui.Open_Setting, Ui.Close_Setting, Ui.Setting_PopUp!),
        "StorPopup" => (Ui.OpenStore, Ui.CloseStore, Ui.StorPopup!),
        "Store" => (Ui.Open_Store, Ui.Close_Store, Ui.Store!),
        // content opens the coins popup the kit's way
        "CoinsPopup" => (() => PreAction.Open(Ui.CoinsPopup!), Ui.CloseCcoinpopup, Ui.CoinsPopup!),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(PopupPaths))]
    public void Every_popup_opens_holds_the_screen_under_it_and_closes_back_to_a_playable_screen(string name)
    {
        Start();
        // The paths are looked up after Start because they read the controller's popups. RateUs
        // and RateNow name the same popup and differ only in the button that closes it.
        var (open, close, popup) = PopupPath(name);

        open();
        // Half a second covers the 0.2 s delay with which the two level popups are opened here;
        // the others are simply open by then.
        scene.World.Seconds(0.5f);
        Assert.True(popup.ActiveSelf, $"{name} did not open");
        Assert.True(GameManager.Pause, $"{name} lets the tools under it be picked up");
        // Exit is left out because the popup the back key would open is already active in that
        // case, so the check inside could not pass.
        if (name != "Exit")
        {
            // nothing else comes up over it from the screen below
            PressBack();
            Frames();
            Assert.False(Ui.Exit_PopUp!.ActiveSelf, $"the back key opened the exit popup over {name}");
        }

        close();
        // The level popups stay active until their closing fade has finished, so the result can
        // only be read after some time.
        scene.World.Seconds(0.5f);
        Assert.False(popup.ActiveSelf, $"{name} did not close");
        Assert.False(GameManager.Pause, $"{name} left the pause flag set");
        Assert.Equal(1f, E.Time.TimeScale);
        Assert.False(E.Audio.ListenerPaused, $"{name} left the sound paused");
        Assert.False(GameManager.instacne!.Is_any_Popup_Open, $"{name} left the open-popup mark set");

        // playable again: the screen answers the player
        PressBack();
        Frames();
        Assert.True(Ui.Exit_PopUp!.ActiveSelf, $"after {name} the screen no longer answers the back key");
        Assert.Empty(scene.World.Errors);
    }

    // ------------------------------------------------------------------ levels

    [Fact]
    public void From_fresh_preferences_the_next_levels_run_through_the_play_screens_then_the_selection_and_random_from_then_on()
    {
        Start();
        var seen = new List<int>();
        for (int n = 0; n < 13; n++)
        {
            // Each call with no delay moves the stored level on by one step, which lets the loop
            // walk the whole progression without waiting or closing anything.
            Ui.Open_Levelcomplete(0f);
            seen.Add(Prefs.GetInt("Levelloader"));
            Assert.Equal(n < 12 ? 0 : 1, Prefs.GetInt("Randomss"));
        }
        // the character choice (3) and the level selection (6) are skipped; after the last level comes the selection
        Assert.Equal(new[] { 4, 5, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 6 }, seen);

        var random = new HashSet<int>();
        // The draws are random, so there are many of them: 300 make it very unlikely that a level
        // is missed. Comparing whole sets also rejects any scene outside LevelScenes, wherever it
        // turns up.
        for (int n = 0; n < 300; n++)
        {
            Ui.Open_Levelcomplete(0f);
            random.Add(Prefs.GetInt("Levelloader"));
        }
        Assert.Equal(UIController.LevelScenes.ToHashSet(), random);
        Assert.Equal(1, Prefs.GetInt("Randomss"));
    }

    [Theory]
    [InlineData(0, 12, true)]    // in order, a later level stored
    [InlineData(0, 3, true)]     // the progression moved to the girl's table
    [InlineData(0, 16, true)]    // after the last level: the selection stored, random from then on
    [InlineData(0, 3, false)]    // the character choice stored (as created)
    [InlineData(1, 6, false)]    // random, the selection stored before
    [InlineData(1, 9, false)]    // random, a level stored
    public void The_next_button_of_the_barber_chair_leads_to_the_first_table_level_whatever_is_stored(int random, int stored,
        bool completeFirst)
    {
        Start();
        Prefs.SetInt("Randomss", random);
        Prefs.SetInt("Levelloader", stored);
        if (completeFirst) Ui.Open_Levelcomplete(0f);
        Ui.NExt_Btn(0);
        // The button loads after 0.5 s, so 0.6 s is enough for the target to be handed over.
        scene.World.Seconds(0.6f);
        // The target is 7 for every stored pair, which shows that this button does not take it
        // from the preferences.
        Assert.Equal(7, LoadingController.SceneIndex);
    }

    [Fact]
    public void A_failed_level_leaves_the_progression_alone()
    {
        Start();
        // Two failures in a row would move a progression by two steps, but the fresh values of 3
        // and 0 have to remain.
        Ui.Open_LevelFailed(0f);
        Ui.Open_LevelFailed(0f);
        Assert.Equal(3, Prefs.GetInt("Levelloader"));
        Assert.Equal(0, Prefs.GetInt("Randomss"));
    }

    [Fact]
    public void A_level_popup_comes_after_its_delay_in_real_time_even_while_time_stands_still_and_leaves_with_its_tweens()
    {
        Start();
        E.Time.TimeScale = 0f;
        var popup = Ui.Levelcomplete_PopUp!;
        // The dimming lies on the popup's own image and the sliding panel is its first child. The
        // two are animated separately and finish at different times when the popup closes.
        var dim = popup.GetComponent<ImageWidget>()!;
        var panel = popup.Children[0].GetComponent<WidgetRect>()!;

        Ui.Open_Levelcomplete(0.5f);
        Assert.Equal(4, Prefs.GetInt("Levelloader"));   // the progression moves at once
        // 0.45 s is just short of the delay of 0.5 s and the next step ends just past it, at 0.55
        // s.
        scene.World.Seconds(0.45f);
        Assert.False(popup.ActiveSelf);

        scene.World.Seconds(0.1f);
        Assert.True(popup.ActiveSelf);
        Assert.True(GameManager.Pause);
        Assert.Equal(0f, E.Time.TimeScale);

        scene.World.Seconds(0.35f);
        Assert.Equal(0.5f, dim.Color.a, 3);
        Assert.Equal(0f, panel.AnchoredY, 2);

        Ui.Close_Levelcomplete();
        // The game is released at the moment of closing, while the popup is still on its way out.
        // The panel is away after 0.25 s, and the popup goes inactive by 0.35 s, when the fade is
        // done.
        Assert.Equal(1f, E.Time.TimeScale);
        Assert.False(GameManager.Pause);
        scene.World.Seconds(0.25f);
        Assert.Equal(UIController.PanelAwayY, panel.AnchoredY, 2);
        Assert.True(popup.ActiveSelf);   // open until the fade has finished
        scene.World.Seconds(0.1f);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(0f, dim.Color.a, 3);
    }

    [Fact]
    public void The_stars_come_one_every_fifth_of_a_second_with_a_shake_a_tap_and_a_pitched_ping()
    {
        Start();
        E.Time.TimeScale = 0f;   // the popup holds the game: the stars go on in real time
        // StarActive is called directly here, so the popup that holds the stars is made active by
        // hand.
        Ui.Levelcomplete_PopUp!.SetActive(true);
        var panel = Ui.Levelcomplete_PopUp.Children[0];
        var ping = scene.Sound(UIController.StarSound);
        var camera = E.MainCamera!.Placement;
        var pitches = new List<float>();
        var cameraMoved = false;
        // The stars are children 1 to 3 of the panel; child 0 is not one of them.
        int Shown() => Enumerable.Range(1, 3).Count(k => panel.Children[k].ActiveSelf);

        // The first star and its ping come within the call itself, before any frame.
        Ui.StarActive();
        pitches.Add(ping.Pitch);
        Assert.Equal(1, Shown());
        Assert.Equal(1, ping.PlayCount);

        for (int f = 0; f < 11; f++)
        {
            Frames();
            cameraMoved |= camera.Position != new Vector3(0, 0, -10);
            // A ping is recorded only once the play count has passed the number of pitches
            // gathered so far, so the same star is not sampled twice.
            if (ping.PlayCount > pitches.Count) pitches.Add(ping.Pitch);
        }
        Assert.Equal(1, Shown());   // 11 frames: still short of 0.2 s
        // Thirteen frames in all pass the 0.2 s mark at which the second star is due.
        Frames(2);
        pitches.Add(ping.Pitch);
        Assert.Equal(2, Shown());
        scene.World.Seconds(0.2f);
        pitches.Add(ping.Pitch);

        Assert.Equal(3, Shown());
        Assert.Equal(3, ping.PlayCount);
        Assert.Equal(3, scene.Lights);
        Assert.True(cameraMoved, "the camera did not shake");
        // The range is inclusive at both ends. The pitch may differ from star to star but must not
        // leave it.
        Assert.All(pitches, p => Assert.InRange(p, 1f, 1.1f));
    }

    // ------------------------------------------------------------------ leaving

    public static IEnumerable<object[]> LeavingButtons() => new[]
    {
        new object[] { "Home_Btn", false, false, false, 2, 0.1f },
        new object[] { "Home_Btn2", false, false, false, 3, 0.1f },
        new object[] { "Replay_Btn", false, false, false, ControllerTestScene.SceneIndex, 0.1f },
        new object[] { "Play_Btn", true, true, true, 3, 0.5f },
        new object[] { "Play_Btn2", true, true, true, 6, 0.5f },
        new object[] { "NExt_Btn", true, false, true, 7, 0.5f },
        new object[] { "Next_Btn", true, false, true, 7, 0.5f },
        new object[] { "Selection_Btn", true, false, true, 0, 0.1f },
    };

    /// <summary>
    /// The test data names buttons by text, and this turns a name into the call. A name that is not
    /// listed presses nothing, and the sound count of the test would then fail.
    /// </summary>
    static void Press(UIController ui, string button)
    {
        switch (button)
        {
            case "Home_Btn": ui.Home_Btn(1); break;
            case "Home_Btn2": ui.Home_Btn2(); break;
            case "Replay_Btn": ui.Replay_Btn(1); break;
            case "Play_Btn": ui.Play_Btn(); break;
            case "Play_Btn2": ui.Play_Btn2(); break;
            case "NExt_Btn": ui.NExt_Btn(1); break;
            case "Next_Btn": ui.Next_Btn(1); break;
            case "Selection_Btn": ui.Selection_Btn(); break;
        }
    }

    /// <summary>
    /// The columns after the name are: whether a second press is ignored, the expected Stop_Ad,
    /// whether it vibrates, the target scene, and the seconds until the loading scene appears.
    /// </summary>
    [Theory]
    [MemberData(nameof(LeavingButtons))]
    public void Each_leaving_button_goes_through_the_loading_scene_to_its_target(string button, bool guarded, bool adFlag,
        bool vibrates, int target, float delay)
    {
        Start();
        // The stored level is 9, which no button in the table leads to, so a button that followed
        // the stored level would be caught.
        Prefs.SetInt("Levelloader", 9);
        // This value is static and may hold the target of an earlier case. -1 is no scene, so the
        // button must write it anew.
        LoadingController.SceneIndex = -1;
        Ui.Open_Exit();   // leaving from a paused popup
        int lightsBefore = scene.Lights;
        var sound = button.StartsWith("Home") || button.StartsWith("Replay") ? Ui.NormalSound! : Ui.PlaySound!;
        int playsBefore = sound.PlayCount;

        Press(Ui, button);
        // The second press comes before the delay is over. A guarded button takes it as nothing
        // and plays one sound; an unguarded one plays a second.
        Press(Ui, button);

        Assert.False(GameManager.Pause);
        Assert.Equal(1f, E.Time.TimeScale);
        Assert.Equal(adFlag, LoadingController.Stop_Ad);
        Assert.Equal(guarded, Ui.onetime);
        Assert.Equal(guarded ? 1 : 2, sound.PlayCount - playsBefore);
        Assert.Equal(vibrates ? 1 : 0, scene.Lights - lightsBefore);

        // The two waits enclose the delay: 0.02 s before it the screen is still the old one, and
        // 0.03 s after it the loading scene is active.
        scene.World.Seconds(delay - 0.02f);
        Assert.Equal(ControllerTestScene.SceneIndex, E.ActiveSceneIndex);
        scene.World.Seconds(0.05f);
        Assert.Equal(ControllerTestScene.LoadingIndex, E.ActiveSceneIndex);
        Assert.Equal(target, LoadingController.SceneIndex);
    }

    [Fact]
    public void The_next_buttons_lead_past_the_screen_on_show_not_back_to_the_level_stored()
    {
        Start();
        // Two completions move the fresh value of 3 to 4 and then to 5.
        Ui.Open_Levelcomplete(0f);
        Ui.Open_Levelcomplete(0f);
        Assert.Equal(5, Prefs.GetInt("Levelloader"));   // the stored level is this very screen
        Ui.NExt_Btn(0);
        scene.World.Seconds(0.6f);
        Assert.Equal(7, LoadingController.SceneIndex);
    }

    // ------------------------------------------------------------------ selection panels, next and hint, show and hide

    [Theory]
    [InlineData(null, "Buttons", 1f, 1.1f)]
    [InlineData(1, "Buttons", 1f, 1.1f)]
    [InlineData(2, "Sel1", 1.2f, 1.3f)]
    [InlineData(3, "Sel2", 1.2f, 1.3f)]
    public void A_selection_screen_opens_the_panel_it_remembers_and_pops_its_first_child(int? stored, string open, float rest, float pop)
    {
        scene = new ControllerTestScene(ui => ui.sel = true);
        // Btnopen must be stored before the start, which opens the remembered panel. Without a
        // stored value the start uses panel 1 and stores that number.
        if (stored is int v) Prefs.SetInt("Btnopen", v);
        scene.Start();

        Assert.Equal(stored ?? 1, Prefs.GetInt("Btnopen"));
        foreach (var name in new[] { "Buttons", "Sel1", "Sel2" })
            Assert.Equal(name == open, scene.E.Obj(name).ActiveSelf);
        Assert.Equal(1, Ui.NormalSound!.PlayCount);
        Assert.Equal(1, scene.Lights);

        // the pop runs on real time: up to the new scale, then back to the rest scale
        E.Time.TimeScale = 0f;
        var child = scene.E.Obj(open).Children[0];
        float biggest = 0f;
        // The largest of 18 frames stands for the peak. A frame may fall slightly beside the true
        // top, so the range below allows 0.01 less but practically nothing more.
        for (int f = 0; f < 18; f++) { Frames(); biggest = MathF.Max(biggest, child.LocalScale.X); }
        Assert.InRange(biggest, pop - 0.01f, pop + 0.0001f);
        Assert.Equal(rest, child.LocalScale.X, 3);
        // X and Z are compared to show that the pop scales the depth along with the width.
        Assert.Equal(child.LocalScale.X, child.LocalScale.Z);
    }

    [Fact]
    public void A_remembered_panel_number_outside_1_to_3_opens_no_panel()
    {
        scene = new ControllerTestScene(ui => ui.sel = true);
        // 4 lies just outside the range. The start must then leave the three panels closed and
        // play no click.
        Prefs.SetInt("Btnopen", 4);
        scene.Start();
        Assert.All(new[] { "Buttons", "Sel1", "Sel2" }, n => Assert.False(scene.E.Obj(n).ActiveSelf));
        Assert.Equal(0, Ui.NormalSound!.PlayCount);
    }

    [Fact]
    public void Show_next_drops_the_hint_then_raises_the_next_button_on_scaled_time()
    {
        Start();
        E.Time.TimeScale = 0f;
        Ui.SHowNExtBtn();
        // This wait would be long enough for the hint to leave if the slide ran on real time.
        scene.World.Seconds(0.3f);
        Assert.Equal(100f, Ui.Hintbtn!.AnchoredY, 2);   // scaled time: nothing moves while time stands still
        E.Time.TimeScale = 1f;

        Assert.True(GameManager.Pause);

        // The two slides follow each other, about 0.2 s each. After the first wait the hint is at
        // -300 and the next button still below 0; after the second the button stands at 259.
        scene.World.Seconds(0.21f);
        Assert.Equal(-300f, Ui.Hintbtn!.AnchoredY, 2);
        Assert.True(Ui.NextBtn!.AnchoredY < 0f, $"the next button is at {Ui.NextBtn.AnchoredY} before the hint has gone");
        scene.World.Seconds(0.21f);
        Assert.Equal(259f, Ui.NextBtn.AnchoredY, 2);
    }

    [Fact]
    public void Hide_all_and_show_all_switch_the_first_two_hidden_groups()
    {
        Start();
        // HideAll acts on the owners of the entries in hides, so it is the owner's active state
        // that is checked and not the component's.
        Ui.HideAll();
        Assert.All(Ui.hides, h => Assert.False(h.Owner.ActiveSelf));
        Ui.ShowAll();
        Assert.All(Ui.hides, h => Assert.True(h.Owner.ActiveSelf));
    }

    [Fact]
    public void A_popup_that_was_not_authored_is_named_in_the_log_and_the_game_goes_on()
    {
        Start(ui => ui.Exit_PopUp = null);
        // Opening the missing popup must log which field is empty and return, so the frames after
        // it still run.
        PressBack();
        Frames(2);

        Assert.Contains(scene.World.Errors, l => l.Contains("Exit_PopUp is not set"));
        // Closing has to work without the popup as well, and it must still leave the pause flag
        // clear so that the game can go on.
        Ui.Close_Exiit();
        Assert.False(GameManager.Pause);
    }
}

/*
 * Opens the character choice (scene 3) or the level room (scene 6) in a fresh game world, taps
 * objects by path and lets game time run. Results are read from the active scene, the saved
 * preferences and LoadingController.SceneIndex, which holds the target while scene 1, the loading
 * screen, is active. Preferences that steer a room, such as the remembered panel, have to be set
 * before the room is opened. The steps inside a test build on each other, because a popup left
 * open or a wait cut short changes what the next tap meets.
 */
using System.Numerics;
using GlimmerParlor.Content;
using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Content.Scenes.Levels;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Game;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

/// <summary>
/// The two selection rooms as the game builds them, driven through the real pointer routing: which press chooses
/// what, that a lock takes the press meant for its card, and the level room's remembered panels.
/// </summary>
public sealed class SelectScenesTests : IDisposable
{
    // the reset of the game's statics sets the controller starts to 0, which keeps the rate-us prompt away
    readonly GameWorld world = new();
    Engine E => world.Engine;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Searched anew on each use, so after another world.Open it gives the new scene's screen;
    /// Single throws unless exactly one is found.
    /// </summary>
    SelectionScreen Screen => E.FindAll<SelectionScreen>().Single();

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void The_unlock_offer_says_not_now_in_the_same_type_as_watch(int scene)
    {
        world.Open(scene);
        var popup = E.FirstNamed("WatchADPOpUp");
        // The popup is switched on directly, without tapping a lock, and one frame passes before
        // its captions are measured.
        popup.SetActive(true);
        world.Frames(1);
        TextLabel Caption(string button) => E.Obj($"WatchADPOpUp/Panel/{button}/Caption").GetComponent<TextLabel>()!;
        var (no, yes) = (Caption("No"), Caption("Yes"));
        Assert.Equal(yes.FontSize, no.FontSize);
        // neither is drawn smaller to fit: the longer answer fits its button at the shared size
        Assert.Equal(yes.PreferredSize.Y, no.PreferredSize.Y, 1f);
        Assert.True(no.PreferredSize.X <= no.Rect!.SizeDelta.X + 2f, $"\"{no.Text}\" is {no.PreferredSize.X} wide in {no.Rect.SizeDelta.X}");
    }

    // ------------------------------------------------------------ the character choice

    [Theory]
    [InlineData("Customer1", 5, 1)]
    [InlineData("Customer1/Play", 5, 1)]
    [InlineData("Girl", 4, 0)]
    [InlineData("Girl/Play", 4, 0)]
    public void A_free_character_card_chooses_its_scene_through_the_loading_screen(string press, int target, int males)
    {
        world.Open(3);
        E.Tap(press);
        world.Seconds(0.3f);

        // The target is only announced here: 0.3 seconds after the tap the loading screen is
        // active and the chosen scene is still to come.
        Assert.Equal(target, LoadingController.SceneIndex);
        Assert.Equal(1, E.ActiveSceneIndex);
        Assert.Equal(males, E.Prefs.GetInt(SavedPreferences.males));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_locked_customer_takes_the_press_on_his_lock_until_his_video_has_been_watched()
    {
        world.Open(3);
        Assert.Equal("Characters", Screen.SelectionSeceneName);
        Assert.Equal(3, Screen.Btns.Length);
        Assert.True(E.Obj("Customer2/Lock1").ActiveSelf);
        // The saved key is the screen's name followed by the lock's number: "Characters" and 1
        // give "Characters1".
        Assert.Equal("Lock", E.Prefs.GetString("Characters1"));

        E.Tap("Customer2");
        Assert.True(E.Obj("WatchADPOpUp").ActiveSelf);
        Assert.Equal(1, Screen.ClickOnItem);
        world.Seconds(0.5f);   // the panel pops in
        // The key must be absent altogether, since 0 is a real choice here: the Girl card stores
        // it.
        Assert.False(E.Prefs.HasKey(SavedPreferences.males));

        E.Tap("WatchADPOpUp/Panel/No");
        Assert.False(E.Obj("WatchADPOpUp").ActiveSelf);
        Assert.False(GameManager.Pause);

        // the reward as the ad manager would give it; the next visit finds him open
        Screen.Open_WatchPopUP(1);
        // GetReward takes no argument: it unlocks the item named by the Open_WatchPopUP call
        // before it, so the two must stay in this order.
        Screen.GetReward();
        world.Open(3);
        Assert.False(E.Obj("Customer2/Lock1").ActiveSelf);
        E.Tap("Customer2");
        world.Seconds(0.3f);
        // Customer1 leads to scene 5 as well, so only the stored 2 tells that this customer was
        // the one chosen.
        Assert.Equal(2, E.Prefs.GetInt(SavedPreferences.males));
        Assert.Equal(5, LoadingController.SceneIndex);
    }

    [Fact]
    public void Accepting_the_offer_in_a_run_without_an_ad_manager_shows_the_warning_and_keeps_the_lock()
    {
        world.Open(3);
        E.Tap("Customer2");
        world.Seconds(0.5f);
        E.Tap("WatchADPOpUp/Panel/Yes");

        Assert.True(E.Obj("WarrningPop").ActiveSelf);
        // The warning closes by itself, with no tap, within these 2.1 seconds; the lock must still
        // be there afterwards.
        world.Seconds(2.1f);
        Assert.False(E.Obj("WarrningPop").ActiveSelf);
        Assert.True(E.Obj("Customer2/Lock1").ActiveSelf);
        Assert.Equal("Lock", E.Prefs.GetString("Characters1"));
    }

    // ------------------------------------------------------------ the level room

    [Theory]
    [InlineData(null, "BtnsPalane", 1f)]
    [InlineData(1, "BtnsPalane", 1f)]
    [InlineData(2, "Sel1Palane", 1.2f)]
    [InlineData(3, "Sel2Palane", 1.2f)]
    public void The_level_room_opens_the_remembered_panel_alone(int? remembered, string open, float scale)
    {
        // With null the preference stays unset, which is the first visit: the room then opens
        // BtnsPalane and stores 1 itself.
        if (remembered is int r) E.Prefs.SetInt(SavedPreferences.Btnopen, r);
        world.Open(6);
        world.Seconds(0.3f);

        foreach (var panel in new[] { "BtnsPalane", "Sel1Palane", "Sel2Palane" })
            Assert.Equal(panel == open, E.Obj(panel).ActiveSelf);
        Assert.Equal(scale, E.Obj(open + "/Content").LocalScale.X, 3);
        Assert.Equal(remembered ?? 1, E.Prefs.GetInt(SavedPreferences.Btnopen));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_category_cards_and_the_back_buttons_switch_panels_and_remember_them()
    {
        world.Open(6);
        E.Tap("BtnsPalane/Content/Cartoon");
        Assert.True(E.Obj("Sel2Palane").ActiveSelf);
        Assert.False(E.Obj("BtnsPalane").ActiveSelf);
        // The stored numbers follow the panels: 1 for BtnsPalane, 2 for Sel1Palane and 3 for
        // Sel2Palane.
        Assert.Equal(3, E.Prefs.GetInt(SavedPreferences.Btnopen));

        E.Tap("Sel2Palane/Back");
        Assert.True(E.Obj("BtnsPalane").ActiveSelf);
        E.Tap("BtnsPalane/Content/Salon");
        Assert.True(E.Obj("Sel1Palane").ActiveSelf);
        Assert.Equal(2, E.Prefs.GetInt(SavedPreferences.Btnopen));
    }

    [Theory]
    [InlineData("BarberChair", 5, "plane")]
    [InlineData("StylingTable", 4, "circle")]
    public void The_salon_cards_are_a_plane_and_a_circle_selection(string card, int target, string key)
    {
        // Panel 2 is the salon panel; without this the cards to be tapped would sit in a closed
        // panel.
        E.Prefs.SetInt(SavedPreferences.Btnopen, 2);
        world.Open(6);
        world.Seconds(0.3f);
        E.Tap("Sel1Palane/Content/" + card);
        world.Seconds(0.6f);

        Assert.Equal(target, LoadingController.SceneIndex);
        Assert.Equal(1, E.Prefs.GetInt(key));
    }

    [Fact]
    public void The_cartoon_panel_lists_every_level_with_its_title_and_locks_the_last_four()
    {
        E.Prefs.SetInt(SavedPreferences.Btnopen, 3);
        world.Open(6);
        var screen = Screen;

        Assert.Equal("Cartoon", screen.SelectionSeceneName);
        Assert.Equal(10, screen.Btns.Length);
        Assert.Equal(4, screen.LockItems.Length);
        for (int level = LevelTable.FirstLevel; level <= LevelTable.LastLevel; level++)
        {
            var card = E.Obj($"Sel2Palane/Content/Level{level}");
            Assert.Equal(LevelTable.Title(level), card.Find("Title")!.GetComponent<TextLabel>()!.Text);
            Assert.Equal(LevelSelectScene.KindCaption(LevelTable.Kind(level)), card.Find("KindText")!.GetComponent<TextLabel>()!.Text);
            // The first OpenLevels levels are free, so the last free one is FirstLevel +
            // OpenLevels - 1 and anything above it is locked.
            bool locked = level > LevelTable.FirstLevel + LevelSelectScene.OpenLevels - 1;
            // Locks are numbered from 1 starting at level 13, so level 16 has Lock4. For a free
            // level such as 8 the name becomes "Lock-4", which no card has, and the missing object
            // counts as not locked.
            Assert.Equal(locked, card.Find("Lock" + (level - 12))?.ActiveSelf ?? false);
        }
        Assert.Same(E.Obj("Sel2Palane/Content/Level13/Lock1"), screen.LockItems[0]);
    }

    [Fact]
    public void An_open_level_loads_after_two_seconds_and_a_locked_one_only_offers_its_video()
    {
        E.Prefs.SetInt(SavedPreferences.Btnopen, 3);
        world.Open(6);
        world.Seconds(0.3f);

        E.Tap("Sel2Palane/Content/Level16");
        Assert.True(E.Obj("WatchADPOpUp").ActiveSelf);
        // Level 16 is item 4 by the same numbering as its lock, 16 - 12.
        Assert.Equal(4, Screen.ClickOnItem);
        world.Seconds(0.5f);
        // The offer is refused first so that the popup no longer covers the cards tapped next.
        E.Tap("WatchADPOpUp/Panel/No");

        E.Tap("Sel2Palane/Content/Level8");
        E.Tap("Sel2Palane/Content/Level9");   // a second tap starts no second load
        // After 1.8 seconds the room must still be active; the further 0.4 brings the total to
        // 2.2, just past the two-second wait.
        world.Seconds(1.8f);
        Assert.Equal(6, E.ActiveSceneIndex);
        world.Seconds(0.4f);
        Assert.Equal(1, E.ActiveSceneIndex);
        // The target is still 8, so the tap on Level9 did not replace the load already under way.
        Assert.Equal(8, LoadingController.SceneIndex);
        Assert.Equal(2, E.Prefs.GetInt(SavedPreferences.locknumber));
        Assert.Empty(world.Errors);
    }
}

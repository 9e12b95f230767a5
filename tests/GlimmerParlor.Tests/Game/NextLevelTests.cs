using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using static GlimmerParlor.SavedPreferences;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// Where "next" leads: the play screens in their order (the girl's table, the barber chair, the table levels),
/// never the character choice or the level selection in between, a locked level passed over, and the level
/// selection after the last.
/// </summary>
public sealed class NextLevelTests : IDisposable
{
    public NextLevelTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    /// <summary>Fresh preferences with the given lock items of the level selection set ("1=UnLock", "2=Lock").</summary>
    static PreferencesStore Prefs(params string[] locks)
    {
        var prefs = PreferencesStore.InMemory(new EngineLog());
        foreach (var entry in locks)
        {
            var parts = entry.Split('=');
            prefs.SetString(ItemLockKey(LevelLocks.Prefix, int.Parse(parts[0])), parts[1]);
        }
        return prefs;
    }

    [Theory]
    // the walk through the open screens
    [InlineData(4, 3, "", 5)]
    [InlineData(5, 3, "", 7)]      // the level selection (6) between them is no level
    [InlineData(7, 3, "", 8)]
    [InlineData(11, 3, "", 12)]
    // the stored level does not move it: from a play screen the next is the one after it
    [InlineData(4, 9, "", 5)]
    [InlineData(5, 16, "", 7)]
    [InlineData(8, 4, "", 9)]
    // locked levels are passed over; none open after this one: the level selection
    [InlineData(12, 3, "", 6)]
    [InlineData(12, 13, "", 6)]
    [InlineData(12, 3, "1=Lock", 6)]
    [InlineData(12, 3, "1=UnLock", 13)]
    [InlineData(12, 3, "2=UnLock", 14)]
    [InlineData(12, 3, "1=Lock,3=UnLock", 15)]
    [InlineData(13, 3, "1=UnLock", 6)]
    [InlineData(14, 3, "4=UnLock", 16)]
    [InlineData(15, 3, "1=UnLock,2=UnLock,3=UnLock,4=UnLock", 16)]
    // after the last level: the level selection, whatever is open
    [InlineData(16, 3, "", 6)]
    [InlineData(16, 5, "1=UnLock,2=UnLock,3=UnLock,4=UnLock", 6)]
    // from a screen that is no level: the stored level, or the first open one after it, else the selection
    [InlineData(3, 9, "", 9)]
    [InlineData(2, 4, "", 4)]
    [InlineData(6, 3, "", 6)]
    [InlineData(6, 6, "", 6)]
    [InlineData(2, 13, "", 6)]
    [InlineData(2, 13, "2=UnLock", 14)]
    [InlineData(2, 13, "1=UnLock", 13)]
    public void Next_leads_to_the_first_open_play_screen_after_this_one(int current, int stored, string unlocked, int expected)
    {
        var prefs = Prefs(unlocked.Length == 0 ? [] : unlocked.Split(','));
        Assert.Equal(expected, UIController.NextScreen(prefs, current, stored));
    }

    [Theory]
    [InlineData("", new[] { 4, 5, 7, 8, 9, 10, 11, 12 })]
    [InlineData("1=UnLock,2=UnLock,3=UnLock,4=UnLock", new[] { 4, 5, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16 })]
    [InlineData("3=UnLock", new[] { 4, 5, 7, 8, 9, 10, 11, 12, 15 })]
    public void Following_next_from_the_girls_table_visits_each_open_play_screen_once_then_the_selection(string unlocked, int[] visited)
    {
        var prefs = Prefs(unlocked.Length == 0 ? [] : unlocked.Split(','));
        var seen = new List<int>();
        int screen = 4;
        while (screen != UIController.LevelSelectionScene && seen.Count < 20)
        {
            seen.Add(screen);
            screen = UIController.NextScreen(prefs, screen, stored: 3);
        }
        Assert.Equal(visited, seen);
        Assert.DoesNotContain(UIController.FirstLevelScene, seen);
    }

    [Theory]
    [InlineData(false, 6)]
    [InlineData(true, 13)]
    public void The_next_button_of_level_12_opens_level_13_only_once_the_level_selection_has_unlocked_it(bool watched, int target)
    {
        using var world = new GameWorld();
        var e = world.Engine;
        // the level selection creates the locks, and a watched video opens the first of them
        e.Prefs.SetInt(Btnopen, 3);
        world.Open(6);
        var selection = e.FirstNamed("SelectionScreen").GetComponent<SelectionScreen>()!;
        if (watched)
        {
            selection.ClickOnItem = 1;
            selection.GetReward();
        }

        world.Open(12);
        UIController.instace!.Open_Levelcomplete(0f);
        world.Frames(2);
        var next = e.AllObjects().First(o => o.Name == "Next" && o.Parent?.Parent?.Name == "Levelcomplete_PopUp");
        Assert.True(next.GetComponent<ButtonWidget>()!.Click(), "the next button of the shown popup did not take the click");
        world.Seconds(0.6f);
        Assert.Equal(target, LoadingController.SceneIndex);
        Assert.Empty(world.Errors);
    }
}

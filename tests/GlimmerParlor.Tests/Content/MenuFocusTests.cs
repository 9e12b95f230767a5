using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

/// <summary>
/// The menus as the game builds them, played with the keyboard and a gamepad only: the focus goes where the keys
/// say, presses what it is on, and keeps to a popup's buttons while the popup is open.
/// </summary>
public sealed class MenuFocusTests : IDisposable
{
    readonly GameWorld world = new();
    Engine E => world.Engine;

    public void Dispose() => world.Dispose();

    void Key(string name)
    {
        E.Input.Enqueue(new InputEvent(InputEventKind.Key, Key: name));
        world.Frames(1);
    }

    string? Focused => E.Focus.Shown?.Owner.Path;

    IEnumerable<string> Targets => E.Focus.Targets().Select(t => t.Button.Owner.Path);

    /// <summary>The main menu once its intro has shown both story buttons.</summary>
    void OpenMainMenu()
    {
        world.Open(2);
        for (int i = 0; i < 60 * 30 && !Targets.Contains("MainMenuCanvas/storybtn2/Play"); i++) world.Frames(1);
        Assert.Contains("MainMenuCanvas/storybtn1/Play", Targets);
    }

    [Theory]
    [InlineData(new[] { "Tab", "Down", "Down", "Right", "Enter" }, "MainMenuCanvas/storybtn2/Play")]   // settings, the album below it, then the stories
    [InlineData(new[] { "PadDown", "PadDown", "PadDown", "PadA" }, "MainMenuCanvas/storybtn1/Play")]
    [InlineData(new[] { "Right", "Right", "Right", "Down", "Enter" }, "MainMenuCanvas/storybtn2/Play")]
    public void The_main_menu_plays_with_keys_or_a_gamepad_alone(string[] keys, string pressed)
    {
        OpenMainMenu();
        foreach (var k in keys) Key(k);
        Assert.Contains(world.Log.Lines, l => l.Text == $"Button '{pressed}' clicked");
        world.Seconds(1f);
        Assert.Equal(1, E.ActiveSceneIndex); // on its way through the loading screen
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_exit_question_keeps_the_focus_on_its_own_buttons_and_stay_gives_the_menu_back()
    {
        OpenMainMenu();
        Key("Tab");
        for (int i = 0; i < 10 && Focused != "MainMenuCanvas/Exit"; i++) Key("Tab");
        Assert.Equal("MainMenuCanvas/Exit", Focused);
        Key("Enter");
        world.Seconds(0.6f); // the panel pops in
        Assert.True(E.Obj("Exit_PopUp").ActiveInHierarchy);

        Assert.Equal(new[] { "Stay", "Quit" }, Targets.Select(p => p.Split('/')[^1]));
        Assert.EndsWith("Exit_PopUp/Panel/Stay", Focused);
        var visited = new HashSet<string>();
        foreach (var k in new[] { "Up", "Left", "Down", "Right", "Tab", "Tab", "PadUp", "Shift+Tab", "Right" })
        {
            Key(k);
            visited.Add(Focused!);
        }
        Assert.All(visited, p => Assert.Contains("Exit_PopUp/Panel/", p));
        Key("Left");
        Key("Enter");
        world.Seconds(0.6f);
        Assert.False(E.Obj("Exit_PopUp").ActiveInHierarchy);
        Assert.False(E.QuitRequested);
        Assert.Contains("MainMenuCanvas/storybtn1/Play", Targets);
        Assert.StartsWith("LevelUi/", Focused); // the first button of the menu again
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void In_the_character_choice_a_locked_card_is_reached_at_its_lock_and_a_free_one_plays()
    {
        world.Open(3);
        Assert.DoesNotContain("CharacterCanvas/Customer2/Play", Targets);
        Key("Down");
        Key("Down");
        Assert.Equal("CharacterCanvas/Customer1", Focused);
        Key("Right");
        Assert.Equal("CharacterCanvas/Customer2/Lock1", Focused);
        Key("Right");
        Key("Down");
        Assert.Equal("CharacterCanvas/Girl/Play", Focused);
        Key("Enter");
        world.Seconds(0.3f);
        Assert.Equal(4, GlimmerParlor.LoadingController.SceneIndex);
        Assert.Equal(1, E.ActiveSceneIndex);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_tap_hides_the_focus_ring_in_the_level_choice()
    {
        world.Open(6);
        Key("Right");
        Assert.NotNull(Focused);
        E.Tap(5, 1075);
        Assert.Null(Focused);
        Key("Right");
        Assert.NotNull(Focused);
    }
}

/*
 * Opens level scenes in a GameWorld, works two overlapping popups through the screens' own
 * operations, and after each close reads the three things a popup can stop: the pause flag, the
 * time scale and the audio listener. The theory takes its pairs from the Popup lookup, while the
 * two facts use WithRateUsDue to raise the rating question over something the scene already shows.
 * GameManager.Pause and UIController.counts are static, so they are not tied to one world.
 */
using GlimmerParlor.Content.Scenes.Levels;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

/// <summary>
/// Two popups that pause the game open at once: closing the one on top leaves the game, the time and the sound
/// stopped for the one still open, and only the last close lets them run again.
/// </summary>
public sealed class StackedPopupsTests : IDisposable
{
    const int GirlLevel = 4, BarberSalon = 5, FreeStyleCut = 7, BarberLevel = 8;

    readonly GameWorld world = new(storage: true);
    Engine E => world.Engine;

    public void Dispose() => world.Dispose();

    UIController OpenLevel(int scene)
    {
        world.Open(scene);
        world.Seconds(1f);
        return UIController.instace!;
    }

    /// <summary>
    /// Pairs each popup's operations with what it is expected to stop. The flags are expectations,
    /// not settings: "coins" raises only the pause flag, while "rate" and "power" stop time but let
    /// sound play. The popup objects are read at the call, so the level must be open already.
    /// </summary>
    static (Action Open, Action Close, SceneObject Popup, bool StopsTime, bool PausesSound) Popup(UIController ui, string which) => which switch
    {
        "exit" => (ui.Open_Exit, ui.Close_Exiit, ui.Exit_PopUp!, true, true),
        "settings" => (ui.Open_Setting, ui.Close_Setting, ui.Setting_PopUp!, true, true),
        "rate" => (ui.Open_RateUs, ui.Close_RateUs, ui.RateUs!, true, false),
        "power" => (ui.OpenStore, ui.CloseStore, ui.StorPopup!, true, false),
        "coins" => (ui.Open_Store, ui.Close_Store, ui.Store!, false, false),
        _ => throw new ArgumentException(which),
    };

    /// <summary>
    /// The pause flag must be up for every popup. Time and sound are checked both ways, so a popup
    /// that should leave them running fails if they are stopped.
    /// </summary>
    void AssertStopped(string why, bool time, bool sound)
    {
        Assert.True(GameManager.Pause, $"the pause flag cleared {why}");
        Assert.Equal(time ? 0f : 1f, E.Time.TimeScale);
        Assert.Equal(sound, E.Audio.ListenerPaused);
    }

    void AssertRunning()
    {
        Assert.False(GameManager.Pause);
        Assert.Equal(1f, E.Time.TimeScale);
        Assert.False(E.Audio.ListenerPaused);
    }

    [Theory]
    [InlineData(GirlLevel, "exit", "settings")]
    [InlineData(GirlLevel, "settings", "exit")]
    [InlineData(GirlLevel, "power", "settings")]
    [InlineData(GirlLevel, "coins", "settings")]
    [InlineData(GirlLevel, "exit", "rate")]
    [InlineData(BarberSalon, "exit", "settings")]
    [InlineData(BarberLevel, "rate", "settings")]
    [InlineData(BarberSalon, "settings", "power")]
    public void Closing_the_popup_on_top_keeps_the_game_stopped_for_the_one_below(int scene, string below, string top)
    {
        var ui = OpenLevel(scene);
        // These scenes open on a style choice that holds the game paused; it must be answered
        // before the running state can be the starting point.
        if (scene is BarberSalon or BarberLevel)
        {
            var salon = UiGamePlayHair.instance!;
            salon.ChoiceHair(1);
            salon.SelectHair();
            world.Seconds(0.5f);
        }
        AssertRunning();
        var first = Popup(ui, below);
        var second = Popup(ui, top);
        first.Open();
        world.Seconds(0.3f);
        second.Open();
        world.Seconds(0.3f);

        second.Close();
        world.Seconds(0.3f);
        Assert.False(second.Popup.ActiveSelf);
        Assert.True(first.Popup.ActiveSelf);
        // Only the lower popup's flags count now. With "power" under "settings", time stays at 0
        // but sound must come back; with "coins" below, time runs again too and only the flag
        // stays up.
        AssertStopped($"with {below} still open", first.StopsTime, first.PausesSound);

        first.Close();
        world.Seconds(0.3f);
        AssertRunning();
        Assert.Empty(world.Errors);
    }

    /// <summary>The seventh start of a screen asks for a rating as the free-style level shows its instructions.</summary>
    UIController WithRateUsDue(int scene)
    {
        world.Open(scene);
        // The question is due on the seventh start, so six are marked as done before the scene
        // opens again.
        UIController.counts = 6;
        world.Open(scene);
        world.Seconds(0.5f);
        var ui = UIController.instace!;
        // Checked here so that a question that never came up is reported as such, not as a wrong
        // pause state later.
        Assert.True(ui.RateUs!.ActiveSelf, "the rate-us question is not up");
        return ui;
    }

    [Fact]
    public void The_free_style_instructions_closed_under_the_rate_us_question_leave_the_scissors_still()
    {
        var ui = WithRateUsDue(FreeStyleCut);
        Assert.True(E.FirstNamed(FreeStyleLevel.InstructionName).ActiveInHierarchy);

        // Called directly, because the question lies over the instructions.
        VoiceControllerFreeStyle.instacne!.CloseOffIt();
        world.Seconds(0.3f);
        AssertStopped("with the rate-us question still up", time: true, sound: false);

        // a press on a tool behind the question picks nothing up
        var drag = E.FindAll<ToolDrag>().Single();
        var tool = E.FindAll<DragTool>().First(t => t.IsActiveAndEnabled);
        // Input events carry window pixels, so the tool's world position is converted first.
        var at = E.MainCamera!.WorldToScreen(tool.Owner.Position);
        E.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, at.X, at.Y));
        world.Frames(3);
        Assert.Null(drag.ItemToDrag);
        // Ends the press, so that no held pointer carries over into the resumed game.
        E.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, at.X, at.Y));
        world.Frames(2);

        ui.Close_RateUs();
        world.Seconds(0.3f);
        AssertRunning();
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_rate_us_question_closed_over_the_style_choice_keeps_the_salon_paused_until_a_style_is_chosen()
    {
        var ui = WithRateUsDue(BarberSalon);
        var salon = UiGamePlayHair.instance!;
        Assert.True(salon.HairCutPopUp!.ActiveSelf);

        ui.Close_RateUs();
        world.Seconds(0.3f);
        // The rating question has gone, but the style choice beneath still needs the pause.
        Assert.True(GameManager.Pause, "the style choice is still up, but the salon runs");

        salon.ChoiceHair(1);
        salon.SelectHair();
        world.Seconds(0.3f);
        AssertRunning();
        Assert.Empty(world.Errors);
    }
}

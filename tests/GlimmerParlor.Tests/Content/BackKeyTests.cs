/*
 * Drives the menu (scene 2) and the salon (scene 5) in a simulated world, sends Escape as queued
 * input and checks which popups are still active. Both tests start with Open, which loads the
 * scene and brings it to an unpaused state, then put something on top and call Back. Show and
 * Popup share one set of names, so a popup opened by name is looked up by the same name. The world
 * belongs to one test case and is torn down by Dispose.
 */
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

/// <summary>The back key puts away what is on top first; only with nothing open does it ask to leave.</summary>
public sealed class BackKeyTests : IDisposable
{
    readonly GameWorld world = new(storage: true);
    Engine E => world.Engine;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Queues the key and then runs 0.6 simulated seconds, in which the game reads it and the popup
    /// has time to close, so callers can check the state at once.
    /// </summary>
    void Back()
    {
        E.Input.Enqueue(new InputEvent(InputEventKind.Key, Key: "Escape"));
        world.Seconds(0.6f);
    }

    /// <summary>The scene at rest: the menu after its intro, the salon after its style choice.</summary>
    UIController Open(int scene)
    {
        world.Open(scene);
        // The salon opens paused on its style choice, so a style is picked and confirmed and the
        // scissors taken before the pause check below can pass.
        if (scene == 5)
        {
            var screen = UiGamePlayHair.instance!;
            screen.ChoiceHair(1);
            screen.SelectHair();
            screen.Btn_Sccior();
        }
        world.Seconds(scene == 2 ? 12f : 1f);
        Assert.False(GameManager.Pause);
        return UIController.instace!;
    }

    static SceneObject Popup(Engine e, UIController ui, string which) => which switch
    {
        "settings" => ui.Setting_PopUp!,
        "exit" => ui.Exit_PopUp!,
        "coins" => ui.Store!,
        "power" => ui.StorPopup!,
        "rate" => ui.RateUs!,
        _ => e.FirstNamed("Privacy_POpUp"),
    };

    static void Show(Engine e, UIController ui, string which)
    {
        switch (which)
        {
            case "settings": ui.Open_Setting(); break;
            case "exit": ui.Open_Exit(); break;
            case "coins": ui.Open_Store(); break;
            case "power": ui.OpenStore(); break;
            case "rate": ui.Open_RateUs(); break;
            // A name not listed above means privacy, here and in Popup; a new popup needs an arm
            // in both.
            default: e.FindAll<MainMenu>().Single().OpenPrivacy(); break;
        }
    }

    [Theory]
    [InlineData(2, "settings")]
    [InlineData(2, "exit")]
    [InlineData(2, "privacy")]
    [InlineData(5, "settings")]
    [InlineData(5, "exit")]
    [InlineData(5, "coins")]
    [InlineData(5, "power")]
    public void The_back_key_closes_the_open_popup_and_does_not_ask_to_leave(int scene, string which)
    {
        var ui = Open(scene);
        Show(E, ui, which);
        world.Seconds(0.6f);
        var popup = Popup(E, ui, which);
        Assert.True(popup.ActiveSelf);

        Back();
        Assert.False(popup.ActiveSelf, $"{which} is still open after the back key");
        // For the other popups this shows that one key press did not close them and also raise the
        // exit question.
        Assert.False(ui.Exit_PopUp!.ActiveSelf);
        Assert.False(GameManager.Pause);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Stacked_questions_go_top_first_and_the_last_back_asks_to_leave(int scene)
    {
        var ui = Open(scene);
        var gate = E.App.Gate ??= new GrownUpGate(E);
        ui.Open_Setting();
        world.Seconds(0.6f);
        int passed = 0;
        gate.Ask(() => passed++);
        world.Frames(2);

        Back();   // the grown-up question first, the settings stay
        Assert.False(gate.IsOpen);
        // Dismissing the question is not an answer, so the callback must not have run.
        Assert.Equal(0, passed);
        Assert.True(ui.Setting_PopUp!.ActiveSelf);

        Back();   // then the settings
        Assert.False(ui.Setting_PopUp.ActiveSelf);
        Assert.False(ui.Exit_PopUp!.ActiveSelf);

        Back();   // nothing open: now it asks
        Assert.True(ui.Exit_PopUp.ActiveSelf);
        Assert.Empty(world.Errors);
    }
}

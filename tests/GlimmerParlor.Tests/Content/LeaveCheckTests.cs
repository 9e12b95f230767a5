/*
 * Tests the question that stands between a player and the loss of unfinished work, both for the
 * home button and for quitting. A level is opened and brought to rest, progress is put on one of
 * its surfaces if the case needs it, and then the button is pressed and an answer tapped. The
 * results are read from the check itself, the pause flag, the active scene and the quit request.
 */
using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

/// <summary>Leaving is one tap away, and a second, picture-only question guards work that would be lost.</summary>
public sealed class LeaveCheckTests : IDisposable
{
    readonly GameWorld world = new(storage: true);
    Engine E => world.Engine;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Searched for at each use, since a scene change brings other objects. Single throws unless
    /// exactly one is found.
    /// </summary>
    LeaveCheck Check => E.FindAll<LeaveCheck>().Single();

    /// <summary>The level at rest: a salon past its style choice, with the scissors come in.</summary>
    void OpenLevel(int scene)
    {
        world.Open(scene);
        // Runs only where the hair salon screen exists. The style is chosen, then confirmed, and
        // only then are the scissors called.
        if (UiGamePlayHair.instance is { } salon)
        {
            salon.ChoiceHair(1);
            salon.SelectHair();
            salon.Btn_Sccior();
        }
        world.Seconds(1f);
        Assert.False(GameManager.Pause);
        // Starting condition for the cases: getting the level ready must not count as work.
        Assert.False(Check.WorkDone);
    }

    /// <summary>
    /// Adds 12 to the completion of the first surface found, switched off or not, which stands for
    /// a partly finished step without dragging a tool.
    /// </summary>
    void DoSomeWork()
    {
        var surface = E.FindAll<PixelEraser>(includeInactive: true).First();
        surface.completionPercentage += 12f;
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(8)]
    public void Home_with_nothing_done_leaves_at_once(int scene)
    {
        OpenLevel(scene);
        E.Tap("LevelUi/TopLeft/Home");
        Assert.False(Check.IsOpen);
        // Leaving takes a moment, so the active scene is read half a second later.
        world.Seconds(0.5f);
        Assert.NotEqual(scene, E.ActiveSceneIndex);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Home_after_some_work_asks_in_pictures_and_stay_keeps_the_level(int scene)
    {
        OpenLevel(scene);
        DoSomeWork();
        Assert.True(Check.WorkDone);
        E.Button("LevelUi/TopLeft/Home").Click();
        Assert.True(Check.IsOpen);
        Assert.True(GameManager.Pause);
        // Collects the labels that hold text anywhere in the popup. There must be none, as the
        // question has to be understood without reading.
        var words = Check.Popup!.SelfAndDescendants().Select(o => o.GetComponent<TextLabel>()).OfType<TextLabel>().Where(l => l.Text.Length > 0);
        Assert.Empty(words);
        world.Seconds(0.5f);

        E.Tap($"{LeaveCheck.PopupName}/Panel/{LeaveCheck.StayName}");
        Assert.False(Check.IsOpen);
        Assert.False(GameManager.Pause);
        world.Seconds(0.5f);
        Assert.Equal(scene, E.ActiveSceneIndex);

        // Staying must not use the question up: new work brings it back, and this time the leave
        // answer is taken.
        DoSomeWork();
        E.Button("LevelUi/TopLeft/Home").Click();
        Assert.True(Check.IsOpen);
        world.Seconds(0.5f);
        E.Tap($"{LeaveCheck.PopupName}/Panel/{LeaveCheck.LeaveName}");
        world.Seconds(0.5f);
        Assert.NotEqual(scene, E.ActiveSceneIndex);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(5, true)]
    public void Quit_asks_before_the_game_closes(int scene, bool leave)
    {
        world.Open(scene);
        world.Seconds(1f);
        var ui = UIController.instace!;
        ui.Open_Exit();
        world.Seconds(0.6f);
        E.Tap("Exit_PopUp/Panel/Quit");
        // The quit button only opens the question. The request to close may be set by the leave
        // answer alone.
        Assert.False(E.QuitRequested);
        Assert.True(Check.IsOpen);
        world.Seconds(0.5f);

        E.Tap($"{LeaveCheck.PopupName}/Panel/{(leave ? LeaveCheck.LeaveName : LeaveCheck.StayName)}");
        Assert.Equal(leave, E.QuitRequested);
        Assert.False(Check.IsOpen);
    }
}

using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Content.Scenes.Levels;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

/// <summary>
/// The power badge of a level's top bar: with no power it opens the power shop; with one it finishes the step at
/// work with a burst of stars and spends one power; with nothing to finish it says so and keeps the power.
/// </summary>
public sealed class PowerUseTests : IDisposable
{
    readonly GameWorld world = new(draw: false);
    Engine E => world.Engine;

    public void Dispose() => world.Dispose();

    const int MopAndBeard = 14;

    void Click(string path) => Assert.True(E.Button(path).Click(), $"{path} did not take the click");

    int Powers => E.Prefs.GetInt(SavedPreferences.Powers);

    int StarsShown => E.FindAll<SpriteLayer>().Count(s => s.Owner.Name == PowerSparkle.StarName);

    [Theory]
    [InlineData(0, true, "shop")]        // nothing owned: the badge opens the shop to buy one
    [InlineData(2, true, "finish")]      // the scissors at work: the mop is cut at once, one power spent
    [InlineData(1, false, "nothing")]    // the instruction still up: nothing to finish, the power kept
    public void The_power_badge_finishes_the_step_at_work_or_opens_the_shop(int owned, bool instructionClosed, string outcome)
    {
        E.Prefs.SetInt(SavedPreferences.Powers, owned);
        E.LoadSceneNow(MopAndBeard);
        world.Frames(3);
        if (instructionClosed) Click($"{FreeStyleLevel.InstructionName}/Panel/{FreeStyleLevel.CloseName}");
        world.Seconds(0.3f);
        var ui = UIController.instace!;
        var scissors = E.Obj("Scissors").GetComponent<ItemProptery>()!;
        var trimmer = E.FindAll<ItemProptery>(includeInactive: true).Single(t => t.Owner.Name == "Trimmer");

        Click("TopRight/Power");
        world.Frames(1);

        Assert.Equal(outcome == "shop", ui.StorPopup!.ActiveSelf);
        Assert.Equal(outcome == "finish" ? owned - 1 : owned, Powers);
        Assert.Equal(outcome == "finish", StarsShown > 0);
        if (outcome == "nothing")
        {
            Assert.True(ui.MessagePopup!.ActiveSelf);
            Assert.Contains(ui.MessagePopup.SelfAndDescendants(), o => o.GetComponent<TextLabel>()?.Text == LevelUi.NothingToFinish);
        }

        world.Seconds(1.5f);
        Assert.Equal(outcome == "finish", scissors.IsCompleted);
        Assert.Equal(outcome == "finish", trimmer.Owner.ActiveSelf);   // the next step comes in as after a cut by hand
        Assert.Equal(0, StarsShown);                                   // the burst is over and gone
        Assert.Equal((owned - (outcome == "finish" ? 1 : 0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
            E.FindAll<PowerActive>().Single().TotalPowertx!.Text);
        Assert.Empty(world.Errors);
    }
}

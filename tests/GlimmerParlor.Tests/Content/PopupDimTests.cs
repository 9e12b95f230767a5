/*
 * Opens a popup over a running salon level and compares positions in the composer's draw list,
 * where a later entry is painted over an earlier one. The popup object itself carries the dim, so
 * its own index is the limit for the card's parts.
 */
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

/// <summary>A level's popup dims everything of the level: no part of the play screen is drawn over its dim.</summary>
public sealed class PopupDimTests : IDisposable
{
    readonly GameWorld world = new(storage: true);
    Engine E => world.Engine;

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(5, "settings")]
    [InlineData(5, "exit")]
    [InlineData(5, "coins")]
    [InlineData(8, "settings")]
    public void Nothing_of_the_salon_is_drawn_above_an_open_popup_s_dim(int scene, string which)
    {
        world.Open(scene);
        var salon = UiGamePlayHair.instance!;
        salon.ChoiceHair(1);
        salon.SelectHair();
        world.Seconds(1f);
        var ui = UIController.instace!;
        SceneObject popup;
        switch (which)
        {
            case "settings": ui.Open_Setting(); popup = ui.Setting_PopUp!; break;
            case "exit": ui.Open_Exit(); popup = ui.Exit_PopUp!; break;
            default: ui.Open_Store(); popup = ui.Store!; break;
        }
        // The popup gets time to finish opening before the draw list is taken.
        world.Seconds(0.6f);

        var order = WidgetComposer.DrawOrder(E).Select(x => x.Graphic.Owner).ToList();
        // IndexOf gives -1 for an object that is not drawn, hence the check that follows; the loop
        // skips undrawn parts of the card for the same reason.
        int dim = order.IndexOf(popup);
        Assert.True(dim >= 0, "the popup's dim is drawn");
        var card = E.FirstNamed("RefCut");
        Assert.True(card.ActiveInHierarchy);
        foreach (var o in card.SelfAndDescendants().Where(order.Contains))
            Assert.True(order.IndexOf(o) < dim, $"{o.Path} is drawn above the {which} popup's dim");
    }
}

using GlimmerParlor.Content.Scenes.Levels;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

/// <summary>
/// A mask level's offer to put all the hair back for a video: its two answers read at one type size, and the back
/// key refuses the offer the way the refuse button does, without asking to leave the level.
/// </summary>
public sealed class MaskUnlockPopupTests : IDisposable
{
    readonly GameWorld world = new(storage: true);
    Engine E => world.Engine;

    public void Dispose() => world.Dispose();

    public static TheoryData<int> MaskLevels() =>
        new(LevelTable.Levels.Where(l => l.Kind == LevelKind.Mask).Select(l => l.Index));

    SceneObject OpenOffer(int scene)
    {
        world.Open(scene);
        world.Seconds(1f);
        var tool = E.FindAll<ItemProptery3>().Single();
        tool.Open_WatchPopUP();
        world.Seconds(0.6f);
        var popup = tool.WatchADPOpUp!;
        Assert.True(popup.ActiveInHierarchy, "the offer is open");
        return popup;
    }

    /// <summary>The type size of a button's caption as it is drawn: the height of its rendered line (a caption that
    /// shrinks to fit its box is drawn smaller than its font size says).</summary>
    static float CaptionSize(SceneObject popup, string button) =>
        popup.SelfAndDescendants().Single(o => o.Name == button && o.GetComponent<ButtonWidget>() is not null)
            .Children.Single(c => c.Name == UiKit.CaptionChild).GetComponent<TextLabel>()!.PreferredSize.Y;

    [Theory]
    [MemberData(nameof(MaskLevels))]
    public void Both_answers_of_the_offer_read_at_one_type_size(int scene)
    {
        var popup = OpenOffer(scene);
        float yes = CaptionSize(popup, MaskLevel.YesName), no = CaptionSize(popup, MaskLevel.NoName);
        Assert.True(yes > 0f && no > 0f, "both captions are drawn");
        Assert.True(MathF.Abs(yes - no) <= 1f, $"the answers read at different sizes: \"Watch\" {yes} px high, \"No\" {no} px");
    }

    [Theory]
    [MemberData(nameof(MaskLevels))]
    public void The_back_key_refuses_the_offer_and_does_not_ask_to_leave(int scene)
    {
        var popup = OpenOffer(scene);
        E.Input.Enqueue(new InputEvent(InputEventKind.Key, Key: "Escape"));
        world.Seconds(0.6f);
        Assert.False(popup.ActiveInHierarchy, "the offer is still open after the back key");
        Assert.False(UIController.instace!.Exit_PopUp!.ActiveSelf, "the back key asked to leave instead");
        Assert.False(GameManager.Pause);
        Assert.Empty(world.Errors);
    }
}

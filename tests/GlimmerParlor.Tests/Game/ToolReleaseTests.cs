using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using static GlimmerParlor.Tests.Game.ToolTestScene;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// Letting go of a tool that was moving: the finger seldom leaves the glass exactly where its last move was, and the
/// tool's moving sound must fall silent with the release whatever the last movement check would have found.
/// </summary>
public sealed class ToolReleaseTests : IDisposable
{
    public enum Kind { Barber, Girl, Mask }

    static readonly Vector2 Rest = new(-2f, 1f);

    readonly TestWorld w = new();

    public ToolReleaseTests()
    {
        GameStatics.Reset();
        w.AddMainCamera();
        Haptics(w);
        Sounds(w);
    }

    public void Dispose()
    {
        w.Dispose();
        GameStatics.Reset();
    }

    DragTool Rig(Kind kind)
    {
        DragTool tool = null!;
        w.Build(() =>
        {
            var o = new SceneObject(w.Engine, "Drag");
            ToolDrag drag = kind switch
            {
                Kind.Barber => o.AddComponent<DragSystem>(),
                Kind.Girl => o.AddComponent<DragSystem2>(),
                _ => o.AddComponent<DragSystem3>(),
            };
            drag.Layer = LayerMask.Everything;
            drag.UsePartent = true;
            var t = new SceneObject(w.Engine, "Trimmer") { Position = new Vector3(Rest, 0) };
            t.AddComponent<BoxCollider2D>();
            var moving = t.AddComponent<AudioSource>();
            moving.Clip = Clip("moving", 60f);
            moving.Loop = true;
            moving.PlayOnCreation = true;
            tool = kind switch
            {
                Kind.Barber => t.AddComponent<ItemProptery>(),
                Kind.Girl => t.AddComponent<ItemProptery2>(),
                _ => t.AddComponent<ItemProptery3>(),
            };
            tool.StartPos = Rest;
            tool.UseMask = true;
            tool.UseDragSound = true;
            tool.SoundEffectntloop = moving;
        });
        w.Frames(1);
        return tool;
    }

    [Theory]
    [InlineData(Kind.Barber, 0f, false)]
    [InlineData(Kind.Barber, 0.4f, false)]
    [InlineData(Kind.Barber, 0f, true)]
    [InlineData(Kind.Girl, 0f, false)]
    [InlineData(Kind.Girl, 0.4f, false)]
    [InlineData(Kind.Girl, 0f, true)]
    [InlineData(Kind.Mask, 0f, false)]
    [InlineData(Kind.Mask, 0.4f, false)]
    [InlineData(Kind.Mask, 0f, true)]
    public void The_moving_sound_falls_silent_when_a_moving_tool_is_let_go(Kind kind, float liftedAway, bool underFrozenPopup)
    {
        var tool = Rig(kind);
        var moving = tool.SoundEffectntloop!;
        w.Press(Rest);
        w.Frames(1);
        var at = Rest;
        for (int f = 0; f < 20; f++)
        {
            at += new Vector2(0.05f, 0f);
            w.Move(at);
            w.Frames(1);
        }
        Assert.True(tool.Draging);
        Assert.Equal(1f, moving.Volume);

        if (underFrozenPopup)
        {
            // a popup comes up under the finger and stops the time, as the level popups do
            GameManager.Pause = true;
            w.Engine.Time.TimeScale = 0f;
        }
        w.Release(at + new Vector2(liftedAway, 0f));
        w.Frames(12);   // every check the hold left has come due
        Assert.False(tool.Draging, "the tool still counts as moving after the release");
        Assert.True(moving.IsPlaying);   // the scene keeps the loop going; only its volume speaks
        Assert.Equal(0f, moving.Volume);
    }

    [Theory]
    [InlineData(Kind.Barber)]
    [InlineData(Kind.Girl)]
    [InlineData(Kind.Mask)]
    public void A_press_beside_a_tool_sliding_home_leaves_nothing_dragged_once_it_is_lifted(Kind kind)
    {
        var tool = Rig(kind);
        var drag = tool.Driver ?? w.Engine.FindAll<ToolDrag>().Single();
        w.Press(Rest);
        w.Frames(1);
        w.Move(Rest + new Vector2(3f, 0f));
        w.Frames(2);
        w.Release(Rest + new Vector2(3f, 0f));
        w.Frames(1);   // the tool slides home for 0.3 s

        // a second press on empty table while it slides; the slide ends under it and lets the tool go
        w.Press(new Vector2(3f, -3f));
        w.Frames(30);
        Assert.Null(drag.ItemToDrag);
        w.Release(new Vector2(3f, -3f));
        w.Frames(1);
        Assert.False(drag.isdraging, "the drag system still drags with no finger down");
        Assert.False(w.Engine.Input.IsDown);
    }

    [Theory]
    [InlineData(Kind.Barber)]
    [InlineData(Kind.Girl)]
    [InlineData(Kind.Mask)]
    public void A_tool_switched_off_in_the_hand_is_let_go_without_an_error(Kind kind)
    {
        var tool = Rig(kind);
        var drag = w.Engine.FindAll<ToolDrag>().Single();
        var moving = tool.SoundEffectntloop!;
        w.Press(Rest);
        w.Frames(1);
        w.Move(Rest + new Vector2(0.5f, 0f));
        w.Frames(2);
        Assert.Same(tool.Owner, drag.ItemToDrag);

        // the screen puts the tool away while the finger is still on it, and the finger goes on moving
        tool.Owner.SetActive(false);
        for (int f = 0; f < 30; f++)
        {
            w.Move(Rest + new Vector2(0.5f + 0.05f * f, 0f));
            w.Frames(1);
        }
        Assert.Null(drag.ItemToDrag);
        Assert.False(drag.isdraging);
        Assert.False(tool.Draging);
        Assert.Equal(0f, moving.Volume);
        Assert.Null(w.Engine.Find(ToolDrag.HolderName));
        // (the bare rig leaves the mask tool's bars unset, which it reports; what matters is no work on the switched-off tool)
        Assert.DoesNotContain(w.Errors, e => e.Contains("inactive", StringComparison.Ordinal));
    }
}

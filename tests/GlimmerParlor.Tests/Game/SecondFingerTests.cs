/*
 * Drives two fingers at once, first against the input queue alone and then against a drag in a
 * built scene. The primary finger goes through the world's Press, Move and Release, while Second
 * queues raw events under a pointer index of 1 or more. After queueing, a test runs frames before
 * it reads Input or the drag system. The scene test repeats one gesture for three pairs of drag
 * system and tool, which differ in the component types added.
 */
using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using static GlimmerParlor.Tests.Game.ToolTestScene;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// A second finger on the screen while the first one holds: the input queue keeps it apart from the primary pointer,
/// and the drag systems hold on to what the first finger holds whatever the second one does.
/// </summary>
public sealed class SecondFingerTests : IDisposable
{
    readonly TestWorld w = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so every theory row gets its own world. The
    /// static game state outlives those instances, which is why it is reset here and again in
    /// Dispose.
    /// </summary>
    public SecondFingerTests()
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

    PointerInput Input => w.Engine.Input;

    /// <summary>
    /// Pointer 0 is the primary finger, so the default index is 1. The event is queued here, and a
    /// frame has to run before the tests look for its effect.
    /// </summary>
    void Second(InputEventKind kind, float x, float y, int finger = 1) => Input.Enqueue(new InputEvent(kind, x, y, Pointer: finger));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_finger_never_presses_moves_or_releases_the_primary_pointer(bool multiTouch)
    {
        Input.MultiTouchEnabled = multiTouch;
        w.Press(100, 100);
        w.Frames(1);

        Second(InputEventKind.PointerDown, 800, 600);
        Second(InputEventKind.PointerMove, 820, 610);
        w.Move(110, 105);
        w.Frames(1);
        Assert.True(Input.IsDown);
        Assert.False(Input.PressedThisFrame);
        Assert.Equal(new Vector2(110, 105), Input.Position);
        // With multi-touch on, the second finger is counted and its last position, 820 by 610, can
        // be read. With it off, the same events leave a count of 0 and a null position.
        Assert.Equal(multiTouch ? 1 : 0, Input.ExtraPointersDown);
        Assert.Equal(multiTouch ? new Vector2(820, 610) : null, Input.ExtraPointerPosition(1));

        Second(InputEventKind.PointerUp, 820, 610);
        w.Frames(1);
        Assert.True(Input.IsDown, "the second finger's release let the first one go");
        Assert.False(Input.ReleasedThisFrame);
        Assert.Equal(0, Input.ExtraPointersDown);

        w.Release(110, 105);
        w.Frames(1);
        Assert.True(Input.ReleasedThisFrame);
        Assert.False(Input.IsPointerDown(0));
    }

    [Fact]
    public void Fingers_still_down_are_forgotten_when_multi_touch_goes_off_or_the_app_goes_away()
    {
        Second(InputEventKind.PointerDown, 10, 10, finger: 1);
        Second(InputEventKind.PointerDown, 20, 20, finger: 2);
        w.Frames(1);
        Assert.Equal(2, Input.ExtraPointersDown);
        Assert.True(Input.IsPointerDown(2));
        Input.MultiTouchEnabled = false;
        // No frame runs between the switch and this check, so turning multi-touch off has to drop
        // both fingers at once.
        Assert.Equal(0, Input.ExtraPointersDown);

        Input.MultiTouchEnabled = true;
        Second(InputEventKind.PointerDown, 10, 10, finger: 1);
        w.Frames(1);
        w.Engine.NotifyAppPaused(true);
        w.Frames(1);
        Assert.Equal(0, Input.ExtraPointersDown);
    }

    public enum Kind { Barber, Girl, Mask }

    [Theory]
    [InlineData(Kind.Barber)]
    [InlineData(Kind.Girl)]
    [InlineData(Kind.Mask)]
    public void A_tool_stays_in_the_first_fingers_hand_while_a_second_finger_presses_and_lets_go_elsewhere(Kind kind)
    {
        ToolDrag drag = null!;
        // Both variables are filled inside the Build callback, because the component types depend
        // on the row.
        DragTool tool = null!;
        w.Build(() =>
        {
            var o = new SceneObject(w.Engine, "Drag");
            drag = kind switch
            {
                Kind.Barber => o.AddComponent<DragSystem>(),
                Kind.Girl => o.AddComponent<DragSystem2>(),
                _ => o.AddComponent<DragSystem3>(),
            };
            drag.Layer = LayerMask.Everything;
            drag.UsePartent = true;
            var t = new SceneObject(w.Engine, "Scissors") { Position = new Vector3(-2f, 1f, 0f) };
            t.AddComponent<BoxCollider2D>();
            tool = kind switch
            {
                Kind.Barber => t.AddComponent<ItemProptery>(),
                Kind.Girl => t.AddComponent<ItemProptery2>(),
                _ => t.AddComponent<ItemProptery3>(),
            };
            tool.StartPos = new Vector2(-2f, 1f);
        });
        w.Frames(1);
        // a scene that wants every finger: the drag system still follows only the first
        Input.MultiTouchEnabled = true;

        var (x, y) = Screen(-2f, 1f);
        w.Press(x, y);
        w.Frames(1);
        Assert.Same(tool.Owner, drag.ItemToDrag);

        // the second finger lands on the tool itself, then lets go off it
        Second(InputEventKind.PointerDown, x, y);
        w.Frames(2);
        Second(InputEventKind.PointerUp, x + 300, y);
        w.Frames(2);
        Assert.True(drag.isdraging, "the second finger's release ended the first finger's drag");
        Assert.Same(tool.Owner, drag.ItemToDrag);
        // A held tool hangs under TemporayObject, so this catches a tool that was put back while
        // the drag flag stayed set.
        Assert.Same(drag.TemporayObject, tool.Owner.Parent);

        w.Release(x, y);
        w.Frames(1);
        Assert.False(drag.isdraging);
    }
}

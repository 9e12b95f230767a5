using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using static GlimmerParlor.Tests.Game.ToolTestScene;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// What the drag base and the tool bases promise whatever order a scene builds its parts in: a surface's completion
/// reaches its tool in the frame it happens, the tool's feedback follows the stroke of the same frame, a finished
/// tool is let go without leaving a holder, presses pass through widgets, and a long hold keeps one movement watch.
/// </summary>
public sealed class ToolDragBaseTests : IDisposable
{
    static readonly Vector2 Rest = new(2f, 1f);

    readonly TestWorld w = new();

    public ToolDragBaseTests()
    {
        GameStatics.Reset();
        DragSystem2.instance = null;
        w.AddMainCamera();
        Haptics(w);
        Sounds(w);
    }

    public void Dispose()
    {
        w.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// A drag system, then the tool resting at (2, 1), then (last) its 64 x 64 surface at the origin, which one dab
    /// of radius 3 completes. The tool's behaviour is made before the surface's, so it runs first in every frame.
    /// </summary>
    (ToolDrag Drag, SurfaceTool Tool, PixelEraser Surface) ToolBeforeSurface(bool girl, Action<SurfaceTool>? author = null)
    {
        ToolDrag drag = null!;
        SurfaceTool tool = null!;
        PixelEraser surface = null!;
        w.Build(() =>
        {
            drag = girl
                ? new SceneObject(w.Engine, "Drag").AddComponent<DragSystem2>()
                : new SceneObject(w.Engine, "Drag").AddComponent<DragSystem>();
            drag.Layer = LayerMask.Everything;
            drag.UsePartent = true;

            var o = new SceneObject(w.Engine, "Tool") { Position = new Vector3(Rest, 0) };
            o.AddComponent<BoxCollider2D>();
            var point = new SceneObject(w.Engine, "Brush point", o);
            tool = girl ? o.AddComponent<ItemProptery2>() : o.AddComponent<ItemProptery>();
            tool.StartPos = Rest;
            tool.UseMask = true;
            tool.MaskPoint = point;

            var hair = new SceneObject(w.Engine, "Hair");
            var texture = Opaque(64);
            hair.AddComponent<SpriteLayer>().Sprite = new Sprite(texture, pixelsPerUnit: texture.Width);
            surface = hair.AddComponent<PixelEraser>();
            surface.WantToErase = true;
            surface.eraserRadius = 3f;
            surface.USecompletionThreshold = true;
            surface.completionThreshold = 0.01f;

            tool.PiMask = surface;
            author?.Invoke(tool);
        });
        w.Frames(1);
        return (drag, tool, surface);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tool_built_before_its_surface_finishes_in_the_frame_the_surface_completes(bool girl)
    {
        var (drag, tool, surface) = ToolBeforeSurface(girl);
        int completions = 0;
        surface.Completed += _ => completions++;

        w.Press(Rest);
        w.Frames(1);
        w.Move(Vector2.Zero);        // the brush point over the middle of the surface
        int frames = 0;
        while (!surface.ISCompletedErase && frames++ < 10) w.Frames(1);

        Assert.True(surface.ISCompletedErase);
        Assert.Equal(1, completions);
        Assert.True(tool.IsCompleted);     // in the same frame, though the tool ran before the surface
        Assert.True(tool.Once);
        Assert.Null(drag.ItemToDrag);
        Assert.False(drag.isdraging);
        Assert.Equal(0, CountVisible(surface.texture!));

        // it finished once: the surface stays complete, nothing runs again
        w.Frames(3);
        Assert.Equal(1, completions);
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tool_that_finishes_while_held_leaves_no_holder_and_flies_off_from_where_it_was(bool girl)
    {
        var (drag, tool, surface) = ToolBeforeSurface(girl);
        w.Press(Rest);
        w.Frames(1);
        w.Move(Vector2.Zero);
        int frames = 0;
        while (!tool.IsCompleted && frames++ < 10) w.Frames(1);
        Assert.True(tool.IsCompleted);
        Assert.Null(tool.Owner.Parent);
        float y = tool.Owner.Position.Y;

        w.Release(Vector2.Zero);
        w.Seconds(0.5f);

        Assert.Null(w.Engine.Find(ToolDrag.HolderName));
        Assert.Null(tool.Owner.Parent);
        Assert.Equal(20f, tool.Owner.Position.X, 3);   // the fly-off goes to world x 20
        Assert.Equal(y, tool.Owner.Position.Y, 3);
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData(true, "in", 0.92f)]
    [InlineData(false, "Out", 1f)]
    public void Hair_feedback_follows_the_stroke_of_the_same_frame(bool overHair, string line, float pitch)
    {
        var (_, tool, surface) = ToolBeforeSurface(girl: false, t =>
        {
            var cutter = (ItemProptery)t;
            cutter.IsHair = true;
            cutter.SoundEffect = t.Owner.AddComponent<AudioSource>();
        });
        surface.USecompletionThreshold = false;
        // the static says the opposite of what this stroke finds; the feedback must follow the stroke
        PixelEraser.IsInMask = !overHair;
        if (!overHair) surface.EraseAllPixelsreset();
        tool.Owner.Position = Vector3.Zero;

        tool.OnDrag();

        Assert.Equal(line, w.Log.Lines[^1].Text);
        Assert.Equal(pitch, tool.SoundEffect!.Pitch);
        Assert.Equal(overHair, ((ItemProptery)tool).Check);
    }

    [Fact]
    public void A_press_over_a_widget_still_picks_the_tool_under_it()
    {
        var (drag, tool, _) = ToolBeforeSurface(girl: false);
        bool clicked = false;
        var canvas = Widgets.Canvas(w.Engine, "UI");
        var (sx, sy) = Screen(Rest.X, Rest.Y);
        var button = Widgets.Button(canvas, "Over the tool", null, Color.White, new Vector2(sx - 960f, 540f - sy),
            new Vector2(300, 300), () => clicked = true);
        Assert.True(w.Engine.Ui.IsPointerOverWidget(new Vector2(sx, sy)));

        w.Press(Rest);
        w.Frames(1);

        Assert.Same(button, w.Engine.Ui.PressedButton);   // the button has the press ...
        Assert.Same(tool.Owner, drag.ItemToDrag);         // ... and the tool under it is picked all the same
        Assert.True(drag.isdraging);
        w.Release(Rest);
        w.Frames(1);
        Assert.True(clicked);
    }

    [Fact]
    public void A_long_hold_keeps_one_movement_watch_and_still_tells_moving_from_still()
    {
        var (_, tool, surface) = ToolBeforeSurface(girl: true);
        surface.USecompletionThreshold = false;
        int before = w.Engine.Sequences.Count;
        w.Press(Rest);
        w.Frames(30);

        Assert.InRange(w.Engine.Sequences.Count - before, 0, 1);
        Assert.InRange(tool.PendingMoveChecks, 1, 4);     // a 0.05 s window of held frames, not the whole hold
        Assert.False(tool.Draging);

        for (int i = 0; i < 10; i++)
        {
            w.Move(new Vector2(Rest.X + 0.1f * i, Rest.Y));
            w.Frames(1);
        }
        Assert.True(tool.Draging);
        w.Frames(10);
        Assert.False(tool.Draging);

        // after the release the checks still pending finish, and then the watch ends
        w.Release(Rest);
        w.Seconds(0.2f);
        Assert.Equal(0, tool.PendingMoveChecks);
        Assert.Equal(before, w.Engine.Sequences.Count);
    }

    [Fact]
    public void Named_operations_are_found_on_the_tool_bases()
    {
        var (_, tool, _) = ToolBeforeSurface(girl: false);
        tool.Owner.LocalScale = Vector3.One;

        tool.CallLater("Loop", 0.1f);         // declared on the shared tool base
        tool.CallLater("dely", 0.1f);         // declared on the cutting tool itself
        Assert.True(tool.IsCallPending("Loop"));
        w.Seconds(0.3f);

        Assert.NotEqual(1f, tool.Owner.LocalScale.X);     // the pulse is under way
        Assert.Empty(w.Errors);
    }
}

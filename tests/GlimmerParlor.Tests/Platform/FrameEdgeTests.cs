using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

/// <summary>The letterboxed 16:9 frame is the whole game: what lies beyond its edges is neither seen nor pressed.</summary>
public class FrameEdgeTests
{
    // window size, then a point in a band (window pixels) and the anchor of a button parked just beyond that edge
    public static TheoryData<int, int, float, float, string> Bands => new()
    {
        { 800, 600, 400f, 560f, "bottom" },    // 16:9 inside 4:3 leaves 75 px top and bottom
        { 800, 600, 400f, 30f, "top" },
        { 1280, 800, 640f, 790f, "bottom" },   // 40 px bands
        { 2560, 1080, 60f, 540f, "left" },     // 320 px side bars
        { 2560, 1080, 2500f, 540f, "right" },
    };

    static ButtonWidget ParkedBeyond(Canvas canvas, string edge, Action click)
    {
        // a tray waiting just outside the frame, the way the level screens park theirs
        var (anchor, pos) = edge switch
        {
            "bottom" => (Widgets.Bottom, new Vector2(0f, -150f)),
            "top" => (Widgets.Top, new Vector2(0f, 150f)),
            "left" => (Widgets.Left, new Vector2(-150f, 0f)),
            _ => (Widgets.Right, new Vector2(150f, 0f)),
        };
        var size = edge is "bottom" or "top" ? new Vector2(5000f, 300f) : new Vector2(300f, 5000f);
        return Widgets.Button(canvas, "Parked", null, Color.White, pos, size, click, anchor);
    }

    [Theory]
    [MemberData(nameof(Bands))]
    public void A_press_in_a_letterbox_band_reaches_no_widget_parked_there(int width, int height, float x, float y, string edge)
    {
        using var w = new TestWorld();
        w.Engine.Screen.Resize(width, height);
        int clicks = 0;
        var canvas = Widgets.Canvas(w.Engine, "Ui");
        var parked = ParkedBeyond(canvas, edge, () => clicks++);
        w.Frames(1);
        var area = parked.Owner.GetComponent<WidgetRect>()!.ScreenArea!.Value;
        Assert.True(area.Contains(x, y), $"the parked button covers the band point at {width}x{height}");

        w.Press(x, y); w.Frames(1);
        Assert.False(w.Engine.Input.PressedThisFrame);
        w.Release(x, y); w.Frames(1);
        Assert.Equal(0, clicks);
        Assert.Equal(1, w.Engine.Input.PressesOutsideFrame);

        // the same press inside the frame is a press as ever
        var v = w.Engine.Screen.Viewport;
        w.Press(v.X + v.Width / 2f, v.Y + v.Height / 2f); w.Frames(1);
        Assert.True(w.Engine.Input.PressedThisFrame);
    }

    [Fact]
    public void A_drag_begun_inside_the_frame_can_still_be_let_go_in_a_band()
    {
        using var w = new TestWorld();
        w.Engine.Screen.Resize(800, 600);
        w.Press(400, 300); w.Frames(1);
        w.Move(400, 590); w.Release(400, 590); w.Frames(2);
        Assert.False(w.Engine.Input.IsDown);
        Assert.Equal(new Vector2(400, 590), w.Engine.Input.Position);
    }
}

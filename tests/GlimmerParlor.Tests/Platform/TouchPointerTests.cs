using System.Globalization;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

/// <summary>Fingers on a touchscreen become the one pointer: the first finger plays as the mouse, later ones never press.</summary>
public sealed class TouchPointerTests
{
    /// <summary>"1:10,20 2:30,40" is one frame's fingers (id:x,y); an empty text is no finger.</summary>
    static List<TouchPoint> Fingers(string frame) =>
        frame.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(f =>
        {
            var idAndAt = f.Split(':');
            var xy = idAndAt[1].Split(',');
            return new TouchPoint(int.Parse(idAndAt[0], CultureInfo.InvariantCulture),
                float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
        }).ToList();

    /// <summary>"D10,20 M30,40 U30,40": down, move, up at window points.</summary>
    static string Show(IEnumerable<InputEvent> events) =>
        string.Join(" ", events.Select(e => e.Kind switch
        {
            InputEventKind.PointerDown => "D",
            InputEventKind.PointerMove => "M",
            InputEventKind.PointerUp => "U",
            _ => "?",
        } + string.Create(CultureInfo.InvariantCulture, $"{e.X},{e.Y}")));

    /// <summary>Frames of fingers, "|" between frames, and the events each frame gives.</summary>
    [Theory]
    // one finger: a tap, and a drag with a pause in it (no move while it stands still)
    [InlineData("1:10,20|", "D10,20|U10,20")]
    [InlineData("1:10,20|1:15,25|1:15,25|1:40,50|", "D10,20|M15,25||M40,50|U40,50")]
    // a second finger while the first is down: no press, and the pointer stays with the first
    [InlineData("1:10,20|1:10,20 2:300,300|1:12,22 2:310,310|1:12,22|", "D10,20||M12,22||U12,22")]
    // the first lifts while the second stays: the second never takes over, not even when it moves
    [InlineData("1:10,20|1:10,20 2:300,300|2:300,300|2:320,330|", "D10,20||U10,20||")]
    // after the first lifts, a finger that touches afresh is the pointer again, even with the old second still down
    [InlineData("1:10,20|1:10,20 2:300,300|2:300,300|2:300,300 3:50,60|2:300,300|", "D10,20||U10,20|D50,60|U50,60|")]
    // two fingers landing in one frame: the first reported is the pointer, the other never presses
    [InlineData("4:1,2 5:3,4|4:1,2 5:9,9|5:9,9|", "D1,2||U1,2|")]
    // one finger lifts and another lands in the same frame: a release, then a press elsewhere
    [InlineData("1:10,20|2:70,80|", "D10,20|U10,20 D70,80|U70,80")]
    // the window reports fingers in another order from frame to frame: ids decide, not places in the list
    [InlineData("1:10,20|2:300,300 1:11,21|1:12,22 2:300,300|", "D10,20|M11,21|M12,22|U12,22")]
    public void The_first_finger_is_the_pointer_and_later_fingers_never_press(string frames, string expected)
    {
        var touch = new TouchPointer();
        var seen = frames.Split('|').Select(f => Show(touch.Update(Fingers(f)))).ToArray();
        Assert.Equal(expected.Split('|'), seen);
    }

    [Fact]
    public void Letting_go_for_a_window_that_goes_away_lifts_the_pointer_and_the_finger_left_on_the_glass_does_not_press_again()
    {
        var touch = new TouchPointer();
        touch.Update(Fingers("1:10,20"));
        touch.Update(Fingers("1:30,40"));
        var lifted = touch.LetGo();
        Assert.Equal(new InputEvent(InputEventKind.PointerUp, 30, 40), lifted);
        Assert.False(touch.Tracking);
        Assert.Null(touch.LetGo());
        Assert.Equal("", Show(touch.Update(Fingers("1:35,45"))));
        Assert.Equal("", Show(touch.Update(Fingers(""))));
        Assert.Equal("D5,6", Show(touch.Update(Fingers("1:5,6"))));
    }

    /// <summary>Through the engine's input: a tap with one finger clicks a button as the mouse does, a second finger does not.</summary>
    [Theory]
    [InlineData("1:960,540|", 1)]
    [InlineData("1:960,540|1:960,540 2:960,540|1:960,540 2:960,540|2:960,540|2:960,540|", 1)]
    [InlineData("1:100,100|1:100,100 2:960,540|1:100,100|", 0)]
    [InlineData("1:960,540|1:100,100|", 0)]
    public void Fingers_fed_to_the_engine_tap_buttons_as_the_mouse_does(string frames, int clicks)
    {
        using var w = new TestWorld();
        int clicked = 0;
        w.Build(() =>
        {
            var canvas = new SceneObject(w.Engine, "Canvas").AddComponent<Canvas>();
            var button = new SceneObject(w.Engine, "Button", canvas.Owner);
            var rect = button.AddComponent<WidgetRect>();
            rect.SizeDelta = new System.Numerics.Vector2(200, 100);
            rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
            button.AddComponent<ImageWidget>();
            button.AddComponent<ButtonWidget>().OnClick.Add(() => clicked++);
        });
        w.Frames(1);
        var touch = new TouchPointer();
        foreach (var frame in frames.Split('|'))
        {
            foreach (var e in touch.Update(Fingers(frame))) w.Engine.Input.Enqueue(e);
            w.Frames(1);
        }
        w.Frames(2);
        Assert.Equal(clicks, clicked);
        Assert.False(w.Engine.Input.IsDown);
    }
}

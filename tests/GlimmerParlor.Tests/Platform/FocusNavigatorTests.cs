using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

/// <summary>
/// The keyboard and gamepad focus over a small board of buttons: which button each key goes to, that a blocker
/// keeps the focus on the popup's buttons, that Enter presses, and when the ring shows.
/// </summary>
public sealed class FocusNavigatorTests : IDisposable
{
    readonly TestWorld w = new();
    readonly List<string> clicks = new();
    Engine E => w.Engine;

    public void Dispose() => w.Dispose();

    /// <summary>
    /// A board laid out like a menu (canvas pixels from the centre, y up):
    ///   TL (-600, 300)                     TR (600, 300)
    ///   A (-400, 0)     B (0, 0)     C (400, 0)
    ///   D (-400, -300)  E (50, -250)
    /// </summary>
    Canvas Board()
    {
        Canvas canvas = null!;
        w.Build(() =>
        {
            canvas = Widgets.Canvas(E, "Board");
            foreach (var (name, x, y) in new[] { ("TL", -600f, 300f), ("TR", 600f, 300f), ("A", -400f, 0f), ("B", 0f, 0f), ("C", 400f, 0f), ("D", -400f, -300f), ("E", 50f, -250f) })
                Widgets.Button(canvas, name, null, Color.White, new Vector2(x, y), new Vector2(160, 100), () => clicks.Add(name));
        });
        w.Frames(1);
        return canvas;
    }

    void Key(string name)
    {
        E.Input.Enqueue(new InputEvent(InputEventKind.Key, Key: name));
        w.Frames(1);
    }

    string? FocusedName => E.Focus.Shown?.Owner.Name;

    void FocusOn(string name)
    {
        Key("Tab"); // shows the focus on the first button
        for (int i = 0; i < 10 && FocusedName != name; i++) Key("Tab");
        Assert.Equal(name, FocusedName);
    }

    [Theory]
    [InlineData("B", "Right", "C")]
    [InlineData("B", "Left", "A")]
    [InlineData("B", "Down", "E")]      // nearly straight below, before D further off to the side
    [InlineData("B", "Up", "TL")]       // both top buttons lie as far ahead and aside: the first in reading order wins
    [InlineData("TL", "Right", "TR")]   // level with it, before A that is nearer but lower
    [InlineData("A", "Up", "TL")]
    [InlineData("C", "Up", "TR")]
    [InlineData("C", "Right", "TR")]    // nothing level with it: the nearest ahead, though higher up
    [InlineData("TR", "Right", "TR")]   // nothing ahead: the focus stays
    [InlineData("D", "Right", "E")]
    [InlineData("D", "Down", "D")]
    [InlineData("E", "Left", "D")]
    [InlineData("A", "Down", "D")]
    [InlineData("B", "PadRight", "C")]  // the gamepad's d-pad moves as the arrows do
    [InlineData("B", "PadDown", "E")]
    public void An_arrow_goes_to_the_nearest_button_in_its_direction(string from, string key, string to)
    {
        Board();
        FocusOn(from);
        Key(key);
        Assert.Equal(to, FocusedName);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Tab_goes_through_the_buttons_in_reading_order_and_shift_tab_goes_back()
    {
        Board();
        var seen = new List<string?>();
        Key("Tab");
        for (int i = 0; i < 8; i++) { seen.Add(FocusedName); Key("Tab"); }
        Assert.Equal(new[] { "TL", "TR", "A", "B", "C", "E", "D", "TL" }, seen);
        Key("Shift+Tab");
        Key("Shift+Tab");
        Assert.Equal("D", FocusedName);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("KpEnter")]
    [InlineData("PadA")]
    public void The_first_key_only_shows_the_focus_and_enter_or_a_presses_the_focused_button(string press)
    {
        Board();
        Assert.Null(E.Focus.Shown);
        Key(press);
        Assert.Equal("TL", FocusedName);
        Assert.Empty(clicks);
        Key("Right");
        Key(press);
        Assert.Equal(new[] { "TR" }, clicks);
        Assert.Equal("TR", FocusedName);
    }

    [Fact]
    public void A_pointer_press_hides_the_focus_and_the_next_key_shows_it_where_it_was()
    {
        Board();
        FocusOn("C");
        w.Press(5, 5);
        w.Frames(1);
        w.Release(5, 5);
        w.Frames(1);
        Assert.Null(E.Focus.Shown);
        Key("Enter");
        Assert.Empty(clicks);
        Assert.Equal("C", FocusedName);
    }

    [Fact]
    public void While_a_blocker_covers_the_board_only_the_popup_buttons_take_the_focus()
    {
        var board = Board();
        FocusOn("B");
        SceneObject popup = null!;
        w.Build(() =>
        {
            var top = Widgets.Canvas(E, "Popup", 10);
            popup = Widgets.Fill(top, "Blocker", null, new Color(0, 0, 0, 0.5f)).Owner;
            Widgets.Button(popup, "Yes", null, Color.White, new Vector2(-150, 0), new Vector2(200, 100), () => clicks.Add("Yes"));
            Widgets.Button(popup, "No", null, Color.White, new Vector2(150, 0), new Vector2(200, 100), () => clicks.Add("No"));
        });
        w.Frames(1);
        // the focus leaves the covered button for the popup's first at once
        Assert.Equal("Yes", FocusedName);
        var visited = new HashSet<string?>();
        foreach (var key in new[] { "Tab", "Tab", "Tab", "Up", "Down", "Left", "Right", "Right", "Shift+Tab" })
        {
            Key(key);
            visited.Add(FocusedName);
        }
        Assert.Equal(new HashSet<string?> { "Yes", "No" }, visited);
        Key("Left");
        Key("Enter");
        Assert.Equal(new[] { "Yes" }, clicks);

        // the popup closes: the board's buttons take the focus again
        popup.SetActive(false);
        w.Frames(1);
        Assert.Equal("TL", FocusedName);
        Assert.Contains(E.Focus.Targets(), t => t.Button.Owner.Name == "B");
        Assert.Same(board, E.Focus.Shown!.Owner.Parent!.GetComponent<Canvas>());
    }

    [Fact]
    public void Buttons_that_cannot_click_or_are_off_screen_take_no_focus()
    {
        var board = Board();
        E.Obj("Board/B").GetComponent<ButtonWidget>()!.Interactable = false;
        E.Obj("Board/C").SetActive(false);
        E.Obj("Board/E").GetComponent<WidgetRect>()!.AnchoredPosition = new Vector2(3000, 0);
        w.Frames(1);
        Assert.Equal(new[] { "TL", "TR", "A", "D" }, E.Focus.Targets().Select(t => t.Button.Owner.Name));
        // right from A passes over the grey B and the hidden C
        FocusOn("A");
        Key("Right");
        Assert.Equal("TR", FocusedName);
    }

    [Fact]
    public void The_ring_is_drawn_around_the_focused_button_only_while_the_focus_shows()
    {
        Board();
        var frame = new DrawList { Width = 1920, Height = 1080 };
        FocusRing.Instance.Compose(E, frame);
        Assert.Empty(frame.Quads);

        FocusOn("B");
        FocusRing.Instance.Compose(E, frame);
        Assert.Equal(8, frame.Quads.Count);
        var area = E.Obj("Board/B").GetComponent<WidgetRect>()!.ScreenArea!.Value;
        float left = frame.Quads.Min(q => q.TopLeft.X), right = frame.Quads.Max(q => q.BottomRight.X);
        float top = frame.Quads.Min(q => q.TopLeft.Y), bottom = frame.Quads.Max(q => q.BottomRight.Y);
        // the ring lies wholly outside the button and hugs it
        Assert.InRange(area.X - left, FocusRing.Gap, FocusRing.Gap + FocusRing.Band + FocusRing.Edge + 1);
        Assert.InRange(right - (area.X + area.Width), FocusRing.Gap, FocusRing.Gap + FocusRing.Band + FocusRing.Edge + 1);
        Assert.InRange(area.Y - top, FocusRing.Gap, FocusRing.Gap + FocusRing.Band + FocusRing.Edge + 1);
        Assert.InRange(bottom - (area.Y + area.Height), FocusRing.Gap, FocusRing.Gap + FocusRing.Band + FocusRing.Edge + 1);
        Assert.DoesNotContain(frame.Quads, q => q.TopLeft.X > area.X && q.BottomRight.X < area.X + area.Width
            && q.TopLeft.Y > area.Y && q.BottomRight.Y < area.Y + area.Height);

        w.Press(5, 5);
        w.Frames(1);
        frame.Quads.Clear();
        FocusRing.Instance.Compose(E, frame);
        Assert.Empty(frame.Quads);
    }
}

/// <summary>The names the window gives the focus keys are the ones the focus and the autopilot know.</summary>
public sealed class FocusKeyNameTests
{
    public static TheoryData<string, string[]> WindowNames()
    {
        var data = new TheoryData<string, string[]>
        {
            { GlimmerParlor.Platform.Raylib.RaylibKeys.NameOf(Raylib_cs.KeyboardKey.Up), FocusNavigator.UpKeys },
            { GlimmerParlor.Platform.Raylib.RaylibKeys.NameOf(Raylib_cs.KeyboardKey.Down), FocusNavigator.DownKeys },
            { GlimmerParlor.Platform.Raylib.RaylibKeys.NameOf(Raylib_cs.KeyboardKey.Left), FocusNavigator.LeftKeys },
            { GlimmerParlor.Platform.Raylib.RaylibKeys.NameOf(Raylib_cs.KeyboardKey.Right), FocusNavigator.RightKeys },
            { GlimmerParlor.Platform.Raylib.RaylibKeys.NameOf(Raylib_cs.KeyboardKey.Tab), FocusNavigator.NextKeys },
            { GlimmerParlor.Platform.Raylib.RaylibKeys.NameOf(Raylib_cs.KeyboardKey.Tab, shift: true), FocusNavigator.PreviousKeys },
            { GlimmerParlor.Platform.Raylib.RaylibKeys.NameOf(Raylib_cs.KeyboardKey.Enter), FocusNavigator.PressKeys },
            { GlimmerParlor.Platform.Raylib.RaylibKeys.NameOf(Raylib_cs.KeyboardKey.KpEnter), FocusNavigator.PressKeys },
        };
        var all = new[] { FocusNavigator.UpKeys, FocusNavigator.DownKeys, FocusNavigator.LeftKeys, FocusNavigator.RightKeys, FocusNavigator.PressKeys };
        foreach (var (_, name) in GlimmerParlor.Platform.Raylib.RaylibKeys.GamepadButtons)
            data.Add(name, all.First(keys => keys.Contains(name)));
        return data;
    }

    [Theory]
    [MemberData(nameof(WindowNames))]
    public void Every_focus_key_the_window_sends_moves_the_focus_and_can_be_scripted(string name, string[] focusKeys)
    {
        Assert.Contains(name, focusKeys);
        Assert.Contains(name, AutopilotScript.KeyNames);
    }
}

/*
 * Drives buttons, sliders and text labels inside a simulated engine and checks their clicks,
 * values, looks and painted pixels. A pointer test queues a press, move or release on its
 * TestWorld and then steps a frame, since the widgets are looked at only after a frame has taken
 * the input in. ButtonFixture, SliderFixture and LabelFixture each build a new world around one
 * widget, so tests share no widget state. Whoever asks for a fixture owns it and must dispose it.
 * Positions are window pixels with y growing downwards.
 */
using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

public class ButtonSliderTextTests
{
    /// <summary>
    /// In red the two lie 196 apart (FF against 3B), so no pixel can be within CountNear's
    /// tolerance of 40 of both.
    /// </summary>
    static readonly Color Pink = Color.Hex("#FF7AA2"), Plum = Color.Hex("#3B2A4A");

    /// <summary>
    /// The bound itself passes. A NaN on either side fails, because a comparison with NaN is false.
    /// </summary>
    static void Near(float expected, float actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each channel is held to the tolerance on its own, alpha included. 0.002 is about half an
    /// 8-bit step (1/255 is about 0.0039), so float rounding passes and a colour one step off
    /// fails.
    /// </summary>
    static void Near(Color expected, Color actual, float tolerance = 0.002f) =>
        Assert.True(MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance
            && MathF.Abs(expected.b - actual.b) <= tolerance && MathF.Abs(expected.a - actual.a) <= tolerance,
            $"expected {expected}, got {actual}");

    /// <summary>A press and a release, each seen on its own frame, with a held frame between.</summary>
    static void Tap(TestWorld w, Vector2 down, Vector2 up)
    {
        w.Press(down.X, down.Y);
        w.Frames(1);
        // The move gets a frame of its own before the release, so the widget has already seen the
        // pointer leave or arrive when the button comes up.
        w.Move(up.X, up.Y);
        w.Frames(1);
        w.Release(up.X, up.Y);
        w.Frames(1);
    }

    // ------------------------------------------------------------------ buttons

    /// <summary>
    /// A 300x200 button in the middle of a 1920x1080 window (x 810..1110, y 440..640) with an icon child that takes
    /// hits and a label child that does not, over a backdrop.
    /// </summary>
    sealed class ButtonFixture : IDisposable
    {
        public readonly TestWorld W = new();
        public readonly Canvas Canvas;
        public readonly ButtonWidget Button;
        public readonly ImageWidget Icon;
        public readonly TextLabel Caption;
        /// <summary>
        /// Raised only by the click action given in the constructor, so it stands still once a test
        /// clears OnClick.
        /// </summary>
        public int Clicks;

        public ButtonFixture()
        {
            Canvas = Widgets.Canvas(W.Engine, "UI");
            // Made first, so it is the canvas's first child and lies behind the button. The test
            // of the swallowed press takes it as Children[0] and needs this order.
            Widgets.Fill(Canvas, "Backdrop", null, Plum);
            Button = Widgets.Button(Canvas, "Play", null, Pink, Vector2.Zero, new Vector2(300, 200), () => Clicks++);
            // Offsets count from the button's centre at 960, 540: the icon is centred on x 880 and
            // the caption on x 1020. The caption reaches from 940 to 1100, so a press at 960, 540
            // lands on it and has to pass through to the button.
            Icon = Widgets.Image(Button, "Icon", null, Color.White, new Vector2(-80, 0), new Vector2(80, 80));
            Caption = Widgets.Label(Button, "Caption", "Play", 40, Color.White, new Vector2(60, 0), new Vector2(160, 60));
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// The button's right edge is at x 1110, so x 1300 is well beside it.
    /// </summary>
    public static readonly TheoryData<string, float, float, float, float, bool, bool, int> ClickCases = new()
    {
        // case, down x, y, up x, y, interactable, blocker above, clicks
        { "down and up on the button", 960, 540, 1000, 500, true, false, 1 },
        { "down on the button, up beside it", 960, 540, 1300, 540, true, false, 0 },
        { "down beside it, up on the button", 1300, 540, 960, 540, true, false, 0 },
        { "down and up on a child image", 880, 540, 880, 540, true, false, 1 },
        { "down and up on its label, which takes no hits", 1020, 540, 1020, 540, true, false, 1 },
        { "not interactable", 960, 540, 960, 540, false, false, 0 },
        { "a blocker lies above it", 960, 540, 960, 540, true, true, 0 },
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void A_click_is_a_press_and_a_release_on_the_same_interactable_button(
        string @case, float dx, float dy, float ux, float uy, bool interactable, bool blocker, int clicks)
    {
        using var f = new ButtonFixture();
        f.Button.Interactable = interactable;
        if (blocker)
        {
            // The higher sorting order lays this canvas over the button's canvas. Its fill is
            // partly see-through, which shows that a widget blocks by its rectangle and not by how
            // solid it looks.
            var popups = Widgets.Canvas(f.W.Engine, "Popups", sortingOrder: 5);
            Widgets.Fill(popups, "Blocker", null, Plum.WithAlpha(0.55f));
        }

        Tap(f.W, new Vector2(dx, dy), new Vector2(ux, uy));

        Assert.True(clicks == f.Clicks, $"{@case}: {f.Clicks} clicks");
        // No case may leave a press behind, not even one released beside the button.
        Assert.Null(f.W.Engine.Ui.PressedButton);
        Assert.Empty(f.W.Errors);
    }

    [Fact]
    public void A_held_button_squashes_and_darkens_while_the_pointer_is_over_it_and_the_click_still_counts_after_leaving_and_coming_back()
    {
        using var f = new ButtonFixture();
        var image = f.Button.TargetGraphic!;
        f.Button.Owner.LocalScale = new Vector3(2f, 2f, 1f);   // its own rest scale is kept, not reset to 1

        f.W.Press(960, 540);
        f.W.Frames(1);

        Assert.True(f.Button.LooksPressed);
        // Width goes to 2 * 0.92 = 1.84 and height to 2 * 0.92 * 0.9 = 1.656, while depth stays 1.
        // The squash multiplies the rest scale, so a rest scale of 2 must come back once the press
        // ends.
        Assert.Equal(new Vector3(2f * 0.92f, 2f * 0.92f * 0.9f, 1f), f.Button.Owner.LocalScale);
        // Only red, green and blue are darkened; alpha stays at 1, so the button does not turn
        // see-through.
        Near(new Color(Pink.r * 0.85f, Pink.g * 0.85f, Pink.b * 0.85f, 1f), image.Color);
        Assert.Same(f.Button, f.W.Engine.Ui.PressedButton);

        // At scale 2 the button is 600 wide, and x 1500 is still beyond it. The pointer stays
        // down, so only the look ends here and not the press.
        f.W.Move(1500, 540);
        f.W.Frames(1);
        Assert.False(f.Button.LooksPressed);
        Assert.Equal(new Vector3(2f, 2f, 1f), f.Button.Owner.LocalScale);
        Assert.Equal(Pink, image.Color);

        // Coming back without a new press is enough to look pressed again, and the release here
        // makes the one click.
        f.W.Move(960, 600);
        f.W.Frames(1);
        Assert.True(f.Button.LooksPressed);
        f.W.Release(960, 600);
        f.W.Frames(1);

        Assert.Equal(1, f.Clicks);
        Assert.Equal(new Vector3(2f, 2f, 1f), f.Button.Owner.LocalScale);
        Assert.Equal(Pink, image.Color);
        Assert.Null(f.W.Engine.Ui.PressedButton);
    }

    [Fact]
    public void A_button_that_is_not_interactable_looks_grey_does_not_move_and_swallows_the_press()
    {
        using var f = new ButtonFixture();
        var image = f.Button.TargetGraphic!;
        bool behindPressed = false;
        // a button behind this one must not get the press either
        var behind = Widgets.Button(f.Canvas, "Behind", null, Color.White, Vector2.Zero, new Vector2(600, 600), () => behindPressed = true);
        // As a later child of the canvas it would lie in front and take the press itself. Under
        // the backdrop it lies behind, and at 600x600 it covers the whole button, so a press that
        // fell through would reach it.
        behind.Owner.SetParent(f.Canvas.Owner.Children[0], keepWorldPlacement: false);

        f.Button.Interactable = false;
        // Checked with no frame in between: the tint is put on as Interactable is set.
        Assert.Equal(Pink * ButtonWidget.DisabledTint, image.Color);

        f.W.Press(960, 540);
        f.W.Frames(1);
        Assert.Equal(Vector3.One, f.Button.Owner.LocalScale);
        Assert.Null(f.W.Engine.Ui.PressedButton);       // swallowed: nothing is pressed
        f.W.Release(960, 540);
        f.W.Frames(1);
        // A click from code is refused as well: it returns false and runs no action.
        Assert.False(f.Button.Click());
        Assert.Equal(0, f.Clicks);
        Assert.False(behindPressed);

        f.Button.Interactable = true;
        Assert.Equal(Pink, image.Color);

        // with grey art of its own the button shows that instead of a tint
        var grey = new Sprite(new Texture(4, 4, "grey face"));
        var normal = new Sprite(new Texture(4, 4, "pink face"));
        // Set while the button is interactable, because this is the sprite it must bring back when
        // it is switched on again.
        image.Sprite = normal;
        f.Button.DisabledSprite = grey;
        f.Button.Interactable = false;
        Assert.Same(grey, image.Sprite);
        // The disabled sprite takes the place of the tint, so the colour must stay as it was; both
        // together would grey the art twice.
        Assert.Equal(Pink, image.Color);
        f.Button.Interactable = true;
        Assert.Same(normal, image.Sprite);
    }

    [Fact]
    public void One_failing_click_action_is_logged_with_the_button_and_the_next_action_still_runs()
    {
        using var f = new ButtonFixture();
        var ran = new List<string>();
        // This also drops the fixture's counting action, so the list shows what ran and Clicks
        // does not.
        f.Button.OnClick.Clear();
        f.Button.OnClick.Add(() => ran.Add("first"));
        f.Button.OnClick.Add(() => throw new InvalidOperationException("the popup is missing"));
        f.Button.OnClick.Add(() => ran.Add("third"));

        Tap(f.W, new Vector2(960, 540), new Vector2(960, 540));
        // The second way to click, from code. It reports true although one of its actions throws.
        Assert.True(f.Button.Click());

        // Two clicks ran the actions in the order they were added, and the throw in the middle did
        // not keep the third from running.
        Assert.Equal(new[] { "first", "third", "first", "third" }, ran);
        var errors = f.W.Errors.ToList();
        // One error for each click, since the failing action stays in the list and throws again
        // the second time.
        Assert.Equal(2, errors.Count);
        Assert.Contains("ButtonWidget on 'Play'", errors[0]);
        Assert.Contains("the popup is missing", errors[0]);
    }

    [Fact]
    public void A_press_is_dropped_when_the_button_goes_away_while_held()
    {
        using var f = new ButtonFixture();
        f.W.Press(960, 540);
        f.W.Frames(1);
        f.Button.Owner.SetActive(false);
        f.W.Frames(1);

        // Switching the button off while held must undo the squash and the tint too, or it would
        // come back looking pressed.
        Assert.Equal(Vector3.One, f.Button.Owner.LocalScale);
        Assert.Equal(Pink, f.Button.TargetGraphic!.Color);
        // Switched on again before the release, with the pointer still over it: a press that had
        // been kept would count as a click now.
        f.Button.Owner.SetActive(true);
        f.W.Release(960, 540);
        f.W.Frames(1);
        Assert.Equal(0, f.Clicks);
    }

    [Fact]
    public void The_event_system_tells_whether_the_pointer_is_over_a_widget_and_a_plain_one_takes_no_press()
    {
        using var w = new TestWorld();
        var canvas = Widgets.Canvas(w.Engine, "UI");
        Widgets.Image(canvas, "Panel", null, Color.White, Vector2.Zero, new Vector2(400, 400));
        var ui = w.Engine.Ui;

        // The test has stepped no frame yet, so the answer must come from the layout as it stands.
        // The panel covers x 760..1160 and y 340..740.
        Assert.True(ui.IsPointerOverWidget(new Vector2(960, 540)));
        Assert.False(ui.IsPointerOverWidget(new Vector2(100, 100)));

        w.Press(960, 540);
        w.Frames(1);
        Assert.Null(ui.PressedButton);              // a plain panel: no button or slider gets the press
        Assert.Null(ui.DraggedSlider);
        w.Release(960, 540);
        w.Frames(1);
        Assert.Null(ui.PressedButton);

        // A press on empty canvas, with no widget at all under the pointer, must leave nothing
        // pressed either.
        w.Press(100, 100);
        w.Frames(1);
        Assert.Null(ui.PressedButton);
    }

    [Fact]
    public void The_autopilot_presses_a_button_by_name_and_releasing_clicks_it()
    {
        using var w = new TestWorld();
        int clicks = 0;
        w.Build(() =>
        {
            var canvas = Widgets.Canvas(w.Engine, "UI");
            // The panel sits off the centre, so the autopilot has to work out the point to press
            // from the path UI/Panel/OK; a press in the middle of the window would not do.
            var panel = Widgets.Rect(canvas, "Panel", new Vector2(300, -200), new Vector2(600, 400));
            var ok = Widgets.Button(panel, "OK", null, Pink, Vector2.Zero, new Vector2(200, 100), () => clicks++);
            Widgets.Label(ok, "Caption", "OK", 40, Color.White, Vector2.Zero, new Vector2(200, 100));
        });
        // The press is held for 0.1 seconds and the click comes only with the release. The last
        // step then looks for the full path in the log.
        var script = AutopilotScript.Parse("wait 0.1\npress-on UI/Panel/OK\nwait 0.1\nrelease\nwait 0.1\nexpect-log Button 'UI/Panel/OK' clicked", "button.txt");
        var runner = new GameRunner(w.Engine, new RunOptions { Width = 800, Height = 600 }, script);

        int exit = runner.Run(new HeadlessHost(800, 600));

        Assert.Equal(0, exit);
        // Counted by the button's own action, so the click is proved apart from the log line the
        // script waits for.
        Assert.Equal(1, clicks);
    }

    // ------------------------------------------------------------------ sliders

    /// <summary>A 640x40 slider in the middle (x 640..1280 in a 1920x1080 window), knob travel 660..1260.</summary>
    static (TestWorld W, SliderWidget Slider, List<float> Changes) SliderFixture(float min = 0f, float max = 1f, bool whole = false)
    {
        // Handed to the caller, who must dispose it.
        var w = new TestWorld();
        var canvas = Widgets.Canvas(w.Engine, "UI");
        var changes = new List<float>();
        var slider = Widgets.Slider(canvas, "Volume", Vector2.Zero, new Vector2(640, 40), minValue: min, maxValue: max);
        slider.WholeNumbers = whole;
        // Starts the slider at min without an event, and the listener is added only afterwards, so
        // the list of changes is empty when a test begins.
        slider.SetValueWithoutNotify(min);
        slider.OnValueChanged.Add(changes.Add);
        return (w, slider, changes);
    }

    [Fact]
    public void Pressing_the_track_and_dragging_set_the_value_from_the_pointer_x_clamped_and_fire_once_per_change()
    {
        var (w, slider, changes) = SliderFixture();
        using var _ = w;

        w.Press(660 + 150, 540);    // a quarter along the knob's travel
        w.Frames(1);
        Near(0.25f, slider.Value, 1e-4f);
        Assert.Same(slider, w.Engine.Ui.DraggedSlider);
        Assert.True(slider.IsDragging);

        w.Frames(2);                // held still: no more changes
        // 450 of the 600 pixels of travel gives 0.75. The track covers y 520..560, so y 580 is
        // below it.
        w.Move(660 + 450, 580);     // off the track vertically still drags
        w.Frames(1);
        Near(0.75f, slider.Value, 1e-4f);
        // Both 1800 and 1900 lie past the end of the travel at 1260 and clamp to 1. Only the first
        // is a change, which is why three changes are counted below and not four.
        w.Move(1800, 540);
        w.Frames(1);
        w.Move(1900, 540);
        w.Frames(1);
        Assert.Equal(1f, slider.Value);
        w.Release(1900, 540);
        w.Frames(1);
        // Back at the left end after the release: a drag that was still alive would pull the value
        // to 0.
        w.Move(660, 540);
        w.Frames(1);

        Assert.Equal(3, changes.Count);
        Near(0.25f, changes[0], 1e-4f);
        Near(0.75f, changes[1], 1e-4f);
        Assert.Equal(1f, changes[2]);
        Assert.False(slider.IsDragging);
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void The_knob_and_the_fill_follow_the_value_and_grabbing_the_knob_off_centre_does_not_make_it_jump()
    {
        var (w, slider, changes) = SliderFixture();
        using var _ = w;
        slider.Value = 0.5f;
        // Read once for the knob's width, which is used again below after the knob has moved.
        var knobArea = slider.Knob!.Rect!.ScreenArea!.Value;
        // 660 + 0.5 * 600 = 960: the knob's centre, not its left edge, follows the value.
        Near(960f, knobArea.X + knobArea.Width / 2f);
        Near(0.5f, slider.Fill!.FillAmount, 1e-4f);       // travel 20..620 of 640: the middle is halfway
        slider.Value = 0f;
        Near(660f, slider.Knob.Rect.ScreenArea!.Value.X + knobArea.Width / 2f);
        Near(20f / 640f, slider.Fill.FillAmount, 1e-4f);   // the fill reaches the knob's centre

        slider.Value = 0.5f;
        // Setting the value from code fires events as well, so these are cleared before the
        // pointer takes over.
        changes.Clear();
        w.Press(960 + 20, 540);      // on the knob, right of its centre
        w.Frames(1);
        Assert.Empty(changes);
        // The grip 20 right of the centre is kept: the pointer at 1040 puts the centre at 1020,
        // and (1020 - 660) / 600 = 0.6. Without it the value would be about 0.633.
        w.Move(960 + 20 + 60, 540);
        w.Frames(1);
        Near(0.6f, slider.Value, 1e-4f);
    }

    /// <summary>
    /// The fixture starts each case at min, so a case that ends at min must fire nothing: -2 clamps
    /// to 0, and NaN leaves the 1 in place. The others fire once, as when 3.4 rounds to 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.3f, 0.3f)]
    [InlineData(0f, 1f, false, 1.7f, 1f)]
    [InlineData(0f, 1f, false, -2f, 0f)]
    [InlineData(1f, 7f, true, 3.4f, 3f)]
    [InlineData(1f, 7f, true, 9f, 7f)]
    [InlineData(1f, 7f, true, float.NaN, 1f)]     // not a number leaves the value
    public void Setting_the_value_from_code_clamps_rounds_and_fires_only_on_a_change(float min, float max, bool whole, float set, float expected)
    {
        var (w, slider, changes) = SliderFixture(min, max, whole);
        using var _ = w;

        slider.Value = set;
        // The same input again clamps and rounds to the value already held, so it must not fire a
        // second time.
        slider.Value = set;

        Near(expected, slider.Value, 1e-5f);
        Assert.Equal(expected == min ? 0 : 1, changes.Count);
        // Moves the value back to min silently: the value changes and the count does not.
        slider.SetValueWithoutNotify(min);
        Assert.Equal(min, slider.Value);
        Assert.Equal(expected == min ? 0 : 1, changes.Count);
    }

    [Fact]
    public void Whole_number_sliders_step_while_dragged_and_a_slider_that_is_not_interactable_stays_put()
    {
        var (w, slider, changes) = SliderFixture(1f, 7f, whole: true);
        using var _ = w;

        w.Press(660 + 260, 540);     // 1 + 260 / 600 * 6 = 3.6 rounds to 4
        w.Frames(1);
        w.Move(660 + 270, 540);      // 3.7: still 4
        w.Frames(1);
        w.Release(660 + 270, 540);
        w.Frames(1);
        // The press and the drag both round to 4, so the list holds one change.
        Assert.Equal(new[] { 4f }, changes);

        slider.Interactable = false;
        // If it took the pointer, x 1200 would give 1 + 540 / 600 * 6 = 6.4, rounded to 6, and x
        // 1250 would give 7.
        Tap(w, new Vector2(1200, 540), new Vector2(1250, 540));
        Assert.Equal(4f, slider.Value);
    }

    [Fact]
    public void Value_to_tweens_the_slider_under_the_slider_and_reports_the_steps()
    {
        var (w, slider, changes) = SliderFixture();
        using var _ = w;

        slider.ValueTo(1f, 0.5f);
        // The tween is registered under the slider itself, which is how it can be counted here and
        // stopped below.
        Assert.Equal(1, w.Engine.Tweens.CountFor(slider));
        w.Seconds(0.25f);
        // Half the time has gone. The range is wide so that the test does not depend on the exact
        // easing curve.
        Assert.InRange(slider.Value, 0.3f, 0.95f);
        // 0.55 seconds in all, past the tween's 0.5, so the value must have landed on exactly 1.
        w.Seconds(0.3f);

        Assert.Equal(1f, slider.Value);
        Assert.True(changes.Count > 5);
        // A sorted copy equal to the list means the value never stepped back on its way up.
        Assert.Equal(changes.OrderBy(v => v), changes);
        Assert.Equal(1f, changes[^1]);

        slider.ValueTo(0f, 1f);
        w.Frames(3);
        Assert.Equal(1, slider.StopTweens());
        float stopped = slider.Value;
        // Longer than the whole tween of 1 second: one that still ran would have brought the value
        // to 0 by now.
        w.Seconds(1.1f);
        Assert.Equal(stopped, slider.Value);
    }

    // ------------------------------------------------------------------ text labels

    static (TestWorld W, HeadlessGraphics G, TextLabel Label) LabelFixture(string text, Color colour, float fontSize = 96f)
    {
        var w = new TestWorld();
        var g = new HeadlessGraphics();
        w.Engine.Graphics = g;
        // Black is more than 40 away from Pink, White and Plum in at least one channel, so
        // CountNear does not take the background for text.
        w.AddMainCamera().BackgroundColor = Color.Black;
        var canvas = Widgets.Canvas(w.Engine, "UI");
        var label = Widgets.Label(canvas, "Title", text, fontSize, colour, Vector2.Zero, new Vector2(1200, 300));
        return (w, g, label);
    }

    /// <summary>Pixels of the frame close to a colour, inside and outside a window rectangle.</summary>
    static (int Inside, int Outside) CountNear(PixelImage frame, Color32 c, ScreenRect r, int tolerance = 40)
    {
        int inside = 0, outside = 0;
        // Looks at every second pixel both ways, so a count is about a quarter of the real area:
        // 400 stands for roughly 1600 pixels.
        for (int y = 0; y < frame.Height; y += 2)
            for (int x = 0; x < frame.Width; x += 2)
            {
                var p = frame.GetPixel(x, y);
                if (Math.Abs(p.r - c.r) > tolerance || Math.Abs(p.g - c.g) > tolerance || Math.Abs(p.b - c.b) > tolerance) continue;
                // The left and top edges belong to the rectangle, the right and bottom ones do
                // not.
                bool within = x >= r.X && x < r.X + r.Width && y >= r.Y && y < r.Y + r.Height;
                if (within) inside++; else outside++;
            }
        return (inside, outside);
    }

    [Fact]
    public void A_label_paints_its_text_in_its_colour_inside_its_rectangle_with_an_outline_when_asked()
    {
        var (w, g, label) = LabelFixture("Hello", Pink);
        using var _ = w;
        using var __ = g;
        var area = label.Rect!.ScreenArea!.Value;

        w.Frames(1);
        var (pink, strayPink) = CountNear(g.CaptureFrame()!, Pink, area);

        Assert.True(pink > 400, $"only {pink} pink pixels");
        Assert.Equal(0, strayPink);
        Assert.False(label.RaycastTarget);

        label.Color = Color.White;
        label.OutlineColor = Plum;
        label.OutlineWidth = 6f;
        w.Frames(1);
        var frame = g.CaptureFrame()!;
        // The tight tolerance of 10 leaves out edge pixels where white blends into plum.
        Assert.True(CountNear(frame, Color.White, area, 10).Inside > 400);
        Assert.True(CountNear(frame, Plum, area, 10).Inside > 300);   // the ring round each glyph
        // Blends of White and Plum cannot pass for Pink: where red reaches 215, green is already
        // about 211, far from Pink's 122. Any hit would be left over from the old colour.
        Assert.Equal(0, CountNear(frame, Pink, area).Inside);
    }

    [Fact]
    public void A_label_renders_again_only_when_its_text_style_or_the_screen_scale_changes()
    {
        var (w, g, label) = LabelFixture("Coins 20", Color.White, 64f);
        using var _ = w;
        using var __ = g;

        w.Frames(3);
        Assert.Equal(1, label.RenderCount);

        label.Text = "Coins 20";           // the same text
        label.FadeTo(0.2f, 0.1f);          // alpha only tints
        w.Frames(10);
        Assert.Equal(1, label.RenderCount);

        label.Text = "Coins 21";
        w.Frames(2);
        Assert.Equal(2, label.RenderCount);
        label.Color = Pink.WithAlpha(0.2f);
        label.Bold = false;                 // two changes before one frame: one render
        w.Frames(1);
        Assert.Equal(3, label.RenderCount);
        // Kept to compare with the texture made after the resize.
        int tall = label.RenderedTexture!.Height;

        w.Engine.Screen.Resize(960, 540);   // half the pixels: rendered again at the size it now has on screen
        w.Frames(1);
        Assert.Equal(4, label.RenderCount);
        // Half the screen scale should give half the height. Textures have whole pixels, so a few
        // are allowed either way.
        Near(tall / 2f, label.RenderedTexture!.Height, 3f);
    }

    [Fact]
    public void Lines_wrap_at_the_rectangle_width_and_break_at_new_lines_and_alignment_places_the_block()
    {
        var (w, g, label) = LabelFixture("one", Color.White, 60f);
        using var _ = w;
        using var __ = g;
        // Read without a frame, so each reading below measures the label as it is set at that
        // moment.
        float oneLine = label.PreferredSize.Y;

        label.Text = "one\ntwo";
        float twoLines = label.PreferredSize.Y;
        label.Text = "a rather long line of words that cannot fit in the label's width at this size at all";
        float wrapped = label.PreferredSize.Y;
        label.WordWrap = false;
        float unwrapped = label.PreferredSize.Y;

        // Two lines should come to about twice the height of one; 1.6 leaves room for line
        // spacing.
        Assert.True(twoLines > oneLine * 1.6f, $"{twoLines} vs {oneLine}");
        Assert.True(wrapped > oneLine * 1.6f, $"{wrapped} vs {oneLine}");
        Assert.True(label.PreferredSize.X > 1200f);
        Near(oneLine, unwrapped, 0.5f);
        label.WordWrap = true;
        Assert.True(label.PreferredSize.X <= 1200f + 20f);

        // Far smaller than the 1200x300 rectangle, so the block can be seen to move between its
        // corners.
        label.Text = "Hi";
        label.Alignment = TextAlign.TopLeft;
        var quads = new List<DrawQuad>();
        Assert.True(label.Rect!.TryGetLayout(out var layout));
        label.AddQuads(layout, quads);
        var q = Assert.Single(quads);
        // The rectangle is centred on 960, 540, so its corners are 360, 390 and 1560, 690.
        Near(960 - 600, q.TopLeft.X, 1f);
        Near(540 - 150, q.TopLeft.Y, 1f);
        label.Alignment = TextAlign.BottomRight;
        // AddQuads appends to the list, so the quads of the first alignment must go before index 0
        // is read.
        quads.Clear();
        label.AddQuads(layout, quads);
        Near(960 + 600, quads[0].BottomRight.X, 1f);
        Near(540 + 150, quads[0].BottomRight.Y, 1f);
    }

    [Fact]
    public void Shrink_to_fit_makes_the_type_smaller_until_the_text_fits_but_not_below_half_its_size()
    {
        var (w, g, label) = LabelFixture("Wonderful", Color.White, 60f);
        using var _ = w;
        using var __ = g;
        label.Rect!.SizeDelta = new Vector2(200, 70);
        // Without wrapping the text stays on one line, so the type must shrink to fit the width
        // and cannot break instead.
        label.WordWrap = false;
        var natural = label.PreferredSize;

        label.ShrinkToFit = true;
        var fitted = label.PreferredSize;
        label.Text = "Wonderfully wonderful";
        var floor = label.PreferredSize;

        Assert.True(natural.X > 260f, $"natural {natural}");
        // The lower bound of 150 checks that shrinking stops soon after the text fits.
        Assert.True(fitted.X <= 200f && fitted.X > 150f, $"fitted {fitted}");
        Assert.True(fitted.Y < natural.Y);
        Assert.True(floor.X > 200f, "a text that cannot fit stops shrinking at half size");
        // At the floor the type is 30 instead of 60, so the one line is half as tall, even though
        // it is still wider than 200.
        Near(natural.Y / 2f, floor.Y, 3f);
    }

    [Fact]
    public void The_face_falls_back_to_dejavu_sans_bold_and_each_log_is_told_once_which_face_draws_text()
    {
        // The only family asked for does not exist, which forces the fallback.
        var face = UiFont.Resolve(new[] { "No Such Rounded Face" });
        Assert.True(face.IsFallback);
        Assert.Equal("DejaVu Sans Bold", face.Family);
        Assert.True(face.Bold.FontWeight >= (int)SkiaSharp.SKFontStyleWeight.Bold);

        var (w, g, label) = LabelFixture("Play", Color.White);
        using var _ = w;
        using var __ = g;
        // A second label in the same world: two labels draw text, yet the log may name the face
        // only once.
        Widgets.Label(label.Owner, "Second", "Home", 40, Color.White, Vector2.Zero, new Vector2(200, 50));
        w.Frames(2);

        var lines = w.Log.Lines.Where(l => l.Text.StartsWith("Text is drawn in the font face", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        Assert.Equal(UiFont.DescribeFace(UiFont.Current), line.Text);
    }

    // every character one unit wide, so the cases read as counts of letters
    [Theory]
    [InlineData("aaaa/bbbb/cccc", 10, new[] { "aaaa/bbbb/", "cccc" })]
    [InlineData("see glimmer.example/a", 12, new[] { "see", "glimmer.", "example/a" })]
    [InlineData("https://glimmer-parlor.example/store?id=com.glimmer.parlor", 22,
        new[] { "https://glimmer-", "parlor.example/store?", "id=com.glimmer.parlor" })]
    [InlineData("abcdefghijkl", 5, new[] { "abcde", "fghij", "kl" })]
    [InlineData("two words", 20, new[] { "two words" })]
    public void A_word_too_long_for_the_line_is_cut_after_a_slash_or_dot_that_fits_and_only_else_anywhere(string text, float width, string[] lines)
    {
        Assert.Equal(lines, TextLabel.BreakLines(text, s => s.Length, width));
    }
}

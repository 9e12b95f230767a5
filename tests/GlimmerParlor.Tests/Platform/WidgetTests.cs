/*
 * Checks the canvas widgets from placement to pixels: where rectangles land on the screen, which
 * images a pointer hits, in what order quads are drawn, what gets painted, and how the autopilot
 * and tweens act on them. Each test makes its own TestWorld, puts a canvas in it and hangs widgets
 * below that canvas. Widget positions are given in a 1920 x 1080 reference space with y up, while
 * expected screen results are in window pixels with y down, so the sums flip y, scale by the
 * viewport and add its offset. The Near helpers compare with a tolerance, and plain equality is
 * kept for identity, order and final tween values.
 */
using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

public class WidgetTests
{
    static readonly Color Red = new(1, 0, 0, 1), Blue = new(0, 0, 1, 1), Green = new(0, 1, 0, 1);

    /// <summary>
    /// The tolerance is inclusive, and the default of 0.01 absorbs float rounding from scaling
    /// while still catching an error of a tenth of a pixel.
    /// </summary>
    static void Near(float expected, float actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares channel by channel, so one channel that is off by more than the tolerance fails the
    /// whole colour. The slack of 3 is needed because a half blend of 255 gives 127.5, which may
    /// end up as 127 or 128.
    /// </summary>
    static void Near(Color32 expected, Color32 actual, int tolerance = 3)
    {
        bool ok = Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance
            && Math.Abs(expected.b - actual.b) <= tolerance && Math.Abs(expected.a - actual.a) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }

    // ------------------------------------------------------------------ layout

    /// <summary>Window sizes with the letterboxed 16:9 viewport each one gets.</summary>
    static readonly (int W, int H, float VX, float VY, float VW, float VH)[] Windows =
    {
        (1920, 1080, 0, 0, 1920, 1080),
        (1280, 720, 0, 0, 1280, 720),
        (1000, 1000, 0, 218.75f, 1000, 562.5f),   // bars above and below
        (2400, 1080, 240, 0, 1920, 1080),         // bars left and right
    };

    /// <summary>Each case builds its widgets and names the one to measure with its rectangle in reference pixels (left, bottom, width, height; y up).</summary>
    static readonly Dictionary<string, (Func<Canvas, WidgetRect> Build, float L, float B, float Wd, float Ht)> Layouts = new()
    {
        ["centre anchor, offset"] = (c => Widgets.Rect(c, "w", new Vector2(100, 50), new Vector2(200, 100)), 960, 540, 200, 100),
        ["top-left corner"] = (c => Widgets.Rect(c, "w", new Vector2(10, -20), new Vector2(300, 40), Widgets.TopLeft, pivot: Widgets.TopLeft),
            10, 1020, 300, 40),
        ["stretched with a margin"] = (c => Widgets.Rect(c, "w", Vector2.Zero, new Vector2(-100, -60), Widgets.BottomLeft, Widgets.TopRight),
            50, 30, 1820, 1020),
        ["bottom bar slid off"] = (c => Widgets.Rect(c, "w", new Vector2(0, -330), new Vector2(1920, 330), Widgets.Bottom, pivot: Widgets.Bottom),
            0, -330, 1920, 330),
        ["child of a corner panel"] = (c =>
        {
            // The panel's bottom-right corner sits at (1900, 20), so it spans x 1500 to 1900 and y
            // 20 to 320. The child hangs from the middle of its top edge at (1700, 320), 10 lower,
            // which puts its left at 1700 - 50 = 1650 and its bottom at 310 - 50 = 260.
            var panel = Widgets.Rect(c, "panel", new Vector2(-20, 20), new Vector2(400, 300), Widgets.BottomRight, pivot: Widgets.BottomRight);
            new SceneObject(c.Engine, "plain holder", panel.Owner); // an object without a rectangle is passed through
            // The holder is the panel's first child, so the widget's nearest rectangle is one
            // level further up. If the holder broke the chain, the anchors would be measured
            // against something other than the panel.
            return Widgets.Rect(panel.Owner.Children[0], "w", new Vector2(0, -10), new Vector2(100, 50), Widgets.Top, pivot: Widgets.Top);
        }, 1650, 260, 100, 50),
    };

    /// <summary>
    /// Pairs each of the 5 layouts with each of the 4 windows, giving 20 cases. Only the name and
    /// the index are passed on, and the test looks up the build delegate itself, so a failing case
    /// shows a readable name.
    /// </summary>
    public static IEnumerable<object[]> LayoutCases() =>
        from name in Layouts.Keys from i in Enumerable.Range(0, Windows.Length) select new object[] { name, i };

    /// <summary>
    /// Turns the reference rectangle of a layout into window pixels by hand and compares that with
    /// what the widget reports. For the top-left corner layout in the 1000 x 1000 window the scale
    /// is 0.5208, so x is 10 * 0.5208 = 5.21 and y is 218.75 + 20 * 0.5208 = 229.17.
    /// </summary>
    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void Rectangles_follow_anchors_pivot_and_anchored_position_in_every_window(string layout, int window)
    {
        using var w = new TestWorld();
        var (W, H, vx, vy, vw, vh) = Windows[window];
        w.Engine.Screen.Resize(W, H);
        var canvas = Widgets.Canvas(w.Engine, "UI");
        var (build, l, b, wd, ht) = Layouts[layout];
        var rect = build(canvas);

        float s = vw / 1920f;
        // One scale serves both axes only if the viewport is exactly 16:9, so this guards the
        // Windows table itself before s is used for heights.
        Near(vh / 1080f, s, 1e-5f);
        var area = rect.ScreenArea ?? throw new Xunit.Sdk.XunitException("no screen area");
        Near(vx + l * s, area.X);
        // The area's Y is the top edge counted downwards, so the top in reference pixels, b + ht,
        // is subtracted from 1080 first.
        Near(vy + (1080 - (b + ht)) * s, area.Y);
        Near(wd * s, area.Width);
        Near(ht * s, area.Height);
        var corners = rect.GetScreenCorners()!;
        Near(new Vector2(vx + l * s, vy + (1080 - b) * s), corners[0]);           // lower-left is lower on the screen
        Near(new Vector2(vx + (l + wd) * s, vy + (1080 - b - ht) * s), corners[2]);
        // Size stays in reference pixels whatever the window, unlike the area and corners above.
        Near(new Vector2(wd, ht), rect.Size);
    }

    /// <summary>
    /// The 200 x 100 rectangle becomes 400 x 50 by scale, then turns a quarter about its lower-left
    /// corner at (960, 540). Its width then runs up to y 940 and its height runs left to x 910. The
    /// corners come in the order lower-left, lower-right, upper-right, upper-left of the unturned
    /// rectangle.
    /// </summary>
    [Fact]
    public void Scale_and_z_rotation_of_the_placement_apply_about_the_pivot()
    {
        using var w = new TestWorld();
        var canvas = Widgets.Canvas(w.Engine, "UI");
        var rect = Widgets.Rect(canvas, "w", Vector2.Zero, new Vector2(200, 100), pivot: Widgets.BottomLeft);
        rect.Owner.LocalScale = new Vector3(2f, 0.5f, 1f);
        rect.Owner.EulerAngles = new Vector3(0, 0, 90);   // counter-clockwise, y up

        var c = rect.GetCanvasCorners()!;

        Near(new Vector2(960, 540), c[0]);    // the pivot stays put
        Near(new Vector2(960, 940), c[1]);    // 400 wide, turned to point up
        Near(new Vector2(910, 940), c[2]);
        Near(new Vector2(910, 540), c[3]);
        // Screen y runs down, so 540 - 300 is canvas y 840, within the turned span of 540 to 940.
        Assert.True(rect.ContainsScreenPoint(new Vector2(935, 540 - 300)));   // inside the turned rectangle
        Assert.False(rect.ContainsScreenPoint(new Vector2(1060, 540 - 20)));  // where it lay before turning
    }

    /// <summary>
    /// At half scale the child's offset of 100 becomes 50 and its width of 50 becomes 25, so its
    /// left edge is at 960 + 50 - 12.5 = 997.5.
    /// </summary>
    [Fact]
    public void A_panel_scale_pop_shrinks_its_children_towards_the_panel_pivot_and_scale_0_hides_from_hits()
    {
        using var w = new TestWorld();
        var canvas = Widgets.Canvas(w.Engine, "UI");
        var panel = Widgets.Rect(canvas, "panel", Vector2.Zero, new Vector2(400, 400));
        var child = Widgets.Image(panel, "child", null, Red, new Vector2(100, 0), new Vector2(50, 50));
        panel.Owner.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        var area = child.Rect!.ScreenArea!.Value;

        Near(960 + 50 - 12.5f, area.X);
        Near(25f, area.Width);
        Near(new Vector2(50, 50), child.Rect.Size);   // its own size is unchanged; the scale is applied on top
        panel.Owner.LocalScale = Vector3.Zero;
        // At scale 0 the child collapses onto the panel's pivot, which is the very point tested
        // here, so a rectangle without area must not count as hit.
        Assert.Empty(WidgetRaycaster.RaycastAll(w.Engine, new Vector2(960, 540)));
    }

    /// <summary>
    /// The area must follow the present state of the canvas and the object, since the same image
    /// gives an area, then null, then null again for another reason.
    /// </summary>
    [Fact]
    public void Without_a_live_canvas_there_is_no_screen_area()
    {
        using var w = new TestWorld();
        var loose = new SceneObject(w.Engine, "loose").AddComponent<WidgetRect>();
        var canvas = Widgets.Canvas(w.Engine, "UI");
        var image = Widgets.Image(canvas, "img", null, Red, Vector2.Zero, new Vector2(10, 10));

        Assert.Null(loose.ScreenArea);
        Assert.Null(loose.GetScreenCorners());
        Assert.NotNull(image.Rect!.ScreenArea);
        canvas.Enabled = false;
        Assert.Null(image.Rect.ScreenArea);
        // The canvas is switched on again so that the next null can come only from the inactive
        // image object.
        canvas.Enabled = true;
        image.Owner.SetActive(false);
        Assert.Null(image.Rect.ScreenArea);
    }

    // ------------------------------------------------------------------ pointer hits and drawing order

    [Fact]
    public void Raycast_lists_hit_images_top_most_first_and_skips_what_takes_no_hits()
    {
        using var w = new TestWorld();
        var e = w.Engine;
        var top = Widgets.Canvas(e, "Popups", sortingOrder: 5);             // created first, drawn last
        var popupImage = Widgets.Image(top, "popup", null, Red, Vector2.Zero, new Vector2(300, 300));
        var label = Widgets.Image(popupImage, "label", null, Blue, Vector2.Zero, new Vector2(100, 100));
        // The label lies over the popup's centre and would come first in the list if it took hits.
        label.RaycastTarget = false;
        var game = Widgets.Canvas(e, "Game");
        var backdrop = Widgets.Fill(game, "backdrop", null, Green);
        var button = Widgets.Image(backdrop, "button", null, Blue.WithAlpha(0f), Vector2.Zero, new Vector2(200, 200)); // see-through still hits
        var hidden = Widgets.Image(backdrop, "hidden", null, Red, Vector2.Zero, new Vector2(500, 500));
        hidden.Owner.SetActive(false);
        var off = Widgets.Image(backdrop, "switched off", null, Red, Vector2.Zero, new Vector2(500, 500));
        off.Enabled = false;
        var centre = new Vector2(960, 540);

        // The hidden and switched off images both cover the centre and come after the button, so
        // either would show up ahead of it if it were not skipped.
        Assert.Equal(new[] { popupImage, button, backdrop }, WidgetRaycaster.RaycastAll(e, centre));
        Assert.Same(popupImage, WidgetRaycaster.TopMost(e, centre));
        Assert.Equal(new[] { backdrop }, WidgetRaycaster.RaycastAll(e, new Vector2(10, 10)));

        // Changing the order on a live canvas must count at the next raycast, and it now puts the
        // popup behind the whole game canvas.
        top.SortingOrder = -1;
        Assert.Equal(new[] { button, backdrop, popupImage }, WidgetRaycaster.RaycastAll(e, centre));
        game.Owner.SetActive(false);
        Assert.Equal(new[] { popupImage }, WidgetRaycaster.RaycastAll(e, centre));
        // With the game canvas inactive only the popup is left, and its 300 pixel square does not
        // reach (10, 10), so there is no top-most image.
        Assert.Null(WidgetRaycaster.TopMost(e, new Vector2(10, 10)));
    }

    [Fact]
    public void The_composer_draws_canvases_by_sorting_order_and_parents_before_children_above_the_world()
    {
        using var w = new TestWorld();
        var e = w.Engine;
        var cam = w.AddMainCamera();
        var tex = new Texture(4, 4, "world");
        new SceneObject(e, "world sprite").AddComponent<SpriteLayer>().Sprite = new Sprite(tex);
        // The red value serves as a tag for each image, so the drawing order can be read back from
        // the quads' tints.
        Color C(float v) => new(v, 0, 0, 1);
        var front = Widgets.Canvas(e, "front", sortingOrder: 2);
        Widgets.Image(front, "f1", null, C(0.5f), Vector2.Zero, new Vector2(10, 10));
        var back = Widgets.Canvas(e, "back", sortingOrder: 1);
        var parent = Widgets.Image(back, "b1", null, C(0.1f), Vector2.Zero, new Vector2(10, 10));
        Widgets.Image(parent, "b1 child", null, C(0.2f), Vector2.Zero, new Vector2(10, 10));
        Widgets.Image(back, "b2", null, C(0.3f), Vector2.Zero, new Vector2(10, 10));
        Widgets.Image(back, "clear", null, C(0.9f).WithAlpha(0f), Vector2.Zero, new Vector2(10, 10)); // nothing to draw
        // This canvas sits below b1 in the tree but has an order of its own, so its image must
        // come after the front canvas and not next to its parent.
        var nested = new SceneObject(e, "nested", parent.Owner).AddComponent<Canvas>();
        nested.SortingOrder = 3;
        Widgets.Image(nested, "n1", null, C(0.7f), Vector2.Zero, new Vector2(10, 10));

        var list = FrameComposer.Compose(e, cam, 1920, 1080, e.Screen.Viewport);

        Assert.Same(tex, list.Quads[0].Texture);
        // The exact sequence also proves that the clear image, tagged 0.9, added no quad.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.5f, 0.7f }, list.Quads.Skip(1).Select(q => q.Tint.r));
        // The overlay list is reached through the type and not through this engine, so making
        // further worlds must not add the composer a second time.
        Assert.Equal(1, FrameComposer.Overlays.Count(o => o == WidgetComposer.Instance));
    }

    [Fact]
    public void Image_widgets_are_painted_in_the_letterboxed_viewport_with_sprite_tint_and_alpha()
    {
        using var w = new TestWorld();
        var e = w.Engine;
        using var g = new HeadlessGraphics();
        e.Graphics = g;
        e.Screen.Resize(1000, 1000);                        // viewport y 218.75 .. 781.25, 0.5208 px per reference px
        w.AddMainCamera().BackgroundColor = new Color(0.2f, 0.2f, 0.2f, 1f);
        var canvas = Widgets.Canvas(e, "UI");
        Widgets.Fill(canvas, "shade", null, new Color(0, 0.4f, 0, 1));
        // On screen the panel is about 417 x 208 pixels around (500, 500). Its child covers the
        // right half, so a sample to the left shows plain red and one to the right shows the
        // blend.
        var panel = Widgets.Image(canvas, "panel", null, Red, Vector2.Zero, new Vector2(800, 400));
        Widgets.Image(panel, "half blue", null, Blue.WithAlpha(0.5f), new Vector2(200, 0), new Vector2(400, 400));
        var four = new Texture(2, 2, "four");   // bottom row first: green, yellow; then the top row: blue, white
        four.SetPixels32(new[] { new Color32(0, 255, 0, 255), new Color32(255, 255, 0, 255), new Color32(0, 0, 255, 255), new Color32(255, 255, 255, 255) });
        four.Apply();
        // 400 x 100 reference pixels near the top of the canvas, drawn the right way up
        var strip = Widgets.Image(canvas, "strip", new Sprite(four), Color.White, new Vector2(0, -100), new Vector2(400, 100), Widgets.Top);
        var ghost = Widgets.Image(canvas, "ghost", null, Blue, new Vector2(-700, 0), new Vector2(200, 200));
        ghost.Color = Blue.WithAlpha(0f);

        w.Frames(1);
        var frame = g.CaptureFrame()!;

        Near(new Color32(0, 0, 0, 255), frame.GetPixel(500, 100));        // the bar above the viewport stays clear
        Near(new Color32(0, 102, 0, 255), frame.GetPixel(500, 350));      // the shade covers the viewport
        Near(new Color32(255, 0, 0, 255), frame.GetPixel(500 - 150, 500)); // the panel, left of its child
        Near(new Color32(128, 0, 128, 255), frame.GetPixel(500 + 100, 500)); // half blue over the red
        float stripY = 218.75f + 100f * (1000f / 1920f);     // its centre is 100 reference px below the top
        // The strip is about 208 x 52 pixels, so its texel centres lie 52 across and 13 up or down
        // from the middle. Samples at 80 and 16 are beyond those centres, where even smooth
        // filtering with clamped edges shows a single texel.
        int upper = (int)stripY - 16, lower = (int)stripY + 16;
        Near(new Color32(0, 255, 0, 255), frame.GetPixel(500 - 80, lower));
        Near(new Color32(255, 255, 0, 255), frame.GetPixel(500 + 80, lower));
        Near(new Color32(0, 0, 255, 255), frame.GetPixel(500 - 80, upper));
        Near(new Color32(255, 255, 255, 255), frame.GetPixel(500 + 80, upper));
        Near(new Color32(0, 102, 0, 255), frame.GetPixel(500 - 365, 500)); // an invisible image draws nothing
        // A colour change must reach the next frame. Green comes to (255 + 102) / 2 = 178.5 and
        // red to 127.5.
        strip.Color = new Color(1, 1, 1, 0.5f);
        w.Frames(1);
        Near(new Color32(128, 179, 0, 255), g.CaptureFrame()!.GetPixel(500 + 80, lower));   // yellow at half alpha over the shade
    }

    /// <summary>
    /// A 2:1 sprite in a 100 x 100 rectangle keeps the full width and gets half the height, leaving
    /// 25 pixels free above and below.
    /// </summary>
    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_centred()
    {
        using var w = new TestWorld();
        var canvas = Widgets.Canvas(w.Engine, "UI");
        var image = Widgets.Image(canvas, "wide", new Sprite(new Texture(200, 100)), Color.White, Vector2.Zero, new Vector2(100, 100));
        image.PreserveAspect = true;
        var quads = new List<DrawQuad>();

        // The layout is fetched and handed to the image directly, so the quad is checked without
        // the composer or a camera.
        Assert.True(image.Rect!.TryGetLayout(out var layout));
        image.AddQuads(layout, quads);

        var q = Assert.Single(quads);
        Near(new Vector2(910, 540 - 25), q.TopLeft);
        Near(new Vector2(1010, 540 + 25), q.BottomRight);
    }

    // ------------------------------------------------------------------ the autopilot

    sealed class PressRecorder : Behaviour
    {
        public readonly List<(Vector2 At, string? Hit)> Presses = new();

        /// <summary>
        /// Resolves the hit in the frame the press starts, while the widgets are as the press found
        /// them. Holding the button adds no further entry, and a press on nothing is kept with a
        /// null name.
        /// </summary>
        protected internal override void OnFrame()
        {
            if (Engine.Input.PressedThisFrame)
                Presses.Add((Engine.Input.Position, WidgetRaycaster.TopMost(Engine, Engine.Input.Position)?.Owner.Name));
        }
    }

    [Fact]
    public void The_autopilot_presses_a_widget_by_name_in_a_letterboxed_window()
    {
        using var w = new TestWorld();
        PressRecorder recorder = null!;
        w.Build(() =>
        {
            recorder = new SceneObject(w.Engine, "Recorder").AddComponent<PressRecorder>();
            var canvas = Widgets.Canvas(w.Engine, "UI");
            // Fills the canvas behind the button, so a press that misses is recorded as Backdrop
            // and fails on the name.
            Widgets.Fill(canvas, "Backdrop", null, Green);
            var panel = Widgets.Rect(canvas, "Panel", new Vector2(300, -200), new Vector2(600, 400));
            Widgets.Image(panel, "OK", null, Red, Vector2.Zero, new Vector2(200, 100));
        });
        var options = new RunOptions { Width = 800, Height = 600 };   // viewport y 75 .. 525, 0.4167 px per reference px
        var runner = new GameRunner(w.Engine, options, AutopilotScript.Parse("wait 0.1\npress-on UI/Panel/OK\nwait 0.1\nrelease", "widgets.txt"));

        int exit = runner.Run(new HeadlessHost(800, 600));

        Assert.Equal(0, exit);
        var press = Assert.Single(recorder.Presses);
        // The panel's offset of -200 points down, so the button's centre is 740 reference pixels
        // below the top. That gives 400 + 125 = 525 across and 75 + 308.33 = 383.33 down.
        Near(new Vector2(400 + 300 * 800f / 1920f, 75 + (540 + 200) * 800f / 1920f), press.At, 0.05f);
        Assert.Equal("OK", press.Hit);
    }

    // ------------------------------------------------------------------ tweens

    [Fact]
    public void Widget_tweens_drive_one_value_each_and_stop_with_their_own_target()
    {
        using var w = new TestWorld();
        var canvas = Widgets.Canvas(w.Engine, "UI");
        var image = Widgets.Image(canvas, "img", null, new Color(0.2f, 0.4f, 0.6f, 1f), new Vector2(5, 7), new Vector2(10, 10));
        var rect = image.Rect!;

        image.FadeTo(0f, 0.5f);
        rect.AnchoredYTo(-330f, 0.5f);
        // Runs a little past the half second so that both tweens have ended and their final values
        // can be compared exactly.
        w.Seconds(0.55f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.Color);
        Assert.Equal(new Vector2(5, -330), rect.AnchoredPosition);

        var colour = image.ColorTo(Red, 1f);
        var move = rect.AnchoredTo(new Vector2(100, 100), 1f);
        // Overlaps the move above on x, yet both stay counted: a new tween does not replace an
        // older one on the same target.
        rect.AnchoredXTo(50f, 1f);
        Assert.Equal((1, 2), (w.Engine.Tweens.CountFor(image), w.Engine.Tweens.CountFor(rect)));
        Assert.Equal(2, rect.StopTweens());
        Assert.False(move.IsActive);
        Assert.True(colour.IsActive);
        w.Seconds(1.05f);
        Assert.Equal(Red, image.Color);
        // No frame ran between starting and stopping the moves, so the position must still be the
        // one from before.
        Assert.Equal(new Vector2(5, -330), rect.AnchoredPosition);
    }
}

/*
 * Tests the UI kit from its pictures up to a full screen. The art tests read texels of what UiArt
 * draws, the builder tests press and animate UiKit widgets inside a TestWorld, and the showcase
 * renders the kit through HeadlessGraphics and saves the frame as a PNG. Widgets are placed from
 * the centre of their parent with y upwards, while presses use window pixels from the top left
 * with y downwards, so a widget at (0, -80) is pressed at (960, 620). Input and animation take
 * effect only as frames run.
 */
using System.Numerics;
using GlimmerParlor.Content;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

public class UiKitTests
{
    /// <summary>
    /// Each channel is compared on its own and alpha is ignored, so callers that care about opacity
    /// test it separately.
    /// </summary>
    static bool Close(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    /// <summary>Texel at (x, y) counted from the top-left, as the art was drawn.</summary>
    static Color32 TopDown(Texture t, int x, int y) => t.GetPixel32(x, t.Height - 1 - y);

    // ------------------------------------------------------------------ the art

    public static IEnumerable<object[]> AllIcons() => Enum.GetValues<UiIcon>().Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(AllIcons))]
    public void Every_icon_has_art_that_loads_at_the_size_asked_with_a_plum_outline(UiIcon icon)
    {
        using var w = new TestWorld();

        var sprite = UiArt.Icon(w.Engine, icon, 96f);

        Assert.Empty(w.Errors);
        Assert.Equal((96, 96), (sprite.Texture.Width, sprite.Texture.Height));
        var pixels = sprite.Texture.GetPixels32();
        // An alpha above 200 leaves out the soft, half-transparent texels along the edges.
        int opaque = pixels.Count(p => p.a > 200);
        int plum = pixels.Count(p => p.a > 200 && Close(p, UiPalette.Plum, 12));
        // An eighth of the picture is 1152 texels, enough to tell real art from an almost empty
        // picture.
        Assert.True(opaque > 96 * 96 / 8, $"{icon}: only {opaque} opaque texels");
        Assert.True(plum > 150, $"{icon}: only {plum} outline texels");
        Assert.Contains(pixels, p => p.a == 0);   // the art leaves the corners clear
    }

    [Fact]
    public void Art_is_kept_per_name_and_pixel_size_and_follows_the_window_scale()
    {
        using var w = new TestWorld();
        var a = UiArt.ButtonFace(w.Engine, UiButtonStyle.Yes, new Vector2(240, 120), round: false);
        var b = UiArt.ButtonFace(w.Engine, UiButtonStyle.Yes, new Vector2(240, 120), round: false);
        var other = UiArt.ButtonFace(w.Engine, UiButtonStyle.Yes, new Vector2(260, 120), round: false);

        // Textures are compared rather than sprites, because the texture is what has to be shared.
        Assert.Same(a.Texture, b.Texture);
        Assert.NotSame(a.Texture, other.Texture);
        Assert.Equal((240, 120), (a.Texture.Width, a.Texture.Height));

        w.Engine.Screen.Resize(2880, 1620);      // 1.5 window pixels per reference pixel: drawn sharper
        // 240 x 120 at 1.5 gives 360 x 180, a new pixel size and so a new picture for the same
        // request.
        var big = UiArt.ButtonFace(w.Engine, UiButtonStyle.Yes, new Vector2(240, 120), round: false);
        Assert.Equal((360, 180), (big.Texture.Width, big.Texture.Height));
        w.Engine.Screen.Resize(1280, 720);       // smaller windows keep the reference size
        // 1280 / 1920 would be about 0.67, but the scale does not go below 1.
        Assert.Equal(1f, UiArt.RenderScale(w.Engine));
    }

    [Fact]
    public void A_panel_is_drawn_at_its_own_size_white_inside_a_plum_border_with_a_shadow_below()
    {
        using var w = new TestWorld();
        var size = new Vector2(700, 300);
        var t = UiArt.Panel(w.Engine, size).Texture;
        int m = (int)UiArt.PanelMargin;

        // The texture is larger than the panel by one margin on each side, which gives the shadow
        // room. Every position below therefore starts from m.
        Assert.Equal(((int)size.X + 2 * m, (int)size.Y + 2 * m), (t.Width, t.Height));
        // An opacity of 0.97 is about 247 out of 255.
        var centre = TopDown(t, t.Width / 2, t.Height / 2);
        // white at 0.96 over the quarter-strong shadow: 0.96 + 0.25 x 0.04 = 0.97
        Assert.True(Close(centre, new Color32(255, 255, 255, 255), 2) && Math.Abs(centre.a - 247) <= 2, $"inside {centre}");
        var border = TopDown(t, t.Width / 2, m + 2);                // the top edge, 6 wide
        Assert.True(Close(border, UiPalette.Plum, 8) && border.a > 240, $"border {border}");
        // The rounding's centre is 36 in from both sides. This texel is 32 short of it each way,
        // about 45 away, so it lies outside the curve.
        var corner = TopDown(t, m + 4, m + 4);                      // outside the 36 rounding
        Assert.True(corner.a < 120, $"corner {corner}");
        // Sampled 8 beyond the bottom edge and 8 beyond the top, so a shadow spread evenly round
        // the panel fails the comparison.
        var below = TopDown(t, t.Width / 2, m + (int)size.Y + 8);   // the shadow under the bottom edge
        var above = TopDown(t, t.Width / 2, m - 8);
        Assert.True(below.a > 25 && below.a > above.a + 15, $"shadow below {below}, above {above}");
    }

    [Theory]
    [InlineData(UiButtonStyle.Primary, "#FF7AA2", "#E85F8A")]
    [InlineData(UiButtonStyle.Secondary, "#5EC8E5", "#3FAFCF")]
    [InlineData(UiButtonStyle.Yes, "#7ED957", "#5DB83A")]
    [InlineData(UiButtonStyle.No, "#FF6B6B", "#E04F55")]
    public void A_button_face_has_its_colour_on_top_and_a_darker_bottom_edge(UiButtonStyle style, string face, string edge)
    {
        using var w = new TestWorld();
        // Round and oblong faces go through the same checks, each with an edge height worked out
        // from its own size.
        foreach (bool round in new[] { false, true })
        {
            var size = round ? new Vector2(160, 160) : new Vector2(300, 120);
            var t = UiArt.ButtonFace(w.Engine, style, size, round).Texture;
            int cx = t.Width / 2;
            float e = UiArt.ButtonEdge(size);

            Assert.True(Close(TopDown(t, cx, t.Height / 2), Color.Hex(face), 3), $"{style} round={round} face {TopDown(t, cx, t.Height / 2)}");
            // Steps over 6 rows of outline and half the darker edge to land in its middle: with an
            // edge of 10, that is 11 rows up from the bottom.
            Assert.True(Close(TopDown(t, cx, t.Height - 6 - (int)(e / 2)), Color.Hex(edge), 3), $"{style} round={round} edge");
            Assert.True(Close(TopDown(t, cx, t.Height - 3), UiPalette.Plum, 10), $"{style} round={round} outline");
        }
    }

    [Fact]
    public void Missing_icon_art_gives_a_clear_error_and_a_placeholder_and_is_not_kept()
    {
        using var w = new TestWorld();
        // A tick kept from an earlier load would be handed out without touching the file, and no
        // error would come.
        UiArt.ClearCache();
        string file = GameContent.Art(UiIcon.Tick.FileOf());
        string aside = file + ".aside";
        // The art file itself is moved, so the finally block must put it back or later loads of
        // the tick fail.
        File.Move(file, aside);
        try
        {
            var sprite = UiArt.Icon(w.Engine, UiIcon.Tick, 90f);
            // Exactly one error is expected, so a missing file must not be reported twice.
            var error = Assert.Single(w.Errors);
            Assert.Contains("icon-tick.svg", error);
            Assert.Equal(ArtLoader.PlaceholderSize, sprite.Texture.Width);
        }
        finally
        {
            File.Move(aside, file);
        }
        // Same icon and size as the failed request: a kept placeholder would come back here in
        // place of the loaded art.
        var again = UiArt.Icon(w.Engine, UiIcon.Tick, 90f);
        Assert.Equal(90, again.Texture.Width);
    }

    // ------------------------------------------------------------------ the builders

    [Fact]
    public void A_kit_button_clicks_through_its_icon_shows_grey_while_locked_and_swaps_its_switch_icon()
    {
        using var w = new TestWorld();
        int clicks = 0;
        var canvas = Widgets.Canvas(w.Engine, "UI");
        var button = UiKit.IconButton(canvas, "Sound", UiIcon.SoundOn, UiButtonStyle.Secondary, Vector2.Zero, new Vector2(160, 160), () => clicks++);
        var icon = button.Owner.Find(UiKit.IconChild)!.GetComponent<ImageWidget>()!;
        // Held on to so that unlocking can be shown to bring back this very sprite.
        var face = button.TargetGraphic!.Sprite;

        // The icon must let the pointer through, or it would take the press meant for the button
        // under it.
        Assert.False(icon.RaycastTarget);
        // The button is at the centre, (960, 540), and reaches 80 each way, so 20 higher still
        // hits it.
        w.Press(960, 540 - 20);
        w.Frames(1);
        Assert.True(button.LooksPressed);
        w.Release(960, 540 - 20);
        w.Frames(1);
        Assert.Equal(1, clicks);

        Assert.True(UiKit.ShowSwitch(button, UiIcon.SoundOn, UiIcon.SoundOff, on: false));
        // Asking at the icon's own width finds the kept picture, which is why the same texture can
        // be expected.
        Assert.Same(UiArt.Icon(w.Engine, UiIcon.SoundOff, icon.Rect!.SizeDelta.X).Texture, icon.Sprite!.Texture);

        button.Interactable = false;
        // The face changes as the property is set; no frame runs in between.
        Assert.NotSame(face, button.TargetGraphic.Sprite);
        Assert.Same(UiArt.ButtonFace(w.Engine, UiButtonStyle.Disabled, new Vector2(160, 160), round: true).Texture,
            button.TargetGraphic.Sprite!.Texture);
        button.Interactable = true;
        Assert.Same(face, button.TargetGraphic.Sprite);
    }

    [Fact]
    public void A_popup_dims_the_screen_and_keeps_presses_from_the_buttons_behind_it()
    {
        using var w = new TestWorld();
        int behind = 0, close = 0;
        var game = Widgets.Canvas(w.Engine, "Game");
        UiKit.IconButton(game, "Pause", UiIcon.Settings, UiButtonStyle.Primary, new Vector2(-400, 0), new Vector2(140, 140), () => behind++);
        // The higher sorting order puts this canvas in front of the game's, for drawing and for
        // presses.
        var popups = Widgets.Canvas(w.Engine, "Popups", sortingOrder: 10);
        var popup = UiKit.Popup(popups, "Setting_PopUp");
        var panel = UiKit.Panel(popup, "Panel", new Vector2(600, 400), Vector2.Zero, title: LocalText.Fixed("Settings"));
        UiKit.IconButton(panel, "Close", UiIcon.Close, UiButtonStyle.No, new Vector2(0, -80), new Vector2(120, 120), () => close++);
        var dim = popup.Owner.Find("Blocker")!.GetComponent<ImageWidget>()!;

        Assert.Equal(UiPalette.Plum.WithAlpha(0.55f), dim.Color);
        // The button behind is centred at x 560. The panel is 600 wide and starts at 660, so this
        // press can meet only the dim.
        w.Press(960 - 400, 540);
        w.Frames(1);
        w.Release(960 - 400, 540);
        w.Frames(1);
        w.Press(960, 540 + 80);
        w.Frames(1);
        w.Release(960, 540 + 80);
        w.Frames(1);
        // The dim took the first press, yet the popup's own button still got the second.
        Assert.Equal((0, 1), (behind, close));

        popup.Owner.SetActive(false);
        // The same press now gets through, which also proves that the first one was aimed at the
        // button.
        w.Press(960 - 400, 540);
        w.Frames(1);
        w.Release(960 - 400, 540);
        w.Frames(1);
        Assert.Equal(1, behind);
    }

    [Fact]
    public void Panels_pop_in_on_real_time_and_slide_out_then_hide_ready_to_come_back()
    {
        using var w = new TestWorld();
        var canvas = Widgets.Canvas(w.Engine, "UI");
        var popup = UiKit.Popup(canvas, "Popup");
        var panel = UiKit.Panel(popup, "Panel", new Vector2(500, 300), new Vector2(0, 40));
        // Animations on game time would stand still from here on.
        w.Engine.Time.TimeScale = 0f;     // popups run with the game paused

        UiKit.PopIn(panel);
        w.Seconds(0.2f);
        // The pop overshoots: past full size at 0.2 seconds, settled at exactly 1 by 0.45.
        Assert.True(panel.Owner.LocalScale.X > 1.02f, $"scale {panel.Owner.LocalScale.X}");
        w.Seconds(0.25f);
        Assert.Equal(Vector3.One, panel.Owner.LocalScale);

        bool done = false;
        UiKit.SlideOut(panel, hide: popup.Owner, done: () => done = true);
        w.Seconds(0.25f);
        // Well on its way down from 40 after 0.25 seconds, but the callback has to wait for the
        // end.
        Assert.True(panel.AnchoredY < -200f, $"y {panel.AnchoredY}");
        Assert.False(done);
        w.Seconds(0.1f);
        Assert.True(done);
        Assert.False(popup.Owner.ActiveSelf);
        // Back at its resting place while hidden; otherwise the next showing would start off the
        // screen.
        Assert.Equal(new Vector2(0, 40), panel.AnchoredPosition);
    }

    [Fact]
    public void The_loading_bar_fills_with_gold_takes_no_pointer_and_its_shine_runs_along_the_gold()
    {
        using var w = new TestWorld();
        var canvas = Widgets.Canvas(w.Engine, "UI");
        var bar = UiKit.LoadingBar(canvas, "LoadingBar", Vector2.Zero, new Vector2(1000, 60));
        var shine = bar.Owner.Find("Shine")!;
        w.Frames(1);
        // Without a knob the bar is a display, not a slider to drag.
        Assert.Null(bar.Knob);
        Assert.False(shine.GetComponent<ImageWidget>()!.Enabled);   // nothing to shine on yet

        bar.Value = 0.6f;
        Assert.Equal(0.6f, bar.Fill!.FillAmount, 4);
        var xs = new List<float>();
        // Long enough for the shine to cross the gold and start over, which the checks below rely
        // on.
        for (int i = 0; i < 90; i++)
        {
            w.Frames(1);
            xs.Add(shine.GetComponent<WidgetRect>()!.AnchoredX);
        }
        Assert.True(shine.GetComponent<ImageWidget>()!.Enabled);
        // The gold is 0.6 of 1000 wide, so the shine may reach 600, with 1 for rounding.
        Assert.True(xs.Max() <= 600f + 1f, $"the shine ran to {xs.Max()}, past the gold");
        Assert.True(xs.Max() - xs.Min() > 300f);
        // Pairs each position with the next; a step backwards can only be a restart.
        Assert.Contains(xs.Zip(xs.Skip(1)), p => p.Second < p.First);  // it starts again

        // The middle of the bar stands for 0.5, so a bar that took the pointer would jump there
        // from 0.6.
        w.Press(960, 540);
        w.Frames(1);
        Assert.Equal(0.6f, bar.Value);
    }

    // ------------------------------------------------------------------ the showcase

    /// <summary>Every panel, button and icon of the kit on one screen, for looking at.</summary>
    static void BuildShowcase(Engine e)
    {
        // Only builds widgets; the caller supplies the camera, graphics and frames.
        var canvas = Widgets.Canvas(e, "Kit");
        Widgets.Fill(canvas, "Wall", null, UiPalette.Wall);
        for (int i = 0; i < 12; i++)
            Widgets.Image(canvas, $"Stripe{i}", null, Color.Hex("#FFD3B5").WithAlpha(0.6f), new Vector2(-880 + i * 160, 0), new Vector2(70, 1080));

        // a settings popup on the left
        var settings = UiKit.Panel(canvas, "Settings", new Vector2(800, 690), new Vector2(-500, -55), title: LocalText.Fixed("Settings"));
        UiKit.IconButton(settings, "Sound", UiIcon.SoundOn, UiButtonStyle.Secondary, new Vector2(-230, 165), new Vector2(150, 150));
        var music = UiKit.IconButton(settings, "Music", UiIcon.MusicOn, UiButtonStyle.Secondary, new Vector2(0, 165), new Vector2(150, 150));
        UiKit.ShowSwitch(music, UiIcon.MusicOn, UiIcon.MusicOff, on: false);
        UiKit.IconButton(settings, "Vibration", UiIcon.VibrationOn, UiButtonStyle.Secondary, new Vector2(230, 165), new Vector2(150, 150));
        UiKit.Icon(settings, "VolumeIcon", UiIcon.SoundOn, new Vector2(-310, 10), 80f);
        UiKit.Slider(settings, "Volume", new Vector2(50, 10), 540f, 0.65f);
        UiKit.Icon(settings, "MusicIcon", UiIcon.MusicOn, new Vector2(-310, -95), 80f);
        UiKit.Slider(settings, "MusicVolume", new Vector2(50, -95), 540f, 0.3f);
        UiKit.IconButton(settings, "Yes", UiIcon.Tick, UiButtonStyle.Yes, new Vector2(-170, -240), new Vector2(270, 130), text: LocalText.Fixed("Yes"));
        UiKit.IconButton(settings, "No", UiIcon.Close, UiButtonStyle.No, new Vector2(170, -240), new Vector2(270, 130), text: LocalText.Fixed("No"));

        // big buttons in every style, one held down and one locked
        UiKit.IconButton(canvas, "Play", UiIcon.Play, UiButtonStyle.Primary, new Vector2(255, 405), new Vector2(330, 140), text: LocalText.Fixed("Play"));
        UiKit.IconButton(canvas, "Photo", UiIcon.Camera, UiButtonStyle.Secondary, new Vector2(615, 405), new Vector2(330, 140), text: LocalText.Fixed("Photo"));
        UiKit.IconButton(canvas, "Watch", UiIcon.Video, UiButtonStyle.Gold, new Vector2(255, 245), new Vector2(330, 140), text: LocalText.Fixed("Free"));
        var locked = UiKit.IconButton(canvas, "Locked", UiIcon.Lock, UiButtonStyle.Primary, new Vector2(615, 245), new Vector2(330, 140), text: LocalText.Fixed("Locked"));
        // Locked after building, so the showcase goes through the same change of face as a running
        // game.
        locked.Interactable = false;
        UiKit.CoinCounter(canvas, "Coins", new Vector2(-500, 445), "120");

        // every icon on a round button
        var icons = Enum.GetValues<UiIcon>();
        var styles = new[] { UiButtonStyle.Primary, UiButtonStyle.Secondary, UiButtonStyle.Yes, UiButtonStyle.No, UiButtonStyle.Gold, UiButtonStyle.White };
        // Nine icons to a row, with the styles repeating every six. Icon 10 falls in column 1 of
        // row 1, at (100, -31), with style 4, gold.
        for (int i = 0; i < icons.Length; i++)
        {
            int col = i % 9, row = i / 9;
            UiKit.IconButton(canvas, $"Icon {icons[i]}", icons[i], styles[i % styles.Length],
                new Vector2(-10 + col * 110, 85 - row * 116), new Vector2(104, 104));
        }

        // the end of a level: stars, a loading bar and text on colour
        UiKit.StarRow(canvas, "Stars", new Vector2(240, -330), earned: 2);
        UiKit.Banner(canvas, "Done", LocalText.Fixed("Well done!"), new Vector2(420, 110), new Vector2(670, -300));
        var bar = UiKit.LoadingBar(canvas, "Loading", new Vector2(440, -460), new Vector2(820, 56));
        bar.Value = 0.7f;
    }

    [Fact]
    public void The_showcase_draws_every_piece_of_the_kit_without_a_fault()
    {
        using var w = new TestWorld();
        using var g = new HeadlessGraphics();
        // Without graphics attached there would be no frame to capture.
        w.Engine.Graphics = g;
        w.AddMainCamera().BackgroundColor = UiPalette.Wall;
        w.Build(() => BuildShowcase(w.Engine));
        var play = w.Engine.Find("Kit/Play")!.GetComponent<WidgetRect>()!.ScreenArea!.Value;

        // Lets the screen settle before the press, so the capture does not catch it half built.
        w.Frames(20);
        // Never released, so the button still looks pressed in the picture and in the check
        // further down.
        w.Press(play.X + play.Width / 2, play.Y + play.Height / 2);   // show the pressed look too
        w.Frames(1);
        var frame = g.CaptureFrame()!;
        // The variable chooses where the picture goes; unset or empty, it goes to the temp folder
        // under the process id, so parallel runs do not overwrite each other.
        string path = Environment.GetEnvironmentVariable("UI_KIT_SCREENSHOT") is { Length: > 0 } asked
            ? asked : Path.Combine(Path.GetTempPath(), $"ui-kit-{Environment.ProcessId}.png");
        // Written before the checks, so a failing run still leaves a picture to look at.
        File.WriteAllBytes(path, frame.EncodePng());

        Assert.Empty(w.Errors);
        Assert.True(w.Engine.Find("Kit/Play")!.GetComponent<ButtonWidget>()!.LooksPressed);
        foreach (var colour in new[] { "#FF7AA2", "#5EC8E5", "#7ED957", "#FF6B6B", "#FFC93C", "#C9C2CF" })
        {
            int n = 0;
            // Every third pixel each way is one in nine, so 200 hits stand for about 1800 pixels
            // of the colour.
            for (int y = 0; y < frame.Height; y += 3)
                for (int x = 0; x < frame.Width; x += 3)
                    if (Close(frame.GetPixel(x, y), Color.Hex(colour), 4)) n++;
            Assert.True(n > 200, $"{colour} shows on only {n} sampled pixels");
        }
    }
}

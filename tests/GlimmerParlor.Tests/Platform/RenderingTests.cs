/*
 * Checks the drawing path in stages: FrameComposer turns the scene into a DrawList of quads, and
 * HeadlessGraphics paints such a list into pixels that CaptureFrame hands back. Composing tests
 * inspect the quads through ComposeMain and need no graphics; painting tests attach a
 * HeadlessGraphics to the engine, run a frame and then sample pixels. Further tests compare the
 * texture copy held by SkiaTextureCache, load SVG art through ArtLoader and probe DrawQuad.Covers.
 * Texture rows count from the bottom while screen rows count from the top, so many expected values
 * depend on that flip.
 */
using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

public class RenderingTests
{
    // At 1920x1080 with an orthographic size of 5 one world unit is 108 pixels.
    const float PixelsPerUnit = 108f;

    static readonly Color32 Red = new(255, 0, 0, 255), Green = new(0, 255, 0, 255),
        Blue = new(0, 0, 255, 255), Yellow = new(255, 255, 0, 255);

    /// <summary>
    /// Apply is part of the recipe: pixels that were set but not applied do not reach the device
    /// copy.
    /// </summary>
    static Texture Solid(int w, int h, Color32 c, string name)
    {
        var t = new Texture(w, h, name);
        t.SetPixels32(Enumerable.Repeat(c, w * h).ToArray());
        t.Apply();
        return t;
    }

    /// <summary>
    /// Size in world units is texture pixels divided by ppu, so a 100-pixel texture at the default
    /// of 100 is one unit wide, or 108 pixels on a 1920x1080 screen.
    /// </summary>
    static SpriteLayer AddSprite(Engine e, string name, Texture texture, Vector3 position, float ppu = 100f, SceneObject? parent = null)
    {
        var o = new SceneObject(e, name, parent) { Position = position };
        var layer = o.AddComponent<SpriteLayer>();
        layer.Sprite = new Sprite(texture, pixelsPerUnit: ppu);
        return layer;
    }

    /// <summary>
    /// Tests that expect quads call this first, since composing without a camera yields just a
    /// background.
    /// </summary>
    static Camera Camera(TestWorld w, Color background)
    {
        var cam = w.AddMainCamera();
        cam.BackgroundColor = background;
        return cam;
    }

    /// <summary>
    /// The tolerance applies to each channel separately, alpha included, and absorbs rounding from
    /// blending and from float colours.
    /// </summary>
    static void Near(Color32 expected, Color32 actual, int tolerance = 2)
    {
        bool ok = Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance
            && Math.Abs(expected.b - actual.b) <= tolerance && Math.Abs(expected.a - actual.a) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Reads the screen size and viewport at the time of the call, so any Resize must come before
    /// it.
    /// </summary>
    static DrawList ComposeMain(TestWorld w) =>
        FrameComposer.Compose(w.Engine, w.Engine.MainCamera, w.Engine.Screen.Width, w.Engine.Screen.Height, w.Engine.Screen.Viewport);

    // ------------------------------------------------------------------ composing

    [Fact]
    public void Quads_follow_sorting_layer_then_order_then_hierarchy_and_only_visible_layers_are_drawn()
    {
        using var w = new TestWorld();
        var e = w.Engine;
        e.SortingLayers.Define("Back", "Default", "Front");
        Camera(w, Color.Black);
        var tex = new Dictionary<string, Texture>();
        // The texture carries the sprite's name, because a quad holds no reference to its sprite
        // and is identified later by its texture.
        SpriteLayer Add(string name, string layer, int order, SceneObject? parent = null)
        {
            tex[name] = Solid(4, 4, Red, name);
            var s = AddSprite(e, name, tex[name], Vector3.Zero, parent: parent);
            s.SortingLayerName = layer; s.SortingOrder = order;
            return s;
        }

        Add("B", "Default", 5);
        var c = Add("C", "Default", -1);
        Add("D", "Default", 5, c.Owner);         // same order as B, later in the hierarchy
        Add("A", "Front", -50);
        Add("E", "Back", 100);
        Add("F", "No such layer", -1);          // unknown layers sort as Default
        // From here on each sprite is left out for a different reason: inactive object, disabled
        // component, zero alpha, no sprite and, last, a place outside the view. At 108 pixels per
        // unit the half width of the screen is about 8.9 units, so x = 50 is far outside.
        Add("hidden object", "Front", 0).Owner.SetActive(false);
        Add("disabled layer", "Front", 0).Enabled = false;
        Add("see-through", "Front", 0).Color = new Color(1, 1, 1, 0);
        Add("no sprite", "Front", 0).Sprite = null;
        AddSprite(e, "off screen", Solid(4, 4, Red, "off screen"), new Vector3(50, 0, 0));

        var names = ComposeMain(w).Quads.Select(q => q.Texture!.Name).ToArray();

        // The layer outranks the order: E has order 100 but lies in Back, so it comes first, and A
        // with -50 comes last because it lies in Front. Within Default, C and F tie at -1 and B
        // and D tie at 5, and the hierarchy settles both ties.
        Assert.Equal(new[] { "E", "C", "F", "B", "D", "A" }, names);
    }

    /// <summary>
    /// The expected centre is the viewport's centre plus (sprite minus camera) times pixels per
    /// unit, with y negated because screen rows grow downwards. In the last row x is 960 - 108 =
    /// 852 and y is 540 - 216 = 324. The 720-pixel screen shows the same ten units in height, hence
    /// 72 pixels per unit.
    /// </summary>
    [Theory]
    // screen size, camera position, sprite position -> expected centre in pixels
    [InlineData(1920, 1080, 0f, 0f, 0f, 0f, 960f, 540f, 108f)]
    [InlineData(1920, 1200, 0f, 0f, 0f, 0f, 960f, 600f, 108f)]   // letterboxed: bars above and below
    [InlineData(1280, 720, 0f, 0f, 0f, 0f, 640f, 360f, 72f)]
    [InlineData(1920, 1080, 2f, 1f, 0f, 0f, 744f, 648f, 108f)]   // camera up and right: the origin moves down and left
    [InlineData(1920, 1080, 0f, 0f, -1f, 2f, 852f, 324f, 108f)]
    public void Sprites_map_through_the_camera_into_the_viewport(
        int screenW, int screenH, float camX, float camY, float spriteX, float spriteY, float cx, float cy, float ppu)
    {
        using var w = new TestWorld();
        w.Engine.Screen.Resize(screenW, screenH);
        var cam = Camera(w, Color.Black);
        cam.Owner.Position = new Vector3(camX, camY, -10);
        AddSprite(w.Engine, "box", Solid(100, 50, Red, "box"), new Vector3(spriteX, spriteY, 0));   // 1 x 0.5 units

        var list = ComposeMain(w);

        Assert.Equal(w.Engine.Screen.Viewport, list.Viewport);
        Assert.Equal(cam.BackgroundColor, list.ViewportColor);
        var q = Assert.Single(list.Quads);
        // Here ppu means screen pixels per world unit. The sprite is 1 by 0.5 units, so its half
        // extents are a half and a quarter of that: 54 and 27 pixels at 108.
        float hw = ppu / 2f, hh = ppu / 4f;
        AssertPoint(new Vector2(cx - hw, cy - hh), q.TopLeft);
        AssertPoint(new Vector2(cx + hw, cy - hh), q.TopRight);
        AssertPoint(new Vector2(cx + hw, cy + hh), q.BottomRight);
        AssertPoint(new Vector2(cx - hw, cy + hh), q.BottomLeft);
        Assert.Equal(new RectInt(0, 0, 100, 50), q.Source);
    }

    /// <summary>
    /// Corners come from float arithmetic, so they are compared by distance, within a hundredth of
    /// a pixel.
    /// </summary>
    static void AssertPoint(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The sprite at the origin would be in view, so the empty quad list is due to the missing
    /// camera alone.
    /// </summary>
    [Fact]
    public void Without_a_camera_only_the_background_is_composed()
    {
        using var w = new TestWorld();
        AddSprite(w.Engine, "box", Solid(4, 4, Red, "box"), Vector3.Zero);
        var list = FrameComposer.Compose(w.Engine, null, 1920, 1080, new ScreenRect(0, 0, 1920, 1080));
        Assert.Empty(list.Quads);
        Assert.Equal(FrameComposer.NoCameraBackground, list.ViewportColor);
    }

    [Fact]
    public void Particles_draw_as_soft_dots_of_their_size_at_the_emitters_place_in_the_order()
    {
        using var w = new TestWorld();
        Camera(w, Color.Black);
        var before = AddSprite(w.Engine, "before", Solid(4, 4, Red, "before"), Vector3.Zero);
        var fxObject = new SceneObject(w.Engine, "sparkles") { Position = new Vector3(1, 0, 0) };
        var fx = fxObject.AddComponent<ParticleEmitter>();
        // With no speed and no gravity both particles stay on the emitter, one unit right of
        // centre, which makes their position predictable: 960 + 108 = 1068.
        fx.Speed = 0; fx.Gravity = Vector2.Zero; fx.StartSize = 0.5f; fx.StartColor = new Color(1, 1, 0, 1);
        var after = AddSprite(w.Engine, "after", Solid(4, 4, Red, "after"), Vector3.Zero);
        after.SortingOrder = 1;
        before.SortingOrder = -1;
        // The neighbours have orders -1 and 1, so the emitter's untouched order has to place its
        // dots between them.
        fx.Emit(2);

        var quads = ComposeMain(w).Quads;

        Assert.Equal(new[] { "before", "soft dot", "soft dot", "after" }, quads.Select(q => q.Texture!.Name));
        var dot = quads[1];
        Assert.Same(FrameComposer.SoftDot, dot.Texture);
        Assert.Equal(fx.StartColor, dot.Tint);
        // The midpoint of two opposite corners is the dot's centre, whichever way the quad is
        // turned.
        AssertPoint(new Vector2(960 + PixelsPerUnit, 540), (dot.TopLeft + dot.BottomRight) / 2f);
        Assert.Equal(0.5f * PixelsPerUnit, Vector2.Distance(dot.TopLeft, dot.TopRight), 2);
        Assert.Equal(0.5f * PixelsPerUnit, Vector2.Distance(dot.TopRight, dot.BottomRight), 2);

        var own = Solid(8, 8, Green, "star");
        fx.ParticleTexture = own;
        // Skips "before" and takes the two dots; the emitter's own texture must replace the shared
        // soft dot for both.
        Assert.All(ComposeMain(w).Quads.Skip(1).Take(2), q => Assert.Same(own, q.Texture));
    }

    // ------------------------------------------------------------------ painting

    /// <summary>A 100x100 texture whose quadrants (texel y from the bottom) are red, green (bottom) and blue, yellow (top).</summary>
    static Texture Quadrants()
    {
        // Pixels are stored row by row from the bottom, so y below 50 fills the lower half as it
        // appears on screen.
        var px = new Color32[100 * 100];
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 100; x++)
                px[y * 100 + x] = y < 50 ? (x < 50 ? Red : Green) : (x < 50 ? Blue : Yellow);
        var t = new Texture(100, 100, "quadrants");
        t.SetPixels32(px);
        t.Apply();
        return t;
    }

    /// <summary>
    /// A positive rotation turns counter-clockwise: at 90 degrees the yellow from the upper right
    /// appears at the upper left, and green moves up from the lower right. FlipX swaps the two
    /// columns and FlipY the two rows.
    /// </summary>
    [Theory]
    // what the screen shows up-left, up-right, down-left, down-right of the sprite's centre
    [InlineData(0f, false, false, "blue", "yellow", "red", "green")]
    [InlineData(90f, false, false, "yellow", "green", "blue", "red")]
    [InlineData(0f, true, false, "yellow", "blue", "green", "red")]
    [InlineData(0f, false, true, "red", "green", "blue", "yellow")]
    public void Headless_frames_show_the_texture_the_right_way_round(
        float rotation, bool flipX, bool flipY, string upLeft, string upRight, string downLeft, string downRight)
    {
        using var w = new TestWorld();
        var bg = new Color(0.2f, 0.3f, 0.4f, 1f);
        Camera(w, bg);
        var layer = AddSprite(w.Engine, "quadrants", Quadrants(), new Vector3(2, 0, 0));   // 1 unit wide, centre at (1176, 540)
        layer.Owner.EulerAngles = new Vector3(0, 0, rotation);
        layer.FlipX = flipX; layer.FlipY = flipY;
        using var g = new HeadlessGraphics();
        w.Engine.Graphics = g;
        // There is nothing to capture until a frame has been drawn.
        Assert.Null(g.CaptureFrame());

        w.Frames(1);

        var frame = g.CaptureFrame()!;
        Assert.Equal((1920, 1080), (frame.Width, frame.Height));
        var colours = new Dictionary<string, Color32> { ["red"] = Red, ["green"] = Green, ["blue"] = Blue, ["yellow"] = Yellow };
        // The sprite covers 108 pixels, so each quadrant is 54 wide and an offset of 27 hits its
        // middle, well away from the blended seams.
        const int cx = 1176, cy = 540, d = 27;
        Near(colours[upLeft], frame.GetPixel(cx - d, cy - d));
        Near(colours[upRight], frame.GetPixel(cx + d, cy - d));
        Near(colours[downLeft], frame.GetPixel(cx - d, cy + d));
        Near(colours[downRight], frame.GetPixel(cx + d, cy + d));
        // The sprite's upper edge is 54 pixels above its centre, so 80 above is clear background.
        Near(bg, frame.GetPixel(cx, cy - 80));     // just above the sprite
        Near(bg, frame.GetPixel(100, 100));
    }

    [Fact]
    public void Tint_multiplies_the_texture_and_letterbox_bars_stay_black()
    {
        using var w = new TestWorld();
        // The viewport keeps 1080 rows of the 1200, which leaves bars of 60 rows: 0 to 59 above
        // and 1140 to 1199 below. Row 100 is already inside the viewport.
        w.Engine.Screen.Resize(1920, 1200);
        Camera(w, new Color(0, 0, 1, 1));
        var layer = AddSprite(w.Engine, "white", Solid(100, 100, new Color32(255, 255, 255, 255), "white"), Vector3.Zero);
        layer.Color = new Color(1f, 0.5f, 0f, 0.5f);   // half-transparent orange over blue
        var g = new HeadlessGraphics();
        w.Engine.Graphics = g;

        w.Frames(1);

        var frame = g.CaptureFrame()!;
        // White times the tint is (1, 0.5, 0). At half alpha over blue that gives red 0.5, green
        // 0.25 and blue 0.5, or about 128, 64 and 128, and the frame itself stays opaque.
        Near(new Color32(128, 64, 128, 255), frame.GetPixel(960, 600));
        Near(new Color32(0, 0, 255, 255), frame.GetPixel(10, 100));
        Near(new Color32(0, 0, 0, 255), frame.GetPixel(10, 30));      // the bar above the viewport
        Near(new Color32(0, 0, 0, 255), frame.GetPixel(10, 1170));    // and below it
    }

    /// <summary>
    /// UploadedTexels is a running total, so the assertions follow its growth: 4096 for the first
    /// full copy, still 4096 while a change is unapplied, 4112 after the 4 by 4 block, and no
    /// growth on an idle frame.
    /// </summary>
    [Fact]
    public void A_changed_block_is_the_only_part_copied_on_the_next_frame()
    {
        using var w = new TestWorld();
        Camera(w, Color.Black);
        var tex = Solid(64, 64, new Color32(255, 255, 255, 255), "surface");
        AddSprite(w.Engine, "surface", tex, Vector3.Zero, ppu: 64);   // 108 px on screen, lower-left at (906, 594)
        var g = new HeadlessGraphics();
        w.Engine.Graphics = g;
        // texel (10, 10) from the bottom-left lands here
        int px = (int)(906 + 10.5f * 108 / 64), py = (int)(594 - 10.5f * 108 / 64);

        w.Frames(1);
        Assert.Equal(64 * 64, g.UploadedTexels);
        Near(new Color32(255, 255, 255, 255), g.CaptureFrame()!.GetPixel(px, py));

        // The block spans texels 8 to 11 in both directions, so it contains the sampled texel (10,
        // 10).
        tex.SetPixels32(8, 8, 4, 4, Enumerable.Repeat(Red, 16).ToArray());
        w.Frames(1);
        Assert.Equal(64 * 64, g.UploadedTexels);      // not applied yet: the device copy is unchanged
        tex.Apply();
        w.Frames(1);
        Assert.Equal(64 * 64 + 16, g.UploadedTexels);
        Near(Red, g.CaptureFrame()!.GetPixel(px, py));
        w.Frames(1);
        Assert.Equal(64 * 64 + 16, g.UploadedTexels);

        // when another consumer has taken the dirty rectangle the copy falls back to the whole texture
        tex.SetPixels32(8, 8, 4, 4, Enumerable.Repeat(Blue, 16).ToArray());
        tex.Apply();
        // Takes the pending rectangle away before the renderer sees it. The renderer must still
        // notice that the texture changed and, not knowing where, copy it whole: 4112 + 4096 =
        // 8208.
        tex.TakePendingUpload();
        w.Frames(1);
        Assert.Equal(2 * 64 * 64 + 16, g.UploadedTexels);
        Near(Blue, g.CaptureFrame()!.GetPixel(px, py));
    }

    /// <summary>
    /// The texture is 37 texels wide, which is no multiple of 4 or 8, so rows end in the middle of
    /// a vector. The rows replace the whole texture, an inner block and one corner texel.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 37, 9)]     // every texel again
    [InlineData(3, 2, 29, 5)]     // a block whose rows start and end between vector widths
    [InlineData(36, 8, 1, 1)]
    public void The_device_copy_holds_every_texel_premultiplied_and_upside_down(int x, int y, int w, int h)
    {
        // runs of opaque, clear and in-between texels, long and short, so that every way through the copy is taken
        static Color32 Texel(int x, int y, int round)
        {
            // x + y * 37 is the texel's position in the whole array, so the kind changes every 11
            // texels and runs carry on across row ends. Indices 0 to 10 are opaque and 11 to 21
            // clear in round 0; another round shifts those borders.
            int run = (x + y * 37 + round) / 11 % 4;
            return run switch
            {
                0 => new Color32((byte)(x * 7 + round), (byte)(y * 29), 200, 255),
                1 => new Color32((byte)(x * 3), 99, (byte)(y + round), 0),
                2 => new Color32(250, (byte)(x * 13), (byte)(y * 5), (byte)(1 + (x * 17 + y + round) % 254)),
                _ => (x + y) % 2 == 0 ? new Color32(255, 255, 255, 255) : new Color32(255, 128, 1, 128),
            };
        }
        var tex = new Texture(37, 9, "runs");
        var first = new Color32[37 * 9];
        for (int i = 0; i < first.Length; i++) first[i] = Texel(i % 37, i / 37, 0);
        tex.SetPixels32(first);
        tex.Apply();
        using var device = new SkiaTextureCache();
        // This first call makes the full copy. Without it the block below would be part of the
        // first upload and the partial path would not run.
        var bitmap = device.GetBitmap(tex);
        var block = new Color32[w * h];
        // Texel gets texture coordinates, not block coordinates, and round 5, so the new content
        // differs in both pattern and colours from what it replaces.
        for (int i = 0; i < block.Length; i++) block[i] = Texel(x + i % w, y + i / w, 5);
        tex.SetPixels32(x, y, w, h, block);
        tex.Apply();

        bitmap = device.GetBitmap(tex);

        // Premultiplies in floating point and rounds to nearest, as the reference for the copy.
        // For example, 128 at alpha 128 gives 64.25 and so 64.
        static byte Pre(byte c, byte a) => (byte)Math.Round(c * a / 255.0, MidpointRounding.AwayFromZero);
        var bytes = bitmap.GetPixelSpan();
        var now = tex.GetPixels32();
        for (int ty = 0; ty < 9; ty++)
            for (int tx = 0; tx < 37; tx++)
            {
                var c = now[tx + ty * 37];
                // Texel row 0 is the bottom one and lies in bitmap row 8, hence 8 - ty. RowBytes
                // is used as the stride because a bitmap row may be longer than 37 * 4 bytes.
                int o = (8 - ty) * bitmap.RowBytes + tx * 4;
                var got = new Color32(bytes[o], bytes[o + 1], bytes[o + 2], bytes[o + 3]);
                var want = new Color32(Pre(c.r, c.a), Pre(c.g, c.a), Pre(c.b, c.a), c.a);
                Assert.True(want == got, $"({tx}, {ty}): expected {want}, got {got}");
            }
        // The middle row, for example, gives 333 + 29 * 5 = 478.
        Assert.Equal(37 * 9 + w * h, device.UploadedTexels); // the whole first copy, then the block alone
    }

    /// <summary>
    /// Adds one quad without a texture, so only its colour is painted. It is measured on the frame
    /// and not on the viewport, so it would cover letterbox bars too.
    /// </summary>
    sealed class FullScreenTint(Color colour) : IOverlayComposer
    {
        public void Compose(Engine engine, DrawList frame) =>
            frame.Quads.Add(new DrawQuad(null, default,
                new Vector2(0, 0), new Vector2(frame.Width, 0), new Vector2(frame.Width, frame.Height), new Vector2(0, frame.Height), colour));
    }

    [Fact]
    public void Camera_renders_at_the_requested_size_without_overlays_even_when_switched_off()
    {
        using var w = new TestWorld();
        Camera(w, Color.Black);
        var captureObject = new SceneObject(w.Engine, "capture camera") { Position = new Vector3(0, 0, -10) };
        var capture = captureObject.AddComponent<Camera>();
        capture.BackgroundColor = new Color(0, 0, 1, 1);
        // The capture camera's object is inactive, so it takes no part in normal frames;
        // RenderOnce has to work regardless.
        captureObject.SetActive(false);
        AddSprite(w.Engine, "red", Solid(100, 100, Red, "red"), Vector3.Zero);
        var g = new HeadlessGraphics();
        w.Engine.Graphics = g;
        var overlay = new FullScreenTint(new Color(0, 1, 0, 1));
        // The overlay list is static and outlives this test, so the finally block must remove the
        // entry or later frames in the same process would turn green.
        FrameComposer.Overlays.Add(overlay);
        try
        {
            w.Frames(1);
            Near(Green, g.CaptureFrame()!.GetPixel(960, 540));   // overlays cover the window frame

            // The centre must come out red and not green, which shows that overlays are left out
            // of the photo.
            var photo = capture.RenderOnce(320, 180);

            Assert.Equal((320, 180), (photo.Width, photo.Height));
            Near(Red, photo.GetPixel(160, 90));                    // one unit is 18 px at this size
            // At 18 pixels per unit the sprite reaches 9 pixels from the centre, so an offset of 8
            // is still red and 12 already shows the capture camera's own blue background.
            Near(Red, photo.GetPixel(160 + 8, 90 - 8));
            Near(new Color32(0, 0, 255, 255), photo.GetPixel(160 + 12, 90));
            Near(new Color32(0, 0, 255, 255), photo.GetPixel(5, 5));
        }
        finally { FrameComposer.Overlays.Remove(overlay); }
    }

    // ------------------------------------------------------------------ SVG art

    const string PinkCircle =
        "<svg xmlns='http://www.w3.org/2000/svg' width='64' height='48'><circle cx='32' cy='24' r='20' fill='#FF7AA2'/></svg>";

    /// <summary>
    /// A scale of 2 turns the 64 by 48 drawing into 128 by 96 texels, with the circle's centre at
    /// (64, 48). Straight alpha means that half-covered edge texels keep the full pink and only
    /// their alpha drops.
    /// </summary>
    [Fact]
    public void Svg_art_rasterises_with_straight_alpha_and_no_dark_edges()
    {
        var log = new EngineLog();
        var tex = ArtLoader.LoadSvgFromString(PinkCircle, "dot", 2f, log);

        Assert.Equal(0, log.ErrorCount);
        Assert.Equal("dot", tex.Name);
        Assert.Equal((128, 96), (tex.Width, tex.Height));
        Assert.True(tex.IsReadable);
        var pink = new Color32(255, 122, 162, 255);
        Assert.Equal(pink, tex.GetPixel32(64, 48));
        Assert.Equal(0, tex.GetPixel32(0, 0).a);
        Assert.Equal(0, tex.GetPixel32(127, 95).a);

        var px = tex.GetPixels32();
        // Two groups are checked: partly covered edge texels, and empty texels touching a visible
        // one. The second group needs the pink as well, because filtering mixes in the colour of
        // empty neighbours and black there would draw a dark rim.
        int edges = 0, bled = 0;
        // The outermost texels are skipped so that Neighbours stays inside the array.
        for (int y = 1; y < tex.Height - 1; y++)
            for (int x = 1; x < tex.Width - 1; x++)
            {
                var c = px[y * tex.Width + x];
                bool nextToVisible = c.a == 0 && Neighbours(px, tex.Width, x, y).Any(n => n.a > 0);
                if (c.a is > 0 and < 255) edges++;
                else if (nextToVisible) bled++;
                else continue;
                // Alpha is copied from the texel itself, so only red, green and blue are really
                // compared.
                Near(pink with { a = c.a }, c, 2);
            }
        // The counts guard against a loop that passes because it found nothing to check. The
        // circle's outline is about 2 * pi * 40 = 251 texels long, so 50 is a loose lower limit.
        Assert.True(edges > 50, $"only {edges} anti-aliased edge pixels");
        Assert.True(bled > 50, $"only {bled} empty pixels beside the edge");
    }

    /// <summary>
    /// Yields the eight surrounding texels without any bounds check. The caller must stay off the
    /// border: x = 0 would silently read the end of another row, and y = 0 would give a negative
    /// index.
    /// </summary>
    static IEnumerable<Color32> Neighbours(Color32[] px, int w, int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if (dx != 0 || dy != 0) yield return px[(y + dy) * w + x + dx];
    }

    /// <summary>
    /// SVG counts y from the top and the texture from the bottom, so the red band drawn at y = 0
    /// must be found in row 9.
    /// </summary>
    [Fact]
    public void Svg_rows_end_up_bottom_row_first_in_the_texture()
    {
        const string topRed = "<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'>" +
            "<rect x='0' y='0' width='10' height='5' fill='#FF0000'/><rect x='0' y='5' width='10' height='5' fill='#0000FF'/></svg>";
        var tex = ArtLoader.LoadSvgFromString(topRed, "bands", 1f, new EngineLog());
        Assert.Equal(Red, tex.GetPixel32(5, 9));
        Assert.Equal(Blue, tex.GetPixel32(5, 0));
    }

    /// <summary>
    /// Null content means that no file is written, which differs from the "empty" row, where a file
    /// of zero length exists.
    /// </summary>
    public static TheoryData<string, string?> BrokenArt => new()
    {
        { "missing", null },
        { "truncated", "<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><circle" },
        { "not xml", "just some words" },
        { "not svg", "<html><body/></html>" },
        { "empty", "" },
        { "no size", "<svg xmlns='http://www.w3.org/2000/svg' width='0' height='0'></svg>" },
    };

    [Theory]
    [MemberData(nameof(BrokenArt))]
    public void Broken_art_gives_a_placeholder_and_an_error_naming_the_file(string name, string? content)
    {
        var dir = Path.Combine(Path.GetTempPath(), "glimmer-art-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, name.Replace(' ', '_') + ".svg");
            if (content is not null) File.WriteAllText(path, content);
            var log = new EngineLog();

            // Loading bad art must return a usable texture and not throw, so that the caller can
            // carry on.
            var tex = ArtLoader.LoadSvg(path, 1f, log);

            Assert.Equal((128, 128), (tex.Width, tex.Height));
            Assert.Equal(Color.Hex("#3B2A4A"), (Color)tex.GetPixel32(0, 0));
            // The two points lie 20 texels apart in one row. One must be pink and the other white,
            // but the test leaves open which is which.
            var inside = new[] { tex.GetPixel32(20, 20), tex.GetPixel32(40, 20) };
            Assert.Contains(new Color32(255, 122, 162, 255), inside);
            Assert.Contains(new Color32(255, 255, 255, 255), inside);
            var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
            Assert.StartsWith($"Art file \"{path}\" could not be loaded: ", line.Text);
            Assert.EndsWith("; showing a placeholder", line.Text);
        }
        finally { Directory.Delete(dir, true); }
    }

    public static TheoryData<string, float, float, float, float, bool, bool> QuadsOverAViewport => new()
    {
        // name, left, top, right, bottom, mirrored, covers a 100,50 - 740,410 viewport
        { "the same rectangle", 100, 50, 740, 410, false, true },
        { "larger all round", 0, 0, 900, 500, false, true },
        { "mirrored, larger", 0, 0, 900, 500, true, true },
        { "one texel short on the right", 100, 50, 739, 410, false, false },
        { "one texel short at the top", 100, 51, 740, 410, false, false },
        { "inside", 200, 100, 600, 300, false, false },
    };

    [Theory]
    [MemberData(nameof(QuadsOverAViewport))]
    public void A_quad_covers_a_viewport_only_when_it_is_upright_and_reaches_every_edge(
        string name, float left, float top, float right, float bottom, bool mirrored, bool covers)
    {
        // The rectangle is given as position and size: 100 + 640 = 740 and 50 + 360 = 410, the
        // right and bottom edges that the rows refer to.
        var viewport = new ScreenRect(100, 50, 640, 360);
        Vector2 tl = new(left, top), tr = new(right, top), br = new(right, bottom), bl = new(left, bottom);
        // Swapping left and right corners puts TopLeft on the right, as a flipped sprite does. It
        // still fills the same area, so Covers must compare extents and not assume which corner is
        // leftmost.
        if (mirrored) { (tl, tr) = (tr, tl); (bl, br) = (br, bl); }
        Assert.True(covers == new DrawQuad(null, default, tl, tr, br, bl, Color.White).Covers(viewport), name);
    }

    [Fact]
    public void A_turned_quad_never_counts_as_covering_even_when_its_corners_reach_past_the_viewport()
    {
        var viewport = new ScreenRect(0, 0, 100, 100);
        // This diamond does reach the whole viewport: its sides run through (0, 0), (100, 0) and
        // (0, 100), and the fourth lies beyond (100, 100). The answer is still false, because only
        // quads with upright edges may count.
        var turned = new DrawQuad(null, default, new(-50, 50), new(50, -50), new(200, 100), new(100, 200), Color.White);
        Assert.False(turned.Covers(viewport));
    }
}

/*
 * Builds the girl styling level in a fresh game world and checks its art, its tables, its bar
 * buttons and its paintable surfaces. Most scene tests begin with Load, which opens the scene,
 * runs two frames and hands back the live screen object, while the art tests read the picture
 * files without that step. Colour checks count nearly opaque pixels close to a wanted colour, so
 * they judge what a picture shows and not which file it came from. Surface tests dab a brush over
 * a whole picture and then run a frame before they read whether the surface is finished.
 */
using System.Numerics;
using GlimmerParlor.Content;
using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Game;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

/// <summary>
/// The girl styling level as built from its art: every file loads, the dye pictures are her hair in the dye's
/// colours, every table of the screen is filled and laid out the way the screen reads it, the bars start where they
/// should and each of their buttons drives the screen, and the tools' brush points sit on their tips over surfaces
/// that start bare and can be finished.
/// </summary>
public sealed class GirlSceneTests : IDisposable
{
    /// <summary>
    /// Scene index handed to the engine when the girl level is loaded.
    /// </summary>
    const int GirlIndex = 4;
    readonly GameWorld world = new(draw: true);
    Engine E => world.Engine;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own world
    /// and gives it back here.
    /// </summary>
    public void Dispose() => world.Dispose();

    /// <summary>
    /// The screen is read only after two frames have run, and a missing one throws here with a
    /// clear message instead of failing later on a null.
    /// </summary>
    GirlHairUI Load()
    {
        E.LoadSceneNow(GirlIndex);
        world.Frames(2);
        return GirlHairUI.instance ?? throw new InvalidOperationException("the scene has no girl screen");
    }

    /// <summary>
    /// Compares red, green and blue one by one and leaves alpha out. With the default tolerance
    /// 0.50 and 0.57 count as near, 0.50 and 0.60 do not, and one channel too far off is enough to
    /// fail.
    /// </summary>
    static bool Near(Color a, Color b, float tolerance = 0.08f) =>
        MathF.Abs(a.r - b.r) < tolerance && MathF.Abs(a.g - b.g) < tolerance && MathF.Abs(a.b - b.b) < tolerance;

    /// <summary>
    /// The alpha limit leaves soft outline pixels out of the count, because their colour says
    /// little about the fill.
    /// </summary>
    static int CountNear(Texture t, Color colour) => t.GetPixels().Count(p => p.a > 0.9f && Near(p, colour));

    // ------------------------------------------------------------------ art

    /// <summary>The girl's art files, by file name.</summary>
    public static TheoryData<string> GirlArtFiles() => new(
        Directory.GetFiles(Path.Combine(GameContent.ArtRoot, "girl"), "*.svg").Select(Path.GetFileName).Order(StringComparer.Ordinal)!);

    [Fact]
    public void There_are_at_least_30_girl_art_files()
    {
        // The theory below runs once per file it finds, so lost pictures would only mean fewer
        // cases. This lower limit turns such a loss into a failure.
        int count = GirlArtFiles().Count;
        Assert.True(count >= 30, $"only {count} girl art files");
    }

    [Theory]
    [MemberData(nameof(GirlArtFiles))]
    public void Each_girl_art_file_rasterises_at_its_view_box(string file)
    {
        // A log of its own keeps the error check to this one picture.
        var log = new EngineLog();
        var name = GirlArt.File(file);
        var texture = ArtLoader.LoadSvg(GameContent.Art(name), 1f, log);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        var box = ContentBuilder.CanvasBox(name);
        Assert.True(box is not null, $"{name} has no viewBox");
        // At scale 1 a texture has one pixel per view box unit, with fractions rounded: a box
        // 400.4 wide must give 400 pixels.
        Assert.Equal((MathF.Round(box!.Value.Width), MathF.Round(box.Value.Height)), ((float)texture.Width, (float)texture.Height));
        // A picture can load without an error line and still draw next to nothing, so at least a
        // twentieth of it must be covered.
        Assert.True(GirlArt.Coverage(texture) > 0.05f, $"{name} is almost empty");
    }

    [Fact]
    public void The_scene_runs_from_its_art_without_errors()
    {
        Load();
        world.Seconds(1f);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_dye_picture_is_the_same_hair_with_her_natural_blonde_turned_into_the_dye()
    {
        var natural = ContentBuilder.LoadArt(E, GirlArt.File("front-hair-1.svg"));
        var blonde = Color.Hex(GirlArt.NaturalHair[0]);
        // Proves that the colour search finds the blonde at all. Without it the count of zero
        // further down would also pass for a picture that never held the colour.
        Assert.True(CountNear(natural, blonde) > 10_000, "the natural hair is not drawn in her natural blonde");
        foreach (var dye in GirlArt.Dyes)
        {
            var dyed = GirlArt.LoadDyed(E, GirlArt.File("front-hair-1.svg"), dye);
            Assert.Equal((natural.Width, natural.Height), (dyed.Width, dyed.Height));
            // Sums over each natural tone and not only the first, so a shade left undyed in the
            // hair fails too.
            Assert.Equal(0, GirlArt.NaturalHair.Sum(b => CountNear(dyed, Color.Hex(b))));
            Assert.True(CountNear(dyed, dye.Colour) > 10_000, $"the {dye.Name} picture hardly shows the {dye.Name} dye");
            // the same outline: painting it in covers exactly her hair
            Assert.Equal(GirlArt.Coverage(natural), GirlArt.Coverage(dyed), 3);
        }
    }

    /// <summary>
    /// A failed load does not throw: the caller gets a texture of the placeholder's size, and the
    /// error line names the file that was asked for.
    /// </summary>
    [Fact]
    public void A_missing_hair_picture_gives_the_placeholder_and_an_error_line()
    {
        var texture = GirlArt.LoadDyed(E, GirlArt.File("no-such-hair.svg"), GirlArt.Dyes[0]);
        Assert.Equal(ArtLoader.PlaceholderSize, texture.Width);
        Assert.Contains(world.Errors, e => e.Contains("no-such-hair.svg"));
    }

    // ------------------------------------------------------------------ what the screen reads

    [Fact]
    public void Every_table_of_the_screen_is_filled_and_laid_out_as_the_screen_reads_it()
    {
        var girl = Load();
        Assert.Equal(GirlScene.Styles, girl.Hairs.Length);
        Assert.True(girl.Hairs.Length >= 3);
        // These four tables are read with one shared style index, so entry k of each must belong
        // to the same style. A table of another length would break that pairing.
        foreach (var table in new[] { girl.Hairs, girl.Needle, girl.Brush, girl.FrontHairStyle })
            Assert.Equal(girl.Hairs.Length, table.Length);
        // Each of these bars is tested with buttons 1 to 4, so its table needs at least four
        // entries.
        foreach (var table in new[] { girl.Lips, girl.Eyes, girl.Rings })
            Assert.True(table.Length >= 4);
        Assert.All(new[] { girl.Hairs, girl.Needle, girl.Brush, girl.FrontHairStyle, girl.Lips, girl.Eyes, girl.Rings }.SelectMany(t => t),
            o => Assert.NotNull(o));
        Assert.True(girl.colors.Length >= 4);
        Assert.All(new[] { girl.Hair1colors, girl.Hair2colors, girl.Hair3colors }, pictures =>
        {
            // Colours and pictures share an index as well: entry c of each dye table is the hair
            // painted in colors[c].
            Assert.Equal(girl.colors.Length, pictures.Length);
            // colour c's picture shows colour c
            for (int c = 0; c < pictures.Length; c++)
                Assert.True(CountNear(pictures[c]!.Texture, girl.colors[c]) > 5_000, $"picture {c} does not show colour {c}");
        });

        foreach (var o in new[] { girl.SideCharacter, girl.FrontCharacter, girl.OrginalHair, girl.TickBtnObject }) Assert.NotNull(o);
        Assert.NotNull(girl.Fade);
        Assert.NotNull(girl.taskcomplete);
        Assert.Same(E.MainCamera, girl.Cam);

        // The lookups go by child position and not by name. A brush keeps its sprite in the first
        // child of its first child and its particles in its second child, and a front hair style
        // keeps its colour layer as second child. Reordering children in the scene breaks these
        // lines.
        for (int k = 0; k < girl.Brush.Length; k++)
        {
            var brush = girl.Brush[k]!;
            Assert.NotNull(brush.Children[0].Children[0].GetComponent<SpriteLayer>());
            Assert.NotNull(brush.Children[1].GetComponent<ParticleEmitter>());
            var colourLayer = girl.FrontHairStyle[k]!.Children[1].GetComponent<SpriteLayer>();
            Assert.NotNull(colourLayer);
            var tool = brush.GetComponent<ItemProptery2>()!;
            // Brushes and combs carry opposite flags: a brush is Final without ActivePlayer1, a
            // comb has ActivePlayer1 without Final. Both work through a mask.
            Assert.True(tool.Final && tool.UseMask && !tool.ActivePlayer1);
            // the brush works the colour layer of the same style's front hair
            Assert.Same(colourLayer!.Owner.GetComponent<PixelEraser>(), tool.PiMask);
            // There are dye tables for three styles only, so the starting picture is compared for
            // k 0 to 2. Each of those layers starts on the first colour of its own table.
            if (k < 3) Assert.Same((k == 0 ? girl.Hair1colors : k == 1 ? girl.Hair2colors : girl.Hair3colors)[0], colourLayer.Sprite);
        }
        for (int k = 0; k < girl.Needle.Length; k++)
        {
            var tool = girl.Needle[k]!.GetComponent<ItemProptery2>()!;
            Assert.True(tool.ActivePlayer1 && tool.UseMask && !tool.Final);
            // Each comb also needs its indicator object and a surface set to colour and not to
            // erase.
            Assert.NotNull(tool.Ind);
            Assert.False(tool.PiMask!.WantToErase, "a styling surface should bring hair in, not take it away");
            Assert.True(tool.PiMask.WantToColor);
        }
    }

    [Fact]
    public void At_the_start_only_the_side_view_the_hair_bar_and_the_waiting_combs_are_there()
    {
        var girl = Load();
        Assert.True(girl.SideCharacter!.ActiveInHierarchy);
        Assert.True(girl.OrginalHair!.ActiveInHierarchy);
        Assert.False(girl.FrontCharacter!.ActiveSelf);
        Assert.False(girl.TickBtnObject!.ActiveSelf);
        Assert.All(girl.Hairs.Concat(girl.Lips).Concat(girl.Eyes).Concat(girl.Rings).Concat(girl.FrontHairStyle).Concat(girl.Brush),
            o => Assert.False(o!.ActiveSelf, $"{o.Name} shows before it is chosen"));
        // the colour layers wait switched off, so their surfaces start from the picture of the chosen colour
        Assert.All(girl.FrontHairStyle, o => Assert.False(o!.Children[1].ActiveSelf));

        // A bar stands at height 0 when it is in and at -330 when it is out. The size check
        // further down belongs to this: a bar taller than 330 would still stick out after moving
        // down by that much.
        Assert.Equal(0f, girl.HairBar!.AnchoredPosition.Y);
        foreach (var bar in new[] { girl.LipsBar, girl.EyeBar, girl.RingBar, girl.HairColorBar })
            Assert.Equal(-330f, bar!.AnchoredPosition.Y);
        Assert.All(new[] { girl.HairBar, girl.LipsBar, girl.EyeBar, girl.RingBar, girl.HairColorBar },
            bar => Assert.True(bar!.SizeDelta.Y <= 330f, $"{bar.Owner.Name} still shows when it is out"));

        // the combs wait active beyond the wide view; the brushes wait switched off
        float halfWidth = ContentBuilder.OrthographicSize * 16f / 9f;
        Assert.All(girl.Needle, n => Assert.True(n!.ActiveSelf && n.Position.X - 4f > halfWidth, $"{n.Name} is in view"));
        // The fade starts fully clear and must not take pointer hits, or it would catch presses
        // meant for the buttons under it.
        Assert.Equal(0f, girl.Fade!.Color.a);
        Assert.False(girl.Fade.RaycastTarget);
    }

    public static TheoryData<string, int> Buttons()
    {
        // Five prefixes with four buttons each make twenty cases. The numbers start at 1 because
        // they are the endings of the button names.
        var data = new TheoryData<string, int>();
        foreach (var prefix in new[] { GirlBars.HairButton, GirlBars.LipsButton, GirlBars.EyeButton, GirlBars.RingButton, GirlBars.ColorButton })
            for (int k = 1; k <= 4; k++) data.Add(prefix, k);
        return data;
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Every_bar_button_chooses_its_own_option(string prefix, int k)
    {
        var girl = Load();
        // The dye pictures are kept per style, so a style is chosen before a colour button is
        // tried.
        if (prefix == GirlBars.ColorButton) girl.ChoiceHair(1);
        var button = E.FirstNamed(prefix + k).GetComponent<ButtonWidget>()!;
        Assert.True(button.Owner.Find("Picture")!.Children.Count > 0, "the button has no picture");
        // The one handler is called directly, so the case does not depend on the bar being in view
        // or the button being reachable by the pointer.
        Assert.Single(button.OnClick);
        button.OnClick[0]();

        Assert.True(girl.TickBtnObject!.ActiveSelf);
        // Pairs each prefix with the table it switches and the step it must set. Colour has no
        // table of objects, so null sends it to the check of the selected colour instead.
        var (shown, step) = prefix switch
        {
            GirlBars.HairButton => (girl.Hairs, 1),
            GirlBars.LipsButton => (girl.Lips, 2),
            GirlBars.EyeButton => (girl.Eyes, 3),
            GirlBars.RingButton => (girl.Rings, 4),
            _ => (null, 5),
        };
        Assert.Equal(step, girl.Step);
        // Button numbers start at 1 and table entries at 0: button 3 must show entry 2 and leave
        // the others hidden.
        if (shown is not null)
            for (int i = 0; i < shown.Length; i++) Assert.Equal(i == k - 1, shown[i]!.ActiveSelf);
        else
            Assert.Equal(k - 1, girl.SelectedColor);
        // SelectedHair keeps the button's own number, unlike SelectedColor, which is one lower.
        if (prefix == GirlBars.HairButton) Assert.Equal(k, girl.SelectedHair);
    }

    // ------------------------------------------------------------------ tools and surfaces

    [Fact]
    public void The_tools_brush_points_sit_on_their_tips_and_each_surface_starts_bare_and_can_be_finished()
    {
        var girl = Load();
        var comb = girl.Needle[0]!;
        var combArt = comb.Find("Comb")!.GetComponent<SpriteLayer>()!;
        // Reads the comb picture under the brush point. A point over a clear gap would make the
        // hair change beside the visible teeth.
        Assert.True(AlphaAt(combArt, comb.GetComponent<ItemProptery2>()!.MaskPoint!.Position) > 0.5f, "the comb's point is not on its teeth");
        var brush = girl.Brush[0]!;
        var bristles = brush.Children[0].Children[0].GetComponent<SpriteLayer>()!;
        var tip = brush.GetComponent<ItemProptery2>()!.MaskPoint!.Position;
        // The brush point lies at the very end of the bristles, so the sample is taken 0.3 units
        // above it, inside the drawn part.
        Assert.True(AlphaAt(bristles, tip + new Vector3(0f, 0.3f, 0f)) > 0.5f, "the brush's point is not at its bristles");

        // styling: the surface starts bare, the comb's brush brings the hair in, and it completes once
        var surface = comb.GetComponent<ItemProptery2>()!.PiMask!;
        // Bare means that no texel is covered, and the surface must not count as finished in that
        // state.
        Assert.Equal(0f, GirlArt.Coverage(surface.texture!));
        Assert.False(surface.ISCompletedErase);
        PaintAll(surface);
        // The frame lets the surface take note of the painting before its completed flag is read.
        world.Frames(1);
        Assert.True(surface.ISCompletedErase);

        // colouring: she turns, the colour is chosen, and the colour step's tick shows the layer for the brush
        girl.ChoiceHair(1);
        girl.SwitchCharacter();
        // Gives the turn from side view to front view time to end. The front character is checked
        // straight after, before a colour is chosen.
        world.Seconds(3.2f);
        Assert.True(girl.FrontCharacter!.ActiveInHierarchy);
        girl.ChoiceHairColor(3);
        girl.TickBtn();
        world.Frames(1);
        var paint = brush.GetComponent<ItemProptery2>()!.PiMask!;
        // Colour number 3 is entry 2 of the first style's table. The surface works on that
        // picture's own texture object, so painting changes the picture itself.
        Assert.Same(girl.Hair1colors[2]!.Texture, paint.texture);
        Assert.Equal(0f, GirlArt.Coverage(paint.texture!));
        PaintAll(paint);
        world.Frames(1);
        Assert.True(paint.ISCompletedErase);
        Assert.True(CountNear(paint.texture!, girl.colors[2]) > 10_000);
    }

    /// <summary>Each bar with the prefix of its buttons.</summary>
    public static TheoryData<string, string> ChoiceBars() => new()
    {
        { "HairBar", GirlBars.HairButton },
        { "LipsBar", GirlBars.LipsButton },
        { "EyeBar", GirlBars.EyeButton },
        { "RingBar", GirlBars.RingButton },
        { "HairColorBar", GirlBars.ColorButton },
    };

    [Theory]
    [MemberData(nameof(ChoiceBars))]
    public void A_bar_rings_the_button_last_chosen_in_gold_with_a_tick_and_only_that_one(string bar, string prefix)
    {
        Load();
        var panel = E.FirstNamed(bar).Find("Panel")!;
        // Counts as ringed only when the chosen mark exists, is switched on and holds the tick in
        // its badge. A button that was never chosen may lack the mark altogether.
        bool Ringed(int k) => panel.Find($"{prefix}{k}")!.Find(BarberUi.ChosenChild) is { ActiveSelf: true } ring && ring.Find("Badge/Tick") is not null;

        world.Frames(1);
        Assert.All(Enumerable.Range(1, 4), k => Assert.False(Ringed(k), $"{prefix}{k} is ringed before anything is chosen"));
        // The second pick matters most: choosing 1 after 3 shows that the earlier ring goes away.
        foreach (int pick in new[] { 3, 1 })
        {
            panel.Find($"{prefix}{pick}")!.GetComponent<ButtonWidget>()!.Click();
            world.Frames(1);
            Assert.All(Enumerable.Range(1, 4), k => Assert.Equal(k == pick, Ringed(k)));
        }
    }

    /// <summary>Restores a surface by dabbing its brush over its whole picture.</summary>
    static void PaintAll(PixelEraser surface)
    {
        var bounds = surface.spriteRenderer!.Bounds;
        // Rows and columns lie one brush radius apart, so neighbouring dabs overlap and leave no
        // stripes between them.
        float step = ContentBuilder.PixelsToWorld(surface.eraserRadius);
        for (float y = bounds.Min.Y; y <= bounds.Max.Y; y += step)
            for (float x = bounds.Min.X; x <= bounds.Max.X; x += step)
                surface.UnErasePixels(new Vector3(x, y, 0f));
    }

    /// <summary>
    /// Turns a world point into a texel by its share of the sprite's bounds, with row 0 at the
    /// lower edge. For bounds from 2 to 6 and a texture 200 wide, x = 3 lands in column 50. A point
    /// outside the texture counts as clear.
    /// </summary>
    static float AlphaAt(SpriteLayer layer, Vector3 world)
    {
        var b = layer.Bounds;
        var t = layer.Texture!;
        int x = (int)((world.X - b.Min.X) / b.Size.X * t.Width);
        int y = (int)((world.Y - b.Min.Y) / b.Size.Y * t.Height);
        if (x < 0 || y < 0 || x >= t.Width || y >= t.Height) return 0f;
        return t.GetPixel32(x, y).a / 255f;
    }
}

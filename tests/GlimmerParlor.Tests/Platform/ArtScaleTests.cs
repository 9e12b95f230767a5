using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using SkiaSharp;
using Svg.Skia;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

/// <summary>
/// Art drawn at the size a window shows it: the window's frame height picks one of a few scales, art drawn again at
/// that scale keeps its canvas size and looks like the picture drawn at that size, comes from the disk cache the
/// second time, and surfaces that were written keep their own texel grid.
/// </summary>
public sealed class ArtScaleTests : IDisposable
{
    const string Dot =
        "<svg xmlns='http://www.w3.org/2000/svg' width='60' height='30'><rect width='60' height='30' fill='#3B2A4A'/>" +
        "<circle cx='30' cy='15' r='12' fill='#FF7AA2'/></svg>";

    readonly string folder = Path.Combine(Path.GetTempPath(), "glimmer-art-scale-test-" + Guid.NewGuid().ToString("N"));

    public ArtScaleTests()
    {
        ArtCache.Use(folder);
        ArtStats.Take();
    }

    public void Dispose()
    {
        ArtScale.Current = 1f;
        ArtCache.Use(TestArtCache.Folder);
        try { Directory.Delete(folder, true); } catch (DirectoryNotFoundException) { }
    }

    [Theory]
    [InlineData(1080f, 1f)]
    [InlineData(1100f, 1.5f)]    // just over the canvas: denser, never stretched
    [InlineData(1440f, 1.5f)]
    [InlineData(2160f, 2f)]
    [InlineData(4320f, 2f)]      // the densest step is the ceiling
    [InlineData(1000f, 1f)]      // just under the canvas: never blurrier than the frame
    [InlineData(810f, 0.75f)]
    [InlineData(800f, 0.75f)]
    [InlineData(720f, 2f / 3f)]
    [InlineData(700f, 2f / 3f)]
    [InlineData(540f, 0.5f)]
    [InlineData(200f, 0.5f)]     // the smallest step is the floor
    [InlineData(0f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void A_frame_height_picks_the_smallest_step_not_blurrier_than_the_frame(float frameHeight, float expected) =>
        Assert.Equal(expected, ArtScale.ForFrameHeight(frameHeight), 4);

    [Theory]
    [InlineData(0.5f, 30, 15)]
    [InlineData(2f / 3f, 40, 20)]
    [InlineData(0.75f, 45, 22)]
    [InlineData(1.5f, 90, 45)]
    [InlineData(2f, 120, 60)]
    public void Art_drawn_at_a_window_scale_keeps_its_canvas_size_and_looks_like_the_picture_drawn_that_size(float scale, int w, int h)
    {
        var art = ArtLoader.LoadSvgFromString(Dot, "dot", 1f, new EngineLog());
        Assert.Equal(scale, art.ShownScale(scale));
        var pixels = art.PixelsAt(scale, out int width, out int height);
        Assert.Equal((w, h), (width, height));
        Assert.Equal((60, 30), (art.Width, art.Height));
        Assert.False(art.HasPixels);                   // the canvas-size pixels were not made for it

        using var svg = new SKSvg();
        var expected = ArtLoader.Rasterize(svg.FromSvg(Dot)!, w, h).RawData.ToArray();
        Assert.Equal(expected, pixels);
    }

    [Fact]
    public void Art_at_a_window_scale_comes_from_the_cache_the_second_time_and_apart_from_the_canvas_size()
    {
        var first = ArtLoader.LoadSvgFromString(Dot, "dot", 1f, new EngineLog());
        var drawn = first.PixelsAt(0.5f, out _, out _);
        Assert.Equal((0, 1), Counts(ArtStats.Take()));

        var second = ArtLoader.LoadSvgFromString(Dot, "dot", 1f, new EngineLog());
        Assert.Equal(drawn, second.PixelsAt(0.5f, out _, out _));
        Assert.Equal((1, 0), Counts(ArtStats.Take()));

        // the canvas-size picture is a file of its own: it is drawn, not read from the half-size one
        Assert.Equal(60 * 30 * 4, second.RawData.Length);
        Assert.Equal((0, 1), Counts(ArtStats.Take()));
    }

    [Fact]
    public void A_start_after_a_scaled_window_learns_the_canvas_size_from_the_cache_without_parsing()
    {
        ArtLoader.LoadSvgFromString(Dot, "dot", 1f, new EngineLog()).PixelsAt(2f / 3f, out _, out _);
        Assert.Equal(2, Directory.GetFiles(folder, "*.px").Length);  // the scaled picture and the size record

        // a parsed picture that is not shown would be drawn into the cache in the background; one sized from the
        // record was never parsed, so nothing is
        using var w = new TestWorld();
        w.AddMainCamera();
        var next = ArtLoader.LoadSvgFromString(Dot, "dot", 1f, w.Log);
        Assert.Equal((60, 30), (next.Width, next.Height));
        w.Build(() =>
        {
            var popup = new SceneObject(w.Engine, "Popup");
            popup.AddComponent<SpriteLayer>().Sprite = new Sprite(next, pixelsPerUnit: 10f);
            popup.SetActive(false);
        });
        FrameComposer.Compose(w.Engine, w.Engine.MainCamera, 320, 180, new ScreenRect(0, 0, 320, 180));
        Assert.True(ArtCacheFiller.WaitUntilIdle(TimeSpan.FromSeconds(30)), "the background drawing did not finish");
        Assert.Equal(2, Directory.GetFiles(folder, "*.px").Length);

        ArtStats.Take();
        Assert.Equal(new Color32(255, 122, 162, 255), next.GetPixel32(30, 15));  // its canvas-size pixels are still drawn on a read
        Assert.Equal((0, 1), Counts(ArtStats.Take()));
    }

    static (int, int) Counts((int FromCache, int Rasterised, double Milliseconds) s) => (s.FromCache, s.Rasterised);

    [Fact]
    public void A_written_surface_keeps_its_texel_grid_and_pictures_that_cannot_be_drawn_again_stay_at_one()
    {
        var surface = ArtLoader.LoadSvgFromString(Dot, "surface", 1f, new EngineLog());
        Assert.Equal(0.5f, surface.ShownScale(0.5f));
        surface.SetPixels32(0, 0, 1, 1, new[] { new Color32(1, 2, 3, 255) });
        surface.Apply();
        Assert.Equal(1f, surface.ShownScale(0.5f));

        var plain = Texture.FromTopDownRgba(4, 4, new byte[64], "plain");
        Assert.Equal(1f, plain.ShownScale(0.5f));
        Assert.Equal(1f, ArtLoader.Placeholder().ShownScale(2f / 3f));
    }

    [Fact]
    public void Hidden_pictures_go_to_the_cache_at_the_window_scale_so_a_popup_opens_from_it()
    {
        using var w = new TestWorld();
        w.AddMainCamera();
        var hidden = ArtLoader.LoadSvgFromString(Dot, "hidden", 1f, w.Log);
        w.Build(() =>
        {
            var popup = new SceneObject(w.Engine, "Popup");
            popup.AddComponent<SpriteLayer>().Sprite = new Sprite(hidden, pixelsPerUnit: 10f);
            popup.SetActive(false);
        });

        ArtScale.Current = 0.5f;
        FrameComposer.Compose(w.Engine, w.Engine.MainCamera, 320, 180, new ScreenRect(0, 0, 320, 180));
        Assert.True(ArtCacheFiller.WaitUntilIdle(TimeSpan.FromSeconds(30)), "the background drawing did not finish");
        Assert.Equal(2, Directory.GetFiles(folder, "*.px").Length);   // at the window's scale, and its canvas size
        ArtStats.Take();

        hidden.PixelsAt(0.5f, out int width, out _);
        Assert.Equal(30, width);
        Assert.Equal((1, 0), Counts(ArtStats.Take()));

        // the next start parses the same picture again (no canvas-size file): the background leaves the kept one alone
        var again = ArtLoader.LoadSvgFromString(Dot, "hidden", 1f, w.Log);
        w.Build(() =>
        {
            var popup = new SceneObject(w.Engine, "Popup again");
            popup.AddComponent<SpriteLayer>().Sprite = new Sprite(again, pixelsPerUnit: 10f);
            popup.SetActive(false);
        });
        FrameComposer.Compose(w.Engine, w.Engine.MainCamera, 320, 180, new ScreenRect(0, 0, 320, 180));
        Assert.True(ArtCacheFiller.WaitUntilIdle(TimeSpan.FromSeconds(30)), "the background drawing did not finish");
        Assert.Equal((0, 0), Counts(ArtStats.Take()));
    }

    [Fact]
    public void A_frame_in_a_smaller_window_makes_the_scaled_art_and_a_scale_change_makes_it_again()
    {
        using var w = new TestWorld();
        w.AddMainCamera();
        var shown = ArtLoader.LoadSvgFromString(Dot, "shown", 1f, w.Log);
        w.Build(() => new SceneObject(w.Engine, "Shown").AddComponent<SpriteLayer>().Sprite = new Sprite(shown, pixelsPerUnit: 10f));
        var viewport = new ScreenRect(0, 0, 320, 180);

        ArtScale.Current = 0.5f;
        FrameComposer.Compose(w.Engine, w.Engine.MainCamera, 320, 180, viewport);
        Assert.True(shown.NeedsMaking is false);
        Assert.False(shown.HasPixels);
        Assert.Equal((0, 1), Counts(ArtStats.Take()));

        ArtScale.Current = 0.75f;                      // the window was resized
        Assert.True(shown.NeedsMaking);
        FrameComposer.Compose(w.Engine, w.Engine.MainCamera, 320, 180, viewport);
        Assert.False(shown.NeedsMaking);
        Assert.Equal((0, 1), Counts(ArtStats.Take()));

        ArtScale.Current = 1f;
        Assert.True(shown.NeedsMaking);
        FrameComposer.Compose(w.Engine, w.Engine.MainCamera, 320, 180, viewport);
        Assert.True(shown.HasPixels);
    }
}

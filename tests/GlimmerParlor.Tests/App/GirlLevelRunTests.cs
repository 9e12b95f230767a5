using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace GlimmerParlor.Tests.App;

/// <summary>
/// The girl styling level played through by the girl-style script, headless and drawing only what is looked at: long hair styled with the
/// comb, red heart lips, starry eyes, blue diamond rings and pink hair painted in with the brush; the photo is saved
/// and then closed. The saved photo must show all of it, and the level-complete popup must follow.
/// </summary>
[Collection(ChildRunCollections.Girl)]
public class GirlLevelRunTests
{
    readonly ITestOutputHelper output;

    public GirlLevelRunTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>The canvas rectangle the photo shows: centred on her head and shoulders, 16.4 world units high.</summary>
    static (float X, float Y) PhotoPixel(float canvasX, float canvasY)
    {
        float halfHeight = GirlScene.PhotoOrthographicSize * ContentBuilder.PixelsPerUnit;
        float scale = 656f / (2f * halfHeight);
        float left = GirlScene.PhotoCentrePixels.X - 1018f / scale / 2f, top = GirlScene.PhotoCentrePixels.Y - halfHeight;
        return ((canvasX - left) * scale, (canvasY - top) * scale);
    }

    static bool Near(Color32 p, string hex, int tolerance)
    {
        var c = Color.Hex(hex);
        return Math.Abs(p.r - c.r * 255f) <= tolerance && Math.Abs(p.g - c.g * 255f) <= tolerance && Math.Abs(p.b - c.b * 255f) <= tolerance;
    }

    /// <summary>The share of a square of the photo, round a canvas point, that is close to one of the colours.</summary>
    static float Share(PixelImage photo, float canvasX, float canvasY, int half, params string[] colours)
    {
        var (cx, cy) = PhotoPixel(canvasX, canvasY);
        int hits = 0, total = 0;
        for (int y = (int)cy - half; y <= (int)cy + half; y++)
            for (int x = (int)cx - half; x <= (int)cx + half; x++)
            {
                total++;
                var p = photo.GetPixel(x, y);
                if (colours.Any(c => Near(p, c, 40))) hits++;
            }
        return hits / (float)total;
    }

    [Fact]
    public void The_girl_is_styled_step_by_step_and_her_saved_photo_shows_the_whole_look()
    {
        var dir = Directory.CreateTempSubdirectory("glimmer-girl-");
        try
        {
            AppProcess.CopyScripts(dir.FullName, "girl-style.txt");
            var pictures = Path.Combine(dir.FullName, "pictures");
            var r = AppProcess.Run(dir.FullName, new[]
            {
                "--headless", "--draw-on-demand", "--scene", "4", "--fixed-dt", "0.0166667", "--prefs", Path.Combine(dir.FullName, "p.json"),
                "--log", "run.txt", "--autopilot", "girl-style.txt",
            }, new Dictionary<string, string> { [DesktopGallery.PicturesOverride] = pictures });
            output.WriteLine(r.Err);
            Assert.Equal(0, r.Exit);
            Assert.DoesNotContain("ERROR", r.Log);
            // the comb and the brush each finished their surface
            Assert.Equal(2, r.Log.Split('\n').Count(l => l.Contains("All pixels erased. Completion:")));

            var saved = Path.Combine(pictures, "Glimmer Parlor", "Sundrop Wagon0.png");
            Assert.True(File.Exists(saved), $"no photo at {saved}");
            var photo = PixelImage.LoadPng(saved);
            Assert.Equal((1018, 656), (photo.Width, photo.Height));

            var pink = GirlArt.Dyes[0];
            string[] pinkHair = { pink.Main, pink.Shade, pink.Light };
            // long hair, painted pink, down both sides of her face to below her shoulders
            foreach (var (x, y) in new[] { (790f, 620f), (795f, 760f), (1130f, 620f), (1125f, 760f) })
            {
                float share = Share(photo, x, y, 10, pinkHair);
                output.WriteLine($"pink hair at ({x}, {y}): {share:P0}");
                Assert.True(share > 0.6f, $"the hair at ({x}, {y}) is not pink ({share:P0})");
                Assert.True(Share(photo, x, y, 10, GirlArt.NaturalHair) < 0.2f, $"the hair at ({x}, {y}) is still her natural colour");
            }
            // red heart lips, violet eye shadow, blue diamond rings
            Assert.True(Share(photo, 960f, 538f, 3, "#E8384F") > 0.8f, "the lips are not red");
            Assert.True(Share(photo, 890f, 372f, 2, "#A66BFF") > 0.8f, "the left eye has no violet shadow");
            Assert.True(Share(photo, 1030f, 372f, 2, "#A66BFF") > 0.8f, "the right eye has no violet shadow");
            Assert.True(Share(photo, 921f, 651f, 2, "#4FC3F7") > 0.8f, "the left ring is not a blue diamond");
            Assert.True(Share(photo, 999f, 651f, 2, "#4FC3F7") > 0.8f, "the right ring is not a blue diamond");

            // closing the photo brings the level-complete popup down with its stars
            var before = PixelImage.LoadPng(Path.Combine(dir.FullName, "girl", "13-saved.png"));
            var after = PixelImage.LoadPng(Path.Combine(dir.FullName, "girl", "14-level-complete.png"));
            int gold = 0;
            for (int y = 260; y < 360; y += 2)
                for (int x = 520; x < 760; x += 2)
                    if (Near(after.GetPixel(x, y), "#FFC93C", 40)) gold++;
            output.WriteLine($"{gold} gold star pixels sampled on the level-complete popup");
            Assert.True(gold > 200, "no gold stars on the level-complete popup");
            Assert.NotEqual(before.GetPixel(640, 300), after.GetPixel(640, 300));
        }
        finally { if (Environment.GetEnvironmentVariable("GLIMMER_KEEP_RUN") is null) dir.Delete(recursive: true); else output.WriteLine($"kept {dir.FullName}"); }
    }
}

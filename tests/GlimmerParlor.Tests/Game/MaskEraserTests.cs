using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using static GlimmerParlor.Tests.Game.MaskTestScene;

namespace GlimmerParlor.Tests.Game;

public class MaskEraserTests
{
    public MaskEraserTests() => GameStatics.Reset();

    static MaskEraser Started(TestWorld w, Texture t, Action<MaskEraser>? author = null)
    {
        var m = Layer(w, t, m => { m.WantToErase = true; author?.Invoke(m); });
        w.Frames(1);
        return m;
    }

    static Texture Uniform(int size, byte alpha) =>
        ToolTestScene.Draw(size, size, (x, y) => new Color32((byte)(x * 7), (byte)(y * 5), 90, alpha));

    // ------------------------------------------------------------ the soft brush

    [Fact]
    public void Ten_strokes_at_one_spot_take_an_opaque_centre_texel_to_nothing()
    {
        using var w = new TestWorld();
        var tex = Uniform(32, 255);
        var m = Started(w, tex); // the defaults: radius 80, fade 0.1
        var before = tex.GetPixel32(16, 16);

        var seen = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            m.ErasePixels(AtTexel(m, 16, 16));
            seen.Add(tex.GetPixel32(16, 16).a);
        }

        // 25.5 steps a stroke, the fraction dropped each time
        Assert.Equal(new[] { 229, 203, 177, 151, 125, 99, 73, 47, 21, 0 }, seen);
        var after = tex.GetPixel32(16, 16);
        Assert.Equal((before.r, before.g, before.b), (after.r, after.g, after.b));
        Assert.Equal(after, m.currentPixels![16 + 16 * 32]);
    }

    [Theory]
    // start alpha, texel offset from the centre, radius, fade, alpha after one stroke
    [InlineData(255, 0, 0, 8f, 0.1f, 229)]     // the centre loses 25.5
    [InlineData(255, 4, 0, 8f, 0.1f, 242)]     // halfway to the rim: 12.75
    [InlineData(255, 3, 4, 8f, 0.1f, 245)]     // d = 5: 9.5625
    [InlineData(255, 8, 0, 8f, 0.1f, 255)]     // exactly on the rim: inside the circle, loses nothing
    [InlineData(255, 0, -8, 8f, 0.1f, 255)]
    [InlineData(255, 3, 4, 5f, 0.1f, 255)]     // on the rim along a diagonal
    [InlineData(255, 6, 6, 8f, 0.1f, 255)]     // d² = 72 > 64: outside
    [InlineData(255, 0, 0, 8f, 0.5f, 127)]     // 127.5, the fraction dropped
    [InlineData(10, 0, 0, 8f, 0.1f, 0)]        // never below 0
    [InlineData(26, 0, 0, 8f, 0.1f, 0)]        // 0.5 drops to 0
    [InlineData(27, 0, 0, 8f, 0.1f, 1)]
    [InlineData(1, 7, 0, 8f, 0.1f, 0)]
    [InlineData(0, 0, 0, 8f, 0.1f, 0)]
    [InlineData(255, 0, 0, 0f, 0.1f, 255)]     // a zero radius: the centre texel is on the rim
    public void One_stroke_fades_by_distance_from_the_centre(int start, int dx, int dy, float radius, float fade, int expected)
    {
        using var w = new TestWorld();
        var tex = Uniform(32, (byte)start);
        var m = Started(w, tex, l => { l.eraserRadius = radius; l.fadeAmount = fade; });
        var colour = tex.GetPixel32(16 + dx, 16 + dy);

        m.ErasePixels(AtTexel(m, 16, 16));

        var after = tex.GetPixel32(16 + dx, 16 + dy);
        Assert.Equal(expected, after.a);
        Assert.Equal((colour.r, colour.g, colour.b), (after.r, after.g, after.b));
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// One stroke worked texel by texel in visiting order, as the soft brush is defined: returns the alphas after it
    /// and what the last texel visited in the circle leaves in the flag (null when the circle holds none).
    /// </summary>
    static (byte[] Alphas, bool? Flag) StrokeByTexel(Color32[] pixels, int width, int height, int cx, int cy, MaskEraser m)
    {
        var alphas = pixels.Select(p => p.a).ToArray();
        bool? flag = null;
        int r = (int)MathF.Round(m.eraserRadius, MidpointRounding.ToEven);
        for (int y = Math.Max(0, cy - r); y <= Math.Min(height - 1, cy + r); y++)
            for (int x = Math.Max(0, cx - r); x <= Math.Min(width - 1, cx + r); x++)
            {
                float dx = x - cx, dy = y - cy;
                float d2 = dx * dx + dy * dy;
                if (d2 > m.radiusSquared) continue;
                byte a = alphas[x + y * width];
                flag = flag == true || a != 0;    // any texel of the circle with alpha
                if (a == 0) continue;
                float next = a - m.fadeAmount * (1f - MathF.Sqrt(d2) / m.eraserRadius) * 255f;
                if (!float.IsNaN(next)) alphas[x + y * width] = (byte)Math.Clamp(next, 0f, 255f);
            }
        return (alphas, flag);
    }

    [Theory]
    // texture width and height, brush centre texel, radius, fade, strokes
    [InlineData(40, 40, 20, 20, 7.3f, 0.1f, 3)]
    [InlineData(40, 40, 20, 20, 1.6f, 0.35f, 2)]    // r = 2 but the float circle holds no texel two columns out
    [InlineData(40, 40, 0, 0, 9f, 0.1f, 4)]         // a corner: a quarter of the circle
    [InlineData(40, 40, 40, 17, 6f, 0.2f, 2)]       // centre one column past the right edge: half a circle
    [InlineData(40, 40, 3, 40, 12f, 0.1f, 2)]       // centre on the top edge, the circle also over the left edge
    [InlineData(48, 24, 30, 12, 11f, 0.07f, 5)]     // wider than tall
    [InlineData(40, 40, 20, 20, 28.3f, 0.1f, 2)]    // the corners (d² = 800) just outside 28.3²
    [InlineData(40, 40, 20, 20, 600f, 0.9f, 2)]     // bigger than the texture, and a circle too big to tabulate
    [InlineData(40, 40, 20, 20, 0.4f, 0.5f, 1)]     // the centre texel alone
    public void Strokes_fade_exactly_the_texels_of_the_circle_by_their_distance(
        int width, int height, int cx, int cy, float radius, float fade, int strokes)
    {
        using var w = new TestWorld();
        // every texel its own colour, alphas all over the range and some fully clear
        var tex = ToolTestScene.Draw(width, height, (x, y) =>
            new Color32((byte)(x * 5), (byte)(y * 3), (byte)(x ^ y), (x * 7 + y * 3) % 6 == 0 ? (byte)0 : (byte)(40 + (x * 31 + y * 17) % 216)));
        var m = Started(w, tex, l => { l.eraserRadius = radius; l.fadeAmount = fade; });
        var expected = tex.GetPixels32();

        bool metColour = false;
        for (int i = 0; i < strokes; i++)
        {
            var (alphas, flag) = StrokeByTexel(expected, width, height, cx, cy, m);
            for (int k = 0; k < expected.Length; k++) expected[k].a = alphas[k];
            MaskEraser.IsInMask = !(flag ?? false);

            m.ErasePixels(AtTexel(m, cx, cy));

            // the strokes come at one moment, so a stroke that met colour holds the answer for those after it
            metColour |= flag == true;
            Assert.Equal(expected, tex.GetPixels32());
            Assert.Equal(expected, m.currentPixels);
            Assert.Equal(metColour, MaskEraser.IsInMask);
        }
    }

    [Fact]
    public void A_brush_whose_radius_or_fade_changes_between_strokes_fades_by_the_new_values()
    {
        using var w = new TestWorld();
        var tex = Uniform(40, 255);
        var m = Started(w, tex, l => { l.eraserRadius = 10f; l.fadeAmount = 0.1f; });
        var expected = tex.GetPixels32();

        // the circle stays the one taken at the start (radiusSquared); the fade takes the radius of the moment
        foreach (var (radius, fade) in new[] { (10f, 0.1f), (10f, 0.3f), (5f, 0.3f), (20f, 0.2f), (10f, 0.1f) })
        {
            m.eraserRadius = radius;
            m.fadeAmount = fade;
            var (alphas, _) = StrokeByTexel(expected, 40, 40, 18, 21, m);
            for (int k = 0; k < expected.Length; k++) expected[k].a = alphas[k];

            m.ErasePixels(AtTexel(m, 18, 21));

            Assert.Equal(expected, tex.GetPixels32());
        }
        Assert.Equal(100f, m.radiusSquared);
    }

    [Fact]
    public void A_layer_that_starts_cleared_keeps_its_colours_and_the_brush_changes_nothing_on_it()
    {
        using var w = new TestWorld();
        var tex = MaskTestScene.Gradient(32);
        var start = tex.GetPixels32();
        var m = Layer(w, tex, l => l.WantToColor = true);
        w.Frames(1);
        Assert.All(tex.GetPixels32(), c => Assert.Equal(0, c.a));
        Assert.Equal(start[5 + 7 * 32] with { a = 0 }, tex.GetPixel32(5, 7));

        MaskEraser.IsInMask = true;
        long version = tex.Version;
        var cleared = tex.GetPixels32();
        m.ErasePixels(AtTexel(m, 16, 16));

        Assert.False(MaskEraser.IsInMask);
        Assert.Equal(cleared, tex.GetPixels32());
        Assert.Equal(version, tex.Version);

        m.ResetPixels(); // only a reset brings it back
        Assert.Equal(start, tex.GetPixels32());
        Assert.Equal(start, m.currentPixels);
    }

    // ------------------------------------------------------------ what reaches the texture

    [Theory]
    [InlineData(30, 20, 27, 17, 7, 7)]
    [InlineData(1, 62, 0, 59, 5, 5)]   // a corner: the block is clamped to the texture
    public void A_stroke_writes_and_uploads_only_its_block_without_mipmaps(int cx, int cy, int x0, int y0, int bw, int bh)
    {
        using var w = new TestWorld();
        var tex = MaskTestScene.Gradient(64);
        var m = Started(w, tex, l => l.eraserRadius = 3f);
        long applies = tex.ApplyCount, texels = tex.AppliedTexels;
        tex.TakePendingUpload();

        m.ErasePixels(AtTexel(m, cx, cy));

        Assert.Equal(applies + 1, tex.ApplyCount);
        Assert.Equal(texels + bw * bh, tex.AppliedTexels);
        Assert.False(tex.MipmapsRequested);
        Assert.Equal(new RectInt(x0, y0, bw, bh), tex.TakePendingUpload());
        Assert.Equal(m.currentPixels, tex.GetPixels32());
    }

    [Fact]
    public void After_many_strokes_the_texture_shows_the_working_copy_and_the_rest_untouched()
    {
        using var w = new TestWorld();
        var tex = MaskTestScene.Gradient(64, alpha: 180);
        var start = tex.GetPixels32();
        var m = Started(w, tex, l => { l.eraserRadius = 5f; l.fadeAmount = 0.3f; });

        (int X, int Y)[] spots = { (10, 10), (12, 11), (40, 50), (63, 0), (0, 63), (33, 33), (35, 30), (10, 10) };
        foreach (var (x, y) in spots) m.ErasePixels(AtTexel(m, x, y));

        var now = tex.GetPixels32();
        Assert.Equal(m.currentPixels, now);
        for (int i = 0; i < now.Length; i++)
        {
            int x = i % 64, y = i / 64;
            bool nearSpot = spots.Any(s => (x - s.X) * (x - s.X) + (y - s.Y) * (y - s.Y) < 25);
            if (nearSpot) Assert.True(now[i].a < start[i].a, $"({x}, {y}) should have faded");
            else Assert.Equal(start[i], now[i]);
        }
    }

    [Fact]
    public void The_starting_copy_is_separate_from_the_working_copy()
    {
        using var w = new TestWorld();
        var tex = Uniform(32, 255);
        var m = Started(w, tex);

        m.ErasePixels(AtTexel(m, 16, 16));
        m.ErasePixels(AtTexel(m, 16, 16));
        Assert.Equal(255, m.originalPixels![16 + 16 * 32].a);
        Assert.Equal(203, m.currentPixels![16 + 16 * 32].a);

        m.ResetPixels();
        m.ErasePixels(AtTexel(m, 16, 16));
        Assert.Equal(229, tex.GetPixel32(16, 16).a);  // the brush starts again from the starting pixels
    }

    // ------------------------------------------------------------ an unreadable texture

    [Fact]
    public void An_unreadable_texture_is_reported_and_the_layer_then_does_nothing()
    {
        using var w = new TestWorld();
        var tex = Uniform(32, 255);
        tex.IsReadable = false;
        long applies = tex.ApplyCount, version = tex.Version;
        // both start steps asked for: neither may run
        var m = Layer(w, tex, l => { l.WantToErase = true; l.WantToColor = true; });
        w.Frames(1);

        Assert.Equal(new[] { "Texture is not readable. Set texture Read/Write Enabled in the Texture Import Settings." }, w.Errors);
        Assert.False(m.Enabled);
        Assert.Same(tex, m.texture);
        Assert.Null(m.originalPixels);
        Assert.Null(m.currentPixels);

        m.ErasePixels(AtTexel(m, 16, 16));
        m.ResetPixels();
        m.EraseAllPixels();
        m.Enabled = true;   // switched back on: the start does not run again
        m.Owner.SetActive(false);
        m.Owner.Destroy();
        w.Frames(1);
        w.Engine.Shutdown();

        Assert.Equal(applies, tex.ApplyCount);   // the disable's own reset wrote nothing either
        Assert.Equal(version, tex.Version);
        Assert.Single(w.Errors);
        tex.IsReadable = true;
        Assert.All(tex.GetPixels32(), c => Assert.Equal(255, c.a));
    }
}

using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using static GlimmerParlor.Tests.Game.ToolTestScene;

namespace GlimmerParlor.Tests.Game;

public class PixelEraserTests
{
    public PixelEraserTests() => GameStatics.Reset();

    static PixelEraser Eraser(TestWorld w, Texture t, float radius, Action<PixelEraser>? more = null)
    {
        var s = Surface(w, t, p => { p.WantToErase = true; p.eraserRadius = radius; more?.Invoke(p); });
        w.Frames(1);
        return s;
    }

    // ------------------------------------------------------------ the brush

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.3f, 1)]    // below 0.5 the brush is the centre texel alone
    [InlineData(0.5f, 1)]
    [InlineData(1f, 5)]
    [InlineData(1.5f, 9)]    // float radius squared 2.25 takes the diagonals (d² = 2)
    [InlineData(2.5f, 21)]   // the block is r = 2 (halves to even) but the circle is 6.25: (2, 1) is in
    [InlineData(3f, 29)]
    public void Brush_clears_the_texels_of_the_float_circle(float radius, int expected)
    {
        using var w = new TestWorld();
        var tex = Opaque(32);
        var s = Eraser(w, tex, radius);

        s.ErasePixels(AtTexel(s, 16, 16));

        Assert.Equal(expected, s.erasedPixels);
        Assert.Equal(1024 - expected, CountVisible(tex));
        Assert.Equal(0, Alpha(tex, 16, 16));
        Assert.True(PixelEraser.IsInMask);
    }

    [Fact]
    public void Erasing_the_same_spot_twice_counts_each_texel_once()
    {
        using var w = new TestWorld();
        var tex = Opaque(32);
        var s = Eraser(w, tex, 3f);

        s.ErasePixels(AtTexel(s, 16, 16));
        s.ErasePixels(AtTexel(s, 16, 16));

        Assert.Equal(29, s.erasedPixels);
        Assert.True(PixelEraser.IsInMask);  // nothing left under the brush, but the feedback holds on a moment
        w.Seconds(0.2f);
        s.ErasePixels(AtTexel(s, 16, 16));
        Assert.Equal(29, s.erasedPixels);
        Assert.False(PixelEraser.IsInMask); // and then tells that nothing is left
        // the circle's edge: (19, 16) is in (9 ≤ 9), (19, 17) is out (10 > 9)
        Assert.Equal(0, Alpha(tex, 19, 16));
        Assert.Equal(255, Alpha(tex, 19, 17));
        Assert.Equal(new Color32(0, 0, 0, 0), tex.GetPixel32(16, 13));
    }

    [Fact]
    public void Semi_transparent_texels_count_and_transparent_ones_never_do()
    {
        using var w = new TestWorld();
        // a checkerboard of alpha 0 and alpha 128
        var tex = Draw(32, 32, (x, y) => (x + y) % 2 == 0 ? new Color32(9, 9, 9, 128) : new Color32(9, 9, 9, 0));
        var s = Eraser(w, tex, 3f);

        s.ErasePixels(AtTexel(s, 16, 16));

        // of the 29 texels in the circle those with an even x + y carry colour: d² = 0, 2, 4 and 8 (1 + 4 + 4 + 4)
        Assert.Equal(13, s.erasedPixels);
        Assert.Equal(0, Alpha(tex, 16, 16));
    }

    [Fact]
    public void Brush_near_a_corner_is_clamped_to_the_texture()
    {
        using var w = new TestWorld();
        var tex = Opaque(32);
        var s = Eraser(w, tex, 3f);

        s.ErasePixels(AtTexel(s, 0, 0));

        Assert.Equal(11, s.erasedPixels); // the quarter of the circle inside the texture
        Assert.Equal(1024 - 11, CountVisible(tex));
    }

    [Fact]
    public void Brush_reads_writes_and_uploads_only_its_square_block()
    {
        using var w = new TestWorld();
        var tex = Opaque(64);
        var s = Eraser(w, tex, 3f);
        long applies = tex.ApplyCount, texels = tex.AppliedTexels;
        tex.TakePendingUpload();

        s.ErasePixels(AtTexel(s, 30, 20));

        Assert.Equal(applies + 1, tex.ApplyCount);
        Assert.Equal(texels + 7 * 7, tex.AppliedTexels);
        Assert.True(tex.MipmapsRequested);
        Assert.Equal(new RectInt(27, 17, 7, 7), tex.TakePendingUpload());
    }

    // A texture in which every texel differs and about one in five is fully transparent, so that a wrong index,
    // a wrong count or a wrong last texel shows.
    static Color32 Patterned(int x, int y) =>
        (x * 7 + y * 3) % 5 == 0 ? new Color32((byte)x, (byte)y, 9, 0) : new Color32((byte)(x * 5), (byte)(y * 3), (byte)(x ^ y), (byte)(1 + (x * 11 + y * 13) % 255));

    /// <summary>The texels of the brush, texel by texel in visiting order: the float radius squared against the integer sum.</summary>
    static List<(int X, int Y)> CircleTexels(int width, int height, int cx, int cy, float radius)
    {
        int r = (int)MathF.Round(radius, MidpointRounding.ToEven);
        var inside = new List<(int, int)>();
        for (int y = Math.Max(0, cy - r); y <= Math.Min(height - 1, cy + r); y++)
            for (int x = Math.Max(0, cx - r); x <= Math.Min(width - 1, cx + r); x++)
                if (radius * radius >= (long)(x - cx) * (x - cx) + (long)(y - cy) * (y - cy)) inside.Add((x, y));
        return inside;
    }

    [Theory]
    // texture width and height, brush centre texel, radius
    [InlineData(40, 40, 20, 20, 7.3f)]
    [InlineData(40, 40, 20, 20, 7.5f)]       // the block is r = 8 (halves to even) while the circle stops short of it
    [InlineData(40, 40, 20, 20, 1.6f)]       // r = 2 but the float circle (2.56) holds no texel two columns out
    [InlineData(40, 40, 20, 20, 0.49f)]      // the centre texel alone
    [InlineData(40, 40, 0, 0, 9f)]           // a corner: a quarter of the circle
    [InlineData(40, 40, 40, 17, 6f)]         // centre on the right edge, one column past the last: half a circle
    [InlineData(40, 40, 3, 40, 12f)]         // centre on the top edge, the circle also over the left edge
    [InlineData(40, 40, 39, 1, 20.2f)]       // most of the circle outside on two sides
    [InlineData(48, 24, 30, 12, 11f)]        // wider than tall: the circle over top and bottom
    [InlineData(40, 40, 20, 20, 1000f)]      // bigger than the texture: every texel
    [InlineData(40, 40, 20, 20, 28.3f)]      // the corners (d² = 800) just outside 28.28²
    public void Erase_and_colour_strokes_take_exactly_the_texels_of_the_circle(int width, int height, int cx, int cy, float radius)
    {
        using var w = new TestWorld();
        var tex = Draw(width, height, Patterned);
        var start = tex.GetPixels32();
        var s = Eraser(w, tex, radius);
        var circle = CircleTexels(width, height, cx, cy, radius);
        var inCircle = circle.ToHashSet();
        bool anyColoured = circle.Any(p => start[p.X + p.Y * width].a != 0);
        PixelEraser.IsInMask = !anyColoured; // the stroke must set it the other way

        s.ErasePixels(AtTexel(s, cx, cy));

        var now = tex.GetPixels32();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var was = start[x + y * width];
                var expected = inCircle.Contains((x, y)) && was.a != 0 ? default : was;
                Assert.True(expected == now[x + y * width], $"({x}, {y}): expected {expected}, got {now[x + y * width]}");
            }
        Assert.Equal(circle.Count(p => start[p.X + p.Y * width].a != 0), s.erasedPixels);
        Assert.Equal(anyColoured, PixelEraser.IsInMask);

        // colour mode on the same texture: the stroke brings back exactly the starting bytes it took
        bool flag = PixelEraser.IsInMask;
        PixelEraser.IsInMask = !flag;
        s.UnErasePixels(AtTexel(s, cx, cy));
        Assert.Equal(start, tex.GetPixels32());
        Assert.Equal(0, s.erasedPixels);
        Assert.Equal(!flag, PixelEraser.IsInMask); // restoring leaves the flag alone
    }

    [Fact]
    public void Colour_strokes_restore_only_where_the_texel_is_clear_and_the_start_had_colour()
    {
        using var w = new TestWorld();
        var tex = Draw(32, 32, Patterned);
        var start = tex.GetPixels32();
        var s = Eraser(w, tex, 6f);
        // over the starting picture: a texel painted since (alpha 9) and one cleared to a colour with no alpha
        var painted = new Color32(1, 2, 3, 9);
        var bare = new Color32(77, 66, 55, 0);
        tex.SetPixels32(17, 16, 1, 1, new[] { painted });
        tex.SetPixels32(15, 16, 1, 1, new[] { bare });
        tex.Apply();
        Assert.NotEqual(0, start[15 + 16 * 32].a);

        s.UnErasePixels(AtTexel(s, 16, 16));

        Assert.Equal(painted, tex.GetPixel32(17, 16));       // it has alpha: left as it is
        Assert.Equal(start[15 + 16 * 32], tex.GetPixel32(15, 16)); // all four channels from the start
        Assert.Equal(-1, s.erasedPixels);
        var now = tex.GetPixels32();
        for (int i = 0; i < now.Length; i++)
            if (i != 17 + 16 * 32) Assert.Equal(start[i], now[i]);
    }

    // ------------------------------------------------------------ colour mode

    [Fact]
    public void Colour_mode_starts_cleared_and_brings_back_the_starting_texels()
    {
        using var w = new TestWorld();
        // left half coloured (a gradient, so that a wrong index shows), right half transparent
        var tex = Draw(32, 32, (x, y) => x < 16 ? new Color32((byte)(x * 8), (byte)(y * 8), 77, (byte)(100 + x)) : default);
        var original = tex.GetPixels32();
        var s = Surface(w, tex, p => { p.WantToColor = true; p.eraserRadius = 3f; });
        w.Frames(1);

        Assert.Equal(512, s.erasedPixels);
        Assert.Equal(0, CountVisible(tex));
        Assert.Equal(0.5f, s.completionPercentage);

        s.UnErasePixels(AtTexel(s, 15, 16));  // the circle straddles the coloured edge

        // the part of the radius-3 circle at x <= 15: columns 15, 14, 13, 12 hold 7 + 5 + 5 + 1 texels
        const int restored = 18;
        Assert.Equal(512 - restored, s.erasedPixels);
        Assert.Equal(original[15 + 16 * 32], tex.GetPixel32(15, 16));
        Assert.Equal(original[12 + 16 * 32], tex.GetPixel32(12, 16));
        Assert.Equal(0, Alpha(tex, 17, 16)); // transparent at the start, so nothing to bring back

        s.UnErasePixels(AtTexel(s, 15, 16));  // already back: not counted again
        Assert.Equal(512 - restored, s.erasedPixels);
        Assert.False(PixelEraser.IsInMask);
    }

    [Theory]
    [InlineData(400, true, 39)]   // 0.3906: at or below 0.405, complete on the first frame
    [InlineData(414, true, 40)]   // 0.4043
    [InlineData(415, false, 0)]   // 0.4053: above 0.405
    public void Colour_mode_completes_on_its_first_frame_when_little_is_visible(int visible, bool completes, int logged)
    {
        using var w = new TestWorld();
        var tex = Draw(32, 32, (x, y) => x + y * 32 < visible ? new Color32(1, 1, 1, 255) : default);
        var s = Surface(w, tex, p => { p.WantToColor = true; p.USecompletionThreshold = true; });
        w.Frames(1);

        Assert.Equal(completes, s.ISCompletedErase);
        Assert.Equal(!completes, s.USecompletionThreshold);
        Assert.Equal(completes, w.Log.Contains($"All pixels erased. Completion: {logged}%"));
    }

    [Fact]
    public void EraseAllPixels_takes_every_texel_above_0_001_and_adds_to_the_count()
    {
        using var w = new TestWorld();
        // alpha 1/255 (0.0039) is the faintest texel a texture holds; it is above 0.001 and so is taken
        var tex = Draw(32, 32, (x, y) => y == 0 ? new Color32(5, 5, 5, 1) : y == 1 ? new Color32(5, 5, 5, 0) : default);
        var s = Surface(w, tex, p => p.WantToErase = true);
        w.Frames(1);
        s.erasedPixels = 7;

        s.EraseAllPixels();
        Assert.Equal(7 + 32, s.erasedPixels);
        Assert.Equal(0, CountVisible(tex));
        Assert.Equal(new Color32(0, 0, 0, 0), tex.GetPixel32(3, 0));
        Assert.Equal(new Color32(5, 5, 5, 0), tex.GetPixel32(3, 1)); // alpha 0 stays as it was

        s.ResetPixels();
        s.EraseAllPixelsreset();
        Assert.Equal(0, s.erasedPixels);
        Assert.Equal(0, CountVisible(tex));
    }

    // ------------------------------------------------------------ completion

    [Fact]
    public void Erase_mode_completes_once_with_its_log_line_and_fades_the_dot()
    {
        using var w = new TestWorld();
        // 405 coloured texels of 1024: 0.3955 is the first count at or above 0.395
        var tex = Draw(32, 32, (x, y) => x + y * 32 < 405 ? new Color32(1, 1, 1, 255) : default);
        SpriteLayer dot = null!;
        w.Build(() => dot = new SceneObject(w.Engine, "Dot").AddComponent<SpriteLayer>());
        var s = Surface(w, tex, p => { p.WantToErase = true; p.USecompletionThreshold = true; p.eraserRadius = 80f; p.Maskdot = dot; });
        w.Frames(1);
        Assert.Equal(0.395f, s.FirstThr, 6);
        Assert.Equal(0.405f, s.SecThr, 6);
        Assert.Equal(1024, s.totalPixels);

        s.ErasePixels(AtTexel(s, 16, 16));
        w.Frames(1);

        Assert.True(s.ISCompletedErase);
        Assert.False(s.USecompletionThreshold);
        Assert.Single(w.Log.Lines, l => l.Text == "All pixels erased. Completion: 39%");

        // more work changes the texture and the fraction but writes no second line
        s.ResetPixels();
        s.ErasePixels(AtTexel(s, 16, 16));
        w.Seconds(1.1f);
        Assert.Single(w.Log.Lines, l => l.Text.StartsWith("All pixels erased.", StringComparison.Ordinal));
        Assert.True(s.ISCompletedErase);
        Assert.Equal(0f, dot.Color.a, 3);
    }

    [Fact]
    public void A_layer_covering_less_than_39_5_percent_of_its_texture_never_completes_by_erasing()
    {
        using var w = new TestWorld();
        var tex = Draw(32, 32, (x, y) => x + y * 32 < 404 ? new Color32(1, 1, 1, 255) : default);
        var s = Eraser(w, tex, 80f, p => p.USecompletionThreshold = true);

        s.ErasePixels(AtTexel(s, 16, 16));
        w.Frames(3);

        Assert.Equal(404, s.erasedPixels);
        Assert.Equal(0, CountVisible(tex));
        Assert.False(s.ISCompletedErase);
    }

    [Fact]
    public void Without_a_dot_completion_still_happens_and_a_reset_rearms_when_asked()
    {
        using var w = new TestWorld();
        var tex = Opaque(32);
        var s = Eraser(w, tex, 80f, p => { p.USecompletionThreshold = true; p.ifUSeThenTrue = true; });

        s.ErasePixels(AtTexel(s, 16, 16));
        w.Frames(1);
        Assert.True(s.ISCompletedErase);
        Assert.Single(w.Log.Lines, l => l.Text == "All pixels erased. Completion: 100%");

        s.ResetPixels();
        Assert.True(s.USecompletionThreshold);
        s.ErasePixels(AtTexel(s, 16, 16));
        w.Frames(1);
        Assert.Equal(2, w.Log.Lines.Count(l => l.Text == "All pixels erased. Completion: 100%"));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Unarmed_surface_never_completes()
    {
        using var w = new TestWorld();
        var s = Eraser(w, Opaque(32), 80f);

        s.ErasePixels(AtTexel(s, 16, 16));
        w.Frames(2);

        Assert.Equal(1f, s.completionPercentage);
        Assert.False(s.ISCompletedErase);
    }

    // ------------------------------------------------------------ an unreadable texture

    [Fact]
    public void An_unreadable_texture_is_reported_and_left_alone()
    {
        using var w = new TestWorld();
        var tex = Opaque(32);
        tex.IsReadable = false;
        var s = Surface(w, tex, p => { p.WantToErase = true; p.USecompletionThreshold = true; });
        w.Frames(1);

        s.ErasePixels(AtTexel(s, 16, 16));
        s.Owner.SetActive(false);

        var error = Assert.Single(w.Errors);
        Assert.Contains("not readable", error);
        tex.IsReadable = true;
        Assert.Equal(1024, CountVisible(tex));
    }
}

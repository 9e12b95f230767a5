using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Game;

public enum EraserKind { Pixel, Mask }

/// <summary>
/// Either kind of eraser behind one face: a layer one world unit wide at the origin with the operations both kinds
/// have, and the flag of its kind.
/// </summary>
internal sealed class AnyEraser
{
    public readonly EraserKind Kind;
    public readonly PixelEraser? Pixel;
    public readonly MaskEraser? Mask;

    AnyEraser(PixelEraser? pixel, MaskEraser? mask)
    {
        Kind = pixel is not null ? EraserKind.Pixel : EraserKind.Mask;
        Pixel = pixel;
        Mask = mask;
    }

    /// <summary>A layer on <paramref name="texture"/> in erase or colour mode; its scene start runs on the next frame.</summary>
    public static AnyEraser Layer(TestWorld w, EraserKind kind, Texture texture, bool erase = false, bool colour = false, float? radius = null,
        bool completion = false) => kind switch
    {
        EraserKind.Pixel => new(ToolTestScene.Surface(w, texture, p =>
        {
            p.WantToErase = erase;
            p.WantToColor = colour;
            p.USecompletionThreshold = completion;
            if (radius is { } r) p.eraserRadius = r;
        }), null),
        _ => new(null, MaskTestScene.Layer(w, texture, m =>
        {
            m.WantToErase = erase;
            m.WantToColor = colour;
            if (radius is { } r) m.eraserRadius = r;
        })),
    };

    /// <summary>A layer whose sprite layer has no texture.</summary>
    public static AnyEraser WithoutTexture(TestWorld w, EraserKind kind, bool erase, bool colour, bool completion)
    {
        AnyEraser e = null!;
        w.Build(() =>
        {
            var o = new SceneObject(w.Engine, "Layer");
            o.AddComponent<SpriteLayer>();
            if (kind == EraserKind.Pixel)
            {
                var p = o.AddComponent<PixelEraser>();
                (p.WantToErase, p.WantToColor, p.USecompletionThreshold) = (erase, colour, completion);
                e = new(p, null);
            }
            else
            {
                var m = o.AddComponent<MaskEraser>();
                (m.WantToErase, m.WantToColor) = (erase, colour);
                e = new(null, m);
            }
        });
        return e;
    }

    public Behaviour Behaviour => (Behaviour?)Pixel ?? Mask!;
    public SceneObject Owner => Behaviour.Owner;
    public Texture? Texture => Pixel is not null ? Pixel.texture : Mask!.texture;

    public bool IsInMask
    {
        get => Kind == EraserKind.Pixel ? PixelEraser.IsInMask : MaskEraser.IsInMask;
        set { if (Kind == EraserKind.Pixel) PixelEraser.IsInMask = value; else MaskEraser.IsInMask = value; }
    }

    public Vector3 AtTexel(float tx, float ty) => Pixel is not null ? ToolTestScene.AtTexel(Pixel, tx, ty) : MaskTestScene.AtTexel(Mask!, tx, ty);

    public void Erase(Vector3 at) { if (Pixel is not null) Pixel.ErasePixels(at); else Mask!.ErasePixels(at); }

    public void EraseAll() { if (Pixel is not null) Pixel.EraseAllPixels(); else Mask!.EraseAllPixels(); }

    public void ResetPixels() { if (Pixel is not null) Pixel.ResetPixels(); else Mask!.ResetPixels(); }
}

/// <summary>
/// What the pixel eraser and the mask eraser do alike: where the brush centre lands, what the flag tells, a stroke
/// that finds nothing to work on, a layer without a texture, and the starting pixels going back when the layer goes.
/// What a kind checks beyond the other is checked on that kind alone.
/// </summary>
public sealed class EraserKindsTests : IDisposable
{
    public EraserKindsTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    static AnyEraser Started(TestWorld w, EraserKind kind, Texture t, float? radius = null)
    {
        var e = AnyEraser.Layer(w, kind, t, erase: true, radius: radius);
        w.Frames(1);
        return e;
    }

    // ------------------------------------------------------------ the brush

    [Theory]
    // the smallest brush of each kind: the pixel eraser's radius 0 clears the centre texel alone; the mask
    // eraser's radius 1 has only the centre texel inside and off the rim, and one stroke takes it from 255 to 229
    [InlineData(EraserKind.Pixel, 0f, 0, 10.5f, 10)]  // halves go to the even neighbour
    [InlineData(EraserKind.Pixel, 0f, 0, 11.5f, 12)]
    [InlineData(EraserKind.Pixel, 0f, 0, 11.4f, 11)]
    [InlineData(EraserKind.Pixel, 0f, 0, 11.6f, 12)]
    [InlineData(EraserKind.Mask, 1f, 229, 10.5f, 10)]
    [InlineData(EraserKind.Mask, 1f, 229, 11.5f, 12)]
    [InlineData(EraserKind.Mask, 1f, 229, 11.4f, 11)]
    [InlineData(EraserKind.Mask, 1f, 229, 11.6f, 12)]
    public void The_brush_centre_rounds_to_the_nearest_texel_halves_to_even(EraserKind kind, float radius, int alphaAfter, float tx, int expectedColumn)
    {
        using var w = new TestWorld();
        var tex = MaskTestScene.Gradient(32);
        var e = Started(w, kind, tex, radius);

        e.Erase(e.AtTexel(tx, 16));

        Assert.Equal(alphaAfter, tex.GetPixel32(expectedColumn, 16).a);
        Assert.Equal(1, tex.GetPixels32().Count(c => c.a != 255));
        if (e.Pixel is { } p) Assert.Equal(1, p.erasedPixels);
    }

    public enum Coloured { AllButTheLastTexel, OnlyTheLastTexel, Nothing }

    [Theory]
    [InlineData(EraserKind.Pixel, Coloured.AllButTheLastTexel, true, 28)]  // the last texel visited in the circle, (16, 19), is clear
    [InlineData(EraserKind.Pixel, Coloured.OnlyTheLastTexel, true, 1)]     // only (16, 19) coloured
    [InlineData(EraserKind.Pixel, Coloured.Nothing, false, 0)]
    [InlineData(EraserKind.Mask, Coloured.AllButTheLastTexel, true, null)]
    [InlineData(EraserKind.Mask, Coloured.OnlyTheLastTexel, true, null)]
    [InlineData(EraserKind.Mask, Coloured.Nothing, false, null)]
    public void IsInMask_tells_whether_any_texel_of_the_circle_had_colour(EraserKind kind, Coloured coloured, bool inMask, int? erased)
    {
        using var w = new TestWorld();
        var tex = ToolTestScene.Draw(32, 32, (x, y) =>
        {
            bool last = x == 16 && y == 19;
            bool on = coloured switch { Coloured.AllButTheLastTexel => !last, Coloured.OnlyTheLastTexel => last, _ => false };
            return new Color32(1, 2, 3, on ? (byte)255 : (byte)0);
        });
        var e = Started(w, kind, tex, 3f);
        e.IsInMask = !inMask;

        e.Erase(e.AtTexel(16, 16));

        Assert.Equal(inMask, e.IsInMask);
        if (e.Pixel is { } p) Assert.Equal(erased, p.erasedPixels);
    }

    [Theory]
    [InlineData(EraserKind.Pixel, 0.6f, 0f, 0f, 3f)]    // right of the layer
    [InlineData(EraserKind.Pixel, 0f, -0.7f, 0f, 3f)]   // below it
    [InlineData(EraserKind.Pixel, 0f, 0f, 0.5f, 3f)]    // in front of it: z is tested too
    [InlineData(EraserKind.Pixel, 0.5f, 0f, 0f, 0.3f)]  // on the right edge: centre column 32 is outside, the block is empty
    [InlineData(EraserKind.Pixel, 0f, 0.5f, 0f, 0.3f)]  // on the top edge
    [InlineData(EraserKind.Pixel, 0f, 0f, 0f, -2f)]     // a negative radius makes an empty block
    [InlineData(EraserKind.Mask, 0.6f, 0f, 0f, 3f)]
    [InlineData(EraserKind.Mask, 0f, -0.7f, 0f, 3f)]
    [InlineData(EraserKind.Mask, 0f, 0f, 0.5f, 3f)]
    [InlineData(EraserKind.Mask, 0.5f, 0f, 0f, 0.3f)]
    [InlineData(EraserKind.Mask, 0f, 0.5f, 0f, 0.3f)]
    [InlineData(EraserKind.Mask, 0f, 0f, 0f, -2f)]
    public void A_point_outside_the_layer_or_an_empty_block_changes_nothing(EraserKind kind, float x, float y, float z, float radius)
    {
        using var w = new TestWorld();
        var tex = MaskTestScene.Gradient(32, alpha: 200);
        var e = Started(w, kind, tex, radius);
        var start = tex.GetPixels32();
        long version = tex.Version, applies = tex.ApplyCount;
        e.IsInMask = true;

        e.Erase(new Vector3(x, y, z));
        e.Pixel?.UnErasePixels(new Vector3(x, y, z));

        Assert.Equal(version, tex.Version);
        Assert.Equal(applies, tex.ApplyCount);
        Assert.Equal(start, tex.GetPixels32());
        Assert.True(e.IsInMask);
        Assert.Empty(w.Errors);
        if (e.Pixel is { } p) Assert.Equal(0, p.erasedPixels);
        if (e.Mask is { } m) Assert.Equal(start, m.currentPixels);
    }

    [Theory]
    [InlineData(EraserKind.Pixel, false)]
    [InlineData(EraserKind.Pixel, true)]
    [InlineData(EraserKind.Mask, false)]
    [InlineData(EraserKind.Mask, true)]
    public void Without_a_texture_nothing_happens_after_one_error_line(EraserKind kind, bool colour)
    {
        using var w = new TestWorld();
        var e = AnyEraser.WithoutTexture(w, kind, erase: !colour, colour: colour, completion: true);
        w.Frames(2);

        e.Erase(Vector3.Zero);
        e.Pixel?.UnErasePixels(Vector3.Zero);
        e.EraseAll();
        e.ResetPixels();
        e.Owner.SetActive(false);
        w.Frames(1);

        Assert.Null(e.Texture);
        Assert.Single(w.Errors); // the missing texture, said once at the start
        if (e.Pixel is { } p)
        {
            Assert.Equal(0, p.erasedPixels);
            Assert.False(p.ISCompletedErase);
        }
        if (e.Mask is { } m) Assert.Null(m.currentPixels);
    }

    // ------------------------------------------------------------ giving the texture back

    public enum Leaving { Disabled, Destroyed, Removed, Quit }

    [Theory]
    [InlineData(EraserKind.Pixel, Leaving.Disabled)]
    [InlineData(EraserKind.Pixel, Leaving.Destroyed)]
    [InlineData(EraserKind.Pixel, Leaving.Removed)]   // the behaviour alone; its sprite layer stays
    [InlineData(EraserKind.Pixel, Leaving.Quit)]
    [InlineData(EraserKind.Mask, Leaving.Disabled)]
    [InlineData(EraserKind.Mask, Leaving.Destroyed)]
    [InlineData(EraserKind.Mask, Leaving.Removed)]
    [InlineData(EraserKind.Mask, Leaving.Quit)]
    public void The_starting_pixels_go_back_when_the_layer_goes(EraserKind kind, Leaving how)
    {
        using var w = new TestWorld();
        var tex = ToolTestScene.Draw(32, 32, (x, y) => new Color32((byte)x, (byte)y, 3, (byte)(x * 8 + 1)));
        var start = tex.GetPixels32();
        var e = Started(w, kind, tex, 6f);
        e.Erase(e.AtTexel(16, 16));
        e.Erase(e.AtTexel(8, 20));
        Assert.NotEqual(start, tex.GetPixels32());
        tex.TakePendingUpload();
        var centre = e.AtTexel(16, 16);

        switch (how)
        {
            case Leaving.Disabled: e.Owner.SetActive(false); break;
            case Leaving.Destroyed: e.Owner.Destroy(); w.Frames(1); break;
            case Leaving.Removed: e.Behaviour.Destroy(); w.Frames(1); break;
            case Leaving.Quit: w.Engine.Shutdown(); break;
        }

        Assert.Equal(start, tex.GetPixels32());
        if (e.Pixel is { } p) Assert.Equal(0, p.erasedPixels);
        if (e.Mask is { } m)
        {
            Assert.Equal(start, m.currentPixels);
            Assert.False(tex.MipmapsRequested);
            if (how != Leaving.Disabled)
            {
                // a layer that is gone leaves the texture it gave back alone
                m.ErasePixels(centre);
                Assert.Equal(start, tex.GetPixels32());
            }
        }
    }

    [Theory]
    [InlineData(EraserKind.Pixel)]
    [InlineData(EraserKind.Mask)]
    public void A_layer_that_starts_cleared_shows_its_starting_pixels_in_full_once_switched_off_and_on(EraserKind kind)
    {
        using var w = new TestWorld();
        var tex = MaskTestScene.Gradient(32);
        var start = tex.GetPixels32();
        var e = AnyEraser.Layer(w, kind, tex, colour: true);
        w.Frames(1);
        Assert.Equal(0, ToolTestScene.CountVisible(tex));

        e.Owner.SetActive(false);
        Assert.Equal(start, tex.GetPixels32());
        e.Owner.SetActive(true);
        w.Frames(1);

        Assert.Equal(start, tex.GetPixels32());
        if (e.Pixel is { } p) Assert.Equal(0, p.erasedPixels);
    }

    [Theory]
    [InlineData(EraserKind.Pixel, false)]
    [InlineData(EraserKind.Pixel, true)]
    [InlineData(EraserKind.Mask, false)]
    [InlineData(EraserKind.Mask, true)]
    public void Going_away_before_the_scene_start_leaves_the_texture_alone(EraserKind kind, bool colour)
    {
        using var w = new TestWorld();
        var tex = MaskTestScene.Gradient(32);
        var start = tex.GetPixels32();
        long applies = tex.ApplyCount;
        var e = AnyEraser.Layer(w, kind, tex, erase: !colour, colour: colour);

        e.Owner.SetActive(false);   // created and enabled, never started
        e.ResetPixels();
        e.Erase(Vector3.Zero);

        Assert.Equal(applies, tex.ApplyCount);
        Assert.Equal(start, tex.GetPixels32());
        Assert.Empty(w.Errors);
    }
}

using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using static GlimmerParlor.Tests.Game.ToolTestScene;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// Tools under quick, overlapping hands: a second tool grabbed while the first slides back, a release while a popup
/// is open, letting go while the hair still falls, contacts that last, and brush feedback on the edge of the hair.
/// Every drag system kind is driven the same way, with two tools side by side and a working sound on each.
/// </summary>
public sealed class ToolJamTests : IDisposable
{
    public enum Kind { Barber, Girl, Mask }

    static readonly Vector2 LeftRest = new(-2f, 1f);
    static readonly Vector2 RightRest = new(2f, 1f);

    readonly TestWorld w = new();

    public ToolJamTests()
    {
        GameStatics.Reset();
        w.AddMainCamera();
        Haptics(w);
        Sounds(w);
    }

    public void Dispose()
    {
        w.Dispose();
        GameStatics.Reset();
    }

    sealed record Rig(ToolDrag Drag, DragTool Left, DragTool Right);

    /// <summary>A drag system of the kind with two of its tools, resting left and right, each with a looping working sound.</summary>
    Rig TwoTools(Kind kind, Action<DragTool>? author = null)
    {
        ToolDrag drag = null!;
        DragTool left = null!, right = null!;
        w.Build(() =>
        {
            var o = new SceneObject(w.Engine, "Drag");
            drag = kind switch
            {
                Kind.Barber => o.AddComponent<DragSystem>(),
                Kind.Girl => o.AddComponent<DragSystem2>(),
                _ => o.AddComponent<DragSystem3>(),
            };
            if (drag is DragSystem3 d3) d3.LerpSpeed = 1000f;   // all the way in a frame
            drag.Layer = LayerMask.Everything;
            drag.UsePartent = true;
            left = Tool(kind, "Scissors", LeftRest, author);
            right = Tool(kind, "Trimmer", RightRest, author);
        });
        w.Frames(1);
        return new Rig(drag, left, right);
    }

    DragTool Tool(Kind kind, string name, Vector2 rest, Action<DragTool>? author)
    {
        var o = new SceneObject(w.Engine, name) { Position = new Vector3(rest, 0) };
        o.AddComponent<BoxCollider2D>();
        var sound = o.AddComponent<AudioSource>();
        sound.Clip = Clip(name, 60f);
        sound.Loop = true;
        DragTool tool = kind switch
        {
            Kind.Barber => o.AddComponent<ItemProptery>(),
            Kind.Girl => o.AddComponent<ItemProptery2>(),
            _ => o.AddComponent<ItemProptery3>(),
        };
        tool.StartPos = rest;
        tool.UseSound = true;
        tool.SoundEffect = sound;
        author?.Invoke(tool);
        return tool;
    }

    // ------------------------------------------------------------ a second tool grabbed while the first slides back

    [Theory]
    [InlineData(Kind.Barber, 1)]    // the very next frame
    [InlineData(Kind.Barber, 12)]   // 0.2 s into the slide
    [InlineData(Kind.Girl, 1)]
    [InlineData(Kind.Girl, 12)]
    [InlineData(Kind.Mask, 1)]
    [InlineData(Kind.Mask, 12)]
    public void A_second_tool_grabbed_while_the_first_slides_back_stays_in_hand_after_the_slide_ends(Kind kind, int framesBetween)
    {
        var r = TwoTools(kind);
        w.Press(LeftRest);
        w.Frames(1);
        w.Move(new Vector2(-1f, -1f));
        w.Frames(1);
        w.Release(new Vector2(-1f, -1f));
        w.Frames(framesBetween);

        w.Press(RightRest);
        w.Frames(1);
        Assert.Same(r.Right.Owner, r.Drag.ItemToDrag);
        // the first tool's slide ends meanwhile; the second is still held and follows the pointer
        w.Seconds(0.5f);
        var to = new Vector2(1f, -2f);
        w.Move(to);
        w.Frames(2);

        Assert.Same(r.Right.Owner, r.Drag.ItemToDrag);
        Assert.True(r.Drag.isdraging);
        Assert.Equal(to.X, r.Right.Owner.Position.X, 3);
        Assert.Equal(to.Y, r.Right.Owner.Position.Y, 3);
        Assert.Equal(LeftRest.X, r.Left.Owner.Position.X, 3);     // the first one is back at its rest
        Assert.Equal(LeftRest.Y, r.Left.Owner.Position.Y, 3);

        // and its own release sends it back as usual, after which nothing is handled
        w.Release(to);
        w.Seconds(0.5f);
        Assert.Null(r.Drag.ItemToDrag);
        Assert.Equal(RightRest.X, r.Right.Owner.Position.X, 3);
        Assert.Empty(w.Errors);
    }

    // ------------------------------------------------------------ a release while a popup is open

    [Theory]
    [InlineData(Kind.Barber)]
    [InlineData(Kind.Girl)]
    [InlineData(Kind.Mask)]
    public void A_release_while_a_popup_is_open_still_lets_the_tool_go_and_stops_its_sound(Kind kind)
    {
        var r = TwoTools(kind);
        w.Press(LeftRest);
        w.Frames(1);
        w.Move(new Vector2(-1f, -1f));
        w.Frames(1);
        Assert.True(r.Left.SoundEffect!.IsPlaying);

        GameManager.Pause = true;    // a popup opens under the finger
        w.Release(new Vector2(-1f, -1f));
        w.Frames(1);

        Assert.False(r.Drag.isdraging);
        Assert.False(r.Left.SoundEffect.IsPlaying);
        Assert.Null(r.Left.Owner.Parent);
        Assert.Null(w.Engine.Find(ToolDrag.HolderName));

        // it slides home even before the popup closes, and is then let go
        w.Seconds(0.5f);
        Assert.Equal(LeftRest.X, r.Left.Owner.Position.X, 3);
        Assert.Equal(LeftRest.Y, r.Left.Owner.Position.Y, 3);
        Assert.Null(r.Drag.ItemToDrag);

        // once the popup is closed, a press on empty space holds nothing
        GameManager.Pause = false;
        w.Press(new Vector2(-6f, -3f));
        w.Frames(2);
        Assert.False(r.Left.SoundEffect.IsPlaying);
        Assert.Null(r.Drag.ItemToDrag);
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData(Kind.Barber)]
    [InlineData(Kind.Mask)]
    public void A_press_and_release_on_an_open_popup_leave_a_tool_sliding_back_alone(Kind kind)
    {
        var r = TwoTools(kind);
        w.Press(LeftRest);
        w.Frames(1);
        w.Move(new Vector2(-1f, -1f));
        w.Frames(1);
        w.Release(new Vector2(-1f, -1f));
        w.Frames(1);
        // the sound stopped at the release; played again here, only another release of the tool would stop it
        r.Left.SoundEffect!.Play();
        GameManager.Pause = true;

        w.Press(new Vector2(-6f, -3f));   // a tap on the popup while the tool still slides back
        w.Frames(1);
        w.Release(new Vector2(-6f, -3f));
        w.Frames(1);

        Assert.True(r.Left.SoundEffect.IsPlaying);
        Assert.False(r.Drag.isdraging);
        Assert.Same(r.Left.Owner, r.Drag.ItemToDrag);    // still sliding back, as the popup froze nothing here
    }

    // ------------------------------------------------------------ falling hair stops pouring

    public enum Stop { Release, Popup, SurfaceDone }

    [Theory]
    [InlineData(Kind.Barber, Stop.Release)]
    [InlineData(Kind.Barber, Stop.Popup)]
    [InlineData(Kind.Barber, Stop.SurfaceDone)]
    [InlineData(Kind.Mask, Stop.Release)]
    [InlineData(Kind.Mask, Stop.Popup)]
    public void Hair_particles_stop_pouring_when_the_work_stops_and_those_in_the_air_fall_on(Kind kind, Stop stop)
    {
        PixelEraser? surface = null;
        // over hair all the time: the brush's answer is what the latest stroke of any surface left
        PixelEraser.IsInMask = true;
        MaskEraser.IsInMask = true;
        var r = TwoTools(kind, t =>
        {
            var particles = new SceneObject(w.Engine, "Cut bits", t.Owner).AddComponent<ParticleEmitter>();
            particles.Rate = 60f;
            particles.Lifetime = 1f;
            if (t is ItemProptery cutter)
            {
                cutter.IsHair = true;
                cutter.HairParticles = particles;
            }
            else ((ItemProptery3)t).HairParticles = particles;
            if (stop == Stop.SurfaceDone && t.Owner.Name == "Scissors")
            {
                var hair = new SceneObject(w.Engine, "Hair") { Position = new Vector3(LeftRest, 0) };
                var texture = Opaque(64);
                hair.AddComponent<SpriteLayer>().Sprite = new Sprite(texture, pixelsPerUnit: texture.Width);
                surface = hair.AddComponent<PixelEraser>();
                surface.WantToErase = true;
                surface.eraserRadius = 3f;
                surface.USecompletionThreshold = true;
                surface.completionThreshold = 0.03f;   // a few strokes along the hair
                var cutterTool = (ItemProptery)t;
                cutterTool.UseMask = true;
                cutterTool.PiMask = surface;
                cutterTool.MaskPoint = new SceneObject(w.Engine, "Brush point", t.Owner);
            }
        });
        var left = r.Left;
        var leftParticles = left.Owner.GetComponentInChildren<ParticleEmitter>()!;

        w.Press(LeftRest);
        w.Frames(1);
        Assert.True(leftParticles.IsPlaying);
        for (int i = 1; i <= 10; i++)
        {
            w.Move(LeftRest + new Vector2(0.04f * i, 0f));
            w.Frames(1);
        }

        switch (stop)
        {
            case Stop.Release: w.Release(LeftRest); w.Frames(1); break;
            case Stop.Popup: GameManager.Pause = true; w.Frames(1); break;
            case Stop.SurfaceDone: Assert.True(left.IsCompleted); break;
        }
        Assert.False(leftParticles.IsPlaying);
        Assert.NotEmpty(leftParticles.Particles);   // what was cut still falls
        w.Seconds(1.5f);
        Assert.False(leftParticles.IsPlaying);
        Assert.Empty(leftParticles.Particles);

        if (stop == Stop.Popup)
        {
            // the popup closes with the finger still down: the work, and the pouring, go on
            GameManager.Pause = false;
            w.Frames(1);
            Assert.True(leftParticles.IsPlaying);
        }
    }

    // ------------------------------------------------------------ the brush lands where the pointer is

    public enum Placing { Scaled, Rotated, Parented, Flipped }

    /// <summary>Places a layer's object as the case says (a parent, when there is one, is made here).</summary>
    void Place(SceneObject layer, Placing placing)
    {
        switch (placing)
        {
            case Placing.Scaled:
                layer.Placement.LocalPosition = new Vector3(0.3f, -0.2f, 0f);
                layer.Placement.LocalScale = new Vector3(2f, 0.5f, 1f);
                break;
            case Placing.Rotated:
                layer.Placement.LocalPosition = new Vector3(0.5f, 0.5f, 0f);
                layer.Placement.LocalEulerAngles = new Vector3(0f, 0f, 30f);
                break;
            case Placing.Parented:
                var parent = new SceneObject(w.Engine, "Head");
                parent.Placement.LocalPosition = new Vector3(1f, -1f, 0f);
                parent.Placement.LocalEulerAngles = new Vector3(0f, 0f, 45f);
                parent.Placement.LocalScale = new Vector3(1.5f, 1.5f, 1f);
                layer.SetParent(parent, keepWorldPlacement: false);
                layer.Placement.LocalPosition = new Vector3(0.2f, 0.1f, 0f);
                layer.Placement.LocalEulerAngles = new Vector3(0f, 0f, -15f);
                layer.Placement.LocalScale = new Vector3(0.8f, 1.2f, 1f);
                break;
            case Placing.Flipped:
                layer.GetComponent<SpriteLayer>()!.FlipX = true;
                layer.Placement.LocalScale = new Vector3(1.5f, 1.5f, 1f);
                break;
        }
    }

    /// <summary>
    /// The world point at which the layer draws texel coordinates (tx, ty): on its drawn quad, between the corners
    /// the layer reports (lower-left, lower-right, upper-left), mirrored as a flipped layer draws.
    /// </summary>
    static Vector3 Drawn(SpriteLayer layer, Texture tex, float tx, float ty)
    {
        var c = layer.WorldCorners();
        float u = tx / tex.Width, v = ty / tex.Height;
        if (layer.FlipX) u = 1f - u;
        if (layer.FlipY) v = 1f - v;
        return c[0] + (c[1] - c[0]) * u + (c[3] - c[0]) * v;
    }

    [Theory]
    [InlineData(EraserKind.Pixel, Placing.Scaled)]
    [InlineData(EraserKind.Pixel, Placing.Rotated)]
    [InlineData(EraserKind.Pixel, Placing.Parented)]
    [InlineData(EraserKind.Pixel, Placing.Flipped)]
    [InlineData(EraserKind.Mask, Placing.Scaled)]
    [InlineData(EraserKind.Mask, Placing.Rotated)]
    [InlineData(EraserKind.Mask, Placing.Parented)]
    [InlineData(EraserKind.Mask, Placing.Flipped)]
    public void The_brush_works_the_texel_drawn_under_the_point_on_a_placed_layer(EraserKind kind, Placing placing)
    {
        // a wide texture, so that a mapping that mixes the axes shows too
        var tex = Draw(40, 24, (_, _) => new Color32(90, 60, 30, 255));
        var e = AnyEraser.Layer(w, kind, tex, erase: true, radius: 0.4f);   // the centre texel alone
        var layer = e.Behaviour.Owner;
        Place(layer, placing);
        w.Frames(1);
        var sprite = layer.GetComponent<SpriteLayer>()!;

        foreach (var (x, y) in new[] { (8, 20), (33, 3), (20, 12), (1, 1) })
        {
            var before = tex.GetPixels32();
            // a fifth of a texel in from the texel's corner: the brush centre rounds to the texel itself
            e.Erase(Drawn(sprite, tex, x + 0.2f, y + 0.2f));

            var now = tex.GetPixels32();
            var changed = Enumerable.Range(0, now.Length).Where(i => now[i] != before[i]).Select(i => (i % 40, i / 40)).ToList();
            Assert.Equal(new[] { (x, y) }, changed);
        }

        // a point inside the layer's world box but off its turned quad changes nothing
        if (placing is Placing.Rotated or Placing.Parented)
        {
            var box = sprite.Bounds;
            var corner = box.Min + new Vector3(0.01f, 0.01f, 0f);
            var before = tex.GetPixels32();
            e.Erase(corner);
            Assert.Equal(before, tex.GetPixels32());
        }
        Assert.Empty(w.Errors);
    }

    // ------------------------------------------------------------ steady feedback on the edge of the hair

    [Theory]
    [InlineData(EraserKind.Pixel)]
    [InlineData(EraserKind.Mask)]
    public void Over_colour_stays_steady_along_the_edge_of_the_hair_and_goes_off_once_the_brush_has_left_it(EraserKind kind)
    {
        // hair on the columns left of 17
        var tex = Draw(32, 32, (x, _) => new Color32(90, 60, 30, x < 17 ? (byte)255 : (byte)0));
        var e = AnyEraser.Layer(w, kind, tex, erase: true, radius: 3f);
        w.Frames(1);
        var told = new List<bool>();
        if (e.Pixel is { } p) p.BrushOverColour += told.Add;
        else e.Mask!.BrushOverColour += told.Add;

        // up the edge, the hand wavering by a texel either way of it
        var along = new List<bool>();
        double left = 0;
        for (int y = 4; y <= 27; y++)
        {
            e.Erase(e.AtTexel(y % 2 == 0 ? 16 : 17, y));
            along.Add(e.IsInMask);
            left = w.Engine.Time.Time;
            w.Frames(1);
        }
        Assert.All(along, Assert.True);

        // off the hair: the answer holds on a moment after the last stroke over it, then turns and stays off
        var off = new List<(double After, bool Over)>();
        for (int i = 0; i < 20; i++)
        {
            e.Erase(e.AtTexel(26, 16));
            off.Add((w.Engine.Time.Time - left, e.IsInMask));
            w.Frames(1);
        }
        Assert.All(off, o => Assert.Equal(o.After < ColourUnderBrush.Hold - 1e-6, o.Over));
        Assert.Equal(along.Concat(off.Select(o => o.Over)), told);
    }
}

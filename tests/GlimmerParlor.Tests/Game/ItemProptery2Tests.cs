/*
 * Drives the brush tool ItemProptery2 on a BrushRig, which supplies the surface, the drag system,
 * the camera and a world to advance. A tool finishes in one of two ways: its per-frame watch sees
 * that the surface is completed, or AllowClick is called. Either way Once is set and the finishing
 * steps run a single time, among them the task sound, the heavy vibration, the fly-off to X 20 and
 * the optional follow-ons. Tests of those follow-ons pass useMask: false and call AllowClick, so
 * the surface plays no part in when the tool finishes.
 */
using System.Numerics;
using GlimmerParlor.Platform;
using Xunit;
using static GlimmerParlor.Tests.Game.ToolTestScene;

namespace GlimmerParlor.Tests.Game;

public class ItemProptery2Tests
{
    const float Tol = 1e-3f;
    static readonly Vector2 Rest = BrushRig.Rest;

    [Fact]
    public void Dragging_onto_the_surface_completes_the_tool_once_and_the_drag_lets_go()
    {
        using var r = new BrushRig();
        var girl = r.Girl();
        // The press gets a frame of its own before the move, so the drag has taken hold of the
        // tool by the time the pointer jumps to the surface.
        r.W.Press(Rest);
        r.W.Frames(1);
        r.W.Move(Vector2.Zero);     // the brush point comes over the surface's centre
        r.W.Frames(3);

        Assert.True(r.Surface.ISCompletedErase);
        Assert.True(r.Tool.IsCompleted);
        Assert.True(r.Tool.Once);
        Assert.Null(r.Drag.ItemToDrag);
        Assert.Null(r.Drag.ItemDetail);
        Assert.False(r.Drag.isdraging);
        Assert.Equal(0, CountVisible(r.Surface.texture!));   // the rest of the hair vanished
        // One dab covers 29 texels and that was enough to complete the surface. The clean-up
        // cleared the remaining texels without adding them to this count.
        Assert.Equal(29, r.Surface.erasedPixels);

        // the drag let go of the finished tool and took its holder apart: the release finds nothing to send back
        r.W.Release(Vector2.Zero);
        r.W.Seconds(2f);
        Assert.Null(r.ToolObject.Parent);
        Assert.Null(r.W.Engine.Find("DragingObject"));
        Assert.Equal(20f, r.ToolObject.Position.X, Tol);
        Assert.True(r.Surface.ISCompletedErase);            // stays true; the steps do not run again
        Assert.Equal(1, r.TaskSounds);
        Assert.Equal(1, r.Count(HapticImpact.Heavy));
        Assert.Equal(1, girl.taskcomplete!.PlayCount);
        Assert.Equal(Vector3.Zero, r.Camera.Owner.EulerAngles);
        Assert.Empty(r.W.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_brush_and_the_clean_up_follow_the_surface_mode(bool wantToErase)
    {
        // With the threshold off, a single dab does not complete the surface, so the brush can be
        // checked by itself before the test sets the completed flag by hand.
        using var r = new BrushRig(surface: s => { s.WantToErase = wantToErase; s.WantToColor = !wantToErase; s.USecompletionThreshold = false; });
        var tex = r.Surface.texture!;
        r.ToolObject.Position = Vector3.Zero;  // brush point over the surface's centre

        r.Tool.OnDrag();
        // The layer has 4096 texels. Erasing starts with them all visible and removes 29, leaving
        // 4067; colouring starts with none visible and adds 29.
        Assert.Equal(wantToErase ? 4096 - 29 : 29, CountVisible(tex));
        r.W.Frames(2);
        Assert.False(r.Tool.IsCompleted);

        r.Surface.ISCompletedErase = true;
        r.W.Frames(1);

        Assert.True(r.Tool.Once);
        // erase mode: the rest vanishes; colour mode: the painted layer is shown whole
        Assert.Equal(wantToErase ? 0 : 4096, CountVisible(tex));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AllowClick_finishes_once_and_leaves_the_surface_alone(bool useMask)
    {
        using var r = new BrushRig(useMask: useMask);
        // With a mask, no frame may run between this dab and AllowClick: the watch would see the
        // completed surface and finish the tool by itself, clean-up included.
        r.Surface.ErasePixels(AtTexel(r.Surface, 32, 32));
        if (!useMask)
        {
            r.W.Frames(2);
            Assert.True(r.Surface.ISCompletedErase);
            Assert.False(r.Tool.IsCompleted);         // a tool without a mask never finishes by itself
        }

        r.Tool.AllowClick();
        r.W.Frames(2);                                 // with a mask the watch now sees a completed surface
        Assert.True(r.Tool.IsCompleted);
        Assert.True(r.Tool.Once);
        // Still 4067 visible texels: finishing through AllowClick skips the clean-up, even when
        // the watch meets the completed surface afterwards.
        Assert.Equal(4096 - 29, CountVisible(r.Surface.texture!));

        r.Tool.AllowClick();                           // already finished: nothing
        r.W.Seconds(0.5f);
        Assert.Equal(1, r.TaskSounds);
        Assert.Equal(1, r.Count(HapticImpact.Heavy));
    }

    [Theory]
    //          zoomOut useOther zooms  brings  ind before/after
    [InlineData(true,  false,    true,  false,  true,  false)]
    [InlineData(true,  true,     true,  false,  true,  false)]  // the zoom-out takes precedence
    [InlineData(false, true,     false, true,   false, true)]   // no trimmer flag needed
    [InlineData(false, false,    false, false,  true,  true)]
    public void The_follow_on_is_the_first_that_applies(bool zoomOut, bool useOther, bool zooms, bool bringsNext,
        bool indBefore, bool indAfter)
    {
        // The follow-ons exclude one another: the zoom-out is tried first, then the next tool.
        // With neither, the finished tool just flies off and the indicator keeps its state, as the
        // last row shows.
        using var r = new BrushRig(t => { t.ZoomOut = zoomOut; t.UseOther = useOther; t.UseIndecation = true; }, useMask: false);
        var next = r.NextCuttingTool();
        var ind = r.Hidden("Indicator", active: indBefore);
        var refCut = r.Hidden("Reference");
        r.Controller(refCut);
        r.Tool.OtherObject = next.Owner;
        r.Tool.Ind = ind;
        // Moved away from (0, 0, -10), so that a zoom-out shows up as a change of position and not
        // only of size.
        r.Camera.Owner.Position = new Vector3(3f, 2f, -10f);

        r.Tool.AllowClick();
        Assert.Equal(zooms, refCut.ActiveSelf);
        Assert.Equal(bringsNext, next.Owner.ActiveSelf);
        r.W.Seconds(0.25f);
        if (bringsNext)
        {
            Assert.InRange(next.Owner.Position.X, -1.99f, 9.99f);   // on its way
            Assert.True(r.ToolObject.ActiveSelf);
            Assert.False(ind.ActiveSelf);                           // not before it has arrived
        }
        // Now 0.52 s after finishing. The next tool has covered its way from X 10 to X -2, and
        // only with that arrival is the old tool hidden and the indicator shown.
        r.W.Seconds(0.27f);
        Assert.Equal(bringsNext ? new Vector3(-2f, -1f, 0f) : new Vector3(10f, 0f, 0f), next.Owner.Position);
        Assert.Equal(!bringsNext, r.ToolObject.ActiveSelf);
        Assert.Equal(indAfter, ind.ActiveSelf);
        r.W.Seconds(0.2f);
        Assert.Equal(bringsNext, next.Owner.LocalScale.X > 1.01f);  // the next tool waits, pulsing

        r.W.Seconds(0.8f);
        Assert.Equal(zooms ? new Vector3(0f, 0f, -10f) : new Vector3(3f, 2f, -10f), r.Camera.Owner.Position);
        Assert.Equal(zooms ? 12.3f : 5f, r.Camera.OrthographicSize, 4);
        Assert.Empty(r.W.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_next_tool_is_skipped_and_one_without_a_cutting_tool_is_logged(bool objectPresent)
    {
        // Without an object the step passes silently. With one that lacks the expected component,
        // one error names it, the object stays hidden and the finished tool stays active, unlike
        // after a proper hand-over.
        using var r = new BrushRig(t => t.UseOther = true, useMask: false);
        SceneObject? other = null;
        if (objectPresent)
        {
            other = r.Hidden("Needle");
            other.AddComponent<ItemProptery2>();   // a girl-screen tool where a cutting tool belongs
            r.Tool.OtherObject = other;
        }

        r.Tool.AllowClick();
        r.W.Seconds(1f);

        Assert.True(r.Tool.Once);
        Assert.True(r.ToolObject.ActiveSelf);
        if (other is not null) Assert.False(other.ActiveSelf);
        var errors = r.W.Errors.ToList();
        Assert.Equal(objectPresent ? 1 : 0, errors.Count);
        if (objectPresent) Assert.Contains("'Needle' has no ItemProptery", errors[0]);
    }

    [Theory]
    [InlineData(null, false, false)]
    [InlineData(0, false, false)]
    [InlineData(3, false, false)]   // unlike the cutting tool, "males" is not read
    [InlineData(null, true, true)]  // the zoom-out shows it again
    public void ActivePlayer1_hides_the_reference_whatever_the_saved_males(int? males, bool zoomOut, bool refCutAfter)
    {
        using var r = new BrushRig(t => { t.ActivePlayer1 = true; t.ZoomOut = zoomOut; }, useMask: false);
        if (males is int m) r.W.Engine.Prefs.SetInt("males", m);
        r.Girl();
        // Starts visible, so finding it inactive proves that the tool hid it. With ZoomOut also
        // set it ends visible, so hiding must come before the zoom-out shows it again.
        var refCut = r.Hidden("Reference", active: true);
        r.Controller(refCut);

        r.Tool.AllowClick();
        r.W.Seconds(0.5f);                 // past the fly-off, which turns the girl

        Assert.Equal(refCutAfter, refCut.ActiveSelf);
        Assert.Equal(20f, r.ToolObject.Position.X, Tol);
        Assert.Empty(r.W.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Final_takes_the_photo_half_a_second_after_finishing(bool final)
    {
        using var r = new BrushRig(t => t.Final = final, useMask: false);
        var (shots, shutter, popup) = r.Photo();

        r.Tool.AllowClick();
        // The two checks bracket the delay: nothing at 0.45 s, the photo at 0.55 s. The extra
        // second at the end rules out a second shot.
        r.W.Seconds(0.45f);
        Assert.Equal(0, shutter.PlayCount);
        Assert.False(popup.ActiveSelf);
        r.W.Seconds(0.1f);

        Assert.Equal(final ? 1 : 0, shutter.PlayCount);
        Assert.Equal(final, popup.ActiveSelf);         // the photo opens its popup
        Assert.Equal(final, shots.photoTexture is not null);
        r.W.Seconds(1f);
        Assert.Equal(final ? 1 : 0, shutter.PlayCount); // one photo
        Assert.Empty(r.W.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Steps_for_screens_that_are_not_in_the_scene_are_skipped(bool staleGirlScreen)
    {
        // The flags are switched on while the objects they refer to are left unassigned by the
        // test, so each step has to cope with a missing target and still let the tool fly off.
        using var r = new BrushRig(t =>
        {
            t.Final = true; t.ActivePlayer1 = true; t.ZoomOut = true; t.UseIndecation = true;
            t.UseSound = true; t.UseDragSound = true; t.UseAniamtor = true; t.ActiveSkipBtn = true;
        });
        ParticleEmitter? oldParticles = null;
        if (staleGirlScreen)
        {
            // the screen of a scene that has gone: its pointer is never cleared
            var girl = r.Girl();
            // Kept from before the destruction, because the static instance goes on pointing at
            // the destroyed screen. A play count of 0 then shows that the finish did not use it.
            oldParticles = girl.taskcomplete;
            girl.Owner.Destroy();
            r.W.Frames(1);
            Assert.Same(girl, GirlHairUI.instance);
        }
        DragSystem2.instance = null;

        r.Surface.ISCompletedErase = true;
        r.W.Frames(1);
        r.W.Seconds(2f);

        Assert.True(r.Tool.Once);
        Assert.Equal(20f, r.ToolObject.Position.X, Tol);
        if (oldParticles is not null) Assert.Equal(0, oldParticles.PlayCount);
        Assert.Empty(r.W.Errors);
    }

    [Fact]
    public void A_finished_tool_clicked_again_only_vibrates()
    {
        using var r = new BrushRig(t => { t.UseAniamtor = true; t.UseSound = true; t.ActiveSkipBtn = true; }, useMask: false);
        var an = r.ToolObject.AddComponent<Animator>();
        var sound = r.ToolObject.AddComponent<AudioSource>();
        sound.Clip = Clip("brush");
        var skip = r.Hidden("Skip");
        r.Tool.An = an;
        r.Tool.SoundEffect = sound;
        r.Tool.SkipBtn = skip;
        r.Tool.AllowClick();
        Assert.False(an.GetBool("move"));
        // Taken after the finish, so the comparison below counts only the vibration of the extra
        // click.
        int lights = r.Count(HapticImpact.Light);
        r.W.Frames(3);

        r.Tool.OnClick();
        r.W.Seconds(2f);

        Assert.Equal(lights + 1, r.Count(HapticImpact.Light));
        Assert.False(an.GetBool("move"));              // unlike the cutting tool, the animator is left alone
        Assert.Equal(0, sound.PlayCount);
        Assert.False(skip.ActiveSelf);
        Assert.Equal(20f, r.ToolObject.Position.X, Tol); // the fly-off was not stopped
    }

    [Fact]
    public void A_click_stops_the_pulse_and_a_release_starts_it_until_the_tool_is_finished()
    {
        using var r = new BrushRig(t => { t.UseAniamtor = true; t.UseSound = true; }, useMask: false);
        var an = r.ToolObject.AddComponent<Animator>();
        var sound = r.ToolObject.AddComponent<AudioSource>();
        // Ten seconds is far longer than the tool is held, so the sound cannot run out by itself
        // and its silence after the release means it was stopped.
        sound.Clip = Clip("brush", 10f);
        r.Tool.An = an;
        r.Tool.SoundEffect = sound;

        r.Tool.OnUp();
        r.W.Seconds(0.25f);
        Assert.Equal(1.1f, r.ToolObject.LocalScale.X, 2);
        r.W.Seconds(0.25f);
        Assert.Equal(1f, r.ToolObject.LocalScale.X, 2);
        // The pulse takes 0.5 s, up to 1.1 and back to 1. Another 0.1 s leaves it partway up, so
        // the scale of 1 after the click shows that it was reset and not merely caught at its low
        // point.
        r.W.Seconds(0.1f);

        r.Tool.OnClick();
        Assert.True(an.GetBool("move"));
        Assert.True(sound.IsPlaying);
        r.W.Seconds(0.45f);
        Assert.Equal(1f, r.ToolObject.LocalScale.X, 3);   // no pulse while held

        r.Tool.OnUp();
        Assert.False(an.GetBool("move"));
        Assert.False(sound.IsPlaying);

        r.Tool.AllowClick();
        r.Tool.OnUp();                                    // a finished tool does not wait again
        // At 0.25 s a restarted pulse would stand at its peak of 1.1, which makes a scale of 1
        // clear proof that none began.
        r.W.Seconds(0.25f);
        Assert.Equal(1f, r.ToolObject.LocalScale.X, 3);
        r.W.Seconds(0.1f);
        Assert.Equal(20f, r.ToolObject.Position.X, Tol);
    }
}

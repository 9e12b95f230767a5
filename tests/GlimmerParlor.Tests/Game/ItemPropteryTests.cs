/*
 * Tests a cutting tool from pick-up to the steps that follow its completion, in a small scene
 * built by the nested Rig. A tool finishes either because its surface reports completion, when
 * UseMask is on, or because AllowTick is called. Finishing sets IsCompleted and Once, plays the
 * task feedback and runs the follow-ons chosen by the tool's flags, such as zooming or bringing in
 * the next tool. Tests set those flags through the Rig, let simulated time pass and check the
 * scene between steps. PixelEraser.IsInMask is static, so shared state is reset before each test.
 */
using System.Numerics;
using Brambleway;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using static GlimmerParlor.Tests.Game.ToolTestScene;

namespace GlimmerParlor.Tests.Game;

public class ItemPropteryTests
{
    const float Tol = 1e-3f;
    /// <summary>
    /// Used as the tool's position, as its StartPos and as the point to press, so a press here
    /// lands on the tool.
    /// </summary>
    static readonly Vector2 Rest = new(2f, 1f);

    public ItemPropteryTests() => GameStatics.Reset();

    /// <summary>
    /// A barber scene cut down to what a cutting tool touches: the main camera, a sound table, haptics, a drag system,
    /// a 64 x 64 surface at the origin, and the tool resting at (2, 1) with its brush point at its centre.
    /// </summary>
    internal sealed class Rig : IDisposable
    {
        /// <summary>
        /// The world owns the scene and is disposed with the rig, so each test holds its rig in a
        /// using declaration.
        /// </summary>
        public readonly TestWorld W = new();
        public readonly Camera Camera;
        public readonly HapticsRecorder Haptics;
        /// <summary>
        /// These four are filled in by the constructor, two of them inside the Build callback,
        /// hence the null-forgiving start. They are set by the time a test receives the rig.
        /// </summary>
        public SoundManager Sounds = null!;
        public DragSystem Drag = null!;
        public PixelEraser Surface = null!;
        public ItemProptery Tool = null!;

        /// <summary>
        /// Both callbacks run after the defaults are set, so a test can override them: author can
        /// change even UseMask, and surface can change the erase mode or the threshold.
        /// </summary>
        public Rig(Action<ItemProptery>? author = null, Action<PixelEraser>? surface = null, bool useMask = true)
        {
            Camera = W.AddMainCamera();
            Haptics = ToolTestScene.Haptics(W);
            Sounds = ToolTestScene.Sounds(W);
            var tex = Opaque(64);
            Surface = ToolTestScene.Surface(W, tex, s =>
            {
                s.WantToErase = true;
                // Radius 3 covers the texels with x² + y² of at most 9: rows of 1, 5, 5, 7, 5, 5
                // and 1, which add up to the 29 used throughout these tests.
                s.eraserRadius = 3f;
                s.USecompletionThreshold = true;
                s.completionThreshold = 0.01f; // a brush of radius 3 (29 texels) is enough
                surface?.Invoke(s);
            });
            W.Build(() =>
            {
                Drag = new SceneObject(W.Engine, "Drag").AddComponent<DragSystem>();
                Drag.Layer = LayerMask.Everything;
                Drag.UsePartent = true;
                var o = new SceneObject(W.Engine, "Trimmer") { Position = new Vector3(Rest, 0) };
                o.AddComponent<BoxCollider2D>();
                var point = new SceneObject(W.Engine, "Brush point", o);
                Tool = o.AddComponent<ItemProptery>();
                Tool.StartPos = Rest;
                Tool.UseMask = useMask;
                Tool.MaskPoint = point;
                Tool.PiMask = Surface;
                Tool.Camers = Camera;
                author?.Invoke(Tool);
            });
            // One frame passes so that the scene is already running when the test first acts on
            // it.
            W.Frames(1);
        }

        public SceneObject ToolObject => Tool.Owner;
        /// <summary>
        /// Counts plays of entry 8 in the sound table, the one a finishing tool plays. A count of 1
        /// shows that the finish ran once.
        /// </summary>
        public int TaskSounds => Sounds.Sounds[8].PlayCount;
        public int Heavy => Haptics.Impacts.Count(h => h == HapticImpact.Heavy);

        /// <summary>A second cutting tool, switched off at (10, 0), that rests at (-2, -1).</summary>
        public ItemProptery NextTool()
        {
            ItemProptery next = null!;
            W.Build(() =>
            {
                var o = new SceneObject(W.Engine, "Scissors") { Position = new Vector3(10f, 0f, 0f) };
                next = o.AddComponent<ItemProptery>();
                next.StartPos = new Vector2(-2f, -1f);
                // Switched off while still inside the build, so the tool waits at (10, 0) until a
                // follow-on step activates it and moves it to its StartPos.
                o.SetActive(false);
            });
            return next;
        }

        public SceneObject Hidden(string name, bool active = false)
        {
            SceneObject o = null!;
            W.Build(() => { o = new SceneObject(W.Engine, name); o.SetActive(active); });
            return o;
        }

        /// <summary>
        /// Tests that need the reference object switched call this. Without it there is no
        /// UIController, which is how the skipped-screen case is set up.
        /// </summary>
        public UIController Controller(SceneObject refCut)
        {
            UIController c = null!;
            W.Build(() => { c = new SceneObject(W.Engine, "UI").AddComponent<UIController>(); c.refCut = refCut; });
            return c;
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// The pointer is never released here: completion itself must make the drag system drop the
    /// tool, which is why ItemToDrag and ItemDetail are checked for null.
    /// </summary>
    [Fact]
    public void Dragging_onto_the_surface_completes_the_tool_once()
    {
        using var r = new Rig();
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
        // the surface clean-up: whatever hair was left is gone, the count untouched
        Assert.Equal(0, CountVisible(r.Surface.texture!));
        Assert.Equal(29, r.Surface.erasedPixels);

        r.W.Move(new Vector2(-1f, -1f));
        // Two seconds outlast the fly-off and the camera shake, and the pointer stays down
        // throughout. A completion that repeated would raise the sound and vibration counts above
        // 1.
        r.W.Seconds(2f);
        Assert.True(r.Surface.ISCompletedErase);  // stays true; the steps do not run again
        Assert.Equal(1, r.TaskSounds);
        Assert.Equal(1, r.Heavy);
        Assert.Equal(20f, r.ToolObject.Position.X, Tol);  // flown off
        Assert.Equal(Vector3.Zero, r.Camera.Owner.EulerAngles); // the shake ends where it began
        Assert.Empty(r.W.Errors);
    }

    [Fact]
    public void The_task_shake_turns_the_camera_on_real_time()
    {
        using var r = new Rig(useMask: false);
        // With scaled time stopped, only something driven by real time can still turn the camera.
        r.W.Engine.Time.TimeScale = 0f;

        r.Tool.AllowTick();
        var seen = new List<float>();
        // The angle is sampled on every frame because a shake swings through zero and a single
        // reading could miss it. The absolute value accepts a swing to either side.
        for (int i = 0; i < 30; i++) { r.W.Frames(1); seen.Add(r.Camera.Owner.EulerAngles.Z); }

        Assert.Contains(seen, z => MathF.Abs(z) > 0.1f);
        r.W.Seconds(1f);
        Assert.Equal(Vector3.Zero, r.Camera.Owner.EulerAngles);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_completion_watch_cleans_up_the_surface_by_its_mode(bool wantToErase)
    {
        // The threshold is off so that the single stroke does not complete the surface. The test
        // sets the completion flag by hand later, which isolates the watch from the counting.
        using var r = new Rig(surface: s => { s.WantToErase = wantToErase; s.WantToColor = !wantToErase; s.USecompletionThreshold = false; });
        var tex = r.Surface.texture!;
        if (wantToErase) r.Surface.ErasePixels(AtTexel(r.Surface, 32, 32));
        else r.Surface.UnErasePixels(AtTexel(r.Surface, 32, 32));
        // The surface has 64 x 64 = 4096 texels. Erasing one brush mark leaves 4067 visible; in
        // colour mode the layer starts cleared, so the same mark reveals just 29.
        Assert.Equal(wantToErase ? 4096 - 29 : 29, CountVisible(tex));

        r.Surface.ISCompletedErase = true;
        r.W.Frames(1);

        Assert.True(r.Tool.Once);
        // erase mode: the rest vanishes; colour mode: the painted layer is shown whole
        Assert.Equal(wantToErase ? 0 : 4096, CountVisible(tex));
    }

    [Fact]
    public void A_tool_without_a_mask_finishes_only_by_AllowTick_which_leaves_the_surface_alone()
    {
        using var r = new Rig(useMask: false);
        // One mark completes the surface, yet the tool stays unfinished after two frames, because
        // with UseMask off it does not watch the surface.
        r.Surface.ErasePixels(AtTexel(r.Surface, 32, 32));
        r.W.Frames(2);
        Assert.True(r.Surface.ISCompletedErase);
        Assert.False(r.Tool.IsCompleted);

        r.Tool.AllowTick();
        r.W.Frames(1);
        Assert.True(r.Tool.IsCompleted);
        Assert.True(r.Tool.Once);
        // The 4067 texels left by the mark are still there, so finishing through AllowTick skips
        // the clean-up that the completion watch performs.
        Assert.Equal(4096 - 29, CountVisible(r.Surface.texture!));

        r.Tool.AllowTick();                  // already finished: nothing
        r.W.Seconds(0.5f);
        Assert.Equal(1, r.TaskSounds);
        Assert.Equal(1, r.Heavy);
    }

    /// <summary>
    /// Every competing follow-on is switched on and given its objects, so the next tool staying off
    /// comes from the precedence of ZoomOut and not from a missing reference.
    /// </summary>
    [Fact]
    public void ZoomOut_takes_precedence_over_the_trimmer_follow_ons()
    {
        using var r = new Rig(t =>
        {
            t.ZoomOut = true; t.IsTrimmer = true; t.UseOther = true; t.ZoomIN = true; t.UseIndecation = true;
        });
        var next = r.NextTool();
        var ind = r.Hidden("Indicator", active: true);
        var refCut = r.Hidden("Reference");
        r.Controller(refCut);
        r.Tool.OtherObject = next.Owner;
        r.Tool.Ind = ind;
        // The camera is moved away from its home first; otherwise the return to (0, 0, -10) could
        // not be told from no movement.
        r.Camera.Owner.Position = new Vector3(3f, 2f, -10f);

        r.Tool.AllowTick();
        Assert.True(refCut.ActiveSelf);
        Assert.False(ind.ActiveSelf);
        r.W.Seconds(2.5f);

        Assert.Equal(new Vector3(0f, 0f, -10f), r.Camera.Owner.Position);
        Assert.Equal(12.3f, r.Camera.OrthographicSize, 4);
        Assert.False(next.Owner.ActiveSelf);   // no next tool
        Assert.True(refCut.ActiveSelf);        // no close-up switched it off again
        Assert.True(r.ToolObject.ActiveSelf);
    }

    [Fact]
    public void The_UseOther_chain_brings_in_the_next_tool_and_then_switches_this_one_off()
    {
        using var r = new Rig(t => { t.IsTrimmer = true; t.UseOther = true; t.UseIndecation = true; });
        var next = r.NextTool();
        var ind = r.Hidden("Indicator");
        r.Tool.OtherObject = next.Owner;
        r.Tool.Ind = ind;

        r.Tool.AllowTick();
        Assert.True(next.Owner.ActiveSelf);
        // Halfway through the move the x position must lie strictly between 10 and -2, which shows
        // a slide and not a jump. This tool has to stay on until the next one arrives.
        r.W.Seconds(0.25f);
        Assert.InRange(next.Owner.Position.X, -1.99f, 9.99f);
        Assert.True(r.ToolObject.ActiveSelf);
        Assert.False(ind.ActiveSelf);

        // 0.52 s have passed in total and the move is over. Arrival, switching this tool off and
        // showing the indicator belong together, so all three are checked at this point.
        r.W.Seconds(0.27f);
        Assert.Equal(new Vector3(-2f, -1f, 0f), next.Owner.Position);
        Assert.False(r.ToolObject.ActiveSelf);
        Assert.True(ind.ActiveSelf);
        r.W.Seconds(0.2f);
        Assert.True(next.Owner.LocalScale.X > 1.01f);   // the next tool waits, pulsing
    }

    /// <summary>
    /// The order matters: the reference disappears between 0.5 and 0.7 s, the camera has arrived
    /// and the next tool is on by 1.7 s, and by 2.25 s that tool is at rest and this one is off.
    /// </summary>
    [Fact]
    public void The_close_up_zooms_in_then_brings_in_the_next_tool()
    {
        using var r = new Rig(t => { t.IsTrimmer = true; t.ZoomIN = true; t.zoomvector = new Vector3(1f, 2f, -10f); t.orgizse = 3f; });
        var next = r.NextTool();
        var refCut = r.Hidden("Reference", active: true);
        r.Controller(refCut);
        r.Tool.OtherObject = next.Owner;

        r.Tool.AllowTick();
        r.W.Seconds(0.5f);
        Assert.True(refCut.ActiveSelf);
        r.W.Seconds(0.2f);
        Assert.False(refCut.ActiveSelf);       // 0.6 s in
        r.W.Seconds(1f);
        Assert.Equal(new Vector3(1f, 2f, -10f), r.Camera.Owner.Position);
        Assert.Equal(3f, r.Camera.OrthographicSize, 4);
        Assert.True(next.Owner.ActiveSelf);
        Assert.True(r.ToolObject.ActiveSelf);
        r.W.Seconds(0.55f);
        Assert.Equal(new Vector3(-2f, -1f, 0f), next.Owner.Position);
        Assert.False(r.ToolObject.ActiveSelf);
        Assert.Empty(r.W.Errors);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void ActivePlayer1_hides_the_reference_only_for_a_saved_males_of_1_or_2(int? males, bool refCutStays)
    {
        using var r = new Rig(t => t.ActivePlayer1 = true);
        // The null row leaves the preference unsaved, which must act like 0 or 3: the reference
        // stays. Only the saved values 1 and 2 hide it.
        if (males is int m) r.W.Engine.Prefs.SetInt("males", m);
        var refCut = r.Hidden("Reference", active: true);
        r.Controller(refCut);

        r.Tool.AllowTick();
        // The wait gives a delayed switch-off time to happen, so the rows that expect the
        // reference to stay are not passed too early.
        r.W.Seconds(0.5f);

        Assert.Equal(refCutStays, refCut.ActiveSelf);
        Assert.Empty(r.W.Errors);
    }

    [Fact]
    public void Steps_for_screens_that_are_not_in_the_scene_are_skipped()
    {
        using var r = new Rig(t =>
        {
            t.Final = true; t.Tattodye = true; t.CaptureScreenShot = true; t.OpenSharingPopup = true;
            t.ActivePlayer1 = true; t.ZoomOut = true; t.ItsBrush = true;
        });
        // A saved 1 is a value for which ActivePlayer1 does hide the reference, so that step
        // really meets the absent controller instead of ending at the preference check.
        r.W.Engine.Prefs.SetInt("males", 1);

        r.Tool.AllowTick();
        r.W.Seconds(2f);

        Assert.True(r.Tool.Once);
        // The fly-off still completes, which shows that a skipped step does not cut short the rest
        // of the finish.
        Assert.Equal(20f, r.ToolObject.Position.X, Tol);
        Assert.Empty(r.W.Errors);
    }

    [Fact]
    public void With_a_barber_screen_its_task_particles_play()
    {
        using var r = new Rig(useMask: false);
        ParticleEmitter fx = null!;
        r.W.Build(() =>
        {
            var o = new SceneObject(r.W.Engine, "Barber");
            fx = o.AddComponent<ParticleEmitter>();
            o.AddComponent<UiGamePlayHair>().TaskParticles = fx;
        });

        // No frame runs between this call and the check, so the particles must start within
        // AllowTick itself.
        r.Tool.AllowTick();

        Assert.Equal(1, fx.PlayCount);
    }

    [Theory]
    [InlineData(true, 0.92f)]
    [InlineData(false, 1f)]
    public void Hair_feedback_follows_the_flag_the_last_erase_left(bool inMask, float pitch)
    {
        using var r = new Rig(t => t.IsHair = true, useMask: false);
        var sound = r.ToolObject.AddComponent<AudioSource>();
        r.Tool.SoundEffect = sound;             // UseSound stays off: the pitch follows anyway
        ParticleEmitter hair = r.ToolObject.AddComponent<ParticleEmitter>();
        r.Tool.HairParticles = hair;
        // Check starts as the opposite of the flag so that the first OnDrag sees a change. The
        // second call sees none and must not start the particles again.
        r.Tool.Check = !inMask;

        PixelEraser.IsInMask = inMask;
        r.Tool.OnDrag();
        r.Tool.OnDrag();

        Assert.Equal(pitch, sound.Pitch);
        Assert.Equal(inMask, hair.IsPlaying);
        Assert.Equal(inMask, r.Tool.Check);
        Assert.Equal(inMask ? 1 : 0, hair.PlayCount);   // started once, not on every frame
        Assert.Equal(inMask ? "in" : "Out", r.W.Log.Lines[^1].Text);
    }

    [Fact]
    public void A_click_stops_the_pulse_and_a_release_starts_it()
    {
        using var r = new Rig(t => t.UseAniamtor = true, useMask: false);
        var an = r.ToolObject.AddComponent<Animator>();
        r.Tool.An = an;

        r.Tool.OnUp();
        Assert.False(an.GetBool("move"));
        r.W.Seconds(0.25f);
        Assert.Equal(1.1f, r.ToolObject.LocalScale.X, 2);
        r.W.Seconds(0.25f);
        Assert.Equal(1f, r.ToolObject.LocalScale.X, 2);
        // 0.1 s into the next pulse the scale is above 1 again, so the click has something to
        // undo. Clicking at the low point would prove nothing.
        r.W.Seconds(0.1f);

        r.Tool.OnClick();
        Assert.True(an.GetBool("move"));
        r.W.Seconds(0.15f);
        Assert.Equal(1f, r.ToolObject.LocalScale.X, 3);
        // A pulse that was still alive would have moved the scale by now. Agreement to three
        // decimals, after the earlier check at 0.15 s, shows that it has stopped.
        r.W.Seconds(0.3f);
        Assert.Equal(1f, r.ToolObject.LocalScale.X, 3);  // no pulse any more
    }

    [Fact]
    public void A_finished_tool_clicked_again_only_vibrates_and_sets_move()
    {
        using var r = new Rig(t => { t.UseAniamtor = true; t.UseSound = true; t.ActiveSkipBtn = true; }, useMask: false);
        var an = r.ToolObject.AddComponent<Animator>();
        var sound = r.ToolObject.AddComponent<AudioSource>();
        sound.Clip = Clip("snip");
        var skip = r.Hidden("Skip");
        r.Tool.An = an;
        r.Tool.SoundEffect = sound;
        r.Tool.SkipBtn = skip;
        r.Tool.AllowTick();
        Assert.False(an.GetBool("move"));
        // The baseline is taken after AllowTick so that light vibrations from finishing do not
        // count as the click's.
        int lights = r.Haptics.Impacts.Count(h => h == HapticImpact.Light);

        r.Tool.OnClick();
        // Two seconds leave room for delayed effects. UseSound and ActiveSkipBtn are both on and
        // wired, so a silent sound and a hidden button show that a finished tool skips those
        // steps.
        r.W.Seconds(2f);

        Assert.Equal(lights + 1, r.Haptics.Impacts.Count(h => h == HapticImpact.Light));
        Assert.True(an.GetBool("move"));
        Assert.Equal(0, sound.PlayCount);
        Assert.False(skip.ActiveSelf);
    }
}

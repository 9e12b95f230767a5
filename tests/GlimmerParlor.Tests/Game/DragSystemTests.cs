/*
 * Drives DragSystem, and more briefly DragSystem2 and DragSystem3, with scripted presses, moves
 * and releases in a TestWorld. Most tests build a Rig, queue one pointer action, step frames so
 * the systems see it, and then check the drag system's public fields together with the rig's trace
 * of what the tool heard. A held tool hangs under a temporary holder object; after letting go, an
 * unfinished tool slides home and stays the current item until the slide ends. The tests for the
 * other two kinds reach their fields by name through reflection, so renaming those fields breaks
 * them at run time and not at compile time.
 */
using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using static GlimmerParlor.Tests.Game.ToolTestScene;

namespace GlimmerParlor.Tests.Game;

public class DragSystemTests
{
    const float Tol = 1e-3f;
    /// <summary>
    /// Serves both as the tool's position and as its StartPos, so a press here hits the tool and a
    /// finished slide ends here.
    /// </summary>
    static readonly Vector2 Rest = new(2f, 1f);

    /// <summary>
    /// xUnit creates a new instance for each test case, so this clears the game's statics, which
    /// the tests themselves change, before each one.
    /// </summary>
    public DragSystemTests() => GameStatics.Reset();

    /// <summary>
    /// A drag system and one cutting tool resting at (2, 1). The trace records the tool's answers: "click" (its light
    /// vibration) and "drag" (its hair log line); its working sound plays from the click until the release.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly TestWorld W = new();
        /// <summary>
        /// Filled inside the W.Build callback in the constructor, which is why the null
        /// placeholders are needed.
        /// </summary>
        public DragSystem Drag = null!;
        public ItemProptery Tool = null!;
        public AudioSource Sound = null!;
        public readonly List<string> Trace = new();

        public Rig(bool usePartent = true, Action<ItemProptery>? author = null)
        {
            var haptics = Haptics(W);
            // Only light impacts enter the trace; other strengths pass unrecorded.
            haptics.Seen = h => { if (h == HapticImpact.Light) Trace.Add("click"); };
            // With IsHair set, the tool logs "in" or "Out" when it is dragged, and either text
            // counts as one drag. Changing those log texts would empty the trace without any
            // compile error.
            W.Log.LineWritten += l => { if (l.Text is "in" or "Out") Trace.Add("drag"); };
            W.AddMainCamera();
            W.Build(() =>
            {
                Drag = new SceneObject(W.Engine, "Drag").AddComponent<DragSystem>();
                Drag.Layer = LayerMask.Everything;
                Drag.UsePartent = usePartent;
                var o = new SceneObject(W.Engine, "Scissors") { Position = new Vector3(Rest, 0) };
                o.AddComponent<BoxCollider2D>();
                Sound = o.AddComponent<AudioSource>();
                // A 60 second clip outlasts these tests, so a source that is no longer playing was
                // stopped and did not simply run out.
                Sound.Clip = Clip("snip", 60f);
                Tool = o.AddComponent<ItemProptery>();
                Tool.StartPos = Rest;
                Tool.IsHair = true;
                Tool.UseSound = true;
                Tool.SoundEffect = Sound;
                // Runs after the defaults, so a test can override them, and before the first
                // frame, so the components start with the final values.
                author?.Invoke(Tool);
            });
            // Lets the components start before a test sends its first press.
            W.Frames(1);
        }

        public SceneObject ToolObject => Tool.Owner;
        public Vector3 ToolAt => Tool.Owner.Position;
        public int Drags => Trace.Count(t => t == "drag");

        /// <summary>Picks the tool up at its rest, moves it to <paramref name="to"/> and lets go there, a frame each.</summary>
        public void DragAndLetGo(Vector2 to)
        {
            // Press and move get separate frames so that the pick happens at Rest and not at the
            // target. The trace gains one click and two drags, for the press frame and the move
            // frame; the release frame adds none.
            W.Press(Rest);
            W.Frames(1);
            W.Move(to);
            W.Frames(1);
            W.Release(to);
            W.Frames(1);
        }

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void A_press_on_a_tool_clicks_it_and_drags_it_in_the_same_frame()
    {
        using var r = new Rig();

        r.W.Press(Rest);
        r.W.Frames(1);

        Assert.Equal(new[] { "click", "drag" }, r.Trace);
        Assert.Same(r.ToolObject, r.Drag.ItemToDrag);
        Assert.Same(r.Tool, r.Drag.ItemDetail);
        Assert.True(r.Drag.isdraging);
        Assert.True(r.Sound.IsPlaying);
        // While held, the tool is a child of a freshly made holder. TemporayObject points at that
        // holder and OrginalTemp at the tool inside it.
        var holder = r.ToolObject.Parent;
        Assert.NotNull(holder);
        Assert.Equal("DragingObject", holder!.Name);
        Assert.Same(holder, r.Drag.TemporayObject);
        Assert.Same(r.ToolObject, r.Drag.OrginalTemp);

        r.W.Frames(2);
        // One drag came with the press frame and two more with these frames, while the click is
        // not repeated.
        Assert.Equal(new[] { "click", "drag", "drag", "drag" }, r.Trace);
    }

    [Fact]
    public void The_pick_is_limited_to_the_layers_of_the_mask()
    {
        using var r = new Rig();
        // The tool is on layer 3 and the mask holds only layer 5, so the press finds nothing, and
        // no holder may be created for a miss.
        r.ToolObject.Layer = 3;
        r.Drag.Layer = LayerMask.Of(5);

        r.W.Press(Rest);
        r.W.Frames(2);

        Assert.Empty(r.Trace);
        Assert.Null(r.Drag.ItemToDrag);
        Assert.Null(r.W.Engine.Find("DragingObject"));
    }

    [Fact]
    public void The_offset_is_applied_on_the_press_and_kept_while_dragging()
    {
        // The tool sits at pointer plus offset: a press at (2, 1) lifts it to (2, 2), and the
        // pointer at (3, 0) then gives (3, 1).
        using var r = new Rig(author: t => t.offset = new Vector2(0f, 1f));

        r.W.Press(Rest);
        r.W.Frames(1);
        Assert.Equal(new Vector3(2f, 2f, 0f), r.ToolAt);

        r.W.Move(new Vector2(3f, 0f));
        r.W.Frames(1);
        AssertNear(new Vector3(3f, 1f, 0f), r.ToolAt);
    }

    [Theory]
    [InlineData(10f, 2.5f)]   // k = 10/60 of the 3 units left
    [InlineData(60f, 5f)]     // k = 1: straight to the target
    [InlineData(600f, 5f)]    // clamped to 1
    [InlineData(0f, 2f)]
    public void Smoothing_covers_LerpValue_times_frame_time_of_the_way(float lerpValue, float expectedX)
    {
        using var r = new Rig(author: t => { t.UseLerp = true; t.LerpValue = lerpValue; });
        r.W.Press(Rest);
        r.W.Frames(1);

        // The tool is at x = 2 and the pointer goes to 5, so x becomes 2 + 3k, with k the rate
        // times 1/60 s. A rate of 10 gives 2 + 3/6 = 2.5; a rate of 600 would overshoot to 32
        // without the clamp.
        r.W.Move(new Vector2(5f, 1f));
        r.W.Frames(1);

        Assert.Equal(expectedX, r.ToolAt.X, Tol);
        Assert.Equal(1f, r.ToolAt.Y, Tol);
    }

    [Fact]
    public void A_release_lets_go_and_an_unfinished_tool_slides_back_in_0_3_s()
    {
        using var r = new Rig();
        r.DragAndLetGo(new Vector2(5f, 3f));

        Assert.False(r.Drag.isdraging);
        Assert.False(r.Sound.IsPlaying);              // OnUp
        Assert.Null(r.ToolObject.Parent);             // back at the root, where it was let go
        Assert.Null(r.Drag.OrginalTemp);
        // The field keeps its reference to the old holder, so the test must ask whether the object
        // is destroyed and not whether the field is null.
        Assert.True(r.Drag.TemporayObject!.IsDestroyed);
        Assert.Same(r.ToolObject, r.Drag.ItemToDrag); // still current while it slides

        // Half of the slide time: the range leaves out both ends, so the tool must be on its way.
        // The next 0.2 s bring the total to 0.35 s, past the 0.3 s slide.
        r.W.Seconds(0.15f);
        Assert.InRange(r.ToolAt.X, 2.01f, 4.99f);
        r.W.Seconds(0.2f);
        AssertNear(new Vector3(Rest, 0f), r.ToolAt);
        Assert.Null(r.Drag.ItemToDrag);
        Assert.Null(r.Drag.ItemDetail);
        // Just the press and move frames counted, so the slide home does not reach the tool as
        // dragging.
        Assert.Equal(2, r.Drags);
    }

    [Fact]
    public void A_completed_tool_is_not_sent_back_and_stays_current()
    {
        using var r = new Rig();
        // Sets the flag directly and does not go through AllowTick, which would also clear the
        // current item, as a later test shows.
        r.Tool.IsCompleted = true;
        r.DragAndLetGo(new Vector2(4f, 2f));

        // Longer than the 0.3 s slide, so a tool sent home by mistake would have arrived by now.
        r.W.Seconds(0.5f);

        AssertNear(new Vector3(4f, 2f, 0f), r.ToolAt);
        Assert.Same(r.ToolObject, r.Drag.ItemToDrag);
        Assert.Same(r.Tool, r.Drag.ItemDetail);
    }

    [Fact]
    public void An_object_without_a_tool_is_held_and_let_go_but_stays_current()
    {
        using var r = new Rig();
        SceneObject rock = null!;
        r.W.Build(() =>
        {
            // Has a collider, so the pick finds it, but no tool component, which leaves ItemDetail
            // null through press, hold and release.
            rock = new SceneObject(r.W.Engine, "Rock") { Position = new Vector3(-3f, 0f, 0f) };
            rock.AddComponent<BoxCollider2D>();
        });

        r.W.Press(new Vector2(-3f, 0f));
        r.W.Frames(1);
        Assert.Same(rock, r.Drag.ItemToDrag);
        Assert.Null(r.Drag.ItemDetail);
        Assert.True(r.Drag.isdraging);
        Assert.Equal("DragingObject", rock.Parent?.Name);

        r.W.Move(new Vector2(-1f, 0f));
        r.W.Frames(1);
        Assert.Equal(-3f, rock.Position.X, Tol);      // held frames only set the flag

        r.W.Release(new Vector2(-1f, 0f));
        r.W.Frames(1);
        Assert.False(r.Drag.isdraging);
        Assert.Null(rock.Parent);
        Assert.Null(r.W.Engine.Find("DragingObject"));
        Assert.Same(rock, r.Drag.ItemToDrag);
        Assert.Empty(r.Trace);
        Assert.Empty(r.W.Errors);
    }

    [Fact]
    public void Without_a_holder_the_tool_is_not_moved_but_hears_everything()
    {
        using var r = new Rig(usePartent: false);

        r.W.Press(Rest);
        r.W.Frames(1);
        r.W.Move(new Vector2(5f, 3f));
        r.W.Frames(1);
        AssertNear(new Vector3(Rest, 0f), r.ToolAt);
        r.W.Release(new Vector2(5f, 3f));
        r.W.Frames(1);

        // The press frame gives click and drag, the move frame a second drag. Without a holder
        // nothing carries the tool along, though its callbacks still run.
        Assert.Equal(new[] { "click", "drag", "drag" }, r.Trace);
        Assert.False(r.Sound.IsPlaying);
        Assert.Null(r.W.Engine.Find("DragingObject"));
    }

    [Fact]
    public void The_pause_flag_blocks_presses_and_drags_but_not_the_release_of_a_hold_under_way()
    {
        using var r = new Rig();
        GameManager.Pause = true;
        r.W.Press(Rest);
        r.W.Frames(2);
        Assert.Empty(r.Trace);
        Assert.Null(r.Drag.ItemToDrag);
        // Ends a press that picked nothing, so the second half starts with the pointer up and no
        // current item.
        r.W.Release(Rest);
        r.W.Frames(1);
        Assert.Null(r.Drag.ItemToDrag);

        // a hold that was under way when a popup opened: no more held frames, but its release lets the tool go
        GameManager.Pause = false;
        // The flag is clear for this press only, so the hold begins normally and is then caught by
        // the pause one frame later.
        r.W.Press(Rest);
        r.W.Frames(1);
        GameManager.Pause = true;
        r.W.Frames(1);
        Assert.Equal(new[] { "click", "drag" }, r.Trace);
        r.W.Release(Rest);
        r.W.Frames(2);
        Assert.False(r.Drag.isdraging);
        Assert.False(r.Sound.IsPlaying);
        Assert.Equal(new[] { "click", "drag" }, r.Trace);

        // once it has slid back, the next press after the flag clears picks nothing on empty space
        r.W.Seconds(0.5f);
        // The flag was still set while the slide ran, so the slide does not depend on it. A press
        // on empty space does not clear the current item by itself, so the null below shows that
        // the slide had finished.
        GameManager.Pause = false;
        r.W.Press(new Vector2(-6f, -3f));
        r.W.Frames(1);
        Assert.Null(r.Drag.ItemToDrag);
        Assert.Equal(new[] { "click", "drag" }, r.Trace);
    }

    [Fact]
    public void Going_into_the_background_counts_as_letting_go()
    {
        using var r = new Rig();
        r.W.Press(Rest);
        r.W.Frames(1);
        r.W.Move(new Vector2(4f, 1f));
        r.W.Frames(1);

        // No release is sent: the pause notice alone must stop the sound, detach the tool and
        // start the slide.
        r.W.Engine.NotifyAppPaused(true);
        r.W.Frames(1);

        Assert.False(r.Sound.IsPlaying);              // OnUp
        Assert.Null(r.ToolObject.Parent);
        Assert.Null(r.Drag.OrginalTemp);
        Assert.True(r.Drag.isdraging);                // the background release leaves the flag alone
        // while away the slide home stands still; back again, it goes on from there
        var letGoAt = r.ToolAt;
        r.W.Seconds(0.35f);
        AssertNear(letGoAt, r.ToolAt);
        // The 0.35 s spent away would have been enough to finish the slide, so the unchanged
        // position shows it was held. The same span after the return completes it.
        r.W.Engine.NotifyAppPaused(false);
        r.W.Seconds(0.35f);
        AssertNear(new Vector3(Rest, 0f), r.ToolAt);
        Assert.Null(r.Drag.ItemToDrag);

        // nothing is current any more: another pause does nothing
        r.W.Engine.NotifyAppPaused(true);
        r.W.Frames(1);
        r.W.Engine.NotifyAppPaused(false);
        r.W.Frames(1);
        r.W.Engine.NotifyAppPaused(true);
        r.W.Frames(1);
        Assert.Empty(r.W.Errors);
    }

    [Fact]
    public void Pressing_empty_space_during_the_slide_keeps_dragging_the_sliding_tool_until_the_slide_ends()
    {
        using var r = new Rig();
        r.DragAndLetGo(new Vector2(5f, 1f));
        // Taken after letting go, because the press and move frames have already added drags to
        // the trace.
        int before = r.Drags;

        r.W.Press(new Vector2(-6f, -3f));
        r.W.Frames(5);
        Assert.Equal(before + 5, r.Drags);            // OnDrag on every held frame
        Assert.Null(r.ToolObject.Parent);              // no holder: it is not moved by the pointer

        r.W.Seconds(0.3f);                             // the slide ends and empties the current tool
        // The pointer is still down here. Dragging ends because the slide cleared the current
        // item, so further held frames add nothing.
        int afterSlide = r.Drags;
        r.W.Frames(5);
        Assert.Equal(afterSlide, r.Drags);
        Assert.Null(r.Drag.ItemToDrag);
        AssertNear(new Vector3(Rest, 0f), r.ToolAt);
    }

    [Fact]
    public void Picking_a_sliding_tool_again_stops_its_slide()
    {
        using var r = new Rig();
        r.DragAndLetGo(new Vector2(5f, 1f));
        r.W.Frames(5);                                 // 0.1 s into the slide
        // Read back and not calculated, so that the press below lands on the tool wherever the
        // slide has brought it.
        float x = r.ToolAt.X;
        Assert.InRange(x, 2.5f, 4.99f);

        r.W.Press(new Vector2(x, 1f));
        r.W.Frames(30);                                // well past the end the slide would have had

        // A slide still running would have cleared the current item at its end and pulled the tool
        // back to x = 2.
        Assert.Same(r.ToolObject, r.Drag.ItemToDrag);
        Assert.Equal("DragingObject", r.ToolObject.Parent?.Name);
        Assert.Equal(x, r.ToolAt.X, Tol);              // it follows the pointer, which has not moved
    }

    [Fact]
    public void A_tool_that_completes_while_held_is_let_go_and_no_holder_stays()
    {
        using var r = new Rig();
        r.W.Press(Rest);
        r.W.Frames(1);
        r.W.Move(new Vector2(4f, 2f));
        r.W.Frames(1);

        // Completes the tool in the middle of a hold. The fields are checked with no frame in
        // between, so the drag system must let go within this call.
        r.Tool.AllowTick();
        Assert.Null(r.Drag.ItemToDrag);
        Assert.Null(r.Drag.ItemDetail);
        Assert.False(r.Drag.isdraging);
        // the tool is back at the root where it was let go, and its holder is on its way out
        Assert.Null(r.ToolObject.Parent);
        Assert.Null(r.Drag.OrginalTemp);
        AssertNear(new Vector3(4f, 2f, 0f), r.ToolAt);

        // The pointer is still down after the tool was let go, so this release arrives with no
        // current item. The frames after it also give the holder time to be destroyed.
        r.W.Release(new Vector2(4f, 2f));
        r.W.Frames(2);
        Assert.Null(r.W.Engine.Find("DragingObject"));
        Assert.True(r.Drag.TemporayObject!.IsDestroyed);
        Assert.Null(r.ToolObject.Parent);
    }

    // ------------------------------------------------------------ the three drag systems alike

    [Theory]
    [InlineData(typeof(DragSystem))]
    [InlineData(typeof(DragSystem2))]
    [InlineData(typeof(DragSystem3))]
    public void Scene_start_tracks_one_pointer_at_140_frames_per_second(Type kind)
    {
        using var w = new TestWorld();
        Behaviour drag = null!;
        w.Build(() => drag = (Behaviour)new SceneObject(w.Engine, "Drag").AddComponent(kind));
        // Still on after the build, which shows that the first frame, and not adding the
        // component, switches it off.
        Assert.True(w.Engine.Input.MultiTouchEnabled);

        w.Frames(1);

        Assert.False(w.Engine.Input.MultiTouchEnabled);
        Assert.Equal(140, w.Engine.Time.TargetFrameRate);
        // Each kind has its own static instance field, read by name; passing null is how
        // reflection reads a static.
        object? instance = kind.GetField("instance")!.GetValue(null);
        Assert.Same(drag, instance);
    }

    /// <summary>A drag system of the given kind and a tool of its own kind resting at (2, 1).</summary>
    static (TestWorld W, Behaviour Drag, Behaviour Tool) Other(Type dragKind, bool usePartent, float lerp)
    {
        // The caller owns this world and must dispose of it, since the returned tuple will not do
        // so.
        var w = new TestWorld();
        w.AddMainCamera();
        Behaviour drag = null!, tool = null!;
        w.Build(() =>
        {
            var d = new SceneObject(w.Engine, "Drag");
            drag = (Behaviour)d.AddComponent(dragKind);
            dragKind.GetField("Layer")!.SetValue(drag, LayerMask.Everything);
            dragKind.GetField("UsePartent")!.SetValue(drag, usePartent);
            var o = new SceneObject(w.Engine, "Tool") { Position = new Vector3(Rest, 0) };
            o.AddComponent<BoxCollider2D>();
            // The rate lives in different places: on the drag system for DragSystem3, on the tool
            // for DragSystem2. There a rate of 0 also turns smoothing off, so 0 means a direct
            // jump for DragSystem2 but no movement for DragSystem3.
            if (drag is DragSystem3 d3)
            {
                d3.LerpSpeed = lerp;
                tool = o.AddComponent<ItemProptery3>();
                ((ItemProptery3)tool).StartPos = Rest;
            }
            else
            {
                var t2 = o.AddComponent<ItemProptery2>();
                t2.StartPos = Rest;
                t2.UseLerp = lerp > 0;
                t2.LerpValue = lerp;
                tool = t2;
            }
        });
        w.Frames(1);
        return (w, drag, tool);
    }

    [Theory]
    [InlineData(typeof(DragSystem2), 0f, 5f)]     // direct when the tool does not smooth
    [InlineData(typeof(DragSystem2), 10f, 2.5f)]  // the tool's own rate
    [InlineData(typeof(DragSystem3), 10f, 2.5f)]  // always smoothed, at the drag system's rate
    [InlineData(typeof(DragSystem3), 0f, 2f)]
    public void The_other_drag_systems_move_their_own_tools(Type kind, float lerp, float expectedX)
    {
        var (w, drag, tool) = Other(kind, usePartent: true, lerp);
        using var _ = w;
        w.Press(Rest);
        w.Frames(1);
        Assert.Same(tool.Owner, kind.GetField("ItemToDrag")!.GetValue(drag));
        Assert.Same(tool, kind.GetField("ItemDetail")!.GetValue(drag));

        // The tool has 3 units to go from x = 2, so a rate of 10 gives 2.5 for both kinds, while a
        // rate of 0 gives 5 or 2 depending on the kind.
        w.Move(new Vector2(5f, 1f));
        w.Frames(1);
        Assert.Equal(expectedX, tool.Owner.Position.X, Tol);

        w.Release(new Vector2(5f, 1f));
        w.Frames(1);
        Assert.Null(tool.Owner.Parent);
        w.Seconds(0.35f);
        AssertNear(new Vector3(Rest, 0f), tool.Owner.Position);
        Assert.Null(kind.GetField("ItemToDrag")!.GetValue(drag));
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData(typeof(DragSystem2))]
    [InlineData(typeof(DragSystem3))]
    public void The_other_drag_systems_do_not_fail_without_a_holder(Type kind)
    {
        var (w, drag, tool) = Other(kind, usePartent: false, lerp: 10f);
        using var _ = w;
        w.Press(Rest);
        w.Frames(1);
        w.Move(new Vector2(5f, 1f));
        // Three held frames at rate 10 would move a carried tool well away from rest, so staying
        // there shows the pointer does not carry it.
        w.Frames(3);
        AssertNear(new Vector3(Rest, 0f), tool.Owner.Position);
        Assert.Equal(true, kind.GetField("isdraging")!.GetValue(drag));

        // the holder of a drag that started with one may be gone by the release
        kind.GetField("UsePartent")!.SetValue(drag, true);
        // No holder was made at the press, yet the flag now says there should be one. The release
        // and the pause after it must both cope with that without logging an error.
        w.Release(new Vector2(5f, 1f));
        w.Frames(1);
        w.Engine.NotifyAppPaused(true);
        w.Frames(1);

        Assert.Equal(false, kind.GetField("isdraging")!.GetValue(drag));
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// Compares axis by axis within Tol, because smoothing and slides leave small rounding errors
    /// that an exact vector comparison would reject.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, Tol);
        Assert.Equal(expected.Y, actual.Y, Tol);
        Assert.Equal(expected.Z, actual.Z, Tol);
    }
}

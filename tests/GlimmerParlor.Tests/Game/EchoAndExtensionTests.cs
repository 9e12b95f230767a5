/*
 * Tests the colour-tagged log helpers and the extension methods that switch, destroy, reset and
 * re-parent scene objects. Each test builds its own TestWorld, creates objects in that world's
 * engine, calls one helper and reads the outcome from the log or the scene tree. Destruction is
 * deferred, so those tests check the state once straight after the call and again after running
 * one frame. The re-parenting tests share a skewed hierarchy and compare world positions within a
 * small tolerance.
 */
using System.Numerics;
using Brambleway;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Game;

public class EchoAndExtensionTests
{
    // ------------------------------------------------------------ coloured log lines

    [Theory]
    [InlineData(nameof(Echo.EchoWhite), "3")]
    [InlineData(nameof(Echo.EchoRed), "<color=red>3</color>")]
    [InlineData(nameof(Echo.EchoYellow), "<color=yellow>3</color>")]
    [InlineData(nameof(Echo.EchoGreen), "<color=green>3</color>")]
    [InlineData(nameof(Echo.EchoBlue), "<color=blue>3</color>")]
    [InlineData(nameof(Echo.EchoBlack), "<color=black>3</color>")]
    public void Each_echo_writes_one_information_line_in_its_colour_tag(string operation, string line)
    {
        using var w = new TestWorld();
        // The attributes can only carry a name, so the method is looked up by reflection.
        // GetMethod finds public methods only and throws if the name is overloaded; the null
        // target means it must be static.
        typeof(Echo).GetMethod(operation)!.Invoke(null, new object[] { "3" });

        var written = Assert.Single(w.Log.Lines);
        Assert.Equal(LogLevel.Info, written.Level);
        Assert.Equal(line, written.Text);
        // Stripping the tags must give back the bare message, also for white, which has no tag to
        // strip.
        Assert.Equal("3", EngineLog.StripTags(written.Text));
    }

    // ------------------------------------------------------------ showing, hiding, destroying

    sealed class Watcher : Behaviour
    {
        /// <summary>
        /// Adding the component to an active object already counts one enable, so hiding and
        /// showing once ends at Enables 2 and Disables 1.
        /// </summary>
        public int Enables, Disables;
        protected internal override void OnEnabled() => Enables++;
        protected internal override void OnDisabled() => Disables++;
    }

    [Fact]
    public void Active_and_UnActive_switch_the_object_and_its_behaviours()
    {
        using var w = new TestWorld();
        var o = new SceneObject(w.Engine, "Popup");
        // The watcher sits on a child, so its counts show that switching the parent reaches
        // behaviours further down.
        var watcher = new SceneObject(w.Engine, "Panel", o).AddComponent<Watcher>();

        o.UnActive();
        Assert.False(o.ActiveSelf);
        Assert.Equal(1, watcher.Disables);
        o.Active();
        Assert.True(watcher.Owner.ActiveInHierarchy);
        Assert.Equal(2, watcher.Enables);
    }

    [Fact]
    public void Destory_removes_the_object_and_its_children_at_the_end_of_the_frame()
    {
        using var w = new TestWorld();
        var o = new SceneObject(w.Engine, "Tool");
        var child = new SceneObject(w.Engine, "Brush", o);

        o.Destory();
        // The call only schedules the removal: until the frame ends the object is still alive and
        // still listed as a root.
        Assert.False(o.IsDestroyed);
        Assert.Contains(o, w.Engine.Roots);

        w.Frames(1);
        Assert.True(o.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(o, w.Engine.Roots);
    }

    // ------------------------------------------------------------ placements and temporary holders

    [Fact]
    public void ResetTranform_zeroes_the_local_position_and_sets_the_small_uneven_scale()
    {
        using var w = new TestWorld();
        var parent = new SceneObject(w.Engine, "Parent") { Position = new Vector3(4, 5, 0) };
        // Every starting value differs from its reset value, and the parent is off the origin, so
        // zeroing the world position instead of the local one would fail.
        var o = new SceneObject(w.Engine, "Item", parent) { LocalPosition = new Vector3(1, 2, 3), LocalScale = new Vector3(2) };
        o.EulerAngles = new Vector3(0, 0, 30);

        o.Placement.ResetTranform();

        Assert.Equal(Vector3.Zero, o.LocalPosition);
        // Two steps up from 0.004f is the second next representable float, so y is larger than x
        // and z by the smallest of margins and the comparison below is exact.
        float above = MathF.BitIncrement(MathF.BitIncrement(0.004f));
        Assert.Equal(new Vector3(0.004f, above, 0.004f), o.LocalScale);
        Assert.Equal(30f, o.EulerAngles.Z, 4);   // the rotation is not touched
    }

    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Going through a turned and scaled parent and back costs float rounding, so exact
        // equality would be too strict.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>A parent that is moved, turned and scaled, so that keeping the world placement takes real work.</summary>
    static (SceneObject Parent, SceneObject Item, SceneObject Unused) Hierarchy(TestWorld w)
    {
        var parent = new SceneObject(w.Engine, "Chair") { Position = new Vector3(3, -1, 0), LocalScale = new Vector3(2, 2, 1) };
        parent.EulerAngles = new Vector3(0, 0, 30);
        var other = new SceneObject(w.Engine, "Shelf") { Position = new Vector3(-2, 1, 0) };
        // The shelf is neither turned nor scaled, so the comb starts at world (-2 + 0.5, 1 + 0.25,
        // 0) = (-1.5, 1.25, 0).
        var item = new SceneObject(w.Engine, "Comb", other) { LocalPosition = new Vector3(0.5f, 0.25f, 0) };
        var unused = new SceneObject(w.Engine, "Unused holder");
        return (parent, item, unused);
    }

    [Fact]
    public void MakeChild_parks_the_object_under_a_new_holder_at_pos_without_moving_it()
    {
        using var w = new TestWorld();
        var (parent, item, unused) = Hierarchy(w);
        var world = item.Position;

        item.Placement.MakeChild(unused, parent, true, new Vector3(1, 2, 0));

        // The new holder is not handed back; it is reached as the item's parent.
        var holder = item.Parent!;
        Assert.Equal("Temp Holder", holder.Name);
        Assert.Same(parent, holder.Parent);
        // The position given is in world space, despite the parent's own offset, turn and scale.
        AssertNear(new Vector3(1, 2, 0), holder.Position);
        AssertNear(world, item.Position);
        // The holder passed in is neither filled nor attached.
        Assert.Empty(unused.Children);
        Assert.Null(unused.Parent);
    }

    [Fact]
    public void UnChildIt_moves_the_object_back_and_removes_the_holder_at_the_end_of_the_frame()
    {
        using var w = new TestWorld();
        var (parent, item, unused) = Hierarchy(w);
        item.Placement.MakeChild(unused, parent, false, new Vector3(1, 2, 0));
        var holder = item.Parent!;
        var world = item.Position;

        item.Placement.UnChildIt(null, parent, false);
        Assert.Same(holder, item.Parent);        // no holder given: nothing happens

        item.Placement.UnChildIt(holder, parent, false);
        // The item goes to the parent named in the call, here the chair, not to the shelf it began
        // under.
        Assert.Same(parent, item.Parent);
        AssertNear(world, item.Position);
        Assert.False(holder.IsDestroyed);

        w.Frames(1);
        Assert.True(holder.IsDestroyed);
        Assert.DoesNotContain(holder, parent.Children);
        // Destroying an object takes its children along, so the item survives only because it left
        // the holder first.
        Assert.False(item.IsDestroyed);
        AssertNear(world, item.Position);
    }
}

/*
 * Checks 2D picking and trigger contacts on an engine stepped by TestWorld. Box and Circle place
 * the colliders. Picks are asked directly through E.Physics and answer from the current scene,
 * while contacts are reported during physics steps; the contact tests therefore set the fixed step
 * to one frame, advance frames and read what a ContactRecorder heard. Each test case has a world
 * of its own, so no collider or contact carries over.
 */
using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

public sealed class PhysicsTests : IDisposable
{
    readonly TestWorld world = new();
    Engine E => world.Engine;

    public void Dispose() => world.Dispose();

    /// <summary>Writes every contact moment it hears as "Begin:Other", "Continue:Other", "End:Other".</summary>
    sealed class ContactRecorder : Behaviour
    {
        /// <summary>
        /// Entries stay in the order heard until a test clears the list to begin a new phase.
        /// </summary>
        public readonly List<string> Heard = new();
        protected internal override void OnContactBegin(Collider2D other) => Heard.Add("Begin:" + other.Owner.Name);
        protected internal override void OnContactContinue(Collider2D other) => Heard.Add("Continue:" + other.Owner.Name);
        protected internal override void OnContactEnd(Collider2D other) => Heard.Add("End:" + other.Owner.Name);
    }

    /// <summary>
    /// The position is relative to the parent, the angle is in degrees about Z, and the size is the
    /// collider's own, before the object's scale is applied.
    /// </summary>
    BoxCollider2D Box(string name, float x, float y, Vector2 size, float angle = 0, SceneObject? parent = null)
    {
        var o = new SceneObject(E, name, parent) { LocalPosition = new Vector3(x, y, 0), EulerAngles = new Vector3(0, 0, angle) };
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    CircleCollider2D Circle(string name, float x, float y, float radius)
    {
        var o = new SceneObject(E, name) { LocalPosition = new Vector3(x, y, 0) };
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        return c;
    }

    // ---------------------------------------------------------------- shapes in the world

    // Local box x∈[0,1], y∈[-0.5,0.5] (offset 0.5,0); scale (2,1) makes x∈[0,2]; +90° turns it upright;
    // at (1,1) it covers x∈[0.5,1.5], y∈[1,3]. Points inside the unturned box must miss.
    [Theory]
    [InlineData(1.0f, 2.8f, true)]
    [InlineData(0.6f, 1.1f, true)]
    [InlineData(1.45f, 2.95f, true)]
    [InlineData(2.5f, 1.2f, false)]   // inside if the rotation were ignored
    [InlineData(1.0f, 0.9f, false)]
    [InlineData(1.0f, 3.1f, false)]
    [InlineData(0.4f, 2.0f, false)]
    public void RotatedScaledBoxIsPickedWhereItIsDrawn(float x, float y, bool hit)
    {
        var box = Box("Turned", 1, 1, Vector2.One, angle: 90);
        box.Offset = new Vector2(0.5f, 0);
        box.Owner.LocalScale = new Vector3(2, 1, 1);

        // No frame is stepped after the offset and scale change, so both calls have to work from
        // the current transform.
        Assert.Equal(hit, box.OverlapsPoint(new Vector2(x, y)));
        Assert.Equal(hit ? box : null, E.Physics.RaycastPoint(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(1.4f, true)]
    [InlineData(1.6f, false)]
    public void Circle_radius_grows_with_the_larger_scale_of_the_whole_chain(float distance, bool hit)
    {
        // parent scale (1, 3), child scale (1, -1): world scale (1, -3), so radius 0.5 becomes 1.5
        var parent = new SceneObject(E, "Parent") { LocalPosition = new Vector3(2, 0, 0), LocalScale = new Vector3(1, 3, 1) };
        var child = new SceneObject(E, "Child", parent) { LocalScale = new Vector3(1, -1, 1) };
        var c = child.AddComponent<CircleCollider2D>();
        c.Radius = 0.5f;
        c.Offset = new Vector2(0, 1); // the flip and the parent's stretch carry it three world units down

        // The offset of 1 times the world scale of -3 gives y = -3, and x = 2 comes from the
        // parent. 1.4 lies inside the radius of 1.5 and 1.6 outside. Measuring along both axes
        // shows that the circle stays round although the scale is uneven.
        var centre = new Vector2(2, -3);
        Assert.Equal(hit, c.OverlapsPoint(centre + new Vector2(distance, 0)));
        Assert.Equal(hit, c.OverlapsPoint(centre + new Vector2(0, -distance)));
    }

    // ---------------------------------------------------------------- picks

    [Fact]
    public void Layer_mask_keeps_only_colliders_of_its_layers()
    {
        // Both boxes cover the same spot, so nothing but the mask separates them.
        var a = Box("OnThree", 0, 0, Vector2.One);
        a.Owner.Layer = 3;
        var b = Box("OnFive", 0, 0, Vector2.One);
        b.Owner.Layer = 5;
        var p = Vector2.Zero;

        Assert.Same(a, E.Physics.RaycastPoint(p, LayerMask.Of(3)));
        Assert.Same(b, E.Physics.RaycastPoint(p, LayerMask.Of(5)));
        Assert.Null(E.Physics.RaycastPoint(p, LayerMask.Of(4)));
        // Neither box has a sprite, so the newer one, b, is listed first.
        Assert.Equal(new Collider2D[] { b, a }, E.Physics.LinecastAll(p, LayerMask.Of(3, 5)));
        Assert.Equal(new Collider2D[] { a }, E.Physics.LinecastAll(p, LayerMask.Of(3, 4)));
        // A mask of 0 names no layer and matches nothing; it does not mean every layer.
        Assert.Empty(E.Physics.LinecastAll(p, 0));
    }

    // Each row: (sorting layer, order) of the first and the second created object; the expected top one.
    // Sorting layers from bottom to top: Back, Default, Front. "none" = no sprite layer on the object.
    [Theory]
    [InlineData("Front", 0, "Default", 10, "first")]
    [InlineData("Default", 3, "Default", 5, "second")]
    [InlineData("Default", 5, "Default", 3, "first")]
    [InlineData("Default", 4, "Default", 4, "second")]   // a tie goes to the newer object
    [InlineData("Back", -100, "none", 0, "first")]       // any sprite is above an object without one
    [InlineData("none", 0, "none", 0, "second")]
    [InlineData("Missing", 2, "Default", 1, "first")]    // an unknown sorting layer counts as Default
    public void PickReturnsTheColliderDrawnOnTop(string layer1, int order1, string layer2, int order2, string expected)
    {
        E.SortingLayers.Define("Back", "Default", "Front");
        // "none" leaves the SpriteLayer out altogether, which is a different case from a sprite
        // with order 0.
        Collider2D Make(string name, string layer, int order)
        {
            var c = Box(name, 0, 0, Vector2.One);
            if (layer != "none")
            {
                var s = c.Owner.AddComponent<SpriteLayer>();
                s.SortingLayerName = layer;
                s.SortingOrder = order;
            }
            return c;
        }
        var first = Make("first", layer1, order1);
        var second = Make("second", layer2, order2);

        // The sorting layer is compared before the order: Front with order 0 beats Default with
        // order 10.
        var top = E.Physics.RaycastPoint(Vector2.Zero);
        Assert.Equal(expected, top?.Owner.Name);
        var all = E.Physics.LinecastAll(Vector2.Zero);
        Assert.Equal(2, all.Count);
        // LinecastAll lists from the top down, so its first entry must be the one that the single
        // pick returns.
        Assert.Same(top, all[0]);
        Assert.Same(expected == "first" ? second : first, all[1]);
    }

    [Fact]
    public void Colliders_that_are_off_or_gone_are_not_picked()
    {
        var parent = new SceneObject(E, "Parent");
        Box("UnderParent", 0, 0, Vector2.One, parent: parent);
        var selfOff = Box("SelfOff", 0, 0, Vector2.One);
        var compOff = Box("CompOff", 0, 0, Vector2.One);
        var destroyed = Box("Destroyed", 0, 0, Vector2.One);
        var live = Box("Live", 0, 0, Vector2.One);
        // Live alone is on layer 1, so a mask of layer 0 later looks only at the four that get
        // switched off or destroyed.
        live.Owner.Layer = 1;
        Assert.Equal(5, E.Physics.LinecastAll(Vector2.Zero).Count);

        parent.SetActive(false);
        selfOff.Owner.SetActive(false);
        compOff.Enabled = false;
        destroyed.Owner.Destroy();
        // Destroy takes effect within a frame, so one has to pass before the object counts as
        // gone.
        world.Frames(1);

        Assert.Equal(new Collider2D[] { live }, E.Physics.LinecastAll(Vector2.Zero));
        Assert.Null(E.Physics.RaycastPoint(Vector2.Zero, LayerMask.Of(0)));

        // Switching the parent on brings its child back. SelfOff is still inactive and Destroyed
        // is gone, so two remain; they are sorted by name because their order is not the point
        // here.
        parent.SetActive(true);
        compOff.Enabled = true;
        Assert.Equal(new[] { "CompOff", "UnderParent" },
            E.Physics.LinecastAll(Vector2.Zero, LayerMask.Of(0)).Select(c => c.Owner.Name).OrderBy(n => n));
    }

    // ---------------------------------------------------------------- trigger contacts

    ContactRecorder Recorder(Collider2D c)
    {
        var r = c.Owner.AddComponent<ContactRecorder>();
        return r;
    }

    [Fact]
    public void Moving_trigger_begins_continues_and_ends_once_per_step()
    {
        E.Time.FixedDeltaTime = 1f / 60f; // one physics step per test frame
        var tool = Box("Tool", -5, 0, new Vector2(1, 1));
        tool.IsTrigger = true;
        var head = Circle("Head", 0, 0, 0.5f);
        var toolHeard = Recorder(tool);
        var headHeard = Recorder(head);

        world.Frames(2);
        Assert.Empty(toolHeard.Heard);

        tool.Owner.LocalPosition = new Vector3(0.8f, 0, 0); // box edge at 0.3 inside the circle
        // Three overlapping steps give one Begin and two Continues. Of the two steps after the
        // tool has left, the first gives the End and the second must stay silent.
        world.Frames(3);
        tool.Owner.LocalPosition = new Vector3(5, 0, 0);
        world.Frames(2);

        var expected = new[] { "Begin:Head", "Continue:Head", "Continue:Head", "End:Head" };
        Assert.Equal(expected, toolHeard.Heard);
        // Both sides hear the same sequence, each naming the other, although only the tool is a
        // trigger.
        Assert.Equal(expected.Select(s => s.Replace("Head", "Tool")), headHeard.Heard);
    }

    [Fact]
    public void Contact_ends_when_one_side_is_deactivated_destroyed_or_switched_off()
    {
        E.Time.FixedDeltaTime = 1f / 60f;
        var tool = Box("Tool", 0, 0, Vector2.One);
        tool.IsTrigger = true;
        var a = Circle("A", 0.5f, 0, 0.3f);
        var b = Circle("B", -0.5f, 0, 0.3f);
        var c = Circle("C", 0, 0.5f, 0.3f);
        var heard = Recorder(tool);
        var aHeard = Recorder(a);
        world.Frames(1);
        // The circles are not triggers, so each meets only the box. The entries are sorted because
        // the order among pairs is not part of the check.
        Assert.Equal(new[] { "Begin:A", "Begin:B", "Begin:C" }, heard.Heard.OrderBy(s => s));

        heard.Heard.Clear();
        a.Owner.SetActive(false);
        b.Owner.Destroy();
        c.Enabled = false;
        // A and C show no Continue, as switching off counts from the next step on, while a
        // destroyed B still touches for one more step.
        world.Frames(2);

        // the last frame destroyed B after its step, so its end comes on the next step with the others'
        Assert.Equal(new[] { "Continue:B", "End:A", "End:B", "End:C" }, heard.Heard.OrderBy(s => s));
        Assert.Equal(new[] { "Begin:Tool" }, aHeard.Heard); // an inactive object hears nothing

        heard.Heard.Clear();
        // Coming back counts as a new contact. The list of A was never cleared, so it holds both
        // begins, while B is gone and C is still off.
        a.Owner.SetActive(true);
        world.Frames(1);
        Assert.Equal(new[] { "Begin:A" }, heard.Heard);
        Assert.Equal(new[] { "Begin:Tool", "Begin:Tool" }, aHeard.Heard);
    }

    [Fact]
    public void Only_pairs_with_a_trigger_meet_and_reset_forgets_silently()
    {
        E.Time.FixedDeltaTime = 1f / 60f;
        var solid1 = Box("Solid1", 0, 0, Vector2.One);
        var solid2 = Box("Solid2", 0.2f, 0, Vector2.One);
        var heard = Recorder(solid1);
        world.Frames(2);
        Assert.Empty(heard.Heard);

        // One trigger in the pair is enough, and switching it on while the boxes already overlap
        // begins a contact at the next step.
        solid2.IsTrigger = true;
        world.Frames(1);
        Assert.Equal(new[] { "Begin:Solid2" }, heard.Heard);

        E.Physics.ResetContacts();
        world.Frames(1);
        Assert.Equal(new[] { "Begin:Solid2", "Begin:Solid2" }, heard.Heard); // a fresh begin, no end for the old pair
    }

    // Shapes whose bounding boxes overlap although the shapes themselves may not.
    [Theory]
    [InlineData("diamond-box", 0.75f, false)] // box [0.5,1]² against a 45° unit square: |x|+|y| ≤ 0.707 misses (0.5,0.5)
    [InlineData("diamond-box", 0.6f, true)]   // corner (0.35,0.35) is inside the diamond
    [InlineData("circle-corner", 0.4f, false)] // circle at (0.8,0.8) is 0.424 from the box corner
    [InlineData("circle-corner", 0.45f, true)]
    [InlineData("circle-circle", 0.99f, true)]
    [InlineData("circle-circle", 1.01f, false)]
    public void TriggerOverlapFollowsTheTrueShapes(string kind, float value, bool touches)
    {
        E.Time.FixedDeltaTime = 1f / 60f;
        Collider2D a, b;
        switch (kind)
        {
            case "diamond-box":
                a = Box("A", 0, 0, Vector2.One, angle: 45);
                // The corner nearest the origin lies at value - 0.25 on both axes. At 0.6 that is
                // 0.35 + 0.35 = 0.7, just within the diamond's 0.707; at 0.75 it is 0.5 + 0.5 = 1,
                // clearly outside.
                b = Box("B", value, value, new Vector2(0.5f, 0.5f));
                break;
            case "circle-corner":
                a = Box("A", 0, 0, Vector2.One);
                // Here the value is the radius, not a position. The box corner is at (0.5, 0.5),
                // so the distance is the root of 0.09 + 0.09, about 0.424.
                b = Circle("B", 0.8f, 0.8f, value);
                break;
            default:
                a = Circle("A", 0, 0, 0.5f);
                // Two radii of 0.5 reach each other up to a distance of 1, which the two rows
                // bracket.
                b = Circle("B", value, 0, 0.5f);
                break;
        }
        b.IsTrigger = true;
        // The recorder sits on the side that is not a trigger, so the test also needs that side to
        // be told.
        var heard = Recorder(a);
        world.Frames(1);
        Assert.Equal(touches ? new[] { "Begin:B" } : Array.Empty<string>(), heard.Heard);
    }

    [Fact]
    public void Failing_contact_handler_is_logged_and_the_other_side_still_hears()
    {
        E.Time.FixedDeltaTime = 1f / 60f;
        var tool = Box("Tool", 0, 0, Vector2.One);
        tool.IsTrigger = true;
        var target = Box("Target", 0, 0, Vector2.One);
        // The failing handler and the recorder sit on different sides of the same pair. The
        // exception must neither escape from the frame nor keep the target from hearing its Begin.
        tool.Owner.AddComponent<Thrower>();
        var heard = Recorder(target);
        world.Frames(1);

        Assert.Equal(new[] { "Begin:Tool" }, heard.Heard);
        // The log entry has to name the component type, its object and the contact moment, so that
        // the failing handler can be found.
        Assert.Contains(world.Errors, e => e.Contains("Thrower on 'Tool' failed in contact begin"));
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void OnContactBegin(Collider2D other) => throw new InvalidOperationException("boom");
    }
}

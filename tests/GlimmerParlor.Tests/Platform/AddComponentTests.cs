/*
 * Checks that attaching a component built by the caller behaves like letting the scene object
 * build it. Behaviours are Recorders, which write their created, enabled, start and frame moments
 * to one static journal; AttachProbe does the counting for plain components. The tests compare the
 * order of those moments inside a build, outside one, under an inactive parent and for a behaviour
 * switched off. The last test covers attachments that must be refused.
 */
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

/// <summary>Counts its attach calls and remembers whether its owner was known by then.</summary>
public sealed class AttachProbe : Component
{
    public int Attached;
    /// <summary>
    /// Read during the attach call itself, so a wrong order, with the owner set after the call,
    /// would show up here.
    /// </summary>
    public string? OwnerNameAtAttach;
    public int Setting;

    protected internal override void OnAttached()
    {
        Attached++;
        OwnerNameAtAttach = Owner.Name;
    }
}

public class AddComponentTests
{
    /// <summary>
    /// The journal is static and would carry entries over from an earlier test, so each test starts
    /// with a new list.
    /// </summary>
    public AddComponentTests() => Recorder.Journal = new();

    /// <summary>Where a behaviour is attached with its creation held back: inside a build, or under a parent switched off until after one frame.</summary>
    public static TheoryData<string> Placings => new() { "inside a build", "under an inactive parent" };

    /// <summary>Attaches a recorder in one of the placings, by the given overload, runs two frames and returns the journal.</summary>
    static List<string> Journal(string placing, Func<SceneObject, string, Recorder> attach)
    {
        // Needed besides the constructor, because one test calls this helper twice and compares
        // the two results.
        Recorder.Journal = new();
        using var w = new TestWorld();
        switch (placing)
        {
            case "inside a build":
                w.Build(() =>
                {
                    attach(new SceneObject(w.Engine, "A"), "a");
                    attach(new SceneObject(w.Engine, "B"), "b");
                });
                break;
            case "under an inactive parent":
                var parent = new SceneObject(w.Engine, "P");
                // Switched off before the child is attached, so the child's creation is held back;
                // the frame below passes before the parent is switched on again.
                parent.SetActive(false);
                attach(new SceneObject(w.Engine, "A", parent), "a");
                w.Frames(1);
                parent.SetActive(true);
                break;
        }
        w.Frames(2);
        // The copy is taken before the world is disposed, so nothing written during disposal can
        // get into the result.
        return Recorder.Journal.ToList();
    }

    [Theory]
    [MemberData(nameof(Placings))]
    public void A_component_made_by_the_caller_gets_the_same_moments_in_the_same_order_as_one_made_by_the_object(string placing)
    {
        // Here the id is set after the attach. That works because both placings delay creation;
        // otherwise the created moment would be logged without the id.
        var made = Journal(placing, (o, id) => { var r = o.AddComponent<Recorder>(); r.Id = id; return r; });
        var given = Journal(placing, (o, id) => o.AddComponent(new Recorder { Id = id }));

        // Guards the comparison below: two empty journals would be equal too.
        Assert.Contains("a:created", made);
        Assert.Equal(made, given);
    }

    [Fact]
    public void Values_set_in_the_initialiser_are_there_when_the_creation_moment_runs_outside_a_build()
    {
        using var w = new TestWorld();
        var o = new SceneObject(w.Engine, "A");

        var r = o.AddComponent(new Recorder { Id = "early" });

        Assert.Same(r, o.GetComponent<Recorder>());
        Assert.Same(o, r.Owner);
        // Outside a build, created and enabled run within AddComponent itself, before any frame.
        // Start and the first frame moment wait for the next frame.
        Assert.Equal(new[] { "early:created", "early:enabled" }, Recorder.Journal);
        w.Frames(1);
        Assert.Equal(new[] { "early:created", "early:enabled", "early:start", "early:frame" }, Recorder.Journal);
    }

    [Fact]
    public void Inside_a_build_both_overloads_join_one_creation_order_in_the_order_they_were_attached()
    {
        using var w = new TestWorld();
        w.Build(() =>
        {
            var o = new SceneObject(w.Engine, "A");
            o.AddComponent(new Recorder { Id = "first" });
            var second = o.AddComponent<Recorder>();
            second.Id = "second";
            new SceneObject(w.Engine, "B").AddComponent(new Recorder { Id = "third" });
            // Still inside the build, so nothing may have run yet, which leaves time to set the
            // second id after attaching.
            Assert.Empty(Recorder.Journal);
        });
        w.Frames(1);

        // Created and enabled run as a pair for each component in turn. Start then runs for all
        // three before the first of them gets its frame moment.
        Assert.Equal(new[]
        {
            "first:created", "first:enabled", "second:created", "second:enabled", "third:created", "third:enabled",
            "first:start", "second:start", "third:start", "first:frame", "second:frame", "third:frame",
        }, Recorder.Journal);
    }

    [Fact]
    public void A_behaviour_attached_switched_off_is_created_without_an_enable_moment_until_it_is_switched_on()
    {
        using var w = new TestWorld();
        var r = new SceneObject(w.Engine, "A").AddComponent(new Recorder { Id = "off", Enabled = false });
        w.Frames(1);
        // A whole frame has passed, yet start and frame are absent as well: they wait until the
        // behaviour is enabled.
        Assert.Equal(new[] { "off:created" }, Recorder.Journal);

        r.Enabled = true;
        w.Frames(1);

        Assert.Equal(new[] { "off:created", "off:enabled", "off:start", "off:frame" }, Recorder.Journal);
    }

    [Fact]
    public void A_plain_component_gets_its_owner_and_one_attach_call_and_keeps_its_initialised_values()
    {
        using var w = new TestWorld();
        var o = new SceneObject(w.Engine, "Holder");

        var probe = o.AddComponent(new AttachProbe { Setting = 7 });

        Assert.Equal(1, probe.Attached);
        Assert.Equal("Holder", probe.OwnerNameAtAttach);
        Assert.Equal(7, probe.Setting);
        Assert.Same(probe, o.GetComponent<AttachProbe>());
    }

    /// <summary>
    /// These strings select the cases in the switch below and must match its labels exactly.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "attached already", "on another object", "destroyed object", "no component" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_component_that_cannot_be_attached_is_refused_and_nothing_is_attached(string refusal)
    {
        using var w = new TestWorld();
        var first = new SceneObject(w.Engine, "First");
        var second = new SceneObject(w.Engine, "Second");
        // This one valid attachment brings the count to 1. The final check expects the same
        // number, so a refused attempt must not have called OnAttached on the probe again.
        var probe = first.AddComponent(new AttachProbe());

        switch (refusal)
        {
            case "attached already":
                Assert.Throws<InvalidOperationException>(() => first.AddComponent(probe));
                Assert.Single(first.GetComponents<AttachProbe>());
                break;
            case "on another object":
                Assert.Throws<InvalidOperationException>(() => second.AddComponent(probe));
                // The refusal must leave the probe with its first owner, not move it across.
                Assert.Same(first, probe.Owner);
                Assert.Null(second.GetComponent<AttachProbe>());
                break;
            case "destroyed object":
                w.Engine.DestroyImmediately(second);
                Assert.Throws<InvalidOperationException>(() => second.AddComponent(new AttachProbe()));
                break;
            case "no component":
                // The type argument is written out because a bare null gives the compiler nothing
                // to infer it from.
                Assert.Throws<ArgumentNullException>(() => second.AddComponent<AttachProbe>(null!));
                Assert.Null(second.GetComponent<AttachProbe>());
                break;
        }
        Assert.Equal(1, probe.Attached);
    }
}

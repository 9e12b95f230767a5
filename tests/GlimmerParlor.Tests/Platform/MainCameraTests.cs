/*
 * Changes tags, enabled flags, active states and parents, destroys cameras, and checks what
 * Engine.MainCamera returns afterwards. Each test has its own Rig and looks the camera up before
 * changing anything, so there is an earlier answer that could go stale. The expected results show
 * the order of choice: a usable camera tagged "MainCamera" first, then a usable untagged one, and
 * null when neither is left.
 */
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

/// <summary>
/// The main camera is remembered between lookups; every change that can make another camera the main one is seen
/// by the very next lookup.
/// </summary>
public class MainCameraTests
{
    /// <summary>Two cameras: "Main Camera" tagged as the main one, and "Side" untagged, made first.</summary>
    public sealed class Rig : IDisposable
    {
        public readonly TestWorld W = new();
        public readonly Camera Side, Main;

        public Rig()
        {
            // Created before the tagged camera, so a lookup that simply took the first camera
            // would return this one and fail.
            Side = new SceneObject(W.Engine, "Side").AddComponent<Camera>();
            Main = new SceneObject(W.Engine, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// The rows hold actions, not cameras, so each change is applied to the fresh Rig of its own
    /// test run. A null name means that no camera is expected.
    /// </summary>
    public static TheoryData<string, Action<Rig>, string?> Changes => new()
    {
        { "the main one disabled", r => r.Main.Enabled = false, "Side" },
        { "the main one's object switched off", r => r.Main.Owner.SetActive(false), "Side" },
        { "the main one's tag taken off", r => r.Main.Owner.Tag = "Untagged", "Side" },
        { "the tag moved to the other", r => { r.Main.Owner.Tag = "Untagged"; r.Side.Owner.Tag = "MainCamera"; }, "Side" },
        { "the main one's object under a switched-off parent", r =>
            {
                var off = new SceneObject(r.W.Engine, "Off");
                off.SetActive(false);
                // The camera and its own object stay switched on; only the parent makes them
                // inactive.
                r.Main.Owner.SetParent(off);
            }, "Side" },
        { "the main one destroyed", r => r.W.Engine.DestroyImmediately(r.Main.Owner), "Side" },
        { "both gone", r => { r.W.Engine.DestroyImmediately(r.Main.Owner); r.Side.Enabled = false; }, null },
        { "a new tagged camera made before any lookup sees it", r =>
            {
                // No lookup happens between the destruction and the new camera, so the next one
                // must go straight to "Later" and not settle on "Side".
                r.W.Engine.DestroyImmediately(r.Main.Owner);
                new SceneObject(r.W.Engine, "Later") { Tag = "MainCamera" }.AddComponent<Camera>();
            }, "Later" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_that_moves_the_main_camera_is_seen_by_the_next_lookup(string @case, Action<Rig> change, string? expected)
    {
        using var r = new Rig();
        // This lookup has to come before the change: with nothing remembered yet, a stale answer
        // could not show up.
        Assert.Same(r.Main, r.W.Engine.MainCamera);
        Assert.Same(r.Main, r.W.Engine.MainCamera);    // remembered: the same answer again

        change(r);

        // Compared by name because "Later" is created inside the action and the test has no
        // reference to it.
        Assert.True(expected == r.W.Engine.MainCamera?.Owner.Name, $"{@case}: {r.W.Engine.MainCamera?.Owner.Name ?? "none"}");
    }

    [Fact]
    public void A_camera_switched_back_on_is_the_main_one_again()
    {
        using var r = new Rig();
        r.Main.Enabled = false;
        // Looking up between the steps makes Side the remembered answer, so Main must then
        // displace a camera that is still usable.
        Assert.Same(r.Side, r.W.Engine.MainCamera);
        r.Main.Enabled = true;
        Assert.Same(r.Main, r.W.Engine.MainCamera);
        r.Main.Owner.SetActive(false);
        Assert.Same(r.Side, r.W.Engine.MainCamera);
        r.Main.Owner.SetActive(true);
        Assert.Same(r.Main, r.W.Engine.MainCamera);
    }
}

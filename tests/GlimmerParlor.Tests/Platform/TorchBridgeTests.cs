using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

/// <summary>
/// The desktop bridge: which classes and calls it serves, what it refuses, that it records every call and counts
/// open handles; and the torch glow: its fade in and out on real time, and its place above the widgets at the edge.
/// </summary>
public sealed class TorchBridgeTests : IDisposable
{
    const string Flashlight = DesktopTorchBridge.FlashlightClass;

    readonly TestWorld world = new();
    readonly DesktopTorchBridge bridge;

    public TorchBridgeTests()
    {
        bridge = new DesktopTorchBridge(world.Engine);
        world.Engine.Bridge = bridge;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The player class is released on return, but the activity stays open and counts in
    /// OpenHandles until the caller disposes it.
    /// </summary>
    BridgeHandle Activity()
    {
        using var player = bridge.FindClass(IPlatformBridge.PlayerClass)!;
        return player.GetStaticObject(IPlatformBridge.ActivityField);
    }

    // ------------------------------------------------------------------ the bridge

    [Fact]
    public void It_knows_the_player_and_the_library_and_counts_handles_until_released()
    {
        Assert.Null(bridge.FindClass("com.example.NoSuchClass"));
        var torch = bridge.FindClass(Flashlight)!;
        var activity = Activity();
        Assert.Equal((Flashlight, true), (torch.ClassName, torch.IsClass));
        Assert.Equal((DesktopTorchBridge.ActivityClass, false), (activity.ClassName, activity.IsClass));
        // Three handles were opened and one is released; the class that was not found opened none.
        Assert.Equal(2, bridge.OpenHandles);                  // the player class is already released

        torch.Call("on", activity);
        Assert.True(bridge.TorchOn);
        activity.Dispose();
        activity.Dispose();                                   // twice is harmless
        // Down from 2 to 1: the second Dispose may not count the activity off again, which would
        // give 0.
        Assert.Equal(1, bridge.OpenHandles);

        // With the library gone the lookup answers null rather than throwing, even while an
        // earlier torch handle is open.
        bridge.FlashlightInstalled = false;
        Assert.Null(bridge.FindClass(Flashlight));
    }

    /// <summary>
    /// The data is static, but handles belong to one bridge, so each row holds a function that
    /// makes its arguments from the running test's own instance.
    /// </summary>
    public static TheoryData<string, Func<TorchBridgeTests, object?[]>> RefusedTorchCalls => new()
    {
        { "on", _ => [] },
        { "on", t => [t.bridge.FindClass(IPlatformBridge.PlayerClass)] },       // a class, not the activity
        { "on", t => { var a = t.Activity(); a.Dispose(); return [a]; } },     // a released activity
        { "on", t => [t.Activity(), t.Activity()] },
        { "blink", t => [t.Activity()] },
    };

    [Theory]
    [MemberData(nameof(RefusedTorchCalls))]
    public void A_torch_call_without_the_activity_or_of_an_unknown_method_is_recorded_and_refused(string method, Func<TorchBridgeTests, object?[]> arguments)
    {
        var torch = bridge.FindClass(Flashlight)!;
        // Made outside Assert.Throws, so that an exception while fetching handles cannot pass for
        // the refusal.
        var args = arguments(this);

        Assert.Throws<BridgeException>(() => torch.Call(method, args));

        // The call is on record although it was refused. Fetching the activity leaves no entry, or
        // there would be more than one.
        var call = Assert.Single(bridge.Calls);
        Assert.Equal((Flashlight, method, args.Length), (call.ClassName, call.Method, call.Arguments.Count));
        Assert.False(bridge.TorchOn);
    }

    [Fact]
    public void Released_handles_unknown_fields_and_a_missing_activity_are_refused()
    {
        var torch = bridge.FindClass(Flashlight)!;
        var player = bridge.FindClass(IPlatformBridge.PlayerClass)!;
        var activity = Activity();

        Assert.Throws<BridgeException>(() => player.GetStaticObject("window"));
        // The activity field belongs to the player class; the torch class does not answer for it.
        Assert.Throws<BridgeException>(() => torch.GetStaticObject(IPlatformBridge.ActivityField));
        bridge.ActivityAvailable = false;
        Assert.Throws<BridgeException>(() => player.GetStaticObject(IPlatformBridge.ActivityField));

        torch.Dispose();
        Assert.Throws<BridgeException>(() => torch.Call("on", activity));
        // The same call made on the bridge itself, so the check on released handles cannot sit in
        // the handle alone. Unlike the refused calls above, neither attempt is recorded.
        Assert.Throws<BridgeException>(() => bridge.Call(torch, "on", activity));
        Assert.Empty(bridge.Calls);
        Assert.False(bridge.TorchOn);
    }

    // ------------------------------------------------------------------ the glow

    [Fact]
    public void The_glow_comes_up_while_the_torch_is_on_and_dies_away_after_on_real_time()
    {
        var torch = bridge.FindClass(Flashlight)!;
        using var activity = Activity();
        world.Engine.Time.TimeScale = 0f;
        double t0 = world.Engine.Time.RealTime;
        Assert.Equal(0f, bridge.GlowAt(t0));

        torch.Call("on", activity);
        Assert.Equal(0f, bridge.GlowAt(t0));
        // The wide range asks for something near the middle and leaves the exact curve open.
        Assert.InRange(bridge.GlowAt(t0 + DesktopTorchBridge.FadeInSeconds / 2), 0.3f, 0.7f);
        Assert.Equal(1f, bridge.GlowAt(t0 + DesktopTorchBridge.FadeInSeconds));

        // These frames carry real time past the end of the fade-in, so the fade-out below starts
        // from full glow.
        world.Frames(12);                                     // the game's clock stands still, the glow's does not
        double t1 = world.Engine.Time.RealTime;
        Assert.Equal(1f, bridge.GlowAt(t1));
        torch.Call("off", activity);
        // The same moment as before the call: switching off starts the fade at 1 without a jump.
        Assert.Equal(1f, bridge.GlowAt(t1));
        Assert.InRange(bridge.GlowAt(t1 + DesktopTorchBridge.FadeOutSeconds / 2), 0.3f, 0.7f);
        Assert.Equal(0f, bridge.GlowAt(t1 + DesktopTorchBridge.FadeOutSeconds));
    }

    [Fact]
    public void Switching_back_on_mid_fade_carries_on_from_the_current_glow()
    {
        var torch = bridge.FindClass(Flashlight)!;
        using var activity = Activity();
        torch.Call("on", activity);
        world.Frames(6);
        torch.Call("off", activity);
        world.Frames(3);                                      // 0.05 s into the fade
        double t = world.Engine.Time.RealTime;
        float fading = bridge.GlowAt(t);
        // Makes sure the glow really is part-way down; at 0 or 1 the comparison below would prove
        // little.
        Assert.InRange(fading, 0.5f, 0.95f);

        torch.Call("on", activity);

        // Asked for the same moment, so a fade-in restarting from 0 would show as a drop.
        Assert.Equal(fading, bridge.GlowAt(t), 4);
        Assert.True(bridge.GlowAt(t + 0.01) > fading);
    }

    [Fact]
    public void The_glow_is_drawn_over_the_widgets_brighter_at_the_edge_than_in_the_middle()
    {
        using var graphics = new HeadlessGraphics();
        world.Engine.Graphics = graphics;
        world.AddMainCamera().BackgroundColor = Color.Black;
        var blue = new Color(0.2f, 0.3f, 0.5f, 1f);
        world.Build(() => Widgets.Fill(Widgets.Canvas(world.Engine, "Canvas"), "Backdrop", null, blue));
        world.Frames(1);
        // The reference picture with the torch off; the lifts below are measured against it.
        var dark = graphics.CaptureFrame()!;
        Assert.Equal((Color32)blue, dark.GetPixel(8, 540));     // the widget covers the picture
        Assert.Equal(dark.GetPixel(8, 540), dark.GetPixel(960, 540));

        var torch = bridge.FindClass(Flashlight)!;
        using var activity = Activity();
        torch.Call("on", activity);
        world.Frames(6);
        var lit = graphics.CaptureFrame()!;

        // The last quad in the list is painted last, so the glow lies over the widgets.
        Assert.Equal("torch glow", graphics.LastDrawList!.Quads[^1].Texture?.Name);
        // Adds the three channels, 0 to 765, so that one number stands for how much brighter a
        // pixel became.
        int Sum(Color32 c) => c.r + c.g + c.b;
        int edgeLift = Sum(lit.GetPixel(8, 540)) - Sum(dark.GetPixel(8, 540));
        int cornerLift = Sum(lit.GetPixel(8, 8)) - Sum(dark.GetPixel(8, 8));
        int middleLift = Sum(lit.GetPixel(960, 540)) - Sum(dark.GetPixel(960, 540));
        Assert.True(edgeLift > 250, $"the edge came up by {edgeLift}");
        Assert.True(cornerLift >= edgeLift, $"the corner ({cornerLift}) is darker than the edge ({edgeLift})");
        // The middle has to brighten a little, but by no more than a third of the edge: an edge
        // lift of 300 allows 30 to 100.
        Assert.InRange(middleLift, 30, edgeLift / 3);

        torch.Call("off", activity);
        // Long enough for the fade-out to finish; the pixel must then match the dark frame
        // exactly, with no trace of glow left.
        world.Frames(12);
        Assert.Equal(dark.GetPixel(8, 540), graphics.CaptureFrame()!.GetPixel(8, 540));
    }
}

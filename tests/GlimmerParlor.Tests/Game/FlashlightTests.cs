using GlimmerParlor.Content;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// The flashlight: a flash sends "on" and, 0.2 s of real time later, "off" to the torch library, each with the
/// running activity; a missing bridge, library or activity is handled without a torch left burning; the iOS
/// counterpart does nothing; and on the desktop the flash shows as a glow around the edge of the barber scene.
/// </summary>
public sealed class FlashlightTests : IDisposable
{
    const string Flashlight = MyAwesomeFlashlightAndroid.FlashlightClass;
    const float Frame = 1f / 60f;

    readonly TestWorld world = new();
    Engine E => world.Engine;

    public FlashlightTests() => GameStatics.Reset();

    public void Dispose()
    {
        world.Dispose();
        GameStatics.Reset();
    }

    DesktopTorchBridge InstallBridge()
    {
        var bridge = new DesktopTorchBridge(E);
        E.Bridge = bridge;
        return bridge;
    }

    /// <summary>A flashlight on its own object, past its scene start.</summary>
    MyAwesomeFlashlightAndroid AddFlashlight(string name = "Flashlight")
    {
        MyAwesomeFlashlightAndroid torch = null!;
        world.Build(() => torch = new SceneObject(E, name).AddComponent<MyAwesomeFlashlightAndroid>());
        world.Frames(1);
        return torch;
    }

    static BridgeHandle ActivityOf(BridgeCall call) => Assert.IsType<BridgeHandle>(Assert.Single(call.Arguments));

    // ------------------------------------------------------------------ a flash

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]    // a paused game still gets its torch switched off
    public void A_flash_sends_on_then_off_with_the_activity_after_two_tenths_of_real_time(float timeScale)
    {
        var bridge = InstallBridge();
        var torch = AddFlashlight();
        Assert.Same(torch, MyAwesomeFlashlightAndroid.instance);
        Assert.Equal(Flashlight, torch.javaObject?.ClassName);
        E.Time.TimeScale = timeScale;

        torch.ACtiveFlash();
        var on = Assert.Single(bridge.Calls);
        Assert.Equal((Flashlight, "on"), (on.ClassName, on.Method));
        Assert.Equal((DesktopTorchBridge.ActivityClass, false), (ActivityOf(on).ClassName, ActivityOf(on).IsClass));
        Assert.True(bridge.TorchOn);

        world.Frames(11);                                   // 0.183 s: still lit
        Assert.Single(bridge.Calls);
        Assert.True(bridge.TorchOn);

        world.Frames(2);
        Assert.Equal(2, bridge.Calls.Count);
        var off = bridge.Calls[1];
        Assert.Equal((Flashlight, "off"), (off.ClassName, off.Method));
        Assert.Equal(DesktopTorchBridge.ActivityClass, ActivityOf(off).ClassName);
        double lit = off.RealTime - on.RealTime;
        Assert.InRange(lit, MyAwesomeFlashlightAndroid.FlashSeconds - 1e-6, MyAwesomeFlashlightAndroid.FlashSeconds + Frame + 1e-6);
        Assert.False(bridge.TorchOn);

        // each call read the activity anew and let it go; only the library's class stays open
        Assert.Equal(1, bridge.OpenHandles);
        Assert.True(ActivityOf(on).IsReleased);
        Assert.NotSame(ActivityOf(on), ActivityOf(off));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_second_flash_within_the_first_sends_its_own_on_and_off()
    {
        var bridge = InstallBridge();
        var torch = AddFlashlight();

        torch.ACtiveFlash();
        world.Frames(6);
        MyAwesomeFlashlightAndroid.FlashForPhoto();         // the photo helper goes through the current flashlight
        world.Frames(20);

        Assert.Equal(new[] { "on", "on", "off", "off" }, bridge.Calls.Select(c => c.Method));
        Assert.InRange(bridge.Calls[2].RealTime - bridge.Calls[0].RealTime, 0.2 - 1e-6, 0.2 + Frame + 1e-6);
        Assert.InRange(bridge.Calls[3].RealTime - bridge.Calls[1].RealTime, 0.2 - 1e-6, 0.2 + Frame + 1e-6);
        Assert.False(bridge.TorchOn);
    }

    [Fact]
    public void The_photo_helper_skips_quietly_when_the_flashlight_went_with_its_scene()
    {
        var bridge = InstallBridge();
        var torch = AddFlashlight();
        torch.Owner.Destroy();
        world.Frames(1);
        Assert.Same(torch, MyAwesomeFlashlightAndroid.instance);   // never cleared

        MyAwesomeFlashlightAndroid.FlashForPhoto();
        world.Frames(15);

        Assert.Empty(bridge.Calls);
        Assert.Empty(world.Errors);
    }

    // ------------------------------------------------------------------ what can be missing

    [Theory]
    [InlineData(false, "this platform has no device bridge")]
    [InlineData(true, "the class \"com.myflashlight.flashlightlib.Flashlight\" is not on this device")]
    public void Without_a_bridge_or_the_library_every_torch_call_is_a_logged_skipped_step(bool withBridge, string startLine)
    {
        DesktopTorchBridge? bridge = null;
        if (withBridge) { bridge = InstallBridge(); bridge.FlashlightInstalled = false; }
        var torch = AddFlashlight();
        Assert.Null(torch.javaObject);
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Info && l.Text.Contains(startLine));

        torch.ACtiveFlash();
        world.Frames(15);

        Assert.Contains(world.Log.Lines, l => l.Text.Contains("no torch library, \"on\" skipped"));
        Assert.Contains(world.Log.Lines, l => l.Text.Contains("no torch library, \"off\" skipped"));
        Assert.Empty(world.Errors);
        if (bridge is not null) Assert.Empty(bridge.Calls);
    }

    [Fact]
    public void An_unreadable_activity_stops_the_flash_with_an_error_and_releases_the_player_class()
    {
        var bridge = InstallBridge();
        var torch = AddFlashlight();
        bridge.ActivityAvailable = false;

        Assert.Throws<BridgeException>(() => torch.GetHostActivity());
        Assert.Equal(1, bridge.OpenHandles);                 // the player class was let go all the same

        torch.ACtiveFlash();
        world.Frames(15);

        Assert.Empty(bridge.Calls);
        Assert.False(bridge.TorchOn);
        var error = Assert.Single(world.Errors);
        Assert.Contains("no activity is running", error);
        Assert.Equal(1, bridge.OpenHandles);
    }

    [Fact]
    public void The_ios_flashlight_leaves_the_torch_alone()
    {
        var bridge = InstallBridge();
        MyAwesomeFlashlightIOS ios = null!;
        world.Build(() => ios = new SceneObject(E, "Flashlight iOS").AddComponent<MyAwesomeFlashlightIOS>());
        world.Frames(1);
        int lines = world.Log.Lines.Count;

        ios.TurnOn();
        ios.SetTourchLevelFromUI(0.5f);
        world.Frames(15);
        ios.TurnOff();

        Assert.Empty(bridge.Calls);
        Assert.False(bridge.TorchOn);
        Assert.Equal(0, bridge.OpenHandles);
        Assert.Equal(lines, world.Log.Lines.Count);
    }

    // ------------------------------------------------------------------ on screen

    [Fact]
    public void On_the_desktop_a_flash_lights_the_edge_of_the_barber_scene_softly_and_goes()
    {
        GameStatics.Reset();
        GameContent.Register(E);
        using var graphics = new HeadlessGraphics();
        E.Graphics = graphics;
        InstallBridge();
        E.LoadSceneNow(5);
        world.Frames(2);
        // past the style and tool choice, so that nothing moves over the customer
        var screen = UiGamePlayHair.instance!;
        screen.ChoiceHair(1);
        screen.SelectHair();
        screen.Btn_Sccior();
        world.Frames(60);
        var torch = AddFlashlight();

        (int X, int Y)[] edge = [(6, 540), (960, 6), (1913, 540), (960, 1073)];
        (int X, int Y) middle = (960, 540);
        var before = graphics.CaptureFrame()!;

        torch.ACtiveFlash();
        world.Frames(6);                                     // 0.1 s in: fully up
        var during = graphics.CaptureFrame()!;
        string path = Environment.GetEnvironmentVariable("TORCH_FLASH_SCREENSHOT") is { Length: > 0 } asked
            ? asked : Path.Combine(Path.GetTempPath(), $"torch-flash-{Environment.ProcessId}.png");
        File.WriteAllBytes(path, during.EncodePng());

        world.Frames(30);                                    // off at 0.2 s, faded soon after
        var after = graphics.CaptureFrame()!;

        foreach (var (x, y) in edge)
        {
            float closed = TowardWhite(before.GetPixel(x, y), during.GetPixel(x, y));
            Assert.True(closed > 0.4f, $"the edge at ({x}, {y}) came only {closed:0.00} of the way to white");
            Assert.True(MathF.Abs(TowardWhite(before.GetPixel(x, y), after.GetPixel(x, y))) < 0.02f, $"the edge at ({x}, {y}) stays lit");
        }
        // the middle is lifted a little: the customer stays plainly visible
        Assert.InRange(TowardWhite(before.GetPixel(middle.X, middle.Y), during.GetPixel(middle.X, middle.Y)), 0.04f, 0.25f);
        Assert.Empty(world.Errors);
    }

    /// <summary>Which share of its distance to white a pixel has come (0 unchanged, 1 white, below 0 darker).</summary>
    static float TowardWhite(Color32 from, Color32 to)
    {
        float gap = 3 * 255 - (from.r + from.g + from.b);
        return gap <= 0 ? 0f : ((to.r + to.g + to.b) - (from.r + from.g + from.b)) / gap;
    }
}

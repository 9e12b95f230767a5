using System.Globalization;
using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.App;

/// <summary>
/// Headless runs that paint only the frames somebody looks at: a screenshot looks exactly as it does when every frame
/// is painted, photos render through their camera without any frame painted, and the heartbeat a watcher reads keeps
/// counting the frames.
/// </summary>
public sealed class DrawOnDemandTests : IDisposable
{
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("glimmer-on-demand-");

    public void Dispose()
    {
        try { dir.Delete(recursive: true); } catch (IOException) { }
    }

    /// <summary>Moves its object a little every frame, so that no two frames look alike.</summary>
    sealed class Drifter : Behaviour
    {
        protected internal override void OnFrame() => Owner.Position += new Vector3(0.25f, 0.1f, 0);
    }

    static TestWorld DriftingWorld()
    {
        var w = new TestWorld();
        w.AddMainCamera().BackgroundColor = new Color(0.2f, 0.3f, 0.4f, 1f);
        var texture = new Texture(16, 16, "square");
        texture.SetPixels32(Enumerable.Range(0, 256).Select(i => new Color32((byte)(i * 7), (byte)(255 - i), 90, 255)).ToArray());
        texture.Apply();
        var o = new SceneObject(w.Engine, "Square") { Position = new Vector3(-3, -1, 0) };
        o.AddComponent<SpriteLayer>().Sprite = new Sprite(texture, pixelsPerUnit: 16f);
        o.AddComponent<Drifter>();
        return w;
    }

    /// <summary>Runs 12 frames with screenshots after frames 4 and 9; returns the frames the backend painted and the two pictures.</summary>
    (long Painted, byte[] Fourth, byte[] Ninth) Run(string name, bool onDemand)
    {
        using var w = DriftingWorld();
        using var painter = new HeadlessGraphics();
        var options = new RunOptions { Frames = 12, FixedDt = 1f / 60f, Width = 320, Height = 180 };
        string fourth = Path.Combine(dir.FullName, name + "-4.png"), ninth = Path.Combine(dir.FullName, name + "-9.png");
        options.Screenshots.Add(new FrameFile(4, fourth));
        options.Screenshots.Add(new FrameFile(9, ninth));

        int exit = new GameRunner(w.Engine, options).Run(new HeadlessHost(320, 180, painter) { DrawOnDemand = onDemand });

        Assert.Equal(ExitCodes.Ok, exit);
        Assert.Empty(w.Errors);
        return (painter.FramesPresented, File.ReadAllBytes(fourth), File.ReadAllBytes(ninth));
    }

    [Fact]
    public void Only_the_frames_a_screenshot_takes_are_painted_and_they_look_as_when_every_frame_is()
    {
        var every = Run("every", onDemand: false);
        var asked = Run("asked", onDemand: true);

        Assert.Equal(12, every.Painted);
        Assert.Equal(2, asked.Painted);
        Assert.Equal(every.Fourth, asked.Fourth);
        Assert.Equal(every.Ninth, asked.Ninth);
        Assert.NotEqual(asked.Fourth, asked.Ninth);
    }

    [Fact]
    public void A_photo_renders_through_its_camera_and_a_capture_before_any_frame_has_nothing_to_show()
    {
        using var w = DriftingWorld();
        var camera = w.Engine.Find("Main Camera")!.GetComponent<Camera>()!;
        using var lazy = new OnDemandGraphics(new HeadlessGraphics());
        w.Engine.Graphics = lazy;
        Assert.Null(lazy.CaptureFrame());

        w.Frames(30);

        Assert.Equal((30L, 0L), (lazy.FramesPresented, lazy.FramesDrawn));
        var photo = lazy.RenderCamera(w.Engine, camera, 64, 36);
        Assert.Equal((64, 36), (photo.Width, photo.Height));
        Assert.Contains(Enumerable.Range(0, 64 * 36), i => photo.GetPixel(i % 64, i / 64).r > 100);
        // a capture paints the frame in hand once; asking again for the same frame paints nothing more
        Assert.NotNull(lazy.CaptureFrame());
        Assert.NotNull(lazy.CaptureFrame());
        Assert.Equal(1L, lazy.FramesDrawn);
    }

    [Theory]
    [InlineData("--headless --frames 5 --draw-on-demand", null)]
    [InlineData("--frames 5 --draw-on-demand", "--draw-on-demand needs --headless")]
    [InlineData("--headless --frames 5 --draw-on-demand --draw-every 3", "--draw-on-demand and --draw-every cannot both")]
    [InlineData("--headless --frames 5 --draw-on-demand=yes", "--draw-on-demand takes no value")]
    public void The_option_is_read_headless_and_refused_with_a_reason_elsewhere(string line, string? refusal)
    {
        var args = line.Split(' ');
        if (refusal is null)
        {
            Assert.True(RunOptions.Parse(args).DrawOnDemand);
            return;
        }
        var ex = Assert.Throws<RunOptionsException>(() => RunOptions.Parse(args));
        Assert.StartsWith(refusal, ex.Message);
    }

    [Fact]
    public void The_heartbeat_counts_the_frames_run_and_a_file_it_cannot_write_costs_the_run_nothing()
    {
        string beat = Path.Combine(dir.FullName, "beat");
        using (var w = DriftingWorld())
        {
            var options = new RunOptions { Frames = 40, FixedDt = 1f / 60f, HeartbeatPath = beat };
            Assert.Equal(ExitCodes.Ok, new GameRunner(w.Engine, options).Run(new HeadlessHost(64, 36)));
        }
        // the first beat is written before the first frame; later ones at most once a second
        Assert.InRange(int.Parse(File.ReadAllText(beat), CultureInfo.InvariantCulture), 0, 40);

        using (var w = DriftingWorld())
        {
            // a folder where the file should be: the write fails, once
            var options = new RunOptions { Frames = 40, FixedDt = 1f / 60f, HeartbeatPath = dir.FullName };
            Assert.Equal(ExitCodes.Ok, new GameRunner(w.Engine, options).Run(new HeadlessHost(64, 36)));
            Assert.Single(w.Log.Lines, l => l.Text.StartsWith($"Cannot write the heartbeat file \"{dir.FullName}\"", StringComparison.Ordinal));
            Assert.Contains(w.Log.Lines, l => l.Text == "Run ended after 40 frames (frame limit)");
        }
    }
}

using System.Numerics;
using System.Text.RegularExpressions;
using GlimmerParlor.Content;
using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Game;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

/// <summary>
/// The barber salon as built from its art: the files load, the surfaces can be finished by cutting, the short hair
/// waits under the mop, the tools' brush points sit at their tips, and a cut with the scissors finishes the mop and
/// brings the trimmer in, both driven by pointer input and by the first-cut autopilot script; the cut-feedback script
/// checks what the player sees, hears and feels while cutting and when the mop is done.
/// </summary>
public sealed class BarberSceneTests : IDisposable
{
    const int BarberIndex = 5;
    readonly TestWorld world = new();
    Engine E => world.Engine;

    public BarberSceneTests()
    {
        ToolTestScene.ResetStatics();
        GameContent.Register(E);
        E.Graphics = new HeadlessGraphics();
    }

    public void Dispose()
    {
        world.Dispose();
        ToolTestScene.ResetStatics();
    }

    void LoadBarber()
    {
        E.LoadSceneNow(BarberIndex);
        world.Frames(2);
    }

    SceneObject Obj(string name) => E.Find(name) ?? throw new InvalidOperationException($"no object named {name}");

    Camera MainCamera => E.MainCamera ?? throw new InvalidOperationException("no main camera");

    // ------------------------------------------------------------------ art

    [Fact]
    public void EveryArtFileRasterisesCleanlyAndTheSceneBuildsWithoutErrors()
    {
        var files = Directory.GetFiles(GameContent.ArtRoot, "*.svg");
        Assert.True(files.Length >= 12, $"only {files.Length} art files next to the game");
        foreach (var file in files)
        {
            var log = new EngineLog();
            var texture = ArtLoader.LoadSvg(file, 1f, log);
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
            var name = Path.GetFileName(file);
            var box = ContentBuilder.CanvasBox(name);
            Assert.True(box is not null, $"{name} has no viewBox");
            Assert.Equal((MathF.Round(box!.Value.Width), MathF.Round(box.Value.Height)), ((float)texture.Width, (float)texture.Height));
            Assert.True(VisibleShare(texture) > 0.05, $"{name} is almost empty");
        }

        LoadBarber();
        world.Frames(10);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AMissingArtFileShowsThePlaceholderWithAnErrorLineAndTheSceneGoesOn()
    {
        var engine = E;
        SceneObject obj = null!;
        engine.BuildDeferred(() => obj = ContentBuilder.PlacedArt(engine, "Ghost", null, "no-such-art.svg", "Default", 0));

        var line = Assert.Single(world.Errors);
        Assert.Contains("no-such-art.svg", line);
        Assert.Equal(ArtLoader.PlaceholderSize, obj.GetComponent<SpriteLayer>()!.Texture!.Width);
        Assert.Equal(Vector3.Zero, obj.Position);
    }

    [Theory]
    [InlineData("Hair")]
    [InlineData("Beard")]
    public void EachSurfaceIsArmedOnItsOwnTextureAndCuttingCanFinishIt(string name)
    {
        LoadBarber();
        var surface = Obj(name).GetComponent<PixelEraser>()!;

        Assert.True(surface.WantToErase);
        Assert.False(surface.WantToColor);
        Assert.True(surface.USecompletionThreshold);
        Assert.Equal(0.4f, surface.completionThreshold);
        Assert.NotNull(surface.texture);
        // the surface edits its texture in place: nothing else may draw with it
        Assert.Single(E.FindAll<SpriteLayer>(includeInactive: true), l => ReferenceEquals(l.Texture, surface.texture));
        // completion counts every texel of the box, so the hair must fill well over the threshold's share of it
        Assert.True(VisibleShare(surface.texture!) > 0.45, $"{name} fills only {VisibleShare(surface.texture!):P0} of its box");
    }

    [Fact]
    public void TheShortCutWaitsHiddenUnderTheMop()
    {
        LoadBarber();
        var shortHair = Obj("ShortHair").GetComponent<SpriteLayer>()!;
        var mop = Obj("Hair").GetComponent<SpriteLayer>()!;
        int shown = 0, total = 0;
        foreach (var (world, alpha) in VisibleTexels(shortHair))
        {
            if (alpha < 128) continue;
            total++;
            if (AlphaAt(mop, world) < 128) shown++;
        }
        Assert.True(total > 10_000, "the short hair has hardly any texels");
        Assert.True(shown == 0, $"{shown} short-hair texels show past the uncut mop");
    }

    [Theory]
    [InlineData("Scissors", -40f)]
    [InlineData("Trimmer", -30f)]
    public void EachToolsBrushPointSitsAtTheTipOfItsArt(string tool, float tiltDegrees)
    {
        LoadBarber();
        var obj = Obj(tool);
        obj.SetActive(true);
        obj.LocalScale = Vector3.One;
        var brush = obj.GetComponent<ItemProptery>()!.MaskPoint!.Position;

        // the tools are drawn pointing up and tilted to the left; the tip is the art's farthest point that way
        float a = tiltDegrees * MathF.PI / 180f;
        var pointing = new Vector2(MathF.Sin(a), MathF.Cos(a));
        float tip = float.MinValue;
        foreach (var layer in obj.SelfAndDescendants().Select(o => o.GetComponent<SpriteLayer>()).OfType<SpriteLayer>())
            foreach (var (world, alpha) in VisibleTexels(layer))
                if (alpha >= 128) tip = MathF.Max(tip, Vector2.Dot(new Vector2(world.X, world.Y), pointing));

        float gapPixels = (tip - Vector2.Dot(new Vector2(brush.X, brush.Y), pointing)) * ContentBuilder.PixelsPerUnit;
        Assert.InRange(gapPixels, 0f, 30f);
    }

    // ------------------------------------------------------------------ playing

    [Fact]
    public void AtTheStartTheScissorsWaitPulsingAndTheTrimmerIsAwayOffScreen()
    {
        LoadBarber();
        var scissors = Obj("Scissors");
        var trimmer = Obj("Trimmer");
        var rest = scissors.GetComponent<ItemProptery>()!.StartPos;

        float biggest = 0;
        for (int i = 0; i < 20; i++) { world.Frames(1); biggest = MathF.Max(biggest, scissors.LocalScale.X); }

        Assert.InRange(biggest, 1.05f, 1.1001f);
        Assert.Equal(rest, new Vector2(scissors.Position.X, scissors.Position.Y));
        Assert.False(trimmer.ActiveSelf);
        Assert.Equal(BarberScene.OffScreenX, trimmer.Position.X);
        Assert.Equal(LayerMask.Of(8), DragSystem.instance!.Layer);
        Assert.Equal(8, scissors.Layer);
        Assert.Equal(8, trimmer.Layer);
    }

    [Fact]
    public void CuttingTheMopWithTheScissorsFinishesItAndBringsInTheTrimmer()
    {
        LoadBarber();
        var camera = MainCamera;
        var scissors = Obj("Scissors");
        var tool = scissors.GetComponent<ItemProptery>()!;
        var hair = Obj("Hair").GetComponent<PixelEraser>()!;
        var shortHair = Obj("ShortHair").GetComponent<SpriteLayer>()!.Texture!;
        int shortBefore = VisibleCount(shortHair);
        var trimmer = Obj("Trimmer");

        var grip = scissors.GetComponent<BoxCollider2D>()!;
        var press = camera.WorldToScreen(scissors.Placement.TransformPoint(new Vector3(grip.Offset, 0)));
        world.Press(press.X, press.Y);
        world.Frames(1);
        Assert.Same(scissors, DragSystem.instance!.ItemToDrag);
        var tipFromPointer = tool.MaskPoint!.Position - camera.ScreenToWorld(press);

        // rows across the mop from the bottom up, the tips led over it at a steady pace
        var b = hair.spriteRenderer!.Bounds;
        var tipPath = new List<Vector3>();
        for (float y = b.Min.Y + 1f; y <= b.Max.Y - 0.8f; y += 1.8f)
        {
            bool rightward = tipPath.Count / 2 % 2 == 1;
            tipPath.Add(new Vector3(rightward ? b.Min.X + 0.8f : b.Max.X - 0.8f, y, 0));
            tipPath.Add(new Vector3(rightward ? b.Max.X - 0.8f : b.Min.X + 0.8f, y, 0));
        }
        bool done = false;
        var from = tool.MaskPoint.Position;
        foreach (var to in tipPath)
        {
            int steps = (int)MathF.Ceiling(Vector3.Distance(from, to) / 0.35f);
            for (int i = 1; i <= steps && !done; i++)
            {
                var at = camera.WorldToScreen(Vector3.Lerp(from, to, i / (float)steps) - tipFromPointer);
                world.Move(at.X, at.Y);
                world.Frames(1);
                done = hair.ISCompletedErase;
            }
            from = to;
            if (done) break;
        }

        Assert.True(done, $"the mop was only {hair.completionPercentage:P0} cut at the end of the path");
        var completion = Assert.Single(E.Log.Lines, l => l.Text.StartsWith("All pixels erased. Completion: ")).Text;
        Assert.Matches(new Regex(@"^All pixels erased\. Completion: (39|4\d)%$"), completion);
        Assert.True(tool.HairParticles!.PlayCount > 0, "no hair bits fell while cutting");
        Assert.True(tool.IsCompleted);
        // the rest of the mop vanishes; the neat cut under it is untouched
        Assert.Equal(0, VisibleCount(hair.texture!));
        Assert.Equal(shortBefore, VisibleCount(shortHair));

        world.Seconds(0.35f);
        Assert.Equal(BarberScene.OffScreenX, scissors.Position.X, 0.01f);
        Assert.True(trimmer.ActiveInHierarchy);

        world.Seconds(0.25f);
        var trimmerTool = trimmer.GetComponent<ItemProptery>()!;
        Assert.True(Vector2.Distance(trimmerTool.StartPos, new Vector2(trimmer.Position.X, trimmer.Position.Y)) < 1e-3f,
            $"the trimmer stopped at {trimmer.Position}, not at its resting place {trimmerTool.StartPos}");
        Assert.False(scissors.ActiveSelf);
        float biggest = 0;
        for (int i = 0; i < 20; i++) { world.Frames(1); biggest = MathF.Max(biggest, trimmer.LocalScale.X); }
        Assert.InRange(biggest, 1.05f, 1.1001f);
        Assert.False(trimmerTool.IsCompleted);
        Assert.Same(Obj("Beard").GetComponent<PixelEraser>(), trimmerTool.PiMask);
    }

    [Fact]
    public void TheFirstCutScriptPlaysOneCutToTheEndHeadless()
    {
        var dir = Directory.CreateTempSubdirectory("first-cut-");
        try
        {
            // the script's screenshots go to a folder of this test
            var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "autopilot", "first-cut.txt"));
            text = Regex.Replace(text, @"(?m)^shot (\S+)\s*$", m => $"shot {Path.Combine(dir.FullName, m.Groups[1].Value)}");
            var options = new RunOptions { Width = 1280, Height = 720, Scene = BarberIndex, FixedDt = 1f / 60f };
            var runner = new GameRunner(E, options, AutopilotScript.Parse(text, "first-cut.txt"));

            int exit = runner.Run(new HeadlessHost(1280, 720));

            Assert.True(exit == 0, string.Join("\n", world.Errors));
            Assert.Equal("script done", runner.EndReason);
            var start = PixelImage.LoadPng(Path.Combine(dir.FullName, "first-cut-start.png"));
            var done = PixelImage.LoadPng(Path.Combine(dir.FullName, "first-cut-done.png"));
            // the crown of the mop (canvas 960, 60) is hair at the start and wall at the end;
            // the short cut (canvas 880, 200) shows only once the mop is gone, and the mouth stays
            Assert.True(IsHair(start.GetPixel(640, 40)), $"start {start.GetPixel(640, 40)}");
            Assert.False(IsHair(done.GetPixel(640, 40)), $"done {done.GetPixel(640, 40)}");
            Assert.True(IsHair(done.GetPixel(587, 133)), $"done {done.GetPixel(587, 133)}");
            // and the trimmer (its body at canvas 1635, 618) has come in to the trolley
            Assert.False(IsSky(start.GetPixel(1090, 412)), $"start {start.GetPixel(1090, 412)}");
            Assert.True(IsSky(done.GetPixel(1090, 412)), $"done {done.GetPixel(1090, 412)}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // ------------------------------------------------------------------ contact feedback

    [Fact]
    public void APressOnTheScissorsTipsStillPicksTheScissorsNotTheirTipOrTheHairUnderIt()
    {
        LoadBarber();
        var scissors = Obj("Scissors");
        var tip = scissors.GetComponent<ItemProptery>()!.MaskPoint!;
        // the tip's contact circle, and the hair's contact box, lie on a layer the pick does not see
        Assert.NotNull(tip.GetComponent<CircleCollider2D>());
        Assert.NotNull(Obj("Hair").GetComponent<BoxCollider2D>());

        var at = MainCamera.WorldToScreen(tip.Position);
        world.Press(at.X, at.Y);
        world.Frames(1);
        Assert.Same(scissors, DragSystem.instance!.ItemToDrag);
    }

    [Fact]
    public void TheCutFeedbackScriptShowsSoundsAndFeelsTheCutAndItsEnd()
    {
        var dir = Directory.CreateTempSubdirectory("cut-feedback-");
        try
        {
            var rumble = new ScreenRumble(E);
            E.Haptics = rumble;
            E.Prefs.SetString("VibratVoul", "on");

            // what the scene holds, seen while it runs (the run ends by shutting the engine down)
            ItemProptery scissors = null!;
            ColliderStatus tipFeedback = null!;
            EmitterChorus chorus = null!;
            ColliderStatus? combFeedback = null;
            float lowestBuzz = float.MaxValue;
            int lightsWhenDone = -1;
            float biggestTilt = 0f;
            E.FrameDrawn += e =>
            {
                scissors ??= e.Find("Scissors")!.GetComponent<ItemProptery>()!;
                tipFeedback ??= scissors.MaskPoint!.GetComponent<ColliderStatus>()!;
                chorus ??= UiGamePlayHair.instance!.TaskParticles!.Owner.GetComponent<EmitterChorus>()!;
                if (e.Find("Trimmer") is { ActiveInHierarchy: true } trimmer)
                {
                    combFeedback ??= trimmer.GetComponent<ItemProptery>()!.MaskPoint!.GetComponent<ColliderStatus>()!;
                    lowestBuzz = MathF.Min(lowestBuzz, combFeedback.SoundEffect!.Pitch);
                }
                if (!scissors.IsCompleted) return;
                if (lightsWhenDone < 0) lightsWhenDone = rumble.LightCount;
                biggestTilt = MathF.Max(biggestTilt, MathF.Abs(e.MainCamera!.Placement.EulerAngles.Z));
            };

            var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "autopilot", "cut-feedback.txt"));
            text = Regex.Replace(text, @"(?m)^shot (\S+)\s*$", m => $"shot {Path.Combine(dir.FullName, m.Groups[1].Value)}");
            var options = new RunOptions { Width = 1280, Height = 720, Scene = BarberIndex, FixedDt = 1f / 60f };
            var runner = new GameRunner(E, options, AutopilotScript.Parse(text, "cut-feedback.txt"));

            int exit = runner.Run(new HeadlessHost(1280, 720));

            Assert.True(exit == 0, string.Join("\n", world.Errors));
            Assert.Equal("script done", runner.EndReason);
            Assert.Empty(world.Errors);
            Assert.Same(rumble, E.Haptics);

            // while the tips were in the hair: curls, glints, a snip and a stream of light taps
            Assert.True(scissors.HairParticles!.PlayCount > 0, "no hair bits fell");
            Assert.True(tipFeedback.ParticlesHit!.PlayCount > 0, "no glints at the tips");
            Assert.True(tipFeedback.SoundEffectnotloop!.PlayCount > 0, "no snip when the tips met the hair");
            Assert.True(lightsWhenDone > 30, $"only {lightsWhenDone} light taps before the mop was done");

            // the end of the task: sound 8 once, one heavy impulse, the stars, and the camera rocking
            Assert.Equal(1, SoundManager.instance!.Sounds[8].PlayCount);
            Assert.Equal(1, rumble.HeavyCount);
            var stars = UiGamePlayHair.instance!.TaskParticles!;
            Assert.Equal(1, stars.PlayCount);
            Assert.Same(stars, chorus.Lead);
            Assert.NotEmpty(chorus.Voices);
            Assert.All(chorus.Voices, v => Assert.Equal(1, v.PlayCount));
            Assert.True(biggestTilt > 1f, $"the camera tilted at most {biggestTilt} degrees");

            // the trimmer's first pass over the beard: a deeper buzz and shaved bits, and the beard not yet done
            Assert.NotNull(combFeedback);
            Assert.True(lowestBuzz < 0.9f, $"the buzz stayed at pitch {lowestBuzz}");
            Assert.True(combFeedback!.ParticlesHit!.PlayCount > 0, "no bits fell from the beard");
            Assert.Equal(1f, combFeedback.SoundEffect!.Pitch);

            // the pictures: gold stars round the head right after the end, none at the start
            var start = PixelImage.LoadPng(Path.Combine(dir.FullName, "feedback-start.png"));
            var done = PixelImage.LoadPng(Path.Combine(dir.FullName, "feedback-done-1.png"));
            Assert.True(CountGold(done) > CountGold(start) + 500, $"gold pixels: start {CountGold(start)}, done {CountGold(done)}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // ------------------------------------------------------------------ helpers

    static bool IsHair(Color32 c) => c.r > 120 && c.g < 130 && c.b < 110 && c.r - c.g > 60;

    static bool IsSky(Color32 c) => c.b > 180 && c.g > 150 && c.r < 140;

    /// <summary>Pixels near the stars' gold (#FFC93C) in the upper two thirds of the picture, round the head.</summary>
    static int CountGold(PixelImage image)
    {
        int n = 0;
        for (int y = 0; y < image.Height * 2 / 3; y++)
            for (int x = image.Width / 4; x < image.Width * 3 / 4; x++)
            {
                var c = image.GetPixel(x, y);
                if (c.r > 230 && c.g is > 175 and < 225 && c.b < 110) n++;
            }
        return n;
    }

    static int VisibleCount(Texture t) => t.GetPixels32().Count(p => p.a > 0);

    static double VisibleShare(Texture t) => VisibleCount(t) / (double)(t.Width * t.Height);

    /// <summary>The world point of every texel with some alpha (unrotated sprites), with its alpha.</summary>
    static IEnumerable<(Vector3 World, byte Alpha)> VisibleTexels(SpriteLayer layer)
    {
        var t = layer.Texture!;
        var corners = layer.WorldCorners();
        var px = t.GetPixels32();
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                var a = px[x + y * t.Width].a;
                if (a == 0) continue;
                float u = (x + 0.5f) / t.Width, v = (y + 0.5f) / t.Height;
                var bottom = Vector3.Lerp(corners[0], corners[1], u);
                var top = Vector3.Lerp(corners[3], corners[2], u);
                yield return (Vector3.Lerp(bottom, top, v), a);
            }
    }

    static byte AlphaAt(SpriteLayer layer, Vector3 world)
    {
        var b = layer.Bounds;
        var t = layer.Texture!;
        int x = (int)((world.X - b.Min.X) / b.Size.X * t.Width);
        int y = (int)((world.Y - b.Min.Y) / b.Size.Y * t.Height);
        if (x < 0 || y < 0 || x >= t.Width || y >= t.Height) return 0;
        return t.GetPixel32(x, y).a;
    }
}

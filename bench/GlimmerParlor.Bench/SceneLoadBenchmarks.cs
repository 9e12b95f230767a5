using BenchmarkDotNet.Attributes;
using GlimmerParlor.Content;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Bench;

/// <summary>
/// One scene from the load request to its first composed and drawn frame (headless, 1280 x 720), with the art
/// cache off (every picture on screen is rasterised from SVG) and with a cache an earlier start filled (pictures are
/// decoded). Sounds are synthesised once per process, so they are not in these figures.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    [Params(2, 4, 5, 9)]
    public int Scene;

    [Params(false, true)]
    public bool WarmCache;

    string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "glimmer-bench-art-" + Guid.NewGuid().ToString("N"));
        ArtCache.Use(WarmCache ? folder : null);
        LoadToFirstFrame();          // the first start: fills the cache (when on) and synthesises the sounds
        if (WarmCache && !ArtCacheFiller.WaitUntilIdle(TimeSpan.FromMinutes(2)))
            throw new InvalidOperationException("the art cache was not filled within two minutes");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ArtCache.Use(null);
        try { Directory.Delete(folder, true); } catch (DirectoryNotFoundException) { }
    }

    [Benchmark]
    public void LoadToFirstFrame()
    {
        var engine = new Engine(new EngineLog());
        engine.Screen.Resize(1280, 720);
        GameContent.Register(engine);
        using var graphics = new HeadlessGraphics();
        engine.Graphics = graphics;
        engine.LoadSceneNow(Scene);
        engine.Frame(1f / 60f);
        graphics.Present(engine);
        int errors = engine.Log.ErrorCount;
        if (errors > 0) throw new InvalidOperationException($"scene {Scene} logged {errors} errors: {engine.Log.Lines.First(l => l.Level == LogLevel.Error).Text}");
    }
}

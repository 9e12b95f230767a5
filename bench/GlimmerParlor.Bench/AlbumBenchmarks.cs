using BenchmarkDotNet.Attributes;
using GlimmerParlor.Content;
using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Bench;

/// <summary>
/// The photo album over a folder of 1,000 photos of the game's size (1018 x 656 PNG), from the load request until
/// every tile on the first screen shows its thumbnail (headless, 1280 x 720, frames of 1/60 s drawn as they come).
/// Cold: the thumbnail cache is empty, so the first screen's photos are decoded; warm: an earlier visit filled it.
/// The folder also holds a few files that are not photos of the game and one broken photo.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
public class AlbumBenchmarks
{
    [Params(false, true)]
    public bool WarmThumbnails;

    const int Photos = 1000;
    string root = "", pictures = "", thumbs = "";

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "glimmer-bench-album-" + Guid.NewGuid().ToString("N"));
        pictures = Path.Combine(root, "pictures");
        thumbs = Path.Combine(root, "thumbs");
        string album = Path.Combine(pictures, "Glimmer Parlor");
        Directory.CreateDirectory(album);
        var random = new Random(17);
        var rgba = new byte[1018 * 656 * 4];
        for (int i = 0; i < Photos; i++)
        {
            // a few photo-like variations: bands of colour and some noise, so the files are of a realistic size
            byte r = (byte)random.Next(256), g = (byte)random.Next(256), b = (byte)random.Next(256);
            for (int p = 0; p < rgba.Length; p += 4)
            {
                int y = p / (1018 * 4);
                rgba[p] = (byte)(r + y / 4); rgba[p + 1] = (byte)(g + (p & 63)); rgba[p + 2] = b; rgba[p + 3] = 255;
            }
            string path = Path.Combine(album, $"Sundrop Wagon{i}.png");
            File.WriteAllBytes(path, new PixelImage(1018, 656, rgba).EncodePng(dropAlpha: true));
            File.SetLastWriteTimeUtc(path, new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMinutes(i));
        }
        File.WriteAllText(Path.Combine(album, "notes.txt"), "not a photo");
        File.Copy(Path.Combine(album, "Sundrop Wagon0.png"), Path.Combine(album, "holiday.png"));
        File.WriteAllBytes(Path.Combine(album, "Sundrop Wagon5000.png"), File.ReadAllBytes(Path.Combine(album, "Sundrop Wagon1.png"))[..300]);
        Environment.SetEnvironmentVariable(ThumbnailCache.DirectoryOverride, thumbs);
        ArtCache.Use(Path.Combine(root, "art"));
        OpenToFirstScreen();   // fills the art cache and, for the warm runs, the thumbnails
    }

    [IterationSetup]
    public void ForgetThumbnails()
    {
        if (!WarmThumbnails && Directory.Exists(thumbs)) Directory.Delete(thumbs, true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ArtCache.Use(null);
        try { Directory.Delete(root, true); } catch (DirectoryNotFoundException) { }
    }

    [Benchmark]
    public void OpenToFirstScreen()
    {
        var engine = new Engine(new EngineLog());
        engine.Screen.Resize(1280, 720);
        GameContent.Register(engine);
        using var graphics = new HeadlessGraphics();
        engine.Graphics = graphics;
        engine.Gallery = new DesktopGallery(engine.Log, pictures);
        engine.LoadSceneNow(AlbumScene.BuildIndex);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            engine.Frame(1f / 60f);
            graphics.Present(engine);
            var album = engine.Find("PhotoAlbum")!.GetComponent<PhotoAlbum>()!;
            // the broken photo is dropped once a worker has tried it
            bool ready = album.Photos.Count == Photos && album.Tiles.Where(t => t.Owner.ActiveSelf)
                .All(t => t.Owner.Find("Photo")!.GetComponent<ImageWidget>()!.Sprite is not null);
            if (ready) break;
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"the first screen of thumbnails took over 30 s ({album.Photos.Count} photos listed)");
        }
        engine.Shutdown();
    }
}

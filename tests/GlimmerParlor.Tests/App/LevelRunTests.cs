using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace GlimmerParlor.Tests.App;

/// <summary>
/// Levels of the level table played by their scripts, headless and drawing only what is looked at, each started directly with --scene on fresh
/// preferences: a free-style level cut and photographed, whose "next" button leads from level 7 to level 8; a mask
/// level faded at two depths, its watch-ad popup opened and closed, and photographed; a barber salon variant played
/// to its level-complete popup. Each run must end cleanly with no error line, reach the level-complete popup, and
/// leave the saved progression one level on.
/// </summary>
[Collection(ChildRunCollections.Levels)]
public sealed class LevelRunTests : IDisposable
{
    readonly ITestOutputHelper output;
    readonly List<DirectoryInfo> folders = new();

    public LevelRunTests(ITestOutputHelper output) { this.output = output; }

    public void Dispose()
    {
        foreach (var dir in folders)
            try { dir.Delete(recursive: true); } catch (IOException) { }
    }

    sealed record Run(AppProcess.Result Result, string Folder, PreferencesStore Prefs);

    Run Play(int scene, string script)
    {
        var dir = Directory.CreateTempSubdirectory("glimmer-level-");
        folders.Add(dir);
        AppProcess.CopyScripts(dir.FullName, script);
        string prefs = Path.Combine(dir.FullName, "p.json");
        var r = AppProcess.Run(dir.FullName, new[]
        {
            "--headless", "--draw-on-demand", "--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-dt", "0.0166667",
            "--prefs", prefs, "--log", "run.txt", "--autopilot", script,
        }, new Dictionary<string, string> { [DesktopGallery.PicturesOverride] = Path.Combine(dir.FullName, "pictures") });
        output.WriteLine(r.Err);
        output.WriteLine(r.Log);
        Assert.Equal(0, r.Exit);
        Assert.DoesNotContain("ERROR", r.Log);
        Assert.Contains($"Loading scene {scene} (Level {scene})", r.Log);
        return new Run(r, dir.FullName, PreferencesStore.OpenFile(prefs, new EngineLog()));
    }

    /// <summary>The screenshot the script took shows the level-complete popup: its gold stars fill a good part of the middle.</summary>
    static void AssertStarsShown(string folder, string shot)
    {
        var path = Path.Combine(folder, shot);
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = PixelImage.LoadPng(path);
        int gold = 0, total = 0;
        // the middle star of the popup, in a 1280x720 window
        for (int y = 250; y < 360; y += 2)
            for (int x = 580; x < 700; x += 2)
            {
                total++;
                var p = image.GetPixel(x, y);
                if (p.r > 230 && p.g > 170 && p.g < 225 && p.b < 120) gold++;
            }
        Assert.True(gold > total / 4, $"the level-complete stars are not in {shot} ({gold} of {total} gold)");
    }

    [Fact]
    public void A_free_style_level_is_cut_photographed_and_next_leads_from_level_7_to_level_8()
    {
        var run = Play(7, "level-free-next.txt");
        AssertStarsShown(run.Folder, "level-free-complete.png");
        // the scissors cut the mop on the way; the next button went through the loading screen to level 8
        Assert.Contains("in", run.Result.Log.Split('\n'));
        Assert.Contains("Loading scene 1 (Loading)", run.Result.Log);
        Assert.True(run.Result.Log.IndexOf("Loading scene 8 (Level 8)", StringComparison.Ordinal) >
            run.Result.Log.IndexOf("Loading scene 1 (Loading)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_mask_level_is_faded_at_two_depths_and_photographed_to_its_level_complete_popup()
    {
        var run = Play(9, "level-mask.txt");
        AssertStarsShown(run.Folder, "level-mask-complete.png");
        Assert.Equal(10, run.Prefs.GetInt("Levelloader"));
        // the faded beard: where the clipper swept at depth 1 the cape and chin show; right of the mouth it stays
        var faded = PixelImage.LoadPng(Path.Combine(run.Folder, "level-mask-faded.png"));
        foreach (var (x, y) in new[] { (620, 415), (640, 440) })
            Assert.True(faded.GetPixel(x, y).r > 150, $"the swept beard at ({x}, {y}) is still dark: {faded.GetPixel(x, y)}");
        var untouched = faded.GetPixel(540, 360);
        Assert.True(untouched.r < 90, $"the beard away from the sweep is gone too: {untouched}");
    }

    [Fact]
    public void A_barber_variant_is_cut_and_photographed_to_its_level_complete_popup()
    {
        var run = Play(8, "level-barber.txt");
        // the mop was cut down to its threshold, and the level marked itself before completing
        Assert.Contains("All pixels erased. Completion:", run.Result.Log);
        AssertStarsShown(run.Folder, "level-barber-complete.png");
        Assert.Equal(9, run.Prefs.GetInt("Levelloader"));
    }
}

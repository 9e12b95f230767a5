using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace GlimmerParlor.Tests.App;

/// <summary>
/// The selection rooms in the real game, headless and drawing only the frames its shots look at: unlocking a
/// character with the house rewarded ad and finding it unlocked in the next run, where choosing it reaches the barber
/// chair; and the free-style room's panels, locks and level loads.
/// </summary>
[Collection(ChildRunCollections.Selection)]
public class SelectionRunTests
{
    readonly ITestOutputHelper output;

    public SelectionRunTests(ITestOutputHelper output) => this.output = output;

    AppProcess.Result Run(string dir, string script, string prefs, string log, params string[] more)
    {
        var args = new List<string> { "--headless", "--draw-on-demand", "--fixed-dt", "0.0166667", "--prefs", prefs, "--log", log, "--autopilot", script };
        args.AddRange(more);
        var r = AppProcess.Run(dir, args);
        output.WriteLine($"$ glimmer-parlor {string.Join(' ', args)} -> exit {r.Exit}");
        output.WriteLine(r.Err);
        return r;
    }



    /// <summary>Mean brightness of a window rectangle: a lock's veil makes a card clearly darker.</summary>
    static double Brightness(string path, int x0, int y0, int x1, int y1)
    {
        var image = PixelImage.LoadPng(path);
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var c = image.GetPixel(x, y);
                sum += c.r + c.g + c.b;
                n++;
            }
        return sum / (3.0 * n);
    }

    [Fact]
    public void A_character_unlocked_by_a_watched_video_stays_unlocked_next_run_and_choosing_him_reaches_the_barber()
    {
        var dir = Directory.CreateTempSubdirectory("glimmer-select-");
        try
        {
            AppProcess.CopyScripts(dir.FullName, "select-unlock.txt", "select-second-run.txt");
            string prefs = Path.Combine(dir.FullName, "p.json");
            // the intro has been seen, so the menu's play buttons wait for nothing
            File.WriteAllText(prefs, "{\"format\":1,\"values\":{\"firstentry\":{\"type\":\"int\",\"value\":0}}}");

            var first = Run(dir.FullName, "select-unlock.txt", prefs, "first.txt");
            Assert.Equal(0, first.Exit);
            var saved = AppProcess.ReadPrefs(prefs);
            Assert.Equal("UnLock", saved["Characters1"]);
            foreach (var k in new[] { "Characterscr1", "Characterscr2", "Characterscr3" }) Assert.Equal("Lock", saved[k]);
            Assert.False(saved.ContainsKey("males"));
            Assert.Contains("reward earned", first.Log);
            string shots = Path.Combine(dir.FullName, "select");
            foreach (var shot in new[] { "characters-locked", "watch-offer", "rewarded-ad", "characters-unlocked" })
                AppProcess.Screenshot(Path.Combine(shots, shot + ".png"));
            // Leo's card (the middle one) is veiled before and clear after
            double before = Brightness(Path.Combine(shots, "characters-locked.png"), 520, 220, 760, 300);
            double after = Brightness(Path.Combine(shots, "characters-unlocked.png"), 520, 220, 760, 300);
            Assert.True(after > before + 40, $"the middle card should brighten once unlocked ({before:0} -> {after:0})");

            var second = Run(dir.FullName, "select-second-run.txt", prefs, "second.txt");
            Assert.Equal(0, second.Exit);
            Assert.Contains("Loading scene 5 (Barber)", second.Log);
            // no lock took a press this time
            Assert.DoesNotContain(second.Log.Split('\n'), l => l.TrimEnd('\r') == "click");
            saved = AppProcess.ReadPrefs(prefs);
            Assert.Equal("2", saved["males"]);
            Assert.Equal("UnLock", saved["Characters1"]);
            AppProcess.Screenshot(Path.Combine(shots, "barber.png"));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void The_level_room_switches_panels_offers_locked_levels_and_loads_an_open_one()
    {
        var dir = Directory.CreateTempSubdirectory("glimmer-levels-");
        try
        {
            AppProcess.CopyScripts(dir.FullName, "select-levels.txt");
            string prefs = Path.Combine(dir.FullName, "p.json");
            var r = Run(dir.FullName, "select-levels.txt", prefs, "run.txt", "--scene", "6");
            Assert.Equal(0, r.Exit);
            Assert.Contains("Loading scene 8", r.Log);
            var saved = AppProcess.ReadPrefs(prefs);
            Assert.Equal("3", saved["Btnopen"]);             // the cartoon panel was open last
            Assert.Equal("2", saved["locknumber"]);          // the second level card
            foreach (var k in Enumerable.Range(1, 4)) Assert.Equal("Lock", saved["Cartoon" + k]);
            Assert.False(saved.ContainsKey("Cartoon5"));
            Assert.Equal("Lock", saved["Cartooncr10"]);
            foreach (var shot in new[] { "panel-categories", "panel-salon", "panel-cartoon", "watch-offer", "no-video" })
                AppProcess.Screenshot(Path.Combine(dir.FullName, "select-levels", shot + ".png"));
        }
        finally { dir.Delete(recursive: true); }
    }
}

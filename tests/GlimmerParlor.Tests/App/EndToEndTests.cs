using System.Text.Json;
using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Ads;
using GlimmerParlor.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace GlimmerParlor.Tests.App;

/// <summary>
/// A new player's whole first visit, headless and drawing only the frames it looks at, from a fresh preferences file, pressing only what a player
/// sees (autopilot/e2e-first.txt); then a second visit on the same preferences (autopilot/e2e-second.txt) that
/// finds everything the first one saved, on screen and in the files.
/// </summary>
[Collection(ChildRunCollections.EndToEnd)]
public class EndToEndTests
{
    const string FirstScript = "e2e-first.txt", SecondScript = "e2e-second.txt";
    const string Prefs = "p.json", FirstLog = "first.log", SecondLog = "second.log", Pictures = "pictures";

    /// <summary>The scenes the first visit loads, in order (each change but the first goes through scene 1).</summary>
    static readonly int[] FirstPath =
    {
        0, 2,          // start-up, main menu
        1, 3,          // first play button: the character choice
        1, 5,          // Leo: the barber chair
        1, 2,          // home: the main menu
        1, 3,          // first play button again: the character choice
        1, 4,          // Lily: the girl's styling table
        1, 2,          // home: the main menu
        1, 6,          // second play button: the free-style room
        1, 7,          // the first cartoon level: free style
        1, 8,          // next level: a barber variant
        1, 9,          // next level: a mask level
    };

    /// <summary>
    /// The level the first visit ends on. A cartoon level makes itself the saved current level when it starts, so
    /// its completion stores the one after it as the next level.
    /// </summary>
    const int LastLevel = 9;

    /// <summary>
    /// Window pixels (1280x720) of the sound, music and vibration switches of the settings popup, a little below
    /// the icon, where only the switch's face colour shows: green when on, red when off.
    /// </summary>
    static readonly (string Name, int X, int Y)[] Switches = { ("sound", 427, 395), ("music", 640, 395), ("vibration", 853, 395) };

    readonly ITestOutputHelper output;

    public EndToEndTests(ITestOutputHelper output) { this.output = output; }

    [Fact]
    public void A_new_player_goes_through_every_screen_and_a_second_visit_finds_everything_saved()
    {
        var dir = Directory.CreateTempSubdirectory("glimmer-e2e-");
        bool passed = false;
        try
        {
            AppProcess.CopyScripts(dir.FullName, FirstScript, SecondScript);
            string prefs = Path.Combine(dir.FullName, Prefs);

            var first = Play(dir.FullName, FirstScript, FirstLog);
            CheckFirstVisit(dir.FullName, first);
            var saved = ReadAll(prefs);

            var second = Play(dir.FullName, SecondScript, SecondLog);
            CheckSecondVisit(dir.FullName, second, saved);
            passed = true;
        }
        finally
        {
            if (passed) dir.Delete(recursive: true);
            else output.WriteLine($"the runs' files are kept in {dir.FullName}");
        }
    }

    // ------------------------------------------------------------------ the two visits

    void CheckFirstVisit(string dir, AppProcess.Result run)
    {
        Assert.Equal(FirstPath, ScenesLoaded(run.Log));

        using var log = new EngineLog();
        var store = PreferencesStore.OpenFile(Path.Combine(dir, Prefs), log);
        // the menu turned sound and vibration off, the barber level vibration back on, the menu again music off
        AssertSaved(store, SavedPreferences.SoundVoul, SavedPreferences.Off);
        AssertSaved(store, SavedPreferences.MusicVoul, SavedPreferences.Off);
        AssertSaved(store, SavedPreferences.VibratVoul, SavedPreferences.On);
        // Leo was unlocked with a video and chosen
        AssertSaved(store, SavedPreferences.ItemLockKey(CharacterSelectScene.LockPrefix, 1), SavedPreferences.UnLocked);
        AssertSaved(store, SavedPreferences.males, 2);
        // a photo saved in the barber chair and one at the styling table
        AssertSaved(store, SavedPreferences.LastImage, 2);
        AssertSaved(store, SavedPreferences.Levelloader, LastLevel + 1);
        AssertSaved(store, SavedPreferences.Randomss, 0);
        // the intro played to its end; the cartoon panel was the last one opened in the free-style room
        AssertSaved(store, SavedPreferences.firstentry, 0);
        AssertSaved(store, SavedPreferences.Btnopen, 3);
        // five levels were completed (the barber chair, the styling table, levels 7, 8 and 9), each paying its stars
        AssertSaved(store, SavedPreferences.totalCoins, SavedPreferences.Created.totalCoins + 5 * UIController.CoinsPerLevel);
        Assert.Equal(5, run.Log.Split('\n').Count(l => l.Contains("coins for the 3 stars of a completed level", StringComparison.Ordinal)));

        var consent = ConsentRecord.OpenFile(ConsentRecord.PathBeside(Path.Combine(dir, Prefs)), log);
        Assert.Equal(ConsentAnswer.Granted, consent.Answer);
        var permissions = PermissionAnswers.OpenFile(PermissionAnswers.PathBeside(Path.Combine(dir, Prefs)), log);
        foreach (var name in new[] { "android.permission.WRITE_EXTERNAL_STORAGE", "android.permission.READ_EXTERNAL_STORAGE" })
            Assert.True(permissions.IsGranted(name), $"the photo question was allowed on the menu, but {name} is not saved as granted");

        // the two photos are the two looks: real pictures, and not the same one twice
        string album = Path.Combine(dir, Pictures, ScreenshotController.Album);
        var barber = LoadVaried(Path.Combine(album, ScreenshotController.FileNameOf(0)), "the barber photo");
        var girl = LoadVaried(Path.Combine(album, ScreenshotController.FileNameOf(1)), "the girl photo");
        Assert.True(Difference(barber, girl) > 0.2, "the barber photo and the girl photo are (almost) the same picture");

        // the settings popup on the menu fresh and changed, in the barber level, and on the menu at the end of the visit
        AssertSwitches(Shot(dir, "e2e-first/03-settings-fresh.png"), "the fresh settings on the menu", true, true, true);
        AssertSwitches(Shot(dir, "e2e-first/04-settings-changed.png"), "the menu's settings after sound and vibration went off", false, true, false);
        AssertSwitches(Shot(dir, "e2e-first/06-barber-settings.png"), "the barber level's settings (as the menu left them)", false, true, false);
        AssertSwitches(Shot(dir, "e2e-first/11-settings-final.png"), "the menu's settings at the end of the visit", false, false, true);
    }

    void CheckSecondVisit(string dir, AppProcess.Result run, IReadOnlyDictionary<string, string> saved)
    {
        // the ads answer and the photo permission were remembered: neither question came back
        Assert.DoesNotContain("Asking a grown-up whether ads may be shown", run.Log);
        Assert.DoesNotContain("no give premmsion", run.Log);
        // with the answer already given the ad manager starts its networks twice (at once, and again after the
        // consent check), but only the first trip opens the menu: the second finds the start-up screen left
        Assert.Equal(new[] { 0, 2, 1, 3, 1 }, ScenesLoaded(run.Log));
        Assert.Contains("The start-up screen has been left already: no second trip to the main menu", run.Log);

        AssertSwitches(Shot(dir, "e2e-second/01-settings.png"), "the settings on the second visit", false, false, true);

        // nothing the second visit did changed what was saved (choosing Leo again stores the same "males")
        var now = ReadAll(Path.Combine(dir, Prefs));
        foreach (var (key, value) in saved)
        {
            Assert.True(now.TryGetValue(key, out var after), $"\"{key}\" ({value}) was saved by the first visit and is gone after the second");
            Assert.True(value == after, $"\"{key}\" was {value} after the first visit and is {after} after the second");
        }
        Assert.Equal(saved.Keys.Order(), now.Keys.Order());
    }

    // ------------------------------------------------------------------ running the game

    /// <summary>Plays a script headless from the working folder; a failed run shows the step that failed and the log's end.</summary>
    AppProcess.Result Play(string dir, string script, string logName)
    {
        var started = DateTime.UtcNow;
        var run = AppProcess.Run(dir, new[]
        {
            "--headless", "--draw-on-demand", "--fixed-dt", "0.0166667", "--prefs", Path.Combine(dir, Prefs), "--log", Path.Combine(dir, logName),
            "--autopilot", script,
        }, new Dictionary<string, string> { [DesktopGallery.PicturesOverride] = Path.Combine(dir, Pictures) });
        output.WriteLine($"{script}: exit {run.Exit} after {(DateTime.UtcNow - started).TotalSeconds:0} s");
        if (run.Exit != 0)
        {
            string text = run.Log.Length > 0 ? run.Log : run.Out + run.Err;
            var lines = text.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
            string failed = lines.LastOrDefault(l => l.Contains("Autopilot failed:")) ?? "(no \"Autopilot failed:\" line)";
            string tail = string.Join('\n', lines.Where(l => !l.StartsWith("Autopilot line", StringComparison.Ordinal)).TakeLast(30));
            Assert.Fail($"{script} ended with exit code {run.Exit}\n{failed}\n--- end of the log ---\n{tail}\n--- stderr ---\n{run.Err}");
        }
        return run;
    }

    /// <summary>The build indices of "Loading scene N (Name)" lines, in order.</summary>
    static int[] ScenesLoaded(string log) =>
        System.Text.RegularExpressions.Regex.Matches(log, @"Loading scene (\d+) \(")
            .Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    // ------------------------------------------------------------------ what was saved

    static void AssertSaved(PreferencesStore store, string key, string expected)
    {
        Assert.True(store.KindOf(key) == PreferenceKind.String, $"\"{key}\" should be saved as the text \"{expected}\", but it is {Describe(store, key)}");
        Assert.True(store.GetString(key) == expected, $"\"{key}\" should be \"{expected}\", but it is {Describe(store, key)}");
    }

    static void AssertSaved(PreferencesStore store, string key, int expected)
    {
        Assert.True(store.KindOf(key) == PreferenceKind.Int, $"\"{key}\" should be saved as the number {expected}, but it is {Describe(store, key)}");
        Assert.True(store.GetInt(key) == expected, $"\"{key}\" should be {expected}, but it is {Describe(store, key)}");
    }

    static string Describe(PreferencesStore store, string key) => store.KindOf(key) switch
    {
        null => "not saved",
        PreferenceKind.Int => $"the number {store.GetInt(key)}",
        PreferenceKind.Float => $"the fraction {store.GetFloat(key)}",
        _ => $"the text \"{store.GetString(key)}\"",
    };

    /// <summary>Every saved key with its kind and value as text, read through the game's own store.</summary>
    static Dictionary<string, string> ReadAll(string path)
    {
        using var log = new EngineLog();
        var store = PreferencesStore.OpenFile(path, log);
        // the store lists no keys: they come from the file, the values from the store
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("values").EnumerateObject()
            .ToDictionary(p => p.Name, p => Describe(store, p.Name));
    }

    // ------------------------------------------------------------------ pictures

    static PixelImage Shot(string dir, string relative) => AppProcess.Screenshot(Path.Combine(dir, relative));

    /// <summary>A saved photo: a PNG that shows a picture, not one flat colour.</summary>
    static PixelImage LoadVaried(string path, string what)
    {
        Assert.True(File.Exists(path), $"{what} is not in the album: {path}");
        var image = PixelImage.LoadPng(path);
        Assert.True(image.Width >= 200 && image.Height >= 200, $"{what} is only {image.Width}x{image.Height}");
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < image.Height; y += 7)
            for (int x = 0; x < image.Width; x += 7)
            {
                var c = image.GetPixel(x, y);
                colours.Add((c.r, c.g, c.b));
            }
        Assert.True(colours.Count > 50, $"{what} has only {colours.Count} colours");
        return image;
    }

    /// <summary>Share of sampled pixels (on a grid over the smaller picture's size) that differ clearly.</summary>
    static double Difference(PixelImage a, PixelImage b)
    {
        int w = Math.Min(a.Width, b.Width), h = Math.Min(a.Height, b.Height), differ = 0, total = 0;
        for (int y = 0; y < h; y += 5)
            for (int x = 0; x < w; x += 5)
            {
                total++;
                var p = a.GetPixel(x, y); var q = b.GetPixel(x, y);
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 60) differ++;
            }
        return (double)differ / total;
    }

    /// <summary>Each switch of the settings popup shows on (its green face) or off (its red face) as expected.</summary>
    static void AssertSwitches(PixelImage shot, string what, bool sound, bool music, bool vibration)
    {
        bool[] expected = { sound, music, vibration };
        for (int i = 0; i < Switches.Length; i++)
        {
            var (name, x, y) = Switches[i];
            var (r, g, b) = Average(shot, x, y, 6);
            bool green = g > r + 40 && g > b + 40, red = r > g + 60 && r > b + 60;
            Assert.True(green || red, $"{what}: the {name} switch at ({x}, {y}) is neither green nor red but ({r}, {g}, {b}); has the popup moved?");
            Assert.True(green == expected[i], $"{what}: the {name} switch shows {(green ? "on" : "off")}, expected {(expected[i] ? "on" : "off")}");
        }
    }

    static (int r, int g, int b) Average(PixelImage image, int cx, int cy, int half)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (int y = cy - half; y <= cy + half; y++)
            for (int x = cx - half; x <= cx + half; x++)
            {
                var c = image.GetPixel(x, y);
                r += c.r; g += c.g; b += c.b; n++;
            }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }
}

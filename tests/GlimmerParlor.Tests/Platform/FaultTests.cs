using System.Numerics;
using GlimmerParlor.Content;
using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Ads;
using GlimmerParlor.Tests.Game;
using GlimmerParlor.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace GlimmerParlor.Tests.Platform;

/// <summary>
/// What the real game, run as a child process, does when something around it is broken: a bad preferences file, no
/// sound output, a missing art file. Each ends in a clear log line and a game that goes on.
/// (A pictures folder that cannot be written is covered with the photo screen's tests.)
/// </summary>
[Collection(ChildRunCollections.Faults)]
public sealed class FaultTests : IDisposable
{
    readonly ITestOutputHelper output;
    readonly string dir = Directory.CreateTempSubdirectory("glimmer-faults-").FullName;

    public FaultTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    // ------------------------------------------------------------------ a bad preferences file

    public enum BadPrefs { Garbage, Truncated, Empty }

    [Theory]
    [InlineData(BadPrefs.Garbage)]
    [InlineData(BadPrefs.Truncated)]
    [InlineData(BadPrefs.Empty)]
    public void A_bad_preferences_file_is_kept_aside_and_the_game_starts_on_a_fresh_one_that_the_next_start_reads(BadPrefs kind)
    {
        string prefs = Path.Combine(dir, "preferences.json");
        byte[] bad = kind switch
        {
            BadPrefs.Garbage => [0x7B, 0x00, 0xFF, 0x13, 0x22, 0x7D, 0x0A, 0xC3],
            BadPrefs.Truncated => TruncatedSave(prefs),
            _ => [],
        };
        File.WriteAllBytes(prefs, bad);

        var first = RunMenu(prefs);
        Assert.Equal(ExitCodes.Ok, first.Exit);
        var aside = Assert.Single(Directory.GetFiles(dir, "preferences.json.corrupt-*"));
        if (kind == BadPrefs.Truncated)
        {
            // the half that came whole is kept, the file as it was is copied beside it
            Assert.Contains($"ERROR Preferences file \"{prefs}\": not valid JSON after byte ", first.Err);
            Assert.Contains($"every other key is kept, and the file as it was is kept as \"{aside}\"", first.Err);
        }
        else
        {
            Assert.Contains($"ERROR Preferences file \"{prefs}\" is corrupt (", first.Err);
            Assert.Contains($"kept as \"{aside}\" and starting with defaults", first.Err);
        }
        Assert.Equal(bad, File.ReadAllBytes(aside));
        Assert.Contains("Run ended after 5 frames", first.Err);

        // the game wrote a fresh, whole file with its defaults and whatever of the bad file came whole
        var log = new EngineLog();
        var fresh = PreferencesStore.OpenFile(prefs, log);
        Assert.Equal(0, log.ErrorCount);
        Assert.Equal(kind == BadPrefs.Truncated ? 9 : 3, fresh.GetInt("Levelloader"));
        Assert.Equal("on", fresh.GetString("SoundVoul"));
        Assert.Equal(kind == BadPrefs.Truncated, fresh.HasKey("Coins-from-the-bad-file"));

        // a second start reads that file: a value the player earned in between is kept, nothing is set aside again
        fresh.SetInt("Levelloader", 7);
        fresh.Save();
        var second = RunMenu(prefs);
        Assert.Equal(ExitCodes.Ok, second.Exit);
        Assert.DoesNotContain("corrupt", second.Err);
        Assert.DoesNotContain("ERROR", second.Err);
        Assert.Single(Directory.GetFiles(dir, "preferences.json.corrupt-*"));
        Assert.Equal(7, PreferencesStore.OpenFile(prefs, new EngineLog()).GetInt("Levelloader"));
    }

    /// <summary>A real save cut off half-way, the way a disk that filled up or a copy that stopped leaves it: the first
    /// two keys are whole, the third is cut.</summary>
    static byte[] TruncatedSave(string path)
    {
        var store = PreferencesStore.OpenFile(path, new EngineLog());
        store.SetInt("Coins-from-the-bad-file", 900);
        store.SetInt("Levelloader", 9);
        store.SetString("SoundVoul", "off");
        store.Save();
        var whole = File.ReadAllBytes(path);
        int cut = System.Text.Encoding.UTF8.GetString(whole).IndexOf("\"SoundVoul\"", StringComparison.Ordinal) + 4;
        return whole[..cut];
    }

    public static TheoryData<string, string> HostileStoredFiles => new()
    {
        { "preferences.permissions.json", """{"format":1,"permissions":{"android.permission.WRITE_EXTERNAL_STORAGE":{"granted":true,"refusals":"0"}}}""" },
        { "preferences.permissions.json", """{"format":"1","permissions":{"android.permission.WRITE_EXTERNAL_STORAGE":{"granted":true,"refusals":0}}}""" },
        { "preferences.consent.json", """{"format":"1","answer":"granted"}""" },
        { "preferences.json", """{"format":1,"values":{"totalCoins":{"type":"int","value":900},"Levelloader":{"type":"int","value":4294967296}}}""" },
        { "preferences.json", """{"format":7,"values":{"totalCoins":{"type":"int","value":900}}}""" },
    };

    [Theory]
    [MemberData(nameof(HostileStoredFiles))]
    public void The_game_starts_to_its_main_menu_on_a_hostile_stored_file_and_loses_nothing_that_reads(string name, string content)
    {
        string prefs = Path.Combine(dir, "preferences.json");
        string file = Path.Combine(dir, name);
        File.WriteAllText(file, content);
        byte[] original = File.ReadAllBytes(file);

        var run = AppProcess.Run(dir, ["--headless", "--draw-on-demand", "--scene", "0", "--frames", "400", "--fixed-dt", "0.0166667", "--prefs", prefs]);

        Assert.Equal(ExitCodes.Ok, run.Exit);
        Assert.Contains("Loading scene 2 (MainMenu)", run.Err);
        Assert.Single(run.Err.Split('\n'), l => l.StartsWith("ERROR ", StringComparison.Ordinal) && l.Contains($"\"{file}\""));
        // the original bytes are still on disk: in place, or in the one copy kept beside it
        var copies = Directory.GetFiles(dir, name + ".corrupt-*");
        Assert.True(copies.Any(c => File.ReadAllBytes(c).SequenceEqual(original)) || File.ReadAllBytes(file).SequenceEqual(original),
            $"the bytes of \"{name}\" are gone");

        using var log = new EngineLog();
        switch (name)
        {
            case "preferences.json":
                var store = PreferencesStore.OpenFile(prefs, log);
                Assert.Equal(900, store.GetInt("totalCoins"));
                if (store.HeldBecause is not null) return;   // a newer file: read, and reported again, never written
                break;
            case "preferences.permissions.json":
                Assert.True(PermissionAnswers.OpenFile(file, log).IsGranted("android.permission.WRITE_EXTERNAL_STORAGE"));
                break;
            default:
                if (content.Contains("granted")) Assert.Equal(ConsentAnswer.Granted, ConsentRecord.OpenFile(file, log).Answer);
                break;
        }
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_reported_once_and_the_game_runs_to_its_end()
    {
        var run = AppProcess.Run(dir, ["--headless", "--scene", "2", "--frames", "5", "--fixed-dt", "0.0166667",
            "--prefs", Path.Combine(dir, "preferences.json"), "--log", "/dev/full"]);

        Assert.Equal(ExitCodes.Ok, run.Exit);
        Assert.Single(run.Err.Split('\n'), l => l.StartsWith("Cannot write the log file \"/dev/full\" (", StringComparison.Ordinal));
        Assert.Contains("Run ended after 5 frames", run.Err);
    }

    AppProcess.Result RunMenu(string prefs) =>
        AppProcess.Run(dir, ["--headless", "--scene", "2", "--frames", "5", "--fixed-dt", "0.0166667", "--prefs", prefs]);

    // ------------------------------------------------------------------ no audio device

    [WindowTheory(withoutSoundCard: true)]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_sound_output_the_window_game_says_so_once_and_plays_on_silently(bool serverThatIsNotThere)
    {
        // a sound server named in the environment makes the game try the device; it must still fail softly
        var env = serverThatIsNotThere
            ? new Dictionary<string, string> { ["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "no-such-socket") }
            : null;

        var r = AppProcess.Run(dir, ["--scene", "5", "--frames", "40", "--fixed-dt", "0.0166667",
            "--prefs", Path.Combine(dir, "p.json"), "--log", "run.txt"], env);

        Assert.Equal(ExitCodes.Ok, r.Exit);
        var lines = r.Log.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l == "No audio device; sounds play silently");
        Assert.DoesNotContain(lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.Contains("Loading scene 5", r.Log);
        Assert.Contains("Run ended after 40 frames (frame limit)", r.Log);
    }

    // ------------------------------------------------------------------ a missing art file

    [Fact]
    public void A_missing_hair_art_file_is_named_in_the_log_a_stand_in_is_cut_instead_and_the_level_goes_on()
    {
        const string missing = "hair-long.svg";
        string app = CopyOfTheGameWithout(missing);
        File.WriteAllText(Path.Combine(dir, "cut.txt"), """
            wait 0.8
            press-on HairCutPopUp/Panel/Choice4
            release
            wait 0.4
            press-on SelectBtn_Hair/Button
            release
            wait 1
            press-on BtnScr/Button
            release
            wait 1.2
            shot before.png
            press-on Scissors
            wait 0.2
            drag-path 1066 411 700 420 580 400 700 380 580 360 700 340 over 2
            wait 0.5
            shot after.png
            """);
        var r = AppProcess.Run(dir, ["--headless", "--draw-on-demand", "--scene", "5", "--fixed-dt", "0.0166667", "--prefs", Path.Combine(dir, "p.json"),
            "--log", "run.txt", "--autopilot", "cut.txt"], gameFolder: app);

        Assert.Equal(ExitCodes.Ok, r.Exit);
        var log = File.ReadAllLines(Path.Combine(dir, "run.txt"));
        var error = Assert.Single(log, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.Equal($"ERROR Art file \"{Path.Combine(app, "art", missing)}\" could not be loaded: the file does not exist; showing a placeholder", error);
        // the stand-in is a surface like the mop would have been: the scissors clear it and the trimmer comes in
        Assert.Contains(log, l => l.StartsWith("All pixels erased. Completion: ", StringComparison.Ordinal));

        // the pink and white checker shows where the mop should be, and is gone after the cut
        int before = StandInPixels(Path.Combine(dir, "before.png"));
        int after = StandInPixels(Path.Combine(dir, "after.png"));
        output.WriteLine($"stand-in pixels: {before} before the cut, {after} after");
        Assert.True(before > 2000, $"only {before} stand-in pixels on screen");
        Assert.True(after < before / 20, $"{after} of {before} stand-in pixels are left after the cut");
    }

    /// <summary>Pixels of the stand-in's pink in the middle of the screen (where art without a place is put).</summary>
    static int StandInPixels(string png)
    {
        var image = PixelImage.LoadPng(png);
        int n = 0;
        for (int y = image.Height / 2 - 100; y < image.Height / 2 + 100; y++)
            for (int x = image.Width / 2 - 100; x < image.Width / 2 + 100; x++)
            {
                var c = image.GetPixel(x, y);
                if (Math.Abs(c.r - 0xFF) + Math.Abs(c.g - 0x7A) + Math.Abs(c.b - 0xA2) < 24) n++;
            }
        return n;
    }

    /// <summary>
    /// The built game in a folder of its own, its art folder minus one file: the art is found next to the executable.
    /// The large native-library folders are linked, not copied.
    /// </summary>
    string CopyOfTheGameWithout(string artFile)
    {
        string from = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        string to = Path.Combine(dir, "game");
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var sub in Directory.GetDirectories(from))
        {
            string name = Path.GetFileName(sub);
            if (name == "art") continue;
            Directory.CreateSymbolicLink(Path.Combine(to, name), sub);
        }
        string artFrom = Path.Combine(from, "art");
        foreach (var file in Directory.GetFiles(artFrom, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(artFrom, file);
            if (rel == artFile) continue;
            string target = Path.Combine(to, "art", rel);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Assert.False(File.Exists(Path.Combine(to, "art", artFile)));
        return to;
    }

}

/*
 * Checks PreferencesStore through what it leaves on disk, what it logs and what it reads back. The
 * tests mostly write with one store, call Save or let a TestWorld engine run a frame, then open a
 * second store on the same path, so the compared values come from the file and not from memory.
 * Broken, stale or blocked files are put in place by hand before the store meets them. The last
 * tests cover how default paths follow environment variables, which belong to the whole process
 * and are therefore put back afterwards.
 */
using System.Text.Json;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

/// <summary>
/// xUnit builds a new instance for each test case, theory rows included, so the folder and the log
/// start empty and cases cannot see one another's files or error lines.
/// </summary>
public sealed class PreferencesStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "prefs-tests-" + Guid.NewGuid().ToString("N"));
    readonly EngineLog log = new();

    public PreferencesStoreTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// A folder that cannot be deleted, for instance because a file is still open, must not turn a
    /// passed test into a failure. Only IOException is swallowed; an UnauthorizedAccessException
    /// would still surface.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The constructor creates only the outer folder, not "sub". Saving therefore has to create it,
    /// and a test that plants a file by hand must create it first.
    /// </summary>
    string PrefsFile => Path.Combine(dir, "sub", "preferences.json");

    /// <summary>
    /// The query runs again at each use, so it reflects the log at the moment of the assertion.
    /// </summary>
    IEnumerable<string> Errors => log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    [Fact]
    public void Values_survive_into_a_second_store_on_the_same_file()
    {
        var first = PreferencesStore.OpenFile(PrefsFile, log); // the folder does not exist yet
        first.SetInt("Levelloader", 7);
        first.SetInt("min", int.MinValue);
        first.SetFloat("SoundVoul", 0.1f);
        first.SetFloat("third", 1f / 3f);
        // This is the smallest positive float. It comes back as zero or another value if the file
        // keeps too few digits, just as 1/3 above would come back slightly off.
        first.SetFloat("tiny", 1.401298E-45f);
        // JSON has no number literal for NaN, so this value needs a form of its own in the file.
        first.SetFloat("nan", float.NaN);
        first.SetString("VibratVoul", "on");
        first.SetString("odd \"key\" ü", "line1\nline2 \"quoted\" ✂");
        first.SetString("empty", "");
        first.SetInt("gone", 1);
        first.DeleteKey("gone");
        first.Save();

        var second = PreferencesStore.OpenFile(PrefsFile, log);
        Assert.Equal(7, second.GetInt("Levelloader"));
        Assert.Equal(int.MinValue, second.GetInt("min"));
        Assert.Equal(0.1f, second.GetFloat("SoundVoul"));
        Assert.Equal(1f / 3f, second.GetFloat("third"));
        Assert.Equal(1.401298E-45f, second.GetFloat("tiny"));
        // The fallback of 5 makes a lost key visible: it would come back as 5, while only a stored
        // NaN passes.
        Assert.True(float.IsNaN(second.GetFloat("nan", 5f)));
        Assert.Equal("on", second.GetString("VibratVoul"));
        Assert.Equal("line1\nline2 \"quoted\" ✂", second.GetString("odd \"key\" ü"));
        // The kind is checked because GetString also gives "" when it finds no string under the
        // key, so the text alone would prove nothing.
        Assert.Equal(PreferenceKind.String, second.KindOf("empty"));
        Assert.False(second.HasKey("gone"));
        Assert.Empty(Errors);

        second.DeleteAll();
        second.Save();
        // A third store is opened so that the deletion is seen in the file and not just in the
        // memory of the second one.
        Assert.False(PreferencesStore.OpenFile(PrefsFile, log).HasKey("Levelloader"));
    }

    /// <summary>
    /// Parses the raw JSON instead of opening a second store. A format change made alike in writer
    /// and reader would pass a round trip, but it fails here.
    /// </summary>
    [Fact]
    public void File_has_the_documented_shape()
    {
        var store = PreferencesStore.OpenFile(PrefsFile, log);
        store.SetInt("a", 3);
        store.SetFloat("b", 0.5f);
        store.SetString("c", "x");
        store.Save();

        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsFile));
        var root = doc.RootElement;
        Assert.Equal(1, root.GetProperty("format").GetInt32());
        var values = root.GetProperty("values");
        Assert.Equal("int", values.GetProperty("a").GetProperty("type").GetString());
        Assert.Equal(3, values.GetProperty("a").GetProperty("value").GetInt32());
        Assert.Equal("float", values.GetProperty("b").GetProperty("type").GetString());
        Assert.Equal(0.5, values.GetProperty("b").GetProperty("value").GetDouble());
        Assert.Equal("string", values.GetProperty("c").GetProperty("type").GetString());
        Assert.Equal("x", values.GetProperty("c").GetProperty("value").GetString());
    }

    /// <summary>
    /// Reading with the getter of another type converts nothing: it gives the caller's fallback, or
    /// 0, 0f or "" when none is passed. Coins holds the int 5, yet GetFloat returns 0 and not 5. A
    /// missing key acts the same way, and its kind is null.
    /// </summary>
    [Fact]
    public void A_value_keeps_the_type_it_was_written_with()
    {
        var store = PreferencesStore.InMemory(log);
        store.SetFloat("SoundVoul", 1f);
        store.SetInt("Coins", 5);
        store.SetString("VibratVoul", "on");

        Assert.Equal(PreferenceKind.Float, store.KindOf("SoundVoul"));
        Assert.Equal("", store.GetString("SoundVoul"));
        Assert.Equal("off", store.GetString("SoundVoul", "off"));
        Assert.Equal(0, store.GetInt("SoundVoul"));
        Assert.Equal(0f, store.GetFloat("Coins"));
        Assert.Equal(9, store.GetInt("VibratVoul", 9));
        Assert.Equal(0, store.GetInt("Powers"));
        Assert.Null(store.KindOf("Powers"));

        // writing another type replaces the value and its type
        store.SetString("SoundVoul", "on");
        Assert.Equal(PreferenceKind.String, store.KindOf("SoundVoul"));
        // The earlier float 1 must be gone, so the fallback of 0 comes back; a 1 here would mean
        // that the old value lives on beside the new string.
        Assert.Equal(0f, store.GetFloat("SoundVoul", 0f));
        Assert.Equal("on", store.GetString("SoundVoul"));
    }

    /// <summary>
    /// The rows fail at successive depths: no content, JSON cut off midway, valid JSON with the
    /// wrong root, and a proper root whose "values" is an array. The reason in the log has to tell
    /// them apart.
    /// </summary>
    [Theory]
    [InlineData("", "the file is empty")]
    [InlineData("{\"format\":1,\"values\":{", "not valid JSON")]
    [InlineData("[1,2]", "the top level is not an object")]
    [InlineData("{\"format\":1,\"values\":[]}", "\"values\" is missing or not an object")]
    public void CorruptFileIsKeptAsideAndTheStoreStartsEmpty(string content, string reason)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsFile)!);
        File.WriteAllText(PrefsFile, content);

        var store = PreferencesStore.OpenFile(PrefsFile, log);

        Assert.False(store.HasKey("a"));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefsFile)!, "preferences.json.corrupt-*"));
        // The pattern is anchored at the end, so a first corruption gets a bare date and time with
        // no counter after it.
        Assert.Matches(@"\.corrupt-\d{8}-\d{6}$", aside);
        Assert.Equal(content, File.ReadAllText(aside));
        // The bad file is moved and not copied, which leaves the path free for the next save.
        Assert.False(File.Exists(PrefsFile));
        var line = Assert.Single(Errors);
        Assert.StartsWith($"Preferences file \"{PrefsFile}\" is corrupt (", line);
        Assert.Contains(reason, line);
        Assert.EndsWith($"); kept as \"{aside}\" and starting with defaults", line);

        // the next save makes a good file and leaves the kept one alone
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, PreferencesStore.OpenFile(PrefsFile, log).GetInt("a"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void Second_corruption_in_the_same_second_does_not_overwrite_the_first_kept_file()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsFile)!);
        // The clock starts at 250 ms, so the three opens happen at .250, .350 and .450 of second
        // 08 and share one stamp. After the loop it stands at .550, and the added second takes the
        // last open to 09.
        var clock = new DateTime(2031, 4, 5, 6, 7, 8, 250);
        foreach (var content in new[] { "first", "second", "third" })
        {
            File.WriteAllText(PrefsFile, content);
            // The returned store is dropped, because opening alone moves the corrupt file aside.
            PreferencesStore.OpenFile(PrefsFile, log, () => clock);
            clock = clock.AddMilliseconds(100);   // still the same second
        }
        clock = clock.AddSeconds(1);
        File.WriteAllText(PrefsFile, "a second later");
        PreferencesStore.OpenFile(PrefsFile, log, () => clock);

        // The stamp stops before the seconds; the expected keys below add them, plus the counters
        // -1 and -2 for the name clashes within second 08.
        string stamp = PrefsFile + ".corrupt-20310405-0607";
        var kept = Directory.GetFiles(Path.GetDirectoryName(PrefsFile)!, "preferences.json.corrupt-*")
            .ToDictionary(f => f, File.ReadAllText);
        Assert.Equal(new Dictionary<string, string>
        {
            [stamp + "08"] = "first", [stamp + "08-1"] = "second", [stamp + "08-2"] = "third", [stamp + "09"] = "a second later",
        }, kept);
    }

    [Fact]
    public void Unwritable_folder_logs_once_and_keeps_the_values()
    {
        // a regular file where the folder should be stops the write even for root
        var blocker = Path.Combine(dir, "afile");
        File.WriteAllText(blocker, "not a folder");
        var path = Path.Combine(blocker, "prefs.json");
        using var w = new TestWorld();
        // This store logs to the world's log, which is where the error count is taken. The store
        // opened at the end uses the class log, so it cannot disturb that count.
        var store = PreferencesStore.OpenFile(path, w.Log);
        w.Engine.UsePreferences(store);

        store.SetInt("Coins", 3);
        w.Frames(3);
        store.SetInt("Coins", 4);
        w.Frames(3);

        // Two changes and six frames produce one line, so neither a later frame nor a second
        // failing change repeats the message.
        var line = Assert.Single(w.Errors);
        Assert.StartsWith($"Cannot save preferences to \"{path}\": ", line);
        Assert.Equal(4, store.GetInt("Coins"));

        // once the way is clear, the next change gets written
        File.Delete(blocker);
        store.SetInt("Coins", 5);
        w.Frames(1);
        Assert.Equal(5, PreferencesStore.OpenFile(path, log).GetInt("Coins"));
        Assert.Single(w.Errors);
    }

    [Fact]
    public void Engine_writes_at_the_end_of_the_frame_and_leaves_no_temp_file()
    {
        using var w = new TestWorld();
        var store = PreferencesStore.OpenFile(PrefsFile, w.Log);
        w.Engine.UsePreferences(store);
        w.Frames(1);
        Assert.False(File.Exists(PrefsFile)); // nothing changed, nothing written

        store.SetString("VibratVoul", "on");
        w.Frames(1);
        Assert.True(File.Exists(PrefsFile));
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        Assert.Equal(new[] { "preferences.json" }, Directory.GetFiles(Path.GetDirectoryName(PrefsFile)!).Select(Path.GetFileName));

        // an unchanged value does not touch the file again
        var written = File.GetLastWriteTimeUtc(PrefsFile);
        // Setting the time back five minutes makes any rewrite stand out. Without it, a rewrite
        // within the file system's clock resolution could leave the same time and go unnoticed.
        File.SetLastWriteTimeUtc(PrefsFile, written.AddMinutes(-5));
        store.SetString("VibratVoul", "on");
        w.Frames(1);
        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(PrefsFile));
    }

    [Fact]
    public void Stale_temp_file_from_a_crash_is_ignored_and_removed()
    {
        var good = PreferencesStore.OpenFile(PrefsFile, log);
        good.SetInt("Levelloader", 4);
        good.Save();
        File.WriteAllText(PrefsFile + ".tmp", "{\"format\":1,\"values\":{\"Levelloader\":{\"ty"); // cut off mid-write

        var store = PreferencesStore.OpenFile(PrefsFile, log);

        Assert.Equal(4, store.GetInt("Levelloader"));
        // No Save was called on this store, so opening it is what removed the leftover.
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// With no path, Save must do nothing and log nothing, while values stay readable from memory.
    /// </summary>
    [Fact]
    public void In_memory_store_writes_nothing()
    {
        var store = PreferencesStore.InMemory(log);
        store.SetInt("x", 1);
        store.Save();
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("x"));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// A null expectation stands for the fallback under the home folder's .config. An unset
    /// variable and a relative path both lead there.
    /// </summary>
    [Theory]
    [InlineData("/tmp/xdg-conf", "/tmp/xdg-conf/glimmer-parlor/preferences.json")]
    [InlineData("", null)]
    [InlineData("relative/dir", null)]
    public void Default_path_follows_xdg_config_home(string xdg, string? expected)
    {
        var old = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            // The empty row is turned into null, which removes the variable, so it tests the unset
            // case.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", xdg == "" ? null : xdg);
            var home = HomeFolder.Path;
            Assert.Equal(expected ?? Path.Combine(home, ".config", "glimmer-parlor", "preferences.json"),
                PreferencesStore.DefaultPath());
        }
        finally { Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", old); }
    }

    [Fact]
    public void A_home_folder_that_is_not_there_yet_still_holds_the_settings_and_caches_never_the_working_folder()
    {
        var old = (Home: Environment.GetEnvironmentVariable("HOME"), Config: Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"),
            Cache: Environment.GetEnvironmentVariable("XDG_CACHE_HOME"), Thumbs: Environment.GetEnvironmentVariable(ThumbnailCache.DirectoryOverride));
        string home = Path.Combine(Path.GetTempPath(), "glimmer-home-not-made-" + Guid.NewGuid().ToString("N"));
        try
        {
            Environment.SetEnvironmentVariable("HOME", home);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", null);
            Environment.SetEnvironmentVariable(ThumbnailCache.DirectoryOverride, null);
            Assert.Equal(Path.Combine(home, ".config", "glimmer-parlor", "preferences.json"), PreferencesStore.DefaultPath());
            Assert.Equal(Path.Combine(home, ".cache", "glimmer-parlor", "thumbs"), ThumbnailCache.DefaultFolder());
            // Both lookups return null, which forces the last resort, the Pictures folder under
            // home.
            Assert.Equal(Path.Combine(home, "Pictures"), DesktopGallery.FindPicturesFolder(_ => null, () => null));
            // Asking for the paths must not create anything on disk.
            Assert.False(Directory.Exists(home));
        }
        finally
        {
            Environment.SetEnvironmentVariable("HOME", old.Home);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", old.Config);
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", old.Cache);
            Environment.SetEnvironmentVariable(ThumbnailCache.DirectoryOverride, old.Thumbs);
        }
    }
}

/*
 * Puts awkward preferences files on a real disk, opens them with PreferencesStore.OpenFile, and
 * compares what the store reports, holds in memory and leaves on disk. Most tests hand the opened
 * store to a TestWorld's engine with UsePreferences, so that running frames saves it as the game
 * would; the others call Save themselves. Each scenario checks the disk against the text or bytes
 * it first wrote, and often lists the folder to catch stray temp files or copies. Errors go to two
 * places: a store opened with w.Log reports to w.Errors, while one opened with the class's own log
 * reports to Errors, which keeps a second reading apart from the first.
 */
using System.Text;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

/// <summary>
/// A preferences file the store cannot take as it is never costs the player what it holds: a file that cannot be
/// read, cannot be written or was written by a newer version is left exactly as it is while the run keeps its
/// changes in memory; single keys that do not read are left out, the rest is kept and a copy of the file is made;
/// a file that is a symbolic link stays one.
/// </summary>
public sealed class PreferencesKeepingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the folder and the log start
    /// empty every time and counts of files or errors need no reset.
    /// </summary>
    readonly TempFolder dir = new("glimmer-prefs-keeping-");
    readonly EngineLog log = new();

    public void Dispose()
    {
        // One test takes the write permission off its file, so owner read and write are given back
        // before the folder is removed.
        foreach (var f in Directory.EnumerateFiles(dir.Path, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        dir.Dispose();
    }

    string PrefsFile => Path.Combine(dir.Path, "preferences.json");

    /// <summary>
    /// Evaluated anew at each use, and only over this instance's log: a store opened with a
    /// TestWorld's log never shows up here.
    /// </summary>
    IEnumerable<string> Errors => log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    /// <summary>
    /// Tests compare the file with this exact text, so even a rewrite with the same values but
    /// another layout would count as a change.
    /// </summary>
    const string Saved = """{"format":1,"values":{"totalCoins":{"type":"int","value":900},"Levelloader":{"type":"int","value":9}}}""";

    /// <summary>Ways a file can be there and still not be readable (as root, mode 000 is readable, so the failure is put in the read).</summary>
    public static TheoryData<string> UnreadableFiles => new() { "refused by the system", "a disk error", "3 GB long" };

    /// <summary>
    /// Writes the content in every case and returns the read function to hand to the store: one
    /// that throws, or null where the file's own size has to cause the failure.
    /// </summary>
    Func<string, byte[]>? MakeUnreadable(string how, byte[] content)
    {
        switch (how)
        {
            case "refused by the system":
                File.WriteAllBytes(PrefsFile, content);
                return _ => throw new UnauthorizedAccessException($"Access to the path '{PrefsFile}' is denied.");
            case "a disk error":
                File.WriteAllBytes(PrefsFile, content);
                return _ => throw new IOException("Input/output error");
            default:
                // a sparse file: the length is real, the disk space is not used
                using (var fs = new FileStream(PrefsFile, FileMode.Create))
                {
                    fs.Write(content);
                    // 3L << 30 is 3,221,225,472 bytes, beyond the 2,147,483,647 an int can count
                    // and so beyond what one byte array can hold. The L matters: the same shift on
                    // an int would wrap to a negative length.
                    fs.SetLength(3L << 30);
                }
                return null;
        }
    }

    /// <summary>
    /// Reads just the first bytes, so the 3 GB file can be checked without loading it; ReadExactly
    /// throws if the file has become shorter than count.
    /// </summary>
    static byte[] Head(string file, int count)
    {
        using var fs = File.OpenRead(file);
        var head = new byte[count];
        fs.ReadExactly(head);
        return head;
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_that_cannot_be_read_is_never_written_over_and_the_run_keeps_its_changes_in_memory(string how)
    {
        var content = Encoding.UTF8.GetBytes(Saved);
        var read = MakeUnreadable(how, content);
        // Taken before the store sees the file. For the sparse file the length and the leading
        // content are the only things compared afterwards.
        long length = new FileInfo(PrefsFile).Length;
        using var w = new TestWorld();
        var store = PreferencesStore.OpenFile(PrefsFile, w.Log, null, read);
        w.Engine.UsePreferences(store);

        store.SetInt("totalCoins", 20);   // the first screen creates its defaults
        // Both ways of saving are tried, the end of a frame and a direct Save, and neither may
        // touch the file.
        w.Frames(2);
        store.Save();

        Assert.Equal(20, store.GetInt("totalCoins"));
        Assert.NotNull(store.HeldBecause);
        Assert.Equal(length, new FileInfo(PrefsFile).Length);
        Assert.Equal(content, Head(PrefsFile, content.Length));
        // The exact listing also rules out a leftover temp file and a "corrupt" copy: a file that
        // could not be read is not set aside either.
        Assert.Equal(new[] { "preferences.json" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        // Two frames and a Save with a change pending must give one line between them, not one per
        // attempt.
        var line = Assert.Single(w.Errors);
        Assert.StartsWith($"Preferences file \"{PrefsFile}\" is left as it is: it cannot be read: ", line);
        Assert.EndsWith("The game goes on with default preferences and keeps this run's changes in memory only", line);
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_left_alone_and_reported_once()
    {
        // The folder takes the very path of the file, so it exists but can be neither read nor
        // replaced as a file.
        Directory.CreateDirectory(PrefsFile);
        using var w = new TestWorld();
        var store = PreferencesStore.OpenFile(PrefsFile, w.Log);
        w.Engine.UsePreferences(store);
        store.SetInt("Coins", 3);
        w.Frames(3);

        Assert.True(Directory.Exists(PrefsFile));
        Assert.Equal(3, store.GetInt("Coins"));
        var line = Assert.Single(w.Errors);
        Assert.Contains("is left as it is: a folder is where the file should be", line);
    }

    [Fact]
    public void Once_the_file_can_be_read_again_its_keys_come_back_under_this_runs_changes()
    {
        File.WriteAllText(PrefsFile, Saved);
        // The read function below looks at this variable at each call, so setting it to false
        // later mends the disk for a store that is already open.
        bool failing = true;
        using var w = new TestWorld();
        var store = PreferencesStore.OpenFile(PrefsFile, w.Log, null,
            p => failing ? throw new IOException("Input/output error") : File.ReadAllBytes(p));
        w.Engine.UsePreferences(store);
        store.SetInt("Levelloader", 4);
        w.Frames(1);
        // While reads still fail, the frame's save must hold back, or the 900 coins the store has
        // not seen would be lost.
        Assert.Equal(Saved, File.ReadAllText(PrefsFile));

        failing = false;
        store.SetString("VibratVoul", "on");
        w.Frames(1);

        Assert.Null(store.HeldBecause);
        var reread = PreferencesStore.OpenFile(PrefsFile, log);
        // The merge goes key by key: totalCoins 900 comes from the disk, Levelloader is this run's
        // 4 and not the disk's 9, and VibratVoul is new. The fresh store reads the file directly,
        // without the switchable read function.
        Assert.Equal((900, 4, "on"), (reread.GetInt("totalCoins"), reread.GetInt("Levelloader"), reread.GetString("VibratVoul")));
        // The open store has taken up the 900 as well, so the running game and the file agree.
        Assert.Equal((900, 4), (store.GetInt("totalCoins"), store.GetInt("Levelloader")));
        Assert.Single(w.Errors);
    }

    [Fact]
    public void A_read_only_file_is_read_left_alone_and_reported()
    {
        File.WriteAllText(PrefsFile, Saved);
        // Mode 0444: owner, group and others may read, nobody has the write bit.
        File.SetUnixFileMode(PrefsFile, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using var w = new TestWorld();
        var store = PreferencesStore.OpenFile(PrefsFile, w.Log);
        w.Engine.UsePreferences(store);

        Assert.Equal(900, store.GetInt("totalCoins"));
        store.SetInt("totalCoins", 1);
        w.Frames(2);
        store.Save();

        // Disk and memory part ways here: the file keeps 900 while the run goes on with 1.
        Assert.Equal(Saved, File.ReadAllText(PrefsFile));
        Assert.Equal(1, store.GetInt("totalCoins"));
        var line = Assert.Single(w.Errors);
        Assert.StartsWith($"Preferences file \"{PrefsFile}\" is left as it is: it is read-only. The game goes on with the preferences it could read", line);
    }

    /// <summary>
    /// Every entry is valid JSON, so the failure belongs to the key and not to the file. 2147483648
    /// is one above the largest int, the twenty nines do not fit a long either, and 1e400 is past
    /// the largest double (about 1.8e308). The last two entries are not objects at all.
    /// </summary>
    public static TheoryData<string, string> BadKeys => new()
    {
        { "bad", """{"type":"bool","value":true}""" },
        { "bad", """{"type":"int","value":2147483648}""" },
        { "bad", """{"type":"int","value":-99999999999999999999}""" },
        { "bad", """{"type":"int","value":1.5}""" },
        { "bad", """{"type":"int","value":"7"}""" },
        { "bad", """{"type":"string","value":3}""" },
        { "bad", """{"type":"float","value":1e400}""" },
        { "bad", """{"type":null,"value":1}""" },
        { "bad", """{"type":"int"}""" },
        { "bad", "3" },
        { "bad", "null" },
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void A_key_that_does_not_read_is_left_out_the_others_are_kept_and_the_file_is_copied_first(string key, string entry)
    {
        // The bad key sits between good ones, so the test also shows that reading carries on after
        // it.
        string text = """{"format":1,"values":{"totalCoins":{"type":"int","value":900},""" + $"\"{key}\":{entry}"
            + ""","SoundVoul":{"type":"float","value":0.25},"VibratVoul":{"type":"string","value":"on"}}}""";
        File.WriteAllText(PrefsFile, text);
        using var w = new TestWorld();
        var store = PreferencesStore.OpenFile(PrefsFile, w.Log);
        w.Engine.UsePreferences(store);

        Assert.Equal((900, 0.25f, "on"), (store.GetInt("totalCoins"), store.GetFloat("SoundVoul"), store.GetString("VibratVoul")));
        Assert.False(store.HasKey(key));
        // Nothing holds the store back: unlike an unreadable file, this one may be written again
        // once its copy exists.
        Assert.Null(store.HeldBecause);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "preferences.json.corrupt-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        var line = Assert.Single(w.Errors);
        Assert.Equal($"Preferences file \"{PrefsFile}\": 1 key(s) cannot be read (\"{key}\") and start from their defaults; "
            + $"every other key is kept, and the file as it was is kept as \"{aside}\"", line);

        // the frame's end writes the file again with every good key; the next start reads it without complaint
        w.Frames(1);
        // Opened with the class's own log, so the empty Errors below speaks for this second
        // reading alone; the first one's complaint stays in w.Errors.
        var next = PreferencesStore.OpenFile(PrefsFile, log);
        Assert.Equal((900, 0.25f, "on"), (next.GetInt("totalCoins"), next.GetFloat("SoundVoul"), next.GetString("VibratVoul")));
        Assert.Empty(Errors);
        // Still the one copy from the first start: reading the rewritten file makes no other.
        Assert.Single(Directory.GetFiles(dir.Path, "preferences.json.corrupt-*"));
    }

    /// <summary>
    /// 40000000000 does not fit an int, and must still count as a newer format rather than as an
    /// unreadable one.
    /// </summary>
    [Theory]
    [InlineData("2")]
    [InlineData("40000000000")]
    public void A_file_from_a_newer_version_is_read_but_never_written(string format)
    {
        string text = "{\"format\":" + format + ""","values":{"totalCoins":{"type":"int","value":900},"future":{"type":"colour","value":"#fff"}}}""";
        File.WriteAllText(PrefsFile, text);
        using var w = new TestWorld();
        var store = PreferencesStore.OpenFile(PrefsFile, w.Log);
        w.Engine.UsePreferences(store);

        Assert.Equal(900, store.GetInt("totalCoins"));
        store.SetInt("totalCoins", 20);
        w.Frames(2);
        store.Save();

        Assert.Equal(text, File.ReadAllText(PrefsFile));
        // No copy is set aside and the newer-version line is the only error, even with the
        // "future" entry and its "colour" type in the file.
        Assert.Equal(new[] { "preferences.json" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        var line = Assert.Single(w.Errors);
        Assert.Contains("is left as it is: it was written by a newer version of the game (format ", line);
    }

    [Fact]
    public void A_file_that_is_a_symbolic_link_stays_one_and_its_target_is_written_in_its_own_folder()
    {
        string real = Path.Combine(dir.Path, "real", "prefs-data.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, Saved);
        Directory.CreateDirectory(Path.Combine(dir.Path, "config"));
        string link = Path.Combine(dir.Path, "config", "preferences.json");
        // A relative target is resolved from the link's own folder, config, so ".." leads to the
        // folder that holds both config and real.
        File.CreateSymbolicLink(link, Path.Combine("..", "real", "prefs-data.json"));

        var store = PreferencesStore.OpenFile(link, log);
        Assert.Equal(900, store.GetInt("totalCoins"));
        store.SetInt("Levelloader", 5);
        store.Save();

        // LinkTarget is null for an ordinary file, so this would fail if saving had put a new file
        // in the link's place.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        // Read by its real path, the target holds the new value, so the write went through the
        // link; the listings below show no temp file or copy left in either folder.
        Assert.Equal(5, PreferencesStore.OpenFile(real, log).GetInt("Levelloader"));
        Assert.Equal(900, PreferencesStore.OpenFile(link, log).GetInt("totalCoins"));
        Assert.Equal(new[] { "preferences.json" }, Directory.GetFiles(Path.Combine(dir.Path, "config")).Select(Path.GetFileName));
        Assert.Equal(new[] { "prefs-data.json" }, Directory.GetFiles(Path.Combine(dir.Path, "real")).Select(Path.GetFileName));
        Assert.Empty(Errors);
    }

    /// <summary>A "format" of another kind than a whole number: what the store reads it as, and the line it writes.</summary>
    public static TheoryData<string, string> FormatsNotWrittenAsANumber => new()
    {
        { "\"1\"", "\"format\" is the text \"1\"; read as format 1" },
        { "\" 1 \"", "\"format\" is the text \" 1 \"; read as format 1" },
        { "\"abc\"", "\"format\" is \"abc\", not a format this game knows; read as format 1" },
        { "\"\"", "\"format\" is \"\", not a format this game knows; read as format 1" },
        { "null", "\"format\" is null, not a format this game knows; read as format 1" },
        { "true", "\"format\" is true, not a format this game knows; read as format 1" },
        { "[1]", "\"format\" is [1], not a format this game knows; read as format 1" },
        { "{}", "\"format\" is {}, not a format this game knows; read as format 1" },
        { "0", "\"format\" is 0, not a format this game knows; read as format 1" },
        { "-3", "\"format\" is -3, not a format this game knows; read as format 1" },
        { "1.5", "\"format\" is 1.5, not a format this game knows; read as format 1" },
        { "(missing)", "\"format\" is missing; read as format 1" },
    };

    [Theory]
    [MemberData(nameof(FormatsNotWrittenAsANumber))]
    public void A_format_that_is_not_a_whole_number_keeps_every_key_and_the_file_is_written_again_as_format_1(string format, string said)
    {
        // "(missing)" is a marker for leaving the member out altogether, which is a different case
        // from a format of null.
        string text = "{" + (format == "(missing)" ? "" : $"\"format\":{format},")
            + "\"values\":{\"totalCoins\":{\"type\":\"int\",\"value\":900},\"SoundVoul\":{\"type\":\"string\",\"value\":\"off\"}}}";
        File.WriteAllText(PrefsFile, text);
        using var w = new TestWorld();
        var store = PreferencesStore.OpenFile(PrefsFile, w.Log);
        w.Engine.UsePreferences(store);

        Assert.Equal((900, "off"), (store.GetInt("totalCoins"), store.GetString("SoundVoul")));
        Assert.Null(store.HeldBecause);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "preferences.json.corrupt-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Equal($"Preferences file \"{PrefsFile}\": {said}; every other key is kept, and the file as it was is kept as \"{aside}\"",
            Assert.Single(w.Errors));

        // The test sets no key, yet one frame is enough to have the file written again.
        w.Frames(1);
        // GetInt32 throws on a JSON text, so this proves that the format is now the number 1 and
        // not "1".
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(PrefsFile)))
            Assert.Equal(1, doc.RootElement.GetProperty("format").GetInt32());
        var next = PreferencesStore.OpenFile(PrefsFile, log);
        Assert.Equal((900, "off"), (next.GetInt("totalCoins"), next.GetString("SoundVoul")));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Text that reads as a number counts as that number: "1" is taken as format 1 in the cases
    /// above, while "2" and "7.0" are above it and hold the file back.
    /// </summary>
    [Theory]
    [InlineData("\"2\"")]
    [InlineData("\"7.0\"")]
    public void A_format_written_as_the_text_of_a_newer_number_is_read_but_never_written(string format)
    {
        string text = "{\"format\":" + format + ",\"values\":{\"totalCoins\":{\"type\":\"int\",\"value\":900}}}";
        File.WriteAllText(PrefsFile, text);
        var store = PreferencesStore.OpenFile(PrefsFile, log);

        Assert.Equal(900, store.GetInt("totalCoins"));
        store.SetInt("totalCoins", 20);
        store.Save();

        Assert.Equal(text, File.ReadAllText(PrefsFile));
        Assert.Contains("written by a newer version of the game (format ", Assert.Single(Errors));
    }

    /// <summary>A save of three keys, in the order the store writes them.</summary>
    static string ThreeKeySave()
    {
        // A folder of its own, because the test that uses this save empties the shared one again
        // and again.
        using var t = new TempFolder();
        var store = PreferencesStore.OpenFile(Path.Combine(t.Path, "p.json"), new EngineLog());
        store.SetInt("Coins", 900);
        store.SetString("Levelname", "caf\u00e9");
        store.SetInt("Levelloader", 9);
        store.Save();
        return File.ReadAllText(Path.Combine(t.Path, "p.json"));
    }

    [Fact]
    public void A_file_cut_off_anywhere_keeps_every_key_that_came_whole_before_the_cut()
    {
        string whole = ThreeKeySave();
        var bytes = Encoding.UTF8.GetBytes(whole);
        // a key is whole once its value is: a text at its closing quote, a number once a byte after it shows it ended
        int ValueEnd(string key, bool number)
        {
            // The search for "value" starts at the key's name, so it finds that key's own value
            // whatever order the store writes them in. It relies on each value being the last
            // thing on its line.
            int value = whole.IndexOf("\"value\"", whole.IndexOf($"\"{key}\"", StringComparison.Ordinal), StringComparison.Ordinal);
            int lineEnd = whole.IndexOf('\n', value);
            // Cuts are counted in bytes but the index is in characters, and an é written as itself
            // takes two bytes. The extra byte for a number is the line break: a cut right after
            // 900 could still be the start of 9001.
            return Encoding.UTF8.GetByteCount(whole[..lineEnd]) + (number ? 1 : 0);
        }
        var ends = new Dictionary<string, int>
        {
            ["Coins"] = ValueEnd("Coins", number: true),
            ["Levelloader"] = ValueEnd("Levelloader", number: true),
            ["Levelname"] = ValueEnd("Levelname", number: false),
        };
        int tried = 0;
        // Starts at one byte, so an empty file is not tried, and the largest cut still drops the
        // last four bytes. Each length between must give exactly one error and one copy.
        for (int cut = 1; cut < bytes.Length - 3; cut++)
        {
            // The previous round's copy has to go, or the search for a single "corrupt" file would
            // find two.
            foreach (var f in Directory.GetFiles(dir.Path)) File.Delete(f);
            File.WriteAllBytes(PrefsFile, bytes[..cut]);
            var run = new EngineLog();
            var store = PreferencesStore.OpenFile(PrefsFile, run);

            // A key is expected from the cut that equals its end onwards. Both lists are sorted
            // the same way, so only which keys were kept matters, not their order.
            var expected = ends.Where(e => e.Value <= cut).Select(e => e.Key).Order(StringComparer.Ordinal).ToArray();
            var kept = new[] { "Coins", "Levelloader", "Levelname" }.Where(store.HasKey).Order(StringComparer.Ordinal).ToArray();
            Assert.True(expected.SequenceEqual(kept), $"cut at {cut}: kept [{string.Join(", ", kept)}], whole were [{string.Join(", ", expected)}]");
            // A kept key must also carry its full value: a cut inside 900 must not pass for 9 or
            // 90.
            if (store.HasKey("Coins")) Assert.Equal(900, store.GetInt("Coins"));
            if (store.HasKey("Levelname")) Assert.Equal("caf\u00e9", store.GetString("Levelname"));
            // the cut file is still on disk, whole, under the kept name
            var aside = Assert.Single(Directory.GetFiles(dir.Path, "preferences.json.corrupt-*"));
            Assert.Equal(bytes[..cut], File.ReadAllBytes(aside));
            Assert.Equal(1, run.ErrorCount);
            tried++;
        }
        // Guards against a save so short that the loop checks next to nothing and passes anyway.
        Assert.True(tried > 20);
    }

    [Fact]
    public void A_text_value_that_is_not_valid_utf8_loses_only_its_own_key()
    {
        // 0xC3 opens a two-byte UTF-8 sequence whose second byte must lie between 0x80 and 0xBF,
        // and 0x28 does not. The file is put together as bytes because encoding a C# string would
        // not produce such a pair.
        var text = Encoding.UTF8.GetBytes("""{"format":1,"values":{"a":{"type":"string","value":"x""")
            .Concat(new byte[] { 0xC3, 0x28 })
            .Concat(Encoding.UTF8.GetBytes("\"},\"totalCoins\":{\"type\":\"int\",\"value\":900}}}")).ToArray();
        File.WriteAllBytes(PrefsFile, text);

        var store = PreferencesStore.OpenFile(PrefsFile, log);

        Assert.Equal(900, store.GetInt("totalCoins"));
        Assert.False(store.HasKey("a"));
        Assert.Contains("1 key(s) cannot be read (\"a\")", Assert.Single(Errors));
        // Compared as bytes: decoding to text would turn the broken pair into a replacement
        // character and could hide a change in the copy.
        Assert.Equal(text, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir.Path, "preferences.json.corrupt-*"))));
    }

    [Fact]
    public void A_value_nested_thousands_deep_loses_only_its_own_key()
    {
        // The brackets balance, so the file is valid JSON. The depth is far past the 64 levels
        // System.Text.Json allows by default, and totalCoins comes after the nest, so the store
        // has to get past all of it to find that key.
        string deep = new string('[', 50_000) + new string(']', 50_000);
        File.WriteAllText(PrefsFile, "{\"format\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":" + deep
            + "},\"totalCoins\":{\"type\":\"int\",\"value\":900}}}");

        var store = PreferencesStore.OpenFile(PrefsFile, log);

        Assert.Equal(900, store.GetInt("totalCoins"));
        Assert.False(store.HasKey("a"));
        Assert.Contains("1 key(s) cannot be read (\"a\")", Assert.Single(Errors));
    }

    [Fact]
    public void A_file_cut_off_deep_inside_a_nest_keeps_the_keys_before_it()
    {
        // Here the nest is never closed, so the rest of the file is lost and only what came before
        // can be kept. The error therefore names a byte position instead of counting unreadable
        // keys.
        string text = "{\"format\":1,\"values\":{\"totalCoins\":{\"type\":\"int\",\"value\":900},\"a\":{\"type\":\"int\",\"value\":"
            + new string('[', 20_000);
        File.WriteAllText(PrefsFile, text);

        var store = PreferencesStore.OpenFile(PrefsFile, log);

        Assert.Equal(900, store.GetInt("totalCoins"));
        Assert.False(store.HasKey("a"));
        Assert.Contains("not valid JSON after byte ", Assert.Single(Errors));
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(dir.Path, "preferences.json.corrupt-*"))));
    }
}

/*
 * Checks which preference keys exist, and with what type and value, after one or more runs of the
 * game over one JSON file. Launch opens the file, hands the store to a callback, then runs a frame
 * and shuts the engine down, so the next Launch sees only what reached the disk.
 * LevelScreenStartsInButtonMode replays the key creation of a level screen, and
 * AssertFreshInstallSet compares the outcome with expected values. The unqualified key names and
 * defaults come from the static import of SavedPreferences.
 */
using GlimmerParlor.Platform;
using Xunit;
using static GlimmerParlor.SavedPreferences;

namespace GlimmerParlor.Tests.Game;

/// <summary>The game's keys on a real preferences file, including a restart: a second store on the same file.</summary>
public sealed class SavedPreferencesTests : IDisposable
{
    /// <summary>
    /// A new Guid for each test instance keeps one test from finding keys that another has written.
    /// The path is only composed here, and this class does not create the directory itself.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "saved-prefs-" + Guid.NewGuid().ToString("N"));
    readonly EngineLog log = new();

    string FilePath => Path.Combine(dir, "preferences.json");

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so clean-up also passes when nothing was
        // ever written.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Runs one "launch" of the game on the file: a fresh engine and store, closed with a normal shutdown.</summary>
    PreferencesStore Launch(Action<PreferencesStore> play)
    {
        var store = PreferencesStore.OpenFile(FilePath, log);
        var engine = new Engine(log, store);
        play(store);
        engine.Frame(1f / 60f);   // writes reach the file at the end of a frame
        engine.Shutdown();
        // The store can still be queried after the shutdown, which the fresh install test uses to
        // look for keys that reading might have added.
        return store;
    }

    /// <summary>What a level screen in button mode creates when its scene starts.</summary>
    static void LevelScreenStartsInButtonMode(PreferencesStore s)
    {
        // Create writes a key only when it is missing. A repeated start therefore leaves 520 coins
        // alone instead of putting back the initial 20.
        Create(s, totalCoins, Created.totalCoins);
        Create(s, Tutdoll, Created.Tutdoll);
        Create(s, tut1, Created.tut1);
        Create(s, LevelNumbers, Created.LevelNumbers);
        Create(s, Levelloader, Created.Levelloader);
        Create(s, Randomss, Created.Randomss);
        Create(s, complete, Created.complete);
        Create(s, Coins, Created.Coins);
        foreach (var m in new[] { m1, m2, m3, m4 }) Create(s, m, 0);
        // The button variants store the string "on", while a slider screen has a default of its
        // own for the same key. Whichever screen creates the key first fixes its type.
        Create(s, SoundVoul, Created.SoundVoulButton);
        Create(s, MusicVoul, Created.MusicVoulButton);
        Create(s, VibratVoul, Created.VibratVoul);
    }

    /// <summary>The store after the first level screen of a fresh install, key literals as the game stores them.</summary>
    static void AssertFreshInstallSet(PreferencesStore s)
    {
        foreach (var key in new[] { "SoundVoul", "MusicVoul", "VibratVoul" })
        {
            // The kind is checked along with the value, because a read through the wrong type
            // would give a default instead of an error.
            Assert.Equal(PreferenceKind.String, s.KindOf(key));
            Assert.Equal("on", s.GetString(key));
        }
        var ints = new Dictionary<string, int>
        {
            ["totalCoins"] = 20, ["Coins"] = 0, ["Levelloader"] = 3, ["Randomss"] = 0, ["LevelNumbers"] = 1,
            ["complete"] = 0, ["tut1"] = 0, ["Tutdoll"] = 0, ["m1"] = 0, ["m2"] = 0, ["m3"] = 0, ["m4"] = 0,
        };
        foreach (var (key, value) in ints)
        {
            Assert.Equal(PreferenceKind.Int, s.KindOf(key));
            // -99 is none of the expected values, so a missing key cannot pass for one of the many
            // zeros.
            Assert.Equal(value, s.GetInt(key, -99));
        }
    }

    [Fact]
    public void A_fresh_install_reads_the_named_defaults_and_creates_nothing_by_reading()
    {
        var store = Launch(s =>
        {
            foreach (var key in new[] { Powers, LastImage, Levelload, males, xt, Consent, firstentry })
                Assert.Equal(0, s.GetInt(key));
            Assert.Equal("", s.GetString(ItemLockKey("Cartoon", 1)));
            // A missing key reads as off, although a level screen would create this one as "on".
            Assert.False(IsOn(s, VibratVoul));
            Assert.Equal(0f, s.GetFloat(SoundVoul));
        });
        Assert.False(store.HasKey(Powers));
        // A second store on the same file shows that the reads left nothing on disk either.
        var again = PreferencesStore.OpenFile(FilePath, log);
        Assert.False(again.HasKey(Powers) || again.HasKey(LastImage) || again.HasKey(firstentry));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_first_level_screen_creates_its_set_and_later_starts_keep_what_was_written_since()
    {
        Launch(LevelScreenStartsInButtonMode);
        Launch(AssertFreshInstallSet);

        Launch(s =>
        {
            // Each value differs from its created default (520 against 20, 7 against 3, "off"
            // against "on"), so an overwrite by the next start would show. Powers is not in the
            // created set at all.
            s.SetInt(totalCoins, 520);
            s.SetInt(Levelloader, 7);
            s.SetString(SoundVoul, Off);
            s.SetInt(Powers, 1);
            LevelScreenStartsInButtonMode(s);   // the same screen starts again in this run
            Assert.Equal(520, s.GetInt(totalCoins));
        });

        Launch(s =>
        {
            LevelScreenStartsInButtonMode(s);   // and after a restart
            Assert.Equal(520, s.GetInt("totalCoins"));
            Assert.Equal(0, s.GetInt("Coins"));
            Assert.Equal(7, s.GetInt("Levelloader"));
            Assert.Equal("off", s.GetString("SoundVoul"));
            Assert.False(IsOn(s, "SoundVoul"));
            Assert.Equal(1, s.GetInt("Powers"));
            Assert.True(IsOn(s, "VibratVoul"));
        });
    }

    public enum Stored { Float, Int, String }

    [Theory]
    [InlineData(Stored.Float, "1", false)]     // a slider screen's volume read by a button screen
    [InlineData(Stored.Float, "0.3", false)]
    [InlineData(Stored.Int, "1", false)]
    [InlineData(Stored.String, "on", true)]
    [InlineData(Stored.String, "On", false)]
    [InlineData(Stored.String, "on ", false)]
    [InlineData(Stored.String, "off", false)]
    public void A_key_keeps_its_written_type_and_a_read_of_another_type_gives_the_callers_default(
        Stored kind, string value, bool on)
    {
        void Write(PreferencesStore s)
        {
            switch (kind)
            {
                // The invariant culture makes "0.3" parse alike on a machine whose decimal sign is
                // a comma.
                case Stored.Float: s.SetFloat(SoundVoul, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                case Stored.Int: s.SetInt(SoundVoul, int.Parse(value)); break;
                default: s.SetString(SoundVoul, value); break;
            }
        }

        void Check(PreferencesStore s)
        {
            // Only the exact string "on" counts: another case, a trailing space or a number all
            // read as off.
            Assert.Equal(on, IsOn(s, SoundVoul));
            Assert.Equal(kind == Stored.String ? value : "", s.GetString(SoundVoul));
            // For a stored float 0.3 the reads give "" as string, 0.3 as float and -1 as int, so
            // no conversion between types takes place.
            Assert.Equal(kind == Stored.Float ? float.Parse(value, System.Globalization.CultureInfo.InvariantCulture) : -1f,
                s.GetFloat(SoundVoul, -1f));
            Assert.Equal(kind == Stored.Int ? int.Parse(value) : -1, s.GetInt(SoundVoul, -1));
            Assert.Equal(kind switch { Stored.Float => PreferenceKind.Float, Stored.Int => PreferenceKind.Int, _ => PreferenceKind.String },
                s.KindOf(SoundVoul));
        }

        // The first check reads the store in memory, the second what a restart loads, so the type
        // must survive the file too.
        Launch(s => { Write(s); Check(s); });
        Launch(Check);

        // creating the key for the other mode leaves the stored type alone
        Launch(s => { Create(s, SoundVoul, Created.SoundVoulButton); Create(s, SoundVoul, Created.SoundVoulSlider); Check(s); });
    }

    [Fact]
    public void Lock_keys_are_built_from_the_screen_name_and_an_unlocked_item_stays_unlocked()
    {
        Assert.Equal("Cartoon12", ItemLockKey("Cartoon", 12));
        // The "cr" in the middle keeps button 3 ("Cartooncr3") apart from item 3 ("Cartoon3") of
        // the same screen.
        Assert.Equal("Cartooncr3", ButtonLockKey("Cartoon", 3));

        Launch(s =>
        {
            for (int k = 1; k <= 3; k++) Create(s, ItemLockKey("Cartoon", k), Locked);
            s.SetString(ItemLockKey("Cartoon", 2), UnLocked);
        });
        Launch(s =>
        {
            // Creates the locks again as a restarted screen would; item 2 must keep its "UnLock"
            // while 1 and 3 stay locked.
            for (int k = 1; k <= 3; k++) Create(s, ItemLockKey("Cartoon", k), Locked);
            Assert.Equal(new[] { "Lock", "UnLock", "Lock" }, Enumerable.Range(1, 3).Select(k => s.GetString("Cartoon" + k)));
        });
    }
}

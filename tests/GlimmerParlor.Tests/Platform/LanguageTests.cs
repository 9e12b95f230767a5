/*
 * Checks how the language is picked, switched, saved and shown, and that the text tables are
 * complete. Start settles the code from a run option, else the saved preference, else the system
 * culture, and Choose switches it afterwards. The results are read from Language.Code, from a
 * label on a canvas, from the stored preferences and from the log. The table tests need no engine:
 * they compare each translation with the text for the invariant culture, which serves as the
 * English reference.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

public class LanguageTests
{
    /// <summary>
    /// Only the language part counts: region, encoding and modifier are dropped and letter case is
    /// ignored, so "de_AT.UTF-8" gives "de" and "FR-ca" gives "fr".
    /// </summary>
    [Theory]
    [InlineData("pt-BR", "pt")]
    [InlineData("de_AT.UTF-8", "de")]
    [InlineData("es_ES@euro", "es")]
    [InlineData("fr", "fr")]
    [InlineData("FR-ca", "fr")]
    [InlineData("en_GB.UTF-8", "en")]
    [InlineData("ja-JP", "en")]      // not shipped: English
    [InlineData("C", "en")]
    [InlineData("", "en")]
    [InlineData(null, "en")]
    public void A_system_locale_gives_its_shipped_language_or_english(string? locale, string expected) =>
        Assert.Equal(expected, Language.Match(locale));

    [Theory]
    [InlineData("fr-FR", "", "fr")]          // nothing saved: the system's language
    [InlineData("ja-JP", "", "en")]          // a system language the game lacks: English
    [InlineData("fr-FR", "de", "de")]        // the saved choice wins over the system
    [InlineData("de-DE", "tlh", "de")]       // a saved code the game lacks: the system's, with an error line
    public void Start_takes_the_saved_choice_else_the_system_language_else_english(string system, string saved, string expected)
    {
        // The UI culture outlives this test on its thread, so the finally block puts it back even
        // when an assertion fails.
        var before = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(system);
            using var w = new TestWorld();
            // An empty string in the row means that no choice was saved, so the key is left unset
            // instead of being written as empty text.
            if (saved.Length > 0) w.Engine.Prefs.SetString(Language.PreferenceKey, saved);
            w.Engine.Language.Start();
            Assert.Equal(expected, w.Engine.Language.Code);
            // Checks both directions at once: the "tlh" row must log an error naming the code, and
            // the other rows must not.
            Assert.Equal(saved == "tlh", w.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.Contains("\"tlh\"")));
        }
        finally { CultureInfo.CurrentUICulture = before; }
    }

    [Fact]
    public void A_run_option_language_wins_and_is_not_saved()
    {
        using var w = new TestWorld();
        w.Engine.Prefs.SetString(Language.PreferenceKey, "es");
        w.Engine.Language.Start(forThisRun: "pt");
        Assert.Equal("pt", w.Engine.Language.Code);
        // The stored "es" survives the forced "pt", so a later start without the option still
        // finds the player's own choice.
        Assert.Equal("es", w.Engine.Prefs.GetString(Language.PreferenceKey));
    }

    [Fact]
    public void Choosing_a_language_changes_a_shown_label_at_once_and_is_remembered_after_a_restart()
    {
        // Lives until the method ends, so the preferences file is still there when the second
        // world opens it.
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "preferences.json");
        using (var w = new TestWorld())
        {
            w.Engine.UsePreferences(PreferencesStore.OpenFile(file, w.Log));
            w.Engine.Language.Start();
            // Start may have taken the language of the machine running the test, so English is
            // chosen explicitly to give the label a known starting text and width.
            w.Engine.Language.Choose("en");
            var canvas = Widgets.Canvas(w.Engine, "Canvas");
            var label = Widgets.Label(canvas, "Title", EngineText.Of("Gate.Title"), 60, Color.White, Vector2Zero, new System.Numerics.Vector2(800, 90));
            w.Frames(1);
            Assert.Equal("Ask a grown-up", label.Text);
            float englishWidth = label.PreferredSize.X;
            int changed = 0;
            // Subscribed after the first Choose, so the count covers only the switch to German.
            w.Engine.Language.Changed += () => changed++;

            w.Engine.Language.Choose("de");
            w.Frames(1);
            Assert.Equal("Frag einen Erwachsenen", label.Text);
            // The text alone could change while the old layout stayed; a width more than 50
            // greater shows that the label was measured again.
            Assert.True(label.PreferredSize.X > englishWidth + 50f, "the label was not drawn again in the new language");
            Assert.Equal(1, changed);

            // a code the game lacks changes nothing and says so
            w.Engine.Language.Choose("xx");
            Assert.Equal("de", w.Engine.Language.Code);
            Assert.Contains(w.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("\"xx\""));
            // Writes the choice to the file before this world ends, because the file is the only
            // thing the second world shares with it.
            w.Engine.Prefs.FlushIfDirty();
        }
        using (var again = new TestWorld())
        {
            again.Engine.UsePreferences(PreferencesStore.OpenFile(file, again.Log));
            again.Engine.Language.Start();
            Assert.Equal("de", again.Engine.Language.Code);
        }
    }

    static readonly System.Numerics.Vector2 Vector2Zero = System.Numerics.Vector2.Zero;

    [Fact]
    public void Next_goes_round_every_shipped_language_once()
    {
        using var w = new TestWorld();
        var seen = new List<string>();
        // Each code is noted before stepping on, so the list starts with the "en" of a new engine.
        // After as many steps as there are languages, Next must have led back to "en".
        for (int i = 0; i < Language.Shipped.Count; i++)
        {
            seen.Add(w.Engine.Language.Code);
            w.Engine.Language.Choose(w.Engine.Language.Next);
        }
        Assert.Equal(Language.Shipped, seen);
        Assert.Equal("en", w.Engine.Language.Code);
    }

    /// <summary>
    /// Each row is one table, and the completeness check covers only the tables listed here, so a
    /// new table needs a row of its own.
    /// </summary>
    public static IEnumerable<object[]> Tables() =>
    [
        [EngineText.Table], [GlimmerParlor.Content.GameText.Table], [GlimmerParlor.ShellText.Table],
    ];

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_text_of_a_table_is_written_in_every_shipped_language_with_the_same_placeholders(TextTable table)
    {
        var keys = table.Keys().ToList();
        // A table without keys would give the loops nothing to compare and pass unnoticed.
        Assert.True(keys.Count >= 5, $"{table.Name} holds only {keys.Count} texts");
        // Faults are collected, not asserted one by one, so a single run reports every gap in the
        // table.
        var faults = new List<string>();
        // Skips English, the first shipped language, because it is the reference the others are
        // compared with.
        foreach (string language in Language.Shipped.Skip(1))
        {
            var culture = CultureInfo.GetCultureInfo(language);
            foreach (string key in keys)
            {
                string english = table.Get(key, CultureInfo.InvariantCulture);
                string? own = table.OwnText(key, culture);
                if (own is null) { faults.Add($"{language}: {key} is missing"); continue; }
                if (!Placeholders(own).SequenceEqual(Placeholders(english))) faults.Add($"{language}: {key} \"{own}\" has other placeholders than \"{english}\"");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Sorting lets a translation change the word order: "{1} of {0}" matches "{0} of {1}". Repeats
    /// are kept, so using "{0}" twice does not match using it once.
    /// </summary>
    static IEnumerable<string> Placeholders(string text) => Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order();

    [Fact]
    public void Each_language_is_called_by_its_own_name()
    {
        // The names are compared in sequence, so this also pins the order of Language.Shipped.
        var names = Language.Shipped.Select(l => EngineText.Table.Get("Language.Name", CultureInfo.GetCultureInfo(l)));
        Assert.Equal(new[] { "English", "Español", "Français", "Deutsch", "Português" }, names);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("es")]
    [InlineData("fr")]
    [InlineData("de")]
    [InlineData("pt")]
    public void The_grown_up_question_reads_as_a_sum_in_every_language(string language)
    {
        using var w = new TestWorld();
        w.Engine.Language.Choose(language);
        // A fixed seed, so that the languages are not tested with different random sums.
        var gate = new GrownUpGate(w.Engine, seed: 3);
        gate.Ask(() => { });
        w.Frames(1);
        string question = GrownUpReader.QuestionOnScreen(w.Engine)!;
        Assert.Equal(gate.Question, question);
        var m = Regex.Match(question, @"(\d+) \+ (\d+)");
        // The sum is worked out here from the digits on screen, as a check on Solve: "3 + 4" must
        // give 7. A translation that broke up the "a + b" form would leave the groups empty, and
        // int.Parse would throw.
        Assert.Equal(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) + int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
            GrownUpReader.Solve(question));
    }
}

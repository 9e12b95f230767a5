/*
 * Checks that translated texts fit their labels, can be drawn with the bundled font and replace
 * the English ones, and that changing language works on screens already open. The broad tests let
 * ScreenWalk visit the labels of the screens in one language and gather their faults, so one run
 * reports the whole list. The narrower tests open a world of their own, switch language while a
 * popup is showing and read the captions again.
 */
using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

public class LanguageFitTests
{
    /// <summary>
    /// Rows come from the shipped list itself, so a language added there is tested without a change
    /// here.
    /// </summary>
    public static IEnumerable<object[]> Languages() => Language.Shipped.Select(l => new object[] { l });

    /// <summary>What a label takes beyond its box and still reads well: the padding its outline needs, and a few pixels.</summary>
    static bool Overflows(TextLabel label, out string how)
    {
        // Needs a label with a Rect, which the caller checks first.
        var size = label.PreferredSize;
        var box = label.Rect!.Size;
        // An outline of 2 gives a slack of 10: a box 200 wide takes text up to 210. Wrapped text
        // in a box 100 high may reach 120, a tenth more plus the slack.
        float slack = 2f * label.OutlineWidth + 6f;
        how = $"takes {size.X:0} x {size.Y:0} of {box.X:0} x {box.Y:0}";
        // height counts only where the text wraps into lines: a one-line label may stand over a thin box
        bool wraps = label.Text.Contains('\n') || (label.WordWrap && size.Y > label.FontSize * 1.9f);
        return size.X > box.X + slack || (wraps && size.Y > box.Y * 1.1f + slack);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_of_every_screen_fits_its_box_and_has_its_glyphs_in_the_bundled_face(string language)
    {
        var face = UiFont.Current;
        var faults = new List<string>();
        int measured = 0;
        ScreenWalk.Labels(language, (where, o, label) =>
        {
            // A line break has no glyph to draw, so it is taken out before the font is asked.
            string text = label.Text.Replace("\n", "");
            if (!face.Covers(text, label.Bold)) faults.Add($"{where}: {o.Path} \"{label.Text}\" has a glyph the bundled face lacks");
            // A label without a box has nothing to fit, so it gets the glyph check only and is not
            // counted as measured.
            if (label.Rect is null) return;
            measured++;
            if (Overflows(label, out string how)) faults.Add($"{where}: {o.Path} \"{label.Text}\" {how}");
        });
        // A walk that reached hardly any label would find no faults and pass, so a minimum count
        // is required.
        Assert.True(measured > 150, $"only {measured} labels were measured");
        Assert.True(faults.Count == 0, $"{faults.Count} faults in {language}:\n" + string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData("es")]
    [InlineData("fr")]
    [InlineData("de")]
    [InlineData("pt")]
    public void No_english_words_are_left_on_any_screen_of_another_language(string language)
    {
        var english = new Dictionary<string, string>();
        // The key joins the screen and the object's path, which do not depend on language. If a
        // key turns up twice, the first text is kept.
        ScreenWalk.Labels("en", (where, o, label) => english.TryAdd($"{where}: {o.Path}", label.Text));
        // texts a language writes as English does ("OK", "Max", "Salon") are fine where its own table says so
        var same = SameInBothLanguages(language);
        var left = new List<string>();
        int compared = 0;
        ScreenWalk.Labels(language, (where, o, label) =>
        {
            // A label the English walk did not meet has nothing to be compared with and is passed
            // over.
            if (!english.TryGetValue($"{where}: {o.Path}", out var was)) return;
            compared++;
            // Unchanged text is a fault only if it holds a letter and is not on the permitted
            // list, so a price or a score like "120" passes.
            if (label.Text == was && label.Text.Any(char.IsLetter) && !same.Contains(label.Text)) left.Add($"{where}: {o.Path} \"{label.Text}\"");
        });
        Assert.True(compared > 150, $"only {compared} labels were compared");
        Assert.True(left.Count == 0, $"English left in {language}:\n" + string.Join("\n", left.Distinct()));
    }

    /// <summary>
    /// Gathers the texts allowed to stay the same: a key counts when the language's own entry
    /// equals the invariant one, and fixed names are added by hand.
    /// </summary>
    static HashSet<string> SameInBothLanguages(string language)
    {
        var culture = System.Globalization.CultureInfo.GetCultureInfo(language);
        var same = new HashSet<string>();
        foreach (var table in new[] { EngineText.Table, GlimmerParlor.Content.GameText.Table, GlimmerParlor.ShellText.Table })
            foreach (string key in table.Keys())
                if (table.OwnText(key, culture) == table.Get(key, System.Globalization.CultureInfo.InvariantCulture)) same.Add(table.Get(key, culture));
        // names of the house ads' games and of the game itself stay as they are
        same.UnionWith(["Snip Snip Salon", "Bubble Bath Pets", "Twinkle Nail Studio", "A Friendly Game", "A new look at the salon!"]);
        return same;
    }

    [Theory]
    [InlineData("fr")]
    [InlineData("de")]
    [InlineData("pt")]
    public void A_pair_of_answers_shares_one_type_size_that_fits_after_a_switch_on_an_open_screen(string language)
    {
        using var w = new GameWorld();
        // English is set before the scene opens, so the captions are first laid out for English
        // and the later switch has to fit them again.
        w.Engine.Language.Choose("en");
        w.Open(3);
        var popup = w.Engine.FirstNamed("WatchADPOpUp");
        popup.SetActive(true);
        w.Frames(2);
        w.Engine.Language.Choose(language);
        w.Frames(2);
        TextLabel Caption(string button) => w.Engine.Obj($"WatchADPOpUp/Panel/{button}/Caption").GetComponent<TextLabel>()!;
        var (no, yes) = (Caption("No"), Caption("Yes"));
        // Shows that the caption really changed. Otherwise the size checks would only measure the
        // English text.
        Assert.NotEqual("Not now", no.Text);
        // The two answers must share a size even if only the longer one needed to shrink.
        Assert.Equal(yes.FontSize, no.FontSize);
        foreach (var c in new[] { no, yes })
            Assert.True(c.PreferredSize.X <= c.Rect!.SizeDelta.X + 2f, $"\"{c.Text}\" is {c.PreferredSize.X} wide in {c.Rect.SizeDelta.X}");
    }

    [Fact]
    public void The_settings_language_button_switches_the_open_popup_at_once_and_saves_the_choice()
    {
        using var w = new GameWorld();
        w.Engine.Language.Choose("en");
        w.Open(2, frames: 3);
        var ui = UIController.instace!;
        ui.Open_Setting();
        w.Frames(30);
        var popup = ui.Setting_PopUp!;
        var button = popup.SelfAndDescendants().First(o => o.Name == LevelUi.LanguageButtonName);
        // Looks the label up at each call, so it reads what is on screen after the latest press.
        TextLabel Caption() => button.Find("Caption")!.GetComponent<TextLabel>()!;
        // The title's text may sit on a Caption child or on the Title object itself, and both are
        // tried.
        TextLabel Title() => popup.SelfAndDescendants().First(o => o.Name == "Title").Find("Caption")?.GetComponent<TextLabel>()
            ?? popup.SelfAndDescendants().First(o => o.Name == "Title").GetComponent<TextLabel>()!;
        var face = button.GetComponent<ButtonWidget>()!;
        Assert.True(face.Interactable, "the language button is switched off");
        Assert.Equal(Color.White, button.GetComponent<ImageWidget>()!.Color);
        Assert.Equal("English", Caption().Text);
        Assert.Equal("Settings", Title().Text);

        // The order is the order of the presses. Starting from English, the fifth press has to
        // come round to English again.
        var expected = new[] { ("es", "Español", "Ajustes"), ("fr", "Français", "Réglages"), ("de", "Deutsch", "Einstellungen"), ("pt", "Português", "Ajustes"), ("en", "English", "Settings") };
        foreach (var (code, name, title) in expected)
        {
            w.Engine.Tap(button);
            Assert.Equal(code, w.Engine.Language.Code);
            Assert.Equal(name, Caption().Text);
            Assert.Equal(title, Title().Text);
            // Checked after each press, because the choice must be stored at once and not when the
            // popup closes.
            Assert.Equal(code, w.Engine.Prefs.GetString(Language.PreferenceKey));
            Assert.True(popup.ActiveInHierarchy, "the settings closed on a language press");
        }
    }
}

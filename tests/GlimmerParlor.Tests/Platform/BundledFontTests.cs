/*
 * Checks that the game's text is drawn in its bundled font, that the font has the glyphs the game
 * needs, and that something sensible happens when it does not. Some tests question UiFont
 * directly, with fixed strings or with a folder that lacks usable font files. Two others go
 * through WalkLabels, which opens the scenes one after another and hands every non-empty label to
 * a callback, so new texts are covered without editing the tests.
 */
using System.Text;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using SkiaSharp;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

public class BundledFontTests
{
    [Fact]
    public void Text_is_drawn_in_the_bundled_rounded_face_whose_licence_lies_beside_it()
    {
        var face = UiFont.Current;
        Assert.True(face.IsBundled, UiFont.DescribeFace(face));
        Assert.Equal(UiFont.BundledFamily, face.Regular.FamilyName);
        Assert.Equal(UiFont.BundledFamily, face.Bold.FamilyName);
        Assert.True(face.Bold.FontWeight >= (int)SKFontStyleWeight.Bold);
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", File.ReadAllText(Path.Combine(UiFont.BundledFolder, "OFL.txt")));
    }

    [Theory]
    [InlineData("é ñ ü ç ã ß")]
    [InlineData("À Â Ä Å Æ Ç È É Ê Ë Ì Í Î Ï Ñ Ò Ó Ô Õ Ö Ø Ù Ú Û Ü Ý Œ Ÿ")]
    [InlineData("à â ä å æ è ê ë ì í î ï ò ó ô õ ö ø ù ú û ý ÿ œ")]
    [InlineData("ą ć ę ł ń ś ź ż č ď ě ň ř š ť ů ž ő ű ğ ı ş")]   // Polish, Czech, Hungarian, Turkish
    [InlineData("¿¡ « » „ “ ” ‘ ’ – — … € £ ¥ ° · • 0123456789 % & @ # ? !")]
    public void The_bundled_face_covers_accented_latin_and_its_punctuation_in_both_weights(string text)
    {
        var face = UiFont.Current;
        // Spaces are taken out first, since they only separate the characters in the test data.
        // The failure message names the missing characters through Missing.
        foreach (bool bold in new[] { false, true })
            Assert.True(face.Covers(text.Replace(" ", ""), bold), $"{(bold ? "bold" : "regular")} lacks a glyph of \"{Missing(face, text, bold)}\"");
    }

    /// <summary>
    /// Goes by rune rather than by char, so a character stored as a surrogate pair is tested and
    /// reported whole.
    /// </summary>
    static string Missing(UiFont.Face face, string text, bool bold) =>
        string.Concat(text.EnumerateRunes().Where(r => !face.Covers(r.ToString(), bold)).Select(r => r.ToString()));

    /// <summary>Every scene of the build list built in a 1280 x 720 window, with the grown-up question over it: each label with its scene.</summary>
    static void WalkLabels(Action<int, SceneObject, TextLabel> visit)
    {
        var scenes = new List<int>();
        // A throwaway world is opened just to read the scene indices. Each scene then gets a world
        // of its own, so nothing carries over from one to the next.
        using (var probe = new GameWorld()) scenes.AddRange(probe.Engine.BuildList.Indices);
        foreach (int scene in scenes)
        {
            using var w = new GameWorld();
            // The size and the gate are set before the scene opens, so its layout is worked out
            // for this window from the first frame.
            w.Engine.Screen.Resize(1280, 720);
            w.Engine.App.Gate = new GrownUpGate(w.Engine);
            w.Open(scene, frames: 3);
            // the question a grown-up answers shows over any scene
            w.Engine.App.Gate.Ask(() => { });
            // One more frame lets the question take its place in the scene before the labels are
            // collected.
            w.Frames(1);
            foreach (var o in w.Engine.AllObjects())
                foreach (var label in o.GetComponents<TextLabel>())
                    if (label.Text.Length > 0) visit(scene, o, label);
        }
    }

    [Fact]
    public void Every_text_the_scenes_show_has_all_its_glyphs_in_the_bundled_face()
    {
        var texts = new Dictionary<string, string>();
        // TryAdd keeps the first place a text was seen, so a text repeated over many scenes, such
        // as the gate's question, is checked and reported once.
        WalkLabels((scene, o, label) => texts.TryAdd(label.Text, $"scene {scene}: {o.Path}"));
        // A lower bound on the count, because a walk that found no labels would otherwise pass
        // without testing anything.
        Assert.True(texts.Count > 40, $"only {texts.Count} texts were found");
        var face = UiFont.Current;
        // Line breaks are removed because they split the text into lines and need no glyph.
        var lacking = texts.Where(t => !face.Covers(t.Key.Replace("\n", ""), bold: true) || !face.Covers(t.Key.Replace("\n", ""), bold: false))
            .Select(t => $"{t.Value}: \"{t.Key}\" lacks \"{Missing(face, t.Key.Replace("\n", ""), false)}{Missing(face, t.Key.Replace("\n", ""), true)}\"").ToList();
        Assert.True(lacking.Count == 0, string.Join("\n", lacking));
    }

    [Fact]
    public void Every_text_the_scenes_show_fits_the_width_of_its_box_in_a_1280_by_720_window()
    {
        var wider = new List<string>();
        int checkedLabels = 0;
        WalkLabels((scene, o, label) =>
        {
            // A label without a rectangle has no box to overflow, so it is neither measured nor
            // counted.
            if (label.Rect is null) return;
            checkedLabels++;
            float width = label.PreferredSize.X, box = label.Rect.Size.X;
            // the block carries a little padding for its outline
            if (width > box + 2f * label.OutlineWidth + 6f) wider.Add($"scene {scene}: {o.Path} \"{label.Text}\" takes {width:0} of {box:0}");
        });
        Assert.True(checkedLabels > 100, $"only {checkedLabels} labels were measured");
        Assert.True(wider.Count == 0, string.Join("\n", wider));
    }

    [Fact]
    public void Without_the_bundled_files_the_system_face_is_used_and_the_log_says_why_in_an_error_line()
    {
        using var empty = new TempFolder();
        var face = UiFont.Choose(empty.Path);
        Assert.False(face.IsBundled);
        Assert.Contains(UiFont.BundledRegularFile, face.BundledProblem);
        Assert.Contains("is missing", face.BundledProblem);
        var line = UiFont.DescribeFace(face);
        Assert.StartsWith("Text is drawn in the font face", line);
        Assert.Contains("the bundled font face \"Andika\" cannot be used", line);

        // a file that is no font counts as missing too
        File.WriteAllText(Path.Combine(empty.Path, UiFont.BundledRegularFile), "not a font");
        // The bold file is a good copy, so the broken regular file is the only cause left: one
        // unusable weight is enough to reject the bundled face.
        File.Copy(Path.Combine(UiFont.BundledFolder, UiFont.BundledBoldFile), Path.Combine(empty.Path, UiFont.BundledBoldFile));
        var broken = UiFont.Choose(empty.Path);
        Assert.False(broken.IsBundled);
        Assert.Contains("not a font file", broken.BundledProblem);
    }

    [Fact]
    public void A_character_the_face_lacks_is_drawn_in_a_system_face_that_has_it()
    {
        var face = UiFont.Current;
        // a chess king: not in the bundled face, in DejaVu Sans
        const int king = 0x2654;
        Assert.False(face.Covers(char.ConvertFromUtf32(king), bold: false));
        var standIn = face.TypefaceFor(king, bold: false);
        Assert.NotEqual(UiFont.BundledFamily, standIn.FamilyName);
        using (var font = new SKFont(standIn)) Assert.True(font.ContainsGlyph(king), standIn.FamilyName);
        // A character the face does have must come back in the very same typeface object, not in
        // an equal one loaded again.
        Assert.Same(face.Regular, face.TypefaceFor('a', bold: false));

        using var runs = new TextRuns(face, bold: false, px: 40f);
        var split = runs.Split("Queen \u2654 King");
        Assert.Equal(new[] { "Queen ", "\u2654 ", "King" }, split.Select(r => r.Text));
        Assert.Same(face.Regular, split[0].Font.Typeface);
        Assert.NotSame(face.Regular, split[1].Font.Typeface);
        // the line is as wide as its runs together, the stand-in's glyph included
        Assert.Equal(split.Sum(r => r.Font.MeasureText(r.Text)), runs.Measure("Queen \u2654 King"), 0.01f);
    }
}

using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using SkiaSharp;

namespace GlimmerParlor.Platform;

/// <summary>
/// The face text labels are drawn with: the rounded face bundled beside the executable (fonts/, under its open font
/// licence), made for beginning readers and covering accented Latin; when its files are missing or unreadable, the
/// first rounded family that fontconfig has installed, else DejaVu Sans (bold), else whatever face the system gives.
/// A character the face has no glyph for is drawn in the system face that has one (<see cref="Face.TypefaceFor"/>).
/// Found once per process; each engine log is told once which face it is.
/// </summary>
public static class UiFont
{
    /// <summary>The family of the bundled face.</summary>
    public const string BundledFamily = "Andika";

    /// <summary>The bundled face's files, in <see cref="BundledFolder"/>.</summary>
    public const string BundledRegularFile = "Andika-Regular.ttf", BundledBoldFile = "Andika-Bold.ttf";

    /// <summary>Where the bundled face lies: fonts/ beside the executable.</summary>
    public static string BundledFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary>Rounded families looked for on the system when the bundled face cannot be used, in this order.</summary>
    public static readonly IReadOnlyList<string> RoundedFamilies = new[] { "Comfortaa", "Quicksand", "Nunito", "Varela Round", "Baloo 2" };

    public const string FallbackFamily = "DejaVu Sans";

    /// <summary>
    /// The faces found: the family name, its regular and its bold typeface, whether it is the bundled face, and why
    /// the bundled face was not used when it was not (null when nobody looked for it).
    /// </summary>
    public sealed record Face(string Family, SKTypeface Regular, SKTypeface Bold, bool IsFallback)
    {
        readonly ConcurrentDictionary<(int, bool), SKTypeface> standIns = new();

        public bool IsBundled { get; init; }

        public string? BundledProblem { get; init; }

        public SKTypeface For(bool bold) => bold ? Bold : Regular;

        /// <summary>
        /// The typeface that draws a character: this face's own when it has the glyph, else the system face that
        /// fontconfig names for the character (asked once per character and weight), else this face's (which then
        /// draws its missing-glyph box).
        /// </summary>
        public SKTypeface TypefaceFor(int codepoint, bool bold)
        {
            var own = For(bold);
            if (codepoint < 0x20 || HasGlyph(own, codepoint)) return own;
            return standIns.GetOrAdd((codepoint, bold), key =>
            {
                var style = key.Item2 ? SKFontStyle.Bold : SKFontStyle.Normal;
                var other = SKFontManager.Default.MatchCharacter(null, style, null, key.Item1);
                return other is not null && HasGlyph(other, key.Item1) ? other : own;
            });
        }

        /// <summary>Whether this face's own typeface of that weight has a glyph for every character of the text.</summary>
        public bool Covers(string text, bool bold)
        {
            using var font = new SKFont(For(bold));
            return font.ContainsGlyphs(text);
        }

        static bool HasGlyph(SKTypeface typeface, int codepoint)
        {
            using var font = new SKFont(typeface);
            return font.ContainsGlyph(codepoint);
        }
    }

    static readonly object gate = new();
    static Face? chosen;
    static readonly ConditionalWeakTable<EngineLog, object> told = new();

    /// <summary>The face of this process, looked up on first use.</summary>
    public static Face Current
    {
        get
        {
            lock (gate) return chosen ??= Choose(BundledFolder);
        }
    }

    /// <summary>The bundled face from the folder, else the system's rounded or fallback face with the reason.</summary>
    public static Face Choose(string folder)
    {
        var bundled = LoadBundled(folder, out string? problem);
        return bundled ?? Resolve(RoundedFamilies) with { BundledProblem = problem };
    }

    /// <summary>The bundled face's two weights from the folder; null with the reason when either cannot be read.</summary>
    public static Face? LoadBundled(string folder, out string? problem)
    {
        problem = null;
        var regular = Load(Path.Combine(folder, BundledRegularFile), ref problem);
        var bold = Load(Path.Combine(folder, BundledBoldFile), ref problem);
        if (regular is null || bold is null)
        {
            regular?.Dispose();
            bold?.Dispose();
            return null;
        }
        return new Face(BundledFamily, regular, bold, IsFallback: false) { IsBundled = true };
    }

    static SKTypeface? Load(string file, ref string? problem)
    {
        if (!File.Exists(file))
        {
            problem ??= $"\"{file}\" is missing";
            return null;
        }
        var face = SKTypeface.FromFile(file);
        if (face is null || face.GlyphCount == 0)
        {
            face?.Dispose();
            problem ??= $"\"{file}\" is not a font file that can be read";
            return null;
        }
        return face;
    }

    /// <summary>
    /// The first of the families that is installed, else the fallback. Fontconfig answers every question with some
    /// face, so a family counts as installed only when the face it gives carries that family's name.
    /// </summary>
    public static Face Resolve(IEnumerable<string> families)
    {
        var fonts = SKFontManager.Default;
        foreach (var family in families)
        {
            var regular = Match(fonts, family, SKFontStyle.Normal);
            if (regular is null) continue;
            var bold = Match(fonts, family, SKFontStyle.Bold) ?? regular;
            return new Face(family, regular, bold, IsFallback: false);
        }
        var fallbackBold = Match(fonts, FallbackFamily, SKFontStyle.Bold);
        if (fallbackBold is not null)
            return new Face(FallbackFamily + " Bold", Match(fonts, FallbackFamily, SKFontStyle.Normal) ?? fallbackBold, fallbackBold, IsFallback: true);
        var any = fonts.MatchFamily(null, SKFontStyle.Bold) ?? SKTypeface.Default;
        return new Face(any.FamilyName ?? "the system default", any, any, IsFallback: true);
    }

    static SKTypeface? Match(SKFontManager fonts, string family, SKFontStyle style)
    {
        var face = fonts.MatchFamily(family, style);
        if (face is null) return null;
        if (string.Equals(face.FamilyName, family, StringComparison.OrdinalIgnoreCase)) return face;
        face.Dispose();
        return null;
    }

    /// <summary>Writes which face text is drawn with, the first time for each log; an error line when the bundled face could not be used.</summary>
    public static void Announce(EngineLog log)
    {
        var face = Current;
        lock (gate)
        {
            if (told.TryGetValue(log, out _)) return;
            told.Add(log, new object());
        }
        if (face.BundledProblem is not null) log.Error(DescribeFace(face));
        else log.Info(DescribeFace(face));
    }

    public static string DescribeFace(Face face)
    {
        if (face.IsBundled) return $"Text is drawn in the font face \"{face.Family}\" (bundled)";
        string drawn = face.IsFallback
            ? $"Text is drawn in the font face \"{face.Family}\" (no rounded face such as {string.Join(", ", RoundedFamilies)} is installed)"
            : $"Text is drawn in the font face \"{face.Family}\"";
        return face.BundledProblem is { } problem
            ? $"{drawn}: the bundled font face \"{BundledFamily}\" cannot be used, {problem}"
            : drawn;
    }
}

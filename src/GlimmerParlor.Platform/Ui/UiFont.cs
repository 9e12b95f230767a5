using System.Runtime.CompilerServices;
using SkiaSharp;

namespace GlimmerParlor.Platform;

/// <summary>
/// The face text labels are drawn with: the first rounded, friendly family that fontconfig has installed, else
/// DejaVu Sans (bold), else whatever face the system gives. Found once per process; each engine log is told once
/// which face it is.
/// </summary>
public static class UiFont
{
    /// <summary>Rounded families, tried in this order.</summary>
    public static readonly IReadOnlyList<string> RoundedFamilies = new[] { "Comfortaa", "Quicksand", "Nunito", "Varela Round", "Baloo 2" };

    public const string FallbackFamily = "DejaVu Sans";

    /// <summary>The faces found for a list of families: the family name, its regular and its bold typeface.</summary>
    public sealed record Face(string Family, SKTypeface Regular, SKTypeface Bold, bool IsFallback)
    {
        public SKTypeface For(bool bold) => bold ? Bold : Regular;
    }

    static readonly object gate = new();
    static Face? chosen;
    static readonly ConditionalWeakTable<EngineLog, object> told = new();

    /// <summary>The face of this process, looked up on first use.</summary>
    public static Face Current
    {
        get
        {
            lock (gate) return chosen ??= Resolve(RoundedFamilies);
        }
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

    /// <summary>Writes which face text is drawn with, the first time for each log.</summary>
    public static void Announce(EngineLog log)
    {
        var face = Current;
        lock (gate)
        {
            if (told.TryGetValue(log, out _)) return;
            told.Add(log, new object());
        }
        log.Info(DescribeFace(face));
    }

    public static string DescribeFace(Face face) => face.IsFallback
        ? $"Text is drawn in the font face \"{face.Family}\" (no rounded face such as {string.Join(", ", RoundedFamilies)} is installed)"
        : $"Text is drawn in the font face \"{face.Family}\"";
}

using System.Text;
using SkiaSharp;

namespace GlimmerParlor.Platform;

/// <summary>
/// A line of text cut where the typeface drawing it changes: the face's own glyphs in one run, a character the face
/// lacks in the system face that has it. Measured and drawn run after run at one pixel size.
/// </summary>
internal sealed class TextRuns : IDisposable
{
    readonly UiFont.Face face;
    readonly bool bold;
    readonly Dictionary<SKTypeface, SKFont> fonts = new();

    public TextRuns(UiFont.Face face, bool bold, float px)
    {
        this.face = face;
        this.bold = bold;
        Primary = Make(face.For(bold), px);
    }

    /// <summary>The font of the face's own typeface; its metrics set the line.</summary>
    public SKFont Primary { get; }

    public float Size => Primary.Size;

    SKFont Make(SKTypeface typeface, float px)
    {
        var font = new SKFont(typeface, px) { Subpixel = true, Edging = SKFontEdging.Antialias };
        fonts[typeface] = font;
        return font;
    }

    SKFont FontOf(SKTypeface typeface) => fonts.TryGetValue(typeface, out var f) ? f : Make(typeface, Primary.Size);

    /// <summary>The runs of a line: spaces and control characters stay in the run they are in.</summary>
    public List<(string Text, SKFont Font)> Split(ReadOnlySpan<char> line)
    {
        var runs = new List<(string, SKFont)>();
        if (Primary.ContainsGlyphs(line)) { runs.Add((line.ToString(), Primary)); return runs; }
        var text = new StringBuilder();
        SKFont? current = null;
        foreach (var rune in line.EnumerateRunes())
        {
            SKFont font = current is not null && (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune))
                ? current
                : FontOf(face.TypefaceFor(rune.Value, bold));
            if (current is not null && font != current)
            {
                runs.Add((text.ToString(), current));
                text.Clear();
            }
            current = font;
            text.Append(rune.ToString());
        }
        if (current is not null) runs.Add((text.ToString(), current));
        return runs;
    }

    public float Measure(ReadOnlySpan<char> line)
    {
        float width = 0f;
        foreach (var (text, font) in Split(line)) width += font.MeasureText(text);
        return width;
    }

    public void Draw(SKCanvas canvas, string line, float x, float y, SKPaint paint)
    {
        foreach (var (text, font) in Split(line))
        {
            canvas.DrawText(text, x, y, SKTextAlign.Left, font, paint);
            x += font.MeasureText(text);
        }
    }

    public void Dispose()
    {
        foreach (var font in fonts.Values) font.Dispose();
        fonts.Clear();
    }
}

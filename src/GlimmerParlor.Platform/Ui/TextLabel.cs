using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace GlimmerParlor.Platform;

/// <summary>
/// Text in a widget rectangle, drawn in the face of <see cref="UiFont"/>: lines broken at '\n' and wrapped at words
/// to <see cref="WrapWidth"/> (or the rectangle's width), placed by <see cref="Alignment"/>, optionally with an
/// outline (white text with a plum outline on coloured art). The text is rendered into a texture at the size it has
/// on screen, so it stays crisp in any window, and rendered again only when the text, its size or style, or the
/// screen scale changes; alpha changes (fades) only tint the texture. A label takes no pointer hits unless asked.
/// </summary>
public sealed class TextLabel : WidgetGraphic
{
    string text = "";
    float fontSize = 48f, outlineWidth, wrapWidth, lineSpacing = 1f;
    bool bold = true, wordWrap = true;
    Color outlineColor = Color.Clear;
    TextAlign alignment = TextAlign.MiddleCentre;

    RenderKey? renderedKey;
    Texture? texture;
    Vector2 renderedSize;

    public TextLabel() => RaycastTarget = false;

    LocalText? source;
    int sourceVersion = -1;

    /// <summary>The text shown; setting it lets go of any <see cref="Source"/>.</summary>
    public string Text
    {
        get { ReadSource(); return text; }
        set { source = null; text = value ?? ""; }
    }

    /// <summary>A table text this label shows, read again in the engine's language whenever that changes.</summary>
    public LocalText? Source
    {
        get => source;
        set { source = value; sourceVersion = -1; if (value is null) text = ""; else ReadSource(); }
    }

    void ReadSource()
    {
        if (source is null || !IsAttached) return;
        var language = Owner.Engine.Language;
        if (sourceVersion == language.Version) return;
        sourceVersion = language.Version;
        text = source.In(language);
    }

    /// <summary>Height of the type in reference pixels (the em size).</summary>
    public float FontSize { get => fontSize; set => fontSize = MathF.Max(0f, value); }

    public TextAlign Alignment { get => alignment; set => alignment = value; }

    public bool Bold { get => bold; set => bold = value; }

    /// <summary>Lines are broken at spaces to fit the wrap width; off, only '\n' breaks a line.</summary>
    public bool WordWrap { get => wordWrap; set => wordWrap = value; }

    /// <summary>Width in reference pixels that lines wrap at; 0 wraps at the rectangle's width.</summary>
    public float WrapWidth { get => wrapWidth; set => wrapWidth = MathF.Max(0f, value); }

    /// <summary>Outline around the glyphs (transparent: none).</summary>
    public Color OutlineColor { get => outlineColor; set => outlineColor = value; }

    /// <summary>Outline thickness outside the glyphs, in reference pixels.</summary>
    public float OutlineWidth { get => outlineWidth; set => outlineWidth = MathF.Max(0f, value); }

    /// <summary>Distance between baselines as a share of the face's own line spacing.</summary>
    public float LineSpacing { get => lineSpacing; set => lineSpacing = MathF.Max(0.1f, value); }

    /// <summary>How often the text has been rendered into its texture (it should only change with the text or style).</summary>
    public int RenderCount { get; private set; }

    /// <summary>The texture of the last render (null for empty text).</summary>
    public Texture? RenderedTexture => texture;

    /// <summary>The size the rendered text takes, in reference pixels, at the current screen scale (renders if needed).</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var rect = Rect;
            if (rect is not null && rect.TryGetLayout(out var layout)) EnsureRendered(layout);
            else EnsureRendered(ScaleOf(null), rect?.SizeDelta ?? Vector2.Zero);
            return renderedSize;
        }
    }

    /// <summary>The type gets smaller (down to half its size) when the text would not fit in the rectangle.</summary>
    public bool ShrinkToFit { get; set; }

    readonly record struct RenderKey(string Text, float FontSize, bool Bold, Color Fill, Color Outline, float OutlineWidth,
        float WrapPixels, Vector2 FitPixels, float Horizontal, float LineSpacing, float Scale, string Face);

    float ScaleOf(WidgetLayout? layout) =>
        layout is { } l ? l.Canvas.ScaleFactor : Owner.Engine.Screen.Scale;

    void EnsureRendered(in WidgetLayout layout) => EnsureRendered(ScaleOf(layout), layout.Size);

    void EnsureRendered(float scale, Vector2 rectSize)
    {
        if (!(scale > 0f)) scale = 1f;
        ReadSource();
        var face = UiFont.Current;
        float wrap = !wordWrap ? 0f : (wrapWidth > 0f ? wrapWidth : rectSize.X);
        var fit = ShrinkToFit ? new Vector2(MathF.Round(rectSize.X * scale), MathF.Round(rectSize.Y * scale)) : Vector2.Zero;
        var key = new RenderKey(text, fontSize, bold, Color.WithAlpha(1f), outlineColor, outlineWidth,
            MathF.Round(MathF.Max(0f, wrap) * scale), fit, alignment.Horizontal(), lineSpacing, scale, face.Family);
        if (renderedKey == key) return;
        renderedKey = key;
        if (!IsDestroyed) UiFont.Announce(Engine.Log);
        Render(key, face);
    }

    /// <summary>The lines of a text at a pixel size and the block they make, outline padding included.</summary>
    sealed class Block : IDisposable
    {
        public required TextRuns Font;
        public required List<string> Lines;
        public required float[] Widths;
        public float BlockWidth, Ascent, Step, Pad, Outline;
        public int W, H;

        public void Dispose() => Font.Dispose();
    }

    static Block Measure(in RenderKey key, UiFont.Face face, float px)
    {
        var font = new TextRuns(face, key.Bold, px);
        font.Primary.GetFontMetrics(out var metrics);
        var lines = BreakLines(key.Text, font, key.WrapPixels);
        // the outline shrinks with the type
        float outline = key.Outline.a > 0f ? key.OutlineWidth * key.Scale * px / (key.FontSize * key.Scale) : 0f;
        float pad = MathF.Ceiling(outline) + 2f;
        float ascent = -metrics.Ascent, descent = metrics.Descent;
        float step = font.Primary.Spacing * key.LineSpacing;
        var widths = lines.Select(l => font.Measure(l)).ToArray();
        float blockWidth = widths.Length > 0 ? widths.Max() : 0f;
        return new Block
        {
            Font = font, Lines = lines, Widths = widths, BlockWidth = blockWidth, Ascent = ascent, Step = step, Pad = pad, Outline = outline,
            W = Math.Max(1, (int)MathF.Ceiling(blockWidth + 2f * pad)),
            H = Math.Max(1, (int)MathF.Ceiling(ascent + descent + step * (lines.Count - 1) + 2f * pad)),
        };
    }

    void Render(in RenderKey key, UiFont.Face typeface)
    {
        RenderCount++;
        float full = key.FontSize * key.Scale;
        if (key.Text.Length == 0 || full < 0.5f)
        {
            texture = null;
            renderedSize = Vector2.Zero;
            return;
        }

        var block = Measure(key, typeface, full);
        if (key.FitPixels.X > 0f && key.FitPixels.Y > 0f)
        {
            // shrink until the block fits; wrapping changes with the size, so a few rounds may be needed
            for (int round = 0; round < 6 && (block.W > key.FitPixels.X || block.H > key.FitPixels.Y); round++)
            {
                float k = MathF.Min(key.FitPixels.X / block.W, key.FitPixels.Y / block.H);
                float px = MathF.Max(full * 0.5f, block.Font.Size * MathF.Min(0.97f, k));
                if (px >= block.Font.Size) break;
                block.Dispose();
                block = Measure(key, typeface, px);
            }
        }
        using var _ = block;
        int w = block.W, h = block.H;
        if (w > ArtLoader.MaxSide || h > ArtLoader.MaxSide)
        {
            Engine.Log.Error($"Text of '{Owner.Name}' would take {w}x{h} pixels; it is not drawn");
            texture = null;
            renderedSize = Vector2.Zero;
            return;
        }

        var rgba = Draw(block, key);
        if (texture is null || texture.Width != w || texture.Height != h)
            texture = Texture.FromBottomUpRgba(w, h, rgba, $"text {Owner.Name}");
        else
        {
            // same size: rewrite the texture in place, so the backend keeps one device copy
            texture.SetPixels32(MemoryMarshal.Cast<byte, Color32>(rgba).ToArray());
            texture.Apply(updateMipmaps: false);
        }
        renderedSize = new Vector2(w, h) / key.Scale;
    }

    /// <summary>The block's lines drawn, the outline first when there is one: straight-alpha bytes, bottom row first.</summary>
    static byte[] Draw(Block block, in RenderKey key)
    {
        var font = block.Font;
        var lines = block.Lines;
        var widths = block.Widths;
        float blockWidth = block.BlockWidth, pad = block.Pad, ascent = block.Ascent, step = block.Step, outline = block.Outline;
        using var bitmap = new SKBitmap(new SKImageInfo(block.W, block.H, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var fillPaint = new SKPaint { IsAntialias = true, Color = SkiaPixels.ToSk(key.Fill), Style = SKPaintStyle.Fill })
        using (var strokePaint = new SKPaint
               {
                   IsAntialias = true, Color = SkiaPixels.ToSk(key.Outline), Style = SKPaintStyle.Stroke,
                   StrokeWidth = outline * 2f, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
               })
        {
            canvas.Clear(SKColors.Transparent);
            for (int pass = outline > 0f ? 0 : 1; pass < 2; pass++)
                for (int i = 0; i < lines.Count; i++)
                {
                    float x = pad + (blockWidth - widths[i]) * key.Horizontal;
                    float y = pad + ascent + step * i;
                    font.Draw(canvas, lines[i], x, y, pass == 0 ? strokePaint : fillPaint);
                }
        }
        return Unpremultiply(bitmap, outline > 0f ? key.Outline : key.Fill);
    }

    static int rehearsed;

    /// <summary>
    /// Draws a few sample lines once on a worker thread, in both weights of the face, plain and outlined, shrunk and
    /// wrapped, and throws them away: the first label the player sees then finds the face's glyphs loaded and the
    /// drawing code compiled, instead of paying for both inside its frame. Once per process; nothing is kept.
    /// </summary>
    public static Task RehearseOnWorker(EngineLog? log = null)
    {
        if (Interlocked.Exchange(ref rehearsed, 1) != 0) return Task.CompletedTask;
        return Task.Run(() =>
        {
            try
            {
                var face = UiFont.Current;
                const string sample = "Glimmer Parlor 0123456789\nAllow NOT NOW? Settings, coins & stars!";
                foreach (bool bold in new[] { true, false })
                    foreach (var outline in new[] { Color.Clear, Color.Black })
                    {
                        var key = new RenderKey(sample, 48f, bold, Color.White, outline, outline.a > 0f ? 4f : 0f,
                            600f, new Vector2(900f, 300f), 0.5f, 1f, 1f, face.Family);
                        using var block = Measure(key, face, key.FontSize * key.Scale);
                        _ = Draw(block, key);
                        _ = (RenderKey?)key == key;
                    }
            }
            catch (Exception ex) { log?.Info($"Rehearsing the text drawing failed (the first label draws it then): {ex.Message}"); }
        });
    }

    /// <summary>
    /// Straight-alpha bytes, bottom row first (the texture's order). Empty texels take the edge colour, so filtering at the glyph edges blends
    /// towards that colour and not towards black.
    /// </summary>
    static byte[] Unpremultiply(SKBitmap premul, Color edge)
    {
        int w = premul.Width, h = premul.Height;
        var src = premul.GetPixelSpan();
        var rgba = new byte[w * h * 4];
        Color32 e = edge;
        for (int y = 0; y < h; y++)
        {
            var row = src.Slice(y * premul.RowBytes, w * 4);
            int o = (h - 1 - y) * w * 4;
            for (int i = 0; i < row.Length; i += 4, o += 4)
            {
                byte a = row[i + 3];
                if (a == 0) { rgba[o] = e.r; rgba[o + 1] = e.g; rgba[o + 2] = e.b; continue; }
                rgba[o] = Straight(row[i], a);
                rgba[o + 1] = Straight(row[i + 1], a);
                rgba[o + 2] = Straight(row[i + 2], a);
                rgba[o + 3] = a;
            }
        }
        return rgba;
    }

    static byte Straight(byte c, byte a) => a == 255 ? c : (byte)Math.Min(255, (c * 255 + a / 2) / a);

    /// <summary>Lines at '\n', each wrapped at spaces to the width (0: no wrapping); a word too long for the width is split.</summary>
    static List<string> BreakLines(string text, TextRuns font, float width) => BreakLines(text, s => font.Measure(s), width);

    /// <summary>Characters after which a long word (a link, a path) reads well cut.</summary>
    static readonly char[] SoftBreaks = "/.?&=-_".ToCharArray();

    /// <summary>
    /// Lines at '\n', each wrapped at spaces to the width (0: no wrapping). A word wider than the line is cut after
    /// the last '/', '.', '?', '&amp;', '=', '-' or '_' that still fits, so a link breaks between its parts and not
    /// inside a name; only a word with no such place is cut where it no longer fits.
    /// </summary>
    internal static List<string> BreakLines(string text, Func<string, float> measure, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (width <= 0f || measure(paragraph) <= width) { lines.Add(paragraph); continue; }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                string tryLine = line.Length == 0 ? word : line + " " + word;
                if (measure(tryLine) <= width) { line = tryLine; continue; }
                if (line.Length > 0) lines.Add(line);
                line = word;
                // one word wider than the line: cut it at a soft break that fits, else where it no longer fits
                while (line.Length > 1 && measure(line) > width)
                {
                    int cut = line.Length - 1;
                    while (cut > 1 && measure(line[..cut]) > width) cut--;
                    int soft = line.LastIndexOfAny(SoftBreaks, cut - 1) + 1;
                    if (soft > 1) cut = soft;
                    lines.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    public override void AddQuads(in WidgetLayout layout, List<DrawQuad> into)
    {
        if (Color.a <= 0f) return;
        EnsureRendered(layout);
        if (texture is null) return;
        Vector2 size = renderedSize, min = layout.Min, rect = layout.Size;
        float h = alignment.Horizontal(), v = alignment.Vertical();
        // the text block sits at the alignment point of the rectangle, its outline padding included
        var lo = new Vector2(min.X + (rect.X - size.X) * h, min.Y + (rect.Y - size.Y) * v);
        var hi = lo + size;
        Vector2 tl = layout.LocalToScreen(new Vector2(lo.X, hi.Y)), tr = layout.LocalToScreen(hi);
        Vector2 br = layout.LocalToScreen(new Vector2(hi.X, lo.Y)), bl = layout.LocalToScreen(lo);
        // unturned and unscaled: snap to whole window pixels so each texel lands on one pixel
        if (MathF.Abs(tr.Y - tl.Y) < 1e-3f && MathF.Abs(bl.X - tl.X) < 1e-3f
            && MathF.Abs(tr.X - tl.X - texture.Width) < 0.01f && MathF.Abs(bl.Y - tl.Y - texture.Height) < 0.01f)
        {
            var shift = new Vector2(MathF.Round(tl.X), MathF.Round(tl.Y)) - tl;
            tl += shift; tr += shift; br += shift; bl += shift;
        }
        into.Add(new DrawQuad(texture, new RectInt(0, 0, texture.Width, texture.Height), tl, tr, br, bl, new Color(1f, 1f, 1f, Color.a)));
    }
}

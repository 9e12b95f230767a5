using System.Runtime.InteropServices;
using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace GlimmerParlor.Platform;

/// <summary>Rasterises SVG art files into readable textures.</summary>
public static class ArtLoader
{
    /// <summary>Longest side a rasterised picture may have; beyond it the art is treated as broken.</summary>
    public const int MaxSide = 8192;

    public const int PlaceholderSize = 128;

    /// <summary>
    /// Rasterises an SVG at its own size times scale into a readable texture. A missing or broken file gives a visible
    /// placeholder texture (checkered pink) and an error line naming the file; the game goes on.
    /// </summary>
    public static Texture LoadSvg(string path, float scale = 1f, EngineLog? log = null)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(path)) return Fail(path, name, "the file does not exist", log);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) { return Fail(path, name, ex.Message, log); }
        return Load(text, path, name, scale, log);
    }

    /// <summary>Rasterises SVG text (generated art, tests); a fault gives the placeholder and an error line naming <paramref name="name"/>.</summary>
    public static Texture LoadSvgFromString(string svgText, string name, float scale = 1f, EngineLog? log = null) =>
        Load(svgText, name, name, scale, log);

    static Texture Load(string svgText, string label, string name, float scale, EngineLog? log)
    {
        if (!(scale > 0f) || float.IsInfinity(scale)) return Fail(label, name, $"the scale {scale} is not a positive number", log);
        try
        {
            string? root = RootElement(svgText);
            if (root is null) return Fail(label, name, "it is empty", log);
            if (root != "svg") return Fail(label, name, $"it is not an SVG document (its root element is <{root}>)", log);
            using var svg = new SKSvg();
            var picture = svg.FromSvg(svgText);
            if (picture is null) return Fail(label, name, "it holds no drawable SVG picture", log);
            // a declared width or height of 0 means nothing is drawn, whatever size the library falls back to
            if (svg.SourceDocument is { } doc && (IsZero(doc.Width) || IsZero(doc.Height)))
                return Fail(label, name, $"its declared size is {doc.Width}x{doc.Height}", log);
            var size = picture.CullRect;
            int width = (int)MathF.Round(size.Width * scale), height = (int)MathF.Round(size.Height * scale);
            if (width <= 0 || height <= 0) return Fail(label, name, $"its size {size.Width}x{size.Height} at scale {scale} is empty", log);
            if (width > MaxSide || height > MaxSide) return Fail(label, name, $"its size {width}x{height} is larger than {MaxSide}", log);
            return Rasterize(picture, width, height, name);
        }
        catch (Exception ex)
        {
            return Fail(label, name, $"{ex.GetType().Name}: {ex.Message}", log);
        }
    }

    static bool IsZero(Svg.SvgUnit u) => u.Type != Svg.SvgUnitType.Percentage && u.Value <= 0f;

    /// <summary>Local name of the document's root element (XML faults throw with their line and position).</summary>
    static string? RootElement(string text)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        while (reader.Read())
            if (reader.NodeType == XmlNodeType.Element) return reader.LocalName;
        return null;
    }

    /// <summary>
    /// Draws a picture, stretched from its bounds to width x height, into a readable texture with straight alpha.
    /// It is drawn in half floats so that un-premultiplying keeps the true colour of faint edge pixels, and the
    /// colour of the first ring of empty texels is taken from their neighbours so that filtering shows no dark fringe.
    /// </summary>
    public static Texture Rasterize(SKPicture picture, int width, int height, string name = "art")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"cannot rasterise at {width}x{height}");
        var bounds = picture.CullRect;
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.RgbaF16, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            if (bounds.Width > 0 && bounds.Height > 0)
                canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        var rgba = Unpremultiply(bitmap);
        BleedIntoEmpty(rgba, width, height);
        return Texture.FromTopDownRgba(width, height, rgba, name);
    }

    /// <summary>The stand-in for art that could not be loaded: a pink and white checker inside a plum border.</summary>
    public static Texture Placeholder(string name = "placeholder")
    {
        const int size = PlaceholderSize, border = 6, cell = 16;
        var rgba = new byte[size * size * 4];
        Color32 plum = Color.Hex("#3B2A4A"), pink = Color.Hex("#FF7AA2"), white = new(255, 255, 255, 255);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool edge = x < border || y < border || x >= size - border || y >= size - border;
                var c = edge ? plum : ((x / cell + y / cell) % 2 == 0 ? pink : white);
                int i = (y * size + x) * 4;
                rgba[i] = c.r; rgba[i + 1] = c.g; rgba[i + 2] = c.b; rgba[i + 3] = c.a;
            }
        return Texture.FromTopDownRgba(size, size, rgba, name);
    }

    static Texture Fail(string label, string name, string reason, EngineLog? log)
    {
        log ??= Engine.HasCurrent ? Engine.Current.Log : null;
        log?.Error($"Art file \"{label}\" could not be loaded: {reason}; showing a placeholder");
        return Placeholder(name);
    }

    /// <summary>Half-float premultiplied pixels to straight 8-bit RGBA, top row first.</summary>
    static byte[] Unpremultiply(SKBitmap f16)
    {
        int w = f16.Width, h = f16.Height;
        var rgba = new byte[w * h * 4];
        var bytes = f16.GetPixelSpan();
        int rowBytes = f16.RowBytes;
        for (int y = 0; y < h; y++)
        {
            var row = MemoryMarshal.Cast<byte, Half>(bytes.Slice(y * rowBytes, w * 8));
            int o = y * w * 4;
            for (int i = 0; i < row.Length; i += 4, o += 4)
            {
                float a = Math.Clamp((float)row[i + 3], 0f, 1f);
                byte alpha = (byte)MathF.Round(a * 255f);
                if (alpha == 0) continue;
                float inv = 255f / a;
                rgba[o] = ToByte((float)row[i] * inv);
                rgba[o + 1] = ToByte((float)row[i + 1] * inv);
                rgba[o + 2] = ToByte((float)row[i + 2] * inv);
                rgba[o + 3] = alpha;
            }
        }
        return rgba;
    }

    static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 255f));

    /// <summary>
    /// Gives each empty texel next to a visible one the average colour of its visible neighbours (alpha stays 0),
    /// so a backend that filters straight-alpha texels does not blend towards black at the edges.
    /// </summary>
    static void BleedIntoEmpty(byte[] rgba, int w, int h)
    {
        var fill = new List<(int index, byte r, byte g, byte b)>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                if (rgba[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                {
                    int ny = y + dy;
                    if (ny < 0 || ny >= h) continue;
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx;
                        if (nx < 0 || nx >= w || (dx == 0 && dy == 0)) continue;
                        int j = (ny * w + nx) * 4;
                        if (rgba[j + 3] == 0) continue;
                        r += rgba[j]; g += rgba[j + 1]; b += rgba[j + 2]; n++;
                    }
                }
                if (n > 0) fill.Add((i, (byte)((r + n / 2) / n), (byte)((g + n / 2) / n), (byte)((b + n / 2) / n)));
            }
        foreach (var (i, r, g, b) in fill) { rgba[i] = r; rgba[i + 1] = g; rgba[i + 2] = b; }
    }
}

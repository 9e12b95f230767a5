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

    /// <summary>
    /// Rasterises SVG text (generated art, tests); a fault gives the placeholder and an error line naming
    /// <paramref name="name"/>. A <paramref name="shadow"/> is drawn under the picture.
    /// </summary>
    public static Texture LoadSvgFromString(string svgText, string name, float scale = 1f, EngineLog? log = null, SoftShadow? shadow = null) =>
        Load(svgText, name, name, scale, log, shadow);

    /// <summary>
    /// The picture's size is settled now (from the cache, else by parsing the SVG, so a broken file is reported at
    /// once); its pixels are made when something first needs them, from the cache file when it holds them, else by
    /// drawing the SVG (and keeping the result in the cache).
    /// </summary>
    static Texture Load(string svgText, string label, string name, float scale, EngineLog? log, SoftShadow? shadow = null)
    {
        if (!(scale > 0f) || float.IsInfinity(scale)) return Fail(label, name, $"the scale {scale} is not a positive number", log);
        try
        {
            var key = ArtCache.Key(svgText, FormattableString.Invariant($"scale {scale:R}; shadow {shadow}"));
            var art = new DeferredArt(svgText, label, name, scale, log, shadow, key);
            Texture texture;
            var sizeKey = SizeKey(svgText, scale, shadow);
            if ((ArtCache.TryReadSize(key) ?? ArtCache.TryReadSize(sizeKey)) is { } kept)
                texture = Texture.FromSource(kept.Width, kept.Height, art.Make, name);
            else
            {
                var parsed = Parse(svgText, label, name, scale, log, out int width, out int height);
                if (parsed is null) return Placeholder(name);
                art.Keep(parsed);
                texture = Texture.FromSource(width, height, art.Make, name);
            }
            int canvasWidth = texture.Width, canvasHeight = texture.Height;
            texture.DrawsAt(shown =>
            {
                art.ShownScaled();
                return DrawShown(svgText, label, name, scale, log, shadow, shown, canvasWidth, canvasHeight);
            });
            art.DrawsShown(shown => DrawShown(svgText, label, name, scale, log, shadow, shown, canvasWidth, canvasHeight, onlyIntoCache: true));
            return texture;
        }
        catch (Exception ex)
        {
            return Fail(label, name, $"{ex.GetType().Name}: {ex.Message}", log);
        }
    }

    /// <summary>
    /// What a texture from SVG needs to make its pixels, now or again later. A picture parsed but not yet drawn is
    /// also drawn into the cache by <see cref="ArtCacheFiller"/> in the background, so the next start finds it there.
    /// </summary>
    internal sealed class DeferredArt(string svgText, string label, string name, float scale, EngineLog? log, SoftShadow? shadow, byte[] key)
    {
        readonly object gate = new();
        SKSvg? parsed;
        string? folderAtParse;
        Func<float, byte[]?>? drawShown;

        /// <summary>How the picture is drawn at a window's art scale (what the cache should hold when the window shows art scaled).</summary>
        public void DrawsShown(Func<float, byte[]?> draw) => drawShown = draw;

        /// <summary>The picture was drawn for a window at its art scale: the parse kept for the background drawing is not needed.</summary>
        public void ShownScaled()
        {
            lock (gate) DropParsed();
        }

        public void Keep(SKSvg svg)
        {
            lock (gate)
            {
                parsed = svg;
                folderAtParse = ArtCache.Folder;
            }
            ArtCacheFiller.Add(this);
        }

        public byte[] Make()
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            lock (gate)
            {
                if (ArtCache.TryReadPixels(key, name, log) is { } kept && kept.Pixels.Length > 0)
                {
                    DropParsed();
                    ArtStats.CountCached(started);
                    return kept.Pixels;
                }
                var pixels = Draw();
                ArtStats.CountRasterised(started);
                return pixels;
            }
        }

        /// <summary>Draws the picture into the cache when it is parsed and not drawn yet (a background thread calls this).</summary>
        public void FillCache()
        {
            lock (gate)
            {
                if (parsed is null) return;
                // the cache moved meanwhile (tests point it elsewhere): this picture belongs to the old one
                if (ArtCache.Folder != folderAtParse) return;
                float shown = ArtScale.Current;
                if (shown != 1f && drawShown is not null)
                {
                    // the window shows art scaled: that is the picture the cache should hold
                    DropParsed();
                    drawShown(shown);
                    return;
                }
                Draw(folderAtParse);
            }
        }

        byte[] Draw(string? into = null)
        {
            var svg = parsed;
            parsed = null;
            try
            {
                svg ??= Parse(svgText, label, name, scale, log, out _, out _);
                // a fault was logged by the parse; the texture stays blank
                if (svg?.Picture is not { } picture) return Array.Empty<byte>();
                var (width, height) = PixelSize(picture, scale);
                var pixels = RasterizePixels(picture, width, height, shadow, ViewBoxUnit(svg.SourceDocument, picture.CullRect));
                ArtCache.Write(key, width, height, pixels, log, into);
                return pixels;
            }
            finally { svg?.Dispose(); }
        }

        void DropParsed()
        {
            parsed?.Dispose();
            parsed = null;
        }
    }

    /// <summary>
    /// The picture drawn for a window at another art scale: its canvas size times that scale in texels, read from the
    /// cache when kept there, else drawn and kept.
    /// </summary>
    static byte[]? DrawShown(string svgText, string label, string name, float scale, EngineLog? log, SoftShadow? shadow,
        float shown, int canvasWidth, int canvasHeight, bool onlyIntoCache = false)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var (width, height) = ArtScale.TexelSize(canvasWidth, canvasHeight, shown);
        var key = ArtCache.Key(svgText, FormattableString.Invariant($"scale {scale:R}; shown at {width}x{height}; shadow {shadow}"));
        // the background drawing leaves a picture the cache holds already alone
        if (onlyIntoCache && ArtCache.TryReadSize(key) is not null) return null;
        if (ArtCache.TryReadPixels(key, name, log) is { } kept && kept.Width == width && kept.Height == height)
        {
            ArtStats.CountCached(started);
            return kept.Pixels;
        }
        using var svg = Parse(svgText, label, name, scale, log, out _, out _);
        if (svg?.Picture is not { } picture) return null;
        var pixels = RasterizePixels(picture, width, height, shadow, ViewBoxUnit(svg.SourceDocument, picture.CullRect));
        ArtCache.Write(key, width, height, pixels, log);
        // a window that shows art scaled never keeps the canvas-size picture: the next start learns its size from this
        ArtCache.Write(SizeKey(svgText, scale, shadow), canvasWidth, canvasHeight, Array.Empty<byte>(), log);
        ArtStats.CountRasterised(started);
        return pixels;
    }

    /// <summary>The cache key of a record that holds only the picture's canvas size (no pixels).</summary>
    static byte[] SizeKey(string svgText, float scale, SoftShadow? shadow) =>
        ArtCache.Key(svgText, FormattableString.Invariant($"size at scale {scale:R}; shadow {shadow}"));

    /// <summary>A picture's size in texels at the scale.</summary>
    static (int Width, int Height) PixelSize(SKPicture picture, float scale) =>
        ((int)MathF.Round(picture.CullRect.Width * scale), (int)MathF.Round(picture.CullRect.Height * scale));

    /// <summary>The parsed SVG and its pixel size at the scale, or null after logging why it cannot be drawn.</summary>
    static SKSvg? Parse(string svgText, string label, string name, float scale, EngineLog? log, out int width, out int height)
    {
        width = height = 0;
        string? root = RootElement(svgText);
        if (root is null) { Fail(label, name, "it is empty", log); return null; }
        if (root != "svg") { Fail(label, name, $"it is not an SVG document (its root element is <{root}>)", log); return null; }
        var svg = new SKSvg();
        string? fault = null;
        try
        {
            var picture = svg.FromSvg(svgText);
            if (picture is null) fault = "it holds no drawable SVG picture";
            // a declared width or height of 0 means nothing is drawn, whatever size the library falls back to
            else if (svg.SourceDocument is { } doc && (IsZero(doc.Width) || IsZero(doc.Height)))
                fault = $"its declared size is {doc.Width}x{doc.Height}";
            else
            {
                var size = picture.CullRect;
                (width, height) = PixelSize(picture, scale);
                if (width <= 0 || height <= 0) fault = $"its size {size.Width}x{size.Height} at scale {scale} is empty";
                else if (width > MaxSide || height > MaxSide) fault = $"its size {width}x{height} is larger than {MaxSide}";
            }
        }
        catch
        {
            svg.Dispose();
            throw;
        }
        if (fault is null) return svg;
        svg.Dispose();
        Fail(label, name, fault, log);
        return null;
    }

    /// <summary>The document's viewBox in picture units, so that a shadow given in the document's own units lands under its shapes.</summary>
    static SKMatrix ViewBoxUnit(Svg.SvgDocument? doc, SKRect size)
    {
        if (doc is null || doc.ViewBox.Width <= 0f || doc.ViewBox.Height <= 0f) return SKMatrix.Identity;
        var box = doc.ViewBox;
        return SKMatrix.CreateScale(size.Width / box.Width, size.Height / box.Height)
            .PreConcat(SKMatrix.CreateTranslation(-box.MinX, -box.MinY));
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
    /// Draws a picture, stretched from its bounds to width x height, into a readable texture with straight alpha
    /// (and the shadow, in the picture's own units, under it). It is drawn in 8-bit premultiplied colour; faint
    /// texels take their colour from their neighbourhood so that un-premultiplying does not show their rounding, and
    /// the first ring of empty texels takes its colour from its neighbours so that filtering shows no dark fringe.
    /// </summary>
    public static Texture Rasterize(SKPicture picture, int width, int height, string name = "art", SoftShadow? shadow = null,
        SKMatrix? shadowUnits = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"cannot rasterise at {width}x{height}");
        return Texture.Adopt(width, height, RasterizePixels(picture, width, height, shadow, shadowUnits), name);
    }

    /// <summary>The pixels <see cref="Rasterize"/> gives a texture: straight RGBA, bottom row first.</summary>
    static byte[] RasterizePixels(SKPicture picture, int width, int height, SoftShadow? shadow, SKMatrix? shadowUnits)
    {
        var bounds = picture.CullRect;
        var premul = new byte[width * height * 4];
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var handle = GCHandle.Alloc(premul, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), width * 4);
            using var surface = SKSurface.Create(pixmap);
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            if (bounds.Width > 0 && bounds.Height > 0)
                canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            if (shadow is not null)
            {
                int saved = canvas.Save();
                canvas.Concat(shadowUnits ?? SKMatrix.Identity);
                shadow.Draw(canvas);
                canvas.RestoreToCount(saved);
            }
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        finally { handle.Free(); }
        var straight = new byte[premul.Length];
        StraightAlpha.Convert(premul, straight, width, height);
        return straight;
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
}

using System.Numerics;
using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Ui;

/// <summary>
/// Where every screen's interface pictures are kept, and how pictures put together from several art files are
/// fitted into a square. One shelf holds them all, each under its kind, key and pixel size, for as long as some
/// screen shows it.
/// </summary>
public static class UiPictures
{
    static readonly PictureShelf shelf = new();

    /// <summary>Pictures kept now: those some screen still shows.</summary>
    public static int Count => shelf.Count;

    /// <summary>Forgets every kept picture (widgets that show one keep it); the next request draws afresh.</summary>
    public static void Clear() => shelf.Clear();

    /// <summary>Texture pixels (width, height) of a picture shown at <paramref name="size"/> reference pixels, at least one each way.</summary>
    public static (int W, int H) Pixels(Engine engine, Vector2 size)
    {
        float scale = UiArt.RenderScale(engine);
        return (Math.Max(1, (int)MathF.Round(size.X * scale)), Math.Max(1, (int)MathF.Round(size.Y * scale)));
    }

    /// <summary>
    /// The picture kept under <c>"{kind} {key} {w}x{h}"</c> (also the texture's name), made when missing with its log
    /// lines passed on to the engine's log. One made with an error is handed out but not kept, so every screen that
    /// wants it logs the fault again.
    /// </summary>
    public static Texture Kept(Engine engine, string kind, string key, int w, int h, Func<EngineLog, Texture> make)
    {
        string name = $"{kind} {key} {w}x{h}";
        return shelf.GetOrMake(name, () =>
        {
            var log = new EngineLog();
            var texture = make(log);
            foreach (var line in log.Lines)
                if (line.Level == LogLevel.Error) engine.Log.Error(line.Text); else engine.Log.Info(line.Text);
            if (log.ErrorCount > 0) return (texture, false);
            texture.Name = name;
            return (texture, true);
        });
    }

    /// <summary>
    /// Art files drawn in canvas coordinates, put together as one picture that fits a square of <paramref name="size"/>
    /// reference pixels under a new holder: each file keeps its place relative to the others. <paramref name="picture"/>
    /// draws one file for the size it is shown at (the second argument is the canvas-to-reference scale). Without any
    /// readable file the holder stays empty and an error names "the <paramref name="what"/> picture".
    /// </summary>
    public static WidgetRect Fitted(WidgetRect parent, string name, string what, string[] files, Vector2 pos, float size,
        Func<string, Vector2, float, Sprite> picture, Color tint)
    {
        var holder = Widgets.Rect(parent, name, pos, new Vector2(size));
        var boxes = files.Select(f => (File: f, Box: ContentBuilder.CanvasBox(f))).ToList();
        var known = boxes.Where(b => b.Box is not null).Select(b => b.Box!.Value).ToList();
        if (known.Count == 0)
        {
            parent.Engine.Log.Error($"The {what} picture '{name}' has no art that could be read ({string.Join(", ", files)})");
            return holder;
        }
        float left = known.Min(b => b.X), top = known.Min(b => b.Y);
        float right = known.Max(b => b.X + b.Width), bottom = known.Max(b => b.Y + b.Height);
        var centre = new Vector2((left + right) / 2f, (top + bottom) / 2f);
        float fit = size / MathF.Max(right - left, bottom - top);
        foreach (var (file, box) in boxes)
        {
            if (box is not { } b) continue;
            var artSize = new Vector2(b.Width, b.Height) * fit;
            var offset = new Vector2(b.X + b.Width / 2f - centre.X, centre.Y - (b.Y + b.Height / 2f)) * fit;
            var image = Widgets.Image(holder, Path.GetFileNameWithoutExtension(file), picture(file, artSize, fit), tint, offset, artSize);
            image.RaycastTarget = false;
        }
        return holder;
    }
}

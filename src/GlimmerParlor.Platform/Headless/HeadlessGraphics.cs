using SkiaSharp;

namespace GlimmerParlor.Platform;

/// <summary>
/// Draws frames on the CPU without a display: every Present composes the main camera's frame at the screen size
/// and paints it into an off-screen bitmap that screenshots read back. Textures are kept as device copies that
/// take only their dirty rectangles after the first upload.
/// </summary>
public sealed class HeadlessGraphics : IGraphicsBackend, IDisposable
{
    readonly SkiaTextureCache textures = new();
    readonly DrawListPainter painter;
    SKBitmap? frame;
    bool presented;

    public HeadlessGraphics() => painter = new DrawListPainter(textures);

    /// <summary>Texels copied into device copies so far; a partial upload adds only its rectangle.</summary>
    public long UploadedTexels => textures.UploadedTexels;

    public SkiaTextureCache Textures => textures;

    public long FramesPresented { get; private set; }

    /// <summary>What the last Present drew.</summary>
    public DrawList? LastDrawList { get; private set; }

    public void Present(Engine engine)
    {
        var screen = engine.Screen;
        var list = FrameComposer.Compose(engine, engine.MainCamera, screen.Width, screen.Height, screen.Viewport);
        if (frame is null || frame.Width != list.Width || frame.Height != list.Height)
        {
            frame?.Dispose();
            frame = NewTarget(list.Width, list.Height);
        }
        using (var canvas = new SKCanvas(frame)) painter.Paint(canvas, list);
        LastDrawList = list;
        presented = true;
        FramesPresented++;
    }

    public PixelImage? CaptureFrame() => presented && frame is not null ? SkiaPixels.ToPixelImage(frame) : null;

    public PixelImage RenderCamera(Engine engine, Camera camera, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"cannot render a {width}x{height} picture");
        var list = FrameComposer.ComposeWorld(engine, camera, width, height, new ScreenRect(0, 0, width, height));
        using var target = NewTarget(width, height);
        using (var canvas = new SKCanvas(target)) painter.Paint(canvas, list);
        return SkiaPixels.ToPixelImage(target);
    }

    /// <summary>Paints any draw list into a new picture (tools and tests that compose their own lists).</summary>
    public PixelImage Paint(DrawList list)
    {
        using var target = NewTarget(list.Width, list.Height);
        using (var canvas = new SKCanvas(target)) painter.Paint(canvas, list);
        return SkiaPixels.ToPixelImage(target);
    }

    static SKBitmap NewTarget(int width, int height) =>
        new(new SKImageInfo(Math.Max(1, width), Math.Max(1, height), SKColorType.Rgba8888, SKAlphaType.Premul));

    public void Dispose()
    {
        frame?.Dispose();
        frame = null;
        painter.Dispose();
        textures.Dispose();
    }
}

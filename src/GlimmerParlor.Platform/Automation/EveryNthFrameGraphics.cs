namespace GlimmerParlor.Platform;

/// <summary>
/// Draws only one frame in N (headless <c>--draw-every N</c>): long soak runs spend most of their time painting
/// frames nobody looks at. Photos and screenshots still work: rendering through a camera always draws, and a
/// screenshot shows the last frame that was drawn.
/// </summary>
public sealed class EveryNthFrameGraphics : IGraphicsBackend, IDisposable
{
    readonly IGraphicsBackend inner;
    readonly int every;
    readonly bool ownsInner;
    long frames;

    /// <param name="ownsInner">Whether disposing this disposes the backend it draws with.</param>
    public EveryNthFrameGraphics(IGraphicsBackend inner, int every, bool ownsInner = true)
    {
        if (every < 1) throw new ArgumentOutOfRangeException(nameof(every), "draw at least every frame");
        this.inner = inner;
        this.every = every;
        this.ownsInner = ownsInner;
    }

    public IGraphicsBackend Inner => inner;

    /// <summary>Frames drawn so far (the first, then one in N).</summary>
    public long FramesDrawn { get; private set; }

    public void Present(Engine engine)
    {
        // the first frame is drawn, so a screenshot has something from the start
        if (frames++ % every != 0) return;
        inner.Present(engine);
        FramesDrawn++;
    }

    public PixelImage? CaptureFrame() => inner.CaptureFrame();

    public PixelImage RenderCamera(Engine engine, Camera camera, int width, int height) => inner.RenderCamera(engine, camera, width, height);

    public void Dispose()
    {
        if (ownsInner) (inner as IDisposable)?.Dispose();
    }
}

namespace GlimmerParlor.Platform;

/// <summary>
/// Draws a frame only when somebody looks at it (headless <c>--draw-on-demand</c>): scripted test runs check the game's
/// state, its log and a few screenshots, so painting every other frame on the CPU is time spent for nobody. A capture
/// paints the frame in hand first, in the state the frame ended in, so a screenshot looks exactly as it would had
/// every frame been drawn; rendering through a camera (photos) always draws.
/// </summary>
public sealed class OnDemandGraphics : IGraphicsBackend, IDisposable
{
    readonly IGraphicsBackend inner;
    readonly bool ownsInner;
    Engine? pending;

    /// <param name="ownsInner">Whether disposing this disposes the backend it draws with.</param>
    public OnDemandGraphics(IGraphicsBackend inner, bool ownsInner = true)
    {
        this.inner = inner;
        this.ownsInner = ownsInner;
    }

    public IGraphicsBackend Inner => inner;

    /// <summary>Frames the engine finished so far, drawn or not.</summary>
    public long FramesPresented { get; private set; }

    /// <summary>Frames really painted (one per capture of a new frame).</summary>
    public long FramesDrawn { get; private set; }

    public void Present(Engine engine)
    {
        FramesPresented++;
        pending = engine;
    }

    public PixelImage? CaptureFrame()
    {
        // the world has not moved since the frame was presented: painting it now paints that frame
        if (pending is { } engine)
        {
            pending = null;
            inner.Present(engine);
            FramesDrawn++;
        }
        return inner.CaptureFrame();
    }

    public PixelImage RenderCamera(Engine engine, Camera camera, int width, int height) => inner.RenderCamera(engine, camera, width, height);

    public void Dispose()
    {
        if (ownsInner) (inner as IDisposable)?.Dispose();
    }
}

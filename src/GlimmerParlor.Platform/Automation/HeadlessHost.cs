namespace GlimmerParlor.Platform;

/// <summary>
/// Runs without a window: frames are drawn on the CPU and follow one another as fast as they can,
/// each counting as 1/60 s unless a fixed frame time is set. Used by tests and by --headless.
/// </summary>
public sealed class HeadlessHost : IRunHost
{
    readonly int width, height;
    readonly IGraphicsBackend? given;
    IGraphicsBackend? created;

    /// <summary>Draw one frame in this many (1 draws them all); the rest compose nothing.</summary>
    public int DrawEvery { get; init; } = 1;

    /// <summary>Draw only the frames that a capture looks at (see <see cref="OnDemandGraphics"/>).</summary>
    public bool DrawOnDemand { get; init; }

    public const float DefaultFrameSeconds = 1f / 60f;

    public HeadlessHost(int width = RunOptions.DefaultWidth, int height = RunOptions.DefaultHeight, IGraphicsBackend? graphics = null)
    {
        this.width = width;
        this.height = height;
        given = graphics;
    }

    /// <summary>Runs the engine headless with the options (and script) given, and returns the exit code.</summary>
    public static int Run(Engine engine, RunOptions options, AutopilotScript? autopilot = null) =>
        new GameRunner(engine, options, autopilot).Run(new HeadlessHost(options.Width, options.Height)
        {
            DrawEvery = options.DrawEvery ?? 1,
            DrawOnDemand = options.DrawOnDemand,
        });

    public void Open(Engine engine)
    {
        if (given is null) created = new HeadlessGraphics();
        if (DrawOnDemand) created = new OnDemandGraphics(given ?? created!, ownsInner: given is null);
        else if (DrawEvery > 1) created = new EveryNthFrameGraphics(given ?? created!, DrawEvery, ownsInner: given is null);
        engine.Graphics = created ?? given;
        engine.Screen.Resize(width, height);
    }

    public bool BeginFrame(Engine engine, bool feedPointer)
    {
        engine.Screen.Resize(width, height);
        return true;
    }

    public float FrameSeconds => DefaultFrameSeconds;

    public void EndFrame(Engine engine) { }

    public void Close(Engine engine)
    {
        (created as IDisposable)?.Dispose();
        created = null;
    }
}

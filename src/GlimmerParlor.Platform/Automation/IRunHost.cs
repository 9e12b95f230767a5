namespace GlimmerParlor.Platform;

/// <summary>What a run needs from its surroundings (a window, or nothing): the frame loop itself is <see cref="GameRunner"/>'s.</summary>
public interface IRunHost
{
    /// <summary>Opens the surface, sets the engine's graphics backend and screen size.</summary>
    void Open(Engine engine);

    /// <summary>
    /// Takes the window's events into the engine before a frame (size, pause, keys and, when asked, the pointer).
    /// False when the window was closed.
    /// </summary>
    bool BeginFrame(Engine engine, bool feedPointer);

    /// <summary>Real seconds the coming frame accounts for.</summary>
    float FrameSeconds { get; }

    void EndFrame(Engine engine);

    /// <summary>Releases the surface; the engine has been shut down before.</summary>
    void Close(Engine engine);
}

namespace GlimmerParlor.Platform;

/// <summary>Process exit codes of a run.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>An exception escaped the host.</summary>
    public const int Crash = 1;

    /// <summary>Bad command-line options, or an autopilot script that cannot be read.</summary>
    public const int BadOptions = 2;

    /// <summary>The autopilot found a fault (unknown object, missing log line, frame limit reached early).</summary>
    public const int AutopilotFailed = 3;

    /// <summary>A file the options asked for (--screenshot, --dump-scene, --frame-times) could not be written.</summary>
    public const int OutputNotWritten = 4;
}

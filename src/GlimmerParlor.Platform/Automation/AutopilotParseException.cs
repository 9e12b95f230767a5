namespace GlimmerParlor.Platform;

/// <summary>An autopilot script that cannot be read; the message names the source and the line.</summary>
public sealed class AutopilotParseException(string message, int line = 0) : Exception(message)
{
    /// <summary>1-based line of the fault; 0 when the file itself could not be read.</summary>
    public int Line { get; } = line;
}

namespace GlimmerParlor.Platform;

/// <summary>A command line that cannot be run; the message says which option is wrong and why.</summary>
public sealed class RunOptionsException(string message) : Exception(message);

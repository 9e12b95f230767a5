namespace GlimmerParlor.Platform;

/// <summary>A call or a field read through the platform bridge that the far side could not serve.</summary>
public sealed class BridgeException(string message) : Exception(message);

namespace GlimmerParlor.Platform;

/// <summary>One method call made through a recording bridge: whose, which, with what, and when (real seconds, frame).</summary>
public sealed record BridgeCall(string ClassName, string Method, IReadOnlyList<object?> Arguments, double RealTime, long Frame);

namespace GlimmerParlor.Platform.Ads;

/// <summary>Why a load or a show did not work: its kind and a text for the log.</summary>
public sealed class AdFailure
{
    public AdFailure(AdFailureKind kind, string message)
    {
        Kind = kind;
        Message = message ?? "";
    }

    public AdFailureKind Kind { get; }
    public string Message { get; }

    /// <summary>The failure's text as the log shows it.</summary>
    public override string ToString() => $"{Message} ({Kind})";
}

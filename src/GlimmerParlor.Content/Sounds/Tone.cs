namespace GlimmerParlor.Content.Sounds;

/// <summary>
/// One note of an oscillator: its shape, pitch (optionally sliding to another pitch), how long it is held and its
/// envelope. It sounds for <see cref="Length"/> seconds: the time held plus the release.
/// </summary>
public sealed record Tone(Waveform Wave, double Frequency, double Held, Adsr Envelope)
{
    public double Gain { get; init; } = 1;

    /// <summary>Pitch reached at the end of the slide; 0 keeps the pitch.</summary>
    public double SlideTo { get; init; }

    /// <summary>Seconds the slide takes (exponential in pitch); 0 slides over the whole note.</summary>
    public double SlideSeconds { get; init; }

    public double VibratoHz { get; init; }
    public double VibratoCents { get; init; }

    /// <summary>Pulse width of the square, 0..1.</summary>
    public double Duty { get; init; } = 0.5;

    public double Length => Held + Envelope.Release;
}

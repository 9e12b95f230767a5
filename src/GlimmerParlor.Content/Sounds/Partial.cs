namespace GlimmerParlor.Content.Sounds;

/// <summary>One sine of a struck sound (bell, bar, chime): its frequency as a ratio of the note, its level and the seconds it takes to fall by 1/e.</summary>
public readonly record struct Partial(double Ratio, double Amplitude, double Decay);

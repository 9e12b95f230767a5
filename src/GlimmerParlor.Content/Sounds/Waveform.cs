namespace GlimmerParlor.Content.Sounds;

/// <summary>Oscillator shapes of the synth; square and saw are band-limited so high notes do not fizz.</summary>
public enum Waveform { Sine, Triangle, Square, Saw, Noise }

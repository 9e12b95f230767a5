namespace GlimmerParlor.Content.Sounds;

/// <summary>
/// Attack, decay, sustain, release: rises linearly over the attack, falls along a curve to the sustain level over the
/// decay, holds, and after the note is let go falls along a curve to silence over the release. Times in seconds.
/// </summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A plucked or struck shape: quick attack, then down to nothing over the decay.</summary>
    public static Adsr Pluck(double decay, double attack = 0.003) => new(attack, decay, 0, 0.01);

    /// <summary>Level (0..1) at <paramref name="t"/> seconds after the start of a note let go after <paramref name="held"/> seconds.</summary>
    public double Level(double t, double held)
    {
        if (t < 0) return 0;
        if (t < held) return HeldLevel(t);
        if (Release <= 0) return 0;
        double y = (t - held) / Release;
        if (y >= 1) return 0;
        double from = HeldLevel(held);
        return from * (1 - y) * (1 - y);
    }

    double HeldLevel(double t)
    {
        if (t < Attack) return Attack <= 0 ? 1 : t / Attack;
        double x = Decay <= 0 ? 1 : Math.Min(1, (t - Attack) / Decay);
        return Sustain + (1 - Sustain) * (1 - x) * (1 - x);
    }
}

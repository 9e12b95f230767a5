namespace GlimmerParlor.Content.Sounds;

/// <summary>Seeded white noise and random numbers (xorshift), the same on every run and runtime.</summary>
public sealed class NoiseGenerator
{
    ulong state;

    public NoiseGenerator(ulong seed) { state = seed * 0x9E3779B97F4A7C15UL | 1UL; }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return (state >> 11) * (1.0 / (1UL << 53));
    }

    /// <summary>Uniform in [min, max).</summary>
    public double Range(double min, double max) => min + (max - min) * Next();

    /// <summary>White noise sample in [-1, 1).</summary>
    public float Sample() => (float)(Next() * 2 - 1);
}

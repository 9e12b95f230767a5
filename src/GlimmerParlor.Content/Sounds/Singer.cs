using static GlimmerParlor.Content.Sounds.Synth;

namespace GlimmerParlor.Content.Sounds;

/// <summary>One sung syllable: its vowel, when it starts, how long it lasts and the pitch it glides between.</summary>
public readonly record struct Syllable(char Vowel, double At, double Seconds, double From, double To);

/// <summary>
/// A voice that sings made-up babble without recordings: each syllable is the harmonics of a gliding pitch, each
/// weighted by its nearness to the vowel's resonances, with a soft rise and fall and a little vibrato. The fields
/// give a voice its character (the stylist's is rounder and swells; the customers' bounce).
/// </summary>
public sealed record Singer
{
    /// <summary>Resonance centre, width and weight (Hz) of each vowel the voice knows.</summary>
    public required IReadOnlyDictionary<char, (double F, double W, double A)[]> Vowels { get; init; }

    public int Harmonics { get; init; } = 18;

    /// <summary>Harmonics above this are left out (Hz).</summary>
    public double HighestHz { get; init; } = 5000;

    /// <summary>Vibrato: depth as a share of the pitch, its rate (Hz) and how long it takes to grow in (s).</summary>
    public double VibratoDepth { get; init; } = 0.012;
    public double VibratoHz { get; init; } = 6;
    public double VibratoGrowSeconds { get; init; } = 0.15;

    /// <summary>Attack time (s), and the power of the fall (below 1: holds longer, then drops).</summary>
    public double AttackSeconds { get; init; } = 0.025;
    public double FallPower { get; init; } = 0.6;

    /// <summary>How much a syllable swells in its middle (0: none).</summary>
    public double Swell { get; init; }

    /// <summary>Adds the syllables to <paramref name="x"/>.</summary>
    public void Sing(float[] x, params Syllable[] syllables)
    {
        foreach (var s in syllables)
        {
            var formants = Vowels[s.Vowel];
            int first = SamplesIn(s.At), count = SamplesIn(s.Seconds);
            var phase = new double[Harmonics + 1];
            for (int n = 0; n < count && first + n < x.Length; n++)
            {
                double t = n / (double)Rate, u = t / s.Seconds;
                // pitch glides along an ease, with a gentle vibrato that grows into long vowels
                double glide = u * u * (3 - 2 * u);
                double wobble = 1 + VibratoDepth * Math.Min(1, t / VibratoGrowSeconds) * Math.Sin(2 * Math.PI * VibratoHz * t);
                double f0 = s.From * Math.Pow(s.To / s.From, glide) * wobble;
                double envelope = Math.Min(1, t / AttackSeconds) * Math.Pow(Math.Max(0, 1 - u), FallPower);
                if (Swell != 0) envelope *= 1 - Swell + Swell * Math.Sin(Math.PI * u);
                double v = 0;
                for (int k = 1; k <= Harmonics; k++)
                {
                    double fk = f0 * k;
                    if (fk > HighestHz) break;
                    double weight = 0;
                    foreach (var (centreHz, widthHz, gain) in formants)
                    {
                        double d = (fk - centreHz) / widthHz;
                        weight += gain / (1 + d * d);
                    }
                    // a rounder source than a buzz: the harmonics fall off as they rise
                    phase[k] += fk / Rate;
                    v += Math.Sin(2 * Math.PI * phase[k]) * weight / Math.Sqrt(k);
                }
                x[first + n] += (float)(v * envelope * 0.3);
            }
        }
    }
}

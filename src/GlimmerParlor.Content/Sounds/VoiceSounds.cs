using GlimmerParlor.Platform;
using static GlimmerParlor.Content.Sounds.Synth;

namespace GlimmerParlor.Content.Sounds;

/// <summary>
/// The voice of the main menu's stylist: three short sing-song lines in a cheerful made-up babble ("hel-lo!",
/// "let's do hair!", "pick a game!"), each a few vowel syllables with rising and falling pitch and a little twinkle
/// at the end. A syllable is built from the harmonics of its pitch, each weighted by how near it lies to the vowel's
/// formants, so the vowels are heard without any recording. Normalised like the effects; made once and kept.
/// </summary>
public static class VoiceSounds
{
    /// <summary>Formant centres and widths (Hz) of the vowels the babble uses.</summary>
    static readonly Dictionary<char, (double F, double W, double A)[]> vowels = new()
    {
        ['a'] = new[] { (900.0, 160.0, 1.0), (1500.0, 200.0, 0.55), (2900.0, 300.0, 0.18) },
        ['e'] = new[] { (600.0, 120.0, 1.0), (2300.0, 220.0, 0.5), (3000.0, 300.0, 0.2) },
        ['i'] = new[] { (400.0, 100.0, 1.0), (2800.0, 260.0, 0.45), (3500.0, 300.0, 0.2) },
        ['o'] = new[] { (560.0, 120.0, 1.0), (950.0, 160.0, 0.6), (2600.0, 300.0, 0.12) },
        ['u'] = new[] { (420.0, 100.0, 1.0), (900.0, 140.0, 0.4), (2400.0, 300.0, 0.08) },
    };

    /// <summary>One sung syllable: its vowel, when it starts, how long it lasts and the pitch it glides between.</summary>
    readonly record struct Syllable(char Vowel, double At, double Seconds, double From, double To);

    static readonly Lazy<AudioClip> hello = new(() => Make("voice-hello", HelloSamples()));
    static readonly Lazy<AudioClip> letsDoHair = new(() => Make("voice-lets-do-hair", LetsDoHairSamples()));
    static readonly Lazy<AudioClip> pickAGame = new(() => Make("voice-pick-a-game", PickAGameSamples()));

    /// <summary>"Hel-lo!": a greeting that lifts at the end.</summary>
    public static AudioClip Hello => hello.Value;

    /// <summary>"Let's do hair!": bouncy, four syllables.</summary>
    public static AudioClip LetsDoHair => letsDoHair.Value;

    /// <summary>"Pick a game!": points the player to the play buttons, ending high.</summary>
    public static AudioClip PickAGame => pickAGame.Value;

    static AudioClip Make(string name, float[] samples)
    {
        Loudness.Normalise(samples, GameSounds.EffectLoudnessDb, GameSounds.EffectCeilingDb);
        return new AudioClip(name, samples, GameSounds.SampleRate);
    }

    internal static float[] HelloSamples()
    {
        var x = Buffer(1.35);
        Sing(x, new Syllable('e', 0.02, 0.22, 430, 470), new Syllable('o', 0.27, 0.5, 520, 700));
        Twinkle(x, 0.8, "E6", "A6");
        Fade(x, 0.002, 0.12);
        return x;
    }

    internal static float[] LetsDoHairSamples()
    {
        var x = Buffer(1.7);
        Sing(x,
            new Syllable('e', 0.02, 0.17, 470, 500),
            new Syllable('u', 0.23, 0.17, 520, 480),
            new Syllable('e', 0.44, 0.2, 560, 600),
            new Syllable('a', 0.7, 0.42, 640, 520));
        Twinkle(x, 1.1, "G6", "C7");
        Fade(x, 0.002, 0.12);
        return x;
    }

    internal static float[] PickAGameSamples()
    {
        var x = Buffer(1.7);
        Sing(x,
            new Syllable('i', 0.02, 0.16, 520, 560),
            new Syllable('a', 0.22, 0.14, 500, 480),
            new Syllable('e', 0.4, 0.2, 540, 620),
            new Syllable('a', 0.66, 0.38, 660, 820));
        Twinkle(x, 1.05, "A6", "E7");
        Fade(x, 0.002, 0.12);
        return x;
    }

    /// <summary>Adds the syllables: harmonics of a gliding pitch, shaped by the vowel, with a soft rise and fall and a little vibrato.</summary>
    static void Sing(float[] x, params Syllable[] syllables)
    {
        const int harmonics = 18;
        foreach (var s in syllables)
        {
            var formants = vowels[s.Vowel];
            int first = SamplesIn(s.At), count = SamplesIn(s.Seconds);
            var phase = new double[harmonics + 1];
            for (int n = 0; n < count && first + n < x.Length; n++)
            {
                double t = n / (double)Rate, u = t / s.Seconds;
                // pitch glides along an ease, with a gentle vibrato that grows into long vowels
                double glide = u * u * (3 - 2 * u);
                double f0 = s.From * Math.Pow(s.To / s.From, glide) * (1 + 0.012 * Math.Min(1, t / 0.15) * Math.Sin(2 * Math.PI * 6 * t));
                double envelope = Math.Min(1, t / 0.025) * Math.Pow(Math.Max(0, 1 - u), 0.6) * (0.85 + 0.15 * Math.Sin(Math.PI * u));
                double v = 0;
                for (int k = 1; k <= harmonics; k++)
                {
                    double fk = f0 * k;
                    if (fk > 5000) break;
                    double weight = 0;
                    foreach (var (F, W, A) in formants)
                    {
                        double d = (fk - F) / W;
                        weight += A / (1 + d * d);
                    }
                    // a rounder source than a buzz: the harmonics fall off as they rise
                    phase[k] += fk / Rate;
                    v += Math.Sin(2 * Math.PI * phase[k]) * weight / Math.Sqrt(k);
                }
                x[first + n] += (float)(v * envelope * 0.3);
            }
        }
        LowPass(x, 6000);
    }

    /// <summary>Two quick bell pings after the words, the happy end of a line.</summary>
    static void Twinkle(float[] x, double at, string low, string high)
    {
        var ping = new Partial[] { new(1, 1, 0.14), new(2, 0.3, 0.07), new(4.1, 0.08, 0.03) };
        Strike(x, at, Hz(low), 0.35, ping);
        Strike(x, at + 0.09, Hz(high), 0.3, ping);
    }
}

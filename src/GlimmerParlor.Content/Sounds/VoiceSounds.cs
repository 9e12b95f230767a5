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

    static readonly Lazy<AudioClip> hello = new(() => Make("voice-hello", HelloSamples()));
    static readonly Lazy<AudioClip> letsDoHair = new(() => Make("voice-lets-do-hair", LetsDoHairSamples()));
    static readonly Lazy<AudioClip> pickAGame = new(() => Make("voice-pick-a-game", PickAGameSamples()));

    /// <summary>The three lines, for making them ahead.</summary>
    internal static IEnumerable<Lazy<AudioClip>> All => new[] { hello, letsDoHair, pickAGame };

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

    /// <summary>The stylist's voice: round, with a swell in each syllable; the line is softened a little above 6 kHz.</summary>
    static readonly Singer stylist = new() { Vowels = vowels, Swell = 0.15 };

    static void Sing(float[] x, params Syllable[] syllables)
    {
        stylist.Sing(x, syllables);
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

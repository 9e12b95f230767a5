using GlimmerParlor.Content.Sounds;
using GlimmerParlor.Platform;
using static GlimmerParlor.Content.Sounds.Synth;

namespace GlimmerParlor.Content.Scenes.Levels;

/// <summary>
/// The level customers' voices, made in code: short sung babble lines ("sur-prise me!", "make me cool!", "snip a-way!")
/// and little emotion sounds (a giggle, an "ooh", a "wow", a thinking "hmm"). A voiced sound is the harmonics of a
/// gliding pitch, each weighted by its nearness to the vowel's resonances, so the vowels read without recordings.
/// Each clip is made once, normalised like the effects, and kept.
/// </summary>
public static class LevelVoiceSounds
{
    /// <summary>Resonance centre, width and weight (Hz) of each vowel the voices use.</summary>
    static readonly Dictionary<char, (double F, double W, double A)[]> resonances = new()
    {
        ['a'] = new[] { (820.0, 150.0, 1.0), (1350.0, 190.0, 0.5), (2800.0, 300.0, 0.15) },
        ['e'] = new[] { (520.0, 110.0, 1.0), (2100.0, 220.0, 0.45), (2900.0, 300.0, 0.18) },
        ['i'] = new[] { (330.0, 90.0, 1.0), (2600.0, 260.0, 0.42), (3300.0, 300.0, 0.18) },
        ['o'] = new[] { (500.0, 110.0, 1.0), (880.0, 150.0, 0.55), (2500.0, 300.0, 0.1) },
        ['u'] = new[] { (360.0, 90.0, 1.0), (780.0, 130.0, 0.35), (2300.0, 300.0, 0.06) },
        ['m'] = new[] { (260.0, 80.0, 1.0), (1100.0, 200.0, 0.08) },
    };

    static readonly Dictionary<LevelVoiceLine, Lazy<AudioClip>> clips = Enum.GetValues<LevelVoiceLine>()
        .ToDictionary(l => l, l => new Lazy<AudioClip>(() => Make(l)));

    /// <summary>The clip of a line; the same clip object every time.</summary>
    public static AudioClip Clip(LevelVoiceLine line) => clips[line].Value;

    static AudioClip Make(LevelVoiceLine line)
    {
        var samples = Samples(line);
        Loudness.Normalise(samples, GameSounds.EffectLoudnessDb, GameSounds.EffectCeilingDb);
        return new AudioClip("voice-" + line.ToString().ToLowerInvariant(), samples, GameSounds.SampleRate);
    }

    internal static float[] Samples(LevelVoiceLine line) => line switch
    {
        LevelVoiceLine.SurpriseMe => Voice(1.5, N('u', 0.02, 0.16, 300, 330), N('a', 0.22, 0.3, 360, 420), N('i', 0.6, 0.5, 440, 560)),
        LevelVoiceLine.MakeMeCool => Voice(1.6, N('e', 0.02, 0.22, 320, 350), N('i', 0.3, 0.18, 380, 400), N('u', 0.56, 0.6, 420, 330)),
        LevelVoiceLine.SnipAway => Voice(1.5, N('i', 0.02, 0.14, 420, 440), N('a', 0.26, 0.14, 360, 380), N('e', 0.48, 0.5, 400, 520)),
        LevelVoiceLine.Giggle => Voice(1.0, N('i', 0.02, 0.11, 560, 520), N('i', 0.17, 0.11, 540, 500), N('i', 0.32, 0.11, 520, 470), N('i', 0.47, 0.16, 500, 420)),
        LevelVoiceLine.Ooh => Voice(1.1, N('o', 0.02, 0.8, 330, 470)),
        LevelVoiceLine.Wow => Voice(1.0, N('u', 0.02, 0.12, 300, 360), N('a', 0.12, 0.4, 380, 460), N('u', 0.5, 0.3, 440, 320)),
        LevelVoiceLine.Hmm => Voice(1.0, N('m', 0.02, 0.3, 260, 240), N('m', 0.38, 0.45, 250, 320)),
        _ => throw new ArgumentOutOfRangeException(nameof(line), line, "no such voice line"),
    };

    static Syllable N(char vowel, double at, double seconds, double from, double to) => new(vowel, at, seconds, from, to);

    /// <summary>The customers' voice: brighter than the stylist's, with quick rises and gentle falls that bounce.</summary>
    static readonly Singer customer = new()
    {
        Vowels = resonances, Harmonics = 20, HighestHz = 5500,
        VibratoDepth = 0.015, VibratoHz = 5.5, VibratoGrowSeconds = 0.12, AttackSeconds = 0.02, FallPower = 0.5,
    };

    static float[] Voice(double seconds, params Syllable[] notes)
    {
        var x = Buffer(seconds);
        customer.Sing(x, notes);
        LowPass(x, 6000);
        Fade(x, 0.002, 0.08);
        return x;
    }
}

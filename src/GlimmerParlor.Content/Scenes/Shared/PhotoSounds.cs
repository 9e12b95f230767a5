using GlimmerParlor.Content.Sounds;
using GlimmerParlor.Platform;
using static GlimmerParlor.Content.Sounds.Synth;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// The photo's own sound: a toy camera's shutter, a soft "click-clack" of two muffled knocks with a bright little
/// chime on top so that it sounds like a happy moment rather than a machine. Made once, at the effects' loudness.
/// </summary>
public static class PhotoSounds
{
    static readonly Lazy<AudioClip> shutter = new(() =>
    {
        var x = MakeShutter();
        Loudness.Normalise(x, GameSounds.EffectLoudnessDb, GameSounds.EffectCeilingDb);
        return new AudioClip("photo-shutter", x, Rate);
    });

    /// <summary>The shutter of a photo.</summary>
    public static AudioClip Shutter => shutter.Value;

    static float[] MakeShutter()
    {
        var noise = new NoiseGenerator(41);
        var x = Buffer(0.42);
        Knock(x, 0.0, noise, 1.0);
        Knock(x, 0.075, noise, 0.7);
        // the sparkle of a picture taken
        var ping = new Partial[] { new(1, 1, 0.09), new(2, 0.3, 0.05), new(3.01, 0.1, 0.03) };
        Strike(x, 0.11, Hz("E6"), 0.35, ping);
        Strike(x, 0.16, Hz("B6"), 0.28, ping);
        LowPass(x, 11000);
        Fade(x, 0.001, 0.05);
        return x;
    }

    /// <summary>One knock of the shutter: a short band of noise and a low wooden body.</summary>
    static void Knock(float[] x, double at, NoiseGenerator noise, double gain)
    {
        const double length = 0.06;
        var burst = WhiteNoise(length, noise);
        HighPass(burst, 900);
        LowPass(burst, 5000);
        Shape(burst, t => Math.Exp(-t / 0.008));
        Mix(x, burst, at, 0.6 * gain);
        Play(x, at, new Tone(Waveform.Sine, 420, 0.02, new Adsr(0.001, 0.02, 0, 0.01)) { SlideTo = 220, SlideSeconds = 0.02, Gain = 0.5 * gain });
    }
}

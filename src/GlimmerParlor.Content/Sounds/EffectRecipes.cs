using static GlimmerParlor.Content.Sounds.Synth;

namespace GlimmerParlor.Content.Sounds;

/// <summary>
/// How each effect of the salon is made, before it is normalised. Short, soft and bright: struck sines for chimes and
/// bells, filtered noise for snips and whooshes, rounded oscillator notes for the voices of yes and no. Each recipe
/// seeds its own noise, so every build gives the same samples.
/// </summary>
internal static class EffectRecipes
{
    static readonly Partial[] Chime = { new(1, 1, 0.16), new(2, 0.3, 0.09), new(3.01, 0.1, 0.05), new(5.4, 0.04, 0.03) };
    static readonly Partial[] Ping = { new(1, 1, 0.22), new(2, 0.35, 0.12), new(4.2, 0.12, 0.05) };
    static readonly Partial[] Bar = { new(1, 1, 0.3), new(3.93, 0.28, 0.06), new(9.2, 0.07, 0.02) };
    static readonly Partial[] Bell =
    {
        new(0.5, 0.25, 0.9), new(1, 1, 0.7), new(1.2, 0.35, 0.5), new(1.5, 0.2, 0.4),
        new(2, 0.45, 0.35), new(2.76, 0.18, 0.2), new(4.07, 0.08, 0.12),
    };

    /// <summary>A soft wooden, bubbly click: a sine dropping fast in pitch over a short knock.</summary>
    public static float[] Tap()
    {
        var x = Buffer(0.12);
        Play(x, 0, new Tone(Waveform.Sine, 1100, 0.07, new Adsr(0.0015, 0.065, 0, 0.01)) { SlideTo = 520, SlideSeconds = 0.03 });
        Strike(x, 0, 1750, 0.25, new Partial[] { new(1, 1, 0.012), new(2.3, 0.4, 0.006) });
        Fade(x, 0.001, 0.02);
        return x;
    }

    /// <summary>A bright two-note "hi", the second note higher with a little vibrato.</summary>
    public static float[] CharacterChosen()
    {
        var x = Buffer(0.45);
        double g5 = Hz("G5"), d6 = Hz("D6");
        Play(x, 0, new Tone(Waveform.Square, g5, 0.09, new Adsr(0.004, 0.05, 0.6, 0.04)) { Duty = 0.3, Gain = 0.5 });
        Play(x, 0, new Tone(Waveform.Sine, g5 * 2, 0.09, new Adsr(0.004, 0.05, 0.6, 0.04)) { Gain = 0.2 });
        var second = new Tone(Waveform.Square, d6, 0.2, new Adsr(0.004, 0.08, 0.55, 0.1)) { Duty = 0.3, Gain = 0.5, VibratoHz = 6, VibratoCents = 18 };
        Play(x, 0.11, second);
        Play(x, 0.11, second with { Wave = Waveform.Sine, Frequency = d6 / 2, Gain = 0.3 });
        LowPass(x, 4500);
        Fade(x);
        return x;
    }

    /// <summary>A two-note chime, a fifth up.</summary>
    public static float[] Choice()
    {
        var x = Buffer(0.6);
        Strike(x, 0, Hz("E6"), 0.8, Chime);
        Strike(x, 0.09, Hz("B6"), 0.7, Chime);
        Fade(x, 0.001, 0.1);
        return x;
    }

    /// <summary>A crisp snip: the blades sliding, a click and a short metal ring.</summary>
    public static float[] Snip() => Snip(new NoiseGenerator(3));

    static float[] Snip(NoiseGenerator noise)
    {
        var x = Buffer(0.11);
        const double click = 0.018;
        var slide = WhiteNoise(0.11, noise);
        HighPass(slide, 3000);
        LowPass(slide, 7000);
        Shape(slide, t => t < click ? 0.15 * t / click : 0.15 * Math.Exp(-(t - click) / 0.004));
        Mix(x, slide);
        var tick = WhiteNoise(0.11, noise);
        HighPass(tick, 2500);
        LowPass(tick, 9000); // crisp, not fizzy
        Shape(tick, t => t < click ? 0 : Math.Exp(-(t - click) / 0.006));
        Mix(x, tick, 0, 0.5);
        var body = WhiteNoise(0.11, noise);
        HighPass(body, 1200);
        LowPass(body, 4000);
        Shape(body, t => t < click ? 0 : Math.Exp(-(t - click) / 0.015));
        Mix(x, body, 0, 0.5);
        Strike(x, click + 0.002, 3100, 0.22, new Partial[] { new(1, 1, 0.03), new(1.52, 0.6, 0.022), new(2.2, 0.4, 0.015) });
        LowPass(x, 12000);
        LowPass(x, 12000);
        Fade(x, 0.0005, 0.02);
        return x;
    }

    /// <summary>Two snips in quick succession.</summary>
    public static float[] SnipSnip()
    {
        var x = Buffer(0.3);
        var noise = new NoiseGenerator(4);
        Mix(x, Snip(noise), 0);
        Mix(x, Snip(noise), 0.13, 0.9);
        Fade(x, 0.0005, 0.02);
        return x;
    }

    /// <summary>A very short near-silent blip that holds an unused place in the table.</summary>
    public static float[] Filler()
    {
        var x = Buffer(0.06);
        Play(x, 0, new Tone(Waveform.Sine, 440, 0.04, Adsr.Pluck(0.04)) { Gain = Loudness.FromDb(-40) });
        Fade(x);
        return x;
    }

    /// <summary>Air swelling through an opening filter, then a pop.</summary>
    public static float[] WhooshPop()
    {
        var x = Buffer(0.5);
        const double whoosh = 0.32;
        var air = WhiteNoise(whoosh, new NoiseGenerator(5));
        Func<double, double> cutoff = t => 300 + 3200 * Math.Sin(Math.PI * Math.Min(t, whoosh) / whoosh);
        for (int pass = 0; pass < 3; pass++) LowPass(air, cutoff);
        Shape(air, t => Math.Pow(Math.Sin(Math.PI * t / whoosh), 2));
        Mix(x, air, 0, 0.8);
        Play(x, 0.27, new Tone(Waveform.Sine, 720, 0.07, new Adsr(0.002, 0.07, 0, 0.02)) { SlideTo = 190, SlideSeconds = 0.06, Gain = 0.9 });
        Fade(x);
        return x;
    }

    /// <summary>A coin: two quick notes up a fourth with a glint on top.</summary>
    public static float[] CoinJingle()
    {
        var x = Buffer(0.55);
        Play(x, 0, new Tone(Waveform.Square, Hz("B5"), 0.07, new Adsr(0.002, 0.05, 0.7, 0.01)) { Gain = 0.4 });
        Play(x, 0.075, new Tone(Waveform.Square, Hz("E6"), 0.32, new Adsr(0.002, 0.3, 0, 0.05)) { Gain = 0.4 });
        LowPass(x, 6000);
        Strike(x, 0.075, Hz("E7"), 0.15, Chime);
        Strike(x, 0.16, Hz("B7"), 0.1, new Partial[] { new(1, 1, 0.08) });
        Fade(x, 0.001, 0.05);
        return x;
    }

    /// <summary>A rising arpeggio that rings out, with sparkles falling over it.</summary>
    public static float[] TaskComplete()
    {
        var x = Buffer(1.1);
        string[] notes = { "C5", "E5", "G5", "C6", "E6" };
        for (int i = 0; i < notes.Length; i++)
            Strike(x, i * 0.07, Hz(notes[i]), 0.55 + 0.08 * i, i < notes.Length - 1 ? Chime : Ping);
        Strike(x, 0.28, Hz("C6"), 0.35, Ping);
        Sparkle(x, 0.25, 0.9, 12, new NoiseGenerator(8));
        Fade(x, 0.001, 0.15);
        return x;
    }

    /// <summary>A small bell struck once.</summary>
    public static float[] DoorBell()
    {
        var x = Buffer(1.5);
        Strike(x, 0, Hz("A5"), 1, Bell, attack: 0.001);
        Fade(x, 0.001, 0.3);
        return x;
    }

    /// <summary>A single bright ping (the star sequence plays it three times at slightly different pitches).</summary>
    public static float[] Star()
    {
        var x = Buffer(0.5);
        Strike(x, 0, Hz("E6"), 1, Ping);
        Sparkle(x, 0.03, 0.2, 3, new NoiseGenerator(10));
        Fade(x, 0.001, 0.08);
        return x;
    }

    /// <summary>A bloop sliding up.</summary>
    public static float[] SlideUpBloop()
    {
        var x = Buffer(0.3);
        var bloop = new Tone(Waveform.Sine, 280, 0.16, new Adsr(0.005, 0.1, 0.7, 0.08)) { SlideTo = 900, SlideSeconds = 0.16 };
        Play(x, 0, bloop);
        Play(x, 0, bloop with { Frequency = 560, SlideTo = 1800, Gain = 0.15 });
        LowPass(x, 3000);
        Fade(x);
        return x;
    }

    /// <summary>A magic shimmer: a fast run up a pentatonic scale over a trembling high pad and a whisper of air.</summary>
    public static float[] MagicShimmer()
    {
        var x = Buffer(0.9);
        string[] run = { "C6", "D6", "E6", "G6", "A6", "C7", "D7", "E7" };
        for (int i = 0; i < run.Length; i++) Strike(x, i * 0.045, Hz(run[i]), 0.45 - 0.03 * i, Chime);
        var pad = new Tone(Waveform.Sine, Hz("G6"), 0.5, new Adsr(0.2, 0.2, 0.8, 0.2)) { Gain = 0.12, VibratoHz = 7, VibratoCents = 25 };
        Play(x, 0, pad);
        Play(x, 0.05, pad with { Frequency = Hz("C7") });
        var air = WhiteNoise(0.9, new NoiseGenerator(12));
        HighPass(air, 5000);
        Shape(air, t => 0.06 * Math.Sin(Math.PI * Math.Min(1, t / 0.8)));
        Mix(x, air);
        Fade(x, 0.002, 0.1);
        return x;
    }

    /// <summary>A short happy welcome on a marimba, with a bass under it.</summary>
    public static float[] WelcomeJingle()
    {
        var x = Buffer(1.3);
        (string Note, double At)[] tune = { ("C5", 0), ("E5", 0.12), ("G5", 0.24), ("C6", 0.36), ("G5", 0.6), ("C6", 0.72), ("E6", 0.72) };
        foreach (var (note, at) in tune) Strike(x, at, Hz(note), 0.5, Bar, attack: 0.001);
        foreach (var (note, at) in new[] { ("C3", 0.0), ("G3", 0.36), ("C3", 0.72) })
            Strike(x, at, Hz(note), 0.55, new Partial[] { new(1, 1, 0.35), new(2, 0.2, 0.1) });
        Fade(x, 0.001, 0.2);
        return x;
    }

    /// <summary>A friendly low "boop-boop", each note sagging a little.</summary>
    public static float[] No()
    {
        var x = Buffer(0.45);
        var boop = new Tone(Waveform.Triangle, Hz("E4"), 0.11, new Adsr(0.01, 0.05, 0.8, 0.06)) { SlideTo = Hz("E4") * 0.94 };
        Play(x, 0, boop);
        Play(x, 0, boop with { Wave = Waveform.Sine, Gain = 0.5 });
        var second = boop with { Frequency = Hz("C4"), SlideTo = Hz("C4") * 0.93, Held = 0.14 };
        Play(x, 0.17, second);
        Play(x, 0.17, second with { Wave = Waveform.Sine, Gain = 0.5 });
        LowPass(x, 1800);
        Fade(x);
        return x;
    }

    /// <summary>A questioning two-note rise, the second note bending up.</summary>
    public static float[] DyeQuestion()
    {
        var x = Buffer(0.6);
        var first = new Tone(Waveform.Triangle, Hz("G4"), 0.12, new Adsr(0.01, 0.06, 0.75, 0.05));
        Play(x, 0, first);
        Play(x, 0, first with { Wave = Waveform.Sine, Frequency = Hz("G5"), Gain = 0.25 });
        var second = new Tone(Waveform.Triangle, Hz("D5"), 0.24, new Adsr(0.01, 0.08, 0.75, 0.1)) { SlideTo = Hz("E5") };
        Play(x, 0.17, second);
        Play(x, 0.17, second with { Wave = Waveform.Sine, Frequency = Hz("D6"), SlideTo = Hz("E6"), Gain = 0.25 });
        LowPass(x, 3500);
        Fade(x);
        return x;
    }

    /// <summary>Another question: "hm-hm?" down and then up with a bend, in a reedier voice.</summary>
    public static float[] TattooQuestion()
    {
        var x = Buffer(0.7);
        var env = new Adsr(0.008, 0.05, 0.7, 0.05);
        Play(x, 0, new Tone(Waveform.Square, Hz("E5"), 0.09, env) { Duty = 0.25, Gain = 0.4 });
        Play(x, 0.13, new Tone(Waveform.Square, Hz("C5"), 0.09, env) { Duty = 0.25, Gain = 0.4 });
        Play(x, 0.27, new Tone(Waveform.Square, Hz("G5"), 0.26, env with { Release = 0.1 }) { Duty = 0.25, Gain = 0.4, SlideTo = Hz("A5"), VibratoHz = 5, VibratoCents = 12 });
        LowPass(x, 2500);
        LowPass(x, 5000);
        Fade(x);
        return x;
    }

    /// <summary>A happy "ta-da": a short pick-up chord and a bright full chord that rings, with a shimmer on top.</summary>
    public static float[] TaDa()
    {
        var x = Buffer(0.95);
        var brass = Buffer(0.95);
        foreach (var note in new[] { "G4", "B4", "D5" })
            Play(brass, 0, new Tone(Waveform.Saw, Hz(note), 0.08, new Adsr(0.005, 0.04, 0.8, 0.03)) { Gain = 0.22 });
        foreach (var note in new[] { "C5", "E5", "G5", "C6" })
            Play(brass, 0.12, new Tone(Waveform.Saw, Hz(note), 0.45, new Adsr(0.008, 0.25, 0.55, 0.25)) { Gain = 0.2, VibratoHz = 5.5, VibratoCents = 8 });
        LowPass(brass, t => t < 0.12 ? 1800 : 1500 + 3500 * Math.Exp(-(t - 0.12) / 0.3));
        LowPass(brass, 6000);
        Mix(x, brass);
        Strike(x, 0.12, Hz("G6"), 0.12, Chime);
        Strike(x, 0.18, Hz("C7"), 0.1, Chime);
        Fade(x, 0.002, 0.12);
        return x;
    }

    /// <summary>A sparkly confirm: two chimes up a fifth and a spray of glints.</summary>
    public static float[] SparklyConfirm()
    {
        var x = Buffer(0.8);
        Strike(x, 0, Hz("G5"), 0.7, Chime);
        Strike(x, 0.08, Hz("D6"), 0.7, Ping);
        Sparkle(x, 0.1, 0.6, 8, new NoiseGenerator(19));
        Fade(x, 0.001, 0.1);
        return x;
    }

    /// <summary>Little high pings scattered between two times, getting softer.</summary>
    static void Sparkle(float[] x, double from, double to, int count, NoiseGenerator random)
    {
        for (int i = 0; i < count; i++)
        {
            double at = random.Range(from, to);
            double fade = 1 - 0.6 * (at - from) / (to - from);
            Strike(x, at, random.Range(2500, 7000), random.Range(0.05, 0.12) * fade, new Partial[] { new(1, 1, random.Range(0.04, 0.1)) });
        }
    }

    // ---------------------------------------------------------------- loops (each repeats without a seam)

    /// <summary>A low electric buzz: a band-limited tone whose partials all fit the loop a whole number of times.</summary>
    public static float[] TrimmerBuzz()
    {
        const double seconds = 1.0, f0 = 118; // 118 whole cycles per loop
        var random = new NoiseGenerator(21);
        var x = Buffer(seconds);
        var partials = new List<(double W, double Amp, double Phase)>();
        for (int k = 1; k * f0 < 8000; k++)
        {
            double f = k * f0;
            double amp = (k % 2 == 1 ? 1.0 : 0.5) / k / (1 + (f / 1100) * (f / 1100));
            partials.Add((2 * Math.PI * f / Rate, amp, random.Range(0, 2 * Math.PI)));
        }
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Rate, v = 0;
            foreach (var (w, amp, phase) in partials) v += amp * Math.Sin(w * i + phase);
            x[i] = (float)(v * (1 + 0.12 * Math.Sin(2 * Math.PI * 6 * t)));
        }
        var hiss = LoopNoise(seconds, random, 1500, 5000);
        Mix(x, hiss, 0, 0.08);
        return QuietStart(x);
    }

    /// <summary>A small high buzz, rattling thirty times a second like a needle machine.</summary>
    public static float[] NeedleBuzz()
    {
        const double seconds = 0.5, f0 = 440; // 220 cycles of the tone, 15 of the rattle
        var random = new NoiseGenerator(22);
        var x = Buffer(seconds);
        var partials = new List<(double W, double Amp, double Phase)>();
        for (int k = 1; k <= 12; k++)
        {
            double f = k * f0;
            partials.Add((2 * Math.PI * f / Rate, Math.Pow(k, -1.3) / (1 + (f / 6000) * (f / 6000)), random.Range(0, 2 * Math.PI)));
        }
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Rate, v = 0;
            foreach (var (w, amp, phase) in partials) v += amp * Math.Sin(w * i + phase);
            x[i] = (float)(v * (1 - 0.35 * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 30 * t))));
        }
        Mix(x, LoopNoise(seconds, random, 3000, 8000), 0, 0.05);
        return QuietStart(x);
    }

    /// <summary>A soft rustle: banded noise with grains in it, swelling gently a whole number of times per loop.</summary>
    public static float[] HairRustle()
    {
        const double seconds = 1.6;
        var random = new NoiseGenerator(23);
        var grains = Buffer(seconds);
        for (int i = 0; i < grains.Length; i++) grains[i] = random.Sample() * 0.5f;
        for (int g = 0; g < 70; g++) grains[(int)(random.Next() * grains.Length)] += (float)random.Range(-1.2, 1.2);
        foreach (var cutoff in new[] { 900.0, 900.0 }) HighPass(grains, cutoff, loop: true);
        foreach (var cutoff in new[] { 4500.0, 4500.0, 3500.0 }) LowPass(grains, cutoff, loop: true); // soft, not hissing
        double p1 = random.Range(0, 2 * Math.PI), p2 = random.Range(0, 2 * Math.PI);
        Shape(grains, t => 0.6 + 0.25 * Math.Sin(2 * Math.PI * 5 / seconds * t + p1) + 0.15 * Math.Sin(2 * Math.PI * 8 / seconds * t + p2));
        return QuietStart(grains);
    }

    /// <summary>
    /// Turns a loop round so that it starts where it is quietest between two samples: starting or stopping it then
    /// clicks least, and the samples either side of the join are still neighbours.
    /// </summary>
    static float[] QuietStart(float[] loop)
    {
        int best = 0;
        double quietest = double.MaxValue;
        for (int i = 0; i < loop.Length; i++)
        {
            double level = Math.Abs(loop[i]) + Math.Abs(loop[(i + loop.Length - 1) % loop.Length]);
            if (level < quietest) { quietest = level; best = i; }
        }
        var turned = new float[loop.Length];
        for (int i = 0; i < loop.Length; i++) turned[i] = loop[(best + i) % loop.Length];
        return turned;
    }

    /// <summary>Noise filtered to a band as a loop: its end runs into its start.</summary>
    static float[] LoopNoise(double seconds, NoiseGenerator random, double low, double high)
    {
        var n = WhiteNoise(seconds, random);
        HighPass(n, low, loop: true);
        LowPass(n, high, loop: true);
        return n;
    }
}

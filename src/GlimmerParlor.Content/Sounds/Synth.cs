namespace GlimmerParlor.Content.Sounds;

/// <summary>
/// A small mono synth at 44100 Hz working on float buffers: oscillator notes with envelopes and pitch slides, struck
/// sounds built from decaying sines, one-pole filters, mixing and fades. Every operation adds into or edits a buffer
/// in place. With <c>wrap</c> a note that runs past the end carries on at the start, so a loop joins up without a seam.
/// </summary>
public static class Synth
{
    public const int Rate = 44100;

    public static float[] Buffer(double seconds) => new float[SamplesIn(seconds)];

    public static int SamplesIn(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Frequency of a note name such as "C4", "F#5" or "Bb3" (A4 = 440 Hz).</summary>
    public static double Hz(string note)
    {
        if (note.Length < 2) throw new ArgumentException($"not a note: \"{note}\"", nameof(note));
        int semitone = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new ArgumentException($"not a note: \"{note}\"", nameof(note)),
        };
        int i = 1;
        if (note[i] == '#') { semitone++; i++; }
        else if (note[i] == 'b') { semitone--; i++; }
        int octave = int.Parse(note.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture);
        int midi = 12 * (octave + 1) + semitone;
        return 440.0 * Math.Pow(2, (midi - 69) / 12.0);
    }

    /// <summary>Adds an oscillator note starting at <paramref name="start"/> seconds.</summary>
    public static void Play(float[] buffer, double start, Tone tone, NoiseGenerator? noise = null, bool wrap = false)
    {
        if (tone.Wave == Waveform.Noise && noise is null) throw new ArgumentException("a noise tone needs a noise generator", nameof(noise));
        int first = SamplesIn(start), count = SamplesIn(tone.Length);
        double slideSeconds = tone.SlideSeconds > 0 ? tone.SlideSeconds : tone.Length;
        double slideRatio = tone.SlideTo > 0 ? tone.SlideTo / tone.Frequency : 1;
        double phase = 0;
        for (int n = 0; n < count; n++)
        {
            int i = first + n;
            if (i >= buffer.Length) { if (!wrap) break; i %= buffer.Length; }
            if (i < 0) continue;
            double t = n / (double)Rate;
            double f = tone.Frequency;
            if (slideRatio != 1) f *= Math.Pow(slideRatio, Math.Min(1, t / slideSeconds));
            if (tone.VibratoCents != 0) f *= Math.Pow(2, tone.VibratoCents * Math.Sin(2 * Math.PI * tone.VibratoHz * t) / 1200);
            double dt = f / Rate;
            double v = tone.Wave switch
            {
                Waveform.Sine => Math.Sin(2 * Math.PI * phase),
                Waveform.Triangle => 1 - 4 * Math.Abs(((phase + 0.25) % 1) - 0.5),
                Waveform.Square => (phase < tone.Duty ? 1 : -1) + PolyBlep(phase, dt) - PolyBlep((phase - tone.Duty + 1) % 1, dt),
                Waveform.Saw => 2 * phase - 1 - PolyBlep(phase, dt),
                _ => noise!.Sample(),
            };
            buffer[i] += (float)(v * tone.Gain * tone.Envelope.Level(t, tone.Held));
            phase += dt;
            phase -= Math.Floor(phase);
        }
    }

    /// <summary>
    /// Adds a struck sound: each partial a sine falling away exponentially after a short attack, until all have
    /// faded below -80 dB (or <paramref name="maxSeconds"/>, when given).
    /// </summary>
    public static void Strike(float[] buffer, double start, double frequency, double gain, ReadOnlySpan<Partial> partials,
        double attack = 0.002, bool wrap = false, double maxSeconds = 0)
    {
        double longest = 0;
        foreach (var p in partials) longest = Math.Max(longest, p.Decay);
        double seconds = longest * Math.Log(1e4);
        if (maxSeconds > 0) seconds = Math.Min(seconds, maxSeconds);
        int first = SamplesIn(start), count = SamplesIn(seconds), attackSamples = Math.Max(1, SamplesIn(attack));
        foreach (var p in partials)
        {
            double w = 2 * Math.PI * frequency * p.Ratio / Rate;
            if (w >= Math.PI) continue; // above what the rate can carry
            // a rotating phasor and a per-sample decay factor: no sine or exponential per sample
            double c = Math.Cos(w), s = Math.Sin(w), re = 1, im = 0;
            double fall = Math.Exp(-1.0 / (p.Decay * Rate)), level = gain * p.Amplitude;
            for (int n = 0; n < count; n++)
            {
                int i = first + n;
                if (i >= buffer.Length) { if (!wrap) break; i %= buffer.Length; }
                double ramp = n < attackSamples ? n / (double)attackSamples : 1;
                if (i >= 0) buffer[i] += (float)(im * level * ramp);
                double nre = re * c - im * s;
                im = re * s + im * c;
                re = nre;
                level *= fall;
            }
        }
    }

    /// <summary>One-pole low-pass (6 dB per octave); <paramref name="loop"/> starts from the state the loop ends in.</summary>
    public static void LowPass(float[] x, double cutoff, bool loop = false) => LowPass(x, _ => cutoff, loop);

    /// <summary>One-pole low-pass whose cutoff follows a function of time in seconds (sweeps).</summary>
    public static void LowPass(float[] x, Func<double, double> cutoffAt, bool loop = false)
    {
        double y = 0;
        // a loop is run through once unheard, so that its start carries the state its end leaves
        for (int pass = loop ? 0 : 1; pass < 2; pass++)
            for (int i = 0; i < x.Length; i++)
            {
                double a = 1 - Math.Exp(-2 * Math.PI * Math.Clamp(cutoffAt(i / (double)Rate), 1, Rate / 2.0) / Rate);
                y += a * (x[i] - y);
                if (pass == 1) x[i] = (float)y;
            }
    }

    /// <summary>One-pole high-pass (what the low-pass takes away).</summary>
    public static void HighPass(float[] x, double cutoff, bool loop = false)
    {
        var low = (float[])x.Clone();
        LowPass(low, cutoff, loop);
        for (int i = 0; i < x.Length; i++) x[i] -= low[i];
    }

    /// <summary>Adds one buffer into another from <paramref name="at"/> seconds on.</summary>
    public static void Mix(float[] into, float[] from, double at = 0, double gain = 1, bool wrap = false)
    {
        int first = SamplesIn(at);
        for (int n = 0; n < from.Length; n++)
        {
            int i = first + n;
            if (i >= into.Length) { if (!wrap) break; i %= into.Length; }
            if (i >= 0) into[i] += (float)(from[n] * gain);
        }
    }

    /// <summary>Fades in linearly and out along a half cosine, so the clip starts and ends at silence.</summary>
    public static void Fade(float[] x, double fadeIn = 0.002, double fadeOut = 0.01)
    {
        int a = Math.Min(x.Length, SamplesIn(fadeIn)), b = Math.Min(x.Length, SamplesIn(fadeOut));
        for (int i = 0; i < a; i++) x[i] *= i / (float)a;
        for (int i = 0; i < b; i++)
        {
            double k = 0.5 - 0.5 * Math.Cos(Math.PI * i / b);
            x[x.Length - 1 - i] *= (float)k;
        }
    }

    /// <summary>Fills a buffer with seeded white noise.</summary>
    public static float[] WhiteNoise(double seconds, NoiseGenerator noise)
    {
        var x = Buffer(seconds);
        for (int i = 0; i < x.Length; i++) x[i] = noise.Sample();
        return x;
    }

    /// <summary>Multiplies every sample by a function of time in seconds.</summary>
    public static void Shape(float[] x, Func<double, double> gainAt)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= (float)gainAt(i / (double)Rate);
    }

    static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }
}

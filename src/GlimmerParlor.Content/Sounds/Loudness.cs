namespace GlimmerParlor.Content.Sounds;

/// <summary>
/// Level measures and normalisation. Loudness here is the momentary level: the highest RMS over any 50 ms window,
/// which tracks how loud a short effect sounds better than its peak does.
/// </summary>
public static class Loudness
{
    public const double WindowSeconds = 0.05;

    public static double ToDb(double linear) => linear <= 0 ? double.NegativeInfinity : 20 * Math.Log10(linear);

    public static double FromDb(double db) => Math.Pow(10, db / 20);

    public static double Peak(ReadOnlySpan<float> x)
    {
        double peak = 0;
        foreach (var v in x) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    /// <summary>The highest RMS over a sliding 50 ms window (the whole clip when it is shorter).</summary>
    public static double Momentary(ReadOnlySpan<float> x, int sampleRate = Synth.Rate)
    {
        if (x.Length == 0) return 0;
        int window = Math.Min(x.Length, Math.Max(1, (int)(WindowSeconds * sampleRate)));
        double sum = 0, best = 0;
        for (int i = 0; i < x.Length; i++)
        {
            sum += (double)x[i] * x[i];
            if (i >= window) sum -= (double)x[i - window] * x[i - window];
            if (i >= window - 1) best = Math.Max(best, sum);
        }
        return Math.Sqrt(Math.Max(0, best) / window);
    }

    /// <summary>
    /// Scales a clip to the target loudness, or less when that would take its peak over the ceiling: dense sounds
    /// meet the loudness, spiky ones the ceiling, and none is louder than the other by much.
    /// </summary>
    public static void Normalise(float[] x, double loudnessDb, double ceilingDb)
    {
        double peak = Peak(x), loud = Momentary(x);
        if (peak <= 0 || loud <= 0) return;
        double gain = Math.Min(FromDb(loudnessDb) / loud, FromDb(ceilingDb) / peak);
        for (int i = 0; i < x.Length; i++) x[i] = (float)(x[i] * gain);
    }
}

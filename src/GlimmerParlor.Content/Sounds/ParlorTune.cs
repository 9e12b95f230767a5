using static GlimmerParlor.Content.Sounds.Synth;

namespace GlimmerParlor.Content.Sounds;

/// <summary>
/// The salon's background tune: eight bars of marimba at 100 beats a minute (19.2 s) over a plucked bass, a soft
/// arpeggio and a shaker on the off-beats. Every note is mixed round the end of the loop, so the ringing of the last
/// bar carries on under the first and the loop has no seam.
/// </summary>
internal static class ParlorTune
{
    public const double Beat = 0.6;
    public const int Bars = 8;
    public static double Seconds => Bars * 4 * Beat;

    static readonly Partial[] Marimba = { new(1, 1, 0.45), new(3.93, 0.25, 0.06), new(9.2, 0.06, 0.02) };
    static readonly Partial[] SoftBar = { new(1, 1, 0.3), new(3.93, 0.12, 0.04) };
    static readonly Partial[] Bass = { new(1, 1, 0.5), new(2, 0.3, 0.15), new(3, 0.08, 0.06) };

    // chord of each bar: root first, in the octave the arpeggio plays
    static readonly string[][] Chords =
    {
        new[] { "C4", "E4", "G4" }, new[] { "A3", "C4", "E4" }, new[] { "F3", "A3", "C4" }, new[] { "G3", "B3", "D4" },
        new[] { "C4", "E4", "G4" }, new[] { "A3", "C4", "E4" }, new[] { "D4", "F4", "A4" }, new[] { "G3", "B3", "D4" },
    };

    static readonly string[] BassLine = { "C3", "G2", "A2", "E3", "F2", "C3", "G2", "D3", "C3", "G2", "A2", "E3", "D3", "A2", "G2", "D3" };

    // the melody, bar by bar: note and length in beats ("-" rests)
    static readonly (string Note, double Beats)[][] Melody =
    {
        new[] { ("E5", 1.0), ("G5", 0.5), ("A5", 0.5), ("G5", 1.0), ("E5", 1.0) },
        new[] { ("C5", 1.0), ("E5", 1.0), ("A5", 1.5), ("G5", 0.5) },
        new[] { ("A5", 1.0), ("C6", 1.0), ("A5", 0.5), ("G5", 0.5), ("F5", 1.0) },
        new[] { ("G5", 1.0), ("D5", 1.0), ("E5", 0.5), ("D5", 0.5), ("B4", 1.0) },
        new[] { ("C5", 0.5), ("E5", 0.5), ("G5", 1.0), ("C6", 1.0), ("G5", 1.0) },
        new[] { ("A5", 1.5), ("G5", 0.5), ("E5", 1.0), ("C5", 1.0) },
        new[] { ("D5", 1.0), ("F5", 1.0), ("A5", 1.0), ("F5", 0.5), ("E5", 0.5) },
        new[] { ("D5", 1.5), ("B4", 0.5), ("D5", 1.0), ("-", 1.0) },
    };

    static readonly int[] ArpPattern = { 0, 1, 2, 1, 3, 2, 1, 2 }; // 3 is the root an octave up

    public static float[] Build()
    {
        var x = Buffer(Seconds);
        var random = new NoiseGenerator(31);
        for (int bar = 0; bar < Bars; bar++)
        {
            double barStart = bar * 4 * Beat;

            double at = barStart;
            foreach (var (note, beats) in Melody[bar])
            {
                if (note != "-") Strike(x, at, Hz(note), random.Range(0.46, 0.54), Marimba, attack: 0.001, wrap: true);
                at += beats * Beat;
            }

            var chord = Chords[bar];
            for (int e = 0; e < 8; e++)
            {
                int k = ArpPattern[e];
                double f = k == 3 ? Hz(chord[0]) * 2 : Hz(chord[k]);
                double accent = e % 2 == 0 ? 0.2 : 0.15;
                Strike(x, barStart + e * Beat / 2, f, accent * random.Range(0.9, 1.1), SoftBar, attack: 0.002, wrap: true);
            }

            for (int half = 0; half < 2; half++)
                Strike(x, barStart + half * 2 * Beat, Hz(BassLine[bar * 2 + half]), 0.42, Bass, attack: 0.004, wrap: true);
        }

        var shaker = Shaker(random);
        for (int e = 0; e < Bars * 8; e++)
            if (e % 2 == 1) Mix(x, shaker, e * Beat / 2, e % 4 == 3 ? 0.05 : 0.035, wrap: true);
        return x;
    }

    static float[] Shaker(NoiseGenerator random)
    {
        var s = WhiteNoise(0.05, random);
        HighPass(s, 6000);
        Shape(s, t => t < 0.004 ? t / 0.004 : Math.Exp(-(t - 0.004) / 0.012));
        return s;
    }
}

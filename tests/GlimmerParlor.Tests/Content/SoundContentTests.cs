/*
 * Measures the game's sound clips as raw sample data, then writes one to disk as a WAV and plays
 * the whole table through a SoundManager. Table clips come from GameSounds.CreateTable; the music,
 * the scissors and the tool loops are read from GameSounds directly. Effects and Loops gather
 * these into the groups that the tests measure, and clips named as fillers are held to limits of
 * their own. Bends and Rms turn a loop into numbers that show whether its end meets its start.
 */
using Brambleway;
using GlimmerParlor.Content.Sounds;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

public class SoundContentTests
{
    /// <summary>
    /// Position is the table index, and the names are compared in this order. Fillers hold indices
    /// 4, 7 and 18.
    /// </summary>
    static readonly string[] ExpectedNames =
    {
        "00-tap", "01-character-chosen", "02-choice", "03-tool-chosen", "filler-4",
        "05-store-whoosh", "06-power-bought", "filler-7", "08-task-complete", "09-bell",
        "10-star", "11-colour-bar", "12-tattoo-shimmer", "13-welcome", "14-no",
        "15-dye-question", "16-tattoo-question", "17-yes", "filler-18", "19-style-confirmed",
    };

    /// <summary>
    /// The name alone decides: a filler without this prefix would be held to the effects' loudness
    /// and length limits.
    /// </summary>
    static bool IsFiller(AudioClip c) => c.Name.StartsWith("filler-", StringComparison.Ordinal);

    /// <summary>
    /// 17 table clips without the fillers, plus four loose ones. Music is left out because it has
    /// its own, lower loudness range.
    /// </summary>
    static IEnumerable<AudioClip> Effects() =>
        GameSounds.CreateTable().AudiosClip.Where(c => !IsFiller(c))
            .Concat(new[] { GameSounds.ScissorsSnip, GameSounds.TrimmerBuzz, GameSounds.HairRustle, GameSounds.NeedleBuzz });

    /// <summary>
    /// Music must stay first: tests use Loops.Skip(1) to reach the tools' loops alone.
    /// </summary>
    static AudioClip[] Loops => new[] { GameSounds.Music, GameSounds.TrimmerBuzz, GameSounds.HairRustle, GameSounds.NeedleBuzz };

    [Fact]
    public void The_table_has_a_named_mono_clip_for_every_index_and_hands_out_the_same_clips_each_time()
    {
        var table = GameSounds.CreateTable();
        var again = GameSounds.CreateTable();

        Assert.Equal(ExpectedNames, table.AudiosClip.Select(c => c.Name));
        Assert.All(table.AudiosClip, c => Assert.Equal((44100, 1), (c.SampleRate, c.Channels)));
        Assert.NotSame(table, again);
        Assert.NotSame(table.AudiosClip, again.AudiosClip);
        // Each call gives a new table and array, but the slots point to shared clip objects.
        Assert.All(Enumerable.Range(0, 20), i => Assert.Same(table.AudiosClip[i], again.AudiosClip[i]));
        // Arrays compare by reference, so this counts distinct sample arrays, not distinct
        // contents.
        Assert.Equal(20, table.AudiosClip.Select(c => c.Samples).Distinct().Count()); // no two indices share one sound
    }

    [Fact]
    public void Every_clip_is_finite_and_effects_share_one_loudness_under_the_ceiling()
    {
        foreach (var clip in Effects().Append(GameSounds.Music))
            Assert.True(clip.Samples.All(float.IsFinite), $"{clip.Name} holds a sample that is not a number");

        foreach (var clip in Effects())
        {
            // Both figures are in decibels below full scale, where an amplitude of 1 is 0 dB.
            double peak = Loudness.ToDb(Loudness.Peak(clip.Samples)), loud = Loudness.ToDb(Loudness.Momentary(clip.Samples));
            Assert.True(peak <= GameSounds.EffectCeilingDb + 0.01 && peak >= -12, $"{clip.Name}: peak {peak:F1} dBFS");
            // A clip may fall up to 4 dB short of the target loudness but may pass it only by
            // rounding.
            Assert.True(loud <= GameSounds.EffectLoudnessDb + 0.01 && loud >= GameSounds.EffectLoudnessDb - 4, $"{clip.Name}: loudness {loud:F1} dBFS");
        }

        double music = Loudness.ToDb(Loudness.Momentary(GameSounds.Music.Samples));
        // 6 dB down is about half the amplitude, 12 dB about a quarter.
        Assert.InRange(music, GameSounds.EffectLoudnessDb - 12, GameSounds.EffectLoudnessDb - 6); // quiet under the effects

        foreach (var filler in GameSounds.CreateTable().AudiosClip.Where(IsFiller))
        {
            // Around -40 dB, an amplitude near 0.01: almost unheard, yet not empty.
            Assert.InRange(Loudness.ToDb(Loudness.Peak(filler.Samples)), -41, -39);
            Assert.InRange(filler.Length, 0.01f, 0.1f);
        }
    }

    [Fact]
    public void Clip_lengths_fit_what_they_accompany()
    {
        var table = GameSounds.CreateTable().AudiosClip;
        Assert.InRange(table[0].Length, 0.05f, 0.3f);                      // a tap
        Assert.InRange(GameSounds.ScissorsSnip.Length, 0.05f, 0.2f);       // played on every click
        Assert.InRange(table[10].Length, 0.2f, 0.6f);                      // a star, three of them close together
        // Together with the first check this holds the tap to 0.1 to 0.3 seconds. Fillers may be
        // shorter, so they are left out.
        Assert.All(table.Where(c => !IsFiller(c)), c => Assert.InRange(c.Length, 0.1f, 2f));
        Assert.InRange(GameSounds.Music.Length, 16f, 24f);
        Assert.All(Loops.Skip(1), c => Assert.InRange(c.Length, 0.3f, 3f));
    }

    [Fact]
    public void One_off_effects_start_and_end_at_silence()
    {
        // A jump from or to silence is heard as a click. The scissors are added because they lie
        // outside the table.
        foreach (var clip in GameSounds.CreateTable().AudiosClip.Append(GameSounds.ScissorsSnip))
        {
            Assert.True(MathF.Abs(clip.Samples[0]) < 1e-3f, $"{clip.Name} starts at {clip.Samples[0]}");
            Assert.True(MathF.Abs(clip.Samples[^1]) < 1e-3f, $"{clip.Name} ends at {clip.Samples[^1]}");
        }
    }

    /// <summary>How far each sample lands from the straight line through its two neighbours, round the loop.</summary>
    static double[] Bends(float[] s)
    {
        // The second difference, twice the gap to the neighbours' midpoint. Indices wrap, so the
        // first and last entries reach across the join. For 0, 1, 0, -1 the bends are 0, 2, 0, 2.
        int n = s.Length;
        return Enumerable.Range(0, n).Select(i => Math.Abs(s[(i + 1) % n] - 2.0 * s[i] + s[(i + n - 1) % n])).ToArray();
    }

    /// <summary>
    /// Average throws on an empty sequence, so at least one value is needed.
    /// </summary>
    static double Rms(IEnumerable<double> x) => Math.Sqrt(x.Average(v => v * v));

    [Fact]
    public void Loops_join_up_without_a_seam()
    {
        foreach (var clip in Loops)
        {
            var bends = Bends(clip.Samples);
            // The first and last bends both span the join, so they are kept out of the typical
            // figure.
            double inside = Rms(bends.Skip(1).Take(bends.Length - 2)), seam = Math.Max(bends[0], bends[^1]);
            Assert.True(seam <= 4 * inside, $"{clip.Name}: bend {seam:F5} across the join, {inside:F5} inside");
        }
        // the buzzes are turned round to start where they are quiet, which puts the join inside them: a tone that
        // does not fit the loop a whole number of times shows there as one sharp bend among smooth ones
        foreach (var clip in new[] { GameSounds.TrimmerBuzz, GameSounds.NeedleBuzz })
        {
            var bends = Bends(clip.Samples);
            // Bends of a pure sine peak at about 1.4 times their RMS, so 6 leaves room for richer
            // tones.
            Assert.True(bends.Max() <= 6 * Rms(bends), $"{clip.Name}: sharpest bend {bends.Max():F5}, typical {Rms(bends):F5}");
        }
        // starting and stopping the tools' loops does not click
        Assert.All(Loops.Skip(1), c => Assert.True(MathF.Abs(c.Samples[0]) < 0.02f, $"{c.Name} starts at {c.Samples[0]}"));
    }

    [Fact]
    public void A_written_wav_holds_the_clip_as_16_bit_pcm()
    {
        var dir = Directory.CreateTempSubdirectory("glimmer-wav-");
        try
        {
            var clip = GameSounds.TableClip(0);
            var path = Path.Combine(dir.FullName, "tap.wav");
            GameSounds.WriteWav(clip, path);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // A 44-byte header, then two bytes for each mono sample: 1000 samples make 2044 bytes.
            Assert.Equal(44 + 2 * clip.Samples.Length, bytes.Length);
            Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
            // The loudest sample shows a wrong scale or sign most clearly.
            int loudest = Array.IndexOf(clip.Samples, clip.Samples.MaxBy(MathF.Abs));
            Assert.Equal((short)MathF.Round(clip.Samples[loudest] * short.MaxValue), BitConverter.ToInt16(bytes, 44 + 2 * loudest));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void A_sound_manager_built_from_the_table_plays_every_index_the_screens_use()
    {
        using var w = new TestWorld();
        SoundManager manager = null!;
        w.Build(() =>
        {
            manager = new SceneObject(w.Engine, "SoundManager").AddComponent<SoundManager>();
            manager.Soundhandle = GameSounds.CreateTable();
        });

        // Every index but the fillers 4, 7 and 18.
        foreach (var i in new[] { 0, 1, 2, 3, 5, 6, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 19 }) PreSounds.Play(i);

        Assert.Empty(w.Errors);
        Assert.Equal("19-style-confirmed", manager.Sounds[19].Owner.Name);
        // No frame runs after the calls, so all the sounds must be playing together; one start
        // must not cut off another.
        Assert.All(manager.Sounds.Where(s => !IsFiller(s.Clip!)), s => Assert.True(s.IsPlaying, s.Owner.Name));
    }
}

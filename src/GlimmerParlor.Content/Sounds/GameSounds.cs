using System.Diagnostics;
using System.Globalization;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Sounds;

/// <summary>
/// Every sound of the game, made in code at 44100 Hz mono: the indexed table the scenes' sound managers are built
/// from, the background tune and the tools' working sounds. Each clip is made the first time it is asked for and
/// kept; the same clip object is handed out after that. Effects are normalised to one loudness under a -3 dBFS
/// ceiling; the tune sits lower, under the effects.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = Synth.Rate;

    /// <summary>Loudness (highest 50 ms RMS) and peak ceiling of the effects, in dBFS.</summary>
    public const double EffectLoudnessDb = -13, EffectCeilingDb = -3;

    /// <summary>Loudness and peak ceiling of the tune, in dBFS.</summary>
    public const double MusicLoudnessDb = -21, MusicCeilingDb = -9;

    /// <summary>Peak of the filler clips that hold the unused places of the table, in dBFS.</summary>
    public const double FillerPeakDb = -40;

    /// <summary>Clips in the table: indices 0 to 19, the highest being the barber screen's style confirmed.</summary>
    public const int TableSize = 20;

    /// <summary>Name of the clip at each sound index; the sound managers name their sources after these.</summary>
    public static IReadOnlyList<string> TableNames { get; } = new[]
    {
        "00-tap", "01-character-chosen", "02-choice", "03-tool-chosen", "filler-4",
        "05-store-whoosh", "06-power-bought", "filler-7", "08-task-complete", "09-bell",
        "10-star", "11-colour-bar", "12-tattoo-shimmer", "13-welcome", "14-no",
        "15-dye-question", "16-tattoo-question", "17-yes", "filler-18", "19-style-confirmed",
    };

    static readonly Func<float[]>[] tableRecipes =
    {
        EffectRecipes.Tap, EffectRecipes.CharacterChosen, EffectRecipes.Choice, EffectRecipes.SnipSnip, EffectRecipes.Filler,
        EffectRecipes.WhooshPop, EffectRecipes.CoinJingle, EffectRecipes.Filler, EffectRecipes.TaskComplete, EffectRecipes.DoorBell,
        EffectRecipes.Star, EffectRecipes.SlideUpBloop, EffectRecipes.MagicShimmer, EffectRecipes.WelcomeJingle, EffectRecipes.No,
        EffectRecipes.DyeQuestion, EffectRecipes.TattooQuestion, EffectRecipes.TaDa, EffectRecipes.Filler, EffectRecipes.SparklyConfirm,
    };

    static readonly Lazy<AudioClip>[] table = Enumerable.Range(0, TableSize)
        .Select(i => new Lazy<AudioClip>(() => MakeTableClip(i))).ToArray();

    static readonly Lazy<AudioClip> music = new(() => Make("music-parlor-tune", ParlorTune.Build(), MusicLoudnessDb, MusicCeilingDb));
    static readonly Lazy<AudioClip> scissorsSnip = new(() => Effect("scissors-snip", EffectRecipes.Snip()));
    static readonly Lazy<AudioClip> trimmerBuzz = new(() => Effect("trimmer-buzz", EffectRecipes.TrimmerBuzz()));
    static readonly Lazy<AudioClip> hairRustle = new(() => Effect("hair-rustle", EffectRecipes.HairRustle()));
    static readonly Lazy<AudioClip> needleBuzz = new(() => Effect("needle-buzz", EffectRecipes.NeedleBuzz()));

    /// <summary>
    /// Makes every clip of the game on worker threads, all at once, so that no scene waits for a sound at its build:
    /// a scene that asks for a clip before its worker is done waits for that one clip only, and a clip is never made
    /// twice. The tune goes first, being the longest and the first wanted (the start-up screen plays it). When all
    /// are made, one line gives the time the workers took and the time the clips would have taken one after another.
    /// </summary>
    public static Task MakeAheadOnWorkers(EngineLog? log = null)
    {
        var clips = new List<Lazy<AudioClip>> { music };
        clips.AddRange(table);
        clips.AddRange(VoiceSounds.All);
        clips.AddRange(new[] { scissorsSnip, trimmerBuzz, hairRustle, needleBuzz });
        long started = Stopwatch.GetTimestamp();
        long busyTicks = 0;
        var jobs = clips.Select(clip => Task.Run(() =>
        {
            long t = Stopwatch.GetTimestamp();
            _ = clip.Value;
            Interlocked.Add(ref busyTicks, Stopwatch.GetTimestamp() - t);
        })).ToArray();
        return Task.WhenAll(jobs).ContinueWith(done =>
        {
            if (done.Exception is { } ex) log?.Error($"Making the sounds ahead failed: {ex.GetBaseException().Message}");
            else log?.Info(string.Create(CultureInfo.InvariantCulture,
                $"{clips.Count} sounds made ahead in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms on worker threads ({busyTicks * 1000.0 / Stopwatch.Frequency:0} ms of work)"));
        }, TaskScheduler.Default);
    }

    /// <summary>A new container whose clip k is the sound of index k, for every index up to <see cref="TableSize"/> - 1.</summary>
    public static SoundContainer CreateTable()
    {
        var container = new SoundContainer();
        for (int i = 0; i < TableSize; i++) container.AudiosClip.Add(table[i].Value);
        return container;
    }

    /// <summary>The clip of one sound index.</summary>
    public static AudioClip TableClip(int index) => table[index].Value;

    /// <summary>The background tune, a seamless loop of 19.2 s.</summary>
    public static AudioClip Music => music.Value;

    /// <summary>One crisp snip: the scissors' working sound on each click and on contact.</summary>
    public static AudioClip ScissorsSnip => scissorsSnip.Value;

    /// <summary>The trimmer's low buzz, a seamless 1 s loop.</summary>
    public static AudioClip TrimmerBuzz => trimmerBuzz.Value;

    /// <summary>A soft rustle of hair for a tool moving through it, a seamless loop.</summary>
    public static AudioClip HairRustle => hairRustle.Value;

    /// <summary>The tattoo needle's small high buzz, a seamless loop.</summary>
    public static AudioClip NeedleBuzz => needleBuzz.Value;

    /// <summary>Writes a clip as a 16-bit WAV file, to listen to it outside the game.</summary>
    public static void WriteWav(AudioClip clip, string path) => WavEncoding.Write(clip, path);

    static AudioClip MakeTableClip(int index)
    {
        var samples = tableRecipes[index]();
        if (!TableNames[index].StartsWith("filler", StringComparison.Ordinal)) return Effect(TableNames[index], samples);
        // fillers stay near silent: only their peak is set
        Loudness.Normalise(samples, 0, FillerPeakDb);
        return new AudioClip(TableNames[index], samples, SampleRate);
    }

    static AudioClip Effect(string name, float[] samples) => Make(name, samples, EffectLoudnessDb, EffectCeilingDb);

    static AudioClip Make(string name, float[] samples, double loudnessDb, double ceilingDb)
    {
        Loudness.Normalise(samples, loudnessDb, ceilingDb);
        return new AudioClip(name, samples, SampleRate);
    }
}

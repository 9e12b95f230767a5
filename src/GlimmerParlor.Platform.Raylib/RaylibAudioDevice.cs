using System.Runtime.InteropServices;
using GlimmerParlor.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GlimmerParlor.Platform.Raylib;

/// <summary>
/// Plays the engine's audio sources through raylib. Each clip is uploaded once as a sound; a source that plays a
/// clip through once gets its own alias of that sound (its own volume, pitch and pause); a looping source streams its
/// clip as music, which wraps round without a gap; every one-shot gets an alias of its own so that several overlap,
/// and is freed once it has ended. Volume, pitch and holding (paused source, paused listener, inactive object) are
/// pushed once a frame from the engine's state, which stays the authority.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>One-shots alive at once; the oldest is cut when a new one would pass this.</summary>
    public const int MaxOneShots = 32;

    readonly AudioSystem system;
    readonly EngineLog log;
    readonly Dictionary<AudioClip, Sound> clipSounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    readonly List<OneShot> oneShots = new();
    readonly HashSet<AudioClip> refused = new(ReferenceEqualityComparer.Instance);
    bool closed;

    RaylibAudioDevice(AudioSystem system, EngineLog log)
    {
        this.system = system;
        this.log = log;
    }

    /// <summary>Opens the sound output when the machine looks as if it has one; null (and a log line) when it has not.</summary>
    public static RaylibAudioDevice? TryOpen(Engine engine)
    {
        if (AudioDeviceProbe.LooksAvailable()) RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            engine.Log.Info("No audio device; sounds play silently");
            return null;
        }
        engine.Log.Info("Audio device open");
        return new RaylibAudioDevice(engine.Audio, engine.Log);
    }

    /// <summary>Sources that hold a device voice, and one-shots still sounding (for the log and checks).</summary>
    public int VoiceCount => voices.Count;
    public int OneShotCount => oneShots.Count;

    public void Play(AudioSource source)
    {
        if (closed || source.Clip is not { } clip) return;
        var voice = VoiceFor(source, clip);
        if (voice is null) return;
        Push(voice, source);
        voice.Held = false;
        if (voice.Streamed)
        {
            RL.StopMusicStream(voice.Music);
            RL.PlayMusicStream(voice.Music);
            RL.UpdateMusicStream(voice.Music); // fill the stream now, so the start is not a buffer late
        }
        else
        {
            RL.StopSound(voice.Sound);
            RL.PlaySound(voice.Sound);
        }
        Hold(voice, system.IsHeld(source));
    }

    public void Stop(AudioSource source)
    {
        if (closed) return;
        if (voices.TryGetValue(source, out var voice))
        {
            if (voice.Streamed) RL.StopMusicStream(voice.Music);
            else RL.StopSound(voice.Sound);
            voice.Held = false;
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (oneShots[i].Owner != source) continue;
            RL.StopSound(oneShots[i].Sound);
            RL.UnloadSoundAlias(oneShots[i].Sound);
            oneShots.RemoveAt(i);
        }
    }

    public void Pause(AudioSource source)
    {
        if (!closed && voices.TryGetValue(source, out var voice)) Hold(voice, true);
    }

    public void Resume(AudioSource source)
    {
        if (!closed && voices.TryGetValue(source, out var voice)) Hold(voice, system.IsHeld(source));
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (closed || ClipSound(clip) is not { } sound) return;
        if (oneShots.Count >= MaxOneShots)
        {
            RL.StopSound(oneShots[0].Sound);
            RL.UnloadSoundAlias(oneShots[0].Sound);
            oneShots.RemoveAt(0);
        }
        var shot = new OneShot(source, RL.LoadSoundAlias(sound), Math.Max(0f, volumeScale));
        RL.SetSoundVolume(shot.Sound, system.EffectiveVolume(source) * shot.Scale);
        RL.SetSoundPitch(shot.Sound, PitchOf(source));
        RL.PlaySound(shot.Sound);
        if (system.IsHeld(source)) { RL.PauseSound(shot.Sound); shot.Held = true; }
        oneShots.Add(shot);
    }

    public void Update(IReadOnlyList<AudioSource> sources, AudioSystem audio)
    {
        if (closed) return;
        List<AudioSource>? gone = null;
        foreach (var (source, voice) in voices)
        {
            if (source.IsDestroyed) { (gone ??= new()).Add(source); continue; }
            if (!source.IsPlaying)
            {
                // a clip played once is left to end by itself; a stream would go on round, so it stops with the source
                if (voice.Streamed && RL.IsMusicStreamPlaying(voice.Music)) RL.StopMusicStream(voice.Music);
                continue;
            }
            Push(voice, source);
            bool held = audio.IsHeld(source);
            Hold(voice, held);
            if (held) continue;
            if (voice.Streamed) RL.UpdateMusicStream(voice.Music);
            else if (source.Loop && !RL.IsSoundPlaying(voice.Sound)) RL.PlaySound(voice.Sound); // made to loop after it started
        }
        if (gone is not null)
            foreach (var s in gone) { Unload(voices[s]); voices.Remove(s); }

        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            bool ended = shot.Owner.IsDestroyed || (!shot.Held && !RL.IsSoundPlaying(shot.Sound));
            if (ended)
            {
                RL.StopSound(shot.Sound);
                RL.UnloadSoundAlias(shot.Sound);
                oneShots.RemoveAt(i);
                continue;
            }
            RL.SetSoundVolume(shot.Sound, audio.EffectiveVolume(shot.Owner) * shot.Scale);
            bool held = audio.IsHeld(shot.Owner);
            if (held != shot.Held)
            {
                if (held) RL.PauseSound(shot.Sound); else RL.ResumeSound(shot.Sound);
                shot.Held = held;
            }
        }
    }

    public void Close()
    {
        if (closed) return;
        closed = true;
        foreach (var shot in oneShots) { RL.StopSound(shot.Sound); RL.UnloadSoundAlias(shot.Sound); }
        oneShots.Clear();
        foreach (var voice in voices.Values) Unload(voice);
        voices.Clear();
        // aliases share the sounds' samples, so the sounds go last
        foreach (var sound in clipSounds.Values) RL.UnloadSound(sound);
        clipSounds.Clear();
        RL.CloseAudioDevice();
        log.Info("Audio device closed");
    }

    // ---------------------------------------------------------------- voices

    Voice? VoiceFor(AudioSource source, AudioClip clip)
    {
        bool streamed = source.Loop;
        if (voices.TryGetValue(source, out var voice))
        {
            if (ReferenceEquals(voice.Clip, clip) && voice.Streamed == streamed) return voice;
            Unload(voice);
            voices.Remove(source);
        }
        voice = streamed ? StreamVoice(clip) : SoundVoice(clip);
        if (voice is not null) voices[source] = voice;
        return voice;
    }

    Voice? SoundVoice(AudioClip clip) =>
        ClipSound(clip) is { } sound ? new Voice(clip) { Sound = RL.LoadSoundAlias(sound) } : null;

    Voice? StreamVoice(AudioClip clip)
    {
        if (!Playable(clip)) return null;
        // the stream decodes from this memory while it plays, so it lives as long as the voice
        var wav = WavEncoding.Encode(clip);
        var data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(data, wav.Length));
        Music music;
        ReadOnlySpan<byte> fileType = ".wav\0"u8;
        fixed (byte* type = fileType) music = RL.LoadMusicStreamFromMemory((sbyte*)type, data, wav.Length);
        if (!RL.IsMusicValid(music))
        {
            NativeMemory.Free(data);
            Refuse(clip, "the device would not stream it");
            return null;
        }
        music.Looping = true;
        return new Voice(clip) { Streamed = true, Music = music, Data = data };
    }

    Sound? ClipSound(AudioClip clip)
    {
        if (clipSounds.TryGetValue(clip, out var known)) return known;
        if (!Playable(clip)) return null;
        var pcm = WavEncoding.ToPcm16(clip.Samples);
        Sound sound;
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(pcm.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            sound = RL.LoadSoundFromWave(wave); // copies the samples into the device's format
        }
        if (!RL.IsSoundValid(sound))
        {
            Refuse(clip, "the device would not load it");
            return null;
        }
        clipSounds[clip] = sound;
        return sound;
    }

    bool Playable(AudioClip clip)
    {
        if (clip.Samples.Length >= clip.Channels && clip.SampleRate > 0) return true;
        Refuse(clip, "it holds no samples");
        return false;
    }

    void Refuse(AudioClip clip, string why)
    {
        if (refused.Add(clip)) log.Error($"Audio clip \"{clip.Name}\" cannot be played: {why}");
    }

    void Push(Voice voice, AudioSource source)
    {
        float volume = system.EffectiveVolume(source), pitch = PitchOf(source);
        if (volume != voice.Volume)
        {
            if (voice.Streamed) RL.SetMusicVolume(voice.Music, volume); else RL.SetSoundVolume(voice.Sound, volume);
            voice.Volume = volume;
        }
        if (pitch != voice.Pitch)
        {
            if (voice.Streamed) RL.SetMusicPitch(voice.Music, pitch); else RL.SetSoundPitch(voice.Sound, pitch);
            voice.Pitch = pitch;
        }
    }

    static void Hold(Voice voice, bool held)
    {
        if (held == voice.Held) return;
        if (voice.Streamed)
        {
            if (held) RL.PauseMusicStream(voice.Music); else RL.ResumeMusicStream(voice.Music);
        }
        else
        {
            if (held) RL.PauseSound(voice.Sound); else RL.ResumeSound(voice.Sound);
        }
        voice.Held = held;
    }

    /// <summary>The device cannot play backwards or stand still: the same floor as the engine's clock.</summary>
    static float PitchOf(AudioSource source) => Math.Max(0.01f, Math.Abs(source.Pitch));

    static void Unload(Voice voice)
    {
        if (voice.Streamed)
        {
            RL.StopMusicStream(voice.Music);
            RL.UnloadMusicStream(voice.Music);
            NativeMemory.Free(voice.Data);
            voice.Data = null;
        }
        else
        {
            RL.StopSound(voice.Sound);
            RL.UnloadSoundAlias(voice.Sound);
        }
    }

    sealed class Voice(AudioClip clip)
    {
        public AudioClip Clip { get; } = clip;
        public bool Streamed;
        public Sound Sound;
        public Music Music;
        public byte* Data;
        public bool Held;
        public float Volume = -1f, Pitch = -1f;
    }

    sealed class OneShot(AudioSource owner, Sound sound, float scale)
    {
        public AudioSource Owner { get; } = owner;
        public Sound Sound { get; } = sound;
        public float Scale { get; } = scale;
        public bool Held;
    }
}

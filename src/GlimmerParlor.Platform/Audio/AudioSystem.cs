namespace GlimmerParlor.Platform;

/// <summary>The sound output: a device when one exists, or nothing (sources still keep their state).</summary>
public interface IAudioDevice
{
    void Play(AudioSource source);
    /// <summary>Stops the source's clip and its one-shots; called also for a source that is not playing.</summary>
    void Stop(AudioSource source);
    void Pause(AudioSource source);
    void Resume(AudioSource source);
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);
    /// <summary>Pushes volume, pitch and listener state to the device once a frame.</summary>
    void Update(IReadOnlyList<AudioSource> sources, AudioSystem system);
    void Close();
}

/// <summary>The global listener (volume, pause) and the bookkeeping of every audio source.</summary>
public sealed class AudioSystem
{
    readonly Engine engine;
    readonly List<AudioSource> sources = new();

    internal AudioSystem(Engine engine) { this.engine = engine; }

    public IAudioDevice? Device { get; set; }

    /// <summary>Listener volume, 0..1; sources that ignore it keep their own volume.</summary>
    public float ListenerVolume { get; set; } = 1f;

    /// <summary>When set, every source that does not ignore the listener pause stands still.</summary>
    public bool ListenerPaused { get; set; }

    /// <summary>
    /// Set while the app is away (minimised or out of focus): every source stands still, those that ignore the
    /// listener pause too, and goes on from the same place when the app comes back.
    /// </summary>
    public bool AppHeld { get; internal set; }

    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Register(AudioSource s) => sources.Add(s);
    internal void Unregister(AudioSource s) => sources.Remove(s);

    /// <summary>Volume a source is heard at, after the listener.</summary>
    public float EffectiveVolume(AudioSource s) => Math.Clamp(s.Volume, 0f, 1f) * (s.IgnoreListenerVolume ? 1f : Math.Clamp(ListenerVolume, 0f, 1f));

    public bool IsHeld(AudioSource s) => AppHeld || s.IsPaused || (ListenerPaused && !s.IgnoreListenerPause) || !s.IsActiveAndEnabled;

    internal void Advance(float realDelta)
    {
        foreach (var s in sources.ToArray())
        {
            // play on creation waits for the first frame the object is active: authored values are all set by then
            if (!s.CreationPlayDone && s.IsActiveAndEnabled)
            {
                s.CreationPlayDone = true;
                if (s.PlayOnCreation) s.Play();
            }
            if (!s.IsPlaying || IsHeld(s) || s.Clip is null) continue;
            s.Time += realDelta * Math.Max(0.01f, Math.Abs(s.Pitch));
            float len = s.Clip.Length;
            if (s.Time >= len)
            {
                if (s.Loop && len > 0) s.Time %= len;
                else { s.IsPlaying = false; s.Time = 0; }
            }
        }
        if (Device is not null) engine.Guard("Audio device update", () => Device.Update(sources, this));
    }

    internal void Shutdown()
    {
        var d = Device;
        Device = null;
        if (d is not null) engine.Guard("Closing the audio device", d.Close);
    }
}

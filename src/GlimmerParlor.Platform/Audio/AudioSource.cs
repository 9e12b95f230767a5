namespace GlimmerParlor.Platform;

/// <summary>
/// Plays one clip at a time: volume, pitch, loop, play on creation, and flags to ignore the listener's volume and pause.
/// Its playing state and position are kept by the engine whether or not an audio device exists.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    /// <summary>Starts the source the first time its object is active (at that frame's audio step).</summary>
    public bool PlayOnCreation { get; set; }
    public bool IgnoreListenerVolume { get; set; }
    public bool IgnoreListenerPause { get; set; }

    public bool IsPlaying { get; internal set; }
    public bool IsPaused { get; internal set; }

    /// <summary>Playback position in seconds of the clip.</summary>
    public float Time { get; internal set; }

    /// <summary>How many times Play started the source (tests and the soak read it).</summary>
    public int PlayCount { get; private set; }

    /// <summary>Set once the play on creation has happened, or was made moot by an explicit Play or Stop.</summary>
    internal bool CreationPlayDone { get; set; }

    protected internal override void OnAttached() => Engine.Audio.Register(this);
    protected internal override void OnDetached() { Stop(); Engine.Audio.Unregister(this); }

    /// <summary>Plays from the start of the clip; a playing source restarts.</summary>
    public void Play()
    {
        CreationPlayDone = true;
        if (Clip is null) return;
        Time = 0; IsPlaying = true; IsPaused = false; PlayCount++;
        Engine.Audio.Device?.Play(this);
    }

    /// <summary>Stops the clip and any one-shots still sounding over it.</summary>
    public void Stop()
    {
        CreationPlayDone = true;
        IsPlaying = false; IsPaused = false; Time = 0;
        Engine.Audio.Device?.Stop(this);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPaused = true;
        Engine.Audio.Device?.Pause(this);
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Engine.Audio.Device?.Resume(this);
    }

    /// <summary>Plays another clip over this source's own sound, at this source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        PlayCount++;
        Engine.Audio.Device?.PlayOneShot(this, clip, volumeScale);
    }
}

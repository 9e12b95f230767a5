using System.Collections;
using GlimmerParlor;
using GlimmerParlor.Platform;

namespace Brambleway;

/// <summary>Plays the scene's indexed sounds (the table of <see cref="SoundManager"/>) and single audio sources.</summary>
public static class PreSounds
{
    /// <summary>Plays sound <paramref name="i"/> from the start of its clip; a playing source restarts.</summary>
    public static void Play(int i) => SourceAt(i, "play")?.Play();

    /// <summary>A timed sequence for the caller to start: waits real seconds (the time scale does not hold it), then plays.</summary>
    public static IEnumerator DelayPlay(int i, float delaytime)
    {
        yield return Wait.RealSeconds(delaytime);
        Play(i);
    }

    public static void Stop(int i) => SourceAt(i, "stop")?.Stop();

    /// <summary>Sets the pitch of sound <paramref name="i"/> to a random value in [min, max], both ends included; does not play.</summary>
    public static void RandomPitch(int i, float min, float max)
    {
        var source = SourceAt(i, "re-pitch");
        if (source is null) return;
        // 2^24 + 1 evenly spaced steps, so that both ends can come up
        const int steps = 1 << 24;
        float t = Random.Shared.Next(steps + 1) / (float)steps;
        source.Pitch = min + (max - min) * t;
    }

    public static void PlayAudioSource(AudioSource audio) => audio.Play();

    public static void StopAudioSource(AudioSource audio) => audio.Stop();

    /// <summary>The source at a sound index, or null with an error line when the scene has no table or the index is outside it.</summary>
    static AudioSource? SourceAt(int i, string what)
    {
        var manager = SoundManager.instance;
        if (manager is null || manager.IsDestroyed)
        {
            LogError($"No SoundManager in this scene: cannot {what} sound {i}");
            return null;
        }
        if (i < 0 || i >= manager.Sounds.Count)
        {
            manager.Engine.Log.Error($"Sound index {i} is out of range: the sound table holds {manager.Sounds.Count} sounds (cannot {what} it)");
            return null;
        }
        var source = manager.Sounds[i];
        if (source is null || source.IsDestroyed)
        {
            manager.Engine.Log.Error($"Sound {i} has no audio source (cannot {what} it)");
            return null;
        }
        return source;
    }

    static void LogError(string text)
    {
        if (Engine.HasCurrent) Engine.Current.Log.Error(text);
    }
}

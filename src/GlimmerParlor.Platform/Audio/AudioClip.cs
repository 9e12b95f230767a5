namespace GlimmerParlor.Platform;

/// <summary>A sound in memory: interleaved float PCM samples in -1..1.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float[] Samples { get; }

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name; Samples = samples; SampleRate = sampleRate; Channels = Math.Max(1, channels);
    }

    public float Length => Samples.Length / (float)(SampleRate * Channels);

    /// <summary>Backend-side handle, owned by the audio device.</summary>
    public object? DeviceHandle { get; set; }
}

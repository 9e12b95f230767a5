/*
 * Converts a clip's float samples to 16-bit WAV data in memory or on disk. Write calls Encode,
 * which gets its samples from ToPcm16 and lays them after a fixed header. No state is kept between
 * calls, and the clip is only read.
 */
using System.Buffers.Binary;

namespace GlimmerParlor.Platform;

/// <summary>Turns float clips into 16-bit PCM and into RIFF WAV bytes (for devices that stream files, and for listening).</summary>
public static class WavEncoding
{
    public const int HeaderSize = 44;

    /// <summary>Samples clamped to -1..1 and rounded to 16-bit; NaN becomes silence.</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i];
            // Math.Clamp lets NaN through, and casting NaN to short has no defined result.
            if (float.IsNaN(v)) v = 0f;
            // Scaling by 32767 keeps both ends in range: 1 gives 32767, -1 gives -32767, and 0.5
            // (16383.5) rounds to the even 16384.
            pcm[i] = (short)MathF.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }

    /// <summary>A whole 16-bit PCM WAV file in memory.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        var pcm = ToPcm16(clip.Samples);
        int dataBytes = pcm.Length * 2;
        var bytes = new byte[HeaderSize + dataBytes];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36: 100 samples give 200
        // data bytes and 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1); // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], clip.SampleRate);
        // Bytes per second: 44100 Hz mono gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b[(HeaderSize + 2 * i)..], pcm[i]);
        return bytes;
    }

    public static void Write(AudioClip clip, string path)
    {
        // The full path gives a bare file name a directory too; a root path has none.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(clip));
    }
}

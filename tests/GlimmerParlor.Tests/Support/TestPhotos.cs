using GlimmerParlor.Platform;

namespace GlimmerParlor.Tests.Support;

/// <summary>Photo files for album tests: real PNGs of one colour, broken ones, and their write times.</summary>
public static class TestPhotos
{
    /// <summary>Writes a PNG of one colour and sets its last write time (minutes after a fixed day).</summary>
    public static string Write(string folder, string name, int minute = 0, int width = 60, int height = 40, byte red = 200)
    {
        Directory.CreateDirectory(folder);
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = red; rgba[i + 1] = 90; rgba[i + 2] = 160; rgba[i + 3] = 255; }
        string path = Path.Combine(folder, name);
        new PixelImage(width, height, rgba).SavePng(path, dropAlpha: true);
        File.SetLastWriteTimeUtc(path, Day.AddMinutes(minute));
        return path;
    }

    /// <summary>Writes raw bytes under a name, with a write time like <see cref="Write"/>.</summary>
    public static string WriteBytes(string folder, string name, byte[] bytes, int minute = 0)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        File.SetLastWriteTimeUtc(path, Day.AddMinutes(minute));
        return path;
    }

    /// <summary>A PNG cut off after its header: it lists as a PNG, but its pixels cannot be decoded.</summary>
    public static byte[] Truncated(int width = 60, int height = 40)
    {
        var rgba = new byte[width * height * 4];
        new Random(5).NextBytes(rgba);
        return new PixelImage(width, height, rgba).EncodePng()[..60];
    }

    public static readonly DateTime Day = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
}

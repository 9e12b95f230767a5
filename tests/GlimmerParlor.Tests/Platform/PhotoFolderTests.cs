/*
 * Checks which files PhotoFolder accepts as photos. The header cases take a valid image from Png,
 * cut it short or overwrite a few bytes through With, and pass it to both ReadHeader and Read,
 * which have to agree. The other tests cover a missing folder and a symbolic link.
 */
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

public class PhotoFolderTests
{
    static byte[] Png(int w, int h) => new PixelImage(w, h).EncodePng();

    /// <summary>
    /// Patches a copy and keeps the length; CopyTo throws if the new bytes do not fit from the
    /// given offset.
    /// </summary>
    static byte[] With(byte[] bytes, int at, params byte[] put)
    {
        var copy = bytes.ToArray();
        put.CopyTo(copy, at);
        return copy;
    }

    /// <summary>
    /// The offsets follow the PNG layout: signature at 0, type of the first chunk at 12, width at
    /// 16, height at 20. Sizes are big-endian, so 0, 1, 0, 0 reads as 65536.
    /// </summary>
    public static IEnumerable<object?[]> Headers() => new[]
    {
        new object?[] { "a PNG", Png(30, 20), null, 30, 20 },
        new object?[] { "empty", Array.Empty<byte>(), "empty", 0, 0 },
        new object?[] { "too short", Png(30, 20)[..20], "too short", 0, 0 },
        new object?[] { "a JPEG start", With(Png(30, 20), 0, 0xFF, 0xD8, 0xFF, 0xE0), "not a PNG", 0, 0 },
        new object?[] { "another first chunk", With(Png(30, 20), 12, (byte)'t', (byte)'E', (byte)'X', (byte)'t'), "header is broken", 0, 0 },
        new object?[] { "no width", With(Png(30, 20), 16, 0, 0, 0, 0), "claims 0x20", 0, 0 },
        new object?[] { "far too high", With(Png(30, 20), 20, 0, 1, 0, 0), "claims 30x65536", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void A_file_lists_as_a_photo_only_with_a_png_signature_and_a_plausible_image_header(string what, byte[] bytes, string? problem, int w, int h)
    {
        using var folder = new TempFolder();
        string path = TestPhotos.WriteBytes(folder.Path, "x.png", bytes);
        var found = PhotoFolder.ReadHeader(path, out int width, out int height);
        // A null problem means the file must be accepted. If a broken file is accepted, the
        // fallback text names the case in the failure message.
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found ?? $"nothing wrong was found with {what}");
        Assert.Equal((w, h), (width, height));

        // The filter lets every name through, so the header alone decides.
        var listed = PhotoFolder.Read(folder.Path, _ => true);
        Assert.Equal(problem is null ? 1 : 0, listed.Count);
    }

    [Fact]
    public void A_missing_folder_lists_nothing_and_says_so()
    {
        using var folder = new TempFolder();
        var log = new EngineLog();
        Assert.Empty(PhotoFolder.Read(Path.Combine(folder.Path, "not there"), _ => true, log));
        // A folder that does not exist is logged as information, not as an error.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Text.Contains("holds no photos yet"));
    }

    [Fact]
    public void A_link_with_a_photo_s_name_is_not_listed()
    {
        using var folder = new TempFolder();
        using var elsewhere = new TempFolder();
        // The target is a real photo, so only being a link can keep it off the list.
        string real = TestPhotos.Write(elsewhere.Path, "outside.png");
        File.CreateSymbolicLink(Path.Combine(folder.Path, "Sundrop Wagon4.png"), real);
        TestPhotos.Write(folder.Path, "Sundrop Wagon5.png");
        Assert.Equal(new[] { "Sundrop Wagon5.png" }, PhotoFolder.Read(folder.Path, _ => true).Select(p => p.Name));
    }
}

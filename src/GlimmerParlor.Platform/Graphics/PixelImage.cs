/*
 * Holds a picture as one RGBA byte array and moves it to and from image files through Skia.
 * Loading ends in the constructor, which checks the array against the size. Saving encodes first,
 * then writes the file.
 */
using SkiaSharp;

namespace GlimmerParlor.Platform;

/// <summary>A picture in memory: 8-bit RGBA, top row first (the order of screens and image files).</summary>
public sealed class PixelImage
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public PixelImage(int width, int height, byte[]? rgba = null)
    {
        Width = width; Height = height;
        // A given array is kept, not copied, so later writes to it change the picture; null gives
        // transparent black.
        Rgba = rgba ?? new byte[width * height * 4];
        if (Rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
    }

    public Color32 GetPixel(int x, int y)
    {
        // At width 10, pixel (3, 2) starts at byte (2 * 10 + 3) * 4 = 92.
        int i = (y * Width + x) * 4;
        return new Color32(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>Encodes as PNG; with dropAlpha the file is 24-bit RGB.</summary>
    public byte[] EncodePng(bool dropAlpha = false)
    {
        using var bmp = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var span = bmp.GetPixelSpan();
        Rgba.AsSpan().CopyTo(span);
        // Only the bitmap's copy turns opaque; Rgba keeps its alpha. ToRgb decodes the PNG again,
        // and full alpha leaves the colours unscaled there.
        if (dropAlpha)
            for (int i = 3; i < span.Length; i += 4) span[i] = 255;
        using var image = SKImage.FromBitmap(bmp);
        using var encoded = image.Encode(SKEncodedImageFormat.Png, 100);
        var png = encoded.ToArray();
        return dropAlpha ? PngColourType.ToRgb(png) : png;
    }

    /// <summary>Writes a PNG file (the folder is created when missing).</summary>
    public void SavePng(string path, bool dropAlpha = false)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, EncodePng(dropAlpha));
    }

    public static PixelImage LoadPng(string path)
    {
        using var bmp = SKBitmap.Decode(path) ?? throw new InvalidDataException($"\"{path}\" is not a readable image");
        // Decoding may give another channel order, so this copy settles it as RGBA, four bytes a
        // pixel.
        using var rgba = bmp.Copy(SKColorType.Rgba8888) ?? throw new InvalidDataException($"\"{path}\" cannot be converted");
        return new PixelImage(rgba.Width, rgba.Height, rgba.GetPixelSpan().ToArray());
    }
}

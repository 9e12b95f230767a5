using Svg.Skia;

namespace GlimmerParlor.Platform;

/// <summary>
/// A square application icon drawn from an SVG picture at a given size in pixels, top row first: the window's icon
/// and the launcher's icon files are made from the same art by the same drawing.
/// </summary>
public static class IconImage
{
    public static PixelImage Render(string svgPath, int size)
    {
        if (size is < 1 or > ArtLoader.MaxSide) throw new ArgumentOutOfRangeException(nameof(size), $"an icon of {size} px");
        using var svg = new SKSvg();
        using var stream = File.OpenRead(svgPath);
        var picture = svg.Load(stream) ?? throw new InvalidDataException($"\"{svgPath}\" is not a readable SVG picture");
        var texture = ArtLoader.Rasterize(picture, size, size, Path.GetFileNameWithoutExtension(svgPath));
        // the texture keeps the bottom row first; image files and windows want the top row first
        var bottomUp = texture.RawData;
        var topDown = new byte[bottomUp.Length];
        int stride = size * 4;
        for (int y = 0; y < size; y++)
            bottomUp.Slice((size - 1 - y) * stride, stride).CopyTo(topDown.AsSpan(y * stride, stride));
        return new PixelImage(size, size, topDown);
    }
}

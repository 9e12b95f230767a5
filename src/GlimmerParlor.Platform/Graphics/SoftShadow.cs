using System.Globalization;
using SkiaSharp;

namespace GlimmerParlor.Platform;

/// <summary>
/// A soft rounded-rectangle shadow drawn under a picture by the rasteriser itself, in the picture's own units: a
/// blurred shape is one cheap mask blur, where the same shadow as an SVG filter blurs a whole layer.
/// </summary>
public sealed record SoftShadow(float X, float Y, float Width, float Height, float Radius, float Blur, Color Colour)
{
    internal void Draw(SKCanvas canvas)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = new SKColor(Byte(Colour.r), Byte(Colour.g), Byte(Colour.b), Byte(Colour.a)),
            MaskFilter = Blur > 0f ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Blur) : null,
        };
        canvas.DrawRoundRect(new SKRect(X, Y, X + Width, Y + Height), Radius, Radius, paint);
    }

    static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{X:R},{Y:R} {Width:R}x{Height:R} r{Radius:R} blur{Blur:R} #{Byte(Colour.r):X2}{Byte(Colour.g):X2}{Byte(Colour.b):X2}{Byte(Colour.a):X2}");
}

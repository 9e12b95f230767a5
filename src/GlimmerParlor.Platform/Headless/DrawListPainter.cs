using System.Numerics;
using SkiaSharp;

namespace GlimmerParlor.Platform;

/// <summary>
/// Draws a draw list on a Skia canvas: the clear colour over the whole target, then, shifted by the shake and
/// clipped to the viewport, the viewport colour and every quad back to front. Textured quads are sampled
/// linearly and multiplied by their tint; quads without a texture are filled with the tint.
/// </summary>
public sealed class DrawListPainter : IDisposable
{
    readonly SkiaTextureCache textures;
    readonly SKPaint imagePaint = new() { IsAntialias = true };
    readonly SKPaint fillPaint = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    readonly SKPathBuilder polygon = new();
    readonly SKPoint[] corners = new SKPoint[4];

    public SKSamplingOptions Sampling { get; set; } = new(SKFilterMode.Linear, SKMipmapMode.None);

    public DrawListPainter(SkiaTextureCache textures) => this.textures = textures;

    public SkiaTextureCache Textures => textures;

    public void Paint(SKCanvas canvas, DrawList list)
    {
        canvas.Clear(SkiaPixels.ToSk(list.Clear));
        int saved = canvas.Save();
        canvas.Translate(list.Shake.X, list.Shake.Y);
        var vp = list.Viewport;
        var viewportRect = SKRect.Create(vp.X, vp.Y, vp.Width, vp.Height);
        canvas.ClipRect(viewportRect);
        canvas.DrawColor(SkiaPixels.ToSk(list.ViewportColor), SKBlendMode.Src);
        foreach (var quad in list.Quads)
        {
            if (quad.Texture is null) FillQuad(canvas, quad);
            else DrawTextured(canvas, quad);
        }
        canvas.RestoreToCount(saved);
    }

    void FillQuad(SKCanvas canvas, in DrawQuad q)
    {
        if (q.Tint.a <= 0f) return;
        corners[0] = new SKPoint(q.TopLeft.X, q.TopLeft.Y);
        corners[1] = new SKPoint(q.TopRight.X, q.TopRight.Y);
        corners[2] = new SKPoint(q.BottomRight.X, q.BottomRight.Y);
        corners[3] = new SKPoint(q.BottomLeft.X, q.BottomLeft.Y);
        polygon.Reset();
        polygon.AddPoly(corners, true);
        using var path = polygon.Detach();
        fillPaint.Color = SkiaPixels.ToSk(q.Tint);
        canvas.DrawPath(path, fillPaint);
    }

    void DrawTextured(SKCanvas canvas, in DrawQuad q)
    {
        if (q.Tint.a <= 0f) return;
        var texture = q.Texture!;
        // texture rows count from the bottom, bitmap rows from the top
        int x0 = Math.Clamp(q.Source.X, 0, texture.Width), x1 = Math.Clamp(q.Source.XMax, 0, texture.Width);
        int y0 = Math.Clamp(q.Source.Y, 0, texture.Height), y1 = Math.Clamp(q.Source.YMax, 0, texture.Height);
        if (x1 <= x0 || y1 <= y0) return;
        var subset = SKRect.Create(x0, texture.Height - y1, x1 - x0, y1 - y0);

        var bitmap = textures.GetBitmap(texture);
        using var pixmap = bitmap.PeekPixels();
        using var image = SKImage.FromPixels(pixmap); // wraps the pixels, no copy
        if (image is null) return;

        // the subset's top-left, top-right and bottom-left corners land on the quad's
        Vector2 ax = (q.TopRight - q.TopLeft) / subset.Width;
        Vector2 ay = (q.BottomLeft - q.TopLeft) / subset.Height;
        var m = new SKMatrix
        {
            ScaleX = ax.X, SkewX = ay.X, TransX = q.TopLeft.X - ax.X * subset.Left - ay.X * subset.Top,
            SkewY = ax.Y, ScaleY = ay.Y, TransY = q.TopLeft.Y - ax.Y * subset.Left - ay.Y * subset.Top,
            Persp2 = 1f,
        };

        bool white = q.Tint.r >= 1f && q.Tint.g >= 1f && q.Tint.b >= 1f && q.Tint.a >= 1f;
        using var tint = white ? null : SKColorFilter.CreateBlendMode(SkiaPixels.ToSk(q.Tint), SKBlendMode.Modulate);
        imagePaint.ColorFilter = tint;

        int saved = canvas.Save();
        canvas.Concat(in m);
        canvas.DrawImage(image, subset, subset, Sampling, imagePaint);
        canvas.RestoreToCount(saved);
        imagePaint.ColorFilter = null;
    }

    public void Dispose()
    {
        imagePaint.Dispose();
        fillPaint.Dispose();
        polygon.Dispose();
    }
}

using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// Where one widget rectangle lies at this moment: the canvas it belongs to, its rectangle in its own space
/// (the pivot at the origin, y up, reference pixels) and the transform from its own space into canvas space.
/// Computed fresh from the hierarchy whenever it is asked for, so it is never out of date.
/// </summary>
public readonly struct WidgetLayout
{
    public Canvas Canvas { get; }

    /// <summary>Own space to canvas space (row vectors: canvas = Vector2.Transform(local, LocalToCanvas)).</summary>
    public Matrix3x2 LocalToCanvas { get; }

    /// <summary>Lower-left corner of the rectangle in its own space.</summary>
    public Vector2 Min { get; }

    /// <summary>Width and height in reference pixels, before the placement's scale.</summary>
    public Vector2 Size { get; }

    public Vector2 Max => Min + Size;

    public WidgetLayout(Canvas canvas, Matrix3x2 localToCanvas, Vector2 min, Vector2 size)
    {
        Canvas = canvas; LocalToCanvas = localToCanvas; Min = min; Size = size;
    }

    /// <summary>The whole canvas: what a widget directly below the canvas is placed in.</summary>
    public static WidgetLayout WholeCanvas(Canvas canvas) => new(canvas, Matrix3x2.Identity, Vector2.Zero, Canvas.ReferenceSize);

    /// <summary>The layout of a rectangle placed in this one.</summary>
    public WidgetLayout Child(WidgetRect rect)
    {
        Vector2 anchorLow = Min + rect.AnchorMin * Size, anchorHigh = Min + rect.AnchorMax * Size;
        Vector2 size = anchorHigh - anchorLow + rect.SizeDelta;
        // the anchored position is measured from the point between the anchors that the pivot picks
        Vector2 pivotAt = Vector2.Lerp(anchorLow, anchorHigh, rect.Pivot) + rect.AnchoredPosition;
        var placement = rect.Placement;
        var scale = placement.LocalScale;
        float radians = placement.LocalEulerAngles.Z * MathF.PI / 180f;
        var local = Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(radians) * Matrix3x2.CreateTranslation(pivotAt);
        return new WidgetLayout(Canvas, local * LocalToCanvas, -rect.Pivot * size, size);
    }

    public Vector2 LocalToCanvasPoint(Vector2 local) => Vector2.Transform(local, LocalToCanvas);

    public Vector2 LocalToScreen(Vector2 local) => Canvas.CanvasToScreen(Vector2.Transform(local, LocalToCanvas));

    /// <summary>Window point to own space; false when the transform cannot be undone (a scale of 0).</summary>
    public bool TryScreenToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!Matrix3x2.Invert(LocalToCanvas, out var inverse)) return false;
        local = Vector2.Transform(Canvas.ScreenToCanvas(screen), inverse);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    /// <summary>True when the window point lies inside the (scaled, rotated) rectangle or on its edge.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!TryScreenToLocal(screen, out var p)) return false;
        Vector2 lo = Vector2.Min(Min, Max), hi = Vector2.Max(Min, Max);
        return p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y;
    }

    /// <summary>The four corners in canvas space: lower-left, lower-right, upper-right, upper-left.</summary>
    public Vector2[] CanvasCorners()
    {
        Vector2 lo = Min, hi = Max;
        return new[]
        {
            LocalToCanvasPoint(lo), LocalToCanvasPoint(new Vector2(hi.X, lo.Y)),
            LocalToCanvasPoint(hi), LocalToCanvasPoint(new Vector2(lo.X, hi.Y)),
        };
    }

    /// <summary>The four corners in window pixels, in the order of <see cref="CanvasCorners"/>.</summary>
    public Vector2[] ScreenCorners()
    {
        var c = CanvasCorners();
        for (int i = 0; i < c.Length; i++) c[i] = Canvas.CanvasToScreen(c[i]);
        return c;
    }

    /// <summary>The axis-aligned window rectangle around the four corners.</summary>
    public ScreenRect ScreenBounds()
    {
        var c = ScreenCorners();
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }
}

using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// The rectangle of a widget, placed inside its parent: the nearest ancestor with a widget rectangle, or the canvas
/// (a widget on the canvas object itself covers the whole canvas). Objects without a rectangle in between are passed
/// through. All lengths are reference pixels of the 1920 x 1080 canvas with y growing upwards, so an anchored
/// y of 0 at the top anchor sits on screen and -330 slides a 330-high bar off the top edge.
/// <list type="bullet">
/// <item><see cref="AnchorMin"/>, <see cref="AnchorMax"/>: corners of the anchor box as fractions (0..1) of the parent's
/// rectangle; equal anchors pin the widget to one point, different ones stretch it with the parent.</item>
/// <item><see cref="Pivot"/>: the point of the widget (0..1 of its own size) that the anchored position places, and
/// about which the placement's scale and z rotation apply.</item>
/// <item><see cref="AnchoredPosition"/>: offset of the pivot from the point between the anchors that the pivot picks.</item>
/// <item><see cref="SizeDelta"/>: the size added to the anchor box (the plain size when the anchors are equal).</item>
/// </list>
/// The placement's position is not used for layout; its local scale (x, y) and z rotation are.
/// </summary>
public sealed class WidgetRect : Component, IScreenArea
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Shortcut for the anchored x.</summary>
    public float AnchoredX
    {
        get => AnchoredPosition.X;
        set => AnchoredPosition = new Vector2(value, AnchoredPosition.Y);
    }

    /// <summary>Shortcut for the anchored y (y up).</summary>
    public float AnchoredY
    {
        get => AnchoredPosition.Y;
        set => AnchoredPosition = new Vector2(AnchoredPosition.X, value);
    }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchor(Vector2 point) { AnchorMin = point; AnchorMax = point; }

    /// <summary>The canvas this widget is laid out in (the nearest on the object or above it), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = Owner; o is not null; o = o.Parent)
                if (o.GetComponent<Canvas>() is { } c) return c;
            return null;
        }
    }

    /// <summary>The nearest ancestor rectangle this one is placed in; null when it sits on the canvas itself.</summary>
    public WidgetRect? ParentRect
    {
        get
        {
            if (Owner.GetComponent<Canvas>() is not null) return null;
            for (var o = Owner.Parent; o is not null; o = o.Parent)
            {
                if (o.GetComponent<Canvas>() is not null) return o.GetComponent<WidgetRect>() is { } onCanvas ? onCanvas : null;
                if (o.GetComponent<WidgetRect>() is { } r) return r;
            }
            return null;
        }
    }

    /// <summary>Lays the rectangle out now; false when there is no canvas above it.</summary>
    public bool TryGetLayout(out WidgetLayout layout)
    {
        layout = default;
        if (Owner.GetComponent<Canvas>() is { } own) { layout = WidgetLayout.WholeCanvas(own); return true; }
        for (var o = Owner.Parent; o is not null; o = o.Parent)
        {
            WidgetLayout parent;
            if (o.GetComponent<Canvas>() is { } canvas) parent = WidgetLayout.WholeCanvas(canvas);
            else if (o.GetComponent<WidgetRect>() is { } r) { if (!r.TryGetLayout(out parent)) return false; }
            else continue;
            layout = parent.Child(this);
            return true;
        }
        return false;
    }

    /// <summary>The size in reference pixels before the placement's scale (the size delta when not under a canvas).</summary>
    public Vector2 Size => TryGetLayout(out var l) ? l.Size : SizeDelta;

    /// <summary>Corners in canvas space (reference pixels, y up): lower-left, lower-right, upper-right, upper-left; null without a canvas.</summary>
    public Vector2[]? GetCanvasCorners() => TryGetLayout(out var l) ? l.CanvasCorners() : null;

    /// <summary>Corners in window pixels (y down), in the order of <see cref="GetCanvasCorners"/>; null without a canvas.</summary>
    public Vector2[]? GetScreenCorners() => TryGetLayout(out var l) ? l.ScreenCorners() : null;

    /// <summary>The window rectangle around the widget, or null when it is hidden or on no live canvas.</summary>
    public ScreenRect? ScreenArea
    {
        get
        {
            if (!IsActiveAndEnabled || !TryGetLayout(out var l) || !l.Canvas.IsActiveAndEnabled) return null;
            return l.ScreenBounds();
        }
    }

    /// <summary>True when the window point lies in the rectangle as drawn (scale and rotation included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => TryGetLayout(out var l) && l.ContainsScreenPoint(screenPoint);
}

using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// A widget that draws inside its <see cref="WidgetRect"/> (added with it when the object has none): images now,
/// other kinds later. The widget composer asks each one for its quads in hierarchy order, and the raycaster asks
/// whether a pointer hits it.
/// </summary>
public abstract class WidgetGraphic : Component
{
    /// <summary>Tint and alpha.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Takes pointer hits (and so hides what lies under it from the pointer).</summary>
    public bool RaycastTarget { get; set; } = true;

    public WidgetRect? Rect => Owner.GetComponent<WidgetRect>();

    protected internal override void OnAttached()
    {
        if (Owner.GetComponent<WidgetRect>() is null) Owner.AddComponent<WidgetRect>();
    }

    /// <summary>Adds what the widget draws, in window pixels, for its rectangle's current layout.</summary>
    public abstract void AddQuads(in WidgetLayout layout, List<DrawQuad> into);

    /// <summary>Whether a window point hits the widget; its whole rectangle by default.</summary>
    public virtual bool Hit(in WidgetLayout layout, Vector2 screenPoint) => layout.ContainsScreenPoint(screenPoint);
}

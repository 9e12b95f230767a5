using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// Draws the keyboard focus as a ring around the focused button, just above the widgets: a light band with a dark
/// edge on both sides, so it shows on light and dark art alike.
/// </summary>
public sealed class FocusRing : IOverlayComposer
{
    public static FocusRing Instance { get; } = new();

    /// <summary>Reference pixels between the button's rectangle and the ring, and the band's width.</summary>
    public const float Gap = 8f, Band = 8f, Edge = 3f;

    public static readonly Color Light = new(1f, 0.86f, 0.3f, 1f);
    public static readonly Color Dark = new(0.16f, 0.08f, 0.2f, 0.9f);

    FocusRing() { }

    /// <summary>Puts the ring right after the widgets among the overlays (once).</summary>
    public static void Register()
    {
        var overlays = FrameComposer.Overlays;
        lock (overlays)
        {
            if (overlays.Contains(Instance)) return;
            int widgets = overlays.IndexOf(WidgetComposer.Instance);
            overlays.Insert(widgets + 1, Instance);
        }
    }

    public void Compose(Engine engine, DrawList frame)
    {
        if (engine.Focus.Shown?.Owner.GetComponent<WidgetRect>()?.ScreenArea is not { } area) return;
        float s = engine.Screen.Scale;
        float gap = Gap * s, band = Band * s, edge = Edge * s;
        var r = new ScreenRect(area.X - gap - band, area.Y - gap - band, area.Width + 2 * (gap + band), area.Height + 2 * (gap + band));
        Frame(frame.Quads, Grow(r, edge), band + 2 * edge, Dark);
        Frame(frame.Quads, r, band, Light);
    }

    static ScreenRect Grow(ScreenRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>Four solid bars inside the rectangle's edge, the given width deep.</summary>
    static void Frame(List<DrawQuad> into, ScreenRect r, float width, Color colour)
    {
        Bar(into, r.X, r.Y, r.Width, width, colour);
        Bar(into, r.X, r.Y + r.Height - width, r.Width, width, colour);
        Bar(into, r.X, r.Y + width, width, r.Height - 2 * width, colour);
        Bar(into, r.X + r.Width - width, r.Y + width, width, r.Height - 2 * width, colour);
    }

    static void Bar(List<DrawQuad> into, float x, float y, float w, float h, Color colour)
    {
        if (w <= 0 || h <= 0) return;
        into.Add(new DrawQuad(null, default, new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h), colour));
    }
}

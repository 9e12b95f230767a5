using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>Finds the widgets under a window point, the one drawn on top first.</summary>
public static class WidgetRaycaster
{
    /// <summary>
    /// Every active image widget that takes pointer hits and whose rectangle (scale and rotation included) holds
    /// the point, top-most first. A see-through image still takes hits.
    /// </summary>
    public static List<ImageWidget> RaycastAll(Engine engine, Vector2 screenPoint)
    {
        var hits = new List<ImageWidget>();
        foreach (var g in RaycastGraphics(engine, screenPoint))
            if (g is ImageWidget image) hits.Add(image);
        return hits;
    }

    /// <summary>The top-most image widget at the point that takes pointer hits, or null.</summary>
    public static ImageWidget? TopMost(Engine engine, Vector2 screenPoint)
    {
        var hits = RaycastAll(engine, screenPoint);
        return hits.Count > 0 ? hits[0] : null;
    }

    /// <summary>Like <see cref="RaycastAll"/> for every kind of widget graphic.</summary>
    public static List<WidgetGraphic> RaycastGraphics(Engine engine, Vector2 screenPoint)
    {
        var order = WidgetComposer.DrawOrder(engine);
        var hits = new List<WidgetGraphic>();
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var (g, layout) = order[i];
            if (g.RaycastTarget && g.Hit(layout, screenPoint)) hits.Add(g);
        }
        return hits;
    }
}

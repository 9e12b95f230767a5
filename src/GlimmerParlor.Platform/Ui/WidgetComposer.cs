namespace GlimmerParlor.Platform;

/// <summary>
/// Draws the widgets of every active canvas above the world: canvases by sorting order (equal orders in hierarchy
/// order), and inside a canvas in hierarchy order, parents before children. A canvas below another canvas is a
/// canvas of its own and sorts with the others. The same order, reversed, is the order of pointer hits.
/// </summary>
public sealed class WidgetComposer : IOverlayComposer
{
    public static WidgetComposer Instance { get; } = new();

    WidgetComposer() { }

    /// <summary>Puts the composer first among the overlays (once), so that flashes and ads registered elsewhere stay on top.</summary>
    public static void Register()
    {
        var overlays = FrameComposer.Overlays;
        lock (overlays)
        {
            if (!overlays.Contains(Instance)) overlays.Insert(0, Instance);
        }
    }

    public void Compose(Engine engine, DrawList frame)
    {
        foreach (var (graphic, layout) in DrawOrder(engine))
            graphic.AddQuads(layout, frame.Quads);
    }

    /// <summary>Every enabled widget graphic on an active object of a live canvas, back to front, with its layout.</summary>
    public static List<(WidgetGraphic Graphic, WidgetLayout Layout)> DrawOrder(Engine engine)
    {
        var result = new List<(WidgetGraphic, WidgetLayout)>();
        var canvases = engine.FindAll<Canvas>().Where(c => c.Enabled).OrderBy(c => c.SortingOrder).ToList();
        foreach (var canvas in canvases) Visit(canvas.Owner, WidgetLayout.WholeCanvas(canvas), isCanvas: true, result);
        return result;
    }

    static void Visit(SceneObject o, WidgetLayout parent, bool isCanvas, List<(WidgetGraphic, WidgetLayout)> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var layout = parent;
        var rect = o.GetComponent<WidgetRect>();
        if (!isCanvas)
        {
            if (o.GetComponent<Canvas>() is not null) return; // drawn in its own turn
            if (rect is not null) layout = parent.Child(rect);
        }
        if (rect is not null)
            foreach (var c in o.Components)
                if (c is WidgetGraphic g && g.Enabled && !g.IsDestroyed) into.Add((g, layout));
        foreach (var child in o.Children) Visit(child, layout, isCanvas: false, into);
    }
}

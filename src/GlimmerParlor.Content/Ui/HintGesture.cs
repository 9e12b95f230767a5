using System.Numerics;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Ui;

/// <summary>
/// What the hint hand shows for a step, in window pixels: a tap on one point, or a drag from one point to another.
/// The helpers give null for what is not on screen, so a step with nothing to point at shows no hand.
/// </summary>
public sealed record HintGesture(Vector2 From, Vector2? To)
{
    public bool IsDrag => To is not null;

    /// <summary>A tap in the middle of a widget, or null when it is hidden.</summary>
    public static HintGesture? TapOn(SceneObject? widget) =>
        Middle(widget) is { } p ? new HintGesture(p, null) : null;

    /// <summary>A drag from a scene object (a tool at rest) to a world point, or null when either is off screen.</summary>
    public static HintGesture? Drag(Engine engine, Vector3 from, Vector3 to)
    {
        var camera = engine.MainCamera;
        if (camera is null) return null;
        var a = camera.WorldToScreen(from);
        var b = camera.WorldToScreen(to);
        return OnScreen(engine, a) && OnScreen(engine, b) ? new HintGesture(a, b) : null;
    }

    /// <summary>The window point in the middle of a shown widget, or null.</summary>
    public static Vector2? Middle(SceneObject? widget)
    {
        if (widget is not { IsDestroyed: false, ActiveInHierarchy: true }) return null;
        if (widget.GetComponent<WidgetRect>()?.ScreenArea is not { } area) return null;
        var p = new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);
        return OnScreen(widget.Engine, p) ? p : null;
    }

    static bool OnScreen(Engine engine, Vector2 p)
    {
        var vp = engine.Screen.Viewport;
        return p.X >= vp.X && p.Y >= vp.Y && p.X <= vp.X + vp.Width && p.Y <= vp.Y + vp.Height;
    }
}

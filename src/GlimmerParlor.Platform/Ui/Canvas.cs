using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// The root of a widget tree. Everything below it that has a <see cref="WidgetRect"/> is laid out in canvas space:
/// reference pixels of a 1920 x 1080 screen, origin in the lower-left corner, y growing upwards. The canvas fills the
/// letterboxed viewport, so one reference pixel is <see cref="ScreenInfo.Scale"/> window pixels whatever the window.
/// Canvases draw above the world, the larger <see cref="SortingOrder"/> on top; equal orders follow the hierarchy.
/// </summary>
public sealed class Canvas : Component
{
    public static Vector2 ReferenceSize => new(ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight);

    /// <summary>Canvases with a larger order draw later (on top) and are hit first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Window pixels per reference pixel.</summary>
    public float ScaleFactor => Engine.Screen.Scale;

    /// <summary>Canvas point (reference pixels, y up) to window pixels (y down).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        var screen = Engine.Screen;
        var vp = screen.Viewport;
        float s = screen.Scale;
        return new Vector2(vp.X + canvasPoint.X * s, vp.Y + (ScreenInfo.ReferenceHeight - canvasPoint.Y) * s);
    }

    /// <summary>Window pixels (y down) to a canvas point (reference pixels, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        var screen = Engine.Screen;
        var vp = screen.Viewport;
        float s = screen.Scale;
        return new Vector2((screenPoint.X - vp.X) / s, ScreenInfo.ReferenceHeight - (screenPoint.Y - vp.Y) / s);
    }

    // the composer is put in place by the first canvas, so every backend draws widgets without its own set-up
    protected internal override void OnAttached()
    {
        WidgetComposer.Register();
        FocusRing.Register();
    }
}

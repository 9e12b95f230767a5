using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// Tweens of widgets: colour and alpha registered under the graphic, anchored position under the rectangle, a
/// slider's value under the slider.
/// </summary>
public static class WidgetTweens
{
    public static Tween ColorTo(this WidgetGraphic graphic, Color to, float duration) =>
        graphic.Engine.Tweens.To(graphic, () => graphic.Color, v => graphic.Color = v, to, duration);

    /// <summary>Alpha only; red, green and blue stay whatever they are at each step.</summary>
    public static Tween FadeTo(this WidgetGraphic graphic, float alpha, float duration) =>
        graphic.Engine.Tweens.To(graphic, () => graphic.Color.a, v => graphic.Color = graphic.Color.WithAlpha(v), alpha, duration);

    /// <summary>Anchored x only; y stays whatever it is at each step.</summary>
    public static Tween AnchoredXTo(this WidgetRect rect, float x, float duration) =>
        rect.Engine.Tweens.To(rect, () => rect.AnchoredX, v => rect.AnchoredX = v, x, duration);

    /// <summary>Anchored y only (y up); x stays whatever it is at each step.</summary>
    public static Tween AnchoredYTo(this WidgetRect rect, float y, float duration) =>
        rect.Engine.Tweens.To(rect, () => rect.AnchoredY, v => rect.AnchoredY = v, y, duration);

    public static Tween AnchoredTo(this WidgetRect rect, Vector2 to, float duration) =>
        rect.Engine.Tweens.To(rect, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, duration);

    /// <summary>Stops every tween of the rectangle without completing it.</summary>
    public static int StopTweens(this WidgetRect rect) => rect.Engine.Tweens.StopAll(rect);

    /// <summary>Stops every tween of the graphic without completing it.</summary>
    public static int StopTweens(this WidgetGraphic graphic) => graphic.Engine.Tweens.StopAll(graphic);

    /// <summary>The slider's value, set through <see cref="SliderWidget.Value"/> at each step (clamped, change actions run).</summary>
    public static Tween ValueTo(this SliderWidget slider, float value, float duration) =>
        slider.Engine.Tweens.To(slider, () => slider.Value, v => slider.Value = v, value, duration);

    /// <summary>Stops every tween of the slider without completing it.</summary>
    public static int StopTweens(this SliderWidget slider) => slider.Engine.Tweens.StopAll(slider);
}

using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// Builds widgets in code. Positions and sizes are reference pixels (1920 x 1080, y up); anchors default to the
/// centre of the parent, and a single anchor given pins both anchor corners to it.
/// <code>
/// var canvas = Widgets.Canvas(engine, "Popups", sortingOrder: 10);
/// var shade = Widgets.Fill(canvas, "Shade", null, new Color(0, 0, 0, 0.5f));
/// var bar = Widgets.Image(canvas, "Bar", barSprite, Color.White, new Vector2(0, 0), new Vector2(1920, 330),
///     anchorMin: Widgets.Top, pivot: Widgets.Top);
/// var ok = Widgets.Button(bar, "OK", okSprite, Color.White, new Vector2(0, 40), new Vector2(160, 160), () => Close());
/// var volume = Widgets.Slider(bar, "Volume", new Vector2(0, -80), new Vector2(600, 40), value: 1f);
/// var title = Widgets.Label(bar, "Title", "Settings", 64, Color.White, new Vector2(0, 120), new Vector2(800, 90));
/// </code>
/// </summary>
public static class Widgets
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Left = new(0f, 0.5f), Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);

    /// <summary>A root object with a canvas.</summary>
    public static Canvas Canvas(Engine engine, string name, int sortingOrder = 0)
    {
        var canvas = new SceneObject(engine, name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rectangle without a picture (a panel that groups widgets).</summary>
    public static WidgetRect Rect(SceneObject parent, string name, Vector2 anchoredPosition, Vector2 size,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var o = new SceneObject(parent.Engine, name, parent);
        var rect = o.AddComponent<WidgetRect>();
        rect.AnchorMin = anchorMin ?? Centre;
        rect.AnchorMax = anchorMax ?? anchorMin ?? Centre;
        rect.Pivot = pivot ?? Centre;
        rect.AnchoredPosition = anchoredPosition;
        rect.SizeDelta = size;
        return rect;
    }

    public static WidgetRect Rect(Component parent, string name, Vector2 anchoredPosition, Vector2 size,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null) =>
        Rect(parent.Owner, name, anchoredPosition, size, anchorMin, anchorMax, pivot);

    /// <summary>An image (a solid rectangle when the sprite is null).</summary>
    public static ImageWidget Image(SceneObject parent, string name, Sprite? sprite, Color color, Vector2 anchoredPosition, Vector2 size,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var rect = Rect(parent, name, anchoredPosition, size, anchorMin, anchorMax, pivot);
        var image = rect.Owner.AddComponent<ImageWidget>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    public static ImageWidget Image(Component parent, string name, Sprite? sprite, Color color, Vector2 anchoredPosition, Vector2 size,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null) =>
        Image(parent.Owner, name, sprite, color, anchoredPosition, size, anchorMin, anchorMax, pivot);

    /// <summary>An image stretched over the whole parent (a backdrop or shade).</summary>
    public static ImageWidget Fill(SceneObject parent, string name, Sprite? sprite, Color color) =>
        Image(parent, name, sprite, color, Vector2.Zero, Vector2.Zero, BottomLeft, TopRight);

    public static ImageWidget Fill(Component parent, string name, Sprite? sprite, Color color) => Fill(parent.Owner, name, sprite, color);

    /// <summary>A button: an image that runs <paramref name="onClick"/> (when given) on a click.</summary>
    public static ButtonWidget Button(SceneObject parent, string name, Sprite? sprite, Color color, Vector2 anchoredPosition, Vector2 size,
        Action? onClick = null, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var image = Image(parent, name, sprite, color, anchoredPosition, size, anchorMin, anchorMax, pivot);
        var button = image.Owner.AddComponent<ButtonWidget>();
        if (onClick is not null) button.OnClick.Add(onClick);
        return button;
    }

    public static ButtonWidget Button(Component parent, string name, Sprite? sprite, Color color, Vector2 anchoredPosition, Vector2 size,
        Action? onClick = null, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null) =>
        Button(parent.Owner, name, sprite, color, anchoredPosition, size, onClick, anchorMin, anchorMax, pivot);

    public static readonly Color SliderTrackColor = new(0.85f, 0.85f, 0.85f, 1f);
    public static readonly Color SliderFillColor = new(0.45f, 0.75f, 0.95f, 1f);

    /// <summary>
    /// A slider whose rectangle is the track: children "Track" and "Fill" stretched over it and a round "Knob"
    /// (1.6 times the track's height across, at least 48) whose centre stays half the track's height from the ends.
    /// Without sprites the parts are plain rectangles in neutral colours.
    /// </summary>
    public static SliderWidget Slider(SceneObject parent, string name, Vector2 anchoredPosition, Vector2 size,
        float value = 0f, Action<float>? onValueChanged = null, Sprite? track = null, Sprite? fill = null, Sprite? knob = null,
        float minValue = 0f, float maxValue = 1f, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var rect = Rect(parent, name, anchoredPosition, size, anchorMin, anchorMax, pivot);
        var slider = rect.Owner.AddComponent<SliderWidget>();
        slider.Track = Fill(rect.Owner, "Track", track, track is null ? SliderTrackColor : Color.White);
        slider.Fill = Fill(rect.Owner, "Fill", fill, fill is null ? SliderFillColor : Color.White);
        float knobSize = MathF.Max(48f, size.Y * 1.6f);
        slider.Knob = Image(rect.Owner, "Knob", knob, Color.White, Vector2.Zero, new Vector2(knobSize, knobSize), Left);
        slider.TravelInset = size.Y / 2f;
        slider.MinValue = minValue;
        slider.MaxValue = maxValue;
        slider.SetValueWithoutNotify(value);
        if (onValueChanged is not null) slider.OnValueChanged.Add(onValueChanged);
        return slider;
    }

    public static SliderWidget Slider(Component parent, string name, Vector2 anchoredPosition, Vector2 size,
        float value = 0f, Action<float>? onValueChanged = null, Sprite? track = null, Sprite? fill = null, Sprite? knob = null,
        float minValue = 0f, float maxValue = 1f, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null) =>
        Slider(parent.Owner, name, anchoredPosition, size, value, onValueChanged, track, fill, knob, minValue, maxValue, anchorMin, anchorMax, pivot);

    /// <summary>A text label (takes no pointer hits).</summary>
    public static TextLabel Label(SceneObject parent, string name, string text, float fontSize, Color color, Vector2 anchoredPosition, Vector2 size,
        TextAlign alignment = TextAlign.MiddleCentre, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var rect = Rect(parent, name, anchoredPosition, size, anchorMin, anchorMax, pivot);
        var label = rect.Owner.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A label showing a table text, read again whenever the language changes.</summary>
    public static TextLabel Label(SceneObject parent, string name, LocalText text, float fontSize, Color color, Vector2 anchoredPosition, Vector2 size,
        TextAlign alignment = TextAlign.MiddleCentre, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var label = Label(parent, name, "", fontSize, color, anchoredPosition, size, alignment, anchorMin, anchorMax, pivot);
        label.Source = text;
        return label;
    }

    public static TextLabel Label(Component parent, string name, LocalText text, float fontSize, Color color, Vector2 anchoredPosition, Vector2 size,
        TextAlign alignment = TextAlign.MiddleCentre, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null) =>
        Label(parent.Owner, name, text, fontSize, color, anchoredPosition, size, alignment, anchorMin, anchorMax, pivot);

    public static TextLabel Label(Component parent, string name, string text, float fontSize, Color color, Vector2 anchoredPosition, Vector2 size,
        TextAlign alignment = TextAlign.MiddleCentre, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null) =>
        Label(parent.Owner, name, text, fontSize, color, anchoredPosition, size, alignment, anchorMin, anchorMax, pivot);
}

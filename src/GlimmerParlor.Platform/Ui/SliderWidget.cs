using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown on a track: the fill shows the track up to
/// the knob, and the round knob sits at the value. The slider's own rectangle is the track area; the track, fill and
/// knob are images on direct children of the slider's object (the fill stretched over the track, the knob's anchors
/// moved along it). The knob's centre travels between <see cref="TravelInset"/> from either end, so a round knob
/// stays on a round-ended track. Pressing on the track sets the value from the pointer's x; dragging the knob moves
/// it with the pointer from where it was grabbed. Setting the value from code clamps it and fires
/// <see cref="OnValueChanged"/> only when it changes.
/// </summary>
public sealed class SliderWidget : Component
{
    float value, minValue, maxValue = 1f, travelInset;
    bool wholeNumbers;
    ImageWidget? track, fill, knob;
    bool dragging;
    float grabOffset;

    /// <summary>Run in order with the new value whenever it changes; each is guarded.</summary>
    public List<Action<float>> OnValueChanged { get; } = new();

    /// <summary>A slider that is not interactable still takes presses (nothing behind it gets them) but does not move.</summary>
    public bool Interactable { get; set; } = true;

    public float MinValue
    {
        get => minValue;
        set { minValue = value; Set(this.value, notify: true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, notify: true); }
    }

    /// <summary>Values are rounded to whole numbers (a bar of steps 1 to 7).</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, notify: true); }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value (clamped, and rounded for whole numbers) without running <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>The value as a share of the range, 0 at <see cref="MinValue"/> and 1 at <see cref="MaxValue"/>.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + Math.Clamp(value, 0f, 1f) * (maxValue - minValue);
    }

    /// <summary>The track's image (drawn first; it also takes the presses that jump the knob).</summary>
    public ImageWidget? Track { get => track; set { track = value; UpdateVisuals(); } }

    /// <summary>The fill's image, stretched over the track; it shows the track from its left end up to the knob.</summary>
    public ImageWidget? Fill { get => fill; set { fill = value; UpdateVisuals(); } }

    /// <summary>The knob's image, on a child of the slider's object.</summary>
    public ImageWidget? Knob { get => knob; set { knob = value; UpdateVisuals(); } }

    /// <summary>Reference pixels at each end of the track that the knob's centre does not enter (the track's rounded ends).</summary>
    public float TravelInset
    {
        get => travelInset;
        set { travelInset = MathF.Max(0f, value); UpdateVisuals(); }
    }

    /// <summary>The knob is being dragged, or the track was pressed and the pointer is still down.</summary>
    public bool IsDragging => dragging;

    void Set(float v, bool notify)
    {
        float next = Clamp(float.IsNaN(v) ? value : v);
        if (next == value) { UpdateVisuals(); return; }
        value = next;
        UpdateVisuals();
        if (!notify || IsDestroyed) return;
        foreach (var action in OnValueChanged.ToArray())
            if (action is not null) Engine.Guard(this, "value changed", () => action(next));
    }

    float Clamp(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers)
        {
            v = MathF.Round(v);
            // the range's ends need not be whole
            if (v < lo) v = MathF.Ceiling(lo);
            if (v > hi) v = MathF.Floor(hi);
        }
        return v;
    }

    protected internal override void OnAttached()
    {
        if (Owner.GetComponent<WidgetRect>() is null) Owner.AddComponent<WidgetRect>();
    }

    /// <summary>Width of the slider's rectangle in reference pixels.</summary>
    float TrackWidth => Owner.GetComponent<WidgetRect>() is { } r ? r.Size.X : 0f;

    /// <summary>Moves the knob and the fill to the value.</summary>
    public void UpdateVisuals()
    {
        if (IsDestroyed) return;
        float t = NormalizedValue;
        if (knob?.Rect is { } k)
        {
            // anchor at t of the width, then pull in by the inset: x = inset + t * (width - 2 * inset)
            k.SetAnchor(new Vector2(t, k.AnchorMin.Y));
            k.AnchoredX = travelInset * (1f - 2f * t);
        }
        if (fill is not null)
        {
            float w = TrackWidth;
            fill.FillAmount = w > 0f ? (travelInset + t * (w - 2f * travelInset)) / w : t;
        }
    }

    // ---------------------------------------------------------------- pointer routing

    /// <summary>The pointer went down on the slider's graphic <paramref name="hit"/>.</summary>
    internal void PointerDown(Vector2 screenPoint, WidgetGraphic hit)
    {
        dragging = true;
        grabOffset = 0f;
        if (knob is not null && IsOnKnob(hit) && TryLocalX(screenPoint, out float x))
            grabOffset = KnobLocalX() - x;
        Drag(screenPoint);
    }

    internal void Drag(Vector2 screenPoint)
    {
        if (!dragging || !Interactable) return;
        if (!TryLocalX(screenPoint, out float x)) return;
        float w = TrackWidth, span = w - 2f * travelInset;
        if (span <= 0f) return;
        // local x runs from the rectangle's left edge
        NormalizedValue = (x + grabOffset - travelInset) / span;
    }

    internal void PointerUp() => dragging = false;

    bool IsOnKnob(WidgetGraphic hit)
    {
        for (var o = hit.Owner; o is not null && o != Owner; o = o.Parent)
            if (o == knob!.Owner) return true;
        return false;
    }

    float KnobLocalX() => travelInset + NormalizedValue * (TrackWidth - 2f * travelInset);

    /// <summary>The pointer's x from the left edge of the slider's rectangle, in its own reference pixels.</summary>
    bool TryLocalX(Vector2 screenPoint, out float x)
    {
        x = 0f;
        if (Owner.GetComponent<WidgetRect>() is not { } rect || !rect.TryGetLayout(out var layout)) return false;
        if (!layout.TryScreenToLocal(screenPoint, out var local)) return false;
        x = local.X - layout.Min.X;
        return true;
    }
}

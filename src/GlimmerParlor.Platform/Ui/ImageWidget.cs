using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// A picture in a widget rectangle, tinted by <see cref="WidgetGraphic.Color"/>; without a sprite it is a rectangle of
/// that colour. With <see cref="PreserveAspect"/> the sprite keeps its proportions, centred in the rectangle
/// (pointer hits still cover the whole rectangle). A <see cref="FillAmount"/> below 1 shows only the left part of the
/// picture, cut and not squeezed, so rounded bar art keeps its round left end at any fill.
/// </summary>
public sealed class ImageWidget : WidgetGraphic
{
    public Sprite? Sprite { get; set; }

    public bool PreserveAspect { get; set; }

    float fillAmount = 1f;

    /// <summary>Share of the picture shown from its left edge (0..1); bars and slider fills.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public override void AddQuads(in WidgetLayout layout, List<DrawQuad> into)
    {
        if (Color.a <= 0f) return;
        Vector2 lo = layout.Min, size = layout.Size;
        if (PreserveAspect && Sprite is { } s && s.Rect.Width > 0 && s.Rect.Height > 0 && size.X > 0 && size.Y > 0)
        {
            float aspect = s.Rect.Width / (float)s.Rect.Height;
            var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
            lo += (size - fitted) * 0.5f;
            size = fitted;
        }
        var source = Sprite?.Rect ?? default;
        if (fillAmount < 1f)
        {
            if (fillAmount <= 0f) return;
            size.X *= fillAmount;
            if (Sprite is not null)
                source = new RectInt(source.X, source.Y, Math.Max(1, (int)MathF.Round(source.Width * fillAmount)), source.Height);
        }
        Vector2 hi = lo + size;
        into.Add(new DrawQuad(Sprite?.Texture, source,
            layout.LocalToScreen(new Vector2(lo.X, hi.Y)), layout.LocalToScreen(hi),
            layout.LocalToScreen(new Vector2(hi.X, lo.Y)), layout.LocalToScreen(lo), Color));
    }
}

using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Ui;

/// <summary>
/// Runs a soft glint along the gold of a loading bar, from the left end to the end of the fill, over and over on
/// real time (the loading screen may run with the game paused). It hides while the bar is empty.
/// </summary>
public sealed class BarShine : Behaviour
{
    /// <summary>The bar whose fill the glint runs along.</summary>
    public SliderWidget? Bar;

    /// <summary>Seconds for one run along a full bar.</summary>
    public float Seconds = 1.4f;

    float travelled;

    protected override void OnFrame()
    {
        var image = GetComponent<ImageWidget>();
        if (Bar is null || Bar.IsDestroyed || image is null || Owner.GetComponent<WidgetRect>() is not { } rect) return;
        float width = Bar.Owner.GetComponent<WidgetRect>()?.Size.X ?? 0f;
        float end = width * (Bar.Fill?.FillAmount ?? Bar.NormalizedValue);
        float glint = rect.SizeDelta.X;
        image.Enabled = end > glint;
        if (!image.Enabled) return;
        // a run covers the gold and a glint's width beyond, so the glint slips out of sight before it starts again
        float run = end - glint;
        travelled += Engine.Time.UnscaledDeltaTime * width / MathF.Max(0.1f, Seconds);
        if (travelled > run + glint) travelled = 0f;
        float x = MathF.Min(travelled, run);
        rect.AnchoredX = glint / 2f + x;
        image.Color = image.Color.WithAlpha(travelled > run ? 1f - (travelled - run) / glint : 1f);
    }
}

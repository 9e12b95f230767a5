using System.Numerics;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>A hint arrow that bobs toward what it points at and back, on real time (it shows while play may be paused).</summary>
public sealed class BarberUiBounce : Behaviour
{
    /// <summary>How far it moves, in reference pixels, along <see cref="Direction"/>.</summary>
    public float Distance = 22f;

    /// <summary>Seconds of one bob there and back.</summary>
    public float Period = 0.8f;

    /// <summary>The way it points (down by default).</summary>
    public Vector2 Direction = new(0f, -1f);

    Vector2 home;
    float t;
    bool placed;

    protected override void OnEnabled()
    {
        if (GetComponent<WidgetRect>() is not { } rect) return;
        if (!placed) { home = rect.AnchoredPosition; placed = true; }
        t = 0f;
        rect.AnchoredPosition = home;
    }

    protected override void OnFrame()
    {
        if (GetComponent<WidgetRect>() is not { } rect) return;
        t += Engine.Time.UnscaledDeltaTime;
        // a quick push toward the target and a softer way back: |sin| reads as a bounce
        float k = MathF.Abs(MathF.Sin(t * MathF.PI / MathF.Max(0.05f, Period)));
        rect.AnchoredPosition = home + Direction * (Distance * k);
    }
}

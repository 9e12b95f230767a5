using System.Numerics;
using GlimmerParlor;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Ui;

/// <summary>
/// The tutorial's hand: it slides from the tool to where the tool works, again and again, fading in at the start
/// and out at the end, on real time. Once the player picks a tool up, the tutorial hints go away.
/// </summary>
public sealed class HintDrag : Behaviour
{
    /// <summary>Anchored positions of the fingertip's start and end, in reference pixels.</summary>
    public Vector2 From, To;

    /// <summary>Seconds of one slide; a short rest follows each.</summary>
    public float Seconds = 1.4f, Rest = 0.5f;

    float t;

    protected override void OnEnabled()
    {
        t = 0f;
        Place();
    }

    protected override void OnFrame()
    {
        if (DragSystem.instance is { IsDestroyed: false, isdraging: true } || DragSystem2.instance is { IsDestroyed: false, isdraging: true }
            || DragSystem3.instance is { IsDestroyed: false, isdraging: true })
        {
            UIController.instace?.OffTut1();
            return;
        }
        t += Engine.Time.UnscaledDeltaTime;
        if (t > Seconds + Rest) t = 0f;
        Place();
    }

    void Place()
    {
        if (GetComponent<WidgetRect>() is not { } rect) return;
        float k = Math.Clamp(t / Seconds, 0f, 1f);
        float eased = k * k * (3f - 2f * k);
        rect.AnchoredPosition = Vector2.Lerp(From, To, eased);
        if (GetComponent<ImageWidget>() is { } image)
        {
            float alpha = k < 0.15f ? k / 0.15f : k > 0.85f ? (1f - k) / 0.15f : 1f;
            image.Color = image.Color.WithAlpha(t > Seconds ? 0f : alpha);
        }
    }
}

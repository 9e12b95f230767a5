using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes.Levels;

/// <summary>
/// Watches a mask level's layers and says when the work is done: every layer has lost at least
/// <see cref="DoneShare"/> of the opacity it started with. Then the camera button pulses harder and the hint hand
/// points at it at once, as the other levels show their way on when their work is done. Counted twice a second, since
/// a whole layer is read each time.
/// </summary>
public sealed class MaskWorkDone : Behaviour
{
    public List<MaskEraser> Layers = new();

    /// <summary>Share of its starting opacity that each layer must lose.</summary>
    public float DoneShare = 0.5f;

    /// <summary>The camera button that takes the photo.</summary>
    public SceneObject? Camera;

    /// <summary>Seconds between counts.</summary>
    public const float Every = 0.5f;

    public bool Done { get; private set; }

    float wait;

    protected override void OnFrame()
    {
        if (Done) return;
        wait -= Engine.Time.UnscaledDeltaTime;
        if (wait > 0f) return;
        wait = Every;
        if (Layers.Count == 0 || !Layers.All(l => FadedShare(l) >= DoneShare)) return;
        Done = true;
        if (Camera is { IsDestroyed: false } camera && camera.GetComponent<Breathe>() is { } breathe)
        {
            breathe.Amount = 0.14f;
            breathe.Period = 0.7f;
        }
        StepHint.ReplayIn(Engine);
    }

    /// <summary>The share of a layer's starting opacity that is gone (0 for a layer that cannot be read).</summary>
    public static float FadedShare(MaskEraser layer)
    {
        if (layer is not { IsDestroyed: false, originalPixels: { } start, currentPixels: { } now } || start.Length != now.Length) return 0f;
        long before = 0, after = 0;
        for (int i = 0; i < start.Length; i++)
        {
            before += start[i].a;
            after += now[i].a;
        }
        return before == 0 ? 1f : 1f - after / (float)before;
    }
}

using System.Numerics;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Ui;

/// <summary>A slow scale pulse round full size, on real time: idle things look alive.</summary>
public sealed class Breathe : Behaviour
{
    /// <summary>How far the scale swings either side of 1.</summary>
    public float Amount = 0.06f;

    /// <summary>Seconds for one swing out and back.</summary>
    public float Period = 1.2f;

    float t;

    protected override void OnEnabled() => t = 0f;

    protected override void OnFrame()
    {
        t += Engine.Time.UnscaledDeltaTime;
        float s = 1f + Amount * MathF.Sin(t * MathF.Tau / MathF.Max(0.05f, Period));
        Owner.LocalScale = new Vector3(s, s, 1f);
    }
}

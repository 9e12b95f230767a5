using System.Numerics;

namespace GlimmerParlor.Content.Scenes.Levels;

/// <summary>
/// The soft layers of a mask level. One art file is drawn <see cref="Count"/> times, each copy a little smaller
/// towards <see cref="Anchor"/> than the one above it, so fading the top layer shows a shorter beard (or fade) under
/// it. Layer 0 is the biggest and lies on top; the fade-amount bar at 7 reaches only it, at 1 all seven.
/// </summary>
public sealed record MaskLayers
{
    public string File { get; init; } = "levels/mask-beard.svg";

    /// <summary>Number of layers, 1 to 7.</summary>
    public int Count { get; init; } = 7;

    /// <summary>Point in canvas pixels that the smaller layers shrink towards.</summary>
    public Vector2 Anchor { get; init; } = new(960f, 520f);

    /// <summary>How much smaller each layer is than the one above it (0.05: 5 %).</summary>
    public float Step { get; init; } = 0.06f;

    /// <summary>Alpha of each layer's drawing.</summary>
    public float Opacity { get; init; } = 1f;

    /// <summary>Brush radius of every layer, in texels.</summary>
    public float Radius { get; init; } = 72f;

    /// <summary>Alpha share taken per stroke under the brush centre.</summary>
    public float FadeAmount { get; init; } = 0.08f;

    /// <summary>Where the fade-amount bar starts (1 to 7).</summary>
    public int StartBar { get; init; } = 4;

    /// <summary>Share of its starting opacity every layer must lose for the work to be done (the camera then calls).</summary>
    public float DoneShare { get; init; } = 0.5f;

    /// <summary>Seconds the waiting bar takes to fill at the start of each hold.</summary>
    public float WaitingTime { get; init; } = 0.6f;
}

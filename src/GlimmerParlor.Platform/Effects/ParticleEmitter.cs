using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>One live particle, in world units.</summary>
public struct Particle
{
    public Vector2 Position, Velocity;
    public float Age, Lifetime, Size, Rotation, Spin;
    public Color Color;
}

/// <summary>
/// A simple particle emitter: a rate per second while playing, bursts, lifetime, speed in a cone, gravity,
/// start and end colour and size. Drawn as soft dots (or its texture) with the given sorting.
/// </summary>
public sealed class ParticleEmitter : Component, IFrameEffect
{
    // IMPLEMENTATION PENDING (particles): keep these members.
    public float Rate { get; set; } = 20f;
    public int BurstCount { get; set; }
    public float Lifetime { get; set; } = 1f;
    public float Speed { get; set; } = 3f;
    public float SpreadDegrees { get; set; } = 360f;
    public float DirectionDegrees { get; set; } = 90f;
    public Vector2 Gravity { get; set; } = new(0, -9.8f);
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.1f;
    public float EmitRadius { get; set; }
    public int MaxParticles { get; set; } = 300;
    public bool UseRealTime { get; set; }
    public bool PlayOnCreation { get; set; }
    public Texture? ParticleTexture { get; set; }
    public string SortingLayerName { get; set; } = "Default";
    public int SortingOrder { get; set; }

    public bool IsPlaying { get; private set; }
    public int PlayCount { get; private set; }

    public void Play() => throw new NotImplementedException();
    public void Stop() => throw new NotImplementedException();
    public void Clear() => throw new NotImplementedException();
    public void Emit(int count) => throw new NotImplementedException();
    public IReadOnlyList<Particle> Particles => throw new NotImplementedException();
    public void AdvanceEffect(float scaledDelta, float realDelta) { }
}

using System.Collections.ObjectModel;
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
/// <remarks>
/// Particles live in world space: once emitted they do not follow the emitter. Each emitter has its own seeded
/// random numbers, so a run with the same inputs gives the same particles.
/// </remarks>
public sealed class ParticleEmitter : Component, IFrameEffect
{
    const float SpeedJitter = 0.25f;
    const float MaxSpinDegrees = 90f;

    readonly List<Particle> particles = new();
    readonly ReadOnlyCollection<Particle> view;
    Random random;
    int seed = 1;
    float emitCarry;
    bool autoPlayPending;

    public ParticleEmitter()
    {
        view = particles.AsReadOnly();
        random = new Random(seed);
    }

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

    /// <summary>Seed of this emitter's random numbers; setting it starts the sequence again.</summary>
    public int Seed
    {
        get => seed;
        set { seed = value; random = new Random(value); }
    }

    public bool IsPlaying { get; private set; }
    public int PlayCount { get; private set; }

    /// <summary>Starts emitting at <see cref="Rate"/> per second and emits <see cref="BurstCount"/> at once.</summary>
    public void Play()
    {
        autoPlayPending = false;
        IsPlaying = true;
        PlayCount++;
        if (BurstCount > 0) Emit(BurstCount);
    }

    /// <summary>Stops emitting; the particles already out live to the end of their lifetime.</summary>
    public void Stop()
    {
        autoPlayPending = false;
        IsPlaying = false;
        emitCarry = 0;
    }

    /// <summary>Removes every live particle at once (emission goes on if playing).</summary>
    public void Clear() => particles.Clear();

    /// <summary>Emits particles now, up to <see cref="MaxParticles"/> alive.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        int room = Math.Max(0, MaxParticles - particles.Count);
        count = Math.Min(count, room);
        if (count == 0) return;
        var p = Placement.Position;
        var origin = new Vector2(p.X, p.Y);
        for (int i = 0; i < count; i++) particles.Add(NewParticle(origin));
    }

    public IReadOnlyList<Particle> Particles => view;

    protected internal override void OnAttached() => autoPlayPending = true;

    public void AdvanceEffect(float scaledDelta, float realDelta)
    {
        if (!IsActiveAndEnabled) return;
        // the first frame the emitter is live: start it if authored to, unless game code already played or stopped it
        if (autoPlayPending)
        {
            autoPlayPending = false;
            if (PlayOnCreation) Play();
        }

        float dt = UseRealTime ? realDelta : scaledDelta;
        if (dt <= 0) return;

        AgeParticles(dt);

        if (IsPlaying && Rate > 0)
        {
            emitCarry += Rate * dt;
            int n = (int)emitCarry;
            emitCarry -= n;
            // a full emitter drops what it cannot hold instead of saving it up for later
            if (particles.Count + n > MaxParticles) emitCarry = 0;
            Emit(n);
        }
    }

    void AgeParticles(float dt)
    {
        int kept = 0;
        for (int i = 0; i < particles.Count; i++)
        {
            var q = particles[i];
            q.Age += dt;
            if (q.Age >= q.Lifetime) continue;
            q.Velocity += Gravity * dt;
            q.Position += q.Velocity * dt;
            q.Rotation += q.Spin * dt;
            float t = q.Age / q.Lifetime;
            q.Color = Color.Lerp(StartColor, EndColor, t);
            q.Size = StartSize + (EndSize - StartSize) * t;
            particles[kept++] = q;
        }
        particles.RemoveRange(kept, particles.Count - kept);
    }

    Particle NewParticle(Vector2 origin)
    {
        var pos = origin;
        if (EmitRadius > 0)
        {
            // uniform over the disc: the square root keeps the centre from crowding
            float r = EmitRadius * MathF.Sqrt(Next());
            float a = Next() * MathF.Tau;
            pos += new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        float dir = (DirectionDegrees + (Next() - 0.5f) * SpreadDegrees) * (MathF.PI / 180f);
        float speed = Speed * (1f + (Next() * 2f - 1f) * SpeedJitter);
        return new Particle
        {
            Position = pos,
            Velocity = new Vector2(MathF.Cos(dir), MathF.Sin(dir)) * speed,
            Age = 0,
            Lifetime = Lifetime,
            Size = StartSize,
            Rotation = Next() * 360f,
            Spin = (Next() * 2f - 1f) * MaxSpinDegrees,
            Color = StartColor,
        };
    }

    float Next() => (float)random.NextDouble();
}

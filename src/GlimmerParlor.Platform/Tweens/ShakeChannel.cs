using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>
/// Moves a value through a chain of random offsets around where it was and back there at the end.
/// The offsets are picked on the first advance: one per direction change (vibrato per second), each turned away
/// from the reverse of the previous one by up to the randomness in degrees, scaled per axis by the strength and,
/// with fade-out, shrunk linearly to nothing over the run. Between offsets the value moves in straight lines, so
/// it never leaves the strength box.
/// </summary>
internal sealed class ShakeChannel : TweenChannel
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    readonly Vector3 strength;
    readonly float duration;
    readonly int vibrato;
    readonly float randomness;
    readonly bool fadeOut;
    readonly Random random;
    Vector3 origin;
    Vector3[] offsets = Array.Empty<Vector3>();

    public ShakeChannel(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato,
        float randomness, bool fadeOut, Random random)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.duration = duration;
        this.strength = strength;
        this.vibrato = vibrato;
        this.randomness = float.IsNaN(randomness) ? 0f : Math.Clamp(randomness, 0f, 180f);
        this.fadeOut = fadeOut;
        this.random = random;
    }

    public override void Begin()
    {
        origin = getter();
        int segments = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * Math.Max(0f, duration)));
        offsets = new Vector3[segments + 1];
        bool flat = strength.Z == 0f;
        float radians = randomness * MathF.PI / 180f;
        Vector3 dir = flat ? Planar(Uniform(MathF.Tau)) : RandomUnit();
        for (int i = 1; i < segments; i++)
        {
            if (i > 1) dir = flat ? TurnPlanar(dir, radians) : Turn(dir, radians);
            float fade = fadeOut ? 1f - (float)i / segments : 1f;
            offsets[i] = dir * strength * fade;
        }
        // offsets[0] and offsets[^1] stay zero: the shake leaves from and comes back to the origin
    }

    public override void Sample(float progress)
    {
        float p = Math.Clamp(progress, 0f, 1f) * (offsets.Length - 1);
        int i = Math.Min((int)p, offsets.Length - 2);
        setter(origin + Vector3.Lerp(offsets[i], offsets[i + 1], p - i));
    }

    public override void Finish(bool atEnd) => setter(origin);

    float Uniform(float range) => (float)random.NextDouble() * range;

    static Vector3 Planar(float angle) => new(MathF.Cos(angle), MathF.Sin(angle), 0f);

    // back along the previous direction, turned by up to the randomness either way
    Vector3 TurnPlanar(Vector3 previous, float maxTurn)
    {
        float back = MathF.Atan2(-previous.Y, -previous.X);
        return Planar(back + (Uniform(2f * maxTurn) - maxTurn));
    }

    Vector3 Turn(Vector3 previous, float maxTurn)
    {
        var back = -previous;
        var axis = Vector3.Cross(back, RandomUnit());
        if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(back, MathF.Abs(back.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        axis = Vector3.Normalize(axis);
        // the axis is square to the direction, so the turn is cos/sin in the plane they span
        float a = Uniform(maxTurn);
        return Vector3.Normalize(back * MathF.Cos(a) + Vector3.Cross(axis, back) * MathF.Sin(a));
    }

    Vector3 RandomUnit()
    {
        for (int tries = 0; tries < 32; tries++)
        {
            var v = new Vector3(Uniform(2f) - 1f, Uniform(2f) - 1f, Uniform(2f) - 1f);
            float len = v.LengthSquared();
            if (len > 1e-4f && len <= 1f) return v / MathF.Sqrt(len);
        }
        return Vector3.UnitX;
    }
}

using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>Tweens for every kind of value the game animates. Placement tweens target the placement.</summary>
public static class TweenExtensions
{
    static TweenRunner Runner(Placement p) => p.Owner.Engine.Tweens;

    /// <summary>World position.</summary>
    public static Tween MoveTo(this Placement p, Vector3 to, float duration) =>
        Runner(p).To(p, () => p.Position, v => p.Position = v, to, duration);

    /// <summary>World x only; y and z stay whatever they are at each step.</summary>
    public static Tween MoveXTo(this Placement p, float x, float duration) =>
        Runner(p).To(p, () => p.Position.X, v => { var w = p.Position; w.X = v; p.Position = w; }, x, duration);

    /// <summary>World y only; x and z stay whatever they are at each step.</summary>
    public static Tween MoveYTo(this Placement p, float y, float duration) =>
        Runner(p).To(p, () => p.Position.Y, v => { var w = p.Position; w.Y = v; p.Position = w; }, y, duration);

    public static Tween LocalMoveTo(this Placement p, Vector3 to, float duration) =>
        Runner(p).To(p, () => p.LocalPosition, v => p.LocalPosition = v, to, duration);

    /// <summary>Local scale.</summary>
    public static Tween ScaleTo(this Placement p, Vector3 to, float duration) =>
        Runner(p).To(p, () => p.LocalScale, v => p.LocalScale = v, to, duration);

    public static Tween ScaleTo(this Placement p, float uniform, float duration) =>
        p.ScaleTo(new Vector3(uniform), duration);

    /// <summary>Local Euler angles in degrees, blended per axis as given (no wrapping to the short way round).</summary>
    public static Tween RotateTo(this Placement p, Vector3 eulerDegrees, float duration) =>
        Runner(p).To(p, () => p.LocalEulerAngles, v => p.LocalEulerAngles = v, eulerDegrees, duration);

    /// <summary>Shakes the world position on x and y by up to the strength in world units; z is left alone.</summary>
    public static Tween ShakePosition(this Placement p, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Runner(p).Shake(p, () => p.Position, v => p.Position = new Vector3(v.X, v.Y, p.Position.Z),
            duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position on x and y by up to the strength in world units; z is left alone.</summary>
    public static Tween ShakeLocalPosition(this Placement p, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Runner(p).Shake(p, () => p.LocalPosition, v => p.LocalPosition = new Vector3(v.X, v.Y, p.LocalPosition.Z),
            duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local Euler angles on all three axes by up to the strength in degrees.</summary>
    public static Tween ShakeRotation(this Placement p, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        p.ShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local Euler angles by up to the strength in degrees per axis (0 leaves an axis still).</summary>
    public static Tween ShakeRotation(this Placement p, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Runner(p).Shake(p, () => p.LocalEulerAngles, v => p.LocalEulerAngles = v, duration, strength, vibrato, randomness, fadeOut);

    public static Tween ColorTo(this SpriteLayer s, Color to, float duration) =>
        s.Engine.Tweens.To(s, () => s.Color, v => s.Color = v, to, duration);

    /// <summary>Alpha only; red, green and blue stay whatever they are at each step.</summary>
    public static Tween FadeTo(this SpriteLayer s, float alpha, float duration) =>
        s.Engine.Tweens.To(s, () => s.Color.a, v => s.Color = s.Color.WithAlpha(v), alpha, duration);

    public static Tween OrthoSizeTo(this Camera c, float size, float duration) =>
        c.Engine.Tweens.To(c, () => c.OrthographicSize, v => c.OrthographicSize = v, size, duration);

    public static Tween VolumeTo(this AudioSource a, float volume, float duration) =>
        a.Engine.Tweens.To(a, () => a.Volume, v => a.Volume = v, volume, duration);

    /// <summary>Stops every tween on the placement without completing it.</summary>
    public static int StopTweens(this Placement p) => p.Owner.Engine.Tweens.StopAll(p);
}

using System.Numerics;

namespace GlimmerParlor.Platform;

/// <summary>Tweens for every kind of value the game animates. Placement tweens target the placement.</summary>
public static class TweenExtensions
{
    // IMPLEMENTATION PENDING (tween engine): keep these signatures.
    public static Tween MoveTo(this Placement p, Vector3 to, float duration) => throw new NotImplementedException();
    public static Tween MoveXTo(this Placement p, float x, float duration) => throw new NotImplementedException();
    public static Tween MoveYTo(this Placement p, float y, float duration) => throw new NotImplementedException();
    public static Tween LocalMoveTo(this Placement p, Vector3 to, float duration) => throw new NotImplementedException();
    public static Tween ScaleTo(this Placement p, Vector3 to, float duration) => throw new NotImplementedException();
    public static Tween ScaleTo(this Placement p, float uniform, float duration) => throw new NotImplementedException();
    public static Tween RotateTo(this Placement p, Vector3 eulerDegrees, float duration) => throw new NotImplementedException();
    public static Tween ShakePosition(this Placement p, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) => throw new NotImplementedException();
    public static Tween ShakeLocalPosition(this Placement p, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) => throw new NotImplementedException();
    public static Tween ShakeRotation(this Placement p, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) => throw new NotImplementedException();
    public static Tween ColorTo(this SpriteLayer s, Color to, float duration) => throw new NotImplementedException();
    public static Tween FadeTo(this SpriteLayer s, float alpha, float duration) => throw new NotImplementedException();
    public static Tween OrthoSizeTo(this Camera c, float size, float duration) => throw new NotImplementedException();
    public static Tween VolumeTo(this AudioSource a, float volume, float duration) => throw new NotImplementedException();

    /// <summary>Stops every tween on the placement without completing it.</summary>
    public static int StopTweens(this Placement p) => p.Owner.Engine.Tweens.StopAll(p);
}

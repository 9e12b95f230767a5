using System.Numerics;
using GlimmerParlor.Platform;

namespace Brambleway;

/// <summary>
/// Named tween styles for sprite layers and the placement of scene objects. Each starts one tween or a chain of
/// two from the target's current value and calls the action once when the last tween completes; a chain whose
/// first tween is stopped never reaches its second step or its action. <c>Sec</c> is the duration of each tween
/// (a speed in <see cref="StyleMoveSp"/>); with <c>DealtaTimeScale</c> the tweens run on real time.
/// The moves marked so stop the target's placement tweens first; the others run beside what is already running.
/// </summary>
public class PreAnimationsSP : Behaviour
{
    // ---------------------------------------------------------------- scale

    public static void StyleScaleSim(SceneObject Object, Vector3 NewScale, float Sec, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(Object, nameof(StyleScaleSim))) return;
        Object.Placement.ScaleTo(NewScale, Sec).SetRealTime(DealtaTimeScale).OnComplete(action);
    }

    /// <summary>From the current scale to <paramref name="NewScale"/>, then to <paramref name="OrginalScale"/> (a pop).</summary>
    public static void StyleScale(SceneObject Object, Vector3 OrginalScale, Vector3 NewScale, float Sec, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(Object, nameof(StyleScale))) return;
        var p = Object.Placement;
        p.ScaleTo(NewScale, Sec).SetRealTime(DealtaTimeScale).OnComplete(() =>
            p.ScaleTo(OrginalScale, Sec).SetRealTime(DealtaTimeScale).OnComplete(action));
    }

    // ---------------------------------------------------------------- moves

    /// <summary>World position; stops the placement's tweens first.</summary>
    public static void StyleMove(SceneObject Object, Vector3 NewPos, float Sec, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(Object, nameof(StyleMove))) return;
        Object.Placement.StopTweens();
        Object.Placement.MoveTo(NewPos, Sec).SetRealTime(DealtaTimeScale).OnComplete(action);
    }

    /// <summary>
    /// World position at <paramref name="Sec"/> world units per second, evenly (linear ease); the duration is the
    /// distance at the call over the speed. A speed that is not positive arrives at once. Stops nothing first.
    /// </summary>
    public static void StyleMoveSp(SceneObject Object, Vector3 NewPos, float Sec, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(Object, nameof(StyleMoveSp))) return;
        float distance = Vector3.Distance(Object.Placement.Position, NewPos);
        float duration = Sec > 0f ? distance / Sec : 0f;
        Object.Placement.MoveTo(NewPos, duration).SetEase(Ease.Linear).SetRealTime(DealtaTimeScale).OnComplete(action);
    }

    /// <summary>World x; stops the placement's tweens first.</summary>
    public static void StyleMoveX(SceneObject Object, float NewPosX, float Sec, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(Object, nameof(StyleMoveX))) return;
        Object.Placement.StopTweens();
        Object.Placement.MoveXTo(NewPosX, Sec).SetRealTime(DealtaTimeScale).OnComplete(action);
    }

    /// <summary>World y; stops the placement's tweens first.</summary>
    public static void StyleMoveY(SceneObject Object, float NewPosY, float Sec, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(Object, nameof(StyleMoveY))) return;
        Object.Placement.StopTweens();
        Object.Placement.MoveYTo(NewPosY, Sec).SetRealTime(DealtaTimeScale).OnComplete(action);
    }

    /// <summary>Local position. Stops nothing first.</summary>
    public static void StyleLocalMove(SceneObject Object, Vector3 NewPos, float Sec, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(Object, nameof(StyleLocalMove))) return;
        Object.Placement.LocalMoveTo(NewPos, Sec).SetRealTime(DealtaTimeScale).OnComplete(action);
    }

    /// <summary>Local x; stops the placement's tweens first.</summary>
    public static void StyleLocalMoveX(SceneObject Object, float NewPosX, float Sec, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(Object, nameof(StyleLocalMoveX))) return;
        var p = Object.Placement;
        p.StopTweens();
        p.Owner.Engine.Tweens.To(p, () => p.LocalPosition.X, v => { var l = p.LocalPosition; l.X = v; p.LocalPosition = l; }, NewPosX, Sec)
            .SetRealTime(DealtaTimeScale).OnComplete(action);
    }

    /// <summary>Local y; stops the placement's tweens first.</summary>
    public static void StyleLocalMoveY(SceneObject Object, float NewPosY, float Sec, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(Object, nameof(StyleLocalMoveY))) return;
        var p = Object.Placement;
        p.StopTweens();
        p.Owner.Engine.Tweens.To(p, () => p.LocalPosition.Y, v => { var l = p.LocalPosition; l.Y = v; p.LocalPosition = l; }, NewPosY, Sec)
            .SetRealTime(DealtaTimeScale).OnComplete(action);
    }

    // ---------------------------------------------------------------- colour and alpha

    /// <summary>All four channels of the colour to <paramref name="ChangeColor"/>.</summary>
    public static void StyleColor(SpriteLayer SpriteRen, float Sec, Color ChangeColor, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(SpriteRen, nameof(StyleColor))) return;
        SpriteRen.ColorTo(ChangeColor, Sec).SetRealTime(DealtaTimeScale).OnComplete(action);
    }

    /// <summary>The same colour tween with the colour first.</summary>
    public static void StyleColor(SpriteLayer SpriteRen, Color Cor, float Sec, bool DealtaTimeScale = false, Action? action = null) =>
        StyleColor(SpriteRen, Sec, Cor, DealtaTimeScale, action);

    public static void StyleFadeOut(SpriteLayer SpriteRen, float Sec, float FadeValue = 0f, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(SpriteRen, nameof(StyleFadeOut))) return;
        SpriteRen.FadeTo(FadeValue, Sec).SetRealTime(DealtaTimeScale).OnComplete(action);
    }

    public static void StyleFadeIn(SpriteLayer SpriteRen, float Sec, float FadeValue = 1f, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(SpriteRen, nameof(StyleFadeIn))) return;
        SpriteRen.FadeTo(FadeValue, Sec).SetRealTime(DealtaTimeScale).OnComplete(action);
    }

    /// <summary>Alpha to 0, then to 1; red, green and blue untouched.</summary>
    public static void StyleFadeOutAndIn(SpriteLayer SpriteRen, float Sec, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(SpriteRen, nameof(StyleFadeOutAndIn))) return;
        FadeThenFade(SpriteRen, 0f, SpriteRen, 1f, Sec, DealtaTimeScale, action);
    }

    /// <summary>Alpha to 1, then to 0.</summary>
    public static void StyleFadeInAndOut(SpriteLayer SpriteRen, float Sec, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(SpriteRen, nameof(StyleFadeInAndOut))) return;
        FadeThenFade(SpriteRen, 1f, SpriteRen, 0f, Sec, DealtaTimeScale, action);
    }

    /// <summary>The first layer's alpha to 0, then the second's to 1 (a cross-fade in two steps).</summary>
    public static void StyleFadeOutAndInDuel(SpriteLayer FirstSpriteRen, SpriteLayer SecSpriteRen, float Sec, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(FirstSpriteRen, nameof(StyleFadeOutAndInDuel)) || NoTarget(SecSpriteRen, nameof(StyleFadeOutAndInDuel))) return;
        FadeThenFade(FirstSpriteRen, 0f, SecSpriteRen, 1f, Sec, DealtaTimeScale, action);
    }

    /// <summary>The first layer's alpha to 1, then the second's to 0.</summary>
    public static void StyleFadeInAndOutDuel(SpriteLayer FirstSpriteRen, SpriteLayer SecSpriteRen, float Sec, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(FirstSpriteRen, nameof(StyleFadeInAndOutDuel)) || NoTarget(SecSpriteRen, nameof(StyleFadeInAndOutDuel))) return;
        FadeThenFade(FirstSpriteRen, 1f, SecSpriteRen, 0f, Sec, DealtaTimeScale, action);
    }

    // ---------------------------------------------------------------- helpers

    static void FadeThenFade(SpriteLayer first, float firstAlpha, SpriteLayer second, float secondAlpha, float sec, bool realTime, Action? action) =>
        first.FadeTo(firstAlpha, sec).SetRealTime(realTime).OnComplete(() =>
            second.FadeTo(secondAlpha, sec).SetRealTime(realTime).OnComplete(action));

    static bool NoTarget(object? target, string style)
    {
        if (target is not null) return false;
        if (Engine.HasCurrent) Engine.Current.Log.Error($"PreAnimationsSP.{style}: no target given");
        return true;
    }
}

using GlimmerParlor.Platform;

namespace Brambleway;

/// <summary>
/// Named tween styles for image widgets and the anchored position of widget rectangles; the styles of the same
/// name as in <see cref="PreAnimationsSP"/> behave the same. Each calls its action once when its last tween
/// completes; with <c>DealtaTimeScale</c> the tweens run on real time. The anchored moves stop every tween of the
/// rectangle first.
/// </summary>
public class PreAnimationsUI : Behaviour
{
    public static void StyleFadeOut(ImageWidget SpriteRen, float Sec, float FadeValue = 0f, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(SpriteRen, nameof(StyleFadeOut))) return;
        SpriteRen.FadeTo(FadeValue, Sec).SetRealTime(DealtaTimeScale).OnComplete(action);
    }

    public static void StyleFadeIn(ImageWidget SpriteRen, float Sec, float FadeValue = 1f, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(SpriteRen, nameof(StyleFadeIn))) return;
        SpriteRen.FadeTo(FadeValue, Sec).SetRealTime(DealtaTimeScale).OnComplete(action);
    }

    /// <summary>Alpha to 0, then to 1; red, green and blue untouched.</summary>
    public static void StyleFadeOutAndIn(ImageWidget SpriteRen, float Sec, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(SpriteRen, nameof(StyleFadeOutAndIn))) return;
        FadeThenFade(SpriteRen, 0f, SpriteRen, 1f, Sec, DealtaTimeScale, action);
    }

    /// <summary>Alpha to 1, then to 0.</summary>
    public static void StyleFadeInAndOut(ImageWidget SpriteRen, float Sec, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(SpriteRen, nameof(StyleFadeInAndOut))) return;
        FadeThenFade(SpriteRen, 1f, SpriteRen, 0f, Sec, DealtaTimeScale, action);
    }

    /// <summary>The first image's alpha to 0, then the second's to 1.</summary>
    public static void StyleFadeOutAndInDuel(ImageWidget FirstSpriteRen, ImageWidget SecSpriteRen, float Sec, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(FirstSpriteRen, nameof(StyleFadeOutAndInDuel)) || NoTarget(SecSpriteRen, nameof(StyleFadeOutAndInDuel))) return;
        FadeThenFade(FirstSpriteRen, 0f, SecSpriteRen, 1f, Sec, DealtaTimeScale, action);
    }

    /// <summary>The first image's alpha to 1, then the second's to 0.</summary>
    public static void StyleFadeInAndOutDuel(ImageWidget FirstSpriteRen, ImageWidget SecSpriteRen, float Sec, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(FirstSpriteRen, nameof(StyleFadeInAndOutDuel)) || NoTarget(SecSpriteRen, nameof(StyleFadeInAndOutDuel))) return;
        FadeThenFade(FirstSpriteRen, 1f, SecSpriteRen, 0f, Sec, DealtaTimeScale, action);
    }

    /// <summary>Anchored x; stops every tween of the rectangle first.</summary>
    public static void StyleRecMoveX(WidgetRect Object, float NewPosX, float Sec, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(Object, nameof(StyleRecMoveX))) return;
        Object.StopTweens();
        Object.AnchoredXTo(NewPosX, Sec).SetRealTime(DealtaTimeScale).OnComplete(action);
    }

    /// <summary>Anchored y (y up); stops every tween of the rectangle first.</summary>
    public static void StyleRecMoveY(WidgetRect Object, float NewPosY, float Sec, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(Object, nameof(StyleRecMoveY))) return;
        Object.StopTweens();
        Object.AnchoredYTo(NewPosY, Sec).SetRealTime(DealtaTimeScale).OnComplete(action);
    }

    /// <summary>All four channels of the colour to <paramref name="Cor"/>.</summary>
    public static void StyleColor(ImageWidget ImageRen, Color Cor, float Sec, bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoTarget(ImageRen, nameof(StyleColor))) return;
        ImageRen.ColorTo(Cor, Sec).SetRealTime(DealtaTimeScale).OnComplete(action);
    }

    static void FadeThenFade(ImageWidget first, float firstAlpha, ImageWidget second, float secondAlpha, float sec, bool realTime, Action? action) =>
        first.FadeTo(firstAlpha, sec).SetRealTime(realTime).OnComplete(() =>
            second.FadeTo(secondAlpha, sec).SetRealTime(realTime).OnComplete(action));

    static bool NoTarget(object? target, string style)
    {
        if (target is not null) return false;
        if (Engine.HasCurrent) Engine.Current.Log.Error($"PreAnimationsUI.{style}: no target given");
        return true;
    }
}

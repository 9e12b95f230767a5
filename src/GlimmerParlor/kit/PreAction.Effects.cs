using System.Numerics;
using GlimmerParlor;
using GlimmerParlor.Platform;

namespace Brambleway;

/// <summary>Quick visual and audible punch with tweens: popup shake, camera zoom, blinks, scale pulses and pops, particles, music switch.</summary>
public static partial class PreAction
{
    /// <summary>Shakes the local position of a popup on real time, so it shakes in a paused popup too. Stops nothing first.</summary>
    public static void ShakePopupPostion(SceneObject gbj, float time, float Intensity)
    {
        if (NoEffectTarget(gbj, "ShakePopupPostion", "object")) return;
        gbj.Placement.ShakeLocalPosition(time, Intensity, vibrato: 10, randomness: 90f, fadeOut: true).SetRealTime();
    }

    /// <summary>Tweens the main camera's orthographic size to <paramref name="zoomvalue"/> on scaled time.</summary>
    public static void CameraZoom(float zoomvalue, float time)
    {
        var camera = MainCameraOrLog("zoom the camera");
        camera?.OrthoSizeTo(zoomvalue, time);
    }

    // ---------------------------------------------------------------- blinks

    /// <summary>
    /// Alpha to <paramref name="FadeIn"/> (at once with <paramref name="StrongFade"/>, else over <paramref name="Sec"/>),
    /// then to <paramref name="FadeOut"/> over <paramref name="Sec"/>, then the action.
    /// </summary>
    public static void SingleBlinkSpr(SpriteLayer RenSprite, float Sec, float FadeIn = 1f, float FadeOut = 0f, bool StrongFade = true,
        bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoEffectTarget(RenSprite, "SingleBlinkSpr", "sprite layer")) return;
        RenSprite.FadeTo(FadeIn, StrongFade ? 0f : Sec).SetRealTime(DealtaTimeScale).OnComplete(() =>
            RenSprite.FadeTo(FadeOut, Sec).SetRealTime(DealtaTimeScale).OnComplete(action));
    }

    /// <summary>The single blink of <see cref="SingleBlinkSpr"/> on an image widget.</summary>
    public static void SingleBlinkImg(ImageWidget RenImage, float Sec, float FadeIn = 1f, float FadeOut = 0f, bool StrongFade = true,
        bool DealtaTimeScale = false, Action? action = null)
    {
        if (NoEffectTarget(RenImage, "SingleBlinkImg", "image")) return;
        RenImage.FadeTo(FadeIn, StrongFade ? 0f : Sec).SetRealTime(DealtaTimeScale).OnComplete(() =>
            RenImage.FadeTo(FadeOut, Sec).SetRealTime(DealtaTimeScale).OnComplete(action));
    }

    /// <summary>Alpha to 0 at once, then swinging between 0 and <paramref name="maxfade"/> every <paramref name="Sec"/> until stopped.</summary>
    public static void BlinkLoopSpr(SpriteLayer RenSprite, float Sec, float maxfade = 1f, bool DealtaTimeScale = false)
    {
        if (NoEffectTarget(RenSprite, "BlinkLoopSpr", "sprite layer")) return;
        // both start on the same pass, the instant one first, so the swing leaves from 0
        RenSprite.FadeTo(0f, 0f).SetRealTime(DealtaTimeScale);
        RenSprite.FadeTo(maxfade, Sec).SetLoops(-1, LoopKind.Yoyo).SetRealTime(DealtaTimeScale);
    }

    /// <summary>The blink loop of <see cref="BlinkLoopSpr"/> on an image widget.</summary>
    public static void BlinkLoopImag(ImageWidget RenImag, float Sec, float maxfade = 1f, bool DealtaTimeScale = false)
    {
        if (NoEffectTarget(RenImag, "BlinkLoopImag", "image")) return;
        RenImag.FadeTo(0f, 0f).SetRealTime(DealtaTimeScale);
        RenImag.FadeTo(maxfade, Sec).SetLoops(-1, LoopKind.Yoyo).SetRealTime(DealtaTimeScale);
    }

    /// <summary>Stops every tween of the sprite layer where it is, then sets its alpha to <paramref name="fade"/>.</summary>
    public static void BlinkStopSpr(SpriteLayer RenSprite, float fade)
    {
        if (NoEffectTarget(RenSprite, "BlinkStopSpr", "sprite layer")) return;
        RenSprite.Engine.Tweens.StopAll(RenSprite);
        RenSprite.FadeTo(fade, 0f);
    }

    /// <summary>Stops every tween of the image where it is, then sets its alpha to <paramref name="fade"/>.</summary>
    public static void BlinkStopImg(ImageWidget RenImag, float fade)
    {
        if (NoEffectTarget(RenImag, "BlinkStopImg", "image")) return;
        RenImag.StopTweens();
        RenImag.FadeTo(fade, 0f);
    }

    // ---------------------------------------------------------------- scale

    /// <summary>Pulses the scale to 1.05 and back every 0.25 s until stopped. Stops nothing first.</summary>
    public static void LoopItem(SceneObject item)
    {
        if (NoEffectTarget(item, "LoopItem", "object")) return;
        item.Placement.ScaleTo(1.05f, 0.25f).SetLoops(-1, LoopKind.Yoyo);
    }

    /// <summary>Stops the item's placement tweens and puts its scale back to 1.</summary>
    public static void UnLoopItem(SceneObject item)
    {
        if (NoEffectTarget(item, "UnLoopItem", "object")) return;
        item.Placement.StopTweens();
        item.Placement.ScaleTo(1f, 0f);
    }

    /// <summary>Stops the item's placement tweens, shrinks it to nothing over 1 s, then the action.</summary>
    public static void ShortScale(SceneObject item, Action? ac = null)
    {
        if (NoEffectTarget(item, "ShortScale", "object")) return;
        item.Placement.StopTweens();
        item.Placement.ScaleTo(0f, 1f).OnComplete(ac);
    }

    /// <summary>
    /// Stops the item's placement tweens and pops it from nothing with two overshoots: 0, 1.1, 1, 1.1, 1
    /// (0.2 s each), then the action. Stopping the item's tweens midway drops the rest, the action included.
    /// </summary>
    public static void LongScale(SceneObject item, Action? ac = null)
    {
        if (NoEffectTarget(item, "LongScale", "object")) return;
        var p = item.Placement;
        p.StopTweens();
        p.ScaleTo(0f, 0f).OnComplete(() =>
            p.ScaleTo(1.1f, 0.2f).OnComplete(() =>
                p.ScaleTo(1f, 0.2f).OnComplete(() =>
                    p.ScaleTo(1.1f, 0.2f).OnComplete(() =>
                        p.ScaleTo(1f, 0.2f).OnComplete(ac)))));
    }

    // ---------------------------------------------------------------- particles and music

    /// <summary>Moves the particle effect to a world point and plays it.</summary>
    public static void PlayParticlesAt(ParticleEmitter particles, Vector3 pos)
    {
        if (NoEffectTarget(particles, "PlayParticlesAt", "particle effect")) return;
        particles.Placement.Position = pos;
        particles.Play();
    }

    /// <summary>
    /// Cross-fades the background music to track <paramref name="ClipNo"/> of <see cref="BackGroundMusic.OtherMusic"/>:
    /// volume to 0 over 0.2 s, then the new track from its start with the volume back to 1 over 0.2 s.
    /// Each track is switched to once per run; a later call for it does nothing.
    /// A track number outside the arrays is the caller's fault and throws (the engine logs it).
    /// </summary>
    public static void SwitchMusic(int ClipNo)
    {
        var owner = BackGroundMusic.instance;
        if (owner is null || owner.IsDestroyed)
        {
            LogEffectError($"No background music: cannot switch to track {ClipNo}");
            return;
        }
        var flags = owner.CheckMusicPlaying;
        if (ClipNo < 0 || ClipNo >= flags.Length)
            throw new IndexOutOfRangeException($"SwitchMusic: track {ClipNo} is outside the {flags.Length} switch flags of the background music");
        if (flags[ClipNo]) return;
        flags[ClipNo] = true;
        var music = owner.Music;
        if (music is null || music.IsDestroyed)
        {
            LogEffectError($"The background music has no music source: cannot switch to track {ClipNo}");
            return;
        }
        music.VolumeTo(0f, 0.2f).OnComplete(() =>
        {
            music.Stop();
            var tracks = owner.OtherMusic;
            if (ClipNo >= tracks.Length)
                throw new IndexOutOfRangeException($"SwitchMusic: track {ClipNo} is outside the {tracks.Length} tracks of the background music");
            music.Clip = tracks[ClipNo];
            music.Play();
            music.VolumeTo(1f, 0.2f);
        });
    }

    // ---------------------------------------------------------------- helpers

    static bool NoEffectTarget(object? target, string operation, string what)
    {
        if (target is not null) return false;
        LogEffectError($"PreAction.{operation}: no {what} given");
        return true;
    }

    static void LogEffectError(string text)
    {
        if (Engine.HasCurrent) Engine.Current.Log.Error(text);
    }
}

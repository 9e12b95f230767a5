using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// Keeps the stylist's face alive: she blinks now and then, and while one of her voice lines plays her mouth opens
/// and closes in time with the syllables. The closed eyes and the open mouth are overlays switched on and off.
/// </summary>
public sealed class StylistFace : Behaviour
{
    public SceneObject? Blink, Talk;

    /// <summary>The lines she speaks: the mouth moves while any of them plays.</summary>
    public AudioSource[] Voices = Array.Empty<AudioSource>();

    /// <summary>Seconds between blinks, taken in turn so the blinks do not tick like a clock.</summary>
    public float[] BlinkGaps = { 2.8f, 4.1f, 1.2f, 3.5f };

    public float BlinkSeconds = 0.14f;

    /// <summary>Mouth openings per second while speaking.</summary>
    public float MouthRate = 6.5f;

    float untilBlink, blinkLeft, mouthClock;
    int gap;

    protected override void OnSceneStart()
    {
        Blink?.SetActive(false);
        Talk?.SetActive(false);
        untilBlink = BlinkGaps.Length > 0 ? BlinkGaps[0] : 3f;
    }

    protected override void OnFrame()
    {
        float dt = Engine.Time.DeltaTime;
        if (blinkLeft > 0f)
        {
            blinkLeft -= dt;
            if (blinkLeft <= 0f) Blink?.SetActive(false);
        }
        else if ((untilBlink -= dt) <= 0f)
        {
            blinkLeft = BlinkSeconds;
            Blink?.SetActive(true);
            gap = BlinkGaps.Length > 0 ? (gap + 1) % BlinkGaps.Length : 0;
            untilBlink = BlinkGaps.Length > 0 ? BlinkGaps[gap] : 3f;
        }

        bool speaking = Voices.Any(v => v is { IsDestroyed: false, IsPlaying: true, IsPaused: false });
        if (!speaking)
        {
            mouthClock = 0f;
            Talk?.SetActive(false);
            return;
        }
        mouthClock += dt;
        Talk?.SetActive(MathF.Sin(mouthClock * MouthRate * MathF.Tau) > -0.2f);
    }
}

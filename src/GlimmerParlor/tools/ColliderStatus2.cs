using Brambleway;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// Feedback while a tool touches what it works on, for a contact with a collider whose object is named
/// <see cref="Tags"/>: a light vibration when the contact begins, hit particles (dragged or not), a one-shot sound,
/// and the working sound pitched by the value of <see cref="Bar"/>.
/// </summary>
public class ColliderStatus2 : Behaviour
{
    /// <summary>The name the other collider's object must have.</summary>
    public string Tags = "";

    public bool UseParticles;
    public ParticleEmitter? ParticlesHit;

    /// <summary>Set the pitch of <see cref="SoundEffect"/> from <see cref="Bar"/> when the contact begins.</summary>
    public bool UseSoundPitch;
    public AudioSource? SoundEffect;

    /// <summary>Play <see cref="SoundEffectnotloop"/> when the contact begins.</summary>
    public bool UseSound;
    public AudioSource? SoundEffectnotloop;

    /// <summary>Play the one-shot only while the girl-screen drag system is dragging.</summary>
    public bool Drag1;

    /// <summary>A slider whose value, 1 to 7, chooses the pitch of the working sound.</summary>
    public SliderWidget? Bar;

    protected override void OnSceneStart()
    {
        if (UseParticles) ParticlesHit?.Stop();
    }

    protected override void OnContactBegin(Collider2D other)
    {
        if (!Matches(other)) return;
        PreVibration.VibrationType(1);
        if (UseParticles) ParticlesHit?.Play();
        if (UseSoundPitch && SoundEffect is not null && Bar is not null && PitchFor(Bar.Value) is { } pitch)
            SoundEffect.Pitch = pitch;
        if (UseSound && (!Drag1 || ContactDragging.Girl())) SoundEffectnotloop?.Play();
    }

    protected override void OnContactEnd(Collider2D other)
    {
        if (!Matches(other)) return;
        if (UseParticles) ParticlesHit?.Stop();
        if (UseSoundPitch && SoundEffect is not null) SoundEffect.Pitch = 1f;
        if (UseSound) SoundEffectnotloop?.Stop();
    }

    /// <summary>The pitch a bar value gives; only the whole values 1 to 7 give one, anything else leaves the pitch.</summary>
    public static float? PitchFor(float value) => value switch
    {
        7f => 0.98f,
        6f => 0.96f,
        5f => 0.94f,
        4f => 0.93f,
        3f => 0.92f,
        2f => 0.91f,
        1f => 0.9f,
        _ => null,
    };

    // a collider that has just gone away still names its object, so its contact can end cleanly
    bool Matches(Collider2D other) => other.Owner.Name == Tags;
}

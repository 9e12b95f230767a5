using System.Collections;
using Brambleway;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// Feedback while a tool touches what it works on, for a contact with a collider whose object carries the tag
/// <see cref="Tags"/>: a light vibration when the contact begins, hit particles and a one-shot sound, the working
/// sound at another pitch, and a stream of light vibrations while the contact lasts. Particles and the stream need
/// a tool being dragged, by the girl-screen drag system when <see cref="isgirsl"/> is set, else the barber one.
/// </summary>
public class ColliderStatus : Behaviour
{
    /// <summary>The tag the other collider's object must carry.</summary>
    public string Tags = "";

    public bool UseParticles;
    public ParticleEmitter? ParticlesHit;

    /// <summary>Change the pitch of <see cref="SoundEffect"/> to <see cref="NewPitch"/> during contact.</summary>
    public bool UseSoundPitch;
    public float NewPitch;

    /// <summary>The working sound whose pitch changes; it is not played here.</summary>
    public AudioSource? SoundEffect;

    /// <summary>Play <see cref="SoundEffectnotloop"/> when the contact begins.</summary>
    public bool UseSound;
    public AudioSource? SoundEffectnotloop;

    /// <summary>Play the one-shot only while the girl-screen drag system is dragging.</summary>
    public bool Drag1;

    /// <summary>The girl-screen drag system counts for particles and the vibration stream; else the barber one.</summary>
    public bool isgirsl;

    /// <summary>Run the stream of light vibrations while the contact lasts.</summary>
    public bool Vibrationneeded;

    /// <summary>The vibration sequence started last; the ones before it are left to run.</summary>
    public SequenceHandle? vib;

    protected override void OnSceneStart()
    {
        if (UseParticles) ParticlesHit?.Stop();
    }

    protected override void OnContactBegin(Collider2D other)
    {
        if (!Matches(other)) return;
        PreVibration.VibrationType(1);
        if (UseParticles && ChosenDragging()) ParticlesHit?.Play();
        if (UseSoundPitch && SoundEffect is not null) SoundEffect.Pitch = NewPitch;
        if (UseSound && (!Drag1 || ContactDragging.Girl())) SoundEffectnotloop?.Play();
    }

    protected override void OnContactContinue(Collider2D other)
    {
        if (!Matches(other)) return;
        if (ChosenDragging() && Vibrationneeded) vib = StartSequence(VibrationStart());
    }

    protected override void OnContactEnd(Collider2D other)
    {
        if (!Matches(other)) return;
        if (Vibrationneeded && vib is not null) StopSequence(vib);
        if (UseParticles) ParticlesHit?.Stop();
        if (UseSoundPitch && SoundEffect is not null) SoundEffect.Pitch = 1f;
        if (UseSound) SoundEffectnotloop?.Stop();
    }

    /// <summary>One light vibration, 0.3 s after the physics step that asked for it.</summary>
    IEnumerator VibrationStart()
    {
        yield return Wait.Seconds(0.3f);
        PreVibration.VibrationType(1);
    }

    // a collider that has just gone away still names its object, so its contact can end cleanly
    bool Matches(Collider2D other) => other.Owner.Tag == Tags;

    bool ChosenDragging() => isgirsl ? ContactDragging.Girl() : ContactDragging.Barber();
}

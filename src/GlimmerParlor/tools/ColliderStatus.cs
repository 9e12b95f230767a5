using System.Collections;
using Brambleway;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// Contact feedback for a collider whose object carries the tag <see cref="ContactFeedback.Tags"/>, with the working
/// sound at <see cref="NewPitch"/> and a stream of light vibrations while the contact lasts. Particles and the stream
/// need a tool being dragged, by the girl-screen drag system when <see cref="isgirsl"/> is set, else the barber one.
/// </summary>
public class ColliderStatus : ContactFeedback
{
    /// <summary>The working sound's pitch during contact.</summary>
    public float NewPitch;

    /// <summary>The girl-screen drag system counts for particles and the vibration stream; else the barber one.</summary>
    public bool isgirsl;

    /// <summary>Run the stream of light vibrations while the contact lasts.</summary>
    public bool Vibrationneeded;

    /// <summary>The vibration sequence started last; the ones before it are left to run.</summary>
    public SequenceHandle? vib;

    protected override void OnContactContinue(Collider2D other)
    {
        if (!Matches(other)) return;
        if (ChosenDragging() && Vibrationneeded) vib = StartSequence(VibrationStart());
    }

    protected override void ContactEnding()
    {
        if (Vibrationneeded && vib is not null) StopSequence(vib);
    }

    protected override bool ParticlesOnContact() => ChosenDragging();

    protected override float? ContactPitch() => NewPitch;

    /// <summary>One light vibration, 0.3 s after the physics step that asked for it.</summary>
    IEnumerator VibrationStart()
    {
        yield return Wait.Seconds(0.3f);
        PreVibration.VibrationType(1);
    }

    // a collider that has just gone away still names its object, so its contact can end cleanly
    protected override bool Matches(Collider2D other) => other.Owner.Tag == Tags;

    bool ChosenDragging() => isgirsl ? Dragging(DragSystem2.instance) : Dragging(DragSystem.instance);
}

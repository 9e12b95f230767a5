using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// Contact feedback for a collider whose object carries the tag <see cref="ContactFeedback.Tags"/>, with the working
/// sound at <see cref="NewPitch"/> and a light vibration every quarter of a second while the contact lasts. Particles
/// and the vibrations need a tool being dragged, by the girl-screen drag system when <see cref="isgirsl"/> is set, else the barber one.
/// </summary>
public class ColliderStatus : ContactFeedback
{
    /// <summary>The working sound's pitch during contact.</summary>
    public float NewPitch;

    /// <summary>The girl-screen drag system counts for particles and the vibrations; else the barber one.</summary>
    public bool isgirsl;

    /// <summary>Keep vibrating while the contact lasts, once every quarter of a second at most.</summary>
    public bool Vibrationneeded;

    protected override bool PulsesWhileInContact() => Vibrationneeded && ChosenDragging();

    protected override bool ParticlesOnContact() => ChosenDragging();

    protected override float? ContactPitch() => NewPitch;

    // a collider that has just gone away still names its object, so its contact can end cleanly
    protected override bool Matches(Collider2D other) => other.Owner.Tag == Tags;

    bool ChosenDragging() => isgirsl ? Dragging(DragSystem2.instance) : Dragging(DragSystem.instance);
}

using Brambleway;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// Feedback while a tool touches what it works on, for a contact with a collider it recognises
/// (<see cref="Matches"/>): a light vibration when the contact begins (and, for a kind that asks, one every quarter
/// of a second while it lasts), hit particles, the working sound at another pitch and a one-shot sound; the end of
/// the contact stops them again. Whether a tool is being dragged is asked of the drag system that drives the tool
/// this feedback sits on, which that drag system hands to the tool when it picks it; before any pick, of the single
/// drag system of the kind.
/// </summary>
public abstract class ContactFeedback : Behaviour
{
    /// <summary>What the other collider must be known by (its object's tag or name, as the kind says).</summary>
    public string Tags = "";

    public bool UseParticles;
    public ParticleEmitter? ParticlesHit;

    /// <summary>Change the pitch of <see cref="SoundEffect"/> during contact.</summary>
    public bool UseSoundPitch;

    /// <summary>The working sound whose pitch changes; it is not played here.</summary>
    public AudioSource? SoundEffect;

    /// <summary>Play <see cref="SoundEffectnotloop"/> when the contact begins.</summary>
    public bool UseSound;
    public AudioSource? SoundEffectnotloop;

    /// <summary>Play the one-shot only while the girl-screen drag system is dragging.</summary>
    public bool Drag1;

    /// <summary>The shortest time, in scaled seconds, between two vibrations of one lasting contact.</summary>
    public const float PulseInterval = 0.25f;

    DragTool? tool;
    bool toolLooked;
    double lastPulse = double.NegativeInfinity;

    protected override void OnSceneStart()
    {
        if (UseParticles) ParticlesHit?.Stop();
    }

    protected override void OnContactBegin(Collider2D other)
    {
        if (!Matches(other)) return;
        Pulse();
        if (UseParticles && ParticlesOnContact()) ParticlesHit?.Play();
        if (UseSoundPitch && SoundEffect is not null && ContactPitch() is { } pitch) SoundEffect.Pitch = pitch;
        if (UseSound && (!Drag1 || Dragging(DragSystem2.instance))) SoundEffectnotloop?.Play();
    }

    // a contact is reported on every physics step while it lasts; the pulses it asks for are spaced out
    protected override void OnContactContinue(Collider2D other)
    {
        if (!Matches(other) || !PulsesWhileInContact()) return;
        // the same tolerance as a timed wait, so a pulse is not put off a step by rounding
        if (Engine.Time.Time - lastPulse >= PulseInterval - 1e-9) Pulse();
    }

    void Pulse()
    {
        PreVibration.VibrationType(1);
        lastPulse = Engine.Time.Time;
    }

    /// <summary>Whether a lasting contact keeps vibrating, once every <see cref="PulseInterval"/> at most.</summary>
    protected virtual bool PulsesWhileInContact() => false;

    protected override void OnContactEnd(Collider2D other)
    {
        if (!Matches(other)) return;
        if (UseParticles) ParticlesHit?.Stop();
        if (UseSoundPitch && SoundEffect is not null) SoundEffect.Pitch = 1f;
        if (UseSound) SoundEffectnotloop?.Stop();
    }

    /// <summary>Whether the other collider is one this feedback answers; others are ignored entirely.</summary>
    protected abstract bool Matches(Collider2D other);

    /// <summary>Whether the hit particles start when a contact begins.</summary>
    protected abstract bool ParticlesOnContact();

    /// <summary>The working sound's pitch during contact; null leaves it as it is.</summary>
    protected abstract float? ContactPitch();

    /// <summary>
    /// Whether a drag system of the kind <typeparamref name="TDrag"/> is dragging: the one driving this feedback's
    /// tool when it is of that kind, else <paramref name="ofTheKind"/>. One that is gone, or none at all, is not.
    /// </summary>
    protected bool Dragging<TDrag>(TDrag? ofTheKind) where TDrag : ToolDrag
    {
        var drag = Tool()?.Driver is TDrag { IsDestroyed: false } driving ? driving : ofTheKind;
        return drag is { IsDestroyed: false, isdraging: true };
    }

    /// <summary>The tool this feedback sits on (on its own object or above it), looked up once.</summary>
    DragTool? Tool()
    {
        if (toolLooked) return tool is { IsDestroyed: false } ? tool : null;
        toolLooked = true;
        for (var o = Owner; o is not null && tool is null; o = o.Parent) tool = o.GetComponent<DragTool>();
        return tool;
    }
}

using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// Contact feedback for a collider whose object is named <see cref="ContactFeedback.Tags"/>: hit particles whether
/// or not anything is dragged, and the working sound pitched by the value of <see cref="Bar"/>.
/// </summary>
public class ColliderStatus2 : ContactFeedback
{
    /// <summary>A slider whose value, 1 to 7, chooses the pitch of the working sound.</summary>
    public SliderWidget? Bar;

    protected override bool ParticlesOnContact() => true;

    protected override float? ContactPitch() => Bar is not null ? PitchFor(Bar.Value) : null;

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
    protected override bool Matches(Collider2D other) => other.Owner.Name == Tags;
}

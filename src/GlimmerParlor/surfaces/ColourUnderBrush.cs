namespace GlimmerParlor;

/// <summary>
/// Whether a surface's brush is over colour, steady enough for the sound and the particles that follow it. A stroke
/// counts as over colour when any texel of its circle still had colour as the stroke reached it, not just one texel
/// on the circle's rim; and once over colour, the answer stays so until strokes have met none for
/// <see cref="Hold"/> seconds, so that a brush on the edge of the hair, or one that has just cleared the spot it
/// rests on, does not flick the feedback on and off from one frame to the next.
/// </summary>
public sealed class ColourUnderBrush
{
    /// <summary>Scaled seconds of strokes without colour before the answer turns to "not over colour".</summary>
    public const float Hold = 0.15f;

    double lastColour = double.NegativeInfinity;
    bool over;

    /// <summary>The steady answer after a stroke at <paramref name="now"/> that met colour or not.</summary>
    public bool Stroke(bool metColour, double now)
    {
        if (metColour)
        {
            lastColour = now;
            over = true;
        }
        // the same tolerance as a timed wait, so the hold ends on the frame its own wait would have
        else if (now - lastColour >= Hold - 1e-9 || now < lastColour) over = false;
        return over;
    }
}

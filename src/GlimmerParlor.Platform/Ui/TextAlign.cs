namespace GlimmerParlor.Platform;

/// <summary>Where a text label's lines sit in its rectangle: left, centre or right, by top, middle or bottom.</summary>
public enum TextAlign
{
    TopLeft, TopCentre, TopRight,
    MiddleLeft, MiddleCentre, MiddleRight,
    BottomLeft, BottomCentre, BottomRight,
}

public static class TextAlignExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAlign a) => (int)a % 3 * 0.5f;

    /// <summary>0 bottom, 0.5 middle, 1 top (y up, like the canvas).</summary>
    public static float Vertical(this TextAlign a) => 1f - (int)a / 3 * 0.5f;
}

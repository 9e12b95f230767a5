namespace GlimmerParlor.Content.Scenes.Levels;

/// <summary>
/// The hair of a free-style customer: the long hair the player cuts (over the neat cut that waits under it, and a close crop under that), and a
/// beard for the trimmer when the level has one. Files are under art/levels/.
/// </summary>
public sealed record LevelHair
{
    public string Long { get; init; } = "levels/hair-mop.svg";

    /// <summary>The short cut that shows where the long hair is cut away.</summary>
    public string Neat { get; init; } = "levels/hair-neat.svg";

    /// <summary>
    /// The close crop under both: where a cut goes past the neat cut it shows short hair in the customer's colour,
    /// fading out at its edge, instead of bare head.
    /// </summary>
    public string Short { get; init; } = "levels/hair-short.svg";

    /// <summary>A beard surface; null: the customer is clean-shaven.</summary>
    public string? Beard { get; init; }
}

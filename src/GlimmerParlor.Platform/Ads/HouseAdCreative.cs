namespace GlimmerParlor.Platform.Ads;

/// <summary>
/// One house ad: an imaginary game with its name, a short line about it, its picture (square art, drawn by the
/// game's content) and its colours: the ground of the ad and the accent of its button.
/// </summary>
public sealed record HouseAdCreative(string Title, LocalText Tagline, Sprite? Picture, Color Background, Color Accent)
{
    /// <summary>The ad a network shows when the content gave it none.</summary>
    public static HouseAdCreative Plain { get; } =
        new("A Friendly Game", EngineText.Of("Ad.PlainTagline"), null, Color.Hex("#5EC8E5"), Color.Hex("#7ED957"));
}

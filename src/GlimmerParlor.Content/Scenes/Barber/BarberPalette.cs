namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// What the barber salon's art and its popups agree on: the names of the four hair styles, the three tattoos that
/// every style can take, and the four dye colours (the colour bar's buttons show them; the brushes and dye
/// layers paint with them).
/// </summary>
public static class BarberPalette
{
    /// <summary>Style k is entry k-1.</summary>
    public static readonly string[] StyleNames = { "Spiky", "Side part", "Mohawk", "Buzz cut" };

    /// <summary>Tattoo k is entry k-1; each style's hair object carries them as children 0 to 2.</summary>
    public static readonly string[] TattooNames = { "Star", "Heart", "Lightning" };

    /// <summary>Dye colour c is entry c-1: pink, blue, violet, green.</summary>
    public static readonly string[] DyeColours = { "#FF5FA2", "#4FC3F7", "#A66BFF", "#7ED957" };
}

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// What differs between barber salons: who sits in the chair, which styles the style popup offers, which tools
/// follow the first cut and which questions the customer is asked. The salon of build index 5 is <see cref="Salon"/>;
/// the later barber levels take variants of it from the level table.
/// </summary>
public sealed record BarberSetup
{
    /// <summary>The salon of build index 5: every style, the beard, the tattoo and the dye questions.</summary>
    public static BarberSetup Salon => new();

    /// <summary>The customer's look (a key of the barber art's customer looks, for example "classic").</summary>
    public string Customer { get; init; } = "classic";

    /// <summary>The hair styles the style popup offers, numbered 1 to 4.</summary>
    public int[] Styles { get; init; } = { 1, 2, 3, 4 };

    /// <summary>The trimmer takes the beard off after the first cut.</summary>
    public bool Beard { get; init; } = true;

    /// <summary>The customer is asked whether he wants a tattoo.</summary>
    public bool OfferTattoo { get; init; } = true;

    /// <summary>The customer is asked whether he wants his hair dyed.</summary>
    public bool OfferDye { get; init; } = true;

    /// <summary>Art file of the room behind the chair.</summary>
    public string Backdrop { get; init; } = "salon.svg";

    /// <summary>The customer who takes the chair for the dye when the saved "males" is 1: his look and his style (1 to 4).</summary>
    public string Character1Look { get; init; } = "sunny";
    public int Character1Style { get; init; } = 2;

    /// <summary>The customer who takes the chair for the dye when the saved "males" is 2: his look and his style (1 to 4).</summary>
    public string Character2Look { get; init; } = "cocoa";
    public int Character2Style { get; init; } = 1;
}

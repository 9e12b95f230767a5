namespace GlimmerParlor.Content.Scenes.Levels;

/// <summary>What kind of play a level of the table is.</summary>
public enum LevelKind
{
    /// <summary>A barber salon with its own customer and tool chain.</summary>
    Barber,

    /// <summary>Free style: the customer says what he wants and the player cuts as he likes.</summary>
    FreeStyle,

    /// <summary>A beard or a fade worked in soft layers with the mask tool.</summary>
    Mask,
}

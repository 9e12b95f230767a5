namespace GlimmerParlor.Content.Scenes.Levels;

/// <summary>
/// One line of the level table: the level's build index, title and kind, and what its kind needs. A barber level
/// names a <see cref="BarberSetup"/>; a free-style level its customer, hair, tools and voices; a mask level its
/// customer and mask layers. Parts that a kind does not use stay null.
/// </summary>
public sealed record LevelDefinition(int Index, string Title, LevelKind Kind)
{
    /// <summary>The salon of a barber level.</summary>
    public BarberSetup? Barber { get; init; }

    /// <summary>Who sits in the chair of a free-style or mask level.</summary>
    public CustomerLook Customer { get; init; } = new();

    /// <summary>Room behind the chair of a free-style or mask level (art under art/levels/).</summary>
    public string Backdrop { get; init; } = "levels/studio.svg";

    /// <summary>The camera's clear colour, the room's wall.</summary>
    public string Wall { get; init; } = "#E8F6EC";

    public LevelHair? Hair { get; init; }

    /// <summary>The cutting tools of a free-style level, in chain order.</summary>
    public IReadOnlyList<LevelTool> Tools { get; init; } = Array.Empty<LevelTool>();

    public LevelVoices? Voices { get; init; }

    public MaskLayers? Mask { get; init; }
}

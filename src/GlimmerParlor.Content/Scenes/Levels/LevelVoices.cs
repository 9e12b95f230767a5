using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes.Levels;

/// <summary>What a free-style customer says: his instruction, the haircut lines (one plays) and his emotion sounds.</summary>
public sealed record LevelVoices
{
    /// <summary>The instruction popup's words.</summary>
    public LocalText Instruction { get; init; } = GameText.Of("Voice.AnyWay");

    public LevelVoiceLine[] Haircuts { get; init; } = { LevelVoiceLine.SurpriseMe, LevelVoiceLine.MakeMeCool };

    public LevelVoiceLine[] Emotions { get; init; } = { LevelVoiceLine.Giggle, LevelVoiceLine.Ooh, LevelVoiceLine.Wow };
}

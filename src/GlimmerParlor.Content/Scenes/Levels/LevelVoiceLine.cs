namespace GlimmerParlor.Content.Scenes.Levels;

/// <summary>The words and sounds a level customer can make (see <see cref="LevelVoiceSounds"/>).</summary>
public enum LevelVoiceLine
{
    // haircut lines
    SurpriseMe, MakeMeCool, SnipAway,
    // emotions
    Giggle, Ooh, Wow, Hmm,
}

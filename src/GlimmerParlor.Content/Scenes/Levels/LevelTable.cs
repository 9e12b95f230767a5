// IMPLEMENTATION PENDING (levels): the table of levels 7 to 16 lands with the levels' work.
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes.Levels;

/// <summary>The levels of build indices 7 to 16, described by one table.</summary>
public static class LevelTable
{
    public const int FirstLevel = 7, LastLevel = 16;

    /// <summary>The level's title as the level selection shows it.</summary>
    public static string Title(int level) => $"Level {level - FirstLevel + 1}";

    /// <summary>The level's kind, for the level selection's badge.</summary>
    public static LevelKind Kind(int level) => LevelKind.Barber;

    public static void Register(Engine engine)
    {
        for (int i = FirstLevel; i <= LastLevel; i++)
        {
            int level = i;
            engine.BuildList.Add(level, $"Level {level}", e => PlaceholderScene.Build(e, Title(level)));
        }
    }
}

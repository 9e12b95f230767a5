// IMPLEMENTATION PENDING (the level selection): a placeholder room until the scene's content lands.
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>Build index 6: the level selection.</summary>
public static class LevelSelectScene
{
    public static void Build(Engine engine) => PlaceholderScene.Build(engine, "the level selection");
}

// IMPLEMENTATION PENDING (the girl styling level): a placeholder room until the scene's content lands.
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>Build index 4: the girl styling level.</summary>
public static class GirlScene
{
    public static void Build(Engine engine) => PlaceholderScene.Build(engine, "the girl styling level");
}

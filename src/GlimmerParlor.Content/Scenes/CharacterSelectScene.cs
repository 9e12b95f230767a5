// IMPLEMENTATION PENDING (the character choice): a placeholder room until the scene's content lands.
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>Build index 3: the character choice.</summary>
public static class CharacterSelectScene
{
    public static void Build(Engine engine) => PlaceholderScene.Build(engine, "the character choice");
}

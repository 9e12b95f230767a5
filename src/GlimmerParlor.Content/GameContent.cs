using GlimmerParlor.Platform;

namespace GlimmerParlor.Content;

/// <summary>Everything the game brings to the engine: sorting layers, the build list of scenes, the art folder.</summary>
public static class GameContent
{
    /// <summary>The scene a plain start opens.</summary>
    public const int DefaultStartScene = 5;

    /// <summary>Folder of the SVG art, next to the executable.</summary>
    public static string ArtRoot => Path.Combine(AppContext.BaseDirectory, "art");

    public static string Art(string file) => Path.Combine(ArtRoot, file);

    public static void Register(Engine engine)
    {
        engine.SortingLayers.Define("Background", "Default", "Character", "Hair", "Front", "Tools", "Effects");
        engine.BuildList.Add(5, "Barber", e => Scenes.BarberScene.Build(e));
    }
}

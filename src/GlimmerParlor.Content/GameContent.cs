using GlimmerParlor.Platform;

namespace GlimmerParlor.Content;

/// <summary>Everything the game brings to the engine: sorting layers, the build list of scenes, the art folder.</summary>
public static class GameContent
{
    /// <summary>The scene a plain start opens: the start-up screen.</summary>
    public const int DefaultStartScene = 0;

    /// <summary>Folder of the SVG art, next to the executable.</summary>
    public static string ArtRoot => Path.Combine(AppContext.BaseDirectory, "art");

    public static string Art(string file) => Path.Combine(ArtRoot, file);

    public static void Register(Engine engine)
    {
        engine.SortingLayers.Define("Background", "Default", "Character", "Hair", "Front", "Tools", "Effects");
        engine.BuildList.Add(0, "StartUp", e => Scenes.StartUpScene.Build(e));
        engine.BuildList.Add(1, "Loading", e => Scenes.LoadingScene.Build(e));
        engine.BuildList.Add(2, "MainMenu", e => Scenes.MainMenuScene.Build(e));
        engine.BuildList.Add(3, "CharacterSelect", e => Scenes.CharacterSelectScene.Build(e));
        engine.BuildList.Add(4, "Girl", e => Scenes.GirlScene.Build(e));
        engine.BuildList.Add(5, "Barber", e => Scenes.BarberScene.Build(e));
        engine.BuildList.Add(6, "LevelSelect", e => Scenes.LevelSelectScene.Build(e));
        Scenes.Levels.LevelTable.Register(engine);
        engine.BuildList.Add(Scenes.AlbumScene.BuildIndex, "Album", e => Scenes.AlbumScene.Build(e));
    }
}

using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;
using static GlimmerParlor.Content.Scenes.ContentBuilder;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// Build indices 3 and 6 until their games arrive: a salon room getting ready, its door closed with a "Coming
/// soon!" sign and a cat asleep on the mat, and the level interface's home button back to the main menu through the
/// loading screen.
/// </summary>
public static class PlaceholderScene
{
    public static void Build(Engine engine, string game)
    {
        ShellArt.Camera(engine);
        ShellArt.SoundTable(engine);
        PlacedArt(engine, "Room", null, "coming-soon.svg", "Background", 0);

        LevelUi.Build(engine, new LevelUiOptions { Coins = false, LevelPopups = false });

        var canvas = Widgets.Canvas(engine, "ComingSoonCanvas", LevelUi.CanvasOrder - 5);
        UiKit.Banner(canvas, "Game", game, new Vector2(620f, 110f), new Vector2(0f, 400f));
        var sign = UiKit.Label(canvas, "ComingSoon", "Coming soon!", new Vector2(0f, 45f), new Vector2(480f, 150f), 76f);
        sign.Owner.EulerAngles = new Vector3(0f, 0f, 3f);
        var breathe = sign.Owner.AddComponent<Breathe>();
        breathe.Amount = 0.03f;
        breathe.Period = 1.8f;
    }
}

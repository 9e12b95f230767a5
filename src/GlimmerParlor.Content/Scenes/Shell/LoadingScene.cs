using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;
using static GlimmerParlor.Content.Scenes.ContentBuilder;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// Build index 1: the loading screen every ordinary scene change passes through. The stylist waits bouncing on her
/// toes under the title while the gold bar fills; a label says "Loading..." or, when an ad may come, says so.
/// </summary>
public static class LoadingScene
{
    public static void Build(Engine engine)
    {
        ShellArt.Camera(engine);
        PlacedArt(engine, "Backdrop", null, "splash-backdrop.svg", "Background", 0);

        var stylist = new SceneObject(engine, "Stylist") { Position = CanvasToWorld(960f, 575f), LocalScale = new Vector3(0.74f, 0.74f, 1f) };
        var (walk, _) = ShellArt.Stylist(engine, stylist, "Character", 0);
        walk.SetBool("walk", true);

        var canvas = Widgets.Canvas(engine, "Canvas");
        var logo = ShellArt.ArtImage(canvas, "Logo", ShellArt.LogoFile, new Vector2(0, 380), 0.62f);
        logo.Owner.AddComponent<Breathe>().Amount = 0.03f;
        var bar = UiKit.LoadingBar(canvas, "LoadingBar", new Vector2(0, -380), new Vector2(980, 72));
        var plain = UiKit.Label(canvas, "Loading_Text", GameText.Of("Loading.Plain"), new Vector2(0, -290), new Vector2(900, 90), 64f, UiTextStyle.OnColour);
        var ad = UiKit.Label(canvas, "Loading_AdText", GameText.Of("Loading.Ad"), new Vector2(0, -290), new Vector2(1200, 90), 56f,
            UiTextStyle.OnColour);
        ad.Owner.SetActive(false);

        var loading = new SceneObject(engine, "LoadingController").AddComponent<LoadingController>();
        loading.LoadingBar = bar;
        loading.Loading_Text = plain.Owner;
        loading.Loading_AdText = ad.Owner;
    }
}

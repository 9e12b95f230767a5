using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;
using static GlimmerParlor.Content.Scenes.ContentBuilder;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// Build index 0: the start-up screen. The title breathes over the salon wall while sparkles drift up, and the gold
/// bar fills in five seconds, then the main menu opens. The background tune starts here and plays for the whole run.
/// </summary>
public static class StartUpScene
{
    public static void Build(Engine engine)
    {
        ShellArt.Camera(engine);
        PlacedArt(engine, "Backdrop", null, "splash-backdrop.svg", "Background", 0);
        Sparkles(engine);
        ShellArt.Music(engine);
        new SceneObject(engine, "UserPropertySet").AddComponent<UserPropertySet>();
        // the ad manager lives from here for the whole run: consent first, then the networks
        Ads.AdsContent.AddManager(engine);

        var canvas = Widgets.Canvas(engine, "Canvas");
        var logo = ShellArt.ArtImage(canvas, "Logo", ShellArt.LogoFile, new Vector2(0, 110), 1.2f);
        logo.Owner.AddComponent<Breathe>().Amount = 0.035f;
        var bar = UiKit.LoadingBar(canvas, "LoadingBar", new Vector2(0, -300), new Vector2(980, 72));

        var screen = new SceneObject(engine, "StartUpSCreen").AddComponent<StartUpSCreen>();
        screen.Loadingactive = true;
        screen.LoadingBar = bar;
    }

    /// <summary>A few slow gold and white sparkles rising round the title.</summary>
    static void Sparkles(Engine engine)
    {
        var star = LoadArt(engine, "sparkle-star.svg");
        var twinkle = LoadArt(engine, "sparkle-twinkle.svg");
        (float X, Texture Art, string Colour, int Seed)[] spots =
        {
            (560f, star, "#FFC93C", 3), (1360f, star, "#FF9BBA", 5), (960f, twinkle, "#FFFFFF", 7),
        };
        foreach (var (x, art, colour, seed) in spots)
        {
            var obj = new SceneObject(engine, "Sparkles") { Position = CanvasToWorld(x, 760f) };
            var fx = obj.AddComponent<ParticleEmitter>();
            fx.ParticleTexture = art;
            fx.StartColor = Color.Hex(colour);
            fx.EndColor = Color.Hex(colour).WithAlpha(0f);
            fx.Rate = 1.6f;
            fx.Lifetime = 3.2f;
            fx.Speed = 2.4f;
            fx.DirectionDegrees = 90f;
            fx.SpreadDegrees = 40f;
            fx.Gravity = Vector2.Zero;
            fx.StartSize = 0.9f;
            fx.EndSize = 0.3f;
            fx.EmitRadius = 6f;
            fx.MaxParticles = 12;
            fx.UseRealTime = true;
            fx.PlayOnCreation = true;
            fx.SortingLayerName = "Effects";
            fx.Seed = seed;
        }
    }
}

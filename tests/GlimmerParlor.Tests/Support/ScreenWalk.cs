using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Ads;

namespace GlimmerParlor.Tests.Support;

/// <summary>
/// Every screen a player can meet, built in one language in a 1280 x 720 window: each scene of the build list with
/// its popups (built hidden), and over it the engine's own dialogs (the grown-up question, the ads and permission
/// questions, the save notice, the share sheet and the three house-ad screens). Visits each label that has text.
/// </summary>
public static class ScreenWalk
{
    public static void Labels(string language, Action<string, SceneObject, TextLabel> visit)
    {
        var scenes = new List<int>();
        using (var probe = new GameWorld()) scenes.AddRange(probe.Engine.BuildList.Indices);
        foreach (int scene in scenes)
        {
            using var w = new GameWorld();
            w.Engine.Language.Choose(language);
            w.Engine.Screen.Resize(1280, 720);
            w.Engine.App.Gate = new GrownUpGate(w.Engine);
            w.Open(scene, frames: 3);
            OpenDialogs(w.Engine, scene == scenes[0]);
            w.Frames(1);
            foreach (var o in w.Engine.AllObjects())
                foreach (var label in o.GetComponents<TextLabel>())
                    if (label.Text.Length > 0) visit($"scene {scene}", o, label);
        }
    }

    /// <summary>The dialogs the engine opens over any scene; the ones that do not depend on the scene only once.</summary>
    static void OpenDialogs(Engine engine, bool all)
    {
        engine.App.Gate!.Ask(() => { });
        if (!all) return;
        ConsentDialog.Open(engine, _ => { });
        PermissionDialog.Open(engine, EngineText.Of("Permission.StorageTitle"), EngineText.Format("Permission.StorageMessage", DesktopPermissions.AppName), _ => { });
        SaveTroubleNotice.Open(engine);
        ShareSheetPanel.Open(engine, "A new look at the salon!", new Texture(4, 4, "shared photo"),
            EngineText.Format("Share.PhotoIn", "~/Pictures/Glimmer Parlor/Shared"), done => done(true));
        foreach (var format in Enum.GetValues<HouseAdFormat>())
            HouseAdScreen.Open(engine, HouseAdCreative.Plain, format, new HouseAdsSettings(), testAd: format == HouseAdFormat.Rewarded);
    }
}

using System.Reflection;
using Brambleway;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Tests.Support;

/// <summary>
/// The statics the game keeps for the whole run of the app (single instances, flags, counters, the scene to load
/// next, the random number lists), put back to what a fresh process starts with, so that one test cannot leak into
/// the next. Every fixture calls <see cref="Reset"/> when it is made and when it is disposed.
///
/// <see cref="Resets"/> names each static the reset puts back and <see cref="Kept"/> each one it leaves alone on
/// purpose; a test holds both lists against the statics the assemblies really declare, so a static added later
/// without a reset is named there.
/// </summary>
public static class GameStatics
{
    const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static void Reset()
    {
        // single instances, each set by its behaviour when it is created
        Android.instance = null;
        BackGroundMusic.instance = null;
        DragSystem.instance = null;
        DragSystem2.instance = null;
        DragSystem3.instance = null;
        GameManager.instacne = null;
        GirlHairUI.instance = null;
        MobAdsNetwork.instance = null;
        MyAwesomeFlashlightAndroid.instance = null;
        ScreenshotController.instance = null;
        SharingController.instance = null;
        SoundManager.instance = null;
        UIController.instace = null;
        UiGamePlayHair.instance = null;
        VoiceControllerFreeStyle.instacne = null;

        // flags, counters and the scene the loading screen goes on to
        GameManager.Pause = false;
        PausingPopups.ReleaseAll();
        LoadingController.SceneIndex = 0;
        LoadingController.Stop_Ad = false;
        MaskEraser.IsInMask = false;
        PixelEraser.IsInMask = false;
        UIController.counts = 0;
        CountedRun.SetValue(null, null);
        UserPropertySet.AticeOnce = false;
        PreAction.HelperUnique.Clear();
        PreAction.HelperNonRepeating.Clear();

        // the platform's statics that tests move: an overlay of a test's own, the art cache folder, the art counts, the window's art scale
        lock (FrameComposer.Overlays)
            FrameComposer.Overlays.RemoveAll(o => o != WidgetComposer.Instance && o != TorchEdgeGlow.Instance);
        if (ArtCache.Folder is not { } folder || Path.GetFullPath(folder) != Path.GetFullPath(TestArtCache.Folder))
            ArtCache.Use(TestArtCache.Folder);
        ArtStats.Take();
        ArtScale.Current = 1f;
    }

    /// <summary>The run that <see cref="UIController.counts"/> belongs to; private to the controller.</summary>
    static readonly FieldInfo CountedRun = typeof(UIController).GetField("countedRun", AnyStatic)
        ?? throw new MissingFieldException(nameof(UIController), "countedRun");

    /// <summary>Every static <see cref="Reset"/> puts back, as "Type.field" (a property by its backing field).</summary>
    public static readonly IReadOnlyList<string> Resets = new[]
    {
        "GlimmerParlor.Android.instance",
        "GlimmerParlor.BackGroundMusic.instance",
        "GlimmerParlor.DragSystem.instance",
        "GlimmerParlor.DragSystem2.instance",
        "GlimmerParlor.DragSystem3.instance",
        "GlimmerParlor.GameManager.instacne",
        "GlimmerParlor.GirlHairUI.instance",
        "GlimmerParlor.MobAdsNetwork.instance",
        "GlimmerParlor.MyAwesomeFlashlightAndroid.instance",
        "GlimmerParlor.ScreenshotController.instance",
        "GlimmerParlor.SharingController.instance",
        "GlimmerParlor.SoundManager.instance",
        "GlimmerParlor.UIController.instace",
        "GlimmerParlor.UiGamePlayHair.instance",
        "GlimmerParlor.VoiceControllerFreeStyle.instacne",
        "GlimmerParlor.GameManager.Pause",
        "GlimmerParlor.PausingPopups.holds",
        "GlimmerParlor.LoadingController.SceneIndex",
        "GlimmerParlor.LoadingController.Stop_Ad",
        "GlimmerParlor.MaskEraser.IsInMask",
        "GlimmerParlor.PixelEraser.IsInMask",
        "GlimmerParlor.UIController.counts",
        "GlimmerParlor.UIController.countedRun",
        "GlimmerParlor.UserPropertySet.AticeOnce",
        "Brambleway.PreAction.HelperUnique",
        "Brambleway.PreAction.HelperNonRepeating",
        "GlimmerParlor.Platform.FrameComposer.<Overlays>k__BackingField",
        "GlimmerParlor.Platform.ArtCache.folder",
        "GlimmerParlor.Platform.ArtCache.disabled",
        "GlimmerParlor.Platform.ArtScale.current",
        "GlimmerParlor.Platform.ArtStats.cached",
        "GlimmerParlor.Platform.ArtStats.rasterised",
        "GlimmerParlor.Platform.ArtStats.ticks",
    };

    /// <summary>The statics <see cref="Reset"/> leaves alone, each with the reason.</summary>
    public static readonly IReadOnlyDictionary<string, string> Kept = new Dictionary<string, string>
    {
        ["GlimmerParlor.Content.ProductSettings.loaded"] = "the product settings file, read once a run; the same file every time",
        ["GlimmerParlor.Content.Ads.HouseAdsProductSettings.loaded"] = "the house ads' part of the same file, read once a run",
        ["GlimmerParlor.Content.Ads.HouseAdCreatives.built"] = "the house ads' pictures, drawn once a run; the same pixels every time",
        ["GlimmerParlor.Content.Scenes.Levels.LevelVoiceSounds.clips"] = "voice clips made on first use; the same samples every time",
        ["GlimmerParlor.Content.Scenes.Levels.LevelVoiceSounds.resonances"] = "a table of the voice's vowels, never written",
        ["GlimmerParlor.Content.Sounds.VoiceSounds.vowels"] = "a table of the voice's vowels, never written",
        ["GlimmerParlor.Platform.ArtCache.folderChosen"] = "set once the folder is known; the test run chooses it when it loads",
        ["GlimmerParlor.Platform.ArtCache.warned"] = "the once-a-folder warning; pointing the cache at a folder clears it",
        ["GlimmerParlor.Platform.ArtCacheFiller.waiting"] = "pictures waiting to be drawn into the cache; pointing the cache elsewhere drops them",
        ["GlimmerParlor.Platform.ArtCacheFiller.worker"] = "the thread that draws them",
        ["GlimmerParlor.Platform.Engine.current"] = "the engine running a frame on this thread, put back when the frame ends",
        ["GlimmerParlor.Platform.Engine.lastCreated"] = "the engine made last; every test world's engine takes its place",
        ["GlimmerParlor.Platform.EngineLog.Ansi"] = "a table of terminal colours, never written",
        ["GlimmerParlor.Platform.FrameComposer.softDot"] = "a picture made on first use; the same pixels every time",
        ["GlimmerParlor.Platform.TextLabel.rehearsed"] = "the once-a-process text rehearsal has been started; it draws nothing that is kept",
        ["GlimmerParlor.Platform.TorchEdgeGlow.glow"] = "a picture made on first use; the same pixels every time",
        ["GlimmerParlor.Platform.UiFont.chosen"] = "the font found on this machine; the same every time",
    };
}

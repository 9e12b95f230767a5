using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;
using static GlimmerParlor.Content.Scenes.ContentBuilder;

namespace GlimmerParlor.Content.Scenes.Levels;

/// <summary>
/// What every free-style and mask level screen has: the camera, the sound table, the room, the mark that makes it
/// the current level, the play canvas with the camera button that finishes the look, the photo popup that leads to
/// the level-complete popup, and the level interface.
/// </summary>
public static class LevelScreen
{
    /// <summary>Physics layer of the surfaces' areas and the tool tips, which picks do not see.</summary>
    public const int ContactLayer = ContentBuilder.ContactLayer;

    /// <summary>Sorting order of the play canvas (under the level interface) and of the level's own popups (over it).</summary>
    public const int PlayCanvasOrder = LevelUi.CanvasOrder - 5, PopupCanvasOrder = LevelUi.CanvasOrder + 5;

    public const string DoneName = "DoneBtn";

    /// <summary>Tags of the cutting surfaces, which the tools' contact feedback looks for.</summary>
    public const string HairTag = "Hair", BeardTag = "Beard";

    /// <summary>What the photo frames: the customer in his chair, in canvas pixels, and half its height in world units.</summary>
    public static readonly Vector2 PhotoCentre = new(960f, 480f);
    public const float PhotoOrthographicSize = 11f;

    /// <summary>Size of the big round buttons at the bottom right.</summary>
    public static readonly Vector2 CornerButton = new(170f);

    /// <summary>The camera, sounds, room and current-level mark.</summary>
    public static Camera Room(Engine engine, LevelDefinition level)
    {
        var camera = ShellArt.Camera(engine, level.Wall);
        ShellArt.SoundTable(engine);
        PlacedArt(engine, "Room", null, level.Backdrop, "Background", 0);
        MarkCurrent(engine, level.Index);
        return camera;
    }

    /// <summary>The behaviour that stores the level as the current one when the scene starts.</summary>
    public static void MarkCurrent(Engine engine, int index) =>
        new SceneObject(engine, "CurrentLevel").AddComponent<CurrentLevelMark>().Level = index;

    /// <summary>
    /// The level interface, the photo interface (its popup's close goes on to the level-complete popup), the play
    /// canvas with the camera button, which takes the photo of the finished look, and the hint hand: the drag of the
    /// tool waiting on the trolley, or a tap on the camera button once <paramref name="workDone"/> says the work is
    /// done (or no tool waits). Returns the play canvas.
    /// </summary>
    public static Canvas Interface(Engine engine, Func<bool>? workDone = null)
    {
        LevelUi.Build(engine, new LevelUiOptions());
        PhotoUi.Build(engine, new PhotoUiOptions
        {
            ManualScreenShot = true,
            CameraPosition = CanvasToWorld(PhotoCentre.X, PhotoCentre.Y) with { Z = -10f },
            OrthographicSize = PhotoOrthographicSize,
            AfterClose = () => UIController.instace?.Open_Levelcomplete(0.5f),
            AfterClose2 = () => UIController.instace?.Open_Levelcomplete(0.5f),
        });
        var canvas = Widgets.Canvas(engine, "LevelPlay", PlayCanvasOrder);
        ButtonWidget done = null!;
        done = UiKit.IconButton(canvas, DoneName, UiIcon.Camera, UiButtonStyle.Yes, new Vector2(-140f, 140f), CornerButton, () =>
        {
            // one photo per level: the button goes once pressed, and the tools leave so the photo shows the customer
            done.Owner.SetActive(false);
            foreach (var tool in engine.FindAll<ItemProptery>().Select(t => t.Owner).Concat(engine.FindAll<ItemProptery3>().Select(t => t.Owner)).ToList())
                tool.SetActive(false);
            var shots = ScreenshotController.instance;
            if (shots is null || shots.IsDestroyed)
            {
                engine.Log.Error("The level's camera button found no photo controller in the scene");
                UIController.instace?.Open_Levelcomplete(0.5f);
                return;
            }
            shots.takeScreenShot();
        }, anchor: Widgets.BottomRight);
        var breathe = done.Owner.AddComponent<Breathe>();
        breathe.Amount = 0.05f;
        StepHint.Build(engine, () =>
        {
            // the free-style instruction first; any other popup holds the game and the hand waits
            if (VoiceControllerFreeStyle.instacne is { IsDestroyed: false, instructionPop.ActiveInHierarchy: true } voices)
                return HintGesture.TapOn(voices.instructionPop!.SelfAndDescendants().FirstOrDefault(o => o.Name == FreeStyleLevel.CloseName));
            if (GameManager.Pause) return null;
            return workDone?.Invoke() == true
                ? HintGesture.TapOn(done.Owner)
                : WaitingToolHint.Find(engine) ?? HintGesture.TapOn(done.Owner);
        });
        return canvas;
    }

    /// <summary>A white panel with a title, centred in a popup that dims the screen.</summary>
    public static WidgetRect PopupPanel(Canvas canvas, string name, LocalText title, Vector2 size, out WidgetRect popup)
    {
        popup = UiKit.Popup(canvas, name);
        var panel = UiKit.Panel(popup, "Panel", size, Vector2.Zero, title);
        panel.Owner.AddComponent<PopInOnShow>();
        return panel;
    }
}

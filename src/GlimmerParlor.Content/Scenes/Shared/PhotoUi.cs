using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// Adds photo taking to a level scene: the capture camera (switched off, framing the scene like its main camera)
/// carrying the <see cref="ScreenshotController"/> and the <see cref="SharingController"/>, an <see cref="Android"/>
/// share hand-off with the store page of the product settings, the shutter and click sounds, a flashlight when the
/// scene has none, and a canvas with the white flash, the photo popup and the two-photo popup. Each popup is a
/// white panel with its photo (or both photos) in a frame, a save and a share button, a close button, and the
/// "saved" and "not saved" messages, which start hidden.
/// <code>
/// var photos = PhotoUi.Build(engine, new PhotoUiOptions { AfterClose = () => ui.Open_LevelComplete() });
/// // later, when the look is done
/// ScreenshotController.instance?.takeScreenShot();
/// </code>
/// </summary>
public static class PhotoUi
{
    /// <summary>Sorting order of the photo canvas: above the level interface (<see cref="LevelUi.CanvasOrder"/>).</summary>
    public const int CanvasOrder = 20;

    public const string CameraName = "ScreenshotCamera", CanvasName = "PhotoUi", FlashName = "FlashEffect";
    public const string PanelName = "SharingPanel", Panel2Name = "SharingPanel2";
    public const string SaveName = "Save", ShareName = "Share", CloseName = "Close";
    public const string SavedName = "SaveImageText", SavedName2 = "SaveImageText2", ErrorName = "SaveErrorText", ErrorName2 = "SaveErrorText2";

    static LocalText SavedMessage => GameText.Of("Photo.Saved");

    static LocalText ErrorMessage => GameText.Of("Photo.NotSaved");

    /// <summary>The photo's shape: the size the controller takes photos at.</summary>
    static readonly Vector2 PhotoShape = new(1018f, 656f);

    static readonly Vector2 Panel1Size = new(1080f, 900f), Panel2Size = new(1660f, 780f);
    static readonly Vector2 ActionButton = new(340f, 130f), CloseButton = new(112f, 112f), MessageSize = new(700f, 112f);

    /// <summary>Room between a photo and the edge of its white frame.</summary>
    const float FrameMargin = 18f;

    public static ScreenshotController Build(Engine engine, PhotoUiOptions? options = null)
    {
        var o = options ?? new PhotoUiOptions();
        ScreenshotController shots = null!;
        // creation moments wait for the whole tree, as in a scene file
        engine.BuildDeferred(() => shots = BuildTree(engine, o), "the photo interface");
        return shots;
    }

    static ScreenshotController BuildTree(Engine engine, PhotoUiOptions o)
    {
        var (shots, sharing) = CaptureCamera(engine, o);
        ShareHandOff(engine, o);
        if (o.Flashlight && !engine.FindAll<MyAwesomeFlashlightAndroid>(includeInactive: true).Any())
            new SceneObject(engine, "Flashlight").AddComponent<MyAwesomeFlashlightAndroid>();

        var sounds = new SceneObject(engine, "PhotoSounds");
        shots.CameraSoundEffect = Source(sounds, "Shutter", PhotoSounds.Shutter);
        shots.norma = Source(sounds, "Click", Sounds.GameSounds.TableClip(0));

        var canvas = Widgets.Canvas(engine, CanvasName, CanvasOrder);
        PhotoPopup(canvas, shots, sharing, o);
        TwoPhotoPopup(canvas, shots, sharing, o);

        // the flash covers everything, the popup that opens with the photo too
        var flash = Widgets.Fill(canvas, FlashName, null, Color.White);
        flash.RaycastTarget = false;
        flash.Owner.SetActive(false);
        shots.FlashEffect = flash;
        return shots;
    }

    /// <summary>The capture camera, framing the scene like the main camera, with both photo behaviours on it.</summary>
    static (ScreenshotController, SharingController) CaptureCamera(Engine engine, PhotoUiOptions o)
    {
        var main = engine.MainCamera;
        var obj = new SceneObject(engine, CameraName)
        {
            Position = o.CameraPosition ?? main?.Placement.Position ?? new Vector3(0, 0, -10),
        };
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = o.OrthographicSize ?? main?.OrthographicSize ?? ContentBuilder.OrthographicSize;
        camera.BackgroundColor = o.Background ?? main?.BackgroundColor ?? UiPalette.Wall;
        var shots = obj.AddComponent<ScreenshotController>();
        shots.ManualScreenShot = o.ManualScreenShot;
        var sharing = obj.AddComponent<SharingController>();
        sharing.ItsFree = o.ItsFree;
        return (shots, sharing);
    }

    /// <summary>The share hand-off, with the store page link from the product settings.</summary>
    static void ShareHandOff(Engine engine, PhotoUiOptions o)
    {
        var settings = o.Settings ?? ProductSettings.Current(engine.Log);
        var android = new SceneObject(engine, "Android").AddComponent<Android>();
        android.StoreHost = settings.StorePageLink;
        android.PackageId = settings.PackageName;
    }

    static AudioSource Source(SceneObject parent, string name, AudioClip clip)
    {
        var source = new SceneObject(parent.Engine, name, parent).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    // ---------------------------------------------------------------- the popups

    static void PhotoPopup(Canvas canvas, ScreenshotController shots, SharingController sharing, PhotoUiOptions o)
    {
        var popup = UiKit.Popup(canvas, PanelName);
        var panel = UiKit.Panel(popup, "Panel", Panel1Size, new Vector2(0, -20), title: GameText.Of("Photo.OneTitle"));
        panel.Owner.AddComponent<PopInOnShow>();

        var photoSize = PhotoShape * (880f / PhotoShape.X);
        sharing.SharingReference = Photo(panel, "SharingReference", new Vector2(0, 60), photoSize);

        float buttonsY = -Panel1Size.Y / 2f + 105f;
        ActionButtons(panel, shots, buttonsY, 210f);
        UiKit.IconButton(panel, CloseName, UiIcon.Close, UiButtonStyle.No, new Vector2(Panel1Size.X / 2f - 30f, Panel1Size.Y / 2f - 30f), CloseButton,
            () => { shots.Close_PopUp(); o.AfterClose?.Invoke(); });

        var messageAt = new Vector2(0, 60 - photoSize.Y / 2f + MessageSize.Y / 2f + 24f);
        shots.SaveImageText = Message(panel, SavedName, SavedMessage, UiIcon.Tick, UiButtonStyle.Yes, messageAt);
        shots.SaveErrorText = Message(panel, ErrorName, ErrorMessage, UiIcon.Close, UiButtonStyle.No, messageAt);

        sharing.SharingPanel = popup.Owner;
        popup.Owner.SetActive(false);
    }

    /// <summary>
    /// The two photos side by side, the first at the left. Its close button is the scene's own: it lets the time
    /// run, clears the pause flag and hides the popup.
    /// </summary>
    static void TwoPhotoPopup(Canvas canvas, ScreenshotController shots, SharingController sharing, PhotoUiOptions o)
    {
        var popup = UiKit.Popup(canvas, Panel2Name);
        var panel = UiKit.Panel(popup, "Panel", Panel2Size, new Vector2(0, -20), title: GameText.Of("Photo.TwoTitle"));
        panel.Owner.AddComponent<PopInOnShow>();

        var photoSize = PhotoShape * (700f / PhotoShape.X);
        const float photoY = 50f, apart = 390f;
        sharing.SharingReference3 = Photo(panel, "SharingReference3", new Vector2(-apart, photoY), photoSize);
        sharing.SharingReference2 = Photo(panel, "SharingReference2", new Vector2(apart, photoY), photoSize);

        float buttonsY = -Panel2Size.Y / 2f + 100f;
        ActionButtons(panel, shots, buttonsY, 210f);
        UiKit.IconButton(panel, CloseName, UiIcon.Close, UiButtonStyle.No, new Vector2(Panel2Size.X / 2f - 30f, Panel2Size.Y / 2f - 30f), CloseButton,
            () =>
            {
                Engine.Current.Time.TimeScale = 1f;
                GameManager.Pause = false;
                sharing.SharingPanel2?.SetActive(false);
                o.AfterClose2?.Invoke();
            });

        var messageAt = new Vector2(0, photoY - photoSize.Y / 2f + MessageSize.Y / 2f + 20f);
        shots.SaveImageText2 = Message(panel, SavedName2, SavedMessage, UiIcon.Tick, UiButtonStyle.Yes, messageAt);
        shots.SaveErrorText2 = Message(panel, ErrorName2, ErrorMessage, UiIcon.Close, UiButtonStyle.No, messageAt);

        sharing.SharingPanel2 = popup.Owner;
        popup.Owner.SetActive(false);
    }

    /// <summary>Save (to the gallery) and share, side by side; both act on the first photo.</summary>
    static void ActionButtons(WidgetRect panel, ScreenshotController shots, float y, float halfGap)
    {
        UiKit.IconButton(panel, SaveName, UiIcon.Gallery, UiButtonStyle.Yes, new Vector2(-halfGap, y), ActionButton, shots.SavingImage, text: GameText.Of("Photo.Save"));
        UiKit.IconButton(panel, ShareName, UiIcon.Share, UiButtonStyle.Secondary, new Vector2(halfGap, y), ActionButton, shots.Share, text: GameText.Of("Photo.Share"));
    }

    /// <summary>A photo in a white rounded frame; the image is plain white until a photo is put in it.</summary>
    static ImageWidget Photo(WidgetRect parent, string name, Vector2 pos, Vector2 size)
    {
        var engine = parent.Engine;
        var frameSize = size + new Vector2(2f * FrameMargin);
        float m = UiArt.PanelMargin;
        var frame = Widgets.Image(parent, name + "Frame", UiArt.Panel(engine, frameSize), Color.White, pos, frameSize + new Vector2(2f * m));
        frame.RaycastTarget = false;
        var photo = Widgets.Image(parent, name, null, Color.White, pos, size);
        photo.PreserveAspect = true;
        photo.RaycastTarget = false;
        return photo;
    }

    /// <summary>A coloured pill with an icon and a line of text, hidden until the controller shows it.</summary>
    static SceneObject Message(WidgetRect parent, string name, LocalText text, UiIcon icon, UiButtonStyle style, Vector2 pos)
    {
        var engine = parent.Engine;
        var pill = Widgets.Image(parent, name, UiArt.ButtonFace(engine, style, MessageSize, round: false), Color.White, pos, MessageSize);
        pill.RaycastTarget = false;
        float e = UiArt.ButtonEdge(MessageSize), h = MessageSize.Y - e;
        UiKit.Icon(pill, "Icon", icon, new Vector2(-MessageSize.X / 2f + 24f + h * 0.4f, e / 2f), h * 0.8f);
        var label = UiKit.Label(pill, "Text", text, new Vector2(h * 0.45f, e / 2f), new Vector2(MessageSize.X - h - 60f, h), h * 0.42f, UiTextStyle.OnColour);
        label.WordWrap = false;
        label.ShrinkToFit = true;
        pill.Owner.SetActive(false);
        return pill.Owner;
    }
}

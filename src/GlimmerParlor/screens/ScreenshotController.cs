using System.Drawing;
using System.Globalization;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// Takes the photos of a finished look with the capture camera on its own object (kept off, so it renders only on
/// demand), shows the flash and the saved message, saves the first photo to the gallery and starts sharing it.
/// The photo popups themselves belong to the <see cref="SharingController"/> on the same object.
/// </summary>
public class ScreenshotController : Behaviour
{
    /// <summary>The album photos are saved in.</summary>
    public const string Album = "Glimmer Parlor";

    /// <summary>Photo file names: this, then the number from "LastImage", then ".png".</summary>
    public const string FileNamePrefix = "Sundrop Wagon";

    /// <summary>The text shared with a photo (the store page link follows it).</summary>
    public const string ShareText = "Check Out My New HairCut?";

    /// <summary>Scaled seconds the saved message stays up.</summary>
    public const float SavedMessageSeconds = 0.5f;

    /// <summary>Scaled seconds the could-not-save message stays up: long enough for a grown-up to read it.</summary>
    public const float ErrorMessageSeconds = 1.5f;

    /// <summary>Real seconds the flash overlay shows.</summary>
    public const float FlashSeconds = 0.2f;

    /// <summary>The controller created last: the current scene's.</summary>
    public static ScreenshotController? instance;

    /// <summary>Photo width in pixels.</summary>
    public int captureWidth = 1018;

    /// <summary>Photo height in pixels.</summary>
    public int captureHeight = 656;

    /// <summary>The capture area, (0, 0, captureWidth, captureHeight).</summary>
    public RectangleF rect;

    /// <summary>The off-screen picture of the capture in progress; null outside a capture.</summary>
    public PixelImage? renderTexture;

    /// <summary>The texture being filled by the capture in progress; null outside a capture.</summary>
    public Texture? screenShot;

    /// <summary>The capture camera (the one on this behaviour's object), found when the scene starts.</summary>
    public Camera? myCamera;

    /// <summary>The first (or only) photo.</summary>
    public Texture? photoTexture;

    /// <summary>The second photo.</summary>
    public Texture? photoTexture2;

    /// <summary>A sprite of the latest photo.</summary>
    public Sprite? temp;

    /// <summary>The share button's click.</summary>
    public AudioSource? norma;

    /// <summary>The shutter.</summary>
    public AudioSource? CameraSoundEffect;

    /// <summary>False: a photo is taken as soon as the scene starts; true: only on request, with the shutter sound.</summary>
    public bool ManualScreenShot;

    /// <summary>The white flash over the screen.</summary>
    public ImageWidget? FlashEffect;

    /// <summary>The message that the photo was saved.</summary>
    public SceneObject? SaveImageText;

    /// <summary>A second such message, for the two-photo popup; may be absent.</summary>
    public SceneObject? SaveImageText2;

    /// <summary>The message that the photo could not be saved; may be absent (the log still says why).</summary>
    public SceneObject? SaveErrorText;

    /// <summary>A second such message, for the two-photo popup; may be absent.</summary>
    public SceneObject? SaveErrorText2;

    Tween? flashFade;

    protected override void OnCreated() => instance = this;

    protected override void OnSceneStart()
    {
        myCamera = GetComponent<Camera>();
        Owner.SetActive(false);
        if (!ManualScreenShot) CallLater(nameof(takeScreenShot), 0.002f);
    }

    // ---------------------------------------------------------------- taking photos

    /// <summary>Takes a photo into <see cref="photoTexture"/> and opens the photo popup with it.</summary>
    public void takeScreenShot()
    {
        if (ManualScreenShot) Required(CameraSoundEffect, nameof(CameraSoundEffect)).Play();
        photoTexture = TakePhoto();
        var sharing = Sharing();
        Required(sharing.SharingReference, nameof(SharingController.SharingReference)).Sprite = temp;
        sharing.ActiveSharingPopup(photoTexture);
    }

    /// <summary>Takes a photo into <see cref="photoTexture"/> and shows it in the two references of the first photo; opens nothing.</summary>
    public void takeScreenShotWithOutOpenPopUp()
    {
        photoTexture = TakePhoto();
        var sharing = Sharing();
        Required(sharing.SharingReference, nameof(SharingController.SharingReference)).Sprite = temp;
        Required(sharing.SharingReference3, nameof(SharingController.SharingReference3)).Sprite = temp;
    }

    /// <summary>Takes a photo into <see cref="photoTexture2"/> and shows it in the second photo's reference; opens nothing.</summary>
    public void takeScreenShotWithOutOpenPopUp2()
    {
        photoTexture2 = TakePhoto();
        Required(Sharing().SharingReference2, nameof(SharingController.SharingReference2)).Sprite = temp;
    }

    /// <summary>Shutter, then the photo popup with the first photo.</summary>
    public void OpenPopUp()
    {
        Required(CameraSoundEffect, nameof(CameraSoundEffect)).Play();
        Sharing().ActiveSharingPopup(photoTexture);
    }

    /// <summary>Shutter, then the two-photo popup with both photos.</summary>
    public void OpenPopUp2()
    {
        Required(CameraSoundEffect, nameof(CameraSoundEffect)).Play();
        Sharing().ActiveSharingPopup2(photoTexture, photoTexture2);
    }

    /// <summary>
    /// The capture camera's object on, a new photo, the object off again; <see cref="temp"/> becomes the photo's
    /// sprite. Each photo also flashes: the overlay and, where there is one, the device torch.
    /// </summary>
    Texture TakePhoto()
    {
        var camera = myCamera ?? throw new InvalidOperationException($"there is no capture camera on '{Owner.Name}'");
        FlashForPhoto();
        camera.Owner.SetActive(true);
        Texture photo;
        // a render that fails must not leave the capture camera on
        try { photo = GettingScreenShot(); }
        finally { camera.Owner.SetActive(false); }
        temp = new Sprite(photo, pivot: new System.Numerics.Vector2(0.5f, 0.5f), pixelsPerUnit: 100f, name: photo.Name);
        return photo;
    }

    /// <summary>Renders the capture camera once and returns the picture as a new photo texture, 24-bit RGB.</summary>
    public Texture GettingScreenShot()
    {
        var camera = myCamera ?? throw new InvalidOperationException($"there is no capture camera on '{Owner.Name}'");
        int w = captureWidth, h = captureHeight;
        if (w <= 0 || h <= 0) throw new InvalidOperationException($"a photo of {w}x{h} pixels cannot be taken");
        rect = new RectangleF(0, 0, w, h);
        try
        {
            // The engine's cameras see a 16:9 view whatever they draw into. Rendered at the photo's height (or width)
            // and that view's shape, and read from the middle, the photo frames the scene at its own shape the way a
            // camera drawing into a target of that size would, without squeezing the figure.
            var (rw, rh) = RenderSize(w, h);
            renderTexture = camera.RenderOnce(rw, rh);
            int left = (renderTexture.Width - w) / 2, top = (renderTexture.Height - h) / 2;
            var rgb = new byte[w * h * 4];
            var src = renderTexture.Rgba;
            for (int y = 0; y < h; y++)
            {
                Buffer.BlockCopy(src, ((top + y) * renderTexture.Width + left) * 4, rgb, y * w * 4, w * 4);
                // no alpha: every photo pixel is opaque, as in a 24-bit picture
                for (int i = y * w * 4 + 3, end = (y + 1) * w * 4; i < end; i += 4) rgb[i] = 255;
            }
            // the pixels go straight into the texture (the engine needs no PNG round trip for that); the PNG is made
            // when the photo is saved or shared
            screenShot = Texture.FromTopDownRgba(w, h, rgb, $"photo {Engine.Time.FrameCount.ToString(CultureInfo.InvariantCulture)}");
            return screenShot;
        }
        finally
        {
            renderTexture = null;
            screenShot = null;
        }
    }

    /// <summary>The smallest picture of the cameras' 16:9 shape that covers a photo of the given size.</summary>
    static (int Width, int Height) RenderSize(int w, int h)
    {
        float aspect = ScreenInfo.Aspect;
        return w / (float)h <= aspect
            ? ((int)MathF.Ceiling(h * aspect - 0.001f), h)
            : (w, (int)MathF.Ceiling(w / aspect - 0.001f));
    }

    // ---------------------------------------------------------------- flash

    /// <summary>The flash overlay for 0.2 s of real time.</summary>
    /// <remarks>
    /// Its timing runs as a real-time fade of the overlay rather than a sequence of this behaviour: this object is
    /// off outside a capture, and a sequence ends when its object goes off.
    /// </remarks>
    public void FlashEffectco()
    {
        var flash = Required(FlashEffect, nameof(FlashEffect));
        flashFade?.Kill();
        var shown = flash.Color.WithAlpha(1f);
        flash.Color = shown;
        flash.Owner.SetActive(true);
        flashFade = flash.FadeTo(0f, FlashSeconds).SetEase(Ease.InQuad).SetRealTime().OnComplete(() =>
        {
            flash.Owner.SetActive(false);
            flash.Color = shown;
            flashFade = null;
        });
    }

    /// <summary>Hides the flash overlay.</summary>
    public void turnFlashOff()
    {
        var flash = Required(FlashEffect, nameof(FlashEffect));
        if (flashFade is not null)
        {
            flashFade.Kill();
            flashFade = null;
            flash.Color = flash.Color.WithAlpha(1f);
        }
        flash.Owner.SetActive(false);
    }

    /// <summary>Each photo flashes: the overlay when the scene has one, and the torch of the scene's flashlight.</summary>
    void FlashForPhoto()
    {
        if (FlashEffect is { IsDestroyed: false }) FlashEffectco();
        MyAwesomeFlashlightAndroid.FlashForPhoto();
    }

    // ---------------------------------------------------------------- sharing and saving

    /// <summary>The share button: its click, then the first photo goes to the share sheet with the share text.</summary>
    public void Share()
    {
        Required(norma, nameof(norma)).Play();
        var android = Android.instance is { IsDestroyed: false } a ? a : throw new InvalidOperationException("there is no Android behaviour to share through");
        android.share(ShareText, photoTexture);
    }

    /// <summary>The save button: saves the first photo when storage access is granted, else asks for it.</summary>
    public void SavingImage()
    {
        Engine.Log.Info("enter in saveimage");
        var permissions = Engine.Permissions;
        // a platform without runtime permissions lets the game write where the user keeps pictures
        bool write = permissions?.IsGranted(IPermissions.WriteExternalStorage) ?? true;
        bool read = permissions?.IsGranted(IPermissions.ReadExternalStorage) ?? true;
        if (write && read)
        {
            Engine.Log.Info("permsiion allow");
            CRSaveScreenshot();
            return;
        }
        Engine.Log.Info("no give premmsion");
        if (!write) permissions!.Request(IPermissions.WriteExternalStorage);
        if (!read) permissions!.Request(IPermissions.ReadExternalStorage);
    }

    /// <summary>The file name of photo number n: "Sundrop Wagon" and n ("Sundrop Wagon0.png").</summary>
    public static string FileNameOf(int n) => FileNamePrefix + n.ToString(CultureInfo.InvariantCulture) + ".png";

    /// <summary>Saves the first photo to the gallery album under the next number, then shows the saved message.</summary>
    /// <remarks>
    /// Unlike a gallery that reports nothing, a save that fails here shows the could-not-save message instead of
    /// the saved one and leaves "LastImage" as it was. A name that is taken is not overwritten: the gallery takes the
    /// next free number, and "LastImage" moves past the number used.
    /// </remarks>
    public void CRSaveScreenshot()
    {
        Engine.Log.Info("enter in saving screenshot to gallery");
        int n = Engine.Prefs.GetInt(SavedPreferences.LastImage, 0);
        string fileName = FileNameOf(n);
        GallerySave result;
        if (photoTexture is null) result = GallerySave.Failed("no photo has been taken yet");
        else if (Engine.Gallery is not { } gallery) result = GallerySave.Failed("this platform has no gallery");
        else
        {
            try { result = gallery.Save(photoTexture, Album, fileName); }
            catch (Exception ex) { result = GallerySave.Failed($"{ex.GetType().Name}: {ex.Message}"); }
        }
        if (!result.Saved)
        {
            Engine.Log.Error($"The photo \"{fileName}\" was not saved to the album \"{Album}\": {result.Error}");
            showErrorPopup();
            return;
        }
        int used = NumberIn(result.FileName) ?? n;
        Engine.Prefs.SetInt(SavedPreferences.LastImage, Math.Max(n, used) + 1);
        showPopup();
    }

    /// <summary>Whether a file name is one this game gives its photos ("Sundrop Wagon" and digits, then ".png").</summary>
    public static bool IsPhotoFileName(string fileName) => NumberIn(fileName) is not null;

    /// <summary>The number of a photo file name made by <see cref="FileNameOf"/>, or null for any other name.</summary>
    static int? NumberIn(string? fileName)
    {
        if (fileName is null || !fileName.StartsWith(FileNamePrefix, StringComparison.Ordinal) || !fileName.EndsWith(".png", StringComparison.Ordinal))
            return null;
        var digits = fileName.AsSpan(FileNamePrefix.Length, fileName.Length - FileNamePrefix.Length - 4);
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    /// <summary>The saved message for 0.5 s, with the time running meanwhile.</summary>
    public void showPopup()
    {
        RunTimeForMessage();
        Required(SaveImageText, nameof(SaveImageText)).SetActive(true);
        if (SaveImageText2 is not null) SaveImageText2.SetActive(true);
        CallLater(nameof(turnimagetextOff), SavedMessageSeconds);
        Engine.Log.Info("mess show");
    }

    /// <summary>The could-not-save message, shown and hidden the way the saved message is.</summary>
    public void showErrorPopup()
    {
        RunTimeForMessage();
        if (SaveErrorText is null && SaveErrorText2 is null)
            Engine.Log.Info("The photo could not be saved, and the scene has no message to say so");
        SaveErrorText?.SetActive(true);
        SaveErrorText2?.SetActive(true);
        CallLater(nameof(turnimagetextOff), ErrorMessageSeconds);
        Engine.Log.Info("save failed message show");
    }

    /// <summary>
    /// Hides the messages and gives the time back the scale the first message found. When the photo popup was
    /// closed meanwhile, its close has already set the time going, and it is left so.
    /// </summary>
    public void turnimagetextOff()
    {
        SaveErrorText2?.SetActive(false);
        SaveErrorText?.SetActive(false);
        if (SaveImageText2 is not null) SaveImageText2.SetActive(false);
        var found = timeBeforeMessage;
        timeBeforeMessage = null;
        if (found is float scale && PhotoPopupStillOpen()) Engine.Time.TimeScale = scale;
        Required(SaveImageText, nameof(SaveImageText)).SetActive(false);
    }

    /// <summary>The time scale found by the message showing now; null while none shows.</summary>
    float? timeBeforeMessage;

    /// <summary>A message runs the time for its own tweens; the scale it found comes back when it goes.</summary>
    void RunTimeForMessage()
    {
        // a second message while one shows keeps what the first one found
        timeBeforeMessage ??= Engine.Time.TimeScale;
        Engine.Time.TimeScale = 1f;
    }

    /// <summary>Whether one of the photo popups is still up (true when the scene has no sharing controller to ask).</summary>
    static bool PhotoPopupStillOpen() =>
        SharingController.instance is not { IsDestroyed: false } sharing
        || sharing.SharingPanel is { ActiveInHierarchy: true }
        || sharing.SharingPanel2 is { ActiveInHierarchy: true };

    /// <summary>The photo popup's close button: time runs again, the pause flag is cleared, the popup goes.</summary>
    public void Close_PopUp()
    {
        Engine.Time.TimeScale = 1f;
        GameManager.Pause = false;
        Sharing().Close_SharingPanel();
    }

    // ---------------------------------------------------------------- references

    SharingController Sharing() =>
        SharingController.instance is { IsDestroyed: false } s ? s : throw new InvalidOperationException("there is no SharingController in the scene");

    T Required<T>(T? reference, string field) where T : class =>
        reference ?? throw new InvalidOperationException($"{GetType().Name} on '{Owner.Name}': \"{field}\" is not set");
}

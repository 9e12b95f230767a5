using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// Shows and hides the photo popups: the photo popup with one photo and the two-photo popup. It sits on the capture
/// camera's object with the <see cref="ScreenshotController"/>, which hands it the photos.
/// </summary>
public class SharingController : Behaviour
{
    /// <summary>The controller created last: the current scene's.</summary>
    public static SharingController? instance;

    /// <summary>The photo popup.</summary>
    public SceneObject? SharingPanel;

    /// <summary>The two-photo popup.</summary>
    public SceneObject? SharingPanel2;

    /// <summary>The photo in the photo popup.</summary>
    public ImageWidget? SharingReference;

    /// <summary>The second photo in the two-photo popup.</summary>
    public ImageWidget? SharingReference2;

    /// <summary>The first photo in the two-photo popup.</summary>
    public ImageWidget? SharingReference3;

    /// <summary>The photos handed to a popup last.</summary>
    public Texture? texture, texture2;

    /// <summary>Opening the photo popup also stops the game's time.</summary>
    public bool ItsFree;

    protected override void OnCreated() => instance = this;

    /// <summary>Opens the photo popup for a photo and sets the pause flag (with <see cref="ItsFree"/>, time stops too).</summary>
    public void ActiveSharingPopup(Texture? temp)
    {
        if (ItsFree) Engine.Time.TimeScale = 0f;
        texture = temp;
        Required(SharingPanel, nameof(SharingPanel)).SetActive(true);
        GameManager.Pause = true;
    }

    /// <summary>Opens the two-photo popup for two photos and sets the pause flag; the time scale is left alone.</summary>
    public void ActiveSharingPopup2(Texture? temp, Texture? temp2)
    {
        texture = temp;
        texture2 = temp2;
        Required(SharingPanel2, nameof(SharingPanel2)).SetActive(true);
        GameManager.Pause = true;
    }

    public void Close_SharingPanel() => Required(SharingPanel, nameof(SharingPanel)).SetActive(false);

    T Required<T>(T? reference, string field) where T : class =>
        reference ?? throw new InvalidOperationException($"{GetType().Name} on '{Owner.Name}': \"{field}\" is not set");
}

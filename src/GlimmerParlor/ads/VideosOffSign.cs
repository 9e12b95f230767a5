using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// Shows on a reward button that videos are off while no grown-up has allowed ads (or the answer was taken back):
/// its caption says so in words and a crossed-out picture lies over its icon. A press still reaches the screen, which
/// answers it with its "no video" warning, and what is locked stays locked. When ads are allowed again the button
/// comes back as it was authored.
/// </summary>
public class VideosOffSign : Behaviour
{
    public const string OffCaption = "Videos off";

    /// <summary>The reward button (its press is left to the screen).</summary>
    public ButtonWidget? Button;

    /// <summary>The button's caption (optional: a round button has none, and its sign carries the words).</summary>
    public TextLabel? Caption;

    /// <summary>The crossed-out picture (and, for a button without a caption, the words), shown while videos are off.</summary>
    public SceneObject? OffSign;

    string onCaption = "";
    bool? shownOff;

    /// <summary>Videos are off as the sign shows it now.</summary>
    public bool ShowsOff => shownOff == true;

    protected override void OnCreated()
    {
        onCaption = Caption?.Text ?? "";
        Refresh();
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame() => Refresh();

    void Refresh()
    {
        bool off = MobAdsNetwork.VideosAreOff;
        if (shownOff == off) return;
        shownOff = off;
        if (Caption is not null) Caption.Text = off ? OffCaption : onCaption;
        OffSign?.SetActive(off);
    }
}

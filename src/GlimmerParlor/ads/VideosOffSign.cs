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
    /// <summary>The caption while videos are off, as the English table holds it.</summary>
    public static string OffCaption => ShellText.Table["Videos.Off"].In(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The reward button (its press is left to the screen).</summary>
    public ButtonWidget? Button;

    /// <summary>The button's caption (optional: a round button has none, and its sign carries the words).</summary>
    public TextLabel? Caption;

    /// <summary>The crossed-out picture (and, for a button without a caption, the words), shown while videos are off.</summary>
    public SceneObject? OffSign;

    LocalText? onSource;
    string onCaption = "";
    bool? shownOff;

    /// <summary>Videos are off as the sign shows it now.</summary>
    public bool ShowsOff => shownOff == true;

    protected override void OnCreated()
    {
        onSource = Caption?.Source;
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
        if (Caption is not null)
        {
            // a table caption goes back to its table text, so it follows the language again
            if (off) Caption.Source = ShellText.Of("Videos.Off");
            else if (onSource is not null) Caption.Source = onSource;
            else Caption.Text = onCaption;
        }
        OffSign?.SetActive(off);
    }
}

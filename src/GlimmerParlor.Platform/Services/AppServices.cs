namespace GlimmerParlor.Platform;

public enum PlatformKind { Desktop, Headless }

/// <summary>What the app can ask of its host: quitting, links, frame rate, screen sleep, network and platform kind.</summary>
public sealed class AppServices
{
    readonly Engine engine;
    internal AppServices(Engine engine)
    {
        this.engine = engine;
        Reachability = new NetworkReachability(log: engine.Log);
        NetworkReachable = () => Reachability.Reachable;
    }

    /// <summary>The operating system's view of the network, read off the frame.</summary>
    public NetworkReachability Reachability { get; }

    public PlatformKind Platform { get; set; } = PlatformKind.Headless;

    /// <summary>Seconds of idle before the screen may sleep; -1 never sleeps.</summary>
    public int ScreenSleepTimeout { get; set; } = -2;

    /// <summary>
    /// Tells whether the network can be reached, without waiting: the operating system's view by default; a run
    /// (--network) or a test may put a fixed answer here.
    /// </summary>
    public Func<bool> NetworkReachable { get; set; }

    /// <summary>Opens a link outside the game; the desktop host replaces it with a safe opener.</summary>
    public Action<string> LinkOpener { get; set; } = _ => { };

    public readonly List<string> OpenedLinks = new();

    /// <summary>Shows a folder in the desktop's file manager; the desktop host replaces it with a safe opener.</summary>
    public Action<string> FolderOpener { get; set; } = _ => { };

    /// <summary>
    /// The grown-up question asked before anything leaves the game (a link opened, text copied out) and before an
    /// ads answer is taken; every run sets one, and without one (logic tests) the action goes straight through.
    /// </summary>
    public GrownUpGate? Gate { get; set; }

    /// <summary>Puts text on the system clipboard; the window host sets it, null when the host has none.</summary>
    public Action<string>? Clipboard { get; set; }

    /// <summary>The text copied last in this run (what the clipboard was handed), or null.</summary>
    public string? CopiedText { get; private set; }

    /// <summary>
    /// Copies text to the clipboard after the grown-up question (the text may carry a link out of the game);
    /// <paramref name="done"/> hears whether it was copied: false when the question was not passed, the host has no
    /// clipboard or the copy failed (each with a log line).
    /// </summary>
    public void CopyToClipboard(string text, Action<bool>? done = null)
    {
        void Report(bool copied)
        {
            if (done is not null) engine.Guard("After a copy", () => done(copied));
        }
        if (Gate is { } gate)
        {
            gate.Ask(() => Report(Copy(text)), () =>
            {
                engine.Log.Info("The grown-up question was not passed; nothing was copied");
                Report(false);
            });
            return;
        }
        Report(Copy(text));
    }

    bool Copy(string text)
    {
        if (Clipboard is not { } clipboard)
        {
            engine.Log.Info("There is no clipboard on this host; nothing was copied");
            return false;
        }
        bool copied = false;
        engine.Guard("Copying to the clipboard", () => { clipboard(text); copied = true; });
        if (copied) CopiedText = text;
        return copied;
    }

    public int TargetFrameRate { get => engine.Time.TargetFrameRate; set => engine.Time.TargetFrameRate = value; }

    public void Quit() => engine.RequestQuit();

    /// <summary>
    /// Opens an http(s) link, after the grown-up question when there is one; anything else is refused with a log line.
    /// </summary>
    public void OpenLink(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            engine.Log.Error($"Refused to open a link that is not http(s): \"{url}\"");
            return;
        }
        if (Gate is { } gate)
        {
            gate.Ask(() => Open(uri));
            return;
        }
        Open(uri);
    }

    /// <summary>
    /// Shows an existing folder outside the game, after the grown-up question when there is one (as a link would);
    /// a folder that is not there is refused with a log line. It is passed on as a file link.
    /// </summary>
    public void OpenFolder(string folder)
    {
        string full;
        try { full = Path.GetFullPath(folder); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            engine.Log.Error($"Refused to open a folder that is not a path: \"{folder}\" ({ex.Message})");
            return;
        }
        if (!Directory.Exists(full))
        {
            engine.Log.Error($"Refused to open the folder \"{full}\": it does not exist");
            return;
        }
        void Show()
        {
            string link = new Uri(full).AbsoluteUri;
            OpenedLinks.Add(link);
            engine.Guard("Opening a folder", () => FolderOpener(full));
        }
        if (Gate is { } gate) gate.Ask(Show);
        else Show();
    }

    void Open(Uri uri)
    {
        OpenedLinks.Add(uri.AbsoluteUri);
        engine.Guard("Opening a link", () => LinkOpener(uri.AbsoluteUri));
    }
}

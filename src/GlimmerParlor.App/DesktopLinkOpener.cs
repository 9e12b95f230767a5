using System.ComponentModel;
using System.Diagnostics;
using GlimmerParlor.Platform;

namespace GlimmerParlor.App;

/// <summary>
/// Opens http(s) links and folders with the desktop's opener. The link goes to the opener as one argument, never through a
/// shell, so nothing in it can run as a command.
/// </summary>
public sealed class DesktopLinkOpener
{
    readonly EngineLog log;

    public DesktopLinkOpener(EngineLog log) { this.log = log; }

    public void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Error($"Refused to open a link that is not http(s): \"{url}\"");
            return;
        }
        Start(uri.AbsoluteUri, "link");
    }

    /// <summary>Shows an existing folder in the file manager, handed over as a file link in one argument.</summary>
    public void OpenFolder(string folder)
    {
        if (!Path.IsPathRooted(folder) || !Directory.Exists(folder))
        {
            log.Error($"Refused to open a folder that does not exist: \"{folder}\"");
            return;
        }
        Start(new Uri(Path.GetFullPath(folder)).AbsoluteUri, "folder");
    }

    void Start(string target, string what)
    {
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(target);
        try
        {
            using var process = Process.Start(start);
            log.Info($"Opened the {what} {target}");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            log.Error($"Cannot open the {what} {target}: {ex.Message}");
        }
    }
}

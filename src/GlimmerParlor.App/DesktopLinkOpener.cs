using System.ComponentModel;
using System.Diagnostics;
using GlimmerParlor.Platform;

namespace GlimmerParlor.App;

/// <summary>
/// Opens http(s) links with the desktop's opener. The link goes to the opener as one argument, never through a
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
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            log.Info($"Opened the link {uri.AbsoluteUri}");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            log.Error($"Cannot open the link {uri.AbsoluteUri}: {ex.Message}");
        }
    }
}

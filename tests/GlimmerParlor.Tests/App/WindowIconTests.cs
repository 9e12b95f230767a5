using System.Diagnostics;
using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Raylib;
using GlimmerParlor.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace GlimmerParlor.Tests.App;

/// <summary>What the desktop reads off the game's window: its title and its icon, asked of the X server itself.</summary>
[Collection(ChildRunCollections.Window)]
public sealed class WindowIconTests(ITestOutputHelper output)
{
    /// <summary>A window case that also asks the X server with xprop and xwininfo, which CI does not install.</summary>
    public sealed class WindowWithXToolsFactAttribute : FactAttribute
    {
        public WindowWithXToolsFactAttribute() =>
            Skip = WindowCase.SkipReason(withoutSoundCard: false)
                ?? (File.Exists("/usr/bin/xprop") && File.Exists("/usr/bin/xwininfo") ? null : "needs xprop and xwininfo (x11-utils)");
    }

    [WindowWithXToolsFact]
    public void The_window_carries_the_games_title_and_icon()
    {
        using var home = new TempFolder("glimmer-home-");
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = home.Path,
        };
        foreach (var a in new[] { AppProcess.AppDll, "--scene", "2", "--frames", "600", "--size", "640x360" }) start.ArgumentList.Add(a);
        start.Environment["HOME"] = home.Path;
        using var game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var watch = Stopwatch.StartNew();
        try
        {
            string? icon = null, title = null;
            var until = Stopwatch.StartNew();
            // the icon is handed over once the window is open, after the window appears
            while (icon is null && !game.HasExited && until.Elapsed < TimeSpan.FromSeconds(60))
            {
                Thread.Sleep(250);
                if (WindowOf(game.Id) is not { } window) continue;
                string iconSaid = Run("xprop", "-id", window, "_NET_WM_ICON");
                if (!iconSaid.Contains("Icon (", StringComparison.Ordinal)) continue;
                icon = iconSaid;
                title = Run("xprop", "-id", window, "_NET_WM_NAME");
            }
            Assert.True(icon is not null, "the game's window never showed an icon");
            output.WriteLine($"icon seen {watch.ElapsedMilliseconds} ms after the start: {icon[..Math.Min(60, icon.Length)]}");
            Assert.Contains($"Icon ({RaylibWindowIconSize} x {RaylibWindowIconSize})", icon);
            Assert.Contains($"\"{RaylibHost.Title}\"", title);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    /// <summary>The size the window's icon is drawn at.</summary>
    const int RaylibWindowIconSize = 64;

    /// <summary>The window of the given process, found by the process id the window names (other tests' windows share the display).</summary>
    static string? WindowOf(int pid)
    {
        foreach (var line in Run("xwininfo", "-root", "-children").Split('\n'))
        {
            var t = line.Trim();
            if (!t.StartsWith("0x", StringComparison.Ordinal) || !t.Contains($"\"{RaylibHost.Title}\"", StringComparison.Ordinal)) continue;
            string id = t.Split(' ')[0];
            if (Run("xprop", "-id", id, "_NET_WM_PID").Trim().EndsWith($"= {pid}", StringComparison.Ordinal)) return id;
        }
        return null;
    }

    static string Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string said = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return said;
    }
}

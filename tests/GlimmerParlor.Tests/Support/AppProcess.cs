using System.Diagnostics;
using Xunit;

namespace GlimmerParlor.Tests.Support;

/// <summary>
/// Runs the built executable as a child process (the window library holds one window per process), with a
/// working folder of its own, and hands back its exit code and output. Scripts from the tests' autopilot folder
/// are copied into the working folder so that their relative shot paths land there.
/// </summary>
public static class AppProcess
{
    public sealed record Result(int Exit, string Out, string Err, string Log);

    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "glimmer-parlor.dll");

    public static string Script(string name) => Path.Combine(AppContext.BaseDirectory, "autopilot", name);

    /// <summary>Whether real-window runs can happen here (a display is set).</summary>
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// Runs the game in <paramref name="workingDirectory"/> with the given arguments and extra environment (for
    /// example the pictures folder), kills it after the timeout, and returns what it said. The log file is read
    /// when the arguments name one with --log.
    /// </summary>
    public static Result Run(string workingDirectory, IEnumerable<string> args,
        IDictionary<string, string>? environment = null, bool withoutDisplay = false, int timeoutSeconds = 180)
    {
        Assert.True(File.Exists(AppDll), $"the executable is not next to the tests: {AppDll}");
        var list = args.ToList();
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        start.ArgumentList.Add(AppDll);
        foreach (var a in list) start.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment) start.Environment[k] = v;
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"glimmer-parlor {string.Join(' ', list)} did not end within {timeoutSeconds} s");
        }
        p.WaitForExit();
        int logAt = list.IndexOf("--log");
        string log = "";
        if (logAt >= 0 && logAt + 1 < list.Count)
        {
            var logPath = Path.Combine(workingDirectory, list[logAt + 1]);
            if (File.Exists(logPath)) log = File.ReadAllText(logPath);
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result, log);
    }

    /// <summary>Copies scripts from the tests' autopilot folder into <paramref name="directory"/>.</summary>
    public static void CopyScripts(string directory, params string[] names)
    {
        foreach (var name in names) File.Copy(Script(name), Path.Combine(directory, name), overwrite: true);
    }
}

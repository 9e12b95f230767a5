using System.Diagnostics;
using System.Text.Json;
using GlimmerParlor.Platform;
using Xunit;

namespace GlimmerParlor.Tests.Support;

/// <summary>
/// Runs the built executable as a child process (the window library holds one window per process), with a
/// working folder and a home of its own, and hands back its exit code and output. Scripts from the tests' autopilot
/// folder are copied into the working folder so that their relative shot paths land there.
/// </summary>
public static class AppProcess
{
    public sealed record Result(int Exit, string Out, string Err, string Log);

    /// <summary>How long a run may make no progress at all (no frame, no output) before it is taken for hung.</summary>
    public const int DefaultStallSeconds = 60;

    /// <summary>However much progress it makes, a run is stopped after this long (a script waiting forever).</summary>
    public static readonly TimeSpan Backstop = TimeSpan.FromMinutes(30);

    /// <summary>Variables of the test process that must not steer a child run unless a test passes them itself.</summary>
    static readonly string[] NotInherited =
    [
        DesktopGallery.PicturesOverride, Heartbeat.Variable, "XDG_CONFIG_HOME", "XDG_DATA_HOME", "XDG_STATE_HOME",
        "XDG_PICTURES_DIR",
    ];

    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "glimmer-parlor.dll");

    public static string Script(string name) => Path.Combine(AppContext.BaseDirectory, "autopilot", name);

    /// <summary>Whether real-window runs can happen here (a display is set).</summary>
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// Runs the game in <paramref name="workingDirectory"/> with the given arguments and extra environment (for
    /// example the pictures folder) and returns what it said. The run gets a fresh home (its default preferences and
    /// pictures land there, never in the user's), and is killed once it has made no progress for
    /// <paramref name="stallSeconds"/>: progress is a frame (the game's heartbeat file) or a line of output, so a slow
    /// machine only makes a run longer, while a hang still ends it. The log file is read when the arguments name one
    /// with --log. <paramref name="gameFolder"/> runs a copy of the game kept elsewhere.
    /// </summary>
    public static Result Run(string workingDirectory, IEnumerable<string> args,
        IDictionary<string, string>? environment = null, bool withoutDisplay = false, int stallSeconds = DefaultStallSeconds,
        string? gameFolder = null)
    {
        string dll = gameFolder is null ? AppDll : Path.Combine(gameFolder, "glimmer-parlor.dll");
        Assert.True(File.Exists(dll), $"the executable is not where the tests look for it: {dll}");
        var list = args.ToList();
        var home = Directory.CreateTempSubdirectory("glimmer-home-");
        try
        {
            string heartbeat = Path.Combine(home.FullName, "heartbeat");
            var start = new ProcessStartInfo("dotnet")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = workingDirectory,
            };
            start.ArgumentList.Add(dll);
            foreach (var a in list) start.ArgumentList.Add(a);
            foreach (var name in NotInherited) start.Environment.Remove(name);
            start.Environment["HOME"] = home.FullName;
            start.Environment[Heartbeat.Variable] = heartbeat;
            // the runs read English texts and log lines whatever the machine's locale; a test may pass another
            start.Environment["LC_ALL"] = "en_US.UTF-8";
            // started the way `dotnet run` starts the game (src/GlimmerParlor.App/Properties/launchSettings.json): one native heap
            start.Environment["MALLOC_ARENA_MAX"] = NativeHeapArenas.Limit.ToString(System.Globalization.CultureInfo.InvariantCulture);
            start.Environment.Remove("LANGUAGE");
            if (withoutDisplay)
            {
                start.Environment.Remove("DISPLAY");
                start.Environment.Remove("WAYLAND_DISPLAY");
            }
            if (environment is not null)
                foreach (var (k, v) in environment) start.Environment[k] = v;

            var (exit, stdout, stderr) = Watch(start, heartbeat, stallSeconds, string.Join(' ', list));
            int logAt = list.IndexOf("--log");
            string log = "";
            if (logAt >= 0 && logAt + 1 < list.Count)
            {
                var logPath = Path.Combine(workingDirectory, list[logAt + 1]);
                // only what the file holds: a device such as /dev/full reads as endless zeros
                if (File.Exists(logPath))
                {
                    using var fs = File.OpenRead(logPath);
                    var bytes = new byte[fs.Length];
                    int got = fs.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
                    log = System.Text.Encoding.UTF8.GetString(bytes, 0, got);
                }
            }
            return new Result(exit, stdout, stderr, log);
        }
        finally
        {
            try { home.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Starts the process and waits for its end while it keeps making progress.</summary>
    internal static (int Exit, string Out, string Err) Watch(ProcessStartInfo start, string heartbeat, int stallSeconds, string what)
    {
        var stdout = new System.Text.StringBuilder();
        var stderr = new System.Text.StringBuilder();
        long lastProgress = Stopwatch.GetTimestamp();
        void Output(System.Text.StringBuilder into, string? line)
        {
            if (line is null) return;
            lock (into) into.Append(line).Append('\n');
            Interlocked.Exchange(ref lastProgress, Stopwatch.GetTimestamp());
        }

        using var p = new Process { StartInfo = start };
        p.OutputDataReceived += (_, e) => Output(stdout, e.Data);
        p.ErrorDataReceived += (_, e) => Output(stderr, e.Data);
        var started = Stopwatch.GetTimestamp();
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();

        string? lastBeat = null;
        while (!p.WaitForExit(500))
        {
            string? beat = null;
            try { beat = File.Exists(heartbeat) ? File.ReadAllText(heartbeat) : null; }
            catch (IOException) { }
            if (beat is { Length: > 0 } && beat != lastBeat)
            {
                lastBeat = beat;
                Interlocked.Exchange(ref lastProgress, Stopwatch.GetTimestamp());
            }
            string? why = null;
            if (Stopwatch.GetElapsedTime(Interlocked.Read(ref lastProgress)).TotalSeconds > stallSeconds)
                why = $"made no progress for {stallSeconds} s (frames run: {lastBeat ?? "none reported"})";
            else if (Stopwatch.GetElapsedTime(started) > Backstop)
                why = $"was still running after {Backstop.TotalMinutes:0} minutes (frames run: {lastBeat ?? "none reported"})";
            if (why is null) continue;
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            string tail;
            lock (stderr) tail = string.Join('\n', stderr.ToString().Split('\n').TakeLast(20));
            Assert.Fail($"glimmer-parlor {what} {why}\n--- end of its output ---\n{tail}");
        }
        p.WaitForExit(); // the output's last lines
        lock (stdout) lock (stderr) return (p.ExitCode, stdout.ToString(), stderr.ToString());
    }

    /// <summary>Copies scripts from the tests' autopilot folder into <paramref name="directory"/>.</summary>
    public static void CopyScripts(string directory, params string[] names)
    {
        foreach (var name in names) File.Copy(Script(name), Path.Combine(directory, name), overwrite: true);
    }

    /// <summary>The values of a preferences file as the text of each value, by key.</summary>
    public static Dictionary<string, string> ReadPrefs(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("values").EnumerateObject()
            .ToDictionary(p => p.Name, p => p.Value.GetProperty("value").ToString());
    }

    /// <summary>A screenshot the run took: the file is there and has the window's size.</summary>
    public static PixelImage Screenshot(string path, int width = RunOptions.DefaultWidth, int height = RunOptions.DefaultHeight)
    {
        Assert.True(File.Exists(path), $"the run took no screenshot {path}");
        var image = PixelImage.LoadPng(path);
        Assert.Equal((width, height), (image.Width, image.Height));
        return image;
    }
}

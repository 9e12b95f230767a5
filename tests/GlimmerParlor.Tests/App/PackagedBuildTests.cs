/*
 * Publishes the game once and checks the resulting folder as a downloader would meet it. xUnit
 * builds the PublishedGame fixture before the first test of PackagedBuildTests and shares it
 * between them, so each test reads the same folder and must leave it unchanged. A failed publish
 * does not throw in the fixture; its exit code and output are kept, and RunPublished reports them.
 * Two tests start the program through RunPublished, while the install test runs the shipped script
 * through Shell against a throwaway home folder.
 */
using System.Diagnostics;
using System.Reflection;
using System.Runtime.Versioning;
using System.Text.Json;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace GlimmerParlor.Tests.App;

/// <summary>
/// The game published once for linux-x64, self-contained, into a folder whose name has a space (as a family's
/// "Glimmer Parlor" folder would), with its build kept apart from the worktree's own.
/// </summary>
public sealed class PublishedGame : IDisposable
{
    readonly TempFolder temp = new("glimmer-publish-");

    /// <summary>
    /// Records the outcome instead of asserting it, so a broken build surfaces as a test failure
    /// carrying the build's own output.
    /// </summary>
    public PublishedGame()
    {
        Folder = Path.Combine(temp.Path, "Glimmer Parlor");
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = temp.Path,
        };
        // ArgumentList passes each item as one argument, so the space in Folder needs no quoting.
        // The artifacts path keeps intermediate output under the temp folder too, and with node
        // reuse off no MSBuild worker lingers after the command ends.
        foreach (var a in new[]
                 {
                     "publish", Path.Combine(CommandLineTests.RepoFolder(), "src", "GlimmerParlor.App"), "-c", "Release",
                     "-r", "linux-x64", "--self-contained", "-o", Folder, "--artifacts-path", Path.Combine(temp.Path, "build"),
                     "-nologo", "-v", "quiet", "-nodeReuse:false",
                 })
            start.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        // a publish writes no heartbeat: its output and the backstop decide when it is stuck
        var (exit, stdout, stderr) = AppProcess.Watch(start, Path.Combine(temp.Path, "no-heartbeat"), stallSeconds: 240, "publish");
        PublishSeconds = watch.Elapsed.TotalSeconds;
        PublishOutput = stdout + stderr;
        PublishExit = exit;
    }

    public string Folder { get; }
    public int PublishExit { get; }
    public string PublishOutput { get; }
    public double PublishSeconds { get; }

    public string Executable => Path.Combine(Folder, "glimmer-parlor");

    public void Dispose() => temp.Dispose();
}

/// <summary>
/// What a family downloads: the self-contained folder starts with no .NET to be found, says its version and options,
/// carries its launcher files, and its install script puts them under the data folder and takes them away again.
/// </summary>
[Collection(ChildRunCollections.Packaging)]
[SupportedOSPlatform("linux")]
public sealed class PackagedBuildTests(PublishedGame game, ITestOutputHelper output) : IClassFixture<PublishedGame>
{
    /// <summary>Runs the published program the way a machine without .NET would: no runtime on PATH or named anywhere.</summary>
    AppProcess.Result RunPublished(string workingDirectory, params string[] args)
    {
        // Checked before the start, so a failed publish shows its build output rather than an
        // error about a missing executable.
        Assert.True(game.PublishExit == 0, $"the publish failed:\n{game.PublishOutput}");
        // Each call gets its own home, disposed on return: nothing kept there carries over to the
        // next call, and files a test wants to inspect must go to workingDirectory.
        using var home = new TempFolder("glimmer-home-");
        var start = new ProcessStartInfo(game.Executable)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        // ToList copies the matching names first, so the removals do not alter the collection
        // while it is being enumerated.
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(name);
        // Nothing here creates this folder, so a search of PATH finds no dotnet. The game itself
        // still starts, because it is named by its full path.
        start.Environment["PATH"] = Path.Combine(home.Path, "empty-bin");
        start.Environment["HOME"] = home.Path;
        // With the XDG folders unset, their standard defaults fall under the HOME set above. With
        // both display variables gone, the run cannot lean on the desktop of whoever runs the
        // tests.
        foreach (var name in new[] { "XDG_CONFIG_HOME", "XDG_CACHE_HOME", "XDG_DATA_HOME", "DISPLAY", "WAYLAND_DISPLAY", Heartbeat.Variable })
            start.Environment.Remove(name);
        // The child learns this path from its environment and Watch receives the same one, so both
        // sides must keep using the same variable.
        string beat = Path.Combine(home.Path, "heartbeat");
        start.Environment[Heartbeat.Variable] = beat;
        var (exit, stdout, stderr) = AppProcess.Watch(start, beat, AppProcess.DefaultStallSeconds, "(published) " + string.Join(' ', args));
        output.WriteLine($"$ glimmer-parlor {string.Join(' ', args)} -> exit {exit}\n{stdout}{stderr}");
        // The log is left empty because no log file is read here; tests search Out and Err
        // instead.
        return new AppProcess.Result(exit, stdout, stderr, "");
    }

    [Fact]
    public void The_published_folder_runs_headless_with_no_dotnet_installed()
    {
        output.WriteLine($"publish took {game.PublishSeconds:0.0} s");
        // it carries its own runtime instead of naming a shared one
        using (var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.Folder, "glimmer-parlor.runtimeconfig.json"))))
        {
            var runtime = config.RootElement.GetProperty("runtimeOptions");
            Assert.False(runtime.TryGetProperty("framework", out _), "the build names a shared runtime");
            Assert.True(runtime.TryGetProperty("includedFrameworks", out _), "the build carries no runtime of its own");
        }
        // The config only declares a bundled runtime; this native library shows that the runtime's
        // files were really copied.
        Assert.True(File.Exists(Path.Combine(game.Folder, "libcoreclr.so")));

        using var work = new TempFolder("glimmer-run-");
        // The screenshot name is relative, so it lands in the working folder, where it is read
        // back below.
        var r = RunPublished(work.Path, "--headless", "--scene", "2", "--frames", "5", "--screenshot", "5:menu.png");
        Assert.Equal(0, r.Exit);
        Assert.Contains("Run ended after 5 frames", r.Out + r.Err);
        // the art is found beside the program, not in the repository: the menu is drawn, not placeholders
        Assert.DoesNotContain("ERROR", r.Out + r.Err);
        var shot = AppProcess.Screenshot(Path.Combine(work.Path, "menu.png"));
        // Splits the RGBA bytes into pixels and ignores alpha. Take(50) ends the scan at the
        // fiftieth distinct colour, so only a picture with fewer, say 49, is read to its end, and
        // it then fails.
        Assert.True(shot.Rgba.Chunk(4).Select(p => (p[0], p[1], p[2])).Distinct().Take(50).Count() >= 50, "the menu screenshot is nearly one colour");
    }

    [Fact]
    public void The_published_program_says_its_version_and_options_and_refuses_bad_ones_with_2()
    {
        using var work = new TempFolder("glimmer-run-");
        // Read from the assembly the tests reference, not from the published one, so the two
        // builds must carry the same version. The pattern admits three plain numbers only: 1.2.0
        // passes, 1.2.0+abc does not.
        string version = typeof(GlimmerParlor.App.Program).Assembly
            .GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);

        var r = RunPublished(work.Path, "--version");
        // Compares standard output whole, so one extra line printed there would fail this.
        Assert.Equal((0, $"glimmer-parlor {version}\n"), (r.Exit, r.Out));

        r = RunPublished(work.Path, "--help");
        Assert.Equal(0, r.Exit);
        Assert.Equal(RunOptions.Usage, r.Out);

        r = RunPublished(work.Path, "--draw-every", "0", "--headless", "--frames", "2");
        Assert.Equal(ExitCodes.BadOptions, r.Exit);
        Assert.Contains("--draw-every needs a whole number of at least 1", r.Err);
    }

    [Fact]
    public void The_install_script_adds_the_launcher_entry_and_icons_and_removes_them_again()
    {
        string script = Path.Combine(game.Folder, "install.sh");
        Assert.True(File.Exists(Path.Combine(game.Folder, "README")));
        // Shell hands the script to sh, which needs no execute bit, so only this check covers a
        // user starting it directly.
        Assert.True(File.GetUnixFileMode(script).HasFlag(UnixFileMode.UserExecute), "install.sh is not executable");

        using var home = new TempFolder("glimmer-home-");
        // Null tells Shell to remove the variable. An inherited XDG_DATA_HOME could otherwise send
        // the files to the real data folder instead of under this home.
        var env = new Dictionary<string, string?> { ["HOME"] = home.Path, ["XDG_DATA_HOME"] = null };
        var (exit, said) = Shell(script, [], env);
        Assert.True(exit == 0, said);

        string data = Path.Combine(home.Path, ".local", "share");
        string entry = Path.Combine(data, "applications", "glimmer-parlor.desktop");
        var lines = File.ReadAllLines(entry);
        // the launcher starts the game where it was unpacked, its path quoted for the space in it, with one native heap
        Assert.Contains($"Exec=env MALLOC_ARENA_MAX=1 \"{game.Executable}\"", lines);
        Assert.Contains("Icon=glimmer-parlor", lines);
        Assert.Contains("Categories=Game;KidsGame;", lines);
        // Paths are made relative and sorted so the two trees can be compared item by item;
        // GetFiles promises no order.
        var installed = Directory.GetFiles(Path.Combine(data, "icons", "hicolor"), "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Path.Combine(data, "icons", "hicolor"), f)).Order().ToList();
        var shipped = Directory.GetFiles(Path.Combine(game.Folder, "icons", "hicolor"), "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Path.Combine(game.Folder, "icons", "hicolor"), f)).Order().ToList();
        // One PNG for each size plus the scalable SVG: 9 + 1 = 10.
        Assert.Equal(LauncherFilesTests.IconSizes.Length + 1, shipped.Count);
        // Cache files are left out of the comparison, since an icon cache belongs to the machine
        // and is not shipped.
        Assert.Equal(shipped, installed.Where(f => !f.EndsWith(".cache", StringComparison.Ordinal)));
        // a file of someone else's in the same folders stays
        string other = Path.Combine(data, "applications", "other.desktop");
        File.WriteAllText(other, "[Desktop Entry]\n");

        (exit, said) = Shell(script, ["--remove"], env);
        Assert.True(exit == 0, said);
        Assert.False(File.Exists(entry));
        // Matches any extension in any size folder. GetFiles throws if the icons folder itself is
        // gone, so removal must leave that folder standing.
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "icons"), "glimmer-parlor.*", SearchOption.AllDirectories));
        Assert.True(File.Exists(other));
        Assert.True(File.Exists(game.Executable), "removing the launcher took the game with it");
    }

    /// <summary>
    /// Applies env on top of the inherited environment: a null value removes a variable, any other
    /// sets it. PATH stays as inherited unless env names it, so the script can find its tools. Said
    /// holds all of standard output followed by all of standard error, not the order in which they
    /// were written.
    /// </summary>
    static (int Exit, string Said) Shell(string script, string[] args, IDictionary<string, string?> env)
    {
        var start = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(script);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (k, v) in env)
            if (v is null) start.Environment.Remove(k);
            else start.Environment[k] = v;
        using var p = Process.Start(start)!;
        string said = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, said);
    }
}

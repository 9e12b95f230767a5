using System.Globalization;
using System.Text.RegularExpressions;
using GlimmerParlor.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace GlimmerParlor.Tests.App;

/// <summary>
/// The whole game, headless, as a child process: a first visit that answers the ads question and a second visit with
/// that answer kept, each from the start-up screen to the main menu. The menu is built once per visit, and every scene
/// load reports how long it took to its first frame.
/// </summary>
[Collection(ChildRunCollections.StartUp)]
public sealed class StartUpRunTests : IDisposable
{
    readonly ITestOutputHelper output;
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("glimmer-startup-");

    public StartUpRunTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        try { dir.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static readonly Regex Ready = new(@"^Scene (\d+) \((\w+)\) ready in (\d+) ms$", RegexOptions.Multiline);

    string Visit(string log, params string[] more)
    {
        var args = new List<string> { "--headless", "--draw-on-demand", "--prefs", "p.json", "--log", log };
        args.AddRange(more);
        var r = AppProcess.Run(dir.FullName, args);
        output.WriteLine(r.Log);
        Assert.Equal(0, r.Exit);
        Assert.DoesNotContain("ERROR", r.Log);
        return r.Log;
    }

    [Fact]
    public void Each_visit_builds_the_main_menu_once_and_every_load_reports_its_wait()
    {
        AppProcess.CopyScripts(dir.FullName, "perf-startup.txt");
        var first = Visit("first.txt", "--fixed-dt", "0.0166667", "--autopilot", "perf-startup.txt");
        // consent from the first visit starts the networks twice on the second: two trips, one menu
        var second = Visit("second.txt", "--frames", "240");

        foreach (var log in new[] { first, second })
        {
            Assert.Single(Regex.Matches(log, @"^Loading scene 2 \(MainMenu\)$", RegexOptions.Multiline));
            var loads = Regex.Matches(log, @"^Loading scene (\d+) \((\w+)\)$", RegexOptions.Multiline)
                .Select(m => (m.Groups[1].Value, m.Groups[2].Value)).ToList();
            var ready = Ready.Matches(log).Select(m => (m.Groups[1].Value, m.Groups[2].Value)).ToList();
            Assert.Equal([("0", "StartUp"), ("2", "MainMenu")], loads);
            Assert.Equal(loads, ready);
            foreach (Match m in Ready.Matches(log))
                Assert.InRange(int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), 0, 120_000);
            // the menu was built while the start-up screen waited, not after
            Assert.Matches(@"Prepared scene 2 \(MainMenu\) in \d+ ms[\s\S]*Loading scene 2 \(MainMenu\)", log);
        }
        Assert.Contains("The start-up screen has been left already: no second trip to the main menu", second);
    }
}

using GlimmerParlor.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace GlimmerParlor.Tests.App;

/// <summary>
/// The built game in a real window, played with keys only, beside a remembered window that a scripted run must
/// leave alone: the run opens at the size it is given by default and the window file keeps its bytes.
/// </summary>
[Collection(ChildRunCollections.Window)]
public sealed class WindowMemoryRunTests(ITestOutputHelper output) : IDisposable
{
    readonly TempFolder dir = new("glimmer-window-memory-");

    public void Dispose() => dir.Dispose();

    [WindowFact]
    public void A_scripted_run_plays_the_character_choice_with_keys_and_neither_restores_nor_remembers_the_window()
    {
        string prefs = Path.Combine(dir.Path, "preferences.json"), log = Path.Combine(dir.Path, "run.txt");
        string windowFile = Path.Combine(dir.Path, "preferences.window.json");
        const string remembered = "{\"x\": 40, \"y\": 30, \"width\": 900, \"height\": 500, \"fullscreen\": true}";
        File.WriteAllText(windowFile, remembered);
        File.WriteAllText(Path.Combine(dir.Path, "keys.txt"), string.Join('\n',
            "wait 0.5", "key Tab", "wait 0.1", "key Down", "wait 0.1", "key Down", "wait 0.1",
            "key Right", "wait 0.1", "key Right", "wait 0.1", "key PadDown", "wait 0.1", "shot focus.png",
            "key Enter", "wait 0.5",
            "expect-log Button 'CharacterCanvas/Girl/Play' clicked", "quit"));

        var run = AppProcess.Run(dir.Path, new[] { "--scene", "3", "--autopilot", "keys.txt", "--prefs", prefs, "--log", log });
        output.WriteLine(run.Err);

        Assert.Equal(0, run.Exit);
        AppProcess.Screenshot(Path.Combine(dir.Path, "focus.png"));
        Assert.Equal(remembered, File.ReadAllText(windowFile));
        Assert.DoesNotContain("Window put back", run.Log);
        Assert.Contains("Window open at 1280x720", run.Log);
    }
}

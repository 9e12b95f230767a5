using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace GlimmerParlor.Tests.Ads;

/// <summary>
/// Walks the game's own scenes and presses every button they hold (popups opened as a player would find them, and
/// the panels that appear on the way, such as the share sheet), watching the link opener and the clipboard: nothing
/// may reach either unless the grown-up question was asked first and answered. A new button that leads out of the
/// game without the question fails here, because it is found in the scene, not listed by hand.
/// </summary>
public class LeavingTheGameTests(ITestOutputHelper output)
{
    public static TheoryData<int> Scenes()
    {
        using var w = new GameWorld();
        var data = new TheoryData<int>();
        foreach (int i in w.Engine.BuildList.Indices) data.Add(i);
        return data;
    }

    sealed record Outcome(List<string> Gated, List<string> Leaks);

    static Outcome Walk(int scene, ITestOutputHelper output)
    {
        using var w = new GameWorld(storage: true);
        var e = w.Engine;
        var gate = new GrownUpGate(e, seed: scene);
        e.App.Gate = gate;
        var opened = new List<string>();
        var copied = new List<string>();
        e.App.LinkOpener = opened.Add;
        e.App.Clipboard = copied.Add;
        var outcome = new Outcome(new List<string>(), new List<string>());

        // the start-up scene brings the ad manager, which the rating buttons go through
        w.Open(0, frames: 3);
        w.Open(scene, frames: 3);
        int linksBefore = 0, copiesBefore = 0;
        int count = ButtonWalk.Walk(w, scene, () => w.Open(scene, frames: 3), path =>
        {
            if (opened.Count > linksBefore || copied.Count > copiesBefore)
                outcome.Leaks.Add($"{path}: {string.Join(", ", opened.Skip(linksBefore).Concat(copied.Skip(copiesBefore)))}");
            if (gate.IsOpen && gate.Question is not null)
            {
                outcome.Gated.Add(path);
                GrownUp.Answer(e);
                w.Frames(1);
            }
            (linksBefore, copiesBefore) = (opened.Count, copied.Count);
        });
        output.WriteLine($"scene {scene}: {count} buttons pressed");
        return outcome;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void No_button_of_a_scene_leads_out_of_the_game_without_the_grown_up_question(int scene)
    {
        var outcome = Walk(scene, output);
        foreach (var g in outcome.Gated) output.WriteLine($"asks first: {g}");
        Assert.Empty(outcome.Leaks);
    }

    public enum Reply { Right, Wrong, Close }

    [Theory]
    [InlineData(Reply.Right, true)]
    [InlineData(Reply.Wrong, false)]
    [InlineData(Reply.Close, false)]
    public void The_share_sheets_copy_puts_the_store_link_on_the_clipboard_only_after_the_question(Reply reply, bool copies)
    {
        using var w = new GameWorld(content: false);
        using var pictures = new TempFolder();
        var e = w.Engine;
        e.App.Gate = new GrownUpGate(e, seed: 11);
        var copied = new List<string>();
        e.App.Clipboard = copied.Add;
        var sheet = new DesktopShareSheet(e, new DesktopGallery(e.Log, pictures.Path));
        const string text = "Look at my salon! https://store.example/app?id=com.example.salon";
        sheet.Share(text, new Texture(4, 4, "photo"));
        w.Frames(1);

        var open = sheet.OpenSheet!;
        Assert.True(open.Copy.Click());
        w.Frames(1);
        Assert.Empty(copied);
        Assert.True(e.App.Gate.IsOpen);
        if (reply == Reply.Close) e.Find($"{GrownUpGate.RootName}/Panel/{GrownUpGate.CloseName}")!.GetComponent<ButtonWidget>()!.Click();
        else GrownUp.Answer(e, right: reply == Reply.Right);
        w.Frames(1);

        Assert.Equal(copies ? [text] : [], copied);
        Assert.Equal(copies ? ShareSheetPanel.CopiedCaption : ShareSheetPanel.NoClipboardCaption, open.CopyLabel.Text);
    }

    [Theory]
    [InlineData(2, "VisitUs")]    // the privacy page
    [InlineData(2, "RateUs")]     // the store page
    [InlineData(3, "Rate")]       // the level's rating popup
    public void The_walk_finds_the_buttons_that_lead_out_and_each_asks_first(int scene, string name)
    {
        var outcome = Walk(scene, output);
        Assert.Contains(outcome.Gated, p => p.EndsWith("/" + name, StringComparison.Ordinal));
    }
}

using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

public class GrownUpGateTests
{
    static (TestWorld World, List<string> Opened) WorldWithGate()
    {
        var w = new TestWorld();
        w.Engine.Graphics = new HeadlessGraphics();
        var opened = new List<string>();
        w.Engine.App.LinkOpener = opened.Add;
        w.Engine.App.Gate = new GrownUpGate(w.Engine);
        return (w, opened);
    }

    static ButtonWidget AnswerButton(Engine e, int value) =>
        e.Find($"{GrownUpGate.RootName}/Panel/Answer{value}")!.GetComponent<ButtonWidget>()!;

    [Theory]
    [InlineData(0, true)]    // the right answer lets the link through
    [InlineData(1, false)]   // a wrong answer closes the question
    [InlineData(-1, false)]  // so does the close button
    public void A_link_leaves_the_game_only_after_the_right_answer(int pick, bool opens)
    {
        var (w, opened) = WorldWithGate();
        using var _ = w;
        w.Engine.App.OpenLink("https://glimmer-parlor.example/privacy");
        w.Frames(2);
        Assert.Empty(opened);
        var gate = w.Engine.App.Gate!;
        Assert.True(gate.IsOpen);

        if (pick < 0) w.Engine.Find($"{GrownUpGate.RootName}/Panel/{GrownUpGate.CloseName}")!.GetComponent<ButtonWidget>()!.Click();
        else
        {
            var wrong = w.Engine.AllObjects().Select(o => o.Name).Where(n => n.StartsWith("Answer"))
                .Select(n => int.Parse(n["Answer".Length..])).First(v => v != gate.RightAnswer);
            AnswerButton(w.Engine, pick == 0 ? gate.RightAnswer : wrong).Click();
        }
        w.Frames(2);

        Assert.False(gate.IsOpen);
        Assert.Null(w.Engine.Find(GrownUpGate.RootName));
        if (opens) Assert.Equal(new[] { "https://glimmer-parlor.example/privacy" }, opened);
        else Assert.Empty(opened);
    }

    [Fact]
    public void A_link_that_is_not_http_is_refused_before_any_question()
    {
        var (w, opened) = WorldWithGate();
        using var _ = w;
        w.Engine.App.OpenLink("file:///etc/passwd");
        w.Frames(1);
        Assert.False(w.Engine.App.Gate!.IsOpen);
        Assert.Empty(opened);
        Assert.Contains(w.Errors, e => e.Contains("not http(s)"));
    }

    [Fact]
    public void The_question_shows_three_answers_and_blocks_the_pointer_behind_it()
    {
        var (w, _) = WorldWithGate();
        using var __ = w;
        w.Engine.App.OpenLink("https://glimmer-parlor.example/store");
        w.Frames(20);
        var answers = w.Engine.AllObjects().Count(o => o.Name.StartsWith("Answer"));
        Assert.Equal(3, answers);
        Assert.Contains(w.Engine.AllObjects(), o => o.Name == "Answer" + w.Engine.App.Gate!.RightAnswer);
        Assert.True(w.Engine.Ui.IsPointerOverWidget(new System.Numerics.Vector2(40, 40)));   // the dim takes hits
        var shot = Environment.GetEnvironmentVariable("GROWN_UP_GATE_SCREENSHOT");
        if (shot is not null) ((HeadlessGraphics)w.Engine.Graphics!).CaptureFrame()!.SavePng(shot);
    }
}

/*
 * Drives the gate that puts a sum in front of outgoing links, through the same route a player
 * takes: OpenLink raises the question, buttons in the scene are clicked, and a list standing in
 * for the browser shows what got out. WorldWithGate builds the world, the gate and that list,
 * while Button and ButtonsOnTheGate find the widgets to click. Some tests call Ask on the gate
 * directly, to count refusals or to run many questions quickly. Frames are run after opening and
 * closing, so the scene has caught up before it is inspected.
 */
using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace GlimmerParlor.Tests.Platform;

public class GrownUpGateTests(ITestOutputHelper output)
{
    /// <summary>
    /// The default seed makes a test meet the same questions on each run; null leaves the gate
    /// unseeded. LinkOpener is set to the list's Add, so a link that passes is recorded and no
    /// browser starts. The caller owns the returned world and has to dispose it.
    /// </summary>
    static (TestWorld World, List<string> Opened) WorldWithGate(int? seed = 5)
    {
        var w = new TestWorld();
        w.Engine.Graphics = new HeadlessGraphics();
        var opened = new List<string>();
        w.Engine.App.LinkOpener = opened.Add;
        w.Engine.App.Gate = new GrownUpGate(w.Engine, seed);
        return (w, opened);
    }

    /// <summary>
    /// Works only while the question is showing: a hidden or absent button makes Find give null,
    /// and the test then stops with a null reference here.
    /// </summary>
    static ButtonWidget Button(Engine e, string name) =>
        e.Find($"{GrownUpGate.RootName}/Panel/{name}", includeInactive: false)!.GetComponent<ButtonWidget>()!;

    /// <summary>Every button on the question's canvas, as the scene holds them.</summary>
    static List<ButtonWidget> ButtonsOnTheGate(Engine e)
    {
        var root = e.Find(GrownUpGate.RootName, includeInactive: false);
        var found = new List<ButtonWidget>();
        void Walk(SceneObject o)
        {
            // An inactive or destroyed object ends the walk for its whole subtree, so buttons
            // below a hidden parent are not counted as tappable.
            if (!o.ActiveSelf || o.IsDestroyed) return;
            if (o.GetComponent<ButtonWidget>() is { } b) found.Add(b);
            foreach (var c in o.Children) Walk(c);
        }
        if (root is not null) Walk(root);
        return found;
    }

    public enum Reply { Right, Wrong, Close }

    [Theory]
    [InlineData(Reply.Right, true)]
    [InlineData(Reply.Wrong, false)]
    [InlineData(Reply.Close, false)]
    public void A_link_leaves_the_game_only_after_the_right_answer(Reply reply, bool opens)
    {
        var (w, opened) = WorldWithGate();
        using var _ = w;
        w.Engine.App.OpenLink("https://glimmer-parlor.example/privacy");
        w.Frames(2);
        // The list must still be empty here: the link waits for the answer and does not open
        // alongside the question.
        Assert.Empty(opened);
        var gate = w.Engine.App.Gate!;
        Assert.True(gate.IsOpen);
        Assert.NotNull(GrownUpReader.Solve(gate.Question));

        if (reply == Reply.Close) Button(w.Engine, GrownUpGate.CloseName).Click();
        else Assert.True(GrownUp.Answer(w.Engine, right: reply == Reply.Right));
        w.Frames(2);

        Assert.False(gate.IsOpen);
        Assert.Null(w.Engine.Find(GrownUpGate.RootName));
        Assert.Equal(opens ? ["https://glimmer-parlor.example/privacy"] : [], opened);
        // Closing and answering wrongly both keep the link in, but only the wrong answer starts
        // the lockout.
        Assert.Equal(reply == Reply.Wrong, gate.IsLockedOut);
    }

    [Fact]
    public void One_digit_is_not_an_answer_the_second_one_decides()
    {
        var (w, opened) = WorldWithGate();
        using var _ = w;
        w.Engine.App.OpenLink("https://glimmer-parlor.example/store");
        w.Frames(1);
        // Gives the scene paths of the keys to press, in typing order, so keys[0] is the tens
        // digit and keys[1] the units.
        var keys = GrownUpReader.KeysForQuestionOnScreen(w.Engine)!;
        Assert.Equal(GrownUpGate.AnswerDigits, keys.Count);
        w.Engine.Find(keys[0])!.GetComponent<ButtonWidget>()!.Click();
        Assert.True(w.Engine.App.Gate!.IsOpen);
        // After one digit the typed text still ends in the placeholder for the second, and the
        // gate neither accepts nor refuses yet.
        Assert.EndsWith(" _", w.Engine.Find($"{GrownUpGate.RootName}/Panel/{GrownUpGate.TypedName}")!.GetComponent<TextLabel>()!.Text);
        w.Engine.Find(keys[1])!.GetComponent<ButtonWidget>()!.Click();
        Assert.False(w.Engine.App.Gate!.IsOpen);
        Assert.Single(opened);
    }

    [Fact]
    public void After_a_wrong_answer_the_question_stays_shut_for_ten_seconds()
    {
        var (w, opened) = WorldWithGate();
        using var _ = w;
        var gate = w.Engine.App.Gate!;
        w.Engine.App.OpenLink("https://glimmer-parlor.example/a");
        w.Frames(1);
        GrownUp.Answer(w.Engine, right: false);
        w.Frames(1);

        // opened again at once, and again 9 s later: only the wait notice, no keys to try
        foreach (float later in new[] { 0f, 9f })
        {
            // The waits add up across the loop: 0 s, then 9 s, both inside the ten-second lockout.
            // The 1.2 s after the loop brings the total to at least 10.2 s, just past it.
            w.Seconds(later);
            int declined = 0;
            gate.Ask(() => opened.Add("passed"), () => declined++);
            w.Frames(1);
            Assert.True(gate.IsOpen);
            Assert.Null(gate.Question);
            // False means there was nothing to answer, which fits the null Question above.
            Assert.False(GrownUp.Answer(w.Engine));
            Assert.DoesNotContain(ButtonsOnTheGate(w.Engine), b => b.Owner.Name.StartsWith("Key"));
            Button(w.Engine, GrownUpGate.CloseName).Click();
            // The counter is new for each Ask, so this shows that closing the wait notice reports
            // a refusal exactly once per request.
            Assert.Equal(1, declined);
            w.Frames(1);
        }
        Assert.Empty(opened);

        // past the ten seconds a new question comes, and the right answer passes
        w.Seconds(1.2f);
        Assert.False(gate.IsLockedOut);
        w.Engine.App.OpenLink("https://glimmer-parlor.example/b");
        w.Frames(1);
        Assert.True(GrownUp.Answer(w.Engine));
        Assert.Equal(["https://glimmer-parlor.example/b"], opened);
    }

    [Fact]
    public void The_close_button_does_not_shut_the_question_for_later()
    {
        var (w, opened) = WorldWithGate();
        using var _ = w;
        w.Engine.App.OpenLink("https://glimmer-parlor.example/a");
        w.Frames(1);
        Button(w.Engine, GrownUpGate.CloseName).Click();
        w.Frames(1);
        w.Engine.App.OpenLink("https://glimmer-parlor.example/a");
        w.Frames(1);
        Assert.True(GrownUp.Answer(w.Engine));
        Assert.Single(opened);
    }

    [Fact]
    public void Every_opening_and_every_run_asks_another_sum()
    {
        // Closes each question before asking the next, so six separate openings are recorded in
        // order.
        static List<string> Questions(GrownUpGate gate, TestWorld w)
        {
            var asked = new List<string>();
            for (int i = 0; i < 6; i++)
            {
                gate.Ask(() => { });
                asked.Add(gate.Question!);
                gate.Close();
                w.Frames(1);
            }
            return asked;
        }
        var (w, _) = WorldWithGate(seed: null);
        using var __ = w;
        var first = Questions(w.Engine.App.Gate!, w);
        var second = Questions(new GrownUpGate(w.Engine), w);   // another run: unseeded as well
        Assert.True(first.Distinct().Count() > 1, string.Join(", ", first));
        // Compares the two lists in order, so a single shared sum does no harm; only six matches
        // in a row would fail. In the same way the check above asks for more than one distinct
        // question, not six, because chance may repeat a sum.
        Assert.NotEqual(first, second);
        Assert.All(first.Concat(second), q => Assert.InRange(GrownUpReader.Solve(q)!.Value, 22, 98));
    }

    [Fact]
    public void Random_tapping_on_the_question_gets_through_at_most_once_in_twenty_tries()
    {
        // Gate seeds 0 to 1499 and a tapper with its own fixed seed make the run repeatable. The
        // limit of one in twenty allows at most 75 passes out of 1500.
        const int Tries = 1500;
        using var w = new TestWorld();
        var tapper = new Random(2024);
        int passed = 0;
        for (int seed = 0; seed < Tries; seed++)
        {
            var gate = new GrownUpGate(w.Engine, seed);
            bool through = false;
            gate.Ask(() => through = true);
            // a child taps any button the question shows, until the question goes
            for (int taps = 0; gate.IsOpen && taps < 50; taps++)
            {
                // The list is collected again for each tap, since a click can change or remove
                // buttons. The close button is among them, so many tries end there without an
                // answer.
                var buttons = ButtonsOnTheGate(w.Engine).Where(b => !b.Owner.IsDestroyed).ToList();
                buttons[tapper.Next(buttons.Count)].Click();
            }
            // The loop also stops after 50 taps, so this catches a question that random tapping
            // never closes.
            Assert.False(gate.IsOpen);
            if (through) passed++;
            w.Frames(1);
        }
        double rate = passed / (double)Tries;
        output.WriteLine($"random taps got through {passed} times in {Tries} tries ({rate:P2})");
        Assert.True(rate <= 1.0 / 20, $"random taps got through {rate:P2} of the time");
    }

    [Fact]
    public void A_link_that_is_not_http_is_refused_before_any_question()
    {
        var (w, opened) = WorldWithGate();
        using var _ = w;
        w.Engine.App.OpenLink("file:///etc/passwd");
        w.Frames(1);
        // Checked after a frame, so a question that came up late would be seen too.
        Assert.False(w.Engine.App.Gate!.IsOpen);
        Assert.Empty(opened);
        Assert.Contains(w.Errors, e => e.Contains("not http(s)"));
    }

    [Fact]
    public void The_question_shows_ten_keys_and_blocks_the_pointer_behind_it()
    {
        var (w, _) = WorldWithGate();
        using var __ = w;
        w.Engine.App.OpenLink("https://glimmer-parlor.example/store");
        w.Frames(20);
        var keys = ButtonsOnTheGate(w.Engine).Select(b => b.Owner.Name).Where(n => n.StartsWith("Key")).OrderBy(n => n).ToList();
        // Both sides are sorted by name, so the test fixes which ten keys exist but not how they
        // are laid out.
        Assert.Equal(Enumerable.Range(0, 10).Select(GrownUpGate.KeyName).OrderBy(n => n), keys);
        Assert.True(w.Engine.Ui.IsPointerOverWidget(new Vector2(40, 40)));   // the dim takes hits
        // Optional aid: when the variable holds a path, the frame is saved there as a PNG to look
        // at. Unset, nothing is written. The cast holds because WorldWithGate installs
        // HeadlessGraphics.
        var shot = Environment.GetEnvironmentVariable("GROWN_UP_GATE_SCREENSHOT");
        if (shot is not null) ((HeadlessGraphics)w.Engine.Graphics!).CaptureFrame()!.SavePng(shot);
    }

    [Fact]
    public void The_close_button_is_the_round_red_one_with_a_drawn_cross_and_no_typed_letter()
    {
        var (w, _) = WorldWithGate();
        using var _w = w;
        w.Engine.App.OpenLink("https://glimmer-parlor.example/privacy");
        w.Frames(2);
        var close = Button(w.Engine, GrownUpGate.CloseName);
        Assert.Null(close.Owner.GetComponentInChildren<TextLabel>());

        var t = close.Owner.GetComponent<ImageWidget>()!.Sprite!.Texture;
        t.KeepPixels();
        var px = t.GetPixels32();
        // Turns fractions from 0 to 1 into a pixel. Scaling by size minus one keeps 1 on the last
        // row or column: in a 64 by 64 texture (1, 1) gives 63 * 64 + 63 = 4095, the last index.
        // The point (0.08, 0.08) used below lies about 0.59 of the width from the centre, outside
        // a circle of radius 0.5.
        Color32 At(float fx, float fy) => px[(int)(fy * (t.Height - 1)) * t.Width + (int)(fx * (t.Width - 1))];
        // a circle: the corners of its square are empty, the rim left and right of the cross is red
        foreach (var (fx, fy) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f), (0.08f, 0.08f) })
            Assert.True(At(fx, fy).a < 20, $"corner {fx},{fy} is {At(fx, fy)}");
        // Both points are 0.3 of the width from the centre: inside the disc, but clear of the
        // cross.
        foreach (var (fx, fy) in new[] { (0.2f, 0.5f), (0.8f, 0.5f) })
        {
            var c = At(fx, fy);
            Assert.True(c.a > 240 && c.r > 200 && c.g < 130 && c.b < 130, $"face at {fx},{fy} is {c}");
        }
        // the cross is white at the middle
        var middle = At(0.5f, 0.49f);
        Assert.True(middle.r > 230 && middle.g > 230 && middle.b > 230, $"middle is {middle}");
    }
}

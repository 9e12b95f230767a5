/*
 * Runs the PreAnimationsSP and PreAnimationsUI styles frame by frame on a small scene and checks
 * the values they reach, when their action fires and which tweens they stop. The tables Chains and
 * Steps hold the styles as delegates over a Stage; a theory receives just a name and a time basis,
 * looks up the entry and runs it on a fresh Stage. The two main theories plant a bystander tween
 * under the style's target, set the time scale, probe, start the style, then advance frames and
 * probe again. A further style is covered by adding a table entry with its expected values.
 */
using System.Numerics;
using Brambleway;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using static GlimmerParlor.Tests.Game.ToolTestScene;

namespace GlimmerParlor.Tests.Game;

/// <summary>The named styles of both sides, on 0.05 s frames (a Sec of 0.25 is five frames, 0.5 ten).</summary>
public class AnimationStyleTests
{
    /// <summary>
    /// The frame counts in the tests are the style's seconds divided by this, so 0.25 s takes 5
    /// frames and 0.5 s takes 10. Changing it means recounting the calls to Frames.
    /// </summary>
    const float Frame = 0.05f;
    /// <summary>
    /// Alpha 0.5 leaves room to fade both ways, so a fade to 0 and a fade to 1 both show as a
    /// change. The three other channels differ from one another, so a swapped or overwritten
    /// channel fails the comparison.
    /// </summary>
    static readonly Color Start = new(0.2f, 0.4f, 0.6f, 0.5f);

    /// <summary>
    /// xUnit builds a new instance of the class per test case, so the static game state is reset
    /// before each case, theory rows included.
    /// </summary>
    public AnimationStyleTests() => GameStatics.Reset();

    /// <summary>
    /// An object one level down (its parent at x 10 and scale 2, so world and local positions differ), two sprite
    /// layers and two images (all of colour <see cref="Start"/>) and the first image's rectangle.
    /// </summary>
    sealed class Stage : IDisposable
    {
        /// <summary>
        /// Owned by the stage and released in its Dispose, which is why the tests hold the stage in
        /// a using declaration.
        /// </summary>
        public readonly TestWorld W = new(Frame);
        public readonly SceneObject Obj;
        public readonly SpriteLayer A, B;
        public readonly ImageWidget IA, IB;
        public WidgetRect R => IA.Rect!;

        public Stage()
        {
            var e = W.Engine;
            var parent = new SceneObject(e, "parent") { Position = new Vector3(10, 0, 0), LocalScale = new Vector3(2, 2, 1) };
            // The parent's scale and offset apply to the local position: x is 10 + 2 * 1 = 12 and
            // y is 0 + 2 * 1 = 2. A style that mixed up world and local coordinates would
            // therefore end at the wrong numbers.
            Obj = new SceneObject(e, "panel", parent) { LocalPosition = new Vector3(1, 1, 0) };
            A = new SceneObject(e, "a").AddComponent<SpriteLayer>();
            B = new SceneObject(e, "b").AddComponent<SpriteLayer>();
            A.Color = B.Color = Start;
            var canvas = Widgets.Canvas(e, "UI");
            // The anchored position has two different non-zero values, so a move along one axis
            // can be seen to leave the other alone: StyleRecMoveX must end at (300, 60).
            IA = Widgets.Image(canvas, "ia", null, Start, new Vector2(40, 60), new Vector2(100, 100));
            IB = Widgets.Image(canvas, "ib", null, Start, Vector2.Zero, new Vector2(100, 100));
        }

        /// <summary>A tween under the target's own key that drives nothing the styles touch.</summary>
        public Tween Bystander(object target)
        {
            // The tween writes only to this captured local, so it cannot disturb a probed value.
            // Its 100 s outlast the tests here, so IsActive turns false only when something stops
            // the tweens kept under that target.
            float dummy = 0;
            return W.Engine.Tweens.To(target, () => dummy, v => dummy = v, 1f, 100f);
        }

        public void Dispose() => W.Dispose();
    }

    static float[] Rgba(Color c) => new[] { c.r, c.g, c.b, c.a };

    static void Same(float[] expected, float[] actual)
    {
        // The lengths are compared first, because the loop runs over the expected values and would
        // overlook surplus actual ones. A NaN fails too, since a comparison with NaN is false.
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(expected[i] - actual[i]) < 1e-5f, $"value {i}: expected {expected[i]}, got {actual[i]} ([{string.Join(", ", actual)}])");
    }

    // ------------------------------------------------------------ two-step styles

    /// <summary>A chain: what it runs on, how to start it, what to read, and the values after the first and the second step.</summary>
    sealed record Chain(Func<Stage, object> Target, Action<Stage, float, bool, Action> Start, Func<Stage, float[]> Probe, float[] First, float[] Second);

    /// <summary>
    /// StyleScale is given 1.2 and then 1.3 but reaches 1.3 first and settles on 1.2, so the
    /// expected arrays are in order of time, not of arguments. In the Duel entries the second layer
    /// still has its starting alpha of 0.5 after the first step, which shows that its fade waits
    /// for the first one to end.
    /// </summary>
    static readonly Dictionary<string, Chain> Chains = new()
    {
        ["SP.StyleScale"] = new(s => s.Obj.Placement,
            (s, sec, rt, act) => PreAnimationsSP.StyleScale(s.Obj, new Vector3(1.2f), new Vector3(1.3f), sec, rt, act),
            s => new[] { s.Obj.LocalScale.X, s.Obj.LocalScale.Y, s.Obj.LocalScale.Z }, new[] { 1.3f, 1.3f, 1.3f }, new[] { 1.2f, 1.2f, 1.2f }),
        ["SP.StyleFadeOutAndIn"] = new(s => s.A,
            (s, sec, rt, act) => PreAnimationsSP.StyleFadeOutAndIn(s.A, sec, rt, act),
            s => Rgba(s.A.Color), new[] { 0.2f, 0.4f, 0.6f, 0f }, new[] { 0.2f, 0.4f, 0.6f, 1f }),
        ["SP.StyleFadeInAndOut"] = new(s => s.A,
            (s, sec, rt, act) => PreAnimationsSP.StyleFadeInAndOut(s.A, sec, rt, act),
            s => Rgba(s.A.Color), new[] { 0.2f, 0.4f, 0.6f, 1f }, new[] { 0.2f, 0.4f, 0.6f, 0f }),
        ["SP.StyleFadeOutAndInDuel"] = new(s => s.A,
            (s, sec, rt, act) => PreAnimationsSP.StyleFadeOutAndInDuel(s.A, s.B, sec, rt, act),
            s => new[] { s.A.Color.a, s.B.Color.a }, new[] { 0f, 0.5f }, new[] { 0f, 1f }),
        ["SP.StyleFadeInAndOutDuel"] = new(s => s.A,
            (s, sec, rt, act) => PreAnimationsSP.StyleFadeInAndOutDuel(s.A, s.B, sec, rt, act),
            s => new[] { s.A.Color.a, s.B.Color.a }, new[] { 1f, 0.5f }, new[] { 1f, 0f }),
        ["UI.StyleFadeOutAndIn"] = new(s => s.IA,
            (s, sec, rt, act) => PreAnimationsUI.StyleFadeOutAndIn(s.IA, sec, rt, act),
            s => Rgba(s.IA.Color), new[] { 0.2f, 0.4f, 0.6f, 0f }, new[] { 0.2f, 0.4f, 0.6f, 1f }),
        ["UI.StyleFadeInAndOut"] = new(s => s.IA,
            (s, sec, rt, act) => PreAnimationsUI.StyleFadeInAndOut(s.IA, sec, rt, act),
            s => Rgba(s.IA.Color), new[] { 0.2f, 0.4f, 0.6f, 1f }, new[] { 0.2f, 0.4f, 0.6f, 0f }),
        ["UI.StyleFadeOutAndInDuel"] = new(s => s.IA,
            (s, sec, rt, act) => PreAnimationsUI.StyleFadeOutAndInDuel(s.IA, s.IB, sec, rt, act),
            s => new[] { s.IA.Color.a, s.IB.Color.a }, new[] { 0f, 0.5f }, new[] { 0f, 1f }),
        ["UI.StyleFadeInAndOutDuel"] = new(s => s.IA,
            (s, sec, rt, act) => PreAnimationsUI.StyleFadeInAndOutDuel(s.IA, s.IB, sec, rt, act),
            s => new[] { s.IA.Color.a, s.IB.Color.a }, new[] { 1f, 0.5f }, new[] { 1f, 0f }),
    };

    /// <summary>
    /// Pairs the nine names with both time bases, 18 cases in all. The rows carry the name and not
    /// the delegates, so a failing case can be told by its style.
    /// </summary>
    public static IEnumerable<object[]> ChainCases() =>
        from name in Chains.Keys from real in new[] { true, false } select new object[] { name, real };

    [Theory]
    [MemberData(nameof(ChainCases))]
    public void A_two_step_style_reaches_its_first_value_after_Sec_its_second_after_twice_Sec_then_acts_once(string style, bool realTime)
    {
        using var s = new Stage();
        var chain = Chains[style];
        // Planted before the style starts, under the object the style's tweens belong to; planted
        // later, it would miss a stop made by the start itself.
        var bystander = s.Bystander(chain.Target(s));
        int calls = 0;
        // the real-time chain runs while the game is paused; the scaled one runs on a moving clock
        s.W.Engine.Time.TimeScale = realTime ? 0f : 1f;

        var before = chain.Probe(s);
        chain.Start(s, 0.25f, realTime, () => calls++);
        // Two-step styles add their tweens beside those already running on the target, so the
        // bystander must survive the start.
        Assert.True(bystander.IsActive);
        // 5 frames of 0.05 s are the 0.25 s of the first step. The action must still be waiting
        // here, as it belongs to the end of the second step.
        s.W.Frames(5);
        Same(chain.First, chain.Probe(s));
        Assert.Equal(0, calls);
        s.W.Frames(5);
        Same(chain.Second, chain.Probe(s));
        Assert.Equal(1, calls);
        // Another 0.5 s, as long as the whole chain, would expose a chain that loops or an action
        // that fires again.
        s.W.Frames(10);
        Assert.Equal(1, calls);
        // Guards the table itself: a probe that read something the style doesn't change could
        // otherwise pass with careless expected values.
        Assert.NotEqual(before, chain.Probe(s));
    }

    [Theory]
    [MemberData(nameof(ChainNames))]
    public void A_scaled_two_step_style_stands_still_while_the_time_scale_is_0(string style)
    {
        using var s = new Stage();
        var chain = Chains[style];
        int calls = 0;
        s.W.Engine.Time.TimeScale = 0f;

        var before = chain.Probe(s);
        chain.Start(s, 0.25f, false, () => calls++);
        // 20 frames are 1 s of real time, twice the length of the whole chain, so a style that
        // ignored the time scale would have finished and called its action.
        s.W.Frames(20);

        Same(before, chain.Probe(s));
        Assert.Equal(0, calls);
    }

    public static IEnumerable<object[]> ChainNames() => Chains.Keys.Select(k => new object[] { k });

    [Fact]
    public void Stopping_the_first_tween_of_a_chain_drops_the_second_step_and_the_action()
    {
        using var s = new Stage();
        int calls = 0;
        PreAnimationsSP.StyleFadeOutAndIn(s.A, 0.5f, action: () => calls++);
        // 0.25 s into a first fade of 0.5 s, so alpha lies between its start of 0.5 and its end of
        // 0. The InRange check below confirms that the stop came in the middle of the fade.
        s.W.Frames(5);
        s.W.Engine.Tweens.StopAll(s.A);
        float stoppedAt = s.A.Color.a;

        // 1.5 s is longer than the 1 s both steps would have needed, so a surviving second step
        // would have moved alpha and called the action by now.
        s.W.Frames(30);

        Assert.InRange(stoppedAt, 0.01f, 0.49f);
        Assert.Equal(stoppedAt, s.A.Color.a);
        Assert.Equal(0, calls);
    }

    // ------------------------------------------------------------ one-step styles

    /// <summary>A one-step style: what it runs on, whether it stops that target's tweens first, how to start it, what to read and where it ends.</summary>
    sealed record Step(Func<Stage, object> Target, bool StopsFirst, Action<Stage, bool, Action> Start, Func<Stage, float[]> Probe, float[] End);

    /// <summary>
    /// World and local probes are kept apart because the move styles differ in the space they work
    /// in: StyleMoveX to 4 gives world (4, 2, 0), StyleLocalMoveX to 5 gives local (5, 1, 0).
    /// </summary>
    static float[] World(Stage s) => new[] { s.Obj.Position.X, s.Obj.Position.Y, s.Obj.Position.Z };
    static float[] Local(Stage s) => new[] { s.Obj.LocalPosition.X, s.Obj.LocalPosition.Y, s.Obj.LocalPosition.Z };

    // the object starts at world (12, 2, 0), local (1, 1, 0); the rectangle at anchored (40, 60)
    static readonly Dictionary<string, Step> Steps = new()
    {
        ["SP.StyleScaleSim"] = new(s => s.Obj.Placement, false,
            (s, rt, act) => PreAnimationsSP.StyleScaleSim(s.Obj, new Vector3(2, 3, 1), 0.5f, rt, act),
            s => new[] { s.Obj.LocalScale.X, s.Obj.LocalScale.Y, s.Obj.LocalScale.Z }, new[] { 2f, 3f, 1f }),
        ["SP.StyleMove"] = new(s => s.Obj.Placement, true,
            (s, rt, act) => PreAnimationsSP.StyleMove(s.Obj, new Vector3(4, -2, 0), 0.5f, rt, act), World, new[] { 4f, -2f, 0f }),
        ["SP.StyleMoveX"] = new(s => s.Obj.Placement, true,
            (s, rt, act) => PreAnimationsSP.StyleMoveX(s.Obj, 4f, 0.5f, rt, act), World, new[] { 4f, 2f, 0f }),
        ["SP.StyleMoveY"] = new(s => s.Obj.Placement, true,
            (s, rt, act) => PreAnimationsSP.StyleMoveY(s.Obj, -3f, 0.5f, rt, act), World, new[] { 12f, -3f, 0f }),
        ["SP.StyleLocalMove"] = new(s => s.Obj.Placement, false,
            (s, rt, act) => PreAnimationsSP.StyleLocalMove(s.Obj, new Vector3(3, 4, 0), 0.5f, rt, act), Local, new[] { 3f, 4f, 0f }),
        ["SP.StyleLocalMoveX"] = new(s => s.Obj.Placement, true,
            (s, rt, act) => PreAnimationsSP.StyleLocalMoveX(s.Obj, 5f, 0.5f, rt, act), Local, new[] { 5f, 1f, 0f }),
        ["SP.StyleLocalMoveY"] = new(s => s.Obj.Placement, true,
            (s, rt, act) => PreAnimationsSP.StyleLocalMoveY(s.Obj, 5f, 0.5f, rt, act), Local, new[] { 1f, 5f, 0f }),
        ["SP.StyleColor (Sec first)"] = new(s => s.A, false,
            (s, rt, act) => PreAnimationsSP.StyleColor(s.A, 0.5f, new Color(1, 0, 0, 1), rt, act), s => Rgba(s.A.Color), new[] { 1f, 0f, 0f, 1f }),
        ["SP.StyleColor (colour first)"] = new(s => s.A, false,
            (s, rt, act) => PreAnimationsSP.StyleColor(s.A, new Color(0, 1, 0, 0.25f), 0.5f, rt, act), s => Rgba(s.A.Color), new[] { 0f, 1f, 0f, 0.25f }),
        ["SP.StyleFadeOut"] = new(s => s.A, false,
            (s, rt, act) => PreAnimationsSP.StyleFadeOut(s.A, 0.5f, DealtaTimeScale: rt, action: act), s => Rgba(s.A.Color), new[] { 0.2f, 0.4f, 0.6f, 0f }),
        ["SP.StyleFadeIn"] = new(s => s.A, false,
            (s, rt, act) => PreAnimationsSP.StyleFadeIn(s.A, 0.5f, DealtaTimeScale: rt, action: act), s => Rgba(s.A.Color), new[] { 0.2f, 0.4f, 0.6f, 1f }),
        ["SP.StyleFadeOut to a value"] = new(s => s.A, false,
            (s, rt, act) => PreAnimationsSP.StyleFadeOut(s.A, 0.5f, 0.25f, rt, act), s => Rgba(s.A.Color), new[] { 0.2f, 0.4f, 0.6f, 0.25f }),
        ["UI.StyleFadeOut"] = new(s => s.IA, false,
            (s, rt, act) => PreAnimationsUI.StyleFadeOut(s.IA, 0.5f, DealtaTimeScale: rt, action: act), s => Rgba(s.IA.Color), new[] { 0.2f, 0.4f, 0.6f, 0f }),
        ["UI.StyleFadeIn"] = new(s => s.IA, false,
            (s, rt, act) => PreAnimationsUI.StyleFadeIn(s.IA, 0.5f, DealtaTimeScale: rt, action: act), s => Rgba(s.IA.Color), new[] { 0.2f, 0.4f, 0.6f, 1f }),
        ["UI.StyleColor"] = new(s => s.IA, false,
            (s, rt, act) => PreAnimationsUI.StyleColor(s.IA, new Color(0, 0, 1, 1), 0.5f, rt, act), s => Rgba(s.IA.Color), new[] { 0f, 0f, 1f, 1f }),
        ["UI.StyleRecMoveX"] = new(s => s.R, true,
            (s, rt, act) => PreAnimationsUI.StyleRecMoveX(s.R, 300f, 0.5f, rt, act),
            s => new[] { s.R.AnchoredPosition.X, s.R.AnchoredPosition.Y }, new[] { 300f, 60f }),
        ["UI.StyleRecMoveY"] = new(s => s.R, true,
            (s, rt, act) => PreAnimationsUI.StyleRecMoveY(s.R, -330f, 0.5f, rt, act),
            s => new[] { s.R.AnchoredPosition.X, s.R.AnchoredPosition.Y }, new[] { 40f, -330f }),
    };

    /// <summary>
    /// The 17 entries on both time bases make 34 cases.
    /// </summary>
    public static IEnumerable<object[]> StepCases() =>
        from name in Steps.Keys from real in new[] { true, false } select new object[] { name, real };

    [Theory]
    [MemberData(nameof(StepCases))]
    public void A_one_step_style_reaches_its_value_after_Sec_on_its_time_basis_and_stops_only_what_it_should(string style, bool realTime)
    {
        using var s = new Stage();
        var step = Steps[style];
        var bystander = s.Bystander(step.Target(s));
        int calls = 0;
        // The clock stands still at the start of both variants. A real-time style has to complete
        // like this, while the scaled one gets its running clock only after the wait below.
        s.W.Engine.Time.TimeScale = 0f;
        var before = step.Probe(s);

        step.Start(s, realTime, () => calls++);
        // Read straight after the start, before a frame has run, so a stop must happen within the
        // style's call and not at its end.
        Assert.Equal(!step.StopsFirst, bystander.IsActive);
        if (!realTime)
        {
            s.W.Frames(10);
            Same(before, step.Probe(s));   // a scaled style waits for the clock
            s.W.Engine.Time.TimeScale = 1f;
        }
        // 5 of the 10 frames are half of Sec, 4 more reach 0.45 s with the action still pending,
        // and the last one completes the 0.5 s.
        s.W.Frames(5);
        var half = step.Probe(s);
        s.W.Frames(4);
        Assert.Equal(0, calls);
        s.W.Frames(1);

        Same(step.End, step.Probe(s));
        Assert.Equal(1, calls);
        // A component the style should leave alone must be exactly unchanged at half time, and one
        // it moves must lie strictly between start and end. For StyleMoveX, y stays 2 and x lies
        // between 4.0001 and 11.9999. The exact midpoint isn't demanded, so the easing curve stays
        // free. Min and Max are needed because some values fall.
        for (int i = 0; i < before.Length; i++)
        {
            if (before[i] == step.End[i]) Assert.Equal(before[i], half[i]);
            else Assert.InRange(half[i], MathF.Min(before[i], step.End[i]) + 1e-4f, MathF.Max(before[i], step.End[i]) - 1e-4f);
        }
        s.W.Frames(5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void StyleMoveSp_goes_at_its_speed_evenly_and_stops_nothing()
    {
        using var s = new Stage();
        var o = s.Obj;
        // Set in world space. Under the parent's scale of 2 the 4 world units ahead are only 2
        // local ones, so a speed measured locally would arrive after 1 s and not 2 s.
        o.Position = new Vector3(0, 0, 0);
        var bystander = s.Bystander(o.Placement);
        int calls = 0;

        PreAnimationsSP.StyleMoveSp(o, new Vector3(0, 4, 0), 2f, action: () => calls++);   // 4 units at 2 per second
        s.W.Frames(10);
        Assert.Equal(1f, o.Position.Y, 4);                  // a quarter of the time, a quarter of the way
        s.W.Frames(10);
        Assert.Equal(2f, o.Position.Y, 4);
        // Brings the count to 39 of the 40 frames that 2 s take, so the action must not have run
        // before the last one.
        s.W.Frames(19);
        Assert.Equal(0, calls);
        s.W.Frames(1);

        Assert.Equal(new Vector3(0, 4, 0), o.Position);
        Assert.Equal(1, calls);
        Assert.True(bystander.IsActive);
    }

    [Fact]
    public void The_panel_pop_of_the_in_level_controller_runs_in_a_paused_game()
    {
        using var w = new TestWorld();   // 1/60 s frames
        var panel = new SceneObject(w.Engine, "panel");
        w.Engine.Time.TimeScale = 0f;
        var seen = new List<float>();

        // A step of 0.12 s takes 7.2 frames of 1/60 s, so it ends within its eighth frame, and the
        // 16 frames below cover both steps even if each is rounded up to whole frames.
        PreAnimationsSP.StyleScale(panel, new Vector3(1f), new Vector3(1.1f), 0.12f, true);
        for (int i = 0; i < 16; i++) { w.Frames(1); seen.Add(panel.LocalScale.X); }   // 0.27 s of real time

        // The peak falls between two frames, so this fails if the style skips its end value of 1.1
        // as well as if it overshoots.
        Assert.Equal(1.1f, seen.Max(), 5);
        Assert.Equal(1f, panel.LocalScale.X);
        // Counted under Placement, the key the scale tweens run on; no finished tween may linger
        // there.
        Assert.Equal(0, w.Engine.Tweens.CountFor(panel.Placement));
    }
}

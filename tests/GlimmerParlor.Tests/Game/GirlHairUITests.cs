/*
 * Drives `GirlHairUI` through the hair and make-up game: choosing an option, ticking it, turning
 * the girl, colouring the hair and leaving. Each test builds its own `GirlScreenScene`, usually
 * through `Started`, `Styling` or `Turned`, calls the screen's methods as the buttons would, and
 * lets frames pass with `f.Run`. It then compares positions, colours and the scene's journal, an
 * ordered list of sounds, haptics and objects switched on or off. The journal is emptied whenever
 * it is read, so the order of `Take`, `Seen` and `Run` calls matters. A table of scenes with
 * something left out closes the class and checks how far each operation gets.
 */
using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using static GlimmerParlor.Tests.Game.GirlScreenScene;
using static GlimmerParlor.Tests.Game.ToolTestScene;

namespace GlimmerParlor.Tests.Game;

public sealed class GirlHairUITests : IDisposable
{
    /// <summary>
    /// Slack for values a tween leaves close to its target. Where a test compares with
    /// `Assert.Equal` instead, the value must land exactly, as the bars do at -330.
    /// </summary>
    const float Tol = 1e-3f;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the reset runs before and
    /// after every one. Tests here read statics such as `GameManager.Pause` and
    /// `LoadingController.SceneIndex`, which would otherwise carry over from an earlier test.
    /// </summary>
    public GirlHairUITests() => Forget();

    public void Dispose() => Forget();

    static void Forget()
    {
        GameStatics.Reset();
    }

    /// <summary>
    /// Reading the journal also empties it, so each call covers just what happened since the last
    /// `Take` or `Seen`. The order of entries counts, and a call with no expected names asserts
    /// that nothing was recorded.
    /// </summary>
    static void Seen(GirlScreenScene f, params string[] expected) => Assert.Equal(expected, f.Take());

    static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.InRange(actual.X, expected.X - Tol, expected.X + Tol);
        Assert.InRange(actual.Y, expected.Y - Tol, expected.Y + Tol);
    }

    static void Near(float expected, float actual) => Assert.InRange(actual, expected - Tol, expected + Tol);

    /// <summary>
    /// Proves a tween is under way: a value resting at either end fails, because the range is drawn
    /// in by 0.01 on both sides. The ends may come in either order, so `Between(0f, -330f, y)`
    /// accepts -329.99 to -0.01.
    /// </summary>
    static void Between(float from, float to, float actual) =>
        Assert.InRange(actual, MathF.Min(from, to) + 0.01f, MathF.Max(from, to) - 0.01f);

    /// <summary>
    /// The single frame lets the screen start, which sets `Step` back to 0. A step set before that
    /// frame would be lost. The journal is then emptied, so that a test sees just its own actions.
    /// </summary>
    static GirlScreenScene Started()
    {
        var f = new GirlScreenScene();
        f.W.Frames(1);
        f.Take();
        return f;
    }

    /// <summary>Style <paramref name="style"/> chosen and confirmed, its styling tool arrived (1.6 s).</summary>
    static GirlScreenScene Styling(int style)
    {
        var f = Started();
        f.S.ChoiceHair(style);
        f.S.TickBtn();
        // The camera's close-up takes the first second, and the tool sets off only after it,
        // reaching its rest by 1.6 s.
        f.Run(1.6f);
        f.Take();
        return f;
    }

    /// <summary>Style <paramref name="style"/>, and the girl turned to the front with the lips bar in (3.7 s).</summary>
    static GirlScreenScene Turned(int style)
    {
        var f = Started();
        f.S.ChoiceHair(style);
        f.S.TickBtnObject!.SetActive(false); // as the tick left it
        f.S.SwitchCharacter();
        // 2 s for the cover to fade in, 1 s to fade out, and 0.7 s in which the lips bar slides
        // all the way up.
        f.Run(3.7f);
        f.Take();
        return f;
    }

    /// <summary>How long the camera's rotation shake lasts (to the frame) and how far it turns at most.</summary>
    static (float Seconds, float Peak) Shake(GirlScreenScene f)
    {
        // Advances one frame at a time and takes the largest turn about any axis as that frame's
        // size. The first frame with a turn of exactly 0 ends the measurement, so a shake that
        // never began gives one frame and a peak of 0, which fails the callers' lower bound on the
        // peak.
        float dt = f.W.Engine.Time.FixedFrameTime!.Value, peak = 0f;
        for (int frame = 1; frame <= 180; frame++)
        {
            f.W.Frames(1);
            var a = f.Camera.Owner.EulerAngles;
            float turn = MathF.Max(MathF.Abs(a.X), MathF.Max(MathF.Abs(a.Y), MathF.Abs(a.Z)));
            if (turn == 0f) return (frame * dt, peak);
            peak = MathF.Max(peak, turn);
        }
        // Still turning after 180 frames: infinity fails any upper bound on the duration, so a
        // shake that never settles cannot pass.
        return (float.PositiveInfinity, peak);
    }

    // ---------------------------------------------------------------- choices

    public static TheoryData<string, int> Bars => new() { { "hair", 1 }, { "lips", 2 }, { "eyes", 3 }, { "rings", 4 } };

    [Theory]
    [MemberData(nameof(Bars))]
    public void A_choice_shows_only_that_option_brings_up_the_tick_and_sets_its_step(string bar, int step)
    {
        using var f = Started();
        var s = f.S;
        var (choose, options) = bar switch
        {
            "hair" => ((Action<int>)s.ChoiceHair, s.Hairs),
            "lips" => (s.ChoiceLips, s.Lips),
            "eyes" => (s.ChoiceEye, s.Eyes),
            _ => (s.ChoiceRings, s.Rings),
        };
        // lips, eyes and rings sit on the front girl, who is switched on for them here
        if (bar != "hair") s.FrontCharacter!.SetActive(true);
        // Drops the "+Front" entry written when the front girl was switched on above, leaving the
        // choice's own entries to compare.
        f.Take();

        // Buttons count from 1 and the option arrays from 0, so button 2 shows `options[1]`. Hair
        // has one more effect than the other bars: the girl's own hair goes out before the chosen
        // style comes in.
        choose(2);
        if (bar == "hair") Seen(f, "sound 2", "light", "+TickBtn", "-OrginalHair", "+Hair2");
        else Seen(f, "sound 2", "light", "+TickBtn", "+" + options[1]!.Name);
        Assert.True(s.TickBtnObject!.ActiveSelf);
        Assert.Equal(step, s.Step);
        Assert.Equal(new[] { false, true }, options.Take(2).Select(o => o!.ActiveSelf));
        Assert.All(options.Skip(2), o => Assert.False(o!.ActiveSelf));

        // the last choice before the tick counts
        choose(1);
        Assert.Equal(new[] { true, false }, options.Take(2).Select(o => o!.ActiveSelf));
        Assert.Equal(step, s.Step);

        // The hair choice alone is remembered by number, counted from 1, together with the tool
        // that belongs to it. The other bars must leave `SelectedHair` at 0.
        if (bar == "hair")
        {
            Assert.False(s.OrginalHair!.ActiveSelf);
            Assert.Equal(1, s.SelectedHair);
            Assert.Equal(1, s.SelectedNeedle);
        }
        else Assert.Equal(0, s.SelectedHair);

        // the choice wobble: half a second, small
        var (seconds, peak) = Shake(f);
        // No frame has run since either choice, so the measurement starts with the wobble and
        // covers its whole length.
        Assert.InRange(seconds, 0.5f - 0.02f, 0.5f + 0.02f);
        Assert.InRange(peak, 0.05f, 0.4f + Tol);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Each row is style, button, expected colour index. The button counts from 1 and the colour
    /// from 0: row (1, 3, 2) presses button 3 for style 1 and expects `Colours[2]` and the picture
    /// "hair1-colour2".
    /// </summary>
    [Theory]
    [InlineData(1, 3, 2)]
    [InlineData(2, 1, 0)]
    [InlineData(3, 4, 3)]
    public void A_colour_for_styles_one_to_three_tints_that_brush_and_paints_the_colour_layer(int style, int button, int colour)
    {
        using var f = Turned(style);
        var s = f.S;
        // A brush of another style serves as the control: brush 2 when style 1 is tested,
        // otherwise brush 1. Its tip must keep its colour throughout.
        var otherTip = f.Tip(style == 1 ? 2 : 1).Color;

        s.ChoiceHairColor(button);
        // The colour layer has no entry here because a colour choice swaps its picture while it
        // stays hidden; the tick at the colour step is what shows it.
        Seen(f, "sound 2", "light", "+TickBtn");
        Assert.Equal(5, s.Step);
        Assert.Equal(colour, s.SelectedColor);
        Assert.Equal(Colours[colour], f.Tip(style).Color);
        Assert.Equal(Colours[colour], f.Paint(style).StartColor);
        Assert.Same(f.ColourLayer(style), s.HairColorLayer);
        Assert.Equal($"hair{style}-colour{colour}", s.HairColorLayer!.Sprite!.Name);
        Assert.Equal(otherTip, f.Tip(style == 1 ? 2 : 1).Color);

        // a second choice replaces the first
        s.ChoiceHairColor(1);
        Assert.Equal(Colours[0], f.Tip(style).Color);
        Assert.Equal($"hair{style}-colour0", s.HairColorLayer.Sprite!.Name);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_colour_for_a_style_without_pictures_only_sets_the_step_and_the_tick()
    {
        using var f = Turned(Styles);
        var s = f.S;
        // Guards the test itself: if every style in the scene had colour pictures, the last style
        // would no longer exercise this case.
        Assert.True(Styles > StylesWithPictures);

        s.ChoiceHairColor(2);
        Seen(f, "sound 2", "light", "+TickBtn");
        Assert.Equal(5, s.Step);
        Assert.Equal(1, s.SelectedColor);
        // All the brushes are checked, not just the last style's, so a tint that landed on the
        // wrong brush would show up too.
        Assert.All(Enumerable.Range(1, Styles), k =>
        {
            Assert.Equal(Color.White, f.Tip(k).Color);
            Assert.Equal(Color.White, f.Paint(k).StartColor);
        });
        Assert.Equal($"front{Styles}-uncoloured", s.HairColorLayer!.Sprite!.Name);
        Assert.Empty(f.Errors);
    }

    // ---------------------------------------------------------------- the tick

    [Fact]
    public void The_tick_at_the_style_step_closes_in_and_brings_the_styling_tool_with_its_indicator()
    {
        using var f = Started();
        var s = f.S;
        var needle = f.Needles[1];
        s.ChoiceHair(2);
        f.Run(0.6f); // the choice wobble is over
        f.Take();

        s.TickBtn();
        Seen(f, "sound 8", "sound 2", "medium", "-TickBtn");
        Assert.Equal(1, f.TaskComplete.PlayCount);

        // Measuring the shake also moves the clock, to about 0.8 s after the tick. The runs that
        // follow bring it to roughly 0.9, 1.05, 1.45, 1.6 and 1.7 s, and each check below depends
        // on that running total.
        var (seconds, peak) = Shake(f);
        Assert.InRange(seconds, 0.8f - 0.02f, 0.8f + 0.02f);
        Assert.InRange(peak, 0.4f, 1f + Tol);
        Assert.Equal(-330f, f.HairBar.AnchoredY);
        Assert.True(f.Camera.OrthographicSize > 6.2f + 0.01f);
        Assert.Equal(new Vector2(OffScreenX, 0f), f.At(needle));

        // the size tween ends at 1 s; only then does the tool set off
        f.Run(0.1f);
        Assert.True(f.Camera.OrthographicSize > 6.2f + 0.001f);
        Assert.Equal(new Vector2(OffScreenX, 0f), f.At(needle));
        f.Run(0.15f);
        Near(6.2f, f.Camera.OrthographicSize);
        Assert.True(f.At(needle).X < OffScreenX, "the styling tool did not set off after the close-up");
        f.Run(0.4f);
        Between(OffScreenX, NeedleRest[1].X, f.At(needle).X);
        Assert.False(needle.Ind!.ActiveSelf);
        // The indicator must stay hidden during the flight; it comes on with the arrival checked
        // next.
        Seen(f);

        f.Run(0.15f);
        Near(NeedleRest[1], f.At(needle));
        Seen(f, "+Needle2Ind");
        f.Run(0.1f);
        Assert.True(f.Scale(needle) > 1.01f, "the styling tool does not pulse on arrival");

        // only the chosen style's tool came; the scene keeps every tool active, so nothing was switched on
        Assert.All(f.Needles.Where(n => n != needle), n => Assert.Equal(new Vector2(OffScreenX, 0f), f.At(n)));
        Assert.All(f.Brushes, b => Assert.False(b.Owner.ActiveSelf));
        // The tick does not advance the step. It stays at the style step until a choice from
        // another bar changes it.
        Assert.Equal(1, s.Step);
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_tick_at_a_front_step_swaps_its_bar_for_the_next(int step)
    {
        using var f = Turned(1);
        var s = f.S;
        // The bars stand in the order they are used, starting with step 2. At step 3 the eye bar,
        // `bars[1]`, leaves and the ring bar, `bars[2]`, comes in.
        var bars = new[] { f.LipsBar, f.EyeBar, f.RingBar, f.HairColorBar };
        var (leaving, coming) = (bars[step - 2], bars[step - 1]);
        // as the tick before this one left them
        foreach (var b in bars) b.AnchoredY = b == leaving ? 0f : -330f;
        (step switch { 2 => (Action<int>)s.ChoiceLips, 3 => s.ChoiceEye, _ => s.ChoiceRings })(1);
        // Lets the choice's wobble end and clears its entries, so that what follows belongs to the
        // tick.
        f.Run(0.6f);
        f.Take();

        s.TickBtn();
        Seen(f, "sound 8", "sound 2", "medium", "-TickBtn");
        f.Run(0.3f);
        Between(0f, -330f, leaving.AnchoredY);
        Between(-330f, 0f, coming.AnchoredY);
        f.Run(0.35f);
        Assert.Equal(-330f, leaving.AnchoredY);
        Assert.Equal(0f, coming.AnchoredY);
        Assert.All(bars.Except(new[] { leaving, coming }), b => Assert.Equal(-330f, b.AnchoredY));

        // A further second shows that nothing comes late: unlike the style step, these steps
        // neither close in with the camera nor switch any watched object on.
        f.Run(1f);
        Seen(f);
        Assert.Equal(StartSize, f.Camera.OrthographicSize);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_tick_at_the_colour_step_shows_the_colour_layer_and_brings_in_that_styles_brush()
    {
        using var f = Turned(3);
        var s = f.S;
        // `Turned` leaves the lips bar in and the colour bar off screen, so the colour bar is put
        // in place by hand to make its departure visible.
        f.HairColorBar.AnchoredY = 0f;
        s.ChoiceHairColor(2);
        f.Run(0.6f);
        f.Take();
        var brush = f.Brushes[2];

        s.TickBtn();
        // Brushes start switched off, unlike the styling tools, so the tick has to switch the
        // brush on and the journal records it.
        Seen(f, "sound 8", "sound 2", "medium", "-TickBtn", "+FrontHair3Colour", "+Brush3");
        Assert.True(s.HairColorLayer!.Owner.ActiveInHierarchy);
        Assert.Equal("hair3-colour1", s.HairColorLayer.Sprite!.Name);
        // There is no close-up to wait for, so the brush sets off with the tick: still on its way
        // at 0.45 s, at rest by 0.55 s.
        f.Run(0.45f);
        Assert.True(f.At(brush).X > BrushRest(3).X + 0.01f, "the brush arrived early");
        f.Run(0.1f);
        Near(BrushRest(3), f.At(brush));
        f.Run(0.1f);
        Assert.Equal(-330f, f.HairColorBar.AnchoredY);
        Assert.True(f.Scale(brush) > 1.01f, "the brush does not pulse on arrival");
        Assert.All(f.Brushes.Where(b => b != brush), b => Assert.False(b.Owner.ActiveSelf));
        Assert.All(f.Needles, n => Assert.Equal(new Vector2(OffScreenX, 0f), f.At(n)));
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-1)]
    public void A_tick_without_a_step_gives_only_its_feedback(int step)
    {
        using var f = Started();
        var s = f.S;
        Assert.Equal(0, s.Step);
        // No choice has brought the button up, so it is switched on by hand; otherwise the tick
        // would have nothing to hide and "-TickBtn" would be missing.
        s.TickBtnObject!.SetActive(true);
        s.Step = step;
        f.Take();

        s.TickBtn();
        Seen(f, "sound 8", "sound 2", "medium", "-TickBtn");
        Assert.Equal(1, f.TaskComplete.PlayCount);
        // Longer than the 1.6 s a real style tick needs to bring its tool, so anything wrongly set
        // off would have moved by now.
        f.Run(2f);
        Seen(f);
        Assert.Equal(0f, f.HairBar.AnchoredY);
        Assert.All(new[] { f.LipsBar, f.EyeBar, f.RingBar, f.HairColorBar }, b => Assert.Equal(-330f, b.AnchoredY));
        Assert.Equal(StartSize, f.Camera.OrthographicSize);
        Assert.All(f.Needles, n => Assert.Equal(new Vector2(OffScreenX, 0f), f.At(n)));
        Assert.Empty(f.Errors);
    }

    // ---------------------------------------------------------------- turning the girl

    [Fact]
    public void The_finished_styling_tool_turns_the_girl_behind_the_cover_and_then_the_lips_bar_comes()
    {
        using var f = Styling(2);
        var s = f.S;
        var needle = f.Needles[1];
        needle.ActivePlayer1 = true;

        // the tool finishes by hand and flies off for 0.3 s; then it turns the girl
        needle.AllowClick();
        f.Run(0.35f);
        var colour = f.FrontHair(2).Children[1];
        // The front hair is switched on before the turn, while its parent is still off. It is
        // therefore not yet in the hierarchy, and "+FrontHair2" appears in the journal only at the
        // swap.
        Assert.True(f.FrontHair(2).ActiveSelf);
        Assert.False(colour.ActiveSelf);
        Assert.Same(colour.GetComponent<SpriteLayer>(), s.HairColorLayer);
        Assert.All(Enumerable.Range(1, Styles).Where(k => k != 2), k => Assert.False(f.FrontHair(k).ActiveSelf));
        Assert.True(f.Fade.RaycastTarget, "the cover lets pointer hits through while the girl turns");
        Assert.True(f.Fade.Color.a > 0f);
        f.Take();

        // 2 s of fading in (0.05 s of it already gone)
        f.Run(1f);
        Between(0f, 1f, f.Fade.Color.a);
        f.Run(0.9f);
        Assert.True(f.Fade.Color.a < 1f, "the cover is full before 2 s");
        Assert.True(s.SideCharacter!.ActiveSelf);
        Seen(f);
        f.Run(0.1f);
        // The swap happens once the cover is full, at 2 s. `Hair2` is a child of the side girl and
        // leaves with her; her own hair was already hidden by the choice, so it has no entry.
        Seen(f, "-Side", "-Hair2", "+Front", "+FrontHair2");
        Assert.False(s.SideCharacter.ActiveSelf);

        // 1 s of fading out, then the lips bar
        f.Run(0.9f);
        Assert.True(f.Fade.Color.a > 0f);
        Assert.True(f.Fade.RaycastTarget);
        Assert.Equal(-330f, f.LipsBar.AnchoredY);
        f.Run(0.1f);
        Assert.Equal(0f, f.Fade.Color.a);
        Assert.False(f.Fade.RaycastTarget);
        // About 0.05 s after the cover has cleared the bar is already moving, so it starts as soon
        // as the fade ends.
        Between(-330f, 0f, f.LipsBar.AnchoredY);
        f.Run(0.6f);
        Assert.Equal(0f, f.LipsBar.AnchoredY);
        Assert.Equal(-330f, f.EyeBar.AnchoredY);
        Assert.Empty(f.Errors);
    }

    // ---------------------------------------------------------------- leaving and the bars

    [Fact]
    public void Leaving_blocks_input_fades_to_full_and_then_goes_through_the_loading_scene_to_the_first_level()
    {
        using var f = Started();
        f.S.Loadscene();
        Assert.True(GameManager.Pause);
        Assert.True(f.Fade.RaycastTarget);

        f.Run(1f);
        Between(0f, 1f, f.Fade.Color.a);
        f.Run(0.95f);
        Assert.True(f.Fade.Color.a < 1f, "the cover is full before 2 s");
        Assert.False(f.W.Engine.SceneLoadPending);
        f.Run(0.1f);
        Assert.Equal(1f, f.Fade.Color.a);

        // then half a second of real time, even in a stopped game
        f.W.Engine.Time.TimeScale = 0f;
        // Counts frames because `Run` goes by scaled time, which stands still at a time scale of
        // 0. After 24 frames the half second is not over; 8 more take it past the end.
        f.W.Frames(24);
        Assert.False(f.W.Engine.SceneLoadPending);
        Assert.Equal(0, LoadingController.SceneIndex);
        Assert.True(GameManager.Pause);
        f.W.Frames(8);
        // Scene 1 is the loading scene, now active, and `SceneIndex` holds 3, the first level, as
        // the scene to load next. The pause set on leaving is lifted by this point.
        Assert.Equal(1, f.W.Engine.ActiveSceneIndex);
        Assert.Equal(3, LoadingController.SceneIndex);
        Assert.False(GameManager.Pause);
        Assert.NotNull(f.W.Engine.Find("Loading screen"));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_scenes_bar_controls_move_a_bar_in_and_out()
    {
        using var f = Started();
        f.S.BarIn(f.RingBar);
        f.Run(0.3f);
        Between(-330f, 0f, f.RingBar.AnchoredY);
        f.Run(0.35f);
        // The x of 40 given to the bar by the scene must survive: the slide changes the height
        // alone.
        Assert.Equal(new Vector2(40f, 0f), f.RingBar.AnchoredPosition);

        f.S.BarOut(f.RingBar);
        f.Run(0.65f);
        Assert.Equal(new Vector2(40f, -330f), f.RingBar.AnchoredPosition);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_screen_is_the_instance_from_creation_and_starts_with_no_step()
    {
        // Built without `Started`, because the state before the first frame is what is tested: the
        // instance is set already, while the step is reset only when that frame runs.
        using var f = new GirlScreenScene();
        Assert.Same(f.S, GirlHairUI.instance);
        f.S.Step = 4;
        f.W.Frames(1);
        Assert.Equal(0, f.S.Step);
    }

    // ---------------------------------------------------------------- content faults

    /// <summary>A reference left out of the scene: what is done before the step, the step, and what must then hold.</summary>
    internal sealed record Omission(string Name, Func<GirlScreenScene> Prepare, Action<GirlScreenScene> Step,
        string? Error, Action<GirlScreenScene> Then)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Both the scene and the step are delegates, so nothing is built until a case runs, after the
    /// statics are reset. A null `Error` means the operation must finish without a fault; otherwise
    /// the last delegate checks what was done before the stop and what was left undone.
    /// </summary>
    static readonly Omission[] Omissions =
    {
        // hiding what is not there is no fault
        new("no original hair", Started, f => { f.S.OrginalHair = null; f.S.ChoiceHair(2); }, null,
            f => { Assert.True(f.S.Hairs[1]!.ActiveSelf); Assert.Equal(1, f.S.Step); }),
        new("no side girl", Started, f => { f.S.SideCharacter = null; f.S.ChoiceHair(1); f.S.SwitchCharacter(); f.Run(3.1f); }, null,
            f => { Assert.True(f.S.FrontCharacter!.ActiveSelf); Assert.False(f.Fade.RaycastTarget); }),
        new("an unset option that stays hidden", Started, f => { f.S.Lips[2] = null; f.S.ChoiceLips(1); }, null,
            f => Assert.True(f.S.Lips[0]!.ActiveSelf)),

        // a required reference or a number outside a table: an error line and the operation stops there
        new("no tick button", Started, f => { f.S.TickBtnObject = null; f.S.ChoiceHair(2); }, "TickBtnObject is not set",
            f => { Assert.Equal(0, f.S.Step); Assert.True(f.S.OrginalHair!.ActiveSelf); Assert.False(f.S.Hairs[1]!.ActiveSelf); }),
        new("a hair button beyond the table", Started, f => f.S.ChoiceHair(Styles + 1), $"Hairs has no entry for hair style {Styles + 1} (it holds {Styles})",
            f => { Assert.All(f.S.Hairs, h => Assert.False(h!.ActiveSelf)); Assert.Equal(1, f.S.Step); }),
        new("the chosen option unset", Started, f => { f.S.Eyes[1] = null; f.S.ChoiceEye(2); }, "Eyes[1] is not set",
            f => Assert.Equal(3, f.S.Step)),
        new("no task particles", Started, f => { f.S.taskcomplete = null; f.S.ChoiceHair(1); f.S.TickBtn(); f.Run(1.6f); }, "taskcomplete is not set",
            f => { Assert.True(f.S.TickBtnObject!.ActiveSelf); Assert.Equal(0f, f.HairBar.AnchoredY); }),
        new("no camera", Started, f => { f.S.Cam = null; f.S.ChoiceHair(1); f.S.TickBtn(); f.Run(1.6f); }, "Cam is not set",
            f => { Assert.Equal(-330f, f.HairBar.AnchoredY); Assert.Equal(new Vector2(OffScreenX, 0f), f.At(f.Needles[0])); }),
        new("a styling tool without its brush tool", Started, f =>
            {
                // The original hair is a real object without an `ItemProptery2`, so the reference
                // is set but of no use as a tool. The fault shows only after the close-up, which
                // is why the camera still reaches 6.2.
                f.S.Needle[1] = f.S.OrginalHair;
                f.S.ChoiceHair(2);
                f.S.TickBtn();
                f.Run(1.6f);
            }, "Needle[1] 'OrginalHair' carries no brush tool",
            f => { Near(6.2f, f.Camera.OrthographicSize); Assert.All(f.Needles, n => Assert.Equal(OffScreenX, n.Owner.Position.X)); }),
        new("a styling tool without its indicator", Started, f =>
            {
                f.Needles[0].Ind = null;
                f.S.ChoiceHair(1);
                f.S.TickBtn();
                // 0.1 s longer than the arrival needs, so the pulse can be seen: the missing
                // indicator is reported, yet the tool still comes to rest and pulses.
                f.Run(1.7f);
            }, "the indicator (Ind) of Needle[0] 'Needle1' is not set",
            f => { Near(NeedleRest[0], f.At(f.Needles[0])); Assert.True(f.Scale(f.Needles[0]) > 1.01f); }),
        new("a front hair without its colour layer", Started, f =>
            {
                f.FrontHair(2).Children[1].Destroy();
                // A few frames pass so that the destroyed layer is gone before the turn looks for
                // it; the expected message counts the one child left, the art.
                f.Run(0.05f);
                f.S.ChoiceHair(2);
                f.S.SwitchCharacter();
                // Past the 3 s a full turn takes. A clear cover and a side girl still showing
                // therefore mean that the turn never began, not that it is unfinished.
                f.Run(3.1f);
            }, "'FrontHair2' has no child 1 for the colour layer (it has 1)",
            f => { Assert.Null(f.S.HairColorLayer); Assert.Equal(0f, f.Fade.Color.a); Assert.True(f.S.SideCharacter!.ActiveSelf); }),
        new("no cover for the turn", Started, f => { f.S.Fade = null; f.S.ChoiceHair(1); f.S.SwitchCharacter(); f.Run(3.1f); }, "Fade is not set",
            f => { Assert.True(f.S.SideCharacter!.ActiveSelf); Assert.False(f.S.FrontCharacter!.ActiveSelf); Assert.Equal(-330f, f.LipsBar.AnchoredY); }),
        new("no front girl", Started, f => { f.S.FrontCharacter = null; f.S.ChoiceHair(1); f.S.SwitchCharacter(); f.Run(3.1f); }, "FrontCharacter is not set",
            f => { Assert.Equal(1f, f.Fade.Color.a); Assert.Equal(-330f, f.LipsBar.AnchoredY); }),
        new("a colour beyond the table", () => Turned(1), f => f.S.ChoiceHairColor(Colours.Length + 1),
            $"colors has no entry for colour {Colours.Length} (it holds {Colours.Length})",
            f => { Assert.Equal(5, f.S.Step); Assert.Equal(Color.White, f.Tip(1).Color); Assert.Equal("front1-uncoloured", f.S.HairColorLayer!.Sprite!.Name); }),
        new("a brush without its tip", () => Turned(2), f => { f.Tip(2).Owner.Destroy(); f.Run(0.05f); f.S.ChoiceHairColor(1); },
            "'Brush2Head' has no child 0 for the brush's tip (it has 0)",
            f => { Assert.Equal(Color.White, f.Paint(2).StartColor); Assert.Equal("front2-uncoloured", f.S.HairColorLayer!.Sprite!.Name); }),
        new("too few colour pictures", () => Turned(2), f => { f.S.Hair2colors = f.S.Hair2colors[..2]; f.S.ChoiceHairColor(3); },
            "Hair2colors has no entry for colour 2 (it holds 2)",
            f => { Assert.Equal(Colours[2], f.Tip(2).Color); Assert.Equal("front2-uncoloured", f.S.HairColorLayer!.Sprite!.Name); }),
        new("a colour before the girl has turned", Started, f => { f.S.ChoiceHair(1); f.S.ChoiceHairColor(1); }, "HairColorLayer is not set",
            f => Assert.Equal(Colours[0], f.Tip(1).Color)),
        new("no cover to leave behind", Started, f => { f.S.Fade = null; f.S.Loadscene(); f.Run(3f); }, "Fade is not set",
            f => { Assert.False(GameManager.Pause); Assert.False(f.W.Engine.SceneLoadPending); Assert.Equal(-1, f.W.Engine.ActiveSceneIndex); }),
        new("a bar control without its bar", Started, f => f.S.BarIn(null!), "obj is not set", _ => { }),
    };

    /// <summary>
    /// Cases are passed by name, since plain strings let xUnit list and run each one separately,
    /// which a record of delegates would not.
    /// </summary>
    public static TheoryData<string> OmissionNames()
    {
        var data = new TheoryData<string>();
        foreach (var o in Omissions) data.Add(o.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(OmissionNames))]
    public void A_missing_reference_stops_the_operation_with_an_error_line_but_a_missing_thing_to_hide_does_not(string name)
    {
        // `Single` throws when two entries share a name, so the names in the table must be unique.
        var o = Omissions.Single(x => x.Name == name);
        using var f = o.Prepare();
        o.Step(f);
        // When an error is expected, a single line must hold the message, the class name and the
        // note that the step stops; other error lines beside it do not fail the test.
        if (o.Error is null) Assert.Empty(f.Errors);
        else Assert.Contains(f.Errors, l => l.Contains(o.Error) && l.Contains("GirlHairUI") && l.Contains("so this step stops here"));
        o.Then(f);
    }
}

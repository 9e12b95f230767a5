/*
 * Plays the barber screen in simulated time and checks what the player would see and hear. A
 * BarberScreenScene supplies the screen and keeps a journal of sounds, lights and objects switched
 * on ("+") or off ("-"). Started, StyleChosen, AtTattooChoice and AtColourChoice carry a scene to
 * successive stages and empty the journal, so a test reads just the entries of its own step. Timed
 * steps are usually checked twice, shortly before and shortly after the expected moment. The pause
 * flag is static, so it is cleared around each test.
 */
using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using static GlimmerParlor.Tests.Game.BarberScreenScene;
using static GlimmerParlor.Tests.Game.ToolTestScene;

namespace GlimmerParlor.Tests.Game;

public sealed class UiGamePlayHairTests : IDisposable
{
    /// <summary>
    /// Slack for positions reached by a moving object, where float steps may not land on the exact
    /// number. Values compared with Assert.Equal get no slack.
    /// </summary>
    const float Tol = 1e-3f;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one of them, and
    /// Dispose runs after it.
    /// </summary>
    public UiGamePlayHairTests() => Forget();

    // the screen leaves the pause flag set in most phases; the next test must not inherit it
    public void Dispose() => Forget();

    static void Forget()
    {
        GameStatics.Reset();
    }

    /// <summary>
    /// Compares the whole journal since the last Take, in order, and empties it. One unexpected
    /// entry therefore fails the test, and a call with no names asserts that nothing has happened
    /// since the last reading.
    /// </summary>
    static void Seen(BarberScreenScene f, params string[] expected) => Assert.Equal(expected, f.Take());

    /// <summary>
    /// Each axis is checked by itself, so a failure names the coordinate that is off.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.InRange(actual.X, expected.X - Tol, expected.X + Tol);
        Assert.InRange(actual.Y, expected.Y - Tol, expected.Y + Tol);
    }

    static void Near(float expected, float actual) => Assert.InRange(actual, expected - Tol, expected + Tol);

    /// <summary>
    /// The first frame makes the screen start and play its opening sound; Take then drops that
    /// entry. The caller owns the returned scene and must dispose it.
    /// </summary>
    static BarberScreenScene Started(bool withPhotos = true)
    {
        var f = new BarberScreenScene(withPhotos);
        f.W.Frames(1);
        f.Take();
        return f;
    }

    /// <summary>Style <paramref name="k"/> chosen and confirmed; the journal starts afresh.</summary>
    static BarberScreenScene StyleChosen(int k = 1, bool withPhotos = true, Action<BarberScreenScene>? author = null)
    {
        var f = Started(withPhotos);
        // Runs after the first frame but before the choice, so a test can alter the scene's
        // references and have the confirm already work with them.
        author?.Invoke(f);
        f.S.ChoiceHair(k);
        f.S.SelectHair();
        f.Take();
        return f;
    }

    /// <summary>Style <paramref name="k"/>, then yes on the tattoo question: the tattoo choice is up.</summary>
    static BarberScreenScene AtTattooChoice(int k = 1, Action<BarberScreenScene>? author = null)
    {
        var f = StyleChosen(k, author: author);
        f.S.HairTattooActive();
        f.S.YesTattoo();
        // The yes answer swaps the popups between 1.35 and 1.45 s after the tap, so this wait ends
        // just after the tattoo choice has appeared.
        f.Run(1.45f);
        f.Take();
        return f;
    }

    /// <summary>Style <paramref name="k"/>, then yes on the dye question: the colour bar is in.</summary>
    static BarberScreenScene AtColourChoice(int k = 1, Action<BarberScreenScene>? author = null)
    {
        var f = StyleChosen(k, author: author);
        f.S.OpneHairDye();
        f.S.Yes();
        // Covers two steps in a row: the question closes by 1.45 s, then the colour bar needs
        // about half a second to slide in, 1.95 s in all.
        f.Run(2f);
        f.Take();
        return f;
    }

    // ---------------------------------------------------------------- the course of a level

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_level_runs_from_the_style_choice_through_both_questions(bool wantsTattoo, bool wantsDye)
    {
        // The two flags give four routes. Both tattoo branches must end with the dye question up
        // and the game paused, because the dye branches start from that state.
        using var f = new BarberScreenScene();
        var s = f.S;
        var time = f.W.Engine.Time;

        f.W.Frames(1);
        Seen(f, "sound 13");
        Assert.True(GameManager.Pause);
        Assert.True(s.HairCutPopUp!.ActiveSelf);

        // picking again overwrites the style; the confirm button is already up
        s.ChoiceHair(2);
        s.ChoiceHair(3);
        Seen(f, "light", "sound 2", "+SelectBtn_Hair", "light", "sound 2");
        // The last pick wins. In the journal above, the confirm button is switched on once, by the
        // first pick, while light and tap sound come with both.
        Assert.Equal(3, s.SelectedHair);

        s.SelectHair();
        Seen(f, "sound 19", "+tut1", "-SelectBtn_Hair", "-HairCutPopUp", "light", "sound 2", "+Style3", "+Companion3");
        Assert.False(GameManager.Pause);
        // Style numbers start at 1 and the array at 0, so style 3 uses PaintMask[2]. The brush
        // gets the matching dye surface already here, long before a colour is chosen.
        Assert.Same(s.PaintMask[2], s.StorePaintMask);
        Assert.Same(f.DyeSurface(3), f.Brush.PiMask);
        Assert.Same(f.StyleHair(3), s.StoreActiveHair);

        s.Btn_Sccior();
        Seen(f, "-tut1", "sound 3", "light", "-Mask1");
        // A tool needs about half a second to slide in, so 0.55 s is just enough for it to be at
        // rest.
        f.Run(0.55f);
        Near(ScissorsRest, f.At(f.Scissors));

        // the scissors finish; they are flagged to ask the tattoo question a second later
        f.Scissors.AllowTick();
        f.Run(0.9f);
        // Drops whatever the departing scissors logged, so the next reading holds just the
        // question. The waits of 0.9 and 0.15 s put the question between 0.9 and 1.05 s after the
        // tick.
        f.Take();
        Assert.False(s.TattoDyePopUp!.ActiveSelf);
        f.Run(0.15f);
        Seen(f, "sound 16", "+TattoDyePopUp");
        Assert.True(GameManager.Pause);

        if (wantsTattoo)
        {
            s.YesTattoo();
            Seen(f, "+interactblocker", "stop 16", "sound 17", "light", "sound 2");
            // Yes holds the popup until somewhere between 1.35 and 1.45 s; No, in the other
            // branch, takes between 0.55 and 0.65 s. The blocker is on from the tap until the
            // popups have been swapped.
            f.Run(1.35f);
            Seen(f);
            f.Run(0.1f);
            Seen(f, "sound 12", "-TattoDyePopUp", "+HairTattooPopUp", "-interactblocker");
            Assert.True(GameManager.Pause);

            s.TattoSelect(2);
            Seen(f, "light", "sound 2", "+SelectBtn_Tattoo");
            Assert.Equal(2, s.SelectedTattto);

            s.TattooSelectedbtn();
            Seen(f, "-HairTattooPopUp", "light", "sound 2", "+Style3Tattoo2", "+Style3Tattoo2Indicator");
            Assert.False(GameManager.Pause);
            var tattoo = f.Tattoo(3, 2);
            // A tattoo's children are read by position: the first carries the eraser the needle
            // works on, the second is the indicator. Tattoo 2 of style 3 is the object named
            // Style3Tattoo2. Reordering those children would break this link.
            Assert.Same(tattoo.Children[0].GetComponent<PixelEraser>(), f.Needle.PiMask);
            Assert.Same(tattoo.Children[1], f.Needle.Ind);

            // the close-up takes a second, and only then does the needle appear and come in
            f.Run(0.9f);
            Seen(f);
            // At 0.9 s the view must still be wider than its final size, which shows a gradual
            // zoom instead of a jump. At 1.05 s position and size must match the end values
            // exactly.
            Assert.True(f.Camera.OrthographicSize > ZoomSize + 0.01f);
            f.Run(0.15f);
            Seen(f, "+Needle");
            Assert.Equal(Zoom, f.Camera.Owner.Position);
            Assert.Equal(ZoomSize, f.Camera.OrthographicSize);
            f.Run(0.55f);
            Near(NeedleRest, f.At(f.Needle));

            // the needle is flagged to zoom back out and then ask the dye question
            f.Needle.AllowTick();
            f.Run(0.9f);
            // The zoom back out comes first and its entries are dropped here; the dye question
            // follows about a second after the tick.
            f.Take();
            Assert.False(s.HairDyePopUp!.ActiveSelf);
            f.Run(0.15f);
            Seen(f, "sound 15", "+HairDyePopUp");
        }
        else
        {
            s.NoFortatto();
            Seen(f, "+interactblocker", "stop 16", "sound 14", "light", "sound 2");
            f.Run(0.55f);
            Seen(f);
            f.Run(0.1f);
            Seen(f, "-TattoDyePopUp", "sound 15", "+HairDyePopUp", "-interactblocker");
        }
        // Whichever way the tattoo question was answered, the dye question must hold the game
        // paused.
        Assert.True(GameManager.Pause);

        if (wantsDye)
        {
            s.Yes();
            Seen(f, "+interactblocker", "stop 15", "sound 17", "light", "sound 2");
            f.Run(1.35f);
            Seen(f);
            Assert.True(GameManager.Pause);
            f.Run(0.1f);
            Seen(f, "sound 11", "-HairDyePopUp", "-interactblocker");
            // The pause ends when the question closes, before the colour bar has finished sliding
            // in.
            Assert.False(GameManager.Pause);
            f.Run(0.5f);
            Assert.Equal(0f, f.ColorBar.AnchoredY);

            s.ChoiceColor(3);
            Seen(f, "sound 2", "light", "+DyeLayer3", "+Brush");
            // The picture depends on both numbers, style 3 and colour 3, while the layer switched
            // on above follows the confirmed style.
            Assert.Equal("style3-colour3", s.StorePaintMask!.Sprite!.Name);
            f.Run(0.55f);
            Assert.Equal(-330f, f.ColorBar.AnchoredY);
            Near(BrushRest, f.At(f.Brush));
            Assert.False(GameManager.Pause);
        }
        else
        {
            f.LetPhotosRender();
            s.No();
            Seen(f, "+interactblocker", "stop 15", "sound 14", "light", "sound 2");
            Assert.True(GameManager.Pause);
            f.Run(0.55f);
            Seen(f);
            // The photo reaches the panel when the panel opens, between 0.55 and 0.65 s after the
            // answer, so the texture must still be null here.
            Assert.Null(f.Sharing!.texture);
            f.Run(0.1f);
            Seen(f, "-interactblocker", "-HairDyePopUp", "+SharingPanel");
            // Answering no ends the level paused behind the sharing panel, while answering yes
            // leaves it running with the brush in.
            Assert.True(GameManager.Pause);
            var photo = ScreenshotController.instance!.photoTexture;
            Assert.NotNull(photo);
            Assert.Same(photo, f.Sharing.texture);
        }

        // the screen runs on scaled time and never stops it
        Assert.Equal(1f, time.TimeScale);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void No_tool_can_be_dragged_until_the_style_is_confirmed()
    {
        using var f = Started();
        // Puts the scissors right under the point that is pressed, so a failed grab cannot be
        // blamed on a miss. The last press, at the same point, shows that the grab works once the
        // style is confirmed.
        f.Scissors.Owner.Position = Vector3.Zero;

        f.W.Press(Vector2.Zero);
        f.W.Frames(1);
        Assert.Null(f.Drag.ItemToDrag);
        f.W.Release(Vector2.Zero);
        f.W.Frames(1);

        f.S.ChoiceHair(1);
        f.W.Press(Vector2.Zero);
        f.W.Frames(1);
        // Picking a style is not enough: the game stays paused until SelectHair. The button is
        // then released so the next press counts as a new one.
        Assert.Null(f.Drag.ItemToDrag);
        f.W.Release(Vector2.Zero);
        f.W.Frames(1);

        f.S.SelectHair();
        f.W.Press(Vector2.Zero);
        f.W.Frames(1);
        Assert.Same(f.Scissors.Owner, f.Drag.ItemToDrag);
    }

    [Fact]
    public void Without_a_style_popup_the_level_starts_unpaused()
    {
        using var f = new BarberScreenScene();
        // Has to be cleared before the first frame, since that is when the screen starts and would
        // otherwise open the popup and pause.
        f.S.HairCutPopUp = null;
        f.W.Frames(1);
        Seen(f, "sound 13");
        Assert.False(GameManager.Pause);
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Choosing_a_tool_sends_both_buttons_and_the_overlay_away_and_brings_only_that_tool_in(bool trimmer)
    {
        using var f = StyleChosen();
        // One test body serves both tools: the chosen one must move to its own rest, and the other
        // one must stay put.
        var (chosen, other, rest) = trimmer ? (f.TrimmerTool, f.Scissors, TrimmerRest) : (f.Scissors, f.TrimmerTool, ScissorsRest);

        if (trimmer) f.S.Btn_Trimmer(); else f.S.Btn_Sccior();
        Seen(f, "-tut1", "sound 3", "light", trimmer ? "-Mask2" : "-Mask1");
        Assert.Equal(trimmer, f.S.Mask1!.ActiveSelf);
        Assert.Equal(!trimmer, f.S.Mask2!.ActiveSelf);
        // The overlay stops catching taps at once, although its fade to zero is checked later, at
        // 0.55 s.
        Assert.False(f.Fadesimag.RaycastTarget);

        f.Run(0.45f);
        // Tools come in from the right, so an X larger than the rest position means still on the
        // way. The scale of 1 shows that the pulse has not begun yet.
        Assert.True(f.At(chosen).X > rest.X + 0.01f, "the tool arrived early");
        Assert.Equal(1f, f.Scale(chosen));

        f.Run(0.1f);
        Near(rest, f.At(chosen));
        // The two buttons leave in opposite directions, to -300 and to 800. The whole vectors
        // below also pin their heights.
        Assert.Equal(-300f, f.BtnScr.AnchoredX);
        Assert.Equal(800f, f.BtnTrim.AnchoredX);
        Assert.Equal(new Vector2(-300f, -200f), f.BtnScr.AnchoredPosition);
        Assert.Equal(new Vector2(800f, -420f), f.BtnTrim.AnchoredPosition);
        Assert.Equal(0f, f.Fadesimag.Color.a);

        // once there it pulses; the other tool stays where the scene keeps it
        f.Run(0.1f);
        Assert.True(f.Scale(chosen) > 1.01f, "no pulse after the tool arrived");
        Assert.Equal(new Vector2(OffScreenX, 0f), f.At(other));
        Assert.Equal(1f, f.Scale(other));
    }

    // ---------------------------------------------------------------- dye colours

    [Theory]
    [InlineData(2, 3, "style2-colour3")]
    [InlineData(1, 1, "style1-colour1")]
    [InlineData(4, 4, "style4-colour4")]
    [InlineData(5, 2, null)]
    public void A_colour_tints_the_brushes_and_gives_every_dye_layer_its_picture(int style, int colour, string? stylePicture)
    {
        // The scene is confirmed with style 1, which fixes DyeLayer1 for all four cases. Style 4
        // has pictures but cannot pass the confirm, so the style number is set directly
        // afterwards.
        using var f = AtColourChoice();
        var s = f.S;
        // the style number decides the picture table; the layer is whatever the confirm picked
        s.SelectedHair = style;
        var before = s.StorePaintMask!.Sprite;

        s.ChoiceColor(colour);
        Seen(f, "sound 2", "light", "+DyeLayer1", "+Brush");

        // Colour numbers start at 1, so colour 3 takes Colours[2]. The three brush tips and the
        // three particle effects share that one tint.
        var tint = Colours[colour - 1];
        Assert.All(new[] { s.BrushTip, s.BrushTip1, s.BrushTip2 }, tip => Assert.Equal(tint, tip!.Color));
        Assert.All(new[] { s.HairColorParticles, s.HairColorParticles1, s.HairColorParticles2 }, fx => Assert.Equal(tint, fx!.StartColor));
        // Style 5 has no picture table, so the main layer keeps the sprite it had. That is no
        // error: the two other figures still get their pictures, for instance ch1-colour2 and
        // ch2-colour2.
        if (stylePicture is null) Assert.Same(before, s.StorePaintMask.Sprite);
        else Assert.Equal(stylePicture, s.StorePaintMask.Sprite!.Name);
        Assert.Equal($"ch1-colour{colour}", s.PaintMask1!.Sprite!.Name);
        Assert.Equal($"ch2-colour{colour}", s.PaintMask2!.Sprite!.Name);

        f.Run(0.55f);
        Assert.Equal(-330f, f.ColorBar.AnchoredY);
        Near(BrushRest, f.At(f.Brush));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_scenes_own_controls_bring_the_colour_bar_and_a_tool_in_and_out()
    {
        using var f = StyleChosen();
        f.S.ColorBarIn();
        f.Run(0.25f);
        // Halfway through, the bar must lie strictly between its ends of -330 and 0, which proves
        // that it slides.
        Assert.InRange(f.ColorBar.AnchoredY, -329f, -1f);
        f.Run(0.3f);
        Assert.Equal(0f, f.ColorBar.AnchoredY);

        f.S.ColorBarOut();
        // Sending the bar out also switches the first brush on at once and brings it in, without a
        // colour having been chosen.
        Seen(f, "+Brush");
        f.Run(0.55f);
        Assert.Equal(-330f, f.ColorBar.AnchoredY);
        Near(BrushRest, f.At(f.Brush));

        // a tool brought in by the scene is not switched on
        f.S.BrushIn(f.Brush2.Owner);
        f.Run(0.55f);
        Seen(f);
        Assert.False(f.Brush2.Owner.ActiveSelf);
        Near(Brush2Rest, f.At(f.Brush2));
    }

    // ---------------------------------------------------------------- the figure switch

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    public void A_finished_brush_switches_the_figure_that_males_names(int males, int figure)
    {
        using var f = StyleChosen();
        var s = f.S;
        // Males 1 leads to Character1 with Ch1DyeLayer and Brush2, males 2 to Character2 with
        // Ch2DyeLayer and Brush3. Both 0 and the out-of-range 3 keep the first figure.
        f.W.Engine.Prefs.SetInt("males", males);
        // Confirming a style does not bring the brush in, so it is switched on by hand; the Take
        // below removes that entry.
        s.Brush!.SetActive(true);
        f.Take();

        // the brush is flagged for the switch: it flies off over 0.3 s, then the screen fades
        f.Brush.AllowTick();
        f.Run(0.35f);
        if (figure == 0)
        {
            f.Run(2f);
            // Other entries, such as sounds, are allowed here; what must not occur in these two
            // seconds is any object being switched on or off.
            Assert.DoesNotContain(f.Take(), e => e.StartsWith('+') || e.StartsWith('-'));
            Assert.True(s.Characterorg!.ActiveSelf);
            Assert.False(s.Character1!.ActiveSelf);
            Assert.False(s.Character2!.ActiveSelf);
            Assert.False(f.Fades.RaycastTarget);
            Assert.Equal(0f, f.Fades.Color.a);
            return;
        }

        var (shown, hidden, layer, brush) = figure == 1
            ? (s.Character1!, s.Character2!, "Ch1DyeLayer", f.Brush2)
            : (s.Character2!, s.Character1!, "Ch2DyeLayer", f.Brush3);
        Assert.True(f.Fades.RaycastTarget, "the cover does not block the screen while it fades in");
        // At 0.35 s the brush has been gone for about 0.05 s, so the cover is partly opaque and
        // the figures have not been exchanged yet.
        Assert.InRange(f.Fades.Color.a, 0.01f, 0.99f);
        Assert.False(shown.ActiveSelf);
        f.Take();

        f.Run(0.6f);
        // The new figure appears before the old one and its hair go, and its dye layer and brush
        // follow. The exchange falls between 0.35 and 0.95 s after the tick, and by then the cover
        // is already fading out.
        Seen(f, $"+{shown.Name}", "-Characterorg", "-Style1", $"+{layer}", $"+{brush.Owner.Name}");
        Assert.False(hidden.ActiveSelf);
        Assert.False(f.Fades.RaycastTarget);
        Assert.True(f.Fades.Color.a < 1f, "the cover does not fade out again");

        // the new brush comes to the first brush's resting place, not its own, and pulses there
        f.Run(0.55f);
        Near(BrushRest, f.At(brush));
        f.Run(0.1f);
        Assert.Equal(0f, f.Fades.Color.a);
        Assert.True(f.Scale(brush) > 1.01f, "the brought brush does not pulse");
        Assert.Empty(f.Errors);
    }

    // ---------------------------------------------------------------- numbers outside the authored tables

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_style_outside_the_authored_tables_stops_the_confirm_with_an_error_line(int style)
    {
        using var f = Started();
        // ChoiceHair accepts any number; the range is checked when the choice is confirmed. The
        // scene has masks for styles 1 to 3, so 0, 4 and -1 have no entry.
        f.S.ChoiceHair(style);
        f.Take();

        f.S.SelectHair();
        // Sound and hint come before the mask lookup and so still happen. The later steps do not:
        // the popup stays open, the game stays paused, and neither the brush nor the stored hair
        // is set.
        Seen(f, "sound 19", "+tut1");
        var line = Assert.Single(f.Errors);
        Assert.Contains($"PaintMask has no entry for hair style {style}", line);
        Assert.True(GameManager.Pause);
        Assert.True(f.S.HairCutPopUp!.ActiveSelf);
        Assert.Null(f.Brush.PiMask);
        Assert.Null(f.S.StoreActiveHair);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(TattoosPerStyle + 1)]
    public void A_tattoo_outside_the_chosen_hairs_children_gives_the_needle_nothing(int tattoo)
    {
        using var f = AtTattooChoice();
        f.S.TattoSelect(tattoo);
        f.Take();

        f.S.TattooSelectedbtn();
        // The popup closes before the tattoo is looked up, so it is gone even though the lookup
        // fails. Tattoo 0 asks for child -1, and one past the last asks for a child beyond the
        // end.
        Seen(f, "-HairTattooPopUp", "light", "sound 2");
        var line = Assert.Single(f.Errors);
        Assert.Contains($"has no child {tattoo - 1} for tattoo {tattoo}", line);
        Assert.Null(f.Needle.PiMask);
        Assert.Null(f.Needle.Ind);
        Assert.All(f.StyleHair(1).Children, t => Assert.False(t.ActiveSelf));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-3)]
    public void A_colour_other_than_one_to_four_is_only_a_tap(int colour)
    {
        using var f = AtColourChoice();
        var picture = f.S.StorePaintMask!.Sprite;

        f.S.ChoiceColor(colour);
        Seen(f, "sound 2", "light");
        // Longer than the bar's half-second slide, so a bar or brush that started to move late
        // would be noticed.
        f.Run(0.6f);
        Seen(f);
        Assert.Equal(Color.White, f.S.BrushTip!.Color);
        Assert.Same(picture, f.S.StorePaintMask.Sprite);
        Assert.Equal("Ch1DyeLayer", f.S.PaintMask1!.Sprite!.Name);
        Assert.Equal(0f, f.ColorBar.AnchoredY);
        Assert.Empty(f.Errors);
    }

    // ---------------------------------------------------------------- missing references

    /// <summary>A reference left out of the scene: what is done before the step, the step, and what must then hold.</summary>
    internal sealed record Omission(string Name, Func<BarberScreenScene> Prepare, Action<BarberScreenScene> Step,
        string? Error, Action<BarberScreenScene> Then)
    {
        /// <summary>
        /// Gives the short case name instead of the record's generated text, which would list the
        /// delegates too.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each case builds its own scene in Prepare, so the static table shares no scene between
    /// tests. A null Error marks an optional reference. For a required one, Then pins how far the
    /// step got. ChoiceColor sets the pictures first, then shows the layer and sends the bar out,
    /// then fetches the brush: without Ch1MaskPaint3 the bar stays at 0, without Brush it still
    /// reaches -330.
    /// </summary>
    static readonly Omission[] Omissions =
    {
        // optional references: the step is skipped and the rest goes on
        new("no hint", () => Started(), f => { f.S.tut1 = null; f.S.ChoiceHair(1); f.S.SelectHair(); }, null,
            f => { Assert.True(f.StyleHair(1).ActiveSelf); Assert.False(GameManager.Pause); }),
        new("no overlay", () => StyleChosen(), f => { f.S.Fadesimag = null; f.S.Btn_Sccior(); f.Run(0.55f); }, null,
            f => Near(ScissorsRest, f.At(f.Scissors))),
        new("no blocker", () => StyleChosen(), f => { f.S.interactblocker = null; f.S.HairTattooActive(); f.S.YesTattoo(); f.Run(1.45f); }, null,
            f => Assert.True(f.S.HairTattooPopUp!.ActiveSelf)),
        new("no second figures", () => AtColourChoice(), f =>
            {
                (f.S.PaintMask1, f.S.PaintMask2, f.S.BrushTip1, f.S.BrushTip2) = (null, null, null, null);
                (f.S.HairColorParticles1, f.S.HairColorParticles2) = (null, null);
                // With everything belonging to the second figures cleared, the colour must still
                // reach the main layer and bring in the brush.
                f.S.ChoiceColor(2);
            }, null,
            f => { Assert.True(f.S.Brush!.ActiveSelf); Assert.Equal("style1-colour2", f.S.StorePaintMask!.Sprite!.Name); }),
        new("no photo controller", () => StyleChosen(withPhotos: false), f => { f.S.OpneHairDye(); f.S.No(); f.Run(0.65f); }, null,
            f => { Assert.False(f.S.HairDyePopUp!.ActiveSelf); Assert.False(f.S.interactblocker!.ActiveSelf); }),

        // required references: an error line, and the operation stops at that step
        new("no dye question", () => StyleChosen(), f => { f.S.HairDyePopUp = null; f.S.HairTattooActive(); f.S.NoFortatto(); f.Run(0.65f); },
            "HairDyePopUp is not set",
            f => { Assert.False(f.S.TattoDyePopUp!.ActiveSelf); Assert.True(f.S.interactblocker!.ActiveSelf); }),
        new("no camera", () => AtTattooChoice(), f => { f.S.Camers = null; f.S.TattoSelect(1); f.S.TattooSelectedbtn(); f.Run(1.6f); },
            "Camers is not set",
            f => { Assert.True(f.S.HairTattooPopUp!.ActiveSelf); Assert.True(GameManager.Pause); Assert.False(f.Needle.Owner.ActiveSelf); }),
        new("no brush", () => AtColourChoice(), f => { f.S.Brush = null; f.S.ChoiceColor(1); f.Run(0.55f); },
            "Brush is not set",
            f => { Assert.Equal(-330f, f.ColorBar.AnchoredY); Assert.True(f.S.StorePaintMask!.Owner.ActiveSelf); }),
        new("no second figure picture", () => AtColourChoice(), f => { f.S.Ch1MaskPaint3 = null; f.S.ChoiceColor(3); f.Run(0.55f); },
            "Ch1MaskPaint3 is not set",
            f => { Assert.False(f.S.StorePaintMask!.Owner.ActiveSelf); Assert.Equal(0f, f.ColorBar.AnchoredY); }),
        new("too few style pictures", () => AtColourChoice(2), f => { f.S.MaskPaint2 = f.S.MaskPaint2[..2]; f.S.ChoiceColor(3); },
            "MaskPaint2 has no entry for colour 3 (it holds 2)",
            f => { Assert.Equal("Ch1DyeLayer", f.S.PaintMask1!.Sprite!.Name); Assert.False(f.S.Brush!.ActiveSelf); }),
        new("no fade cover", () => StyleChosen(), f => { f.S.Fades = null; f.S.ActivePlayer1(); f.Run(1.3f); },
            "Fades is not set",
            f => { Assert.False(f.S.Character1!.ActiveSelf); Assert.True(f.S.Characterorg!.ActiveSelf); }),
        new("a brush without its tool", () => StyleChosen(), f => { f.Brush.Destroy(); f.Run(0.05f); f.S.ActivePlayer2(); f.Run(1.3f); },
            "Brush 'Brush' carries no cutting tool",
            f => { Assert.True(f.S.Character2!.ActiveSelf); Assert.True(f.S.Brush3!.ActiveSelf); Assert.Equal(1f, f.Fades.Color.a); }),
    };

    public static TheoryData<string> OmissionNames()
    {
        // Passes names instead of the records, because xUnit can list and run string cases one by
        // one, which it cannot do with delegates.
        var data = new TheoryData<string>();
        foreach (var o in Omissions) data.Add(o.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(OmissionNames))]
    public void A_missing_reference_is_skipped_when_optional_and_stops_the_operation_when_required(string name)
    {
        // Single throws when a name occurs twice or not at all, so the names in the table must be
        // unique.
        var o = Omissions.Single(x => x.Name == name);
        using var f = o.Prepare();
        o.Step(f);
        // An optional omission must leave no error line at all. For a required one, a single line
        // must both name the reference and say that the step stops.
        if (o.Error is null) Assert.Empty(f.Errors);
        else Assert.Contains(f.Errors, l => l.Contains(o.Error) && l.Contains("so this step stops here"));
        o.Then(f);
    }
}

/*
 * Runs each case against a fresh game world: xUnit makes a new object per case, the constructor
 * resets the game's statics, and Start, which a test has to call first, sets the window size,
 * builds the interface and lets it settle. A case then mixes pointer taps through E with direct
 * calls on S, the screen, where it needs to jump to a later stage. Popups and slides take game
 * time, so Settle or f.Run has to come before a check on their final place. On, Where and
 * OurHitsOnScreen read the live scene at the moment they are called, for visibility, position and
 * pointer hits.
 */
using System.Numerics;
using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Game;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

/// <summary>
/// The barber interface built on the barber screen's fixture and played through the pointer, as a child would:
/// what shows at the start, each card and button reaching its screen operation, the places the screen slides
/// things to lying off the screen, the answer blocker, the full-screen widgets letting the level's buttons through
/// once they are done, the level's popups staying on top, and every popup fitting the screen.
/// Set BARBER_UI_SHOTS to a folder to have the layout test write a picture of each popup there.
/// </summary>
public sealed class BarberUiTests : IDisposable
{
    /// <summary>
    /// Null until Start assigns it, so E, S and the helpers built on them throw if a test uses them
    /// earlier.
    /// </summary>
    BarberScreenScene f = null!;

    public BarberUiTests() => GameStatics.Reset();

    /// <summary>
    /// Resets the statics after the case as well as before it, because the screen works through
    /// static state such as GameManager.Pause, which would otherwise carry over into the next test.
    /// </summary>
    public void Dispose()
    {
        // The field is still null here when Start was not reached or the fixture's constructor
        // threw.
        f?.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// Shorthands that go through f on every read, so they follow the fixture that Start has made.
    /// </summary>
    Engine E => f.W.Engine;
    UiGamePlayHair S => f.S;

    /// <summary>The fixture with the barber interface built on its screen and the scene started.</summary>
    void Start(int[]? styles = null, int width = 1920, int height = 1080, bool levelUi = false)
    {
        f = new BarberScreenScene();
        // The window gets its size before the interface is built on it, and the layout test relies
        // on this to try two sizes.
        E.Screen.Resize(width, height);
        // Only the offered styles differ from the salon's setup; a test that passes none gets
        // styles 1, 2 and 3, so style 4 has no card unless it is asked for.
        var setup = BarberSetup.Salon with { Styles = styles ?? new[] { 1, 2, 3 } };
        f.W.Build(() =>
        {
            BarberUi.Build(E, f.Screen, setup);
            // The level interface is built only on request, for the tests that press its buttons
            // or open its popups; its game manager, music and rating parts stay out.
            if (levelUi) LevelUi.Build(E, new LevelUiOptions { GameManager = false, Music = false, RateUs = false });
        });
        Settle();
    }

    /// <summary>Lets a popup that has just shown finish popping in: a press lands where it will be, not where it grows from.</summary>
    void Settle() => f.W.Frames(30);

    /// <summary>
    /// Searches inactive objects too, and Single throws when there is no canvas of that name or
    /// more than one, so a second build on the same engine would show up here.
    /// </summary>
    Canvas OurCanvas => E.FindAll<Canvas>(includeInactive: true).Single(c => c.Owner.Name == BarberUi.CanvasName);

    /// <summary>
    /// Turns a null parent and a missing path into the same exception, which names the path looked
    /// for, so a renamed widget is easier to trace than through a null reference.
    /// </summary>
    SceneObject Child(SceneObject? parent, string path) =>
        parent?.Find(path) ?? throw new InvalidOperationException($"no {path} under {parent?.Path ?? "nothing"}");

    /// <summary>
    /// The number is the style's own, not the card's position: with styles 2 and 3 offered, the
    /// first card is Choice2.
    /// </summary>
    SceneObject StyleCard(int k) => Child(S.HairCutPopUp, $"Panel/Choice{k}");
    SceneObject TattooCard(int k) => Child(S.HairTattooPopUp, $"Panel/Choice{k}");

    /// <summary>Style <paramref name="k"/> picked and confirmed with the pointer.</summary>
    void StyleChosen(int k = 1)
    {
        // The card has to come first, since the confirm button stays inactive until a style is
        // picked. The final Settle gives the hint and tool buttons that appear next time to reach
        // full size.
        E.Tap(StyleCard(k));
        E.Tap(Child(S.SelectBtn_Hair, "Button"));
        Assert.False(On(S.HairCutPopUp));
        Settle();
    }

    /// <summary>
    /// An active object under an inactive parent counts as off, and so does null. A check that
    /// something is off would therefore pass for a widget that was never assigned, which is why the
    /// start test asserts NotNull first.
    /// </summary>
    static bool On(SceneObject? o) => o is { ActiveInHierarchy: true };

    enum Side { LeftOf, RightOf, Below, Inside }

    /// <summary>Where a widget lies against the window: wholly past one edge, or wholly inside it.</summary>
    Side Where(WidgetRect rect)
    {
        // A widget without a screen area has no place to report, so asking for it is an error, not
        // a side.
        var a = rect.ScreenArea ?? throw new InvalidOperationException($"{rect.Owner.Path} is hidden");
        // Touching the edge counts as gone: a widget at X -200 with width 200 ends at 0 and is
        // LeftOf. The sides are tried in order, so one that is past the left edge and also too low
        // reports LeftOf.
        if (a.X + a.Width <= 0f) return Side.LeftOf;
        if (a.X >= E.Screen.Width) return Side.RightOf;
        if (a.Y >= E.Screen.Height) return Side.Below;
        // Whatever is not wholly past those three edges must fit, give or take half a pixel for
        // rounding. There is no side for above the window, so a widget up there fails here as
        // well, and a caller may use Where for this assertion alone.
        Assert.True(a.X >= -0.5f && a.Y >= -0.5f && a.X + a.Width <= E.Screen.Width + 0.5f && a.Y + a.Height <= E.Screen.Height + 0.5f,
            $"{rect.Owner.Path} is cut by the window's edge: {a}");
        return Side.Inside;
    }

    /// <summary>The graphics of our canvas that take pointer hits anywhere on a grid over the window.</summary>
    List<string> OurHitsOnScreen()
    {
        // Samples 25 by 15 points, about 80 by 77 pixels apart at 1920x1080, so a graphic smaller
        // than that can slip between them. The set keeps one entry for a graphic hit at many
        // points.
        var ours = new HashSet<string>();
        for (int gx = 0; gx <= 24; gx++)
            for (int gy = 0; gy <= 14; gy++)
            {
                // Subtracting one keeps the last sample on the last pixel: at width 1920, step 24
                // gives 1919, not 1920, which would be outside.
                var at = new Vector2(gx * (E.Screen.Width - 1) / 24f, gy * (E.Screen.Height - 1) / 14f);
                // Goes through the whole list of hits and not just the topmost, so a graphic of
                // ours is also found when another canvas's graphic comes before it in the list.
                foreach (var g in WidgetRaycaster.RaycastGraphics(E, at))
                    if (g.Rect?.Canvas == OurCanvas) ours.Add(g.Owner.Path);
            }
        return ours.ToList();
    }

    // ---------------------------------------------------------------- the start

    [Fact]
    public void At_the_start_only_the_style_choice_shows_over_the_tool_buttons_and_the_rest_waits_off()
    {
        Start();
        var s = S;
        Assert.All(new object?[] { s.HairCutPopUp, s.SelectBtn_Hair, s.Fadesimag, s.BtnScr, s.BtnTrim, s.TattoDyePopUp, s.HairTattooPopUp,
            s.SelectBtn_Tattoo, s.HairDyePopUp, s.ColorBar, s.interactblocker, s.tut1, s.Fades }, Assert.NotNull);
        // all of it on the one canvas, between the level interface and the photo popups
        Assert.All(new[] { s.HairCutPopUp!, s.Fadesimag!.Owner, s.BtnScr!.Owner, s.TattoDyePopUp!, s.HairTattooPopUp!, s.HairDyePopUp!,
            s.ColorBar!.Owner, s.interactblocker!, s.tut1!, s.Fades!.Owner }, o => Assert.Equal(OurCanvas, o.GetComponent<WidgetRect>()!.Canvas));
        // InRange includes its ends, so the added and subtracted one make this strictly between
        // the two canvases.
        Assert.InRange(OurCanvas.SortingOrder, LevelUi.CanvasOrder + 1, PhotoUi.CanvasOrder - 1);

        Assert.True(On(s.HairCutPopUp));
        Assert.True(GameManager.Pause);
        foreach (var off in new[] { s.SelectBtn_Hair, s.TattoDyePopUp, s.HairTattooPopUp, s.SelectBtn_Tattoo, s.HairDyePopUp, s.interactblocker, s.tut1 })
            Assert.False(On(off), off!.Path);

        // The holders already stand at their places on screen while their Button children are
        // switched off; position and visibility are checked apart.
        Assert.Equal(Side.Inside, Where(s.BtnScr));
        Assert.Equal(Side.Inside, Where(s.BtnTrim!));
        // the tool cards wait out of sight until the style is confirmed (they would show through the panel)
        Assert.False(On(Child(s.BtnScr.Owner, "Button")) || On(Child(s.BtnTrim!.Owner, "Button")));
        Assert.True(s.Fadesimag.RaycastTarget);
        Assert.True(s.Fadesimag.Color.a > 0.2f);
        Assert.Equal(BarberUi.ColourBarGoneY, s.ColorBar.AnchoredY);
        Assert.Equal(Side.Below, Where(s.ColorBar));
        Assert.Equal(0f, s.Fades.Color.a);
        // Being fully transparent does not by itself show that a graphic lets presses through, so
        // the raycast flag is checked too.
        Assert.False(s.Fades.RaycastTarget);
        Assert.Empty(f.Errors);
    }

    // ---------------------------------------------------------------- the style choice

    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 }, 1)]
    [InlineData(new[] { 1, 2, 3, 4 }, 4)]
    [InlineData(new[] { 2, 3 }, 3)]
    public void Each_offered_style_has_a_card_that_picks_its_number_and_only_the_picked_card_is_ringed(int[] offered, int pick)
    {
        Start(offered);
        var panel = Child(S.HairCutPopUp, "Panel");
        var cards = panel.Children.Where(c => c.Name.StartsWith("Choice")).Select(c => c.Name).ToArray();
        // Compares sequences, so the cards must also stand in the panel in the order the styles
        // were offered.
        Assert.Equal(offered.Select(k => $"Choice{k}"), cards);
        foreach (var k in offered)
            Assert.Equal(BarberPalette.StyleNames[k - 1], Child(StyleCard(k), UiKit.CaptionChild).GetComponent<TextLabel>()!.Text);

        // the last card first, then the wanted one: the ring moves with the pick
        E.Tap(StyleCard(offered[^1] == pick ? offered[0] : offered[^1]));
        // The tap before this one went to some other card: offered 1 to 4 with pick 4 taps 1 and
        // then 4, while pick 1 taps 4 and then 1. A ring left behind on the first card would fail
        // the loop below.
        E.Tap(StyleCard(pick));
        Assert.Equal(pick, S.SelectedHair);
        Assert.True(On(S.SelectBtn_Hair));
        foreach (var k in offered)
            Assert.Equal(k == pick, On(Child(StyleCard(k), BarberUi.ChosenChild)));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_confirm_button_waits_grey_until_a_style_is_picked_and_then_starts_the_level()
    {
        Start();
        // The grey button is an object of its own beside the real one, so tapping it must neither
        // close the popup nor bring up SelectBtn_Hair.
        var waiting = Child(S.HairCutPopUp, "Panel/SelectBtn_HairWaiting");
        E.Tap(waiting);
        Assert.True(On(S.HairCutPopUp));
        Assert.False(On(S.SelectBtn_Hair));

        E.Tap(StyleCard(2));
        E.Tap(Child(S.SelectBtn_Hair, "Button"));
        Assert.False(On(S.HairCutPopUp));
        Assert.True(On(f.StyleHair(2)));
        Assert.False(GameManager.Pause);
        Assert.True(On(S.tut1));
        Assert.True(On(Child(S.BtnScr!.Owner, "Button")) && On(Child(S.BtnTrim!.Owner, "Button")));
        // the hint points at the two tool buttons, which are on screen under it
        Assert.Equal(Side.Inside, Where(Child(S.tut1, "ArrowScissors").GetComponent<WidgetRect>()!));
        Assert.Empty(f.Errors);
    }

    // ---------------------------------------------------------------- the tools

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tool_button_brings_its_tool_and_sends_both_buttons_off_screen_and_then_nothing_of_ours_takes_a_press(bool trimmer)
    {
        // The level interface is needed because the last step presses its Settings button.
        Start(levelUi: true);
        StyleChosen();
        // before the choice the dim keeps presses off the salon
        Assert.Contains(S.Fadesimag!.Owner.Path, OurHitsOnScreen());

        // The tap goes to the Button child, while the slide measured below moves its holder.
        E.Tap(Child(trimmer ? S.BtnTrim!.Owner : S.BtnScr!.Owner, "Button"));
        Assert.Equal(trimmer, On(S.Mask1));
        Assert.Equal(!trimmer, On(S.Mask2));
        Assert.False(On(S.tut1));
        // Lets the slides finish; the exact resting places below hold only at their end.
        f.Run(0.6f);

        Assert.Equal(BarberUi.ScissorsGoneX, S.BtnScr!.AnchoredX, 3);
        Assert.Equal(BarberUi.TrimmerGoneX, S.BtnTrim!.AnchoredX, 3);
        Assert.Equal(Side.LeftOf, Where(S.BtnScr));
        Assert.Equal(Side.RightOf, Where(S.BtnTrim));
        var tool = trimmer ? f.TrimmerTool : f.Scissors;
        Assert.True(Vector2.Distance(tool.StartPos, f.At(tool)) < 1e-3f, $"the tool rests at {f.At(tool)}");

        // with the dim faded and the buttons gone, the level's own buttons get the pointer again
        Assert.Empty(OurHitsOnScreen());
        var settings = E.Find("LevelUi/TopLeft/Settings")!;
        // Tapped through the pointer, not called directly, so the popup opens only if the press
        // really gets past our canvas.
        E.Tap(settings);
        Assert.True(On(UIController.instace!.Setting_PopUp));
        Assert.Empty(f.Errors);
    }

    // ---------------------------------------------------------------- the tattoo

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tattoo_question_is_answered_under_the_pointer_and_a_second_answer_is_blocked(bool yes)
    {
        Start();
        StyleChosen();
        // Called directly to reach the question without first playing through the haircut.
        S.HairTattooActive();
        Settle();
        var question = S.TattoDyePopUp!;
        E.Tap(Child(question, yes ? "Panel/Yes" : "Panel/No"));
        Assert.True(On(S.interactblocker));
        // the other answer cannot be given while this one plays out
        E.Tap(Child(question, yes ? "Panel/No" : "Panel/Yes"));

        // Yes needs longer, as the tattoo choice must be up by the end of the wait. For No, 0.65 s
        // is just past the 0.6 s after which the dye question opens.
        f.Run(yes ? 1.45f : 0.65f);
        Assert.False(On(question));
        Assert.False(On(S.interactblocker));
        Assert.Equal(yes, On(S.HairTattooPopUp));
        Assert.Equal(!yes, On(S.HairDyePopUp));
        // a No given behind a Yes would have opened the dye question 0.6 s after it
        f.Run(1f);
        Assert.Equal(!yes, On(S.HairDyePopUp));
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_tattoo_card_picks_its_tattoo_and_the_ringed_pick_is_confirmed_under_the_pointer(int k)
    {
        Start();
        // Style 1 matters at the end, where the tattoo looked up is the one on that style's hair.
        StyleChosen(1);
        S.HairTattooActive();
        S.YesTattoo();
        f.Run(1.45f);
        Settle();
        Assert.Equal(BarberPalette.TattooNames.Length, Child(S.HairTattooPopUp, "Panel").Children.Count(c => c.Name.StartsWith("Choice")));
        Assert.False(On(S.SelectBtn_Tattoo));

        E.Tap(TattooCard(k));
        Assert.Equal(k, S.SelectedTattto);
        Assert.True(On(S.SelectBtn_Tattoo));
        for (int t = 1; t <= BarberPalette.TattooNames.Length; t++)
            Assert.Equal(t == k, On(Child(TattooCard(t), BarberUi.ChosenChild)));
        Assert.Equal(BarberPalette.TattooNames[k - 1], Child(TattooCard(k), UiKit.CaptionChild).GetComponent<TextLabel>()!.Text);
        if (k > BarberScreenScene.TattoosPerStyle) return;   // the fixture's hair carries only two tattoos to confirm

        E.Tap(Child(S.SelectBtn_Tattoo, "Button"));
        Assert.False(On(S.HairTattooPopUp));
        Assert.False(GameManager.Pause);
        Assert.True(On(f.Tattoo(1, k)));
        Assert.Empty(f.Errors);
    }

    // ---------------------------------------------------------------- the dye

    [Fact]
    public void Yes_on_the_dye_question_brings_the_colour_bar_wholly_onto_the_screen()
    {
        Start();
        StyleChosen();
        S.OpneHairDye();
        Settle();
        E.Tap(Child(S.HairDyePopUp, "Panel/Yes"));
        // Two waits in a row: 1.45 s for the answer to play out, then 0.55 s for the bar to slide
        // in.
        f.Run(1.45f + 0.55f);
        Assert.False(On(S.HairDyePopUp));
        Assert.Equal(0f, S.ColorBar!.AnchoredY, 3);
        Assert.Equal(Side.Inside, Where(S.ColorBar));
        foreach (var c in Enumerable.Range(1, 4))
            Assert.Equal(Side.Inside, Where(Child(S.ColorBar.Owner, $"Tray/Colour{c}").GetComponent<WidgetRect>()!));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void No_on_the_dye_question_takes_the_photo_and_opens_its_popup()
    {
        Start();
        // Has to come before the tap on No, because that answer leads to the photo being taken.
        f.LetPhotosRender();
        StyleChosen();
        S.OpneHairDye();
        Settle();
        E.Tap(Child(S.HairDyePopUp, "Panel/No"));
        Assert.True(On(S.interactblocker));
        f.Run(0.7f);
        Assert.False(On(S.HairDyePopUp));
        Assert.False(On(S.interactblocker));
        Assert.True(On(f.Sharing!.SharingPanel));
        Assert.True(GameManager.Pause);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_colour_button_dyes_with_its_colour_and_the_bar_leaves_below_the_screen(int c)
    {
        Start();
        // The painted sprite depends on style and colour together, so style 2 with colour 3 must
        // give style2-colour3.
        StyleChosen(2);
        S.ColorBarIn();
        // The bar starts below the window, so a tap before it has slid in would miss the colour
        // button.
        f.Run(0.55f);
        E.Tap(Child(S.ColorBar!.Owner, $"Tray/Colour{c}"));
        Assert.Equal(BarberScreenScene.Colours[c - 1], S.BrushTip!.Color);
        Assert.Equal($"style2-colour{c}", S.StorePaintMask!.Sprite!.Name);
        f.Run(0.55f);
        Assert.Equal(BarberUi.ColourBarGoneY, S.ColorBar.AnchoredY, 3);
        Assert.Equal(Side.Below, Where(S.ColorBar));
        Assert.True(Vector2.Distance(f.Brush.StartPos, f.At(f.Brush)) < 1e-3f, $"the brush rests at {f.At(f.Brush)}");
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_colour_buttons_show_the_palette_colours_in_order()
    {
        Start();
        // No style is chosen here and the style popup is still open, which does not matter because
        // the test reads the button pictures and taps nothing.
        S.ColorBarIn();
        f.Run(0.55f);
        for (int c = 1; c <= BarberPalette.DyeColours.Length; c++)
        {
            var face = Child(S.ColorBar!.Owner, $"Tray/Colour{c}").GetComponent<ImageWidget>()!.Sprite!.Texture!;
            // high on the face, above the drop and beside the glint, is the colour itself
            var px = (Color)face.GetPixel32(face.Width / 2, face.Height * 82 / 100);
            var want = Color.Hex(BarberPalette.DyeColours[c - 1]);
            // Each channel may be off by less than 0.03, or about 7 steps of 255, which leaves
            // room for shading and rounding.
            Assert.True(MathF.Abs(px.r - want.r) < 0.03f && MathF.Abs(px.g - want.g) < 0.03f && MathF.Abs(px.b - want.b) < 0.03f,
                $"colour {c} face shows {px}, not {BarberPalette.DyeColours[c - 1]}");
        }
    }

    // ---------------------------------------------------------------- layering

    [Fact]
    public void A_level_popup_opens_over_the_barber_interface_and_the_barber_interface_comes_back_on_top_when_it_closes()
    {
        Start(levelUi: true);
        // At the start the style popup covers the middle of the window, so this one point tells
        // which canvas is on top.
        var centre = new Vector2(E.Screen.Width / 2f, E.Screen.Height / 2f);
        Assert.Equal(OurCanvas, WidgetRaycaster.RaycastGraphics(E, centre)[0].Rect!.Canvas);

        var ui = UIController.instace!;
        ui.Open_Setting();
        // The canvas order is looked at one frame after the popup opens, and again one frame after
        // it closes.
        f.W.Frames(1);
        Assert.True(OurCanvas.SortingOrder < LevelUi.CanvasOrder);
        var top = WidgetRaycaster.RaycastGraphics(E, centre)[0].Owner;
        // The topmost hit may be a graphic deep inside the popup, so the popup is looked for along
        // the hit object's chain of parents.
        Assert.Contains(ui.Setting_PopUp!, top.Parent is null ? new[] { top } : Ancestors(top));

        ui.Close_Setting();
        f.W.Frames(1);
        Assert.Equal(BarberUi.CanvasOrder, OurCanvas.SortingOrder);
        Assert.Equal(OurCanvas, WidgetRaycaster.RaycastGraphics(E, centre)[0].Rect!.Canvas);
    }

    /// <summary>
    /// Starts with the object itself and walks up to the root, so a popup hit directly is found as
    /// well.
    /// </summary>
    static IEnumerable<SceneObject> Ancestors(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent) yield return p;
    }

    // ---------------------------------------------------------------- layout

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_popup_and_the_colour_bar_fit_the_window_and_their_cards_and_buttons_do_not_overlap(int width, int height)
    {
        Start(new[] { 1, 2, 3, 4 }, width, height);
        // Unset in an ordinary run; then the backdrop and the pictures are skipped and only the
        // layout is checked.
        string? shots = Environment.GetEnvironmentVariable("BARBER_UI_SHOTS");
        if (shots is not null)
        {
            // the salon and its customer behind, as in the game
            f.LetPhotosRender();
            Directory.CreateDirectory(shots);
            foreach (var camera in E.FindAll<Camera>(includeInactive: true)) camera.OrthographicSize = ContentBuilder.OrthographicSize;
            // Counts up with each piece, so later art in the list is drawn over earlier art: the
            // body over the chair's back, the hair over the head.
            int order = 0;
            foreach (var art in new[] { "salon.svg", "chair-back.svg", "body.svg", "chair-front.svg", "head.svg", "hair-short.svg" })
                ContentBuilder.PlacedArt(E, art, null, art, "Background", order++);
        }

        // Settles the given widget, puts its visible graphics through Where, then compares the
        // named parts pairwise. The step name goes into the failure message and the picture's file
        // name.
        void Check(string step, SceneObject? shown, params string[] tappables)
        {
            Settle();
            foreach (var rect in shown!.SelfAndDescendants().Where(o => o.ActiveInHierarchy && o.GetComponent<WidgetGraphic>() is not null)
                         .Select(o => o.GetComponent<WidgetRect>()!))
                Where(rect);
            // Reading Value throws for a part with no screen area, so each part named must be
            // showing when Check is called.
            var areas = tappables.Select(p => (p, Child(shown, p).GetComponent<WidgetRect>()!.ScreenArea!.Value)).ToList();
            // The ordinal comparison takes each pair once and skips a part against itself: five
            // parts give 10 comparisons out of 25. The strict signs let neighbours touch, so a
            // card ending at 150 and another starting at 150 do not overlap.
            foreach (var (p, a) in areas)
            foreach (var (q, b) in areas)
                if (string.CompareOrdinal(p, q) < 0)
                    Assert.False(a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height, $"{p} overlaps {q} ({step})");
            if (shots is not null) FrameCapture.SaveScreenshot(E, Path.Combine(shots, $"barber-ui-{step}-{width}x{height}.png"));
        }

        // A pick comes first because the confirm button is among the parts checked and is inactive
        // until then.
        E.Tap(StyleCard(3));
        Check("style", S.HairCutPopUp, "Panel/Choice1", "Panel/Choice2", "Panel/Choice3", "Panel/Choice4", "Panel/SelectBtn_Hair");
        E.Tap(Child(S.SelectBtn_Hair, "Button"));
        Check("tools", S.tut1, "ArrowScissors", "ArrowTrimmer", "Text");
        E.Tap(Child(S.BtnScr!.Owner, "Button"));
        f.Run(0.6f);

        S.HairTattooActive();
        Check("tattoo-question", S.TattoDyePopUp, "Panel/Yes", "Panel/No", "Panel/Picture", "Panel/Words");
        // Popups are switched off by hand from here on, so no answer is given and none of its
        // delayed steps run into the next check.
        S.TattoDyePopUp!.SetActive(false);
        // Brings up the tattoo choice straight away, without the wait that follows a Yes; the tap
        // on a card then makes the confirm button show for the check.
        S.delay1();
        Settle();
        E.Tap(TattooCard(2));
        Check("tattoo-choice", S.HairTattooPopUp, "Panel/Choice1", "Panel/Choice2", "Panel/Choice3", "Panel/SelectBtn_Tattoo");
        S.HairTattooPopUp!.SetActive(false);

        S.OpneHairDye();
        Check("dye-question", S.HairDyePopUp, "Panel/Yes", "Panel/No", "Panel/Picture", "Panel/Words");
        S.HairDyePopUp!.SetActive(false);
        S.ColorBarIn();
        Check("colour-bar", S.ColorBar!.Owner, "Tray/Bottle", "Tray/Colour1", "Tray/Colour2", "Tray/Colour3", "Tray/Colour4");
        Assert.Empty(f.Errors);
    }
}

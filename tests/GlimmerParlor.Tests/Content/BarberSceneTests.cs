/*
 * Builds the salon in a simulated world and checks the art and its recolouring, the objects handed
 * to the screen, and the level played from style choice to level-complete popup. Tests that play
 * call Load first, since Screen reads a static instance set up with the scene, then alternate the
 * screen's operations with world.Seconds so that tools, camera and popups have time to move.
 * Photos need LetPhotosRender beforehand. Two script tests instead run the engine through a
 * headless host and judge saved screenshots and the counters of sounds, particles and taps.
 */
using System.Numerics;
using GlimmerParlor.Content;
using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Game;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

/// <summary>
/// The barber salon as built from its art: the files load, the customer looks recolour the art, every style waits
/// hidden under the mop, the screen's fields are authored as it needs them, and the tools chain so that every way
/// through the level (tattoo or not, dye or not, another customer or not, any salon setup) reaches the photo of the
/// finished look and, once it is closed, the level-complete popup. The level is played here by the screen's own
/// operations and by working the surfaces where the tools would; the real-window runs play it by pointer.
/// </summary>
public sealed class BarberSceneTests : IDisposable
{
    const int BarberIndex = 5;
    readonly GameWorld world = new();
    Engine E => world.Engine;

    /// <summary>Gives the engine a renderer, which a photo needs; the other steps run much faster without one.</summary>
    void LetPhotosRender() => E.Graphics ??= new OnDemandGraphics(new HeadlessGraphics());

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Without a setup the game's own salon is loaded; with one, a variant is registered under
    /// build index 90 and loaded from there, leaving index 5 as it is. Preferences that the scene
    /// reads, such as "males", must be set before this call.
    /// </summary>
    void Load(BarberSetup? setup = null)
    {
        if (setup is null) E.LoadSceneNow(BarberIndex);
        else
        {
            E.BuildList.Add(90, "Barber variant", e => BarberScene.Build(e, setup));
            E.LoadSceneNow(90);
        }
        world.Frames(2);
    }

    static UiGamePlayHair Screen => UiGamePlayHair.instance!;

    // ------------------------------------------------------------------ art

    /// <summary>The art files of the salon, next to the game and in its barber folder, relative to the art folder.</summary>
    public static TheoryData<string> ArtFiles() => new(
        Directory.GetFiles(GameContent.ArtRoot, "*.svg", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(Path.GetDirectoryName(f)) is "art" or "barber")
            .Select(f => Path.GetRelativePath(GameContent.ArtRoot, f)).Order(StringComparer.Ordinal));

    [Fact]
    public void There_are_at_least_30_art_files_next_to_the_game()
    {
        int count = ArtFiles().Count;
        Assert.True(count >= 30, $"only {count} art files next to the game");
    }

    /// <summary>
    /// At scale 1 the texture must have the view box's size, each side rounded to a whole pixel.
    /// More than 5% of the pixels must have some alpha, which catches a file that loads without an
    /// error but draws next to nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(ArtFiles))]
    public void Each_art_file_rasterises_cleanly_at_its_view_box(string name)
    {
        var log = new EngineLog();
        var texture = ArtLoader.LoadSvg(GameContent.Art(name), 1f, log);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        var box = ContentBuilder.CanvasBox(name);
        Assert.True(box is not null, $"{name} has no viewBox");
        Assert.Equal((MathF.Round(box!.Value.Width), MathF.Round(box.Value.Height)), ((float)texture.Width, (float)texture.Height));
        Assert.True(VisibleShare(texture) > 0.05, $"{name} is almost empty");
    }

    [Fact]
    public void The_scene_builds_from_its_art_and_runs_without_errors()
    {
        Load();
        world.Frames(10);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_missing_art_file_shows_the_placeholder_with_an_error_line_and_the_scene_goes_on()
    {
        SceneObject obj = null!;
        // The build goes through BuildDeferred, and obj is set inside the callback, so it can be
        // read only after that call returns.
        E.BuildDeferred(() => obj = BarberArt.Placed(E, "Ghost", null, "barber/no-such-art.svg", null, "Default", 0));

        var line = Assert.Single(world.Errors);
        Assert.Contains("no-such-art.svg", line);
        Assert.Equal(ArtLoader.PlaceholderSize, obj.GetComponent<SpriteLayer>()!.Texture!.Width);
        Assert.Equal(Vector3.Zero, obj.Position);
    }

    [Theory]
    [InlineData("sunny")]
    [InlineData("cocoa")]
    [InlineData("chestnut")]
    [InlineData("acorn")]
    public void A_look_swaps_the_classic_skin_hair_and_cape_colours_for_its_own(string key)
    {
        var look = BarberLook.Find(key, E.Log);
        var classic = BarberLook.Find(BarberLook.DefaultKey, E.Log);
        // These files cover skin, cape, mop, beard and one cut style, so a swap that works in one
        // kind of art but not in another shows up.
        foreach (var file in new[] { "head.svg", "body.svg", "hair-long.svg", "beard.svg", BarberArt.StyleFiles[0] })
        {
            var text = look.Recolour(File.ReadAllText(GameContent.Art(file)));
            // every classic colour is gone, unless the look itself uses it
            foreach (var from in classic.Swaps.Keys.Where(k => !look.Swaps.Values.Contains(k, StringComparer.OrdinalIgnoreCase)))
                Assert.DoesNotContain(from, text, StringComparison.OrdinalIgnoreCase);
        }
        // the base colours land where the art had the classic ones, and the outline stays plum
        var head = look.Recolour(File.ReadAllText(GameContent.Art("head.svg")));
        // The skin colour is matched in any letter case, while the outline below must keep its
        // exact spelling because no swap should have touched it.
        Assert.Contains(look.Skin, head, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("#3B2A4A", head);
        var mop = BarberArt.Load(E, "hair-long.svg", look.Swaps);
        // Checks the rasterised picture as well as the text: over 5000 pixels must lie within 6
        // steps per channel of the look's hair colour.
        Assert.True(Count(mop, c => Near(c, look.Hair, 6)) > 5000, $"the {key} mop shows little of its hair colour {look.Hair}");
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void An_unknown_look_gives_the_classic_customer_and_an_error_line()
    {
        var look = BarberLook.Find("purple-alien", E.Log);
        Assert.Equal(BarberLook.DefaultKey, look.Key);
        Assert.Contains("purple-alien", Assert.Single(world.Errors));
    }

    // ------------------------------------------------------------------ what the screen is given

    [Fact]
    public void The_screen_has_every_field_it_needs_authored_as_it_expects_them()
    {
        Load();
        var s = Screen;
        Assert.Equal(4, s.HairStyles.Length);
        Assert.Equal(4, s.PaintMask.Length);
        Assert.Equal(4, s.HairCutingMobileStyle.Length);
        // Styles are numbered from 1 and the arrays start at 0, hence k - 1 throughout. Style 3,
        // for example, is HairStyles[2] with its dye layer in PaintMask[2].
        for (int k = 1; k <= 4; k++)
        {
            var hair = s.HairStyles[k - 1]!;
            Assert.False(hair.ActiveSelf);
            Assert.Equal(3, hair.Children.Count);
            // Child order matters here: under each tattoo, child 0 is the ink surface and child 1
            // is a sprite that starts hidden. The playing test below relies on the same order to
            // find the chosen ink.
            foreach (var tattoo in hair.Children)
            {
                Assert.False(tattoo.ActiveSelf);
                var ink = tattoo.Children[0].GetComponent<PixelEraser>();
                Assert.True(ink is { WantToColor: true, USecompletionThreshold: true }, $"{tattoo.Name} has no ink surface");
                Assert.False(tattoo.Children[1].ActiveSelf);
                Assert.NotNull(tattoo.Children[1].GetComponent<SpriteLayer>());
            }
            var dye = s.PaintMask[k - 1]!;
            Assert.False(dye.Owner.ActiveSelf);
            Assert.True(dye.GetComponent<PixelEraser>() is { WantToColor: true }, $"dye layer {k} is not a colour surface");
            var pictures = k switch { 1 => s.MaskPaint1, 2 => s.MaskPaint2, 3 => s.MaskPaint3, _ => s.MaskPaint4 };
            Assert.Equal(4, pictures.Length);
            // Picture c must show dye colour c, so that the colour the player picks by number is
            // the one that gets painted.
            for (int c = 1; c <= 4; c++)
                Assert.True(Count(pictures[c - 1]!.Texture, p => Near(p, BarberPalette.DyeColours[c - 1], 6)) > 2000,
                    $"style {k}'s dye picture {c} shows little of {BarberPalette.DyeColours[c - 1]}");
            Assert.False(s.HairCutingMobileStyle[k - 1]!.ActiveSelf);
        }
        foreach (var (layer, p) in new[] { (s.PaintMask1, new[] { s.Ch1MaskPaint1, s.Ch1MaskPaint2, s.Ch1MaskPaint3, s.Ch1MaskPaint4 }),
                                            (s.PaintMask2, new[] { s.Ch2MaskPaint1, s.Ch2MaskPaint2, s.Ch2MaskPaint3, s.Ch2MaskPaint4 }) })
        {
            Assert.NotNull(layer!.GetComponent<PixelEraser>());
            // Four distinct pictures that are not null are wanted for each figure; a missing one
            // or the same one assigned twice brings the count below 4.
            Assert.Equal(4, p.Distinct().Count(x => x is not null));
        }
        // The order counts as well as the colours: color1 to color4 must follow the palette's
        // order.
        Assert.Equal(BarberPalette.DyeColours.Select(Color.Hex), new[] { s.color1, s.color2, s.color3, s.color4 });
        foreach (var tool in new[] { s.Sccior, s.Trimmer, s.Brush, s.Brush2, s.Brush3, s.Needle!.Owner })
            Assert.NotNull(tool!.GetComponent<ItemProptery>());
        // The brush is held twice, as a scene object and as its tool component, and both must
        // refer to the same brush.
        Assert.Same(s.Brush!.GetComponent<ItemProptery>(), s.HairBursh);
        Assert.True(s.Sccior!.ActiveSelf && s.Trimmer!.ActiveSelf, "the scissors and trimmer must wait active, off screen");
        Assert.False(s.Brush.ActiveSelf || s.Brush2!.ActiveSelf || s.Brush3!.ActiveSelf || s.Needle.Owner.ActiveSelf);
        // The scissors and trimmer are active from the start, so only their position keeps them
        // out of sight; the brushes and the needle are hidden by being inactive.
        Assert.All(new[] { s.Sccior, s.Trimmer }, t => Assert.False(InView(E.MainCamera!, t!.Position), $"{t.Name} waits in view"));
        Assert.NotNull(s.TaskParticles);
        Assert.Same(E.MainCamera, s.Camers);
        Assert.True(s.orgizse is > 2f and < 12.3f);
        Assert.NotNull(s.BrushTip);
        Assert.NotNull(s.HairColorParticles2);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Every_surface_has_a_texture_of_its_own_and_enough_to_do()
    {
        Load();
        var surfaces = E.FindAll<PixelEraser>(includeInactive: true).ToList();
        // The 21 expected surfaces are the two forms of the mop and the beard, four dye layers,
        // three tattoo inks for each of four styles (12), and one paint layer for each of the two
        // further figures.
        Assert.True(surfaces.Count >= 2 + 1 + 4 + 12 + 2, $"only {surfaces.Count} surfaces");
        var layers = E.FindAll<SpriteLayer>(includeInactive: true).ToList();
        foreach (var surface in surfaces)
        {
            var texture = surface.GetComponent<SpriteLayer>()!.Texture!;
            // The texture is compared by reference with the layers of inactive objects too, so
            // sharing one with a hidden sprite also fails.
            Assert.Single(layers, l => ReferenceEquals(l.Texture, texture));
            Assert.True(surface.USecompletionThreshold, $"{surface.Owner.Name} is not armed");
            float share = BarberArt.Coverage(texture);
            // An erase surface is done when its coverage has dropped to the threshold, so it must
            // start clearly above it: with a threshold of 0.10 it has to fill more than 0.15 of
            // its box, or it would be finished almost at once.
            if (surface.WantToErase)
                Assert.True(share > surface.completionThreshold + 0.05f, $"{surface.Owner.Name} fills only {share:P0} of its box");
            else
                // a colour surface completes when what is still missing falls to its threshold: most of the picture
                Assert.InRange(surface.completionThreshold / share, 0.25f, 0.45f);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_style_waits_hidden_under_the_uncut_mop(int style)
    {
        Load();
        var hair = Screen.HairStyles[style - 1]!.GetComponent<SpriteLayer>()!;
        var mop = E.Obj("Hair").GetComponent<SpriteLayer>()!;
        int shown = 0, total = 0;
        // Only texels at least half opaque count, on both sides: soft edges of the style are
        // ignored, and a mop texel below 128 does not hide what is under it. A point outside the
        // mop's box reads as alpha 0 and so counts as shown.
        foreach (var (at, alpha) in VisibleTexels(hair))
        {
            if (alpha < 128) continue;
            total++;
            if (AlphaAt(mop, at) < 128) shown++;
        }
        // Guards the next check, which an empty style picture would pass without proving anything.
        Assert.True(total > 5_000, "the style has hardly any texels");
        Assert.True(shown == 0, $"{shown} texels of style {style} show past the uncut mop");
    }

    // ------------------------------------------------------------------ playing the level

    [Fact]
    public void The_level_opens_on_the_style_choice_with_tools_out_of_reach()
    {
        Load();
        Assert.True(Screen.HairCutPopUp!.ActiveInHierarchy);
        Assert.True(GameManager.Pause);
        Assert.False(Screen.tut1!.ActiveInHierarchy);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// A row may say yes to the tattoo only where the tattoo is offered, because the ink check on
    /// the photo looks at the yes alone. Males 1 and 2 bring a further figure to paint; 0 and the
    /// out-of-range 7 are expected to keep the first customer.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, int> Ways => new()
    {
        // name, beard, offer tattoo, say yes to it, say yes to dye, males
        { "everything", true, true, true, true, 0 },
        { "tattoo but no dye", true, true, true, false, 0 },
        { "no tattoo, dye, no beard", false, true, false, true, 0 },
        { "no questions said yes", true, true, false, false, 0 },
        { "salon without tattoos", true, false, false, true, 0 },
        { "second customer", true, true, false, true, 1 },
        { "third customer", false, true, false, true, 2 },
        { "males out of range", true, true, false, true, 7 },
    };

    /// <summary>
    /// Walks the level in its fixed order: cut, beard, tattoo question, dye question, photo, level
    /// complete. The waits between steps cover the tools flying in and the popups opening, so
    /// shortening one can make the next check run too early.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ways))]
    public void Every_way_through_ends_on_the_photo_and_then_the_level_complete_popup(string way, bool beard, bool offerTattoo,
        bool tattoo, bool dye, int males)
    {
        // The preference is left unset for 0, and is written before Load because the scene is
        // built from it.
        if (males != 0) E.Prefs.SetInt("males", males);
        Load(BarberSetup.Salon with { Beard = beard, OfferTattoo = offerTattoo });
        var s = Screen;
        var chosenTools = new List<string>();

        ChooseStyle(3);
        Assert.True(s.HairStyles[2]!.ActiveInHierarchy, way);
        Assert.True(s.HairCutingMobileStyle[2]!.ActiveInHierarchy, way);
        s.Btn_Sccior();
        world.Seconds(0.6f);
        // Finishing the mop is what brings on the next step: the beard trimmer if there is a
        // beard, otherwise the first question.
        world.Finish(E.Obj("Hair").GetComponent<PixelEraser>()!);
        if (beard)
        {
            world.Seconds(1f);
            var beardTrimmer = E.Obj("BeardTrimmer").GetComponent<ItemProptery>()!;
            Assert.True(Resting(beardTrimmer), $"{way}: the beard trimmer did not come in");
            world.Finish(beardTrimmer.PiMask!);
        }
        world.Seconds(1.5f);

        if (offerTattoo)
        {
            Assert.True(s.TattoDyePopUp!.ActiveInHierarchy, $"{way}: no tattoo question");
            if (tattoo)
            {
                s.YesTattoo();
                world.Seconds(1.5f);
                s.TattoSelect(2);
                s.TattooSelectedbtn();
                world.Seconds(1.6f);
                var needle = s.Needle!;
                Assert.True(Resting(needle), $"{way}: the needle did not come in");
                // the needle rests where the close-up shows it, on the chosen tattoo's layer
                Assert.True(InView(E.MainCamera!, needle.Owner.Position), $"the needle rests out of the close-up at {needle.Owner.Position}");
                Assert.True(InView(E.MainCamera!, needle.PiMask!.Owner.Position), "the tattoo is out of the close-up");
                // Tattoo 2 of style 3 is child 1 of HairStyles[2], and its ink is that tattoo's
                // child 0. The needle must work on that very surface, not on the same tattoo of
                // another style.
                Assert.Same(s.HairStyles[2]!.Children[1].Children[0].GetComponent<PixelEraser>(), needle.PiMask);
                world.Finish(needle.PiMask!);
                world.Seconds(1.3f);
                // The close-up must be over before the next question: the camera is back at its
                // normal size, to three decimals.
                Assert.Equal(ContentBuilder.OrthographicSize, E.MainCamera!.OrthographicSize, 3);
            }
            else
            {
                s.NoFortatto();
                world.Seconds(0.8f);
            }
        }
        Assert.True(s.HairDyePopUp!.ActiveInHierarchy, $"{way}: no dye question");
        // Switched on only now, because either answer to the dye question can lead to the photo
        // and the steps before it need no renderer.
        LetPhotosRender();
        if (dye)
        {
            s.Yes();
            world.Seconds(1.6f);
            s.ChoiceColor(2);
            world.Seconds(0.7f);
            Assert.True(Resting(s.HairBursh!), $"{way}: the brush did not come in");
            world.Finish(s.HairBursh!.PiMask!);
            world.Seconds(0.5f);
            // The second and third customers get one more round: after the first dye the figure
            // changes and its own brush comes in. The photo must wait until that figure is painted
            // too.
            if (males is 1 or 2)
            {
                world.Seconds(1.3f);
                var figure = males == 1 ? s.Character1! : s.Character2!;
                var brush = (males == 1 ? s.Brush2! : s.Brush3!).GetComponent<ItemProptery>()!;
                Assert.True(figure.ActiveInHierarchy && !s.Characterorg!.ActiveInHierarchy, $"{way}: the figure did not switch");
                Assert.False(SharingPanel.ActiveInHierarchy);
                // The new figure's brush must stop at the same x and y as the first one did, so
                // both are found in the same spot.
                Assert.Equal(s.HairBursh.StartPos, new Vector2(brush.Owner.Position.X, brush.Owner.Position.Y));
                world.Finish(brush.PiMask!);
            }
            else Assert.True(s.Characterorg!.ActiveInHierarchy, $"{way}: the customer left");
            world.Seconds(1f);
        }
        else
        {
            s.No();
            world.Seconds(0.8f);
        }

        Assert.True(SharingPanel.ActiveInHierarchy, $"{way}: no photo popup");
        // finished tools have flown to the edge of a wide window: none of them shows there in the photo
        Assert.DoesNotContain(E.FindAll<ItemProptery>(), t => t.IsCompleted && t.Owner.Children.Any(c => c.ActiveInHierarchy));
        Assert.True(GameManager.Pause);
        var photo = ScreenshotController.instance!.photoTexture!;
        Assert.Equal((1018, 656), (photo.Width, photo.Height));
        if (dye)
        {
            // the crown of the customer in the chair is the chosen dye colour in the photo
            int dyed = CountInCanvasBox(photo, 880, 150, 1040, 260, c => Near(c, BarberPalette.DyeColours[1], 40));
            Assert.True(dyed > 400, $"{way}: only {dyed} dyed pixels on the crown in the photo");
        }
        if (tattoo)
        {
            // Ink is taken to be dark and clearly bluer than it is red. The channel difference is
            // computed as an int, so it can go below zero without wrapping.
            int ink = CountInCanvasBox(photo, 1050, 460, 1130, 545, c => c.b - c.r > 35 && c.r < 90 && c.g < 90);
            Assert.True(ink > 150, $"{way}: only {ink} ink pixels on the cheek in the photo");
        }

        SharingPanel.SelfAndDescendants().First(o => o.Name == PhotoUi.CloseName).GetComponent<ButtonWidget>()!.Click();
        world.Seconds(0.2f);
        Assert.False(SharingPanel.ActiveInHierarchy);
        var complete = UIController.instace!.Levelcomplete_PopUp!;
        // The level-complete popup must not come at once when the photo is closed; it is due only
        // after LevelCompleteDelay, and 0.3 seconds are added as slack.
        Assert.False(complete.ActiveInHierarchy);
        world.Seconds(BarberScene.LevelCompleteDelay + 0.3f);
        Assert.True(complete.ActiveInHierarchy, $"{way}: no level-complete popup");
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Takes the trimmer route, where the button swaps the Hair object for TrimmerHair. No question
    /// is answered by the test: the photo must still be absent 1.2 seconds after the cut and be
    /// there at 2 seconds.
    /// </summary>
    [Fact]
    public void A_salon_that_does_not_dye_answers_its_own_dye_question_with_no_and_takes_the_photo()
    {
        Load(BarberSetup.Salon with { Beard = false, OfferTattoo = false, OfferDye = false });
        ChooseStyle(1);
        Screen.Btn_Trimmer();
        world.Seconds(0.6f);
        Assert.True(E.Obj("TrimmerHair").ActiveInHierarchy);
        Assert.False(E.Obj("Hair").ActiveInHierarchy);
        LetPhotosRender();
        world.Finish(E.Obj("TrimmerHair").GetComponent<PixelEraser>()!);
        world.Seconds(1.2f);
        Assert.False(SharingPanel.ActiveInHierarchy);
        world.Seconds(0.8f);
        Assert.True(SharingPanel.ActiveInHierarchy);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Of the styles 0, 2 and 9 only 2 is among the four that exist, and the figure's style 5 is
    /// not. Two error lines are expected, one of them quoting the whole list, and the figure's
    /// paint layer must be built all the same.
    /// </summary>
    [Fact]
    public void A_setup_with_styles_that_do_not_exist_is_built_with_the_ones_that_do_and_says_so()
    {
        Load(BarberSetup.Salon with { Styles = new[] { 0, 2, 9 }, Character1Style = 5 });
        Assert.Equal(2, world.Errors.Count());
        Assert.Contains(world.Errors, e => e.Contains("0, 2, 9"));
        Assert.NotNull(Screen.PaintMask1);
    }

    // ------------------------------------------------------------------ the cut scripts, headless

    [Fact]
    public void The_first_cut_script_plays_one_cut_to_the_end_headless()
    {
        var dir = Directory.CreateTempSubdirectory("first-cut-");
        try
        {
            // the script's screenshots go to a folder of this test
            LetPhotosRender();
            var runner = Scripts.Runner(E, "first-cut.txt", BarberIndex, shots: dir.FullName);

            // The run blocks until the script ends. The exit code shows whether it succeeded and
            // EndReason shows that it reached its last step instead of stopping for another cause.
            int exit = runner.Run(new HeadlessHost(1280, 720) { DrawOnDemand = true });

            Assert.True(exit == 0, string.Join("\n", world.Errors));
            Assert.Equal("script done", runner.EndReason);
            var start = PixelImage.LoadPng(Path.Combine(dir.FullName, "first-cut-start.png"));
            var done = PixelImage.LoadPng(Path.Combine(dir.FullName, "first-cut-done.png"));
            // the crown of the mop (canvas 960, 60) is hair at the start and wall at the end;
            // the buzz cut (canvas 880, 200) shows only once the mop is gone, and the mouth stays
            Assert.True(IsHair(start.GetPixel(640, 40)), $"start {start.GetPixel(640, 40)}");
            Assert.False(IsHair(done.GetPixel(640, 40)), $"done {done.GetPixel(640, 40)}");
            Assert.True(IsHair(done.GetPixel(587, 133)), $"done {done.GetPixel(587, 133)}");
            // and the beard trimmer (its body at canvas 1635, 618) has come in to the trolley
            Assert.False(IsSky(start.GetPixel(1090, 412)), $"start {start.GetPixel(1090, 412)}");
            Assert.True(IsSky(done.GetPixel(1090, 412)), $"done {done.GetPixel(1090, 412)}");
        }
        finally
        {
            // Runs even when a check fails, so the screenshots do not pile up in the temp folder;
            // they have to be read before this point.
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_cut_feedback_script_shows_sounds_and_feels_the_cut_and_its_end()
    {
        var dir = Directory.CreateTempSubdirectory("cut-feedback-");
        try
        {
            LetPhotosRender();
            // The recorder and the vibration setting must be in place before the run starts, or
            // the taps would not be counted.
            var rumble = new ScreenRumble(E);
            E.Haptics = rumble;
            E.Prefs.SetString("VibratVoul", "on");

            // what the scene holds, seen while it runs (the run ends by shutting the engine down)
            ItemProptery scissors = null!;
            ColliderStatus tipFeedback = null!;
            EmitterChorus chorus = null!;
            ColliderStatus? combFeedback = null;
            // The starting values make a missed event fail: if the trimmer never came in, the
            // pitch stays at MaxValue, and if the mop was never finished, the tap count stays at
            // -1.
            float lowestBuzz = float.MaxValue;
            int lightsWhenDone = -1;
            float biggestTilt = 0f;
            // Looks things up on the first drawn frame and keeps the references, because the scene
            // can no longer be searched once the run has ended, while the counters on the kept
            // objects can still be read.
            E.FrameDrawn += e =>
            {
                scissors ??= e.Find("Scissors")!.GetComponent<ItemProptery>()!;
                tipFeedback ??= scissors.MaskPoint!.GetComponent<ColliderStatus>()!;
                chorus ??= UiGamePlayHair.instance!.TaskParticles!.Owner.GetComponent<EmitterChorus>()!;
                // The beard trimmer is inactive until it comes in, so its parts are fetched later
                // than the others. The lowest pitch is kept because the buzz deepens only while
                // the trimmer is in the beard.
                if (e.Find("BeardTrimmer") is { ActiveInHierarchy: true } trimmer)
                {
                    combFeedback ??= trimmer.GetComponent<ItemProptery>()!.MaskPoint!.GetComponent<ColliderStatus>()!;
                    lowestBuzz = MathF.Min(lowestBuzz, combFeedback.SoundEffect!.Pitch);
                }
                if (!scissors.IsCompleted) return;
                // The tap count is taken once, on the first frame with the scissors finished, so
                // later taps from the beard trimmer are not added to it.
                if (lightsWhenDone < 0) lightsWhenDone = rumble.LightCount;
                // Reached only after the mop is done, so an earlier camera movement does not
                // count. The absolute value lets a tilt to either side qualify.
                biggestTilt = MathF.Max(biggestTilt, MathF.Abs(e.MainCamera!.Placement.EulerAngles.Z));
            };

            var runner = Scripts.Runner(E, "cut-feedback.txt", BarberIndex, shots: dir.FullName);

            int exit = runner.Run(new HeadlessHost(1280, 720) { DrawOnDemand = true });

            Assert.True(exit == 0, string.Join("\n", world.Errors));
            Assert.Equal("script done", runner.EndReason);
            Assert.Empty(world.Errors);
            Assert.Same(rumble, E.Haptics);

            // while the tips were in the hair: curls, glints, a snip and a stream of light taps
            Assert.True(scissors.HairParticles!.PlayCount > 0, "no hair bits fell");
            Assert.True(tipFeedback.ParticlesHit!.PlayCount > 0, "no glints at the tips");
            Assert.True(tipFeedback.SoundEffectnotloop!.PlayCount > 0, "no snip when the tips met the hair");
            // (a lasting contact taps once a quarter of a second, not on every physics step)
            Assert.True(lightsWhenDone > 8, $"only {lightsWhenDone} light taps before the mop was done");

            // the end of the task: sound 8 once, one heavy impulse, the stars, and the camera rocking
            Assert.Equal(1, SoundManager.instance!.Sounds[8].PlayCount);
            Assert.Equal(1, rumble.HeavyCount);
            var stars = UiGamePlayHair.instance!.TaskParticles!;
            Assert.Equal(1, stars.PlayCount);
            Assert.Same(stars, chorus.Lead);
            Assert.NotEmpty(chorus.Voices);
            // The extra star emitters must have played along with the lead, once each; the check
            // before this one makes sure there are some.
            Assert.All(chorus.Voices, v => Assert.Equal(1, v.PlayCount));
            Assert.True(biggestTilt > 1f, $"the camera tilted at most {biggestTilt} degrees");

            // the trimmer's first pass over the beard: a deeper buzz and shaved bits, and the beard not yet done
            Assert.NotNull(combFeedback);
            Assert.True(lowestBuzz < 0.9f, $"the buzz stayed at pitch {lowestBuzz}");
            Assert.True(combFeedback!.ParticlesHit!.PlayCount > 0, "no bits fell from the beard");
            // The buzz went below 0.9 during the pass, so a pitch of exactly 1 now shows that it
            // was put back when the trimmer left the beard.
            Assert.Equal(1f, combFeedback.SoundEffect!.Pitch);

            // the pictures: gold stars round the head right after the end, none at the start
            var start = PixelImage.LoadPng(Path.Combine(dir.FullName, "feedback-start.png"));
            var done = PixelImage.LoadPng(Path.Combine(dir.FullName, "feedback-done-1.png"));
            // The start picture serves as the baseline for gold that belongs to the scene itself;
            // only the increase of more than 500 pixels is credited to the stars.
            Assert.True(CountGold(done) > CountGold(start) + 500, $"gold pixels: start {CountGold(start)}, done {CountGold(done)}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // ------------------------------------------------------------------ helpers

    static bool IsHair(Color32 c) => c.r > 120 && c.g < 130 && c.b < 110 && c.r - c.g > 60;

    static bool IsSky(Color32 c) => c.b > 180 && c.g > 150 && c.r < 140;

    /// <summary>Pixels near the stars' gold (#FFC93C) in the upper two thirds of the picture, round the head.</summary>
    static int CountGold(PixelImage image)
    {
        int n = 0;
        // In a 1280 by 720 picture this scans rows 0 to 479 and columns 320 to 959. The star gold,
        // (255, 201, 60), falls inside the limits below.
        for (int y = 0; y < image.Height * 2 / 3; y++)
            for (int x = image.Width / 4; x < image.Width * 3 / 4; x++)
            {
                var c = image.GetPixel(x, y);
                if (c.r > 230 && c.g is > 175 and < 225 && c.b < 110) n++;
            }
        return n;
    }


    /// <summary>
    /// Takes the style number from 1. ChoiceHair only marks the style and SelectHair confirms it,
    /// so the order matters; the frame afterwards lets the change reach the scene.
    /// </summary>
    void ChooseStyle(int k)
    {
        Screen.ChoiceHair(k);
        Screen.SelectHair();
        world.Frames(1);
    }

    SceneObject SharingPanel => SharingController.instance!.SharingPanel!;

    /// <summary>
    /// A tool has come in when it is active and within a thousandth of a unit of its StartPos.
    /// Depth is left out of the comparison.
    /// </summary>
    static bool Resting(ItemProptery tool) =>
        tool.Owner.ActiveInHierarchy && Vector2.Distance(tool.StartPos, new Vector2(tool.Owner.Position.X, tool.Owner.Position.Y)) < 1e-3f;

    static bool InView(Camera camera, Vector3 at)
    {
        // OrthographicSize is half the height of the view, and the half width follows for a 16:9
        // picture: a size of 4.5 gives 8 to either side. Only the object's centre is tested, not
        // its extent.
        float h = camera.OrthographicSize, w = h * 16f / 9f;
        var c = camera.Placement.Position;
        return MathF.Abs(at.X - c.X) < w && MathF.Abs(at.Y - c.Y) < h;
    }

    /// <summary>Pixels of a photo inside a canvas rectangle (the photo shows the scene as the main camera at rest does).</summary>
    static int CountInCanvasBox(Texture photo, float x0, float y0, float x1, float y1, Func<Color32, bool> match)
    {
        // k is photo pixels per canvas unit, about 0.607 for a photo 656 high and a canvas 1080
        // high. Stepping by 1 / k takes roughly one sample per photo pixel, so the result can be
        // read as a pixel count.
        float k = photo.Height / ContentBuilder.CanvasHeight;
        int n = 0;
        for (float y = y0; y < y1; y += 1f / k)
            for (float x = x0; x < x1; x += 1f / k)
            {
                int px = (int)(photo.Width / 2f + (x - ContentBuilder.CanvasWidth / 2f) * k);
                // Canvas Y runs down and texture rows run up, hence the minus sign. With those
                // sizes canvas y 540 is row 328 and y 150 is row 564. Both centres coincide, and
                // points cropped off the photo are skipped below.
                int py = (int)(photo.Height / 2f - (y - ContentBuilder.CanvasHeight / 2f) * k);
                if (px < 0 || py < 0 || px >= photo.Width || py >= photo.Height) continue;
                if (match(photo.GetPixel32(px, py))) n++;
            }
        return n;
    }

    /// <summary>
    /// Compares channel by channel, with the hex colour's 0 to 1 values brought to 0 to 255: a
    /// tolerance of 40 round 200 accepts 160 to 240. Alpha must exceed 200, which keeps faint edge
    /// pixels out of the counts.
    /// </summary>
    static bool Near(Color32 c, string hex, int tolerance)
    {
        var h = Color.Hex(hex);
        return Math.Abs(c.r - h.r * 255f) <= tolerance && Math.Abs(c.g - h.g * 255f) <= tolerance && Math.Abs(c.b - h.b * 255f) <= tolerance && c.a > 200;
    }

    static int Count(Texture t, Func<Color32, bool> match) => t.GetPixels32().Count(match);

    /// <summary>
    /// Any alpha above 0 counts as visible. The cast to double keeps the division from being cut
    /// down to 0.
    /// </summary>
    static double VisibleShare(Texture t) => t.GetPixels32().Count(p => p.a > 0) / (double)(t.Width * t.Height);

    /// <summary>The world point of every texel with some alpha (unrotated sprites), with its alpha.</summary>
    static IEnumerable<(Vector3 World, byte Alpha)> VisibleTexels(SpriteLayer layer)
    {
        var t = layer.Texture!;
        var corners = layer.WorldCorners();
        var px = t.GetPixels32();
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                var a = px[x + y * t.Width].a;
                if (a == 0) continue;
                // Samples the centre of the texel: in a texture 4 wide, x = 0 gives u = 0.125. The
                // corners are used as bottom left, bottom right, top right, top left, with texture
                // row 0 at the bottom.
                float u = (x + 0.5f) / t.Width, v = (y + 0.5f) / t.Height;
                var bottom = Vector3.Lerp(corners[0], corners[1], u);
                var top = Vector3.Lerp(corners[3], corners[2], u);
                yield return (Vector3.Lerp(bottom, top, v), a);
            }
    }

    /// <summary>
    /// Turns a world point back into a texel by its share of the sprite's bounds, which works for
    /// unrotated sprites because the bounds are then the picture's own box. A point 0.25 across a
    /// texture 400 wide is column 100.
    /// </summary>
    static byte AlphaAt(SpriteLayer layer, Vector3 world)
    {
        var b = layer.Bounds;
        var t = layer.Texture!;
        int x = (int)((world.X - b.Min.X) / b.Size.X * t.Width);
        int y = (int)((world.Y - b.Min.Y) / b.Size.Y * t.Height);
        if (x < 0 || y < 0 || x >= t.Width || y >= t.Height) return 0;
        return t.GetPixel32(x, y).a;
    }
}

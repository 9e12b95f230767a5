/*
 * Loads levels built from the level table and plays through their main paths. A load sets the
 * scene and runs some frames, clicks go to buttons by path, and drags go through the main camera
 * from world points to screen points, so tools are moved as a pointer would move them. Free-style
 * levels start paused behind an instruction that has to be closed before anything else happens.
 * The mask tests fade layers by dragging the clipper and compare each texture with the pixels its
 * layer stored. Progress is followed through the saved level number.
 */
using System.Numerics;
using GlimmerParlor.Content;
using GlimmerParlor.Content.Scenes.Levels;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Ads;
using GlimmerParlor.Tests.Game;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

/// <summary>
/// Levels 7 to 16 as the table builds them: every level is registered and builds and runs without an error line,
/// the titles and kinds the level selection shows, the current-level mark that makes "next" follow on, a free-style
/// level from its instruction to the level-complete popup, the chain of its tools, and the mask level's fading and
/// its watch-ad reward that puts every layer back.
/// </summary>
public sealed class LevelTableTests : IDisposable
{
    readonly GameWorld world = new(draw: true);
    Engine E => world.Engine;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A few frames follow each load so that the level's objects have started before a test reads
    /// them.
    /// </summary>
    void Load(int level, int frames = 3)
    {
        E.LoadSceneNow(level);
        world.Frames(frames);
    }

    /// <summary>
    /// A click that the button refuses fails here with the path, instead of showing up later as a
    /// missing effect.
    /// </summary>
    void Click(string path) => Assert.True(E.Button(path).Click(), $"{path} did not take the click");

    /// <summary>The pointer over a world point, through the scene's main camera.</summary>
    void PressAt(Vector3 worldPoint) { var s = E.MainCamera!.WorldToScreen(worldPoint); world.Press(s.X, s.Y); }
    /// <summary>
    /// Moves the pointer without changing the button, so a tool picked up before follows it.
    /// </summary>
    void MoveAt(Vector3 worldPoint) { var s = E.MainCamera!.WorldToScreen(worldPoint); world.Move(s.X, s.Y); }
    void ReleaseAt(Vector3 worldPoint) { var s = E.MainCamera!.WorldToScreen(worldPoint); world.Release(s.X, s.Y); }

    // ------------------------------------------------------------------ the table

    public static TheoryData<int> AllLevels()
    {
        // Both ends are included, and the cases follow the table's own limits.
        var data = new TheoryData<int>();
        for (int i = LevelTable.FirstLevel; i <= LevelTable.LastLevel; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Each_level_is_registered_builds_from_its_line_and_runs_without_an_error(int level)
    {
        // A level may have a line in the table and still not be loadable by index, so its
        // registration is checked first.
        Assert.True(E.BuildList.Contains(level), $"level {level} is not in the build list");
        Load(level, frames: 30);

        Assert.Empty(world.Errors);
        // Loading a level writes its own number to the saved preference, which is what the
        // completion later counts on from.
        Assert.Equal(level, E.Prefs.GetInt(SavedPreferences.Levelloader));
        Assert.NotNull(UIController.instace?.Levelcomplete_PopUp);
        var line = LevelTable.Definition(level)!;
        // What must be present depends on the kind given in the level's line.
        switch (line.Kind)
        {
            case LevelKind.Barber:
                Assert.NotNull(UiGamePlayHair.instance);
                break;
            case LevelKind.FreeStyle:
                // A free-style level opens behind its instruction with the game paused, and its
                // tools may still be switched off.
                Assert.True(E.Obj(FreeStyleLevel.InstructionName).ActiveSelf);
                Assert.True(GameManager.Pause);
                Assert.NotEmpty(E.FindAll<ItemProptery>(includeInactive: true));
                Assert.NotNull(ScreenshotController.instance);
                break;
            case LevelKind.Mask:
                var tool = E.FindAll<ItemProptery3>().Single();
                // One tool works the whole stack, so its list must hold as many layers as the line
                // asks for.
                Assert.Equal(line.Mask!.Count, tool.PiMask.Count);
                // every layer edits a texture of its own
                Assert.Equal(tool.PiMask.Count, tool.PiMask.Select(m => m.texture).Distinct().Count());
                Assert.Equal(line.Mask.StartBar, tool.Bar!.Value);
                break;
        }
    }

    [Fact]
    public void The_table_offers_every_kind_with_distinct_titles_and_the_selection_calls_read_it()
    {
        var levels = LevelTable.Levels;
        // The numbers must run on without a gap: ten in a row from the first level.
        Assert.Equal(Enumerable.Range(LevelTable.FirstLevel, 10), levels.Select(l => l.Index));
        Assert.Equal(levels.Count, levels.Select(l => l.Title).Distinct().Count());
        // Goes through the values of the enum, so a kind added there fails until at least three
        // levels use it.
        foreach (var kind in Enum.GetValues<LevelKind>())
            Assert.True(levels.Count(l => l.Kind == kind) >= 3, $"fewer than three {kind} levels");
        // The calls by index must give the same title and kind as the line they stand for. An
        // index past the end is still answered, as the last check shows: 17 gives "Level 11".
        foreach (var l in levels)
        {
            Assert.Equal(l.Title, LevelTable.Title(l.Index));
            Assert.Equal(l.Kind, LevelTable.Kind(l.Index));
            Assert.False(string.IsNullOrWhiteSpace(l.Title));
            // Reads as "if it is a barber level, it has a setup": other kinds pass on the first
            // half. The mask check beneath works the same way and limits both the layer count and
            // the starting bar to 1 to 7.
            Assert.True(l.Kind != LevelKind.Barber || l.Barber is not null, $"barber level {l.Index} has no setup");
            Assert.True(l.Kind != LevelKind.Mask || l.Mask is { Count: >= 1 and <= 7, StartBar: >= 1 and <= 7 }, $"mask level {l.Index}");
            if (l.Kind == LevelKind.FreeStyle)
            {
                Assert.NotEmpty(l.Voices!.Haircuts);
                Assert.NotEmpty(l.Voices.Emotions);
                Assert.Contains(l.Tools, t => t.WaitsOnTrolley);
            }
        }
        // outside the table: a plain title, never a fault
        Assert.Equal("Level 11", LevelTable.Title(17));
    }

    [Fact]
    public void A_level_marks_itself_current_so_its_completion_stores_the_next_one_but_not_once_levels_are_random()
    {
        Load(9);
        Assert.Equal(9, E.Prefs.GetInt(SavedPreferences.Levelloader));
        // Completing level 9 moves the saved number from 9 to 10, which is where "next" goes.
        UIController.instace!.Open_Levelcomplete(0f);
        Assert.Equal(10, E.Prefs.GetInt(SavedPreferences.Levelloader));

        // With this preference at 1 the levels are random, so loading level 12 must leave the
        // saved 5 alone.
        E.Prefs.SetInt(SavedPreferences.Randomss, 1);
        E.Prefs.SetInt(SavedPreferences.Levelloader, 5);
        Load(12);
        Assert.Equal(5, E.Prefs.GetInt(SavedPreferences.Levelloader));
    }

    // ------------------------------------------------------------------ free style

    [Fact]
    public void A_free_style_level_waits_for_go_then_speaks_and_the_camera_button_leads_to_the_level_complete_popup()
    {
        Load(7);
        // Time stands still until the instruction is closed, so no voice can be due before that.
        Assert.Equal(0f, E.Time.TimeScale);
        var voices = VoiceControllerFreeStyle.instacne!;
        Assert.All(voices.haircuts.Concat(voices.emotions), s => Assert.NotNull(s.Clip));

        Click($"{FreeStyleLevel.InstructionName}/Panel/{FreeStyleLevel.CloseName}");
        Assert.False(E.Obj(FreeStyleLevel.InstructionName).ActiveSelf);
        Assert.False(GameManager.Pause);
        world.Seconds(0.6f);
        // The count is summed over the whole set because any of the haircut voices may be the one
        // that plays. Exactly one must have spoken.
        Assert.Equal(1, voices.haircuts.Sum(s => s.PlayCount));

        Click(LevelScreen.DoneName);
        // The photo panel and its texture are read after two frames, as they do not have to be
        // there within the click.
        world.Frames(2);
        var photo = E.Obj(GlimmerParlor.Content.Scenes.PhotoUi.PanelName);
        Assert.True(photo.ActiveSelf);
        Assert.NotNull(ScreenshotController.instance!.photoTexture);

        Click($"{GlimmerParlor.Content.Scenes.PhotoUi.PanelName}/Panel/{GlimmerParlor.Content.Scenes.PhotoUi.CloseName}");
        // Closing the photo stores the next level at once, while the popup is given a second to
        // appear.
        Assert.Equal(8, E.Prefs.GetInt(SavedPreferences.Levelloader));
        world.Seconds(1f);
        Assert.True(UIController.instace!.Levelcomplete_PopUp!.ActiveSelf);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Picking_the_scissors_puts_the_hint_away_cutting_shows_the_neat_cut_and_finishing_brings_the_trimmer_for_the_beard()
    {
        Load(14);
        Click($"{FreeStyleLevel.InstructionName}/Panel/{FreeStyleLevel.CloseName}");
        var scissors = E.Obj("Scissors").GetComponent<ItemProptery>()!;
        // The trimmer is still switched off, so the search has to include inactive objects to find
        // it.
        var trimmer = E.FindAll<ItemProptery>(includeInactive: true).Single(t => t.Owner.Name == "Trimmer");
        var mop = scissors.PiMask!;
        Assert.False(trimmer.Owner.ActiveSelf);
        Assert.Same(E.Obj("Beard").GetComponent<PixelEraser>(), trimmer.PiMask);

        // after a few idle seconds the hand shows the drag of the scissors until they are picked up
        var hint = E.FindAll<GlimmerParlor.Content.Ui.StepHint>().Single();
        // Waits just past the hint's own idle time, so a changed delay does not break the test.
        world.Seconds(hint.IdleSeconds + 0.3f);
        Assert.True(hint.Showing is { IsDrag: true });

        // pick the scissors up and sweep the tip across the fringe
        var tipFromTool = scissors.MaskPoint!.Position - scissors.Owner.Position;
        PressAt(scissors.Owner.Position);
        world.Frames(2);
        Assert.Null(hint.Showing);
        // Thirty-one steps of 9 canvas pixels, from x 820 to 1090 at height 250, with a frame
        // after each so that the cut is made all along the path.
        for (int i = 0; i <= 30; i++)
        {
            var target = ContentBuilderPoint(820f + i * 9f, 250f) - tipFromTool;
            MoveAt(target);
            world.Frames(1);
        }
        // The sweep must cut a visible amount and still leave the step open, so that finishing can
        // be watched separately below.
        Assert.True(mop.erasedPixels > 5_000, $"only {mop.erasedPixels} texels cut");
        Assert.False(scissors.IsCompleted);

        // the rest of the mop at once: the scissors finish, fly off and the trimmer comes in
        mop.EraseAllPixels();
        world.Seconds(1.2f);
        Assert.True(scissors.IsCompleted);
        Assert.True(trimmer.Owner.ActiveSelf);
        // The trimmer must have arrived at its resting place, and not merely have been switched
        // on.
        Assert.Equal(trimmer.StartPos, new Vector2(trimmer.Owner.Position.X, trimmer.Owner.Position.Y));
        Assert.Empty(world.Errors);
    }

    static Vector3 ContentBuilderPoint(float x, float y) => GlimmerParlor.Content.Scenes.ContentBuilder.CanvasToWorld(x, y);

    // ------------------------------------------------------------------ mask

    /// <summary>Holds the clipper over the middle of the beard long enough for the waiting bar to fill and the brush to work.</summary>
    ItemProptery3 FadeTheBeard(float barValue)
    {
        var tool = E.FindAll<ItemProptery3>().Single();
        // The bar is set before the clipper is pressed, so the whole drag runs at one depth.
        tool.Bar!.Value = barValue;
        var tipFromTool = tool.MaskPoint!.Position - tool.Owner.Position;
        PressAt(tool.Owner.Position);
        world.Frames(1);
        var centre = ContentBuilderPoint(880f, 640f);
        // Ninety frames of swinging up to 1.5 units to each side of the beard's middle. At 0.3
        // radians a frame one swing takes about 21 frames, so the clipper passes over it some four
        // times.
        for (int i = 0; i < 90; i++)
        {
            MoveAt(centre + new Vector3(MathF.Sin(i * 0.3f) * 1.5f, 0f, 0f) - tipFromTool);
            world.Frames(1);
        }
        ReleaseAt(centre - tipFromTool);
        world.Frames(1);
        return tool;
    }

    /// <summary>
    /// Compares every texel with the layer's stored pixels, so a single changed one makes it count
    /// as touched.
    /// </summary>
    static bool Untouched(MaskEraser layer) => layer.texture!.GetPixels32().AsSpan().SequenceEqual(layer.originalPixels);

    [Fact]
    public void The_fade_bar_chooses_how_deep_the_clipper_reaches_into_the_layers()
    {
        Load(9);
        // A higher bar reaches fewer layers: 6 fades only the first two, while 1, used in the next
        // test, fades them all.
        var tool = FadeTheBeard(barValue: 6f);
        Assert.False(Untouched(tool.PiMask[0]));
        Assert.False(Untouched(tool.PiMask[1]));
        Assert.All(tool.PiMask.Skip(2), layer => Assert.True(Untouched(layer), $"{layer.Owner.Name} was faded at bar 6"));
        Assert.Equal(ItemProptery3.BarLabel + "6", E.Obj(MaskLevel.BarTextName).GetComponent<TextLabel>()!.Text);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Watching_the_video_to_the_end_puts_every_faded_layer_back()
    {
        Load(9);
        var sdk = new ScriptedAdsSdk(E);
        var consent = new ScriptedConsent();
        MobAdsNetwork ads = null!;
        // The network object gets its scripted SDK, consent and ad unit in the same step that
        // creates it, before the next frame runs.
        world.Build(() =>
        {
            ads = new SceneObject(E, "MobAdsNetwork").AddComponent<MobAdsNetwork>();
            ads._consentController = consent;
            ads.PrimaryAds = sdk;
            ads.Primary_Rewarded = "unit/rewarded";
        });
        world.Frames(1);
        // a grown-up allowed ads and the network has started (after the manager's start, so it makes no trip to the menu)
        consent.CanRequestAds = true;
        ads.initialized = true;
        // The order matters: consent and start come first, then an ad is requested, and only then
        // can the scripted SDK fill that request.
        ads.CreateAndLoadRewardedAd();
        var ad = sdk.Fill("rewarded")!;

        var tool = FadeTheBeard(barValue: 1f);
        // The layers must really be changed first, or finding them whole at the end would prove
        // nothing.
        Assert.All(tool.PiMask, layer => Assert.False(Untouched(layer), $"{layer.Owner.Name} was not faded at bar 1"));

        Click(MaskLevel.VideoButtonName);
        Assert.True(E.Obj(MaskLevel.WatchName).ActiveSelf);
        Assert.True(GameManager.Pause);
        Click($"{MaskLevel.WatchName}/Panel/{MaskLevel.YesName}");
        // Saying yes shows the ad once. The layers come back only with the reward on the next
        // line, not with the showing.
        Assert.Equal(1, ad.ShowCalls);
        ad.EarnReward();
        world.Frames(2);

        Assert.All(tool.PiMask, layer => Assert.True(Untouched(layer), $"{layer.Owner.Name} is not back"));
        Assert.False(E.Obj(MaskLevel.WatchName).ActiveSelf);
        Assert.False(GameManager.Pause);
        // The level must also run on: the question is closed, the pause lifted and time back at
        // normal speed.
        Assert.Equal(1f, E.Time.TimeScale);
        Assert.Empty(world.Errors);
    }
}

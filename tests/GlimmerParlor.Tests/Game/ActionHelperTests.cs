/*
 * Exercises the static PreAction helpers in an engine that a TestWorld drives: random draws with
 * memory, timed sequences, pause and popups, scene changes, and picking under the pointer. A
 * typical test builds a scene, calls a helper, moves the clock with Seconds or Frames, and then
 * reads return values, engine state and the captured log. Much of what the helpers change is
 * static, such as the draw lists, GameManager.Pause and LoadingController.SceneIndex, so it
 * outlives a TestWorld and is reset before a test starts. Sequences and scene changes take effect
 * as frames pass, so the order of call, wait and assertion matters.
 */
using System.Collections;
using System.Numerics;
using Brambleway;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using static GlimmerParlor.Tests.Game.ToolTestScene;

namespace GlimmerParlor.Tests.Game;

public class ActionHelperTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, theory rows included, so the reset runs
    /// before each of them. Exact expectations such as five list entries after one set-up, or
    /// SceneIndex 0 before a load, rest on it.
    /// </summary>
    public ActionHelperTests()
    {
        GameStatics.Reset();
    }

    /// <summary>
    /// Has no behaviour of its own. It gives sequences an owner to run on, so that destroying or
    /// deactivating that owner can be tested.
    /// </summary>
    sealed class Runner : Behaviour { }

    static Runner AddRunner(TestWorld w)
    {
        Runner r = null!;
        // The variable is assigned inside the callback, so Build has to run it before returning;
        // callers start sequences on the result straight away.
        w.Build(() => r = new SceneObject(w.Engine, "Runner").AddComponent<Runner>());
        return r;
    }

    // ------------------------------------------------------------ random numbers with memory

    [Fact]
    public void List_numbers_exist_only_after_set_up_five_at_a_time_and_keep_their_memory()
    {
        using var w = new TestWorld();
        // The third argument is an index into the helper lists. They are still empty here, so even
        // index 0 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => PreAction.RandomUniquePlusNonRepeating(1, 6, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => PreAction.RandomNonRepeating(1, 6, 0));

        PreAction.SetElementsOfRandomBunbers();
        Assert.Equal(5, PreAction.HelperUnique.Count);
        Assert.All(PreAction.HelperNonRepeating, h => Assert.Equal(-1, h.PreviousNumber));
        // One set-up makes indexes 0 to 4 valid, so 5 is the first that throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => PreAction.RandomUniquePlusNonRepeating(1, 6, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => PreAction.RandomNonRepeating(1, 6, 5));

        // Both draws use index 4, an entry of the first batch, to leave something in its memory
        // that the second set-up could wrongly wipe.
        int first = PreAction.RandomUniquePlusNonRepeating(1, 6, 4);
        int previous = PreAction.RandomNonRepeating(0, 2, 4);
        PreAction.SetElementsOfRandomBunbers();

        // Set-up appends rather than replaces: 5 + 5 = 10, with the old entries still at 0 to 4.
        Assert.Equal(10, PreAction.HelperUnique.Count);
        Assert.Equal(new[] { first }, PreAction.HelperUnique[4].TempNoList);
        Assert.Equal(previous, PreAction.HelperNonRepeating[4].PreviousNumber);
        // With 0 and 1 to choose from and the previous number barred, one candidate is left. A
        // previous 0 forces 1 and a previous 1 forces 0, so a random draw can be checked exactly.
        Assert.Equal(1 - previous, PreAction.RandomNonRepeating(0, 2, 4));
        Assert.Empty(PreAction.HelperUnique[9].TempNoList);
    }

    /// <summary>
    /// A list stops when its range is used up or when it has given max - 1 numbers, whichever comes
    /// first. For 2 to 5, max - 1 is 4 but just 2, 3 and 4 exist, so three come out. For 0 to 6
    /// there are six candidates but the bound is 5; the one left out varies, hence the null
    /// expectation.
    /// </summary>
    [Theory]
    [InlineData(1, 6, new[] { 1, 2, 3, 4, 5 })]     // every number once
    [InlineData(0, 6, null)]                        // five of the six, the bound looks at max alone
    [InlineData(2, 5, new[] { 2, 3, 4 })]           // the range runs dry before the bound
    [InlineData(7, 8, new[] { 7 })]                 // a one-number range
    [InlineData(4, 4, new int[0])]                  // an empty range hands out nothing
    public void Unique_draws_hand_out_each_number_once_then_minus_one_for_ever(int min, int max, int[]? expected)
    {
        using var w = new TestWorld();
        // Draw order is random, so one round could pass by luck; thirty rounds make a repeated or
        // out-of-range number likely to show.
        for (int round = 0; round < 30; round++)
        {
            // Set-up appends, so without this Clear index 1 would still hold the used-up list of
            // the round before, and the draws would give -1 from the start.
            PreAction.HelperUnique.Clear();
            PreAction.SetElementsOfRandomBunbers();
            var drawn = new List<int>();
            // Twelve draws are more than the largest supply in the rows, which is five, so each
            // round also reaches the -1 answers.
            for (int i = 0; i < 12; i++) drawn.Add(PreAction.RandomUniquePlusNonRepeating(min, max, 1));

            // Cuts the draws at the first -1. The next assertion then fails if any number turns up
            // after the list has once run dry.
            var handedOut = drawn.TakeWhile(n => n != -1).ToList();
            Assert.All(drawn.Skip(handedOut.Count), n => Assert.Equal(-1, n));
            Assert.Equal(handedOut.Count, handedOut.Distinct().Count());
            Assert.All(handedOut, n => Assert.InRange(n, min, max - 1));
            if (expected is null) Assert.Equal(max - 1, handedOut.Count);
            else Assert.Equal(expected, handedOut.Order());
            // The comparison is unsorted, so TempNoList must hold the numbers in the order drawn,
            // with no -1 recorded.
            Assert.Equal(handedOut, PreAction.HelperUnique[1].TempNoList);
        }
    }

    [Fact]
    public void A_unique_draw_logs_its_list_number_in_red_then_the_count_so_far_in_yellow()
    {
        using var w = new TestWorld();
        PreAction.SetElementsOfRandomBunbers();
        PreAction.RandomUniquePlusNonRepeating(1, 4, 3);
        PreAction.RandomUniquePlusNonRepeating(1, 4, 3);

        // The whole log is compared in order, so an extra line from the set-up or a draw would
        // fail the test. The yellow count is taken before the new number is stored: 0 on the first
        // draw, 1 on the second.
        var lines = w.Log.Lines.Select(l => (l.Level, l.Text)).ToArray();
        Assert.Equal(new[]
        {
            (LogLevel.Info, "<color=red>3</color>"), (LogLevel.Info, "<color=yellow>0</color>"),
            (LogLevel.Info, "<color=red>3</color>"), (LogLevel.Info, "<color=yellow>1</color>"),
        }, lines);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(5, 7)]
    public void Non_repeating_draws_never_give_one_number_twice_in_a_row(int min, int max)
    {
        using var w = new TestWorld();
        PreAction.SetElementsOfRandomBunbers();
        // Six hundred draws make it practically certain that each number of the range appears,
        // which the Distinct check needs. In the range 5 to 7 there are two candidates, so the
        // draws must alternate between 5 and 6.
        var drawn = Enumerable.Range(0, 600).Select(_ => PreAction.RandomNonRepeating(min, max, 2)).ToList();

        Assert.All(drawn.Zip(drawn.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.Equal(Enumerable.Range(min, max - min), drawn.Distinct().Order());
        Assert.Equal(drawn[^1], PreAction.HelperNonRepeating[2].PreviousNumber);
    }

    [Fact]
    public void Minus_one_counts_as_no_previous_number_and_a_one_number_range_gives_that_number()
    {
        using var w = new TestWorld();
        PreAction.SetElementsOfRandomBunbers();

        // The range holds -1 and 0. After a 0 the next draw must be -1, but after a -1 both are
        // open, because -1 is also the value an unused entry starts with. Over 400 draws a pair of
        // -1 is practically certain.
        var pairs = Enumerable.Range(0, 400).Select(_ => PreAction.RandomNonRepeating(-1, 1, 0)).ToList();
        var repeats = pairs.Zip(pairs.Skip(1)).Where(p => p.First == p.Second).ToList();
        Assert.NotEmpty(repeats);                        // -1 after -1 happens: -1 means none
        Assert.All(repeats, p => Assert.Equal(-1, p.First)); // 0 never follows 0

        // The single candidate is also the previous number from the second draw on. It is given
        // again, so the no-repeat rule yields when there is no other choice.
        Assert.Equal(new[] { 7, 7, 7 }, Enumerable.Range(0, 3).Select(_ => PreAction.RandomNonRepeating(7, 8, 1)));
    }

    [Fact]
    public void Plain_draws_leave_out_the_upper_bound_for_ints_and_stay_inside_for_floats()
    {
        var ints = Enumerable.Range(0, 3000).Select(_ => PreAction.Random(-2, 2)).Distinct().Order();
        Assert.Equal(new[] { -2, -1, 0, 1 }, ints);
        Assert.Equal(5, PreAction.Random(5, 5));
        // InRange accepts both ends, so this does not settle whether a draw can equal the upper
        // bound itself.
        Assert.All(Enumerable.Range(0, 3000).Select(_ => PreAction.RandomFloat(0.25f, 0.5f)), f => Assert.InRange(f, 0.25f, 0.5f));
        Assert.Equal(new Vector3(2.5f, 2.5f, 2.5f), PreAction.FloatToVector3(2.5f));
    }

    // ------------------------------------------------------------ timed sequences

    public enum Sequence { NoRealTime, RealTime, InvokeMathod }

    /// <summary>
    /// CoroutineInvokeMathod takes no action to run beforehand, so the one passed here is dropped
    /// for that kind. This is why its row expects a before count of 0.
    /// </summary>
    static IEnumerator Make(Sequence kind, float time, Action before, Action after) => kind switch
    {
        Sequence.NoRealTime => PreAction.CoroutineNoRealTime(time, before, after),
        Sequence.RealTime => PreAction.CoroutineRealTime(time, before, after),
        _ => PreAction.CoroutineInvokeMathod(time, after),
    };

    [Theory]
    [InlineData(Sequence.NoRealTime, true, false)]
    [InlineData(Sequence.RealTime, true, true)]
    [InlineData(Sequence.InvokeMathod, false, true)]
    public void Sequences_call_before_at_once_and_after_once_the_wait_on_their_clock_is_over(
        Sequence kind, bool hasBefore, bool realTime)
    {
        using var w = new TestWorld();
        var runner = AddRunner(w);
        int before = 0, after = 0;
        // Stopping scaled time before the start tells the clocks apart: a wait on real time still
        // ends, while one on scaled time makes no progress.
        w.Engine.Time.TimeScale = 0f;

        runner.StartSequence(Make(kind, 1f, () => before++, () => after++));
        Assert.Equal(hasBefore ? 1 : 0, before);
        Assert.Equal(0, after);

        w.Seconds(0.9f);
        Assert.Equal(0, after);
        w.Seconds(0.3f);                    // 1.2 s of real time with the time scale at 0
        Assert.Equal(realTime ? 1 : 0, after);

        w.Engine.Time.TimeScale = 1f;
        // Real time has now reached 2.1 s but scaled time just 0.9 s. The scaled sequence must
        // still be waiting for its full second, and the other two must not have called their
        // action again.
        w.Seconds(0.9f);
        Assert.Equal(realTime ? 1 : 0, after);
        w.Seconds(0.2f);                    // 1.1 s of scaled time
        Assert.Equal(1, after);
        Assert.Equal(hasBefore ? 1 : 0, before);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Absent_actions_are_skipped_and_a_sequence_dies_with_its_object()
    {
        using var w = new TestWorld();
        var runner = AddRunner(w);
        runner.StartSequence(PreAction.CoroutineNoRealTime(0.1f));
        runner.StartSequence(PreAction.CoroutineRealTime(0.1f));
        runner.StartSequence(PreAction.CoroutineInvokeMathod(0.1f));
        w.Seconds(0.3f);
        Assert.Empty(w.Errors);
        // An empty error list alone would also fit sequences that hang, so the count shows that
        // the three ran to their end.
        Assert.Equal(0, w.Engine.Sequences.Count);

        int after = 0;
        runner.StartSequence(PreAction.CoroutineRealTime(0.5f, null, () => after++));
        // Deactivating the owner ends the sequence instead of suspending it. The 0.3 s inactive
        // and 0.5 s active add up to more than the 0.5 s wait, yet the action is not called after
        // reactivation.
        runner.Owner.UnActive();
        w.Seconds(0.3f);
        runner.Owner.Active();
        w.Seconds(0.5f);
        Assert.Equal(0, after);
    }

    // ------------------------------------------------------------ pause, time scale and popups

    [Fact]
    public void Pause_and_time_operations_set_the_shared_flag_and_the_engine_time_scale()
    {
        using var w = new TestWorld();
        PreAction.Pause();
        Assert.True(GameManager.Pause);
        // The flag is read both as the field and through GameIsPause, so the two must agree.
        Assert.True(PreAction.GameIsPause());
        PreAction.Resume();
        Assert.False(GameManager.Pause);
        Assert.False(PreAction.GameIsPause());

        PreAction.TimePause();
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        PreAction.TimeResume();
        Assert.Equal(1f, w.Engine.Time.TimeScale);
    }

    static (GameManager Manager, SceneObject A, SceneObject B) PopupScene(TestWorld w)
    {
        GameManager manager = null!;
        SceneObject a = null!, b = null!;
        w.Build(() =>
        {
            manager = new SceneObject(w.Engine, "GameManager").AddComponent<GameManager>();
            a = new SceneObject(w.Engine, "Setting_PopUp");
            b = new SceneObject(w.Engine, "Exit_PopUp");
            // Popups start hidden, so a later ActiveSelf of true has to come from the call under
            // test.
            a.SetActive(false);
            b.SetActive(false);
        });
        return (manager, a, b);
    }

    [Fact]
    public void A_second_open_is_ignored_and_a_close_clears_the_open_mark_but_not_the_pause_of_a_popup_still_open()
    {
        using var w = new TestWorld();
        var (manager, a, b) = PopupScene(w);
        Assert.Same(manager, GameManager.instacne);

        PreAction.Open(a);
        Assert.True(a.ActiveSelf);
        Assert.True(GameManager.Pause);
        Assert.True(manager.Is_any_Popup_Open);
        Assert.Equal(0f, w.Engine.Time.TimeScale);

        // The open mark set for A blocks this call, so B stays hidden.
        PreAction.Open(b);
        Assert.False(b.ActiveSelf);

        // B is not shown, yet closing it still clears the open mark. The pause and the time scale
        // follow the popups actually shown, and A still is.
        PreAction.Close(b);
        Assert.True(a.ActiveSelf);           // still shown, and it still holds the game
        Assert.False(b.ActiveSelf);
        Assert.True(GameManager.Pause);
        Assert.False(manager.Is_any_Popup_Open);
        Assert.Equal(0f, w.Engine.Time.TimeScale);

        // The mark is clear now, so B opens although A is still visible. Two popups are up, and
        // the game may resume only after both are closed.
        PreAction.Open(b);
        Assert.True(b.ActiveSelf);
        Assert.True(GameManager.Pause);

        PreAction.Close(b);
        PreAction.Close(a);                  // the last one open lets go
        Assert.False(GameManager.Pause);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
    }

    [Fact]
    public void Close_without_an_open_still_hides_and_resumes()
    {
        using var w = new TestWorld();
        var (manager, a, _) = PopupScene(w);
        // The shown popup and the pause are set by hand, without Open, so Close cannot lean on a
        // mark that Open would have left.
        a.SetActive(true);
        GameManager.Pause = true;
        w.Engine.Time.TimeScale = 0f;

        PreAction.Close(a);
        Assert.False(a.ActiveSelf);
        Assert.False(GameManager.Pause);
        Assert.False(manager.Is_any_Popup_Open);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
    }

    [Fact]
    public void Without_a_game_manager_in_the_scene_open_logs_and_leaves_the_popup_shut()
    {
        using var w = new TestWorld();
        var (manager, a, _) = PopupScene(w);
        manager.Owner.Destroy();
        w.Frames(1);                         // the manager of a scene that is gone stays in the static

        // The static still refers to the destroyed manager, so Open has to notice that it is gone.
        // It must do so before showing the popup, setting the pause or stopping time, as the
        // checks below expect none of these.
        PreAction.Open(a);
        Assert.False(a.ActiveSelf);
        Assert.False(GameManager.Pause);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.Contains(w.Errors, e => e.Contains("No GameManager") && e.Contains("Setting_PopUp"));
    }

    // ------------------------------------------------------------ scene changes

    static Runner LevelWithLoadingScene(TestWorld w)
    {
        // LoadSceneWithLoading lands on build index 1, so the loading screen has to be registered
        // there. The level sits at 3, which keeps the starting scene distinct from both the
        // loading screen and the targets used in the tests.
        w.Engine.BuildList.Add(1, "Loading", e => new SceneObject(e, "Loading screen"));
        w.Engine.BuildList.Add(3, "Level", e => new SceneObject(e, "Runner").AddComponent<Runner>());
        w.Engine.LoadSceneNow(3);
        // The runner belongs to the level scene, so leaving that scene destroys it together with
        // its sequences.
        return w.Engine.Find("Runner")!.GetComponent<Runner>()!;
    }

    [Theory]
    [InlineData(null, 1f)]     // the default half second
    [InlineData(null, 0f)]     // a paused popup's time scale does not hold the wait, and stays
    [InlineData(2f, 1f)]
    public void Loading_through_the_loading_scene_waits_real_time_then_clears_the_pause_and_stores_the_target(
        float? time, float timeScale)
    {
        using var w = new TestWorld();
        var runner = LevelWithLoadingScene(w);
        GameManager.Pause = true;
        w.Engine.Time.TimeScale = timeScale;

        // Scene 5 is not in the build list and need not be: this call stores it as the loading
        // screen's target and goes to scene 1 itself.
        runner.StartSequence(time is float t ? PreAction.LoadSceneWithLoading(5, t) : PreAction.LoadSceneWithLoading(5));
        float wait = time ?? 0.5f;
        // Stops 0.05 s short of the end, where the pause, the target and the pending load must all
        // be untouched. With the default wait that is at 0.45 s of 0.5 s.
        w.Seconds(wait - 0.05f);
        Assert.True(GameManager.Pause);
        Assert.Equal(0, LoadingController.SceneIndex);
        Assert.False(w.Engine.SceneLoadPending);

        w.Seconds(0.1f);
        // The load is requested when the wait ends and carried out as frames pass, so one more
        // frame makes sure the new scene is in place.
        w.Frames(1);
        Assert.False(GameManager.Pause);
        Assert.Equal(5, LoadingController.SceneIndex);
        Assert.Equal(1, w.Engine.ActiveSceneIndex);
        Assert.NotNull(w.Engine.Find("Loading screen"));
        Assert.True(runner.IsDestroyed);
        Assert.Equal(timeScale, w.Engine.Time.TimeScale);
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// Counterpart of LoadSceneWithLoading for the ordering test: it waits on the same real-time
    /// clock, then requests the scene directly and leaves the loading target alone.
    /// </summary>
    static IEnumerator Straight(int scene, float time)
    {
        yield return Wait.RealSeconds(time);
        PreAction.LoadScene(scene);
    }

    /// <summary>
    /// The first request wins as a whole, and a refused one must leave no trace. In the second row
    /// scene 2 is loaded and the target stays 0, since the refused request must not store its 9. In
    /// the third row the target stays 9 and is not overwritten with 2.
    /// </summary>
    [Theory]
    [InlineData("through the loading screen, then the menu straight", 1, 9)]   // not pulled back to the menu
    [InlineData("the menu straight, then through the loading screen", 2, 0)]
    [InlineData("through the loading screen twice", 1, 9)]                      // the loading screen keeps its target
    [InlineData("straight twice", 6, 0)]
    public void A_scene_change_on_its_way_is_not_undone_by_a_later_request_in_the_same_frame(string order, int landsOn, int loadingTarget)
    {
        using var w = new TestWorld();
        var runner = LevelWithLoadingScene(w);
        w.Engine.BuildList.Add(2, "Menu", e => new SceneObject(e, "Menu"));
        w.Engine.BuildList.Add(6, "Selection", e => new SceneObject(e, "Selection"));
        // both wait the same time, so they come due in the same frame, the first started first
        var (first, second) = order switch
        {
            "through the loading screen, then the menu straight" => (PreAction.LoadSceneWithLoading(9, 0.2f), Straight(2, 0.2f)),
            "the menu straight, then through the loading screen" => (Straight(2, 0.2f), PreAction.LoadSceneWithLoading(9, 0.2f)),
            "through the loading screen twice" => (PreAction.LoadSceneWithLoading(9, 0.2f), PreAction.LoadSceneWithLoading(2, 0.2f)),
            _ => (Straight(6, 0.2f), Straight(2, 0.2f)),
        };
        // Start order decides which request comes first when both waits end in the same frame, so
        // these two calls must not be swapped.
        runner.StartSequence(first);
        runner.StartSequence(second);
        w.Seconds(0.4f);

        Assert.Equal(landsOn, w.Engine.ActiveSceneIndex);
        Assert.Equal(loadingTarget, LoadingController.SceneIndex);
        // The refusal is reported in the log but does not count as an error, which the next line
        // confirms.
        Assert.Contains(w.Log.Lines, l => l.Text.StartsWith("A scene change is on its way already", StringComparison.Ordinal));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_load_whose_behaviour_goes_before_the_wait_ends_never_happens()
    {
        using var w = new TestWorld();
        var runner = LevelWithLoadingScene(w);
        GameManager.Pause = true;
        runner.StartSequence(PreAction.LoadSceneWithLoading(6));
        w.Seconds(0.2f);
        // Destroys the owner 0.2 s into the default wait of 0.5 s. The pause staying set
        // afterwards shows that it is cleared when the wait ends, not when the sequence starts.
        runner.Owner.Destroy();
        w.Seconds(1f);

        Assert.True(GameManager.Pause);
        Assert.Equal(0, LoadingController.SceneIndex);
        Assert.Equal(3, w.Engine.ActiveSceneIndex);
    }

    [Fact]
    public void LoadScene_loads_at_once_and_the_network_test_asks_the_host()
    {
        using var w = new TestWorld();
        LevelWithLoadingScene(w);
        PreAction.LoadScene(1);
        // LoadScene has no wait of its own, but the change of scene is looked for after a frame
        // has run.
        w.Frames(1);
        Assert.Equal(1, w.Engine.ActiveSceneIndex);

        Assert.False(PreAction.CheckNetWork());
        // The answer comes from a replaceable delegate on the host, so the reachable case can be
        // tested without a real connection.
        w.Engine.App.NetworkReachable = () => true;
        Assert.True(PreAction.CheckNetWork());

        PreAction.Quit();
        Assert.True(w.Engine.QuitRequested);
    }

    // ------------------------------------------------------------ pointer picking

    static SceneObject Pickable(TestWorld w, string name, int layer, int? order, string sortingLayer = "Default", Vector2 at = default)
    {
        var o = new SceneObject(w.Engine, name) { Layer = layer, Position = new Vector3(at, 0) };
        o.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        // A null order leaves the object with a collider but no sprite layer, the case that
        // picking by sorting order cannot rank.
        if (order is int n)
        {
            var sprite = o.AddComponent<SpriteLayer>();
            sprite.SortingOrder = n;
            sprite.SortingLayerName = sortingLayer;
        }
        return o;
    }

    static void PointAt(TestWorld w, float worldX, float worldY)
    {
        // This overload takes world coordinates, while the one with two floats in the widget test
        // takes canvas pixels. The frame that follows lets the engine take in the new position
        // before a helper reads it.
        w.Move(new Vector2(worldX, worldY));
        w.Frames(1);
    }

    [Fact]
    public void The_pointer_is_placed_in_the_world_by_the_main_camera()
    {
        using var w = new TestWorld();
        var camera = w.AddMainCamera();
        PointAt(w, 1f, 2f);

        Assert.Same(camera, PreAction.GetCamera());
        var p3 = PreAction.CameraPostionVector3();
        Assert.Equal(1f, p3.X, 4);
        Assert.Equal(2f, p3.Y, 4);
        Assert.Equal(-10f, p3.Z, 4);
        // The two-dimensional variant must give the same point with z dropped.
        Assert.Equal(new Vector2(p3.X, p3.Y), PreAction.CameraPostionVector2());
    }

    [Theory]
    [InlineData(960f, 540f, true, true, true)]
    [InlineData(960f + 150f, 540f, true, true, false)]   // beside the button
    [InlineData(960f, 540f, false, true, false)]         // the image lets pointer hits through
    [InlineData(960f, 540f, true, false, false)]         // the popup is hidden
    public void Pointer_over_ui_asks_the_widget_raycast_at_the_pointer(float x, float y, bool takesHits, bool shown, bool expected)
    {
        using var w = new TestWorld();
        var canvas = Widgets.Canvas(w.Engine, "Canvas");
        var popup = Widgets.Rect(canvas, "Popup", Vector2.Zero, new Vector2(1920, 1080));
        // The button is 200 wide and centred on the canvas, so it spans x from 860 to 1060. The
        // row at 960 + 150 = 1110 misses it but is still inside the popup, which shows that the
        // bare popup rectangle does not count as a hit.
        var button = Widgets.Image(popup, "Button", null, Color.White, Vector2.Zero, new Vector2(200, 200));
        button.RaycastTarget = takesHits;
        popup.Owner.SetActive(shown);
        w.Move(x, y);
        w.Frames(1);

        Assert.Equal(expected, PreAction.IsPointerOverUIObject());
    }

    [Theory]
    [InlineData(3, "Default", 5, "Default", "B")]
    [InlineData(5, "Default", 3, "Default", "A")]
    [InlineData(4, "Default", 4, "Default", "first hit")]
    [InlineData(1, "Front", 9, "Default", "B")]    // the sorting order alone decides, not the sorting layer
    public void Select_top_element_keeps_the_hit_with_the_greatest_sorting_order(
        int orderA, string layerA, int orderB, string layerB, string expected)
    {
        using var w = new TestWorld();
        w.AddMainCamera();
        w.Engine.SortingLayers.Define("Default", "Front");
        var a = Pickable(w, "A", 0, orderA, layerA);
        var b = Pickable(w, "B", 0, orderB, layerB);
        // Lies at the same spot with a far higher order, so it would win if the layer mask were
        // not applied.
        Pickable(w, "Other layer", 3, 99);
        PointAt(w, 0.5f, 0.5f);

        var picked = PreAction.Raycast2DSelectTopElement(LayerMask.Of(0));
        // For equal orders the winner depends on the order in which physics reports the hits, so
        // the test asks for that order at the same point. The first hit is kept because a later
        // one must be greater, not just equal, to replace it.
        var wanted = expected switch
        {
            "A" => a,
            "B" => b,
            _ => w.Engine.Physics.LinecastAll(new Vector2(0.5f, 0.5f), LayerMask.Of(0))[0].Owner,
        };
        Assert.Same(wanted, picked);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Select_top_element_gives_none_off_the_colliders_and_logs_a_hit_without_a_sprite()
    {
        using var w = new TestWorld();
        w.AddMainCamera();
        Pickable(w, "A", 0, 2);
        Pickable(w, "Bare", 0, null);

        PointAt(w, 4f, 4f);
        Assert.Null(PreAction.Raycast2DSelectTopElement(LayerMask.Everything));
        Assert.Empty(w.Errors);

        // Both objects are hit here. A has a valid sprite, yet the result is null: one hit without
        // a sprite layer voids the whole pick, and the error names that object.
        PointAt(w, 0f, 0f);
        Assert.Null(PreAction.Raycast2DSelectTopElement(LayerMask.Everything));
        Assert.Contains(w.Errors, e => e.Contains("'Bare'") && e.Contains("no sprite layer"));
    }

    [Theory]
    [InlineData(0f, 0f, "Item")]
    [InlineData(3f, 0f, null)]      // only a collider of another layer there
    [InlineData(-4f, 3f, null)]     // nothing there
    public void Pick_item_returns_the_collider_of_its_layers_under_the_pointer(float x, float y, string? expected)
    {
        using var w = new TestWorld();
        w.AddMainCamera();
        // The item has no sprite layer and is still returned, so this pick goes by collider and
        // layer alone.
        Pickable(w, "Item", 2, null);
        Pickable(w, "Other", 5, 10, at: new Vector2(3f, 0f));
        Pickable(w, "Other too", 5, 10);   // over the item, but not of the item's layer
        PointAt(w, x, y);

        // Comparing names through the null-conditional lets the rows that expect no hit use null
        // directly.
        Assert.Equal(expected, PreAction.Raycast2DPickItem(LayerMask.Of(2))?.Name);
    }
}

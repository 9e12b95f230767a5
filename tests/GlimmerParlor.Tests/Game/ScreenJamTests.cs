/*
 * Replays badly timed input on the barber screen, the girl screen, the photo popups and the
 * surface tools, and checks the state that remains once things have settled. A test builds a scene
 * or rig, calls button methods or moves the pointer, steps frames or seconds, and then reads
 * positions, active flags, sounds or the time scale. On the two screen scenes Take returns the
 * journal and empties it, so an empty Take right after a tap means that the tap had no recorded
 * effect. Many cases are records that carry their taps as delegates.
 */
using System.Numerics;
using Brambleway;
using GlimmerParlor.Content;
using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using static GlimmerParlor.Tests.Game.BarberScreenScene;
using static GlimmerParlor.Tests.Game.ToolTestScene;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// Fast, doubled and badly timed taps on the play screens: a second tap while something is still moving, an answer
/// while a jingle plays, a tap during a scripted close-up. Each screen must keep exactly one way on.
/// </summary>
public sealed class ScreenJamTests : IDisposable
{
    /// <summary>
    /// Allowed difference on each axis, since a slide ends on a position computed in floating
    /// point.
    /// </summary>
    const float Tol = 1e-3f;

    /// <summary>
    /// Static state outlives a test, so it is reset before each case and again in Dispose, for the
    /// sake of test classes that run later.
    /// </summary>
    public ScreenJamTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.InRange(actual.X, expected.X - Tol, expected.X + Tol);
        Assert.InRange(actual.Y, expected.Y - Tol, expected.Y + Tol);
    }

    /// <summary>A barber scene with style 1 chosen and confirmed; the journal starts afresh.</summary>
    static BarberScreenScene BarberStyled()
    {
        var f = new BarberScreenScene();
        f.W.Frames(1);
        // Choosing only previews style 1; SelectHair confirms it, and the tool buttons and
        // questions are tried from there.
        f.S.ChoiceHair(1);
        f.S.SelectHair();
        f.Take();
        return f;
    }

    // ---------------------------------------------------------------- the two tool buttons

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(false, 0.2f)]
    [InlineData(false, 0.45f)]
    [InlineData(true, 0f)]
    [InlineData(true, 0.2f)]
    [InlineData(true, 0.45f)]
    public void The_first_tool_button_wins_and_the_other_is_ignored_while_both_slide_away(bool trimmerFirst, float gap)
    {
        using var f = BarberStyled();
        // For trimmerFirst = false this gives the scissors as first, the trimmer as second and the
        // scissors' resting place as the goal of the slide.
        var (first, second, rest) = trimmerFirst ? (f.TrimmerTool, f.Scissors, TrimmerRest) : (f.Scissors, f.TrimmerTool, ScissorsRest);

        if (trimmerFirst) f.S.Btn_Trimmer(); else f.S.Btn_Sccior();
        // A gap of 0 puts both taps at the same moment; 0.2 and 0.45 s put the second one into the
        // slide.
        f.Run(gap);
        // Drops what the first tap and the gap recorded, so that the empty journal below speaks
        // for the second tap alone.
        f.Take();
        if (trimmerFirst) f.S.Btn_Sccior(); else f.S.Btn_Trimmer();
        Assert.Empty(f.Take());
        // the same button a second time changes nothing either
        if (trimmerFirst) f.S.Btn_Trimmer(); else f.S.Btn_Sccior();
        Assert.Empty(f.Take());

        f.Run(1f);
        Near(rest, f.At(first));
        // The losing tool must still be parked off screen after a full second, so its tap was
        // dropped and not merely queued.
        Assert.Equal(OffScreenX, second.Owner.Position.X);
        // Mask1 goes with the trimmer and Mask2 with the scissors; exactly one may be on, or the
        // player would have two surfaces to work at.
        Assert.Equal(trimmerFirst, f.S.Mask1!.ActiveSelf);
        Assert.Equal(!trimmerFirst, f.S.Mask2!.ActiveSelf);
        Assert.Empty(f.Errors);
    }

    // ---------------------------------------------------------------- the question jingles

    public sealed record Answer(string Name, Action<UiGamePlayHair> Ask, Action<UiGamePlayHair> Reply, int Jingle)
    {
        /// <summary>
        /// The text a record generates would list its delegates by type; the name alone keeps the
        /// cases apart in the test results.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Both replies to a question name the same sound, 16 for the tattoo and 15 for the dye,
    /// because yes and no must each silence it.
    /// </summary>
    public static TheoryData<Answer> Answers => new()
    {
        new("no to the tattoo", s => s.HairTattooActive(), s => s.NoFortatto(), 16),
        new("yes to the tattoo", s => s.HairTattooActive(), s => s.YesTattoo(), 16),
        new("no to the dye", s => s.OpneHairDye(), s => s.No(), 15),
        new("yes to the dye", s => s.OpneHairDye(), s => s.Yes(), 15),
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Answering_a_question_stops_its_jingle(Answer answer)
    {
        using var f = BarberStyled();
        answer.Ask(f.S);
        var jingle = f.Sounds.Sounds[answer.Jingle];
        // Checked before the reply, or a jingle that never started would pass as stopped.
        Assert.True(jingle.IsPlaying);
        f.Take();

        answer.Reply(f.S);
        Assert.False(jingle.IsPlaying);
        // No time passes between question and reply, so the sound cannot have run out by itself;
        // the journal confirms an explicit stop.
        Assert.Contains($"stop {answer.Jingle}", f.Take());
    }

    // ---------------------------------------------------------------- time after photos and popups

    /// <summary>The photo interface over an empty scene with a main camera; saves go to a temporary album.</summary>
    public sealed class PhotoScene : IDisposable
    {
        public readonly TestWorld W = new();
        readonly TempFolder pictures = new("glimmer-jam-photos-");
        /// <summary>
        /// The environment variable belongs to the whole process, so its former value, possibly
        /// null, is kept here and put back in Dispose.
        /// </summary>
        readonly string? before = Environment.GetEnvironmentVariable(DesktopGallery.PicturesOverride);
        public readonly ScreenshotController Shots;

        public PhotoScene(bool itsFree)
        {
            var e = W.Engine;
            // Set before the gallery is created and before any photo is saved, so that no picture
            // lands in the user's own album.
            Environment.SetEnvironmentVariable(DesktopGallery.PicturesOverride, pictures.Path);
            GameContent.Register(e);
            e.Graphics = new OnDemandGraphics(new HeadlessGraphics());
            var gallery = new DesktopGallery(e.Log);
            e.Gallery = gallery;
            e.ShareSheet = new DesktopShareSheet(e, gallery);
            e.Permissions = new FixedPermissions(true, IPermissions.WriteExternalStorage, IPermissions.ReadExternalStorage);
            W.AddMainCamera();
            // ItsFree decides how the popup treats time: with true it freezes the scene at scale
            // 0, with false the scene runs on at 1.
            Shots = PhotoUi.Build(e, new PhotoUiOptions { ItsFree = itsFree, ManualScreenShot = true });
            W.Frames(2);
        }

        /// <summary>
        /// Searches below the given popup only, because both photo panels have a button with the
        /// same save name. A missing button throws and so fails the test.
        /// </summary>
        public void Click(string popup, string button) =>
            W.Engine.Obj(popup).SelfAndDescendants().First(o => o.Name == button).GetComponent<ButtonWidget>()!.Click();

        public float TimeScale => W.Engine.Time.TimeScale;

        /// <summary>Runs <paramref name="n"/> frames; the frame count does not hang on the time scale.</summary>
        public void Frames(int n) => W.Frames(n);

        public void Dispose()
        {
            // The world goes first, while the folder and the override it may still use are in
            // place.
            W.Dispose();
            Environment.SetEnvironmentVariable(DesktopGallery.PicturesOverride, before);
            pictures.Dispose();
        }
    }

    /// <summary>
    /// Open raises the popup and saves, Leave closes it or is null when it stays up, and After is
    /// the time scale expected once the message is gone.
    /// </summary>
    public sealed record PhotoPath(string Name, bool ItsFree, Action<PhotoScene> Open, Action<PhotoScene>? Leave, float After)
    {
        public override string ToString() => Name;
    }

    static void OnePhoto(PhotoScene p) => p.Shots.takeScreenShot();

    /// <summary>
    /// Takes both pictures without a popup and then opens the one that serves the two of them.
    /// </summary>
    static void TwoPhotos(PhotoScene p)
    {
        p.Shots.takeScreenShotWithOutOpenPopUp();
        p.Shots.takeScreenShotWithOutOpenPopUp2();
        p.Shots.OpenPopUp2();
    }

    public static TheoryData<PhotoPath> PhotoPaths => new()
    {
        // the popup stays up: the time goes back to what the popup found
        new("save in a running popup", false, p => { OnePhoto(p); p.Click(PhotoUi.PanelName, PhotoUi.SaveName); }, null, 1f),
        new("save in a frozen popup", true, p => { OnePhoto(p); p.Click(PhotoUi.PanelName, PhotoUi.SaveName); }, null, 0f),
        new("save in the two-photo popup", false, p => { TwoPhotos(p); p.Click(PhotoUi.Panel2Name, PhotoUi.SaveName); }, null, 1f),
        // the popup is closed while the saved message still shows: the time runs on
        new("save, then close a frozen popup at once", true, p => { OnePhoto(p); p.Click(PhotoUi.PanelName, PhotoUi.SaveName); },
            p => p.Click(PhotoUi.PanelName, PhotoUi.CloseName), 1f),
        new("save, then close the two-photo popup at once", false, p => { TwoPhotos(p); p.Click(PhotoUi.Panel2Name, PhotoUi.SaveName); },
            p => p.Click(PhotoUi.Panel2Name, PhotoUi.CloseName), 1f),
        new("two saves in a row in a running popup", false,
            p => { OnePhoto(p); p.Click(PhotoUi.PanelName, PhotoUi.SaveName); p.Frames(5); p.Click(PhotoUi.PanelName, PhotoUi.SaveName); }, null, 1f),
    };

    [Theory]
    [MemberData(nameof(PhotoPaths))]
    public void Every_way_out_of_a_photo_save_gives_the_time_back(PhotoPath path)
    {
        using var p = new PhotoScene(path.ItsFree);
        path.Open(p);
        Assert.Equal(1f, p.TimeScale);          // the saved message runs the time while it shows
        // Three frames are short enough for the message to be still showing when Leave closes the
        // popup, which is the moment of interest.
        p.Frames(3);
        path.Leave?.Invoke(p);
        p.Frames(120);                           // two seconds: the message is long gone
        Assert.False(p.Shots.SaveImageText!.ActiveSelf);
        // A frozen popup left open goes 0, 1 during the message, then 0 again. If it is closed
        // during the message the result must stay 1: putting back the remembered 0 would freeze
        // the game with no popup left to release it.
        Assert.Equal(path.After, p.TimeScale);
        Assert.Empty(p.W.Errors);
    }

    [Fact]
    public void Closing_a_popup_in_a_scene_without_a_game_manager_still_starts_the_time()
    {
        using var w = new TestWorld();
        SceneObject popup = null!;
        w.Build(() => popup = new SceneObject(w.Engine, "Setting_PopUp"));
        // Sets by hand the paused state an open popup leaves behind, as no GameManager exists here
        // to do it.
        GameManager.Pause = true;
        w.Engine.Time.TimeScale = 0f;

        PreAction.Close(popup);
        Assert.False(popup.ActiveSelf);
        Assert.False(GameManager.Pause);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        // The missing manager is reported with the popup's name, but the report must not keep the
        // pause flag and the time scale from being restored.
        Assert.Contains(w.Errors, e => e.Contains("No GameManager") && e.Contains("Setting_PopUp"));
    }

    // ---------------------------------------------------------------- the girl's close-up

    public sealed record GirlTap(string Name, Action<GirlHairUI> Tap)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Style 2 is already chosen and ticked when these run, so ChoiceHair(2) repeats the choice and
    /// ChoiceHair(1) tries to change it.
    /// </summary>
    public static TheoryData<GirlTap> TapsDuringTheCloseUp => new()
    {
        new("another hair style", s => s.ChoiceHair(1)),
        new("the same hair style", s => s.ChoiceHair(2)),
        new("lips", s => s.ChoiceLips(1)),
        new("eyes", s => s.ChoiceEye(2)),
        new("rings", s => s.ChoiceRings(3)),
        new("a hair colour", s => s.ChoiceHairColor(1)),
        new("the tick", s => s.TickBtn()),
    };

    [Theory]
    [MemberData(nameof(TapsDuringTheCloseUp))]
    public void A_tap_during_the_hair_close_up_is_ignored_and_the_styling_tool_still_comes(GirlTap tap)
    {
        using var f = new GirlScreenScene();
        f.W.Frames(1);
        f.S.ChoiceHair(2);
        f.S.TickBtn();
        // The taps fall 0.3 s and 0.6 s into the close-up; the 1.2 s that follow bring it to 1.8
        // s, by which time it must have ended.
        f.Run(0.3f);
        f.Take();

        tap.Tap(f.S);
        Assert.Empty(f.Take());
        f.Run(0.3f);
        tap.Tap(f.S);
        Assert.Empty(f.Take());

        f.Run(1.2f);
        Assert.Equal(6.2f, f.Camera.OrthographicSize, 3);
        // Styles count from 1 and the arrays from 0, so style 2 owns Needles[1], NeedleRest[1] and
        // Hairs[1].
        Near(GirlScreenScene.NeedleRest[1], f.At(f.Needles[1]));
        Assert.True(f.Needles[1].Ind!.ActiveSelf);
        Assert.Equal(GirlScreenScene.OffScreenX, f.Needles[0].Owner.Position.X);
        Assert.False(f.S.TickBtnObject!.ActiveSelf);
        Assert.True(f.S.Hairs[1]!.ActiveSelf);
        // The tick counted once. A second count from a tap during the close-up would have moved
        // the screen past the styling step.
        Assert.Equal(1, f.S.Step);

        // once the tool is there the screen answers its buttons again
        f.S.ChoiceLips(1);
        // The tick was hidden during styling, so its return proves that the lip choice was
        // accepted and the screen is not locked for good.
        Assert.True(f.S.TickBtnObject.ActiveSelf);
        Assert.Empty(f.Errors);
    }

    // ---------------------------------------------------------------- the skip button

    /// <summary>A tool of either kind on its rig, with a hidden skip button; the tool rests at <see cref="Rest"/>.</summary>
    public sealed class SkipRig : IDisposable
    {
        public readonly TestWorld W;
        public readonly SurfaceTool Tool;
        public readonly SceneObject Skip;
        /// <summary>
        /// Read from the tool at each use, so it follows the start position the tool itself has
        /// stored.
        /// </summary>
        public Vector2 Rest => Tool.StartPos;
        readonly IDisposable rig;
        /// <summary>
        /// The two kinds of tool finish by hand through different methods, AllowClick on the brush
        /// and AllowTick on the cutting tool; this hides the difference from the tests.
        /// </summary>
        readonly Action byHand;

        public SkipRig(bool girlScreen)
        {
            if (girlScreen)
            {
                var r = new BrushRig(t => t.ActiveSkipBtn = true);
                (rig, W, Tool, byHand) = (r, r.W, r.Tool, r.Tool.AllowClick);
            }
            else
            {
                var r = new ItemPropteryTests.Rig(t => t.ActiveSkipBtn = true);
                (rig, W, Tool, byHand) = (r, r.W, r.Tool, r.Tool.AllowTick);
            }
            SceneObject skip = null!;
            // Created inactive, so it can only become visible through the tool.
            W.Build(() => { skip = new SceneObject(W.Engine, "Skip"); skip.SetActive(false); });
            Skip = skip;
            // The rig is already built by now, so the button must be attached here, before a test
            // presses the tool and starts the delay.
            Tool.SkipBtn = Skip;
        }

        public void FinishByHand() => byHand();

        public void Dispose() => rig.Dispose();
    }

    public sealed record SkipCase(string Name, bool GirlScreen, bool ByHand, float After)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The last number is the wait in seconds between picking the tool up and finishing it. All
    /// waits are below the 1.5 s delay, so the button is still due when the tool finishes.
    /// </summary>
    public static TheoryData<SkipCase> SkipCases => new()
    {
        new("cutting tool, surface done at once", false, false, 0f),
        new("cutting tool, surface done after a second", false, false, 1f),
        new("cutting tool, skipped by hand", false, true, 0.5f),
        new("girl brush, surface done at once", true, false, 0f),
        new("girl brush, surface done after a second", true, false, 1f),
        new("girl brush, skipped by hand", true, true, 0.5f),
    };

    [Theory]
    [MemberData(nameof(SkipCases))]
    public void The_skip_button_stays_hidden_once_the_tool_has_finished(SkipCase c)
    {
        using var r = new SkipRig(c.GirlScreen);
        r.W.Press(r.Rest);
        r.W.Frames(1);
        r.W.Seconds(c.After);
        if (c.ByHand) r.FinishByHand();
        else
        {
            r.W.Move(Vector2.Zero);     // the brush point over the surface's centre
            r.W.Frames(3);
        }
        Assert.True(r.Tool.IsCompleted);
        r.W.Release(Vector2.Zero);

        // Waits beyond the 1.5 s delay, so that a pending timer that the finish had not called off
        // would show the button here.
        r.W.Seconds(2f);
        Assert.False(r.Skip.ActiveSelf);
        // a later click on the finished tool brings no skip button either
        r.Tool.OnClick();
        r.W.Seconds(2f);
        Assert.False(r.Skip.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tool_still_at_work_shows_its_skip_button_after_a_second_and_a_half(bool girlScreen)
    {
        using var r = new SkipRig(girlScreen);
        r.W.Press(r.Rest);
        r.W.Frames(1);
        // One frame and 1.4 s stay just under the delay of 1.5 s; the further 0.2 s pass it.
        r.W.Seconds(1.4f);
        Assert.False(r.Skip.ActiveSelf);
        r.W.Seconds(0.2f);
        Assert.True(r.Skip.ActiveSelf);
        Assert.False(r.Tool.IsCompleted);
    }

    // ---------------------------------------------------------------- a tool finishing twice in one frame

    /// <summary>A scene hook that finishes the tool by hand as soon as its object comes on.</summary>
    sealed class FinishesOnShow : Behaviour
    {
        /// <summary>
        /// Null until the test sets it after adding the component, hence the conditional call when
        /// the object is enabled.
        /// </summary>
        public Action? Finish;

        protected internal override void OnEnabled() => Finish?.Invoke();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tool_whose_completion_finishes_it_again_in_the_same_frame_runs_its_completion_once(bool girlScreen)
    {
        // the zoom-out shows the reference picture, whose hook skips the tool: a second finish inside the first
        IDisposable rig;
        TestWorld w;
        SurfaceTool tool;
        SoundManager sounds;
        HapticsRecorder haptics;
        SceneObject refCut = null!;
        if (girlScreen)
        {
            var r = new BrushRig(t => t.ZoomOut = true);
            (rig, w, tool, sounds, haptics) = (r, r.W, r.Tool, r.Sounds, r.Haptics);
            r.W.Build(() => { refCut = new SceneObject(r.W.Engine, "RefCut"); refCut.SetActive(false); });
            r.Controller(refCut);
            // AllowClick is the same entry a skip by hand uses, so the second finish arrives
            // through a path the player has too.
            refCut.AddComponent<FinishesOnShow>().Finish = r.Tool.AllowClick;
        }
        else
        {
            var r = new ItemPropteryTests.Rig(t => t.ZoomOut = true);
            (rig, w, tool, sounds, haptics) = (r, r.W, r.Tool, r.Sounds, r.Haptics);
            r.W.Build(() => { refCut = new SceneObject(r.W.Engine, "RefCut"); refCut.SetActive(false); });
            r.Controller(refCut);
            refCut.AddComponent<FinishesOnShow>().Finish = r.Tool.AllowTick;
        }
        // Whichever rig was built is released at the end of the test, also when an assertion
        // fails.
        using var _ = rig;
        w.Frames(1);
        // OnEnabled runs only on a change from inactive to active, so the picture must be off
        // again after the first frame for the zoom-out to trigger the hook.
        refCut.SetActive(false);
        // Only the increase is compared, since heavy impacts recorded before the stroke are not
        // part of the completion.
        int heavyBefore = haptics.Impacts.Count(h => h == HapticImpact.Heavy);

        w.Press(tool.StartPos);
        w.Frames(1);
        w.Move(Vector2.Zero);           // the brush point over the surface: it completes
        w.Frames(3);

        Assert.True(tool.IsCompleted);
        // Shows that the picture did come on, and with it the nested finish; otherwise the counts
        // below would prove nothing.
        Assert.True(refCut.ActiveSelf);
        // If the nested call ran the completion again, the finishing sound would count 2 and the
        // heavy impacts would rise by 2.
        Assert.Equal(1, sounds.Sounds[8].PlayCount);
        Assert.Equal(heavyBefore + 1, haptics.Impacts.Count(h => h == HapticImpact.Heavy));
        Assert.Empty(w.Errors);
    }
}

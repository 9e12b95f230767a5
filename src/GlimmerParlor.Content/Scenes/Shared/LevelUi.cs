using System.Numerics;
using GlimmerParlor.Content.Sounds;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Ads;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// Adds the in-level interface to a scene: a canvas with the top bar (home and settings at the left, the power
/// badge and the coins at the right), the goal card, the hint and next buttons, the tutorial hints, the red flash
/// and every popup (settings, exit, level complete with three stars, level failed, mission, rate us, the two
/// stores, the timed message), plus a GameManager and the <see cref="UIController"/> with every reference set.
/// Popups keep the layout the controller expects: the level popups carry their dim on themselves and their panel
/// as child 0, the stars are children 1 to 3 of the level-complete panel, the message panel's first two children are
/// its labels, and the controller's own first two children are the tutorial hints that the mission hides.
/// <code>
/// var ui = LevelUi.Build(engine, LevelUiOptions.Barber);       // in a scene builder
/// playButton.OnClick.Add(ui.Play_Btn);                       // a main menu binds its own buttons
/// </code>
/// </summary>
public static partial class LevelUi
{
    /// <summary>Sorting order of the interface canvas: above the world and other canvases of the scene.</summary>
    public const int CanvasOrder = 10;

    /// <summary>
    /// The strip along the bottom edge kept for the standard banner (its height on the canvas). The play screens'
    /// bars and trays sit above it, so that an ad never lies over a choice.
    /// </summary>
    public static readonly float BannerStrip = BannerSize.Standard.Height * HouseBannerView.PixelsPerPoint;

    /// <summary>
    /// The whole canvas but the banner strip: bars anchored to its bottom at anchored y 0 stand on the strip. A bar
    /// parked at y -330 below it is out of the frame only when it is no taller than <see cref="ParkedBarHeight"/>.
    /// </summary>
    public static WidgetRect AboveBanner(Canvas canvas, string name = "AboveBanner") =>
        Widgets.Rect(canvas, name, new Vector2(0f, BannerStrip / 2f), new Vector2(0f, -BannerStrip), Widgets.BottomLeft, Widgets.TopRight);

    /// <summary>The tallest a bar above the strip may be, ribbon included, to vanish wholly when it slides 330 down.</summary>
    public static float ParkedBarHeight => 330f - BannerStrip;

    public static UIController Build(Engine engine, LevelUiOptions? options = null)
    {
        var o = options ?? new LevelUiOptions();
        UIController ui = null!;
        // creation moments wait for the whole tree, as in a scene file
        engine.BuildDeferred(() => ui = BuildTree(engine, o), "the level interface");
        return ui;
    }

    static UIController BuildTree(Engine engine, LevelUiOptions o)
    {
        if (o.GameManager) new SceneObject(engine, "GameManager").AddComponent<GameManager>();
        if (o.Music) BringMusic(engine);

        var canvas = Widgets.Canvas(engine, "LevelUi", CanvasOrder);
        var topLeft = Widgets.Rect(canvas, "TopLeft", Vector2.Zero, new Vector2(420f, 200f), Widgets.TopLeft, pivot: Widgets.TopLeft);
        var topRight = Widgets.Rect(canvas, "TopRight", Vector2.Zero, new Vector2(640f, 200f), Widgets.TopRight, pivot: Widgets.TopRight);
        var goal = o.ReferenceCut is { } cut ? GoalCard(canvas, cut) : null;
        var (hint, next) = o.LevelPopups ? HintAndNext(canvas) : (null, null);

        var uiObject = Widgets.Rect(canvas, "UIController", Vector2.Zero, Vector2.Zero, Widgets.BottomLeft, Widgets.TopRight);
        var ui = uiObject.Owner.AddComponent<UIController>();
        ui.NormalSoundClip = GameSounds.TableClip(0);
        ui.PlaySoundClip = GameSounds.TableClip(2);
        ui.UseButtons = o.UseButtons;
        ui.UseSlider = o.UseSlider;
        ui.hides = new[] { topLeft, topRight };
        if (o.TutorialFrom is { } from && o.TutorialTo is { } to) Tutorial(ui, uiObject, from, to);

        LeaveCheck? leaveCheck = null;
        TopBarButtons(topLeft, ui, o, () => leaveCheck);

        if (goal is not null)
        {
            ui.HairCut = true;
            ui.refCut = goal.Owner;
            goal.OnClick.Add(() => ui.Open_Mission(1));
        }
        if (hint is not null)
        {
            ui.Hintbtn = hint.Owner.GetComponent<WidgetRect>();
            ui.NextBtn = next!.Owner.GetComponent<WidgetRect>();
            hint.OnClick.Add(() => { ui.tut1?.SetActive(true); ui.tut2?.SetActive(true); StepHint.ReplayIn(engine); });
            next.OnClick.Add(() => ui.NExt_Btn(0));
        }
        if (o.LevelPopups) ui.RedFlash = Hidden(RedFlash(canvas));

        // popups, last so they cover everything
        ui.Setting_PopUp = Hidden(SettingsPopup(canvas, ui, o));
        ui.Exit_PopUp = Hidden(ExitPopup(canvas, ui, () => { if (leaveCheck is { } c) c.Ask(ui.Quit); else ui.Quit(); }));
        if (o.LevelPopups)
        {
            ui.Levelcomplete_PopUp = Hidden(LevelCompletePopup(canvas, ui));
            ui.LevelFailed_PopUp = Hidden(LevelFailedPopup(canvas, ui));
            ui.MissionPopUp = Hidden(MissionPopup(canvas, ui, o.ReferenceCut));
        }
        if (o.RateUs) ui.RateUs = Hidden(RateUsPopup(canvas, ui));
        if (o.Coins)
        {
            ui.gameplay = true;
            ui.CoinText = CoinsAndPower(topRight, ui);
            ui.StorPopup = Hidden(PowerShop(canvas, ui));
            ui.Store = Hidden(CoinBank(canvas, ui));
            ui.MessagePopup = Hidden(MessagePopup(canvas));
        }
        // the stay-or-leave question, over every other popup of the level
        leaveCheck = LeaveCheck.Build(canvas);
        return ui;
    }

    static SceneObject Hidden(Component c)
    {
        c.Owner.SetActive(false);
        return c.Owner;
    }

    /// <summary>The background tune for a screen reached without a music player (a run started right at a level).</summary>
    static void BringMusic(Engine engine)
    {
        if (BackGroundMusic.instance is { IsDestroyed: false }) return;
        var player = new SceneObject(engine, "BackGroundMusic");
        var music = player.AddComponent<AudioSource>();
        music.Clip = GameSounds.Music;
        music.Loop = true;
        music.PlayOnCreation = true;
        music.Volume = UIController.MusicOnVolume;
        player.AddComponent<BackGroundMusic>();
    }
}

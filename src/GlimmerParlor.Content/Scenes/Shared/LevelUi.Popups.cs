/*
 * Builds the in-level popups as widget trees on the level canvas and wires their buttons to the
 * `UIController`. Settings, exit, mission and rate us share one recipe: a tinted dim with a
 * centred panel that pops in, where the button that backs out also carries `BackKeyButton`. Level
 * complete and level failed start from a clear dim and a panel parked at `PanelAwayY` instead. The
 * settings builder also stores its faces, buttons and sliders on the controller. Every builder
 * returns the popup's root image still active, so hiding it until needed is left to the caller.
 */
using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>The in-level popups: settings, exit, level complete with its stars, level failed, mission and rate us.</summary>
public static partial class LevelUi
{
    /// <summary>A popup whose dim is the image on the popup itself, so its first child is its panel.</summary>
    static ImageWidget DimmedPopup(Canvas canvas, string name, float alpha)
    {
        // No sprite is passed, so the dim is plain plum at the given alpha. It stays a raycast
        // target even at alpha 0, so presses land on it and not on what lies under it.
        var dim = Widgets.Fill(canvas, name, null, UiPalette.Plum.WithAlpha(alpha));
        dim.RaycastTarget = true;
        return dim;
    }

    /// <summary>
    /// A centred, titled panel. `PopInOnShow` sits on the panel and not on the dim, so only the
    /// panel and its content take part in the effect.
    /// </summary>
    static WidgetRect PoppingPanel(Component popup, string name, Vector2 size, string title)
    {
        var panel = UiKit.Panel(popup, name, size, Vector2.Zero, title);
        panel.Owner.AddComponent<PopInOnShow>();
        return panel;
    }

    /// <summary>A round close button sitting on the panel's top right corner.</summary>
    static void CloseButton(WidgetRect panel, Action close)
    {
        // The offset is worked out once from the panel's current size, so the panel must already
        // have its final size. On a 1040x800 panel the centre lands at (496, 376), and the 112
        // wide button reaches 32 past both edges.
        var size = panel.SizeDelta;
        UiKit.IconButton(panel, "Close", UiIcon.Close, UiButtonStyle.No, new Vector2(size.X / 2f - 24f, size.Y / 2f - 24f),
            new Vector2(112f), close).Owner.AddComponent<BackKeyButton>();
    }

    /// <summary>
    /// Builds only the rows the options ask for; controller fields of a row left out are not
    /// assigned here.
    /// </summary>
    static ImageWidget SettingsPopup(Canvas canvas, UIController ui, LevelUiOptions o)
    {
        var engine = canvas.Engine;
        var popup = DimmedPopup(canvas, "Setting_PopUp", 0.55f);
        // Each group adds its own height: both give 800, buttons alone 500, sliders alone 470.
        // With neither, 170 is raised to 420 so that the title and corner buttons still have room.
        float height = 170f + (o.UseButtons ? 330f : 0f) + (o.UseSlider ? 300f : 0f);
        var panel = PoppingPanel(popup, "Panel", new Vector2(1040f, MathF.Max(height, 420f)), "Settings");
        CloseButton(panel, ui.Close_Setting);
        // `y` is a cursor that runs down from 110 below the panel's top edge. With both groups in
        // the 800 high panel it starts at 290, puts the switches at 160 and the sliders at -120
        // and -270.
        float y = panel.SizeDelta.Y / 2f - 110f;

        if (o.UseButtons)
        {
            var face = new Vector2(200f);
            // Both faces must be set before the `Switch` calls below, because `Switch` copies
            // `ui.VolumeOff` into each button's look as it is built.
            ui.VolumeOn = UiArt.ButtonFace(engine, UiButtonStyle.Yes, face, round: true);
            ui.VolumeOff = UiArt.ButtonFace(engine, UiButtonStyle.No, face, round: true);
            y -= 130f;
            ui.BtnSound = Switch(panel, ui, "Sound", -320f, y, UiIcon.SoundOn, UiIcon.SoundOff, ui.Sound_ClickBtn);
            ui.BtnMusic = Switch(panel, ui, "Music", 0f, y, UiIcon.MusicOn, UiIcon.MusicOff, ui.Music_ClickBtn);
            ui.BtnVibration = Switch(panel, ui, "Vibration", 320f, y, UiIcon.VibrationOn, UiIcon.VibrationOff, ui.Vibration_ClickBtn);
            y -= 200f;
        }
        if (o.UseSlider)
        {
            y -= 80f;
            ui.SoundSlider = SliderRow(panel, "Sound", y, UiIcon.SoundOn, ui.ClickSoundNeg, ui.ClickSoundPlus, ui.OnValueChange);
            y -= 150f;
            ui.MusicSlider = SliderRow(panel, "Music", y, UiIcon.MusicOn, ui.ClickMusicNeg, ui.ClickMusicPlus, ui.OnValueChange);
        }
        // a grown-up can change the ads answer here; the question opens again over everything
        var size = panel.SizeDelta;
        // `instance` is looked up at each press and not while building, so the ads object may
        // appear later; while it is null a press does nothing.
        UiKit.IconButton(panel, "AdsChoice", UiIcon.Shield, UiButtonStyle.White, new Vector2(-size.X / 2f + 70f, -size.Y / 2f + 70f),
            new Vector2(100f), () => MobAdsNetwork.instance?.ReviewConsent());
        return popup;
    }

    /// <summary>
    /// A switch is built with its on face and on icon; `SwitchFaceIcon` holds the off face and both
    /// icons for the other state. The label is centred 140 under the button, which leaves 8 between
    /// them.
    /// </summary>
    static ButtonWidget Switch(WidgetRect panel, UIController ui, string name, float x, float y, UiIcon on, UiIcon off, Action click)
    {
        var button = UiKit.IconButton(panel, "Btn" + name, on, UiButtonStyle.Yes, new Vector2(x, y), new Vector2(200f), click);
        var look = button.Owner.AddComponent<SwitchFaceIcon>();
        look.Button = button;
        look.OffFace = ui.VolumeOff;
        look.OnIcon = on;
        look.OffIcon = off;
        UiKit.Label(panel, name + "Label", name, new Vector2(x, y - 140f), new Vector2(300f, 64f), 44f);
        return button;
    }

    /// <summary>
    /// The 430 wide slider is centred at x 40, which leaves 48 between it and the button on either
    /// side. `changed` takes no value and both rows share one handler, so the handler has to read
    /// the sliders itself.
    /// </summary>
    static SliderWidget SliderRow(WidgetRect panel, string name, float y, UiIcon icon,
        Action minus, Action plus, Action changed)
    {
        UiKit.Icon(panel, name + "Icon", icon, new Vector2(-410f, y), 100f);
        // The close icon is only there to create the icon child; `ShowArtIcon` then replaces its
        // sprite with the minus, and the plus below works the same way.
        var less = UiKit.IconButton(panel, name + "Minus", UiIcon.Close, UiButtonStyle.Secondary, new Vector2(-275f, y), new Vector2(104f), minus);
        ShowArtIcon(less, "level/icon-minus.svg");
        var slider = UiKit.Slider(panel, name + "Slider", new Vector2(40f, y), 430f, 1f, _ => changed());
        var more = UiKit.IconButton(panel, name + "Plus", UiIcon.Close, UiButtonStyle.Secondary, new Vector2(355f, y), new Vector2(104f), plus);
        ShowArtIcon(more, "level/icon-plus.svg");
        return slider;
    }

    /// <summary>
    /// Staying goes through the controller, while quitting runs the `quit` action the caller passes
    /// in.
    /// </summary>
    static ImageWidget ExitPopup(Canvas canvas, UIController ui, Action quit)
    {
        var popup = DimmedPopup(canvas, "Exit_PopUp", 0.55f);
        var panel = PoppingPanel(popup, "Panel", new Vector2(900f, 580f), "Leave the game?");
        UiKit.Icon(panel, "Door", UiIcon.Door, new Vector2(0f, 50f), 230f).Owner.AddComponent<Breathe>().Amount = 0.04f;
        UiKit.IconButton(panel, "Stay", UiIcon.Play, UiButtonStyle.Yes, new Vector2(-190f, -185f), new Vector2(320f, 136f),
            ui.Close_Exiit, "Play").Owner.AddComponent<BackKeyButton>();
        UiKit.IconButton(panel, "Quit", UiIcon.Door, UiButtonStyle.No, new Vector2(190f, -185f), new Vector2(320f, 136f),
            quit, "Quit");
        return popup;
    }

    /// <summary>The ribbon across a level panel's top edge, with its caption.</summary>
    static void Ribbon(WidgetRect panel, string caption)
    {
        // The centre sits 10 above the panel's top edge, so the 220 high ribbon straddles it: on a
        // 700 high panel it spans y 250 to 470. The caption is a child of the ribbon and moves
        // with it.
        var size = new Vector2(800f, 220f);
        var ribbon = Widgets.Image(panel, "Ribbon", Art(panel.Engine, "level/ribbon.svg", size), Color.White,
            new Vector2(0f, panel.SizeDelta.Y / 2f + 10f), size);
        ribbon.RaycastTarget = false;
        UiKit.Label(ribbon, "Caption", caption, new Vector2(0f, 16f), new Vector2(520f, 96f), 64f, UiTextStyle.OnColour);
    }

    /// <summary>A level popup: the dim on the popup starts clear and the panel waits above the screen until the controller brings it down.</summary>
    static (ImageWidget Popup, WidgetRect Panel) LevelPopup(Canvas canvas, string name, Vector2 size)
    {
        var popup = DimmedPopup(canvas, name, 0f);
        // Uses `UiKit.Panel` directly, without a title or `PopInOnShow`: the ribbon carries the
        // caption, and the panel arrives by being moved.
        var panel = UiKit.Panel(popup, "Panel", size, new Vector2(0f, UIController.PanelAwayY));
        return (popup, panel);
    }

    static ImageWidget LevelCompletePopup(Canvas canvas, UIController ui)
    {
        var (popup, panel) = LevelPopup(canvas, "Levelcomplete_PopUp", new Vector2(1000f, 700f));
        // Decorations are parented to this picture and not to the panel, because extra children on
        // the panel would shift the stars from indices 1 to 3.
        var art = panel.Owner.Find("Art")!.GetComponent<WidgetRect>()!;
        // drawn on the panel's picture, so under the gold stars: confetti and the empty places of the stars
        var confetti = Widgets.Image(art, "Confetti", Art(canvas.Engine, "level/confetti.svg", new Vector2(1000f, 690f)), Color.White,
            new Vector2(0f, -10f), new Vector2(1000f, 690f));
        confetti.RaycastTarget = false;
        var rays = Widgets.Image(art, "Rays", Art(canvas.Engine, "level/sunburst.svg", new Vector2(560f)), Color.White,
            new Vector2(0f, 70f), new Vector2(560f));
        rays.RaycastTarget = false;
        rays.Owner.AddComponent<Spin>();
        // Both loops read this table, so each gold star covers its own empty place. The middle
        // star is larger, higher and upright; the outer two tilt 14 degrees in opposite
        // directions.
        var stars = new[] { (X: -255f, Y: 40f, Size: 200f, Tilt: 14f), (0f, 90f, 250f, 0f), (255f, 40f, 200f, -14f) };
        for (int k = 0; k < 3; k++)
        {
            var (x, y, s, tilt) = stars[k];
            UiKit.Icon(art, $"Place{k + 1}", UiIcon.StarEmpty, new Vector2(x, y), s).Owner.EulerAngles = new Vector3(0f, 0f, tilt);
        }
        // children 1 to 3 of the panel: the stars the controller pings in
        for (int k = 0; k < 3; k++)
        {
            var (x, y, s, tilt) = stars[k];
            var star = UiKit.Icon(panel, $"Star{k + 1}", UiIcon.Star, new Vector2(x, y), s);
            star.Owner.EulerAngles = new Vector3(0f, 0f, tilt);
            star.Owner.AddComponent<PopInOnShow>().Seconds = 0.3f;
            // Stars start inactive, so switching one on is what shows it and sets off its pop.
            star.Owner.SetActive(false);
        }
        // The ribbon and buttons are added after the stars, which keeps the star indices
        // unchanged.
        Ribbon(panel, "Well done!");
        UiKit.IconButton(panel, "Home", UiIcon.Home, UiButtonStyle.Secondary, new Vector2(-260f, -240f), new Vector2(150f), () => ui.Home_Btn(0));
        UiKit.IconButton(panel, "Replay", UiIcon.Replay, UiButtonStyle.Yes, new Vector2(0f, -240f), new Vector2(150f), () => ui.Replay_Btn(0));
        var next = UiKit.IconButton(panel, "Next", UiIcon.Next, UiButtonStyle.Primary, new Vector2(260f, -240f), new Vector2(180f), () => ui.NExt_Btn(0));
        next.Owner.AddComponent<Breathe>();

        var arrival = popup.Owner.AddComponent<StarsWhenPanelArrives>();
        arrival.Controller = ui;
        arrival.Panel = panel;
        return popup;
    }

    /// <summary>
    /// Has no stars to order, so its content goes straight on the panel.
    /// </summary>
    static ImageWidget LevelFailedPopup(Canvas canvas, UIController ui)
    {
        var (popup, panel) = LevelPopup(canvas, "LevelFailed_PopUp", new Vector2(920f, 640f));
        Ribbon(panel, "Oops!");
        UiKit.Icon(panel, "Heart", UiIcon.Heart, new Vector2(0f, 70f), 230f).Owner.AddComponent<Breathe>();
        UiKit.Label(panel, "TryAgain", "Try again!", new Vector2(0f, -95f), new Vector2(700f, 80f), 56f);
        UiKit.IconButton(panel, "Home", UiIcon.Home, UiButtonStyle.Secondary, new Vector2(-170f, -230f), new Vector2(150f), () => ui.Home_Btn(0));
        var replay = UiKit.IconButton(panel, "Replay", UiIcon.Replay, UiButtonStyle.Yes, new Vector2(170f, -230f), new Vector2(180f), () => ui.Replay_Btn(0));
        replay.Owner.AddComponent<Breathe>();
        return popup;
    }

    static ImageWidget MissionPopup(Canvas canvas, UIController ui, string[]? goal)
    {
        var popup = DimmedPopup(canvas, "MissionPopUp", 0.55f);
        var panel = PoppingPanel(popup, "Panel", new Vector2(820f, 700f), "Your job");
        // Without goal art the popup is still built, with just its title and tick button, so the
        // controller's close path works the same.
        if (goal is not null) Portrait(panel, "Goal", goal, new Vector2(0f, 40f), 400f);
        UiKit.IconButton(panel, "Ok", UiIcon.Tick, UiButtonStyle.Yes, new Vector2(0f, -262f), new Vector2(150f), ui.Close_Missionpopup)
            .Owner.AddComponent<BackKeyButton>();
        return popup;
    }

    static ImageWidget RateUsPopup(Canvas canvas, UIController ui)
    {
        var popup = DimmedPopup(canvas, "RateUs", 0.55f);
        var panel = PoppingPanel(popup, "Panel", new Vector2(900f, 620f), "Rate us");
        UiKit.Icon(panel, "Heart", UiIcon.Heart, new Vector2(0f, 120f), 180f).Owner.AddComponent<Breathe>();
        // The row is fixed at five of five and its result is not kept: it is a picture, not a way
        // to enter a rating.
        UiKit.StarRow(panel, "Stars", new Vector2(0f, -20f), earned: 5, total: 5, size: 84f);
        UiKit.IconButton(panel, "Later", UiIcon.Close, UiButtonStyle.Secondary, new Vector2(-190f, -200f), new Vector2(320f, 136f),
            ui.Close_RateUs, "Later").Owner.AddComponent<BackKeyButton>();
        UiKit.IconButton(panel, "Rate", UiIcon.Star, UiButtonStyle.Gold, new Vector2(190f, -200f), new Vector2(320f, 136f),
            ui.RateNow, "Rate");
        return popup;
    }
}

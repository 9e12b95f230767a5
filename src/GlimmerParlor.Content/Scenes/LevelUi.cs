using System.Numerics;
using GlimmerParlor.Content.Sounds;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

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
public static class LevelUi
{
    /// <summary>Sorting order of the interface canvas: above the world and other canvases of the scene.</summary>
    public const int CanvasOrder = 10;

    /// <summary>Reference height of the top bar's buttons.</summary>
    const float TopButton = 124f;

    /// <summary>The picture of a power: a magic wand.</summary>
    const string PowerIcon = "level/icon-power.svg";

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

        // the top bar
        if (o.HomeButton) UiKit.IconButton(topLeft, "Home", UiIcon.Home, UiButtonStyle.Secondary, new Vector2(100f, -96f),
            new Vector2(TopButton), () => ui.Home_Btn(0), anchor: Widgets.TopLeft);
        UiKit.IconButton(topLeft, "Settings", UiIcon.Settings, UiButtonStyle.White,
            new Vector2(o.HomeButton ? 250f : 100f, -96f), new Vector2(TopButton), ui.Open_Setting, anchor: Widgets.TopLeft);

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
            hint.OnClick.Add(() => { ui.tut1?.SetActive(true); ui.tut2?.SetActive(true); });
            next.OnClick.Add(() => ui.NExt_Btn(0));
        }
        if (o.LevelPopups) ui.RedFlash = Hidden(RedFlash(canvas));

        // popups, last so they cover everything
        ui.Setting_PopUp = Hidden(SettingsPopup(canvas, ui, o));
        ui.Exit_PopUp = Hidden(ExitPopup(canvas, ui));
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

    // ---------------------------------------------------------------- the play screen's own widgets

    /// <summary>The goal card at the left: what the finished look should be; a tap shows it big (the mission).</summary>
    static ButtonWidget GoalCard(Canvas canvas, string[] files)
    {
        var size = new Vector2(250f, 270f);
        var card = UiKit.Panel(canvas, "RefCut", size, new Vector2(170f, -360f), anchor: Widgets.TopLeft);
        var button = card.Owner.AddComponent<ButtonWidget>();
        button.TargetGraphic = card.Owner.Find("Art")!.GetComponent<ImageWidget>();
        Portrait(card, "Goal", files, new Vector2(0f, -6f), 228f);
        UiKit.Icon(card, "Star", UiIcon.Star, new Vector2(100f, 112f), 80f);
        var breathe = card.Owner.AddComponent<Breathe>();
        breathe.Amount = 0.025f;
        breathe.Period = 2.2f;
        return button;
    }

    static (ButtonWidget Hint, ButtonWidget Next) HintAndNext(Canvas canvas)
    {
        var hint = UiKit.IconButton(canvas, "HintBtn", UiIcon.Question, UiButtonStyle.Gold, new Vector2(120f, 120f),
            new Vector2(140f), anchor: Widgets.BottomLeft);
        // waits below the screen until the game swaps it in for the hint button
        var next = UiKit.IconButton(canvas, "NextBtn", UiIcon.Next, UiButtonStyle.Primary, new Vector2(120f, -300f),
            new Vector2(160f), anchor: Widgets.BottomLeft);
        next.Owner.AddComponent<Breathe>();
        return (hint, next);
    }

    /// <summary>The tutorial: a ring round the tool and a hand sliding from it to the work, the controller's first two children.</summary>
    static void Tutorial(UIController ui, WidgetRect uiObject, Vector2 fromPixels, Vector2 toPixels)
    {
        var from = FromTop(fromPixels);
        var to = FromTop(toPixels);
        var ring = Widgets.Image(uiObject, "Tut1", Art(uiObject.Engine, "level/hint-ring.svg", new Vector2(320f)), Color.White,
            from, new Vector2(320f), Widgets.BottomLeft);
        ring.RaycastTarget = false;
        ring.Owner.AddComponent<Breathe>().Amount = 0.08f;

        var handSize = new Vector2(150f, 185f);
        // the fingertip is the hand's pivot, so the hint points exactly at the two places
        var hand = Widgets.Image(uiObject, "Tut2", Art(uiObject.Engine, "level/hand.svg", handSize), Color.White, from, handSize,
            Widgets.BottomLeft, pivot: new Vector2(70f / 170f, 1f - 14f / 210f));
        hand.RaycastTarget = false;
        var drag = hand.Owner.AddComponent<HintDrag>();
        drag.From = from + new Vector2(-30f, 10f);
        drag.To = to;
        ui.tut1 = ring.Owner;
        ui.tut2 = hand.Owner;
    }

    /// <summary>A soft red glow round the screen's edge.</summary>
    static ImageWidget RedFlash(Canvas canvas)
    {
        const string svg =
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"480\" height=\"270\" viewBox=\"0 0 480 270\">" +
            "<defs><radialGradient id=\"edge\" cx=\"0.5\" cy=\"0.5\" r=\"0.75\">" +
            "<stop offset=\"0.45\" stop-color=\"#FF6B6B\" stop-opacity=\"0\"/>" +
            "<stop offset=\"1\" stop-color=\"#FF6B6B\" stop-opacity=\"0.85\"/></radialGradient></defs>" +
            "<rect width=\"480\" height=\"270\" fill=\"url(#edge)\"/></svg>";
        var texture = ArtLoader.LoadSvgFromString(svg, "red flash", 1f, canvas.Engine.Log);
        var flash = Widgets.Fill(canvas, "RedFlash", new Sprite(texture, name: "red flash"), Color.White);
        flash.RaycastTarget = false;
        return flash;
    }

    /// <summary>The power badge (how many powers: opens the shop) and the coin counter (opens the coin bank); returns the coin label.</summary>
    static TextLabel CoinsAndPower(WidgetRect topRight, UIController ui)
    {
        var coins = UiKit.CoinCounter(topRight, "Coins", new Vector2(-190f, -96f), "20", 104f, Widgets.TopRight);
        var pill = coins.Owner.Parent!.GetComponent<ImageWidget>()!;
        pill.RaycastTarget = true;
        pill.Owner.AddComponent<ButtonWidget>().OnClick.Add(ui.Open_Store);

        var power = UiKit.IconButton(topRight, "Power", UiIcon.Shield, UiButtonStyle.Secondary, new Vector2(-440f, -96f),
            new Vector2(TopButton), ui.OpenStore, anchor: Widgets.TopRight);
        ShowArtIcon(power, PowerIcon);
        var badgeSize = new Vector2(62f);
        var badge = Widgets.Image(power, "Badge", UiArt.ButtonFace(power.Engine, UiButtonStyle.Gold, badgeSize, round: true), Color.White,
            new Vector2(44f, -42f), badgeSize);
        badge.RaycastTarget = false;
        var count = UiKit.Label(badge, "Count", "0", new Vector2(0f, 3f), new Vector2(56f, 50f), 34f);
        var bar = UiKit.LoadingBar(power, "Bar", new Vector2(0f, -84f), new Vector2(110f, 22f));
        bar.Owner.SetActive(false);
        var active = power.Owner.AddComponent<PowerActive>();
        active.PowerInterButton = power;
        active.TotalPowertx = count;
        active.Bar = bar;
        return coins;
    }

    // ---------------------------------------------------------------- popups

    /// <summary>A popup whose dim is the image on the popup itself, so its first child is its panel.</summary>
    static ImageWidget DimmedPopup(Canvas canvas, string name, float alpha)
    {
        var dim = Widgets.Fill(canvas, name, null, UiPalette.Plum.WithAlpha(alpha));
        dim.RaycastTarget = true;
        return dim;
    }

    static WidgetRect PoppingPanel(Component popup, string name, Vector2 size, string title)
    {
        var panel = UiKit.Panel(popup, name, size, Vector2.Zero, title);
        panel.Owner.AddComponent<PopInOnShow>();
        return panel;
    }

    /// <summary>A round close button sitting on the panel's top right corner.</summary>
    static void CloseButton(WidgetRect panel, Action close)
    {
        var size = panel.SizeDelta;
        UiKit.IconButton(panel, "Close", UiIcon.Close, UiButtonStyle.No, new Vector2(size.X / 2f - 24f, size.Y / 2f - 24f),
            new Vector2(112f), close);
    }

    static ImageWidget SettingsPopup(Canvas canvas, UIController ui, LevelUiOptions o)
    {
        var engine = canvas.Engine;
        var popup = DimmedPopup(canvas, "Setting_PopUp", 0.55f);
        float height = 170f + (o.UseButtons ? 330f : 0f) + (o.UseSlider ? 300f : 0f);
        var panel = PoppingPanel(popup, "Panel", new Vector2(1040f, MathF.Max(height, 420f)), "Settings");
        CloseButton(panel, ui.Close_Setting);
        float y = panel.SizeDelta.Y / 2f - 110f;

        if (o.UseButtons)
        {
            var face = new Vector2(200f);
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
        UiKit.IconButton(panel, "AdsChoice", UiIcon.Shield, UiButtonStyle.White, new Vector2(-size.X / 2f + 70f, -size.Y / 2f + 70f),
            new Vector2(100f), () => MobAdsNetwork.instance?.ReviewConsent());
        return popup;
    }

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

    static SliderWidget SliderRow(WidgetRect panel, string name, float y, UiIcon icon,
        Action minus, Action plus, Action changed)
    {
        UiKit.Icon(panel, name + "Icon", icon, new Vector2(-410f, y), 100f);
        var less = UiKit.IconButton(panel, name + "Minus", UiIcon.Close, UiButtonStyle.Secondary, new Vector2(-275f, y), new Vector2(104f), minus);
        ShowArtIcon(less, "level/icon-minus.svg");
        var slider = UiKit.Slider(panel, name + "Slider", new Vector2(40f, y), 430f, 1f, _ => changed());
        var more = UiKit.IconButton(panel, name + "Plus", UiIcon.Close, UiButtonStyle.Secondary, new Vector2(355f, y), new Vector2(104f), plus);
        ShowArtIcon(more, "level/icon-plus.svg");
        return slider;
    }

    /// <summary>Puts one of the level art icons on a kit button in place of its kit icon.</summary>
    static void ShowArtIcon(ButtonWidget button, string file)
    {
        var icon = button.Owner.Find(UiKit.IconChild)?.GetComponent<ImageWidget>();
        if (icon?.Rect is not { } rect) return;
        icon.Sprite = Art(button.Engine, file, rect.SizeDelta);
    }

    static ImageWidget ExitPopup(Canvas canvas, UIController ui)
    {
        var popup = DimmedPopup(canvas, "Exit_PopUp", 0.55f);
        var panel = PoppingPanel(popup, "Panel", new Vector2(900f, 580f), "Leave the game?");
        UiKit.Icon(panel, "Door", UiIcon.Door, new Vector2(0f, 50f), 230f).Owner.AddComponent<Breathe>().Amount = 0.04f;
        UiKit.IconButton(panel, "Stay", UiIcon.Play, UiButtonStyle.Yes, new Vector2(-190f, -185f), new Vector2(320f, 136f),
            ui.Close_Exiit, "Play");
        UiKit.IconButton(panel, "Quit", UiIcon.Door, UiButtonStyle.No, new Vector2(190f, -185f), new Vector2(320f, 136f),
            ui.Quit, "Quit");
        return popup;
    }

    /// <summary>The ribbon across a level panel's top edge, with its caption.</summary>
    static void Ribbon(WidgetRect panel, string caption)
    {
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
        var panel = UiKit.Panel(popup, "Panel", size, new Vector2(0f, UIController.PanelAwayY));
        return (popup, panel);
    }

    static ImageWidget LevelCompletePopup(Canvas canvas, UIController ui)
    {
        var (popup, panel) = LevelPopup(canvas, "Levelcomplete_PopUp", new Vector2(1000f, 700f));
        var art = panel.Owner.Find("Art")!.GetComponent<WidgetRect>()!;
        // drawn on the panel's picture, so under the gold stars: confetti and the empty places of the stars
        var confetti = Widgets.Image(art, "Confetti", Art(canvas.Engine, "level/confetti.svg", new Vector2(1000f, 690f)), Color.White,
            new Vector2(0f, -10f), new Vector2(1000f, 690f));
        confetti.RaycastTarget = false;
        var rays = Widgets.Image(art, "Rays", Art(canvas.Engine, "level/sunburst.svg", new Vector2(560f)), Color.White,
            new Vector2(0f, 70f), new Vector2(560f));
        rays.RaycastTarget = false;
        rays.Owner.AddComponent<Spin>();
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
            star.Owner.SetActive(false);
        }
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
        if (goal is not null) Portrait(panel, "Goal", goal, new Vector2(0f, 40f), 400f);
        UiKit.IconButton(panel, "Ok", UiIcon.Tick, UiButtonStyle.Yes, new Vector2(0f, -262f), new Vector2(150f), ui.Close_Missionpopup);
        return popup;
    }

    static ImageWidget RateUsPopup(Canvas canvas, UIController ui)
    {
        var popup = DimmedPopup(canvas, "RateUs", 0.55f);
        var panel = PoppingPanel(popup, "Panel", new Vector2(900f, 620f), "Rate us");
        UiKit.Icon(panel, "Heart", UiIcon.Heart, new Vector2(0f, 120f), 180f).Owner.AddComponent<Breathe>();
        UiKit.StarRow(panel, "Stars", new Vector2(0f, -20f), earned: 5, total: 5, size: 84f);
        UiKit.IconButton(panel, "Later", UiIcon.Close, UiButtonStyle.Secondary, new Vector2(-190f, -200f), new Vector2(320f, 136f),
            ui.Close_RateUs, "Later");
        UiKit.IconButton(panel, "Rate", UiIcon.Star, UiButtonStyle.Gold, new Vector2(190f, -200f), new Vector2(320f, 136f),
            ui.RateNow, "Rate");
        return popup;
    }

    /// <summary>The power shop: a power for 500 coins. Its panel pops through the controller, so it has no pop of its own.</summary>
    static ImageWidget PowerShop(Canvas canvas, UIController ui)
    {
        var popup = DimmedPopup(canvas, "StorPopup", 0.55f);
        var panel = UiKit.Panel(popup, "Panel", new Vector2(940f, 520f), Vector2.Zero, "Shop");
        CloseButton(panel, ui.CloseStore);
        var spot = Widgets.Image(panel, "Spot", UiArt.ButtonFace(canvas.Engine, UiButtonStyle.Secondary, new Vector2(300f), round: true),
            Color.White.WithAlpha(0.35f), new Vector2(-210f, -20f), new Vector2(300f));
        spot.RaycastTarget = false;
        var wand = Widgets.Image(panel, "Power", Art(canvas.Engine, PowerIcon, new Vector2(230f)), Color.White, new Vector2(-210f, -14f), new Vector2(230f));
        wand.RaycastTarget = false;
        wand.Owner.AddComponent<Breathe>().Amount = 0.04f;
        UiKit.Icon(panel, "PriceCoin", UiIcon.Coin, new Vector2(130f, 60f), 110f);
        UiKit.Label(panel, "Price", UIController.PowerPrice.ToString(System.Globalization.CultureInfo.InvariantCulture),
            new Vector2(275f, 60f), new Vector2(200f, 90f), 72f);
        UiKit.IconButton(panel, "Buy", UiIcon.Tick, UiButtonStyle.Gold, new Vector2(200f, -110f), new Vector2(330f, 140f), ui.Helicopterbtn, "Buy");
        return popup;
    }

    /// <summary>The coin bank: the coins the player has, big.</summary>
    static ImageWidget CoinBank(Canvas canvas, UIController ui)
    {
        var popup = DimmedPopup(canvas, "Store", 0.55f);
        var panel = PoppingPanel(popup, "Panel", new Vector2(820f, 560f), "My coins");
        UiKit.Icon(panel, "Coin", UiIcon.Coin, new Vector2(-150f, 40f), 240f).Owner.AddComponent<Breathe>().Amount = 0.04f;
        var count = UiKit.Label(panel, "Count", "0", new Vector2(130f, 40f), new Vector2(320f, 140f), 120f);
        var shown = count.Owner.AddComponent<PrefsNumberLabel>();
        shown.Key = SavedPreferences.totalCoins;
        shown.Label = count;
        UiKit.IconButton(panel, "Ok", UiIcon.Tick, UiButtonStyle.Yes, new Vector2(0f, -190f), new Vector2(150f), ui.Close_Store);
        return popup;
    }

    /// <summary>The timed message: a panel whose first two children are its labels (a soft shadow and the text).</summary>
    static WidgetRect MessagePopup(Canvas canvas)
    {
        var popup = Widgets.Rect(canvas, "MessagePopup", Vector2.Zero, Vector2.Zero, Widgets.BottomLeft, Widgets.TopRight);
        var size = new Vector2(820f, 190f);
        float m = UiArt.PanelMargin;
        var panel = Widgets.Image(popup, "Panel", UiArt.Panel(canvas.Engine, size), Color.White, new Vector2(0f, -300f), size + new Vector2(2f * m));
        panel.RaycastTarget = false;
        var shadow = UiKit.Label(panel, "Shadow", "", new Vector2(3f, -5f), size - new Vector2(60f, 20f), 60f);
        shadow.Color = UiPalette.Plum.WithAlpha(0.2f);
        UiKit.Label(panel, "Text", "", Vector2.Zero, size - new Vector2(60f, 20f), 60f);
        return popup;
    }

    // ---------------------------------------------------------------- art

    /// <summary>A level art file drawn at the reference size it is shown at (sharper in big windows), kept for the next screen.</summary>
    static Sprite Art(Engine engine, string file, Vector2 size)
    {
        var (w, h) = UiPictures.Pixels(engine, size);
        var texture = UiPictures.Kept(engine, "level ui", file, w, h, log =>
        {
            var box = ContentBuilder.CanvasBox(file);
            float artScale = box is { } b ? w / b.Width : 1f;
            return ArtLoader.LoadSvg(GameContent.Art(file), artScale, log);
        });
        return new Sprite(texture, name: Path.GetFileNameWithoutExtension(file));
    }

    /// <summary>
    /// Art drawn in canvas coordinates, put together as one picture that fits a square of <paramref name="size"/>:
    /// each file keeps its place relative to the others.
    /// </summary>
    static void Portrait(WidgetRect parent, string name, string[] files, Vector2 pos, float size) =>
        UiPictures.Fitted(parent, name, "goal", files, pos, size, (file, artSize, _) => Art(parent.Engine, file, artSize), Color.White);

    /// <summary>A canvas pixel counted from the top left as an anchored position from the bottom left.</summary>
    static Vector2 FromTop(Vector2 pixels) => new(pixels.X, ScreenInfo.ReferenceHeight - pixels.Y);
}

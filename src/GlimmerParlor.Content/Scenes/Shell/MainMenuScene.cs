using System.Numerics;
using GlimmerParlor.Content.Sounds;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Ads;
using static GlimmerParlor.Content.Scenes.ContentBuilder;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// Build index 2: the main menu, the salon front on a sunny street. The title flies up, the door opens with a bell,
/// the stylist walks out to the front and says hello, "let's do hair" and "pick a game" in speech bubbles while the
/// title settles on the board above the door. Then the two big play buttons (haircuts: scene 3, free style: scene 6,
/// both through the loading screen) are there; on the very first visit they wait for the end of the intro. Along the
/// top: settings (the level interface's), privacy, rate us and exit; the photo album below settings.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Where the stylist waits inside the doorway, small, before she walks out (canvas pixels).</summary>
    static readonly Vector2 StylistStartPixels = new(960f, 724f);
    const float StylistStartScale = 0.45f;

    /// <summary>The title's height at the start: across the middle of the screen, over the closed door.</summary>
    const float TitleStartY = 1.2f;

    /// <summary>Where the speech bubbles sit: right of her head (canvas pixels).</summary>
    static readonly Vector2 BubblePixels = new(1365f, 410f);

    const float TopButton = 124f;

    public static void Build(Engine engine)
    {
        ShellArt.Camera(engine, "#BFE6F3");
        ShellArt.SoundTable(engine);
        new SceneObject(engine, "UserPropertySet").AddComponent<UserPropertySet>();

        PlacedArt(engine, "Street", null, "menu-street.svg", "Background", 0);
        var door = PlacedArt(engine, "Door", null, "menu-door.svg", "Default", 10);

        var walker = new SceneObject(engine, "Stylist")
        {
            Position = CanvasToWorld(StylistStartPixels.X, StylistStartPixels.Y),
            LocalScale = new Vector3(StylistStartScale, StylistStartScale, 0f),
        };
        // behind the door until it opens, above the street
        var (walk, face) = ShellArt.Stylist(engine, walker, "Default", 4);

        var title = new SceneObject(engine, "Title") { Position = new Vector3(0f, TitleStartY, 0f) };
        AddArt(title, ShellArt.LogoFile, "Front", 0);

        var voices = new SceneObject(engine, "Voices");
        var voice1 = Voice(voices, "Voice1", VoiceSounds.Hello);
        var voice2 = Voice(voices, "Voice2", VoiceSounds.LetsDoHair);
        var voice3 = Voice(voices, "Voice3", VoiceSounds.PickAGame);
        face.Voices = new[] { voice1, voice2, voice3 };

        var bubbles = new SceneObject(engine, "Bubbles");
        var bubble1 = Bubble(bubbles, "dVoice1", "bubble-hello.svg");
        var bubble2 = Bubble(bubbles, "dVoice2", "bubble-hair.svg");
        var bubble3 = Bubble(bubbles, "dVoice3", "bubble-play.svg");

        // settings, exit on the back key, the rate-us prompt, the GameManager and the controller the play buttons call
        var ui = LevelUi.Build(engine, LevelUiOptions.MainMenu);

        var canvas = Widgets.Canvas(engine, "MainMenuCanvas", LevelUi.CanvasOrder - 5);
        var menu = new SceneObject(engine, "MainMenu").AddComponent<MainMenu>();
        menu.NormalSoundClip = GameSounds.TableClip(0);
        menu.PrivacyURL = ProductSettings.Current(engine.Log).PrivacyPageUrl;
        // a saved game that cannot be opened is told about once, in words for the family, when the menu first shows
        new SceneObject(engine, SaveTroubleNotice.RootName + "OnStart").AddComponent<SaveTroubleNoticeOnStart>();

        UiKit.IconButton(canvas, "Privacy", UiIcon.Shield, UiButtonStyle.White, new Vector2(250f, -96f), new Vector2(TopButton),
            menu.OpenPrivacy, anchor: Widgets.TopLeft);
        UiKit.IconButton(canvas, "RateUs", UiIcon.Star, UiButtonStyle.Gold, new Vector2(-250f, -96f), new Vector2(TopButton),
            menu.RateUS, anchor: Widgets.TopRight);
        UiKit.IconButton(canvas, "Exit", UiIcon.Door, UiButtonStyle.No, new Vector2(-100f, -96f), new Vector2(TopButton),
            ui.Open_Exit, anchor: Widgets.TopRight);

        // the photo album, below the settings button at the top left
        UiKit.IconButton(canvas, "Album", UiIcon.Album, UiButtonStyle.Secondary, new Vector2(100f, -250f), new Vector2(TopButton),
            () => menu.StartSequence(PhotoAlbum.GoToAlbum()), anchor: Widgets.TopLeft);
        var story1 = StoryButton(canvas, "storybtn1", new Vector2(-640f, -210f), "badge-haircut.svg", "Haircuts", UiButtonStyle.Secondary, ui.Play_Btn);
        var story2 = StoryButton(canvas, "storybtn2", new Vector2(640f, -210f), "badge-style.svg", "Free style", UiButtonStyle.Primary, ui.Play_Btn2);

        menu.Privacy_POpUp = PrivacyPopup(engine, menu);
        KeepAdsOff(canvas, story1, story2);

        var intro = new SceneObject(engine, "Intro").AddComponent<CharacterAnimation>();
        intro.Title = title;
        intro.Door = door;
        intro.character = walk;
        intro.Voice1 = voice1;
        intro.Voice2 = voice2;
        intro.Voice3 = voice3;
        intro.dVoice1 = bubble1;
        intro.dVoice2 = bubble2;
        intro.dVoice3 = bubble3;
        intro.storybtn1 = story1;
        intro.storybtn2 = story2;
    }

    /// <summary>The areas no banner may cover: the title board, the stylist, her speech bubbles and every button.</summary>
    static void KeepAdsOff(Canvas canvas, params SceneObject[] buttons)
    {
        (string Name, Vector2 Pos, Vector2 Size, Vector2 Anchor)[] areas =
        [
            ("TitleArea", new Vector2(0f, -10f), new Vector2(1000f, 440f), Widgets.Top),
            ("StylistArea", new Vector2(0f, -155f), new Vector2(460f, 490f), Widgets.Centre),
            ("BubbleArea", new Vector2(BubblePixels.X - 960f, 540f - BubblePixels.Y), new Vector2(560f, 340f), Widgets.Centre),
            ("TopButtonsLeft", Vector2.Zero, new Vector2(340f, 190f), Widgets.TopLeft),
            ("TopButtonsRight", Vector2.Zero, new Vector2(340f, 190f), Widgets.TopRight),
        ];
        foreach (var (name, pos, size, anchor) in areas)
        {
            var pivot = anchor == Widgets.Top ? Widgets.Top : anchor == Widgets.TopLeft ? Widgets.TopLeft : anchor == Widgets.TopRight ? Widgets.TopRight : Widgets.Centre;
            Widgets.Rect(canvas, name, pos, size, anchor, pivot: pivot).Owner.AddComponent<AdKeepOut>();
        }
        foreach (var b in buttons) b.AddComponent<AdKeepOut>();
    }

    static AudioSource Voice(SceneObject parent, string name, AudioClip clip)
    {
        var source = new SceneObject(parent.Engine, name, parent).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    static SceneObject Bubble(SceneObject parent, string name, string file)
    {
        var bubble = new SceneObject(parent.Engine, name, parent) { Position = CanvasToWorld(BubblePixels.X, BubblePixels.Y) };
        AddArt(bubble, file, "Effects", 0);
        bubble.SetActive(false);
        return bubble;
    }

    /// <summary>A story button: a round badge showing the game over a big play button with its name.</summary>
    static SceneObject StoryButton(Canvas canvas, string name, Vector2 pos, string badge, string caption, UiButtonStyle style, Action play)
    {
        var group = Widgets.Rect(canvas, name, pos, new Vector2(460f, 500f));
        var picture = ShellArt.ArtImage(group, "Badge", badge, new Vector2(0f, 105f), 1f);
        var breathe = picture.Owner.AddComponent<Breathe>();
        breathe.Amount = 0.04f;
        breathe.Period = 1.6f;
        UiKit.IconButton(group, "Play", UiIcon.Play, style, new Vector2(0f, -150f), new Vector2(430f, 170f), play, caption);
        return group.Owner;
    }

    /// <summary>
    /// The privacy notice, on a canvas above everything: the dim is the popup's own image (clear until it opens) and
    /// the panel, child 0, waits above the screen until it slides in.
    /// </summary>
    static SceneObject PrivacyPopup(Engine engine, MainMenu menu)
    {
        var canvas = Widgets.Canvas(engine, "PrivacyCanvas", LevelUi.CanvasOrder + 10);
        var popup = Widgets.Image(canvas, "Privacy_POpUp", null, UiPalette.Plum.WithAlpha(0f), Vector2.Zero, Vector2.Zero,
            Widgets.BottomLeft, Widgets.TopRight);
        popup.RaycastTarget = true;

        var panel = UiKit.Panel(popup, "Panel", new Vector2(1120f, 660f), new Vector2(0f, 2000f), title: "Privacy");
        UiKit.Icon(panel, "Shield", UiIcon.Shield, new Vector2(-380f, 90f), 200f);
        var text = UiKit.Label(panel, "Text",
            "We care about your privacy. Glimmer Parlor keeps your games on this device. Grown-ups can read our privacy policy online.",
            new Vector2(110f, 90f), new Vector2(680f, 300f), 40f);
        text.WordWrap = true;
        text.Alignment = TextAlign.MiddleLeft;
        UiKit.IconButton(panel, "VisitUs", UiIcon.Question, UiButtonStyle.Secondary, new Vector2(-230f, -200f), new Vector2(380f, 150f),
            menu.VisitUs, "Read");
        UiKit.IconButton(panel, "AcceptUs", UiIcon.Tick, UiButtonStyle.Yes, new Vector2(230f, -200f), new Vector2(380f, 150f),
            menu.AcceptUs, "OK").Owner.AddComponent<BackKeyButton>();
        popup.Owner.SetActive(false);
        return popup.Owner;
    }
}

using System.Globalization;
using System.Numerics;
using GlimmerParlor.Content.Scenes.Levels;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// Build index 6: the free-style room, in three panels that the level interface switches and remembers. The first
/// asks what to play: the salon or the cartoon levels. The salon panel offers the barber chair (scene 5) and the
/// girl's styling table (scene 4). The cartoon panel lists levels 7 to 16 with their titles and kinds; the last four
/// wait behind locks until a video has been watched for them.
/// </summary>
public static class LevelSelectScene
{
    /// <summary>Prefix of this room's saved lock keys ("Cartoon1" is the first locked level).</summary>
    public const string LockPrefix = LevelLocks.Prefix;

    /// <summary>How many of the levels, counted from the first, are open from the start.</summary>
    public const int OpenLevels = LevelLocks.FirstLockedLevel - LevelTable.FirstLevel;

    /// <summary>Scale the controller gives the first child of the salon and cartoon panels when it opens them.</summary>
    const float SelectionScale = 1.2f;

    public static void Build(Engine engine)
    {
        SelectUi.Room(engine);
        var ui = LevelUi.Build(engine, new LevelUiOptions { Coins = false, LevelPopups = false });

        var screen = new SceneObject(engine, "SelectionScreen").AddComponent<SelectionScreen>();
        screen.SelectionSeceneName = LockPrefix;

        var canvas = Widgets.Canvas(engine, "LevelSelectCanvas", LevelUi.CanvasOrder - 5);
        ui.sel = true;
        ui.BtnsPalane = Categories(canvas, ui);
        ui.Sel1Palane = Salon(canvas, ui, screen);
        ui.Sel2Palane = CartoonLevels(canvas, ui, screen);

        var popups = SelectUi.PopupCanvas(engine);
        screen.WatchADPOpUp = SelectUi.WatchPopup(popups, screen);
        screen.WarrningPop = SelectUi.WarningPopup(popups);
    }

    /// <summary>
    /// A full-screen panel: child 0 is the content the controller pops (at <paramref name="contentScale"/> when at
    /// rest, so its layout is drawn that much smaller), then the title, then the way back when there is one.
    /// </summary>
    static (SceneObject Panel, WidgetRect Content) Panel(Canvas canvas, string name, LocalText title, float contentScale, UIController? back)
    {
        var panel = Widgets.Rect(canvas, name, Vector2.Zero, Vector2.Zero, Widgets.BottomLeft, Widgets.TopRight);
        var content = Widgets.Rect(panel, "Content", Vector2.Zero, new Vector2(ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight) / contentScale);
        content.Owner.LocalScale = new Vector3(contentScale, contentScale, contentScale);
        UiKit.Banner(panel, "Title", title, new Vector2(640f, 116f), new Vector2(0f, 420f));
        if (back is not null)
            UiKit.IconButton(panel, "Back", UiIcon.ArrowLeft, UiButtonStyle.Secondary, new Vector2(100f, -40f), new Vector2(140f),
                back.Open_Btns, anchor: Widgets.Left);
        panel.Owner.SetActive(false);
        return (panel.Owner, content);
    }

    // ---------------------------------------------------------------- panel 1: what to play

    static SceneObject Categories(Canvas canvas, UIController ui)
    {
        var (panel, content) = Panel(canvas, "BtnsPalane", GameText.Of("Select.Title"), 1f, null);
        Category(content, "Salon", new Vector2(-340f, -50f), "badge-haircut.svg", GameText.Of("Select.Salon"), UiButtonStyle.Secondary, ui.Open_Sel1);
        Category(content, "Cartoon", new Vector2(340f, -50f), "select/cartoon-badge.svg", GameText.Of("Select.Cartoons"), UiButtonStyle.Primary, ui.Open_Sel2);
        return panel;
    }

    static void Category(WidgetRect content, string name, Vector2 pos, string badge, LocalText caption, UiButtonStyle style, Action open)
    {
        var card = SelectUi.Card(content, name, pos, new Vector2(580f, 620f), open);
        var picture = ShellArt.ArtImage(card, "Badge", badge, new Vector2(0f, 90f), 1.2f);
        picture.Owner.AddComponent<Breathe>().Amount = 0.035f;
        UiKit.IconButton(card, "Go", UiIcon.ArrowRight, style, new Vector2(0f, -210f), new Vector2(460f, 140f), open, caption);
    }

    // ---------------------------------------------------------------- panel 2: the salon

    static SceneObject Salon(Canvas canvas, UIController ui, SelectionScreen screen)
    {
        var (panel, content) = Panel(canvas, "Sel1Palane", GameText.Of("Select.SalonTitle"), SelectionScale, ui);
        Chair(content, "BarberChair", new Vector2(-250f, -40f), "select/customer-1.svg", GameText.Of("Select.Barber"), UiButtonStyle.Secondary,
            () => screen.LoadPlaneScene(1));
        Chair(content, "StylingTable", new Vector2(250f, -40f), "select/girl.svg", GameText.Of("Select.Styling"), UiButtonStyle.Primary,
            () => screen.LoadCircleScene(1));
        return panel;
    }

    static void Chair(WidgetRect content, string name, Vector2 pos, string face, LocalText caption, UiButtonStyle style, Action choose)
    {
        var card = SelectUi.Card(content, name, pos, new Vector2(400f, 470f), choose);
        var portrait = ShellArt.ArtImage(card, "Face", face, new Vector2(0f, 75f), 0.85f);
        portrait.Owner.AddComponent<Breathe>().Amount = 0.03f;
        UiKit.IconButton(card, "Play", UiIcon.Play, style, new Vector2(0f, -160f), new Vector2(300f, 112f), choose, caption);
    }

    // ---------------------------------------------------------------- panel 3: the cartoon levels

    static SceneObject CartoonLevels(Canvas canvas, UIController ui, SelectionScreen screen)
    {
        var (panel, content) = Panel(canvas, "Sel2Palane", GameText.Of("Select.CartoonTitle"), SelectionScale, ui);
        int count = LevelTable.LastLevel - LevelTable.FirstLevel + 1;
        const int columns = 5;
        var buttons = new List<SceneObject?>();
        var locks = new List<SceneObject?>();
        for (int n = 1; n <= count; n++)
        {
            int level = LevelTable.FirstLevel + n - 1, number = n;
            int column = (n - 1) % columns, row = (n - 1) / columns;
            // 305 x 380 screen pixels apart, in content units
            var pos = new Vector2((column - (columns - 1) / 2f) * 254f, 118f - row * 316f);
            var card = LevelCard(content, level, number, pos, () =>
            {
                // the number of the level that really loads: later taps on this visit load nothing
                if (!screen.once) screen.SetLevelNumber(number);
                screen.LoadcartoonScene(level);
            });
            buttons.Add(card.Owner);
            if (number > OpenLevels)
            {
                int item = number - OpenLevels;
                locks.Add(SelectUi.Lock(card, "Lock" + item.ToString(CultureInfo.InvariantCulture), () => screen.Open_WatchPopUP(item), 110f).Owner);
            }
        }
        SelectUi.OneSizeThatFits(buttons.Select(b => b!.Find(TitleName)!.GetComponent<TextLabel>()!).ToList());
        screen.Btns = buttons.ToArray();
        screen.LockItems = locks.ToArray();
        return panel;
    }

    public const string TitleName = "Title";

    static ButtonWidget LevelCard(WidgetRect content, int level, int number, Vector2 pos, Action play)
    {
        var engine = content.Engine;
        var kind = LevelTable.Kind(level);
        var card = SelectUi.Card(content, "Level" + level.ToString(CultureInfo.InvariantCulture), pos, new Vector2(232f, 286f), play);
        var badge = ShellArt.ArtImage(card, "Kind", KindBadge(kind), new Vector2(0f, 52f), 0.72f);
        badge.Owner.AddComponent<Breathe>().Amount = 0.03f;

        var spotSize = new Vector2(66f);
        var spot = Widgets.Image(card, "Number", UiArt.ButtonFace(engine, UiButtonStyle.Gold, spotSize, round: true), Color.White,
            new Vector2(-84f, 112f), spotSize);
        spot.RaycastTarget = false;
        UiKit.Label(spot, "Text", number.ToString(CultureInfo.InvariantCulture), new Vector2(0f, 3f), new Vector2(56f, 50f), 36f, UiTextStyle.OnColour)
            .ShrinkToFit = true;

        var title = UiKit.Label(card, TitleName, LevelTable.ShownTitle(level), new Vector2(0f, -58f), new Vector2(212f, 56f), 36f);
        title.WordWrap = false;
        var kindText = UiKit.Label(card, "KindText", KindCaption(kind), new Vector2(0f, -104f), new Vector2(200f, 38f), 26f);
        kindText.Color = UiPalette.Plum.WithAlpha(0.7f);
        kindText.WordWrap = false;
        kindText.ShrinkToFit = true;
        return card;
    }

    public static string KindBadge(LevelKind kind) => kind switch
    {
        LevelKind.FreeStyle => "select/kind-freestyle.svg",
        LevelKind.Mask => "select/kind-mask.svg",
        _ => "select/kind-barber.svg",
    };

    public static LocalText KindCaption(LevelKind kind) => GameText.Of(kind switch
    {
        LevelKind.FreeStyle => "Kind.FreeStyle",
        LevelKind.Mask => "Kind.Mask",
        _ => "Kind.Barber",
    });
}

using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// Build index 3: who comes into the salon. Three big cards, each a friendly face with a name and a play button:
/// two barber customers (the barber chair, scene 5, with figure 1 or 2) and the girl (her styling table, scene 4).
/// The second customer waits behind a lock until a video has been watched for him; the unlock is kept. Home and
/// settings come from the level interface.
/// </summary>
public static class CharacterSelectScene
{
    /// <summary>Prefix of this room's saved lock keys ("Characters1").</summary>
    public const string LockPrefix = "Characters";

    static readonly Vector2 CardSize = new(460f, 600f);

    /// <summary>The cards from left to right: object name, face, name shown, button colour.</summary>
    static readonly (string Name, string Face, string Caption, UiButtonStyle Style)[] Cards =
    {
        ("Customer1", "select/customer-1.svg", "Max", UiButtonStyle.Secondary),
        ("Customer2", "select/customer-2.svg", "Leo", UiButtonStyle.Gold),
        ("Girl", "select/girl.svg", "Lily", UiButtonStyle.Primary),
    };

    public static void Build(Engine engine)
    {
        SelectUi.Room(engine);
        LevelUi.Build(engine, new LevelUiOptions { Coins = false, LevelPopups = false });

        var screen = new SceneObject(engine, "SelectionScreen").AddComponent<SelectionScreen>();
        screen.SelectionSeceneName = LockPrefix;

        var canvas = Widgets.Canvas(engine, "CharacterCanvas", LevelUi.CanvasOrder - 5);
        UiKit.Banner(canvas, "Title", GameText.Of("Characters.Title"), new Vector2(640f, 116f), new Vector2(0f, 420f));

        Action[] choose = { () => screen.MaleLoadScene(1), () => screen.MaleLoadScene(2), screen.FemaleLoadScene };
        var cards = new ButtonWidget[Cards.Length];
        for (int i = 0; i < Cards.Length; i++)
            cards[i] = Card(canvas, i, choose[i]);

        // the second customer is locked: item 1 of this room
        var lock1 = SelectUi.Lock(cards[1], "Lock1", () => screen.Open_WatchPopUP(1));
        screen.LockItems = new SceneObject?[] { lock1.Owner };
        screen.Btns = cards.Select(c => (SceneObject?)c.Owner).ToArray();

        var popups = SelectUi.PopupCanvas(engine);
        screen.WatchADPOpUp = SelectUi.WatchPopup(popups, screen);
        screen.WarrningPop = SelectUi.WarningPopup(popups);
    }

    /// <summary>Card <paramref name="i"/>: the face breathing on its disc, the name, and a play button; all of it chooses.</summary>
    static ButtonWidget Card(Canvas canvas, int i, Action choose)
    {
        var (name, face, caption, style) = Cards[i];
        float x = (i - 1) * 560f;
        var card = SelectUi.Card(canvas, name, new Vector2(x, -50f), CardSize, choose);
        var portrait = ShellArt.ArtImage(card, "Face", face, new Vector2(0f, 105f), 1.05f);
        var breathe = portrait.Owner.AddComponent<Breathe>();
        breathe.Amount = 0.03f;
        breathe.Period = 1.6f + 0.25f * i;
        UiKit.Label(card, "Name", GameText.Of("Characters." + caption), new Vector2(0f, -125f), new Vector2(380f, 80f), 64f);
        UiKit.IconButton(card, "Play", UiIcon.Play, style, new Vector2(0f, -225f), new Vector2(300f, 120f), choose, GameText.Of("Characters.Play"));
        return card;
    }
}

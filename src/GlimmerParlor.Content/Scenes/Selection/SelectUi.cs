using System.Numerics;
using GlimmerParlor.Content.Ads;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;
using static GlimmerParlor.Content.Scenes.ContentBuilder;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// Pieces the two selection rooms share: the striped room, big choice cards that squash as a whole when pressed,
/// the lock that covers a locked card, and the watch-a-video offer and its "no video" warning.
/// </summary>
public static class SelectUi
{
    /// <summary>Sorting order of the offer and warning canvas: over the room and over the level interface's top bar.</summary>
    public const int PopupCanvasOrder = LevelUi.CanvasOrder + 5;

    public const string BackdropFile = "select/backdrop.svg";

    /// <summary>The room, its sound table and its camera.</summary>
    public static void Room(Engine engine)
    {
        ShellArt.Camera(engine);
        ShellArt.SoundTable(engine);
        PlacedArt(engine, "Room", null, BackdropFile, "Background", 0);
    }

    /// <summary>
    /// A white card that is one button: the whole card squashes while pressed, so what sits on it goes with it.
    /// Put the content on the returned button; its rectangle is <paramref name="size"/> plus the shadow's margin.
    /// </summary>
    public static ButtonWidget Card(Component parent, string name, Vector2 pos, Vector2 size, Action? onClick)
    {
        float m = UiArt.PanelMargin;
        var card = Widgets.Button(parent, name, UiArt.Panel(parent.Engine, size), Color.White, pos, size + new Vector2(2f * m), onClick);
        return card;
    }

    /// <summary>
    /// The lock over a locked card: a plum veil that takes every press (so the card under it cannot be chosen), a
    /// big lock and a gold "watch a video" badge. Pressing it runs <paramref name="tapped"/>. Its last child.
    /// </summary>
    public static ButtonWidget Lock(ButtonWidget card, string name, Action tapped, float iconSize = 170f)
    {
        var engine = card.Engine;
        var size = card.Owner.GetComponent<WidgetRect>()!.SizeDelta - new Vector2(2f * UiArt.PanelMargin);
        var veil = Widgets.Button(card, name, UiArt.ButtonFace(engine, UiButtonStyle.Disabled, size, round: false),
            UiPalette.Plum.WithAlpha(0.55f), Vector2.Zero, size, tapped);
        UiKit.Icon(veil, "LockIcon", UiIcon.Lock, new Vector2(0f, iconSize * 0.35f), iconSize).Owner.AddComponent<Breathe>().Amount = 0.05f;
        var badgeSize = new Vector2(iconSize * 0.62f);
        var badge = Widgets.Image(veil, "Video", UiArt.ButtonFace(engine, UiButtonStyle.Gold, badgeSize, round: true), Color.White,
            new Vector2(iconSize * 0.42f, -iconSize * 0.05f), badgeSize);
        badge.RaycastTarget = false;
        UiKit.Icon(badge, "VideoIcon", UiIcon.Video, new Vector2(0f, 3f), badgeSize.X * 0.6f);
        return veil;
    }

    /// <summary>A canvas for the offer and the warning, above everything else of the room.</summary>
    public static Canvas PopupCanvas(Engine engine) => Widgets.Canvas(engine, "SelectPopups", PopupCanvasOrder);

    /// <summary>The offer: unlock the item by watching a video (yes), or not now (no). Hidden until a lock is tapped.</summary>
    public static SceneObject WatchPopup(Canvas canvas, SelectionScreen screen)
    {
        var popup = UiKit.Popup(canvas, "WatchADPOpUp");
        var panel = UiKit.Panel(popup, "Panel", new Vector2(920f, 600f), Vector2.Zero, "Unlock it?");
        panel.Owner.AddComponent<PopInOnShow>();
        UiKit.Icon(panel, "Lock", UiIcon.Lock, new Vector2(-150f, 60f), 190f);
        UiKit.Icon(panel, "Arrow", UiIcon.ArrowRight, new Vector2(0f, 60f), 110f);
        UiKit.Icon(panel, "Video", UiIcon.Video, new Vector2(150f, 60f), 190f).Owner.AddComponent<Breathe>().Amount = 0.05f;
        var no = UiKit.IconButton(panel, "No", UiIcon.Close, UiButtonStyle.No, new Vector2(-200f, -185f), new Vector2(330f, 140f),
            screen.Close_WatchPopUp, "Not now");
        var yes = UiKit.IconButton(panel, "Yes", UiIcon.Video, UiButtonStyle.Yes, new Vector2(200f, -185f), new Vector2(330f, 140f),
            screen.YesWantToWAtchAD, "Watch");
        UiKit.MatchCaptions(no, yes);
        no.Owner.AddComponent<BackKeyButton>();
        yes.Owner.AddComponent<Breathe>().Amount = 0.03f;
        VideoSigns.AddTo(yes);
        popup.Owner.SetActive(false);
        return popup.Owner;
    }

    /// <summary>The warning shown for a moment when no video could be played.</summary>
    public static SceneObject WarningPopup(Canvas canvas)
    {
        var popup = UiKit.Popup(canvas, "WarrningPop");
        var panel = UiKit.Panel(popup, "Panel", new Vector2(900f, 460f), Vector2.Zero, "Oh no!");
        panel.Owner.AddComponent<PopInOnShow>();
        UiKit.Icon(panel, "Video", UiIcon.Video, new Vector2(-290f, -10f), 170f);
        var text = UiKit.Label(panel, "Text", "No video right now. Try again later!", new Vector2(110f, -10f), new Vector2(560f, 220f), 50f);
        text.WordWrap = true;
        popup.Owner.SetActive(false);
        return popup.Owner;
    }
}

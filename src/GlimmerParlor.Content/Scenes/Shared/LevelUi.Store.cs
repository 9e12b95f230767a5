using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>The in-level store popups: the power shop, the coin bank and the timed message.</summary>
public static partial class LevelUi
{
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
        UiKit.IconButton(panel, "Ok", UiIcon.Tick, UiButtonStyle.Yes, new Vector2(0f, -190f), new Vector2(150f), ui.Close_Store)
            .Owner.AddComponent<BackKeyButton>();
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
}

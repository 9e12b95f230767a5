using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>The in-level interface's top bar: the home and settings buttons at the left, the power badge and the coins at the right.</summary>
public static partial class LevelUi
{
    /// <summary>Reference height of the top bar's buttons.</summary>
    const float TopButton = 124f;

    /// <summary>Home (when the screen has it) and settings, at the left of the top bar.</summary>
    static void TopBarButtons(WidgetRect topLeft, UIController ui, LevelUiOptions o, Func<LeaveCheck?> leaveCheck)
    {
        // home leaves at once, unless work would be lost: then it asks first
        void Home()
        {
            if (leaveCheck() is { } check) check.Home(() => ui.Home_Btn(0));
            else ui.Home_Btn(0);
        }
        if (o.HomeButton) UiKit.IconButton(topLeft, "Home", UiIcon.Home, UiButtonStyle.Secondary, new Vector2(100f, -96f),
            new Vector2(TopButton), Home, anchor: Widgets.TopLeft);
        UiKit.IconButton(topLeft, "Settings", UiIcon.Settings, UiButtonStyle.White,
            new Vector2(o.HomeButton ? 250f : 100f, -96f), new Vector2(TopButton), ui.Open_Setting, anchor: Widgets.TopLeft);
    }

    /// <summary>What the power button says when it finds no step to finish; the power is kept.</summary>
    public const string NothingToFinish = "Nothing to finish right now";

    /// <summary>
    /// The power badge and the coin counter (opens the coin bank); returns the coin label. The badge shows how many
    /// powers the player owns; with none it opens the power shop, with one or more it uses a power: the step at work
    /// is finished with a burst of stars and one power is spent (<see cref="PowerSparkle"/>).
    /// </summary>
    static TextLabel CoinsAndPower(WidgetRect topRight, UIController ui)
    {
        var engine = topRight.Engine;
        PowerActive? active = null;
        void Pressed()
        {
            if (active is null || engine.Prefs.GetInt(SavedPreferences.Powers) < 1) ui.OpenStore();
            else active.StartPower();
        }

        var coins = UiKit.CoinCounter(topRight, "Coins", new Vector2(-190f, -96f), "20", 104f, Widgets.TopRight);
        var pill = coins.Owner.Parent!.GetComponent<ImageWidget>()!;
        pill.RaycastTarget = true;
        pill.Owner.AddComponent<ButtonWidget>().OnClick.Add(ui.Open_Store);

        var power = UiKit.IconButton(topRight, "Power", UiIcon.Shield, UiButtonStyle.Secondary, new Vector2(-440f, -96f),
            new Vector2(TopButton), Pressed, anchor: Widgets.TopRight);
        ShowArtIcon(power, PowerIcon);
        var badgeSize = new Vector2(62f);
        var badge = Widgets.Image(power, "Badge", UiArt.ButtonFace(power.Engine, UiButtonStyle.Gold, badgeSize, round: true), Color.White,
            new Vector2(44f, -42f), badgeSize);
        badge.RaycastTarget = false;
        var count = UiKit.Label(badge, "Count", "0", new Vector2(0f, 3f), new Vector2(56f, 50f), 34f);
        var bar = UiKit.LoadingBar(power, "Bar", new Vector2(0f, -84f), new Vector2(110f, 22f));
        bar.Owner.SetActive(false);
        var use = power.Owner.AddComponent<PowerActive>();
        use.PowerInterButton = power;
        use.TotalPowertx = count;
        use.Bar = bar;
        use.StartACtion = () =>
        {
            if (PowerSparkle.FinishCurrentStep(engine)) use.SpendOne();
            else ui.ShowMessage(1f, NothingToFinish);
        };
        active = use;
        return coins;
    }
}

using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// The girl level's own interface: the five choice bars along the bottom edge (hair styles, lips, eyes, rings,
/// hair colours), each a white panel with a title and a row of picture buttons, the chosen one ringed in gold with a
/// tick as in the barber's choices; the tick button; and the cover that fades in while she turns. A bar is on screen at anchored y 0 and hidden below the edge at -330.
/// </summary>
public static class GirlBars
{
    public const string CanvasName = "GirlUi";

    /// <summary>Under the level interface (settings, coins) and the photo popups.</summary>
    public const int CanvasOrder = 5;

    public const float OnScreenY = 0f, OffScreenY = -330f;

    /// <summary>
    /// A bar's rectangle: it stands on the banner strip and, ribbon included, is no taller than what sliding 330 down
    /// takes out of the frame.
    /// </summary>
    public static readonly Vector2 BarSize = new(1240f, 226f);

    static readonly Vector2 PanelSize = new(1180f, 176f), ButtonSize = new(210f, 156f);
    static readonly float[] ButtonX = { -420f, -140f, 140f, 420f };

    /// <summary>The names of the buttons, which scripts press: "HairBtn2", "ColorBtn1", ...</summary>
    public const string HairButton = "HairBtn", LipsButton = "LipsBtn", EyeButton = "EyeBtn", RingButton = "RingBtn", ColorButton = "ColorBtn";

    /// <summary>The name of the first button of a bar, by the bar's name ("HairBar": "HairBtn1"); "" for another name.</summary>
    public static string FirstButton(string? bar) => bar switch
    {
        "HairBar" => HairButton + "1",
        "LipsBar" => LipsButton + "1",
        "EyeBar" => EyeButton + "1",
        "RingBar" => RingButton + "1",
        "HairColorBar" => ColorButton + "1",
        _ => "",
    };

    public static void Build(Engine engine, GirlHairUI girl)
    {
        var canvas = Widgets.Canvas(engine, CanvasName, CanvasOrder);
        var bars = LevelUi.AboveBanner(canvas, "Bars");

        girl.HairBar = Bar(bars, "HairBar", OnScreenY, () => girl.SelectedHair);
        for (int k = 1; k <= GirlScene.Styles; k++)
        {
            int style = k;
            Choice(girl.HairBar, HairButton, k, new[] { GirlArt.File("thumb-face.svg"), GirlArt.File($"front-hair-{k}.svg") }, 134f,
                () => girl.ChoiceHair(style));
        }
        girl.LipsBar = Bar(bars, "LipsBar", OffScreenY, () => Shown(girl.Lips));
        girl.EyeBar = Bar(bars, "EyeBar", OffScreenY, () => Shown(girl.Eyes));
        girl.RingBar = Bar(bars, "RingBar", OffScreenY, () => Shown(girl.Rings));
        for (int k = 1; k <= GirlScene.Options; k++)
        {
            int option = k;
            Choice(girl.LipsBar, LipsButton, k, new[] { GirlArt.File($"lips-{k}.svg") }, 118f, () => girl.ChoiceLips(option));
            Choice(girl.EyeBar, EyeButton, k, new[] { GirlArt.File($"eyes-{k}.svg") }, 140f, () => girl.ChoiceEye(option));
            Choice(girl.RingBar, RingButton, k, new[] { GirlArt.File($"rings-{k}.svg") }, 138f, () => girl.ChoiceRings(option));
        }
        // a colour counts as chosen once the colour step has begun (before it, the screen holds colour 0 as a default)
        girl.HairColorBar = Bar(bars, "HairColorBar", OffScreenY, () => girl.Step == ColourStep ? girl.SelectedColor + 1 : 0);
        for (int c = 1; c <= GirlArt.Dyes.Length; c++)
        {
            int colour = c;
            Choice(girl.HairColorBar, ColorButton, c, new[] { GirlArt.File("swatch.svg") }, 118f, () => girl.ChoiceHairColor(colour),
                GirlArt.Dyes[c - 1].Colour);
        }

        Title(girl.HairBar, GameText.Of("Girl.Hair"));
        Title(girl.LipsBar, GameText.Of("Girl.Lips"));
        Title(girl.EyeBar, GameText.Of("Girl.Eyes"));
        Title(girl.RingBar, GameText.Of("Girl.Rings"));
        Title(girl.HairColorBar, GameText.Of("Girl.Colour"));

        var tick = UiKit.IconButton(canvas, "TickBtn", UiIcon.Tick, UiButtonStyle.Yes, new Vector2(-210f, -40f), new Vector2(200f),
            girl.TickBtn, anchor: Widgets.Right);
        tick.Owner.AddComponent<Breathe>();
        tick.Owner.SetActive(false);
        girl.TickBtnObject = tick.Owner;

        // last, so that it covers the bars too while she turns
        var fade = Widgets.Fill(canvas, "Fade", null, Color.Hex("#FFF6EF").WithAlpha(0f));
        fade.RaycastTarget = false;
        girl.Fade = fade;
    }

    /// <summary>The screen's step while a hair colour is picked.</summary>
    const int ColourStep = 5;

    /// <summary>A bar (its title comes later, see <see cref="Title"/>) whose chosen button (by <paramref name="chosen"/>, 1-based; 0 none) wears the gold ring.</summary>
    static WidgetRect Bar(WidgetRect parent, string name, float y, Func<int> chosen)
    {
        var bar = Widgets.Rect(parent, name, new Vector2(0f, y), BarSize, Widgets.Bottom, pivot: Widgets.Bottom);
        // the panel at the bar's foot, its ribbon at the bar's top
        var panel = UiKit.Panel(bar, "Panel", PanelSize, new Vector2(0f, (PanelSize.Y - BarSize.Y) / 2f));
        panel.Owner.AddComponent<BarberUiChoiceMark>().Chosen = chosen;
        return bar;
    }

    /// <summary>A bar's title, put on after its buttons so that a chosen button's ring never covers it.</summary>
    static void Title(WidgetRect? bar, LocalText title)
    {
        if (bar?.Owner.Find("Panel")?.GetComponent<WidgetRect>() is not { } panel) return;
        UiKit.Banner(panel, "Title", title, new Vector2(300f, 58f), new Vector2(0f, PanelSize.Y / 2f + 12f));
    }

    /// <summary>The number (1-based) of the look shown on her, 0 when none is.</summary>
    static int Shown(SceneObject?[]? looks)
    {
        if (looks is null) return 0;
        for (int i = 0; i < looks.Length; i++)
            if (looks[i] is { IsDestroyed: false, ActiveSelf: true }) return i + 1;
        return 0;
    }

    static void Choice(WidgetRect? bar, string prefix, int k, string[] files, float pictureSize, Action choose, Color? tint = null)
    {
        if (bar is null) return;
        var panel = bar.Owner.Find("Panel")!;
        var engine = bar.Engine;
        var button = Widgets.Button(panel, $"{prefix}{k}", UiArt.ButtonFace(engine, UiButtonStyle.White, ButtonSize, round: false), Color.White,
            new Vector2(ButtonX[(k - 1) % ButtonX.Length], -4f), ButtonSize, choose);
        float edge = UiArt.ButtonEdge(ButtonSize);
        var rect = button.Owner.GetComponent<WidgetRect>()!;
        GirlArt.Picture(rect, "Picture", files, new Vector2(0f, edge / 2f), pictureSize, tint);
        // the badge sits on the outer corner, away from the bar's title in the middle
        var look = BarberUi.ChosenLook(rect, ButtonSize, ChosenBadge, leftCorner: ButtonX[(k - 1) % ButtonX.Length] < 0f);
        panel.GetComponent<BarberUiChoiceMark>()?.Cards.Add((k, button.Owner, look));
    }

    /// <summary>The tick badge of a chosen button: a little smaller than the barber's, for the smaller buttons.</summary>
    const float ChosenBadge = 76f;
}

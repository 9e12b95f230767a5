using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// The girl level's own interface: the five choice bars along the bottom edge (hair styles, lips, eyes, rings,
/// hair colours), each a white panel with a title and a row of picture buttons; the tick button; and the cover
/// that fades in while she turns. A bar is on screen at anchored y 0 and hidden below the edge at -330.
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

    public static void Build(Engine engine, GirlHairUI girl)
    {
        var canvas = Widgets.Canvas(engine, CanvasName, CanvasOrder);
        var bars = LevelUi.AboveBanner(canvas, "Bars");

        girl.HairBar = Bar(bars, "HairBar", "Hair", OnScreenY);
        for (int k = 1; k <= GirlScene.Styles; k++)
        {
            int style = k;
            Choice(girl.HairBar, HairButton, k, new[] { GirlArt.File("thumb-face.svg"), GirlArt.File($"front-hair-{k}.svg") }, 134f,
                () => girl.ChoiceHair(style));
        }
        girl.LipsBar = Bar(bars, "LipsBar", "Lips", OffScreenY);
        girl.EyeBar = Bar(bars, "EyeBar", "Eyes", OffScreenY);
        girl.RingBar = Bar(bars, "RingBar", "Rings", OffScreenY);
        for (int k = 1; k <= GirlScene.Options; k++)
        {
            int option = k;
            Choice(girl.LipsBar, LipsButton, k, new[] { GirlArt.File($"lips-{k}.svg") }, 118f, () => girl.ChoiceLips(option));
            Choice(girl.EyeBar, EyeButton, k, new[] { GirlArt.File($"eyes-{k}.svg") }, 140f, () => girl.ChoiceEye(option));
            Choice(girl.RingBar, RingButton, k, new[] { GirlArt.File($"rings-{k}.svg") }, 138f, () => girl.ChoiceRings(option));
        }
        girl.HairColorBar = Bar(bars, "HairColorBar", "Colour", OffScreenY);
        for (int c = 1; c <= GirlArt.Dyes.Length; c++)
        {
            int colour = c;
            Choice(girl.HairColorBar, ColorButton, c, new[] { GirlArt.File("swatch.svg") }, 118f, () => girl.ChoiceHairColor(colour),
                GirlArt.Dyes[c - 1].Colour);
        }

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

    static WidgetRect Bar(WidgetRect parent, string name, string title, float y)
    {
        var bar = Widgets.Rect(parent, name, new Vector2(0f, y), BarSize, Widgets.Bottom, pivot: Widgets.Bottom);
        // the panel at the bar's foot, its ribbon at the bar's top
        var panel = UiKit.Panel(bar, "Panel", PanelSize, new Vector2(0f, (PanelSize.Y - BarSize.Y) / 2f));
        UiKit.Banner(panel, "Title", title, new Vector2(300f, 58f), new Vector2(0f, PanelSize.Y / 2f + 12f));
        return bar;
    }

    static void Choice(WidgetRect? bar, string prefix, int k, string[] files, float pictureSize, Action choose, Color? tint = null)
    {
        if (bar is null) return;
        var panel = bar.Owner.Find("Panel")!;
        var engine = bar.Engine;
        var button = Widgets.Button(panel, $"{prefix}{k}", UiArt.ButtonFace(engine, UiButtonStyle.White, ButtonSize, round: false), Color.White,
            new Vector2(ButtonX[(k - 1) % ButtonX.Length], -4f), ButtonSize, choose);
        float edge = UiArt.ButtonEdge(ButtonSize);
        GirlArt.Picture(button.Owner.GetComponent<WidgetRect>()!, "Picture", files, new Vector2(0f, edge / 2f), pictureSize, tint);
    }
}

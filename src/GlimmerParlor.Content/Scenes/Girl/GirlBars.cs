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

    /// <summary>A bar's rectangle: it sits on the bottom edge and is no taller than the distance it slides.</summary>
    public static readonly Vector2 BarSize = new(1240f, 300f);

    static readonly Vector2 PanelSize = new(1180f, 240f), ButtonSize = new(210f, 200f);
    static readonly float[] ButtonX = { -420f, -140f, 140f, 420f };

    /// <summary>The names of the buttons, which scripts press: "HairBtn2", "ColorBtn1", ...</summary>
    public const string HairButton = "HairBtn", LipsButton = "LipsBtn", EyeButton = "EyeBtn", RingButton = "RingBtn", ColorButton = "ColorBtn";

    public static void Build(Engine engine, GirlHairUI girl)
    {
        var canvas = Widgets.Canvas(engine, CanvasName, CanvasOrder);

        girl.HairBar = Bar(canvas, "HairBar", "Hair", OnScreenY);
        for (int k = 1; k <= GirlScene.Styles; k++)
        {
            int style = k;
            Choice(girl.HairBar, HairButton, k, new[] { GirlArt.File("thumb-face.svg"), GirlArt.File($"front-hair-{k}.svg") }, 172f,
                () => girl.ChoiceHair(style));
        }
        girl.LipsBar = Bar(canvas, "LipsBar", "Lips", OffScreenY);
        girl.EyeBar = Bar(canvas, "EyeBar", "Eyes", OffScreenY);
        girl.RingBar = Bar(canvas, "RingBar", "Rings", OffScreenY);
        for (int k = 1; k <= GirlScene.Options; k++)
        {
            int option = k;
            Choice(girl.LipsBar, LipsButton, k, new[] { GirlArt.File($"lips-{k}.svg") }, 150f, () => girl.ChoiceLips(option));
            Choice(girl.EyeBar, EyeButton, k, new[] { GirlArt.File($"eyes-{k}.svg") }, 180f, () => girl.ChoiceEye(option));
            Choice(girl.RingBar, RingButton, k, new[] { GirlArt.File($"rings-{k}.svg") }, 176f, () => girl.ChoiceRings(option));
        }
        girl.HairColorBar = Bar(canvas, "HairColorBar", "Colour", OffScreenY);
        for (int c = 1; c <= GirlArt.Dyes.Length; c++)
        {
            int colour = c;
            Choice(girl.HairColorBar, ColorButton, c, new[] { GirlArt.File("swatch.svg") }, 150f, () => girl.ChoiceHairColor(colour),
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

    static WidgetRect Bar(Canvas canvas, string name, string title, float y)
    {
        var bar = Widgets.Rect(canvas, name, new Vector2(0f, y), BarSize, Widgets.Bottom, pivot: Widgets.Bottom);
        var panel = UiKit.Panel(bar, "Panel", PanelSize, new Vector2(0f, -16f));
        UiKit.Banner(panel, "Title", title, new Vector2(300f, 78f), new Vector2(0f, PanelSize.Y / 2f + 4f));
        return bar;
    }

    static void Choice(WidgetRect? bar, string prefix, int k, string[] files, float pictureSize, Action choose, Color? tint = null)
    {
        if (bar is null) return;
        var panel = bar.Owner.Find("Panel")!;
        var engine = bar.Engine;
        var button = Widgets.Button(panel, $"{prefix}{k}", UiArt.ButtonFace(engine, UiButtonStyle.White, ButtonSize, round: false), Color.White,
            new Vector2(ButtonX[(k - 1) % ButtonX.Length], -8f), ButtonSize, choose);
        float edge = UiArt.ButtonEdge(ButtonSize);
        GirlArt.Picture(button.Owner.GetComponent<WidgetRect>()!, "Picture", files, new Vector2(0f, edge / 2f), pictureSize, tint);
    }
}

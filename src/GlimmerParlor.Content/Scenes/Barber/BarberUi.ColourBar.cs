using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>The colour bar: a tray along the bottom edge with a dye bottle and a round button per dye colour.</summary>
public static partial class BarberUi
{
    /// <summary>
    /// Height of the colour bar, ribbon included: it stands on the banner strip, and all of it lies below the frame
    /// at anchored y <see cref="ColourBarGoneY"/>.
    /// </summary>
    public const float ColourBarHeight = 226f;

    static readonly Vector2 TraySize = new(1220f, 164f);
    const float ColourButton = 132f;

    /// <summary>Room under the tray for its shadow.</summary>
    const float TrayLift = 8f;

    /// <summary>
    /// The bar stands by its bottom on the banner strip: at anchored y 0 its tray sits just above the strip, at -330
    /// all of it (the ribbon too) is below the frame, where it starts. A colour button passes its colour's number (1 to 4).
    /// </summary>
    static WidgetRect ColourBar(Canvas canvas, UiGamePlayHair screen)
    {
        var stand = LevelUi.AboveBanner(canvas, "ColorBarStand");
        var bar = Widgets.Rect(stand, "ColorBar", new Vector2(0f, ColourBarGoneY), new Vector2(TraySize.X + 80f, ColourBarHeight),
            Widgets.Bottom, pivot: Widgets.Bottom);
        var tray = UiKit.Panel(bar, "Tray", TraySize, new Vector2(0f, TrayLift + TraySize.Y / 2f), anchor: Widgets.Bottom);
        // a slimmer ribbon than a panel title, so that the bar stays low and the ribbon clear of the buttons
        UiKit.Banner(tray, "Title", "Pick a colour!", new Vector2(480f, 72f), new Vector2(0f, TraySize.Y / 2f + 10f));

        float slotsLeft = -TraySize.X / 2f + 250f, slotsRight = TraySize.X / 2f - 40f;
        Art(tray, "Bottle", $"{ArtFolder}/dye-bottle.svg", new Vector2(-TraySize.X / 2f + 130f, -4f), new Vector2(112f, 136f));
        var colours = BarberPalette.DyeColours;
        float slot = (slotsRight - slotsLeft) / Math.Max(1, colours.Length);
        for (int i = 0; i < colours.Length; i++)
        {
            int number = i + 1;
            var size = new Vector2(ColourButton);
            var button = Widgets.Button(tray, $"Colour{number}", Drawn(tray.Engine, $"colour face {colours[i]}", size, ColourFaceSvg(ColourButton, colours[i])),
                Color.White, new Vector2(slotsLeft + slot * (i + 0.5f), -10f), size, () => screen.ChoiceColor(number));
            button.DisabledSprite = UiArt.ButtonFace(tray.Engine, UiButtonStyle.Disabled, size, round: true);
        }
        return bar;
    }
}

using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Ui;

/// <summary>The interface colours of the look guide, as hex text for SVG templates and as engine colours.</summary>
public static class UiPalette
{
    public const string PlumHex = "#3B2A4A";
    public const string GoldHex = "#FFC93C", GoldShineHex = "#FFF1B8", GoldEdgeHex = "#E3A923";
    public const string TrackHex = "#E9E1EF";

    public static readonly Color Plum = Color.Hex(PlumHex);
    public static readonly Color White = Color.White;
    public static readonly Color Pink = Color.Hex("#FF7AA2");
    public static readonly Color Sky = Color.Hex("#5EC8E5");
    public static readonly Color Green = Color.Hex("#7ED957");
    public static readonly Color Red = Color.Hex("#FF6B6B");
    public static readonly Color Gold = Color.Hex(GoldHex);
    public static readonly Color Wall = Color.Hex("#FFE8D6");

    /// <summary>The dim behind a popup: plum at 55 %.</summary>
    public static readonly Color Dim = Plum.WithAlpha(0.55f);

    /// <summary>Face and bottom-edge colours of each button style.</summary>
    public static (string Face, string Edge) ButtonColours(UiButtonStyle style) => style switch
    {
        UiButtonStyle.Primary => ("#FF7AA2", "#E85F8A"),
        UiButtonStyle.Secondary => ("#5EC8E5", "#3FAFCF"),
        UiButtonStyle.Yes => ("#7ED957", "#5DB83A"),
        UiButtonStyle.No => ("#FF6B6B", "#E04F55"),
        UiButtonStyle.Gold => (GoldHex, GoldEdgeHex),
        UiButtonStyle.White => ("#FFFFFF", "#DCD3E3"),
        _ => ("#C9C2CF", "#A59CAE"),   // disabled grey
    };
}

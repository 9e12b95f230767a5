namespace GlimmerParlor.Content.Ui;

/// <summary>How kit text is coloured: plum on light panels, white with a plum outline on coloured art.</summary>
public enum UiTextStyle
{
    OnPanel,
    OnColour,
}

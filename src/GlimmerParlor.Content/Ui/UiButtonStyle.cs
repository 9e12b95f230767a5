namespace GlimmerParlor.Content.Ui;

/// <summary>The colour of a kit button: pink for the main action, sky for the others, green yes, red no.</summary>
public enum UiButtonStyle
{
    Primary,
    Secondary,
    Yes,
    No,
    /// <summary>Coins and rewards.</summary>
    Gold,
    /// <summary>Quiet buttons on coloured ground.</summary>
    White,
    /// <summary>The grey face a button shows while it cannot be used.</summary>
    Disabled,
}

/// <summary>Round buttons carry an icon alone; rounded rectangles may carry a caption too.</summary>
public enum UiButtonShape
{
    /// <summary>Round when the size is square, else a rounded rectangle.</summary>
    Auto,
    Round,
    Rounded,
}

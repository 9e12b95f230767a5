using System.Numerics;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// What <see cref="LevelUi"/> puts on a screen. A level screen takes everything; the main menu leaves out the
/// level-only parts (see <see cref="MainMenu"/>).
/// </summary>
public sealed class LevelUiOptions
{
    /// <summary>Settings with three on/off buttons for sound, music and vibration.</summary>
    public bool UseButtons { get; init; } = true;

    /// <summary>Settings with sound and music sliders and their plus and minus buttons.</summary>
    public bool UseSlider { get; init; }

    /// <summary>The home button at the top left (the settings button is always there).</summary>
    public bool HomeButton { get; init; } = true;

    /// <summary>The coin counter and the power badge at the top right, with their two store popups and the message popup.</summary>
    public bool Coins { get; init; } = true;

    /// <summary>The level-complete, level-failed and mission popups, the hint and next buttons and the red flash.</summary>
    public bool LevelPopups { get; init; } = true;

    /// <summary>The rate-us popup that the controller opens every seventh start.</summary>
    public bool RateUs { get; init; } = true;

    /// <summary>Art files drawn together as the goal of the level (the reference cut and the mission); null: none.</summary>
    public string[]? ReferenceCut { get; init; }

    /// <summary>
    /// Where the tutorial's hint ring sits and its hand starts (the tool) and where the hand slides to (what the
    /// tool works on), in canvas pixels from the top left; null: no tutorial objects.
    /// </summary>
    public Vector2? TutorialFrom { get; init; }
    public Vector2? TutorialTo { get; init; }

    /// <summary>Brings the background music when no music player is running yet.</summary>
    public bool Music { get; init; } = true;

    /// <summary>A GameManager with the screen (turn off when the scene brings its own).</summary>
    public bool GameManager { get; init; } = true;

    /// <summary>The barber salon: the goal is the short cut without the beard; the tutorial points from the scissors to the mop.</summary>
    public static LevelUiOptions Barber => new()
    {
        ReferenceCut = new[] { "head.svg", "hair-short.svg" },
        TutorialFrom = new Vector2(1590f, 615f),
        TutorialTo = new Vector2(1130f, 250f),
    };

    /// <summary>
    /// The main menu: settings (button mode), the exit popup on the back key, rate us, the GameManager and the
    /// controller whose <c>Play_Btn</c> / <c>Play_Btn2</c> the play buttons call; no home button, coins, level
    /// popups, goal or tutorial.
    /// </summary>
    public static LevelUiOptions MainMenu => new() { HomeButton = false, Coins = false, LevelPopups = false };
}

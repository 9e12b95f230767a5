namespace GlimmerParlor.Content.Scenes.Levels;

/// <summary>Which cutting tool a free-style level lays out.</summary>
public enum LevelToolKind { Scissors, Trimmer }

/// <summary>What a free-style tool works on.</summary>
public enum LevelSurface { Hair, Beard }

/// <summary>
/// One cutting tool of a free-style level and how it chains. A tool that <see cref="WaitsOnTrolley"/> is there from
/// the start; one that does not comes in when the tool before it in the list finishes (that tool's
/// <see cref="BringsNext"/>). A tool only finishes when its surface has a <see cref="FinishAt"/> share; without one the
/// player cuts as long as he likes and ends the level with the camera button.
/// </summary>
public sealed record LevelTool(LevelToolKind Kind, LevelSurface Works)
{
    public bool WaitsOnTrolley { get; init; } = true;

    /// <summary>On finishing, bring in the next tool of the list.</summary>
    public bool BringsNext { get; init; }

    /// <summary>Share of the surface's box cut away at which the tool finishes; null: it never finishes by itself.</summary>
    public float? FinishAt { get; init; }

    /// <summary>Resting place in canvas pixels (x right, y down).</summary>
    public System.Numerics.Vector2 Rest { get; init; } = new(1560f, 580f);
}

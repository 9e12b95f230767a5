namespace GlimmerParlor.Content.Scenes.Levels;

/// <summary>
/// How a level customer looks: skin, hair, eyes and cape colours and two small extras. The customer art is drawn in
/// one set of template colours; each look swaps them (see <see cref="Swaps"/>), so a new customer is a new line of
/// the level table, not a new drawing.
/// </summary>
public sealed record CustomerLook
{
    /// <summary>Skin: lit colour, shade and the glow in the middle of the face.</summary>
    public (string Lit, string Shade, string Glow) Skin { get; init; } = Light;

    /// <summary>Hair (also the brows and the beard): base, shade and shine.</summary>
    public (string Base, string Shade, string Shine) Hair { get; init; } = Chestnut;

    public string Eyes { get; init; } = "#3D6B8C";

    /// <summary>The cape: face and shade.</summary>
    public (string Face, string Shade) Cape { get; init; } = ("#5EC8E5", "#3FAFCF");

    public bool Glasses { get; init; }
    public bool Freckles { get; init; }

    // the skin tones and hair colours of the look guide, each with its shade and light
    public static readonly (string, string, string) Light = ("#F8D5B8", "#E8BFA3", "#FBE6D4");
    public static readonly (string, string, string) Honey = ("#E8B48F", "#D29C77", "#F1C9A9");
    public static readonly (string, string, string) Tan = ("#C68B63", "#AE7450", "#D6A17C");
    public static readonly (string, string, string) Deep = ("#8D5A3B", "#764829", "#A06C4B");

    public static readonly (string, string, string) Chestnut = ("#6B3F23", "#55301A", "#8A5A3A");
    public static readonly (string, string, string) Black = ("#3A2418", "#2A1A10", "#5A3C2C");
    public static readonly (string, string, string) Golden = ("#D9A441", "#B8862C", "#F0C76E");
    public static readonly (string, string, string) Ginger = ("#B5452B", "#963521", "#D06A4C");
    public static readonly (string, string, string) Ink = ("#2D2D3A", "#1F1F29", "#4A4A5C");

    /// <summary>Template colour (upper-case hex, as written in the level art) to this look's colour.</summary>
    public IReadOnlyDictionary<string, string> Swaps => new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
    {
        ["#F8D5B8"] = Skin.Lit,
        ["#E8BFA3"] = Skin.Shade,
        ["#FBE6D4"] = Skin.Glow,
        ["#6B3F23"] = Hair.Base,
        ["#55301A"] = Hair.Shade,
        ["#8A5A3A"] = Hair.Shine,
        ["#3D6B8C"] = Eyes,
        ["#5EC8E5"] = Cape.Face,
        ["#3FAFCF"] = Cape.Shade,
    };
}

using System.Globalization;
using System.Text.RegularExpressions;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// How a barber customer looks: skin, hair and cape. The customer art is drawn once in the "classic" colours; a look
/// swaps those colours in the SVG text before it is rasterised, with the lit and shaded tints derived from the three
/// base colours, so every look keeps the art's one shading step.
/// </summary>
public sealed partial record BarberLook(string Key, string Skin, string Hair, string Cape)
{
    /// <summary>The look a salon gets when its setup names none that is known.</summary>
    public const string DefaultKey = "classic";

    /// <summary>Every customer look, by key.</summary>
    public static readonly IReadOnlyDictionary<string, BarberLook> All = new[]
    {
        new BarberLook("classic", "#F8D5B8", "#B5452B", "#9C80D0"),
        new BarberLook("sunny", "#E8B48F", "#D9A441", "#3FAFCF"),
        new BarberLook("cocoa", "#8D5A3B", "#2D2D3A", "#5FB04C"),
        new BarberLook("chestnut", "#C68B63", "#3A2418", "#E85F8A"),
        new BarberLook("acorn", "#F8D5B8", "#6B3F23", "#F0A23C"),
        new BarberLook("sage", "#E8B48F", "#3A2418", "#5EC8E5"),
        // the two friends of the character choice, in the colours of their cards
        new BarberLook("max", "#F8D5B8", "#5A341D", "#7ED957"),
        new BarberLook("leo", "#C68B63", "#2D2D3A", "#A66BFF"),
    }.ToDictionary(l => l.Key);

    /// <summary>The look of the friend picked on the character choice (the saved "males": 1 Max, 2 Leo); null for any other value.</summary>
    public static string? Chosen(int males) => males switch { 1 => "max", 2 => "leo", _ => null };

    /// <summary>The look of a key; an unknown key gives the classic look and an error line.</summary>
    public static BarberLook Find(string? key, EngineLog? log)
    {
        if (key is not null && All.TryGetValue(key, out var look)) return look;
        log?.Error($"There is no barber customer look \"{key}\"; the customer gets the {DefaultKey} look");
        return All[DefaultKey];
    }

    // ---------------------------------------------------------------- the colours the art is drawn in

    const string Outline = "#3B2A4A", White = "#FFFFFF";

    static readonly string[] SkinLit = { "#FBE6D4" }, SkinBase = { "#F8D5B8" }, SkinShade = { "#E8BFA3", "#DCBBA8" },
        SkinLine = { "#E8B48F", "#C9AA9C" }, Nose = { "#C98E6E" };

    static readonly string[] HairBase = { "#B5452B" }, HairShade = { "#8E3A2C" }, HairShine = { "#D9775C", "#E89A7E" },
        Brows = { "#7A3323" };

    static readonly string[] CapeShade = { "#9C80D0" }, CapeLit = { "#BCA2EC" };

    /// <summary>The swaps of this look: every classic colour of skin, hair and cape to this look's tint of it.</summary>
    public IReadOnlyDictionary<string, string> Swaps => swaps ??= BuildSwaps();
    IReadOnlyDictionary<string, string>? swaps;

    Dictionary<string, string> BuildSwaps()
    {
        var map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        void Put(string[] from, string to) { foreach (var f in from) map[f] = to; }
        bool dark = Lightness(Skin) < 0.5f;
        Put(SkinLit, Mix(Skin, White, dark ? 0.22f : 0.45f));
        Put(SkinBase, Skin);
        Put(SkinShade, Scale(Skin, 0.91f));
        Put(SkinLine, Scale(Skin, 0.84f));
        Put(Nose, dark ? Scale(Skin, 0.7f) : Scale(Skin, 0.8f));
        foreach (var (from, to) in HairSwaps(Hair)) map[from] = to;
        Put(Brows, Scale(Hair, 0.68f));
        Put(CapeShade, Cape);
        Put(CapeLit, Mix(Cape, White, 0.35f));
        return map;
    }

    /// <summary>The swaps that paint hair art in another colour: the base, a darker shade and a lighter shine.</summary>
    public static IReadOnlyDictionary<string, string> HairSwaps(string colour)
    {
        var map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var f in HairBase) map[f] = colour;
        foreach (var f in HairShade) map[f] = Scale(colour, 0.76f);
        foreach (var f in HairShine) map[f] = Mix(colour, White, 0.4f);
        return map;
    }

    /// <summary>The SVG text with every colour of the look swapped in (colours it does not know stay).</summary>
    public string Recolour(string svg) => Recolour(svg, Swaps);

    /// <summary>The SVG text with each "#RRGGBB" that the map names replaced, in one pass (a swap is never swapped again).</summary>
    public static string Recolour(string svg, IReadOnlyDictionary<string, string> swaps) =>
        HexColour().Replace(svg, m => swaps.TryGetValue(m.Value, out var to) ? to : m.Value);

    // ---------------------------------------------------------------- colour arithmetic on "#RRGGBB"

    static (float R, float G, float B) Rgb(string hex)
    {
        int v = int.Parse(hex.AsSpan(1, 6), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return ((v >> 16 & 255) / 255f, (v >> 8 & 255) / 255f, (v & 255) / 255f);
    }

    static string Hex(float r, float g, float b) =>
        $"#{Byte(r):X2}{Byte(g):X2}{Byte(b):X2}";

    static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>A colour a share <paramref name="t"/> of the way to another.</summary>
    public static string Mix(string a, string b, float t)
    {
        var (r1, g1, b1) = Rgb(a);
        var (r2, g2, b2) = Rgb(b);
        return Hex(r1 + (r2 - r1) * t, g1 + (g2 - g1) * t, b1 + (b2 - b1) * t);
    }

    /// <summary>A colour darkened by a factor (0 black, 1 the same).</summary>
    public static string Scale(string a, float k)
    {
        var (r, g, b) = Rgb(a);
        return Hex(r * k, g * k, b * k);
    }

    static float Lightness(string a)
    {
        var (r, g, b) = Rgb(a);
        return 0.3f * r + 0.59f * g + 0.11f * b;
    }

    [GeneratedRegex("#[0-9A-Fa-f]{6}\\b")]
    private static partial Regex HexColour();
}

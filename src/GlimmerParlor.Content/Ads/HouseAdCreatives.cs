using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Ads;

namespace GlimmerParlor.Content.Ads;

/// <summary>
/// The house ads: three imaginary friendly games, pictured with the game's own art. "Snip Snip Salon" shows a
/// customer (the salon's head, hair and cape) with the scissors; "Bubble Bath Pets" a puppy in a foamy tub;
/// "Twinkle Nail Studio" a hand with rainbow nails and the salon's sparkles. Pictures are square, drawn once from
/// SVG; an art file that is missing leaves its part out (with a log line) and the ad still shows.
/// </summary>
public static partial class HouseAdCreatives
{
    public const int PictureSize = 600;

    const string Plum = "#3B2A4A";

    static IReadOnlyList<HouseAdCreative>? built;
    static readonly object gate = new();

    /// <summary>The three ads, in the order the networks show them, drawn the first time they are asked for.</summary>
    public static IReadOnlyList<HouseAdCreative> All(EngineLog log)
    {
        lock (gate) return built ??= Build(log);
    }

    /// <summary>Draws the three ads afresh.</summary>
    public static IReadOnlyList<HouseAdCreative> Build(EngineLog log) =>
            [
                new("Snip Snip Salon", GameText.Of("HouseAd.SnipSnipSalon"), Picture("snip-snip-salon", SnipSnipSalon(log), log),
                    Color.Hex("#FF7AA2"), Color.Hex("#7ED957")),
                new("Bubble Bath Pets", GameText.Of("HouseAd.BubbleBathPets"), Picture("bubble-bath-pets", BubbleBathPets(log), log),
                    Color.Hex("#5EC8E5"), Color.Hex("#FFC93C")),
                new("Twinkle Nail Studio", GameText.Of("HouseAd.TwinkleNailStudio"), Picture("twinkle-nail-studio", TwinkleNailStudio(log), log),
                    Color.Hex("#A66BFF"), Color.Hex("#FF7AA2")),
            ];

    /// <summary>The same ads starting further along, so the second network does not open with the first one's ad.</summary>
    public static IReadOnlyList<HouseAdCreative> Rotated(EngineLog log, int by)
    {
        var all = All(log);
        return Enumerable.Range(0, all.Count).Select(i => all[(i + by) % all.Count]).ToArray();
    }

    static Sprite Picture(string name, string body, EngineLog log)
    {
        string svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{PictureSize}\" height=\"{PictureSize}\" viewBox=\"0 0 {PictureSize} {PictureSize}\">{body}</svg>";
        return new Sprite(ArtLoader.LoadSvgFromString(svg, "house ad " + name, 1f, log), name: "house ad " + name);
    }

    static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// One of the game's art files placed as a nested picture at (x, y, w, h) of the parent's coordinates; its
    /// ids are prefixed so that two files' clip paths cannot clash. Empty (and logged) when the file cannot be used.
    /// </summary>
    internal static string Nest(string file, float x, float y, float w, float h, string prefix, EngineLog log)
    {
        string path = GameContent.Art(file);
        try
        {
            string text = File.ReadAllText(path);
            text = IdAttribute().Replace(text, m => $"id=\"{prefix}{m.Groups[1].Value}\"");
            text = UrlReference().Replace(text, m => $"url(#{prefix}{m.Groups[1].Value})");
            text = HrefReference().Replace(text, m => $"{m.Groups[1].Value}=\"#{prefix}{m.Groups[2].Value}\"");
            var root = XElement.Parse(text);
            if (root.Name.LocalName != "svg") throw new FormatException($"its root element is <{root.Name.LocalName}>");
            root.SetAttributeValue("x", N(x));
            root.SetAttributeValue("y", N(y));
            root.SetAttributeValue("width", N(w));
            root.SetAttributeValue("height", N(h));
            return root.ToString(SaveOptions.DisableFormatting);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Xml.XmlException or FormatException)
        {
            log.Error($"Art file \"{path}\" could not be used in a house ad ({ex.Message}); the ad shows without it");
            return "";
        }
    }

    [GeneratedRegex("id=\"([^\"]+)\"")]
    private static partial Regex IdAttribute();

    [GeneratedRegex(@"url\(#([^)]+)\)")]
    private static partial Regex UrlReference();

    [GeneratedRegex("(href|xlink:href)=\"#([^\"]+)\"")]
    private static partial Regex HrefReference();

    static string Ground(string wall, string stripe) =>
        $"<defs><clipPath id=\"groundClip\"><rect x=\"6\" y=\"6\" width=\"588\" height=\"588\" rx=\"60\"/></clipPath></defs>" +
        $"<g clip-path=\"url(#groundClip)\"><rect width=\"600\" height=\"600\" fill=\"{wall}\"/>" +
        string.Concat(Enumerable.Range(0, 7).Select(i => $"<rect x=\"{N(i * 96f - 20f)}\" y=\"0\" width=\"44\" height=\"600\" fill=\"{stripe}\" opacity=\"0.7\"/>")) +
        "</g>";

    static string Bubble(float cx, float cy, float r) =>
        $"<circle cx=\"{N(cx)}\" cy=\"{N(cy)}\" r=\"{N(r)}\" fill=\"#FFFFFF\" fill-opacity=\"0.85\" stroke=\"{Plum}\" stroke-width=\"4\"/>" +
        $"<circle cx=\"{N(cx - r * 0.35f)}\" cy=\"{N(cy - r * 0.35f)}\" r=\"{N(r * 0.22f)}\" fill=\"#FFFFFF\"/>";

    /// <summary>The salon's customer, bust only, with the scissors snipping beside the hair.</summary>
    static string SnipSnipSalon(EngineLog log)
    {
        // head, hair and cape share the salon scene's coordinates: one window onto that scene holds them in place
        string customer =
            "<svg x=\"20\" y=\"70\" width=\"470\" height=\"530\" viewBox=\"690 120 560 632\">" +
            Nest("body.svg", 690, 570, 560, 480, "sb", log) +
            Nest("head.svg", 730, 170, 460, 450, "sh", log) +
            Nest("hair-short.svg", 756, 142, 408, 252, "sr", log) +
            "</svg>";
        return Ground("#FFE8D6", "#FFD3B5") +
            $"<ellipse cx=\"255\" cy=\"560\" rx=\"230\" ry=\"40\" fill=\"{Plum}\" opacity=\"0.12\"/>" +
            customer +
            $"<g transform=\"rotate(18 470 190)\">{Nest("scissors-back.svg", 340, 40, 250, 264, "cb", log)}{Nest("scissors-front.svg", 340, 40, 250, 264, "cf", log)}</g>" +
            Nest("sparkle-star.svg", 60, 40, 90, 90, "s1", log) +
            Nest("sparkle-twinkle.svg", 500, 360, 60, 60, "s2", log);
    }

    /// <summary>A puppy with floppy ears in a tub full of foam.</summary>
    static string BubbleBathPets(EngineLog log) =>
        Ground("#DFF4FA", "#C4EAF5") +
        // tub back and foam
        Bubble(150, 300, 62) + Bubble(455, 290, 70) + Bubble(300, 250, 30) +
        // the puppy
        $"<g stroke=\"{Plum}\" stroke-width=\"6\" stroke-linejoin=\"round\" stroke-linecap=\"round\">" +
        "<path d=\"M 190 250 C 150 230 130 300 150 350 C 165 385 200 370 205 330 Z\" fill=\"#8D5A3B\"/>" +
        "<path d=\"M 410 250 C 450 230 470 300 450 350 C 435 385 400 370 395 330 Z\" fill=\"#8D5A3B\"/>" +
        "<ellipse cx=\"300\" cy=\"300\" rx=\"118\" ry=\"108\" fill=\"#E8B48F\"/>" +
        "<ellipse cx=\"300\" cy=\"345\" rx=\"62\" ry=\"46\" fill=\"#F8D5B8\"/>" +
        "</g>" +
        $"<ellipse cx=\"300\" cy=\"322\" rx=\"20\" ry=\"14\" fill=\"{Plum}\"/>" +
        $"<path d=\"M 272 352 Q 300 378 328 352\" fill=\"none\" stroke=\"{Plum}\" stroke-width=\"6\" stroke-linecap=\"round\"/>" +
        $"<path d=\"M 292 362 Q 300 392 310 362 Z\" fill=\"#FF6B6B\" stroke=\"{Plum}\" stroke-width=\"4\" stroke-linejoin=\"round\"/>" +
        $"<circle cx=\"258\" cy=\"282\" r=\"17\" fill=\"{Plum}\"/><circle cx=\"342\" cy=\"282\" r=\"17\" fill=\"{Plum}\"/>" +
        "<circle cx=\"252\" cy=\"276\" r=\"6\" fill=\"#FFFFFF\"/><circle cx=\"336\" cy=\"276\" r=\"6\" fill=\"#FFFFFF\"/>" +
        "<ellipse cx=\"232\" cy=\"320\" rx=\"16\" ry=\"9\" fill=\"#FF7AA2\" opacity=\"0.5\"/><ellipse cx=\"368\" cy=\"320\" rx=\"16\" ry=\"9\" fill=\"#FF7AA2\" opacity=\"0.5\"/>" +
        // foam hat
        Bubble(270, 196, 30) + Bubble(310, 186, 36) + Bubble(345, 202, 24) +
        // the tub
        $"<g stroke=\"{Plum}\" stroke-width=\"6\" stroke-linejoin=\"round\">" +
        "<path d=\"M 70 380 L 530 380 Q 524 520 420 530 L 180 530 Q 76 520 70 380 Z\" fill=\"#FFFFFF\"/>" +
        "<rect x=\"52\" y=\"362\" width=\"496\" height=\"34\" rx=\"17\" fill=\"#5EC8E5\"/>" +
        "<path d=\"M 150 528 L 136 570\" fill=\"none\"/><path d=\"M 450 528 L 464 570\" fill=\"none\"/>" +
        "</g>" +
        "<path d=\"M 100 410 Q 120 500 190 512\" fill=\"none\" stroke=\"#DCD3E3\" stroke-width=\"10\" stroke-linecap=\"round\"/>" +
        Bubble(110, 360, 40) + Bubble(175, 352, 30) + Bubble(420, 352, 34) + Bubble(490, 360, 44) + Bubble(505, 200, 20) + Bubble(95, 190, 16) +
        Nest("sparkle-twinkle.svg", 520, 100, 56, 56, "pt", log);

    /// <summary>A waving hand with rainbow nails, a bottle of polish and the salon's sparkles.</summary>
    static string TwinkleNailStudio(EngineLog log)
    {
        (float X, float Top, float Angle, string Nail)[] fingers =
            [(208, 150, -14, "#FF5FA2"), (262, 112, -5, "#4FC3F7"), (318, 108, 4, "#A66BFF"), (372, 136, 13, "#7ED957")];
        string hand = $"<g stroke=\"{Plum}\" stroke-width=\"6\" stroke-linejoin=\"round\">";
        foreach (var (x, top, angle, nail) in fingers)
        {
            hand += $"<g transform=\"rotate({N(angle)} {N(x)} 360)\">" +
                $"<rect x=\"{N(x - 27)}\" y=\"{N(top)}\" width=\"54\" height=\"{N(360 - top)}\" rx=\"27\" fill=\"#F8D5B8\"/>" +
                $"<rect x=\"{N(x - 16)}\" y=\"{N(top + 10)}\" width=\"32\" height=\"40\" rx=\"14\" fill=\"{nail}\" stroke-width=\"4\"/>" +
                $"<circle cx=\"{N(x - 6)}\" cy=\"{N(top + 22)}\" r=\"5\" fill=\"#FFFFFF\" stroke=\"none\"/></g>";
        }
        hand +=
            "<g transform=\"rotate(-38 190 420)\"><rect x=\"104\" y=\"380\" width=\"140\" height=\"56\" rx=\"28\" fill=\"#F8D5B8\"/>" +
            "<rect x=\"112\" y=\"390\" width=\"40\" height=\"34\" rx=\"14\" fill=\"#FFC93C\" stroke-width=\"4\"/></g>" +
            "<path d=\"M 175 330 L 415 330 Q 430 470 360 520 L 235 520 Q 170 470 175 330 Z\" fill=\"#F8D5B8\"/>" +
            "</g>" +
            "<path d=\"M 250 470 Q 300 500 350 470\" fill=\"none\" stroke=\"#E8B48F\" stroke-width=\"8\" stroke-linecap=\"round\"/>";
        string bottle =
            $"<g stroke=\"{Plum}\" stroke-width=\"6\" stroke-linejoin=\"round\">" +
            "<rect x=\"466\" y=\"330\" width=\"52\" height=\"80\" rx=\"10\" fill=\"#6B3F23\"/>" +
            "<rect x=\"440\" y=\"400\" width=\"104\" height=\"140\" rx=\"30\" fill=\"#FF5FA2\"/></g>" +
            "<rect x=\"456\" y=\"420\" width=\"18\" height=\"70\" rx=\"9\" fill=\"#FFFFFF\" opacity=\"0.6\"/>";
        return Ground("#F1E6FF", "#E3D2FB") + hand + bottle +
            Nest("sparkle-star.svg", 70, 70, 100, 100, "n1", log) +
            Nest("sparkle-star.svg", 450, 90, 70, 70, "n2", log) +
            Nest("sparkle-twinkle.svg", 90, 470, 60, 60, "n3", log);
    }
}

using GlimmerParlor.Platform;

namespace GlimmerParlor.IconMaker;

/// <summary>
/// Writes the launcher icons (freedesktop hicolor layout) from the game's badge art: a PNG at each size the desktops
/// ask for, and the SVG itself for the scalable one. Run from the repository root; the files are committed.
/// </summary>
public static class Program
{
    public const string Art = "src/GlimmerParlor.Content/art/badge-haircut.svg";
    public const string Output = "packaging/linux/icons/hicolor";
    public const string Name = "glimmer-parlor";
    public static readonly int[] Sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    public static int Main(string[] args)
    {
        string root = args.Length > 0 ? args[0] : ".";
        string art = Path.Combine(root, Art);
        if (!File.Exists(art))
        {
            Console.Error.WriteLine($"icon-maker: no art at {art}; run it from the repository root or pass the root");
            return 2;
        }
        foreach (int size in Sizes)
        {
            string png = Path.Combine(root, Output, $"{size}x{size}", "apps", Name + ".png");
            IconImage.Render(art, size).SavePng(png);
            Console.WriteLine($"wrote {png}");
        }
        string svg = Path.Combine(root, Output, "scalable", "apps", Name + ".svg");
        Directory.CreateDirectory(Path.GetDirectoryName(svg)!);
        File.Copy(art, svg, overwrite: true);
        Console.WriteLine($"wrote {svg}");
        return 0;
    }
}

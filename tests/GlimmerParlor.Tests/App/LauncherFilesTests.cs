using GlimmerParlor.Platform;
using GlimmerParlor.Platform.Raylib;
using SkiaSharp;
using Xunit;

namespace GlimmerParlor.Tests.App;

/// <summary>The launcher entry and the icons a Linux build carries, checked where they are kept in the repository.</summary>
public sealed class LauncherFilesTests
{
    public static readonly int[] IconSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    static string Linux => Path.Combine(CommandLineTests.RepoFolder(), "packaging", "linux");

    static string IconFile(string size, string extension) =>
        Path.Combine(Linux, "icons", "hicolor", size, "apps", "glimmer-parlor." + extension);

    [Fact]
    public void The_launcher_entry_names_the_game_its_icon_and_its_menus()
    {
        var lines = File.ReadAllLines(Path.Combine(Linux, "glimmer-parlor.desktop"));
        Assert.Equal("[Desktop Entry]", lines[0]);
        var keys = lines.Skip(1).Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
        Assert.Equal("Application", keys["Type"]);
        // the menu shows the same name as the window's title
        Assert.Equal(RaylibHost.Title, keys["Name"]);
        // the window's class is its title: the dock ties the running window to this entry by it
        Assert.Equal(RaylibHost.Title, keys["StartupWMClass"]);
        Assert.False(string.IsNullOrWhiteSpace(keys["Comment"]));
        Assert.Equal("Game;KidsGame;", keys["Categories"]);
        Assert.Equal("glimmer-parlor", keys["Icon"]);
        Assert.Equal("false", keys["Terminal"]);
        Assert.True(keys.ContainsKey("Exec"), "no Exec line for the install script to point at the game");
    }

    [Fact]
    public void Each_icon_is_the_window_icons_art_drawn_at_its_size()
    {
        string art = GlimmerParlor.App.Program.IconArt;
        Assert.Equal(File.ReadAllBytes(art), File.ReadAllBytes(IconFile("scalable", "svg")));
        foreach (int size in IconSizes)
        {
            string file = IconFile($"{size}x{size}", "png");
            Assert.True(File.Exists(file), $"no {size} px icon: {file}");
            var kept = LoadStraight(file);
            Assert.Equal((size, size), (kept.Width, kept.Height));
            var drawn = IconImage.Render(art, size);
            // a faint texel's colour is kept only roughly in 8 bits: compare colour times cover
            int worst = 0;
            for (int i = 0; i < kept.Rgba.Length; i += 4)
            {
                worst = Math.Max(worst, Math.Abs(kept.Rgba[i + 3] - drawn.Rgba[i + 3]));
                for (int c = 0; c < 3; c++)
                    worst = Math.Max(worst, Math.Abs(kept.Rgba[i + c] * kept.Rgba[i + 3] - drawn.Rgba[i + c] * drawn.Rgba[i + 3]) / 255);
            }
            Assert.True(worst <= 2, $"the {size} px icon differs from its art by up to {worst} per channel: draw the icons again");
            // a badge on a clear ground: the corners are see-through, the middle is not
            Assert.Equal(0, kept.GetPixel(0, 0).a);
            Assert.Equal(255, kept.GetPixel(size / 2, size / 2).a);
        }
    }

    /// <summary>A PNG's pixels as the file holds them, colour not multiplied by cover.</summary>
    static PixelImage LoadStraight(string file)
    {
        using var codec = SKCodec.Create(file);
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[info.BytesSize];
        Assert.Equal(SKCodecResult.Success, codec.GetPixels(info, rgba));
        return new PixelImage(info.Width, info.Height, rgba);
    }
}

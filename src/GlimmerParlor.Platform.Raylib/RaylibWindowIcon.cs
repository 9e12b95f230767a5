using GlimmerParlor.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GlimmerParlor.Platform.Raylib;

/// <summary>
/// The window's icon, drawn from an SVG picture on a worker while the window opens (drawing it first would hold
/// the window back), and handed to the window once it is open; the desktop scales it for its title bar and task
/// switcher.
/// </summary>
sealed class RaylibWindowIcon
{
    /// <summary>Large enough for a task switcher, small enough to draw in a few milliseconds.</summary>
    public const int Size = 64;

    readonly string svgPath;
    readonly Task<PixelImage> drawing;

    RaylibWindowIcon(string svgPath)
    {
        this.svgPath = svgPath;
        drawing = Task.Run(() => IconImage.Render(svgPath, Size));
    }

    public static RaylibWindowIcon Start(string svgPath) => new(svgPath);

    /// <summary>Sets the icon of the open window (on the window's thread); returns why it could not, or null.</summary>
    public unsafe string? Apply()
    {
        PixelImage icon;
        try { icon = drawing.GetAwaiter().GetResult(); }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            return $"The window keeps the default icon: \"{svgPath}\" could not be drawn ({ex.Message})";
        }
        fixed (byte* rgba = icon.Rgba)
        {
            // the window library copies the pixels, so they need to live only for the call
            RL.SetWindowIcon(new Image
            {
                Data = rgba, Width = icon.Width, Height = icon.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
        return null;
    }
}

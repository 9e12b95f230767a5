namespace GlimmerParlor.Platform;

/// <summary>A monitor's area on the desktop, in screen pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was and how big (its inside, in screen pixels), and whether it was full screen: what a start
/// puts back. The rectangle is the window's last one outside full screen, so leaving full screen lands there.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>The smallest window the game opens (as the window's own minimum size).</summary>
    public const int MinWidth = 320, MinHeight = 180;

    /// <summary>
    /// Whether the window can be put back as it was: at least the smallest size, and wholly on one of the monitors
    /// there are now (a monitor unplugged, or a smaller screen, and it is not).
    /// </summary>
    public bool FitsOneOf(IReadOnlyList<MonitorArea> monitors)
    {
        if (Width < MinWidth || Height < MinHeight) return false;
        foreach (var m in monitors)
        {
            if (m.Width <= 0 || m.Height <= 0) continue;
            // in longs, so that a window far off the desktop cannot wrap round into a monitor
            if (X >= m.X && Y >= m.Y && (long)X + Width <= (long)m.X + m.Width && (long)Y + Height <= (long)m.Y + m.Height)
                return true;
        }
        return false;
    }
}

using Raylib_cs;

namespace GlimmerParlor.Platform.Raylib;

/// <summary>
/// Key names the game sees: "Escape", "Space", "Enter", "A".."Z", "0".."9", "F1".., "Left" ..., "Shift+Tab" for a Tab
/// with a shift key held; gamepad buttons that move the menu focus are "PadUp", "PadDown", "PadLeft", "PadRight" and
/// "PadA".
/// </summary>
public static class RaylibKeys
{
    static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    public static readonly (GamepadButton Button, string Name)[] GamepadButtons =
    {
        (GamepadButton.LeftFaceUp, "PadUp"), (GamepadButton.LeftFaceDown, "PadDown"),
        (GamepadButton.LeftFaceLeft, "PadLeft"), (GamepadButton.LeftFaceRight, "PadRight"),
        (GamepadButton.RightFaceDown, "PadA"),
    };

    /// <summary>The keys whose repeats, while held, come in as presses again (they move the menu focus).</summary>
    public static readonly KeyboardKey[] Repeating =
        { KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Tab };

    public static string NameOf(KeyboardKey key, bool shift = false)
    {
        if (key == KeyboardKey.Tab && shift) return "Shift+Tab";
        if (key >= KeyboardKey.Zero && key <= KeyboardKey.Nine) return Digits[key - KeyboardKey.Zero];
        return Enum.IsDefined(key) ? key.ToString() : $"Key{(int)key}";
    }
}

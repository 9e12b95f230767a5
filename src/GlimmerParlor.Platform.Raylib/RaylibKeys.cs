using Raylib_cs;

namespace GlimmerParlor.Platform.Raylib;

/// <summary>Key names the game sees: "Escape", "Space", "Enter", "A".."Z", "0".."9", "F1".., "Left" ...</summary>
public static class RaylibKeys
{
    static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    public static string NameOf(KeyboardKey key)
    {
        if (key >= KeyboardKey.Zero && key <= KeyboardKey.Nine) return Digits[key - KeyboardKey.Zero];
        return Enum.IsDefined(key) ? key.ToString() : $"Key{(int)key}";
    }
}

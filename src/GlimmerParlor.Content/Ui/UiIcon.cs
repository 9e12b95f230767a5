namespace GlimmerParlor.Content.Ui;

/// <summary>The kit's icons: each carries its meaning without any text. Files are art/ui/icon-NAME.svg (128 x 128).</summary>
public enum UiIcon
{
    Play, Home, Replay, Next, Close, Settings,
    SoundOn, SoundOff, MusicOn, MusicOff, VibrationOn, VibrationOff,
    Star, StarEmpty, Coin, Heart, Shield, Door, Lock, Video, Tick,
    ArrowLeft, ArrowRight, Camera, Share, Gallery, Question,
    Album, Trash, Folder, Language,
}

public static class UiIconFiles
{
    /// <summary>The icon's art file under the art folder ("ui/icon-sound-on.svg").</summary>
    public static string FileOf(this UiIcon icon) => $"ui/icon-{Kebab(icon.ToString())}.svg";

    static string Kebab(string name)
    {
        var sb = new System.Text.StringBuilder();
        foreach (char c in name)
        {
            if (char.IsUpper(c) && sb.Length > 0) sb.Append('-');
            sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString();
    }
}

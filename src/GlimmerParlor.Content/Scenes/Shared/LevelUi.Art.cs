using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>The in-level interface's pictures: level art drawn at the size it is shown, goal portraits and art icons on kit buttons.</summary>
public static partial class LevelUi
{
    /// <summary>The picture of a power: a magic wand.</summary>
    const string PowerIcon = "level/icon-power.svg";

    /// <summary>A level art file drawn at the reference size it is shown at (sharper in big windows), kept for the next screen.</summary>
    static Sprite Art(Engine engine, string file, Vector2 size)
    {
        var (w, h) = UiPictures.Pixels(engine, size);
        var texture = UiPictures.Kept(engine, "level ui", file, w, h, log =>
        {
            var box = ContentBuilder.CanvasBox(file);
            float artScale = box is { } b ? w / b.Width : 1f;
            return ArtLoader.LoadSvg(GameContent.Art(file), artScale, log);
        });
        return new Sprite(texture, name: Path.GetFileNameWithoutExtension(file));
    }

    /// <summary>
    /// Art drawn in canvas coordinates, put together as one picture that fits a square of <paramref name="size"/>:
    /// each file keeps its place relative to the others.
    /// </summary>
    static void Portrait(WidgetRect parent, string name, string[] files, Vector2 pos, float size) =>
        UiPictures.Fitted(parent, name, "goal", files, pos, size, (file, artSize, _) => Art(parent.Engine, file, artSize), Color.White);

    /// <summary>Puts one of the level art icons on a kit button in place of its kit icon.</summary>
    static void ShowArtIcon(ButtonWidget button, string file)
    {
        var icon = button.Owner.Find(UiKit.IconChild)?.GetComponent<ImageWidget>();
        if (icon?.Rect is not { } rect) return;
        icon.Sprite = Art(button.Engine, file, rect.SizeDelta);
    }
}

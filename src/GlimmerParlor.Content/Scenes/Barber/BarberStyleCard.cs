using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// The goal card at the top left of the barber salon: the customer's face and, once a style is chosen, that style's
/// hair on it, so the player sees what the cut is to become. The card is the level interface's reference cut; the
/// tools hide it during the tattoo close-up and when another customer takes the chair.
/// </summary>
public static class BarberStyleCard
{
    /// <summary>Sort order of the card's canvas: just under the level interface, so every popup's dim covers it too.</summary>
    public const int CanvasOrder = LevelUi.CanvasOrder - 1;

    static readonly Vector2 CardSize = new(250f, 270f), CardPosition = new(170f, -360f);
    const float PortraitSize = 226f;

    /// <summary>The card and the picture of each style on it (style k at entry k-1, switched off).</summary>
    public static (SceneObject Card, SceneObject[] Styles) Build(Engine engine, BarberLook look)
    {
        var canvas = Widgets.Canvas(engine, "BarberStyleCard", CanvasOrder);
        var card = UiKit.Panel(canvas, "RefCut", CardSize, CardPosition, anchor: Widgets.TopLeft);
        var holder = Widgets.Rect(card, "Goal", new Vector2(0f, -8f), new Vector2(PortraitSize));

        // the head and every style share one canvas box, so the pictures line up as on the customer
        var files = new[] { "head.svg" }.Concat(BarberArt.StyleFiles).ToArray();
        var boxes = files.Select(f => ContentBuilder.CanvasBox(f)).ToArray();
        var known = boxes.Where(b => b is not null).Select(b => b!.Value).ToList();
        float left = known.Count > 0 ? known.Min(b => b.X) : 0f, top = known.Count > 0 ? known.Min(b => b.Y) : 0f;
        float right = known.Count > 0 ? known.Max(b => b.X + b.Width) : 1f, bottom = known.Count > 0 ? known.Max(b => b.Y + b.Height) : 1f;
        var centre = new Vector2((left + right) / 2f, (top + bottom) / 2f);
        float fit = PortraitSize / MathF.Max(right - left, bottom - top);

        ImageWidget Picture(string file, (float X, float Y, float Width, float Height)? box, string name)
        {
            var b = box ?? (centre.X - 60f, centre.Y - 60f, 120f, 120f);
            var size = new Vector2(b.Width, b.Height) * fit;
            var offset = new Vector2(b.X + b.Width / 2f - centre.X, centre.Y - (b.Y + b.Height / 2f)) * fit;
            var texture = BarberArt.Load(engine, file, look.Swaps, name);
            var image = Widgets.Image(holder, name, BarberArt.Sprite(texture, name), Color.White, offset, size);
            image.RaycastTarget = false;
            return image;
        }

        Picture("head.svg", boxes[0], "Head");
        var styles = new SceneObject[BarberArt.StyleFiles.Length];
        for (int k = 1; k <= styles.Length; k++)
        {
            styles[k - 1] = Picture(BarberArt.StyleFiles[k - 1], boxes[k], $"Style{k}").Owner;
            styles[k - 1].SetActive(false);
        }
        UiKit.Icon(card, "Star", UiIcon.Star, new Vector2(100f, 112f), 80f);
        var breathe = card.Owner.AddComponent<Breathe>();
        breathe.Amount = 0.025f;
        breathe.Period = 2.2f;
        return (card.Owner, styles);
    }
}

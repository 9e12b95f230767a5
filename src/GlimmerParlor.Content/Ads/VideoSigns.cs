using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Ads;

/// <summary>
/// Puts the "videos are off" sign on a reward button: a red ring with a bar over the button's video icon and, for a
/// button without a caption, the words above it; <see cref="VideosOffSign"/> shows it while ads are not allowed.
/// </summary>
public static class VideoSigns
{
    public const string SignName = "VideosOff", WordsName = "VideosOffText";

    /// <summary>The words over a round button while videos are off, as the English table holds them.</summary>
    public static string WordsText => GameText.InEnglish("Videos.AreOff");

    public static VideosOffSign AddTo(ButtonWidget button)
    {
        var engine = button.Engine;
        var size = button.Owner.GetComponent<WidgetRect>()!.SizeDelta;
        var icon = button.Owner.Children.FirstOrDefault(c => c.Name == UiKit.IconChild)?.GetComponent<WidgetRect>();
        var caption = button.Owner.Children.FirstOrDefault(c => c.Name == UiKit.CaptionChild)?.GetComponent<TextLabel>();
        float ring = icon?.SizeDelta.X ?? MathF.Min(size.X, size.Y) * 0.6f;
        var at = icon?.AnchoredPosition ?? Vector2.Zero;

        var sign = Widgets.Image(button, SignName, DialogArt.Picture(engine, "videos off ring", new Vector2(ring), RingSvg(ring)), Color.White, at, new Vector2(ring));
        sign.RaycastTarget = false;
        if (caption is null)
        {
            // above the button: a corner button has the screen's edge below it
            var words = UiKit.Label(sign, WordsName, GameText.Of("Videos.AreOff"), new Vector2(0, size.Y / 2f + 36f - at.Y), new Vector2(MathF.Max(size.X * 1.6f, 300f), 60f), 38f);
            words.WordWrap = false;
            words.ShrinkToFit = true;
        }
        sign.Owner.SetActive(false);

        var look = button.Owner.AddComponent(new VideosOffSign { Button = button, Caption = caption, OffSign = sign.Owner });
        return look;
    }

    /// <summary>The sign for "not allowed": a red ring crossed by a bar, over whatever is under it.</summary>
    static string RingSvg(float size)
    {
        float c = size / 2f, r = size / 2f - size * 0.07f, w = size * 0.11f;
        float d = r * 0.7071f;
        return $"<circle cx=\"{DialogArt.N(c)}\" cy=\"{DialogArt.N(c)}\" r=\"{DialogArt.N(r)}\" fill=\"none\" stroke=\"#FFFFFF\" stroke-width=\"{DialogArt.N(w * 1.6f)}\"/>" +
               $"<line x1=\"{DialogArt.N(c - d)}\" y1=\"{DialogArt.N(c - d)}\" x2=\"{DialogArt.N(c + d)}\" y2=\"{DialogArt.N(c + d)}\" stroke=\"#FFFFFF\" stroke-width=\"{DialogArt.N(w * 1.6f)}\" stroke-linecap=\"round\"/>" +
               $"<circle cx=\"{DialogArt.N(c)}\" cy=\"{DialogArt.N(c)}\" r=\"{DialogArt.N(r)}\" fill=\"none\" stroke=\"#E5484D\" stroke-width=\"{DialogArt.N(w)}\"/>" +
               $"<line x1=\"{DialogArt.N(c - d)}\" y1=\"{DialogArt.N(c - d)}\" x2=\"{DialogArt.N(c + d)}\" y2=\"{DialogArt.N(c + d)}\" stroke=\"#E5484D\" stroke-width=\"{DialogArt.N(w)}\" stroke-linecap=\"round\"/>";
    }
}

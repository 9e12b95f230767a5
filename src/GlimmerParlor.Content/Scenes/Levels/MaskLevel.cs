using System.Numerics;
using GlimmerParlor.Content.Ads;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes.Levels;

/// <summary>
/// A mask level: a beard or a fade in soft layers that the fade clipper thins wherever it passes. The fade-amount
/// bar at the bottom chooses how deep it reaches (7: only the fuzz on top, 1: every layer); each hold first fills
/// the waiting bar; the video button offers all the hair back for a rewarded ad; the camera button takes the photo.
/// </summary>
public static class MaskLevel
{
    public const string AreaName = "MaskArea", BarName = "FadeBar", BarTextName = "FadeText", WaitingName = "WaitingBar";
    public const string WatchName = "WatchADPOpUp", WarningName = "WarrningPop", VideoButtonName = "VideoBtn";
    public const string YesName = "Yes", NoName = "No";

    /// <summary>Where the clipper rests on the trolley, in canvas pixels.</summary>
    static readonly Vector2 Rest = new(1600f, 580f);

    public static void Build(Engine engine, LevelDefinition level)
    {
        var mask = level.Mask ?? new MaskLayers();
        LevelScreen.Room(engine, level);

        var drag = new SceneObject(engine, "DragSystem3").AddComponent<DragSystem3>();
        drag.UsePartent = true;
        drag.Layer = LayerMask.Of(ContentBuilder.ToolsLayer);
        drag.LerpSpeed = 18f;

        var customer = CustomerFigure.Build(engine, level.Customer);
        LevelArt.Place(engine, "NeatHair", customer, "levels/hair-neat.svg", "Hair", 0, level.Customer.Swaps);
        var layers = Layers(engine, customer, level.Customer, mask);
        var sounds = new SceneObject(engine, "ToolSounds");
        var tool = LevelTools.Fader(engine, Rest, layers, AreaName, level.Customer.Hair.Base, sounds);
        tool.WaitingTime = mask.WaitingTime;

        // the work is done when every layer is faded as far as the level asks; then the camera button calls
        var watcher = new SceneObject(engine, "MaskWorkDone").AddComponent<MaskWorkDone>();
        watcher.Layers = layers;
        watcher.DoneShare = mask.DoneShare;
        var canvas = LevelScreen.Interface(engine, () => watcher.Done);
        watcher.Camera = canvas.Owner.Find(LevelScreen.DoneName);
        FadeBar(canvas, tool, mask, layers.Count);
        WaitingBar(canvas, tool);
        var video = UiKit.IconButton(canvas, VideoButtonName, UiIcon.Video, UiButtonStyle.Gold, new Vector2(-340f, 140f),
            LevelScreen.CornerButton, tool.Open_WatchPopUP, anchor: Widgets.BottomRight);
        video.Owner.AddComponent<Breathe>().Amount = 0.03f;
        VideoSigns.AddTo(video);
        var popups = Widgets.Canvas(engine, "LevelPopups", LevelScreen.PopupCanvasOrder);
        tool.WatchADPOpUp = WatchPopup(popups, tool);
        tool.WarrningPop = WarningPopup(popups);
    }

    /// <summary>
    /// The layer stack, layer 0 (the biggest, softest) on top. Each layer draws the mask art on its own texture; the
    /// area the tip's contact feedback looks for lies over the biggest.
    /// </summary>
    static List<MaskEraser> Layers(Engine engine, SceneObject customer, CustomerLook look, MaskLayers mask)
    {
        int count = Math.Clamp(mask.Count, 1, 7);
        if (count != mask.Count)
            engine.Log.Error($"A mask level asks for {mask.Count} layers; the fade bar reaches 1 to 7, so it gets {count}");
        var stack = new SceneObject(engine, "MaskLayers", customer);
        var layers = new List<MaskEraser>();
        for (int k = 0; k < count; k++)
        {
            var obj = LevelArt.Place(engine, $"Layer{k}", stack, mask.File, "Hair", 10 + count - k, k == 0 ? look.Swaps : SoftEdged(look),
                LevelArt.MaskLayer(mask, k));
            var layer = obj.AddComponent<MaskEraser>();
            layer.WantToErase = true;
            layer.eraserRadius = mask.Radius;
            layer.fadeAmount = mask.FadeAmount;
            layers.Add(layer);
            if (k == 0)
            {
                var area = new SceneObject(engine, AreaName, obj) { Layer = LevelScreen.ContactLayer };
                var box = area.AddComponent<BoxCollider2D>();
                box.IsTrigger = true;
                var texture = obj.GetComponent<SpriteLayer>()!.Texture!;
                box.Size = new Vector2(ContentBuilder.PixelsToWorld(texture.Width * 0.8f), ContentBuilder.PixelsToWorld(texture.Height * 0.8f));
            }
        }
        return layers;
    }

    /// <summary>
    /// The colours of a layer under the top one: its outline drawn in the hair's shade, so the edges of the smaller
    /// layers, which lie over the cheeks and forehead, read as hair and not as dark marks on the face; its strands
    /// take the hair's own colour for the same reason.
    /// </summary>
    static Dictionary<string, string> SoftEdged(CustomerLook look) =>
        new(look.Swaps, StringComparer.OrdinalIgnoreCase) { [OutlineColour] = look.Hair.Shade, [StrandColour] = look.Hair.Base };

    const string OutlineColour = "#3B2A4A", StrandColour = "#55301A";

    /// <summary>
    /// The fade-amount bar at the bottom: minus, the slider (1 to 7, whole numbers), plus, and over them pictures of
    /// what the value does (see <see cref="FadeDepthPictures"/>). The tool's label stays for the tool to write in,
    /// but is not shown: the pictures say it without reading.
    /// </summary>
    static void FadeBar(Canvas canvas, ItemProptery3 tool, MaskLayers mask, int layers)
    {
        var engine = canvas.Engine;
        var size = new Vector2(820f, 190f);
        var panel = UiKit.Panel(canvas, "FadePanel", size, new Vector2(0f, 120f), anchor: Widgets.Bottom);
        var text = UiKit.Label(panel, BarTextName, ItemProptery3.BarLabel + mask.StartBar, new Vector2(0f, 48f), new Vector2(700f, 64f), 44f);
        text.WordWrap = false;
        text.ShrinkToFit = true;
        text.Owner.SetActive(false);
        var trackSize = new Vector2(500f, 44f);
        float knob = MathF.Round(trackSize.Y * 1.75f);
        var bar = Widgets.Slider(panel, BarName, new Vector2(0f, -34f), trackSize, Math.Clamp(mask.StartBar, 1, 7), null,
            UiArt.Track(engine, trackSize), UiArt.BarFill(engine, trackSize), UiArt.Knob(engine, knob), minValue: 1f, maxValue: 7f);
        bar.WholeNumbers = true;
        bar.Knob!.Rect!.SizeDelta = new Vector2(knob);
        bar.UpdateVisuals();
        UiKit.IconButton(panel, "Less", UiIcon.ArrowLeft, UiButtonStyle.Secondary, new Vector2(-335f, -34f), new Vector2(104f),
            () => bar.Value = MathF.Max(bar.MinValue, bar.Value - 1f));
        UiKit.IconButton(panel, "More", UiIcon.ArrowRight, UiButtonStyle.Secondary, new Vector2(335f, -34f), new Vector2(104f),
            () => bar.Value = MathF.Min(bar.MaxValue, bar.Value + 1f));
        FadeDepthPictures.Build(panel, bar, layers, 48f, 335f);
        tool.Bar = bar;
        tool.BarText = text;
        var pitch = tool.MaskPoint?.GetComponent<ColliderStatus2>();
        if (pitch is not null) pitch.Bar = bar;
    }

    /// <summary>
    /// The waiting bar over the customer's head: it fills at the start of every hold, then hides. The clipper's picture
    /// at its start says what it waits for: the clipper warming up.
    /// </summary>
    static void WaitingBar(Canvas canvas, ItemProptery3 tool)
    {
        var bar = UiKit.LoadingBar(canvas, WaitingName, new Vector2(0f, -70f), new Vector2(520f, 46f), anchor: Widgets.Top);
        var engine = canvas.Engine;
        var size = new Vector2(84f, 84f);
        var (w, h) = UiPictures.Pixels(engine, size);
        var picture = UiPictures.Kept(engine, "waiting bar", "levels/fader.svg", w, h, log =>
        {
            var box = ContentBuilder.CanvasBox("levels/fader.svg");
            return ArtLoader.LoadSvg(GameContent.Art("levels/fader.svg"), box is { } b ? MathF.Min(w / b.Width, h / b.Height) : 1f, log);
        });
        var clipper = Widgets.Image(bar.Owner, "Clipper", new Sprite(picture, name: "clipper"), Color.White, new Vector2(-310f, 0f), size);
        clipper.PreserveAspect = true;
        clipper.RaycastTarget = false;
        bar.Owner.SetActive(false);
        tool.Waitingbar = bar;
    }

    static SceneObject WatchPopup(Canvas canvas, ItemProptery3 tool)
    {
        var panel = LevelScreen.PopupPanel(canvas, WatchName, "All hair back?", new Vector2(960f, 620f), out var popup);
        UiKit.Icon(panel, "Video", UiIcon.Video, new Vector2(0f, 110f), 200f).Owner.AddComponent<Breathe>().Amount = 0.04f;
        UiKit.Label(panel, "Text", "Watch a short video to put all the hair back!", new Vector2(0f, -50f), new Vector2(820f, 110f), 46f);
        var no = UiKit.IconButton(panel, NoName, UiIcon.Close, UiButtonStyle.No, new Vector2(-200f, -210f), new Vector2(320f, 130f),
            tool.Close_WatchPopUp, "No");
        var yes = UiKit.IconButton(panel, YesName, UiIcon.Video, UiButtonStyle.Yes, new Vector2(200f, -210f), new Vector2(320f, 130f),
            tool.YesWantToWAtchAD, "Watch");
        // refusing reads as plainly as accepting, and the back key refuses
        UiKit.MatchCaptions(no, yes);
        no.Owner.AddComponent<BackKeyButton>();
        VideoSigns.AddTo(yes);
        popup.Owner.SetActive(false);
        return popup.Owner;
    }

    static SceneObject WarningPopup(Canvas canvas)
    {
        var panel = LevelScreen.PopupPanel(canvas, WarningName, "Oops!", new Vector2(860f, 480f), out var popup);
        UiKit.Icon(panel, "Heart", UiIcon.Heart, new Vector2(0f, 60f), 170f);
        UiKit.Label(panel, "Text", "No video right now. Try again later!", new Vector2(0f, -110f), new Vector2(760f, 110f), 46f);
        popup.Owner.SetActive(false);
        return popup.Owner;
    }
}

using System.Numerics;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Ui;

/// <summary>
/// Builds the game's interface pieces in its one look: white panels with a plum border and a soft shadow, chunky
/// coloured buttons with an icon (and a caption for grown-ups), round-type labels, the popup dim, sliders and the
/// loading bar. Positions and sizes are reference pixels (1920 x 1080, y up) like <see cref="Widgets"/>.
/// <code>
/// var popup = UiKit.Popup(canvas, "Setting_PopUp");
/// var panel = UiKit.Panel(popup, "Panel", new Vector2(900, 620), Vector2.Zero, title: "Settings");
/// UiKit.IconButton(panel, "Close", UiIcon.Close, UiButtonStyle.No, new Vector2(410, 270), new Vector2(110, 110), () => ui.Close_Setting());
/// </code>
/// </summary>
public static class UiKit
{
    /// <summary>Name of the icon child of a kit button.</summary>
    public const string IconChild = "Icon", CaptionChild = "Caption";

    /// <summary>Size of the type on buttons and panels unless given.</summary>
    public const float BodyFontSize = 48f;

    // ---------------------------------------------------------------- panels and popups

    /// <summary>
    /// A full-screen object for one popup, with the dim over everything behind it (<see cref="Blocker"/>); put the
    /// panel in it. It is a plain rectangle over its parent, so switching it off hides the dim and the panel together.
    /// </summary>
    public static WidgetRect Popup(Component parent, string name) => Popup(parent.Owner, name);

    public static WidgetRect Popup(SceneObject parent, string name)
    {
        var root = Widgets.Rect(parent, name, Vector2.Zero, Vector2.Zero, Widgets.BottomLeft, Widgets.TopRight);
        Blocker(root);
        return root;
    }

    /// <summary>The dim behind a popup: plum at 55 % over the whole parent; it takes pointer hits, so nothing behind it can be pressed.</summary>
    public static ImageWidget Blocker(Component parent) => Blocker(parent.Owner);

    public static ImageWidget Blocker(SceneObject parent)
    {
        var dim = Widgets.Fill(parent, "Blocker", null, UiPalette.Dim);
        dim.RaycastTarget = true;
        return dim;
    }

    /// <summary>
    /// A white rounded panel (radius 36, plum border, soft shadow) drawn at exactly its size. Its picture hangs on
    /// the first child, "Art", which reaches past the panel by the shadow's margin; put the content on the returned
    /// rectangle. With a title, a pink banner with the title sits across the top edge.
    /// </summary>
    public static WidgetRect Panel(Component parent, string name, Vector2 size, Vector2 pos, string? title = null,
        Vector2? anchor = null) => Panel(parent.Owner, name, size, pos, title, anchor);

    public static WidgetRect Panel(SceneObject parent, string name, Vector2 size, Vector2 pos, string? title = null, Vector2? anchor = null)
    {
        var engine = parent.Engine;
        var panel = Widgets.Rect(parent, name, pos, size, anchor);
        float m = UiArt.PanelMargin;
        var art = Widgets.Image(panel, "Art", UiArt.Panel(engine, size), Color.White, Vector2.Zero, new Vector2(2f * m),
            Widgets.BottomLeft, Widgets.TopRight);
        art.RaycastTarget = true;   // presses on the panel stop at the panel
        if (title is not null) Banner(panel, "Title", title, new Vector2(MathF.Min(size.X * 0.62f, 620f), 104f), new Vector2(0, size.Y / 2f + 8f));
        return panel;
    }

    /// <summary>A pink ribbon with a white outlined caption (a panel's title).</summary>
    public static TextLabel Banner(Component parent, string name, string text, Vector2 size, Vector2 pos)
    {
        var engine = parent.Engine;
        var face = Widgets.Image(parent, name, UiArt.ButtonFace(engine, UiButtonStyle.Primary, size, round: false), Color.White, pos, size);
        face.RaycastTarget = false;
        float e = UiArt.ButtonEdge(size);
        var caption = Label(face, CaptionChild, text, new Vector2(0, e / 2f), new Vector2(size.X - 40f, size.Y - e), size.Y * 0.5f, UiTextStyle.OnColour);
        caption.WordWrap = false;
        caption.ShrinkToFit = true;
        return caption;
    }

    // ---------------------------------------------------------------- buttons

    /// <summary>
    /// A button with a face in the style's colour and an icon in the middle; with a caption, the icon sits at the
    /// left and the caption beside it. Round when the size is square (unless a shape is given). It shows its grey
    /// face while not interactable.
    /// </summary>
    /// <summary>
    /// Gives the captions of a pair of choices (yes / no, watch / not now) one type size: the largest at which every
    /// one of them fits, so that neither answer looks smaller or weaker than the other.
    /// </summary>
    public static void MatchCaptions(params ButtonWidget[] buttons)
    {
        var captions = buttons.Select(b => b.Owner.Children.FirstOrDefault(c => c.Name == CaptionChild)?.GetComponent<TextLabel>())
            .OfType<TextLabel>().ToList();
        if (captions.Count < 2) return;
        float size = float.MaxValue;
        foreach (var c in captions)
        {
            c.ShrinkToFit = false;
            float room = c.Rect?.SizeDelta.X ?? 0f, wide = c.PreferredSize.X;
            size = MathF.Min(size, wide > room && wide > 0f ? c.FontSize * room / wide : c.FontSize);
        }
        size = MathF.Floor(size);
        // the outline's padding does not scale with the type, so the scaled size can still be a pixel or two wide
        while (size > 8f)
        {
            foreach (var c in captions) c.FontSize = size;
            if (captions.All(c => c.Rect is null || c.PreferredSize.X <= c.Rect.SizeDelta.X)) break;
            size -= 1f;
        }
    }

    public static ButtonWidget IconButton(Component parent, string name, UiIcon icon, UiButtonStyle style, Vector2 pos, Vector2 size,
        Action? onClick = null, string? text = null, UiButtonShape shape = UiButtonShape.Auto, Vector2? anchor = null) =>
        IconButton(parent.Owner, name, icon, style, pos, size, onClick, text, shape, anchor);

    public static ButtonWidget IconButton(SceneObject parent, string name, UiIcon icon, UiButtonStyle style, Vector2 pos, Vector2 size,
        Action? onClick = null, string? text = null, UiButtonShape shape = UiButtonShape.Auto, Vector2? anchor = null)
    {
        var engine = parent.Engine;
        bool round = shape == UiButtonShape.Round || (shape == UiButtonShape.Auto && MathF.Abs(size.X - size.Y) < 0.5f && text is null);
        var button = Widgets.Button(parent, name, UiArt.ButtonFace(engine, style, size, round), Color.White, pos, size, onClick, anchor);
        button.DisabledSprite = UiArt.ButtonFace(engine, UiButtonStyle.Disabled, size, round);

        // the face's top lies above its darker bottom edge: content is centred on the top
        float e = UiArt.ButtonEdge(size);
        float faceHeight = size.Y - e;
        float iconSize = MathF.Min(size.X, faceHeight) * (round ? 0.6f : 0.66f);
        if (text is null)
        {
            AddIcon(button, icon, new Vector2(0, e / 2f), iconSize);
            return button;
        }
        float left = -size.X / 2f + 24f;
        AddIcon(button, icon, new Vector2(left + iconSize / 2f, e / 2f), iconSize);
        float textLeft = left + iconSize + 14f, textWidth = size.X / 2f - 22f - textLeft;
        var caption = Label(button, CaptionChild, text, new Vector2(textLeft + textWidth / 2f, e / 2f), new Vector2(textWidth, faceHeight),
            MathF.Min(BodyFontSize * 1.1f, faceHeight * 0.46f), style == UiButtonStyle.White ? UiTextStyle.OnPanel : UiTextStyle.OnColour);
        caption.WordWrap = false;
        caption.ShrinkToFit = true;
        return button;
    }

    /// <summary>A button with a caption and no icon (rare: every button a child needs carries an icon).</summary>
    public static ButtonWidget TextButton(Component parent, string name, string text, UiButtonStyle style, Vector2 pos, Vector2 size,
        Action? onClick = null, Vector2? anchor = null)
    {
        var engine = parent.Engine;
        var button = Widgets.Button(parent, name, UiArt.ButtonFace(engine, style, size, round: false), Color.White, pos, size, onClick, anchor);
        button.DisabledSprite = UiArt.ButtonFace(engine, UiButtonStyle.Disabled, size, round: false);
        float e = UiArt.ButtonEdge(size);
        var caption = Label(button, CaptionChild, text, new Vector2(0, e / 2f), new Vector2(size.X - 40f, size.Y - e),
            MathF.Min(BodyFontSize * 1.1f, (size.Y - e) * 0.46f), style == UiButtonStyle.White ? UiTextStyle.OnPanel : UiTextStyle.OnColour);
        caption.ShrinkToFit = true;
        return button;
    }

    static void AddIcon(ButtonWidget button, UiIcon icon, Vector2 pos, float size)
    {
        var image = Widgets.Image(button, IconChild, UiArt.Icon(button.Engine, icon, size), Color.White, pos, new Vector2(size));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
    }

    /// <summary>Shows another icon on a kit button (an on/off switch); false when the button has no icon.</summary>
    public static bool SetIcon(ButtonWidget button, UiIcon icon)
    {
        var image = button.Owner.Children.FirstOrDefault(c => c.Name == IconChild)?.GetComponent<ImageWidget>();
        if (image is null) return false;
        image.Sprite = UiArt.Icon(button.Engine, icon, image.Rect!.SizeDelta.X);
        return true;
    }

    /// <summary>Shows the on or the off icon of a switch button (sound, music, vibration).</summary>
    public static bool ShowSwitch(ButtonWidget button, UiIcon onIcon, UiIcon offIcon, bool on) => SetIcon(button, on ? onIcon : offIcon);

    /// <summary>A picture of an icon on its own (stars, coins, a lock over a locked choice).</summary>
    public static ImageWidget Icon(Component parent, string name, UiIcon icon, Vector2 pos, float size, Vector2? anchor = null)
    {
        var image = Widgets.Image(parent, name, UiArt.Icon(parent.Engine, icon, size), Color.White, pos, new Vector2(size), anchor);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An icon's sprite at a size, for screens that swap a button's picture themselves.</summary>
    public static Sprite IconSprite(Engine engine, UiIcon icon, float size) => UiArt.Icon(engine, icon, size);

    // ---------------------------------------------------------------- text

    /// <summary>A label in the game's type: bold, plum on light panels, white with a plum outline on colour.</summary>
    public static TextLabel Label(Component parent, string name, string text, Vector2 pos, Vector2 size, float fontSize = BodyFontSize,
        UiTextStyle style = UiTextStyle.OnPanel, TextAlign alignment = TextAlign.MiddleCentre, Vector2? anchor = null) =>
        Label(parent.Owner, name, text, pos, size, fontSize, style, alignment, anchor);

    public static TextLabel Label(SceneObject parent, string name, string text, Vector2 pos, Vector2 size, float fontSize = BodyFontSize,
        UiTextStyle style = UiTextStyle.OnPanel, TextAlign alignment = TextAlign.MiddleCentre, Vector2? anchor = null)
    {
        var label = Widgets.Label(parent, name, text, fontSize, style == UiTextStyle.OnPanel ? UiPalette.Plum : UiPalette.White,
            pos, size, alignment, anchor);
        label.Bold = true;
        if (style == UiTextStyle.OnColour)
        {
            label.OutlineColor = UiPalette.Plum;
            label.OutlineWidth = MathF.Max(3f, fontSize * 0.09f);
        }
        return label;
    }

    // ---------------------------------------------------------------- bars

    /// <summary>A slider on a thick rounded track with a gold fill and a round knob.</summary>
    public static SliderWidget Slider(Component parent, string name, Vector2 pos, float width, float value = 1f,
        Action<float>? onValueChanged = null, float height = 44f, Vector2? anchor = null)
    {
        var engine = parent.Engine;
        var size = new Vector2(width, height);
        float knob = MathF.Round(height * 1.75f);
        var slider = Widgets.Slider(parent, name, pos, size, value, onValueChanged,
            UiArt.Track(engine, size), UiArt.BarFill(engine, size), UiArt.Knob(engine, knob), anchorMin: anchor);
        slider.Knob!.Rect!.SizeDelta = new Vector2(knob);
        slider.UpdateVisuals();
        return slider;
    }

    /// <summary>
    /// The loading bar: a track that fills with gold from the left, with a glint that runs along the gold; it has no
    /// knob and does not take the pointer. Set its value (0..1) to fill it.
    /// </summary>
    public static SliderWidget LoadingBar(Component parent, string name, Vector2 pos, Vector2 size, Vector2? anchor = null)
    {
        var engine = parent.Engine;
        var slider = Widgets.Slider(parent, name, pos, size, 0f, null, UiArt.Track(engine, size), UiArt.BarFill(engine, size), null, anchorMin: anchor);
        var knob = slider.Knob!;
        slider.Knob = null;
        engine.DestroyImmediately(knob.Owner);   // gone before the first frame is drawn
        slider.TravelInset = 0f;
        slider.Interactable = false;
        var glintSize = new Vector2(MathF.Min(140f, size.X * 0.25f), size.Y * 0.5f);
        var glint = Widgets.Image(slider, "Shine", UiArt.Shine(engine, glintSize), Color.White, new Vector2(0, size.Y * 0.12f), glintSize, Widgets.Left);
        glint.RaycastTarget = false;
        var shine = glint.Owner.AddComponent<BarShine>();
        shine.Bar = slider;
        return slider;
    }

    // ---------------------------------------------------------------- little groups

    /// <summary>A row of stars for a finished level: the first <paramref name="earned"/> gold, the rest empty, the middle one raised and larger.</summary>
    public static WidgetRect StarRow(Component parent, string name, Vector2 pos, int earned, int total = 3, float size = 120f)
    {
        var row = Widgets.Rect(parent, name, pos, new Vector2(size * total, size * 1.3f));
        for (int i = 0; i < total; i++)
        {
            bool middle = total % 2 == 1 && i == total / 2;
            float s = middle ? size * 1.25f : size;
            float x = (i - (total - 1) / 2f) * size * 1.02f;
            Icon(row, $"Star{i + 1}", i < earned ? UiIcon.Star : UiIcon.StarEmpty, new Vector2(x, middle ? size * 0.2f : 0f), s);
        }
        return row;
    }

    /// <summary>A white pill with a coin and a count; returns the count's label.</summary>
    public static TextLabel CoinCounter(Component parent, string name, Vector2 pos, string count, float height = 96f, Vector2? anchor = null)
    {
        var size = new Vector2(height * 2.9f, height);
        var pill = Widgets.Image(parent, name, UiArt.ButtonFace(parent.Engine, UiButtonStyle.White, size, round: false), Color.White, pos, size, anchor);
        pill.RaycastTarget = false;
        float e = UiArt.ButtonEdge(size);
        Icon(pill, "Coin", UiIcon.Coin, new Vector2(-size.X / 2f + height * 0.5f, e / 2f), height * 1.05f);
        var label = Label(pill, "Count", count, new Vector2(height * 0.45f, e / 2f), new Vector2(size.X - height * 1.3f, height - e), height * 0.5f);
        label.WordWrap = false;
        label.ShrinkToFit = true;
        return label;
    }

    // ---------------------------------------------------------------- motion

    /// <summary>The look guide's panel entrance: scale 0 up to 1.1 and back to 1, on real time (popups run paused).</summary>
    public static Tween PopIn(WidgetRect panel, float seconds = 0.35f)
    {
        var p = panel.Placement;
        p.LocalScale = new Vector3(0f, 0f, 1f);
        return p.ScaleTo(new Vector3(1.1f, 1.1f, 1f), seconds * 0.65f).SetEase(Ease.OutQuad).SetRealTime()
            .OnComplete(() => p.ScaleTo(Vector3.One, seconds * 0.35f).SetEase(Ease.InOutSine).SetRealTime());
    }

    /// <summary>
    /// The panel's exit: it slides down off the screen on real time, then <paramref name="hide"/> (the panel itself
    /// unless given; usually its popup) is switched off and the panel put back where it was, ready to pop in again;
    /// <paramref name="done"/> runs at the end.
    /// </summary>
    public static Tween SlideOut(WidgetRect panel, float seconds = 0.3f, SceneObject? hide = null, Action? done = null)
    {
        var from = panel.AnchoredPosition;
        return panel.AnchoredYTo(from.Y - ScreenInfo.ReferenceHeight, seconds).SetEase(Ease.InBack).SetRealTime()
            .OnComplete(() =>
            {
                (hide ?? panel.Owner).SetActive(false);
                panel.AnchoredPosition = from;
                done?.Invoke();
            });
    }
}

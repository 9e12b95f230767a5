using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>The barber interface's popups: the style and tattoo choices and the stylist's two questions.</summary>
public static partial class BarberUi
{
    public static readonly Vector2 ChoiceCardSize = new(320f, 380f);

    const float CardGap = 44f;

    /// <summary>The style choice's own dim: lighter, since the tool buttons' dim already lies under it.</summary>
    const float StyleDimAlpha = 0.28f;

    static readonly Vector2 ConfirmSize = new(320f, 140f);

    // ---------------------------------------------------------------- choices

    /// <summary>
    /// The style choice: a card per style that the salon offers (its picture on the customer and its name; a press picks that style's
    /// number), the chosen card ringed in gold, and the confirm button, which shows once a style is picked; a grey
    /// one holds its place until then.
    /// </summary>
    static WidgetRect StylePopup(Canvas canvas, UiGamePlayHair screen, BarberSetup setup, out SceneObject confirm)
    {
        var styles = (setup.Styles ?? Array.Empty<int>()).Where(n => n >= 1).Distinct().ToArray();
        if (styles.Length == 0) canvas.Engine.Log.Error("The barber salon offers no hair style; the style choice has no cards");
        var popup = UiKit.Popup(canvas, "HairCutPopUp");
        popup.Owner.Find(nameof(UiKit.Blocker))?.GetComponent<ImageWidget>()?.SetDim(StyleDimAlpha);
        var cards = styles.Select(k => (k, StylePicture(k), ShownName(BarberPalette.StyleNames, k, "Style"), (Action)(() => screen.ChoiceHair(k))));
        // each card shows the style on the customer in the chair: his skin and his hair colour
        var look = BarberLook.Find(setup.Customer, canvas.Engine.Log).Swaps.Select(s => (s.Key, s.Value)).ToArray();
        confirm = ChoicePanel(popup, GameText.Of("Barber.PickStyle"), cards, () => screen.SelectedHair, screen.SelectHair, "SelectBtn_Hair", GameText.Of("Barber.Go"),
            (holder, box, file) => Art(holder, "Art", file, Vector2.Zero, box, look));
        return popup;
    }

    /// <summary>The tattoo choice: the three tattoo designs, each on a patch of skin, the chosen one ringed, and its confirm button.</summary>
    static WidgetRect TattooPopup(Canvas canvas, UiGamePlayHair screen, out SceneObject confirm)
    {
        var popup = UiKit.Popup(canvas, "HairTattooPopUp");
        var cards = Enumerable.Range(1, BarberPalette.TattooNames.Length)
            .Select(k => (k, TattooPicture(k), ShownName(BarberPalette.TattooNames, k, "Tattoo"), (Action)(() => screen.TattoSelect(k))));
        confirm = ChoicePanel(popup, GameText.Of("Barber.PickTattoo"), cards, () => screen.SelectedTattto, screen.TattooSelectedbtn, "SelectBtn_Tattoo", GameText.Of("Barber.Ok"),
            OnSkin);
        return popup;
    }

    /// <summary>A tattoo design shown on a round patch of the customer's skin, as it will look on him.</summary>
    static void OnSkin(WidgetRect holder, Vector2 box, string design)
    {
        float side = MathF.Min(box.X, box.Y);
        Art(holder, "Skin", $"{ArtFolder}/skin-patch.svg", Vector2.Zero, new Vector2(side));
        Art(holder, "Art", design, new Vector2(-4f, 2f), new Vector2(side * 0.6f));
    }

    /// <summary>
    /// A panel with a title, a row of cards and the confirm button under them; the panel pops in each time it
    /// shows. Returns the confirm button's object, switched off.
    /// </summary>
    static SceneObject ChoicePanel(WidgetRect popup, LocalText title, IEnumerable<(int Number, string File, LocalText Name, Action Pick)> cards,
        Func<int> chosen, Action confirm, string confirmName, LocalText confirmText, Action<WidgetRect, Vector2, string> picture)
    {
        var list = cards.ToList();
        var card = ChoiceCardSize;
        int count = Math.Max(1, list.Count);
        float rowWidth = count * card.X + (count - 1) * CardGap;
        var size = new Vector2(MathF.Max(rowWidth + 160f, 900f), 740f);
        var panel = UiKit.Panel(popup, "Panel", size, new Vector2(0f, -24f), title);
        panel.Owner.AddComponent<PopInOnShow>();

        var mark = panel.Owner.AddComponent<BarberUiChoiceMark>();
        mark.Chosen = chosen;
        float cardY = size.Y / 2f - 110f - card.Y / 2f;
        for (int i = 0; i < list.Count; i++)
        {
            var (number, file, name, pick) = list[i];
            float x = -rowWidth / 2f + card.X / 2f + i * (card.X + CardGap);
            var button = Card(panel, $"Choice{number}", new Vector2(x, cardY), card, (h, b) => picture(h, b, file), name, pick);
            mark.Cards.Add((number, button.Owner, button.Owner.Find(ChosenChild)!));
        }

        // the grey button holds the place; the real one covers it once there is something to confirm
        var at = new Vector2(0f, -size.Y / 2f + 40f + ConfirmSize.Y / 2f);
        var waiting = UiKit.IconButton(panel, confirmName + "Waiting", UiIcon.Tick, UiButtonStyle.Yes, at, ConfirmSize, text: confirmText);
        waiting.Interactable = false;
        var holder = Widgets.Rect(panel, confirmName, at, ConfirmSize);
        var breathe = holder.Owner.AddComponent<Breathe>();
        breathe.Amount = 0.05f;
        breathe.Period = 1f;
        UiKit.IconButton(holder, "Button", UiIcon.Tick, UiButtonStyle.Yes, Vector2.Zero, ConfirmSize, confirm, text: confirmText);
        holder.Owner.SetActive(false);
        return holder.Owner;
    }

    // ---------------------------------------------------------------- questions

    static readonly Vector2 QuestionPanelSize = new(1260f, 700f), AnswerSize = new(300f, 150f);

    /// <summary>
    /// A question from the stylist: she stands at the left of the panel, her speech bubble shows a picture of what
    /// she offers with a gold question mark and a few words, and under it a big green yes and a red no.
    /// </summary>
    static WidgetRect Question(Canvas canvas, string name, LocalText words, Action<WidgetRect, Vector2> picture, Action yes, Action no)
    {
        var engine = canvas.Engine;
        var popup = UiKit.Popup(canvas, name);
        var panel = UiKit.Panel(popup, "Panel", QuestionPanelSize, new Vector2(0f, -10f));
        panel.Owner.AddComponent<PopInOnShow>();

        Stylist(panel, new Vector2(-QuestionPanelSize.X / 2f + 225f, -18f), 600f);

        var bubbleSize = new Vector2(640f, 420f);
        var bubbleAt = new Vector2(150f, 100f);
        Art(panel, "Bubble", $"{ArtFolder}/question-bubble.svg", bubbleAt, bubbleSize);
        // the bubble's body is left of and above the middle of its art (the tail and the badge take the rest)
        var body = bubbleAt + new Vector2(-20f, 14f);
        var pictureBox = new Vector2(300f, 200f);
        var holder = Widgets.Rect(panel, "Picture", body + new Vector2(0f, 40f), pictureBox);
        picture(holder, pictureBox);
        var label = UiKit.Label(panel, "Words", words, body + new Vector2(0f, -106f), new Vector2(460f, 70f), 52f);
        label.WordWrap = false;
        label.ShrinkToFit = true;

        float answersY = -QuestionPanelSize.Y / 2f + 56f + AnswerSize.Y / 2f;
        UiKit.IconButton(panel, "Yes", UiIcon.Tick, UiButtonStyle.Yes, new Vector2(-30f, answersY), AnswerSize, yes, text: GameText.Of("Question.Yes"));
        UiKit.IconButton(panel, "No", UiIcon.Close, UiButtonStyle.No, new Vector2(330f, answersY), AnswerSize, no, text: GameText.Of("Question.No"));
        return popup;
    }

    /// <summary>The stylist, <paramref name="height"/> tall, blinking now and then, breathing softly.</summary>
    static void Stylist(WidgetRect parent, Vector2 pos, float height)
    {
        var size = ShellArt.StylistSize * (height / ShellArt.StylistSize.Y);
        var figure = Art(parent, "Stylist", ShellArt.StylistFile, pos, size);
        // the blink is drawn in her coordinates: its box centre, from her centre, scaled to her size
        float s = height / ShellArt.StylistSize.Y;
        var blinkBox = ContentBuilder.CanvasBox("stylist-blink.svg");
        if (blinkBox is { } b)
        {
            var offset = new Vector2(b.X + b.Width / 2f - ShellArt.StylistSize.X / 2f, ShellArt.StylistSize.Y / 2f - (b.Y + b.Height / 2f)) * s;
            var blink = Art(figure, "Blink", "stylist-blink.svg", offset, new Vector2(b.Width, b.Height) * s);
            var face = figure.Owner.AddComponent<StylistFace>();
            face.Blink = blink.Owner;
        }
        var breathe = figure.Owner.AddComponent<Breathe>();
        breathe.Amount = 0.015f;
        breathe.Period = 2.4f;
    }

    /// <summary>The tattoo question's picture: the star design on a patch of skin.</summary>
    static void TattooQuestionPicture(WidgetRect holder, Vector2 box) => OnSkin(holder, box, TattooPicture(1));

    /// <summary>The dye question's picture: a bottle of dye in each of two colours, side by side.</summary>
    static void DyeQuestionPicture(WidgetRect holder, Vector2 box)
    {
        var bottle = new Vector2(box.Y * 0.8f, box.Y);
        var colours = BarberPalette.DyeColours;
        Art(holder, "Bottle1", $"{ArtFolder}/dye-bottle.svg", new Vector2(-bottle.X * 0.55f, 0f), bottle, DyeRecolour(colours[0]));
        Art(holder, "Bottle2", $"{ArtFolder}/dye-bottle.svg", new Vector2(bottle.X * 0.55f, 0f), bottle, DyeRecolour(colours[1 % colours.Length]));
    }

    /// <summary>The dye bottle's pink liquid and its shade swapped for <paramref name="colour"/> and its shade.</summary>
    static (string, string)[] DyeRecolour(string colour) =>
        new[] { (DyeBottleShade, Mix(colour, UiPalette.PlumHex, 0.18f)), (DyeBottleColour, colour) };

    /// <summary>The colours the dye bottle's art is drawn in.</summary>
    const string DyeBottleColour = "#FF5FA2", DyeBottleShade = "#D94487";

    static void SetDim(this ImageWidget dim, float alpha) => dim.Color = dim.Color.WithAlpha(alpha);
}

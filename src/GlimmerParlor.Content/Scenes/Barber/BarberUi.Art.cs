using System.Globalization;
using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>The barber interface's pictures: art files and drawn faces rasterised at the size they are shown, and picture cards.</summary>
public static partial class BarberUi
{
    /// <summary>Folder of the barber interface's art under the art root.</summary>
    public const string ArtFolder = "barber-ui";

    /// <summary>The art file of style <paramref name="number"/> (1-based): "barber-ui/style-side-part.svg" for "Side part".</summary>
    public static string StylePicture(int number) => $"{ArtFolder}/style-{Kebab(Name(BarberPalette.StyleNames, number, "Style"))}.svg";

    /// <summary>The art file of tattoo <paramref name="number"/> (1-based): "barber-ui/tattoo-heart.svg" for "Heart".</summary>
    public static string TattooPicture(int number) => $"{ArtFolder}/tattoo-{Kebab(Name(BarberPalette.TattooNames, number, "Tattoo"))}.svg";

    /// <summary>The name of entry <paramref name="number"/> (1-based), or "Style 5" past the table's end.</summary>
    static string Name(string[] names, int number, string what) =>
        number >= 1 && number <= names.Length ? names[number - 1] : $"{what} {number}";

    /// <summary>The name a card shows for entry <paramref name="number"/>, in the player's language.</summary>
    static LocalText ShownName(string[] names, int number, string what) =>
        number >= 1 && number <= names.Length
            ? GameText.Of($"Barber.{what}.{Kebab(names[number - 1])}")
            : GameText.Format($"Barber.{what}Number", number);

    static string Kebab(string name) =>
        string.Join('-', name.ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries));

    static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// An art file rasterised to fit <paramref name="size"/> (reference pixels) at the window's render scale, keeping
    /// its proportions. <paramref name="recolour"/> swaps "#RRGGBB" colours in the file's text first (a dye bottle in
    /// each colour, a style card in the customer's skin and hair). A missing or broken file gives the placeholder and an error line naming it.
    /// </summary>
    static Sprite Picture(Engine engine, string file, Vector2 size, (string From, string To)[]? recolour = null)
    {
        var (w, h) = UiPictures.Pixels(engine, size);
        string key = recolour is null ? file : file + string.Concat(recolour.Select(r => $"|{r.From}>{r.To}"));
        var texture = Kept(engine, key, w, h, log =>
        {
            string path = GameContent.Art(file);
            var box = ContentBuilder.CanvasBox(file);
            float fit = box is { } b ? MathF.Min(w / b.Width, h / b.Height) : 1f;
            if (recolour is null || !File.Exists(path)) return ArtLoader.LoadSvg(path, fit, log);
            // one pass, so a colour swapped in is never swapped again
            var swaps = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var (from, to) in recolour) swaps[from] = to;
            return ArtLoader.LoadSvgFromString(BarberLook.Recolour(File.ReadAllText(path), swaps), path, fit, log);
        });
        return new Sprite(texture, name: Path.GetFileNameWithoutExtension(file));
    }

    /// <summary>A drawn picture (SVG body in reference pixels of <paramref name="size"/>) at the render scale.</summary>
    static Sprite Drawn(Engine engine, string name, Vector2 size, string body)
    {
        var (w, h) = UiPictures.Pixels(engine, size);
        var texture = Kept(engine, "drawn " + name, w, h, log => ArtLoader.LoadSvgFromString(
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" viewBox=\"0 0 {N(size.X)} {N(size.Y)}\">{body}</svg>",
            name, 1f, log));
        return new Sprite(texture, name: name);
    }

    /// <summary>The barber interface picture kept under (key, width, height), made when missing (<see cref="UiPictures.Kept"/>).</summary>
    static Texture Kept(Engine engine, string key, int w, int h, Func<EngineLog, Texture> make) =>
        UiPictures.Kept(engine, "barber ui", key, w, h, make);

    /// <summary>An image of an art file that keeps its proportions and takes no pointer hits.</summary>
    static ImageWidget Art(Component parent, string name, string file, Vector2 pos, Vector2 size, (string, string)[]? recolour = null)
    {
        var image = Widgets.Image(parent, name, Picture(parent.Engine, file, size, recolour), Color.White, pos, size);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    // ---------------------------------------------------------------- drawn faces

    /// <summary>The gold ring round a chosen card, <see cref="ChosenRing"/> wider than the card on each side.</summary>
    static string RingSvg(Vector2 size)
    {
        float w = size.X, h = size.Y, r = UiArt.ButtonRadius + ChosenRing;
        return
            $"<rect x=\"7\" y=\"7\" width=\"{N(w - 14)}\" height=\"{N(h - 14)}\" rx=\"{N(r - 7)}\" fill=\"none\" stroke=\"{UiPalette.PlumHex}\" stroke-width=\"14\"/>" +
            $"<rect x=\"7\" y=\"7\" width=\"{N(w - 14)}\" height=\"{N(h - 14)}\" rx=\"{N(r - 7)}\" fill=\"none\" stroke=\"{UiPalette.GoldHex}\" stroke-width=\"8\"/>" +
            $"<path d=\"M {N(r)} 7 L {N(r + 60)} 7\" stroke=\"{UiPalette.GoldShineHex}\" stroke-width=\"4\" stroke-linecap=\"round\"/>";
    }

    /// <summary>A round colour button face: the dye colour with a darker bottom edge, a glint and a white drop.</summary>
    static string ColourFaceSvg(float d, string colour)
    {
        float c = d / 2f, r = c - UiArt.Outline / 2f, e = UiArt.ButtonEdge(new Vector2(d));
        string edge = Mix(colour, UiPalette.PlumHex, 0.28f);
        float dropY = c - e / 2f;
        return
            $"<circle cx=\"{N(c)}\" cy=\"{N(c)}\" r=\"{N(r)}\" fill=\"{edge}\"/>" +
            $"<circle cx=\"{N(c)}\" cy=\"{N(c - e / 2f)}\" r=\"{N(r - e / 2f)}\" fill=\"{colour}\"/>" +
            $"<ellipse cx=\"{N(c - r * 0.4f)}\" cy=\"{N(c - r * 0.5f)}\" rx=\"{N(r * 0.24f)}\" ry=\"{N(r * 0.13f)}\" " +
            $"transform=\"rotate(-38 {N(c - r * 0.4f)} {N(c - r * 0.5f)})\" fill=\"#FFFFFF\" opacity=\"0.55\"/>" +
            // a drop of dye in the middle: the button paints hair in this colour
            $"<path d=\"M {N(c)} {N(dropY - r * 0.42f)} Q {N(c + r * 0.32f)} {N(dropY)} {N(c + r * 0.3f)} {N(dropY + r * 0.14f)} " +
            $"A {N(r * 0.3f)} {N(r * 0.3f)} 0 0 1 {N(c - r * 0.3f)} {N(dropY + r * 0.14f)} Q {N(c - r * 0.32f)} {N(dropY)} {N(c)} {N(dropY - r * 0.42f)} Z\" " +
            $"fill=\"#FFFFFF\" fill-opacity=\"0.92\" stroke=\"{UiPalette.PlumHex}\" stroke-width=\"5\" stroke-linejoin=\"round\"/>" +
            $"<circle cx=\"{N(c)}\" cy=\"{N(c)}\" r=\"{N(r)}\" fill=\"none\" stroke=\"{UiPalette.PlumHex}\" stroke-width=\"{N(UiArt.Outline)}\"/>";
    }

    /// <summary>A colour mixed toward another by <paramref name="t"/> (0..1), as "#RRGGBB".</summary>
    static string Mix(string from, string to, float t)
    {
        var a = Color.Hex(from);
        var b = Color.Hex(to);
        var m = Color.Lerp(a, b, t);
        return $"#{Byte(m.r):X2}{Byte(m.g):X2}{Byte(m.b):X2}";
    }

    static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    // ---------------------------------------------------------------- cards

    /// <summary>Room between a chosen card and its gold ring.</summary>
    const float ChosenRing = 18f;

    /// <summary>Name of a card's "chosen" look: the gold ring and the green tick badge, off until it is chosen.</summary>
    public const string ChosenChild = "Chosen";

    /// <summary>
    /// A white card button with a picture over a caption: what a child taps to choose a style or a tattoo. It carries
    /// its chosen look (<see cref="ChosenChild"/>) switched off, for <see cref="BarberUiChoiceMark"/> to show.
    /// </summary>
    static ButtonWidget Card(WidgetRect parent, string name, Vector2 pos, Vector2 size, Action<WidgetRect, Vector2> picture,
        LocalText caption, Action onClick)
    {
        var engine = parent.Engine;
        var card = Widgets.Button(parent, name, UiArt.ButtonFace(engine, UiButtonStyle.White, size, round: false), Color.White, pos, size, onClick);
        card.DisabledSprite = UiArt.ButtonFace(engine, UiButtonStyle.Disabled, size, round: false);
        var rect = card.Owner.GetComponent<WidgetRect>()!;

        float e = UiArt.ButtonEdge(size), captionHeight = 70f;
        var pictureBox = new Vector2(size.X - 44f, size.Y - e - captionHeight - 34f);
        var pictureHolder = Widgets.Rect(rect, "Picture", new Vector2(0f, e / 2f + captionHeight / 2f + 4f), pictureBox);
        picture(pictureHolder, pictureBox);
        var label = UiKit.Label(rect, UiKit.CaptionChild, caption, new Vector2(0f, -size.Y / 2f + e + captionHeight / 2f + 8f),
            new Vector2(size.X - 30f, captionHeight), 44f);
        label.WordWrap = false;
        label.ShrinkToFit = true;

        ChosenLook(rect, size);
        return card;
    }

    /// <summary>
    /// The "chosen" look of a card of <paramref name="size"/>: the gold ring round it and the green tick badge at its
    /// upper right corner (or upper left), switched off, for <see cref="BarberUiChoiceMark"/> to show. The girl's bars
    /// mark their choice with it too.
    /// </summary>
    public static SceneObject ChosenLook(WidgetRect card, Vector2 size, float badge = 96f, bool leftCorner = false)
    {
        var engine = card.Engine;
        var ringSize = size + new Vector2(2f * ChosenRing);
        var chosen = Widgets.Image(card, ChosenChild, Drawn(engine, "chosen ring", ringSize, RingSvg(ringSize)), Color.White, Vector2.Zero, ringSize);
        chosen.RaycastTarget = false;
        var badgeSize = new Vector2(badge);
        var face = Widgets.Image(chosen, "Badge", UiArt.ButtonFace(engine, UiButtonStyle.Yes, badgeSize, round: true), Color.White,
            new Vector2((ringSize.X / 2f - 26f) * (leftCorner ? -1f : 1f), ringSize.Y / 2f - 26f), badgeSize);
        face.RaycastTarget = false;
        UiKit.Icon(face, "Tick", UiIcon.Tick, new Vector2(0f, 4f), badge * 0.65f);
        chosen.Owner.SetActive(false);
        return chosen.Owner;
    }

    /// <summary>A card picture that is one art file filling the picture box.</summary>
    static Action<WidgetRect, Vector2> OneFile(string file) => (holder, box) => Art(holder, "Art", file, Vector2.Zero, box);
}

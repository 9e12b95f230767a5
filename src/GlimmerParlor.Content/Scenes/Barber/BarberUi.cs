using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// Builds the barber salon's popups, bars and buttons on a canvas of their own and hands them to the
/// <see cref="UiGamePlayHair"/> screen, which runs them: the style choice, the scissors and trimmer buttons over their
/// dim, the "pick a tool" hint, the tattoo question and choice, the dye question, the colour bar, the answer blocker
/// and the cover of a figure switch. Every choice shows a picture (words are a help for grown-ups); the questions are
/// asked by the stylist in a speech bubble with big yes and no buttons.
/// <para>
/// Layout the screen relies on: the tool buttons sit on screen at anchored x <see cref="ToolButtonX"/> (scissors,
/// from the left edge) and -<see cref="ToolButtonX"/> (trimmer, from the right edge), so the screen's -300 and 800
/// put them past the left and the right edge; the colour bar hangs from the bottom edge, on screen at anchored y 0
/// and below the screen at -330. Only the style choice and the dim with the tool buttons show at the start.
/// </para>
/// <code>
/// var screen = new SceneObject(engine, "UiGamePlayHair").AddComponent&lt;UiGamePlayHair&gt;();
/// BarberUi.Build(engine, screen, setup);   // in the barber scene's builder
/// </code>
/// </summary>
public static partial class BarberUi
{
    /// <summary>Sorting order of the barber canvas: above the level interface's buttons, below the photo popups.</summary>
    public const int CanvasOrder = 12;

    public const string CanvasName = "BarberUi";

    /// <summary>Anchored x of the tool buttons on screen: the scissors' from the left edge, the trimmer's (negated) from the right.</summary>
    public const float ToolButtonX = 600f;

    /// <summary>Anchored y of the tool buttons (from the middle of the screen's height).</summary>
    public const float ToolButtonY = -190f;

    public static readonly Vector2 ToolButtonSize = new(320f, 340f);

    /// <summary>Anchored x and y the screen sends things to: the tool buttons leave to these, the colour bar to its y.</summary>
    public const float ScissorsGoneX = -300f, TrimmerGoneX = 800f, ColourBarGoneY = -330f;

    /// <summary>How dark the dim behind the tool buttons is.</summary>
    const float ToolDimAlpha = 0.42f;

    public static void Build(Engine engine, UiGamePlayHair screen, BarberSetup setup)
    {
        if (screen is null || screen.IsDestroyed)
        {
            engine.Log.Error("The barber interface needs its UiGamePlayHair screen; nothing is built");
            return;
        }
        // creation moments wait for the whole tree, as in a scene file
        engine.BuildDeferred(() => BuildTree(engine, screen, setup ?? BarberSetup.Salon), "the barber interface");
    }

    static void BuildTree(Engine engine, UiGamePlayHair screen, BarberSetup setup)
    {
        var canvas = Widgets.Canvas(engine, CanvasName, CanvasOrder);
        canvas.Owner.AddComponent<BarberUiLayering>().Canvas = canvas;

        // back to front: the tool choice, the colour bar, the popups, then what covers them all
        screen.Fadesimag = ToolDim(canvas);
        (screen.BtnScr, screen.BtnTrim) = ToolButtons(canvas, screen);
        screen.tut1 = Hidden(ToolHint(canvas));
        screen.ColorBar = ColourBar(canvas, screen);

        screen.HairCutPopUp = Hidden(StylePopup(canvas, screen, setup, out var confirmStyle));
        screen.SelectBtn_Hair = confirmStyle;
        var wait = canvas.Owner.AddComponent<BarberUiToolsWait>();
        wait.Popup = screen.HairCutPopUp;
        wait.Cards.AddRange(new[] { screen.BtnScr, screen.BtnTrim }.Select(holder => holder.Owner.Find("Button")!));
        screen.TattoDyePopUp = Hidden(Question(canvas, "TattoDyePopUp", "A tattoo?", TattooQuestionPicture, screen.YesTattoo, screen.NoFortatto));
        screen.HairTattooPopUp = Hidden(TattooPopup(canvas, screen, out var confirmTattoo));
        screen.SelectBtn_Tattoo = confirmTattoo;
        screen.HairDyePopUp = Hidden(Question(canvas, "HairDyePopUp", "New hair colour?", DyeQuestionPicture, screen.Yes, screen.No));

        screen.interactblocker = Hidden(AnswerBlocker(canvas));
        screen.Fades = FigureCover(canvas);
    }

    static SceneObject Hidden(Component c)
    {
        c.Owner.SetActive(false);
        return c.Owner;
    }

    // ---------------------------------------------------------------- the tool choice

    /// <summary>The dim behind the tool buttons: it keeps presses off the salon until a tool is chosen, then the screen fades it.</summary>
    static ImageWidget ToolDim(Canvas canvas)
    {
        var dim = Widgets.Fill(canvas, "Fadesimag", null, UiPalette.Plum.WithAlpha(ToolDimAlpha));
        dim.RaycastTarget = true;
        return dim;
    }

    /// <summary>
    /// The scissors at the left and the trimmer at the right, two big white cards that breathe. Each is a holder
    /// rectangle (what the screen slides away) with its card inside, so the card's press squash and the breathing
    /// do not fight over one scale.
    /// </summary>
    static (WidgetRect Scissors, WidgetRect Trimmer) ToolButtons(Canvas canvas, UiGamePlayHair screen)
    {
        var scissors = ToolButton(canvas, "BtnScr", Widgets.Left, ToolButtonX, "tool-scissors.svg", "Scissors", screen.Btn_Sccior);
        var trimmer = ToolButton(canvas, "BtnTrim", Widgets.Right, -ToolButtonX, "tool-trimmer.svg", "Trimmer", screen.Btn_Trimmer);
        return (scissors, trimmer);
    }

    static WidgetRect ToolButton(Canvas canvas, string name, Vector2 anchor, float x, string picture, string caption, Action onClick)
    {
        var holder = Widgets.Rect(canvas, name, new Vector2(x, ToolButtonY), ToolButtonSize, anchor);
        var breathe = holder.Owner.AddComponent<Breathe>();
        breathe.Amount = 0.035f;
        breathe.Period = 1.6f;
        var card = Card(holder, "Button", Vector2.Zero, ToolButtonSize, OneFile($"{ArtFolder}/{picture}"), caption, onClick);
        card.Owner.AddComponent<PopInOnShow>();
        return holder;
    }

    /// <summary>
    /// The hint shown once a style is confirmed: a ribbon saying "Pick a tool!" under the two tool buttons and a gold
    /// arrow bouncing over each of them.
    /// </summary>
    static WidgetRect ToolHint(Canvas canvas)
    {
        var hint = Widgets.Rect(canvas, "tut1", Vector2.Zero, Vector2.Zero, Widgets.BottomLeft, Widgets.TopRight);
        // the ribbon under the buttons, so the customer's face stays in view; the arrows over them
        float top = ToolButtonY + ToolButtonSize.Y / 2f, bottom = ToolButtonY - ToolButtonSize.Y / 2f;
        // narrow enough to pass between the two tool buttons, high enough to clear the banner strip
        float ribbon = 104f, lowest = -Canvas.ReferenceSize.Y / 2f + LevelUi.BannerStrip + ribbon / 2f + 12f;
        UiKit.Banner(hint, "Text", "Pick a tool!", new Vector2(380f, ribbon), new Vector2(0f, MathF.Max(bottom - 84f, lowest)));
        var arrowSize = new Vector2(108f, 126f);
        foreach (var (name, anchor, x) in new[] { ("ArrowScissors", Widgets.Left, ToolButtonX), ("ArrowTrimmer", Widgets.Right, -ToolButtonX) })
        {
            var arrow = Art(hint, name, $"{ArtFolder}/arrow-down.svg", new Vector2(x, top + arrowSize.Y / 2f + 34f), arrowSize);
            var rect = arrow.Rect!;
            rect.SetAnchor(anchor);
            arrow.Owner.AddComponent<BarberUiBounce>();
        }
        return hint;
    }

    // ---------------------------------------------------------------- covers

    /// <summary>A see-through full-screen blocker: while an answer plays out nothing else can be pressed.</summary>
    static ImageWidget AnswerBlocker(Canvas canvas)
    {
        var blocker = Widgets.Fill(canvas, "interactblocker", null, Color.Clear);
        blocker.RaycastTarget = true;
        return blocker;
    }

    /// <summary>The cover the screen fades in and out round a figure switch: the salon's cream, clear and letting presses through at rest.</summary>
    static ImageWidget FigureCover(Canvas canvas)
    {
        var cover = Widgets.Fill(canvas, "Fades", null, UiPalette.Wall.WithAlpha(0f));
        cover.RaycastTarget = false;
        return cover;
    }
}

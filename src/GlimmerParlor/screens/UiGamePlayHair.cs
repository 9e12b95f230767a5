using System.Numerics;
using Brambleway;
using GlimmerParlor.Platform;
using static GlimmerParlor.ScreenChecks;

namespace GlimmerParlor;

/// <summary>
/// The barber gameplay screen. It answers the scene's buttons (hair style, scissors or trimmer, the tattoo and dye
/// questions, tattoo and colour choices) and gives the cutting tools the steps they ask for when they finish
/// (<see cref="HairTattooActive"/>, <see cref="OpneHairDye"/>, <see cref="ActivePlayer1"/>,
/// <see cref="ActivePlayer2"/>, <see cref="Loadscene"/>). The phase of the level is what is on screen; the only state
/// kept here is the chosen style and tattoo and the two objects picked with the style.
/// The parts live in partial files: the start, style and tool choice (here), the tattoo and dye questions
/// (UiGamePlayHair.Questions.cs) and the figure switch (UiGamePlayHair.Figures.cs).
/// <para>
/// Content faults: a required reference that is not authored, or a number outside an authored table, writes an
/// error line and stops the operation at that step. Optional references (said so on the field) are skipped, and
/// hiding an object that is not there is never a fault: there is nothing to hide.
/// </para>
/// </summary>
public partial class UiGamePlayHair : Behaviour
{
    /// <summary>The screen created last: the current scene's; the cutting tools call it.</summary>
    public static UiGamePlayHair? instance;

    /// <summary>Optional. The overlay behind the scissors and trimmer buttons; it fades out when a tool is chosen.</summary>
    public ImageWidget? Fadesimag;

    /// <summary>The scissors button, on screen; it leaves to anchored x -300 when a tool is chosen.</summary>
    public WidgetRect? BtnScr;

    /// <summary>The trimmer button, on screen; it leaves to anchored x 800 when a tool is chosen.</summary>
    public WidgetRect? BtnTrim;

    /// <summary>The scissors: an active object carrying a cutting tool, placed off screen until chosen.</summary>
    public SceneObject? Sccior;

    /// <summary>The trimmer: an active object carrying a cutting tool, placed off screen until chosen.</summary>
    public SceneObject? Trimmer;

    /// <summary>Switched on when the trimmer is chosen, off when the scissors are.</summary>
    public SceneObject? Mask1;

    /// <summary>Switched on when the scissors are chosen, off when the trimmer is.</summary>
    public SceneObject? Mask2;

    /// <summary>The dye colour bar, authored off screen at anchored y -330; anchored y 0 is on screen.</summary>
    public WidgetRect? ColorBar;

    /// <summary>Optional. Tip of the first figure's dye brush; tinted with the chosen colour.</summary>
    public SpriteLayer? BrushTip;

    /// <summary>Optional. Tip of <see cref="Character1"/>'s dye brush; tinted with the chosen colour.</summary>
    public SpriteLayer? BrushTip1;

    /// <summary>Optional. Tip of <see cref="Character2"/>'s dye brush; tinted with the chosen colour.</summary>
    public SpriteLayer? BrushTip2;

    /// <summary>Dye colour 1 (tint of the brush tips and start colour of the dye particles).</summary>
    public Color color1 = Color.White;

    /// <summary>Dye colour 2.</summary>
    public Color color2 = Color.White;

    /// <summary>Dye colour 3.</summary>
    public Color color3 = Color.White;

    /// <summary>Dye colour 4.</summary>
    public Color color4 = Color.White;

    /// <summary>
    /// The dye layer of each hair style, entry k-1 for style k: a switched-off sprite layer over that style's hair,
    /// carrying a restoring <see cref="PixelEraser"/> (the brush paints it in).
    /// </summary>
    public SpriteLayer?[] PaintMask = Array.Empty<SpriteLayer?>();

    /// <summary>Run time: the dye layer of the chosen style (set by <see cref="SelectHair"/>).</summary>
    public SpriteLayer? StorePaintMask;

    /// <summary>The dye layer of <see cref="Character1"/> (switched off, with a <see cref="PixelEraser"/>); optional until that figure is used.</summary>
    public SpriteLayer? PaintMask1;

    /// <summary>The dye layer of <see cref="Character2"/> (switched off, with a <see cref="PixelEraser"/>); optional until that figure is used.</summary>
    public SpriteLayer? PaintMask2;

    /// <summary>Hair style 1's dye-layer picture for each colour: at least four entries, entry c-1 for colour c.</summary>
    public Sprite?[] MaskPaint1 = Array.Empty<Sprite?>();

    /// <summary>Hair style 2's dye-layer pictures, as <see cref="MaskPaint1"/>.</summary>
    public Sprite?[] MaskPaint2 = Array.Empty<Sprite?>();

    /// <summary>Hair style 3's dye-layer pictures, as <see cref="MaskPaint1"/>.</summary>
    public Sprite?[] MaskPaint3 = Array.Empty<Sprite?>();

    /// <summary>Hair style 4's dye-layer pictures, as <see cref="MaskPaint1"/>.</summary>
    public Sprite?[] MaskPaint4 = Array.Empty<Sprite?>();

    /// <summary><see cref="Character1"/>'s dye-layer picture for colour 1 (needed when <see cref="PaintMask1"/> is set; likewise 2 to 4).</summary>
    public Sprite? Ch1MaskPaint1, Ch1MaskPaint2, Ch1MaskPaint3, Ch1MaskPaint4;

    /// <summary><see cref="Character2"/>'s dye-layer picture for colour 1 (needed when <see cref="PaintMask2"/> is set; likewise 2 to 4).</summary>
    public Sprite? Ch2MaskPaint1, Ch2MaskPaint2, Ch2MaskPaint3, Ch2MaskPaint4;

    /// <summary>The first figure's dye brush: a switched-off object carrying a cutting tool, off screen.</summary>
    public SceneObject? Brush;

    /// <summary><see cref="Character1"/>'s dye brush, as <see cref="Brush"/>; it comes in at <see cref="Brush"/>'s resting place.</summary>
    public SceneObject? Brush2;

    /// <summary><see cref="Character2"/>'s dye brush, as <see cref="Brush"/>; it comes in at <see cref="Brush"/>'s resting place.</summary>
    public SceneObject? Brush3;

    /// <summary>Optional. Dye particles of <see cref="Brush"/>; their start colour becomes the chosen colour.</summary>
    public ParticleEmitter? HairColorParticles;

    /// <summary>Optional. Dye particles of <see cref="Brush2"/>.</summary>
    public ParticleEmitter? HairColorParticles1;

    /// <summary>Optional. Dye particles of <see cref="Brush3"/>.</summary>
    public ParticleEmitter? HairColorParticles2;

    /// <summary>A full-screen cover on an active object, authored clear (alpha 0) and not taking pointer hits; it hides the figure switch.</summary>
    public ImageWidget? Fades;

    /// <summary>The customer figure shown at the start (active).</summary>
    public SceneObject? Characterorg;

    /// <summary>The figure that <see cref="ActivePlayer1"/> brings (switched off).</summary>
    public SceneObject? Character1;

    /// <summary>The figure that <see cref="ActivePlayer2"/> brings (switched off).</summary>
    public SceneObject? Character2;

    /// <summary>Optional. Played by the cutting tools each time one finishes.</summary>
    public ParticleEmitter? TaskParticles;

    /// <summary>
    /// The hair-style choice popup with one button per style (bound to <see cref="ChoiceHair"/>). It is up from the
    /// scene's start; without it the level starts unpaused, as there would be nothing to confirm.
    /// </summary>
    public SceneObject? HairCutPopUp;

    /// <summary>The confirm button of the style choice (bound to <see cref="SelectHair"/>), switched off until a style is picked.</summary>
    public SceneObject? SelectBtn_Hair;

    /// <summary>Run time: the chosen hair style, 1-based; 0 until one is picked.</summary>
    public int SelectedHair;

    /// <summary>
    /// The figure's hair of each style, entry k-1 for style k, switched off. Its children are that style's tattoos
    /// (switched off), one per tattoo button: each with a <see cref="PixelEraser"/> layer as child 0 and the needle's
    /// indicator as child 1.
    /// </summary>
    public SceneObject?[] HairStyles = Array.Empty<SceneObject?>();

    /// <summary>Entry k-1 is switched on together with hair style k (switched off until then).</summary>
    public SceneObject?[] HairCutingMobileStyle = Array.Empty<SceneObject?>();

    /// <summary>Run time: the hair object of the chosen style (set by <see cref="SelectHair"/>).</summary>
    public SceneObject? StoreActiveHair;

    /// <summary>The tattoo choice popup with one button per tattoo (bound to <see cref="TattoSelect"/>), switched off.</summary>
    public SceneObject? HairTattooPopUp;

    /// <summary>The confirm button of the tattoo choice (bound to <see cref="TattooSelectedbtn"/>), switched off until a tattoo is picked.</summary>
    public SceneObject? SelectBtn_Tattoo;

    /// <summary>Run time: the chosen tattoo, 1-based.</summary>
    public int SelectedTattto;

    /// <summary>The tattoo needle: a cutting tool on a switched-off object, off screen; its surface and indicator are set when a tattoo is confirmed.</summary>
    public ItemProptery? Needle;

    /// <summary>The cutting tool whose surface becomes the chosen style's dye layer (the tool on <see cref="Brush"/>).</summary>
    public ItemProptery? HairBursh;

    /// <summary>The hair-dye question with yes (<see cref="Yes"/>) and no (<see cref="No"/>), switched off.</summary>
    public SceneObject? HairDyePopUp;

    /// <summary>The tattoo question with yes (<see cref="YesTattoo"/>) and no (<see cref="NoFortatto"/>), switched off.</summary>
    public SceneObject? TattoDyePopUp;

    /// <summary>Optional. A full-screen pointer blocker, switched off; up while an answer plays out.</summary>
    public SceneObject? interactblocker;

    /// <summary>Optional. The hint shown once the style is confirmed and hidden when a tool is chosen (switched off).</summary>
    public SceneObject? tut1;

    /// <summary>The scene camera; the tattoo close-up moves it.</summary>
    public Camera? Camers;

    /// <summary>Camera position of the tattoo close-up.</summary>
    public Vector3 zoomvector;

    /// <summary>Camera orthographic size of the tattoo close-up.</summary>
    public float orgizse;

    /// <summary>Run time: the tool button that was pressed first; the other button is ignored from then on.</summary>
    SceneObject? chosenTool;

    protected override void OnCreated() => instance = this;

    /// <summary>The welcome, and no tool can be dragged while the style choice is up.</summary>
    protected override void OnSceneStart()
    {
        PreSounds.Play(13);
        if (Gone(HairCutPopUp)) return;
        PausingPopups.Opened(HairCutPopUp);
        HairCutPopUp!.Active();
    }

    // ---------------------------------------------------------------- style and tool choice

    /// <summary>A style button: picks style <paramref name="i"/> (1-based); the confirm button appears.</summary>
    public void ChoiceHair(int i)
    {
        SelectedHair = i;
        PreVibration.VibrationType(1);
        PreSounds.Play(2);
        Show(SelectBtn_Hair, nameof(SelectBtn_Hair));
    }

    /// <summary>The confirm button: the chosen hair and its companion appear, the brush gets its dye layer, play starts.</summary>
    public void SelectHair()
    {
        PreSounds.Play(19);
        ShowOptional(tut1);

        if (!Entry(PaintMask, SelectedHair, nameof(PaintMask), "hair style", out var paint)) return;
        StorePaintMask = paint;
        if (Missing(HairBursh, nameof(HairBursh))) return;
        var surface = paint.GetComponent<PixelEraser>();
        if (surface is null)
        {
            Fault($"the dye layer {nameof(PaintMask)}[{SelectedHair - 1}] '{paint.Owner.Name}' has no PixelEraser for {nameof(HairBursh)}");
            return;
        }
        HairBursh!.PiMask = surface;

        // a popup that opened with the style choice (the rate-us question) keeps the tools still until it closes
        PausingPopups.Closed(HairCutPopUp);
        GameManager.Pause = PausingPopups.Pause;
        Hide(SelectBtn_Hair);
        Hide(HairCutPopUp);
        PreVibration.VibrationType(1);
        PreSounds.Play(2);

        if (!Entry(HairStyles, SelectedHair, nameof(HairStyles), "hair style", out var hair)) return;
        hair.Active();
        StoreActiveHair = hair;
        if (!Entry(HairCutingMobileStyle, SelectedHair, nameof(HairCutingMobileStyle), "hair style", out var companion)) return;
        companion.Active();
    }

    /// <summary>The scissors button: the buttons and overlay leave and the scissors come in.</summary>
    public void Btn_Sccior() => ChooseTool(Sccior, nameof(Sccior), trimmer: false);

    /// <summary>The trimmer button: the buttons and overlay leave and the trimmer comes in.</summary>
    public void Btn_Trimmer() => ChooseTool(Trimmer, nameof(Trimmer), trimmer: true);

    void ChooseTool(SceneObject? tool, string field, bool trimmer)
    {
        // both buttons stay tappable while they slide away: a second tap, on either of them, changes nothing
        if (chosenTool is not null) return;
        if (!Gone(tool)) chosenTool = tool;
        Hide(tut1);
        PreSounds.Play(3);
        PreVibration.VibrationType(1);

        if (trimmer)
        {
            if (!Show(Mask1, nameof(Mask1))) return;
            Hide(Mask2);
        }
        else
        {
            Hide(Mask1);
            if (!Show(Mask2, nameof(Mask2))) return;
        }

        if (!Gone(Fadesimag))
        {
            Fadesimag!.RaycastTarget = false;
            Fadesimag.FadeTo(0f, 0.5f);
        }

        // both buttons leave, so only one tool can be chosen
        if (Missing(BtnScr, nameof(BtnScr))) return;
        BtnScr!.AnchoredXTo(-300f, 0.5f);
        if (Missing(BtnTrim, nameof(BtnTrim))) return;
        BtnTrim!.AnchoredXTo(800f, 0.5f);

        // the scene keeps the tool active off screen, so it is not switched on here
        BringIn(tool, field);
    }

    // ---------------------------------------------------------------- other steps

    /// <summary>Available to the scene: brings a tool to its resting place (it is not switched on).</summary>
    public void BrushIn(SceneObject OtherObject) => BringIn(OtherObject, nameof(OtherObject));

    /// <summary>Called by a tool flagged final when it finishes; the level goes on through the scene's own controls.</summary>
    public void Loadscene() { }

    // ---------------------------------------------------------------- helpers

    /// <summary>Brings a tool in: to its own resting place, then its pulse; false, with an error line, when it cannot.</summary>
    bool BringIn(SceneObject? tool, string field)
    {
        if (!ToolOn(tool, field, out var own)) return false;
        MoveIn(tool!, own, own);
        return true;
    }

    /// <summary>Tweens an object to (x, y, 0) of <paramref name="rest"/>'s resting place over 0.5 s, then starts <paramref name="pulse"/>'s pulse.</summary>
    static void MoveIn(SceneObject tool, ItemProptery rest, ItemProptery pulse) =>
        tool.Placement.MoveTo(new Vector3(rest.StartPos.X, rest.StartPos.Y, 0f), 0.5f).OnComplete(pulse.Loop);

    /// <summary>The cutting tool on an authored object; false, with an error line, when either is missing.</summary>
    bool ToolOn(SceneObject? o, string field, out ItemProptery tool)
    {
        tool = null!;
        if (Missing(o, field)) return false;
        var found = o!.GetComponent<ItemProptery>();
        if (found is null)
        {
            Fault($"{field} '{o.Name}' carries no cutting tool");
            return false;
        }
        tool = found;
        return true;
    }

    /// <summary>The entry of a 1-based <paramref name="number"/> in an authored table; false, with an error line, when there is none.</summary>
    bool Entry<T>(T?[]? table, int number, string field, string what, out T entry) where T : class
    {
        entry = null!;
        if (table is null)
        {
            Fault($"{field} is not set");
            return false;
        }
        if (number < 1 || number > table.Length)
        {
            Fault($"{field} has no entry for {what} {number} (it holds {table.Length})");
            return false;
        }
        var found = table[number - 1];
        if (Gone(found))
        {
            Fault($"{field}[{number - 1}] is not set");
            return false;
        }
        entry = found!;
        return true;
    }

    /// <summary>Child <paramref name="index"/> (0-based) of an object; false, with an error line, when it has none.</summary>
    bool Child(SceneObject parent, int index, string what, out SceneObject child)
    {
        child = null!;
        var live = parent.Children.Where(c => !c.IsDestroyed).ToList();
        if (index < 0 || index >= live.Count)
        {
            Fault($"'{parent.Name}' has no child {index} for {what} (it has {live.Count})");
            return false;
        }
        child = live[index];
        return true;
    }

    /// <summary>Switches a required object on; false, with an error line, when it is not authored.</summary>
    bool Show(SceneObject? o, string field)
    {
        if (Missing(o, field)) return false;
        o!.Active();
        return true;
    }

    static void ShowOptional(SceneObject? o)
    {
        if (!Gone(o)) o!.Active();
    }

    /// <summary>True, with an error line, when a reference the step needs was not authored (a content fault).</summary>
    bool Missing(object? reference, string field)
    {
        if (!Gone(reference)) return false;
        Fault($"{field} is not set");
        return true;
    }

    void Fault(string what) => ScreenChecks.Fault(this, nameof(UiGamePlayHair), what);
}

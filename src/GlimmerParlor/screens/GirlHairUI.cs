using Brambleway;
using GlimmerParlor.Platform;
using static GlimmerParlor.ScreenChecks;

namespace GlimmerParlor;

/// <summary>
/// The girl styling screen: hair from the side with a styling tool, then, with the girl turned to the front, lips,
/// eyes, rings and hair colour, each shown at once and confirmed with the tick button.
/// The choices and the start live here; the tick, the turn, leaving and the bars in GirlHairUI.Steps.cs; the
/// content checks in GirlHairUI.Checks.cs.
/// <para>
/// Content faults: a reference a step needs that is not authored, or a number outside an authored table, writes an
/// error line and stops the operation at that step. Hiding an object that is not there is never a fault: there is
/// nothing to hide.
/// </para>
/// </summary>
public partial class GirlHairUI : Behaviour
{
    /// <summary>The screen created last: the current scene's; the brush tools call it.</summary>
    public static GirlHairUI? instance;

    /// <summary>Full-screen fade used when the girl turns and when the level is left.</summary>
    public ImageWidget? Fade;

    public SceneObject? SideCharacter;
    public SceneObject? FrontCharacter;
    public SceneObject? OrginalHair;
    public SceneObject? TickBtnObject;

    /// <summary>The step that the tick confirms: 0 none, 1 hair, 2 lips, 3 eyes, 4 rings, 5 hair colour.</summary>
    public int Step;

    /// <summary>The styling tool and colouring brush to use; always the chosen style.</summary>
    public int SelectedNeedle;

    /// <summary>The chosen hair style, 1-based.</summary>
    public int SelectedHair;

    /// <summary>The chosen hair colour, 0-based.</summary>
    public int SelectedColor;

    public Camera? Cam;

    /// <summary>Entry k-1: the styling tool (a brush tool) for hair style k.</summary>
    public SceneObject?[] Needle = Array.Empty<SceneObject?>();

    /// <summary>Entry k-1: the colouring brush for hair style k; child 0's child 0 holds the tip, child 1 the particles.</summary>
    public SceneObject?[] Brush = Array.Empty<SceneObject?>();

    /// <summary>The five bars: anchored y 0 on screen, -330 off screen.</summary>
    public WidgetRect? HairBar, LipsBar, EyeBar, RingBar, HairColorBar;

    /// <summary>Entry k-1 is option k, shown on the girl.</summary>
    public SceneObject?[] Hairs = Array.Empty<SceneObject?>();
    public SceneObject?[] Lips = Array.Empty<SceneObject?>();
    public SceneObject?[] Eyes = Array.Empty<SceneObject?>();
    public SceneObject?[] Rings = Array.Empty<SceneObject?>();

    /// <summary>The colour layer of the chosen style's front hair (set when the girl turns).</summary>
    public SpriteLayer? HairColorLayer;

    /// <summary>For styles 1 to 3: the colour layer's picture of each colour; entry c is colour c.</summary>
    public Sprite?[] Hair1colors = Array.Empty<Sprite?>();
    public Sprite?[] Hair2colors = Array.Empty<Sprite?>();
    public Sprite?[] Hair3colors = Array.Empty<Sprite?>();

    /// <summary>The hair colours; entry c is colour c.</summary>
    public Color[] colors = Array.Empty<Color>();

    /// <summary>Entry k-1: the front-view hair of style k; its child 1 carries the colour layer.</summary>
    public SceneObject?[] FrontHairStyle = Array.Empty<SceneObject?>();

    /// <summary>Played at every tick, and by the brush tools when they finish.</summary>
    public ParticleEmitter? taskcomplete;

    /// <summary>
    /// Run time: true while the hair tick's close-up runs. The choice feedback shakes the camera,
    /// and a shake stops the camera's close-up where it is, so the tool would never come: choices and ticks in
    /// that time are ignored.
    /// </summary>
    bool closingIn;

    protected override void OnCreated() => instance = this;

    /// <summary>Nothing is chosen yet: a tick now gives only its feedback.</summary>
    protected override void OnSceneStart()
    {
        Step = 0;
        closingIn = false;
    }

    // ---------------------------------------------------------------- choices

    /// <summary>A hair bar button: shows style <paramref name="i"/> (1-based) in place of the original hair.</summary>
    public void ChoiceHair(int i)
    {
        if (closingIn) return;
        Soundseffect();
        if (!Show(TickBtnObject, nameof(TickBtnObject))) return;
        SelectedNeedle = i;
        SelectedHair = i;
        Step = 1;
        Hide(OrginalHair);
        ShowOnly(Hairs, i, nameof(Hairs), "hair style");
    }

    /// <summary>A lips bar button: shows lips <paramref name="i"/> (1-based).</summary>
    public void ChoiceLips(int i) => Choose(Lips, i, 2, nameof(Lips), "lips");

    /// <summary>An eye bar button: shows eyes <paramref name="i"/> (1-based).</summary>
    public void ChoiceEye(int i) => Choose(Eyes, i, 3, nameof(Eyes), "eyes");

    /// <summary>A ring bar button: shows rings <paramref name="i"/> (1-based).</summary>
    public void ChoiceRings(int i) => Choose(Rings, i, 4, nameof(Rings), "rings");

    /// <summary>A hair colour button, numbered from 1: selects colour <paramref name="i"/> - 1.</summary>
    public void ChoiceHairColor(int i)
    {
        if (closingIn) return;
        Soundseffect();
        if (!Show(TickBtnObject, nameof(TickBtnObject))) return;
        Step = 5;
        SelectedColor = i - 1;
        SelectedColorSwitch(i - 1);
    }

    /// <summary>
    /// Colour <paramref name="i"/> (0-based) goes onto the chosen style's colouring brush (tip and particles) and
    /// its picture onto the colour layer. Only styles 1 to 3 have colour pictures; any other style keeps its look.
    /// </summary>
    public void SelectedColorSwitch(int i)
    {
        if (SelectedHair is < 1 or > 3) return;
        if (!Entry(Brush, SelectedHair, nameof(Brush), "hair style", out var brush)) return;
        if (!ZeroBased(colors, i, nameof(colors), out var colour)) return;

        if (!Child(brush, 0, "the brush's tip holder", out var holder)) return;
        if (!Child(holder, 0, "the brush's tip", out var tipObject)) return;
        if (!Part<SpriteLayer>(tipObject, "sprite layer", out var tip)) return;
        tip.Color = colour;

        if (!Child(brush, 1, "the brush's particles", out var fxObject)) return;
        if (!Part<ParticleEmitter>(fxObject, "particle effect", out var fx)) return;
        fx.StartColor = colour;

        var (pictures, field) = SelectedHair switch
        {
            1 => (Hair1colors, nameof(Hair1colors)),
            2 => (Hair2colors, nameof(Hair2colors)),
            _ => (Hair3colors, nameof(Hair3colors)),
        };
        if (!ZeroBased(pictures, i, field, out var picture)) return;
        if (Missing(picture, $"{field}[{i}]")) return;
        if (Missing(HairColorLayer, nameof(HairColorLayer))) return;
        HairColorLayer!.Sprite = picture;
    }

    /// <summary>The choice feedback: a click, a light buzz and a small camera wobble.</summary>
    public void Soundseffect()
    {
        PreSounds.Play(2);
        PreVibration.VibrationType(1);
        PreAction.ShakeCameraRotation(0.5f, 0.4f, false);
    }

    /// <summary>The lips, eyes and rings choices: shown at once, confirmed by the tick at <paramref name="step"/>.</summary>
    void Choose(SceneObject?[] options, int i, int step, string field, string what)
    {
        if (closingIn) return;
        Soundseffect();
        if (!Show(TickBtnObject, nameof(TickBtnObject))) return;
        Step = step;
        ShowOnly(options, i, field, what);
    }
}

// IMPLEMENTATION PENDING (girl screen): the operation bodies below are filled by the girl screen's work.
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// The girl styling screen: hair from the side with a styling tool, then, with the girl turned to the front, lips,
/// eyes, rings and hair colour, each shown at once and confirmed with the tick button.
/// </summary>
public class GirlHairUI : Behaviour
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

    protected override void OnCreated() => instance = this;

    public void ChoiceHair(int i) { }
    public void ChoiceLips(int i) { }
    public void ChoiceEye(int i) { }
    public void ChoiceRings(int i) { }
    public void ChoiceHairColor(int i) { }
    public void TickBtn() { }
    public void SwitchCharacter() { }
    public void Loadscene() { }
    public void BarIn(WidgetRect obj) { }
    public void BarOut(WidgetRect obj) { }
    public void Soundseffect() { }
    public void SelectedColorSwitch(int i) { }
}

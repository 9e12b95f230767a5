using System.Collections;
using System.Numerics;
using Brambleway;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// The intro of the screen that carries it: the title moves off and the door opens with a bell, the character walks
/// out to its place growing to full size, the title settles behind everything as the shop sign, and the character
/// says three lines, each with its speech bubble. The two story buttons wait for the end of the intro until it has
/// played to its end once ("firstentry"); after that they are there from the start. The intro plays in full every time.
/// </summary>
public class CharacterAnimation : Behaviour
{
    /// <summary>The title, with a sprite layer.</summary>
    public SceneObject? Title;

    /// <summary>The closed door; hidden when it opens.</summary>
    public SceneObject? Door;

    /// <summary>The walking character; its parent object is what moves and grows.</summary>
    public Animator? character;

    public AudioSource? Voice1, Voice2, Voice3;

    /// <summary>The speech bubble of each line.</summary>
    public SceneObject? dVoice1, dVoice2, dVoice3;

    public SceneObject? storybtn1, storybtn2;

    /// <summary>World heights of the title: off the top while the door opens, then as the sign.</summary>
    public const float TitleAwayY = 17.22f, TitleSignY = 8f;

    /// <summary>Where the character stops, in world units of the scene.</summary>
    public static readonly Vector3 CharacterStop = new(-0.08f, -3.74f, 0f);

    /// <summary>Sound index of the door bell.</summary>
    const int DoorSound = 9;

    protected override void OnSceneStart()
    {
        var prefs = Engine.Prefs;
        if (!prefs.HasKey(SavedPreferences.firstentry))
        {
            prefs.SetInt(SavedPreferences.firstentry, SavedPreferences.Created.firstentry);
            HideStoryButtons();
        }
        else if (prefs.GetInt(SavedPreferences.firstentry) == 1) HideStoryButtons();
        else
        {
            storybtn1!.Active();
            storybtn2!.Active();
        }
        StartSequence(cor());
    }

    void HideStoryButtons()
    {
        storybtn1!.UnActive();
        storybtn2!.UnActive();
    }

    IEnumerator cor()
    {
        yield return Wait.Seconds(1f);

        var title = Title!;
        title.Placement.MoveYTo(TitleAwayY, 0.7f).OnComplete(() =>
        {
            PreSounds.Play(DoorSound);
            PreVibration.VibrationType(2);
            Door!.UnActive();
        });
        yield return Wait.Seconds(1.2f);

        var walker = character!;
        walker.SetBool("walk", true);
        var body = walker.Owner.Parent!.Placement;
        body.ScaleTo(new Vector3(1f, 1f, 0f), 2f).SetEase(Ease.Linear);
        body.MoveTo(CharacterStop, 2f).SetEase(Ease.Linear).OnComplete(() =>
        {
            var sign = title.GetComponent<SpriteLayer>()!;
            sign.SortingLayerName = "Background";
            sign.SortingOrder = 100;
            title.Placement.MoveYTo(TitleSignY, 1f);
            walker.SetBool("walk", false);
        });
        yield return Wait.Seconds(2.2f);

        Voice1!.Play();
        Say(dVoice1!);
        yield return Wait.Seconds(3.5f);

        Voice2!.Play();
        dVoice1!.UnActive();
        Say(dVoice2!);
        yield return Wait.Seconds(3f);

        Voice3!.Play();
        dVoice1!.UnActive();
        dVoice2!.UnActive();
        Say(dVoice3!);
        yield return Wait.Seconds(3.5f);

        dVoice3!.UnActive();
        if (Engine.Prefs.GetInt(SavedPreferences.firstentry) == 1)
        {
            storybtn1!.Active();
            storybtn2!.Active();
            Engine.Prefs.SetInt(SavedPreferences.firstentry, 0);
        }
    }

    /// <summary>Shows a bubble and sets it pulsing for good (a hidden bubble keeps its pulse).</summary>
    static void Say(SceneObject bubble)
    {
        bubble.Active();
        bubble.Placement.ScaleTo(new Vector3(1.1f, 1.1f, 1.1f), 1f).SetLoops(-1, LoopKind.Yoyo);
    }
}

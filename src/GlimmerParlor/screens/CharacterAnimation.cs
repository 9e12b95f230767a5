using System.Collections;
using System.Numerics;
using Brambleway;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// The intro of the screen that carries it: the title moves off and the door opens with a bell, the character walks
/// out to its place growing to full size, the title settles behind everything as the shop sign, and the character
/// says three lines, each with its speech bubble. The two story buttons wait for the end of the intro until it has
/// played to its end once ("firstentry"); after that they are there from the start, and a returning player gets the
/// short version: the door opens at once, a quick walk, a hello and "pick a game". A tap skips either version to
/// where it ends (a tap on a popup does not).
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

    /// <summary>Seconds the short version lasts from the scene's start to its last bubble going.</summary>
    public const float ShortIntroSeconds = 5.4f;

    /// <summary>The intro is still playing (a tap skips it).</summary>
    public bool Playing { get; private set; }

    /// <summary>This entry plays the short version (the intro has played to its end before).</summary>
    public bool Short { get; private set; }

    SequenceHandle? playing;

    protected override void OnSceneStart()
    {
        var prefs = Engine.Prefs;
        Short = false;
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
            Short = true;
        }
        Playing = true;
        playing = StartSequence(Short ? corShort() : cor());
    }

    /// <summary>A tap while the intro plays (and no popup holds the game) skips it.</summary>
    protected override void OnFrame()
    {
        if (!Playing || GameManager.Pause || !Engine.Input.PressedThisFrame) return;
        Skip();
    }

    /// <summary>
    /// Ends the intro at once where it would have ended: the door open, the character in place at full size, the
    /// title as the sign, no voice or bubble, the story buttons there and the intro counted as seen.
    /// </summary>
    public void Skip()
    {
        if (!Playing) return;
        StopSequence(playing);
        var title = Title!;
        var walker = character!;
        var body = walker.Owner.Parent!.Placement;
        title.Placement.StopTweens();
        body.StopTweens();
        Door!.UnActive();
        body.LocalScale = new Vector3(1f, 1f, 0f);
        body.Position = CharacterStop;
        walker.SetBool("walk", false);
        SignPlace(title);
        title.Position = title.Position with { Y = TitleSignY };
        foreach (var voice in new[] { Voice1, Voice2, Voice3 }) voice?.Stop();
        foreach (var bubble in new[] { dVoice1, dVoice2, dVoice3 }) bubble?.UnActive();
        Finish();
    }

    /// <summary>The end of the intro: the story buttons come on a first entry and the intro counts as seen.</summary>
    void Finish()
    {
        Playing = false;
        if (Engine.Prefs.GetInt(SavedPreferences.firstentry) == 1)
        {
            storybtn1!.Active();
            storybtn2!.Active();
            Engine.Prefs.SetInt(SavedPreferences.firstentry, 0);
        }
    }

    static void SignPlace(SceneObject title)
    {
        var sign = title.GetComponent<SpriteLayer>()!;
        sign.SortingLayerName = "Background";
        sign.SortingOrder = 100;
    }

    void HideStoryButtons()
    {
        storybtn1!.UnActive();
        storybtn2!.UnActive();
    }

    /// <summary>
    /// The opening both versions share: the title lifts and the door opens, then the stylist walks in and the title
    /// drops onto the sign; only the timings differ.
    /// </summary>
    IEnumerator Arrive(float pause, float titleLift, float doorAfter, float walk, float signDrop, float afterWalk)
    {
        yield return Wait.Seconds(pause);

        var title = Title!;
        title.Placement.MoveYTo(TitleAwayY, titleLift).OnComplete(() =>
        {
            PreSounds.Play(DoorSound);
            PreVibration.VibrationType(2);
            Door!.UnActive();
        });
        yield return Wait.Seconds(doorAfter);

        var walker = character!;
        walker.SetBool("walk", true);
        var body = walker.Owner.Parent!.Placement;
        body.ScaleTo(new Vector3(1f, 1f, 0f), walk).SetEase(Ease.Linear);
        body.MoveTo(CharacterStop, walk).SetEase(Ease.Linear).OnComplete(() =>
        {
            SignPlace(title);
            title.Placement.MoveYTo(TitleSignY, signDrop);
            walker.SetBool("walk", false);
        });
        yield return Wait.Seconds(afterWalk);
    }

    IEnumerator cor()
    {
        yield return Arrive(pause: 1f, titleLift: 0.7f, doorAfter: 1.2f, walk: 2f, signDrop: 1f, afterWalk: 2.2f);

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
        Finish();
    }

    /// <summary>The short version for a returning player: the same steps, quicker, with the first and the last line only.</summary>
    IEnumerator corShort()
    {
        yield return Arrive(pause: 0.3f, titleLift: 0.4f, doorAfter: 0.5f, walk: 1f, signDrop: 0.6f, afterWalk: 1.1f);

        Voice1!.Play();
        Say(dVoice1!);
        yield return Wait.Seconds(1.5f);

        Voice3!.Play();
        dVoice1!.UnActive();
        Say(dVoice3!);
        yield return Wait.Seconds(2f);

        dVoice3!.UnActive();
        Finish();
    }

    /// <summary>Shows a bubble and sets it pulsing for good (a hidden bubble keeps its pulse).</summary>
    static void Say(SceneObject bubble)
    {
        bubble.Active();
        bubble.Placement.ScaleTo(new Vector3(1.1f, 1.1f, 1.1f), 1f).SetLoops(-1, LoopKind.Yoyo);
    }
}

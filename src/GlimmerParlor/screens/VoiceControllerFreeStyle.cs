using System.Collections;
using Brambleway;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// The voices of a free-style level: the instruction popup holds the game until it is closed, then one haircut
/// line plays, then an emotion sound every 6 to 10 seconds for as long as the scene runs.
/// </summary>
public class VoiceControllerFreeStyle : Behaviour
{
    public static VoiceControllerFreeStyle? instacne;

    /// <summary>The haircut voice lines; one is picked at random.</summary>
    public AudioSource[] haircuts = Array.Empty<AudioSource>();

    /// <summary>The emotion sounds; one is picked at random each time.</summary>
    public AudioSource[] emotions = Array.Empty<AudioSource>();

    /// <summary>The first emotion sequence.</summary>
    public SequenceHandle? St;

    /// <summary>The latest follow-on emotion sequence.</summary>
    public SequenceHandle? st2;

    /// <summary>The instruction popup shown until its close control is pressed.</summary>
    public SceneObject? instructionPop;

    protected override void OnCreated() => instacne = this;

    protected override void OnSceneStart()
    {
        PausingPopups.Opened(instructionPop, stopsTime: true);
        PreAction.TimePause();
        instructionPop!.Active();
    }

    /// <summary>
    /// Bound to the instruction popup's close control. A popup that opened with it (the rate-us question) keeps the
    /// game paused until it closes too.
    /// </summary>
    public void CloseOffIt()
    {
        PreSounds.Play(0);
        PausingPopups.LetGo(instructionPop, Engine.Time);
        instructionPop!.UnActive();
        StartSequence(StartSoundPlay());
    }

    public IEnumerator StartSoundPlay()
    {
        yield return Wait.Seconds(0.5f);
        haircuts[PreAction.Random(0, haircuts.Length)].Play();
        yield return Wait.Seconds(2f);
        St = StartSequence(StartEmotion());
    }

    public IEnumerator StartEmotion()
    {
        // a whole number of seconds, 5 to 9
        yield return Wait.Seconds(PreAction.Random(5, 10));
        emotions[PreAction.Random(0, emotions.Length)].Play();
        yield return Wait.Seconds(1f);
        st2 = StartSequence(StartEmotion());
    }
}

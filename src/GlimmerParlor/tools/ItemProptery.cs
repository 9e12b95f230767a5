using System.Collections;
using System.Numerics;
using Brambleway;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// A barber-screen tool (scissors, trimmer, tattoo needle, dye brush). While dragged it works its surface at its brush
/// point and gives feedback; while waiting it pulses. When its surface completes it plays the task feedback, flies off
/// to the right and, by its flags, zooms the camera, brings in the next tool or asks the barber screen for the next step.
/// </summary>
public class ItemProptery : SurfaceTool
{
    public bool IsTrimmer;
    public bool ZoomIN;

    /// <summary>Camera position of the close-up.</summary>
    public Vector3 zoomvector;

    /// <summary>Camera orthographic size of the close-up.</summary>
    public float orgizse;

    /// <summary>After the zoom-out, ask the dye question.</summary>
    public bool ItsBrush;

    public bool Tattodye;
    public bool CaptureScreenShot;
    public bool OpenSharingPopup;

    /// <summary>The tool cuts hair: pitch, particles and log lines follow what the brush finds under it.</summary>
    public bool IsHair;

    /// <summary>True while <see cref="HairParticles"/> has been started and not stopped.</summary>
    public bool Check;

    public ParticleEmitter? HairParticles;

    protected override ParticleEmitter? WorkParticles => HairParticles;

    protected override void WorkParticlesStopped() => Check = false;

    protected override ToolDrag? KindDriver => DragSystem.instance is { IsDestroyed: false } d ? d : null;

    protected override void OnSceneStart()
    {
        base.OnSceneStart();
        Check = false;
    }

    /// <summary>Start of a hold.</summary>
    public override void OnClick()
    {
        PreVibration.VibrationType(1);
        if (UseAniamtor) An?.SetBool("move", true);
        if (IsCompleted) return;
        if (ActiveSkipBtn) StartSequence(tick());
        if (UseSound) SoundEffect?.Play();
        StopLoop();
    }

    /// <summary>Every held frame: the movement check, the brush on the surface, and hair feedback from that stroke.</summary>
    public override void OnDrag()
    {
        CheckMoving();
        // what this frame's stroke found under the brush; without one, what the latest stroke of any surface found
        bool overHair = Stroke() ?? PixelEraser.IsInMask;
        if (!IsHair) return;
        if (overHair)
        {
            Engine.Log.Info("in");
            if (SoundEffect is not null) SoundEffect.Pitch = 0.92f;
            if (!Check)
            {
                HairParticles?.Play();
                Check = true;
            }
        }
        else
        {
            Engine.Log.Info("Out");
            if (SoundEffect is not null) SoundEffect.Pitch = 1f;
            HairParticles?.Stop();
            Check = false;
        }
    }

    /// <summary>Finishes the tool by hand (a scene control); its surface is left as it is.</summary>
    public void AllowTick() => FinishByHand();

    protected override void CompletionSteps(bool cleanSurface)
    {
        if (ActiveSkipBtn) SkipBtn?.UnActive();
        var screen = Live(UiGamePlayHair.instance);
        if (Final) screen?.Loadscene();
        screen?.TaskParticles?.Play();
        TaskFeedback();
        IsCompleted = true;
        StopSounds();
        StopLoop();
        AskToBeLetGo();
        if (Tattodye) CallLater("dely", 1f);
        if (ActivePlayer1 && Males() is 1 or 2) Live(UIController.instace)?.refCut?.UnActive();
        if (CaptureScreenShot) CallLater("dely3", 0.6f);
        if (OpenSharingPopup) CallLater("dely2", 0.6f);
        Placement.MoveXTo(20f, 0.3f).OnComplete(SwitchFigure);
        FollowOn();
        if (cleanSurface) CleanSurface();
        if (UseAniamtor) An?.SetBool("move", false);
        Once = true;
    }

    /// <summary>After the fly-off: the customer figure that the saved "males" names takes the stage.</summary>
    void SwitchFigure()
    {
        if (!ActivePlayer1) return;
        if (Males() == 1) Live(UiGamePlayHair.instance)?.ActivePlayer1();
        if (Males() == 2) Live(UiGamePlayHair.instance)?.ActivePlayer2();
    }

    void FollowOn()
    {
        if (ZoomOut)
            ZoomOutCamera()?.OnComplete(() =>
            {
                if (ItsBrush) Live(UiGamePlayHair.instance)?.OpneHairDye();
            });
        else if (IsTrimmer && ZoomIN) StartSequence(inafter());
        else if (IsTrimmer && UseOther)
        {
            BringInNext(() =>
            {
                if (UseIndecation) Ind?.Active();
            });
        }
    }

    /// <summary>The close-up: camera in, then the next tool comes in and the tattoo question is asked.</summary>
    IEnumerator inafter()
    {
        yield return Wait.Seconds(0.6f);
        if (!ZoomIN) yield break;
        Live(UIController.instace)?.refCut?.UnActive();
        if (Camers is null) yield break;
        Camers.Placement.MoveTo(zoomvector, 1f);
        Camers.OrthoSizeTo(orgizse, 1f).OnComplete(() =>
            BringInNext(() => Live(UiGamePlayHair.instance)?.HairTattooActive()));
    }

    /// <summary>Delayed call: the tattoo question.</summary>
    public void dely() => Live(UiGamePlayHair.instance)?.HairTattooActive();

    /// <summary>Delayed call: the photo and the sharing popup.</summary>
    public void dely2()
    {
        var shots = Live(ScreenshotController.instance);
        if (shots is null) return;
        shots.takeScreenShotWithOutOpenPopUp2();
        shots.OpenPopUp2();
    }

    /// <summary>Delayed call: the photo without its popup.</summary>
    public void dely3() => Live(ScreenshotController.instance)?.takeScreenShotWithOutOpenPopUp();

    int Males() => Engine.Prefs.GetInt("males", 0);
}

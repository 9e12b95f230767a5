using System.Numerics;
using Brambleway;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// A girl-screen tool (needle, brush), driven by <see cref="DragSystem2"/>. While dragged it works its surface at its
/// brush point; while waiting it pulses. When its surface completes it plays the task feedback, flies off to the
/// right and, by its flags, zooms the camera out, brings in the next tool, turns the girl to the front or takes the
/// final photo.
/// </summary>
public class ItemProptery2 : SurfaceTool
{
    protected override ToolDrag? KindDriver => DragSystem2.instance is { IsDestroyed: false } d ? d : null;

    /// <summary>Start of a hold; a finished tool only vibrates.</summary>
    public override void OnClick()
    {
        PreVibration.VibrationType(1);
        if (IsCompleted) return;
        if (UseAniamtor) An?.SetBool("move", true);
        if (UseSound) SoundEffect?.Play();
        if (ActiveSkipBtn) StartSequence(tick());
        StopLoop();
    }

    /// <summary>Every held frame: the movement check and the brush on the surface.</summary>
    public override void OnDrag()
    {
        CheckMoving();
        Stroke();
    }

    /// <summary>Finishes the tool by hand (a scene control); its surface is left as it is.</summary>
    public void AllowClick() => FinishByHand();

    /// <summary>Delayed call: the final photo.</summary>
    public void delay() => Live(ScreenshotController.instance)?.takeScreenShot();

    protected override void CompletionSteps(bool cleanSurface)
    {
        if (ActiveSkipBtn) SkipBtn?.UnActive();
        if (Final) CallLater("delay", 0.5f);
        Live(GirlHairUI.instance)?.taskcomplete?.Play();
        TaskFeedback();
        IsCompleted = true;
        // "move" goes off before the fly-off, not at the end
        if (UseAniamtor) An?.SetBool("move", false);
        StopSounds();
        StopLoop();
        AskToBeLetGo();
        if (ActivePlayer1) Live(UIController.instace)?.refCut?.UnActive();
        Placement.MoveXTo(20f, 0.3f).OnComplete(() =>
        {
            if (ActivePlayer1) Live(GirlHairUI.instance)?.SwitchCharacter();
        });
        if (ZoomOut) ZoomOutCamera();
        else if (UseOther) BringInNext(() =>
        {
            if (UseIndecation) Ind?.Active();
        });
        if (cleanSurface) CleanSurface();
        Once = true;
    }
}

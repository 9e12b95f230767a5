using System.Collections;
using System.Numerics;
using Brambleway;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// A tool that works one pixel surface (<see cref="PiMask"/>) and finishes when that surface completes: the cutting
/// tools of the barber screen and the girl screen's brushes. While dragged it strokes its surface at its brush point;
/// when the surface reports completion (in the frame it completes) the tool runs its completion steps: task feedback,
/// letting go of its drag system, flying off, and the follow-on its flags ask for.
/// </summary>
public abstract class SurfaceTool : DragTool
{
    /// <summary>Follow-on: bring in <see cref="OtherObject"/>.</summary>
    public bool UseOther;

    /// <summary>Follow-on: zoom the camera back out.</summary>
    public bool ZoomOut;

    /// <summary>Switch <see cref="Ind"/> off on the zoom-out and on when the next tool has arrived.</summary>
    public bool UseIndecation;

    public Camera? Camers;
    public PixelEraser? PiMask;

    /// <summary>The next tool; it carries a cutting tool (<see cref="ItemProptery"/>), whose rest and pulse are used.</summary>
    public SceneObject? OtherObject;

    public SceneObject? Ind;

    /// <summary>On completion hide the reference picture and, after the fly-off, switch the figure.</summary>
    public bool ActivePlayer1;

    /// <summary>True from the moment the completion steps start.</summary>
    public bool Once;

    public bool Final;
    public bool UseAniamtor;
    public Animator? An;
    public bool UseLerp;
    public float LerpValue;
    public bool ActiveSkipBtn;
    public SceneObject? SkipBtn;

    // the surface whose reports this tool hears; it follows PiMask, which the screens may change at run time
    PixelEraser? heard;
    bool? strokeOverColour;

    protected override void OnSceneStart()
    {
        IsCompleted = false;
        Once = false;
        Draging = false;
        Hear(PiMask);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        Hear(PiMask);
        if (!UseMask) return;
        if (!IsCompleted && UseDragSound && SoundEffectntloop is not null)
            SoundEffectntloop.Volume = Draging ? 1f : 0f;
        // a surface that completed before this tool heard it (given to the tool afterwards, or while the tool was
        // switched off) is seen here
        if (PiMask is not null && PiMask.ISCompletedErase && !Once) Finish(cleanSurface: true);
    }

    protected override void OnDestroyed() => Hear(null);

    protected override void HoldEnded()
    {
        if (UseAniamtor) An?.SetBool("move", false);
        if (!IsCompleted) Loop();
        if (UseSound) SoundEffect?.Stop();
    }

    /// <summary>
    /// Strokes the surface at the brush point (erasing or bringing back, as the surface is set) and returns whether
    /// the stroke found colour under the brush, or null when it told nothing (no stroke, or the point off the layer).
    /// </summary>
    protected bool? Stroke()
    {
        if (!UseMask || MaskPoint is null || PiMask is null) return null;
        Hear(PiMask);
        strokeOverColour = null;
        var p = MaskPoint.Position;
        if (PiMask.WantToErase) PiMask.ErasePixels(p);
        else PiMask.UnErasePixels(p);
        return strokeOverColour;
    }

    void Hear(PixelEraser? surface)
    {
        if (ReferenceEquals(heard, surface)) return;
        if (heard is not null)
        {
            heard.Completed -= SurfaceCompleted;
            heard.BrushOverColour -= BrushOverColour;
        }
        heard = surface;
        if (heard is not null)
        {
            heard.Completed += SurfaceCompleted;
            heard.BrushOverColour += BrushOverColour;
        }
    }

    void BrushOverColour(bool overColour) => strokeOverColour = overColour;

    void SurfaceCompleted(PixelEraser surface)
    {
        // a tool that is switched off finishes when it comes back (OnFrame)
        if (!ReferenceEquals(surface, PiMask) || !UseMask || Once || !IsActiveAndEnabled) return;
        Finish(cleanSurface: true);
    }

    /// <summary>Finishes the tool by hand (a scene control); its surface is left as it is.</summary>
    protected void FinishByHand()
    {
        if (Once) return;
        Finish(cleanSurface: false);
    }

    /// <summary>
    /// The work is done: nothing more pours out, and the completion steps run, once. The mark goes up before the
    /// steps, so that a finish that they set off themselves (a control they switch on, a listener of the surface)
    /// finds the tool finished already.
    /// </summary>
    void Finish(bool cleanSurface)
    {
        if (Once) return;
        Once = true;
        StopWorkParticles();
        CompletionSteps(cleanSurface);
    }

    /// <summary>The completion steps, in this kind's order; <paramref name="cleanSurface"/> when the surface completed.</summary>
    protected abstract void CompletionSteps(bool cleanSurface);

    /// <summary>
    /// Shows the skip button 1.5 s after a click; every click starts another, none is stopped. A tool that has
    /// finished meanwhile has nothing left to skip, so its button stays hidden.
    /// </summary>
    protected IEnumerator tick()
    {
        yield return Wait.Seconds(1.5f);
        if (!Once && !IsCompleted) SkipBtn?.Active();
    }

    /// <summary>Sound 8, a heavy vibration and the camera shake.</summary>
    protected static void TaskFeedback()
    {
        PreSounds.Play(8);
        PreVibration.VibrationType(3);
        PreAction.ShakeCameraRotation(1f, 3f, false);
    }

    /// <summary>The working sound stops; the moving sound stops and is left at full volume.</summary>
    protected void StopSounds()
    {
        if (UseSound) SoundEffect?.Stop();
        if (UseDragSound && SoundEffectntloop is not null)
        {
            SoundEffectntloop.Stop();
            SoundEffectntloop.Volume = 1f;
        }
    }

    /// <summary>The drag system lets go of this tool: the release that follows finds nothing to handle.</summary>
    protected void AskToBeLetGo() => LettingGo?.LetGoFinished();

    /// <summary>Whatever is left of the surface goes: erased hair vanishes, a painted layer shows whole.</summary>
    protected void CleanSurface()
    {
        if (PiMask is null) return;
        if (PiMask.WantToErase) PiMask.EraseAllPixelsreset();
        else PiMask.ResetPixels();
    }

    /// <summary>The camera back out to the whole scene; returns the size tween (null without a camera).</summary>
    protected Tween? ZoomOutCamera()
    {
        Live(UIController.instace)?.refCut?.Active();
        if (UseIndecation) Ind?.UnActive();
        if (Camers is null) return null;
        Camers.Placement.MoveTo(new Vector3(0, 0, -10), 1f);
        return Camers.OrthoSizeTo(12.3f, 1f);
    }

    /// <summary>
    /// Switches the next tool on and tweens it to its resting place; when it arrives: <paramref name="arrived"/>,
    /// its waiting pulse, and this tool goes off.
    /// </summary>
    protected void BringInNext(Action arrived)
    {
        if (OtherObject is null) return;
        var next = OtherObject.GetComponent<ItemProptery>();
        if (next is null)
        {
            Engine.Log.Error($"{GetType().Name} on '{Owner.Name}': the next tool '{OtherObject.Name}' has no ItemProptery");
            return;
        }
        OtherObject.Active();
        OtherObject.Placement.MoveTo(new Vector3(next.StartPos.X, next.StartPos.Y, 0), 0.5f).OnComplete(() =>
        {
            arrived();
            next.Loop();
            Owner.UnActive();
        });
    }

    /// <summary>A single instance of another behaviour, or null when its scene has none (the step is skipped).</summary>
    protected static T? Live<T>(T? b) where T : Behaviour => b is { IsDestroyed: false } ? b : null;
}

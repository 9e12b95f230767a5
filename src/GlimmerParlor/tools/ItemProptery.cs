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
public class ItemProptery : Behaviour
{
    /// <summary>Resting world position (x, y); the return slide and every bring-in go to (x, y, 0).</summary>
    public Vector2 StartPos;

    /// <summary>Added to the pointer's world position while dragging.</summary>
    public Vector2 offset;

    /// <summary>The tool works <see cref="PiMask"/>; without it the tool never completes by itself.</summary>
    public bool UseMask;

    public bool IsTrimmer;
    public bool UseOther;
    public bool ZoomOut;
    public bool ZoomIN;
    public bool UseIndecation;

    /// <summary>The brush point; its world position goes to the surface.</summary>
    public SceneObject? MaskPoint;

    public PixelEraser? PiMask;
    public bool UseAniamtor;
    public Animator? An;
    public bool IsCompleted;
    public Camera? Camers;

    /// <summary>Camera position of the close-up.</summary>
    public Vector3 zoomvector;

    /// <summary>The next tool (it carries its own ItemProptery).</summary>
    public SceneObject? OtherObject;

    public SceneObject? Ind;

    /// <summary>Camera orthographic size of the close-up.</summary>
    public float orgizse;

    /// <summary>After the zoom-out, ask the dye question.</summary>
    public bool ItsBrush;

    /// <summary>On completion hide the reference picture and, after the fly-off, switch the customer figure.</summary>
    public bool ActivePlayer1;

    /// <summary>True when the pointer moved during the last finished check.</summary>
    public bool Draging;

    /// <summary>True once the completion steps have run.</summary>
    public bool Once;

    public bool UseSound;
    public AudioSource? SoundEffect;
    public bool UseDragSound;

    /// <summary>The moving sound; the scene keeps it playing, the tool only sets its volume and stops it.</summary>
    public AudioSource? SoundEffectntloop;

    public bool Final;
    public bool Tattodye;
    public bool CaptureScreenShot;
    public bool OpenSharingPopup;
    public bool ActiveSkipBtn;
    public SceneObject? SkipBtn;
    public bool UseLerp;
    public float LerpValue;

    /// <summary>The tool cuts hair: pitch, particles and log lines follow <see cref="PixelEraser.IsInMask"/>.</summary>
    public bool IsHair;

    /// <summary>True while <see cref="HairParticles"/> has been started and not stopped.</summary>
    public bool Check;

    public ParticleEmitter? HairParticles;

    protected override void OnSceneStart()
    {
        IsCompleted = false;
        Once = false;
        Draging = false;
        Check = false;
    }

    protected override void OnFrame()
    {
        if (!UseMask) return;
        if (!IsCompleted && UseDragSound && SoundEffectntloop is not null)
            SoundEffectntloop.Volume = Draging ? 1f : 0f;
        if (PiMask is not null && PiMask.ISCompletedErase && !Once) CompletionSteps(cleanSurface: true);
    }

    /// <summary>Start of a hold.</summary>
    public void OnClick()
    {
        PreVibration.VibrationType(1);
        if (UseAniamtor) An?.SetBool("move", true);
        if (IsCompleted) return;
        if (ActiveSkipBtn) StartSequence(tick());
        if (UseSound) SoundEffect?.Play();
        StopLoop();
    }

    /// <summary>Every held frame: hair feedback, movement check, and the brush on the surface.</summary>
    public void OnDrag()
    {
        if (IsHair)
        {
            // the flag is what the previous frame's erase left; this frame's erase comes below
            if (PixelEraser.IsInMask)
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
        StartSequence(CheckMoving());
        if (UseMask && MaskPoint is not null && PiMask is not null)
        {
            var p = MaskPoint.Position;
            if (PiMask.WantToErase) PiMask.ErasePixels(p);
            else PiMask.UnErasePixels(p);
        }
    }

    /// <summary>End of a hold.</summary>
    public void OnUp()
    {
        if (UseAniamtor) An?.SetBool("move", false);
        if (!IsCompleted) Loop();
        if (UseSound) SoundEffect?.Stop();
    }

    /// <summary>The waiting pulse: scale 1.1 and back, endlessly (any tween still moving the tool stops).</summary>
    public void Loop()
    {
        Placement.StopTweens();
        Placement.ScaleTo(1.1f, 0.25f).SetLoops(-1, LoopKind.Yoyo);
    }

    public void StopLoop()
    {
        Placement.StopTweens();
        Placement.ScaleTo(1f, 0.1f);
    }

    /// <summary>Finishes the tool by hand (a scene control); its surface is left as it is.</summary>
    public void AllowTick()
    {
        if (Once) return;
        CompletionSteps(cleanSurface: false);
    }

    /// <summary>Shows the skip button 1.5 s after a click.</summary>
    IEnumerator tick()
    {
        yield return Wait.Seconds(1.5f);
        SkipBtn?.Active();
    }

    /// <summary>Sets <see cref="Draging"/> to whether the pointer moved over the next 0.05 s.</summary>
    IEnumerator CheckMoving()
    {
        var before = PointerWorld();
        yield return Wait.Seconds(0.05f);
        var now = PointerWorld();
        if (before is { } a && now is { } b) Draging = a.X != b.X || a.Y != b.Y;
    }

    void CompletionSteps(bool cleanSurface)
    {
        var drag = DragSystem.instance;
        if (drag is not null) drag.isdraging = false;
        if (ActiveSkipBtn) SkipBtn?.UnActive();
        var screen = Live(UiGamePlayHair.instance);
        if (Final) screen?.Loadscene();
        screen?.TaskParticles?.Play();
        PreSounds.Play(8);
        PreVibration.VibrationType(3);
        PreAction.ShakeCameraRotation(1f, 3f, false);
        IsCompleted = true;
        if (UseSound) SoundEffect?.Stop();
        if (UseDragSound && SoundEffectntloop is not null)
        {
            SoundEffectntloop.Stop();
            SoundEffectntloop.Volume = 1f;
        }
        StopLoop();
        if (drag is not null)
        {
            // the drag system lets go; the release that follows is not processed
            drag.ItemToDrag = null;
            drag.ItemDetail = null;
        }
        if (Tattodye) CallLater("dely", 1f);
        if (ActivePlayer1 && Males() is 1 or 2) Live(UIController.instace)?.refCut?.UnActive();
        if (CaptureScreenShot) CallLater("dely3", 0.6f);
        if (OpenSharingPopup) CallLater("dely2", 0.6f);
        Placement.MoveXTo(20f, 0.3f).OnComplete(SwitchFigure);
        FollowOn();
        if (cleanSurface && PiMask is not null)
        {
            if (PiMask.WantToErase) PiMask.EraseAllPixelsreset();
            else PiMask.ResetPixels();
        }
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
        {
            Live(UIController.instace)?.refCut?.Active();
            if (UseIndecation) Ind?.UnActive();
            if (Camers is null) return;
            Camers.Placement.MoveTo(new Vector3(0, 0, -10), 1f);
            Camers.OrthoSizeTo(12.3f, 1f).OnComplete(() =>
            {
                if (ItsBrush) Live(UiGamePlayHair.instance)?.OpneHairDye();
            });
        }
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

    /// <summary>
    /// Switches the next tool on and tweens it to its resting place; when it arrives: <paramref name="arrived"/>,
    /// its waiting pulse, and this tool goes off.
    /// </summary>
    void BringInNext(Action arrived)
    {
        if (OtherObject is null) return;
        var next = OtherObject.GetComponent<ItemProptery>();
        if (next is null)
        {
            Engine.Log.Error($"ItemProptery on '{Owner.Name}': the next tool '{OtherObject.Name}' has no ItemProptery");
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

    Vector3? PointerWorld() => Engine.MainCamera?.ScreenToWorld(Engine.Input.Position);

    /// <summary>A single instance of another screen, or null when its scene has none (the step is skipped).</summary>
    static T? Live<T>(T? b) where T : Behaviour => b is { IsDestroyed: false } ? b : null;
}

using System.Collections;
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
public class ItemProptery2 : Behaviour
{
    /// <summary>Resting world position (x, y); the return slide goes to (x, y, 0).</summary>
    public Vector2 StartPos;

    /// <summary>Added to the pointer's world position while dragging.</summary>
    public Vector2 offset;

    /// <summary>The tool works <see cref="PiMask"/>; without it the tool never completes by itself.</summary>
    public bool UseMask;

    /// <summary>Follow-on: bring in <see cref="OtherObject"/>.</summary>
    public bool UseOther;

    /// <summary>Follow-on: zoom the camera back out.</summary>
    public bool ZoomOut;

    public bool IsCompleted;

    /// <summary>Switch <see cref="Ind"/> off on the zoom-out and on when the next tool has arrived.</summary>
    public bool UseIndecation;

    public Camera? Camers;

    /// <summary>The brush point; its world position goes to the surface.</summary>
    public SceneObject? MaskPoint;

    public PixelEraser? PiMask;

    /// <summary>The next tool; it carries a cutting tool (<see cref="ItemProptery"/>), whose rest and pulse are used.</summary>
    public SceneObject? OtherObject;

    public SceneObject? Ind;

    /// <summary>On completion hide the reference picture and, after the fly-off, turn the girl to the front.</summary>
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

    /// <summary>On completion take the final photo, 0.5 s later.</summary>
    public bool Final;

    public bool UseAniamtor;
    public Animator? An;
    public bool UseLerp;
    public float LerpValue;
    public bool ActiveSkipBtn;
    public SceneObject? SkipBtn;

    protected override void OnSceneStart()
    {
        IsCompleted = false;
        Draging = false;
        Once = false;
    }

    protected override void OnFrame()
    {
        if (!UseMask) return;
        if (!IsCompleted && UseDragSound && SoundEffectntloop is not null)
            SoundEffectntloop.Volume = Draging ? 1f : 0f;
        if (PiMask is not null && PiMask.ISCompletedErase && !Once) CompletionSteps(cleanSurface: true);
    }

    /// <summary>Start of a hold; a finished tool only vibrates.</summary>
    public void OnClick()
    {
        PreVibration.VibrationType(1);
        if (IsCompleted) return;
        if (UseAniamtor) An?.SetBool("move", true);
        if (UseSound) SoundEffect?.Play();
        if (ActiveSkipBtn) StartSequence(tick());
        StopLoop();
    }

    /// <summary>Every held frame: the movement check and the brush on the surface.</summary>
    public void OnDrag()
    {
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
    public void AllowClick()
    {
        if (Once) return;
        CompletionSteps(cleanSurface: false);
    }

    /// <summary>Delayed call: the final photo.</summary>
    public void delay() => Live(ScreenshotController.instance)?.takeScreenShot();

    /// <summary>Shows the skip button 1.5 s after a click; every click starts another, none is stopped.</summary>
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
        if (ActiveSkipBtn) SkipBtn?.UnActive();
        if (Final) CallLater("delay", 0.5f);
        Live(GirlHairUI.instance)?.taskcomplete?.Play();
        PreSounds.Play(8);
        PreVibration.VibrationType(3);
        PreAction.ShakeCameraRotation(1f, 3f, false);
        IsCompleted = true;
        // "move" goes off before the fly-off, not at the end
        if (UseAniamtor) An?.SetBool("move", false);
        var drag = Live(DragSystem2.instance);
        if (drag is not null) drag.isdraging = false;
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
        if (ActivePlayer1) Live(UIController.instace)?.refCut?.UnActive();
        Placement.MoveXTo(20f, 0.3f).OnComplete(() =>
        {
            if (ActivePlayer1) Live(GirlHairUI.instance)?.SwitchCharacter();
        });
        FollowOn();
        if (cleanSurface && PiMask is not null)
        {
            if (PiMask.WantToErase) PiMask.EraseAllPixelsreset();
            else PiMask.ResetPixels();
        }
        Once = true;
    }

    void FollowOn()
    {
        if (ZoomOut)
        {
            Live(UIController.instace)?.refCut?.Active();
            if (UseIndecation) Ind?.UnActive();
            if (Camers is null) return;
            Camers.Placement.MoveTo(new Vector3(0, 0, -10), 1f);
            Camers.OrthoSizeTo(12.3f, 1f);
        }
        else if (UseOther) BringInNext();
    }

    /// <summary>
    /// Switches the next tool on and tweens it to its resting place; when it arrives the indicator shows, the next
    /// tool starts waiting and this tool goes off.
    /// </summary>
    void BringInNext()
    {
        if (OtherObject is null) return;
        var next = OtherObject.GetComponent<ItemProptery>();
        if (next is null)
        {
            Engine.Log.Error($"ItemProptery2 on '{Owner.Name}': the next tool '{OtherObject.Name}' has no ItemProptery");
            return;
        }
        OtherObject.Active();
        OtherObject.Placement.MoveTo(new Vector3(next.StartPos.X, next.StartPos.Y, 0), 0.5f).OnComplete(() =>
        {
            if (UseIndecation) Ind?.Active();
            next.Loop();
            Owner.UnActive();
        });
    }

    Vector3? PointerWorld() => Engine.MainCamera?.ScreenToWorld(Engine.Input.Position);

    /// <summary>A single instance of another behaviour, or null when its scene has none (the step is skipped).</summary>
    static T? Live<T>(T? b) where T : Behaviour => b is { IsDestroyed: false } ? b : null;
}

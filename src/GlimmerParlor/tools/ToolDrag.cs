using System.Numerics;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// What a drag system shows of itself to its tools and to contact feedback: what it handles, whether it is dragging,
/// the pointer's world point of this frame, and letting a finished tool go.
/// </summary>
public abstract class ToolDrag : Behaviour
{
    /// <summary>The tool object being handled (picked, held or sliding back).</summary>
    public SceneObject? ItemToDrag;

    /// <summary>Layer mask of the physics layers a pick may hit (0 picks nothing).</summary>
    public int Layer;

    /// <summary>Moves a picked tool through a temporary holder object.</summary>
    public bool UsePartent;

    /// <summary>The holder of the current drag, "DragingObject".</summary>
    public SceneObject? TemporayObject;

    /// <summary>The picked tool while it hangs under the holder.</summary>
    public SceneObject? OrginalTemp;

    /// <summary>True while the pointer is held on a tool.</summary>
    public bool isdraging;

    public const string HolderName = "DragingObject";

    long pointerFrame = -1;
    Vector3? pointerWorld;

    /// <summary>
    /// The pointer's world point by the main camera, worked out once a frame for the drag system and the tools it
    /// drives; null without a camera.
    /// </summary>
    public Vector3? PointerWorld()
    {
        long frame = Engine.Time.FrameCount;
        if (pointerFrame != frame)
        {
            pointerFrame = frame;
            pointerWorld = Engine.MainCamera?.ScreenToWorld(Engine.Input.Position);
        }
        return pointerWorld;
    }

    /// <summary>
    /// A tool that has finished asks to be let go: the drag is over (not dragging, nothing handled), and the holder of
    /// the drag is taken apart, the tool keeping its place at the root of the scene. The release that follows then
    /// finds nothing to handle.
    /// </summary>
    public void LetGoFinished()
    {
        isdraging = false;
        DropHolder();
        ItemToDrag = null;
        ForgetTool();
    }

    /// <summary>The picked tool back at the root of the scene, keeping its world placement; the holder destroyed.</summary>
    protected void DropHolder()
    {
        if (Live(OrginalTemp)) OrginalTemp!.SetParent(null, keepWorldPlacement: true);
        OrginalTemp = null;
        if (Live(TemporayObject)) TemporayObject!.Destroy();
    }

    /// <summary>Empties the tool behaviour that goes with <see cref="ItemToDrag"/>.</summary>
    protected abstract void ForgetTool();

    protected static bool Live(SceneObject? o) => o is { IsDestroyed: false };
}

/// <summary>
/// A drag system for one kind of tool: picks the tool under a press with a 2D ray, moves it (through a temporary
/// holder) while the pointer is held, and lets go on release, sliding an unfinished tool back to its resting place.
/// Going into the background counts as letting go. What the kinds do differently is how a held frame moves the
/// holder (<see cref="SmoothingRate"/>).
/// </summary>
/// <remarks>
/// A press picks whatever tool lies under the pointer, widgets or not: presses pass through widgets to the tools, and
/// only the global pause flag (set by every popup) keeps the pointer from them.
/// </remarks>
public abstract class ToolDrag<TTool> : ToolDrag where TTool : DragTool
{
    /// <summary>The tool behaviour on <see cref="ToolDrag.ItemToDrag"/>; null when the picked object has none.</summary>
    public TTool? ItemDetail;

    /// <summary>
    /// The rate at which a held frame moves the holder toward its target (the share of the way is this rate times
    /// the frame time, at most all of it); null moves it straight there.
    /// </summary>
    protected abstract float? SmoothingRate(TTool tool);

    protected override void ForgetTool() => ItemDetail = null;

    protected override void OnSceneStart()
    {
        isdraging = false;
        Engine.Input.MultiTouchEnabled = false;
        Engine.Time.TargetFrameRate = 140;
    }

    // a press that reached this drag system and has not been released yet
    bool pressOn;

    protected override void OnFrame()
    {
        // each step sees what the one before it left, the pause flag included
        var input = Engine.Input;
        if (input.PressedThisFrame && !GameManager.Pause)
        {
            pressOn = true;
            PointerDown();
        }
        if (input.IsDown && !GameManager.Pause && ItemToDrag is not null) PointerHeld();
        // a popup stops the drag, and with it whatever the tool was pouring out
        if (GameManager.Pause && ItemDetail is { IsDestroyed: false } stopped) stopped.StopWorkParticles();
        // a popup blocks presses and held frames, but the release of a press this drag system saw still reaches
        // the tool it holds, or that tool would stay held (and sounding) until the next press
        if (input.ReleasedThisFrame && (!GameManager.Pause || pressOn) && ItemToDrag is not null) PointerUp();
        if (input.ReleasedThisFrame)
        {
            pressOn = false;
            // with the finger gone nothing is dragged, even when what the held frames moved is no longer handled
            // (a press beside a tool sliding home drives it until the slide ends and lets go of it)
            isdraging = false;
        }
    }

    protected override void OnAppPaused()
    {
        if (ItemToDrag is null) return;
        if (UsePartent) DropHolder();
        LetGo();
    }

    void PointerDown()
    {
        var p = PointerWorld();
        if (p is not { } P)
        {
            Engine.Log.Error($"{GetType().Name} on '{Owner.Name}': no main camera to turn the pointer into a world point");
            return;
        }
        var hit = Engine.Physics.RaycastPoint(new Vector2(P.X, P.Y), Layer);
        if (hit is null) return;
        if (UsePartent)
        {
            OrginalTemp = hit.Owner;
            TemporayObject = new SceneObject(Engine, HolderName);
            TemporayObject.Position = new Vector3(P.X, P.Y, 0);
            OrginalTemp.SetParent(TemporayObject, keepWorldPlacement: true);
        }
        ItemToDrag = hit.Owner;
        ItemDetail = hit.Owner.GetComponent<TTool>();
        if (ItemDetail is null) return;
        ItemDetail.Driver = this;
        ItemDetail.OnClick();
    }

    // The holder may be missing on a held frame or a release (a press picked nothing, UsePartent is off, or the
    // holder has gone): a held frame then does not move the tool but still drags it, and a release has nothing to
    // take apart.
    void PointerHeld()
    {
        isdraging = true;
        var tool = ItemDetail;
        if (tool is null) return;
        if (!tool.Owner.ActiveInHierarchy)
        {
            // switched off in the hand (its screen put away, its job handed on): driving it would start its
            // movement checks on an inactive object every frame; it hears the end of the hold and is forgotten
            tool.OnUp();
            LetGoFinished();
            return;
        }
        if (PointerWorld() is { } P && Live(TemporayObject))
        {
            var target = new Vector2(P.X + tool.offset.X, P.Y + tool.offset.Y);
            var holder = TemporayObject!;
            if (SmoothingRate(tool) is { } rate)
            {
                var h = holder.Position;
                float k = Math.Clamp(rate * Engine.Time.DeltaTime, 0f, 1f);
                holder.Position = new Vector3(h.X + (target.X - h.X) * k, h.Y + (target.Y - h.Y) * k, 0);
            }
            else holder.Position = new Vector3(target.X, target.Y, 0);
        }
        tool.OnDrag();
    }

    void PointerUp()
    {
        isdraging = false;
        if (UsePartent) DropHolder();
        LetGo();
    }

    /// <summary>The tool hears that it was let go; an unfinished one slides back to where it rests.</summary>
    void LetGo()
    {
        var tool = ItemDetail;
        if (tool is null) return;
        tool.OnUp();
        var item = ItemToDrag;
        if (tool.IsCompleted || item is null) return;
        var rest = new Vector3(tool.StartPos.X, tool.StartPos.Y, 0);
        item.Placement.MoveTo(rest, 0.3f).OnComplete(() =>
        {
            // the slide lets go of its own tool only: another tool picked meanwhile stays handled
            if (!ReferenceEquals(ItemToDrag, item)) return;
            ItemToDrag = null;
            ItemDetail = null;
        });
    }
}

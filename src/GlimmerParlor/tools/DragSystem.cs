using System.Numerics;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// Turns the pointer into movement of the barber screen's cutting tools: picks the tool under a press, moves it
/// (through a temporary holder) while the pointer is held, and lets go on release, sliding an unfinished tool back
/// to its resting place. Going into the background counts as letting go.
/// </summary>
public class DragSystem : Behaviour
{
    public static DragSystem? instance;

    /// <summary>The tool object being handled (picked, held or sliding back).</summary>
    public SceneObject? ItemToDrag;

    /// <summary>The tool behaviour on <see cref="ItemToDrag"/>; null when the picked object has none.</summary>
    public ItemProptery? ItemDetail;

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

    protected override void OnCreated() => instance = this;

    protected override void OnSceneStart()
    {
        isdraging = false;
        Engine.Input.MultiTouchEnabled = false;
        Engine.Time.TargetFrameRate = 140;
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.PressedThisFrame && !GameManager.Pause) PointerDown();
        if (input.IsDown && !GameManager.Pause && ItemToDrag is not null) PointerHeld();
        if (input.ReleasedThisFrame && !GameManager.Pause && ItemToDrag is not null) PointerUp();
    }

    protected override void OnAppPaused()
    {
        if (ItemToDrag is null) return;
        if (UsePartent)
        {
            if (Live(OrginalTemp)) OrginalTemp!.SetParent(null, keepWorldPlacement: true);
            if (Live(TemporayObject)) TemporayObject!.Destroy();
            OrginalTemp = null;
        }
        LetGo();
    }

    void PointerDown()
    {
        var p = PointerWorld(logMissingCamera: true);
        if (p is not { } P) return;
        var hit = Engine.Physics.RaycastPoint(new Vector2(P.X, P.Y), Layer);
        if (hit is null) return;
        if (UsePartent)
        {
            OrginalTemp = hit.Owner;
            TemporayObject = new SceneObject(Engine, "DragingObject");
            TemporayObject.Position = new Vector3(P.X, P.Y, 0);
            OrginalTemp.SetParent(TemporayObject, keepWorldPlacement: true);
        }
        ItemToDrag = hit.Owner;
        ItemDetail = hit.Owner.GetComponent<ItemProptery>();
        ItemDetail?.OnClick();
    }

    void PointerHeld()
    {
        isdraging = true;
        var tool = ItemDetail;
        if (tool is null) return;
        if (PointerWorld(logMissingCamera: false) is { } P && Live(TemporayObject))
        {
            var target = new Vector2(P.X + tool.offset.X, P.Y + tool.offset.Y);
            var holder = TemporayObject!;
            if (tool.UseLerp)
            {
                var h = holder.Position;
                float k = Math.Clamp(tool.LerpValue * Engine.Time.DeltaTime, 0f, 1f);
                holder.Position = new Vector3(h.X + (target.X - h.X) * k, h.Y + (target.Y - h.Y) * k, 0);
            }
            else holder.Position = new Vector3(target.X, target.Y, 0);
        }
        tool.OnDrag();
    }

    void PointerUp()
    {
        isdraging = false;
        if (UsePartent)
        {
            if (Live(OrginalTemp))
            {
                OrginalTemp!.SetParent(null, keepWorldPlacement: true);
                OrginalTemp = null;
            }
            if (Live(TemporayObject)) TemporayObject!.Destroy();
        }
        LetGo();
    }

    /// <summary>The tool hears that it was let go; an unfinished one slides back to where it rests.</summary>
    void LetGo()
    {
        var tool = ItemDetail;
        if (tool is null) return;
        tool.OnUp();
        if (tool.IsCompleted || ItemToDrag is null) return;
        var rest = new Vector3(tool.StartPos.X, tool.StartPos.Y, 0);
        ItemToDrag.Placement.MoveTo(rest, 0.3f).OnComplete(() =>
        {
            ItemToDrag = null;
            ItemDetail = null;
        });
    }

    Vector3? PointerWorld(bool logMissingCamera)
    {
        var camera = Engine.MainCamera;
        if (camera is null)
        {
            if (logMissingCamera) Engine.Log.Error($"DragSystem on '{Owner.Name}': no main camera to turn the pointer into a world point");
            return null;
        }
        return camera.ScreenToWorld(Engine.Input.Position);
    }

    static bool Live(SceneObject? o) => o is { IsDestroyed: false };
}

using System.Numerics;
using GlimmerParlor.Platform;

namespace Brambleway;

/// <summary>Resetting a placement, and parking an object under a temporary holder and taking it back.</summary>
public static partial class ExtensionMethod
{
    /// <summary>The local scale <see cref="ResetTranform"/> gives; y sits two single-precision steps above 0.004.</summary>
    static readonly Vector3 ResetScale = new(0.004f, 0.004000001f, 0.004f);

    /// <summary>Local position (0, 0, 0) and the small local scale of a freshly parked item.</summary>
    public static void ResetTranform(this Placement obj)
    {
        obj.LocalPosition = Vector3.Zero;
        obj.LocalScale = ResetScale;
    }

    /// <summary>
    /// Puts <paramref name="obj"/> under a new empty "Temp Holder" at world position <paramref name="pos"/>, the
    /// holder itself under <paramref name="HoldOrginalParent"/>; nothing moves on screen. The caller finds the holder
    /// as the parent of <paramref name="obj"/>. <paramref name="HoldTemporayParent"/> and
    /// <paramref name="AllowToMovePostion"/> are not used.
    /// </summary>
    public static void MakeChild(this Placement obj, SceneObject? HoldTemporayParent, SceneObject HoldOrginalParent,
        bool AllowToMovePostion, Vector3 pos)
    {
        var holder = new SceneObject(obj.Owner.Engine, "Temp Holder");
        holder.Position = pos;
        holder.SetParent(HoldOrginalParent, keepWorldPlacement: true);
        obj.Owner.SetParent(holder, keepWorldPlacement: true);
    }

    /// <summary>
    /// Moves <paramref name="obj"/> back under <paramref name="HoldOrginalParent"/> without moving it on screen and
    /// destroys the holder at the end of the frame; without a holder nothing happens.
    /// <paramref name="AllowToMovePostion"/> is not used.
    /// </summary>
    public static void UnChildIt(this Placement obj, SceneObject? HoldTemporayParent, SceneObject HoldOrginalParent,
        bool AllowToMovePostion)
    {
        if (HoldTemporayParent is null) return;
        obj.Owner.SetParent(HoldOrginalParent, keepWorldPlacement: true);
        HoldTemporayParent.Destroy();
    }
}

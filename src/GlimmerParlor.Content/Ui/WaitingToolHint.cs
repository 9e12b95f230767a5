using GlimmerParlor;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Ui;

/// <summary>
/// The drag a waiting tool wants: from the tool at rest to the middle of the surface it works. A tool still flying
/// in, held, finished or off screen wants nothing yet.
/// </summary>
public static class WaitingToolHint
{
    /// <summary>How near its rest a tool must be to count as waiting there, in world units.</summary>
    const float AtRest = 0.3f;

    public static HintGesture? Find(Engine engine)
    {
        foreach (var tool in engine.FindAll<DragTool>())
        {
            if (!tool.Owner.ActiveInHierarchy || tool.IsCompleted) continue;
            var p = tool.Owner.Position;
            if (MathF.Abs(p.X - tool.StartPos.X) > AtRest || MathF.Abs(p.Y - tool.StartPos.Y) > AtRest) continue;
            if (Target(tool) is not { } target) continue;
            if (HintGesture.Drag(engine, p, target) is { } drag) return drag;
        }
        return null;
    }

    static System.Numerics.Vector3? Target(DragTool tool) => tool switch
    {
        SurfaceTool { PiMask.spriteRenderer: { IsDestroyed: false } layer } => layer.Bounds.Center,
        ItemProptery3 mask => mask.PiMask.FirstOrDefault(m => m is { IsDestroyed: false, spriteRenderer: not null })?.spriteRenderer!.Bounds.Center,
        _ => null,
    };
}

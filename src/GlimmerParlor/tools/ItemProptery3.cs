// The rest of this tool arrives with its own work; only what its drag system uses is here.
using System.Numerics;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>A mask tool, driven by <see cref="DragSystem3"/>.</summary>
public class ItemProptery3 : Behaviour
{
    /// <summary>Resting world position (x, y); the return slide goes to (x, y, 0).</summary>
    public Vector2 StartPos;

    /// <summary>Added to the pointer's world position while dragging.</summary>
    public Vector2 offset;

    public bool IsCompleted;

    /// <summary>Arrives with the mask tool.</summary>
    public void OnClick() { }

    /// <summary>Arrives with the mask tool.</summary>
    public void OnDrag() { }

    /// <summary>Arrives with the mask tool.</summary>
    public void OnUp() { }
}

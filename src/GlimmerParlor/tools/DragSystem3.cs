namespace GlimmerParlor;

/// <summary>
/// Turns the pointer into movement of the mask tools (<see cref="ItemProptery3"/>). Every held frame moves the tool's
/// holder smoothly, at the drag system's own <see cref="LerpSpeed"/>; mask tools carry no rate of their own.
/// </summary>
public class DragSystem3 : ToolDrag<ItemProptery3>
{
    public static DragSystem3? instance;

    /// <summary>Smoothing rate of every drag.</summary>
    public float LerpSpeed;

    protected override void OnCreated() => instance = this;

    protected override float? SmoothingRate(ItemProptery3 tool) => LerpSpeed;
}

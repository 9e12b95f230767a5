namespace GlimmerParlor;

/// <summary>
/// Turns the pointer into movement of the girl screen's tools (<see cref="ItemProptery2"/>). A held frame moves the
/// tool's holder straight to the pointer, or smoothed at the tool's own <see cref="ItemProptery2.LerpValue"/> when the
/// tool asks for it (<see cref="ItemProptery2.UseLerp"/>).
/// </summary>
public class DragSystem2 : ToolDrag<ItemProptery2>
{
    public static DragSystem2? instance;

    protected override void OnCreated() => instance = this;

    protected override float? SmoothingRate(ItemProptery2 tool) => tool.UseLerp ? tool.LerpValue : null;
}

namespace GlimmerParlor;

/// <summary>
/// Turns the pointer into movement of the barber screen's cutting tools (<see cref="ItemProptery"/>). A held frame
/// moves the tool's holder straight to the pointer, or smoothed at the tool's own <see cref="ItemProptery.LerpValue"/>
/// when the tool asks for it (<see cref="ItemProptery.UseLerp"/>).
/// </summary>
public class DragSystem : ToolDrag<ItemProptery>
{
    public static DragSystem? instance;

    protected override void OnCreated() => instance = this;

    protected override float? SmoothingRate(ItemProptery tool) => tool.UseLerp ? tool.LerpValue : null;
}

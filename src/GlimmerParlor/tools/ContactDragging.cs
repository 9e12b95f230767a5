namespace GlimmerParlor;

/// <summary>
/// Whether a drag system is dragging, as the contact feedback reads it. A kind of drag system that the game has
/// never created, or whose last one has been destroyed, counts as not dragging.
/// </summary>
internal static class ContactDragging
{
    public static bool Barber() => DragSystem.instance is { IsDestroyed: false, isdraging: true };

    public static bool Girl() => DragSystem2.instance is { IsDestroyed: false, isdraging: true };
}

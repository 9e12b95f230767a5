namespace GlimmerParlor.Platform;

/// <summary>Turns the scene into a draw list: the world through a camera (sprites and particles, sorted), then screen-space overlays.</summary>
public static class FrameComposer
{
    // IMPLEMENTATION PENDING (rendering): keep this signature.
    /// <summary>
    /// Composes what the camera sees into a target of the given size, the world filling the viewport rectangle.
    /// Drawing order: sorting layer, then sorting order, then hierarchy order.
    /// </summary>
    public static DrawList Compose(Engine engine, Camera? camera, int targetWidth, int targetHeight, ScreenRect viewport)
        => throw new NotImplementedException();
}

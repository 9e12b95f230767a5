namespace GlimmerParlor.Platform;

/// <summary>
/// Adds screen-space quads (widgets, ads, flashes) after the world has been composed into a frame.
/// Overlays register in <see cref="FrameComposer.Overlays"/>; they run in registration order and draw on top of the world.
/// They may also set <see cref="DrawList.Shake"/>.
/// </summary>
public interface IOverlayComposer
{
    void Compose(Engine engine, DrawList frame);
}

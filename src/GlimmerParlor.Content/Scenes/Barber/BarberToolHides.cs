using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// A finished barber tool flies off to x = 20, which a wide window still shows at its right edge, so once it is there
/// its pictures go out of sight. Only the children are switched off: the tool's own behaviour may still have its
/// follow-on to run.
/// </summary>
public sealed class BarberToolHides : Behaviour
{
    /// <summary>Where the fly-off ends.</summary>
    public float ParkedX = BarberTools.OffScreenX;

    bool hidden;

    protected override void OnFrame()
    {
        if (hidden) return;
        var tool = GetComponent<ItemProptery>();
        if (tool is null || !tool.IsCompleted || Owner.Position.X < ParkedX - 0.01f) return;
        hidden = true;
        foreach (var child in Owner.Children.ToArray()) child.SetActive(false);
    }
}

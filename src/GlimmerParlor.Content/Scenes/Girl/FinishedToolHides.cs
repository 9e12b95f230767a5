using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// A finished girl-screen tool flies off to x = 20, which is still inside the wide view, so once it is there its
/// pictures go out of sight. Only the children are switched off: the tool's own behaviour still has its photo call
/// to make.
/// </summary>
public sealed class FinishedToolHides : Behaviour
{
    /// <summary>Where the fly-off ends.</summary>
    public float ParkedX = 20f;

    bool hidden;

    protected override void OnFrame()
    {
        if (hidden) return;
        var tool = GetComponent<ItemProptery2>();
        if (tool is null || !tool.IsCompleted || Owner.Position.X < ParkedX - 0.01f) return;
        hidden = true;
        foreach (var child in Owner.Children.ToArray()) child.SetActive(false);
    }
}

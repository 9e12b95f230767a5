using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// The first tool of a chain is already at its resting place when the scene opens, so it starts its waiting pulse
/// at once; the tools after it are brought in and started by the tool before them.
/// </summary>
public sealed class FirstToolWaits : Behaviour
{
    protected override void OnSceneStart()
    {
        var tool = GetComponent<ItemProptery>();
        if (tool is null)
        {
            Engine.Log.Error($"FirstToolWaits on '{Owner.Name}': the object has no ItemProptery to start");
            return;
        }
        tool.Loop();
    }
}

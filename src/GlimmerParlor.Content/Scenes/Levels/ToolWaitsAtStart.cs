using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes.Levels;

/// <summary>
/// A cutting tool that lies at its place when the level opens starts its waiting pulse at once; tools that come in
/// later are started by the tool before them.
/// </summary>
public sealed class ToolWaitsAtStart : Behaviour
{
    protected override void OnSceneStart()
    {
        var tool = GetComponent<ItemProptery>();
        if (tool is null)
        {
            Engine.Log.Error($"ToolWaitsAtStart on '{Owner.Name}': the object has no ItemProptery to start");
            return;
        }
        tool.Loop();
    }
}

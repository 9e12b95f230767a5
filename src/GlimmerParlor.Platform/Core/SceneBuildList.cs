namespace GlimmerParlor.Platform;

/// <summary>The scenes of the game by build index; each entry builds its scene's objects in code.</summary>
public sealed class SceneBuildList
{
    readonly Dictionary<int, (string Name, Action<Engine> Build)> scenes = new();

    public void Add(int index, string name, Action<Engine> build) => scenes[index] = (name, build);

    public bool Contains(int index) => scenes.ContainsKey(index);

    public string NameOf(int index) => scenes.TryGetValue(index, out var s) ? s.Name : $"scene {index}";

    public IEnumerable<int> Indices => scenes.Keys.OrderBy(i => i);

    internal Action<Engine>? BuilderOf(int index) => scenes.TryGetValue(index, out var s) ? s.Build : null;
}

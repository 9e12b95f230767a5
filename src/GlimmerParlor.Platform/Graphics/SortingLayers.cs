namespace GlimmerParlor.Platform;

/// <summary>The ordered sorting layer names; a layer later in the list is drawn on top.</summary>
public sealed class SortingLayers
{
    readonly List<string> names = new() { "Default" };

    public IReadOnlyList<string> Names => names;

    /// <summary>Replaces the order; "Default" is kept where given, or put first.</summary>
    public void Define(params string[] order)
    {
        names.Clear();
        names.AddRange(order.Distinct());
        if (!names.Contains("Default")) names.Insert(0, "Default");
    }

    /// <summary>Position of a layer; an unknown name sorts as "Default".</summary>
    public int IndexOf(string? name)
    {
        int i = name is null ? -1 : names.IndexOf(name);
        return i >= 0 ? i : names.IndexOf("Default");
    }
}

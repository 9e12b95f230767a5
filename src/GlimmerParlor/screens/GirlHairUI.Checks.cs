using Brambleway;
using GlimmerParlor.Platform;
using static GlimmerParlor.ScreenChecks;

namespace GlimmerParlor;

/// <summary>Looking up what the scene authored, with an error line for what is not there.</summary>
public partial class GirlHairUI
{
    /// <summary>
    /// Option <paramref name="number"/> (1-based) of a bar on, every other option off. A number that names no option
    /// leaves them all off and is a content fault (the button and the table disagree).
    /// </summary>
    void ShowOnly(SceneObject?[]? options, int number, string field, string what)
    {
        if (options is null)
        {
            Fault($"{field} is not set");
            return;
        }
        for (int k = 1; k <= options.Length; k++)
        {
            var option = options[k - 1];
            if (k != number)
            {
                Hide(option);
                continue;
            }
            if (Missing(option, $"{field}[{k - 1}]")) return;
            option!.Active();
        }
        if (number < 1 || number > options.Length)
            Fault($"{field} has no entry for {what} {number} (it holds {options.Length})");
    }

    /// <summary>The entry of a 1-based <paramref name="number"/> in an authored table; false, with an error line, when there is none.</summary>
    bool Entry(SceneObject?[]? table, int number, string field, string what, out SceneObject entry)
    {
        entry = null!;
        if (table is null)
        {
            Fault($"{field} is not set");
            return false;
        }
        if (number < 1 || number > table.Length)
        {
            Fault($"{field} has no entry for {what} {number} (it holds {table.Length})");
            return false;
        }
        if (Missing(table[number - 1], $"{field}[{number - 1}]")) return false;
        entry = table[number - 1]!;
        return true;
    }

    /// <summary>Entry <paramref name="index"/> (0-based, a colour) of an authored table; false, with an error line, when there is none.</summary>
    bool ZeroBased<T>(T[]? table, int index, string field, out T entry)
    {
        entry = default!;
        if (table is null)
        {
            Fault($"{field} is not set");
            return false;
        }
        if (index < 0 || index >= table.Length)
        {
            Fault($"{field} has no entry for colour {index} (it holds {table.Length})");
            return false;
        }
        entry = table[index];
        return true;
    }

    /// <summary>Child <paramref name="index"/> (0-based) of an object; false, with an error line, when it has none.</summary>
    bool Child(SceneObject parent, int index, string what, out SceneObject child)
    {
        child = null!;
        var live = parent.Children.Where(c => !c.IsDestroyed).ToList();
        if (index < 0 || index >= live.Count)
        {
            Fault($"'{parent.Name}' has no child {index} for {what} (it has {live.Count})");
            return false;
        }
        child = live[index];
        return true;
    }

    /// <summary>A component an authored object must carry; false, with an error line, when it does not.</summary>
    bool Part<T>(SceneObject o, string what, out T part) where T : Component
    {
        part = o.GetComponent<T>()!;
        if (part is { IsDestroyed: false }) return true;
        Fault($"'{o.Name}' carries no {what}");
        return false;
    }

    /// <summary>The brush tool on a styling tool or colouring brush; false, with an error line, when there is none.</summary>
    bool BrushToolOn(SceneObject o, string field, out ItemProptery2 tool)
    {
        tool = o.GetComponent<ItemProptery2>()!;
        if (tool is { IsDestroyed: false }) return true;
        Fault($"{field} '{o.Name}' carries no brush tool");
        return false;
    }

    /// <summary>Switches a required object on; false, with an error line, when it is not authored.</summary>
    bool Show(SceneObject? o, string field)
    {
        if (Missing(o, field)) return false;
        o!.Active();
        return true;
    }

    /// <summary>True, with an error line, when a reference the step needs was not authored (a content fault).</summary>
    bool Missing(object? reference, string field)
    {
        if (!Gone(reference)) return false;
        Fault($"{field} is not set");
        return true;
    }

    void Fault(string what) => ScreenChecks.Fault(this, nameof(GirlHairUI), what);
}

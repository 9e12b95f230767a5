using System.Globalization;
using System.Reflection;
using System.Resources;

namespace GlimmerParlor.Platform;

/// <summary>
/// One assembly's string table: a .resx file with a neutral English table and one satellite per further language,
/// read through <see cref="ResourceManager"/>. A text missing from a language's table falls back to English; a key
/// missing from the English table too shows the key itself (so a gap is seen, never a blank).
/// </summary>
public sealed class TextTable
{
    readonly ResourceManager resources;

    public TextTable(string baseName, Assembly assembly)
    {
        Name = baseName;
        resources = new ResourceManager(baseName, assembly);
    }

    public string Name { get; }

    public string Get(string key, CultureInfo culture) => resources.GetString(key, culture) ?? key;

    /// <summary>Whether the English table holds the key.</summary>
    public bool Has(string key) => resources.GetString(key, CultureInfo.InvariantCulture) is not null;

    /// <summary>Every key of the English table.</summary>
    public IEnumerable<string> Keys()
    {
        var set = resources.GetResourceSet(CultureInfo.InvariantCulture, createIfNotExists: true, tryParents: false);
        if (set is null) yield break;
        foreach (System.Collections.DictionaryEntry e in set) yield return (string)e.Key;
    }

    /// <summary>The text a language's own table holds for a key, or null when it falls back to English.</summary>
    public string? OwnText(string key, CultureInfo culture)
    {
        var set = resources.GetResourceSet(culture, createIfNotExists: true, tryParents: false);
        return set?.GetString(key);
    }

    /// <summary>A text of this table, read in the engine's language when it is shown.</summary>
    public LocalText this[string key] => new(this, key, []);

    public LocalText Format(string key, params object[] args) => new(this, key, args);
}

/// <summary>
/// A text named by its table and key (and the values its placeholders take), read in a given language; without a
/// table the key is the text itself in every language (<see cref="Fixed"/>).
/// </summary>
public sealed record LocalText(TextTable? Table, string Key, object[] Args)
{
    /// <summary>A text that reads the same in every language (a picture's sample caption, a number).</summary>
    public static LocalText Fixed(string text) => new(null, text, []);

    public string In(CultureInfo culture)
    {
        string text = Table?.Get(Key, culture) ?? Key;
        return Args.Length == 0 ? text : string.Format(culture, text, Args);
    }

    public string In(Language language) => In(language.Culture);
}

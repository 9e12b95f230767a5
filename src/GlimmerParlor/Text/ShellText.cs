using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>The behaviours' own string table (Text/ShellStrings.resx and its languages): the store's messages, the fade bar, the videos-off caption.</summary>
public static class ShellText
{
    public static readonly TextTable Table = new("GlimmerParlor.Text.ShellStrings", typeof(ShellText).Assembly);

    public static LocalText Of(string key) => Table[key];

    /// <summary>A text in the engine's current language, for texts a behaviour composes when they change.</summary>
    public static string Now(Engine engine, string key) => Table[key].In(engine.Language);
}

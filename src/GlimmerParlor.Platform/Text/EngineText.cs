namespace GlimmerParlor.Platform;

/// <summary>The engine's own string table (Text/Strings.resx and its languages): its dialogs, gate, share sheet and house ads.</summary>
public static class EngineText
{
    public static readonly TextTable Table = new("GlimmerParlor.Platform.Text.Strings", typeof(EngineText).Assembly);

    public static LocalText Of(string key) => Table[key];

    public static LocalText Format(string key, params object[] args) => Table.Format(key, args);

    /// <summary>A text in the engine's current language, for texts composed when they change (counters, notes).</summary>
    public static string Now(Engine engine, string key, params object[] args) => Table.Format(key, args).In(engine.Language);

    /// <summary>A text as the English table holds it.</summary>
    public static string InEnglish(string key, params object[] args) =>
        Table.Format(key, args).In(System.Globalization.CultureInfo.InvariantCulture);
}

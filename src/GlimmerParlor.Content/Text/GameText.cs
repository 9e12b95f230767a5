using System.Globalization;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content;

/// <summary>The game's string table (Text/GameStrings.resx and its languages): every text of its scenes and popups.</summary>
public static class GameText
{
    public static readonly TextTable Table = new("GlimmerParlor.Content.Text.GameStrings", typeof(GameText).Assembly);

    public static LocalText Of(string key) => Table[key];

    public static LocalText Format(string key, params object[] args) => Table.Format(key, args);

    /// <summary>A text as the English table holds it.</summary>
    public static string InEnglish(string key, params object[] args) => Table.Format(key, args).In(CultureInfo.InvariantCulture);
}

using System.Globalization;

namespace GlimmerParlor.Platform;

/// <summary>
/// The language the player reads: one of <see cref="Shipped"/>, English until <see cref="Start"/> picks the saved
/// choice (else the system's language, else English). <see cref="Choose"/> switches at once: every label that shows a
/// table text (<see cref="TextLabel.Source"/>) reads it again on its next render, <see cref="Changed"/> tells those
/// that compose their own texts, and the choice is saved under <see cref="PreferenceKey"/>.
/// </summary>
public sealed class Language
{
    /// <summary>The languages the tables carry, English first (the text every table falls back to).</summary>
    public static readonly IReadOnlyList<string> Shipped = ["en", "es", "fr", "de", "pt"];

    public const string English = "en";

    /// <summary>The preference that remembers the player's choice (a language code, "en", "es" ...).</summary>
    public const string PreferenceKey = "language";

    readonly Engine engine;

    internal Language(Engine engine) => this.engine = engine;

    /// <summary>The code of the language shown now ("en", "es", "fr", "de", "pt").</summary>
    public string Code { get; private set; } = English;

    public CultureInfo Culture { get; private set; } = CultureInfo.GetCultureInfo(English);

    /// <summary>Goes up by one at every switch, so a text knows it was read in another language.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after a switch, once the new language is current.</summary>
    public event Action? Changed;

    /// <summary>
    /// The run's language (given for this run only, not saved), else the saved choice if it is a shipped language,
    /// else the system's language, else English.
    /// </summary>
    public void Start(string? forThisRun = null)
    {
        string saved = engine.Prefs.GetString(PreferenceKey);
        string code;
        if (forThisRun is not null && IsShipped(forThisRun)) code = forThisRun;
        else if (saved.Length > 0 && IsShipped(saved)) code = saved;
        else
        {
            if (saved.Length > 0) engine.Log.Error($"The saved language \"{saved}\" is not one the game has; the system's language is used");
            code = FromSystem();
        }
        Use(code);
        engine.Log.Info($"Texts are shown in {Culture.EnglishName} ({Code})");
    }

    /// <summary>Switches at once and remembers the choice; an unshipped code is refused with an error line.</summary>
    public void Choose(string code)
    {
        if (!IsShipped(code))
        {
            engine.Log.Error($"The language \"{code}\" is not one the game has; texts stay in {Code}");
            return;
        }
        engine.Prefs.SetString(PreferenceKey, code);
        if (code == Code) return;
        Use(code);
        engine.Log.Info($"Texts are now shown in {Culture.EnglishName} ({Code})");
    }

    /// <summary>The shipped language after the current one, round to English again.</summary>
    public string Next => Shipped[(Shipped.ToList().IndexOf(Code) + 1) % Shipped.Count];

    public static bool IsShipped(string code) => Shipped.Contains(code);

    /// <summary>The shipped language of a culture name ("pt-BR", "de_AT.UTF-8", "fr"), or English.</summary>
    public static string Match(string? cultureName)
    {
        if (string.IsNullOrWhiteSpace(cultureName)) return English;
        string lang = cultureName.Split('.', '@')[0].Replace('_', '-').Split('-')[0].ToLowerInvariant();
        return IsShipped(lang) ? lang : English;
    }

    /// <summary>
    /// The system's language: the user interface culture, which the runtime takes from LC_ALL, LC_MESSAGES or LANG
    /// on Linux; when that is the invariant culture (LANG=C), LANGUAGE's first entry is tried.
    /// </summary>
    public static string FromSystem()
    {
        var ui = CultureInfo.CurrentUICulture;
        if (!string.IsNullOrEmpty(ui.Name)) return Match(ui.Name);
        string? list = Environment.GetEnvironmentVariable("LANGUAGE");
        return Match(list?.Split(':')[0]);
    }

    void Use(string code)
    {
        Code = code;
        Culture = CultureInfo.GetCultureInfo(code);
        Version++;
        Changed?.Invoke();
    }
}

using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Text;

namespace GlimmerParlor.Platform;

/// <summary>
/// Reads a command line with System.CommandLine against a list of <see cref="CommandLineOption"/>s, turns the
/// first thing wrong into one <see cref="RunOptionsException"/> that names the option, and writes the help text
/// from the same list, every option with its default.
/// </summary>
public sealed class RunCommandLine
{
    /// <summary>The help wraps its descriptions to lines of at most this many characters.</summary>
    public const int HelpWidth = 110;

    /// <summary>Where the descriptions start in the help, after the option and its value's name.</summary>
    const int DescriptionColumn = 28;

    readonly RootCommand root;
    readonly IReadOnlyList<CommandLineOption> options;
    readonly HelpOption help;
    readonly VersionOption version;

    /// <summary>Nothing on the line is read as a response file ("@name"): a path may start with "@".</summary>
    static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    public RunCommandLine(string program, IReadOnlyList<CommandLineOption> options)
    {
        Program = program;
        this.options = options;
        root = new RootCommand();
        foreach (var o in options) root.Options.Add(o.ParserOption);
        help = root.Options.OfType<HelpOption>().Single();
        version = root.Options.OfType<VersionOption>().Single();
    }

    public string Program { get; }

    public IReadOnlyList<CommandLineOption> Options => options;

    /// <summary>Reads <paramref name="args"/> into <paramref name="into"/>; throws naming the first wrong option.</summary>
    public void Parse(IReadOnlyList<string> args, RunOptions into)
    {
        var result = root.Parse(args, Configuration);
        if (result.GetResult(help) is not null)
        {
            // asking for help always gets it, whatever else the line holds
            into.Help = true;
            return;
        }
        if (FirstError(result) is { } error) throw new RunOptionsException(error);
        if (result.GetResult(version) is not null) into.Version = true;
        foreach (var o in options)
            if (result.GetResult(o.ParserOption) is { Implicit: false })
                o.Apply(result, into);
    }

    /// <summary>
    /// What is wrong, in the words of this program: an option's own refusal first (its value does not read), then a
    /// value that is missing, then a word no option takes.
    /// </summary>
    string? FirstError(ParseResult result)
    {
        if (result.Errors.Count == 0) return null;
        foreach (var e in result.Errors)
            if (e.SymbolResult is OptionResult o && o.Tokens.Count > 0)
                return e.Message;
        foreach (var e in result.Errors)
            if (e.SymbolResult is OptionResult { Tokens.Count: 0 } o && o.Option != version)
                return $"{o.Option.Name} needs a value";
        if (result.UnmatchedTokens.Count > 0) return Unmatched(result, result.UnmatchedTokens[0]);
        return result.Errors[0].Message;
    }

    /// <summary>
    /// A word after a switch ("--fullscreen=yes", "--fullscreen yes") is a value the switch refuses; after "--"
    /// every word is an argument, and none is taken.
    /// </summary>
    string Unmatched(ParseResult result, string word)
    {
        var tokens = result.Tokens;
        bool afterDoubleDash = false;
        for (int i = 0; i < tokens.Count; i++)
        {
            if (tokens[i].Type == TokenType.DoubleDash) afterDoubleDash = true;
            if (tokens[i].Value != word || tokens[i].Type != TokenType.Argument) continue;
            if (afterDoubleDash) return $"unexpected argument \"{word}\"";
            if (i > 0 && tokens[i - 1].Type == TokenType.Option
                && options.FirstOrDefault(o => o.Name == tokens[i - 1].Value) is { IsSwitch: true } before)
                return $"{before.Name} takes no value";
            break;
        }
        return word.StartsWith('-') ? $"unknown option \"{word}\"" : $"unexpected argument \"{word}\"";
    }

    /// <summary>The help text: usage, one entry per option with its default, then <paramref name="epilogue"/>.</summary>
    public string HelpText(string epilogue)
    {
        var text = new StringBuilder();
        text.Append("Usage: ").Append(Program).Append(" [options]\n\nOptions:\n");
        foreach (var o in options) Entry(text, o.Label, $"{o.Description} [default: {o.DefaultText}]");
        Entry(text, "-h, --help", "show this text");
        Entry(text, "--version", "print the version and exit");
        text.Append('\n').Append(epilogue);
        return text.ToString();
    }

    static void Entry(StringBuilder text, string label, string description)
    {
        string first = "  " + label;
        text.Append(first);
        int column = first.Length + 2 > DescriptionColumn ? first.Length + 2 : DescriptionColumn;
        text.Append(' ', column - first.Length);
        int at = column;
        bool lineStart = true;
        foreach (var word in description.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!lineStart && at + 1 + word.Length > HelpWidth)
            {
                text.Append('\n').Append(' ', DescriptionColumn);
                at = DescriptionColumn;
                lineStart = true;
            }
            if (!lineStart) { text.Append(' '); at++; }
            text.Append(word);
            at += word.Length;
            lineStart = false;
        }
        text.Append('\n');
    }
}

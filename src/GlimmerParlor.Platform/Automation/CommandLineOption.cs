using System.CommandLine;
using System.CommandLine.Parsing;

namespace GlimmerParlor.Platform;

/// <summary>
/// One option of the command line: the parser's option, the line the help shows for it (with its default) and
/// how a value it read lands on <see cref="RunOptions"/>. Made by <see cref="Flag"/>, <see cref="Value{T}"/> or
/// <see cref="Repeated{T}"/>; a value parser throws <see cref="RunOptionsException"/> and the message becomes the
/// parse error.
/// </summary>
public abstract class CommandLineOption
{
    /// <summary>The option's name as typed ("--size").</summary>
    public abstract string Name { get; }

    /// <summary>What the help shows after the name ("WxH"), or null for a switch.</summary>
    public abstract string? ValueName { get; }

    public abstract string Description { get; }

    /// <summary>What a run does without the option, as the help shows it.</summary>
    public abstract string DefaultText { get; }

    /// <summary>A switch takes no value; a value given to it is refused.</summary>
    public bool IsSwitch => ValueName is null;

    /// <summary>The name and the value's name, as the first column of the help shows them ("--size WxH").</summary>
    public string Label => ValueName is null ? Name : $"{Name} {ValueName}";

    internal abstract Option ParserOption { get; }

    /// <summary>Sets what the parse read onto the run's options; only called for an option present without errors.</summary>
    internal abstract void Apply(ParseResult result, RunOptions into);

    /// <summary>An option that takes no value and turns something on.</summary>
    public static CommandLineOption Flag(string name, string description, Action<RunOptions> set, string defaultText = "off") =>
        new Typed<bool>(new Option<bool>(name)
        {
            Description = description,
            // a switch reads "true"/"false" after it if it may take one: it takes none, so any value is refused here
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = r =>
            {
                if (r.Tokens.Count > 0) r.AddError($"{name} takes no value");
                return true;
            },
        }, null, defaultText, (o, _) => set(o));

    /// <summary>
    /// An option with one value. Given twice, the last one counts (every one must read well), so a caller can
    /// append to a command line it was handed.
    /// </summary>
    public static CommandLineOption Value<T>(string name, string valueName, string description, string defaultText,
        Func<string, T> parse, Action<RunOptions, T> set) =>
        new Typed<T>(new Option<T>(name)
        {
            Description = description,
            HelpName = valueName,
            Arity = ArgumentArity.OneOrMore,
            AllowMultipleArgumentsPerToken = false,
            CustomParser = r => ReadAll(r, parse) is { Count: > 0 } all ? all[^1] : default!,
        }, valueName, defaultText, set);

    /// <summary>An option that may be given any number of times; the values keep their order.</summary>
    public static CommandLineOption Repeated<T>(string name, string valueName, string description, string defaultText,
        Func<string, T> parse, Action<RunOptions, IReadOnlyList<T>> set) =>
        new Typed<List<T>>(new Option<List<T>>(name)
        {
            Description = description,
            HelpName = valueName,
            Arity = ArgumentArity.OneOrMore,
            AllowMultipleArgumentsPerToken = false,
            CustomParser = r => ReadAll(r, parse),
        }, valueName, defaultText, set);

    static List<T> ReadAll<T>(ArgumentResult r, Func<string, T> parse)
    {
        var values = new List<T>(r.Tokens.Count);
        foreach (var token in r.Tokens)
        {
            try { values.Add(parse(token.Value)); }
            catch (RunOptionsException ex)
            {
                r.AddError(ex.Message);
                return [];
            }
        }
        return values;
    }

    sealed class Typed<T>(Option<T> option, string? valueName, string defaultText, Action<RunOptions, T> set) : CommandLineOption
    {
        public override string Name => option.Name;
        public override string? ValueName => valueName;
        public override string Description => option.Description ?? "";
        public override string DefaultText => defaultText;
        internal override Option ParserOption => option;
        internal override void Apply(ParseResult result, RunOptions into) => set(into, result.GetValue(option)!);
    }
}

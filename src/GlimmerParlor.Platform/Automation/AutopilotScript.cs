/*
 * Turns the text of an autopilot script into a list of typed steps, or stops at the first bad line
 * with an AutopilotParseException. Load reads a file and hands its text to Parse, which walks the
 * lines and gives each one that is neither blank nor a comment to ParseLine. There the first word
 * picks the step, Tokenize splits what follows, and small local helpers check and convert the
 * tokens. Nothing is executed here: object names and paths are carried in the steps as text,
 * without checking that they exist.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace GlimmerParlor.Platform;

/// <summary>
/// A parsed autopilot script: one step per line, blank lines and lines starting with '#' skipped.
/// Names and paths may be written in double quotes; unquoted names may contain spaces.
/// </summary>
public sealed class AutopilotScript
{
    public string Source { get; }
    /// <summary>
    /// In script order. Skipped lines leave no entry, so an index here is not a line number; use
    /// the step's own Line for that.
    /// </summary>
    public IReadOnlyList<AutopilotStep> Steps { get; }

    /// <summary>
    /// Private, so a script is built through Parse and its steps have passed the checks there.
    /// </summary>
    AutopilotScript(string source, IReadOnlyList<AutopilotStep> steps) { Source = source; Steps = steps; }

    /// <summary>The longest wait or drag a step may ask for, in seconds.</summary>
    public const float MaxSeconds = 3600f;

    /// <summary>The farthest a point may lie from the origin on either axis, in pixels.</summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>How much of a script's own text a message repeats.</summary>
    public const int EchoLength = 80;

    /// <summary>
    /// The key names the game knows (the window's names: letters, digits, F1 to F12, the arrows and the named keys).
    /// A name is matched without regard to case and passed on as written here.
    /// </summary>
    public static readonly IReadOnlyList<string> KeyNames =
    [
        .. Enumerable.Range('A', 26).Select(c => ((char)c).ToString()),
        .. Enumerable.Range(0, 10).Select(d => d.ToString(CultureInfo.InvariantCulture)),
        .. Enumerable.Range(1, 12).Select(f => "F" + f.ToString(CultureInfo.InvariantCulture)),
        "Escape", "Enter", "Tab", "Backspace", "Insert", "Delete", "Right", "Left", "Down", "Up", "PageUp", "PageDown",
        "Home", "End", "CapsLock", "ScrollLock", "NumLock", "PrintScreen", "Pause", "Space", "Apostrophe", "Comma",
        "Minus", "Period", "Slash", "Semicolon", "Equal", "LeftBracket", "Backslash", "RightBracket", "Grave",
        "LeftShift", "LeftControl", "LeftAlt", "LeftSuper", "RightShift", "RightControl", "RightAlt", "RightSuper",
        "KeyboardMenu", "Back", "Menu", "VolumeUp", "VolumeDown",
        // the menu focus keys that are no single key of a keyboard: Tab with shift, the gamepad's d-pad and A
        "KpEnter", "Shift+Tab", "PadUp", "PadDown", "PadLeft", "PadRight", "PadA",
    ];

    /// <summary>The start of a text a message repeats: the whole text when short, else a prefix and its length.</summary>
    public static string Excerpt(string text) =>
        text.Length <= EchoLength ? text : $"{text[..EchoLength]}... ({text.Length} characters)";

    /// <summary>
    /// Read failures are rethrown as AutopilotParseException, so a caller handles one type for an
    /// unreadable file and a malformed script. Parsing stays outside the try, and its messages
    /// carry the file name without the folder.
    /// </summary>
    public static AutopilotScript Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new AutopilotParseException($"Cannot read the autopilot script \"{path}\": {ex.Message}");
        }
        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>
    /// Text with no steps in it gives an empty list, not an error.
    /// </summary>
    public static AutopilotScript Parse(string text, string source = "autopilot")
    {
        var steps = new List<AutopilotStep>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // The split is on '\n' alone, so this trim also removes the '\r' of Windows line ends.
            // Numbering by i + 1 counts skipped lines too, which keeps messages in step with a
            // text editor.
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            steps.Add(ParseLine(line, i + 1, source));
        }
        return new AutopilotScript(source, steps);
    }

    static AutopilotStep ParseLine(string line, int n, string source)
    {
        // Builds the exception and leaves the throw to the caller, so it fits into conditional
        // expressions and the compiler sees that the path ends.
        AutopilotParseException Fail(string why) => new($"{source} line {n}: {why} (\"{Excerpt(line)}\")", n);

        int space = line.IndexOfAny(new[] { ' ', '\t' });
        // Only the verb is lowercased; the rest keeps its case for names, paths and log text.
        string verb = (space < 0 ? line : line[..space]).ToLowerInvariant();
        string rest = space < 0 ? "" : line[(space + 1)..].Trim();

        // the text to look for is taken as written, quotes and all
        if (verb == "expect-log")
            return rest.Length > 0 ? new ExpectLogStep(n, line, rest) : throw Fail("expect-log needs the text to look for");

        var args = Tokenize(rest, () => Fail("a quote is not closed"));

        // A quoted number is refused. Exponents such as 1e3 are accepted, while NaN and infinities
        // parse but fail the IsFinite test. The label decides whether the coordinate limit
        // applies, so pass exactly "x" or "y" for a point.
        float Number(Token t, string what)
        {
            if (!t.Quoted && float.TryParse(t.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
            {
                if (what is "x" or "y" && MathF.Abs(v) > MaxCoordinate)
                    throw Fail($"{what} {Excerpt(t.Text)} is out of range (-{MaxCoordinate:0} to {MaxCoordinate:0})");
                return v;
            }
            throw Fail($"\"{Excerpt(t.Text)}\" is not a number ({what})");
        }

        float Seconds(Token t)
        {
            // Compared as a double before narrowing: 1e39 would become infinite as a float and be
            // reported as not a number, and 3600.0001 would round to 3600 and slip through.
            if (!t.Quoted && double.TryParse(t.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double big) && big > MaxSeconds)
                throw Fail($"{Excerpt(t.Text)} seconds is out of range (0 to {MaxSeconds:0})");
            float s = Number(t, "seconds");
            return s >= 0 ? s : throw Fail($"seconds cannot be negative ({Excerpt(t.Text)})");
        }

        // Must run before a case indexes args, since a missing argument would otherwise surface as
        // an index error without the script's line.
        void Count(int expected, string usage)
        {
            if (args.Count != expected) throw Fail($"{verb} needs {usage}");
        }

        // Tokens are rejoined with one space, so a run of spaces survives only inside quotes. An
        // empty pair of quotes counts as no name.
        string Name(IEnumerable<Token> tokens, string usage)
        {
            var name = string.Join(" ", tokens.Select(t => t.Text)).Trim();
            return name.Length > 0 ? name : throw Fail($"{verb} needs {usage}");
        }

        switch (verb)
        {
            case "wait":
                Count(1, "seconds: wait S");
                return new WaitStep(n, line, Seconds(args[0]));
            case "press":
                Count(2, "a point: press X Y");
                return new PressStep(n, line, new Vector2(Number(args[0], "x"), Number(args[1], "y")));
            case "move":
                Count(2, "a point: move X Y");
                return new MoveStep(n, line, new Vector2(Number(args[0], "x"), Number(args[1], "y")));
            case "release":
                Count(0, "nothing after it");
                return new ReleaseStep(n, line);
            case "press-on":
                return new PressOnStep(n, line, Name(args, "an object: press-on NAME"));
            case "drag":
            {
                const string usage = "drag NAME to NAME over S";
                // The first bare "to" and the last bare "over" split the line, so a name
                // containing the word "to" needs quotes. For "drag red ball to toy box over 2", to
                // is 2 and over is 5 of 7 tokens, giving "red ball", "toy box" and 2 seconds.
                int to = args.FindIndex(t => !t.Quoted && t.Text == "to");
                int over = args.FindLastIndex(t => !t.Quoted && t.Text == "over");
                // Rejects a missing keyword (index -1), an empty name on either side, and anything
                // but exactly one token after "over".
                if (to < 1 || over < to + 2 || over != args.Count - 2) throw Fail($"drag is written {usage}");
                return new DragStep(n, line, Name(args.Take(to), usage), Name(args.Skip(to + 1).Take(over - to - 1), usage), Seconds(args[^1]));
            }
            case "drag-path":
            {
                int over = args.FindLastIndex(t => !t.Quoted && t.Text == "over");
                // The index of "over" equals the number of coordinates before it, so it must be
                // even and at least 4: "0 0 50 80 over 1" has it at 4 of 6 tokens.
                if (over != args.Count - 2 || over < 4 || over % 2 != 0)
                    throw Fail("drag-path is written drag-path X1 Y1 X2 Y2 ... over S, with at least two points");
                var points = new List<Vector2>();
                for (int k = 0; k < over; k += 2) points.Add(new Vector2(Number(args[k], "x"), Number(args[k + 1], "y")));
                return new DragPathStep(n, line, points, Seconds(args[^1]));
            }
            case "key":
            {
                Count(1, "one key name: key NAME");
                // Yields the spelling from KeyNames, not the script's: "key escape" becomes
                // "Escape".
                string? key = KeyNames.FirstOrDefault(k => string.Equals(k, args[0].Text, StringComparison.OrdinalIgnoreCase));
                return key is not null
                    ? new KeyStep(n, line, key)
                    : throw Fail($"unknown key \"{Excerpt(args[0].Text)}\" (known: A to Z, 0 to 9, F1 to F12, Escape, Enter, Space, Tab, Backspace, the arrows Up, Down, Left, Right, ...)");
            }
            case "shot":
                return new ShotStep(n, line, Name(args, "a file: shot PATH"));
            case "answer-grown-up":
                if (args.Count > 1 || (args.Count == 1 && args[0].Text != "wrong")) throw Fail("answer-grown-up takes nothing after it, or the word wrong");
                return new AnswerGrownUpStep(n, line, Wrong: args.Count == 1);
            case "quit":
                Count(0, "nothing after it");
                return new QuitStep(n, line);
            default:
                throw Fail($"unknown step \"{Excerpt(verb)}\"");
        }
    }

    /// <summary>
    /// Quoted records how the text was written, so a quoted "to" or "over" is part of a name, not a
    /// keyword.
    /// </summary>
    readonly record struct Token(string Text, bool Quoted);

    /// <summary>
    /// A quote opens a token only at its start and has no escape: ab"c d" gives ab"c and d". A
    /// closing quote ends the token even without a space after it.
    /// </summary>
    static List<Token> Tokenize(string s, Func<Exception> unclosed)
    {
        var tokens = new List<Token>();
        int i = 0;
        while (i < s.Length)
        {
            if (char.IsWhiteSpace(s[i])) { i++; continue; }
            if (s[i] == '"')
            {
                int end = s.IndexOf('"', i + 1);
                if (end < 0) throw unclosed();
                tokens.Add(new Token(s[(i + 1)..end], true));
                i = end + 1;
                continue;
            }
            var sb = new StringBuilder();
            while (i < s.Length && !char.IsWhiteSpace(s[i])) sb.Append(s[i++]);
            tokens.Add(new Token(sb.ToString(), false));
        }
        return tokens;
    }
}

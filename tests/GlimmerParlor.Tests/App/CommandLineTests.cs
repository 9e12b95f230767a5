/*
 * Checks RunOptions from two sides: what Parse makes of argument arrays, and what the Usage text
 * promises. The parsing tests split a plain string at single spaces, hand the pieces to
 * RunOptions.Parse, and look at the resulting properties or at the message of the
 * RunOptionsException. The help tests go through HelpEntries, which turns the printed text back
 * into label and description pairs, and compare those with fixed rows, with RunOptions.Options and
 * with the README table found through RepoFolder. The tests share no state, so they may run in any
 * order.
 */
using System.Text.RegularExpressions;
using GlimmerParlor.Platform;
using Xunit;

namespace GlimmerParlor.Tests.App;

/// <summary>How the command line reads and what its help says (the option-by-option values are in the run tests).</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--size WxH", "1280x720, or the remembered window")]
    [InlineData("--fullscreen", "off")]
    [InlineData("--scene N", "0")]
    [InlineData("--prefs PATH", "the user's config folder")]
    [InlineData("--fixed-dt S", "the real time between frames; 1/60 s headless")]
    [InlineData("--frames N", "no limit")]
    [InlineData("--screenshot FRAME:PATH", "none")]
    [InlineData("--dump-scene FRAME:PATH", "none")]
    [InlineData("--autopilot FILE", "none")]
    [InlineData("--headless", "off")]
    [InlineData("--log PATH", "the console only")]
    [InlineData("--stress-preferences N", "off")]
    [InlineData("--soak SEED", "off")]
    [InlineData("--frame-times PATH", "off")]
    [InlineData("--draw-every N", "1")]
    [InlineData("--draw-on-demand", "off")]
    public void The_help_lists_each_option_with_its_default(string label, string defaultText)
    {
        // When nothing matches, the default tuple has a null Label, which the next line tests. Two
        // entries with the same label make SingleOrDefault throw instead.
        var entry = HelpEntries(RunOptions.Usage).SingleOrDefault(e => e.Label == label);
        Assert.True(entry.Label is not null, $"--help has no entry \"{label}\":\n{RunOptions.Usage}");
        Assert.EndsWith($"[default: {defaultText}]", entry.Text);
    }

    /// <summary>
    /// Goes from the parser's own list to the help, so an option added there without a help entry
    /// fails here even if nobody adds a row to the test above.
    /// </summary>
    [Fact]
    public void The_help_has_an_entry_with_a_default_for_every_option_the_parser_knows()
    {
        var entries = HelpEntries(RunOptions.Usage);
        foreach (var option in RunOptions.Options)
        {
            var entry = Assert.Single(entries, e => e.Label == option.Label);
            // Needs some description text, one space, and a default that is not empty at the very
            // end of the entry.
            Assert.Matches(@"\S \[default: [^\]]+\]$", entry.Text);
        }
        Assert.Contains(entries, e => e.Label == "-h, --help");
        Assert.Contains(entries, e => e.Label == "--version");
        Assert.Contains("Exit codes: 0 normal end, 1 crash, 2 bad options", RunOptions.Usage);
        // wrapped for a terminal, and the wrapping loses no word of any description
        Assert.All(RunOptions.Usage.Split('\n'), line => Assert.True(line.Length <= RunCommandLine.HelpWidth, line));
        // HelpEntries joins wrapped lines with one space, so a description is found whole only if
        // the wrapping broke it at single spaces and dropped nothing.
        foreach (var option in RunOptions.Options)
            Assert.Contains(option.Description, entries.Single(e => e.Label == option.Label).Text);
    }

    /// <summary>
    /// The last two rows hold an unknown option and a frame count below the minimum of 1. Help must
    /// win over both errors, whether it stands before or after them.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--help --colour red")]
    [InlineData("--frames 0 -h")]
    public void Asking_for_help_gets_it_whatever_else_the_line_holds(string line)
    {
        var o = RunOptions.Parse(line.Split(' '));
        Assert.True(o.Help);
        Assert.False(o.Version);
    }

    [Fact]
    public void The_version_is_asked_for_alone()
    {
        Assert.True(RunOptions.Parse(["--version"]).Version);
        Assert.False(RunOptions.Parse(["--frames", "3"]).Version);
        var ex = Assert.Throws<RunOptionsException>(() => RunOptions.Parse(["--version", "--frames", "3"]));
        Assert.Contains("--version", ex.Message);
    }

    [Theory]
    // given twice, the last value counts, so a caller may append to a line it was handed
    [InlineData("--frames 3 --frames 4", "frames 4")]
    [InlineData("--scene=7", "scene 7")]
    [InlineData("--size=800x600", "size 800x600")]
    // a path may start with "@": nothing is read from a response file
    [InlineData("--prefs @home.json", "prefs @home.json")]
    [InlineData("--log=a=b.txt", "log a=b.txt")]
    [InlineData("--screenshot 2:a.png --screenshot=3:b.png", "shots 2:a.png 3:b.png")]
    public void Values_read_the_way_they_are_written(string line, string expected)
    {
        var o = RunOptions.Parse(line.Split(' '));
        // The first word of the expected text picks which property is read back, and the result is
        // rebuilt in the same form. A row starting with a new word needs its own arm, or it is
        // compared with the screenshots.
        string got = expected.Split(' ')[0] switch
        {
            "frames" => $"frames {o.Frames}",
            "scene" => $"scene {o.Scene}",
            "size" => $"size {o.Width}x{o.Height}",
            "prefs" => $"prefs {o.PrefsPath}",
            "log" => $"log {o.LogPath}",
            _ => "shots " + string.Join(' ', o.Screenshots.Select(s => $"{s.Frame}:{s.Path}")),
        };
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// An option takes the next piece as its value even if that looks like an option, hence the
    /// message about "--frames" for --scene. The trailing space in "--prefs " splits into a second,
    /// empty argument, so that row tests an empty value, while "--scene" alone tests a missing one.
    /// </summary>
    [Theory]
    [InlineData("--frames 3 --frames x", "--frames needs a whole number of at least 1, not \"x\"")]
    [InlineData("--fullscreen true", "--fullscreen takes no value")]
    [InlineData("--headless=1 --frames 3", "--headless takes no value")]
    [InlineData("--scene --frames 3", "--scene needs a whole number of at least 0, not \"--frames\"")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--screenshot 3:a.png 4:b.png", "unexpected argument \"4:b.png\"")]
    [InlineData("--frames 3 -- --headless", "unexpected argument \"--headless\"")]
    [InlineData("-x", "unknown option \"-x\"")]
    [InlineData("--prefs ", "--prefs needs a path")]
    public void A_wrong_line_is_refused_naming_what_is_wrong(string line, string reason)
    {
        var ex = Assert.Throws<RunOptionsException>(() => RunOptions.Parse(line.Split(' ')));
        Assert.Equal(reason, ex.Message);
    }

    [Fact]
    public void The_readme_table_of_options_is_what_the_help_prints()
    {
        string readme = File.ReadAllText(Path.Combine(RepoFolder(), "README.md"));
        // Singleline lets the lazy group run across line ends up to the first end marker. The
        // begin marker must be followed directly by a line feed, so a README with CRLF line ends
        // does not match.
        var table = Regex.Match(readme, @"<!-- options:begin -->\n(.*?)<!-- options:end -->", RegexOptions.Singleline);
        Assert.True(table.Success, "README.md has no options table between its markers");
        // Blank lines go first, then the two lines that head a Markdown table, leaving one row per
        // option.
        var rows = table.Groups[1].Value.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(2).ToList();

        var expected = HelpEntries(RunOptions.Usage).Select(e =>
        {
            // Moves the trailing default into its own column: "Some text [default: off]" gives
            // "Some text" and "off". An entry without a default keeps its whole text and gets an
            // empty last cell.
            var d = Regex.Match(e.Text, @"^(.*) \[default: ([^\]]*)\]$");
            var (text, def) = d.Success ? (d.Groups[1].Value, d.Groups[2].Value) : (e.Text, "");
            // A bare pipe would end the table cell early, so it is escaped in all three columns.
            return $"| `{e.Label.Replace("|", "\\|")}` | {text.Replace("|", "\\|")} | {def.Replace("|", "\\|")} |";
        }).ToList();
        // The order of the rows counts as well as their text, so the README has to follow the
        // order of the help.
        Assert.True(expected.SequenceEqual(rows),
            "README.md's options table differs from --help; run packaging/readme-options.sh\nexpected:\n"
            + string.Join('\n', expected) + "\nREADME.md:\n" + string.Join('\n', rows));
    }

    /// <summary>The entries of a help text: the option as typed, and its description with the wrapped lines joined.</summary>
    internal static List<(string Label, string Text)> HelpEntries(string help)
    {
        var entries = new List<(string Label, string Text)>();
        bool inside = false;
        foreach (var line in help.Split('\n'))
        {
            if (line == "Options:") { inside = true; continue; }
            if (!inside) continue;
            // An entry starts with exactly two spaces and a dash, and its label runs to the first
            // gap of two or more spaces. So "  --size WxH   Window size" gives "--size WxH" and
            // "Window size", the single space staying in the label.
            var start = Regex.Match(line, @"^  (-\S.*?)  +(.*)$");
            // A line indented by at least six spaces continues the entry before it. Anything else,
            // a blank line included, ends the list, which keeps text after the options out of the
            // last description.
            if (start.Success) entries.Add((start.Groups[1].Value, start.Groups[2].Value));
            else if (line.StartsWith("      ", StringComparison.Ordinal) && entries.Count > 0)
                entries[^1] = (entries[^1].Label, entries[^1].Text + " " + line.Trim());
            else break;
        }
        return entries;
    }

    /// <summary>The repository's root: the folder above the test binaries that holds the solution.</summary>
    internal static string RepoFolder()
    {
        // Starts at the test binaries, not the current directory, so the result does not depend on
        // where the tests are launched. Parent is null at the top of the drive, which ends the
        // loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "GlimmerParlor.sln"))) return dir.FullName;
        throw new InvalidOperationException($"no GlimmerParlor.sln above {AppContext.BaseDirectory}");
    }
}

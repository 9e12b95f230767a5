using System.Text.RegularExpressions;

namespace GlimmerParlor.Platform;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Text, long Frame);

/// <summary>
/// The engine log: information and error lines. Rich-text colour tags ("&lt;color=red&gt;...&lt;/color&gt;") become
/// terminal colours on a terminal and stay as text in the log file. Recent lines are kept for tests and the scene dump.
/// </summary>
public sealed partial class EngineLog : IDisposable
{
    readonly object gate = new();
    readonly List<LogLine> lines = new();
    TextWriter? file;
    string? filePath;
    readonly bool console;
    readonly bool colour;
    readonly TextWriter? errorOutput;   // where the one line about a failing log file goes; standard error when null

    public int MaxKept { get; set; } = 20000;

    public Func<long>? FrameSource { get; set; }

    public EngineLog(bool writeToConsole = false, string? filePath = null) : this(writeToConsole, filePath, null) { }

    internal EngineLog(bool writeToConsole, string? filePath, TextWriter? errorOutput)
    {
        this.errorOutput = errorOutput;
        console = writeToConsole;
        colour = writeToConsole && !Console.IsErrorRedirected && Environment.GetEnvironmentVariable("NO_COLOR") is null;
        if (filePath is not null) OpenFile(filePath);
    }

    public void OpenFile(string path)
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            file = new StreamWriter(path, append: false) { AutoFlush = true };
            filePath = path;
        }
        catch (Exception ex)
        {
            Error($"Cannot open the log file \"{path}\": {ex.Message}");
        }
    }

    public IReadOnlyList<LogLine> Lines { get { lock (gate) return lines.ToArray(); } }

    public bool Contains(string text) { lock (gate) return lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal)); }

    public int ErrorCount { get { lock (gate) return lines.Count(l => l.Level == LogLevel.Error); } }

    public event Action<LogLine>? LineWritten;

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, FrameSource?.Invoke() ?? 0);
        lock (gate)
        {
            lines.Add(line);
            if (lines.Count > MaxKept) lines.RemoveRange(0, lines.Count - MaxKept);
            string prefix = level == LogLevel.Error ? "ERROR " : "";
            if (file is not null) WriteToFile(prefix + text);
            if (console)
            {
                var w = Console.Error;
                if (colour)
                {
                    string body = ToAnsi(text);
                    w.WriteLine(level == LogLevel.Error ? $"\u001b[31m{prefix}\u001b[0m{body}" : body);
                }
                else w.WriteLine(prefix + StripTags(text));
            }
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>
    /// A full disk or a vanished drive never stops the game: the first failed write says so once on standard error
    /// and the log goes on without its file (the kept lines and the console still have everything).
    /// </summary>
    void WriteToFile(string line)
    {
        try { file!.WriteLine(line); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            var broken = file;
            file = null;
            try { broken?.Dispose(); } catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            try { (errorOutput ?? Console.Error).WriteLine($"Cannot write the log file \"{filePath}\" ({ex.Message}); the log goes on without it"); }
            catch (IOException) { }
        }
    }

    static readonly Dictionary<string, string> Ansi = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = "31", ["green"] = "32", ["yellow"] = "33", ["blue"] = "34", ["magenta"] = "35",
        ["cyan"] = "36", ["white"] = "37", ["black"] = "30", ["grey"] = "90", ["gray"] = "90", ["orange"] = "33",
    };

    [GeneratedRegex("<color=([#A-Za-z0-9]+)>")] private static partial Regex OpenTag();
    [GeneratedRegex("</color>")] private static partial Regex CloseTag();

    /// <summary>Turns rich-text colour tags into ANSI colour codes.</summary>
    public static string ToAnsi(string text)
    {
        var s = OpenTag().Replace(text, m => Ansi.TryGetValue(m.Groups[1].Value, out var code) ? $"\u001b[{code}m" : "\u001b[1m");
        return CloseTag().Replace(s, "\u001b[0m");
    }

    public static string StripTags(string text) => CloseTag().Replace(OpenTag().Replace(text, ""), "");

    public void Dispose()
    {
        lock (gate)
        {
            try { file?.Dispose(); }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException) { }
            file = null;
        }
    }
}

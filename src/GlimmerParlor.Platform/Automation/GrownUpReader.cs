using System.Globalization;
using System.Text.RegularExpressions;

namespace GlimmerParlor.Platform;

/// <summary>
/// Reads the grown-up question off the screen the way a grown-up would, and works out the keys to type: the
/// autopilot's answer-grown-up step and the tests use it, so they answer through the keypad like a person.
/// </summary>
public static partial class GrownUpReader
{
    // the sum reads the same in every language: two numbers around a plus, words and a question mark about them
    [GeneratedRegex(@"^[^\d+]*(\d+) \+ (\d+)[^\d+]*\?$")]
    private static partial Regex Sum();

    /// <summary>The answer to a question as it reads on screen, or null when the text is not a question.</summary>
    public static int? Solve(string? question)
    {
        if (question is null) return null;
        var m = Sum().Match(question.Trim());
        if (!m.Success) return null;
        return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) + int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>The question label on screen, or null when no question is up.</summary>
    public static string? QuestionOnScreen(Engine engine) =>
        engine.Find($"{GrownUpGate.RootName}/Panel/{GrownUpGate.QuestionName}", includeInactive: false) is { IsDestroyed: false, DestroyQueued: false } label
            ? label.GetComponent<TextLabel>()?.Text
            : null;

    /// <summary>The keypad buttons to press, in order, for the question on screen; null when no question is up.</summary>
    public static IReadOnlyList<string>? KeysForQuestionOnScreen(Engine engine, int offset = 0)
    {
        if (Solve(QuestionOnScreen(engine)) is not int answer) return null;
        return (answer + offset).ToString(CultureInfo.InvariantCulture)
            .Select(c => $"{GrownUpGate.RootName}/Panel/{GrownUpGate.KeyName(c - '0')}").ToList();
    }
}

using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Ui;

/// <summary>
/// Keeps a pair of choices' captions in one type size (<see cref="UiKit.MatchCaptions"/>) when the language
/// changes: the words change length, so the shared size is worked out again from the captions' own sizes.
/// </summary>
public sealed class MatchedCaptions : Behaviour
{
    readonly List<(TextLabel Label, float Size)> captions = new();
    int matchedVersion = -1;

    internal void Keep(IEnumerable<TextLabel> labels)
    {
        captions.Clear();
        captions.AddRange(labels.Select(l => (l, l.FontSize)));
        Rematch();
    }

    protected override void OnFrame()
    {
        if (matchedVersion != Engine.Language.Version) Rematch();
    }

    void Rematch()
    {
        matchedVersion = Engine.Language.Version;
        foreach (var (label, size) in captions) label.FontSize = size;
        UiKit.MatchSizes(captions.Select(c => c.Label).ToList());
    }
}

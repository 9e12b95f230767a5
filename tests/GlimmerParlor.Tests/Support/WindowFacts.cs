using Xunit;

namespace GlimmerParlor.Tests.Support;

/// <summary>Why a case that needs a real window did not run here, or null when it can.</summary>
static class WindowCase
{
    public static string? SkipReason(bool withoutSoundCard)
    {
        if (!AppProcess.HasDisplay) return "needs a display for a real window (CI runs the tests under xvfb-run)";
        // a case that stages a missing sound output cannot be staged beside a real one
        if (withoutSoundCard && Directory.Exists("/dev/snd")) return "needs a machine without a sound card (/dev/snd is there)";
        return null;
    }
}

/// <summary>A case that opens a real window: skipped, with the reason, where no display is set.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool withoutSoundCard = false) => Skip = WindowCase.SkipReason(withoutSoundCard);
}

/// <summary>Cases that open a real window: skipped, with the reason, where no display is set.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(bool withoutSoundCard = false) => Skip = WindowCase.SkipReason(withoutSoundCard);
}

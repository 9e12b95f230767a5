using GlimmerParlor.Platform;

namespace GlimmerParlor.Tests.Support;

/// <summary>A grown-up at the keypad: reads the question on screen and clicks its keys (or a wrong answer).</summary>
public static class GrownUp
{
    /// <summary>Clicks the keys for the question on screen; false when no question is up.</summary>
    public static bool Answer(Engine engine, bool right = true)
    {
        if (GrownUpReader.KeysForQuestionOnScreen(engine, right ? 0 : 1) is not { } keys) return false;
        foreach (var key in keys)
        {
            var button = engine.Find(key, includeInactive: false)?.GetComponent<ButtonWidget>()
                ?? throw new InvalidOperationException($"the key '{key}' is not on screen");
            button.Click();
        }
        return true;
    }
}

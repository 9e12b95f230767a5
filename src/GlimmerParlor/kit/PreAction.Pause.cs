using GlimmerParlor;
using GlimmerParlor.Platform;

namespace Brambleway;

/// <summary>The engine's time scale and the global pause flag that popups and input readers share.</summary>
public static partial class PreAction
{
    /// <summary>Freezes scaled time: scaled waits, tweens and physics steps stand still.</summary>
    public static void TimePause() => Engine.Current.Time.TimeScale = 0f;

    public static void TimeResume() => Engine.Current.Time.TimeScale = 1f;

    /// <summary>Sets the global pause flag: tool dragging and the back key's exit popup stop.</summary>
    public static void Pause() => GameManager.Pause = true;

    public static void Resume() => GameManager.Pause = false;

    public static bool GameIsPause() => GameManager.Pause;
}

using System.Text.RegularExpressions;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Tests.Support;

/// <summary>The autopilot scripts copied next to the tests, set up for a 1280 x 720 window on 1/60 s frames.</summary>
public static class Scripts
{
    /// <summary>
    /// A runner for the script <paramref name="file"/> starting in <paramref name="scene"/>; its screenshots go to
    /// <paramref name="shots"/>, or with null its "shot" lines are left out.
    /// </summary>
    public static GameRunner Runner(Engine engine, string file, int scene, string? shots)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "autopilot", file));
        text = shots is null
            ? string.Join('\n', text.Split('\n').Where(l => !l.TrimStart().StartsWith("shot ", StringComparison.Ordinal)))
            : Regex.Replace(text, @"(?m)^shot (\S+)\s*$", m => $"shot {Path.Combine(shots, m.Groups[1].Value)}");
        var options = new RunOptions { Width = 1280, Height = 720, Scene = scene, FixedDt = 1f / 60f };
        return new GameRunner(engine, options, AutopilotScript.Parse(text, file));
    }
}

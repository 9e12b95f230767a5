using GlimmerParlor.Platform;

namespace Brambleway;

/// <summary>Haptic feedback by type: 1 light, 2 medium, 3 heavy; any other type gives none.</summary>
public static class PreVibration
{
    /// <summary>
    /// Plays the impact of type <paramref name="i"/> when the saved switch "VibratVoul" reads "on"
    /// (a missing key counts as off); with <paramref name="active"/> the switch is not read.
    /// </summary>
    public static void VibrationType(int i, bool active = false)
    {
        if (!Engine.HasCurrent) return;
        var engine = Engine.Current;
        if (!active && engine.Prefs.GetString("VibratVoul", "") != "on") return;
        HapticImpact strength;
        switch (i)
        {
            case 1: strength = HapticImpact.Light; break;
            case 2: strength = HapticImpact.Medium; break;
            case 3: strength = HapticImpact.Heavy; break;
            default: return;
        }
        engine.Haptics?.Impact(strength);
    }
}

namespace GlimmerParlor.Platform;

public enum HapticImpact { Light, Medium, Heavy }

/// <summary>Short haptic impulses; the desktop shows them as a screen rumble of matching strength.</summary>
public interface IHaptics
{
    void Impact(HapticImpact strength);
}

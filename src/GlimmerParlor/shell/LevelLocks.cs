using GlimmerParlor.Platform;
using static GlimmerParlor.SavedPreferences;

namespace GlimmerParlor;

/// <summary>
/// Which levels wait behind a lock in the level selection. The levels from <see cref="FirstLockedLevel"/> on are item
/// 1, 2, ... of that screen's locks, saved under <see cref="Prefix"/> ("Cartoon1" for the first locked level); a level
/// is open once its key holds anything but "Lock" (a watched video writes "UnLock"). A missing key is locked, as the
/// selection creates it.
/// </summary>
public static class LevelLocks
{
    /// <summary>Prefix of the level selection's saved lock keys.</summary>
    public const string Prefix = "Cartoon";

    /// <summary>The first level (build index) that starts locked; every later one does too.</summary>
    public const int FirstLockedLevel = 13;

    public static bool IsLocked(PreferencesStore prefs, int scene)
    {
        if (scene < FirstLockedLevel) return false;
        string key = ItemLockKey(Prefix, scene - FirstLockedLevel + 1);
        return !prefs.HasKey(key) || prefs.GetString(key) == Locked;
    }
}

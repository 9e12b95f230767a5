using System.Globalization;
using GlimmerParlor.Platform;

namespace GlimmerParlor;

/// <summary>
/// The keys the game keeps in the engine's preferences store, with the values their owners create them with.
/// Keys are case-sensitive. "Created" means: written with the default when the key does not exist yet.
/// </summary>
/// <remarks>
/// The store keeps the type a key was written with; a read with another type gives the caller's default, so
/// GetString of a float key gives "" and an audio switch read that way counts as off. A missing key reads 0, 0.0
/// or "". Nothing in the game deletes a key. See docs/PREFERENCES.md.
/// </remarks>
public static class SavedPreferences
{
    /// <summary>The text that switches sound, music or vibration on; any other text is off.</summary>
    public const string On = "on";

    /// <summary>The switched-off text the audio settings write.</summary>
    public const string Off = "off";

    // ---------------------------------------------------------------- settings

    /// <summary>
    /// Sound-effect volume. Float 0 to 1 on slider screens (created 1.0), string "on" / "off" on button screens
    /// (created "on"), by <c>UIController</c> when its scene starts. Written by the audio settings; read by the audio
    /// settings, the level popups, the coin store and the main menu's privacy popup.
    /// </summary>
    public const string SoundVoul = "SoundVoul";

    /// <summary>
    /// Music volume: float 0 to 1 (created 1.0) or string "on" / "off" (created "on", "on" plays the music at 0.3),
    /// created by <c>UIController</c>. Written and read by the audio settings.
    /// </summary>
    public const string MusicVoul = "MusicVoul";

    /// <summary>
    /// Vibration switch, string; created "on" by <c>UIController</c> in button mode. Written by the audio settings;
    /// read by them and by every vibration, which only the exact text "on" lets through.
    /// </summary>
    public const string VibratVoul = "VibratVoul";

    // ---------------------------------------------------------------- coins and powers

    /// <summary>
    /// Int; created 20 by <c>UIController</c>: the one coin balance. The coin display shows it and the store's power
    /// purchase checks and spends it (500 a power).
    /// </summary>
    public const string totalCoins = "totalCoins";

    /// <summary>
    /// Int; created 0 by <c>UIController</c> and kept for saved games. Coins found here are moved into
    /// <see cref="totalCoins"/> when a level screen starts, leaving 0; nothing else reads or writes it.
    /// </summary>
    public const string Coins = "Coins";

    /// <summary>Int, not created (missing reads 0); +1 per purchase in the store, at most 5; read by the store and the power bar.</summary>
    public const string Powers = "Powers";

    // ---------------------------------------------------------------- level progress

    /// <summary>Int; created 3 by <c>UIController</c>: scene index of the next level, advanced by the level-complete popup.</summary>
    public const string Levelloader = "Levelloader";

    /// <summary>Int; created 0 by <c>UIController</c>; the level popups write 1 once the level counter has wrapped (the next level is then random).</summary>
    public const string Randomss = "Randomss";

    /// <summary>Int; created 1 by <c>UIController</c>; never read.</summary>
    public const string LevelNumbers = "LevelNumbers";

    /// <summary>Int; created 0 by <c>UIController</c>; never read.</summary>
    public const string complete = "complete";

    /// <summary>Int, not created (missing reads 0); read by the level popups as the selection button's scene index.</summary>
    public const string Levelload = "Levelload";

    /// <summary>Int 1 to 3; created 1 by <c>UIController</c> on a screen with selection panels; which panel is open (level popups).</summary>
    public const string Btnopen = "Btnopen";

    // ---------------------------------------------------------------- tutorials and markers

    /// <summary>Int; created 0 by <c>UIController</c>; 0 shows the tutorial objects (read by the store screen).</summary>
    public const string tut1 = "tut1";

    /// <summary>Int; created 0 by <c>UIController</c>; never read.</summary>
    public const string Tutdoll = "Tutdoll";

    /// <summary>Int; created 0 by <c>UIController</c>; never read.</summary>
    public const string m1 = "m1", m2 = "m2", m3 = "m3", m4 = "m4";

    /// <summary>Int, not created; the coin popup writes 0 when it closes; never read.</summary>
    public const string xt = "xt";

    /// <summary>Int; created 0 by <c>MainMenu</c> when its scene starts; never read.</summary>
    public const string Tut = "Tut";

    /// <summary>Int, not created; the ad manager writes 0 when consent gathering fails; never read.</summary>
    public const string Consent = "Consent";

    // ---------------------------------------------------------------- selections and photos

    /// <summary>Int, not created; the selection screen writes the chosen male figure (1 or 2); the cutting tool reads it.</summary>
    public const string males = "males";

    /// <summary>Int, not created; the item chosen on a circle selection; never read.</summary>
    public const string circle = "circle";

    /// <summary>Int, not created; the item chosen on a plane selection; never read.</summary>
    public const string plane = "plane";

    /// <summary>Int, not created; a level number written by the selection screen; never read.</summary>
    public const string locknumber = "locknumber";

    /// <summary>Int, not created (missing reads 0); number of the next photo file, +1 after each saved photo.</summary>
    public const string LastImage = "LastImage";

    /// <summary>
    /// Int; created 1 by <c>CharacterAnimation</c> when its scene starts and the key is missing, 0 once the intro has
    /// played to its end. Missing: the intro never started; 1: started, never finished; 0: finished once.
    /// </summary>
    public const string firstentry = "firstentry";

    // ---------------------------------------------------------------- keys built from a selection screen's name

    /// <summary>The lock text the selection screen creates for a locked item or a button.</summary>
    public const string Locked = "Lock";

    /// <summary>The text a successful rewarded ad writes for an item; any value but "Lock" is unlocked.</summary>
    public const string UnLocked = "UnLock";

    /// <summary>
    /// String key of item <paramref name="k"/> (from 1) of the selection screen named <paramref name="P"/>: P then k
    /// in decimal ("Cartoon3"). Created "Lock" for every locked item without a key; "UnLock" after its rewarded ad.
    /// </summary>
    public static string ItemLockKey(string P, int k) => P + k.ToString(CultureInfo.InvariantCulture);

    /// <summary>String key of button <paramref name="k"/> of the selection screen <paramref name="P"/>: P, "cr", k. Created "Lock"; never read.</summary>
    public static string ButtonLockKey(string P, int k) => P + "cr" + k.ToString(CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- defaults the owners create

    /// <summary>The values the owning screens create their keys with.</summary>
    public static class Created
    {
        public const float SoundVoulSlider = 1f, MusicVoulSlider = 1f;
        public const string SoundVoulButton = On, MusicVoulButton = On, VibratVoul = On;
        public const int totalCoins = 20, Coins = 0, Levelloader = 3, Randomss = 0, LevelNumbers = 1, complete = 0;
        public const int Btnopen = 1, tut1 = 0, Tutdoll = 0, m1 = 0, m2 = 0, m3 = 0, m4 = 0, Tut = 0, firstentry = 1;
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>True only when the key holds the exact text "on"; a missing key or a float (slider) value is off.</summary>
    public static bool IsOn(PreferencesStore store, string key) => store.GetString(key, "") == On;

    /// <summary>Writes <paramref name="value"/> when the key does not exist; an existing key keeps its value and type.</summary>
    public static void Create(PreferencesStore store, string key, int value)
    {
        if (!store.HasKey(key)) store.SetInt(key, value);
    }

    /// <inheritdoc cref="Create(PreferencesStore, string, int)"/>
    public static void Create(PreferencesStore store, string key, float value)
    {
        if (!store.HasKey(key)) store.SetFloat(key, value);
    }

    /// <inheritdoc cref="Create(PreferencesStore, string, int)"/>
    public static void Create(PreferencesStore store, string key, string value)
    {
        if (!store.HasKey(key)) store.SetString(key, value);
    }
}

using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes.Levels;

/// <summary>
/// Makes the running level the saved current one while levels go in order ("Randomss" 0): "Levelloader" becomes
/// this level's index when the scene starts, so the completion that follows stores the next index and "next" leads
/// on from wherever the player came in (the level selection, a replay, a direct start). Once levels are random the
/// saved value is left to the random picks.
/// </summary>
public sealed class CurrentLevelMark : Behaviour
{
    /// <summary>Build index of the level this scene is.</summary>
    public int Level;

    protected override void OnSceneStart()
    {
        var prefs = Engine.Prefs;
        if (prefs.GetInt(SavedPreferences.Randomss, 0) != 0) return;
        prefs.SetInt(SavedPreferences.Levelloader, Level);
    }
}

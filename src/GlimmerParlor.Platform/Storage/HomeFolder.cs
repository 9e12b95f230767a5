namespace GlimmerParlor.Platform;

/// <summary>The user's home folder, the base of the game's settings and caches.</summary>
public static class HomeFolder
{
    /// <summary>
    /// $HOME (else the account's home), whether or not the folder exists yet. Asked the usual way, the runtime answers
    /// an empty text for a home that is not there, and the settings and caches would then land in whatever folder
    /// the game was started from.
    /// </summary>
    public static string Path =>
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
}

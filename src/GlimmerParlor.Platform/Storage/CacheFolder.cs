namespace GlimmerParlor.Platform;

/// <summary>Where the game keeps a cache of its own: under the desktop's cache directory, unless a variable says otherwise.</summary>
public static class CacheFolder
{
    /// <summary>
    /// $<paramref name="overrideVariable"/> when it holds an absolute path, else $XDG_CACHE_HOME/glimmer-parlor/<paramref name="name"/>,
    /// else ~/.cache/glimmer-parlor/<paramref name="name"/>. A relative value is not a valid base directory and is ignored.
    /// </summary>
    public static string Resolve(string overrideVariable, string name)
    {
        var over = Environment.GetEnvironmentVariable(overrideVariable);
        if (!string.IsNullOrEmpty(over) && Path.IsPathRooted(over)) return over;
        var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cache) || !Path.IsPathRooted(cache))
            cache = Path.Combine(HomeFolder.Path, ".cache");
        return Path.Combine(cache, "glimmer-parlor", name);
    }
}

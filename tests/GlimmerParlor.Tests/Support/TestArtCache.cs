using System.Runtime.CompilerServices;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Tests.Support;

/// <summary>
/// The tests keep rasterised art in a folder of their own run (shared by the in-process tests and the game runs
/// they start), never in the user's cache; folders of earlier runs older than a day are cleared away.
/// </summary>
static class TestArtCache
{
    public static string Folder { get; private set; } = "";

    [ModuleInitializer]
    internal static void Init()
    {
        string root = Path.Combine(Path.GetTempPath(), "glimmer-parlor-test-art");
        try
        {
            if (Directory.Exists(root))
                foreach (var old in Directory.GetDirectories(root))
                    if (Directory.GetLastWriteTimeUtc(old) < DateTime.UtcNow.AddDays(-1))
                        try { Directory.Delete(old, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        catch (IOException) { }
        Folder = Path.Combine(root, $"run-{Environment.ProcessId}-{DateTime.UtcNow:yyyyMMddHHmmss}");
        Environment.SetEnvironmentVariable(ArtCache.DirectoryOverride, Folder);
        // photo thumbnails likewise stay out of the user's cache
        Environment.SetEnvironmentVariable(ThumbnailCache.DirectoryOverride, Path.Combine(Folder, "thumbs"));
        ArtCache.Use(Folder);
    }
}

namespace GlimmerParlor.Platform;

/// <summary>Rasterises SVG art files into readable textures.</summary>
public static class ArtLoader
{
    // IMPLEMENTATION PENDING (rendering): keep these signatures.
    /// <summary>
    /// Rasterises an SVG at its own size times scale into a readable texture. A missing or broken file gives a visible
    /// placeholder texture (checkered pink) and an error line naming the file; the game goes on.
    /// </summary>
    public static Texture LoadSvg(string path, float scale = 1f, EngineLog? log = null) => throw new NotImplementedException();
}

namespace GlimmerParlor.Platform;

/// <summary>
/// What became of a gallery save: the file written (its name may differ from the one asked for when that was taken)
/// or why nothing was written.
/// </summary>
public sealed record GallerySave
{
    public bool Saved { get; private init; }

    /// <summary>Full path of the file written; null when nothing was.</summary>
    public string? Path { get; private init; }

    /// <summary>Name of the file written ("Photo3.png"); null when nothing was.</summary>
    public string? FileName { get; private init; }

    /// <summary>Why the save failed, in words for the log; null after a save.</summary>
    public string? Error { get; private init; }

    public static GallerySave Written(string path) =>
        new() { Saved = true, Path = path, FileName = System.IO.Path.GetFileName(path) };

    public static GallerySave Failed(string error) => new() { Saved = false, Error = error };

    public override string ToString() => Saved ? $"saved \"{Path}\"" : $"not saved: {Error}";
}

namespace GlimmerParlor.Platform;

/// <summary>A file to write after a given frame has been drawn (1 is the first frame of the run).</summary>
public readonly record struct FrameFile(int Frame, string Path);

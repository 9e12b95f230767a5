namespace GlimmerParlor.Tests.Support;

/// <summary>A temporary folder of a test, removed with everything in it when the test is done.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix = "glimmer-test-") => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

namespace Zorvane.Testing;

/// <summary>A real folder under the system temp directory, deleted (with what it holds) on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix = "zorvane-test-")
    {
        Path = Directory.CreateTempSubdirectory(prefix).FullName;
    }

    public string Path { get; }

    /// <summary>The path of <paramref name="name"/> inside the folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

using Zorvane.Engine;

namespace Zorvane.Tests.Support;

/// <summary>The real disk, with one chosen step made to fail.</summary>
internal sealed class FailingFiles(string failing) : IFileSystem
{
    public readonly List<string> Calls = [];

    private void Step(string name)
    {
        Calls.Add(name);
        if (name == failing) throw new IOException(name + " failed on purpose");
    }

    public bool FileExists(string path) => LocalFileSystem.Instance.FileExists(path);

    public void WriteFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        // A write that dies half-way leaves part of a temporary file behind.
        if (failing == "write") File.WriteAllBytes(path, bytes[..(bytes.Length / 2)].ToArray());
        Step("write");
        LocalFileSystem.Instance.WriteFlushed(path, bytes);
    }

    public void Move(string source, string destination, bool overwrite)
    {
        Step("move");
        LocalFileSystem.Instance.Move(source, destination, overwrite);
    }

    public void Delete(string path)
    {
        Step("delete");
        LocalFileSystem.Instance.Delete(path);
    }

    public void SyncDirectory(string directory)
    {
        Step("sync");
        LocalFileSystem.Instance.SyncDirectory(directory);
    }
}

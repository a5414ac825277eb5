/*
 * Passes file operations to the local disk but throws an IOException at the one step named in the
 * constructor, so callers can be tested at each point of a save. Write, Move, Delete and
 * SyncDirectory go through Step; KindOf and ReadAll are neither recorded nor made to fail.
 */
using Zorvane.Engine;

namespace Zorvane.Tests.Support;

/// <summary>The real disk, with one chosen step made to fail.</summary>
internal sealed class FailingFiles(string failing) : IFileSystem
{
    public readonly List<string> Calls = [];

    private void Step(string name)
    {
        // Recorded before the throw, so Calls includes the failed step.
        Calls.Add(name);
        if (name == failing) throw new IOException(name + " failed on purpose");
    }

    public FileKind KindOf(string path) => LocalFileSystem.Instance.KindOf(path);

    public byte[] ReadAll(string path, int maxBytes) => LocalFileSystem.Instance.ReadAll(path, maxBytes);

    public void Write(string path, ReadOnlySpan<byte> bytes, bool flushToDisk)
    {
        // A write that dies half-way leaves part of a temporary file behind.
        if (failing == "write") File.WriteAllBytes(path, bytes[..(bytes.Length / 2)].ToArray());
        // When "write" is chosen, 10 bytes have by now left their first 5 at the path, and the
        // full write below is never reached.
        Step("write");
        LocalFileSystem.Instance.Write(path, bytes, flushToDisk);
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

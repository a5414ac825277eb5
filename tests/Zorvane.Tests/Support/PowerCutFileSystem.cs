using Zorvane.Engine;

namespace Zorvane.Tests.Support;

/// <summary>
/// A disk in memory that forgets what a power cut takes. Each file's bytes reach the device only when they are
/// flushed; until then a cut leaves the old bytes, none, a part of the new ones, the new ones or garbage. Folder
/// entries (a file made, renamed, removed) are journalled in order and are safe only once the folder is synced; a cut
/// keeps some first part of the changes since the last sync, from none to all. <see cref="CutAfter"/> arms a cut
/// <paramref name="points"/> steps ahead: the operation that reaches it throws <see cref="PowerCut"/> part-way, as
/// the machine stops; <see cref="Reboot"/> then decides what the disk holds.
/// </summary>
internal sealed class PowerCutFileSystem(int seed) : IFileSystem
{
    public sealed class PowerCut : Exception
    {
        public PowerCut() : base("power cut") { }
    }

    private sealed class Inode
    {
        public byte[] Data = [];
        public byte[] Flushed = [];
        public bool Unflushed;
    }

    private enum OpKind { Create, Rename, Remove }

    private readonly record struct Op(OpKind Kind, string Name, string? To, Inode? Node);

    private readonly Random rng = new(seed);
    private Dictionary<string, Inode> names = new(StringComparer.Ordinal);
    private Dictionary<string, Inode> synced = new(StringComparer.Ordinal);
    private readonly List<Op> journal = new();
    private int cutIn;

    public int Cuts { get; private set; }

    public void CutAfter(int points) => cutIn = points;

    private void Point()
    {
        if (cutIn > 0 && --cutIn == 0) throw new PowerCut();
    }

    public FileKind KindOf(string path) => names.ContainsKey(path) ? FileKind.Regular : FileKind.Missing;

    public byte[] ReadAll(string path, int maxBytes)
    {
        if (!names.TryGetValue(path, out var node)) throw new FileNotFoundException(path);
        if (node.Data.Length > maxBytes) throw new FileTooLargeException(path, node.Data.Length, maxBytes);
        return node.Data.ToArray();
    }

    public void Write(string path, ReadOnlySpan<byte> bytes, bool flushToDisk)
    {
        Point();
        if (!names.TryGetValue(path, out var node))
        {
            node = new Inode();
            names[path] = node;
            journal.Add(new Op(OpKind.Create, path, null, node));
        }
        node.Data = bytes.ToArray(); // truncated and written: in the page cache only
        node.Unflushed = true;
        if (!flushToDisk) return;
        Point();
        node.Flushed = node.Data;
        node.Unflushed = false;
    }

    public void Move(string source, string destination, bool overwrite)
    {
        Point();
        if (!names.TryGetValue(source, out var node)) throw new FileNotFoundException(source);
        if (!overwrite && names.ContainsKey(destination)) throw new IOException($"'{destination}' exists");
        names.Remove(source);
        names[destination] = node;
        journal.Add(new Op(OpKind.Rename, source, destination, node));
    }

    public void Delete(string path)
    {
        Point();
        if (names.Remove(path)) journal.Add(new Op(OpKind.Remove, path, null, null));
    }

    public void SyncDirectory(string directory)
    {
        Point();
        synced = new Dictionary<string, Inode>(names, StringComparer.Ordinal);
        journal.Clear();
    }

    /// <summary>The machine comes back: some first part of the unsynced folder changes survived, and every file that
    /// was not flushed since it was last written holds whatever the device happened to keep.</summary>
    public void Reboot()
    {
        Cuts++;
        cutIn = 0;
        var after = new Dictionary<string, Inode>(synced, StringComparer.Ordinal);
        int kept = rng.Next(journal.Count + 1);
        for (int i = 0; i < kept; i++)
        {
            var op = journal[i];
            switch (op.Kind)
            {
                case OpKind.Create: after[op.Name] = op.Node!; break;
                case OpKind.Rename:
                    after.Remove(op.Name);
                    after[op.To!] = op.Node!;
                    break;
                case OpKind.Remove: after.Remove(op.Name); break;
            }
        }
        journal.Clear();
        foreach (var node in after.Values.Distinct())
        {
            if (node.Unflushed) node.Data = WhatTheDeviceKept(node);
            node.Flushed = node.Data;
            node.Unflushed = false;
        }
        names = after;
        synced = new Dictionary<string, Inode>(after, StringComparer.Ordinal);
    }

    private byte[] WhatTheDeviceKept(Inode node) => rng.Next(5) switch
    {
        0 => node.Flushed,
        1 => [],
        2 => node.Data[..rng.Next(node.Data.Length + 1)],
        3 => node.Data,
        _ => Garbled(node.Data),
    };

    private byte[] Garbled(byte[] data)
    {
        var copy = data.ToArray();
        for (int i = 0; i < copy.Length; i += 1 + rng.Next(64)) copy[i] = (byte)rng.Next(256);
        return copy;
    }
}

/// <summary>A file system whose writes are never flushed to the device: a durable write without its file sync.</summary>
internal sealed class WithoutFileSync(IFileSystem inner) : IFileSystem
{
    public FileKind KindOf(string path) => inner.KindOf(path);
    public byte[] ReadAll(string path, int maxBytes) => inner.ReadAll(path, maxBytes);
    public void Write(string path, ReadOnlySpan<byte> bytes, bool flushToDisk) => inner.Write(path, bytes, flushToDisk: false);
    public void Move(string source, string destination, bool overwrite) => inner.Move(source, destination, overwrite);
    public void Delete(string path) => inner.Delete(path);
    public void SyncDirectory(string directory) => inner.SyncDirectory(directory);
}

/// <summary>A file system whose folders are never synced: a durable write without its folder sync.</summary>
internal sealed class WithoutFolderSync(IFileSystem inner) : IFileSystem
{
    public FileKind KindOf(string path) => inner.KindOf(path);
    public byte[] ReadAll(string path, int maxBytes) => inner.ReadAll(path, maxBytes);
    public void Write(string path, ReadOnlySpan<byte> bytes, bool flushToDisk) => inner.Write(path, bytes, flushToDisk);
    public void Move(string source, string destination, bool overwrite) => inner.Move(source, destination, overwrite);
    public void Delete(string path) => inner.Delete(path);
    public void SyncDirectory(string directory) { }
}

using System.Runtime.InteropServices;

namespace Zorvane.Desktop;

/// <summary>
/// Why a data folder could not be made, in terms a player can act on. The system's own message names the folder it
/// gave up on ("could not find a part of the path"), not what stands in the way: a file where a folder should be, a
/// folder the player may not write in, a read-only disk.
/// </summary>
internal static partial class DataFolderProblem
{
    private const int W_OK = 2, EACCES = 13, EROFS = 30;

    public static string Describe(string folder, Exception failure)
    {
        string full = Path.GetFullPath(folder);
        // The nearest part of the path that exists is where making the rest went wrong.
        string? existing = full;
        while (existing != null && !Directory.Exists(existing) && !File.Exists(existing)) existing = Path.GetDirectoryName(existing);
        if (existing == null) return failure.Message;
        if (File.Exists(existing))
            return existing == full ? $"'{full}' is a file, not a folder" : $"'{existing}' is a file, not a folder, so '{full}' cannot be made";
        if (OperatingSystem.IsLinux() && !CanWrite(existing, out int error))
        {
            if (error == EROFS) return $"'{existing}' is on a read-only disk";
            if (error == EACCES) return $"no permission to write in '{existing}'";
        }
        return failure.Message;
    }

    private static bool CanWrite(string folder, out int error)
    {
        error = 0;
        try
        {
            if (access(folder, W_OK) == 0) return true;
            error = Marshal.GetLastPInvokeError();
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return true; }
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int access(string path, int mode);
}

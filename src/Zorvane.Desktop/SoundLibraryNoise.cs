using System.Runtime.InteropServices;

namespace Zorvane.Desktop;

/// <summary>
/// Keeps the sound libraries quiet on stderr: without a sound device, ALSA prints a dozen lines for every device name
/// the sound library tries, which bury the game's own one-line warning. The ALSA library's error hook is pointed at
/// a handler that drops them (the same library the sound library loads, so it takes effect there). A machine without
/// ALSA has nothing to silence.
/// </summary>
internal static unsafe partial class SoundLibraryNoise
{
    private static bool silenced;

    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux()) return;
        silenced = true;
        try { _ = snd_lib_error_set_handler(&Drop); } // 0, or an error for a handler ALSA cannot take: nothing to do then
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // The hook is variadic in C (a printf format and its arguments); the fixed leading arguments are read the same way.
    [UnmanagedCallersOnly]
    private static void Drop(nint file, int line, nint function, int error, nint format) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);
}

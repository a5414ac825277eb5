using System.Text.Json;

namespace Zorvane;

/// <summary>
/// Gets the content reader ready on a worker thread while the host opens its window. The first read of a settings
/// class costs the JSON reader tens of milliseconds of set-up (reflection over its fields, generic code compiled for
/// each kind of member), and the start-up scene reads several before its first frame. The worker parses those files
/// and drops the results; the main thread reads them as ever and finds the set-up done. Nothing is logged from here:
/// a missing or broken file is reported by the real read.
/// </summary>
public static class ContentWarmUp
{
    /// <summary>Starts the worker on the content folder <paramref name="contentDirectory"/>.</summary>
    public static Task Start(string contentDirectory) => Task.Run(() => Run(contentDirectory));

    private static void Run(string contentDirectory)
    {
        Parse<NetworkSettings>(contentDirectory, NetworkSettings.CONTENT_FILE);
        Parse<CustomBackendSaveHandler.Settings>(contentDirectory, CustomBackendSaveHandler.Settings.CONTENT_FILE);
        Parse<AdsSettings>(contentDirectory, AdsSettings.FILE);
    }

    private static void Parse<T>(string contentDirectory, string file)
    {
        try
        {
            var path = Path.Combine(contentDirectory, file);
            if (File.Exists(path)) _ = JsonSerializer.Deserialize<T>(File.ReadAllBytes(path), GameContent.Options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException) { }
    }
}

namespace Zorvane;

/// <summary>Transport of save files to and from a cloud backend. Every operation calls back exactly once, possibly at once.</summary>
public interface ICloudSaveHandler
{
    void Init();
    void Download(string fileName, Action<bool, string?, SaveFileMetadata?> onComplete);
    void Upload(string fileName, string json, SaveFileMetadata metadata, Action<bool> onComplete);
    void Delete(string fileName, Action<bool> onComplete);
    bool IsAvailable { get; }

    /// <summary>
    /// <see cref="Download"/> that also tells a missing copy from a download that failed, so that a failure never
    /// passes for "no cloud copy". A handler that cannot tell them apart reports every failure as no copy.
    /// </summary>
    void DownloadWithStatus(string fileName, Action<CloudDownloadStatus, string?, SaveFileMetadata?> onComplete) =>
        Download(fileName, (ok, json, metadata) => onComplete(ok ? CloudDownloadStatus.Found : CloudDownloadStatus.NotFound, json, metadata));
}

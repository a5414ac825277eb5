namespace Zorvane;

/// <summary>Transport of save files to and from a cloud backend. Every operation calls back exactly once, possibly at once.</summary>
public interface ICloudSaveHandler
{
    void Init();
    void Download(string fileName, Action<bool, string?, SaveFileMetadata?> onComplete);
    void Upload(string fileName, string json, SaveFileMetadata metadata, Action<bool> onComplete);
    void Delete(string fileName, Action<bool> onComplete);
    bool IsAvailable { get; }
}

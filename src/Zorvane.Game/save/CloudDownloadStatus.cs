namespace Zorvane;

/// <summary>What a download found: the copy, no copy (the only outcome that lets the local file go up as the first
/// copy), or nothing it could trust (no answer, a refused connection, a server error): the cloud copy is then unknown.</summary>
public enum CloudDownloadStatus
{
    Found = 0,
    NotFound = 1,
    Failed = 2,
}

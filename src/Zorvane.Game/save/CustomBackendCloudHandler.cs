using System.Net;
using System.Text.Json;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The cloud handler for the game's own save server: one resource per user and file at
/// <c>apiBaseUrl/userId/fileName</c>, GET to download, POST to upload, DELETE to delete, each within 10 seconds and
/// authorised by the install's secret (<c>Authorization: Bearer …</c>). The secret travels only over HTTPS, or over
/// plain HTTP to this computer; any other address leaves the handler unavailable, and the saves local.
/// </summary>
public sealed class CustomBackendCloudHandler : ICloudSaveHandler
{
    public const float REQUEST_TIMEOUT_SECONDS = 10f;

    private readonly string apiBaseUrl;
    private readonly string userId;
    private readonly bool isAvailable;
    private readonly Dictionary<string, string> headers;

    /// <summary>The body of an upload.</summary>
    public sealed class CloudSavePayload
    {
        public string json = "";
        public SaveFileMetadata metadata = new();
    }

    /// <summary>The body of a download.</summary>
    public sealed class CloudSaveResponse
    {
        public string? json;
        public SaveFileMetadata? metadata;
    }

    /// <summary>A handler for <paramref name="userId"/> at <paramref name="apiBaseUrl"/> (trailing "/" removed),
    /// sending <paramref name="secret"/> (the install's, <see cref="User.LocalSecret"/>, when none is given).</summary>
    public CustomBackendCloudHandler(string? apiBaseUrl, string? userId, string? secret = null)
    {
        this.apiBaseUrl = (apiBaseUrl ?? "").Trim().TrimEnd('/');
        this.userId = userId ?? "";
        headers = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(this.apiBaseUrl) || string.IsNullOrEmpty(this.userId))
        {
            Log.Error("[Cloud Save]: CustomBackendCloudHandler requires valid apiBaseUrl and userId");
            return;
        }
        if (!CloudSaveNames.IsValidName(this.userId))
        {
            Log.Error("[Cloud Save]: CustomBackendCloudHandler refuses the user id '" + CloudSaveNames.Shortened(this.userId) +
                      "': the save server takes " + CloudSaveNames.NAME_RULE + "; saves stay local");
            return;
        }
        var why = WhyNotSafeFor(this.apiBaseUrl);
        if (why != null)
        {
            Log.Error("[Cloud Save]: CustomBackendCloudHandler stays local: " + why);
            return;
        }
        secret ??= User.LocalSecret;
        if (!CloudSaveNames.IsValidSecret(secret))
        {
            Log.Error("[Cloud Save]: CustomBackendCloudHandler has no usable install secret; saves stay local");
            return;
        }
        headers["Authorization"] = "Bearer " + secret;
        isAvailable = true;
    }

    public bool IsAvailable => isAvailable;

    /// <summary>Why the secret may not be sent to <paramref name="baseUrl"/>, or none when it may: HTTPS anywhere,
    /// plain HTTP only to a loopback address.</summary>
    public static string? WhyNotSafeFor(string baseUrl)
    {
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return "'" + baseUrl + "' is not an http:// or https:// address";
        if (uri.Scheme == Uri.UriSchemeHttps || uri.IsLoopback) return null;
        return "'" + baseUrl + "' is plain HTTP to another computer, where the install's secret could be read on the way; use https:// (plain http:// only to this computer)";
    }

    public void Init() =>
        Log.Info("[Cloud Save]: CustomBackendCloudHandler initialized for user '" + CloudSaveNames.Shortened(userId) + "' at " + apiBaseUrl);

    /// <summary>The address of a file: both path segments escaped (they are checked against the server's names first).</summary>
    private string AddressOf(string fileName) =>
        apiBaseUrl + "/" + Uri.EscapeDataString(userId) + "/" + Uri.EscapeDataString(fileName);

    private static bool Successful(HttpResult r) => r.Error == null && r.StatusCode is > 0 and < 400;

    private static string ErrorText(HttpResult r) => r.Error ?? ((HttpStatusCode)r.StatusCode).ToString();

    /// <summary>False (with the reason logged) for a file name the save server would refuse.</summary>
    private static bool Acceptable(string fileName)
    {
        if (CloudSaveNames.IsValidName(fileName)) return true;
        Log.Error("[Cloud Save]: File name '" + fileName + "' is not sent: the save server takes " + CloudSaveNames.NAME_RULE);
        return false;
    }

    public void Download(string fileName, Action<bool, string?, SaveFileMetadata?> onComplete) =>
        DownloadWithStatus(fileName, (status, json, metadata) => onComplete(status == CloudDownloadStatus.Found, json, metadata));

    /// <summary>200 with a copy: found; 404, or an empty copy: no copy; anything else (no answer, a refused
    /// connection, 401, 5xx, an unreadable answer): failed.</summary>
    public void DownloadWithStatus(string fileName, Action<CloudDownloadStatus, string?, SaveFileMetadata?> onComplete)
    {
        if (!isAvailable || !Acceptable(fileName))
        {
            onComplete(CloudDownloadStatus.Failed, null, null);
            return;
        }
        Http.Get(AddressOf(fileName), REQUEST_TIMEOUT_SECONDS, r =>
        {
            if (Successful(r))
            {
                CloudSaveResponse? response;
                try
                {
                    response = SaveJson.FromJson<CloudSaveResponse>(r.Text);
                }
                catch (JsonException e)
                {
                    Log.Warning("[Cloud Save]: Download failed - the answer for '" + fileName + "' is not a save: " + e.Message);
                    onComplete(CloudDownloadStatus.Failed, null, null);
                    return;
                }
                if (response == null || string.IsNullOrEmpty(response.json))
                {
                    onComplete(CloudDownloadStatus.NotFound, null, null); // an empty copy counts as none
                    return;
                }
                Log.Info(string.Format("[Cloud Save]: Downloaded '{0}' from cloud - {1}", fileName, response.metadata));
                onComplete(CloudDownloadStatus.Found, response.json, response.metadata);
            }
            else if (r.Error == null && r.StatusCode == 404)
            {
                Log.Info("[Cloud Save]: No cloud save found for '" + fileName + "'");
                onComplete(CloudDownloadStatus.NotFound, null, null);
            }
            else
            {
                Log.Warning(string.Format("[Cloud Save]: Download failed - HTTP {0}: {1}", r.StatusCode, ErrorText(r)));
                onComplete(CloudDownloadStatus.Failed, null, null);
            }
        }, headers);
    }

    public void Upload(string fileName, string json, SaveFileMetadata metadata, Action<bool> onComplete)
    {
        if (!isAvailable || !Acceptable(fileName))
        {
            onComplete(false);
            return;
        }
        var body = SaveJson.ToJson(new CloudSavePayload { json = json, metadata = metadata });
        Http.PostJson(AddressOf(fileName), body, REQUEST_TIMEOUT_SECONDS, r =>
        {
            if (Successful(r))
            {
                Log.Info("[Cloud Save]: Uploaded '" + fileName + "' to cloud successfully");
                onComplete(true);
            }
            else
            {
                Log.Warning(string.Format("[Cloud Save]: Upload failed - HTTP {0}: {1}", r.StatusCode, ErrorText(r)));
                onComplete(false);
            }
        }, headers);
    }

    public void Delete(string fileName, Action<bool> onComplete)
    {
        if (!isAvailable || !Acceptable(fileName))
        {
            onComplete(false);
            return;
        }
        Http.Delete(AddressOf(fileName), REQUEST_TIMEOUT_SECONDS, r =>
        {
            if (Successful(r))
            {
                Log.Info("[Cloud Save]: Deleted '" + fileName + "' from cloud");
                onComplete(true);
            }
            else
            {
                Log.Warning(string.Format("[Cloud Save]: Delete failed - HTTP {0}: {1}", r.StatusCode, ErrorText(r)));
                onComplete(false);
            }
        }, headers);
    }
}

using Zorvane.Engine;
using Zorvane.Tests.Support;

namespace Zorvane.CloudServer.Tests.Client;

/// <summary>
/// Mend: only a download that answered decides whether the local file may go up. A start-up time-out, a refused
/// connection or a server error used to count as "no cloud copy", so the next write uploaded the local file over a
/// newer copy from another device; such a file is now held back until a later download succeeds, and stays back for
/// the run when that download shows the cloud copy was newer than the one in use.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class CloudSyncTests : IDisposable
{
    private readonly GameHarness game = GameHarness.Bare();
    private readonly ScriptedHandler cloud = new();
    private readonly SaveManager manager = new(new DefaultSaveWrapper());

    public void Dispose() => game.Dispose();

    private void Start()
    {
        manager.SetCloudHandler(cloud);
        manager.Init(SaveController.DEFAULT_FILE_NAME, null, null);
    }

    /// <summary>A change and a counted write of the default file, as a level end makes it.</summary>
    private void Play()
    {
        manager.GetSaveObject<SimpleIntSave>("coins")!.Value += 10;
        manager.MarkAllAsDirty();
        manager.Save(false, useThreads: false);
    }

    [Theory]
    [InlineData(CloudDownloadStatus.NotFound)]
    [InlineData(CloudDownloadStatus.Found)] // an older cloud copy
    public void A_file_whose_download_answered_goes_up_after_each_write(CloudDownloadStatus answer)
    {
        cloud.Answer = answer;
        cloud.CloudCount = 0;
        Start();
        Assert.True(manager.IsSaveLoaded);
        Play();
        manager.SyncPendingToCloud();
        Assert.Equal(["save"], cloud.Uploads);
    }

    [Fact]
    public void A_failed_download_holds_uploads_back_until_a_later_download_answers()
    {
        cloud.Answer = CloudDownloadStatus.Failed;
        using var log = new LogCapture();
        Start();
        Assert.True(manager.IsSaveLoaded);
        Play();
        manager.SyncPendingToCloud();
        Play();
        manager.SyncPendingToCloud();
        Assert.Empty(cloud.Uploads);
        Assert.Contains(log.Messages, m => m.StartsWith("[Cloud Save]: Could not download 'save'"));

        cloud.Answer = CloudDownloadStatus.NotFound; // the server is back and holds no copy
        manager.SyncPendingToCloud();
        Assert.Equal(["save"], cloud.Uploads);
        Play();
        manager.SyncPendingToCloud();
        Assert.Equal(["save", "save"], cloud.Uploads);
    }

    [Fact]
    public void A_start_up_time_out_is_no_answer_and_a_late_one_decides()
    {
        cloud.Answer = null; // the server never answers in time
        Start();
        Assert.False(manager.IsSaveLoaded);
        manager.ForceCompleteInit();
        Play();
        manager.SyncPendingToCloud();
        Assert.Empty(cloud.Uploads);

        cloud.AnswerPending(CloudDownloadStatus.NotFound); // late: no cloud copy after all
        manager.SyncPendingToCloud();
        Assert.Equal(["save"], cloud.Uploads);
    }

    [Fact]
    public void A_cloud_copy_newer_than_the_one_in_use_keeps_the_file_local_for_the_run()
    {
        cloud.Answer = CloudDownloadStatus.Failed;
        Start();
        for (int i = 0; i < 3; i++) Play(); // more writes than the cloud copy has, all made on the stale start
        cloud.Answer = CloudDownloadStatus.Found;
        cloud.CloudCount = 2;               // newer than the count 0 this run started from
        using var log = new LogCapture();
        manager.SyncPendingToCloud();
        Play();
        manager.SyncPendingToCloud();
        Assert.Empty(cloud.Uploads);
        Assert.Contains(log.Messages, m => m.StartsWith("[Save Manager]: 'save' is not uploaded in this run"));
    }

    /// <summary>A cloud that answers as told: a status (with a copy of <see cref="CloudCount"/> writes when found), or
    /// nothing until <see cref="AnswerPending"/>.</summary>
    private sealed class ScriptedHandler : ICloudSaveHandler
    {
        private readonly List<Action<CloudDownloadStatus, string?, SaveFileMetadata?>> pending = new();
        public CloudDownloadStatus? Answer = CloudDownloadStatus.NotFound;
        public int CloudCount;
        public readonly List<string> Uploads = new();

        public bool IsAvailable => true;
        public void Init() { }

        public void Download(string fileName, Action<bool, string?, SaveFileMetadata?> onComplete) =>
            DownloadWithStatus(fileName, (s, j, m) => onComplete(s == CloudDownloadStatus.Found, j, m));

        public void DownloadWithStatus(string fileName, Action<CloudDownloadStatus, string?, SaveFileMetadata?> onComplete)
        {
            if (Answer is not { } status) pending.Add(onComplete);
            else Reply(onComplete, status);
        }

        public void AnswerPending(CloudDownloadStatus status)
        {
            var waiting = pending.ToArray();
            pending.Clear();
            foreach (var p in waiting) Reply(p, status);
        }

        private void Reply(Action<CloudDownloadStatus, string?, SaveFileMetadata?> onComplete, CloudDownloadStatus status)
        {
            if (status != CloudDownloadStatus.Found)
            {
                onComplete(status, null, null);
                return;
            }
            var copy = new SaveFile();
            var json = SaveJson.ToJson(copy).Replace("\"saveCount\":0", "\"saveCount\":" + CloudCount);
            onComplete(status, json, new SaveFileMetadata(1, CloudCount));
        }

        public void Upload(string fileName, string json, SaveFileMetadata metadata, Action<bool> onComplete)
        {
            Uploads.Add(fileName);
            onComplete(true);
        }

        public void Delete(string fileName, Action<bool> onComplete) => onComplete(true);
    }
}

/*
 * Runs the client's own cloud classes against a server listening on a real port, since the client
 * is given an address to call. The first test seeds the server, hands CloudSaveManager a local
 * save and checks which copy its reconciliation returns. The second seeds the server and the data
 * folder, lets SaveManager start as the game would, and reads back the file it left on disk.
 * Answers arrive only while the harness steps, so both tests wait through GameCollection rather
 * than blocking.
 */
using Zorvane.CloudServer.Tests.Support;
using static Zorvane.CloudSyncResult;

namespace Zorvane.CloudServer.Tests.Client;

/// <summary>Reconciling a local save with the copy on the real server: the write count decides, the time breaks a tie.</summary>
[Collection(GameCollection.NAME)]
public sealed class ReconcileTests
{
    [Theory]
    [InlineData(12, 100, 11, 500, CloudConflictResolution.LocalPreferred)]
    [InlineData(12, 100, 12, 101, CloudConflictResolution.CloudPreferred)]
    [InlineData(12, 100, 12, 100, CloudConflictResolution.LocalPreferred)]
    [InlineData(0, 0, 5, 50, CloudConflictResolution.CloudPreferred)]
    [InlineData(0, 0, -1, 0, CloudConflictResolution.NoConflict)]   // no cloud copy (404)
    [InlineData(3, 30, -1, 0, CloudConflictResolution.NoConflict)]     // no copy: the local file goes up as the first
    public async Task The_copy_with_more_writes_or_the_later_time_wins(int localCount, long localTime, int cloudCount, long cloudTime,
        CloudConflictResolution expected)
    {
        await using var server = await ServerHost.StartAsync(Db.Sqlite, kestrel: true);
        using var game = GameHarness.Bare();
        var user = Wire.NewUser();
        // A negative count in the data rows means no upload at all, so the server has nothing for
        // this user. Zero would still be posted, as a real copy with no writes.
        if (cloudCount >= 0) await server.Client.Post(user, "save", cloudCount, cloudTime, marker: "cloud");

        var local = SaveJson.FromJson<SaveFile>(Wire.SaveText(localCount, localTime, "local"))!;
        local.Init();
        var cloud = new CloudSaveManager();
        cloud.SetHandler(new CustomBackendCloudHandler(server.BaseUrl + "/saves", user, Wire.SECRET));
        var result = GameCollection.Await<CloudSyncResult>(game, done => cloud.SyncFromCloud("save", local, done));

        Assert.True(result.success);
        Assert.Equal(expected, result.resolution);
        Assert.Equal((localCount, localTime), (result.localMetadata!.saveCount, result.localMetadata.timestampUnix));
        var kept = result.resolvedSave!;
        if (expected == CloudConflictResolution.CloudPreferred)
        {
            // The cloud text is taken as it is, its count and time included.
            Assert.Equal((cloudCount, cloudTime), (kept.SaveCount, kept.LastSavedUnix));
            Assert.Contains("cloud", SaveJson.ToJson(kept));
        }
        else Assert.Same(local, kept);
    }

    [Fact]
    public async Task A_newer_cloud_copy_is_written_locally_at_start_without_changing_its_count_or_time()
    {
        await using var server = await ServerHost.StartAsync(Db.Sqlite, kestrel: true);
        using var game = GameHarness.Bare();
        var user = Wire.NewUser();
        await server.Client.Post(user, "save", 9, 1700000900, marker: "from-the-cloud");
        File.WriteAllText(Path.Combine(game.DataFolder, "save.save"), Wire.SaveText(4, 1700000400, "on-this-computer"));

        var manager = new SaveManager(new DefaultSaveWrapper());
        manager.SetCloudHandler(new CustomBackendCloudHandler(server.BaseUrl + "/saves", user, Wire.SECRET));
        // The handler is set before Init, so the load started here can ask the server; the file on
        // disk (count 4) then loses to the cloud's 9.
        manager.Init(SaveController.DEFAULT_FILE_NAME, null, null);
        Assert.True(GameCollection.Pump(game, () => manager.IsSaveLoaded));
        var onDisk = SaveJson.FromJson<SaveFile>(File.ReadAllText(Path.Combine(game.DataFolder, "save.save")))!;
        // The count stays 9, not 10: taking over the cloud copy is not a write of its own,
        // otherwise this computer would look newer than the copy it has just received.
        Assert.Equal((9, 1700000900L), (onDisk.SaveCount, onDisk.LastSavedUnix));
        Assert.Contains("from-the-cloud", File.ReadAllText(Path.Combine(game.DataFolder, "save.save")));
        Assert.Empty(manager.PendingCloudSync); // nothing to send back
    }
}

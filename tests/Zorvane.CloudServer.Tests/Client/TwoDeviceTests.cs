using System.Text.Json.Nodes;
using Zorvane.CloudServer.Tests.Support;
using Zorvane.Engine;

namespace Zorvane.CloudServer.Tests.Client;

/// <summary>
/// The game as players run it, on two computers sharing one save server (on SQLite and on PostgreSQL): progress made on
/// one opens on the other, and a computer that started on an old copy while the server was failing never replaces
/// the newer copy.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class TwoDeviceTests
{
    private const double LEVEL_SECONDS = 180; // of game time, for the auto player to clear a level

    private static GameHarness Start(TempFolder data, string url) =>
        GameHarness.StartGame(new GameLaunch { Headless = true, Autoplay = true, CloudUrl = url },
            new RuntimeOptions { DataDirectory = data.Path, Seed = 1, FixedDeltaTime = TimeState.DEFAULT_FIXED_DELTA_TIME });

    private static SaveFile LocalSave => SaveController.Instance!.Manager.DefaultFile!;

    /// <summary>Leaving the game (focus lost) writes and uploads; waits until the server holds that write.</summary>
    private static async Task<StoredSave> LeaveAndSync(GameHarness game, ServerHost server, string id)
    {
        game.Runtime.Application.SetFocus(false);
        int count = LocalSave.SaveCount;
        StoredSave? stored = null;
        Assert.True(GameCollection.Pump(game, () =>
        {
            stored = server.Store.ReadAsync(id, "save", default).GetAwaiter().GetResult().Save;
            return stored != null && stored.Metadata.SaveCount == count;
        }), "the server never got the write");
        game.Runtime.Application.SetFocus(true);
        return await Task.FromResult(stored!);
    }

    [SkippableTheory]
    [InlineData(Db.Sqlite)]
    [InlineData(Db.Postgres)]
    public async Task Progress_moves_to_a_second_computer_and_a_stale_one_never_overwrites_it(Db db)
    {
        var broken = new BrokenStore();
        await using var server = await ServerHost.StartAsync(db, kestrel: true, wrapStore: broken.Over);
        var url = server.BaseUrl + "/saves";
        using var deviceA = new TempFolder();
        using var deviceB = new TempFolder();
        using var staleA = new TempFolder();

        // Computer A: a new player clears level 1 (the auto player taps like a player) and leaves the game.
        string id, secret;
        int coinsAfterLevel1;
        StoredSave fromA;
        using (var a = Start(deviceA, url))
        {
            Assert.True(GameCollection.Pump(a, () => LevelController.IsLevelLoaded), "no level opened");
            Assert.True(a.StepUntil(() => LevelController.DisplayedLevelIndex == 1, LEVEL_SECONDS), "level 1 was not cleared");
            id = User.GetId();
            secret = User.LocalSecret;
            // What this computer holds now, kept to start it again later as a stale copy.
            Assert.True(SaveController.Instance!.Manager.WaitForPendingWrites(5000));
            Prefs.Save();
            CopyFolder(deviceA.Path, staleA.Path);
            // Coins change hands as the game's facade moves them (the level-end rewards are not part of this run).
            CurrencyController.Add(CurrencyType.Coins, 250);
            SaveController.MarkAsSaveIsRequired();
            coinsAfterLevel1 = CurrencyController.Get(CurrencyType.Coins);
            fromA = await LeaveAndSync(a, server, id);
        }
        Assert.Contains("\"DisplayLevelIndex\\\":1", fromA.Json);

        // Computer B: nothing of its own; the player gives it A's id and secret.
        File.WriteAllText(Path.Combine(deviceB.Path, KeyValueStore.FileName),
            new JsonObject { [User.LocalIdKey] = id, [User.LocalSecretKey] = secret }.ToJsonString());
        StoredSave fromB;
        using (var b = Start(deviceB, url))
        {
            Assert.True(GameCollection.Pump(b, () => LevelController.IsLevelLoaded), "no level opened on B");
            Assert.Equal(1, LevelController.DisplayedLevelIndex); // level 2
            Assert.Equal(coinsAfterLevel1, CurrencyController.Get(CurrencyType.Coins));
            // One write more than A's: the life staked on the level that opened.
            Assert.Equal(fromA.Metadata.SaveCount + 1, LocalSave.SaveCount);
            Assert.True(b.StepUntil(() => LevelController.DisplayedLevelIndex == 2, LEVEL_SECONDS), "level 2 was not cleared on B");
            fromB = await LeaveAndSync(b, server, id);
        }
        Assert.True(fromB.Metadata.SaveCount > fromA.Metadata.SaveCount);

        // Computer A again, on its old copy, while the server fails (503): it plays on locally, even more than B
        // did, and the server comes back before it leaves. Its copy began older than the cloud's: it is not sent.
        broken.Down = true;
        int postsBefore = server.Requests.Count(r => r.StartsWith("POST "));
        using (var stale = Start(staleA, url))
        {
            Assert.True(GameCollection.Pump(stale, () => LevelController.IsLevelLoaded), "no level opened on the stale copy");
            Assert.Equal(1, LevelController.DisplayedLevelIndex);
            Assert.True(stale.StepUntil(() => LocalSave.SaveCount > fromB.Metadata.SaveCount, 3 * LEVEL_SECONDS),
                "the stale computer did not write more often than B");
            broken.Down = false;
            int asked = server.Requests.Count;
            stale.Runtime.Application.SetFocus(false); // writes, and would upload
            GameCollection.Pump(stale, () => server.Requests.Count > asked);
            GameCollection.Pump(stale, () => false, seconds: 0.3); // time for an upload to follow the answer
        }
        Assert.Equal(postsBefore, server.Requests.Count(r => r.StartsWith("POST ")));
        var kept = (await server.Store.ReadAsync(id, "save", default)).Save!;
        Assert.Equal(fromB.Metadata, kept.Metadata);
        Assert.Equal(fromB.Json, kept.Json);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from))
        {
            // The running game's hold on its folder belongs to this computer, not to the copy.
            if (Path.GetFileName(file) == DataFolderLock.FileName) continue;
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        }
    }
}

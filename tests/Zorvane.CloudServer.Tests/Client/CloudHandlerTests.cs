/*
 * Runs the game's cloud save handler against a save server started in the same test, or against
 * addresses where none is needed, and checks the install's identity that the handler sends. Each
 * test builds a bare harness first, because handler, log and user id belong to a running game. The
 * handler answers through callbacks, which GameCollection.Await turns into return values with the
 * harness's help. Where a server runs, its request list shows what really arrived, so a test can
 * tell a refusal by the server from one made by the client.
 */
using Zorvane.CloudServer.Tests.Support;
using Zorvane.Engine;
using Zorvane.Tests.Support;

namespace Zorvane.CloudServer.Tests.Client;

/// <summary>The game's handler for its save server, against the real server over real connections.</summary>
[Collection(GameCollection.NAME)]
public sealed class CloudHandlerTests
{
    /// <summary>
    /// The round trip compares the download with this text character for character, so neither side
    /// may reformat it. Its count and time match the metadata of the first upload.
    /// </summary>
    private const string SAVE = """{"containers":[{"key":"level","json":"{\"DisplayLevelIndex\":4}"}],"lastSavedUnix":1700000100,"saveCount":7}""";

    /// <summary>
    /// The callback has three arguments but Await's done takes one value, so they are packed into a
    /// tuple and only the status is kept.
    /// </summary>
    private static CloudDownloadStatus Status(GameHarness game, ICloudSaveHandler h, string file) =>
        GameCollection.Await<(CloudDownloadStatus S, string?, SaveFileMetadata?)>(game, done => h.DownloadWithStatus(file, (s, j, m) => done((s, j, m)))).S;

    [SkippableTheory]
    [InlineData(Db.Sqlite)]
    [InlineData(Db.Postgres)]
    public async Task Upload_download_and_delete_speak_the_servers_protocol(Db db)
    {
        // The handler opens real connections, so the server must listen on a port. Being declared
        // before the game, it is disposed after it.
        await using var server = await ServerHost.StartAsync(db, kestrel: true);
        using var game = GameHarness.Bare();
        var user = Wire.NewUser();
        // The doubled trailing slash is deliberate: the request log below must show a single slash
        // before the user id.
        var h = new CustomBackendCloudHandler(server.BaseUrl + "/saves//", user, Wire.SECRET);
        Assert.True(h.IsAvailable);
        Assert.Equal(CloudDownloadStatus.NotFound, Status(game, h, "save"));

        Assert.True(GameCollection.Await<bool>(game, done => h.Upload("save", SAVE, new SaveFileMetadata(1700000100, 7), done)));
        var (status, json, metadata) = GameCollection.Await<(CloudDownloadStatus, string?, SaveFileMetadata?)>(game,
            done => h.DownloadWithStatus("save", (s, j, m) => done((s, j, m))));
        Assert.Equal(CloudDownloadStatus.Found, status);
        Assert.Equal(SAVE, json);
        // The order is swapped here: the metadata constructor takes the time first and the count
        // second.
        Assert.Equal((7, 1700000100L), (metadata!.saveCount, metadata.timestampUnix));
        // The Part's form of the download reports the same.
        Assert.True(GameCollection.Await<bool>(game, done => h.Download("save", (ok, _, _) => done(ok))));
        // The address is the trimmed base plus the id and the file.
        Assert.Contains($"GET /saves/{user}/save 200", server.Requests);

        // Another install (another secret) gets nothing of this id's, and the refusal is a failure, not "no copy".
        var other = new CustomBackendCloudHandler(server.BaseUrl + "/saves", user, Wire.OTHER_SECRET);
        Assert.Equal(CloudDownloadStatus.Failed, Status(game, other, "save"));
        // Count 99 is far above the stored 7, so this upload cannot be turned down for being old;
        // only the secret differs.
        Assert.False(GameCollection.Await<bool>(game, done => other.Upload("save", SAVE, new SaveFileMetadata(1800000000, 99), done)));
        Assert.False(GameCollection.Await<bool>(game, done => other.Delete("save", done)));

        // An older copy is refused by the server, and reported as a failed upload.
        Assert.False(GameCollection.Await<bool>(game, done => h.Upload("save", SAVE, new SaveFileMetadata(1, 6), done)));
        Assert.True(GameCollection.Await<bool>(game, done => h.Delete("save", done)));
        // After the delete the owner gets NotFound again, as before the first upload, and not
        // Failed.
        Assert.Equal(CloudDownloadStatus.NotFound, Status(game, h, "save"));
    }

    /// <summary>
    /// The difference matters to the sync code: NotFound lets the local file go up, while Failed
    /// holds it back, so an outage reported as NotFound could overwrite a newer copy.
    /// </summary>
    [Fact]
    public async Task A_server_error_or_a_refused_connection_is_a_failed_download_never_no_copy()
    {
        var broken = new BrokenStore();
        await using var server = await ServerHost.StartAsync(Db.Sqlite, kestrel: true, wrapStore: broken.Over);
        using var game = GameHarness.Bare();
        var h = new CustomBackendCloudHandler(server.BaseUrl + "/saves", Wire.NewUser(), Wire.SECRET);
        // Switched only now, so the server starts on a working store and fails when the request
        // comes.
        broken.Down = true;
        Assert.Equal(CloudDownloadStatus.Failed, Status(game, h, "save")); // 503
        Assert.False(GameCollection.Await<bool>(game, done => h.Download("save", (ok, _, _) => done(ok))));

        // Nothing listens on this port any more, so the failure comes from connecting, with no
        // HTTP status at all.
        var port = ClosedPort();
        var refused = new CustomBackendCloudHandler($"http://127.0.0.1:{port}/saves", Wire.NewUser(), Wire.SECRET);
        Assert.Equal(CloudDownloadStatus.Failed, Status(game, refused, "save"));
    }

    /// <summary>Mend: the address is built from escaped segments, and a user id or file name the server would refuse
    /// is refused before anything is sent (a user id of "../victim" used to address another user's saves).</summary>
    [Theory]
    [InlineData("../victim", "save")]
    [InlineData("a/b", "save")]
    [InlineData("id?x=1", "save")]
    [InlineData("good-id", "../save")]
    [InlineData("good-id", "a b")]
    [InlineData("good-id", "save#1")]
    public async Task A_name_the_server_would_refuse_is_refused_by_the_client_and_never_sent(string user, string file)
    {
        // A live server is needed even though nothing should reach it: only then does its empty
        // request list prove anything.
        await using var server = await ServerHost.StartAsync(Db.Sqlite, kestrel: true);
        using var game = GameHarness.Bare();
        using var log = new LogCapture();
        var h = new CustomBackendCloudHandler(server.BaseUrl + "/saves", user, Wire.SECRET);
        Assert.Equal(CloudDownloadStatus.Failed, Status(game, h, file));
        Assert.False(GameCollection.Await<bool>(game, done => h.Upload(file, SAVE, new SaveFileMetadata(1, 1), done)));
        Assert.False(GameCollection.Await<bool>(game, done => h.Delete(file, done)));
        // Extra frames give a request sent late the chance to show up before the list is checked.
        game.Step(3);
        Assert.Empty(server.Requests);
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("the save server takes 1-64 letters"));
        // A bad user id spoils every address, so the handler as a whole is unavailable. With
        // good-id only the file name is bad, and availability is left unchecked.
        if (user != "good-id") Assert.False(h.IsAvailable);
    }

    /// <summary>Mend: the install's secret goes only over HTTPS or to this computer; any other plain-HTTP address
    /// leaves the handler unavailable (the saves local) and the log says why.</summary>
    [Theory]
    [InlineData("http://192.0.2.10:5080/saves", false)]
    [InlineData("http://saves.example.org/saves", false)]
    [InlineData("ftp://127.0.0.1/saves", false)]
    [InlineData("https://saves.example.org/saves", true)]
    [InlineData("https://192.0.2.10:5443/saves", true)]
    [InlineData("http://127.0.0.1:5080/saves", true)]
    [InlineData("http://localhost:5080/saves", true)]
    [InlineData("http://[::1]:5080/saves", true)]
    public void The_secret_only_travels_over_https_or_to_this_computer(string url, bool available)
    {
        using var game = GameHarness.Bare();
        // Capture starts before the handler is built, since the reason is logged during
        // construction.
        using var log = new LogCapture();
        var h = new CustomBackendCloudHandler(url, Wire.NewUser(), Wire.SECRET);
        Assert.Equal(available, h.IsAvailable);
        if (!available) Assert.Contains(log.Of(LogLevel.Error), m => m.StartsWith("[Cloud Save]: CustomBackendCloudHandler stays local: '" + url.TrimEnd('/') + "'"));
        // The manager must follow the handler: an unavailable one leaves cloud saving
        // unconfigured.
        var cloud = new CloudSaveManager();
        cloud.SetHandler(h);
        Assert.Equal(available, cloud.IsConfigured);
    }

    [Fact]
    public void An_empty_address_or_user_id_makes_the_handler_unavailable_and_says_so_once()
    {
        using var game = GameHarness.Bare();
        using var log = new LogCapture();
        var noUrl = new CustomBackendCloudHandler("", "u1", Wire.SECRET);
        var noUser = new CustomBackendCloudHandler("http://127.0.0.1:1/saves", "", Wire.SECRET);
        Assert.False(noUrl.IsAvailable || noUser.IsAvailable);
        // Two handlers with one missing value each give two messages, one apiece.
        Assert.Equal(2, log.Of(LogLevel.Error).Count(m => m == "[Cloud Save]: CustomBackendCloudHandler requires valid apiBaseUrl and userId"));
        // Even an unavailable handler must call back, with false, or the caller would wait for an
        // answer that never comes.
        Assert.False(GameCollection.Await<bool>(game, done => noUrl.Upload("save", SAVE, new SaveFileMetadata(), done)));
    }

    [Fact]
    public void The_install_keeps_one_id_and_one_secret_across_runs_and_logs_neither_in_full()
    {
        // The test owns this folder because a harness deletes only a folder it made itself; the
        // identity must outlive each run.
        using var data = new TempFolder();
        string id, secret;
        // The block ends the first run before the next one opens the same folder.
        using (var game = GameHarness.Bare(new RuntimeOptions { DataDirectory = data.Path }))
        {
            id = User.LocalId;
            secret = User.LocalSecret;
            Assert.Matches("^[0-9a-f]{32}$", id);
            Assert.True(secret.Length >= 43);
            using var log = new LogCapture();
            var h = new CustomBackendCloudHandler("http://127.0.0.1:1/saves", User.GetId());
            h.Init();
            Assert.DoesNotContain(log.Messages, m => m.Contains(id) || m.Contains(secret));
            // Six of the id's 32 characters are shown, enough to recognise an install in a log.
            Assert.Contains(log.Messages, m => m == "[Cloud Save]: CustomBackendCloudHandler initialized for user '" + id[..6] + "…' at http://127.0.0.1:1/saves");
        }
        using (var again = GameHarness.Bare(new RuntimeOptions { DataDirectory = data.Path }))
        {
            Assert.Equal(id, User.LocalId);
            Assert.Equal(secret, User.LocalSecret);
            // Removing the stored id makes the next run create a new one.
            Prefs.DeleteKey(User.LocalIdKey);
        }
        using (var third = GameHarness.Bare(new RuntimeOptions { DataDirectory = data.Path }))
            Assert.NotEqual(id, User.LocalId);
    }

    [Fact]
    public void Identity_hashes_follow_the_custom_id()
    {
        using var game = GameHarness.Bare();
        Assert.Equal("e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855", User.Sha256Hex(null));
        // Null is hashed like the empty text instead of throwing.
        Assert.Equal(User.Sha256Hex(""), User.Sha256Hex(null));
        User.SetCustomId("  player-7 ");
        Assert.True(User.HasCustomId);
        Assert.Equal("player-7", User.GetId());
        Assert.Equal(User.Sha256Hex("player-7"), User.GetIdSha256Hex());
        var hash = Convert.FromHexString(User.Sha256Hex("player-7"));
        // The Guid takes the first 16 of the hash's 32 bytes. This constructor reads its first
        // three fields as little-endian, so the Guid's text does not simply repeat the start of
        // the hex hash.
        Assert.Equal(new Guid(hash.AsSpan(0, 16)), User.GetIdAsGuidFromSha256());
        // A blank custom id counts as none, so the id falls back to the install's own.
        User.SetCustomId(" ");
        Assert.Equal(User.LocalId, User.GetId());
    }

    private static int ClosedPort()
    {
        // Port 0 asks the system for any free port; the real number is known only once the
        // listener has started.
        using var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        return ((System.Net.IPEndPoint)l.LocalEndpoint).Port; // closed again when disposed
    }
}

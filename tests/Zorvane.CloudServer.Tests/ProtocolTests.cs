/*
 * Holds the protocol cases in an abstract class that two small subclasses run again, once for each
 * database. A case starts its own server, talks to it through HTTP requests built by Wire, and
 * looks at the store directly only for what the protocol does not show, such as kept versions and
 * the secret's hash. Fresh user ids separate the players within a case. BrokenStore, at the end,
 * wraps the real store so that a case can switch the database off and on while the server runs.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Zorvane.CloudServer.Tests.Support;

namespace Zorvane.CloudServer.Tests;

/// <summary>
/// Every route, status and limit of the save protocol over the whole HTTP pipeline, against each database (the
/// same cases run on SQLite and on PostgreSQL).
/// </summary>
public abstract class ProtocolTests
{
    /// <summary>
    /// The one thing a subclass must supply; Start passes it on, so no case names a database
    /// itself.
    /// </summary>
    protected abstract Db Db { get; }

    /// <summary>
    /// The tweak changes the options before the server starts, which lets a case use limits small
    /// enough to reach in a few requests.
    /// </summary>
    private Task<ServerHost> Start(Action<CloudServerOptions>? tweak = null) => ServerHost.StartAsync(Db, tweak);

    [SkippableFact]
    public async Task Upload_download_delete_round_trip()
    {
        await using var server = await Start();
        var c = server.Client;
        var user = Wire.NewUser();
        Assert.Equal(HttpStatusCode.NotFound, (await c.Get(user, "save")).StatusCode); // never written
        // Deleting what does not exist also answers 204, so a client can repeat a delete whose
        // answer was lost.
        Assert.Equal(HttpStatusCode.NoContent, (await c.Delete(user, "save")).StatusCode); // nothing to delete

        var post = await c.Post(user, "save", 5, 1700000000, marker: "first");
        Assert.Equal(HttpStatusCode.NoContent, post.StatusCode);
        var get = await c.Get(user, "save");
        Assert.Equal(HttpStatusCode.OK, get.StatusCode);
        Assert.Equal("application/json", get.Content.Headers.ContentType!.MediaType);
        // The body has the upload's shape, members in order, the save text carried verbatim.
        var text = await get.Content.ReadAsStringAsync();
        // Body takes the time before the count, the other way round from SaveText and Post. The
        // comparison is of the whole text, so a change in member order or escaping fails here.
        Assert.Equal(Wire.Body(Wire.SaveText(5, 1700000000, "first"), 1700000000, 5), text);

        Assert.Equal(HttpStatusCode.NotFound, (await c.Get(user, "world_1")).StatusCode); // files are separate
        Assert.Equal(HttpStatusCode.NoContent, (await c.Delete(user, "save")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await c.Get(user, "save")).StatusCode);
    }

    /// <summary>The stored copy has count 12, time 100; the incoming one replaces it unless it is older.</summary>
    [SkippableTheory]
    [InlineData(11, 500, false)] // fewer writes, later time: older
    [InlineData(12, 99, false)]  // same count, earlier time: older
    [InlineData(12, 100, true)]  // equal: accepted
    [InlineData(12, 101, true)]  // same count, later time
    [InlineData(13, 0, true)]    // more writes, any time
    public async Task A_write_older_than_the_stored_copy_is_refused_with_its_metadata(int count, long time, bool accepted)
    {
        await using var server = await Start();
        var c = server.Client;
        var user = Wire.NewUser();
        Assert.Equal(HttpStatusCode.NoContent, (await c.Post(user, "save", 12, 100, marker: "kept")).StatusCode);

        var resp = await c.Post(user, "save", count, time, marker: "incoming");
        // Read back after the upload, because the status alone does not show which copy the store
        // holds.
        var now = await (await c.Get(user, "save")).ReadSave();
        if (accepted)
        {
            Assert.Equal(HttpStatusCode.NoContent, resp.StatusCode);
            Assert.Contains("incoming", now.Json);
            Assert.Equal((count, time), (now.Count, now.Time));
        }
        else
        {
            Assert.Equal(HttpStatusCode.Conflict, resp.StatusCode);
            using var doc = JsonDocument.Parse(await resp.Content.ReadAsStringAsync());
            var meta = doc.RootElement.GetProperty("metadata");
            // A refusal carries the stored copy's count and time (12 and 100), not those of the
            // upload, so the client learns what it lost to.
            Assert.Equal(12, meta.GetProperty("saveCount").GetInt32());
            Assert.Equal(100, meta.GetProperty("timestampUnix").GetInt64());
            Assert.Contains("kept", now.Json);
            Assert.Equal((12, 100L), (now.Count, now.Time));
        }
    }

    [SkippableFact]
    public async Task Racing_uploads_leave_the_newest_copy_and_every_refusal_was_older()
    {
        await using var server = await Start();
        var user = Wire.NewUser();
        // A fixed shuffle, the same on each run. 7919 leaves 6 when divided by 41, and 41 is
        // prime, so the 40 sort keys are all different: the order begins 7, 14, 21, 28, 35, 1.
        var counts = Enumerable.Range(1, 40).OrderBy(i => (i * 7919) % 41).ToArray();
        // The uploads are started without waiting for one another, so their order at the store is
        // open. Which of the lower counts are refused can change from run to run; the final copy
        // cannot.
        var results = await Task.WhenAll(counts.Select(async n => (n, (await server.Client.Post(user, "save", n, 1000, marker: "c" + n)).StatusCode)));
        var final = await (await server.Client.Get(user, "save")).ReadSave();
        Assert.Equal(40, final.Count);
        Assert.Contains("\\\"c40\\\"", final.Json);
        Assert.All(results, r => Assert.True(r.StatusCode is HttpStatusCode.NoContent or HttpStatusCode.Conflict, r.ToString()));
        // Count 40 can never be older than what is stored, so it must be accepted whenever it
        // arrives. A refusal would mean that the comparison and the write are not one step.
        Assert.Equal(HttpStatusCode.NoContent, results.Single(r => r.n == 40).StatusCode);
    }

    [SkippableFact]
    public async Task The_first_write_binds_the_id_to_its_secret_and_every_later_request_must_match()
    {
        await using var server = await Start();
        var c = server.Client;
        var user = Wire.NewUser();
        Assert.Equal(HttpStatusCode.NoContent, (await c.Post(user, "save", 3, 30)).StatusCode);

        // The id is already bound to the first secret, so reading, writing and deleting with
        // another must all give 401. The upload tried here has a higher count, which would win if
        // the secret were checked after the age.
        var wrongGet = await c.Get(user, "save", Wire.OTHER_SECRET);
        Assert.Equal(HttpStatusCode.Unauthorized, wrongGet.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await c.Post(user, "save", 9, 90, Wire.OTHER_SECRET, "thief")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await c.Delete(user, "save", Wire.OTHER_SECRET)).StatusCode);
        // A new file of the bound id is no way around it either.
        Assert.Equal(HttpStatusCode.Unauthorized, (await c.Post(user, "world_1", 1, 1, Wire.OTHER_SECRET)).StatusCode);
        // "is var s" matches any result and only names it inside the expression, so the default
        // branch is not reached. Count 3 and time 30 show that neither the refused upload nor the
        // refused delete changed anything.
        Assert.Equal((3, 30L), await (await c.Get(user, "save")).ReadSave() is var s ? (s.Count, s.Time) : default);
        Assert.Equal(HttpStatusCode.NotFound, (await c.Get(user, "world_1")).StatusCode);

        // Another id binds its own secret; the two do not see each other.
        var other = Wire.NewUser();
        Assert.Equal(HttpStatusCode.NoContent, (await c.Post(other, "save", 1, 10, Wire.OTHER_SECRET)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await c.Get(other, "save", Wire.SECRET)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await c.Get(other, "save", Wire.OTHER_SECRET)).StatusCode);
    }

    [SkippableTheory]
    [InlineData(null)]                        // no header
    [InlineData("Basic dXNlcjpwYXNz")]        // another scheme
    [InlineData("Bearer short")]              // too short to be an install's secret
    [InlineData("Bearer has spaces in it and is long enough to pass")]
    public async Task A_missing_or_malformed_secret_is_401(string? header)
    {
        await using var server = await Start();
        var user = Wire.NewUser();
        foreach (var method in new[] { HttpMethod.Get, HttpMethod.Post, HttpMethod.Delete })
        {
            // The secret is passed as null so that the header under test is the only one. It is
            // added without validation, because the client's own checks could otherwise reject a
            // malformed value before it is sent.
            using var req = Wire.Request(method, user, "save", null, method == HttpMethod.Post ? Wire.Body(Wire.SaveText(1, 1), 1, 1) : null);
            if (header != null) req.Headers.TryAddWithoutValidation("Authorization", header);
            var resp = await server.Client.SendAsync(req);
            Assert.Equal(HttpStatusCode.Unauthorized, resp.StatusCode);
            // A 401 has to name the scheme it expects, and the header must be there once: Single
            // fails on none or on two.
            Assert.Equal("Bearer", resp.Headers.WwwAuthenticate.Single().Scheme);
        }
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.Get(user, "save")).StatusCode); // nothing was bound or stored
    }

    /// <summary>
    /// The rows try a leading dot, an encoded space, an encoded slash, a letter outside ASCII, a
    /// leading dash and an overlong id. The escapes are needed so that the odd character arrives
    /// inside one path segment; a bare slash would make a different route.
    /// </summary>
    [SkippableTheory]
    [InlineData(".hidden", "save")]
    [InlineData("user%20name", "save")]
    [InlineData("user", "sa%2Fve")]
    [InlineData("user", "s%C3%A4ve")]
    [InlineData("user", "-save")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123456789", "save")]
    public async Task A_user_id_or_file_name_outside_the_pattern_is_400(string user, string file)
    {
        await using var server = await Start();
        // The secret and the body are valid, so the name is the only reason left for the 400.
        foreach (var method in new[] { HttpMethod.Get, HttpMethod.Post, HttpMethod.Delete })
        {
            using var req = Wire.Request(method, user, file, Wire.SECRET, method == HttpMethod.Post ? Wire.Body(Wire.SaveText(1, 1), 1, 1) : null);
            var resp = await server.Client.SendAsync(req);
            Assert.Equal(HttpStatusCode.BadRequest, resp.StatusCode);
        }
    }

    /// <summary>
    /// After the first two rows, each body starts from the accepted shape and spoils one thing: a
    /// member missing, unknown, doubled or of the wrong type, or a number out of range. 3000000000
    /// is above 2147483647, the largest int. The inner json must itself be the text of an object,
    /// so "[1]" fails although it parses. In the last row only the content type is wrong.
    /// </summary>
    public static TheoryData<string, string> BadBodies => new()
    {
        { "not json", "application/json" },
        { "[]", "application/json" },
        { """{"json":"{}"}""", "application/json" },                                                     // no metadata
        { """{"metadata":{"timestampUnix":1,"saveCount":1}}""", "application/json" },                   // no json
        { """{"json":"{}","metadata":{"timestampUnix":1,"saveCount":1},"extra":1}""", "application/json" },
        { """{"json":"{}","metadata":{"timestampUnix":1,"saveCount":1,"x":2}}""", "application/json" },
        { """{"json":"{}","json":"{}","metadata":{"timestampUnix":1,"saveCount":1}}""", "application/json" },
        { """{"json":"{}","metadata":{"timestampUnix":"1","saveCount":1}}""", "application/json" },     // number as text
        { """{"json":"{}","metadata":{"timestampUnix":1.5,"saveCount":1}}""", "application/json" },
        { """{"json":"{}","metadata":{"timestampUnix":1,"saveCount":-1}}""", "application/json" },
        { """{"json":"{}","metadata":{"timestampUnix":1,"saveCount":3000000000}}""", "application/json" },
        { """{"json":null,"metadata":{"timestampUnix":1,"saveCount":1}}""", "application/json" },
        { """{"json":"","metadata":{"timestampUnix":1,"saveCount":1}}""", "application/json" },
        { """{"json":"not a save","metadata":{"timestampUnix":1,"saveCount":1}}""", "application/json" },
        { """{"json":"[1]","metadata":{"timestampUnix":1,"saveCount":1}}""", "application/json" },
        { """{"json":"{}","metadata":{"timestampUnix":1,"saveCount":1}}""", "text/plain" },
    };

    [SkippableTheory]
    [MemberData(nameof(BadBodies))]
    public async Task A_body_that_is_not_exactly_a_save_payload_is_400_and_stores_nothing(string body, string contentType)
    {
        await using var server = await Start();
        var user = Wire.NewUser();
        using var req = Wire.Request(HttpMethod.Post, user, "save", Wire.SECRET, body, contentType);
        var resp = await server.Client.SendAsync(req);
        Assert.Equal(HttpStatusCode.BadRequest, resp.StatusCode);
        Assert.Contains("\"error\":", await resp.Content.ReadAsStringAsync());
        // The 404 shows that the body was checked before anything was written.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.Get(user, "save")).StatusCode);
    }

    [SkippableFact]
    public async Task A_body_over_the_size_limit_is_413_whether_declared_or_streamed()
    {
        // The limit counts the whole request body, wrapper and metadata included, not just the
        // save text.
        await using var server = await Start(o => o.MaxBodyBytes = 2000);
        var user = Wire.NewUser();
        var fits = Wire.Body(Wire.SaveText(1, 1, new string('a', 1500)), 1, 1);
        // Guards the test's own numbers: 1500 letters plus the wrapper must stay within 2000
        // bytes, or the 204 below would no longer test a body that fits.
        Assert.True(Encoding.UTF8.GetByteCount(fits) <= 2000);
        Assert.Equal(HttpStatusCode.NoContent, (await server.Client.SendAndDispose(Wire.Request(HttpMethod.Post, user, "save", Wire.SECRET, fits))).StatusCode);

        // The 2100 letters are over the limit by themselves, however small the wrapper is.
        var big = Wire.Body(Wire.SaveText(2, 2, new string('b', 2100)), 2, 2);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge,
            (await server.Client.SendAndDispose(Wire.Request(HttpMethod.Post, user, "save", Wire.SECRET, big))).StatusCode);
        // Without a declared length (chunked), the server stops reading at the limit.
        using var streamed = Wire.Request(HttpMethod.Post, user, "save", Wire.SECRET);
        streamed.Content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(big)));
        streamed.Content.Headers.ContentType = new("application/json");
        // Needed because the memory stream knows its length, and the client would otherwise
        // declare it and repeat the case above.
        streamed.Headers.TransferEncodingChunked = true;
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await server.Client.SendAsync(streamed)).StatusCode);
        // The count is still 1, so neither refused body replaced the first copy.
        Assert.Equal(1, (await (await server.Client.Get(user, "save")).ReadSave()).Count);
    }

    [SkippableFact]
    public async Task A_new_file_beyond_the_per_user_limit_is_403_while_existing_files_still_update()
    {
        await using var server = await Start(o => o.MaxFilesPerUser = 3);
        var c = server.Client;
        var user = Wire.NewUser();
        foreach (var f in new[] { "save", "world_1", "world_2" })
            Assert.Equal(HttpStatusCode.NoContent, (await c.Post(user, f, 1, 1)).StatusCode);
        // A fourth name is refused with 3 files held, while world_2 below is still updated,
        // because replacing a file adds none. Deleting world_1 then brings the number down to 2
        // and makes room for world_3.
        Assert.Equal(HttpStatusCode.Forbidden, (await c.Post(user, "world_3", 1, 1)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await c.Get(user, "world_3")).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await c.Post(user, "world_2", 2, 2)).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await c.Delete(user, "world_1")).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await c.Post(user, "world_3", 1, 1)).StatusCode); // room again
        // Another user's files do not count.
        Assert.Equal(HttpStatusCode.NoContent, (await c.Post(Wire.NewUser(), "world_9", 1, 1)).StatusCode);
    }

    [SkippableFact]
    public async Task Requests_beyond_the_rate_per_user_or_per_address_are_429_with_retry_after()
    {
        await using var server = await Start(o =>
        {
            // One request per minute gives back so little during the test that the budgets only go
            // down, which keeps the counts below exact.
            o.UserRequestsPerMinute = 1; o.UserBurst = 2;           // 3 requests at once per user
            o.AddressRequestsPerMinute = 1; o.AddressBurst = 6;     // 7 at once per address
        });
        var c = server.Client;
        var user = Wire.NewUser();
        for (int i = 0; i < 3; i++) Assert.NotEqual(HttpStatusCode.TooManyRequests, (await c.Get(user, "save")).StatusCode);
        var limited = await c.Get(user, "save");
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        // Whole seconds and at least 1: a zero would tell the client to come straight back.
        Assert.True(int.Parse(limited.Headers.GetValues("Retry-After").Single()) >= 1);

        // Other users from the same address share the address's budget: 4 left of 7 (the refused request took none).
        for (int i = 0; i < 4; i++) Assert.NotEqual(HttpStatusCode.TooManyRequests, (await c.Get(Wire.NewUser(), "save")).StatusCode);
        // The address has now spent 3 + 4 = 7 requests. This user is new and has its own budget
        // untouched, so only the address limit can refuse it.
        var byAddress = await c.Get(Wire.NewUser(), "save");
        Assert.Equal(HttpStatusCode.TooManyRequests, byAddress.StatusCode);
        Assert.True(byAddress.Headers.Contains("Retry-After"));
        // Health checks are not limited.
        Assert.Equal(HttpStatusCode.OK, (await c.GetAsync("/health")).StatusCode);
    }

    [SkippableFact]
    public async Task Health_answers_200_while_the_database_answers_and_503_with_saves_refused_when_it_does_not()
    {
        await using (var server = await Start())
        {
            Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("/health")).StatusCode);
            using var head = new HttpRequestMessage(HttpMethod.Head, "/health");
            Assert.Equal(HttpStatusCode.OK, (await server.Client.SendAsync(head)).StatusCode);
        }
        var broken = new BrokenStore();
        // The wrapper lies between the server and its real store. It passes calls through until
        // Down is set, which lets the first upload bind the id and leave a copy to find again
        // later.
        await using var failing = await ServerHost.StartAsync(Db, wrapStore: inner => broken.Over(inner));
        Assert.Equal(HttpStatusCode.OK, (await failing.Client.GetAsync("/health")).StatusCode);
        var user = Wire.NewUser();
        Assert.Equal(HttpStatusCode.NoContent, (await failing.Client.Post(user, "save", 1, 1)).StatusCode);
        broken.Down = true;
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await failing.Client.GetAsync("/health")).StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await failing.Client.SendAndDispose(new HttpRequestMessage(HttpMethod.Head, "/health"))).StatusCode);
        // The three requests run one after the other as the array is filled, all of them while the
        // store is down. Each must give 503 with Retry-After, so the client tries again later
        // instead of taking the save for missing.
        foreach (var resp in new[] { await failing.Client.Get(user, "save"), await failing.Client.Post(user, "save", 2, 2), await failing.Client.Delete(user, "save") })
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, resp.StatusCode);
            Assert.True(resp.Headers.Contains("Retry-After"));
        }
        broken.Down = false;
        // Count 1 is back once the store answers: the failed upload with count 2 and the failed
        // delete left no trace.
        Assert.Equal(1, (await (await failing.Client.Get(user, "save")).ReadSave()).Count);
    }

    [SkippableFact]
    public async Task Replaced_and_deleted_copies_are_kept_a_few_deep_and_an_operator_restore_makes_one_current()
    {
        await using var server = await Start(o => o.KeptVersions = 2);
        var c = server.Client;
        var user = Wire.NewUser();
        // Each upload replaces the one before, so count 4 is current and 1, 2 and 3 were replaced.
        // With two versions kept, 1 drops out and the list reads 3, 2, newest first.
        for (int n = 1; n <= 4; n++) await c.Post(user, "save", n, 100 * n, marker: "v" + n);
        await c.Post(user, "save", 4, 400, marker: "v4"); // the same copy again adds no version
        var versions = await server.Store.ListVersionsAsync(user, "save", default);
        Assert.Equal([3, 2], versions.Select(v => v.Metadata.SaveCount));

        Assert.Equal(HttpStatusCode.NoContent, (await c.Delete(user, "save")).StatusCode);
        versions = await server.Store.ListVersionsAsync(user, "save", default);
        // The deleted copy becomes a version too: 4 joins at the front and 2 drops out.
        Assert.Equal([4, 3], versions.Select(v => v.Metadata.SaveCount));

        // versions[1] is the copy with count 3. It is restored after the delete, so there is no
        // current copy at this moment.
        var restored = await server.Store.RestoreAsync(user, "save", versions[1].VersionId, default);
        Assert.NotNull(restored);
        // The highest count seen was 4, so the restored copy gets 4 + 1 = 5. With its old count of
        // 3, a device still holding count 4 would win over it and undo the restore.
        Assert.Equal(5, restored.Value.SaveCount); // above every copy seen, so devices take it
        var now = await (await c.Get(user, "save")).ReadSave();
        Assert.Contains("v3", now.Json);
        Assert.Equal((5, restored.Value.TimestampUnix), (now.Count, now.Time));
        // The file's own text agrees with its metadata, so the device's next upload after loading it is not older.
        using var inner = JsonDocument.Parse(now.Json);
        Assert.Equal(5, inner.RootElement.GetProperty("saveCount").GetInt32());
        Assert.Equal(now.Time, inner.RootElement.GetProperty("lastSavedUnix").GetInt64());
        Assert.Equal(HttpStatusCode.NoContent, (await c.Post(user, "save", 6, now.Time + 1)).StatusCode);

        // An unknown version and another user's version both give null, so the caller learns of
        // the failure without an exception.
        Assert.Null(await server.Store.RestoreAsync(user, "save", 999_999, default));
        Assert.Null(await server.Store.RestoreAsync(Wire.NewUser(), "save", versions[0].VersionId, default)); // not that user's
    }

    [SkippableFact]
    public async Task Logs_hold_no_secret_no_save_content_and_only_shortened_ids()
    {
        await using var server = await Start();
        var c = server.Client;
        var user = Wire.NewUser();
        // These requests bring about the accepted, refused and unauthorized cases, so that the
        // searches below have log lines to look through.
        await c.Post(user, "save", 2, 20, marker: "PRIVATE-CONTENT");
        await c.Post(user, "save", 1, 10, marker: "PRIVATE-CONTENT"); // refused, logged
        await c.Get(user, "save", Wire.OTHER_SECRET);                 // wrong secret, logged
        await c.Delete(user, "save");
        // Checked first, since an empty log would pass the next check without proving anything.
        // Ids appear as their first six characters and an ellipsis.
        Assert.Contains(server.Logs.Lines, l => l.Contains(user[..6] + "…"));
        // The hash is looked for as well as the secret, because it is what the database stores for
        // the id.
        Assert.DoesNotContain(server.Logs.Lines, l => l.Contains(user) || l.Contains(Wire.SECRET) || l.Contains(Wire.OTHER_SECRET) ||
                                                       l.Contains("PRIVATE-CONTENT") || l.Contains(Secrets.Hash(Wire.SECRET)));
    }

    [SkippableFact]
    public async Task The_database_keeps_only_a_hash_of_the_secret_and_the_schema_is_versioned()
    {
        await using var server = await Start();
        var user = Wire.NewUser();
        await server.Client.Post(user, "save", 1, 1);
        var read = await server.Store.ReadAsync(user, "save", default);
        Assert.Equal(Secrets.Hash(Wire.SECRET), read.SecretHash);
        Assert.NotEqual(Wire.SECRET, read.SecretHash);
        // Opening the same database again finds the schema current and keeps the data.
        var reopened = await CloudServerApp.OpenStoreAsync(server.Options);
        await using (reopened)
            Assert.Equal(1, (await reopened.ReadAsync(user, "save", default)).Save!.Metadata.SaveCount);
    }
}

/// <summary>
/// Runs the inherited cases on SQLite and adds one that looks at the database files themselves.
/// </summary>
public sealed class SqliteProtocolTests : ProtocolTests
{
    protected override Db Db => Db.Sqlite;

    [Fact]
    public async Task The_sqlite_file_is_in_wal_mode_holds_no_secret_and_refuses_a_newer_schema()
    {
        await using var server = await ServerHost.StartAsync(Db.Sqlite);
        await server.Client.Post(Wire.NewUser(), "save", 1, 1);
        // Without pooling, closing this connection really lets go of the file, so no idle handle
        // is left over for the steps that follow.
        await using (var c = new SqliteConnection($"Data Source={server.SqlitePath};Pooling=False"))
        {
            await c.OpenAsync();
            await using var mode = new SqliteCommand("PRAGMA journal_mode", c);
            // WAL mode is stored in the database file, so a separate connection sees what the
            // server set.
            Assert.Equal("wal", (string)(await mode.ExecuteScalarAsync())!);
            // Marks the schema as far ahead of what this server knows, for the refusal checked at
            // the end. Opening it anyway could damage data whose layout the server does not
            // understand.
            await using var bump = new SqliteCommand("UPDATE schema_version SET version = 99", c);
            await bump.ExecuteNonQueryAsync();
        }
        // Covers the whole folder, because in WAL mode fresh rows can be in the side file and not
        // yet in the database file.
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(server.SqlitePath)!))
            Assert.DoesNotContain(Wire.SECRET, Encoding.UTF8.GetString(await ReadShared(file)));
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => CloudServerApp.OpenStoreAsync(server.Options));
        Assert.Contains("newer than this server", e.Message);
    }

    /// <summary>
    /// Reads a file that the running server still has open. The share flags must allow writing and
    /// deleting by others, or on Windows the open would fail against the server's own handle.
    /// </summary>
    private static async Task<byte[]> ReadShared(string path)
    {
        await using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var ms = new MemoryStream();
        await f.CopyToAsync(ms);
        return ms.ToArray();
    }
}

/// <summary>
/// Adds no cases of its own; the inherited ones must hold here unchanged.
/// </summary>
public sealed class PostgresProtocolTests : ProtocolTests
{
    protected override Db Db => Db.Postgres;
}

/// <summary>A store that fails like a database that went away (for the 503 cases), passing through otherwise.</summary>
internal sealed class BrokenStore
{
    /// <summary>
    /// Volatile because the test sets it on its own thread while request threads read it; a change
    /// holds from the next call on.
    /// </summary>
    public volatile bool Down;

    /// <summary>
    /// Wrappers made by one BrokenStore share its switch, so a test keeps this object and flips
    /// Down without reaching into the server.
    /// </summary>
    public ISaveStore Over(ISaveStore inner) => new Wrapper(this, inner);

    private sealed class Wrapper(BrokenStore owner, ISaveStore inner) : ISaveStore
    {
        /// <summary>
        /// Throws before the inner store is touched, so a failed call cannot leave half its work
        /// behind. The error is a SQLite one whichever database lies beneath, and it is thrown at
        /// the call itself, not through the returned task.
        /// </summary>
        private T Check<T>(T value) => owner.Down ? throw new SqliteException("disk I/O error", 10) : value;
        public string Kind => inner.Kind;
        /// <summary>
        /// Answers false instead of throwing, which is how a store reports through a ping that its
        /// database does not answer.
        /// </summary>
        public async Task<bool> PingAsync(CancellationToken ct) => !owner.Down && await inner.PingAsync(ct);
        public Task<UserRead> ReadAsync(string u, string f, CancellationToken ct) => Check(inner).ReadAsync(u, f, ct);
        public Task<string> BindAsync(string u, string h, CancellationToken ct) => Check(inner).BindAsync(u, h, ct);
        public Task<WriteOutcome> WriteAsync(string u, string f, string j, SaveMetadata m, int max, CancellationToken ct) => Check(inner).WriteAsync(u, f, j, m, max, ct);
        public Task<bool> DeleteAsync(string u, string f, CancellationToken ct) => Check(inner).DeleteAsync(u, f, ct);
        /// <summary>
        /// Listing and restoring do not look at Down, so they reach the inner store even while the
        /// other calls fail.
        /// </summary>
        public Task<IReadOnlyList<SaveVersion>> ListVersionsAsync(string u, string f, CancellationToken ct) => inner.ListVersionsAsync(u, f, ct);
        public Task<SaveMetadata?> RestoreAsync(string u, string f, long v, CancellationToken ct) => inner.RestoreAsync(u, f, v, ct);
        public ValueTask DisposeAsync() => inner.DisposeAsync();
    }
}

/*
 * Serves the save protocol over HTTP on top of an ISaveStore. Each save route runs inside Guard,
 * which checks both names and the form of the secret, then passes the secret to the route's own
 * handler and turns storage failures into 503. The handler reads the hash bound to the user id and
 * compares the secret with it before it returns, stores or deletes a save; only a POST can bind an
 * id that has none. The health route goes straight to the store and asks for no secret.
 */
using System.Buffers;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Zorvane.CloudServer;

/// <summary>
/// The save protocol under /saves: GET, POST and DELETE on /saves/{userId}/{fileName}, each authorised by the
/// per-install secret the id was bound to by its first write; plus GET and HEAD /health.
/// </summary>
public static class SaveEndpoints
{
    public const string ROUTE = "/saves/{userId}/{fileName}";
    /// <summary>
    /// Program logs its start-up line under this category too, so one log filter covers both.
    /// </summary>
    public const string LOG_CATEGORY = "Zorvane.CloudServer";

    /// <summary>
    /// The handlers capture the store, options and log given here, so the requests share one store
    /// instance.
    /// </summary>
    public static void Map(IEndpointRouteBuilder app, ISaveStore store, CloudServerOptions options, ILogger log)
    {
        app.MapMethods("/health", ["GET", "HEAD"], async (HttpContext ctx) =>
        {
            // The ping is cancelled when the caller disconnects or after two seconds, whichever
            // comes first.
            using var cts = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted);
            cts.CancelAfter(TimeSpan.FromSeconds(2));
            bool up = await store.PingAsync(cts.Token);
            return up ? Results.Text("ok\n") : Results.Text("unavailable\n", statusCode: StatusCodes.Status503ServiceUnavailable);
        });

        app.MapGet(ROUTE, (HttpContext ctx, string userId, string fileName) =>
            Guard(ctx, userId, fileName, log, async secret =>
            {
                var read = await store.ReadAsync(userId, fileName, ctx.RequestAborted);
                // An id that was never bound has no hash to compare with, so this test must come
                // before Matches.
                if (read.SecretHash == null) return NotFound();
                // Checked before the file is looked at: with a wrong secret the answer is 401
                // whether or not the file exists.
                if (!Secrets.Matches(secret, read.SecretHash)) return Unauthorized(log, userId, "GET");
                if (read.Save == null) return NotFound();
                return Results.Bytes(SavePayload.Write(read.Save), "application/json");
            }));

        app.MapPost(ROUTE, (HttpContext ctx, string userId, string fileName) =>
            Guard(ctx, userId, fileName, log, async secret =>
            {
                // Type, size and content are all checked before the store is touched, so a
                // malformed first upload does not bind the user id.
                if (!IsJsonContent(ctx.Request.ContentType))
                    return Error(StatusCodes.Status400BadRequest, "Content-Type must be application/json");
                var body = await ReadBodyAsync(ctx.Request, options.MaxBodyBytes, ctx.RequestAborted);
                if (body == null)
                    return Error(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {options.MaxBodyBytes} bytes");
                if (!SavePayload.TryParse(body, out var json, out var metadata, out var problem))
                    return Error(StatusCodes.Status400BadRequest, problem);

                var read = await store.ReadAsync(userId, fileName, ctx.RequestAborted);
                var bound = read.SecretHash;
                if (bound == null)
                {
                    // Two first uploads may race. BindAsync returns the hash that is bound in the
                    // end, which may be the other request's, so the comparison below is needed
                    // even right after binding: the loser gets 401.
                    bound = await store.BindAsync(userId, Secrets.Hash(secret), ctx.RequestAborted);
                    log.LogInformation("[Cloud Server]: user {User} bound to its secret", CloudSaveNames.Shortened(userId));
                }
                if (!Secrets.Matches(secret, bound)) return Unauthorized(log, userId, "POST");

                // The read above serves only the secret check. Whether the upload is newer is
                // decided inside the write, since another device may have stored a copy in
                // between. Against a kept count 7 and time 100, an upload with 7 and 100 or with 8
                // and 50 is stored, while 7 and 99 is a conflict.
                var outcome = await store.WriteAsync(userId, fileName, json, metadata, options.MaxFilesPerUser, ctx.RequestAborted);
                switch (outcome.Status)
                {
                    case WriteStatus.Stored:
                        log.LogDebug("[Cloud Server]: stored '{File}' of {User} (count {Count})", fileName, CloudSaveNames.Shortened(userId), metadata.SaveCount);
                        return Results.NoContent();
                    case WriteStatus.Conflict:
                        // The store fills in Stored whenever it reports a conflict, so the value
                        // is present here.
                        var kept = outcome.Stored!.Value;
                        log.LogInformation("[Cloud Server]: refused an older '{File}' of {User}: count {Count} time {Time} against kept count {KeptCount} time {KeptTime}",
                            fileName, CloudSaveNames.Shortened(userId), metadata.SaveCount, metadata.TimestampUnix, kept.SaveCount, kept.TimestampUnix);
                        // The kept metadata goes along so that the client can compare it with its
                        // own copy.
                        return Results.Json(new ErrorBody("the stored copy is newer", new MetadataBody(kept.TimestampUnix, kept.SaveCount)),
                            WireJson.Wire.ErrorBody, statusCode: StatusCodes.Status409Conflict);
                    default:
                        // Reached for TooManyFiles. The limit counts the user's other files: with
                        // a limit of 3 and three files stored, a fourth name is refused.
                        return Error(StatusCodes.Status403Forbidden, $"a user may keep at most {options.MaxFilesPerUser} files");
                }
            }));

        app.MapDelete(ROUTE, (HttpContext ctx, string userId, string fileName) =>
            Guard(ctx, userId, fileName, log, async secret =>
            {
                var read = await store.ReadAsync(userId, fileName, ctx.RequestAborted);
                if (read.SecretHash == null) return Results.NoContent(); // nothing was ever stored for this id
                if (!Secrets.Matches(secret, read.SecretHash)) return Unauthorized(log, userId, "DELETE");
                // Repeating a delete is harmless: a file already gone also gives 204, and only a
                // real removal is logged.
                if (await store.DeleteAsync(userId, fileName, ctx.RequestAborted))
                    log.LogInformation("[Cloud Server]: deleted '{File}' of {User}", fileName, CloudSaveNames.Shortened(userId));
                return Results.NoContent();
            }));
    }

    /// <summary>The checks every save request passes first (names, then the secret's form), and the mapping of a
    /// database that cannot answer to 503.</summary>
    private static async Task<IResult> Guard(HttpContext ctx, string userId, string fileName, ILogger log, Func<string, Task<IResult>> handle)
    {
        if (!CloudSaveNames.IsValidName(userId))
            return Error(StatusCodes.Status400BadRequest, "the user id must be " + CloudSaveNames.NAME_RULE);
        if (!CloudSaveNames.IsValidName(fileName))
            return Error(StatusCodes.Status400BadRequest, "the file name must be " + CloudSaveNames.NAME_RULE);
        // Null covers a missing header, a repeated one, another scheme and a token that breaks the
        // secret rule.
        var secret = Secrets.FromRequest(ctx.Request);
        if (secret == null)
        {
            ctx.Response.Headers.WWWAuthenticate = "Bearer";
            return Error(StatusCodes.Status401Unauthorized,
                "send the install's secret as 'Authorization: Bearer TOKEN' (" + CloudSaveNames.SECRET_RULE + ")");
        }
        try
        {
            // The await matters: returning the task directly would leave this try block before the
            // handler finished, and its storage errors would miss the catch.
            return await handle(secret);
        }
        catch (Exception e) when (SqlSaveStore.IsStorageFailure(e) && !ctx.RequestAborted.IsCancellationRequested)
        {
            // Requests the client itself aborted are left out by the filter, because a cancelled
            // query can look like a database failure.
            log.LogError("[Cloud Server]: storage failed for {Method} of {User}: {Kind}: {Message}",
                ctx.Request.Method, CloudSaveNames.Shortened(userId), e.GetType().Name, e.Message);
            ctx.Response.Headers.RetryAfter = "5";
            return Error(StatusCodes.Status503ServiceUnavailable, "the save storage is unavailable; try again later");
        }
    }

    /// <summary>
    /// Used both for an unknown user id and for a missing file, so the two answers read the same.
    /// </summary>
    private static IResult NotFound() => Error(StatusCodes.Status404NotFound, "no cloud copy");

    private static IResult Unauthorized(ILogger log, string userId, string method)
    {
        // Logs the shortened id and the method, not the secret that was sent.
        log.LogWarning("[Cloud Server]: {Method} for {User} with a secret that does not match its binding", method, CloudSaveNames.Shortened(userId));
        return Error(StatusCodes.Status401Unauthorized, "the secret does not match the one this user id is bound to");
    }

    /// <summary>
    /// Without metadata the body is just {"error":"..."}, as the serializer leaves out null
    /// members.
    /// </summary>
    private static IResult Error(int status, string message) =>
        Results.Json(new ErrorBody(message), WireJson.Wire.ErrorBody, statusCode: status);

    /// <summary>
    /// Parameters after ';' are ignored: "application/json; charset=utf-8" passes, a missing header
    /// does not.
    /// </summary>
    private static bool IsJsonContent(string? contentType) =>
        contentType != null && contentType.Split(';')[0].Trim().Equals("application/json", StringComparison.OrdinalIgnoreCase);

    /// <summary>The whole body, or none when it is larger than <paramref name="max"/> bytes (declared or sent).</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpRequest request, int max, CancellationToken ct)
    {
        // A chunked request declares no length; the comparison with null is then false, and the
        // loop below does the counting.
        if (request.ContentLength > max) return null;
        // The pool may hand out a larger array than asked for, so the loop limits each read
        // itself.
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Min(max + 1, 64 * 1024));
        try
        {
            // A declared length is at most max by now, so the cast to int cannot overflow.
            using var all = new MemoryStream(request.ContentLength is > 0 and var n ? (int)n : 4096);
            int read;
            // Never more than one byte past the limit is asked for; the server's own limit (one past it) may still
            // trip first when it counts a whole received chunk, and is answered the same way below.
            while ((read = await request.Body.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, max + 1 - all.Length)), ct)) > 0)
            {
                // With max 10 and 8 bytes held, the next read asks for at most 3. Getting 3 makes
                // 11 and the body is refused; getting 2 makes exactly 10, and one more read must
                // find the end.
                if (all.Length + read > max) return null;
                all.Write(buffer, 0, read);
            }
            return all.ToArray();
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null; // the server's own limit saw it first (it may count a whole received chunk)
        }
        finally
        {
            // Runs on every way out; the result is a separate copy, so nothing returned refers to
            // the pooled array.
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}

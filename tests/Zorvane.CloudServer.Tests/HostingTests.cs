/*
 * Checks the start-up path at three depths. The pure parts, the address check and the splitting of
 * switches, are called directly; CloudServerApp.Build is run with a store that must not be used;
 * and the built server is started as a separate process. One more test sends an oversized chunked
 * body over a real connection. The process test needs its steps in order: read the address from
 * the log, call it, kill the process, then delete its folder.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Zorvane.CloudServer.Tests.Support;

namespace Zorvane.CloudServer.Tests;

/// <summary>How the server is started: its switches, the loopback default, and the executable itself.</summary>
public sealed class HostingTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080", false)]
    [InlineData("http://localhost:5080", false)]
    [InlineData("http://[::1]:5080", false)]
    [InlineData("http://127.8.9.10:1", false)]
    [InlineData("https://0.0.0.0:443", false)]
    [InlineData("http://0.0.0.0:5080", true)]
    [InlineData("http://*:5080", true)]
    [InlineData("http://+:5080", true)]
    [InlineData("http://192.0.2.7:5080", true)]
    [InlineData("http://[::]:5080", true)]
    [InlineData("http://example.com:80/", true)]
    public void Plain_http_is_only_for_loopback_addresses(string url, bool beyond) =>
        Assert.Equal(beyond, CloudServerApp.IsPlainHttpBeyondLoopback(url));

    [Fact]
    public async Task Plain_http_beyond_loopback_needs_the_explicit_flag()
    {
        await using var store = new NoStore();
        var options = new CloudServerOptions();
        // The refusal comes from Build itself, before the application is run, so no port is opened
        // here. The message must name the flag, which tells the operator how to go on.
        var e = Assert.Throws<ArgumentException>(() => CloudServerApp.Build(WebApplication.CreateBuilder(["--urls", "http://0.0.0.0:0"]), options, store));
        Assert.Contains("--allow-remote-http", e.Message);
        options.AllowRemoteHttp = true;
        await using var app = CloudServerApp.Build(WebApplication.CreateBuilder(["--urls", "http://0.0.0.0:0"]), options, store);
        // With no --urls argument, Build fills in the default address, and that address needs no
        // flag: these options leave AllowRemoteHttp unset and nothing is thrown.
        await using var local = CloudServerApp.Build(WebApplication.CreateBuilder([]), new CloudServerOptions(), store);
        Assert.Equal(CloudServerOptions.DEFAULT_URL, local.Configuration["urls"]);
    }

    /// <summary>
    /// Each row holds the arguments, the settings expected for the host and the words left over as
    /// a command. The server's own switches turn into --CloudServer:Name=value, and
    /// --allow-remote-http takes no value and becomes true. --urls and names already in the long
    /// form pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/d", "--urls", "http://127.0.0.1:1" }, new[] { "--CloudServer:DataDir=/d", "--urls", "http://127.0.0.1:1" }, new string[0])]
    [InlineData(new[] { "versions", "u1", "save", "--postgres", "Host=h" }, new[] { "--CloudServer:Postgres=Host=h" }, new[] { "versions", "u1", "save" })]
    [InlineData(new[] { "--allow-remote-http", "--CloudServer:MaxFilesPerUser=4" }, new[] { "--CloudServer:AllowRemoteHttp=true", "--CloudServer:MaxFilesPerUser=4" }, new string[0])]
    public void Switches_become_settings(string[] args, string[] host, string[] positional)
    {
        var (p, h) = Program.SplitArgs(args);
        Assert.Equal(host, h);
        Assert.Equal(positional, p);
    }

    [Theory]
    [InlineData("--port")]
    [InlineData("--data-dir")]       // no value
    [InlineData("-x")]
    public void A_wrong_switch_is_refused(string arg) =>
        Assert.Throws<ArgumentException>(() => Program.SplitArgs([arg]));

    [Fact]
    public async Task Over_real_connections_a_streamed_body_past_the_limit_gets_the_servers_own_413()
    {
        // The limit is set to 2000 bytes, and the 3000 letters in the save text alone exceed it.
        await using var server = await ServerHost.StartAsync(Db.Sqlite, o => o.MaxBodyBytes = 2000, kestrel: true);
        var big = Wire.Body(Wire.SaveText(2, 2, new string('b', 3000)), 2, 2);
        using var streamed = Wire.Request(HttpMethod.Post, Wire.NewUser(), "save", Wire.SECRET);
        streamed.Content = new StreamContent(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(big)));
        streamed.Content.Headers.ContentType = new("application/json");
        // Chunked sending carries no Content-Length, so the server can learn the size only by
        // reading. Checking the message as well as the status shows that the answer was written by
        // the application and is not a bare 413.
        streamed.Headers.TransferEncodingChunked = true;
        var resp = await server.Client.SendAsync(streamed);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, resp.StatusCode);
        Assert.Contains("larger than 2000 bytes", await resp.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task The_executable_serves_on_the_address_given_and_refuses_plain_http_beyond_loopback()
    {
        // A random suffix keeps runs at the same time out of each other's data folder.
        var dir = Path.Combine(Path.GetTempPath(), "zorvane-cloud-exe-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (var refused = Start(dir, "--urls", "http://0.0.0.0:5999"))
            {
                Assert.True(refused.WaitForExit(30_000));
                // Exit code 2 together with the flag's name on standard error is what a calling
                // script or an operator sees of the refusal.
                Assert.Equal(2, refused.ExitCode);
                Assert.Contains("--allow-remote-http", await refused.StandardError.ReadToEndAsync());
            }
            using var server = Start(dir, "--urls", "http://127.0.0.1:0");
            try
            {
                // Port 0 lets the system pick a free port, so the real address is known only from
                // the server's log. A null line means its output was closed, as when the process
                // ended early; the loop then stops and the null check fails the test.
                string? url = null;
                var deadline = DateTime.UtcNow.AddSeconds(30);
                while (url == null && DateTime.UtcNow < deadline)
                {
                    var line = await server.StandardOutput.ReadLineAsync();
                    if (line == null) break;
                    var m = Regex.Match(line, @"Now listening on: (http://127\.0\.0\.1:\d+)");
                    if (m.Success) url = m.Groups[1].Value;
                }
                Assert.NotNull(url);
                using var http = new HttpClient();
                Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(url + "/health")).StatusCode);
                // The database file in this folder shows that --data-dir reached the running
                // server.
                Assert.True(File.Exists(Path.Combine(dir, "saves.db")));
            }
            finally
            {
                // The process must be gone before the outer finally deletes the folder, because
                // its open database file can block the deletion.
                server.Kill();
                server.WaitForExit(10_000);
            }
        }
        finally
        {
            // A file still held by the system must not turn a passed test into a failed one.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Runs the server's dll, found beside the tests, through the dotnet command. ArgumentList
    /// passes each argument as it is, so a path with spaces needs no quoting. The caller owns the
    /// process and has to end it.
    /// </summary>
    private static Process Start(string dataDir, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Zorvane.CloudServer.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The double underscore stands for the colon of a configuration key. The simple console
        // format prints messages as plain text, which the search for the listening address relies
        // on.
        psi.Environment["Logging__Console__FormatterName"] = "simple";
        return Process.Start(psi)!;
    }

    /// <summary>A store that is never asked (the tests above only build the application).</summary>
    private sealed class NoStore : ISaveStore
    {
        public string Kind => "none";
        public Task<bool> PingAsync(CancellationToken ct) => Task.FromResult(false);
        public Task<UserRead> ReadAsync(string u, string f, CancellationToken ct) => throw new NotSupportedException();
        public Task<string> BindAsync(string u, string h, CancellationToken ct) => throw new NotSupportedException();
        public Task<WriteOutcome> WriteAsync(string u, string f, string j, SaveMetadata m, int max, CancellationToken ct) => throw new NotSupportedException();
        public Task<bool> DeleteAsync(string u, string f, CancellationToken ct) => throw new NotSupportedException();
        public Task<IReadOnlyList<SaveVersion>> ListVersionsAsync(string u, string f, CancellationToken ct) => throw new NotSupportedException();
        public Task<SaveMetadata?> RestoreAsync(string u, string f, long v, CancellationToken ct) => throw new NotSupportedException();
        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}

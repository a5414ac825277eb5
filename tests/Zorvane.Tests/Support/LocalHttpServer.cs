/*
 * Answers HTTP requests on the loopback address from background tasks, so a test can step the game
 * on its own thread meanwhile. The constructor starts listening and launches Serve, which hands
 * each connection to Answer. Dispose cancels the token both of them wait on.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zorvane.Tests.Support;

/// <summary>
/// A tiny HTTP server on this machine that answers every request with one status and counts the requests; or, with
/// <see cref="ClosedPort"/>, a port where nothing listens.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private int requests;

    public LocalHttpServer(int status = 200, int port = 0)
    {
        Status = status;
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        // With port 0 the system picks a free port, known only after Start.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Serve();
    }

    public int Status { get; set; }
    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}/";
    public int Requests => Volatile.Read(ref requests);

    /// <summary>A port nothing listens on (taken and given back at once).</summary>
    public static int ClosedPort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a slow client does not keep the next from being accepted.
            _ = Answer(client);
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var buffer = new byte[4096];
                var seen = new StringBuilder();
                // A blank line ends the request headers, and they may arrive in several reads.
                while (!seen.ToString().Contains("\r\n\r\n"))
                {
                    int n = await stream.ReadAsync(buffer, stop.Token);
                    // The client closed before finishing its headers, so nothing is counted.
                    if (n == 0) return;
                    seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                // Atomic because answers can overlap, and done before replying so that a client
                // holding its answer is already counted.
                Interlocked.Increment(ref requests);
                var reply = Encoding.ASCII.GetBytes($"HTTP/1.1 {Status} Status\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(reply, stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Dispose();
        stop.Dispose();
    }
}

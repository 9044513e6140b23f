/*
 * Accepts raw TCP connections in a background loop and hands each to its own Handle task, which
 * reads the request head, looks the path up in the route table and lets the matching delegate
 * write the reply, or sends a 404. The constructor starts listening, so Url works at once and
 * routes may be added while requests come in. A connection carries one request and is closed after
 * it. One cancellation token reaches the loop and the routes, and Dispose cancels it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Hideout.Tests.Web;

/// <summary>
/// A small HTTP server on 127.0.0.1 for download tests. Each path answers as its route says, byte by
/// byte if need be, so a test can send a body cut short, answer late, or never answer. Stops when disposed.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests don't collide; Port
    /// reads back the one chosen.
    /// </summary>
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Written by the test's thread and read by handler tasks, so access goes through a lock on the
    /// dictionary itself.
    /// </summary>
    readonly Dictionary<string, Func<Stream, CancellationToken, Task>> _routes = new(StringComparer.Ordinal);
    readonly CancellationTokenSource _stop = new();
    readonly Task _loop;
    int _requests;

    public LoopbackHttpServer()
    {
        _listener.Start();
        _loop = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";
    /// <summary>Requests that reached the server, whole headers read.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Answer <paramref name="path"/> with whatever <paramref name="answer"/> writes to the connection.</summary>
    public LoopbackHttpServer Route(string path, Func<Stream, CancellationToken, Task> answer)
    {
        lock (_routes) _routes[path] = answer;
        return this;
    }

    /// <summary>A whole answer with a length, after <paramref name="delay"/>.</summary>
    public LoopbackHttpServer Serve(string path, byte[] body, int status = 200, TimeSpan delay = default) =>
        Route(path, async (s, t) =>
        {
            if (delay > TimeSpan.Zero) await Task.Delay(delay, t);
            await WriteHead(s, status, body.Length, t);
            await s.WriteAsync(body, t);
        });

    public LoopbackHttpServer Serve(string path, string text, int status = 200, TimeSpan delay = default) =>
        Serve(path, Encoding.UTF8.GetBytes(text), status, delay);

    /// <summary>
    /// A null length leaves out Content-Length, so the client must read the body until the
    /// connection closes. The extra text is a header line without its line ending, which is added
    /// here.
    /// </summary>
    public static async Task WriteHead(Stream s, int status, long? length, CancellationToken t, string? extra = null)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {(status == 200 ? "OK" : "Not Found")}\r\nConnection: close\r\n");
        if (length is { } n) head.Append($"Content-Length: {n}\r\n");
        if (extra is not null) head.Append(extra).Append("\r\n");
        head.Append("\r\n");
        await s.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), t);
        await s.FlushAsync(t);
    }

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            // Not awaited, so a route that never answers can't keep other connections from being
            // accepted.
            _ = Task.Run(() => Handle(client));
        }
    }

    async Task Handle(TcpClient client)
    {
        // Disposing the client closes the connection, which is how a body shorter than its stated
        // length ends.
        using (client)
        {
            var stream = client.GetStream();
            try
            {
                string? path = await ReadRequestPath(stream, _stop.Token);
                if (path is null) return;
                // Counted before the route lookup, so a request answered with 404 counts too.
                Interlocked.Increment(ref _requests);
                Func<Stream, CancellationToken, Task>? answer;
                lock (_routes) _routes.TryGetValue(path, out answer);
                if (answer is null) await Serve404(stream);
                else await answer(stream, _stop.Token);
                await stream.FlushAsync(_stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException) { }
        }
    }

    async Task Serve404(Stream s)
    {
        var body = "no such page"u8.ToArray();
        await WriteHead(s, 404, body.Length, _stop.Token);
        await s.WriteAsync(body, _stop.Token);
    }

    static async Task<string?> ReadRequestPath(Stream s, CancellationToken t)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reads one byte at a time to stop exactly at the blank line that ends the headers. A
        // client that closes earlier gives null; a head that reaches 16 KB ends the loop and its
        // first line is still parsed.
        while (head.Count < 16 * 1024)
        {
            if (await s.ReadAsync(one, t) == 0) return null;
            head.Add(one[0]);
            int n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n') break;
        }
        string first = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n")[0];
        // "GET /hello HTTP/1.1" splits into three parts, and the second, "/hello", is the route
        // key, with any query string left on it.
        var parts = first.Split(' ');
        return parts.Length >= 2 ? parts[1] : null;
    }

    public void Dispose()
    {
        // Cancelling comes first so that the pending accept and the waiting routes end; the wait
        // below covers the accept loop only.
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        _stop.Dispose();
    }
}

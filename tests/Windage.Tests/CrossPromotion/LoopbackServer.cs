/*
 * Accepts connections on a background task and handles each on a task of its own, so a delayed
 * answer does not hold up other requests. A connection carries one request: Handle reads the head,
 * counts the hit, looks up the answer, waits out its delay, writes it and closes. Tests add
 * answers and read counts from their own thread meanwhile, which is why both tables are
 * concurrent. Their keys begin with a single slash, as paths do in a request line.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Windage.Tests.CrossPromotion;

/// <summary>
/// A tiny HTTP/1.0-style server on 127.0.0.1 and a free port: fixed answers by path, counted
/// requests, and the faults the downloads must survive (errors, slow answers, no length).
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// The delay passes before the first byte, header included. Without SendLength the client
    /// learns the end of the body only from the closing of the connection.
    /// </summary>
    public sealed record Answer(byte[] Body, int Status = 200, TimeSpan Delay = default, bool SendLength = true);

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, Answer> _answers = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _hits = new(StringComparer.Ordinal);
    private readonly Task _loop;

    public LoopbackServer()
    {
        // Port 0 lets the system pick a free port. The number is known only once the listener has
        // started, so Port and the addresses built from it depend on the Start call below.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _loop = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    public string Url(string path) => BaseUrl + path.TrimStart('/');

    /// <summary>
    /// A leading slash is optional, so "cp/a" and "/cp/a" name the same answer. Serving a path
    /// again replaces its answer for later requests.
    /// </summary>
    public void Serve(string path, byte[] body, int status = 200, TimeSpan delay = default, bool sendLength = true) =>
        _answers["/" + path.TrimStart('/')] = new Answer(body, status, delay, sendLength);

    public void Serve(string path, string text, int status = 200) => Serve(path, Encoding.UTF8.GetBytes(text), status);

    /// <summary>How many requests asked for this path.</summary>
    public int Hits(string path) => _hits.TryGetValue("/" + path.TrimStart('/'), out var n) ? n : 0;

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling or stopping the listener ends the pending accept with an exception, which
            // is the normal way out of the loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var one = new byte[1];
            // Reads one byte at a time up to the blank line that ends a request head. A read of 0
            // means the client has closed, and the length limit stops a head that never ends.
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
            {
                if (await stream.ReadAsync(one, _stop.Token) == 0) return;
                head.Append((char)one[0]);
                if (head.Length > 16384) return;
            }
            // "GET /cp/icons/b.png HTTP/1.1" splits into three parts, of which the second is the
            // path.
            var parts = head.ToString().Split(' ', 3);
            var path = parts.Length > 1 ? parts[1] : "/";
            // Counted before the lookup and the delay, so requests that end in 404 or are given up
            // by the client count too.
            _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
            var answer = _answers.TryGetValue(path, out var a) ? a : new Answer(Encoding.UTF8.GetBytes("no such file"), 404);
            if (answer.Delay > TimeSpan.Zero) await Task.Delay(answer.Delay, _stop.Token);
            // The reason text matters: tests compare log lines such as "HTTP/1.1 404 Not Found"
            // with it.
            var reason = answer.Status switch { 200 => "OK", 404 => "Not Found", 500 => "Internal Server Error", _ => "Status" };
            var header = $"HTTP/1.1 {answer.Status} {reason}\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n"
                + (answer.SendLength ? $"Content-Length: {answer.Body.Length}\r\n" : "") + "\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header), _stop.Token);
            await stream.WriteAsync(answer.Body, _stop.Token);
        }
        catch (Exception) { /* the client went away or the server is stopping */ }
    }

    public void Dispose()
    {
        // Cancelling comes first so that pending accepts, reads and delays end. The token source
        // is disposed last, after the loop has had up to two seconds to finish.
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        _stop.Dispose();
    }
}

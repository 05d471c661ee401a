using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tenfold.Tests.Game;

/// <summary>
/// A real HTTP server on 127.0.0.1 for the time service's tests, answering by hand: each
/// request is recorded as received and answered with <see cref="Reply"/>, one connection each.
/// </summary>
internal sealed class TimeServiceStub : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentBag<TcpClient> connections = [];
    private readonly Task loop;

    public TimeServiceStub(Func<StubReply> reply)
    {
        Reply = reply;
        listener.Start();
        loop = Task.Run(AcceptAsync);
    }

    /// <summary>
    /// The default time service's body for a moment in UTC: the time in microseconds, so ten digits
    /// of seconds and six more, then a second number.
    /// </summary>
    public static string Body(DateTime utc) =>
        $"<timestamp time=\"{(utc - DateTime.UnixEpoch).Ticks / 10}\" delay=\"1545163980750\"/>";

    /// <summary>
    /// The limit a test's own client puts on a request to the stub. The game's limit is real time,
    /// which a busy machine can spend before the stub has read the request, while these tests time
    /// the game in frames.
    /// </summary>
    public static readonly TimeSpan ClientTimeout = TimeSpan.FromMinutes(1);

    public Func<StubReply> Reply { get; set; }

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}");

    /// <summary>Every request's head (request line and headers) as received.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        foreach (var c in connections)
        {
            c.Dispose();
        }
        loop.Wait(TimeSpan.FromSeconds(5));
        stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            connections.Add(client);
            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[1024];
            while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var read = await stream.ReadAsync(buffer, stop.Token);
                if (read == 0)
                {
                    return;
                }
                head.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }
            Requests.Enqueue(head.ToString());
            var reply = Reply();
            if (reply.Gate is { } gate)
            {
                // Answers once the test opens the gate; a gate never opened holds the request until the stub is disposed.
                await gate.Task.WaitAsync(stop.Token);
            }
            var body = reply.Bytes ?? Encoding.UTF8.GetBytes(reply.Body);
            var text = $"HTTP/1.1 {reply.Status} {(reply.Status == 200 ? "OK" : "Error")}\r\n"
                + $"Content-Type: text/plain; charset=utf-8\r\nContent-Length: {body.Length}\r\n"
                + (reply.Cookie ? "Set-Cookie: session=abc; Path=/\r\n" : "")
                + "Connection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(text), stop.Token);
            await stream.WriteAsync(body, stop.Token);
            await stream.FlushAsync(stop.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or SocketException)
        {
        }
        finally
        {
            client.Dispose();
        }
    }
}

/// <summary>
/// A port on 127.0.0.1 that refuses every connection while this is held: bound and never listening,
/// so no server another test starts meanwhile can be given it.
/// </summary>
internal sealed class RefusingPort : IDisposable
{
    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public RefusingPort() => socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)socket.LocalEndPoint!).Port}");

    public void Dispose() => socket.Dispose();
}

/// <summary>How the stub answers one request.</summary>
internal sealed record StubReply(int Status, string Body, TaskCompletionSource? Gate = null, bool Cookie = false, byte[]? Bytes = null)
{
    public static StubReply Ok(string body, bool cookie = false) => new(200, body, Cookie: cookie);

    /// <summary>A body of these bytes exactly, UTF-8 or not, though the head says UTF-8.</summary>
    public static StubReply Raw(byte[] body) => new(200, "", Bytes: body);

    public static StubReply Error(int status) => new(status, "error");

    /// <summary>A good answer held back until <paramref name="gate"/> is opened.</summary>
    public static StubReply Late(string body, TaskCompletionSource gate) => new(200, body, gate);
}

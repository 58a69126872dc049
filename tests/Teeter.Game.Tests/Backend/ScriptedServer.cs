/*
 * Serves fixed bytes over raw TCP, so a test can also send replies that are not valid HTTP. The
 * constructor starts the listener and the accept loop, and each connection is then handled on its
 * own: read the request, wait for the given task, write the reply, close. Dispose cancels the
 * token that the loop and the connections share, which ends their pending waits.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Teeter.Game.Backend;

namespace Teeter.Game.Tests.Backend;

/// <summary>Something on a loopback port that answers every request with the same reply, once <c>answerWhen</c> has completed.</summary>
internal sealed class ScriptedServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; Config can read the real number only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    public ScriptedServer(string reply, Task? answerWhen = null)
    {
        _listener.Start();
        _ = ServeAsync(Encoding.UTF8.GetBytes(reply), answerWhen ?? Task.CompletedTask);
    }

    public BackendConfig Config => new("teeter-test", $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/parse", "key");

    /// <summary>
    /// The length is counted in UTF-8 bytes, not characters: a body of "é" is one character but
    /// announces 2.
    /// </summary>
    public static string Http(int status, string body) =>
        $"HTTP/1.1 {status} Whatever\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task ServeAsync(byte[] reply, Task answerWhen)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a connection whose answer is held back does not keep others from
            // being accepted.
            _ = AnswerAsync(client, reply, answerWhen);
        }
    }

    private async Task AnswerAsync(TcpClient client, byte[] reply, Task answerWhen)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                await ReadRequestAsync(stream);
                // The token ends this wait on Dispose even if the task never completes.
                await answerWhen.WaitAsync(_stop.Token);
                await stream.WriteAsync(reply, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
            {
                // The client gave up or the test ended; nothing to answer.
            }
        }
    }

    /// <summary>Reads the head and the body the request announces, so the reply does not race the upload.</summary>
    private async Task ReadRequestAsync(NetworkStream stream)
    {
        var received = new List<byte>();
        var buffer = new byte[4096];
        int headEnd;
        while ((headEnd = IndexOfHeadEnd(received)) < 0)
        {
            var n = await stream.ReadAsync(buffer, _stop.Token);
            if (n == 0) return;
            received.AddRange(buffer.AsSpan(0, n));
        }
        var head = Encoding.ASCII.GetString(received.ToArray(), 0, headEnd);
        var lengthLine = head.Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
        var length = lengthLine is null ? 0 : int.Parse(lengthLine["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        // The first reads may already hold part of the body. With 120 bytes received and the head
        // ending at 96, the 4 bytes of the blank line leave 20; if 50 are announced, 30 more are
        // awaited.
        var body = received.Count - headEnd - 4;
        while (body < length)
        {
            var n = await stream.ReadAsync(buffer, _stop.Token);
            if (n == 0) return;
            body += n;
        }
    }

    private static int IndexOfHeadEnd(List<byte> bytes)
    {
        // Searches from the start each time, because the end mark may be split between two reads.
        for (var i = 0; i + 3 < bytes.Count; i++)
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n') return i;
        return -1;
    }
}

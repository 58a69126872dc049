/*
 * Wraps a client socket so that its payload bytes can be measured without changing how it behaves.
 * The socket passes calls on to the inner one and reports sizes to a Traffic object, which the
 * owner drains with Take at the start and end of a measuring window.
 */
using System.Net.WebSockets;

namespace Teeter.Bench.Race;

/// <summary>A client WebSocket that counts the message bytes it sends and receives, for the bytes per player.</summary>
internal sealed class CountingWebSocket(ClientWebSocket inner, Traffic traffic) : WebSocket
{
    public override WebSocketCloseStatus? CloseStatus => inner.CloseStatus;

    public override string? CloseStatusDescription => inner.CloseStatusDescription;

    public override WebSocketState State => inner.State;

    public override string? SubProtocol => inner.SubProtocol;

    public override void Abort() => inner.Abort();

    public override Task CloseAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) => inner.CloseAsync(closeStatus, statusDescription, cancellationToken);

    public override Task CloseOutputAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) => inner.CloseOutputAsync(closeStatus, statusDescription, cancellationToken);

    public override void Dispose() => inner.Dispose();

    public override async Task<WebSocketReceiveResult> ReceiveAsync(ArraySegment<byte> buffer, CancellationToken cancellationToken)
    {
        var result = await inner.ReceiveAsync(buffer, cancellationToken);
        // Counted after the await, because only the result tells how much of the buffer was
        // filled. A message arriving in several pieces is added piece by piece, and frame headers
        // are not included.
        traffic.Received(result.Count);
        return result;
    }

    public override async ValueTask<ValueWebSocketReceiveResult> ReceiveAsync(Memory<byte> buffer, CancellationToken cancellationToken)
    {
        var result = await inner.ReceiveAsync(buffer, cancellationToken);
        traffic.Received(result.Count);
        return result;
    }

    public override Task SendAsync(ArraySegment<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken)
    {
        // Counted before the send completes, so a send that then fails is still included.
        traffic.Sent(buffer.Count);
        return inner.SendAsync(buffer, messageType, endOfMessage, cancellationToken);
    }

    public override ValueTask SendAsync(ReadOnlyMemory<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken)
    {
        traffic.Sent(buffer.Length);
        return inner.SendAsync(buffer, messageType, endOfMessage, cancellationToken);
    }
}

/// <summary>Bytes one player sent and received, read and reset by the measuring window.</summary>
internal sealed class Traffic
{
    /// <summary>
    /// Sending, receiving and measuring can happen on different threads, hence the interlocked
    /// access to both counters.
    /// </summary>
    private long _sent;
    private long _received;

    public void Sent(int bytes) => Interlocked.Add(ref _sent, bytes);

    public void Received(int bytes) => Interlocked.Add(ref _received, bytes);

    /// <summary>
    /// Reads and clears each counter in one atomic step, so bytes added meanwhile fall into this
    /// reading or the next and none are lost. After Received(300) and Received(200) it gives (0,
    /// 500), and a second call gives (0, 0).
    /// </summary>
    public (long Sent, long Received) Take() => (Interlocked.Exchange(ref _sent, 0), Interlocked.Exchange(ref _received, 0));
}

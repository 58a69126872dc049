/*
 * Drives the race hub from a test over one SignalR connection and holds what the hub pushes back.
 * ConnectAsync takes or creates an account, builds a connection carrying its token, and starts it
 * after the constructor has registered the handlers, so no push arrives before there is a place
 * for it. Replies to calls come back through Call, while pushes land in a channel that RoomAsync
 * waits on or in queues a test reads itself.
 */
using System.Collections.Concurrent;
using System.Threading.Channels;
using MessagePack;
using MessagePack.Resolvers;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Teeter.Race;
using Teeter.Server.Tests.Support;

namespace Teeter.Server.Tests.Race;

/// <summary>One player's hub connection as the game makes it, with what the hub sent it kept in order.</summary>
internal sealed class RacePeer : IAsyncDisposable
{
    /// <summary>
    /// Unbounded, so TryWrite in the handler neither waits nor drops a view while the test is busy
    /// elsewhere.
    /// </summary>
    private readonly Channel<RoomView> _rooms = Channel.CreateUnbounded<RoomView>();

    private RacePeer(HubConnection connection, string userId, string token)
    {
        Connection = connection;
        UserId = userId;
        Token = token;
        connection.On<RoomView>(nameof(IRaceClient.RoomChanged), room => _rooms.Writer.TryWrite(room));
        connection.On<LaneDelta>(nameof(IRaceClient.LaneChanged), delta => Lanes.Enqueue(delta));
        connection.On<TrickMessage>(nameof(IRaceClient.TrickPlayed), trick => Tricks.Enqueue(trick));
    }

    public HubConnection Connection { get; }

    public string UserId { get; }

    public string Token { get; }

    public ConcurrentQueue<LaneDelta> Lanes { get; } = new();

    public ConcurrentQueue<TrickMessage> Tricks { get; } = new();

    /// <summary>A new anonymous player of <paramref name="server"/>, connected to the hub of <paramref name="through"/> (the same server unless given).</summary>
    public static async Task<RacePeer> ConnectAsync(TestServer server, TestServer? through = null, (string UserId, string Token)? as_ = null)
    {
        // The account is made on server even when the connection goes through another instance, so
        // that instance must know the same sessions.
        var (userId, token) = as_ ?? await server.SignUpAsync();
        var peer = new RacePeer(Build(through ?? server, token), userId, token);
        await peer.Connection.StartAsync();
        return peer;
    }

    public static HubConnection Build(TestServer server, string? token) =>
        new HubConnectionBuilder()
            .WithUrl(server.Host.RaceHubUrl, o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                // SignalR allows skipping negotiation when WebSockets is the sole transport, so
                // this line depends on the one above.
                o.SkipNegotiation = true;
                o.Headers["X-Parse-Application-Id"] = server.Host.Options.ApplicationId;
                o.Headers["X-Parse-Client-Key"] = server.Host.Options.ClientKey;
                // A null token leaves the header out altogether, which makes a connection without
                // a session.
                if (token is not null) o.Headers["X-Parse-Session-Token"] = token;
            })
            .AddMessagePackProtocol(p => p.SerializerOptions = MessagePackSerializerOptions.Standard.WithResolver(StandardResolver.Instance))
            .Build();

    public Task<T> Call<T>(string method, params object?[] args) => Connection.InvokeCoreAsync<T>(method, args);

    public Task<PublishVerdict> PublishAsync(LaneDelta delta) => Call<PublishVerdict>(nameof(IRaceHub.Publish), delta);

    /// <summary>The next room change that satisfies <paramref name="wanted"/>, skipping earlier ones.</summary>
    public async Task<RoomView> RoomAsync(Func<RoomView, bool> wanted)
    {
        // One limit of 20 seconds covers the whole wait, not each view; when it runs out ReadAsync
        // throws and the test fails instead of hanging. Views that do not match are consumed, so a
        // later call cannot find them.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        while (true)
        {
            var room = await _rooms.Reader.ReadAsync(timeout.Token);
            if (wanted(room)) return room;
        }
    }

    public async ValueTask DisposeAsync() => await Connection.DisposeAsync();
}

using MessagePack;
using MessagePack.Resolvers;
using StackExchange.Redis;
using Teeter.Race;

namespace Teeter.Server.Race;

/// <summary>Adds the race rooms to the server: the hub under the mount, its sign-in, the rooms' store and the race board.</summary>
internal static class RaceSetup
{
    public static void AddRace(this WebApplicationBuilder builder, ServerOptions options, RaceBoard board)
    {
        var signalR = builder.Services.AddSignalR(o =>
        {
            o.MaximumReceiveMessageSize = RaceRules.MaxMessageBytes;
            o.EnableDetailedErrors = false;
            // A dropped player is noticed within this, then has the rejoin window to come back.
            o.ClientTimeoutInterval = TimeSpan.FromSeconds(10);
            o.KeepAliveInterval = TimeSpan.FromSeconds(3);
        }).AddMessagePackProtocol(p => p.SerializerOptions = MessagePackSerializerOptions.Standard
            .WithResolver(StandardResolver.Instance)
            .WithSecurity(MessagePackSecurity.UntrustedData));
        builder.Services.AddSingleton(board);
        if (options.RedisConnection is { } redis)
        {
            var multiplexer = ConnectionMultiplexer.Connect(redis);
            builder.Services.AddSingleton<IConnectionMultiplexer>(multiplexer);
            builder.Services.AddSingleton<IRoomStore>(new RedisRoomStore(multiplexer));
            // Messages between instances are not kept per database as keys are; servers on separate
            // databases of one Redis stay apart by the channel's name.
            var database = ConfigurationOptions.Parse(redis).DefaultDatabase ?? 0;
            signalR.AddStackExchangeRedis(o =>
            {
                o.Configuration.ChannelPrefix = RedisChannel.Literal("teeter-race-" + database.ToString(System.Globalization.CultureInfo.InvariantCulture));
                o.ConnectionFactory = _ => Task.FromResult<IConnectionMultiplexer>(multiplexer);
            });
        }
        else builder.Services.AddSingleton<IRoomStore, MemoryRoomStore>();
        builder.Services.AddSingleton<RoomService>();
        builder.Services.AddHostedService<RaceSweeper>();
    }

    public static void UseRace(this WebApplication app) => app.UseMiddleware<RaceSignIn>();

    public static void MapRace(this WebApplication app, RouteGroupBuilder api, ServerOptions options)
    {
        app.MapHub<RaceHub>(options.MountPath + RaceRules.HubPath, o => o.Transports = Microsoft.AspNetCore.Http.Connections.HttpTransportType.WebSockets | Microsoft.AspNetCore.Http.Connections.HttpTransportType.LongPolling);
        api.MapGet(RaceRules.HubPath + "/board", async (HttpRequest request, RaceBoard board) =>
            Results.Json(await board.BoardAsync(null, request.HttpContext.RequestAborted)));
    }
}

using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.StackExchangeRedis;
using Microsoft.Extensions.DependencyInjection;
using StackExchange.Redis;

namespace MedalCabinet.Server.Rooms;

/// <summary>
/// Wires the room hub: rooms in memory on one instance, or with <see cref="ServerOptions.RedisConnection"/>
/// in Redis, with SignalR's Redis backplane carrying every group message between the instances.
/// </summary>
public static class RoomService
{
    public const int MAX_MESSAGE_BYTES = 16 * 1024;

    public static void Add(IServiceCollection services, ServerOptions options)
    {
        var signalR = services.AddSignalR(o =>
        {
            o.MaximumReceiveMessageSize = MAX_MESSAGE_BYTES;
            o.KeepAliveInterval = options.RoomKeepAlive;
            o.ClientTimeoutInterval = options.RoomClientTimeout;
            o.EnableDetailedErrors = false;
        });
        if (options.RedisConnection is { } redis)
        {
            var config = ConfigurationOptions.Parse(redis);
            config.AbortOnConnectFail = false;
            // One connection for both the rooms and the backplane.
            var mux = new Lazy<ConnectionMultiplexer>(() => ConnectionMultiplexer.Connect(config));
            services.AddSingleton<IConnectionMultiplexer>(_ => mux.Value);
            services.AddSingleton<IRoomStore>(_ => new RedisRoomStore(mux.Value, options.RedisPrefix));
            signalR.AddStackExchangeRedis(o =>
            {
                o.Configuration.ChannelPrefix = RedisChannel.Literal(options.RedisPrefix);
                o.ConnectionFactory = _ => Task.FromResult<IConnectionMultiplexer>(mux.Value);
            });
        }
        else
        {
            services.AddSingleton<IRoomStore, MemoryRoomStore>();
        }
    }

    public static void Map(WebApplication app) =>
        // WebSockets only: a connection then needs no sticky routing between instances.
        app.MapHub<RoomHub>(RoomHub.PATH, o => o.Transports = HttpTransportType.WebSockets);
}

/*
 * Accepts WebSockets on a loopback port and groups them by the room named in the query. Each
 * connection has two halves: its request handler reads frames and queues them in the outboxes of
 * the other members, while its pump writes its own outbox to its socket. A slow receiver therefore
 * delays its own queue and not the sender's loop. The relay can run inside the caller's process
 * through StartAsync or as a process of its own through ServeAsync.
 */
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Threading.Channels;

namespace Ludo.Bench.Realtime;

/// <summary>The baseline: a bare ASP.NET Core WebSocket relay that forwards each frame to the other members
/// of the sender's room, in order, with no protocol, authentication or grains.</summary>
internal sealed class RelayServer : IAsyncDisposable
{
    public const string Mode = "--relay";

    private readonly WebApplication _app;

    private RelayServer(WebApplication app, int port)
    {
        _app = app;
        Port = port;
    }

    public int Port { get; }

    public static async Task<RelayServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port. The real number is known only once the app has
        // started, so it is read from the app's addresses after that.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        var app = builder.Build();
        app.UseWebSockets();
        var rooms = new ConcurrentDictionary<string, ConcurrentDictionary<Member, byte>>();
        app.Map("/relay", async context =>
        {
            var room = rooms.GetOrAdd(context.Request.Query["room"].ToString(), _ => new());
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            var member = new Member(socket);
            // The dictionary serves as a concurrent set, and the value 0 carries no meaning.
            room[member] = 0;
            var sending = member.PumpAsync();
            var buffer = new byte[4096];
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer, CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    break;
                }
                // The next receive overwrites the buffer while this frame may still be queued, so
                // the frame needs its own array. The receivers share that one copy.
                var frame = buffer.AsSpan(0, result.Count).ToArray();
                foreach (var other in room.Keys)
                {
                    if (other != member)
                    {
                        other.Outbox.Writer.TryWrite(frame);
                    }
                }
            }
            // The order matters: leaving the room stops new frames, completing the outbox lets the
            // pump drain and end, and awaiting it keeps the close frame from overlapping a send.
            room.TryRemove(member, out _);
            member.Outbox.Writer.TryComplete();
            await sending;
            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        });
        await app.StartAsync();
        var address = new Uri(app.Urls.First());
        return new RelayServer(app, address.Port);
    }

    /// <summary>The relay as its own process: prints its port, serves until its input closes.</summary>
    public static async Task ServeAsync()
    {
        await using var relay = await StartAsync();
        Console.WriteLine($"port {relay.Port}");
        // Input lines are ignored; only the end of input stops the relay.
        while (await Console.In.ReadLineAsync() is not null)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private sealed class Member(WebSocket socket)
    {
        public Channel<byte[]> Outbox { get; } = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });

        /// <summary>
        /// The only sender of data frames on this socket, since a WebSocket allows one send at a
        /// time. It also keeps frames in the order they were queued.
        /// </summary>
        public async Task PumpAsync()
        {
            await foreach (var frame in Outbox.Reader.ReadAllAsync())
            {
                await socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None);
            }
        }
    }
}

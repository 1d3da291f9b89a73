/*
 * Wraps a SignalR hub connection so that a test can act as one client and inspect what the server
 * pushes. ConnectAsync registers the handlers and then starts the connection; they feed room
 * messages into a channel and put lobby updates, the online count and the close reason into
 * properties. Tests call the hub through thin wrappers that invoke its methods by name, then take
 * the resulting messages with NextAsync, UntilAsync or Drain. Reading consumes: a message taken by
 * one call is gone for the next, so a test must read in the order the server sends.
 */
using Microsoft.AspNetCore.Http.Connections;

namespace Ludo.Server.Tests.Realtime;

/// <summary>A bare hub connection to the realtime hub that records its room stream, so tests see exactly
/// what the server sent and can also send what a well-behaved client never would.</summary>
public sealed class TestRealtimeClient : IAsyncDisposable
{
    /// <summary>
    /// Limits a single read of the stream, and also sets the deadline of polling helpers such as
    /// EndedMatches.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Unbounded, so TryWrite in the hub handler succeeds however far the test lags behind. Nothing
    /// completes the writer, so a read on an empty stream ends by timeout, even after the
    /// connection has closed.
    /// </summary>
    private readonly Channel<(int Ticket, RoomMessage Message)> _stream = Channel.CreateUnbounded<(int, RoomMessage)>();
    private readonly List<RoomMessage> _seen = [];
    /// <summary>
    /// Continuations run asynchronously so that a test awaiting Closed resumes outside the
    /// connection's own Closed callback.
    /// </summary>
    private readonly TaskCompletionSource<Exception?> _closed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private TestRealtimeClient(HubConnection hub, string userId)
    {
        Hub = hub;
        UserId = userId;
    }

    public HubConnection Hub { get; }

    public string UserId { get; }

    public RoomListUpdate? LastRoomList { get; private set; }

    public RoomListCache RoomList { get; } = new();

    public int PlayersOnline { get; private set; }

    /// <summary>Completes, with the server's reason, when the connection closes by itself.</summary>
    public Task<Exception?> Closed => _closed.Task;

    public static async Task<TestRealtimeClient> ConnectAsync(Uri server, string userId, string token)
    {
        var hub = Build(server, RealtimeRoutes.RealtimeHub, token);
        var client = new TestRealtimeClient(hub, userId);
        // Handlers go on before StartAsync, because a message that arrives with no handler
        // registered would be lost to the test. A batch is flattened in array order, so readers
        // get one message at a time.
        hub.On<int, RoomMessage[]>(nameof(IRealtimeClient.Room), (ticket, messages) =>
        {
            foreach (var message in messages)
            {
                client._stream.Writer.TryWrite((ticket, message));
            }
        });
        hub.On<RoomListUpdate>(nameof(IRealtimeClient.RoomList), update =>
        {
            // The cache and LastRoomList change under one lock; a test that reads them while
            // updates may arrive should lock RoomList too, or it can see one without the other.
            lock (client.RoomList)
            {
                client.RoomList.Apply(update);
                client.LastRoomList = update;
            }
        });
        hub.On<int>(nameof(IRealtimeClient.PlayersOnline), count => client.PlayersOnline = count);
        hub.Closed += e =>
        {
            client._closed.TrySetResult(e);
            return Task.CompletedTask;
        };
        await hub.StartAsync();
        return client;
    }

    public static Task<TestRealtimeClient> ConnectAsync(RealtimeServer server, string userId) =>
        ConnectAsync(server.BaseUri, userId, server.Token(userId));

    public static HubConnection Build(Uri server, string path, string token) =>
        new HubConnectionBuilder()
            .WithUrl(new Uri(server, path), o =>
            {
                // SkipNegotiation works only when WebSockets is the sole transport, so these two
                // settings must change together or the connection fails to start.
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
                o.AccessTokenProvider = () => Task.FromResult<string?>(token);
            })
            .AddMessagePackProtocol(o => o.SerializerOptions = HubWireFormat.MessagePack)
            .Build();

    /// <summary>
    /// Omitted properties are sent as an empty dictionary and omitted lobby keys as an empty array,
    /// not as null.
    /// </summary>
    public Task<JoinOutcome> CreateAsync(string? name, int maxPlayers, Dictionary<string, RealtimeValue>? properties = null, params string[] lobbyKeys) =>
        Hub.InvokeAsync<JoinOutcome>(nameof(IRealtimeHub.CreateRoom), new CreateRoomRequest(name, maxPlayers, properties ?? [], lobbyKeys));

    public Task<JoinOutcome> JoinAsync(string name) => Hub.InvokeAsync<JoinOutcome>(nameof(IRealtimeHub.JoinRoom), name);

    public Task<JoinOutcome> JoinRandomAsync(Dictionary<string, RealtimeValue> expected) =>
        Hub.InvokeAsync<JoinOutcome>(nameof(IRealtimeHub.JoinRandomRoom), expected);

    public Task<RunningMatch?> FindRunningMatchAsync() => Hub.InvokeAsync<RunningMatch?>(nameof(IRealtimeHub.FindRunningMatch));

    /// <summary>
    /// InvokeAsync completes when the hub method has finished and rethrows its failure, unlike the
    /// SendAsync in RaiseAsync. Room messages the call causes still have to be read from the
    /// stream.
    /// </summary>
    public Task LeaveAsync() => Hub.InvokeAsync(nameof(IRealtimeHub.LeaveRoom));

    public Task JoinLobbyAsync() => Hub.InvokeAsync(nameof(IRealtimeHub.JoinLobby));

    public Task SetOpenAsync(bool isOpen) => Hub.InvokeAsync(nameof(IRealtimeHub.SetRoomOpen), isOpen);

    public Task SetVisibleAsync(bool isVisible) => Hub.InvokeAsync(nameof(IRealtimeHub.SetRoomVisible), isVisible);

    /// <summary>Sends an event without waiting for the hub, as the game client does.</summary>
    public Task RaiseAsync(byte code, RealtimeValue content) => Hub.SendAsync(nameof(IRealtimeHub.RaiseEvent), code, content);

    /// <summary>The next message of the room stream.</summary>
    public async Task<RoomMessage> NextAsync()
    {
        // Turns a message that never comes into a cancellation exception after Patience instead of
        // a test that hangs.
        using var timeout = new CancellationTokenSource(Patience);
        var (_, message) = await _stream.Reader.ReadAsync(timeout.Token);
        lock (_seen)
        {
            _seen.Add(message);
        }
        return message;
    }

    /// <summary>
    /// Demands that the very next message is exactly T: a subclass fails too, and the message is
    /// consumed even when the assertion fails. Use UntilAsync when others may come first.
    /// </summary>
    public async Task<T> NextAsync<T>()
        where T : RoomMessage
    {
        var message = await NextAsync();
        return Assert.IsType<T>(message);
    }

    /// <summary>Reads the stream up to the first message of type <typeparamref name="T"/>; returns what came before it too.</summary>
    public async Task<(T Found, List<RoomMessage> Before)> UntilAsync<T>(Func<T, bool>? match = null)
        where T : RoomMessage
    {
        var before = new List<RoomMessage>();
        while (true)
        {
            // Each pass gets a fresh timeout, so the whole search can outlast Patience as long as
            // other messages keep arriving.
            var message = await NextAsync();
            // A message of the right type that fails the match goes into the skipped list as well,
            // such as an event with another code.
            if (message is T found && (match is null || match(found)))
            {
                return (found, before);
            }
            before.Add(message);
        }
    }

    /// <summary>Everything already in the stream, without waiting.</summary>
    public List<RoomMessage> Drain()
    {
        var messages = new List<RoomMessage>();
        // Stops at the first moment the channel is empty, so a message still on its way from the
        // server is not included.
        while (_stream.Reader.TryRead(out var item))
        {
            messages.Add(item.Message);
        }
        return messages;
    }

    public async ValueTask DisposeAsync() => await Hub.DisposeAsync();
}

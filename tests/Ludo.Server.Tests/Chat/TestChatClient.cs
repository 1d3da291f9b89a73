/*
 * Lets a test act as one chat user and read what the server pushes to it. Connecting registers the
 * handlers and then starts the hub; OnlineAsync adds the subscription and the Online status.
 * Incoming batches are flattened into one queue that all the reading methods take from, so a
 * notice read or skipped by one is gone for the others.
 */
namespace Ludo.Server.Tests.Chat;

/// <summary>A bare hub connection to the chat hub that records the notices it gets.</summary>
public sealed class TestChatClient : IAsyncDisposable
{
    private readonly Channel<ChatNotice> _notices = Channel.CreateUnbounded<ChatNotice>();
    /// <summary>
    /// Asynchronous continuations keep a test that awaits Closed from running inside the hub's own
    /// close handler.
    /// </summary>
    private readonly TaskCompletionSource<Exception?> _closed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private TestChatClient(HubConnection hub, string userId)
    {
        Hub = hub;
        UserId = userId;
    }

    public HubConnection Hub { get; }

    public string UserId { get; }

    /// <summary>Completes when the server closes the connection.</summary>
    public Task<Exception?> Closed => _closed.Task;

    public static Task<TestChatClient> ConnectAsync(RealtimeServer server, string userId) =>
        ConnectAsync(server.BaseUri, userId, server.Token(userId));

    public static async Task<TestChatClient> ConnectAsync(Uri server, string userId, string token)
    {
        var hub = TestRealtimeClient.Build(server, RealtimeRoutes.ChatHub, token);
        var client = new TestChatClient(hub, userId);
        // Registered before StartAsync, so a notice pushed right after connecting is not lost.
        hub.On<ChatNotice[]>(nameof(IChatClient.Notices), notices =>
        {
            foreach (var notice in notices)
            {
                // The result can be ignored: the channel is unbounded and nothing completes it, so
                // the write succeeds.
                client._notices.Writer.TryWrite(notice);
            }
        });
        hub.Closed += e =>
        {
            client._closed.TrySetResult(e);
            return Task.CompletedTask;
        };
        await hub.StartAsync();
        return client;
    }

    /// <summary>Connects, subscribes to the channel and goes online, as the game does after login.</summary>
    public static async Task<TestChatClient> OnlineAsync(RealtimeServer server, string userId)
    {
        var client = await ConnectAsync(server, userId);
        Assert.Equal(["invitationsChannel"], await client.Hub.InvokeAsync<string[]>(nameof(IChatHub.Subscribe), new[] { "invitationsChannel" }));
        await client.SetStatusAsync(ChatStatus.Online);
        return client;
    }

    public Task SetStatusAsync(int status) => Hub.InvokeAsync(nameof(IChatHub.SetStatus), status);

    /// <summary>
    /// The array travels as a single hub argument, not as one argument per id.
    /// </summary>
    public Task AddFriendsAsync(params string[] ids) => Hub.InvokeAsync(nameof(IChatHub.AddFriends), ids);

    public Task SendAsync(string userId, string message) => Hub.InvokeAsync(nameof(IChatHub.SendPrivateMessage), userId, message);

    public async Task<ChatNotice> NextAsync()
    {
        // When no notice comes in time the read is cancelled and throws, so the test fails instead
        // of hanging.
        using var timeout = new CancellationTokenSource(TestRealtimeClient.Patience);
        return await _notices.Reader.ReadAsync(timeout.Token);
    }

    /// <summary>Reads up to the next status report of <paramref name="userId"/>.</summary>
    public async Task<int> NextStatusOfAsync(string userId)
    {
        // Other notices, including status reports of other users, are discarded on the way. The
        // time limit applies to each notice, not to the whole search.
        while (true)
        {
            if (await NextAsync() is ChatStatusUpdate update && update.UserId == userId)
            {
                return update.Status;
            }
        }
    }

    /// <summary>
    /// Takes what has already arrived without waiting; the list is empty if nothing has.
    /// </summary>
    public List<ChatNotice> Drain()
    {
        var notices = new List<ChatNotice>();
        while (_notices.Reader.TryRead(out var notice))
        {
            notices.Add(notice);
        }
        return notices;
    }

    public async ValueTask DisposeAsync() => await Hub.DisposeAsync();
}

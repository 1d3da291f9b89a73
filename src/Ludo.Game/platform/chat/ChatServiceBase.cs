/*
 * Turns a transport's asynchronous chat operations into plain calls and events for the game. A
 * derived class supplies the async methods and passes on what the service says through the Receive
 * methods; the main-thread helpers bring outcomes back to the game's thread. ConnectionLifecycle
 * holds the connection state and calls OnOpened and OnClosed when it changes. Requests made while
 * not connected are dropped without an event, so callers should wait for Connected before
 * subscribing or sending.
 */
using Ludo.Contracts.Chat;
using Ludo.Engine.Core;
using Ludo.Game.Platform.Realtime;

namespace Ludo.Game.Platform.Chat;

/// <summary>The client side shared by every chat transport: state and callbacks, applied on the main thread.</summary>
public abstract class ChatServiceBase : IChatService
{
    private readonly MainThread _mainThread;
    /// <summary>
    /// Notices that came while the connection was opening; OnOpened replays them in order and
    /// OnClosed throws them away.
    /// </summary>
    private readonly List<ChatNotice> _early = [];
    private readonly ConnectionLifecycle _life;
    private IReadOnlyList<string> _channels = [];

    protected ChatServiceBase(MainThread mainThread)
    {
        _mainThread = mainThread;
        _life = new ConnectionLifecycle(mainThread, OnOpened, OnClosed);
    }

    public event Action? Connected;
    public event Action<IReadOnlyList<string>>? Subscribed;
    public event Action<string, int>? StatusUpdated;
    public event Action<string, string>? PrivateMessageReceived;
    public event Action<string>? Disconnected;

    public string? UserId => _life.UserId;

    public bool IsConnected => _life.IsConnected;

    public IReadOnlyList<string> Channels => _channels;

    public void Connect(string username, string token) => _life.Open(username, () => OpenAsync(username, token));

    public void Disconnect() => _life.Shut(CloseAsync);

    public void Subscribe(IReadOnlyList<string> channels) => Channel(() => SubscribeAsync(channels.ToArray()), subscribed => Subscribed?.Invoke(subscribed));

    public void Unsubscribe(IReadOnlyList<string> channels) => Channel(() => UnsubscribeAsync(channels.ToArray()), _ => { });

    public void SetOnlineStatus(int status) => Call(() => SetStatusAsync(status));

    public void AddFriends(IReadOnlyList<string> userIds) => Call(() => AddFriendsAsync(userIds.ToArray()));

    public void RemoveFriends(IReadOnlyList<string> userIds) => Call(() => RemoveFriendsAsync(userIds.ToArray()));

    public void SendPrivateMessage(string userId, string message) => Call(() => SendPrivateMessageAsync(userId, message));

    protected abstract Task OpenAsync(string username, string token);

    protected abstract Task CloseAsync();

    protected abstract Task<string[]> SubscribeAsync(string[] channels);

    protected abstract Task<string[]> UnsubscribeAsync(string[] channels);

    protected abstract Task SetStatusAsync(int status);

    protected abstract Task AddFriendsAsync(string[] userIds);

    protected abstract Task RemoveFriendsAsync(string[] userIds);

    protected abstract Task SendPrivateMessageAsync(string userId, string message);

    /// <summary>Notices from the service (any thread).</summary>
    protected void ReceiveNotices(ChatNotice[] notices)
    {
        foreach (var notice in notices)
        {
            _mainThread.Post(() => Apply(notice));
        }
    }

    /// <summary>The transport's connection is back after a drop (any thread): the hub forgot the
    /// subscriptions and status, so the game is told it is connected again.</summary>
    protected void ReceiveReconnected() => _life.PostWhileOpen(() =>
    {
        _channels = [];
        Connected?.Invoke();
    });

    /// <summary>The transport's connection ended (any thread).</summary>
    protected void ReceiveClosed(string reason) => _life.ReceiveClosed(reason);

    /// <summary>
    /// The state is judged when the posted action runs, not when the notice arrived: kept while
    /// connecting, delivered while connected, dropped otherwise.
    /// </summary>
    private void Apply(ChatNotice notice)
    {
        if (_life.IsConnecting)
        {
            _early.Add(notice);
            return;
        }
        if (!IsConnected)
        {
            return;
        }
        switch (notice)
        {
            case ChatStatusUpdate update:
                StatusUpdated?.Invoke(update.UserId, update.Status);
                break;
            case ChatPrivateMessage message:
                PrivateMessageReceived?.Invoke(message.Sender, message.Message);
                break;
        }
    }

    private void Channel(Func<Task<string[]>> call, Action<IReadOnlyList<string>> done)
    {
        if (IsConnected)
        {
            MainThreadCalls.Run(_mainThread, call, channels =>
            {
                // The answer replaces the whole list rather than adding to it: if "a" is held and
                // subscribing to "b" returns only "b", then "a" disappears from Channels. A failed
                // call leaves the list as it was and raises nothing.
                _channels = channels;
                done(channels);
            }, _ => { });
        }
    }

    private void Call(Func<Task> call)
    {
        if (IsConnected)
        {
            MainThreadCalls.Run(_mainThread, call, () => { }, _ => { });
        }
    }

    private void OnOpened()
    {
        Connected?.Invoke();
        // What the service said while the connection was opening comes after the connected callback.
        var early = _early.ToList();
        // The replay runs over a copy and the list is emptied first, because a handler that
        // reconnects could make Apply add to the list again, and changing a list during its own
        // ForEach throws.
        _early.Clear();
        early.ForEach(Apply);
    }

    private void OnClosed(string reason)
    {
        // Cleared before the event is raised, so a handler that connects again starts without old
        // channels or notices.
        _channels = [];
        _early.Clear();
        Disconnected?.Invoke(reason);
    }
}

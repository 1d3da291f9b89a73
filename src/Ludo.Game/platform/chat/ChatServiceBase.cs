using Ludo.Contracts.Chat;
using Ludo.Engine.Core;
using Ludo.Game.Platform.Realtime;

namespace Ludo.Game.Platform.Chat;

/// <summary>The client side shared by every chat transport: state and callbacks, applied on the main thread.</summary>
public abstract class ChatServiceBase : IChatService
{
    private readonly MainThread _mainThread;
    private readonly List<ChatNotice> _early = [];
    private IReadOnlyList<string> _channels = [];
    private int _connection;
    private bool _connecting;

    protected ChatServiceBase(MainThread mainThread) => _mainThread = mainThread;

    public event Action? Connected;
    public event Action<IReadOnlyList<string>>? Subscribed;
    public event Action<string, int>? StatusUpdated;
    public event Action<string, string>? PrivateMessageReceived;
    public event Action<string>? Disconnected;

    public string? UserId { get; private set; }

    public bool IsConnected { get; private set; }

    public IReadOnlyList<string> Channels => _channels;

    public void Connect(string username, string token)
    {
        if (IsConnected || _connecting)
        {
            return;
        }
        _connecting = true;
        UserId = username;
        var connection = ++_connection;
        MainThreadCalls.Run(_mainThread, () => OpenAsync(username, token), () =>
        {
            if (connection == _connection)
            {
                _connecting = false;
                IsConnected = true;
                Connected?.Invoke();
                // What the service said while the connection was opening comes after the connected callback.
                var early = _early.ToList();
                _early.Clear();
                early.ForEach(Apply);
            }
        }, e => OnClosed(connection, e.Message));
    }

    public void Disconnect()
    {
        if (!IsConnected && !_connecting)
        {
            return;
        }
        var connection = _connection;
        MainThreadCalls.Run(_mainThread, CloseAsync, () => { }, _ => { });
        OnClosed(connection, "Disconnected by the client.");
    }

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
    protected void ReceiveReconnected()
    {
        var connection = _connection;
        _mainThread.Post(() =>
        {
            if (connection == _connection && IsConnected)
            {
                _channels = [];
                Connected?.Invoke();
            }
        });
    }

    /// <summary>The transport's connection ended (any thread).</summary>
    protected void ReceiveClosed(string reason)
    {
        var connection = _connection;
        _mainThread.Post(() => OnClosed(connection, reason));
    }

    private void Apply(ChatNotice notice)
    {
        if (_connecting)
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

    private void OnClosed(int connection, string reason)
    {
        if (connection != _connection || (!IsConnected && !_connecting))
        {
            return;
        }
        _connection++;
        _connecting = false;
        IsConnected = false;
        _channels = [];
        _early.Clear();
        Disconnected?.Invoke(reason);
    }
}

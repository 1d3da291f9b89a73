namespace Ludo.Game.Platform.Chat;

/// <summary>The chat service as the game uses it: presence of friends and private messages. Every call
/// and every callback happens on the main thread. A lost connection is reported once through
/// <see cref="Disconnected"/>; the game answers it by connecting again, which makes a fresh connection.</summary>
public interface IChatService
{
    /// <summary>The player id this client connected with; also its chat user id.</summary>
    string? UserId { get; }

    bool IsConnected { get; }

    IReadOnlyList<string> Channels { get; }

    /// <summary>Connects with custom authentication: <paramref name="username"/> is the player id, <paramref name="token"/>
    /// the realtime token from the game-backend. Ends in <see cref="Connected"/> or <see cref="Disconnected"/>.</summary>
    void Connect(string username, string token);

    void Disconnect();

    void Subscribe(IReadOnlyList<string> channels);

    void Unsubscribe(IReadOnlyList<string> channels);

    /// <summary>Sets the own status (a value of <see cref="Contracts.Chat.ChatStatus"/>).</summary>
    void SetOnlineStatus(int status);

    /// <summary>Registers friends; the service reports their status now and on every change.</summary>
    void AddFriends(IReadOnlyList<string> userIds);

    void RemoveFriends(IReadOnlyList<string> userIds);

    void SendPrivateMessage(string userId, string message);

    event Action? Connected;

    /// <summary>The channels subscribed after a subscribe call.</summary>
    event Action<IReadOnlyList<string>>? Subscribed;

    /// <summary>A friend's status: user id, status.</summary>
    event Action<string, int>? StatusUpdated;

    /// <summary>A private message: sender's user id, text.</summary>
    event Action<string, string>? PrivateMessageReceived;

    event Action<string>? Disconnected;
}

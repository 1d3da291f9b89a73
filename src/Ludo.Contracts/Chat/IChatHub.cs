namespace Ludo.Contracts.Chat;

/// <summary>What a client calls on the chat hub. A connection is one user, authenticated when it connects.</summary>
public interface IChatHub
{
    /// <summary>Subscribes to public channels; returns the channels now subscribed.</summary>
    Task<string[]> Subscribe(string[] channels);

    Task<string[]> Unsubscribe(string[] channels);

    Task SetStatus(int status);

    /// <summary>Watches these users: their status is reported now and again on every change.</summary>
    Task AddFriends(string[] userIds);

    Task RemoveFriends(string[] userIds);

    Task SendPrivateMessage(string userId, string message);
}

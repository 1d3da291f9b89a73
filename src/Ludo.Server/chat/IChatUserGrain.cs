using Orleans.Concurrency;

namespace Ludo.Server.Chat;

/// <summary>One chat user, keyed by user id: its connections, status, friends it watches and users watching it.</summary>
public interface IChatUserGrain : IGrainWithStringKey
{
    /// <summary>Adds a connection held on <paramref name="node"/>; returns the node this grain lives on.</summary>
    Task<SiloAddress> Attach(string connectionId, IChatObserver observer, SiloAddress node);

    Task Detach(string connectionId);

    Task SetStatus(int status);

    Task AddFriends(string[] userIds);

    Task RemoveFriends(string[] userIds);

    Task DeliverPrivate(string sender, string message);

    // The three calls between user grains never wait on another grain, so they may interleave safely;
    // two users adding each other at once would otherwise wait on each other.
    [AlwaysInterleave]
    Task<FriendStatus> Watch(string watcher);

    [AlwaysInterleave]
    Task Unwatch(string watcher);

    [AlwaysInterleave]
    Task FriendStatusChanged(string friend, FriendStatus status);

    /// <summary>Another node died: its connections of this user are gone, and friends whose grains lived
    /// there are offline until they answer again.</summary>
    Task NodeLost(SiloAddress node);
}

namespace Ludo.Server.Realtime;

/// <summary>One hub connection's server-side state.</summary>
internal interface IHubSession
{
    string ConnectionId { get; }

    string UserId { get; }

    /// <summary>Cuts the connection, as a network failure would.</summary>
    void Abort();
}
